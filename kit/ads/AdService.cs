using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk;

/// <summary>
/// Base of every ad network adapter: its state, its share of the inventory and per-type load limits, and the shared
/// operations for marking items, timing a show, counting shows and tracking ad events. The orchestrator drives
/// adapters only through this class.
/// </summary>
public abstract class AdService
{
    public const int STATE_DISABLED = 0;
    public const int STATE_ENABLED = 1;
    public const int STATE_SHOWING_AD = 2;

    public const string EVENT_INITIALIZED = "initialized";
    public const string EVENT_REQUEST = "request";
    public const string EVENT_LOADED = "load";
    public const string EVENT_SHOW = "show";
    public const string EVENT_CLICK = "click";
    public const string EVENT_FINISHED = "finished";

    /// <summary>Seconds of running frame time after which a show that never reported its close is ended.</summary>
    public const float AD_FAILED_TIMEOUT_ANDROID = 5.0f;

    public const int SERVICE_CHARTBOOST = 1;
    public const int SERVICE_INMOBI = 2;
    public const int SERVICE_SUPER_AWESOME = 3;
    public const int SERVICE_KIDOZ = 4;
    public const int SERVICE_AD_MOB = 5;
    public const int SERVICE_APP_LOVIN = 6;
    public const int SERVICE_IRONSOURCE = 7;
    public const int SERVICE_FYBER = 8;
    public const int SERVICE_AERSERV = 9;
    public const int SERVICE_AD_COLONY = 10;
    public const int SERVICE_HEYZAP = 11;
    public const int SERVICE_OGURY = 12;
    public const int SERVICE_FLYMOB = 13;
    public const int SERVICE_REVMOB = 14;
    public const int SERVICE_VUNGLE = 15;
    public const int SERVICE_ENGINE = 16;
    public const int SERVICE_PIMADS = 17;
    public const int SERVICE_POPJAM = 18;
    public const int SERVICE_PLAYABLE = 19;
    public const int SERVICE_STARTAPP = 20;
    public const int SERVICE_HUAWEI = 21;
    public const int SERVICE_GRAVITE = 22;
    public const int SERVICE_MINTEGRAL = 23;
    public const int SERVICE_ODEEO_PLAYON = 24;
    public const int SERVICE_PLAYWIRE = 25;
    public const int SERVICE_FACEBOOK = 26;
    public const int SERVICE_PANGLE = 27;
    public const int SERVICE_NO_FILL = 28;
    public const int SERVICE_ORGANIC = 29;
    public const int SERVICE_AD_WORDS = 30;
    public const int SERVICE_SANPCHAT = 31;
    public const int SERVICE_LIFTOFF = 32;
    public const int SERVICE_PIMADS_CUSTOM = 33;
    public const int SERVICE_APPLE_SEARCH_ADS = 34;
    public const int SERVICE_GOOGLE_ADS = 35;
    public const int SERVICE_APP_BRODA = 36;
    public const int SERVICE_IRONSOURCE_CROSS_PROMO = 37;
    public const int SERVICE_IRONSOURCE_DIRECT_DEALS = 38;
    public const int SERVICE_REKLAMUP = 39;
    public const int SERVICE_A4G = 40;
    public const int SERVICE_AdAction = 41;
    public const int SERVICE_ADVERTY = 42;
    public const int SERVICE_TEST_ADS = 100;

    // A fresh engine is a new process for the kit.
    static AdService() => Engine.Runtime.ResetHooks += () => clock = LocalNow;

    private static DateTime LocalNow() => DateTime.Now;

    /// <summary>The local wall clock that times shows; tests replace it.</summary>
    internal static Func<DateTime> clock = LocalNow;

    public int state = STATE_DISABLED;
    public string? title;
    public int service_id;

    /// <summary>The inventory items this adapter loads and shows; shared with the orchestrator's inventory.</summary>
    public List<AdData> ads;

    /// <summary>Location of the ad being shown; passed to every tracked event.</summary>
    public AdLocation? location_showing;
    public AdData? ad_showing;

    /// <summary>Set when the network reports that the ad opened.</summary>
    public bool ad_started;

    /// <summary>Whether the last show counts as completed.</summary>
    public bool ad_completed;

    /// <summary>Seconds left before a show without a close event is ended.</summary>
    public float ad_failed_timeout;

    public int max_interstitial_attempts;
    public int max_interstitial_video_attempts;
    public int max_rewarded_video_attempts;
    public int max_panel_attempts;
    public int max_banner_attempts;
    public int max_in_game_attempts;

    public bool test_mode;

    /// <summary>Local wall-clock time of the last show call.</summary>
    public DateTime ad_show_start;

    /// <summary>Impression rates for the player's country.</summary>
    public AppConfigAdImpressionRate? ad_impression_rate;

