/*
 * Gives the analytics interface empty, virtual bodies and holds no state, so calls through the
 * interface reach a subclass's override where there is one and otherwise end here without effect.
 */
using Wrenfolk;

namespace Testing;

/// <summary>An analytics client that takes every report and does nothing; a recorder overrides the reports it keeps.</summary>
public class QuietMetrona : IMetronaBaseListener
{
    public virtual void TrackConfigLoaded(string _source, int _load_time) { }
    public virtual void TrackFPS(int _seconds, int _fps, int _last_minute_fps) { }
    public virtual void TrackLocationFPS(string _location, int _fps) { }
    public virtual void TrackException(string _exception, string _scene) { }
    public virtual void TrackANR() { }
    /// <summary>
    /// The callback is dropped without being invoked, so a caller waiting for its number gets none;
    /// an override that calls it must allow for null.
    /// </summary>
    public virtual void TrackCustomEvent(string _event_name, string _category, string _action, string _label, double? _value, Action<int>? _callback) { }
    public virtual void TrackPageView(string _label, int? _time_spent) { }
    public virtual void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) { }
    public virtual void TrackInstall(InstallTrackerData _data) { }
}
