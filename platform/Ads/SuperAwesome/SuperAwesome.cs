using Engine;

namespace Platform.Ads.SuperAwesome;

/// <summary>The SDK's event values; adPaused and adPlaying are reported by some ads and mean nothing to the app.</summary>
public enum SAEvent
{
    adLoaded = 0,
    adEmpty = 1,
    adFailedToLoad = 2,
    adAlreadyLoaded = 3,
    adShown = 4,
    adFailedToShow = 5,
    adClicked = 6,
    adEnded = 7,
    adClosed = 8,
    adPaused = 9,
    adPlaying = 10,
}

/// <summary>Stand-in for the SDK's start-up call.</summary>
public static class AwesomeAds
{
    static AwesomeAds() => Runtime.ResetHooks += () => Initialized = false;

    public static bool Initialized { get; private set; }
    public static bool LoggingEnabled { get; private set; }

    public static void init(bool _loggingEnabled)
    {
        Initialized = true;
        LoggingEnabled = _loggingEnabled;
    }
}

/// <summary>
/// One ad kind of the SuperAwesome stand-in: ads are addressed by integer placement ids, each placement loads and plays
/// on its own, and the one callback is raised on the SDK's own thread, in order, as a native listener does.
/// </summary>
public sealed class SAPlacements
{
    internal static readonly SdkThread thread = new("SuperAwesome");

    private readonly object sync = new();
    private readonly Dictionary<int, StandInFormat> placements = new();
    private readonly List<string> calls = new();
    private readonly bool rewarded;
    private Action<int, SAEvent>? callback;

    internal SAPlacements(bool _rewarded) => rewarded = _rewarded;

    /// <summary>The script every placement plays, unless a placement has its own.</summary>
    public AdScript Script { get; set; } = new();

    public bool Production { get; private set; }
    public bool TestMode { get; private set; } = true;
    public bool Landscape { get; private set; }

    /// <summary>Whether a player may close a playing ad (with a warning) or must wait for its end.</summary>
    public bool CloseButton { get; private set; } = true;

    public IReadOnlyList<string> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    /// <summary>The placement's own stand-in, to script it apart from the rest.</summary>
    public StandInFormat Placement(int _placement_id)
    {
        lock (sync)
        {
            if (!placements.TryGetValue(_placement_id, out var format))
            {
                format = new StandInFormat("SuperAwesome", rewarded, thread.Run) { Script = Script };
                placements[_placement_id] = format;
            }
            return format;
        }
    }

    public void setConfigurationProduction() { Production = true; Record("setConfigurationProduction"); }
    public void disableTestMode() { TestMode = false; Record("disableTestMode"); }
    public void setOrientationLandscape() { Landscape = true; Record("setOrientationLandscape"); }
    public void enableCloseButtonWithWarning() { CloseButton = true; Record("enableCloseButtonWithWarning"); }
    public void disableCloseButton() { CloseButton = false; Record("disableCloseButton"); }

    public void setCallback(Action<int, SAEvent> _callback)
    {
        callback = _callback;
        Record("setCallback");
    }

    public void load(int _placementId, string? _openRtbPartnerId, object? _options)
    {
        Record("load " + _placementId);
        var format = Placement(_placementId);
        if (format.IsReady)
        {
            format.Send(() => Raise(_placementId, SAEvent.adAlreadyLoaded));
            return;
        }
        format.Load(result => Raise(_placementId, result switch
        {
            LoadResult.Filled => SAEvent.adLoaded,
            LoadResult.NoFill => SAEvent.adEmpty,
            _ => SAEvent.adFailedToLoad,
        }));
    }

    public bool hasAdAvailable(int _placementId)
    {
        lock (sync) return placements.TryGetValue(_placementId, out var format) && format.IsReady;
    }

    public void play(int _placementId)
    {
        Record("play " + _placementId);
        var format = Placement(_placementId);
        format.CanSkip = CloseButton;
        if (!format.Show(step => Played(_placementId, step)))
            format.Send(() => Raise(_placementId, SAEvent.adFailedToShow));
    }

    private void Played(int id, AdStep step)
    {
        switch (step)
        {
            case AdStep.Opened: Raise(id, SAEvent.adShown); break;
            case AdStep.Clicked: Raise(id, SAEvent.adClicked); break;
            case AdStep.Rewarded: Raise(id, SAEvent.adEnded); break;
            case AdStep.Closed: Raise(id, SAEvent.adClosed); break;
            case AdStep.ShowFailed: Raise(id, SAEvent.adFailedToShow); break;
        }
    }

    /// <summary>Raises the callback as the SDK would; for events the scripts do not cover.</summary>
    public void Raise(int _placementId, SAEvent _event) => callback?.Invoke(_placementId, _event);

    private void Record(string call)
    {
        lock (sync) calls.Add(call);
    }

    internal void Reset()
    {
        lock (sync)
        {
            foreach (var format in placements.Values) format.Reset();
            placements.Clear();
            calls.Clear();
        }
        Script = new AdScript();
        Production = Landscape = false;
        TestMode = CloseButton = true;
        callback = null;
    }
}

/// <summary>The interstitial ads of the SuperAwesome stand-in.</summary>
public static class SAInterstitialAd
{
    static SAInterstitialAd() => Runtime.ResetHooks += () => Ads.Reset();

    public static SAPlacements Ads { get; } = new(false);

    public static void setConfigurationProduction() => Ads.setConfigurationProduction();
    public static void disableTestMode() => Ads.disableTestMode();
    public static void setOrientationLandscape() => Ads.setOrientationLandscape();
    public static void setCallback(Action<int, SAEvent> _callback) => Ads.setCallback(_callback);
    public static void load(int _placementId, string? _openRtbPartnerId, object? _options) => Ads.load(_placementId, _openRtbPartnerId, _options);
    public static bool hasAdAvailable(int _placementId) => Ads.hasAdAvailable(_placementId);
    public static void play(int _placementId) => Ads.play(_placementId);
}

/// <summary>The video ads of the SuperAwesome stand-in; a video counts as watched at its end.</summary>
public static class SAVideoAd
{
    static SAVideoAd() => Runtime.ResetHooks += () => Ads.Reset();

    public static SAPlacements Ads { get; } = new(true);

    public static void setConfigurationProduction() => Ads.setConfigurationProduction();
    public static void disableTestMode() => Ads.disableTestMode();
    public static void setOrientationLandscape() => Ads.setOrientationLandscape();
    public static void enableCloseButtonWithWarning() => Ads.enableCloseButtonWithWarning();
    public static void disableCloseButton() => Ads.disableCloseButton();
    public static void setCallback(Action<int, SAEvent> _callback) => Ads.setCallback(_callback);
    public static void load(int _placementId, string? _openRtbPartnerId, object? _options) => Ads.load(_placementId, _openRtbPartnerId, _options);
    public static bool hasAdAvailable(int _placementId) => Ads.hasAdAvailable(_placementId);
    public static void play(int _placementId) => Ads.play(_placementId);
}
