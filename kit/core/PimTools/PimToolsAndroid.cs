using Engine;
using Platform.Java;

namespace Wrenfolk;

/// <summary>
/// The Android binding: one static method of the tools library's bridge class per operation, by the library's method
/// names. Until the bridge and the activity are both known and the library has started, every operation answers its
/// neutral value at once: a library whose start failed is treated as missing, not called unstarted. Class handles are
/// opened for a call and released after it, also when it fails; failures of the Java side reach the caller.
/// </summary>
public sealed class PimToolsAndroid : IPimToolsNativeBridge
{
    /// <summary>Milliseconds without an answer from the main thread after which the library reports it.</summary>
    public const int WATCHDOG_TIMEOUT = 3000;

    public JavaObject? activity;
    public JavaObject? context;
    public JavaObject? nativeBridge;
    private bool started;

    private bool Ready => started && nativeBridge != null && activity != null;

    public void Init(string? _event_object_name)
    {
        if (nativeBridge == null) InitNativeBridge(_event_object_name);
        // Inside the editor no bridge is made, and there is nothing to start.
        if (nativeBridge == null || activity == null) return;
        CallStatic("init", activity, context);
        started = true;
        CallStatic("initAnrWatchdog", WATCHDOG_TIMEOUT);
    }

    private void InitNativeBridge(string? eventObjectName)
    {
        if (App.IsEditor) return;
        using (var player = new JavaClass(Tools.Utils.ENGINE_ACTIVITY_CLASS))
        {
            activity = player.GetStatic<JavaObject>("currentActivity") ?? throw new JavaException("The player has no current activity");
            context = activity.Call<JavaObject>("getApplicationContext");
        }
        using var bridge = new JavaClass(Tools.Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        nativeBridge = bridge.CallStatic<JavaObject>("getInstance", activity);
        bridge.CallStatic("setEventObjectName", eventObjectName);
        var instance = PimTools.instance;
        if (instance != null) bridge.CallStatic("setEventDispatcherListener", new Tools.IEngineListener(instance.OnReceiveNativeEvent));
    }

    private static void CallStatic(string method, params object?[] args)
    {
        using var bridge = new JavaClass(Tools.Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        bridge.CallStatic(method, args);
    }

    private void Send(string method, params object?[] args)
    {
        if (Ready) CallStatic(method, args);
    }

    private T? Ask<T>(T neutral, string method, params object?[] args)
    {
        if (!Ready) return neutral;
        using var bridge = new JavaClass(Tools.Utils.ANDROID_NATIVE_BRIDGE_CLASS);
        return bridge.CallStatic<T>(method, args);
    }

    public void SetDebugMode(bool _enabled) => Send("setDebugMode", _enabled);

    public void SetValue(string? _key, string? _value) => Send("setValue", _key, _value);

    public string? GetValue(string? _key, string? _default_value)
    {
        string? answer = Ask(_default_value, "getValue", _key, _default_value);
        return string.IsNullOrEmpty(answer) ? _default_value : answer;
    }

    public void RemoveValue(string? _key) => Send("removeValue", _key);

    public bool ContainsDataInPackage(string? _data) => Ask(false, "containsDataInPackage", _data);

    public void RequestDeviceId() => Send("requestDeviceId");

    public void RequestInstallReferer() => Send("requestInstallReferer");

    public void SetProductionAppId(string? _production_app_id) => Send("setProductionAppId", _production_app_id);

    public void SetPlatformName(string? _platform_name) => Send("setPlatformName", _platform_name);

    public void GetValueAsync(string? _key, string? _default_value) => Send("getValueAsync", _key, _default_value);

    public void SetValueAsync(string? _key, string? _value) => Send("setValueAsync", _key, _value);

    public void RemoveValueAsync(string? _key) => Send("removeValueAsync", _key);

    public string? GetSharedStoragePath() => null;

    public string? encryptAES256(string? _data) => "";

    public string? decryptAES256(string? _data) => "";

    public int GetCurrentlyUsedMemory() => Ask(-1, "getCurrentlyUsedMemory");

    public int GetTotalAvailableMemory() => Ask(-1, "getTotalAvailableMemory");

    public string? GetSharedPrefsValue(string? _key) => Ask<string?>(null, "getSharedPrefsValue", _key);

    public string? GetInstallTrackerByTarget(string? _target) => Ask<string?>(null, "getInstallTrackerByTarget", _target);

    public void SaveInstallTracker(string? _data) => Send("saveInstallTrackerData", _data);

    public void RemoveInstallTackerByTarget(string? _target) => Send("removeInstallTrackerByTarget", _target);

    public void RemoveInstallTackerBySource(string? _source) => Send("removeInstallTrackerBySource", _source);

    public void RemoveInstallTackerOlderThan(long _time) => Send("removeInstallTrackerOlderThan", _time);
}
