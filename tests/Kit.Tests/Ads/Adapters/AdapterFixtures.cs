using System.Numerics;
using Engine;
using Engine.Hosting;
using Platform.Ads;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Ads.Adapters;

/// <summary>
/// A real adapter on the orchestrator, on a headless engine: the adapter registered as its start-up hook does, the
/// network configured with keys, placements at a location, and recorders in the impression hub's and analytics
/// client's slots.
/// </summary>
internal sealed class AdapterRun : IDisposable
{
    public readonly AdRun Run = new();
    public readonly ImpressionRecorder Impressions = new();
    public readonly LoadRecorder Loads = new();

    public AdapterRun(bool adult = false, bool consent = false)
    {
        if (adult)
        {
            SavedData.SetInt(PrivacySettings.AGE_OVER_KIDS_PROTECTION_LIMIT_KEY, 1);
            SavedData.SetInt(PrivacySettings.GAVE_CONSENT_TO_COLLECT_DATA_KEY, consent ? 1 : 0);
            PrivacySettings.Init();
        }
        AnalyticsHelper.onTrackAdImpressionEvents.Add(Impressions);
        MetronaListener.SetListener(Loads);
    }

    public HeadlessHost Host => Run.Host;

    /// <summary>Registers the adapter and configures its network.</summary>
    public T Network<T>(T adapter, string title, AppConfigAdNetworkSettings settings) where T : AdService
    {
        AdServices.unintialized_ad_services.Add(adapter);
        settings.enabled = true;
        Run.Networks.Add(new AppConfigAdNetwork { ad_network_id = adapter.service_id, title = title, settings = settings });
        return adapter;
    }

    /// <summary>A placement of the network at the keyword.</summary>
    public void Place(string keyword, int network, string key, string type, string? key_no_comp = null)
    {
        var ad = Cfg.Ad(network, key, type);
        ad.key_no_comp = key_no_comp ?? key;
        Run.Locations.Add(Cfg.Location(keyword, ad));
    }

    /// <summary>The orchestrator's item of the network and type.</summary>
    public AdData Item(int network, string type) =>
        AdServices.unique_ads.First(a => a.ad_network_id == network && a.type == type);

    /// <summary>
    /// Runs frames until the condition holds, at most the given frame time. Frames run far faster than real time, so
    /// while a stand-in network has an answer under way each frame waits a millisecond for it; with
    /// <paramref name="realtime"/> every frame lasts its own length (for the kit's own real-time waits).
    /// </summary>
    public void Until(Func<bool> condition, double seconds = 10, bool realtime = false)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        double t = 0;
        while (!condition())
        {
            Assert.True(t <= seconds && started.Elapsed < TimeSpan.FromSeconds(20), "condition not reached");
            Host.RunFrames(1);
            t += AdRun.Frame;
            if (realtime) Thread.Sleep(TimeSpan.FromSeconds(AdRun.Frame));
            else if (StandInFormat.InFlight > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Reads the configuration and runs until every item of the networks has loaded.</summary>
    public void ReadAndLoad(params (int network, string type)[] items)
    {
        Run.Read();
        Until(() => items.All(i => Item(i.network, i.type).state == AdData.STATE_LOADED));
    }

    /// <summary>Asks for an ad at the keyword and runs until its callback came.</summary>
    public List<bool> ShowAndWait(string keyword, double seconds = 90)
    {
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(new AdLocationKeyword(keyword), calls.Callback), "request refused");
        Until(() => calls.Results.Count > 0, seconds);
        Run.Frames(2);
        return calls.Results;
    }

    /// <summary>Every message the kit's debug log got, oldest first.</summary>
    public static List<string> SdkLog() => ContentSDKDebugging.logQueue.Select(l => l.message).Reverse().ToList();

    /// <summary>Taps a UI element at its centre.</summary>
    public void Tap(Component element)
    {
        Canvas.ForceUpdateCanvases();
        Host.Tap(RectTransform.Of(element.GameObject).ScreenPosition);
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>An impression tracker of every kind, recording what reaches it and on which thread.</summary>
internal sealed class ImpressionRecorder : IOnTrackAdImpressionEvent
{
    public readonly List<(string network, string type, string location, ImpressionData? data)> Calls = new();
    public bool OffMainThread;

    public AnalyticsHelper.Trackers GetTracker() => AnalyticsHelper.Trackers.firebase;

    public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data)
    {
        if (!MainThread.IsMainThread) OffMainThread = true;
        Calls.Add((_ad_network, _ad_type, _location, _data));
    }
}

/// <summary>The analytics client's slot, recording the ad-load reports.</summary>
internal sealed class LoadRecorder : QuietMetrona
{
    public readonly List<(bool success, string? reason, int attempt, string network, string format)> Loads = new();

    public override void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) =>
        Loads.Add((_success, _fail_reason, _attempt, _ad_network, _ad_format));
}

/// <summary>Scripts of a stand-in ad kind, by name, for tables of cases.</summary>
internal static class Scripts
{
    public static AdScript Of(ShowAnswer show, LoadAnswer load = LoadAnswer.Fill) => new()
    {
        Show = show,
        Load = load,
        LoadDelay = TimeSpan.FromMilliseconds(5),
        ShowLength = TimeSpan.FromMilliseconds(10),
    };
}
