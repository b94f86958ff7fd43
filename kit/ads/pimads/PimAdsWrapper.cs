/*
 * Connects the game's general ad service interface to the PimAds facade, in both directions.
 * RegisterAdService queues one wrapper, Init configures the facade and subscribes to its events,
 * and from then on LoadAd and ShowAd only send requests. The answers arrive later in the public
 * On... handlers, which mostly pass a log text and an ad type to shared helpers such as Loaded,
 * Opened and Closed. A full-screen show lives in the inherited state and ad_showing plus the
 * completed flag: ShowAd starts it, Opened and Completed update the flag, and Closed or Error ends
 * it. IsShowing guards each of these event steps.
 */
using System.Collections;
using Engine;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk.Ads;

/// <summary>
/// The maker's own ad network as ad service 17. It never talks to the native library itself: its calls go through the
/// facade <see cref="PimAds"/>, and the facade's events come back as ad states, the completed flag and the end of the
/// running show, tracked ad events and the analytics client's ad-load events.
/// </summary>
public class PimAdsWrapper : AdService
{
    /// <summary>The app-group suite handed to the native library for data shared between the maker's apps.</summary>
    public static readonly string shared_data_name = "group.com.wrenfolk.shared";

    /// <summary>
    /// Used both to remove and to add the console tab, so the two calls must go on sharing this one
    /// name.
    /// </summary>
    public const string CONSOLE_PAGE_NAME = "PimAds";
    public const string CONSOLE_PAGE_TEMPLATE = "Prefabs/DebugConsole_ContentPimAds";

    /// <summary>
    /// Searched for as a case-sensitive part of the library's error text; Error uses it to tell a
    /// time-out from a failure that ends the show.
    /// </summary>
    private const string TIMEOUT_ERROR = "TIMEOUT_ERROR";
    private const SDKDebug.ServiceName Service = SDKDebug.ServiceName.PimAds;

    /// <summary>Whether the running show counts as completed by the network's events.</summary>
    public bool completed;

    /// <summary>For each ad type, the ad last passed to <see cref="LoadAd"/>; read by the analytics ad-load event.</summary>
    public readonly Dictionary<string, AdData> lastAdData = new(StringComparer.Ordinal);

    /// <summary>Raised with the library's new conversion model when it reports one.</summary>
    public static event Action<ConversionModel?>? ConversionModelUpdatedEvent;

    // A fresh engine is a new process for the kit.
    static PimAdsWrapper() => Runtime.ResetHooks += () => ConversionModelUpdatedEvent = null;

    /// <summary>
    /// The native log handler is attached here and not in Subscribe, so messages that arrive before
    /// or during Init are already logged.
    /// </summary>
    public PimAdsWrapper()
    {
        service_id = SERVICE_PIMADS;
        completed = false;
        PimAds.OnLoggedNativeMessage += OnLoggedNativeMessage;
    }

    /// <summary>
    /// Each call creates another wrapper, and with it another subscription to the native log event,
    /// so it is meant to run once per engine start.
    /// </summary>
    [BeforeFirstScene]
    public static void RegisterAdService() => AdServices.unintialized_ad_services.Add(new PimAdsWrapper());

