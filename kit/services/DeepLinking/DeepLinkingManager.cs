using System.Globalization;
using System.Reflection;
using Engine;
using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk.DeepLinking;

/// <summary>One route method of a registered controller object.</summary>
public sealed class RouteMethodInstance
{
    public readonly object class_instance;
    public readonly MethodInfo method;
    public readonly DLRouteAttribute route_attribute;

    public RouteMethodInstance(object _class_instance, MethodInfo _method, DLRouteAttribute _route_attribute)
    {
        class_instance = _class_instance;
        method = _method;
        route_attribute = _route_attribute;
    }
}

/// <summary>
/// Receives the links that open or resume the app and calls the route method of a registered controller for each
/// link it accepts: one enabled for this platform in <see cref="deep_link_config"/>, with a controller for its scheme
/// and authority and a route method for its path. The link's query values are bound to the method's parameters by
/// name and converted to their types; a link is outside input, so a value that does not convert cleanly reaches the
/// method as no value at all. One per app, kept across scenes; its messages go to the kit's debug log.
/// </summary>
/// <remarks>
/// Controllers come from three places: the scene's <see cref="controllers"/>, every class of the app's code marked
/// <see cref="DLControllerAttribute"/> that is not a component (one object made of each when the manager starts),
/// and anyone calling <see cref="RegisterController"/>.
/// </remarks>
public class DeepLinkingManager : Component
{
    static DeepLinkingManager() => Runtime.ResetHooks += () => instance = null;

    private const string NullControllerMessage = "[DeepLinking] Error! Cannot register a null controller";
    private const string RegisteredTwiceMessage = "[DeepLinking] Warning! Deep link controller of type '{0}' already registered";
    private const string MissingAttributeMessage = "[DeepLinking] Error! Cannot register controller. Class '{0}' is missing {1}";
    private const string ConversionMessage = "[DeepLinking] Error! Provided parameter {0} cannot be converted to {1}. \nFull message: {2}";

    /// <summary>The app's manager; null until the first one is created.</summary>
    public static DeepLinkingManager? instance;

    /// <summary>Set in the scene; without it no link is accepted.</summary>
    public DeepLinkConfigObject? deep_link_config;

    /// <summary>Set in the scene: controllers registered, in order, when the manager starts.</summary>
    public List<Component> controllers = new();

    public string current_platform = "unknown";
    public HashSet<DeepLinkData> enabled_deep_links = new();
    public HashSet<object> deep_link_controller_instances = new(ReferenceEqualityComparer.Instance);
    public Dictionary<DLControllerAttribute, List<RouteMethodInstance>> controller_routes = new();

    private Action<string>? onLink;

    protected override void OnCreate()
    {
        if (instance != null)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        SDKDebug.InitDebugService(SDKDebug.ServiceName.DeepLinking);
        deep_link_controller_instances = new HashSet<object>(ReferenceEqualityComparer.Instance);
        controller_routes = new Dictionary<DLControllerAttribute, List<RouteMethodInstance>>();
        current_platform = PlatformUtils.GetCurrentPlatformName("unknown") ?? "unknown";
        enabled_deep_links = EnabledLinks(deep_link_config, current_platform);

        foreach (var controller in controllers) RegisterController(controller);
        RegisterMarkedClasses();

        // Kept across scenes before the launch link runs: a route that throws must not leave the app without a router.
        SceneManager.DontDestroyOnLoad(GameObject);
        onLink = HandleDeepLink;
        App.DeepLinkActivated += onLink;
        if (!string.IsNullOrEmpty(App.AbsoluteUrl)) HandleDeepLink(App.AbsoluteUrl);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        App.DeepLinkActivated -= onLink;
        instance = null;
    }

