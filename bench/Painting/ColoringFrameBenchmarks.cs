using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Painting;

/// <summary>
/// A whole 60 fps frame of the craft colouring surface (1024×1024 paper) under a finger moving along a circle:
/// the stroke step, the change mark and the paper × colour composite of the touched block.
/// </summary>
[MemoryDiagnoser]
public class ColoringFrameBenchmarks
{
    private const int Size = 1024;
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        host.WithScenes(new DelegateSceneBuilder("Paint", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.OrthographicSize = Size / 200f;
            var paper = new Texture(Size, Size);
            paper.Fill(new Color32(255, 252, 240));
            var sprite = new GameObject("Paper").AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(paper);
            var coloring = new GameObject("Coloring").AddComponent<DIYColoringController>();
            coloring.Setup(sprite);
            coloring.ChangeDrawColor(new Color32(226, 68, 92, 255));
        }));
        Screen.Width = Size;
        Screen.Height = Size;
        host.Start("Paint");
        host.TouchDown(Finger());
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private Vector2 Finger()
    {
        float a = ++frame * 0.05f;
        return new Vector2(512f + 300f * MathF.Cos(a), 512f + 300f * MathF.Sin(a));
    }

    [Benchmark]
    public void Frame()
    {
        host.TouchMove(Finger());
        Runtime.Frame(1f / 60f);
    }
}
