using Engine;
using Wrenfolk;

/// <summary>
/// Warm frames of the salon and the map, played as their benchmarks play them (the game booted as the desktop boots
/// it, the kit running, the draw lists built), must not allocate more again. Allocation counts are exact, so this
/// is no timed test.
/// </summary>
public sealed class WarmFrameAllocationTests : IDisposable
{
    private const int Frames = 300;
    // Past the scene's one-off frame-rate measurement and the first time each readout length is met.
    private const int WarmFrames = 1200;
    private GameRun? run;

    public void Dispose() => run?.Dispose();

    // The saves on their timers and the kit's self-tests on theirs are not frame work: each window starts just after
    // them so that none falls inside it.
    private static void PutTimersBehind()
    {
        foreach (var stats in GameObject.FindAll<HairStats>()) stats.passedTime = 0f;
        foreach (var tests in GameObject.FindAll<IntegrationTestController>()) tests.timer = 60f;
    }

    /// <summary>
    /// The bytes of the quietest of three windows of frames. The kit's services answer on their own real-time clocks
    /// (ads loading, requests failing offline), so now and then an answer lands in a window, depending on how fast the
    /// machine runs the frames; what the frames themselves make shows in every window.
    /// </summary>
    private static long BytesOver(Action frame)
    {
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            PutTimersBehind();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++) frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    // The salon's quietest window makes nothing: a stroke's start and end run their routines (the tool's sound fading
    // in and out, the brush's push after release, a reaction's pause) in handles and steps kept for them, and the
    // saves take their places in the writer's queue again. Half a byte a frame leaves room for one small answer of
    // the kit's services in every window, not for a routine made anew at each stroke (some 100 B each, two or three
    // strokes a window). On the map, the dolls' animation changes and the analytics retrying, from under a byte up
    // to about 17 B when earlier runs left it events to send. Stars or sound voices made anew, an autosave rendered on
    // the main thread, or anything made every frame, go far past these.
    private const double SalonBytesPerFrame = 0.5;
    private const long MapBytesPerFrame = 32;

    [Theory]
    [InlineData("Brush")]
    [InlineData("Dye")]
    public void A_warm_salon_frame_stays_under_its_allocation_bound(string tool)
    {
        run = GameRun.Salon();
        if (tool == "Dye") run.Tap(GameRun.ScreenOf("Dye"));
        int frame = 0;
        for (int i = 0; i < WarmFrames; i++) run.Frame(GameRun.SalonStroke(frame++));
        long bytes = BytesOver(() => run.Frame(GameRun.SalonStroke(frame++)));
        Assert.True(bytes <= SalonBytesPerFrame * Frames, $"{Frames} frames of the salon ({tool}) allocated {bytes} B ({bytes / (double)Frames:F1} B a frame)");
    }

    [Fact]
    public void A_warm_autosave_copies_the_hairstyle_into_kept_records_on_the_main_thread()
    {
        run = GameRun.Salon();
        for (int i = 0; i < 60; i++) run.Frame(GameRun.SalonStroke(i));
        var stats = GameObject.FindAll<HairStats>().Single();
        for (int i = 0; i < 2; i++)
        {
            stats.SaveData();
            BackgroundWrites.Flush();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        stats.SaveData();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The hairstyle's snapshot alone is some 69 KB when made anew, and each write's place in the queue is taken
        // again once the write before it is on disk: nothing is left to make.
        Assert.True(bytes == 0, $"a warm autosave allocated {bytes} B on the main thread");
        BackgroundWrites.Flush();
        Assert.Equal(HairStats.currentHairData!.colors.Count, DataManager.LoadData<HairData>(HairStats.hairDataKey)!.colors.Count);
    }

    [Fact]
    public void A_warm_map_frame_stays_under_its_allocation_bound()
    {
        run = GameRun.Map();
        int frame = 0;
        for (int i = 0; i < WarmFrames; i++) run.Frame(GameRun.MapDrag(frame++));
        long bytes = BytesOver(() => run.Frame(GameRun.MapDrag(frame++)));
        Assert.Equal(MainMapScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(bytes <= MapBytesPerFrame * Frames, $"{Frames} frames of the map allocated {bytes} B ({bytes / (double)Frames:F1} B a frame)");
    }
}
