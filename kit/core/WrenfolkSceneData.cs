using System.Numerics;
using Engine;

namespace Wrenfolk;

/// <summary>
/// The kit's objects as the first scene holds them, built by the one call the first scene makes: the file-access
/// object, the maker's ad network's facade, the entry object with its ad overlay, the native tools, the developer
/// console and the kit's self-tests, the analytics objects and the deep-link router. The order is the kit's own rule:
/// each object below that reads another is made after it.
/// </summary>
public static class WrenfolkSceneData
{
    public const string ENTRY_OBJECT_NAME = "Wrenfolk";

    // Far larger than any camera's view, wherever a scene's camera goes.
    private const float OverlayScale = 10000f;

    /// <summary>
    /// Builds the kit's objects in the current scene and returns the entry object. The overlay's tint and sorting
    /// order are the game's look; the deep-link filter says which links the game accepts.
    /// </summary>
    public static GameObject Build(Color _overlay_tint, int _overlay_sorting_order, DeepLinking.DeepLinkConfigObject _deep_links)
    {
        // Before the configuration writes its first cache file.
        new GameObject("FileWrapper").AddComponent<FileWrapper>();
        // The maker's ad network reaches the game through this object, by its name; it must exist before ads start.
        new GameObject("PimAds").AddComponent<Ads.PimAds>();
        var kit = new GameObject(ENTRY_OBJECT_NAME);
        BuildOverlay(kit.Transform, _overlay_tint, _overlay_sorting_order);
        kit.AddComponent<Wrenfolk>();
        // After the entry object: it reads the saved data that the entry object has just started.
        new GameObject("PimTools").AddComponent<PimTools>();
        // After the entry object, so the saved data it starts is there for the console's saved switches.
        Utils.Debug.Console.DebugConsoleSceneData.Build(kit.Transform);
        // The kit's self-tests, beside the console whose page shows their reports.
        new GameObject("IntegrationTests", kit.Transform).AddComponent<IntegrationTestController>();
        BuildAnalytics(kit.Transform);

        // Filled in before it is switched on: the router reads its filter and takes the launch link when it starts.
        var links = new GameObject("DeepLinking");
        links.SetActive(false);
        links.AddComponent<DeepLinking.DeepLinkingManager>().deep_link_config = _deep_links;
        links.SetActive(true);
        return kit;
    }

    /// <summary>The full-screen ad overlay, under the entry object, which hides it at once.</summary>
    private static void BuildOverlay(Transform kit, Color tint, int sortingOrder)
    {
        var overlay = new GameObject(Wrenfolk.AD_OVERLAY_NAME, kit);
        var white = new Texture(1, 1) { Name = "AdOverlay" };
        white.Fill(new Color32(255, 255, 255));
        var renderer = overlay.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(white, pixelsPerUnit: 1f);
        renderer.Color = tint;
        renderer.SortingOrder = sortingOrder;
        overlay.Transform.LocalScale = new Vector3(OverlayScale, OverlayScale, 1f);
    }

    /// <summary>
    /// The analytics client and the attribution SDK with its wrapper ride on the entry object, so they outlive the
    /// intro as it does; the app-analytics wrapper keeps its own object.
    /// </summary>
    private static void BuildAnalytics(Transform kit)
    {
        new GameObject("Metrona", kit).AddComponent<MetronaPackage.MetronaWrapper>();
        var singular = new GameObject("Singular", kit);
        singular.AddComponent<Platform.Analytics.SingularSDK>();
        singular.AddComponent<SingularWrapper>();
        new GameObject("FirebaseAnalytics").AddComponent<FirebaseWrapper>();
    }
}
