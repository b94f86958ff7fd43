using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk;

// The per-frame step: timers, the game's volume, the adapters' own steps, the showing-state watchdog and the work of
// each state, ending a show with its one callback.
public static partial class AdServices
{
    /// <summary>The per-frame step, ticked by the kit's entry object after the saved data and the configuration.</summary>
    public static void Update()
    {
        float dt = TimeUtils.capped_unscaled_delta_time;
        forced_ads_timeout -= dt;
        forced_location_branch_end_timeout -= dt;

        // A show cut off by a state change releases its caller here, on the step after the change.
        DeliverReleasedCallback();
        HandleAudio();

        if (state == STATE_WAITING_FOR_PRIVACY_SETTINGS || state == STATE_ENABLED || state == STATE_SHOWING_AD)
            UpdateAdapters();

        if (state == STATE_SHOWING_AD)
        {
            if (adShowingStateTimer <= 0) adShowingStateTimer = SHOWING_AD_WATCHDOG_SECONDS;
            // Like the adapters' own watchdog, it counts only time in which the app runs, not a paused app under an ad.
            else if (!Runtime.IsPaused)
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
            case STATE_ENABLED:
                Preload(dt);
                break;
            case STATE_SHOWING_AD:
                // Without an active adapter (the console set this state) only the watchdog ends it. An adapter that
                // accepted without showing is seen on the next frame's step, never in the frame of the request.
                if (active_service != null && active_service.state != AdService.STATE_SHOWING_AD
                    && Time.FrameCount != m_acceptedInFrame)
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

    /// <summary>Mutes the game exactly while the adapter of the last accepted ad is still showing it.</summary>
    public static void HandleAudio() =>
        AudioListener.Volume = active_service is { state: AdService.STATE_SHOWING_AD } ? 0f : 1f;

    // One adapter's fault must not cost the others their step, nor the kit its frame.
    private static void UpdateAdapters()
    {
        for (int i = 0; i < ad_services.Count; i++)
        {
            var adapter = ad_services[i];
            try { adapter.Update(); }
            catch (Exception e) { Log.Exception(e, "AdServices.Update: " + adapter.title); }
        }
    }
}
