using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk.Utils.Debug;

/// <summary>The kit's per-service debug log and the per-service test-mode switches.</summary>
public static class SDKDebug
{
    /// <summary>Kit services; the names are part of saved keys, so the numbering never changes (8 and 10 are retired).</summary>
    public enum ServiceName
    {
        PimAds = 0,
        Chartboost = 1,
        SuperAwesome = 2,
        Kidoz = 3,
        IronSourceMediation = 4,
        AdMobMediation = 5,
        StatsTracker = 6,
        HuaweiAds = 7,
        PimTools = 9,
        EngineMediation = 11,
        IronSourceAnalytics = 12,
        DeepLinking = 13,
        GraviteMediation = 14,
        EngineAnalytics = 15,
        Mintegral = 16,
        OdeeoPlayOn = 17,
        Playwire = 18,
        Metrona = 19,
        Adverty = 20,
    }

    /// <summary>Adds a record, newest first, to the queue the console's log page drains. Main thread only.</summary>
    public static void Log(ServiceName _service_name, string _message) =>
        ContentSDKDebugging.logQueue.AddFirst(new SDKLog(_service_name, _message, DateTime.Now));

    /// <summary>Registers a service as one with a debug switch on the console.</summary>
    public static void InitDebugService(ServiceName _service_name) => ContentSDKDebugging.InitDebugService(_service_name);

    /// <summary>True when the console switched the service into test mode (saved integer 1).</summary>
    public static bool IsServiceInTestMode(ServiceName _service_name) =>
        SavedData.GetInt(SwitchKey(_service_name), 0) == 1;

    /// <summary>The saved key of a service's switch: "SDKDebugging_" + name + "_enabled".</summary>
    public static string SwitchKey(ServiceName _service_name) => "SDKDebugging_" + _service_name + "_enabled";
}
