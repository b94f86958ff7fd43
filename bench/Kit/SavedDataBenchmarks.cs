using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Wrenfolk;

namespace Bench.Kit;

/// <summary>The store's per-frame step: it must not allocate, whether or not a change waits for the autosave.</summary>
[MemoryDiagnoser]
public class SavedDataStepBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Whether an unsaved change is counting towards the autosave (which never comes due here).</summary>
    [Params(false, true)]
    public bool ChangeWaiting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SavedData.Init();
        SavedData.SetAutosaveTimeout(double.MaxValue);
        if (ChangeWaiting) SavedData.SetInt("waiting", 1);
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavedData.WaitForPendingSaves();
        host.Dispose();
    }

    [Benchmark]
    public void Step() => SavedData.Update();
}

/// <summary>
/// The main thread's part of a save of 1,000 pairs: copy them and queue their write. Rendering, padding, writing,
/// validation and the replace run on the background writer; each iteration waits for them afterwards, so the
/// figure also carries the writer's competition for the machine (and "Allocated" counts the writer's bytes that
/// fall inside the measured calls).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class SavedDataSaveBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SavedData.Init();
        foreach (var (key, value) in Pairs.Thousand()) SavedData.SetString(key, value);
        SavedData.Save();
        SavedData.WaitForPendingSaves();
    }

    [IterationCleanup]
    public void WaitForWrites() => SavedData.WaitForPendingSaves();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RenderAndQueue1000Pairs() => SavedData.QueueWrite();
}

/// <summary>The render alone, the bulk of the background writer's part, without a writer running beside it.</summary>
[MemoryDiagnoser]
public class SavedDataRenderBenchmarks
{
    private readonly Dictionary<string, string?> pairs = Pairs.Thousand();

    [Benchmark]
    public string Render1000Pairs() => SavedData.GenerateJSON(pairs);
}

internal static class Pairs
{
    /// <summary>1,000 pairs shaped like saved hairstyle records (JSON texts with escaped quotes).</summary>
    public static Dictionary<string, string?> Thousand()
    {
        var pairs = new Dictionary<string, string?>();
        for (int i = 0; i < 1000; i++) pairs["doll_" + i + "_hairstyle"] = "{\\\"strands\\\":[" + i + ",2,3],\\\"colour\\\":\\\"#ff80c0\\\"}";
        return pairs;
    }
}

/// <summary>
/// What <see cref="SavedData.Save"/> costs the thread that calls it with 1,000 pairs in the store: the statistics
/// set, the pairs and the preferences mirror's entries copied and handed to the background writer, which renders
/// and writes them (no disk sync on the calling thread). Each iteration waits for the writes afterwards, outside
/// the measured calls; "Allocated" also counts the writer's bytes that fall inside them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class SavedDataMainThreadBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Engine.Log.EchoToConsole = false;
        SavedData.Init();
        foreach (var (key, value) in Pairs.Thousand()) SavedData.SetString(key, value);
        SavedData.Save();
        WaitForWrites();
    }

    [IterationCleanup]
    public void WaitForWrites() => SavedData.WaitForPendingSaves();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool Save1000Keys() => SavedData.Save();
}
