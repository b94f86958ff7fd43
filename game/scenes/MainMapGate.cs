/*
 * Create builds the whole gate in code and wires it together: two canvases, the pop-up's objects,
 * a ParentalGateController filled with texts, buttons and equations, and an Animator that moves
 * and switches the pop-up. A tap on the corner button prepares the gate and sets the "Show"
 * trigger, and the close button sets "Hide"; the "Correct" trigger is only declared here, for the
 * gate's side to set. The animator's states, not the click handlers, turn the content and the
 * question on and off. The pictures are static fields that Prepare fills, and Create calls it only
 * when they have not been loaded yet.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The main map's grown-ups' corner: a small button in the top corner that opens the maths gate, and behind the gate
/// the privacy panel with the privacy policy and the privacy pages.
/// </summary>
public static class MainMapGate
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public const string ButtonPicture = "map/button_grownups.svg";
    private const string CardPicture = "ui/popups/card.svg";
    private const string AnswerPicture = "map/gate_answer.svg";
    private const string WidePicture = "map/gate_wide.svg";
    private const string ClosePicture = "map/gate_close.svg";
    public const string PrivacyPagesAddress = "https://privacy-pages.invalid/kids";

    /// <summary>
    /// Question and right answer pairs, which Create splits into the gate's two lists. Answers may
    /// repeat: 63 belongs to both 9 × 7 and 36 + 27, so an answer alone does not tell which
    /// equation it came from.
    /// </summary>
    public static readonly (string equation, string answer)[] Equations =
    [
        ("7 × 8 = ?", "56"), ("6 × 9 = ?", "54"), ("8 × 4 = ?", "32"), ("9 × 7 = ?", "63"),
        ("12 + 29 = ?", "41"), ("45 − 18 = ?", "27"), ("6 × 7 = ?", "42"), ("36 + 27 = ?", "63"),
    ];
    public const int AnswerCount = 3;

    private const int CanvasOrder = 800;
    // The corner button sits with the map's other buttons, under the darkening a doll's buttons bring; the gate
    // itself opens over everything.
    private const int CornerCanvasOrder = MainMapLayers.Fade - 1;
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private static readonly Color Dim = Color.FromHex("#7A4E3A").WithAlpha(0.45f);
    /// <summary>
    /// Measured from the top left corner, where Create anchors the button: positive x goes right
    /// and negative y goes down.
    /// </summary>
    private static readonly Vector2 CornerButtonPosition = new(70f, -70f), CornerButtonSize = new(96f, 96f);
    private static readonly Vector2 TitlePosition = new(0f, 165f), TitleSize = new(540f, 70f);
    private static readonly Vector2 QuestionPosition = new(0f, 55f), QuestionSize = new(560f, 90f);
    private static readonly Vector2 AnswerSize = new(150f, 150f);
    /// <summary>
    /// With answers 150 wide, a spacing of 180 leaves a gap of 30 between neighbours.
    /// </summary>
    private const float AnswerY = -105f, AnswerSpacing = 180f;
    private static readonly Vector2 WideSize = new(430f, 110f);
    private static readonly Vector2 PolicyPosition = new(0f, 30f), PagesPosition = new(0f, -110f);
    private static readonly Vector2 ClosePosition = new(282f, 190f), CloseSize = new(96f, 96f);
    private const string Title = "Grown-ups";
    private const string PolicyLabel = "Privacy policy", PagesLabel = "Privacy pages";
    private const float TitleFont = 40f, QuestionFont = 64f, AnswerFont = 56f, WideFont = 36f;
    private const float PopSeconds = 0.3f, HideSeconds = 0.2f;

    /// <summary>
    /// Null until Prepare has run; being static, they are kept for the next time the map is built.
    /// </summary>
    private static Sprite? button, card, answer, wide, close;

    /// <summary>Rasterises the gate's pictures; safe on a worker.</summary>
    public static void Prepare()
    {
        // Pictures are drawn for a screen 720 high and enlarged for taller ones: 1080 gives 1.5,
        // while 600 stays at 1 rather than losing detail.
        float scale = MathF.Max(1f, Screen.Height / 720f);
        button = SvgPicture.LoadSprite(ButtonPicture, scale);
        card = SvgPicture.LoadSprite(CardPicture, scale);
        answer = SvgPicture.LoadSprite(AnswerPicture, scale);
        wide = SvgPicture.LoadSprite(WidePicture, scale);
        close = SvgPicture.LoadSprite(ClosePicture, scale);
    }

    /// <summary>The corner button and the gate pop-up (hidden), each on a canvas of its own; returns the gate.</summary>
    public static ParentalGateController Create()
    {
        // One picture stands for all five, because Prepare loads them together.
        if (card == null) Prepare();
        var canvas = GameUi.CreateOverlay("GrownUpsCanvas", CanvasOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        // The main camera is read once here, so it has to exist before Create is called;
        // MainMapScene.Build makes its world, camera included, first.
        canvas.WorldCamera = Camera.Main;
        canvas.PlaneDistance = 5f;

        var cornerCanvas = GameUi.CreateCameraCanvas("GrownUpsCornerCanvas", CornerCanvasOrder);
        var corner = GameUi.AddImage(cornerCanvas.Transform, "GrownUpsButton", button, Vector2.Zero, raycastTarget: true);
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = new Vector2(0f, 1f);
        corner.RectTransform.AnchoredPosition = CornerButtonPosition;
        corner.RectTransform.SizeDelta = CornerButtonSize;
        var cornerButton = corner.GameObject.AddComponent<Button>();

        // The root stays active all the time and only its Content child is switched. The gate and
        // the animator sit on the root, so they can still react to "Show" while the pop-up is
        // hidden.
        var root = new GameObject("ParentalGate", canvas.Transform);
        RectTransform.Of(root).StretchToParent();
        var gate = root.AddComponent<ParentalGateController>();
        var content = new GameObject("Content", root.Transform);
        RectTransform.Of(content).StretchToParent();
        var shade = content.AddComponent<Image>();
        shade.Color = Dim;   // catches every touch meant for the map behind

        var panel = GameUi.AddImage(content.Transform, "Panel", card, Vector2.Zero, raycastTarget: true).Transform;
        Label(panel, "Title", Title, TitleFont, TitlePosition, TitleSize);
        // Groups the equation and its answers, so that one SetActive call swaps them away while
        // the card and the close button stay.
        var question = new GameObject("Question", panel);
        RectTransform.Of(question).StretchToParent();
        gate.equationText = Label(question.Transform, "Equation", "", QuestionFont, QuestionPosition, QuestionSize);
        for (int i = 0; i < AnswerCount; i++)
        {
            // Centres the row on the card for any count: with three answers, x is -180, 0 and 180.
            float x = (i - (AnswerCount - 1) / 2f) * AnswerSpacing;
            var image = GameUi.AddImage(question.Transform, "Answer" + (i + 1), answer, new Vector2(x, AnswerY), raycastTarget: true);
            image.RectTransform.SizeDelta = AnswerSize;
            // Buttons and their texts are added in step, so the same index in both lists means the
            // same answer.
            gate.unlockButtons.Add(image.GameObject.AddComponent<Button>());
            gate.buttonTexts.Add(Label(image.Transform, "Label", "", AnswerFont, new Vector2(0f, 6f), AnswerSize));
        }
        // Keeps the two lists parallel too: equations[i] is solved by answers[i].
        foreach (var (equation, right) in Equations)
        {
            gate.equations.Add(equation);
            gate.answers.Add(right);
        }

        // A sibling of the question, so hiding the question leaves it alone. It starts inactive,
        // and no animator state turns it on; the gate holds the reference for that.
        var privacy = new GameObject("PrivacyPanel", panel);
        RectTransform.Of(privacy).StretchToParent();
        gate.privacyPolicyPanel = privacy;
        var policy = WideButton(privacy.Transform, "PrivacyPolicyButton", PolicyLabel, PolicyPosition);
        var policyOpener = policy.GameObject.AddComponent<PrivacyPolicy>();
        policy.OnClick.AddListener(policyOpener.OpenPP);
        var pages = WideButton(privacy.Transform, "PrivacyPagesButton", PagesLabel, PagesPosition);
        var pagesOpener = pages.GameObject.AddComponent<PrivoTest>();
        pagesOpener.pageToOpen = PrivacyPagesAddress;
        pages.OnClick.AddListener(pagesOpener.OpenURL);
        foreach (var b in new[] { policy, pages }) b.OnClick.AddListener(() => SoundsController.Instance?.PlayOnce("GeneralClick", true));
        privacy.SetActive(false);

        var closeImage = GameUi.AddImage(panel, "Close", close, ClosePosition, raycastTarget: true);
        closeImage.RectTransform.SizeDelta = CloseSize;
        var closeButton = closeImage.GameObject.AddComponent<Button>();

        var animator = root.AddComponent<Animator>();
        // Runs on unscaled time, so the pop-up still moves when the game's time is slowed or
        // stopped.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        gate.gatePopUpAnimator = animator;
        foreach (var trigger in new[] { "Show", "Correct", "Hide" }) animator.AddParameter(trigger, AnimatorParameterType.Trigger);
        var hidden = animator.AddState("Hidden", 0.1f, loop: true);
        // Content goes off on reaching Hidden, after Hiding has played, so the shrinking card
        // stays visible to its end.
        hidden.Event(0f, () => content.SetActive(false));
        var showing = animator.AddState("Showing", PopSeconds);
        showing.Event(0f, () => content.SetActive(true));
        // Correct switches the question off, so each opening has to bring it back.
        showing.Event(0f, () => question.SetActive(true));
        var pop = showing.Track((float s) => panel.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut);
        // Grows from 0.6 to 1.1 at 0.21 seconds, then settles at 1 at 0.3 seconds.
        pop.Key(0f, 0.6f).Key(PopSeconds * 0.7f, 1.1f).Key(PopSeconds, 1f);
        var shown = animator.AddState("Shown", 1f, loop: true);
        shown.Track((float s) => panel.LocalScale = new Vector3(s, s, 1f)).Key(0f, 1f);
        // The right answer swaps the question for the privacy panel with a little bounce.
        var correct = animator.AddState("Correct", PopSeconds);
        correct.Event(0f, () => question.SetActive(false));
        correct.Track((float s) => panel.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0f, 0.94f).Key(PopSeconds, 1f);
        var open = animator.AddState("Open", 1f, loop: true);
        var hiding = animator.AddState("Hiding", HideSeconds);
        hiding.Track((float s) => panel.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseIn).Key(0f, 1f).Key(HideSeconds, 0.5f);
        hidden.To(showing).OnTrigger("Show");
        showing.To(shown).AfterExitTime();
        // Accepted during the pop as well, so a quick right answer need not wait for Shown.
        foreach (var s in new[] { showing, shown }) s.To(correct).OnTrigger("Correct");
        correct.To(open).AfterExitTime();
        foreach (var s in new[] { showing, shown, correct, open }) s.To(hiding).OnTrigger("Hide");
        hiding.To(hidden).AfterExitTime();
        animator.DefaultState = hidden;
        // Hidden at once, without waiting for the animator's first state to do it.
        content.SetActive(false);

        cornerButton.OnClick.AddListener(() =>
        {
            // Content stays active until Hiding has finished, so a tap during the shrink does
            // nothing, nor does one while the loader covers the map.
            if (content.ActiveSelf || ScenesManagement.loaderIsShown) return;
            SoundsController.Instance?.PlayOnce("PanelShow", true);
            // Called before the trigger, so the gate is set up before the pop-up appears.
            gate.InitializeParentalGate();
            animator.SetTrigger("Show");
        });
        closeButton.OnClick.AddListener(() =>
        {
            SoundsController.Instance?.PlayOnce("PanelHide", true);
            animator.SetTrigger("Hide");
        });
        return gate;
    }

    /// <summary>
    /// Text placed around its parent's centre by default anchors; it ignores touches, so a tap on a
    /// label reaches the button picture under it.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, float size, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name, parent);
        var rect = RectTransform.Of(go);
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Cocoa;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Returns the button without any listener; the caller adds what a tap does.
    /// </summary>
    private static Button WideButton(Transform parent, string name, string label, Vector2 position)
    {
        var image = GameUi.AddImage(parent, name, wide, position, raycastTarget: true);
        image.RectTransform.SizeDelta = WideSize;
        Label(image.Transform, "Label", label, WideFont, new Vector2(0f, 6f), WideSize);
        return image.GameObject.AddComponent<Button>();
    }
}
