using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Platform;
using Platform.Analytics;
using Wrenfolk;
using Wrenfolk.MetronaPackage;

namespace Bench.Kit;

/// <summary>
/// One frame over the analytics client (initialised, its session start still pending, so the entry's limits are read
/// every frame) and the two wrappers with their SDK's component: the per-frame path must not allocate.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SavedData.Init();
        // A closed port on this machine: the client's own download fails at once, and nothing leaves it.
        ServiceHosts.AnalyticsApi = "http://127.0.0.1:9";
        // Its later tries are not part of a frame's cost.
        MetronaWrapper.config_retry_seconds = MetronaWrapper.config_retry_max_seconds = 1e9f;
        new GameObject("Metrona").AddComponent<MetronaWrapper>();
        var singular = new GameObject("Singular");
        singular.AddComponent<SingularSDK>();
        singular.AddComponent<SingularWrapper>();
        new GameObject("Firebase").AddComponent<FirebaseWrapper>();
        host.RunFrames(2);
        MetronaWrapper.config = JsonRecords.Deserialize<MetronaConfig>(
            "{\"trackingEndpoint\":\"http://127.0.0.1:9/\",\"defaultEvents\":[{\"ev\":\"session_start\",\"en\":true,\"mts\":-1,\"mp\":-1,\"p\":1," +
            "\"pr\":[{\"k\":\"minClicks\",\"v\":\"1000\"},{\"k\":\"minSessionLength\",\"v\":\"5.5\"}]}]}");
        MetronaWrapper.initialized = true;
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavedData.WaitForPendingSaves();
        host.Dispose();
        ServiceHosts.AnalyticsApi = ServiceHosts.DefaultAnalyticsApi;
    }

    [Benchmark]
    public void Frame() => Runtime.Frame(1.0 / 60.0);
}

/// <summary>One event's record and a request body of one record, built in the shared builders.</summary>
[MemoryDiagnoser]
public class MetronaRecordBenchmarks
{
    private HeadlessHost host = null!;
    private MetronaEvent[] events = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        MetronaWrapper.config = new MetronaConfig();
        events = new[]
        {
            new MetronaEvent
            {
                timeStamp = "1700000000123", installTimeStamp = "1690000000000", userID = -4242424242, sessionNumber = "12",
                appID = "4128", appVersionCode = 1002003, eventName = "ad_load", country = "LT", platform = 2, majorVersion = 2,
                eventParameters = new Dictionary<string, string?> { ["t"] = "420", ["s"] = "1", ["a"] = "2", ["n"] = "Kidoz", ["f"] = "video" },
                userParameters = new Dictionary<string, string?> { ["m"] = "n" },
            },
        };
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public string Body() => MetronaWrapper.GeneratePostParam(events);
}
