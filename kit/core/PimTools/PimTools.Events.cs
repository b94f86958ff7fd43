using Engine;
using Platform.Java;

namespace Wrenfolk;

// The library's event messages, the install referrer and the install trackers.
public partial class PimTools
{
    public const string EVENT_ON_RECEIVED_DEVICE_APP_SET_ID = "receivedDeviceAppSetId";
    public const string EVENT_ON_RECEIVED_INSTALL_REFERER = "receivedInstallReferer";
    public const string EVENT_ON_RECEIVED_VALUE_ASYNC = "receivedAsyncValue";
    public const string EVENT_ON_RECEIVED_ANR = "receivedANR";

    /// <summary>Trackers older than this are removed before the first run looks for its own.</summary>
    public const long INSTALL_TRACKER_MAX_AGE_SECONDS = 72 * 3600;

    public static event Action<string?>? onReceivedDeviceAppSetId;

    /// <summary>The watchdog's report that the main thread did not respond; raised on the main thread.</summary>
    public static event Action<string?>? onReceivedANR;

    /// <summary>Raised inside <see cref="RequestInstallReferer"/> when the record is saved, so add handlers before asking.</summary>
    public static event Action<InstallRefererData>? onReceivedInstallReferer;

    /// <summary>
    /// Receives every event message of the library, on the main thread. The text comes from outside the kit: one that
    /// is not a JSON object with text members is logged and dropped. The library may also address it by the tools
    /// object's name.
    /// </summary>
    [NativeMessageReceiver]
    public void OnReceiveNativeEvent(string? _key_value_pair)
    {
        if (string.IsNullOrEmpty(_key_value_pair)) return;
        Tools.Utils.PimToolsEventData data;
        try { data = Tools.Utils.ParseEventJson(_key_value_pair); }
        catch (FormatException e)
        {
            Log.Warning("PimTools: dropped a native event message that could not be read: " + e.Message);
            return;
        }
        if (data.key == null) return;
        TryInvokeEvent(data.key, data.value);
    }

    /// <summary>Dispatches one event by its exact name.</summary>
    public static void TryInvokeEvent(string _event_key, string? _event_value)
    {
        try
        {
            switch (_event_key)
            {
                case EVENT_ON_RECEIVED_DEVICE_APP_SET_ID:
                    Raise(onReceivedDeviceAppSetId, _event_value, _event_key);
                    break;
                case EVENT_ON_RECEIVED_INSTALL_REFERER:
                    OnInstallReferer(_event_value);
                    break;
                case EVENT_ON_RECEIVED_VALUE_ASYNC:
                    OnAsyncValue(_event_value);
                    break;
                case EVENT_ON_RECEIVED_ANR:
                    Raise(onReceivedANR, _event_value, _event_key);
                    break;
                default:
                    Log.Warning("Event not registered. Received Key = " + _event_key + ", Values = " + _event_value + ".");
                    break;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            LogTooFewArguments(_event_key);
        }
    }

    /// <summary>
    /// One handler at a time: a handler that fails is logged and the others still hear the event, so one package's
    /// fault can't keep the referrer or a not-responding report from another.
    /// </summary>
    private static void Raise<T>(Action<T>? handlers, T argument, string key)
    {
        if (handlers == null) return;
        foreach (Action<T> handler in handlers.GetInvocationList())
        {
            try { handler(argument); }
            catch (ArgumentOutOfRangeException) { LogTooFewArguments(key); }
            catch (Exception e) { Log.Exception(e, "PimTools '" + key + "' event"); }
        }
    }

    private static void LogTooFewArguments(string key) =>
        Log.Error("Failed invoking '" + key + "' event. Too few event arguments provided.");

    /// <summary>A referrer that does not parse is neither saved nor handed on, so the next request asks again.</summary>
    private static void OnInstallReferer(string? value)
    {
        InstallRefererData record;
        try { record = new InstallRefererData(value); }
        catch (FormatException e)
        {
            Log.Error("PimTools: the install referrer could not be parsed: " + e.Message);
            return;
        }
        Raise(onReceivedInstallReferer, record, EVENT_ON_RECEIVED_INSTALL_REFERER);
    }

    private static void OnAsyncValue(string? value)
    {
        Tools.Utils.PimToolsAsyncData data;
        try { data = Tools.Utils.ParseAsyncJson(value); }
        catch (FormatException)
        {
            // The text holds enciphered store entries: it is not logged.
            Log.Warning("PimTools: dropped a store answer that could not be read");
            return;
        }
        if (IsLateAnswer(data)) return;
        (receivedAsyncValues ??= new List<Tools.Utils.PimToolsAsyncData>()).Add(data);
    }

    /// <summary>Raises <see cref="onReceivedInstallReferer"/> from saved data at once, or asks the library.</summary>
    public void RequestInstallReferer()
    {
        if (InstallRefererData.TryGetFromSavedData(out var record))
        {
            Raise(onReceivedInstallReferer, record!, EVENT_ON_RECEIVED_INSTALL_REFERER);
            return;
        }
        Bridge.RequestInstallReferer();
    }

    /// <summary>
    /// On the first run only: drops trackers older than 72 hours, reports the first tracker that targets this app to
    /// the analytics client, and removes every tracker that targets this app.
    /// </summary>
    public void InitInstallTracker()
    {
        if (!SavedData.first_run) return;
        RemoveInstallTackerOlderThan(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - INSTALL_TRACKER_MAX_AGE_SECONDS);
        string own = SystemUtils.GetBundleID();
        var trackers = GetInstallTrackerByTarget(own);
        if (trackers != null && trackers.Count > 0) SendEvent(trackers[0]);
        RemoveInstallTackerByTarget(own);
    }

    /// <summary>The library's trackers that target the app; none when it has none or its answer does not read.</summary>
    public List<InstallTrackerData>? GetInstallTrackerByTarget(string? _target) =>
        InstallTrackerData.ParseList(Bridge.GetInstallTrackerByTarget(_target));

    public void SaveInstallTracker(InstallTrackerData _data) => Bridge.SaveInstallTracker(_data.ToJson());

    public void RemoveInstallTackerByTarget(string? _target) => Bridge.RemoveInstallTackerByTarget(_target);

    public void RemoveInstallTackerBySource(string? _source) => Bridge.RemoveInstallTackerBySource(_source);

    /// <summary>Removes the trackers written before the time, in Unix seconds.</summary>
    public void RemoveInstallTackerOlderThan(long _time) => Bridge.RemoveInstallTackerOlderThan(_time);

    public void SendEvent(InstallTrackerData _data) => MetronaListener.TrackInstall(_data);
}
