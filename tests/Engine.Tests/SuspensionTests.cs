/*
 * Checks what Runtime.Suspend stops and what goes on under it. The constructor sets up a game
 * recorder and a recorder on a child of the overlay, runs one frame and empties the journal. Each
 * test then suspends with the overlay as the holder, advances the host frame by frame and reads
 * the outcome from the recorders' shared static journal, the marks left by routines, the clocks or
 * an audio backend's calls.
 */
using System.Collections;
using Engine;
using Engine.Tests.Audio;

namespace Engine.Tests;

/// <summary>A full-screen overlay stops the app beneath it: only the overlay's own steps run until it closes.</summary>
public class SuspensionTests : EngineTest
{
    private readonly Recorder game;
    private readonly GameObject overlay = new("Overlay");
    private readonly Recorder overlayChild;
    /// <summary>
    /// Ticks adds to this as its routines advance. Tests clear it after starting them, so marks
    /// made on starting do not count.
    /// </summary>
    private readonly List<string> routineMarks = new();

    public SuspensionTests()
    {
        Host.FrameSeconds = 0.1f;
        Host.WithScenes(new DelegateSceneBuilder("first", _ => { }), new DelegateSceneBuilder("second", _ => { }));
        Host.Start();
        // The overlay and the game object must both outlive the change from first to second,
        // because the game's updates and resumes are counted after that load.
        SceneManager.DontDestroyOnLoad(overlay);
        var gameObject = new GameObject("game");
        SceneManager.DontDestroyOnLoad(gameObject);
        game = Recorder.On(gameObject, "game", "LateUpdate", "EndOfFrame");
        var child = new GameObject("Close");
        child.Transform.SetParent(overlay.Transform);
        overlayChild = Recorder.On(child, "overlay", "FixedUpdate", "LateUpdate", "EndOfFrame");
        Host.RunFrames(1);
        Recorder.Journal.Clear();
    }

    private IEnumerator Ticks(string name, object? wait)
    {
        // The loop has no end: each time the routine is resumed it leaves one mark, then waits
        // again on the same object.
        while (true)
        {
            routineMarks.Add(name);
            yield return wait;
        }
    }

    private int Count(string entry) => Recorder.Journal.Count(e => e == entry);

    [Fact]
    public void Only_the_overlay_runs_while_it_shows_and_the_app_resumes_once_when_it_closes()
    {
        // Half speed keeps the two clocks apart: a 0.1 s frame adds 0.05 s of scaled time and 0.1
        // s of real time.
        Time.TimeScale = 0.5f;
        game.StartRoutine(Ticks("game", null));
        overlayChild.StartRoutine(Ticks("overlay", new WaitRealSeconds(0.1f)));
        int posted = 0;
        double scaledBefore = Time.TimeSinceStart, realBefore = Time.UnscaledTime;

        Runtime.Suspend(overlay);
        Assert.True(Runtime.IsSuspended && Runtime.IsPaused);
        routineMarks.Clear();
        // Posted work and a scene load asked for during the suspension are held, not dropped.
        // LoadScene already answers true, but both take effect only in the frames after the
        // overlay closes.
        MainThread.Post(() => posted++);
        Assert.True(SceneManager.LoadScene("second"));
        // A window losing and regaining its focus under the overlay does not wake the app.
        Host.Pause();
        Host.Resume();
        Host.RunFrames(10);

        Assert.Equal(0, Count("game.Update") + Count("game.FixedUpdate"));
        Assert.Equal(10, Count("overlay.Update"));
        // The 0.1 s real-time wait runs out once in each 0.1 s frame, hence ten marks. A single
        // game mark would break the sequence.
        Assert.Equal(Enumerable.Repeat("overlay", 10), routineMarks);
        Assert.Equal(0, posted);
        Assert.Equal("first", SceneManager.ActiveScene.Name);
        Assert.Equal(scaledBefore, Time.TimeSinceStart);
        Assert.Equal(realBefore + 1.0, Time.UnscaledTime, 5);
        // One pause each, the overlay's recorder included, although Host.Pause came on top of the
        // suspension. Host.Resume leaves no Resume entry while the overlay holds the app.
        Assert.Equal(new[] { "game.Pause", "overlay.Pause" }, Recorder.Journal.Where(e => e.EndsWith("Pause") || e.EndsWith("Resume")));

        Runtime.EndSuspension(overlay);
        Assert.False(Runtime.IsPaused);
        Host.RunFrames(2);
        Assert.Equal(1, Count("game.Resume"));
        Assert.Equal(1, Count("game.Pause"));
        Assert.Equal(2, Count("game.Update"));
        Assert.Contains("game", routineMarks);
        Assert.Equal(1, posted);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.Equal(0.5f, Time.TimeScale);
        // Two frames of 0.1 s at half speed add 0.1 s. The ten suspended frames are not caught up.
        Assert.Equal(scaledBefore + 0.1, Time.TimeSinceStart, 5);
    }

