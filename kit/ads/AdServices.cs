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

    /// <summary>Whether a request for the location would get past the gates now, without showing anything.</summary>
    public static bool CanShowAd(AdLocationKeyword _location, bool _skipNoFill)
    {
        if (state != STATE_ENABLED) return false;
        if (AdLocation.IsLocationForced(_location.keyword) && !CanShowForcedAd(_location.keyword)) return false;
        for (int i = 0; i < ad_locations.Count; i++)
            if (IsCandidate(ad_locations[i], _location.keyword)) return true;
        return false;
    }

    /// <summary>The forced-ad timers: a forced location may show once they have run out.</summary>
    public static bool CanShowForcedAd(string _location)
    {
        if (!AdLocation.IsLocationForced(_location)) return false;
        if (_location == AdLocation.KEYWORD_BRANCH_END.keyword && forced_location_branch_end_timeout >= 0) return false;
        return forced_ads_timeout < 0;
    }

    /// <summary>The placements of a keyword that could show now, in the order they are offered.</summary>
    public static List<AdLocation> SelectLocations(string _location_keyword)
    {
        var candidates = new List<AdLocation>();
        for (int i = 0; i < ad_locations.Count; i++)
            if (IsCandidate(ad_locations[i], _location_keyword)) candidates.Add(ad_locations[i]);
        return candidates;
    }

    private static bool IsCandidate(AdLocation location, string keyword) =>
        location.keyword != null && location.keyword.keyword == keyword
        && location.ad is { } item && (item.state == AdData.STATE_LOADED || item.is_ad_cached)
        && item.ad_service is { state: AdService.STATE_ENABLED };

    public static void ResetForcedAdTimeout() => forced_ads_timeout = Math.Max(forced_ads_timeout, next_ad_delay);

    public static void ResetForcedLocationBranchEndTimeout() =>
        forced_location_branch_end_timeout = Math.Max(forced_location_branch_end_timeout, forced_location_delay);

    /// <summary>The per-frame step, ticked by the kit's entry object after the saved data and the configuration.</summary>
    public static void Update()
    {
        float dt = TimeUtils.capped_unscaled_delta_time;
        forced_ads_timeout -= dt;
        forced_location_branch_end_timeout -= dt;
        HandleAudio();

        if (state == STATE_WAITING_FOR_PRIVACY_SETTINGS || state == STATE_ENABLED || state == STATE_SHOWING_AD)
            for (int i = 0; i < ad_services.Count; i++) ad_services[i].Update();

        if (state == STATE_SHOWING_AD)
        {
            if (adShowingStateTimer <= 0) adShowingStateTimer = SHOWING_AD_WATCHDOG_SECONDS;
            else
            {
                adShowingStateTimer -= dt;
                if (adShowingStateTimer <= 0)
                {
                    // The show never ended: release the caller without a reward and take requests again.
                    DeliverAdFinished(false);
                    state = STATE_ENABLED;
                }
            }
        }
        else adShowingStateTimer = 0;

        switch (state)
        {
            case STATE_DISABLED:
                // Switched off under a pending request: nobody saw that ad finish, so it earns nothing.
                DeliverAdFinished(false);
                break;
            case STATE_LOADING_CONFIG:
                if (AppConfig.state == AppConfig.STATE_LOADED) ReadAppConfig();
                break;
            case STATE_WAITING_FOR_PRIVACY_SETTINGS:
                if (AppConfig.state == AppConfig.STATE_LOADED && PrivacySettings.is_privacy_settings_collected
                    && !PrivacySettings.is_privacy_init_locked)
                    ReadAppConfig();
                break;
            case STATE_SHOWING_AD:
                if (active_service != null && active_service.state != AdService.STATE_SHOWING_AD)
                {
                    ad_completed = active_service.ad_completed;
                    ResetForcedAdTimeout();
                    InvokeAdFinishedCallback();
                    active_service = null;
                    state = STATE_ENABLED;
                }
                break;
        }
    }

    /// <summary>The game is silent exactly while the adapter of the last accepted ad still shows it.</summary>
    public static void HandleAudio() =>
        AudioListener.Volume = active_service != null && active_service.state == AdService.STATE_SHOWING_AD ? 0f : 1f;

    /// <summary>
    /// Reads the inventory from the configuration. No ad network adapter is built into the kit yet, so the reading
    /// finds nothing to show and switches ads off.
    /// </summary>
    public static void ReadAppConfig()
    {
        ad_services_initialized = true;
        state = STATE_DISABLED;
    }

    /// <summary>Calls the pending callback, if any, with the last finished request's flag, then forgets it.</summary>
    public static void InvokeAdFinishedCallback() => DeliverAdFinished(ad_completed);

    private static void DeliverAdFinished(bool success)
    {
        var callback = m_onAdFinishedCallback;
        if (callback == null) return;
        // Cleared before the call, so it is delivered once whatever the callback does.
        m_onAdFinishedCallback = null;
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
        ad_completed = false;
        active_service = null;
        ad_services_initialized = false;
        ad_services.Clear();
        ad_locations.Clear();
        forced_ads_timeout = forced_location_branch_end_timeout = 0;
        next_ad_delay = 90;
        forced_location_delay = 600;
        adShowingStateTimer = 0;
    }
}
