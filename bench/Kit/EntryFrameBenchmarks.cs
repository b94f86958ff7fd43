using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Wrenfolk;

namespace Bench.Kit;

/// <summary>
/// One engine frame holding only the kit's entry object, past its start: the saved data, the configuration, the ad
/// orchestrator, the ads-per-minute tracker, the frame-rate meter and the overlay, every frame. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class EntryFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.WithScenes(new DelegateSceneBuilder("First", _ =>
        {
            var kit = new GameObject("Wrenfolk");
            new GameObject(global::Wrenfolk.Wrenfolk.AD_OVERLAY_NAME, kit.Transform);
            kit.AddComponent<global::Wrenfolk.Wrenfolk>();
        }));
        host.Start();
        SavedData.SetAutosaveTimeout(double.MaxValue);
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavedData.WaitForPendingSaves();
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => Runtime.Frame(1.0 / 60);
}