    [Fact]
    public void An_overlay_opened_during_a_step_stops_the_rest_of_that_frame()
    {
        var opener = Recorder.On(new GameObject("opener"), "opener", "LateUpdate", "EndOfFrame");
        var later = Recorder.On(new GameObject("later"), "later", "EndOfFrame");
        Host.RunFrames(1); // the new recorders start
        Recorder.Journal.Clear();
        bool pausedWhenOpened = true;
        opener.OnUpdateDo = _ =>
        {
            Runtime.Suspend(overlay);
            // Inside a step IsPaused is still false right after Suspend, unlike a call made
            // between frames.
            pausedWhenOpened = Runtime.IsPaused;
        };
        opener.StartRoutine(Ticks("opener", null));
        routineMarks.Clear();
        // The recorders made first step first: the game's, then the opener, which opens the overlay.
        Host.RunFrames(1);
        Assert.Contains("game.Update", Recorder.Journal);
        Assert.DoesNotContain("later.Update", Recorder.Journal);
        Assert.DoesNotContain("later.LateUpdate", Recorder.Journal);
        Assert.Empty(routineMarks);
        Assert.Contains("overlay.Update", Recorder.Journal);
        // The pause is told once the frame is over, after everything the opener did in it.
        Assert.False(pausedWhenOpened);
        Assert.True(Runtime.IsPaused);
        Assert.Equal(1, Count("game.Pause"));
    }

    [Fact]
    public void A_destroyed_overlay_releases_the_app_and_a_second_one_holds_it_until_both_close()
    {
        var other = new GameObject("Other");
        Runtime.Suspend(overlay);
        Runtime.Suspend(other);
        // A holder counts once however often it suspends, so the one EndSuspension below lets go
        // of overlay and leaves other holding the app.
        Runtime.Suspend(overlay);
        Runtime.EndSuspension(overlay);
        Host.RunFrames(1);
        Assert.True(Runtime.IsSuspended);
        Assert.Equal(0, Count("game.Update"));

        EngineObject.Destroy(other);
        Host.RunFrames(2);
        Assert.False(Runtime.IsSuspended);
        Assert.Equal(1, Count("game.Pause"));
        Assert.Equal(1, Count("game.Resume"));
        // A lower bound, so the test does not fix which of the two frames is the first to run the
        // game again.
        Assert.True(Count("game.Update") >= 1);
    }

    [Fact]
    public void The_game_is_silent_under_an_overlay_and_heard_again_after()
    {
        var backend = new RecordingBackend();
        // The backend is static. The finally block takes it out even when an assertion fails, so
        // later tests do not play into it.
        AudioSystem.Backend = backend;
        try
        {
            var source = new GameObject("Music").AddComponent<AudioSource>();
            // Five seconds of samples outlast the three frames of 0.1 s, so the clip cannot end
            // midway.
            source.Clip = AudioClip.Create("music", new float[8000 * 5], 1, 8000);
            source.Volume = 0.8f;
            source.Play();
            Host.RunFrames(1);
            Runtime.Suspend(overlay);
            Host.RunFrames(1);
            Runtime.EndSuspension(overlay);
            Host.RunFrames(1);
            // One call a frame: the source is not stopped under the overlay but updated at volume
            // 0, then put back to 0.8.
            Assert.Equal(new[] { "start music 0.8", "update music 0", "update music 0.8" }, backend.Calls);
        }
        finally { AudioSystem.Backend = null!; }
    }
}
