using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

/// <summary>
/// One engine frame over a scene of idle objects: the fixed cost every frame pays before any game logic runs.
/// A steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(500)]
    public int Objects { get; set; }

    /// <summary>With a routine per object that waits a frame at a time.</summary>
    [Params(false, true)]
    public bool Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        host.WithScenes(new DelegateSceneBuilder("idle", _ =>
        {
            // Ten roots of fifty children, three components each.
            for (int r = 0; r < Objects / 50; r++)
            {
                var root = new GameObject($"root {r}");
                for (int i = 0; i < 50; i++)
                {
                    var go = new GameObject($"idle {r}.{i}", root.Transform);
                    go.AddComponent<IdleA>();
                    go.AddComponent<IdleB>();
                    var c = go.AddComponent<IdleC>();
                    if (Routines) c.StartRoutine(EveryFrame());
                }
            }
        }));
        host.Start();
        // Past the first frame's starts and the list compaction.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => Runtime.Frame(1.0 / 60.0);

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private sealed class IdleA : Component
    {
        protected override void OnUpdate() { }
    }

    private sealed class IdleB : Component
    {
        protected override void OnUpdate() { }
    }

    private sealed class IdleC : Component
    {
        protected override void OnUpdate() { }
    }
}
