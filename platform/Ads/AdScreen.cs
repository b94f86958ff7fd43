using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop's full-screen ad, which a stand-in network opens where a phone would start its ad screen: a soft card
/// over the whole game with a picture, an "Ad" mark and a close button; a rewarded ad counts down and pays when the
/// count ends. Closing earlier skips it. While a screen is open the app counts as paused, as a phone pauses a game
/// under an ad, and the game below takes no touches.
/// </summary>
public sealed class AdScreen : Component
{
    public const int SORTING_ORDER = 32000;

    // Scene data of the card, in pixels of a 1280×720 screen.
    private static readonly Vector2 CardSize = new(780f, 470f);
    private static readonly Vector2 PictureSize = new(700f, 330f);
    private static readonly Vector2 PicturePosition = new(0f, -5f);
    private static readonly Vector2 ShadowOffset = new(0f, -12f);
    private const float ButtonSize = 88f;
    private static readonly Vector2 ClosePosition = new(CardSize.X / 2f - 18f, CardSize.Y / 2f - 18f);
    private static readonly Vector2 CountdownPosition = ClosePosition - new Vector2(112f, 0f);
    private static readonly Vector2 MarkPosition = new(-CardSize.X / 2f + 70f, CardSize.Y / 2f - 4f);
    private const float LabelPixels = 28f;
    private const float SymbolPixels = 44f;

    private static readonly Color Cream = Color.FromHex("#FFF6E9");
    private static readonly Color CreamLine = Color.FromHex("#EBD9C0");
    private static readonly Color Sky = Color.FromHex("#8FB8FF");
    private static readonly Color SkyLine = Color.FromHex("#7098E0");
    private static readonly Color Coral = Color.FromHex("#FF7E79");
    private static readonly Color CoralLine = Color.FromHex("#DE5F5A");
    private static readonly Color Butter = Color.FromHex("#FFE66D");
    private static readonly Color ButterLine = Color.FromHex("#DEC54E");
    private static readonly Color Mint = Color.FromHex("#9EE6C3");
    private static readonly Color MintLine = Color.FromHex("#7FC6A4");
    private static readonly Color Lilac = Color.FromHex("#C7A6FF");
    private static readonly Color LilacLine = Color.FromHex("#A887E0");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private static readonly Color Backdrop = Color.FromHex("#FFF6E9").WithAlpha(0.94f);
    private static readonly Color Shadow = Color.FromHex("#7A4E3A").WithAlpha(0.2f);

    private static readonly (Vector2 at, int size, Color fill, Color line)[] Balloons =
    {
        (new(-190f, 40f), 120, Coral, CoralLine),
        (new(-20f, 70f), 104, Butter, ButterLine),
        (new(150f, 30f), 112, Mint, MintLine),
        (new(260f, 95f), 72, Lilac, LilacLine),
    };

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private const string Star = "\u2605";

    private static int open;

    static AdScreen() => Runtime.ResetHooks += () =>
    {
        open = 0;
        Current = null;
    };

    private Action<AdStep>? report;
    private int shownSecond = -1;

    /// <summary>The newest open screen, or null.</summary>
    public static AdScreen? Current { get; private set; }

    public bool Rewarded { get; private set; }

    /// <summary>Seconds before a rewarded ad pays.</summary>
    public float SecondsLeft { get; private set; }

    public bool RewardGiven { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Whether a rewarded ad may be closed before it ends; one that may not closes itself at its end.</summary>
    public bool CanSkip { get; private set; } = true;

    public Button? CloseButton { get; private set; }

    /// <summary>The ad's picture; a tap on it counts as a click on the ad and goes nowhere.</summary>
    public Button? PictureButton { get; private set; }

    public Text? CountdownText { get; private set; }

    /// <summary>Opens a screen on the main thread, pauses the app and reports the open.</summary>
    public static AdScreen Open(string _network, bool _rewarded, int _reward_seconds, bool _can_skip, Action<AdStep> _report)
    {
        var root = new GameObject("AdScreen");
        SceneManager.DontDestroyOnLoad(root);
        var screen = root.AddComponent<AdScreen>();
        screen.report = _report;
        screen.Rewarded = _rewarded;
        screen.CanSkip = _can_skip || !_rewarded;
        screen.SecondsLeft = _rewarded ? Math.Max(0, _reward_seconds) : 0f;
        screen.Build(root, _network);
        Current = screen;
        open++;
        Runtime.Pause(true);
        _report(AdStep.Opened);
        return screen;
    }

    /// <summary>Closes the screen as its close button does; a rewarded ad closed before its count ended pays nothing.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        report?.Invoke(AdStep.Closed);
        Destroy(GameObject);
        if (Current == this) Current = null;
        if (--open <= 0)
        {
            open = 0;
            Runtime.Pause(false);
        }
    }

