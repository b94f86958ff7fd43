using System.Numerics;
using System.Reflection;
using Engine;
using Platform.PimAds;
using Wrenfolk;
using Wrenfolk.Ads;
using Wrenfolk.Utils.Debug.Console;
using Kit.Tests.Analytics;
using Facade = Wrenfolk.Ads.PimAds;

namespace Kit.Tests.Ads.PimAds;

/// <summary>Records every ad-load report of the analytics slot.</summary>
internal sealed class AdLoadRecorder : QuietMetrona
{
    public readonly List<(int ms, bool success, string? reason, int attempt, string network, string format)> Loads = new();

    public override void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) =>
        Loads.Add((_load_time, _success, _fail_reason, _attempt, _ad_network, _ad_format));
}

/// <summary>Subscribes to all 38 facade events and records each record raised, with whether it came on the main thread.</summary>
internal sealed class FacadeEvents
{
    public readonly List<(string name, PimAdsEvent.eventId id, object? data, bool mainThread)> Raised = new();

    public static IEnumerable<EventInfo> All => typeof(Facade).GetEvents(BindingFlags.Public | BindingFlags.Static);

    public FacadeEvents()
    {
        foreach (var e in All)
        {
            string name = e.Name;
            e.AddEventHandler(null, new Action<PimAdsEvent>(r => Raised.Add((name, r.id, r.data, MainThread.IsMainThread))));
        }
    }
}

/// <summary>
/// The maker's ad network on a headless engine: the facade object in the scene, the adapter registered as its start-up
/// hook does, the real Android bridge talking to the stand-in library, network 17 configured, the orchestrator ticked
/// every frame, and the analytics slot and an impression tracker recording.
/// </summary>
internal sealed class PimAdsRun : IDisposable
{
    private readonly int logStart;

    public PimAdsRun(bool facade = true)
    {
        Run = new AdRun();
        logStart = ContentSDKDebugging.logQueue.Count;
        if (facade) Facade = new GameObject("PimAds").AddComponent<Facade>();
        Adapter = new PimAdsWrapper();
        AdServices.unintialized_ad_services.Add(Adapter);
        var network = Cfg.Network(AdService.SERVICE_PIMADS);
        network.title = "PimAds";
        Run.Networks.Add(network);
        MetronaListener.SetListener(Loads);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(Impressions);
    }

    public AdRun Run { get; }
    public Facade? Facade { get; }
    public PimAdsWrapper Adapter { get; }
    public AdLoadRecorder Loads { get; } = new();
    public RecordingTracker Impressions { get; } = new(AnalyticsHelper.Trackers.metrona);
    public AppConfigSettings Settings => Run.Settings;

    public void Location(string keyword, string type, string key = "k") =>
        Run.Locations.Add(Cfg.Location(keyword, Cfg.Ad(AdService.SERVICE_PIMADS, key, type)));

    /// <summary>Reads the configuration, starting the network, and lets the library answer the first loads.</summary>
    public void Start()
    {
        Run.Read();
        Settle();
    }

    /// <summary>Runs frames until the library's answers have arrived and been delivered.</summary>
    public void Settle()
    {
        Run.Frames(1);
        Assert.True(Run.Host.RunUntil(() => PimAdsLibrary.PendingAnswers == 0, 5));
        Run.Frames(2);
    }

    public void Frames(int n) => Run.Frames(n);

    public void Seconds(double s) => Run.Seconds(s);

    /// <summary>The adapter's item of the type.</summary>
    public AdData Item(string type) => Adapter.ads.First(a => a.type == type);

    /// <summary>The kit's debug log lines of this run, oldest first.</summary>
    public IReadOnlyList<string> SdkLines
    {
        get
        {
            var queue = ContentSDKDebugging.logQueue;
            int fresh = queue.Count - logStart;
            var lines = new List<string>();
            for (int i = fresh - 1; i >= 0; i--) lines.Add(queue[i].message);
            return lines;
        }
    }

    /// <summary>Taps the open house ad's close button as the player would.</summary>
    public void TapClose()
    {
        var screen = PimAdsLibrary.Screen;
        Assert.NotNull(screen);
        var close = screen.CloseButton!.GameObject;
        Assert.True(close.ActiveInHierarchy);
        Run.Host.Tap(RectTransform.Of(close).ScreenPosition);
    }

    public void Dispose()
    {
        Run.Dispose();
        PimAdsLibrary.Reset();
    }
}
