using System.Numerics;
using BenchmarkDotNet.Attributes;

/// <summary>
/// One real frame of the salon with the doll of the most strands, in the game as it runs: the kit's entry object and
/// services ticking, the interface, her body's idle animation, blinks and eyes, the stars the tool earns with their
/// particles, the coin counter, the hairstyle's autosave, and the screen cameras' draw lists built. A finger brushes
/// her hair, or dyes it, in strokes.
/// </summary>
[Config(typeof(RealFrameConfig))]
public class SalonFrameBenchmarks
{
    private GameRun run = null!;
    private int frame;

    [Params("Brush", "Dye")]
    public string Tool = "Brush";

    [GlobalSetup]
    public void Setup()
    {
        run = GameRun.Salon();
        if (Tool == "Dye") run.Tap(GameRun.ScreenOf("Dye"));
        // Past the first strokes' compilation and the doll's first idles.
        for (int i = 0; i < 1200; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void Frame() => run.Frame(GameRun.SalonStroke(frame++));
}
