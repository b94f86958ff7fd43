namespace Wrenfolk;

/// <summary>The analytics calls game code makes; nothing happens while no analytics client fills the slot.</summary>
public static class Metrona
{
    /// <summary>A custom event; the callback gets the client's send result at most once, and may never be called.</summary>
    public static void TrackEvent(string _event_name, string _category, string _action, string _label,
        double? _value = null, Action<int>? _callback = null) =>
        MetronaListener.TrackCustomEvent(_event_name, _category, _action, _label, _value, _callback);

    public static void TrackPageView(string _label, int? _time_spent = null) => MetronaListener.TrackPageView(_label, _time_spent);
}
