using System.Globalization;
using Engine;

namespace Platform.Analytics;

/// <summary>One ad impression's revenue as the attribution SDK takes it.</summary>
public sealed class SingularAdData
{
    public SingularAdData(string? adPlatform, string? currency, double revenue)
    {
        AdPlatform = adPlatform;
        Currency = currency;
        Revenue = revenue;
    }

    public string? AdPlatform { get; }
    public string? Currency { get; }
    public double Revenue { get; }
    public string? AdUnitId { get; private set; }
    public string? AdUnitName { get; private set; }
    public string? ImpressionId { get; private set; }
    public string? NetworkName { get; private set; }
    public string? PlacementName { get; private set; }
    public string? AdType { get; private set; }

    public SingularAdData WithAdUnitId(string value) { AdUnitId = value; return this; }
    public SingularAdData WithAdUnitName(string value) { AdUnitName = value; return this; }
    public SingularAdData WithImpressionId(string value) { ImpressionId = value; return this; }
    public SingularAdData WithNetworkName(string value) { NetworkName = value; return this; }
    public SingularAdData WithPlacementName(string value) { PlacementName = value; return this; }
    public SingularAdData WithAdType(string value) { AdType = value; return this; }
}

/// <summary>
/// Stand-in for the attribution SDK's component, which this machine does not have. The scene data places it; the app
/// sets its key, secret and session time-out on it and starts it. It records every call (for tests and the console)
/// and logs one line per call. The key and the secret are never logged: a call that carries them is logged by name.
/// </summary>
public sealed class SingularSDK : Component
{
    /// <summary>One call into the SDK; <see cref="Tracked"/> is false when tracking was stopped at that moment.</summary>
    public sealed record Call(string Name, IReadOnlyDictionary<string, string>? Attributes = null, SingularAdData? AdRevenue = null, bool Tracked = true);

    private static readonly object sync = new();
    private static readonly List<Call> calls = new();
    private static bool trackingStopped;
    private static Action<int>? conversionValueUpdated;

    static SingularSDK() => Runtime.ResetHooks += Reset;

    /// <summary>The SDK's component in the scene, or null when none was placed.</summary>
    public static SingularSDK? instance;

    /// <summary>The SDK's session time-out in seconds.</summary>
    public long SessionTimeoutSec = 60;

    public string? SingularAPIKey;
    public string? SingularAPISecret;

    /// <summary>True once the SDK was started.</summary>
    public static bool Initialized { get; private set; }

    public static bool LimitedDataSharing { get; private set; }

    public static bool TrackedUnder13 { get; private set; }

    /// <summary>A copy of the calls so far, oldest first.</summary>
    public static IReadOnlyList<Call> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    /// <summary>The events (not the switches) the SDK would have sent, oldest first.</summary>
    public static IReadOnlyList<Call> SentEvents
    {
        get { lock (sync) return calls.Where(c => c.Name.StartsWith("event:", StringComparison.Ordinal) && c.Tracked).ToArray(); }
    }

    protected override void OnCreate()
    {
        if (instance != null && instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsAllTrackingStopped() { lock (sync) return trackingStopped; }

    public static void StopAllTracking()
    {
        lock (sync) trackingStopped = true;
        Record(new Call("StopAllTracking"));
    }

    public static void ResumeAllTracking()
    {
        lock (sync) trackingStopped = false;
        Record(new Call("ResumeAllTracking"));
    }

    public static void LimitDataSharing(bool limit)
    {
        LimitedDataSharing = limit;
        Record(new Call("LimitDataSharing:" + (limit ? "true" : "false")));
    }

    /// <summary>Marks the user as under 13: the SDK's children's mode.</summary>
    public static void TrackingUnder13()
    {
        TrackedUnder13 = true;
        Record(new Call("TrackingUnder13"));
    }

    /// <summary>Starts the SDK with the key and secret set on its component.</summary>
    public static void InitializeSingularSDK()
    {
        var sdk = instance;
        if (sdk == null || string.IsNullOrEmpty(sdk.SingularAPIKey) || string.IsNullOrEmpty(sdk.SingularAPISecret))
        {
            Record(new Call("InitializeSingularSDK:refused"));
            return;
        }
        Initialized = true;
        Record(new Call("InitializeSingularSDK"));
    }

    /// <summary>The app's handler of conversion-value updates; <see cref="UpdateConversionValue"/> plays one.</summary>
    public static void SetConversionValueUpdatedHandler(Action<int>? handler) => conversionValueUpdated = handler;

    /// <summary>Plays the SDK's report of a new conversion value, on the main thread.</summary>
    public static void UpdateConversionValue(int value) => conversionValueUpdated?.Invoke(value);

    public static void Event(string name) => Record(new Call("event:" + name, Tracked: !IsAllTrackingStopped()));

    public static void Event(string name, IReadOnlyDictionary<string, string> attributes) =>
        Record(new Call("event:" + name, new Dictionary<string, string>(attributes), Tracked: !IsAllTrackingStopped()));

    public static void AdRevenue(SingularAdData data) => Record(new Call("AdRevenue", AdRevenue: data, Tracked: !IsAllTrackingStopped()));

    private static void Record(Call call)
    {
        lock (sync) calls.Add(call);
        string detail = call.Attributes == null ? "" : " " + string.Join(", ", call.Attributes.Select(a => a.Key + "=" + a.Value));
        if (call.AdRevenue is { } r) detail = " " + r.AdPlatform + " " + r.Revenue.ToString("R", CultureInfo.InvariantCulture) + " " + r.Currency;
        Log.Info("SingularSDK: " + call.Name + detail + (call.Tracked ? "" : " (tracking stopped)"));
    }

    /// <summary>Back to a fresh SDK, as in a new process.</summary>
    public static void Reset()
    {
        lock (sync)
        {
            calls.Clear();
            trackingStopped = false;
        }
        instance = null;
        Initialized = false;
        LimitedDataSharing = false;
        TrackedUnder13 = false;
        conversionValueUpdated = null;
    }
}