    /// <summary>
    /// Runs in a fixed order: bridge, settings, facade start, event subscription, and last the
    /// enabled state. An exception on the way leaves the service without STATE_ENABLED. It must run
    /// only once per wrapper, since Subscribe adds its handlers again on each call.
    /// </summary>
    public override void Init()
    {
        SDKDebug.InitDebugService(Service);
        // Without a facade object nothing below could work, so this stops with a clear message
        // instead of a null reference further down.
        var facade = PimAds.instance ?? throw new InvalidOperationException("PimAds: the scene has no PimAds object");
        facade.InitNativeBridge();

        // With no loaded configuration, a fresh settings object supplies its default values, so
        // each setter below still gets a value.
        var s = AppConfig.settings ?? new AppConfigSettings();
        // Either source is enough: a service in test mode gets debug output even when the setting
        // is off, and the setting works outside test mode too.
        facade.SetDebugMode(SDKDebug.IsServiceInTestMode(Service) || s.pim_ads_debug_enabled);
        facade.SetCacheIdleTimeout(s.pim_ads_cache_idle_timeout);
        facade.SetCacheFailedTimeout(s.pim_ads_cache_failed_timeout);
        facade.SetCacheHandleTimeout(s.pim_ads_cache_handle_timeout);
        facade.SetConnectionTimeout(s.pim_ads_connection_timeout);
        facade.SetVastUrl(s.pim_ads_vast_url);
        facade.SetCacheStaticLimit(s.pim_ads_cache_static_limit);
        facade.SetCacheVideoLimit(s.pim_ads_cache_video_limit);
        facade.SetCachePanelLimit(s.pim_ads_cache_panel_limit);
        facade.SetCachedAdsQueueLimit(s.pim_ads_queue_limit);
        facade.SetAutoCacheStaticState(s.pim_ads_auto_cache_static_enabled);
        facade.SetAutoCacheVideoState(s.pim_ads_auto_cache_video_enabled);
        facade.SetAutoCachePanelState(s.pim_ads_auto_cache_panel_enabled);
        facade.SetCachedAdsQueueState(s.pim_ads_queue_enabled);
        facade.SetInstallTrackingUrl(s.pim_ads_install_tracking_url);
        facade.SetCloseableVideo(s.pim_ads_closable_video_enabled);
        facade.InterstitialVideoDuration(s.pim_ads_video_interstitial_duration);
        facade.SetSingularEnabled(s.pim_ads_singular_enabled);
        facade.SetCampaignCappingState(s.pim_ads_capping_campaign_capping_enabled);
        facade.SetCreativeCappingState(s.pim_ads_capping_creative_capping_enabled);
        facade.SetGameCappingState(s.pim_ads_capping_game_capping_enabled);
        facade.SetCampaignInRowCappingState(s.pim_ads_campaigns_in_a_row_capping_enabled);
        facade.SetCreativeInRowCappingState(s.pim_ads_capping_creative_in_a_row_capping_enabled);
        facade.SetGameInRowCappingState(s.pim_ads_capping_game_in_a_row_capping_enabled);
        facade.SetCampaignMaxLoadsCappingState(s.pim_ads_capping_max_campaigns_per_session_capping_enabled);
        facade.SetCreativeMaxLoadsCappingState(s.pim_ads_capping_max_creatives_per_session_capping_enabled);
        facade.SetGameMaxLoadsCappingState(s.pim_ads_capping_max_game_per_session_capping_enabled);
        facade.SetCampaignsCappedByAdType(s.pim_ads_capping_campaigns_capped_by_ad_type);
        facade.SetCreativeCappedByAdType(s.pim_ads_capping_creatives_capped_by_ad_type);
        facade.SetGamesCappedByAdType(s.pim_ads_capping_games_by_ad_type);
        facade.SetCampaignsInRowLimit(s.pim_ads_capping_limit_campaigns_in_a_row);
        facade.SetCreativeInRowLimit(s.pim_ads_capping_limit_creatives_in_a_row);
        facade.SetGameInRowLimit(s.pim_ads_capping_limit_games_in_row);
        facade.SetCappingPerCampaign(s.pim_ads_capping_by_campaign_limit);
        facade.SetCappingPerCreative(s.pim_ads_capping_by_creative_limit);
        facade.SetCappingPerGame(s.pim_ads_capping_by_game_limit);

        if (!string.IsNullOrEmpty(shared_data_name)) facade.initSharedData(shared_data_name);
        // Comes after all settings and the shared suite, so the facade starts with its limits,
        // time-outs and URLs already handed over.
        facade.Init();
        // Handlers are attached only after the facade's Init has returned; an ad event raised
        // inside that call would not reach this wrapper.
        Subscribe();
        // The install is reported only in the first run, and after the tracking URL has been set
        // above.
        if (SavedData.first_run) facade.TrackInstall();
        Log("PimAds: Initialization sucessful");
        AddDebugConsoleTab(5);
        // Set last, so the service does not count as enabled while its configuration is still
        // incomplete.
        state = STATE_ENABLED;
    }