    /// <summary>Registers a controller object and its route methods; a null, repeated or unmarked one is refused with a message.</summary>
    public void RegisterController(object? _controller)
    {
        if (_controller == null)
        {
            SDKDebug.Log(SDKDebug.ServiceName.DeepLinking, NullControllerMessage);
            return;
        }
        var type = _controller.GetType();
        if (!deep_link_controller_instances.Add(_controller))
        {
            SDKDebug.Log(SDKDebug.ServiceName.DeepLinking, string.Format(RegisteredTwiceMessage, type.FullName));
            return;
        }
        var controllerAttribute = type.GetCustomAttribute<DLControllerAttribute>(inherit: true);
        if (controllerAttribute == null)
        {
            SDKDebug.Log(SDKDebug.ServiceName.DeepLinking, string.Format(MissingAttributeMessage, type.FullName, nameof(DLControllerAttribute)));
            return;
        }
        // The class's own instance methods only, in the order it declares them.
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            var routeAttribute = method.GetCustomAttribute<DLRouteAttribute>();
            if (routeAttribute == null) continue;
            if (!controller_routes.TryGetValue(controllerAttribute, out var routes))
                controller_routes[controllerAttribute] = routes = new List<RouteMethodInstance>();
            routes.Add(new RouteMethodInstance(_controller, method, routeAttribute));
        }
    }

    private static HashSet<DeepLinkData> EnabledLinks(DeepLinkConfigObject? config, string platform)
    {
        var links = new HashSet<DeepLinkData>();
        if (config == null) return links;
        foreach (var platformData in config.platform_deep_link_data)
        {
            if (!platformData.enabled || !string.Equals(platformData.platform, platform, StringComparison.Ordinal)) continue;
            foreach (var link in platformData.deep_links)
                if (link.enabled) links.Add(link);
        }
        return links;
    }

    /// <summary>Components are made by their scenes, so only plain classes are made here.</summary>
    private void RegisterMarkedClasses()
    {
        var marked = AppTypes.MakeableClasses(AppTypes.Assemblies,
            static t => !typeof(Component).IsAssignableFrom(t) && t.IsDefined(typeof(DLControllerAttribute), inherit: true));
        foreach (var type in marked)
        {
            object controller;
            try { controller = AppTypes.Make(type); }
            catch (Exception e)
            {
                Log.Exception(e, "DeepLinkingManager: making " + type.FullName);
                continue;
            }
            RegisterController(controller);
        }
    }

    /// <summary>Calls the route method the link is for; other links are dropped without a word.</summary>
    private void HandleDeepLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return;
        if (!IsEnabled(uri)) return;
        if (!controller_routes.TryGetValue(new DLControllerAttribute(uri), out var routes)) return;

        string route = uri.AbsolutePath.Trim('/');
        RouteMethodInstance? target = null;
        foreach (var candidate in routes)
            if (string.Equals(candidate.route_attribute.route.Trim('/'), route, StringComparison.Ordinal))
            {
                target = candidate;
                break;
            }
        if (target == null) return;

        IReadOnlyDictionary<string, string> query;
        try { query = uri.ParseQueryString(); }
        catch (ArgumentException) { return; }

        // What the route method throws is its own fault, and reaches whoever delivered the link.
        target.method.Invoke(target.class_instance, BindingFlags.DoNotWrapExceptions, null, Arguments(target.method, query), null);
    }

    private bool IsEnabled(Uri uri)
    {
        foreach (var link in enabled_deep_links)
            if (link.Equals(uri)) return true;
        return false;
    }

    /// <summary>One value per parameter: the decoded, converted query value of its name, or none (its type's default).</summary>
    private static object?[] Arguments(MethodInfo method, IReadOnlyDictionary<string, string> query)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var type = parameter.ParameterType;
            if (parameter.Name == null || !query.TryGetValue(parameter.Name, out var raw)) continue;
            try
            {
                arguments[i] = Convert(Uri.UnescapeDataString(raw), type);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                SDKDebug.Log(SDKDebug.ServiceName.DeepLinking, string.Format(ConversionMessage, parameter.Name, type.FullName, e.Message));
            }
        }
        return arguments;
    }

    /// <summary>
    /// Text to a parameter's type, the same on every device (invariant culture): enumerations by exact member name
    /// or by the number of a member, arrays from ";"-separated pieces, finite numbers only, else the standard
    /// conversion. Throws when the text is not a value of the type.
    /// </summary>
    internal static object? Convert(string text, Type type)
    {
        if (type == typeof(string)) return text;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) return ToEnum(text, type);
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var pieces = text.Split(';');
            var array = Array.CreateInstance(elementType, pieces.Length);
            for (int i = 0; i < pieces.Length; i++) array.SetValue(Convert(pieces[i], elementType), i);
            return array;
        }
        if (type == typeof(double) || type == typeof(float))
        {
            double number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (type == typeof(float)) number = (float)number;
            if (!double.IsFinite(number)) throw new FormatException($"'{text}' is not a finite number.");
            if (type == typeof(float)) return (float)number;
            return number;
        }
        return System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
    }

    private static object ToEnum(string text, Type type)
    {
        if (Array.IndexOf(Enum.GetNames(type), text) >= 0) return Enum.Parse(type, text, ignoreCase: false);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
        {
            var value = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, value)) return value;
        }
        throw new FormatException($"'{text}' is not a member of {type.Name}.");
    }
}