    protected AdService()
    {
        state = STATE_DISABLED;
        ads = new List<AdData>();
        ad_failed_timeout = AD_FAILED_TIMEOUT_ANDROID;
        LogSDKVersions();
        AdServices.OnAddInGameAdUnit += OnAddInGameAdUnit;
        AdServices.OnRemoveInGameAdUnit += OnRemoveInGameAdUnit;
    }

    /// <summary>Takes the network's title, load limits and test mode from its configuration.</summary>
    public virtual void SetData(AppConfigAdNetwork _data)
    {
        title = _data.title;
        var settings = _data.settings ?? new AppConfigAdNetworkSettings();
        max_interstitial_attempts = settings.max_interstitial_attempts;
        max_interstitial_video_attempts = settings.max_interstitial_video_attempts;
        max_rewarded_video_attempts = settings.max_rewarded_video_attempts;
        max_panel_attempts = settings.max_panel_attempts;
        max_banner_attempts = settings.max_banner_attempts;
        max_in_game_attempts = settings.max_in_game_attempts;
        test_mode = settings.test_mode > 0;
    }

    public virtual void LogSDKVersions() { }

    public virtual void OnApplicationPause(bool _paused) { }

    public virtual string[] GetVersions() => Array.Empty<string>();

    /// <summary>Called once, when the network is first taken into use.</summary>
    public virtual void Init() { }

