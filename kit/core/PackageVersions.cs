using System.Reflection;
using Engine;
using Wrenfolk.Utils;

/// <summary>
/// Finds every package's version registrar (each class of the app's code that implements
/// <see cref="IOnPackageVersionAdd"/>) and has it report its versions to the developer console. Holds nothing itself.
/// </summary>
public static class PackageVersions
{
    /// <summary>A registrar made for one walk, with the operation to run on it.</summary>
    public sealed class CallbackInfo
    {
        public readonly object instance;
        public readonly MethodInfo methodInfo;

        public CallbackInfo(object _instance, MethodInfo _method_info)
        {
            instance = _instance;
            methodInfo = _method_info;
        }
    }

    /// <summary>Makes one of every registrar and runs each in turn; the developer console calls it when it starts.</summary>
    public static void Init() => Init(AppTypes.Assemblies);

    /// <summary>
    /// The walk over the given assemblies. Each registrar is made and run on its own: one that fails is logged and
    /// skipped, and the others still report, so one broken package can't empty the whole page.
    /// </summary>
    internal static void Init(IEnumerable<Assembly> _assemblies)
    {
        var callbacks = new List<CallbackInfo>();
        foreach (var type in AppTypes.MakeableClasses(_assemblies, static t => typeof(IOnPackageVersionAdd).IsAssignableFrom(t)))
        {
            try
            {
                // Through the interface map, so a registrar that implements the operation privately is run as well.
                var method = type.GetInterfaceMap(typeof(IOnPackageVersionAdd)).TargetMethods[0];
                callbacks.Add(new CallbackInfo(AppTypes.Make(type), method));
            }
            catch (Exception e)
            {
                Log.Exception(e, "PackageVersions.Init: making " + type.FullName);
            }
        }
        foreach (var callback in callbacks)
        {
            try { callback.methodInfo.Invoke(callback.instance, BindingFlags.DoNotWrapExceptions, null, null, null); }
            catch (Exception e) { Log.Exception(e, "PackageVersions.Init: " + callback.instance.GetType().FullName); }
        }
    }
}
