/*
 * Builds and runs a modal pop-up with one button. RegisterTemplate hands Build to Resources before
 * the first scene, and Build assembles the canvas, dimmer, panel and button. OnStart then grows
 * the panel, and Close shrinks it and destroys the object. Enabling and disabling keep a shared
 * count, which PopUpManager reads through AnyShowing to hold back touches on the world.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The pop-up shown when an ad cannot be shown for want of a connection, made from the resource template
/// "NoInternet". It pops in, and its button closes it.
/// </summary>
public class NoInternet : Component
{
    public const string TemplateName = "NoInternet";

    // --- template data ---------------------------------------------------------------------------------------------
    private const string CardPicture = "ui/popups/card.svg";
    private const string IconPicture = "ui/popups/no_internet.svg";
    private const string ButtonPicture = "ui/popups/button_ok.svg";
    private const string Title = "No internet";
    private static readonly Color Dim = Color.FromHex("#7A4E3A").WithAlpha(0.32f);
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private static readonly Vector2 TitlePosition = new(0f, 160f), IconPosition = new(0f, 4f), ButtonPosition = new(0f, -146f);
    private const float IconScale = 0.8f;
    private const float TitleSize = 40f;
    private const float PlaneDistance = 5f;
    private const int SortingOrder = 800;
    private const float PopSeconds = 0.3f;

    /// <summary>
    /// A count rather than a flag, so closing one pop-up while another is open still leaves
    /// AnyShowing true.
    /// </summary>
    private static int showing;
    /// <summary>
    /// Loaded by the first Build and reused by later ones, so they keep the scale worked out from
    /// the screen height at that time.
    /// </summary>
    private static Sprite? card, icon, button;

    static NoInternet() => Runtime.ResetHooks += () => showing = 0;

    /// <summary>True while a no-internet pop-up exists.</summary>
    public static bool AnyShowing => showing > 0;

    public Transform? panel;

    /// <summary>
    /// The count stays right only while these two remain a pair. A closing pop-up still counts
    /// during its shrink.
    /// </summary>
    protected override void OnEnable() => showing++;
    protected override void OnDisable() => showing--;

    protected override void OnStart()
    {
        // Build chooses the camera render mode but sets no camera, so the canvas gets the current
        // main camera here.
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
        SoundsController.Instance?.PlayOnce("PanelShow", false);
        StartRoutine(Pop(0f, 1f));
    }

    /// <summary>Closes the pop-up with a short shrink.</summary>
    public void Close()
    {
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        // Stops a pop-in still running, which would otherwise write the panel's scale against the
        // shrink.
        StopAllRoutines();
        StartRoutine(CloseAfterPop());
    }

    private IEnumerator CloseAfterPop()
    {
        // Waits for the whole shrink, so the object is destroyed only once the panel has reached
        // zero.
        yield return Pop(1f, 0f);
        Destroy(GameObject);
    }

    // An ease-out pop that overshoots a little on the way in.
    private IEnumerator Pop(float from, float to)
    {
        float t = 0f;
        while (t < PopSeconds)
        {
            // Unscaled time keeps the pop moving even when the game's time scale is zero.
            t += Time.UnscaledDeltaTime;
            float x = Math.Clamp(t / PopSeconds, 0f, 1f);
            // The curve gives 0 at x = 0, peaks near 1.05 at x = 0.64 and ends at exactly 1.
            float eased = 1f + 2.2f * MathF.Pow(x - 1f, 3) + 1.2f * MathF.Pow(x - 1f, 2);   // overshoots to about 1.1
            // Closing uses x * x instead, starting slowly without overshoot: halfway through, the
            // scale is still 0.75.
            float s = from + (to - from) * (to > from ? eased : x * x);
            if (panel != null) panel.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }

    [BeforeFirstScene]
    public static void RegisterTemplate() => Resources.RegisterTemplate(TemplateName, Build);

    private static GameObject Build()
    {
        // Pictures are rasterised larger on tall screens, never below their own size: a height of
        // 1080 gives 1.5, and 600 gives 1.
        float scale = MathF.Max(1f, Screen.Height / 720f);
        card ??= SvgPicture.LoadSprite(CardPicture, scale);
        icon ??= SvgPicture.LoadSprite(IconPicture, scale);
        button ??= SvgPicture.LoadSprite(ButtonPicture, scale);

        var canvas = GameUi.CreateOverlay(TemplateName, SortingOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = PlaneDistance;
        var root = canvas.GameObject;
        var popUp = root.AddComponent<NoInternet>();

        // The dimmer hangs from the root, not the panel, so it covers the screen at once while the
        // panel grows.
        var dim = new GameObject("Dim", root.Transform);
        RectTransform.Of(dim).StretchToParent();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = Dim;   // catches touches so nothing below reacts

        var panel = GameUi.AddImage(root.Transform, "Panel", card, Vector2.Zero).Transform;
        // Starts at zero so that the panel is not seen at full size before OnStart begins the pop.
        panel.LocalScale = Vector3.Zero;
        popUp.panel = panel;
        GameUi.AddImage(panel, "Icon", icon, IconPosition).RectTransform.SizeDelta *= IconScale;
        var title = new GameObject("Title", panel);
        var titleRect = RectTransform.Of(title);
        titleRect.SizeDelta = new Vector2(560f, 70f);
        titleRect.AnchoredPosition = TitlePosition;
        var text = title.AddComponent<Text>();
        text.Content = Title;
        text.FontSize = TitleSize;
        text.Color = Cocoa;
        text.RaycastTarget = false;

        var ok = GameUi.AddImage(panel, "OkButton", button, ButtonPosition, raycastTarget: true);
        ok.GameObject.AddComponent<Button>().OnClick.AddListener(popUp.Close);
        return root;
    }
}
