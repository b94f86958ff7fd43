using Engine;

namespace Wrenfolk;

/// <summary>
/// The pseudo network behind every full-screen location: its items are always loaded and it always refuses, so a
/// request without real inventory passes the gates and ends in false after every real candidate was asked.
/// </summary>
public class NoFillWrapper : AdService
{
    public const float EVENT_TIMEOUT = 10.0f;
    public const float MAX_EVENTS_PER_SESSION = 10.0f;

    /// <summary>Unscaled engine time before which no further "No Fill" line is written.</summary>
    public float nextEventAvailableAt;

    public float eventsPerSession;

    public NoFillWrapper()
    {
        service_id = SERVICE_NO_FILL;
        state = STATE_ENABLED;
    }

    /// <summary>Always refuses; notes the refusal at most once per 10 s and 10 times per run.</summary>
    public override bool ShowAd(AdData _ad)
    {
        float now = (float)Time.UnscaledTime;
        if (now > nextEventAvailableAt && eventsPerSession < MAX_EVENTS_PER_SESSION)
        {
            Log.Info("NoFillWrapper::ShowAd Tracking event No Fill for '" + _ad.ad_location?.keyword?.keyword + "' location");
            nextEventAvailableAt = now + EVENT_TIMEOUT;
            eventsPerSession += 1;
        }
        return false;
    }
}
