using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop's full-screen ad, which a stand-in network opens where a phone would start its ad screen: a soft card
/// over the whole game with a picture, an "Ad" mark and a close button; a rewarded ad counts down and pays when the
/// count ends. Closing earlier skips it. While a screen is open the app is suspended beneath it, as a phone stops a
/// game under an ad: only the screen's own steps run, and the game below takes no touches.
/// </summary>
public sealed class AdScreen : Component
{
    public const int SORTING_ORDER = 32000;

    // Scene data of the card, in pixels of a 1280×720 screen.
    private static readonly Vector2 CardSize = new(780f, 470f);
    private static readonly Vector2 PictureSize = new(700f, 330f);
    private static readonly Vector2 PicturePosition = new(0f, -5f);
    private static readonly Vector2 ClosePosition = new(CardSize.X / 2f - 18f, CardSize.Y / 2f - 18f);
    private static readonly Vector2 CountdownPosition = ClosePosition - new Vector2(112f, 0f);
    private static readonly Vector2 MarkPosition = new(-CardSize.X / 2f + 70f, CardSize.Y / 2f - 4f);
    private const float LabelPixels = 28f;
    private const float SymbolPixels = 44f;

    private static readonly Color Backdrop = SoftUI.Cream.WithAlpha(0.94f);

    private static readonly (Vector2 at, int size, Color fill, Color line)[] Balloons =
    {
        (new(-190f, 40f), 120, SoftUI.Coral, SoftUI.CoralLine),
        (new(-20f, 70f), 104, SoftUI.Butter, SoftUI.ButterLine),
        (new(150f, 30f), 112, SoftUI.Mint, SoftUI.MintLine),
        (new(260f, 95f), 72, SoftUI.Lilac, SoftUI.LilacLine),
    };

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private const string Star = "\u2605";

    static AdScreen() => Runtime.ResetHooks += () => Current = null;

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

    /// <summary>Opens a screen on the main thread, suspends the app beneath it and reports the open.</summary>
    public static AdScreen Open(string _network, bool _rewarded, int _reward_seconds, bool _can_skip, Action<AdStep> _report)
    {
        var root = SoftUI.Screen("AdScreen", SORTING_ORDER, Backdrop);
        SceneManager.DontDestroyOnLoad(root);
        var screen = root.AddComponent<AdScreen>();
        screen.report = _report;
        screen.Rewarded = _rewarded;
        screen.CanSkip = _can_skip || !_rewarded;
        screen.SecondsLeft = _rewarded ? Math.Max(0, _reward_seconds) : 0f;
        screen.Build(root, _network);
        Current = screen;
        Runtime.Suspend(root);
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
        Runtime.EndSuspension(GameObject);
    }

    protected override void OnUpdate()
    {
        if (IsClosed || !Rewarded || RewardGiven) return;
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
        var card = SoftUI.Card(root.Transform, CardSize).Transform;

        var picture = SoftUI.Box(card, "Picture", PictureSize, PicturePosition, 32, SoftUI.Sky, SoftUI.SkyLine, 4);
        PictureButton = SoftUI.Button(picture, () => { if (!IsClosed) report?.Invoke(AdStep.Clicked); });
        foreach (var (at, size, fill, line) in Balloons)
        {
            var @string = SoftUI.Box(picture.Transform, "String", new Vector2(6f, 70f), at - new Vector2(0f, size / 2f + 30f), 3, SoftUI.Cocoa, SoftUI.Cocoa, 0);
            @string.RaycastTarget = false;
            var balloon = UIFactory.Centered(picture.Transform, "Balloon", at, new Vector2(size)).GameObject.AddComponent<Image>();
            balloon.Sprite = SoftShapes.Disc(size, fill, line, 4);
            balloon.RaycastTarget = false;
        }

        var mark = SoftUI.Box(card, "Mark", new Vector2(96f, 48f), MarkPosition, 20, SoftUI.Butter, SoftUI.ButterLine, 3);
        mark.RaycastTarget = false;
        SoftUI.Label(mark.Transform, "Ad", LabelPixels, SoftUI.Cocoa, null);

        var caption = UIFactory.Centered(card, "Caption", new Vector2(0f, -CardSize.Y / 2f + 22f), new Vector2(CardSize.X, 40f));
        SoftUI.Label(caption.Transform, network, 22f, SoftUI.Cocoa.WithAlpha(0.6f), null);

        var close = SoftUI.Round(card, "Close", ClosePosition, SoftUI.Coral, SoftUI.CoralLine);
        CloseButton = SoftUI.Button(close, Close);
        SoftUI.Label(close.Transform, "X", SymbolPixels, Color.White, SoftUI.Cocoa);
        close.GameObject.SetActive(CanSkip);

        if (Rewarded)
        {
            var badge = SoftUI.Round(card, "Countdown", CountdownPosition, SoftUI.Butter, SoftUI.ButterLine);
            badge.RaycastTarget = false;
            CountdownText = SoftUI.Label(badge.Transform, "", SymbolPixels, SoftUI.Cocoa, null);
            if (SecondsLeft <= 0f) SecondsLeft = float.Epsilon;
            ShowSecond((int)MathF.Ceiling(SecondsLeft));
        }
    }
}
