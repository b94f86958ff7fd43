using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Hair;

/// <summary>
/// A head of 40 strands built from the game's own hair templates (13 links each, joint limits, the hair solver
/// settings), swaying gently so the hair never comes to rest: one strand's per-frame update (path through its
/// points, even spacing, ribbon mesh), one fixed physics step of the whole head, and a whole 60 fps frame of the
/// head with physics and meshes together.
/// </summary>
[MemoryDiagnoser]
public class HairBenchmarks
{
    private static readonly DollHair.Style Head = new("StarVela", new Color32(168, 140, 226), StrandTextures.Plain, 0.9f,
        FrontPerSide: 10, Back: 16, Bangs: 4);

    private HeadlessHost host = null!;
    private Transform bone = null!;
    private HairPointsPlacer strand = null!;
    private HairPointsPlacer[] placers = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        Log.EchoToConsole = false;
        DollHair.RegisterTemplates();
        var doll = DollHair.Build(Head);
        bone = doll.Transform.Find(DollHair.HeadBoneName)!;
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        stats.BindWithoutRecords(Head.Doll);
        placers = GameObject.FindAll<HairPointsPlacer>();
        if (placers.Length != 40) throw new InvalidOperationException($"{placers.Length} strands, not 40");
        strand = placers[20];
        for (int i = 0; i < 300; i++) Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void Frame(float seconds)
    {
        time += seconds;
        bone.LocalAngle = 4f * MathF.Sin(2f * MathF.PI * time / 3.2f);
        Runtime.Frame(seconds);
    }

    /// <summary>One strand follows its points and rebuilds its ribbon.</summary>
    [Benchmark]
    public void StrandUpdate() => strand.MovePoints();

    /// <summary>One fixed step of the head's 560 bodies and 520 joints, meshes left alone.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        foreach (var p in placers) p.Enabled = false;
        Frame(Time.FixedDeltaTime);
        foreach (var p in placers) p.Enabled = true;
    }

    /// <summary>A 60 fps frame of the whole head: the fixed steps that fall in it and all 40 meshes.</summary>
    [Benchmark]
    public void WholeHeadFrame() => Frame(1f / 60f);
}
