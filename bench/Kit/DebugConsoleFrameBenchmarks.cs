using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Bench.Kit;

/// <summary>
/// What the hidden developer console costs a frame: its gesture check, its step and its canvas, with the ten pages
/// built and none of them visible. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class DebugConsoleFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        SavedData.Init();
        DebugConsoleSceneData.Build(new GameObject("Kit").Transform);
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavedData.WaitForPendingSaves();
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => Runtime.Frame(1.0 / 60.0);
}
