using BenchmarkDotNet.Attributes;

/// <summary>
/// One real frame of the main map with all five dolls out, in the game as it runs (the kit ticking, the dolls' idles,
/// blinks and frozen hair, the interface, the draw lists built), while a finger drags the map to and fro.
/// </summary>
[Config(typeof(RealFrameConfig))]
public class MainMapDragBenchmarks
{
    private GameRun run = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        run = GameRun.Map();
        for (int i = 0; i < 1200; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void Frame() => run.Frame(GameRun.MapDrag(frame++));
}
