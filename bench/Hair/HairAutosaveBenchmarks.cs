using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Hair;

/// <summary>
/// The salon's hairstyle autosave as the main thread pays for it: the shipped doll with the most strands (StarVela)
/// on the freestyle stage, her hairstyle and scalp taken and handed to the background writer, which renders and
/// writes them. Each iteration waits for the writes afterwards, outside the measured calls; "Allocated" also
/// counts the writer's bytes that fall inside them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class HairAutosaveBenchmarks
{
    private HeadlessHost host = null!;
    private HairStats stats = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        Log.EchoToConsole = false;
        SceneParts.CreateCamera(Color.White);
        SceneParts.CreateDollOnStage("StarVela", CharactersLoader.CurrentScene.Freestyle, 0f);
        stats = GameObject.Find("HairStats")!.GetComponent<HairStats>()!;
        host.RunFrames(30);
        stats.SaveData();
        WaitForWrites();
    }

    [IterationCleanup]
    public void WaitForWrites() => BackgroundWrites.Flush();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SaveHairstyle() => stats.SaveData();
}
