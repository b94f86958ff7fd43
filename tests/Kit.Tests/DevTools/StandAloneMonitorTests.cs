/*
 * Runs the performance monitor in a headless host at 0.02 s a frame and checks its canvas, its
 * scrolling bars, its tap switch and its frame rate label. The constructor registers two scenes
 * that both create a monitor, starts the first and runs two frames, so a test begins with a
 * monitor that has already drawn. Tests fetch it through Only and then drive it by frames, taps or
 * a scene change. Column positions are read from msCount instead of being assumed, because the
 * set-up frames have already moved it on.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Monitor = global::PerformanceMonitor;

namespace Kit.Tests.DevTools;

public class StandAloneMonitorTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);

    public StandAloneMonitorTests()
    {
        // Both scenes bring a monitor of their own, so that loading "Second" produces a rival to
        // the surviving one.
        host.WithScenes(
            new DelegateSceneBuilder("First", _ => new GameObject("Monitor").AddComponent<Monitor>()),
            new DelegateSceneBuilder("Second", _ => new GameObject("Monitor").AddComponent<Monitor>()));
        host.Start("First");
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Fails on zero monitors as well as on two, so fetching the monitor also checks that there is
    /// exactly one.
    /// </summary>
    private static Monitor Only() => Assert.Single(GameObject.FindAll<Monitor>());

    [Fact]
    public void TheMonitorMovesOntoACanvasOfItsOwnAndStaysTheOnlyOneAcrossScenes()
    {
        var monitor = Only();
        Assert.Equal(Monitor.CANVAS_NAME, monitor.GameObject.Name);
        Assert.True(monitor.created);
        Assert.NotNull(GameObject.Find("Monitor")); // the scene's object stays, without its monitor

        int column = monitor.msCount;
        var images = new[] { monitor.rawImage1!, monitor.rawImage2! };
        // The two 300-wide pictures lie side by side and move left one unit a frame; the 10 + 3
        // frames below therefore shift both by 13.
        Assert.Equal(new[] { -column, 300f - column }, images.Select(i => i.RectTransform.AnchoredPosition.X));
        host.RunFrames(10);
        SceneManager.LoadSceneNow("Second");
        host.RunFrames(3);

        // The later scene's monitor removed itself; the bars went on across the change.
        Assert.Same(monitor, Only());
        Assert.Equal(column + 13, monitor.msCount);
        Assert.Equal(new[] { -column - 13f, 287f - column }, images.Select(i => i.RectTransform.AnchoredPosition.X));
    }

    [Fact]
    public void ThePicturesSitInTheirMaskOnTheScreen()
    {
        var monitor = Only();
        var mask = monitor.rectMask2D!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.025f * 1280 + 150, 0.025f * 720 + 75), mask.ScreenPosition);
        Assert.Equal(new Vector2(300, 600), mask.Rect.Size);
        Assert.Equal(new Vector3(1f, 0.15f, 1f), mask.Transform.LocalScale);
        Assert.Equal((300, 600, FilterMode.Point), (monitor.texture1!.Width, monitor.texture1.Height, monitor.texture1.Filter));
        Assert.Equal(new Vector2(300, 600), monitor.rawImage1!.RectTransform.Rect.Size);
    }

    [Fact]
    public void EachFrameDrawsOneBarAsHighAsItsFrameTimeAndThePicturesTakeTurns()
    {
        var monitor = Only();
        var bars = monitor.currentTexture!;
        int column = monitor.msCount;
        host.RunFrame(0.05); // half of the full-height frame time

        int green = Enumerable.Range(0, bars.Height).Count(y => bars.GetPixel(column, y) == new Color32(0, 255, 0, 255));
        Assert.Equal(301, green); // rows 0 to 300 of 600
        Assert.Equal(new Color32(0, 255, 0, 255), bars.GetPixel(column, 0));
        Assert.Equal((Color32)new Color(0f, 0f, 0f, 0.2f), bars.GetPixel(column, 301));

        // The bar above has already moved msCount on by one; the remaining frames fill the 300
        // columns, after which the count wraps to 0 and the other texture takes over.
        host.RunFrames(300 - monitor.msCount);
        Assert.Equal(0, monitor.msCount);
        Assert.NotSame(bars, monitor.currentTexture);
    }

    [Fact]
    public void ATapInTheTopLeftCornerShowsOrHidesTheBars()
    {
        var mask = Only().rectMask2D!.GameObject;
        host.Tap(new Vector2(100f, 700f));
        Assert.False(mask.ActiveSelf);
        host.Tap(new Vector2(300f, 700f)); // outside the corner
        Assert.False(mask.ActiveSelf);
        host.Tap(new Vector2(20f, 690f));
        Assert.True(mask.ActiveSelf);
    }

    [Fact]
    public void TheFrameRateIsPrintedOncePerSecond()
    {
        var monitor = Only();
        // 60 frames of 0.02 s make 1.2 s, enough for one once-per-second update: 1 / 0.02 = 50.
        host.RunFrames(60);
        Assert.Equal(50f, monitor.fps, 1);
        // Drawn over everything, anew each frame, in the top-left corner at the screen's width.
        var label = Assert.Single(Gui.Labels.ToArray());
        Assert.Equal(50f.ToString("0.0") + " fps", label.Text);
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height / 50), label.Position);
        Assert.Equal((2 * 720 / 30f, new Color(0f, 0f, 0.5f, 1f), TextAnchor.UpperLeft), (label.FontSize, label.Color, label.Alignment));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 200 frames span 4 s, so the once-per-second refresh also has to run without
        // allocating on this thread.
        host.RunFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(Gui.Labels.ToArray());
    }
}
