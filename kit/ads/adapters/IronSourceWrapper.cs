/*
 * Runs interstitials, rewarded videos and banners through the ironSource SDK and turns its
 * callbacks into ad states, show results and tracking. SetData must choose the key before Init,
 * which sets privacy flags and the player segment, starts the SDK and then subscribes to its ad
 * events. LoadAd and ShowAd mostly start work whose outcome comes back through the On... handlers.
 * An interstitial concludes in its close handler, a rewarded video in Update, shortly after its
 * close. The public and private flags carry one show's state between ShowAd, the handlers, Update
 * and the delayed fallback in TrackAdShow.
 */
using Engine;
using Platform.Ads.IronSource;
using Wrenfolk.IronSourceMediation.Extensions;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>
/// Ad service 7: the ironSource mediation SDK for interstitials, rewarded videos and banners. It starts the SDK with the
/// configuration's key and privacy flags that follow the player's age and consent, maps loads and shows onto the SDK
/// and the SDK's events back onto ad states, the show's result, ad tracking and revenue per impression. The SDK
/// delivers its events on the main thread.
/// </summary>
public class IronSourceWrapper : AdService
{
    /// <summary>
    /// Update compares with &lt;=, so without a reward it waits on counts 0, 1, 2 and 3, four calls
    /// in all, and the fifth call concludes the show as not completed.
    /// </summary>
    public const int WAIT_ITERATION_LIMIT = 3;

    private const string PREFIX = "IronSource Mediation: ";

    /// <summary>The SDK key chosen by <see cref="SetData"/>.</summary>
    public string? APP_KEY;

    /// <summary>Whether the running rewarded video has paid its reward.</summary>
    public bool completed;

    /// <summary>Set by the rewarded video's close; the per-frame step then concludes the show.</summary>
    public bool wait_for_reward;

    /// <summary>Frames waited for the reward since the close.</summary>
    public int iteration_count;

    /// <summary>"interstitial" or "video": the type of the last full-screen show.</summary>
    public string? last_shown_ad_type;

    /// <summary>Whether impression data arrived since the last full-screen show began.</summary>
    public bool impression_success_event_called;

    /// <summary>Whether the last full-screen show has been tracked as shown: once a show, by its data or the fallback.</summary>
    private bool show_tracked;

    /// <summary>The record of the latest impression data; kept until the next one replaces it.</summary>
    public ImpressionData? current_impression_data;

    /// <summary>
    /// The ad of the latest load request sent to the SDK, kept so the load handlers can report its
    /// load time and attempt. It stays null until the first request and is not set when LoadAd
    /// finds an ad already waiting in the SDK.
    /// </summary>
    public AdData? lastInterstitialLoad;
    public AdData? lastRewardedLoad;

    public IronSourceWrapper()
    {
        service_id = SERVICE_IRONSOURCE;
        completed = false;
    }

    /// <summary>
    /// Only queues an instance with the services that still have to be initialized; the SDK is not
    /// touched until the key has been set and Init runs.
    /// </summary>
    [BeforeFirstScene]
    public static void RegisterAdService() => AdServices.unintialized_ad_services.Add(new IronSourceWrapper());

    /// <summary>
    /// Must run before Init, which reads APP_KEY once. A later change of the player's age does not
    /// change the key until this runs again.
    /// </summary>
    public override void SetData(AppConfigAdNetwork _data)
    {
        base.SetData(_data);
        var settings = _data.settings;
        // Players over the age limit get key1_no_comp, the others key1. Missing settings give
        // null, which makes Init stop early.
        APP_KEY = PrivacySettings.age_over_kids_protection_limit ? settings?.key1_no_comp : settings?.key1;
    }

    public override void OnApplicationPause(bool _paused) => IronSource.Agent.onApplicationPause(_paused);

    public override void Init()
    {
        SDKDebug.InitDebugService(SDKDebug.ServiceName.IronSourceMediation);
        // Without a key nothing is subscribed and the state never becomes enabled here, so the
        // service stays out of use.
        if (string.IsNullOrEmpty(APP_KEY)) return;

        var agent = IronSource.Agent;
        bool test_suite = SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.IronSourceMediation);
        if (test_suite) agent.setMetaData("is_test_suite", "enable");
        // Consent and metadata have to be in place before agent.init, because the mediated
        // networks are started with them.
        SetPrivacy(agent);

