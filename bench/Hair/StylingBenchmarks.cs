using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Hair;

/// <summary>
/// The salon's styling engine at work on a head of 40 strands: a 60 fps frame with the finger circling over the hair
/// while the brush pulls what it reached, and while the dye paints hair and scalp; physics and meshes included.
/// </summary>
[MemoryDiagnoser]
public class StylingBenchmarks
{
    private static readonly DollHair.Style Head = new("StarVela", new Color32(168, 140, 226), StrandTextures.Plain, 0.9f,
        FrontPerSide: 10, Back: 16, Bangs: 4);

    private HeadlessHost host = null!;
    private ActionsController actions = null!;
    private float angle;

    [GlobalSetup(Target = nameof(BrushFrame))]
    public void SetupBrush()
    {
        Setup();
        actions.SetBrush();
    }

    [GlobalSetup(Target = nameof(DyeFrame))]
    public void SetupDye()
    {
        Setup();
        actions.SetColor();
    }

    private void Setup()
    {
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        Log.EchoToConsole = false;
        DollHair.RegisterTemplates();
        SceneParts.CreateCamera(Color.White);
        DollHair.Build(Head);
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        stats.BindWithoutRecords(Head.Doll);
        new GameObject("Raycaster").AddComponent<Raycaster>();
        var hbc = new GameObject("HairBehaviourController").AddComponent<HairBehaviourController>();
        FreestyleHairScene.Tune(hbc);
        actions = new GameObject("ActionsController").AddComponent<ActionsController>();
        actions.hbc = hbc;
        for (int i = 0; i < 120; i++) Runtime.Frame(1f / 60f);
        Input.SetFinger(0, Finger());
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    // A circle over the lower hair, once every two seconds.
    private Vector2 Finger() => new(640f + 150f * MathF.Cos(angle), 250f + 60f * MathF.Sin(angle));

    private void Frame()
    {
        angle += MathF.PI / 60f;
        Input.SetFinger(0, Finger());
        Runtime.Frame(1f / 60f);
    }

    /// <summary>A frame of brushing: the reached points pulled toward the finger, the strands rebuilt.</summary>
    [Benchmark]
    public void BrushFrame() => Frame();

    /// <summary>A frame of dyeing: every reached strand's vertices and the scalp's tested and blended.</summary>
    [Benchmark]
    public void DyeFrame() => Frame();
}
