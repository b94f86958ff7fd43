/*
 * Checks the static clocks in Time and the fixed steps derived from them. Tests set a frame length
 * and a time scale, run frames through the host and compare the clocks with sums worked out by
 * hand. A small component notes the delta time it sees in fixed steps and in updates. The last
 * test covers the seeded random numbers instead.
 */
using Engine;

namespace Engine.Tests;

public class TimeTests : EngineTest
{
    /// <summary>
    /// Counts fixed steps and keeps the last delta time seen in each kind of step, since
    /// Time.DeltaTime gives a different value inside a fixed step.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float DeltaSeen, FixedDeltaSeen;
        protected internal override void OnFixedUpdate()
        {
            Steps++;
            Assert.True(Time.InFixedStep);
            FixedDeltaSeen = Time.DeltaTime;
        }
        protected internal override void OnUpdate() => DeltaSeen = Time.DeltaTime;
    }

    [Fact]
    public void The_frame_time_reads_one_fixed_step_inside_fixed_steps()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Host.FrameSeconds = 0.05f;
        Host.RunFrames(3);
        // Frames last 0.05 s, yet the fixed step reads exactly 0.02, while OnUpdate on the same
        // component reads the whole frame.
        Assert.Equal(0.02f, counter.FixedDeltaSeen);
        Assert.Equal(0.05f, counter.DeltaSeen, 5);
    }

    [Fact]
    public void Scaled_and_unscaled_clocks()
    {
        Host.FrameSeconds = 0.1f;
        Host.RunFrames(2);
        Time.TimeScale = 0.5f;
        Host.RunFrames(2);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // Two frames at full speed and two at half: 2 × 0.1 + 2 × 0.05 = 0.3 s scaled, against 4 ×
        // 0.1 = 0.4 s unscaled.
        Assert.Equal(0.3, Time.TimeSinceStart, 5);
        Assert.Equal(0.4, Time.UnscaledTime, 5);
        Assert.Equal(4, Time.FrameCount);

        // Scale zero stops scaled time only. Three more frames take the unscaled clock from 0.4 to
        // 0.7 s, and frames are still counted.
        Time.TimeScale = 0;
        Host.RunFrames(3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.3, Time.TimeSinceStart, 5);
        Assert.Equal(0.7, Time.UnscaledTime, 5);
        Assert.Equal(0.7, Time.RealtimeSinceStartup, 5);
        Assert.Equal(7, Time.FrameCount);
    }

    [Fact]
    public void A_long_frame_is_capped_by_the_maximum_delta_time()
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Host.RunFrame(2.0);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 3f, c.DeltaSeen, 5);
        Assert.Equal(2.0, Time.RealtimeSinceStartup, 5); // the real clock is not capped
        // The capped third of a second holds 16 whole steps of 0.02 s (0.32 s); the remaining
        // 0.013 s is too short for another.
        Assert.Equal(16, c.Steps);

        Time.MaximumDeltaTime = 0.05f;
        Host.RunFrame(1.0);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        // A negative frame length counts as zero, so the clocks cannot run backwards.
        Host.RunFrame(-1);
        Assert.Equal(0f, Time.DeltaTime);
    }

    /// <summary>
    /// Each row's scaled total is a whole multiple of 0.02 s, such as 10 × 0.03 = 0.3 s for 15
    /// steps. Rounding lost in the time carried between frames would therefore show up as a missing
    /// step, most likely in the 600-frame row.
    /// </summary>
    public static TheoryData<float, int, float, int> FixedSteps => new()
    {
        // frame seconds, frames, time scale, fixed steps of 0.02 s
        { 0.02f, 10, 1f, 10 },
        { 0.01f, 10, 1f, 5 },
        { 0.03f, 10, 1f, 15 },
        { 0.05f, 4, 1f, 10 },
        { 1f / 60f, 60, 1f, 50 },
        { 1f / 60f, 600, 1f, 500 },
        { 0.02f, 10, 0.5f, 5 },
        { 0.02f, 10, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(FixedSteps))]
    public void Fixed_steps_of_two_hundredths_follow_scaled_time(float frameSeconds, int frames, float timeScale, int expected)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        int before = 0, after = 0;
        Runtime.BeforeFixedStep += () => before++;
        // Checked at each step, not just at the end: BeforeFixedStep must have fired exactly once
        // more by the time FixedStep does.
        Runtime.FixedStep += () => { after++; Assert.Equal(before, after); };
        Time.TimeScale = timeScale;
        Host.FrameSeconds = frameSeconds;
        Host.RunFrames(frames);
        Assert.Equal(expected, c.Steps);
        Assert.Equal(expected, after);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene()
    {
        // Starts at -1, so the zero expected later also proves that the handler ran.
        float seenAtLoad = -1;
        Host.WithScenes(new DelegateSceneBuilder("a", _ => { }), new DelegateSceneBuilder("b", _ => { }));
        SceneManager.SceneLoaded += _ => seenAtLoad = Time.TimeSinceLevelLoad;
        Host.FrameSeconds = 0.1f;
        Host.Start();
        Host.RunFrames(10);
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 4);
        SceneManager.LoadScene("b");
        Host.RunFrames(1);
        Assert.Equal(0f, seenAtLoad);
        Host.RunFrames(3);
        // The load falls in the eleventh frame, once the clock stands at 1.1 s. Three more frames
        // give 1.4 s since the start and 0.3 s since the load.
        Assert.Equal(0.3f, Time.TimeSinceLevelLoad, 4);
        Assert.Equal(1.4, Time.TimeSinceStart, 4);
        Assert.Equal(14, Time.FrameCount);
    }

    [Fact]
    public void A_new_host_starts_the_clocks_again()
    {
        Time.TimeScale = 0.25f;
        Host.RunFrames(5);
        // Time is static, so making a host has to reset it, the time scale included; otherwise one
        // host's clocks would leak into the next.
        using var fresh = new Engine.Hosting.HeadlessHost();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.UnscaledTime);
    }

    [Fact]
    public void Seeded_random_numbers_repeat()
    {
        Rng.Seed(7);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
        Rng.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)));
        // An empty range gives back its lower bound.
        Assert.Equal(3, Rng.Range(3, 3));
        Assert.All(Enumerable.Range(0, 100).Select(_ => Rng.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
    }
}
