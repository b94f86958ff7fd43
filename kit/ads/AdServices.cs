using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk;

/// <summary>
/// The ad orchestrator, as callers see it: the one ad request <see cref="ShowAd"/>, the state the kit's entry object and
/// the console read, the counters of shown ads and the one-shot completion callback. The callback of an accepted
/// full-screen request comes exactly once, from <see cref="Update"/> on a later frame; a refused request never calls back.
/// </summary>
public static partial class AdServices
{
    // A fresh engine is a new process for the kit.
    static AdServices() => Runtime.ResetHooks += ForgetRun;

    public const int STATE_DISABLED = 0;
    public const int STATE_LOADING_CONFIG = 1;
    public const int STATE_WAITING_FOR_PRIVACY_SETTINGS = 2;
    public const int STATE_ENABLED = 3;
    public const int STATE_SHOWING_AD = 4;

    /// <summary>Seconds an accepted request may stay on screen before its caller is released with false.</summary>
    public const float SHOWING_AD_WATCHDOG_SECONDS = 60f;

    /// <summary>Completion callback of <see cref="ShowAd"/>: true when the ad counts as completed.</summary>
    public delegate void OnAdFinished(bool _success);

    private static int m_state = STATE_DISABLED;

    /// <summary>Raised with the new state after every change.</summary>
    public static event Action<int>? OnStateChange;

    public static int state
    {
        get => m_state;
        set
        {
            if (m_state == value) return;
            // Leaving the showing state other than by the show's end (the console, a reset): that ad will never
            // report back, so its caller is released with false on the next step instead of waiting for good.
            if (m_state == STATE_SHOWING_AD && m_onAdFinishedCallback != null)
            {
                m_releasedCallback = m_onAdFinishedCallback;
                m_onAdFinishedCallback = null;
            }
            m_state = value;
            // A throwing listener must not undo the change half-way, inside ShowAd in particular.
            SafeEvents.Raise(OnStateChange, value, "AdServices.OnStateChange");
        }
    }

    // Shown ads of this run, counted by the adapters when their network reports a show; never reset.
    public static int interstitials_shown;
    public static int interstitial_videos_shown;
    public static int rewarded_videos_shown;
    public static int playables_shown;
    public static int in_game_ads_shown;

    /// <summary>Rewarded videos, interstitial videos and interstitials together.</summary>
    public static int total_shown;

    /// <summary>The pending callback of the accepted request, if any.</summary>
    public static OnAdFinished? m_onAdFinishedCallback;

    /// <summary>The callback of a request whose show was cut off by a state change, delivered with false on the next step.</summary>
    private static OnAdFinished? m_releasedCallback;

    /// <summary>
    /// The frame in which the pending show was accepted, when it was accepted inside a frame (an input handler runs
    /// before the step); -1 otherwise. That frame's own step does not end the show: the callback comes on a later frame.
    /// </summary>
    private static int m_acceptedInFrame = -1;

    /// <summary>The completed flag of the last finished request.</summary>
    public static bool ad_completed;

    /// <summary>The adapter showing the current ad.</summary>
    public static AdService? active_service;

    /// <summary>True once the inventory has been read.</summary>
    public static bool ad_services_initialized;

    /// <summary>Adapters taken into use, in the order they were taken.</summary>
    public static readonly List<AdService> ad_services = new();

    /// <summary>The placements, in configuration order.</summary>
    public static readonly List<AdLocation> ad_locations = new();

    /// <summary>Forced-ad timer: a forced location may show only while it is below 0.</summary>
    public static double forced_ads_timeout;

    /// <summary>The keyword "forced" also waits for this one.</summary>
    public static double forced_location_branch_end_timeout;

    /// <summary>Least seconds between a finished ad and the next forced one.</summary>
    public static int next_ad_delay = 90;

    /// <summary>Least seconds between two ads at the keyword "forced".</summary>
    public static int forced_location_delay = 600;

    public static float adShowingStateTimer;

