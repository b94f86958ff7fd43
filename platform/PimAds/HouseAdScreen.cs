using System.Numerics;
using Engine;

namespace Platform.PimAds;

/// <summary>
/// The stand-in library's full-screen house ad: a soft card over the whole screen with the maker's name, a row of
/// bubbles and a round close button. Video ads and playables first count down a few seconds (the ad is then watched
/// to its end) before the close button shows, unless closable videos are switched on. Like a native ad's own screen
/// it pauses the app while it covers the game and resumes it when it closes.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public const string OBJECT_NAME = "PimAds House Ad";
    public const int SORTING_ORDER = 32000;

    private static readonly Vector2 Reference = new(1280f, 720f);
    private static readonly Vector2 CardSize = new(820f, 480f);
    private static readonly Color Backdrop = new(0.78f, 0.65f, 1f, 0.94f);
    private const float PopSeconds = 0.3f;

    private readonly RectTransform[] bubbles = new RectTransform[5];
    private RectTransform? card;
    private Text? countdownText;
    private GameObject? countdownBadge;
    private Action? onOpened, onCompleted, onClosed;
    private float countdown;
    private int shownSeconds = -1;
    private float age;
    private bool completedSent, closed, pausedByUs;

    /// <summary>The ad's kind, which decides its words and whether it counts down.</summary>
    public AdKind Kind { get; private set; }

    /// <summary>The close button; shown once the ad may be closed.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>True once the ad may be closed.</summary>
    public bool Closable => CloseButton != null && CloseButton.GameObject.ActiveSelf;

    /// <summary>Seconds left before a video or playable counts as watched.</summary>
    public float CountdownLeft => countdown;

    /// <summary>Opens the ad. <paramref name="countdownSeconds"/> 0 makes it closable at once and never completed.</summary>
    public static HouseAdScreen Open(AdKind kind, float countdownSeconds, bool closableFromStart, Action onOpened, Action onCompleted, Action onClosed)
    {
        var root = new GameObject(OBJECT_NAME);
        SceneManager.DontDestroyOnLoad(root);
        var screen = root.AddComponent<HouseAdScreen>();
        screen.Kind = kind;
        screen.countdown = countdownSeconds;
        screen.onOpened = onOpened;
        screen.onCompleted = onCompleted;
        screen.onClosed = onClosed;
        screen.Build(closableFromStart || countdownSeconds <= 0f);
        return screen;
    }

    /// <summary>The player closes the ad; nothing happens while it may not be closed yet.</summary>
    public void Close()
    {
        if (!Closable || closed) return;
        closed = true;
        Resume();
        var closedCallback = onClosed;
        Destroy(GameObject);
        closedCallback?.Invoke();
    }

    protected override void OnStart()
    {
        Pause();
        onOpened?.Invoke();
    }

    protected override void OnUpdate()
    {
        // The window's focus coming back must not resume the game under the ad.
        if (!closed) Pause();
        float dt = Time.UnscaledDeltaTime;
        age += dt;
        Animate();
        if (completedSent || countdown <= 0f) return;
        countdown -= dt;
        if (countdown > 0f)
        {
            ShowSeconds((int)MathF.Ceiling(countdown));
            return;
        }
        completedSent = true;
        if (countdownBadge != null) countdownBadge.SetActive(false);
        CloseButton?.GameObject.SetActive(true);
        onCompleted?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Taken away without a close (a reset, the app quitting): the game must not stay paused.
        Resume();
    }

    private void Pause()
    {
        if (Runtime.IsPaused) return;
        pausedByUs = true;
        Runtime.Pause(true);
    }

    private void Resume()
    {
        if (!pausedByUs) return;
        pausedByUs = false;
        if (App.IsFocused && Runtime.IsPaused) Runtime.Pause(false);
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == shownSeconds || countdownText == null) return;
        shownSeconds = seconds;
        countdownText.Content = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // An ease-out pop when it opens, then the bubbles bob gently.
    private void Animate()
    {
        if (card != null)
        {
            float t = Math.Clamp(age / PopSeconds, 0f, 1f);
            float s = t < 0.7f ? 0.8f + 0.3f * EaseOut(t / 0.7f) : 1.1f - 0.1f * EaseOut((t - 0.7f) / 0.3f);
            card.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        for (int i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b == null) continue;
            b.AnchoredPosition = new Vector2(b.AnchoredPosition.X, -92f + 8f * MathF.Sin(age * 2.4f + i * 0.9f));
        }
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private void Build(bool closableAtOnce)
    {
        ScreenCanvas(GameObject, SORTING_ORDER);

        // Covers the game and takes every touch, as a native ad's screen does.
        var backdrop = Child("Backdrop", GameObject, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(backdrop).StretchToParent();
        backdrop.AddComponent<Image>().Color = Backdrop;

        var cardObject = Child("Card", backdrop, Vector2.Zero, CardSize);
        card = RectTransform.Of(cardObject);
        var cardImage = cardObject.AddComponent<Image>();
        cardImage.Sprite = HouseAdArt.Card;
        cardImage.Type = ImageType.Sliced;

        Label(cardObject, "AdMark", "Ad", 28f, new Vector2(-340f, 196f), new Vector2(80f, 40f));
        Label(cardObject, "Title", "Wrenfolk", 72f, new Vector2(0f, 96f), new Vector2(700f, 96f));
        Label(cardObject, "Words", Words(Kind), 36f, new Vector2(0f, 10f), new Vector2(700f, 60f));

        Color[] tints = { HouseAdArt.Blush, HouseAdArt.Butter, HouseAdArt.Mint, HouseAdArt.Aqua, HouseAdArt.Lilac };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var bubble = Child("Bubble" + i, cardObject, new Vector2(-200f + 100f * i, -92f), new Vector2(64f, 64f));
            var image = bubble.AddComponent<Image>();
            image.Sprite = HouseAdArt.Dot;
            image.Color = tints[i];
            image.RaycastTarget = false;
            bubbles[i] = RectTransform.Of(bubble);
        }

        var corner = new Vector2(CardSize.X / 2f - 24f, CardSize.Y / 2f - 24f);
        var closeObject = Child("Close", cardObject, corner, new Vector2(96f, 96f));
        var closeImage = closeObject.AddComponent<Image>();
        closeImage.Sprite = HouseAdArt.CloseButton;
        CloseButton = closeObject.AddComponent<Button>();
        CloseButton.TargetGraphic = closeImage;
        CloseButton.OnClick.AddListener(Close);
        closeObject.SetActive(closableAtOnce);

        if (countdown > 0f)
        {
            countdownBadge = Child("Countdown", cardObject, closableAtOnce ? corner - new Vector2(112f, 0f) : corner, new Vector2(96f, 96f));
            var badgeImage = countdownBadge.AddComponent<Image>();
            badgeImage.Sprite = HouseAdArt.Badge;
            badgeImage.RaycastTarget = false;
            countdownText = Label(countdownBadge, "Seconds", "", 44f, Vector2.Zero, new Vector2(96f, 96f));
            ShowSeconds((int)MathF.Ceiling(countdown));
        }
    }

    private static string Words(AdKind kind) => kind switch
    {
        AdKind.RewardedVideo => "Watch to the end for a prize!",
        AdKind.InterstitialVideo => "Thanks for watching!",
        AdKind.Playable => "Look at the bubbles!",
        _ => "See you at the salon!",
    };

    /// <summary>A canvas over the whole screen, laid out in 1280×720 reference pixels whatever the window's size.</summary>
    internal static void ScreenCanvas(GameObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
    }

    internal static GameObject Child(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var child = new GameObject(name, parent.Transform);
        var rect = RectTransform.Of(child);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    internal static Text Label(GameObject parent, string name, string content, float size, Vector2 position, Vector2 box)
    {
        var text = Child(name, parent, position, box).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = HouseAdArt.Cocoa;
        text.RaycastTarget = false;
        return text;
    }
}
