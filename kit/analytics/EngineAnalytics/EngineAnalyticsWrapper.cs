using System.Text.Json;
using Engine;
using Platform.Analytics;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>
/// The engine vendor's analytics service: started on first use, with its consent check, then sends custom events.
/// Nothing in this build uses it.
/// </summary>
public class EngineAnalyticsWrapper
{
    // A fresh engine is a new process for the kit.
    static EngineAnalyticsWrapper() => Runtime.ResetHooks += () =>
    {
        _instance = null;
        initialized_source = null;
    };

    private const string PIPL_CONSENT = "PIPL";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static EngineAnalyticsWrapper? _instance;

    /// <summary>Completed with true when the start is over (false when the services could not start).</summary>
    public static TaskCompletionSource<bool>? initialized_source;

    /// <summary>The one wrapper; made, and its start begun, on first use.</summary>
    public static EngineAnalyticsWrapper instance
    {
        get
        {
            if (_instance != null) return _instance;
            initialized_source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            _instance = new EngineAnalyticsWrapper();
            _ = _instance.Start(initialized_source);
            return _instance;
        }
    }

    private async Task Start(TaskCompletionSource<bool> started)
    {
        SDKDebug.InitDebugService(SDKDebug.ServiceName.EngineAnalytics);
        try
        {
            if (EngineServices.State != ServicesInitializationState.Initialized) await EngineServices.InitializeAsync();
            try
            {
                var consents = await EngineAnalyticsService.CheckForRequiredConsents();
                var text = new System.Text.StringBuilder("[EngineAnalytics] Required Consents:\n");
                foreach (string consent in consents) text.Append(consent).Append('\n');
                SDKDebug.Log(SDKDebug.ServiceName.EngineAnalytics, text.ToString());
                foreach (string consent in consents)
                    if (consent == PIPL_CONSENT) EngineAnalyticsService.ProvideOptInConsent(consent, false);
            }
            catch (ConsentCheckException e)
            {
                SDKDebug.Log(SDKDebug.ServiceName.EngineAnalytics, "[EngineAnalytics] " + e.Message);
            }
            SDKDebug.Log(SDKDebug.ServiceName.EngineAnalytics, "[EngineAnalytics] SDK Initialized");
            started.TrySetResult(true);
        }
        catch (Exception e)
        {
            // The services did not start: events are dropped rather than kept waiting for ever.
            SDKDebug.Log(SDKDebug.ServiceName.EngineAnalytics, "[EngineAnalytics] " + e.Message);
            started.TrySetResult(false);
        }
    }

    /// <summary>Sends the event once the start is over; a missing map is sent empty.</summary>
    public async Task TrackCustomEvent(string? _name, Dictionary<string, object>? _parameters)
    {
        var started = initialized_source;
        if (started == null || !await started.Task || string.IsNullOrEmpty(_name)) return;
        _parameters ??= new Dictionary<string, object>();
        SDKDebug.Log(SDKDebug.ServiceName.EngineAnalytics,
            "[EngineAnalytics] Tracking event: " + _name + ", with parameters: \n " + JsonSerializer.Serialize(_parameters, Indented));
        EngineAnalyticsService.CustomData(_name, _parameters);
    }
}

public class EngineAnalyticsPackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> packageVersions = new()
    {
        new PackageVersion("Wrenfolk EngineAnalytics", "2.0.3", new DateTime(2023, 10, 11)),
        new PackageVersion("engine.services.analytics", "4.0.1"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(packageVersions);
}
