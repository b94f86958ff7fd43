using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Physics;

/// <summary>
/// One fixed physics step of a full head of hair: 40 strands of a kinematic root and 12 fixture-less points hinged
/// in a chain, with the transform sync both ways. Sleep is off so every step does the full work.
/// </summary>
[MemoryDiagnoser]
public class HairPhysicsStep
{
    private const int Strands = 40, Links = 12;
    private const float Spacing = 0.35f;

    private HeadlessHost host = null!;
    private readonly List<Rigidbody2D> tips = new();
    private int step;

    /// <summary>The solver's velocity passes: the default, and half of it.</summary>
    [Params(8, 4)]
    public int VelocityIterations { get; set; } = 8;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameSeconds: 0.02f);
        Physics2D.VelocityIterations = VelocityIterations;
        for (int s = 0; s < Strands; s++)
        {
            // Roots along an arc, like a scalp.
            float a = MathF.PI * (0.15f + 0.7f * s / (Strands - 1));
            var strand = new GameObject("Strand" + s);
            strand.Transform.Position = new Vector3(2f * MathF.Cos(a), 2f * MathF.Sin(a), 0f);
            tips.Add(BuildStrand(strand.Transform));
            strand.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        }
        // Let the hair swing down and settle into its steady state.
        host.RunFrames(300);
    }

    private static Rigidbody2D BuildStrand(Transform strand)
    {
        var root = new GameObject("Root", strand);
        var rootBody = root.AddComponent<Rigidbody2D>();
        rootBody.BodyType = RigidbodyType2D.Kinematic;
        var parent = rootBody;
        for (int i = 1; i <= Links; i++)
        {
            var point = new GameObject(i.ToString(), parent.Transform) { Layer = LayerMask.HairLayer };
            point.Transform.LocalPosition = i == 1 ? Vector3.Zero : new Vector3(Spacing, 0f, 0f);
            var rb = point.AddComponent<Rigidbody2D>();
            rb.Inertia = 0.01f;
            rb.LinearDrag = 2f;
            rb.AngularDrag = 2f;
            rb.AllowSleep = false;
            var hinge = parent.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = rb;
            hinge.Anchor = new Vector2(point.Transform.LocalPosition.X, point.Transform.LocalPosition.Y);
            parent = rb;
        }
        return parent;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Hair hanging still (but awake).</summary>
    [Benchmark(Baseline = true)]
    public void Hanging() => Runtime.Frame(0.02);

    /// <summary>Hair pushed every step at its tips, like a brush stroke going back and forth.</summary>
    [Benchmark]
    public void Brushed()
    {
        var push = new Vector2((step++ / 50 % 2 == 0 ? 1f : -1f) * 4f, 0f);
        for (int i = 0; i < tips.Count; i++) tips[i].AddForce(push);
        Runtime.Frame(0.02);
    }
}
