/*
 * Plays timelines and state machines on an Animator, frame by frame, and checks what comes out.
 * Each test adds states and transitions in code, advances the clock through the headless host, and
 * reads the result from captured locals, lists or the animator's own properties. A frame lasts 0.1
 * s unless a test passes its own length, so the expected values follow from counting frames: three
 * frames put the state at 0.3 s. The animator begins in the first state added, which is why the
 * order of AddState calls matters. Warnings reach the tests through a static log event, hooked up
 * in the constructor and released in Dispose.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Receives animation events by method name.</summary>
public sealed class EventReceiver : Component
{
    /// <summary>
    /// Holds the calls in the order they came, with the argument written into the text, so that one
    /// list comparison checks method, argument and order.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Blink() => Calls.Add("Blink");
    /// <summary>
    /// Private on purpose of the test that names it: an event finds its method by name whatever its
    /// access, so making it public would lose that case.
    /// </summary>
    private void Say(string word) => Calls.Add("Say " + word);
    public void Count(int n) => Calls.Add("Count " + n);
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the host is up before the game object below is made.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1f };
    private readonly GameObject go = new("Doll");
    private readonly Animator animator;
    /// <summary>
    /// Collects messages of warning level and above, for the tests that expect a complaint about an
    /// unknown name.
    /// </summary>
    private readonly List<string> logs = new();

    public AnimatorTests()
    {
        Log.EchoToConsole = false;
        Log.MessageLogged += OnLog;
        animator = go.AddComponent<Animator>();
    }

    /// <summary>
    /// The log event is static: without the unsubscribing it would keep this instance alive and go
    /// on adding messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        host.Dispose();
    }

    private void OnLog(string message, string stack, LogLevel level)
    {
        if (level >= LogLevel.Warning) logs.Add(message);
    }

    /// <summary>
    /// Tracks hand their value to a setter. The locals start at -1 so that reading 0 after the
    /// first frame proves the setter ran, even though 0.1 s lies before the first key at 0.2 s.
    /// </summary>
    [Fact]
    public void Keys_interpolate_linearly_or_step_and_hold_their_ends()
    {
        float alpha = -1, stepped = -1;
        Color color = default;
        Vector3 scale = default;
        var s = animator.AddState("Show", length: 1f);
        s.Track(v => alpha = v).Key(0.2f, 0f).Key(0.7f, 1f);
        s.Track(v => stepped = v, KeyInterpolation.Step).Key(0, 1f).Key(0.5f, 2f);
        s.Track((Color c) => color = c).Key(0, Color.Black).Key(1f, Color.White);
        s.Track((Vector3 v) => scale = v).Key(0, Vector3.Zero).Key(0.5f, new Vector3(1.1f), KeyInterpolation.Linear).Key(1f, Vector3.One);

        host.RunFrames(1);
        Assert.Equal(0f, alpha);
        // Now at 0.3 s: alpha is (0.3 - 0.2) / 0.5 = 0.2, and scale is 0.3 / 0.5 of the way to
        // 1.1, which is 0.66. The step track still holds its first key.
        host.RunFrames(2);
        Assert.Equal(0.3f, animator.StateTime, 4);
        Assert.Equal(0.2f, alpha, 4);
        Assert.Equal(1f, stepped);
        Assert.Equal(0.3f, color.R, 4);
        Assert.Equal(0.66f, scale.X, 4);
        // At 0.7 s the step track has passed its key at 0.5 s, and scale has gone 0.2 / 0.5 of the
        // way back from 1.1 to 1, giving 1.06.
        host.RunFrames(4);
        Assert.Equal(2f, stepped);
        Assert.Equal(1.1f - 0.1f * 0.2f / 0.5f, scale.Y, 4);
        // The state does not loop, so at 1.7 s the tracks hold their last keys while the state's
        // time runs on past its length.
        host.RunFrames(10);
        Assert.Equal(1f, alpha);
        Assert.Equal(Vector3.One, scale);
        Assert.Equal("Show", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime > 1f);
    }

    [Fact]
    public void A_looping_timeline_starts_over_each_pass()
    {
        float x = 0;
        animator.AddState("Idle", length: 0.4f, loop: true).Track(v => x = v).Key(0, 0f).Key(0.4f, 4f);
        // Seven frames are 0.7 s, or 0.7 / 0.4 = 1.75 passes. The normalised time keeps the whole
        // passes, while the track sees only the fraction: 0.75 × 4 = 3. Two more frames make 2.25
        // passes and a value of 1.
        host.RunFrames(7);
        Assert.Equal(1.75f, animator.NormalizedTime, 4);
        Assert.Equal(3f, x, 3);
        host.RunFrames(2);
        Assert.Equal(1f, x, 3);
    }

    /// <summary>
    /// Each row gives a label for the failure message, the condition put on the transition, and the
    /// change that meets it. No condition may hold beforehand: parameters not yet set count as 0 or
    /// false, so "not equal 0" and "less than -1" both start out unmet.
    /// </summary>
    public static TheoryData<string, Action<AnimatorTransition>, Action<Animator>> Conditions => new()
    {
        { "trigger", t => t.OnTrigger("Go"), a => a.SetTrigger("Go") },
        { "bool true", t => t.WhenBool("Open"), a => a.SetBool("Open", true) },
        { "bool false", t => t.WhenBool("Closed", false), a => a.SetBool("Closed", false) },
        { "int equal", t => t.WhenInt("Mood", AnimatorCompare.Equal, 3), a => a.SetInteger("Mood", 3) },
        { "int not equal", t => t.WhenInt("Mood", AnimatorCompare.NotEqual, 0), a => a.SetInteger("Mood", 2) },
        { "float greater", t => t.WhenFloat("Progress", AnimatorCompare.Greater, 0.9f), a => a.SetFloat("Progress", 0.95f) },
        { "float less", t => t.WhenFloat("Speed", AnimatorCompare.Less, -1f), a => a.SetFloat("Speed", -2f) },
        { "two conditions", t => t.OnTrigger("Go").WhenInt("Mood", AnimatorCompare.Greater, 1), a => { a.SetTrigger("Go"); a.SetInteger("Mood", 2); } },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transitions_are_taken_when_their_conditions_hold(string name, Action<AnimatorTransition> condition, Action<Animator> meet)
    {
        var idle = animator.AddState("Idle", 1f, loop: true);
        var other = animator.AddState("Other", 1f, loop: true);
        // Without this the "bool false" row would hold from the first frame, and the check for
        // Idle below would fail.
        animator.SetBool("Closed", true);
        condition(idle.To(other));
        host.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentStateName);

        meet(animator);
        host.RunFrames(1);
        Assert.True(animator.IsInState("Other"), name);
        // A transition without an exit time is taken before the frame's time is spent, so the new
        // state gets the whole 0.1 s.
        Assert.Equal(0.1f, animator.StateTime, 4);
        // Taking the transition has used the trigger up. Rows that never set it pass here
        // trivially.
        Assert.False(animator.GetTrigger("Go"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_can_be_reset_before()
    {
        var hidden = animator.AddState("Hidden");
        var shown = animator.AddState("Shown");
        hidden.To(shown).OnTrigger("Show");
        shown.To(hidden).OnTrigger("Hide");

        animator.SetTrigger("Show");
        animator.ResetTrigger("Show");
        host.RunFrames(2);
        Assert.Equal("Hidden", animator.CurrentStateName);

        // Set again, since the earlier one was withdrawn before any frame could see it.
        animator.SetTrigger("Show");
        host.RunFrames(2);
        Assert.Equal("Shown", animator.CurrentStateName);
        animator.SetTrigger("Hide");
        host.RunFrames(1);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // A trigger left over from the first transition would lead back to Shown in these frames.
        host.RunFrames(3);
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Fact]
    public void Exit_time_waits_for_the_end_and_carries_the_rest_of_the_frame_over()
    {
        float progress = 0;
        var show = animator.AddState("Show", 0.25f);
        show.Track(v => progress = v).Key(0, 0f).Key(0.25f, 1f);
        var idle = animator.AddState("Idle", 1f, loop: true);
        show.To(idle).AfterExitTime(1f);
        host.RunFrames(2);
        Assert.Equal("Show", animator.CurrentStateName);
        // The third frame runs from 0.2 to 0.3 s and crosses the end at 0.25 s. Idle receives the
        // 0.05 s left over, and the old state's track is still applied at its end, so progress
        // reaches exactly 1.
        host.RunFrames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.05f, animator.StateTime, 4);
        Assert.Equal(1f, progress);
    }

    [Fact]
    public void On_a_loop_an_exit_time_below_one_is_met_each_pass_at_that_point()
    {
        var spin = animator.AddState("Spin", 1f, loop: true);
        var stop = animator.AddState("Stop");
        spin.To(stop).AfterExitTime(0.5f).WhenBool("Done");
        // The exit point at 0.5 s goes by while Done is still false. Setting it at 0.7 s does not
        // make up for that: the next chance is 1.5 s, in the second pass. Seven more frames reach
        // 1.4 s, and the eighth lands on the point with no time left over for Stop.
        host.RunFrames(7);
        animator.SetBool("Done", true);
        host.RunFrames(7);
        Assert.Equal("Spin", animator.CurrentStateName);
        host.RunFrames(1);
        Assert.Equal("Stop", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime, 4);
    }

    [Fact]
    public void Any_state_transitions_leave_whatever_state_is_current_but_not_for_itself()
    {
        var a = animator.AddState("A", 1f, true);
        var b = animator.AddState("B", 1f, true);
        var pop = animator.AddState("Pop", 0.5f);
        a.To(b).OnTrigger("Next");
        animator.AddAnyStateTransition(pop).OnTrigger("Pop");
        pop.To(a).AfterExitTime();

        animator.SetTrigger("Next");
        host.RunFrames(2);
        animator.SetTrigger("Pop");
        host.RunFrames(1);
        Assert.Equal("Pop", animator.CurrentStateName);
        // Sets the trigger while its target is already current. A restart would leave the time
        // below 0.3 s after these two frames.
        animator.SetTrigger("Pop");
        host.RunFrames(2);
        Assert.Equal(0.3f, animator.StateTime, 4);
        // Not taken, so not used up: it would send the animator back as soon as it leaves.
        Assert.True(animator.GetTrigger("Pop"));
        animator.ResetTrigger("Pop");
        host.RunFrames(3);
        Assert.Equal("A", animator.CurrentStateName);
    }

    [Fact]
    public void Events_fire_once_per_pass_at_their_time_even_across_a_large_frame()
    {
        var fired = new List<(string, float)>();
        // The loop is shorter than the second frame, so a single update has to cross several
        // passes.
        var idle = animator.AddState("Idle", 0.1f, loop: true);
        idle.Event(0, () => fired.Add(("start", animator.StateTime)));
        idle.Event(0.05f, () => fired.Add(("mid", animator.StateTime)));
        host.RunFrame(0.07);
        Assert.Equal(new[] { "start", "mid" }, fired.Select(f => f.Item1));

        fired.Clear();
        // Runs from 0.07 to 0.32 s, which crosses 0.1, 0.15, 0.2, 0.25 and 0.3 s. During a
        // callback StateTime is the event's own moment, counted across passes, and not the end of
        // the frame.
        host.RunFrame(0.25);
        Assert.Equal(new[] { "start", "mid", "start", "mid", "start" }, fired.Select(f => f.Item1));
        Assert.Equal(new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f }, fired.Select(f => MathF.Round(f.Item2, 4)));

        var once = animator.AddState("Once", 0.3f);
        int count = 0;
        // An event exactly at the end of a state that does not loop fires on arrival and not again
        // while the state holds there.
        once.Event(0.3f, () => count++);
        animator.Play("Once");
        host.RunFrames(10);
        Assert.Equal(1, count);
    }

    [Fact]
    public void Events_by_name_call_every_component_with_that_method_and_a_missing_one_is_reported_once()
    {
        var r1 = go.AddComponent<EventReceiver>();
        var r2 = go.AddComponent<EventReceiver>();
        var s = animator.AddState("Talk", 1f, loop: true);
        s.Event(0.1f, "Blink");
        s.Event(0.2f, "Say", "hi");
        s.Event(0.3f, "Count", 7);
        s.Event(0.4f, "Dance");
        host.RunFrames(5);
        Assert.Equal(new[] { "Blink", "Say hi", "Count 7" }, r1.Calls);
        Assert.Equal(r1.Calls, r2.Calls);
        // The second pass ends its events by 1.4 s, doubling the three calls to six. The missing
        // method comes up a second time too, yet is logged only once.
        host.RunFrames(10);
        Assert.Equal(6, r1.Calls.Count);
        Assert.Single(logs, m => m.Contains("'Dance'"));
    }

    [Fact]
    public void An_event_that_changes_state_ends_the_old_timeline_there()
    {
        var fired = new List<string>();
        var a = animator.AddState("A", 1f);
        animator.AddState("B", 1f).Event(0, () => fired.Add("B start"));
        a.Event(0.1f, () => { fired.Add("A 0.1"); animator.Play("B"); });
        a.Event(0.2f, () => fired.Add("A 0.2"));
        // One frame of 0.3 s would reach both events of A. The first one switches to B, so the
        // second must not fire although its time lies within the frame.
        host.RunFrame(0.3);
        host.RunFrames(1);
        Assert.Equal(new[] { "A 0.1", "B start" }, fired);
        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void Game_time_animators_stop_with_the_time_scale_and_real_time_ones_do_not()
    {
        var loader = new GameObject("Loader").AddComponent<Animator>();
        // The time scale is global, so only the update mode sets this animator apart from the
        // other one.
        loader.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        loader.AddState("Spin", 1f, loop: true);
        animator.AddState("Walk", 1f, loop: true);
        host.RunFrames(1);
        Time.TimeScale = 0;
        host.RunFrames(4);
        Assert.Equal(0.1f, animator.StateTime, 4);
        Assert.Equal(0.5f, loader.StateTime, 4);

        Time.TimeScale = 1;
        animator.Speed = 2;
        // At double speed a frame counts 0.2 s, which takes the time from 0.1 to 0.3 s.
        host.RunFrames(1);
        Assert.Equal(0.3f, animator.StateTime, 4);
    }

    [Fact]
    public void Play_jumps_by_name_and_enabling_again_starts_over_from_the_default_state()
    {
        float bar = -1;
        animator.AddState("Hidden");
        var fill = animator.AddState("Fill", 2f);
        fill.Track(v => bar = v).Key(0, 0f).Key(2f, 100f);
        // The second argument is a fraction of the state's length: 0.5 of 2 s is 1 s, half way to
        // 100. The tracks are applied within the call, as no frame has run yet.
        animator.Play("Fill", 0.5f);
        Assert.Equal(50f, bar);
        Assert.Equal("Fill", animator.CurrentStateName);
        animator.Play("Nowhere");
        Assert.Single(logs, m => m.Contains("'Nowhere'"));

        // Fill was playing, so ending up in Hidden shows that enabling resets the animator and
        // does not resume it.
        go.SetActive(false);
        go.SetActive(true);
        host.RunFrames(1);
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_can_follow_a_float_parameter_instead_of_the_clock()
    {
        float bar = -1;
        var fill = animator.AddState("Progress", 1f);
        fill.TimeParameter = "Progress";
        fill.Track(v => bar = v).Key(0, 0f).Key(1f, 300f);
        animator.SetFloat("Progress", 0.25f);
        // By the clock five frames would give 0.5 s and a value of 150. The parameter gives 0.25 ×
        // 300 = 75 however many frames run.
        host.RunFrames(5);
        Assert.Equal(75f, bar, 3);
        animator.SetFloat("Progress", 0.9f);
        host.RunFrames(1);
        Assert.Equal(270f, bar, 3);
        Assert.Equal(0.9f, animator.GetFloat("Progress"));
    }
}
