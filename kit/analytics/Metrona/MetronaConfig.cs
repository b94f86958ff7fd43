using System.Globalization;
using System.Text.Json.Serialization;

namespace Wrenfolk.MetronaPackage;

/// <summary>The analytics service's configuration document, downloaded once per run.</summary>
public class MetronaConfig
{
    /// <summary>The user's country as the service sees it.</summary>
    public string? country;

    /// <summary>Where event batches are posted.</summary>
    public string? trackingEndpoint;

    public bool defaultEventsEnabled;
    public bool customEventsEnabled;

    /// <summary>Seconds after which nothing more is sent in this run.</summary>
    public double maxSessionLength;

    /// <summary>Sent at the head of every request body when not empty.</summary>
    public string? value_schema;

    public int platformId;

    /// <summary>The service's time base: each event's time adds the event's client time in milliseconds to it.</summary>
    public long timestamp;

    public bool eventThrottlingEnabled;
    public int eventThrottlingWindow;
    public int eventThrottlingThreshold;

    public List<EventConfig?>? defaultEvents;
    public List<EventConfig?>? customEvents;

    /// <summary>Hands the document's throttling settings to every event configuration when throttling is on.</summary>
    public void UpdateEventThrottling()
    {
        if (!eventThrottlingEnabled) return;
        foreach (var list in new[] { defaultEvents, customEvents })
        {
            if (list == null) continue;
            foreach (var e in list) e?.SetThrottlingParameters(eventThrottlingWindow, eventThrottlingThreshold);
        }
    }
}

/// <summary>One event's configuration, and what this run has used of it.</summary>
public class EventConfig
{
    /// <summary>The event's name, matched exactly.</summary>
    public string? ev;

    /// <summary>Enabled; a throttling ban switches it off for the rest of the run.</summary>
    public bool en;

    /// <summary>Most sends per run: negative for unlimited, 0 for none.</summary>
    public int mts;

    /// <summary>Most parameters per event; negative for unlimited.</summary>
    public int mp;

    /// <summary>The share of users that send it: those whose sampling value is below it.</summary>
    public double p;

    /// <summary>Free parameters of the event.</summary>
    public List<KeyValue?>? pr;

    /// <summary>Sends left this run; -1 until first needed.</summary>
    [JsonIgnore] public int leftEvents = -1;
    [JsonIgnore] public bool eventThrottlingEnabled;
    [JsonIgnore] public bool eventThrottlingReached;
    [JsonIgnore] public double eventThrottlingWindow;
    [JsonIgnore] public int eventThrottlingThreshold;

    /// <summary>Client times of the recent sends, oldest first; never more than the threshold's worth.</summary>
    [JsonIgnore] public readonly Queue<float> lastEvents = new();

    /// <summary>Whether an event of this configuration may go out now; the reason when not.</summary>
    public bool CanSend(double _percentage, out SendResult _reason)
    {
        _reason = SendResult.Success;
        if (!en)
        {
            _reason = eventThrottlingReached ? SendResult.FailedThrottleLimitsReached : SendResult.FailedEventDisabled;
            return false;
        }
        if (!CheckPercentage(_percentage))
        {
            _reason = SendResult.FailedEventPercentage;
            return false;
        }
        if (!CheckEventTrackCount())
        {
            _reason = SendResult.FailedEventTrackLimitsReached;
            return false;
        }
        return true;
    }

    public bool CheckPercentage(double _percentage) => _percentage < p;

    public bool CheckEventTrackCount()
    {
        if (mts < 0) return true;
        if (leftEvents == -1) leftEvents = mts;
        return leftEvents > 0;
    }

    /// <summary>Counts one send against the quota and the throttling window.</summary>
    public void UpdateStats(MetronaEvent _event)
    {
        if (mts >= 0) leftEvents--;
        if (eventThrottlingEnabled) UpdateThrottling(_event);
    }

    /// <summary>A sliding window over this event's sends: reaching the threshold inside it bans the event for the run.</summary>
    public void UpdateThrottling(MetronaEvent _event)
    {
        lastEvents.Enqueue(_event.realtimeSinceStartup);
        float now = MetronaWrapper.RealtimeSinceStartup;
        while (lastEvents.Count > 0 && lastEvents.Peek() + eventThrottlingWindow < now) lastEvents.Dequeue();
        if (lastEvents.Count < eventThrottlingThreshold) return;
        en = false;
        eventThrottlingReached = true;
        Utils.Debug.SDKDebug.Log(Utils.Debug.SDKDebug.ServiceName.Metrona,
            "EventConfig::UpdateThrottling(MetronaEvent) - " + ev + " is banned for this session!");
    }

    public void SetThrottlingParameters(double _window, int _threshold)
    {
        eventThrottlingWindow = _window;
        eventThrottlingThreshold = _threshold;
        eventThrottlingEnabled = true;
    }

    public string? GetString(string _key, string? _default_value)
    {
        if (pr == null) return _default_value;
        foreach (var kv in pr)
            if (kv != null && kv.k == _key) return kv.v;
        return _default_value;
    }

    public int GetInt(string _key, int _default_value) =>
        int.TryParse(GetString(_key, null), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : _default_value;

    public float GetFloat(string _key, float _default_value)
    {
        string? text = GetString(_key, null);
        return text == null ? _default_value : MathUtils.ParseFloat(text, _default_value);
    }

    public bool GetBool(string _key)
    {
        string? text = GetString(_key, null)?.ToLowerInvariant();
        return text is "true" or "t" or "1";
    }
}

/// <summary>One free parameter of an event configuration.</summary>
public class KeyValue
{
    public string? k;
    public string? v;
}
