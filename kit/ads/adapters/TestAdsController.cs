using System.Numerics;
using Engine;
using Platform.Ads;

namespace Wrenfolk;

/// <summary>
/// Shows the test network's ads: an overlay naming the ad's type and location, with a button that closes it as
/// completed and one that closes it early. The overlay comes from the scene's template, or a built-in one. One live
/// controller; a second removes itself.
/// </summary>
public class TestAdsController : Component
{
    static TestAdsController() => Runtime.ResetHooks += () => instance = null;

    public const int SORTING_ORDER = 31000;

    // Scene data of the built-in overlay, in pixels of a 1280×720 screen.
    private static readonly Vector2 CardSize = new(720f, 420f);
    private static readonly Vector2 TypePosition = new(0f, 110f);
    private static readonly Vector2 LocationPosition = new(0f, 40f);
    private static readonly Vector2 ButtonSize = new(280f, 96f);
    private static readonly Vector2 CompletedPosition = new(-160f, -110f);
    private static readonly Vector2 EarlyPosition = new(160f, -110f);

    public static TestAdsController? instance;

    /// <summary>Builds one overlay; set in the scene, or the built-in one when absent.</summary>
    public Func<GameObject>? overlayTemplate;

    /// <summary>A panel test ad is "shown": nothing is drawn.</summary>
    public bool showPanel;

    /// <summary>The texts of the overlay now open.</summary>
    public TestAdsReferences? testAdsReferences;

    public Action<bool>? close_callback;

    private GameObject? overlay;

    /// <summary>The live controller, or a new one that outlives scene changes.</summary>
    public static TestAdsController GetOrCreate()
    {
        if (instance != null && instance.IsAlive) return instance;
        var holder = new GameObject("TestAdsController");
        SceneManager.DontDestroyOnLoad(holder);
        return holder.AddComponent<TestAdsController>();
    }

    protected override void OnCreate()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens an overlay for the ad and suspends the app beneath it, as a phone stops a game under an ad; an overlay
    /// already open stays, and only the newest is closed by <see cref="CloseAd"/>.
    /// </summary>
    public void ShowAd(string _ad_type, string _ad_location)
    {
        overlay = (overlayTemplate ?? BuildOverlay)();
        Runtime.Suspend(overlay);
        testAdsReferences = overlay.GetComponentInChildren<TestAdsReferences>(includeInactive: true);
        if (testAdsReferences == null) return;
        if (testAdsReferences.textAdLocationName != null) testAdsReferences.textAdLocationName.Content = _ad_location;
        if (testAdsReferences.textAdTypeName != null) testAdsReferences.textAdTypeName.Content = _ad_type;
    }

    /// <summary>Closes the newest overlay and reports how it was closed.</summary>
    public void CloseAd(bool _completed)
    {
        if (overlay != null)
        {
            if (overlay.IsAlive) Destroy(overlay);
            Runtime.EndSuspension(overlay);
        }
        overlay = null;
        testAdsReferences = null;
        close_callback?.Invoke(_completed);
    }

    public void SetCloseCallback(Action<bool> _callback) => close_callback = _callback;

    public void ShowPanelAd() => showPanel = true;

    public void HidePanelAd() => showPanel = false;

    /// <summary>The built-in overlay: a card with the two texts and the two buttons.</summary>
    public static GameObject BuildOverlay()
    {
        var root = SoftUI.Screen("TestAd", SORTING_ORDER, SoftUI.Lilac.WithAlpha(0.9f));
        SceneManager.DontDestroyOnLoad(root);
        var references = root.AddComponent<TestAdsReferences>();
        var events = root.AddComponent<TestAdsEvents>();
        var card = SoftUI.Card(root.Transform, CardSize).Transform;

        references.textAdTypeName = SoftUI.Label(UIFactory.Centered(card, "AdType", TypePosition, new Vector2(CardSize.X, 60f)).Transform,
            "", 44f, SoftUI.Cocoa, null);
        references.textAdLocationName = SoftUI.Label(UIFactory.Centered(card, "AdLocation", LocationPosition, new Vector2(CardSize.X, 50f)).Transform,
            "", 32f, SoftUI.Cocoa, null);

        var completed = SoftUI.Box(card, "CloseCompleted", ButtonSize, CompletedPosition, 40, SoftUI.Mint, SoftUI.MintLine, 4);
        SoftUI.Button(completed, events.CloseCompleted);
        SoftUI.Label(completed.Transform, "Completed", 30f, SoftUI.Cocoa, null);
        var early = SoftUI.Box(card, "CloseNotCompleted", ButtonSize, EarlyPosition, 40, SoftUI.Coral, SoftUI.CoralLine, 4);
        SoftUI.Button(early, events.CloseNotCompleted);
        SoftUI.Label(early.Transform, "Close early", 30f, Color.White, SoftUI.Cocoa);
        return root;
    }
}

/// <summary>The two buttons of a test ad's overlay.</summary>
public class TestAdsEvents : Component
{
    public void CloseCompleted() => TestAdsController.instance?.CloseAd(true);

    public void CloseNotCompleted() => TestAdsController.instance?.CloseAd(false);
}
