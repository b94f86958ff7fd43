using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Painting;

/// <summary>
/// One frame of a finger stroke on a 1024×1024 surface: N samples along a circle, each a 60-pixel disc and the bar
/// back to the previous sample, then one change mark.
/// </summary>
[MemoryDiagnoser]
public class PaintingBenchmarks
{
    private const int Size = 1024;
    private static readonly Color32 Ink = new(226, 68, 92, 255);

    [Params(1, 8, 32)]
    public int Stamps { get; set; }

    private PaintCanvas canvas = null!;
    private float angle;

    [GlobalSetup]
    public void Setup() => canvas = new PaintCanvas(new RenderTexture(Size, Size));

    private Vector2 Point(float a) => new(512f + 300f * MathF.Cos(a), 512f + 300f * MathF.Sin(a));

    [Benchmark]
    public void Stroke()
    {
        var previous = Point(angle);
        for (int i = 0; i < Stamps; i++)
        {
            angle += 0.02f;
            var p = Point(angle);
            canvas.Circle(p, 60f, Ink, StampMode.Paint);
            canvas.Bar(previous, p, 60f, Ink, StampMode.Paint);
            previous = p;
        }
        canvas.Flush();
    }
}