    /// <summary>Called once by the kit's entry object: timers to their start values, sound on, then wait for the configuration.</summary>
    public static void Init()
    {
        AudioListener.Volume = 1f;
        forced_ads_timeout = 0;
        forced_location_branch_end_timeout = 0;
        next_ad_delay = 90;
        forced_location_delay = 600;
        // The privacy settings may have asked to wait for their answers before the kit started.
        if (state != STATE_WAITING_FOR_PRIVACY_SETTINGS) state = STATE_LOADING_CONFIG;
    }

    /// <summary>
    /// The game's one ad request. False means nothing is shown and the callback never comes. True means an ad started
    /// and, for a full-screen request, the callback comes once on a later frame.
    /// </summary>
    public static bool ShowAd(AdLocationKeyword _location, OnAdFinished? _onAdFinishedCallback = null, AdShowParameters? _parameters = null)
    {
        if (state != STATE_ENABLED || !CanShowAd(_location, false)) return false;

        var candidates = SelectLocations(_location.keyword);
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            var item = candidate.ad!;
            var service = item.ad_service!;
            try
            {
                item.ad_location = candidate;
                if (_parameters?.in_game_ad_unit != null)
                {
                    // An ad inside a scene object runs beside the game: no state change, nothing to call back.
                    if (service.ShowInGameAd(item, _parameters)) return true;
                    continue;
                }
                if (!service.ShowAd(item)) continue;

                Log.Info(string.Format("AdServices.ShowAd, service: {0}, no_comp: {1}, data: {2}", service.service_id,
                    PrivacySettings.age_over_kids_protection_limit, PrivacySettings.consent_to_collect_data));
                active_service = service;
                if (_location.keyword == AdLocation.KEYWORD_BRANCH_END.keyword) ResetForcedLocationBranchEndTimeout();
                m_onAdFinishedCallback = _onAdFinishedCallback;
                m_acceptedInFrame = Runtime.InFrame ? Time.FrameCount : -1;
                state = STATE_SHOWING_AD;
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Failed to show ad from ad service ID: " + service.title + " with error: " + e.Message);
            }
        }
        return false;
    }

    /// <summary>Calls the pending callback, if any, with the last finished request's flag, then forgets it.</summary>
    public static void InvokeAdFinishedCallback() => DeliverAdFinished(ad_completed);

    private static void DeliverAdFinished(bool success)
    {
        var callback = m_onAdFinishedCallback;
        // Cleared before the call, so it is delivered once whatever the callback does.
        m_onAdFinishedCallback = null;
        Deliver(callback, success);
    }

    private static void DeliverReleasedCallback()
    {
        var callback = m_releasedCallback;
        m_releasedCallback = null;
        Deliver(callback, false);
    }

    private static void Deliver(OnAdFinished? callback, bool success)
    {
        if (callback == null) return;
        try { callback(success); }
        catch (Exception e) { Log.Exception(e, "AdServices.OnAdFinished"); }
    }

    /// <summary>Tells every adapter in use of a pause (true) or resume (false); an adapter's fault reaches the caller.</summary>
    public static void OnApllicationPause(bool _paused)
    {
        for (int i = 0; i < ad_services.Count; i++) ad_services[i].OnApplicationPause(_paused);
    }

    private static void ForgetRun()
    {
        m_state = STATE_DISABLED;
        OnStateChange = null;
        interstitials_shown = interstitial_videos_shown = rewarded_videos_shown = playables_shown = in_game_ads_shown = total_shown = 0;
        m_onAdFinishedCallback = null;
        m_releasedCallback = null;
        m_acceptedInFrame = -1;
        ad_completed = false;
        active_service = null;
        ad_services_initialized = false;
        ad_services.Clear();
        ad_locations.Clear();
        forced_ads_timeout = forced_location_branch_end_timeout = 0;
        next_ad_delay = 90;
        forced_location_delay = 600;
        adShowingStateTimer = 0;
        ForgetInventory();
        ForgetShowRules();
    }
}