    /// <summary>
    /// Sends a load request and returns true once it is handed over, which does not mean that an ad
    /// is there; the outcome comes later through Loaded, NoFill or Error. Only an empty item is
    /// accepted, so one that is already loading or loaded gives false without a second request.
    /// </summary>
    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        if (_ad.state != AdData.STATE_EMPTY) return false;
        try
        {
            // Stored before the request, so an answer that arrives during the call finds this item
            // for its analytics. A null type makes the dictionary throw, which ends in the catch
            // below and returns false.
            lastAdData[_ad.type!] = _ad;
            var facade = PimAds.instance!;
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    Log("PimAds: Load interstitial ad");
                    // Marked before the facade is called, so that an answer raised within that
                    // call is applied after the loading mark and is not overwritten by it.
                    _ad.SetStartedLoading();
                    facade.LoadInterstitial();
                    break;
                case AdData.TYPE_INTERSTITIAL_VIDEO:
                    Log("PimAds: Load interstitial video ad");
                    _ad.SetStartedLoading();
                    facade.LoadInterstitialVideo();
                    break;
                case AdData.TYPE_VIDEO:
                    Log("PimAds: Load video ad");
                    _ad.SetStartedLoading();
                    facade.LoadRewardedVideo();
                    break;
                case AdData.TYPE_PLAYABLE:
                    Log("PimAds: Load playable ad");
                    _ad.SetStartedLoading();
                    facade.LoadPlayable();
                    break;
                case AdData.TYPE_PANEL:
                    Log("PimAds: Load panel ad");
                    _ad.SetStartedLoading();
                    facade.LoadPanel();
                    break;
                default:
                    // An unknown type sends no request and leaves the item's state alone, though
                    // the item has already been stored in lastAdData.
                    return false;
            }
            return true;
        }
        catch (Exception e)
        {
            // The namespace is spelled out because the plain name Log means this class's own
            // method here.
            Engine.Log.Error("PimAds LoadAd exception: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Only passes the request on, and does nothing but log when the facade is absent. The service
    /// state is untouched, since a panel never sets it.
    /// </summary>
    public override void HidePanelAd(bool show_animation)
    {
        Log("PimAds: Hide panel ad");
        PimAds.instance?.HidePanel(show_animation);
    }

    /// <summary>
    /// Shows an ad of the item's type: from the network's cache when the item is not loaded but cached, else the
    /// normal way, emptying the items that show uses up. True when a full-screen show started.
    /// </summary>
    public override bool ShowAd(AdData _ad)
    {
        // Fixed before anything below changes the item. A loaded item always takes the normal way,
        // even if it is cached as well; an empty but cached one gives true and plays from the
        // cache; an item that is neither gives false and also goes the normal way.
        bool cached = _ad.state != AdData.STATE_LOADED && _ad.is_ad_cached;
        // Remembered for the catch below, which has to undo STATE_SHOWING_AD when the facade call
        // throws.
        int before = state;
        try
        {
            // The event handlers read the inherited ad_showing and location_showing, which this
            // class never sets itself, so the base call has to stay ahead of the facade call.
            base.ShowAd(_ad);
            // A new show: a close that comes without its own open must not find the last show's flag.
            completed = false;
            // The exclamation mark only quiets the compiler. If the facade is missing, the first
            // call on it throws, and the catch restores the state and returns false.
            var facade = PimAds.instance!;
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    Log("PimAds: Show interstitial ad");
                    // Set before the facade is asked to show, because IsShowing would reject an
                    // opened event raised during that call.
                    state = STATE_SHOWING_AD;
                    // A cached show leaves the ad states as they are, since it does not use up the
                    // normally loaded ad.
                    if (cached) facade.ShowCachedInterstitial();
                    else
                    {
                        _ad.SetEmpty();
                        facade.ShowInterstitial();
                    }
                    return true;
                case AdData.TYPE_INTERSTITIAL_VIDEO:
                    Log("PimAds: Show interstitial video ad");
                    state = STATE_SHOWING_AD;
                    if (cached) facade.ShowCachedInterstitialVideo();
                    else
                    {
                        // Both video types are emptied whichever one is shown, because one video
                        // load marks both as loaded. If only one were emptied, the other would
                        // still claim an ad that this show has used.
                        EmptyVideos();
                        facade.ShowInterstitialVideo();
                    }
                    return true;
                case AdData.TYPE_VIDEO:
                    Log("PimAds: Show video ad");
                    state = STATE_SHOWING_AD;
                    if (cached) facade.ShowCachedRewardedVideo();
                    else
                    {
                        EmptyVideos();
                        facade.ShowRewardedVideo();
                    }
                    return true;
                case AdData.TYPE_PLAYABLE:
                    Log("PimAds: Show playable ad");
                    state = STATE_SHOWING_AD;
                    if (cached) facade.ShowCachedPlayable();
                    else
                    {
                        // Empties by type with no particular item, whereas the plain interstitial
                        // empties just the item it was given.
                        SetAdEmpty(null, AdData.TYPE_PLAYABLE);
                        facade.ShowPlayable();
                    }
                    return true;
                case AdData.TYPE_PANEL:
                    Log("PimAds: Show panel ad");
                    facade.ShowPanel(true);
                    // False although the panel was requested: the result speaks only of
                    // full-screen shows, and the state is not changed, so no close event is needed
                    // to end anything.
                    return false;
                default:
                    return false;
            }
        }
        catch (Exception e)
        {
            // The show never started: the service must not stay in its showing state.
            state = before;
            Engine.Log.Error("PimAds ShowAd exception: " + e.Message);
            return false;
        }
    }

    public override void Update() => base.Update();

    /// <summary>The configured impression value of the type, as the network's impression record; null without a rate.</summary>
    public ImpressionData? GetImpressionData(string ad_type)
    {
        // Types without a configured rate yield no record, and the show event is then tracked with
        // a null impression.
        if (!TryGetImpressionRate(ad_type, out double rate)) return null;
        return new ImpressionData { ad_platform = "PimAds", ad_format = ad_type, currency = "USD", value = rate };
    }

    /// <summary>Reports how the last load of the type went to the analytics client; nothing for a type never loaded.</summary>
    public void TrackMetronaAdLoadEvent(string ad_type, string? fail_reason)
    {
        // Only LoadAd fills this table, so an event for a type that was never requested, such as
        // an ad the network fetched by itself, sends no analytics.
        if (!lastAdData.TryGetValue(ad_type, out var ad)) return;
        // Success is read from the item's present state and not from the fail reason, so callers
        // must update the ad states first, as Loaded and NoFill do.
        MetronaListener.TrackAdLoaded(ad.LoadTimeInMS, ad.state == AdData.STATE_LOADED, fail_reason, ad.attempt, title ?? "", ad.type ?? ad_type);
    }

    /// <summary>Adds the network's console page once the console exists; looks for it at most this many times, a second apart.</summary>
    public void AddDebugConsoleTab(int attempts) => PimAds.instance?.StartRoutine(AddDebugConsoleTabRoutine(attempts));

    /// <summary>
    /// With 5 attempts the console is looked for at once and then after each of the next four
    /// one-second waits. A fifth wait brings the count to 0 and the routine ends without a tab.
    /// Zero or fewer attempts never look at all.
    /// </summary>
    private static IEnumerator AddDebugConsoleTabRoutine(int attempts)
    {
        while (true)
        {
            if (attempts < 1) yield break;
            if (DebugConsole.instance != null) break;
            yield return new WaitRealSeconds(1f);
            attempts--;
        }
        var template = Resources.GetTemplate(CONSOLE_PAGE_TEMPLATE);
        // A missing template ends the routine quietly, before any existing tab is removed.
        if (template == null) yield break;
        // Removing first keeps a repeated call from leaving two tabs of the same name.
        DebugConsole.RemoveTab(CONSOLE_PAGE_NAME);
        DebugConsole.AddTab(CONSOLE_PAGE_NAME, template);
    }

    // --- event handlers --------------------------------------------------------------------------------------------

    private void Subscribe()
    {
        // The events are static and the handlers are instance methods, so the wrapper stays
        // referenced by the facade from here on. A new facade event needs its own line here, or
        // its handler is never called.
        PimAds.OnInterstitialLoaded += OnInterstitialLoaded;
        PimAds.OnInterstitialOpened += OnInterstitialOpened;
        PimAds.OnInterstitialClicked += OnInterstitialClicked;
        PimAds.OnInterstitialClosed += OnInterstitialClosed;
        PimAds.OnInterstitialNoFill += OnInterstitialNoFill;
        PimAds.OnInterstitialError += OnInterstitialError;
        PimAds.OnInterstitialCached += OnInterstitialCached;
        PimAds.OnInterstitialVideoLoaded += OnInterstitialVideoLoaded;
        PimAds.OnInterstitialVideoOpened += OnInterstitialVideoOpened;
        PimAds.OnInterstitialVideoCompleted += OnInterstitialVideoCompleted;
        PimAds.OnInterstitialVideoClicked += OnInterstitialVideoClicked;
        PimAds.OnInterstitialVideoClosed += OnInterstitialVideoClosed;
        PimAds.OnInterstitialVideoNoFill += OnInterstitialVideoNoFill;
        PimAds.OnInterstitialVideoError += OnInterstitialVideoError;
        PimAds.OnInterstitialVideoCached += OnInterstitialVideoCached;
        PimAds.OnRewardedVideoLoaded += OnRewardedVideoLoaded;
        PimAds.OnRewardedVideoOpened += OnRewardedVideoOpened;
        PimAds.OnRewardedVideoCompleted += OnRewardedVideoCompleted;
        PimAds.OnRewardedVideoClicked += OnRewardedVideoClicked;
        PimAds.OnRewardedVideoClosed += OnRewardedVideoClosed;
        PimAds.OnRewardedVideoNoFill += OnRewardedVideoNoFill;
        PimAds.OnRewardedVideoError += OnRewardedVideoError;
        PimAds.OnRewardedVideoCached += OnRewardedVideoCached;
        PimAds.OnPlayableLoaded += OnPlayableLoaded;
        PimAds.OnPlayableOpened += OnPlayableOpened;
        PimAds.OnPlayableCompleted += OnPlayableCompleted;
        PimAds.OnPlayableClicked += OnPlayableClicked;
        PimAds.OnPlayableClosed += OnPlayableClosed;
        PimAds.OnPlayableNoFill += OnPlayableNoFill;
        PimAds.OnPlayableError += OnPlayableError;
        PimAds.OnPlayableCached += OnPlayableCached;
        PimAds.OnPanelLoaded += OnPanelLoaded;
        PimAds.OnPanelShow += OnPanelShow;
        PimAds.OnPanelClick += OnPanelClick;
        PimAds.OnPanelNoFill += OnPanelNoFill;
        PimAds.OnPanelError += OnPanelError;
        PimAds.OnConversionModelUpdate += OnConversionModelUpdate;
    }

    public void OnInterstitialLoaded(PimAdsEvent _event) => Loaded("PimAds: Event interstitial ad loaded", AdData.TYPE_INTERSTITIAL);
    /// <summary>
    /// Passes true because a plain interstitial has no completed message: opening it already counts
    /// as completing it.
    /// </summary>
    public void OnInterstitialOpened(PimAdsEvent _event) => Opened("PimAds: Event interstitial ad opened", AdData.TYPE_INTERSTITIAL, true);
    public void OnInterstitialClicked(PimAdsEvent _event) => Clicked("PimAds: Event interstitial ad clicked", AdData.TYPE_INTERSTITIAL);
    public void OnInterstitialClosed(PimAdsEvent _event) => Closed("PimAds: Event interstitial ad closed", AdData.TYPE_INTERSTITIAL);
    public void OnInterstitialNoFill(PimAdsEvent _event) => NoFill("PimAds: Event interstitial ad no fill", AdData.TYPE_INTERSTITIAL);
    public void OnInterstitialError(PimAdsEvent _event) => Error("PimAds: Event interstitial ad error with message: ", AdData.TYPE_INTERSTITIAL, _event);
    public void OnInterstitialCached(PimAdsEvent _event) => Cached("PimAds: Event interstitial ad cached", AdData.TYPE_INTERSTITIAL);

    /// <summary>
    /// The flag makes one load fill both video types, while tracking and analytics still name only
    /// the interstitial video.
    /// </summary>
    public void OnInterstitialVideoLoaded(PimAdsEvent _event) => Loaded("PimAds: Event interstitial video ad loaded", AdData.TYPE_INTERSTITIAL_VIDEO, videos: true);
    /// <summary>
    /// Passes false, so this show counts as completed only if the completed message arrives before
    /// the close.
    /// </summary>
    public void OnInterstitialVideoOpened(PimAdsEvent _event) => Opened("PimAds: Event interstitial video ad opened", AdData.TYPE_INTERSTITIAL_VIDEO, false);
    public void OnInterstitialVideoCompleted(PimAdsEvent _event) => Completed("PimAds: Event interstitial video ad completed", AdData.TYPE_INTERSTITIAL_VIDEO);
    public void OnInterstitialVideoClicked(PimAdsEvent _event) => Clicked("PimAds: Event interstitial video ad clicked", AdData.TYPE_INTERSTITIAL_VIDEO);
    public void OnInterstitialVideoClosed(PimAdsEvent _event) => Closed("PimAds: Event interstitial video ad closed", AdData.TYPE_INTERSTITIAL_VIDEO);
    public void OnInterstitialVideoNoFill(PimAdsEvent _event) => NoFill("PimAds: Event interstitial video ad no fill", AdData.TYPE_INTERSTITIAL_VIDEO);
    public void OnInterstitialVideoError(PimAdsEvent _event) => Error("PimAds: Event interstitial video ad error with message: ", AdData.TYPE_INTERSTITIAL_VIDEO, _event);
    public void OnInterstitialVideoCached(PimAdsEvent _event) => Cached("PimAds: Event interstitial video ad cached", AdData.TYPE_INTERSTITIAL_VIDEO, videos: true);

    public void OnRewardedVideoLoaded(PimAdsEvent _event) => Loaded("PimAds: Event video ad loaded", AdData.TYPE_VIDEO, videos: true);
    public void OnRewardedVideoOpened(PimAdsEvent _event) => Opened("PimAds: Event video ad opened", AdData.TYPE_VIDEO, false);
    public void OnRewardedVideoCompleted(PimAdsEvent _event) => Completed("PimAds: Event video ad completed", AdData.TYPE_VIDEO);
    public void OnRewardedVideoClicked(PimAdsEvent _event) => Clicked("PimAds: Event video ad clicked", AdData.TYPE_VIDEO);
    public void OnRewardedVideoClosed(PimAdsEvent _event) => Closed("PimAds: Event video ad closed", AdData.TYPE_VIDEO);
    public void OnRewardedVideoNoFill(PimAdsEvent _event) => NoFill("PimAds: Event video ad no fill", AdData.TYPE_VIDEO);
    public void OnRewardedVideoError(PimAdsEvent _event) => Error("PimAds: Event video ad error with message: ", AdData.TYPE_VIDEO, _event);
    public void OnRewardedVideoCached(PimAdsEvent _event) => Cached("PimAds: Event video ad cached", AdData.TYPE_VIDEO, videos: true);

    public void OnPlayableLoaded(PimAdsEvent _event) => Loaded("PimAds: Event playable ad loaded", AdData.TYPE_PLAYABLE);
    /// <summary>
    /// Like the videos, a playable earns completion by its own message and not by being opened.
    /// </summary>
    public void OnPlayableOpened(PimAdsEvent _event) => Opened("PimAds: Event playable ad opened", AdData.TYPE_PLAYABLE, false);
    public void OnPlayableCompleted(PimAdsEvent _event) => Completed("PimAds: Event playable ad completed", AdData.TYPE_PLAYABLE);
    public void OnPlayableClicked(PimAdsEvent _event) => Clicked("PimAds: Event playable ad clicked", AdData.TYPE_PLAYABLE);
    public void OnPlayableClosed(PimAdsEvent _event) => Closed("PimAds: Event playable ad closed", AdData.TYPE_PLAYABLE);
    public void OnPlayableNoFill(PimAdsEvent _event) => NoFill("PimAds: Event playable ad no fill", AdData.TYPE_PLAYABLE);
    public void OnPlayableError(PimAdsEvent _event) => Error("PimAds: Event playable ad error with message: ", AdData.TYPE_PLAYABLE, _event);
    public void OnPlayableCached(PimAdsEvent _event) => Cached("PimAds: Event playable ad cached", AdData.TYPE_PLAYABLE);

    public void OnPanelLoaded(PimAdsEvent _event) => Loaded("PimAds: Event panel ad loaded", AdData.TYPE_PANEL);

    /// <summary>
    /// Tracks the impression only. A panel is not a full-screen show, so AdStarted and the
    /// completed flag stay out of it.
    /// </summary>
    public void OnPanelShow(PimAdsEvent _event)
    {
        var impression = GetImpressionData(AdData.TYPE_PANEL);
        Log("PimAds: Event panel ad show");
        TrackEvent(EVENT_SHOW, location_showing, AdData.TYPE_PANEL, impression, true);
    }

    public void OnPanelClick(PimAdsEvent _event) => Clicked("PimAds: Event panel ad click", AdData.TYPE_PANEL);
    public void OnPanelNoFill(PimAdsEvent _event) => NoFill("PimAds: Event panel ad no fill", AdData.TYPE_PANEL);

    /// <summary>
    /// Reports the fixed reason "error" and not the library's text, and does not touch a running
    /// show, so a panel failure cannot end a video playing at the same time.
    /// </summary>
    public void OnPanelError(PimAdsEvent _event)
    {
        Log("PimAds: Event panel ad error");
        TrackMetronaAdLoadEvent(AdData.TYPE_PANEL, "error");
    }

    public void OnConversionModelUpdate(PimAdsEvent _event)
    {
        Log("PimAds: Conversion model updated");
        // The local copy keeps the null check and the call on the same delegate, and the model is
        // not even queried when nobody listens. Without a facade, subscribers receive null.
        var subscribers = ConversionModelUpdatedEvent;
        if (subscribers == null) return;
        subscribers(PimAds.instance?.GetConversionModel());
    }

    /// <summary>
    /// Null data is formatted as empty text, so a message without content still writes its prefix.
    /// </summary>
    public void OnLoggedNativeMessage(PimAdsEvent _event) => Log(string.Format("PimAds (native): {0}", _event.data));

    // Loaded: the type's ads (a video load fills both video types), its tracked load and its analytics event.
    private void Loaded(string message, string type, bool videos = false)
    {
        Log(message);
        if (videos)
        {
            // Both types are marked because they draw on the same loaded video. After an
            // interstitial video load, for example, an item of TYPE_VIDEO can be shown as well.
            SetAdLoaded(null, AdData.TYPE_VIDEO);
            SetAdLoaded(null, AdData.TYPE_INTERSTITIAL_VIDEO);
        }
        else SetAdLoaded(null, type);
        TrackEvent(EVENT_LOADED, location_showing, type, null, true);
        // Has to follow SetAdLoaded, as the analytics call reads the item's state to decide
        // whether the load succeeded.
        TrackMetronaAdLoadEvent(type, null);
    }

    /// <summary>
    /// Starts the show only if it matches the running one, but tracks the show event in either
    /// case. The impression is null for a type without a rate.
    /// </summary>
    private void Opened(string message, string type, bool completesAtOnce)
    {
        var impression = GetImpressionData(type);
        Log(message);
        if (IsShowing(type))
        {
            AdStarted();
            completed = completesAtOnce;
        }
        TrackEvent(EVENT_SHOW, location_showing, type, impression, true);
    }

    /// <summary>
    /// Only raises the flag; the result is handed on when the close arrives, so a completed message
    /// on its own does not end the show.
    /// </summary>
    private void Completed(string message, string type)
    {
        Log(message);
        if (IsShowing(type)) completed = true;
    }

    /// <summary>
    /// Needs no IsShowing check, because a click is only tracked and cannot change the show or its
    /// result.
    /// </summary>
    private void Clicked(string message, string type)
    {
        Log(message);
        TrackEvent(EVENT_CLICK, location_showing, type, null, true);
    }

    /// <summary>
    /// Ends the show with the flag collected so far. A rewarded video that goes opened, completed,
    /// closed reports true; opened and closed without completed reports false; an interstitial
    /// reports true after opened and closed.
    /// </summary>
    private void Closed(string message, string type)
    {
        Log(message);
        if (IsShowing(type)) AdCompleted(completed);
        TrackEvent(EVENT_FINISHED, location_showing, type, null, true);
    }

    /// <summary>
    /// LoadAd accepts only empty items, so emptying the type here lets it be requested again. It
    /// comes before the analytics call, which would otherwise see the old state.
    /// </summary>
    private void NoFill(string message, string type)
    {
        Log(message);
        SetAdEmpty(null, type);
        TrackMetronaAdLoadEvent(type, "nofill");
    }

    // A time-out lets the show go on; any other error ends it as not completed. Ad states stay as they are.
    private void Error(string message, string type, PimAdsEvent _event)
    {
        // Null data becomes an empty text, which contains no time-out mark and so ends a matching
        // show.
        string text = _event.data?.ToString() ?? "";
        Log(message + text);
        // The mark may stand anywhere in the text: "load: TIMEOUT_ERROR" keeps the show running,
        // while "timeout_error" in lower case does not match and ends it.
        if (IsShowing(type) && !text.Contains(TIMEOUT_ERROR, StringComparison.Ordinal)) AdCompleted(false);
        TrackMetronaAdLoadEvent(type, text);
    }

    /// <summary>
    /// Sets the cached mark that ShowAd reads through is_ad_cached. Nothing is tracked and no
    /// analytics are sent, because being cached is kept apart from being loaded.
    /// </summary>
    private void Cached(string message, string type, bool videos = false)
    {
        Log(message);
        if (videos)
        {
            SetAdCached(null, AdData.TYPE_VIDEO);
            SetAdCached(null, AdData.TYPE_INTERSTITIAL_VIDEO);
        }
        else SetAdCached(null, type);
    }

    /// <summary>
    /// Whether an event of that ad type may act on the running show: only while this service shows an ad of that type.
    /// The library's messages are outside input; one of another kind, or one without a show, must not start, complete
    /// or end a show, nor earn its reward.
    /// </summary>
    private bool IsShowing(string type) =>
        state == STATE_SHOWING_AD && string.Equals(ad_showing?.type, type, StringComparison.Ordinal);

    /// <summary>
    /// The reverse of a video load in Loaded: both types are filled together and must be emptied
    /// together.
    /// </summary>
    private void EmptyVideos()
    {
        SetAdEmpty(null, AdData.TYPE_VIDEO);
        SetAdEmpty(null, AdData.TYPE_INTERSTITIAL_VIDEO);
    }

    /// <summary>
    /// Files each line under this service, the same one Init registers with the debug log.
    /// </summary>
    private static void Log(string message) => SDKDebug.Log(Service, message);
}

/// <summary>The maker's ad network package's version rows for the console's "Versions" page.</summary>
public class PimAdsPackageVersions : IOnPackageVersionAdd
{
    /// <summary>
    /// One static list for the process, built on first use of the class; only the first row carries
    /// a date.
    /// </summary>
    public static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk PimAds", "2.0.13", new DateTime(2024, 3, 4)),
        new PackageVersion("Google Exoplayer SDK", "2.12.1"),
        new PackageVersion("Android GIF Drawable", "1.2.24"),
    };

    /// <summary>
    /// Passes the whole list in one call, so a row added above appears without any change here.
    /// </summary>
    public void OnPackageVersionAdd() => DebugConsole.AddSDKVersion(versions);
}
