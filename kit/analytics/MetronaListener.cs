using Engine;

namespace Wrenfolk;

/// <summary>The maker's analytics client as the kit's core sees it.</summary>
public interface IMetronaBaseListener
{
    void TrackConfigLoaded(string _source, int _load_time);
    void TrackFPS(int _seconds, int _fps, int _last_minute_fps);
    void TrackLocationFPS(string _location, int _fps);
    void TrackException(string _exception, string _scene);
    void TrackANR();
    void TrackCustomEvent(string _event_name, string _category, string _action, string _label, double? _value, Action<int>? _callback);
    void TrackPageView(string _label, int? _time_spent);
    void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format);
    void TrackInstall(InstallTrackerData _data);
}

/// <summary>
/// The slot the analytics client fills at app load. The kit reports through these calls without knowing whether a
/// client is there: while the slot is empty every call does nothing, and nothing is kept for a client that comes later.
/// </summary>
public static class MetronaListener
{
    // A fresh engine is a new process: the packages fill the slot again at app load.
    static MetronaListener() => Runtime.ResetHooks += () => metronaListener = null;

    public static IMetronaBaseListener? metronaListener;

    public static void SetListener(IMetronaBaseListener? _listener) => metronaListener = _listener;

    public static void TrackConfigLoaded(string _source, int _load_time) => metronaListener?.TrackConfigLoaded(_source, _load_time);

    public static void TrackFPS(int _seconds, int _fps, int _last_minute_fps) => metronaListener?.TrackFPS(_seconds, _fps, _last_minute_fps);

    public static void TrackLocationFPS(string _location, int _fps) => metronaListener?.TrackLocationFPS(_location, _fps);

    public static void TrackException(string _exception, string _scene) => metronaListener?.TrackException(_exception, _scene);

    public static void TrackANR() => metronaListener?.TrackANR();

    public static void TrackCustomEvent(string _event_name, string _category, string _action, string _label,
        double? _value = null, Action<int>? _callback = null) =>
        metronaListener?.TrackCustomEvent(_event_name, _category, _action, _label, _value, _callback);

    public static void TrackPageView(string _label, int? _time_spent = null) => metronaListener?.TrackPageView(_label, _time_spent);

    public static void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) =>
        metronaListener?.TrackAdLoaded(_load_time, _success, _fail_reason, _attempt, _ad_network, _ad_format);

    public static void TrackInstall(InstallTrackerData _data) => metronaListener?.TrackInstall(_data);
}
