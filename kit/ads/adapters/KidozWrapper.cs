/*
 * Runs interstitials and rewarded videos through the Kidoz SDK and turns its events into ad
 * states, show results and tracking. SetData must choose the key pair before Init, which starts
 * the SDK and routes its events through a relay to the main thread. LoadAd and ShowAd send
 * requests, and the On... handlers deliver the outcome. The completed flag links them: ShowAd
 * clears it, the open or done event sets it, and Closed passes it on as the result. Revenue comes
 * from a configured rate per ad type, not from the SDK.
 */
using Engine;
using Wrenfolk.Utils.Debug;
using KidozSdk = Platform.Ads.Kidoz.Kidoz;

namespace Wrenfolk;

/// <summary>
/// Ad service 4: the Kidoz kids' ad SDK for interstitials and rewarded videos. The player's age reaches the SDK only
/// through the choice of keys. The SDK raises its events on a thread of its own; they take effect on the main thread.
/// </summary>
public class KidozWrapper : AdService
{
    private const string PREFIX = "Kidoz: ";

    /// <summary>Whether the running show counts as completed by the SDK's events.</summary>
    public bool completed;

    /// <summary>
    /// Chosen as a pair with the token by SetData; Init needs both and stops if either is null or
    /// empty.
    /// </summary>
    public string? dev_id;
    public string? token;
    /// <summary>
    /// The ad of the latest interstitial request, kept for the load report's timing and attempt;
    /// null until the first request. The next field does the same for videos.
    /// </summary>
    public AdData? lastInterstitialLoad;
    public AdData? lastRewardedLoad;

    public KidozWrapper()
    {
        service_id = SERVICE_KIDOZ;
        completed = false;
    }

    /// <summary>
    /// Only queues an instance for later initialization; the SDK is started by Init, once SetData
    /// has supplied the keys.
    /// </summary>
    [BeforeFirstScene]
    public static void RegisterAdService() => AdServices.unintialized_ad_services.Add(new KidozWrapper());

    /// <summary>
    /// Must run before Init. Both values come from the same set, the no_comp one for players over
    /// the age limit, so a developer id is never paired with the other set's token.
    /// </summary>
    public override void SetData(AppConfigAdNetwork _data)
    {
        base.SetData(_data);
        var settings = _data.settings;
        if (PrivacySettings.age_over_kids_protection_limit)
        {
            dev_id = settings?.key1_no_comp;
            token = settings?.key2_no_comp;
        }
        else
        {
            dev_id = settings?.key1;
            token = settings?.key2;
        }
    }

    public override void Init()
    {
        SDKDebug.InitDebugService(SDKDebug.ServiceName.Kidoz);
        // Stopping here leaves the handlers unattached and the state not enabled. Missing settings
        // end up here too, since they make both values null.
        if (string.IsNullOrEmpty(dev_id) || string.IsNullOrEmpty(token)) return;
        KidozSdk.init(dev_id, token);

        // The handlers change ad states, the show's result and tracking, which main-thread code
        // uses as well, so each one is attached through this relay and not directly.
        var on_main = new MainThreadRelay();
        KidozSdk.interstitialReady += on_main.Ignoring(OnInterstitialReady);
        KidozSdk.interstitialOnLoadFail += on_main.Ignoring(OnInterstitialLoadFail);
        KidozSdk.interstitialOnNoOffers += on_main.Ignoring(OnInterstitialNoOffers);
        KidozSdk.interstitialOpen += on_main.Ignoring(OnInterstitialOpen);
        KidozSdk.interstitialClose += on_main.Ignoring(OnInterstitialClose);
        KidozSdk.rewardedReady += on_main.Ignoring(OnRewardedReady);
        KidozSdk.rewardedOnLoadFail += on_main.Ignoring(OnRewardedLoadFail);
        KidozSdk.rewardedOnNoOffers += on_main.Ignoring(OnRewardedNoOffers);
        // Only logged: a video counts as started from onRewardedVideoStarted, which reports and
        // tracks the show.
        KidozSdk.rewardedOpen += on_main.Ignoring(() => Log(PREFIX + "Rewarded video ad opened"));
        KidozSdk.onRewardedVideoStarted += on_main.Ignoring(OnRewardedVideoStarted);
        KidozSdk.onRewardedDone += on_main.Ignoring(OnRewardedDone);
        KidozSdk.rewardedClose += on_main.Ignoring(OnRewardedClose);

        Log(PREFIX + "Init");
        state = STATE_ENABLED;
    }