    public virtual bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences) => true;

    public virtual void HidePanelAd(bool show_animation) { }

    public virtual void HideBannerAd() { }

    /// <summary>
    /// Arms a show; an adapter that shows an ad sets its own state to showing. The flags of the previous show are
    /// cleared here, so an adapter that accepts without showing cannot hand them over to this one.
    /// </summary>
    public virtual bool ShowAd(AdData _ad)
    {
        ad_failed_timeout = AD_FAILED_TIMEOUT_ANDROID;
        ad_started = false;
        ad_completed = false;
        ad_showing = _ad;
        ad_show_start = clock();
        location_showing = _ad.ad_location;
        return true;
    }

    /// <summary>Without an in-game show of its own an adapter shows the item as usual; its refusal is the answer.</summary>
    public virtual bool ShowInGameAd(AdData _ad, AdShowParameters _parameters) => ShowAd(_ad);

    public virtual void OnAddInGameAdUnit(InGameAdUnit _ad_unit) { }

    public virtual void OnRemoveInGameAdUnit(InGameAdUnit _ad_unit) { }

    /// <summary>
    /// The show watchdog: a show whose close never comes is ended after 5 s of running frame time. It counts as
    /// completed only when the network said the ad opened; an ad nobody saw earns no reward. Time while the app is
    /// paused does not count: a phone stops the game under a full-screen ad, and a desktop ad screen suspends the app
    /// the same way.
    /// </summary>
    public virtual void Update()
    {
        if (state != STATE_SHOWING_AD || Engine.Runtime.IsPaused) return;
        ad_failed_timeout -= TimeUtils.capped_unscaled_delta_time;
        if (ad_failed_timeout > 0) return;
        if (ad_started) AdCompleted(true);
        else EndShow(false, countRewardTime: false);
    }

    public void SetAdLoaded(string? _key, string _type)
    {
        for (int i = 0; i < ads.Count; i++) if (Matches(ads[i], _key, _type)) ads[i].SetLoaded();
    }

    public void SetAdCached(string? _key, string _type)
    {
        for (int i = 0; i < ads.Count; i++) if (Matches(ads[i], _key, _type)) ads[i].SetCached();
    }

    public void SetAdEmpty(string? _key, string _type)
    {
        for (int i = 0; i < ads.Count; i++) if (Matches(ads[i], _key, _type)) ads[i].SetEmpty();
    }

    public void SetAdFailedToLoad(string? _key, string _type)
    {
        for (int i = 0; i < ads.Count; i++) if (Matches(ads[i], _key, _type)) ads[i].SetFailedToLoad();
    }

    public void SetAdShown(string? _key, string _type) { }

    /// <summary>The state of the first matching item; -1 when none matches.</summary>
    public int GetAdState(string? _key, string _type)
    {
        for (int i = 0; i < ads.Count; i++) if (Matches(ads[i], _key, _type)) return ads[i].state;
        return -1;
    }

    public bool CanShowAd(AdData _ad) => state == STATE_ENABLED;

    public void AdStarted() => ad_started = true;

    /// <summary>
    /// Ends the show. It counts as completed when the network says so or when more than the configuration's reward
    /// time passed since the show call.
    /// </summary>
    public void AdCompleted(bool _completed) => EndShow(_completed, countRewardTime: true);

    /// <summary>
    /// Ends a show the network could not play. It never counts as completed, however long the attempt took: the
    /// reward-time rule is for ads that were on screen.
    /// </summary>
    public void AdShowFailed() => EndShow(false, countRewardTime: false);

    private void EndShow(bool completed, bool countRewardTime)
    {
        double seconds = (clock() - ad_show_start).TotalSeconds;
        float reward_time = AppConfig.settings?.ad_reward_time ?? 10f;
        ad_completed = (countRewardTime && seconds > reward_time) || completed;
        state = STATE_ENABLED;
        if (DebugConsole.instance != null && title != null && ad_showing?.type != null)
            DebugConsole.instance.UpdateLastAdInfo(title, ad_showing.type, ad_completed);
    }

    /// <summary>Counts a shown ad in the orchestrator's counters of its type.</summary>
    public void UpdateSessionAdStats(string _event_type, string _ad_type)
    {
        if (_event_type != EVENT_SHOW) return;
        switch (_ad_type)
        {
            case AdData.TYPE_INTERSTITIAL: AdServices.interstitials_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_INTERSTITIAL_VIDEO: AdServices.interstitial_videos_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_VIDEO: AdServices.rewarded_videos_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_PLAYABLE: AdServices.playables_shown++; break;
            case AdData.TYPE_IN_GAME: AdServices.in_game_ads_shown++; break;
        }
    }

    /// <summary>
    /// Reports one network event: counts it, hands shows to the impression trackers and fires the configuration's ad
    /// tracker link with the event's details, each value escaped.
    /// </summary>
    public void TrackEvent(string? _event_type, AdLocation? _location, string? _ad_type, ImpressionData? _impression_data,
        bool _track_to_third_parties)
    {
        if (_event_type == null || _ad_type == null || title == null) return;
        if (_event_type == EVENT_REQUEST && AppConfig.settings is not { ad_requests_tracker_enabled: true }) return;

        UpdateSessionAdStats(_event_type, _ad_type);
        AnalyticsHelper.IncreaseAdImpressionCounter();
        if (_track_to_third_parties)
            AnalyticsHelper.TrackAdImpressions(title, _event_type, _location, _ad_type, _impression_data, AnalyticsHelper.ALL_TRACKERS);

        var url = new System.Text.StringBuilder(AppConfig.settings?.ad_tracker_link ?? "");
        url.Append("?action=").Append(Uri.EscapeDataString(_event_type))
            .Append("&ad_network=").Append(Uri.EscapeDataString(title))
            .Append("&ad_network_id=").Append(service_id)
            .Append("&ad_type=").Append(Uri.EscapeDataString(_ad_type));
        if (_event_type == EVENT_SHOW)
            url.Append("&ad_count=").Append(CountsInTotal(_ad_type) ? AdServices.total_shown : 0);
        string link = url.ToString();
        if (_event_type is EVENT_SHOW or EVENT_CLICK or EVENT_FINISHED)
            AnalyticsHelper.AppendAdSourceParameterToURL(ref link, _impression_data);
        if (_location != null)
        {
            link += "&ad_id=" + _location.ad_id
                    + "&ad_key=" + Uri.EscapeDataString(_location.ad?.key ?? "")
                    + "&ad_location=" + Uri.EscapeDataString(_location.keyword?.keyword ?? "")
                    + "&ad_campaign_id=" + _location.campaign_id;
        }
        StatsTracker.CallUrl(link);
    }

    public void SetAdImpressionRate(AppConfigAdImpressionRate? _rate) => ad_impression_rate = _rate;

    /// <summary>The configured impression rate of an ad type for the player's country; false with 0 when there is none.</summary>
    public bool TryGetImpressionRate(string _ad_type, out double rate)
    {
        rate = 0;
        var r = ad_impression_rate;
        if (r == null) return false;
        switch (_ad_type)
        {
            case AdData.TYPE_INTERSTITIAL: rate = r.interstitial; return true;
            case AdData.TYPE_INTERSTITIAL_VIDEO: rate = r.interstitial_video; return true;
            case AdData.TYPE_STATIC: rate = r.@static; return true;
            case AdData.TYPE_VIDEO: rate = r.video; return true;
            case AdData.TYPE_BANNER: rate = r.banner; return true;
            case AdData.TYPE_MORE_APPS: rate = r.more_apps; return true;
            case AdData.TYPE_PANEL: rate = r.panel; return true;
            case AdData.TYPE_PLAYABLE: rate = r.playable; return true;
            default: return false;
        }
    }

    private static bool CountsInTotal(string type) =>
        type is AdData.TYPE_VIDEO or AdData.TYPE_INTERSTITIAL_VIDEO or AdData.TYPE_INTERSTITIAL;

    private static bool Matches(AdData item, string? key, string type) =>
        string.Equals(item.type, type, StringComparison.Ordinal) && (key == null || string.Equals(item.key, key, StringComparison.Ordinal));
}