    protected override void OnUpdate()
    {
        if (IsClosed) return;
        // A window that got its focus back resumed the app; the ad still covers it.
        if (!Runtime.IsPaused) Runtime.Pause(true);
        if (!Rewarded || RewardGiven) return;
        SecondsLeft -= Time.UnscaledDeltaTime;
        if (SecondsLeft <= 0f)
        {
            SecondsLeft = 0f;
            RewardGiven = true;
            if (CountdownText != null) CountdownText.Content = Star;
            report?.Invoke(AdStep.Rewarded);
            if (!CanSkip) Close();
            return;
        }
        ShowSecond((int)MathF.Ceiling(SecondsLeft));
    }

    private void ShowSecond(int second)
    {
        if (second == shownSecond || CountdownText == null) return;
        shownSecond = second;
        CountdownText.Content = second < Digits.Length ? Digits[second] : second.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Build(GameObject root, string network)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SORTING_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;

        // Covers the game and catches every touch meant for it.
        var backdrop = root.Transform;
        var cover = Element(backdrop, "Backdrop", Vector2.Zero, Vector2.Zero);
        cover.StretchToParent();
        cover.GameObject.AddComponent<Image>().Color = Backdrop;

        Box(backdrop, "Shadow", CardSize, ShadowOffset, 40, Shadow, Shadow, 0).RaycastTarget = false;
        var card = Box(backdrop, "Card", CardSize, Vector2.Zero, 40, Cream, CreamLine, 4).RectTransform.Transform;

        var picture = Box(card, "Picture", PictureSize, PicturePosition, 32, Sky, SkyLine, 4);
        PictureButton = picture.GameObject.AddComponent<Button>();
        PictureButton.TargetGraphic = picture;
        PictureButton.OnClick.AddListener(() => { if (!IsClosed) report?.Invoke(AdStep.Clicked); });
        foreach (var (at, size, fill, line) in Balloons)
        {
            var @string = Box(picture.Transform, "String", new Vector2(6f, 70f), at - new Vector2(0f, size / 2f + 30f), 3, Cocoa, Cocoa, 0);
            @string.RaycastTarget = false;
            var balloon = Element(picture.Transform, "Balloon", new Vector2(size), at).GameObject.AddComponent<Image>();
            balloon.Sprite = SoftShapes.Disc(size, fill, line, 4);
            balloon.RaycastTarget = false;
        }

        var mark = Box(card, "Mark", new Vector2(96f, 48f), MarkPosition, 20, Butter, ButterLine, 3);
        mark.RaycastTarget = false;
        Label(mark.Transform, "Ad", LabelPixels, Cocoa, null);

        var caption = Label(card, network, 22f, Cocoa.WithAlpha(0.6f), null);
        caption.RectTransform.SizeDelta = new Vector2(CardSize.X, 40f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, -CardSize.Y / 2f + 22f);

        var close = Round(card, "Close", ClosePosition, Coral, CoralLine);
        CloseButton = close.GameObject.AddComponent<Button>();
        CloseButton.TargetGraphic = close;
        CloseButton.OnClick.AddListener(Close);
        Label(close.Transform, "X", SymbolPixels, Color.White, Cocoa);
        close.GameObject.SetActive(CanSkip);

        if (Rewarded)
        {
            var badge = Round(card, "Countdown", CountdownPosition, Butter, ButterLine);
            badge.RaycastTarget = false;
            CountdownText = Label(badge.Transform, "", SymbolPixels, Cocoa, null);
            if (SecondsLeft <= 0f) SecondsLeft = float.Epsilon;
            ShowSecond((int)MathF.Ceiling(SecondsLeft));
        }
    }

    private static RectTransform Element(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rect = RectTransform.Of(new GameObject(name, parent));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Image Box(Transform parent, string name, Vector2 size, Vector2 position, int radius, Color fill, Color line, int width)
    {
        var image = Element(parent, name, size, position).GameObject.AddComponent<Image>();
        image.Sprite = SoftShapes.RoundedBox(radius, fill, line, width);
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Image Round(Transform parent, string name, Vector2 position, Color fill, Color line)
    {
        var image = Element(parent, name, new Vector2(ButtonSize), position).GameObject.AddComponent<Image>();
        image.Sprite = SoftShapes.Disc((int)ButtonSize, fill, line, 4);
        return image;
    }

    private static Text Label(Transform parent, string content, float pixels, Color color, Color? outline)
    {
        var rect = Element(parent, "Label", Vector2.Zero, Vector2.Zero);
        rect.StretchToParent();
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = pixels;
        text.Color = color;
        text.OutlineColor = outline;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }
}