    /// <summary>
    /// Returns true when a request was sent; the loaded or failed state follows from the events.
    /// Unlike a takeover of a waiting ad, each accepted call here asks the SDK for a load.
    /// </summary>
    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        if (_ad.state != AdData.STATE_EMPTY) return false;
        try
        {
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    Log(PREFIX + "Load interstitial ad");
                    // Marked as loading before the request, so the result's state change comes
                    // after this one and is not overwritten by it.
                    _ad.SetStartedLoading();
                    lastInterstitialLoad = _ad;
                    KidozSdk.loadInterstitialAd(false);
                    return true;
                case AdData.TYPE_VIDEO:
                    Log(PREFIX + "Load video ad");
                    _ad.SetStartedLoading();
                    lastRewardedLoad = _ad;
                    KidozSdk.loadRewardedAd(false);
                    return true;
                // Other types, banners among them, are refused without a change to their state.
                default:
                    return false;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error("Kidoz LoadAd exception: " + e.Message);
            // Counted as a failed load, so a broken ad waits out the back-off instead of failing every frame.
            _ad.SetFailedToLoad();
            return false;
        }
    }

    /// <summary>
    /// Returns true when the SDK was asked to show the ad. The outcome comes through the open,
    /// started, done and close events.
    /// </summary>
    public override bool ShowAd(AdData _ad)
    {
        base.ShowAd(_ad);
        try
        {
            switch (_ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    if (!KidozSdk.getIsInterstitialLoaded()) return false;
                    Log(PREFIX + "Show interstitial ad");
                    // A loaded ad serves one show, so it is emptied as the show begins and LoadAd
                    // can accept it again.
                    _ad.SetEmpty();
                    // A show that never reports its open must not inherit the last show's result.
                    completed = false;
                    KidozSdk.showInterstitial();
                    break;
                case AdData.TYPE_VIDEO:
                    if (!KidozSdk.getIsRewardedLoaded()) return false;
                    Log(PREFIX + "Show video ad");
                    _ad.SetEmpty();
                    // Stays false until the done event, so a video closed early pays no reward.
                    completed = false;
                    KidozSdk.showRewarded();
                    break;
                default:
                    return false;
            }
            // Reached only after a show call that did not throw; the refused cases have returned
            // before.
            state = STATE_SHOWING_AD;
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Kidoz ShowAd exception: " + e.Message);
            return false;
        }
    }

    public override void Update() => base.Update();

    /// <summary>The configured revenue of one impression of the type, when the configuration has a rate for it.</summary>
    public ImpressionData? GetImpressionData(string _ad_type)
    {
        // Without a configured rate the result is null, and the show is still tracked, only
        // without revenue.
        if (!TryGetImpressionRate(_ad_type, out double rate)) return null;
        // The rate is used as the value of a single impression, with no division: a rate of 0.002
        // is recorded as 0.002 US dollars.
        return new ImpressionData { ad_platform = "Kidoz", ad_format = _ad_type, currency = "USD", value = rate };
    }

    /// <summary>
    /// Takes success from the ad's current state. A ready handler therefore sets the loaded state
    /// before calling this, while LoadFailed calls it before changing the state.
    /// </summary>
    public void TrackMetronaAdLoadEvent(AdData? _ad, string? _fail_reason)
    {
        if (_ad == null) return;
        MetronaListener.TrackAdLoaded(_ad.LoadTimeInMS, _ad.state == AdData.STATE_LOADED, _fail_reason, _ad.attempt, title ?? "", _ad.type ?? "");
    }

    // --- the SDK's events, on the main thread ------------------------------------------------------------------------

    public void OnInterstitialReady()
    {
        Log(PREFIX + "Interstitial ad loaded");
        SetAdLoaded(null, AdData.TYPE_INTERSTITIAL);
        TrackMetronaAdLoadEvent(lastInterstitialLoad, null);
        TrackEvent(EVENT_LOADED, location_showing, AdData.TYPE_INTERSTITIAL, null, true);
    }

    /// <summary>
    /// Differs from the no-offers case only in the reason reported, "failedToLoad" against
    /// "nofill"; the ads' state change is the same.
    /// </summary>
    public void OnInterstitialLoadFail() => LoadFailed("Interstitial ad failed to load", lastInterstitialLoad, "failedToLoad", AdData.TYPE_INTERSTITIAL);

    public void OnInterstitialNoOffers() => LoadFailed("Interstitial ad no fill", lastInterstitialLoad, "nofill", AdData.TYPE_INTERSTITIAL);

    public void OnInterstitialOpen()
    {
        var data = GetImpressionData(AdData.TYPE_INTERSTITIAL);
        Log(PREFIX + "Interstitial ad opened");
        AdStarted();
        // An interstitial needs no watching to the end: once opened it counts as completed, and
        // its close reports true.
        completed = true;
        TrackEvent(EVENT_SHOW, location_showing, AdData.TYPE_INTERSTITIAL, data, true);
    }

    public void OnInterstitialClose() => Closed("Interstitial ad closed", AdData.TYPE_INTERSTITIAL);

    public void OnRewardedReady()
    {
        Log(PREFIX + "Rewarded video loaded");
        SetAdLoaded(null, AdData.TYPE_VIDEO);
        TrackMetronaAdLoadEvent(lastRewardedLoad, null);
        TrackEvent(EVENT_LOADED, location_showing, AdData.TYPE_VIDEO, null, true);
    }

    public void OnRewardedLoadFail() => LoadFailed("Rewarded video failed to load", lastRewardedLoad, "failedToLoad", AdData.TYPE_VIDEO);

    public void OnRewardedNoOffers() => LoadFailed("Rewarded video no fill", lastRewardedLoad, "nofill", AdData.TYPE_VIDEO);

    /// <summary>
    /// The video's show is tracked here with its configured revenue, so a video that opens but
    /// never starts is not counted as shown.
    /// </summary>
    public void OnRewardedVideoStarted()
    {
        var data = GetImpressionData(AdData.TYPE_VIDEO);
        Log(PREFIX + "Rewarded video ad started");
        AdStarted();
        completed = false;
        TrackEvent(EVENT_SHOW, location_showing, AdData.TYPE_VIDEO, data, true);
    }

    public void OnRewardedDone()
    {
        Log(PREFIX + "Rewarded video ad completed");
        // The only place where a video becomes completed. Started, done, close gives
        // AdCompleted(true); started, close gives AdCompleted(false).
        completed = true;
    }

    public void OnRewardedClose() => Closed("Rewarded video ad closed", AdData.TYPE_VIDEO);

    // The failure is reported while the ad still counts as loading, then the ads of the type wait for their retry.
    private void LoadFailed(string message, AdData? ad, string reason, string ad_type)
    {
        Log(PREFIX + message);
        TrackMetronaAdLoadEvent(ad, reason);
        SetAdFailedToLoad(null, ad_type);
    }

    private void Closed(string message, string ad_type)
    {
        Log(PREFIX + message);
        // Passes on what the earlier events left in the flag, so a done event handled after the
        // close would not change this result.
        AdCompleted(completed);
        // Carries no impression record, as the configured revenue has already gone out with the
        // show event.
        TrackEvent(EVENT_FINISHED, location_showing, ad_type, null, true);
    }

    private static void Log(string message) => SDKDebug.Log(SDKDebug.ServiceName.Kidoz, message);
}

/// <summary>The Kidoz package's versions for the developer console.</summary>
public class KidozPackageVersions : IOnPackageVersionAdd
{
    /// <summary>
    /// Written by hand for the console, so an exchanged SDK needs its entry changed here too.
    /// </summary>
    public static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk Kidoz", "2.0.1", new DateTime(2023, 10, 24)),
        new PackageVersion("Kidoz SDK", "8.9.7"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
