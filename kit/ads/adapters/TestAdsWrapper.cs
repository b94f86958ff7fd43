using Engine;

namespace Wrenfolk;

/// <summary>
/// Ad service 100: a local network that serves every full-screen type and panels, so a developer can run the whole ad
/// road without a real network. Each test ad is an overlay naming its type and location, closed by one of two buttons:
/// as completed or early; the app is suspended beneath it. Its shows end only through those buttons (or the
/// orchestrator's own watchdog, which counts only the time the app runs).
/// </summary>
public class TestAdsWrapper : AdService
{
    public const int TRIES_LIMIT = 5;

    public int tries_counter;
    public bool try_show_ad;

    public TestAdsWrapper() => service_id = SERVICE_TEST_ADS;

    /// <summary>How long a test load takes, in seconds.</summary>
    public float RandomLoadTime => 0.5f;

    public override void Init()
    {
        TestAdsController.GetOrCreate().SetCloseCallback(EventAdClosed);
        state = STATE_ENABLED;
        max_interstitial_attempts = max_interstitial_video_attempts = max_rewarded_video_attempts = -1;
        max_panel_attempts = max_banner_attempts = max_in_game_attempts = -1;
        test_mode = false;
    }

    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        if (_ad.state != AdData.STATE_EMPTY) return false;
        _ad.SetStartedLoading();
        string? type = _ad.type;
        if (type is not (AdData.TYPE_INTERSTITIAL or AdData.TYPE_INTERSTITIAL_VIDEO or AdData.TYPE_VIDEO or AdData.TYPE_PANEL))
            return false;
        InvokeAfter(() =>
        {
            SetAdLoaded(null, type);
            MetronaListener.TrackAdLoaded(_ad.load_time, _ad.state == AdData.STATE_LOADED, null, _ad.attempt, title ?? "", type);
        }, RandomLoadTime);
        return true;
    }

    public override bool ShowAd(AdData _ad)
    {
        base.ShowAd(_ad);
        switch (_ad.type)
        {
            case AdData.TYPE_INTERSTITIAL:
            case AdData.TYPE_INTERSTITIAL_VIDEO:
            case AdData.TYPE_VIDEO:
                state = STATE_SHOWING_AD;
                try_show_ad = true;
                tries_counter = 0;
                _ad.SetEmpty();
                // The test network counts its own shows and sends no tracker events.
                UpdateSessionAdStats(EVENT_SHOW, _ad.type);
                return true;
            case AdData.TYPE_PANEL:
                TestAdsController.GetOrCreate().ShowPanelAd();
                return true;
            default:
                return false;
        }
    }

    public override void HidePanelAd(bool show_animation)
    {
        if (TestAdsController.instance != null) TestAdsController.instance.HidePanelAd();
    }

    /// <summary>Ends the show as the overlay's button said; the reward-time rule applies.</summary>
    public void EventAdClosed(bool _completed) => AdCompleted(_completed);

    /// <summary>Replaces the base step: no 5 s rule; opens the overlay once the show's location is known.</summary>
    public override void Update()
    {
        if (try_show_ad) TryShowAd();
    }

    private void TryShowAd()
    {
        var controller = TestAdsController.GetOrCreate();
        if (location_showing != null)
        {
            try_show_ad = false;
            controller.ShowAd(location_showing.ad?.type ?? "undefined", location_showing.keyword?.keyword ?? "undefined");
            return;
        }
        tries_counter++;
        if (tries_counter <= TRIES_LIMIT) return;
        try_show_ad = false;
        controller.ShowAd("undefined", "undefined");
    }

    /// <summary>Runs the action on this run's main thread once the seconds have passed on a worker.</summary>
    public void InvokeAfter(Action _action, float _seconds)
    {
        var main = MainThread.SynchronizationContext;
        int ms = (int)(_seconds * 1000);
        _ = Task.Run(async () =>
        {
            await Task.Delay(ms).ConfigureAwait(false);
            main.Post(static state => ((Action)state!)(), _action);
        });
    }

    /// <summary>A configuration record for the test network.</summary>
    public static AppConfigAdNetwork GetAdnetworkParameters() => new()
    {
        ad_network_id = SERVICE_TEST_ADS,
        keyword = "testads",
        title = "Test Ads",
        settings = new AppConfigAdNetworkSettings
        {
            enabled = true,
            key1 = "", key2 = "", key3 = "",
            key1_no_comp = "", key2_no_comp = "", key3_no_comp = "",
            test_mode = 0,
            allow_no_comp = true,
            max_interstitial_attempts = -1,
            max_interstitial_video_attempts = -1,
            max_rewarded_video_attempts = -1,
            max_panel_attempts = -1,
            max_banner_attempts = -1,
            max_in_game_attempts = -1,
        },
    };
}
