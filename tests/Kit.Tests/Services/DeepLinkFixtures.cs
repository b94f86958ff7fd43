using System.Globalization;
using Engine;
using Engine.Hosting;
using Wrenfolk.DeepLinking;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Services;

public enum Colour { Mint = 0, Coral = 1, Lilac = 2 }

/// <summary>Writes each route call it gets as "Method(arguments)" to a shared journal.</summary>
public abstract class RecordingController : Component
{
    public static readonly List<string> Calls = new();

    protected static void Note(string call) => Calls.Add(call);

    [DLRoute("inherited")]
    protected void Inherited() => Note("Inherited()");
}

[DLController("mylink")]
public class LinkController : RecordingController
{
    [DLRoute("promo")] private void Promo() => Note("Promo()");
    [DLRoute] public void Home() => Note("Home()");
    [DLRoute("iosonly")] public void IosOnly() => Note("IosOnly()");
    [DLRoute("off")] public void Off() => Note("Off()");
    [DLRoute("offplatform")] public void OffPlatform() => Note("OffPlatform()");
    [DLRoute("static")] public static void Static() => Note("Static()");
    [DLRoute("boom")] public void Boom() => throw new InvalidOperationException("route boom");

    [DLRoute("bind")]
    public void Bind(int count, string[] tags, string name, int[] ids, Colour colour, float price, bool flag, int? maybe)
    {
        static string List<T>(T[]? items) => items == null ? "none" : "[" + string.Join(",", items) + "]";
        Note(string.Create(CultureInfo.InvariantCulture,
            $"Bind(count={count} tags={List(tags)} name={name ?? "none"} ids={List(ids)} colour={colour} price={price} flag={flag} maybe={maybe?.ToString() ?? "none"})"));
    }
}

/// <summary>A second controller of the same scheme and authority: its routes join the first one's list.</summary>
[DLController("mylink")]
public class MoreLinksController : RecordingController
{
    [DLRoute("/promo")] public void PromoToo() => Note("PromoToo()");
    [DLRoute("bonus")] public void Bonus() => Note("Bonus()");
}

[DLController("store", scheme = "shop")]
public class ShopController : RecordingController
{
    [DLRoute("item")] public void Item(string id) => Note($"Item({id})");
}

public class UnmarkedController : RecordingController
{
    [DLRoute("promo")] public void Promo() => Note("Unmarked.Promo()");
}

/// <summary>A plain class the router finds among the app's classes and makes itself.</summary>
[DLController("found")]
public class FoundController
{
    [DLRoute("here")] public void Here(int count) => RecordingController.Calls.Add($"Found.Here({count})");
}

[DLController("found")]
public abstract class AbstractFoundController
{
    protected AbstractFoundController() => RecordingController.Calls.Add("abstract made");
}

/// <summary>A marked component: the router never makes one itself, the scene does.</summary>
[DLController("found")]
public class FoundComponentController : RecordingController
{
    [DLRoute("component")] public void Component() => Note("FoundComponent()");
}

/// <summary>
/// A headless app with the deep-link router in its first scene: a link filter for "android" (the kit's platform)
/// with one link per case, and the given scene controllers.
/// </summary>
internal sealed class DeepLinkRun : IDisposable
{
    public readonly HeadlessHost Host = new();

    public DeepLinkRun()
    {
        RecordingController.Calls.Clear();
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0) queue.RemoveLast();
    }

    public static DeepLinkConfigObject Config() => new()
    {
        platform_deep_link_data =
        {
            new PlatformDeepLinkData
            {
                enabled = true, platform = "android",
                deep_links =
                {
                    Link("wrenfolk", "mylink", "/promo/"), Link("wrenfolk", "mylink", ""), Link("wrenfolk", "mylink", "bind"),
                    Link("wrenfolk", "mylink", "bonus"), Link("wrenfolk", "mylink", "static"), Link("wrenfolk", "mylink", "inherited"),
                    Link("wrenfolk", "mylink", "unrouted"), Link("wrenfolk", "mylink", "boom"), Link("wrenfolk", "mylink", "off", enabled: false),
                    Link("shop", "store", "item"), Link("wrenfolk", "found", "here"), Link("wrenfolk", "found", "component"),
                },
            },
            new PlatformDeepLinkData { enabled = true, platform = "ios", deep_links = { Link("wrenfolk", "mylink", "iosonly") } },
            new PlatformDeepLinkData { enabled = false, platform = "android", deep_links = { Link("wrenfolk", "mylink", "offplatform") } },
            new PlatformDeepLinkData { enabled = true, platform = "Android", deep_links = { Link("wrenfolk", "mylink", "iosonly") } },
        },
    };

    private static DeepLinkData Link(string scheme, string authority, string route, bool enabled = true) =>
        new() { enabled = enabled, scheme = scheme, authority = authority, route = route };

    /// <summary>Makes the manager as a scene would: its object filled in while inactive, then switched on.</summary>
    public DeepLinkingManager StartManager(DeepLinkConfigObject? config, params Component[] controllers)
    {
        var go = new GameObject("DeepLinking");
        go.SetActive(false);
        var manager = go.AddComponent<DeepLinkingManager>();
        manager.deep_link_config = config;
        manager.controllers.AddRange(controllers);
        go.SetActive(true);
        return manager;
    }

    public static T Controller<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>The router's messages in the kit's debug log, oldest first.</summary>
    public static List<string> Messages() =>
        ContentSDKDebugging.logQueue.Reverse().Where(r => r.service_name == SDKDebug.ServiceName.DeepLinking).Select(r => r.message).ToList();

    public void Dispose() => Host.Dispose();
}
