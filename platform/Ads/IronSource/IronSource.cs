using Engine;

namespace Platform.Ads.IronSource;

/// <summary>
/// Stand-in for the ironSource mediation SDK, which this machine does not have. It takes the calls the app makes,
/// keeps what it was told (consent, metadata, segment, key) for tests to read, and answers loads and shows as its
/// scripts say. Like the SDK's layer inside the app, it queues every event and delivers it on the main thread at
/// the start of a later frame.
/// </summary>
public sealed class IronSource
{
    private static IronSource agent = new();

    static IronSource() => Runtime.ResetHooks += () => agent.Reset();

    private readonly object sync = new();
    private readonly List<string> calls = new();
    private readonly Dictionary<string, string> metaData = new();

    private IronSource()
    {
        Interstitial = new StandInFormat("ironSource", false, MainThread.Post);
        Rewarded = new StandInFormat("ironSource", true, MainThread.Post);
        Banner = new StandInFormat("ironSource", false, MainThread.Post);
    }

    /// <summary>The SDK's one agent object; every call goes through it.</summary>
    public static IronSource Agent => agent;

    public StandInFormat Interstitial { get; }
    public StandInFormat Rewarded { get; }
    public StandInFormat Banner { get; }

    /// <summary>Every call made, in order, as "name" or "name argument".</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    /// <summary>The metadata last set under each key.</summary>
    public IReadOnlyDictionary<string, string> MetaData
    {
        get { lock (sync) return new Dictionary<string, string>(metaData); }
    }

    public bool? Consent { get; private set; }
    public string? AppKey { get; private set; }
    public IronSourceSegment? Segment { get; private set; }
    public bool Initialized { get; private set; }
    public bool BannerVisible { get; private set; }

    /// <summary>How long the SDK takes to report that it started.</summary>
    public TimeSpan InitDelay { get; set; } = TimeSpan.FromMilliseconds(10);

    /// <summary>The name of the segment the SDK says the player is in.</summary>
    public string SegmentName { get; set; } = "standin_segment";

    public void setConsent(bool _consent)
    {
        Consent = _consent;
        Record("setConsent " + _consent);
    }

    public void setMetaData(string _key, string _value)
    {
        lock (sync) metaData[_key] = _value;
        Record("setMetaData " + _key + "=" + _value);
    }

    public void setSegment(IronSourceSegment _segment)
    {
        Segment = _segment;
        Record("setSegment");
        MainThread.Post(() => IronSourceEvents.RaiseSegmentReceived(SegmentName));
    }

    public void init(string _app_key)
    {
        // The key is kept for tests only; it goes into no call record that could be printed.
        AppKey = _app_key;
        Record("init");
        var delay = InitDelay;
        _ = Task.Delay(delay).ContinueWith(_ => MainThread.Post(() =>
        {
            if (AppKey == null) return;
            Initialized = true;
            IronSourceEvents.RaiseSdkInitializationCompleted();
        }), TaskScheduler.Default);
    }

    public void validateIntegration() => Record("validateIntegration");

    public void launchTestSuite() => Record("launchTestSuite");

    public void onApplicationPause(bool _paused) => Record("onApplicationPause " + _paused);

    public bool isInterstitialReady() => Interstitial.IsReady;

    public bool isRewardedVideoAvailable() => Rewarded.IsReady;

    public void loadInterstitial()
    {
        Record("loadInterstitial");
        Interstitial.Load(result =>
        {
            if (result == LoadResult.Filled) IronSourceInterstitialEvents.RaiseReady(Info("interstitial"));
            else IronSourceInterstitialEvents.RaiseLoadFailed(Error(Interstitial, result));
        });
    }

    public void loadRewardedVideo()
    {
        Record("loadRewardedVideo");
        Rewarded.Load(result =>
        {
            if (result == LoadResult.Filled)
            {
                IronSourceRewardedVideoEvents.RaiseReady(Info("rewarded_video"));
            }
            else
            {
                IronSourceRewardedVideoEvents.RaiseLoadFailed(Error(Rewarded, result));
                IronSourceRewardedVideoEvents.RaiseUnavailable();
            }
        });
    }

    public void showInterstitial(string _placement)
    {
        Record("showInterstitial " + _placement);
        var script = Interstitial.Script;
        if (!Interstitial.Show(step => InterstitialStep(step, _placement, script)))
            Interstitial.Send(() => IronSourceInterstitialEvents.RaiseShowFailed(new IronSourceError(509, "No ads to show"), Info("interstitial")));
    }

    public void showRewardedVideo(string _placement)
    {
        Record("showRewardedVideo " + _placement);
        var script = Rewarded.Script;
        if (!Rewarded.Show(step => RewardedStep(step, _placement, script)))
            Rewarded.Send(() => IronSourceRewardedVideoEvents.RaiseShowFailed(new IronSourceError(509, "No ads to show"), Info("rewarded_video")));
    }

    public void loadBanner(IronSourceBannerSize _size, IronSourceBannerPosition _position)
    {
        Record("loadBanner " + _size.Description + " " + _position);
        Banner.Load(result =>
        {
            if (result == LoadResult.Filled) IronSourceBannerEvents.RaiseLoaded();
            else IronSourceBannerEvents.RaiseLoadFailed(Error(Banner, result));
        });
    }

    public void displayBanner()
    {
        Record("displayBanner");
        BannerVisible = true;
    }

