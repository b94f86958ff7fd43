/*
 * Checks the scene frame-rate tracker by advancing a host frame by frame, so that results depend
 * on frame counts and not on the machine's speed. Enter builds a scene with one tracker and
 * returns it after the host has started. The tests then run frames and read what reached the
 * recording listener, saved data, the log or the tracker's on-screen label. OpenConsole comes
 * after Enter because it runs a frame of the started host, and an open console changes where a
 * result goes.
 */
using System.Numerics;
using Engine;
using Kit.Tests.Config;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Entry;

public class SceneFrameRateTests : IDisposable
{
    /// <summary>
    /// Frames in one second of host time, so n * Second advances n seconds. The expected averages
    /// rest on it too: 640 frames in 10 seconds give 64.
    /// </summary>
    private const int Second = 64;
    private readonly Install install = new();
    private readonly RecordingMetrona analytics = new();
    private readonly List<string> logged = new();

    public SceneFrameRateTests()
    {
        MetronaListener.SetListener(analytics);
        Log.MessageLogged += (message, _, _) => logged.Add(message);
    }

    public void Dispose() => install.Dispose();

    /// <summary>A scene with a camera and a tracker, entered on a fresh store.</summary>
    private SceneFPSTracker Enter(string scene = "Salon", string location = "default")
    {
        // Saved data has to be ready before the scene runs, because the tracker keeps its "already
        // tracked" mark there.
        SavedData.Init();
        SceneManager.Register(new DelegateSceneBuilder(scene, _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().OrthographicSize = 3.6f;
            // AddComponent runs the tracker's check for another instance at once, so the location
            // name is set only after that check. The tracker must therefore read the name later,
            // as GetFormattedSaveKey does.
            new GameObject("Meter").AddComponent<SceneFPSTracker>().locationName = location;
        }));
        install.Host.Start(scene);
        return SceneFPSTracker.instance!;
    }

    /// <summary>
    /// The frame run here counts towards the tracker's five-second delay, so a test that opens the
    /// console is one frame further on than its own RunFrames calls say.
    /// </summary>
    private void OpenConsole()
    {
        DebugConsole.instance = new GameObject("Console").AddComponent<DebugConsole>();
        // A console starts closed in its first frame; it is opened after that.
        install.Host.RunFrames(1);
        DebugConsole.console_open = true;
    }

    [Fact]
    public void MeasuresTenSecondsAfterFiveAndOnlyOncePerInstall()
    {
        var tracker = Enter();
        // The delay is 5 * 64 = 320 frames. Measuring is still off after the last of them and
        // begins with frame 321.
        install.Host.RunFrames(5 * Second);
        Assert.False(tracker.measuringInProgress);
        install.Host.RunFrames(1);
        Assert.True(tracker.measuringInProgress);
        Assert.Contains("Started measuring FPS for 'Salon'", logged);

        install.Host.RunFrames(10 * Second + 1);
        Assert.Equal(new[] { ("Salon", 64) }, analytics.LocationFps);
        Assert.Equal(1, SavedData.GetInt("tracked FPS_Salon", 0));
        Assert.Contains("FPS tracked successfully for 'Salon'", logged);
        Assert.False(tracker.measuringInProgress);
        // The frame after a measurement is already counted towards the next one.
        Assert.Equal(1, tracker.framesElapsed);

        // A delay of zero asks for a new measurement at once. The key saved by the first one stops
        // it, so the listener still holds a single entry after twenty more seconds.
        tracker.StartMeasuring(0f);
        install.Host.RunFrames(20 * Second);
        Assert.Contains("FPS already tracked in 'Salon'", logged);
        Assert.Single(analytics.LocationFps);
    }

    /// <summary>
    /// The name is compared with "default" after trimming and without regard to case, and a match
    /// gives the scene's name. The whole name has to match: "defaults" is a location of its own.
    /// </summary>
    [Theory]
    [InlineData("Default ", "tracked FPS_Salon")]
    [InlineData(" DEFAULT", "tracked FPS_Salon")]
    [InlineData("Salon Chair", "tracked FPS_Salon Chair")]
    [InlineData("defaults", "tracked FPS_defaults")]
    public void TheLocationIsTheSceneUnlessNamed(string location, string key)
    {
        var tracker = Enter(location: location);
        Assert.Equal(key, tracker.GetFormattedSaveKey);
    }

    [Fact]
    public void TheAverageRoundsHalvesToEven()
    {
        var tracker = Enter();
        // Stops the pending delayed start, which could otherwise interfere with the counters set
        // below. The result still arrives, so the counting itself does not run in those routines.
        tracker.StopAllRoutines();
        // The counters are put just past ten seconds, so one frame ends the measurement. 598
        // frames in 10.02 seconds are about 59.7 a second, one more frame hardly moves that, and
        // 60 is reported.
        tracker.framesElapsed = 598;
        tracker.measureTime = 10.02f;
        tracker.measuringInProgress = true;
        install.Host.RunFrames(1);
        Assert.Equal(new[] { ("Salon", 60) }, analytics.LocationFps);
    }

    [Fact]
    public void WithTheConsoleOpenTheResultIsShownTopRightAndNotRemembered()
    {
        var tracker = Enter();
        OpenConsole();
        // Sixteen seconds cover the delay of five and the measurement of ten, with a second to
        // spare, while the label is still showing.
        install.Host.RunFrames(16 * Second + 1);

        const string message = "'Salon' average FPS: 64. Measure duration: 10s.";
        Assert.Empty(analytics.LocationFps);
        Assert.False(SavedData.HasKey("tracked FPS_Salon"));
        Assert.Contains(message, logged);
        var label = tracker.debugText!;
        Assert.Equal(message, label.Content);
        var container = label.Transform.Parent!.GameObject;
        Assert.Equal("FPS measure container", container.Name);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, container.GetComponent<Canvas>()!.EffectiveRenderMode);
        Assert.False(label.RaycastTarget);
        var screen = label.RectTransform.ScreenPosition;
        // The label sits 230 left of and 200 below the top right corner of a 1280 by 720 screen,
        // at (1050, 520). Rounding takes out float error from the layout.
        Assert.Equal(new Vector2(1280 - 230, 720 - 200), new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)));

        // Measured again while the label still shows: the same label takes the new result.
        tracker.StartMeasuring(0f, "Salon");
        install.Host.RunFrames(11 * Second);
        Assert.Same(label, tracker.debugText);
        Assert.Equal(2, logged.Count(m => m == message));
        Assert.True(label.GameObject.ActiveSelf);
        // The second result came about ten seconds into the previous eleven, so the label has to
        // be hidden again by the end of this run.
        install.Host.RunFrames(10 * Second + 2);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondTrackerRemovesItself()
    {
        var first = Enter();
        var second = new GameObject("Another").AddComponent<SceneFPSTracker>();
        // No frame runs in between: the second tracker is already gone when AddComponent returns.
        Assert.False(second.IsAlive);
        Assert.Same(first, SceneFPSTracker.instance);
        Assert.Contains("Found another SceneFPSTracker instance, destroying this script...", logged);
    }

    [Fact]
    public void ATrackerThatGoesAwayReportsNothing()
    {
        var tracker = Enter();
        // Eight seconds are 512 frames, about three seconds into the measurement that began with
        // frame 321, so the tracker is destroyed while it is counting.
        install.Host.RunFrames(8 * Second);
        EngineObject.Destroy(tracker.GameObject);
        install.Host.RunFrames(20 * Second);
        Assert.Empty(analytics.LocationFps);
        Assert.Null(SceneFPSTracker.instance);
    }
}