        // These two handlers are attached before agent.init so that an event raised during the
        // start is not missed.
        IronSourceEvents.onSegmentReceivedEvent += OnSegmentReceived;
        if (test_suite) IronSourceEvents.onSdkInitializationCompletedEvent += agent.launchTestSuite;

        // The segment is also given before agent.init, so it already applies to the first ad
        // requests.
        var segment = new IronSourceSegment { userCreationDate = (long)SavedData.first_launch_timestamp };
        segment.setCustom("newUser", SavedData.first_run ? "1" : "0");
        // The comparison is with 4: a session number of 3 still sends "1", and 4 is the first to
        // send "0".
        segment.setCustom("under3SessionsUser", SavedData.session_num < 4 ? "1" : "0");
        agent.setSegment(segment);

        agent.init(APP_KEY);
        // Subscribe only adds handlers and nothing here removes them, so Init must run once per
        // run of the SDK; a second call would handle and track each event twice.
        Subscribe();
        agent.validateIntegration();
        // The key is a secret of the maker's account: it stays out of every log.
        Log(PREFIX + "Initialized with app key");
        // Set as soon as the start has been requested, without waiting for the SDK's completion
        // event. Whether an ad is really there is asked per type in LoadAd and ShowAd.
        state = STATE_ENABLED;
    }

    /// <summary>A child gets the child-directed flags of every mediated network; an adult's follow their consent.</summary>
    private static void SetPrivacy(IronSource agent)
    {
        // Three outcomes follow from the two settings: an adult with consent sends consent true
        // and device opt-out "false"; an adult without it sends false and "true"; a child sends
        // false and "true" even if consent is stored as given.
        bool adult = PrivacySettings.age_over_kids_protection_limit;
        bool consent = PrivacySettings.consent_to_collect_data;
        string child = adult ? "false" : "true";
        agent.setConsent(adult && consent);
        // Sent as "true" for everybody, whatever the age and consent.
        agent.setMetaData("do_not_sell", "true");
        agent.setMetaData("is_child_directed", child);
        agent.setMetaData("is_deviceid_optout", adult && consent ? "false" : "true");
        agent.setMetaData("Google_Family_Self_Certified_SDKS", child);
        agent.setMetaData("AdMob_TFCD", child);
        agent.setMetaData("AdMob_TFUA", child);
        // For an adult the rating key is left unset instead of being given a wider value.
        if (!adult) agent.setMetaData("AdMob_MaxContentRating", "MAX_AD_CONTENT_RATING_G");
        agent.setMetaData("EngineAds_coppa", child);
        agent.setMetaData("Vungle_coppa", child);
        agent.setMetaData("InMobi_AgeRestricted", child);
        agent.setMetaData("META_Mixed_Audience", child);
    }

    /// <summary>
    /// Most lambdas drop the SDK's arguments, because the handlers address ads by type and not by
    /// the SDK's own ad information.
    /// </summary>
    private void Subscribe()
    {
        IronSourceInterstitialEvents.onAdReadyEvent += _ => OnInterstitialReady();
        IronSourceInterstitialEvents.onAdLoadFailedEvent += OnInterstitialLoadFailed;
        IronSourceInterstitialEvents.onAdOpenedEvent += _ => OnInterstitialOpened();
        // Only logged: a show counts as started from the opened event, which calls AdStarted.
        IronSourceInterstitialEvents.onAdShowSucceededEvent += _ => Log(PREFIX + "Event interstitial ad shown successfully");
        IronSourceInterstitialEvents.onAdShowFailedEvent += (_, _) => OnInterstitialShowFailed();
        IronSourceInterstitialEvents.onAdClickedEvent += _ => OnClicked("Event interstitial ad clicked", AdData.TYPE_INTERSTITIAL);
        IronSourceInterstitialEvents.onAdClosedEvent += _ => OnInterstitialClosed();

        // Ready belongs to videos loaded on request, available to videos the SDK loads by itself;
        // both lead to the same handler, so either one marks the videos as loaded.
        IronSourceRewardedVideoEvents.onAdReadyEvent += _ => OnRewardedReady();
        IronSourceRewardedVideoEvents.onAdAvailableEvent += _ => OnRewardedReady();
        IronSourceRewardedVideoEvents.onAdUnavailableEvent += OnRewardedUnavailable;
        IronSourceRewardedVideoEvents.onAdLoadFailedEvent += OnRewardedLoadFailed;
        IronSourceRewardedVideoEvents.onAdOpenedEvent += _ => OnRewardedOpened();
        IronSourceRewardedVideoEvents.onAdRewardedEvent += (_, _) => OnRewarded();
        IronSourceRewardedVideoEvents.onAdShowFailedEvent += (_, _) => OnRewardedShowFailed();
        IronSourceRewardedVideoEvents.onAdClickedEvent += (_, _) => OnClicked("Event video ad clicked", AdData.TYPE_VIDEO);
        IronSourceRewardedVideoEvents.onAdClosedEvent += _ => OnRewardedClosed();

        IronSourceBannerEvents.onAdLoadedEvent += OnBannerLoaded;
        IronSourceBannerEvents.onAdLoadFailedEvent += OnBannerLoadFailed;
        IronSourceBannerEvents.onAdClickedEvent += () => OnClicked("Event banner ad clicked", AdData.TYPE_BANNER);
        IronSourceBannerEvents.onAdScreenPresentedEvent += () => Log(PREFIX + "Event banner ad shown");
        IronSourceBannerEvents.onAdScreenDismissedEvent += () => Log(PREFIX + "Event banner ad closed");
        IronSourceBannerEvents.onAdLeftApplicationEvent += () => Log(PREFIX + "Event banner ad left application");

        // One event reports impressions for the whole SDK, so its handler takes the ad type from
        // last_shown_ad_type.
        IronSourceEvents.onImpressionDataReadyEvent += OnImpressionDataReady;
    }

    /// <summary>
    /// Returns true when the ad is loaded already or a request is on its way, and false when it was
    /// refused or failed. After a request, the final state is set by the ready or failed handlers.
    /// </summary>
    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        // Ads that are loading, loaded or waiting after a failure are turned away, which keeps a
        // repeated call from sending a second request.
        if (_ad.state != AdData.STATE_EMPTY) return false;
        try
        {
            var agent = IronSource.Agent;
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    // The SDK holds its ready ad per type, not per AdData, so a waiting one is
                    // taken over at once. No request is sent and no ready event follows from this
                    // path.
                    if (agent.isInterstitialReady())
                    {
                        _ad.SetLoaded();
                        return true;
                    }
                    // Noted before the request, so the load handlers already find the ad they have
                    // to report on.
                    lastInterstitialLoad = _ad;
                    Log(PREFIX + "Load interstitial ad");
                    agent.loadInterstitial();
                    _ad.SetStartedLoading();
                    return true;
                case AdData.TYPE_VIDEO:
                    // Same takeover as for interstitials, for a video that the SDK already has
                    // available.
                    if (agent.isRewardedVideoAvailable())
                    {
                        _ad.SetLoaded();
                        return true;
                    }
                    lastRewardedLoad = _ad;
                    Log(PREFIX + "Load video ad");
                    agent.loadRewardedVideo();
                    _ad.SetStartedLoading();
                    return true;
            }
            // Interstitials and videos have returned by now. What remains is a banner or an
            // unknown type; a banner needs preferences for its position and size, so both a
            // missing set and an unknown type count as a failed load.
            if (_ad_load_preferences == null || _ad.type != AdData.TYPE_BANNER)
            {
                _ad.SetFailedToLoad();
                return false;
            }
            Log(PREFIX + "Load banner ad");
            IronSourceBannerPosition position;
            switch (_ad_load_preferences.banner_position)
            {
                case BannerPosition.TOP: position = IronSourceBannerPosition.TOP; break;
                case BannerPosition.BOTTOM: position = IronSourceBannerPosition.BOTTOM; break;
                default: return false;
            }
            IronSourceBannerSize size;
            switch (_ad_load_preferences.banner_size)
            {
                case BannerSize.SMALL: size = IronSourceBannerSize.BANNER; break;
                case BannerSize.LARGE: size = IronSourceBannerSize.LARGE; break;
                case BannerSize.SMART: size = IronSourceBannerSize.SMART; break;
                default:
                    _ad.SetFailedToLoad();
                    return false;
            }
            agent.loadBanner(size, position);
            // Hidden right after the request, so that the banner does not appear by itself once
            // loaded; it stays out of sight until ShowAd calls displayBanner.
            agent.hideBanner();
            _ad.SetStartedLoading();
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Error("IronSource LoadAd exception: " + e.Message);
            // Counted as a failed load, so a broken ad waits out the back-off instead of failing every frame.
            _ad.SetFailedToLoad();
            return false;
        }
    }

    /// <summary>
    /// Only hides the banner: it is not destroyed and its ad state is left alone, so displayBanner
    /// can bring the same one back.
    /// </summary>
    public override void HideBannerAd()
    {
        Log(PREFIX + "Hide banner ad");
        IronSource.Agent.hideBanner();
    }

    /// <summary>
    /// Returns true once the show has been handed to the SDK, not when the player has seen the ad.
    /// The result of a full-screen show arrives later through the opened, failed and closed
    /// handlers.
    /// </summary>
    public override bool ShowAd(AdData _ad)
    {
        base.ShowAd(_ad);
        // A missing location or keyword becomes an empty name, so the SDK is never passed null.
        string placement = _ad.ad_location?.keyword?.keyword ?? "";
        try
        {
            var agent = IronSource.Agent;
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    // An ad marked as loaded may have gone from the SDK since. It is put back to
                    // empty, the only state LoadAd accepts, so that it can be requested again.
                    if (!agent.isInterstitialReady())
                    {
                        _ad.SetEmpty();
                        return false;
                    }
                    // Stored before the SDK call, because impression data that arrives during the
                    // show is tracked under this type.
                    last_shown_ad_type = AdData.TYPE_INTERSTITIAL;
                    // Both flags belong to one show. If they kept the last show's true, neither
                    // the impression data nor the fallback would track this one.
                    impression_success_event_called = false;
                    show_tracked = false;
                    Log(PREFIX + "Show interstitial ad");
                    agent.showInterstitial(placement);
                    // Set after the SDK call has returned, so an exception from it leaves the
                    // previous state standing.
                    state = STATE_SHOWING_AD;
                    return true;
                case AdData.TYPE_VIDEO:
                    if (!agent.isRewardedVideoAvailable())
                    {
                        _ad.SetEmpty();
                        return false;
                    }
                    last_shown_ad_type = AdData.TYPE_VIDEO;
                    impression_success_event_called = false;
                    show_tracked = false;
                    // Cleared before the call, so a reward the SDK reports at once is not wiped out after it.
                    completed = false;
                    // Cancels a wait left by the previous video; otherwise Update would conclude
                    // this show with that one's close.
                    wait_for_reward = false;
                    Log(PREFIX + "Show video ad");
                    agent.showRewardedVideo(placement);
                    state = STATE_SHOWING_AD;
                    return true;
                case AdData.TYPE_BANNER:
                    Log(PREFIX + "Show banner ad");
                    // A banner runs beside the game, so neither the showing state nor the fields
                    // of the full-screen show are touched.
                    agent.displayBanner();
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error("IronSource ShowAd exception: " + e.Message);
            return false;
        }
    }

    /// <summary>Runs the show watchdog, then, after a rewarded video closed, waits a few frames for its reward.</summary>
    public override void Update()
    {
        // The base step runs on each call, before the early return, so its watchdog does not
        // depend on a closed video.
        base.Update();
        if (!wait_for_reward) return;
        // A reward ends the wait early: if it came before the close, the next call concludes the
        // show; if it comes after two waited frames, the third call does.
        if (!completed && iteration_count <= WAIT_ITERATION_LIMIT)
        {
            iteration_count++;
            return;
        }
        Log(string.Format(PREFIX + "Event video ad gave reward in update: {0}", completed ? "True" : "False"));
        // Cleared before the result is reported, so one close leads to one conclusion.
        wait_for_reward = false;
        iteration_count = 0;
        AdCompleted(completed);
        state = STATE_ENABLED;
        TrackEvent(EVENT_FINISHED, location_showing, AdData.TYPE_VIDEO, current_impression_data, true);
        // The null stands for no particular ad: the SDK's events name no AdData, so the handlers
        // here change states by type.
        SetAdEmpty(null, AdData.TYPE_VIDEO);
    }

    /// <summary>
    /// Tracks a show without impression data one frame and a second after it opened, unless the impression data came
    /// meanwhile and tracked it with its revenue.
    /// </summary>
    public void TrackAdShow(string _ad_type)
    {
        // Bound to this run's main thread: a wait that ends after an engine reset never reaches the next run.
        var main = MainThread.SynchronizationContext;
        // The delay's continuation runs on a pool thread, so the check is posted back to the main
        // thread, where the handlers and ShowAd also use these flags.
        main.Post(_ => Task.Delay(1000).ContinueWith(_ => main.Post(_ =>
        {
            // With data after 300 ms, OnImpressionDataReady has tracked the show with its revenue
            // and this returns. With none after 1000 ms the show is tracked here without revenue,
            // and data after 1500 ms no longer tracks it again.
            if (impression_success_event_called || show_tracked) return;
            show_tracked = true;
            Log(PREFIX + "tracking shown ad without additional impression data");
            TrackEvent(EVENT_SHOW, location_showing, _ad_type, null, true);
        }, null), TaskScheduler.Default), null);
    }

    /// <summary>
    /// Success is read from the ad's state at the moment of the call, so a handler that reports a
    /// successful load must set the loaded state first.
    /// </summary>
    public void TrackMetronaAdLoadEvent(AdData? _ad, string? _fail_reason)
    {
        // Null means that no request of this type has been sent yet, so there is no timing or
        // attempt to report.
        if (_ad == null) return;
        MetronaListener.TrackAdLoaded(_ad.LoadTimeInMS, _ad.state == AdData.STATE_LOADED, _fail_reason, _ad.attempt, title ?? "", _ad.type ?? "");
    }

    // --- the SDK's events, on the main thread ------------------------------------------------------------------------

    public void OnInterstitialReady()
    {
        Log(PREFIX + "Event interstitial ad loaded");
        // Comes before the report below, which reads the state to tell success from failure.
        SetAdLoaded(null, AdData.TYPE_INTERSTITIAL);
        TrackMetronaAdLoadEvent(lastInterstitialLoad, null);
        TrackEvent(EVENT_LOADED, location_showing, AdData.TYPE_INTERSTITIAL, null, true);
    }

    public void OnInterstitialLoadFailed(IronSourceError _error)
    {
        Log(PREFIX + "Event failed to load interstitial ad ");
        SetAdFailedToLoad(null, AdData.TYPE_INTERSTITIAL);
        // The invariant culture keeps the reason the same on every device: code 12 gives
        // "failedToLoad_code_12".
        TrackMetronaAdLoadEvent(lastInterstitialLoad, "failedToLoad_code_" + _error.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnInterstitialOpened()
    {
        Log(PREFIX + "Event interstitial ad opened");
        // Reports the start at once, while tracking is left to the impression data or, failing
        // that, to the delayed fallback.
        AdStarted();
        TrackAdShow(AdData.TYPE_INTERSTITIAL);
    }

    public void OnInterstitialShowFailed()
    {
        Log(PREFIX + "Event failed to show interstitial ad");
        // A failed show is treated like a failed load, so the type takes the same way back to a
        // retry; only then is the show itself reported as failed.
        SetAdFailedToLoad(null, AdData.TYPE_INTERSTITIAL);
        AdShowFailed();
    }

    public void OnInterstitialClosed()
    {
        Log(PREFIX + "Event interstitial ad closed");
        // An interstitial has no reward to wait for, so its close counts as completed and
        // concludes the show here, without Update.
        AdCompleted(true);
        state = STATE_ENABLED;
        TrackEvent(EVENT_FINISHED, location_showing, AdData.TYPE_INTERSTITIAL, current_impression_data, true);
        SetAdEmpty(null, AdData.TYPE_INTERSTITIAL);
        // Compares the recorded state of videos with the SDK after the show: a video marked as
        // loaded that the SDK no longer has is emptied, so LoadAd can request a new one.
        if (!IronSource.Agent.isRewardedVideoAvailable() && GetAdState(null, AdData.TYPE_VIDEO) == AdData.STATE_LOADED)
            SetAdEmpty(null, AdData.TYPE_VIDEO);
    }

    public void OnRewardedReady()
    {
        Log(PREFIX + "Event video ad loaded");
        SetAdLoaded(null, AdData.TYPE_VIDEO);
        TrackEvent(EVENT_LOADED, location_showing, AdData.TYPE_VIDEO, null, true);
        TrackMetronaAdLoadEvent(lastRewardedLoad, null);
    }

    /// <summary>
    /// Reports the lost video but leaves the ad states as they are; ShowAd and OnInterstitialClosed
    /// ask the SDK again before relying on them.
    /// </summary>
    public void OnRewardedUnavailable()
    {
        Log(PREFIX + "Event video ad unavailable");
        TrackMetronaAdLoadEvent(lastRewardedLoad, "adUnavailable");
    }

    public void OnRewardedLoadFailed(IronSourceError _error)
    {
        Log(PREFIX + "Event video ad failed loading\nReason: " + _error.description);
        SetAdFailedToLoad(null, AdData.TYPE_VIDEO);
        TrackMetronaAdLoadEvent(lastRewardedLoad, "failedToLoad_code_" + _error.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnRewardedOpened()
    {
        Log(PREFIX + "Event video ad opened");
        AdStarted();
        TrackAdShow(AdData.TYPE_VIDEO);
    }

    public void OnRewarded()
    {
        Log(PREFIX + "Event video ad gave reward");
        // Only noted here. Update hands the result on after the close, so the reward may come
        // before the close or a few frames after it.
        completed = true;
    }

    public void OnRewardedShowFailed()
    {
        Log(PREFIX + "Event failed to show video ad");
        SetAdFailedToLoad(null, AdData.TYPE_VIDEO);
        // Ends any wait for a reward, so Update does not conclude a show that is reported as
        // failed just below.
        wait_for_reward = false;
        AdShowFailed();
    }

    public void OnRewardedClosed()
    {
        Log(PREFIX + "Event video ad closed");
        // Concluding here would lose a reward that the SDK reports after the close, so Update
        // takes over from this flag.
        wait_for_reward = true;
        iteration_count = 0;
        // The counterpart of the check in OnInterstitialClosed: interstitials marked as loaded are
        // emptied when the SDK has none ready.
        if (!IronSource.Agent.isInterstitialReady() && GetAdState(null, AdData.TYPE_INTERSTITIAL) == AdData.STATE_LOADED)
            SetAdEmpty(null, AdData.TYPE_INTERSTITIAL);
    }

    public void OnBannerLoaded()
    {
        Log(PREFIX + "Event banner ad loaded");
        // Makes the ad available but does not show it; the banner was hidden when its load was
        // requested.
        SetAdLoaded(null, AdData.TYPE_BANNER);
    }

    public void OnBannerLoadFailed(IronSourceError _error)
    {
        Log(PREFIX + "Event failed to load banner ad");
        SetAdFailedToLoad(null, AdData.TYPE_BANNER);
    }

    /// <summary>
    /// The click carries the latest impression record, which is null until the first impression
    /// data arrives.
    /// </summary>
    private void OnClicked(string message, string ad_type)
    {
        Log(PREFIX + message);
        TrackEvent(EVENT_CLICK, location_showing, ad_type, current_impression_data, true);
    }

    public void OnImpressionDataReady(IronSourceImpressionData _impression_data)
    {
        // Set first, so a pending fallback from TrackAdShow finds the data reported and gives up.
        impression_success_event_called = true;
        Log(PREFIX + "ImpressionSuccessEvent: _impression_data=" + _impression_data);
        current_impression_data = new ImpressionData().Init(_impression_data);
        // Data that comes after the fallback tracked the show still serves the show's clicks and finish.
        if (show_tracked) return;
        // Marks the show as tracked before sending the event, so that neither more data nor the
        // fallback counts it twice.
        show_tracked = true;
        TrackEvent(EVENT_SHOW, location_showing, last_shown_ad_type, current_impression_data, true);
    }

    private void OnSegmentReceived(string _name) => Log(PREFIX + "user's segment is '" + _name + "'");

    private static void Log(string message) => SDKDebug.Log(SDKDebug.ServiceName.IronSourceMediation, message);
}

/// <summary>The ironSource mediation package's versions for the developer console.</summary>
public class IronSourceMediationPackageVersions : IOnPackageVersionAdd
{
    /// <summary>
    /// Written by hand, not read from the SDKs, so an exchanged SDK or adapter needs its entry
    /// changed too.
    /// </summary>
    public static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk IronSourceMediation", "2.0.23", new DateTime(2024, 3, 1)),
        new PackageVersion("IronSource SDK", "7.8.1"),
        new PackageVersion("AdMob SDK", "22.6.0"),
        new PackageVersion("IS AdMob Adapter", "4.3.42"),
        new PackageVersion("EngineAds SDK", "4.9.2"),
        new PackageVersion("IS EngineAds Adapter", "4.3.34"),
        new PackageVersion("Vungle SDK", "7.1.0"),
        new PackageVersion("IS Vungle Adapter", "4.3.23"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