    public void hideBanner()
    {
        Record("hideBanner");
        BannerVisible = false;
    }

    private void InterstitialStep(AdStep step, string placement, AdScript script)
    {
        var info = Info("interstitial");
        switch (step)
        {
            case AdStep.Opened:
                IronSourceInterstitialEvents.RaiseOpened(info);
                IronSourceInterstitialEvents.RaiseShowSucceeded(info);
                break;
            case AdStep.Impression: IronSourceEvents.RaiseImpressionDataReady(Impression("interstitial", placement, script)); break;
            case AdStep.Clicked: IronSourceInterstitialEvents.RaiseClicked(info); break;
            case AdStep.Closed: IronSourceInterstitialEvents.RaiseClosed(info); break;
            case AdStep.ShowFailed: IronSourceInterstitialEvents.RaiseShowFailed(new IronSourceError(script.ErrorCode, script.ErrorDescription), info); break;
        }
    }

    private void RewardedStep(AdStep step, string placement, AdScript script)
    {
        var info = Info("rewarded_video");
        switch (step)
        {
            case AdStep.Opened: IronSourceRewardedVideoEvents.RaiseOpened(info); break;
            case AdStep.Impression: IronSourceEvents.RaiseImpressionDataReady(Impression("rewarded_video", placement, script)); break;
            case AdStep.Rewarded: IronSourceRewardedVideoEvents.RaiseRewarded(new IronSourcePlacement(placement, "coins", 1), info); break;
            case AdStep.Clicked: IronSourceRewardedVideoEvents.RaiseClicked(new IronSourcePlacement(placement, "coins", 1), info); break;
            case AdStep.Closed: IronSourceRewardedVideoEvents.RaiseClosed(info); break;
            case AdStep.ShowFailed: IronSourceRewardedVideoEvents.RaiseShowFailed(new IronSourceError(script.ErrorCode, script.ErrorDescription), info); break;
        }
    }

    private static IronSourceAdInfo Info(string unit) => new(unit, "standin_exchange");

    private static IronSourceError Error(StandInFormat format, LoadResult result) =>
        result == LoadResult.NoFill ? new IronSourceError(509, "No ads to show") : new IronSourceError(format.Script.ErrorCode, format.Script.ErrorDescription);

    private static IronSourceImpressionData Impression(string unit, string placement, AdScript script) => new()
    {
        auctionId = Guid.NewGuid().ToString("N"),
        adUnit = unit,
        adNetwork = script.AdNetwork,
        instanceId = "0",
        instanceName = "Bidding",
        placement = placement,
        revenue = script.Revenue,
    };

    private void Record(string call)
    {
        lock (sync) calls.Add(call);
    }

    private void Reset()
    {
        lock (sync)
        {
            calls.Clear();
            metaData.Clear();
        }
        Consent = null;
        AppKey = null;
        Segment = null;
        Initialized = false;
        BannerVisible = false;
        InitDelay = TimeSpan.FromMilliseconds(10);
        SegmentName = "standin_segment";
        Interstitial.Reset();
        Rewarded.Reset();
        Banner.Reset();
        IronSourceEvents.Clear();
        IronSourceInterstitialEvents.Clear();
        IronSourceRewardedVideoEvents.Clear();
        IronSourceBannerEvents.Clear();
    }
}

/// <summary>The player as the app describes them to the SDK.</summary>
public sealed class IronSourceSegment
{
    private readonly Dictionary<string, string> custom = new();

    /// <summary>When the player first started the app, in seconds since 1970-01-01 UTC.</summary>
    public long userCreationDate;

    public IReadOnlyDictionary<string, string> Custom => custom;

    public void setCustom(string _key, string _value) => custom[_key] = _value;
}

/// <summary>A banner size the SDK knows.</summary>
public sealed class IronSourceBannerSize
{
    public static readonly IronSourceBannerSize BANNER = new("BANNER");
    public static readonly IronSourceBannerSize LARGE = new("LARGE");
    public static readonly IronSourceBannerSize SMART = new("SMART");

    private IronSourceBannerSize(string _description) => Description = _description;

    public string Description { get; }

    public override string ToString() => Description;
}

/// <summary>Where the SDK draws a banner.</summary>
public enum IronSourceBannerPosition { TOP = 1, BOTTOM = 2 }

/// <summary>Why a load or show failed.</summary>
public sealed record IronSourceError(int code, string description);

/// <summary>What the SDK tells of the ad behind an event.</summary>
public sealed record IronSourceAdInfo(string adUnit, string adNetwork);

/// <summary>The placement and reward of a rewarded video.</summary>
public sealed record IronSourcePlacement(string placementName, string rewardName, int rewardAmount);

/// <summary>The SDK's revenue report of one impression.</summary>
public sealed class IronSourceImpressionData
{
    public string? auctionId;
    public string? adUnit;
    public string? adNetwork;
    public string? instanceName;
    public string? instanceId;
    public string? placement;

    /// <summary>Revenue in US dollars; null when the network reports none.</summary>
    public double? revenue;

    public override string ToString() =>
        "auctionId: " + auctionId + ", adUnit: " + adUnit + ", adNetwork: " + adNetwork + ", instanceName: " + instanceName
        + ", instanceId: " + instanceId + ", placement: " + placement + ", revenue: "
        + (revenue?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none");
}
