using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Wrenfolk;

namespace Bench.Kit;

/// <summary>The configuration's per-frame step once a text is applied: it must not allocate, waiting or loaded.</summary>
[MemoryDiagnoser]
public class AppConfigStepBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Whether the ad-quality start has released the configuration yet.</summary>
    [Params(false, true)]
    public bool Released { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SavedData.Init();
        AppConfig.InitData("{\"info\":{\"bundle_id\":\"bench\"},\"settings\":{}}");
        // Nothing here releases it but the benchmark itself.
        AppConfig.state = Released ? AppConfig.STATE_LOADED : AppConfig.STATE_LOADING;
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavedData.WaitForPendingSaves();
        host.Dispose();
    }

    [Benchmark]
    public void Step() => AppConfig.Update();
}
