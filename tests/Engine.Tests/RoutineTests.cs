/*
 * Pins down when the engine's routines run, wait, stop and get reused, frame by frame. Each test
 * starts enumerators on a component, steps the headless host a known number of frames, and
 * compares a journal of entries such as "a0", a name plus the frame it ran in. Frames count from
 * 0, and a routine runs to its first yield inside StartRoutine, so a start between frames logs
 * "-". Later steps come from the scheduler while the host runs frames, between the Update and
 * LateUpdate hooks unless the wait says otherwise.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests : EngineTest
{
    private readonly Plain owner;
    private readonly List<string> journal = new();

    public RoutineTests()
    {
        owner = new GameObject("owner").AddComponent<Plain>();
    }

    /// <summary>The frame running now, or "-" between frames.</summary>
    private static string Now => Runtime.InFrame ? Time.FrameCount.ToString() : "-";

    /// <summary>
    /// Logs once per step and ends on the resume after the last one: with times 3, started between
    /// frames, it logs "-", 0 and 1 and ends in frame 2. The default count is endless for these
    /// tests.
    /// </summary>
    private IEnumerator Counter(string name, int times = int.MaxValue)
    {
        for (int i = 0; i < times; i++)
        {
            journal.Add(name + Now);
            yield return null;
        }
    }

    /// <summary>
    /// Hands any yieldable object to the scheduler and records the frame in which the wait was
    /// over.
    /// </summary>
    private IEnumerator WaitThenMark(object? wait)
    {
        yield return wait;
        journal.Add($"done{Time.FrameCount}");
    }

    [Fact]
    public void Yield_null_resumes_next_frame_whether_started_between_frames_or_during_one()
    {
        owner.StartRoutine(Counter("a", 3)); // between frames: frame 0 is its next
        Host.RunFrames(1);
        var r = Recorder.On(new GameObject("r"), "r", Recorder.AllButEnd);
        // Clears itself first so that b starts once, in frame 1, and not again at every update.
        r.OnUpdateDo = self => { self.OnUpdateDo = null; self.StartRoutine(Counter("b", 2)); };
        Host.RunFrames(4);
        // b1 comes before a1 because b starts during Update, while waiting routines resume after
        // it. b is not resumed a second time in frame 1; its next step is b2.
        Assert.Equal(new[] { "a-", "a0", "b1", "a1", "b2" }, journal);
    }

    /// <summary>
    /// A scaled wait of 0.5 s gains 0.1 s a frame at scale 1, so 5 frames, and 0.05 s at scale 0.5,
    /// so 10. Real waits take 5 frames at any scale, even 0.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        // wait, time scale, frames of 0.1 s until it is over
        { "scaled", 1f, 5 },
        { "scaled", 0.5f, 10 },
        { "real", 1f, 5 },
        { "real", 0f, 5 },
        { "real", 2f, 5 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_end_after_their_seconds(string kind, float timeScale, int frames)
    {
        Host.FrameSeconds = 0.1f;
        Time.TimeScale = timeScale;
        owner.StartRoutine(WaitThenMark(kind == "scaled" ? new WaitSeconds(0.5f) : new WaitRealSeconds(0.5f)));
        // Stopping one frame short and then running one more proves the exact frame, not just an
        // upper limit. The fifth frame has number 4, hence "done4".
        Host.RunFrames(frames - 1);
        Assert.Empty(journal);
        Host.RunFrames(1);
        Assert.Equal(new[] { $"done{frames - 1}" }, journal);
    }

    [Fact]
    public void Scaled_waits_hold_while_the_time_scale_is_zero()
    {
        Host.FrameSeconds = 0.1f;
        owner.StartRoutine(WaitThenMark(new WaitSeconds(0.3f)));
        Host.RunFrames(2);
        Time.TimeScale = 0;
        Host.RunFrames(20);
        Assert.Empty(journal);
        Time.TimeScale = 1;
        // Two frames had covered 0.2 s before the freeze and the 20 frozen ones added nothing, so
        // a single frame completes the 0.3 s. Time waited before the freeze must be kept.
        Host.RunFrames(1);
        Assert.Single(journal);
    }

    [Fact]
    public void One_cached_wait_serves_routines_started_at_different_times()
    {
        Host.FrameSeconds = 0.1f;
        // The elapsed time has to be tracked per routine, not in the wait object. The first covers
        // its 0.3 s in frames 0 to 2, the second, started two frames later, in frames 2 to 4.
        var shared = new WaitSeconds(0.3f);
        IEnumerator Use(string name)
        {
            yield return shared;
            journal.Add($"{name}{Time.FrameCount}");
        }
        owner.StartRoutine(Use("first"));
        Host.RunFrames(2);
        owner.StartRoutine(Use("second"));
        Host.RunFrames(5);
        Assert.Equal(new[] { "first2", "second4" }, journal);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_the_late_steps_and_before_the_end_of_frame_hooks()
    {
        var r = Recorder.On(new GameObject("r"), "r", "Create", "Enable", "Start", "FixedUpdate");
        IEnumerator AtEnd()
        {
            // Written to the recorder's journal rather than this class's own, so that routine
            // steps and component hooks appear in one sequence.
            Recorder.Journal.Add("routine.start");
            yield return WaitEndOfFrame.Instance;
            Recorder.Journal.Add("routine.end");
            // A null yielded at the end of a frame resumes at the usual point of the next one,
            // between Update and LateUpdate.
            yield return null;
            Recorder.Journal.Add("routine.next");
        }
        r.OnUpdateDo = self => { self.OnUpdateDo = null; self.StartRoutine(AtEnd()); };
        Host.RunFrames(2);
        Assert.Equal(new[]
        {
            "r.Update", "routine.start", "r.LateUpdate", "routine.end", "r.EndOfFrame",
            "r.Update", "routine.next", "r.LateUpdate", "r.EndOfFrame",
        }, Recorder.Journal);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_once_a_frame()
    {
        bool flag = false;
        int checks = 0;
        owner.StartRoutine(WaitThenMark(new WaitUntil(() => { checks++; return flag; })));
        owner.StartRoutine(WaitThenMark(new WaitWhile(() => !flag)));
        Host.RunFrames(3);
        // Three frames give three checks, so StartRoutine itself does not evaluate the condition.
        Assert.Equal(3, checks);
        Assert.Empty(journal);
        flag = true;
        Host.RunFrames(1);
        Assert.Equal(new[] { "done3", "done3" }, journal);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_the_outer_one_goes_on_after()
    {
        IEnumerator Inner()
        {
            journal.Add("in" + Now);
            yield return null;
            journal.Add("in" + Now);
        }
        IEnumerator Outer()
        {
            journal.Add("out" + Now);
            // The inner body starts at once, and when it ends the outer one goes on in the same
            // frame. That is why frame 0 holds three entries: the first Inner's end, Outer's next
            // line and the second Inner's start.
            yield return Inner();
            journal.Add("out" + Now);
            yield return Inner();
            // The second Inner ends in frame 1, and this yield then costs a frame of its own,
            // which puts the last entry in frame 2.
            yield return null;
            journal.Add("out" + Now);
        }
        var routine = owner.StartRoutine(Outer());
        Host.RunFrames(4);
        Assert.Equal(new[] { "out-", "in-", "in0", "out0", "in0", "in1", "out2" }, journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_another_to_finish()
    {
        var worker = owner.StartRoutine(Counter("w", 3));
        // The routine handle is itself the yielded wait.
        owner.StartRoutine(WaitThenMark(worker));
        Host.RunFrames(5);
        // The worker logs when started and in frames 0 and 1 and ends in frame 2; the waiter sees that in frame 2 or 3.
        Assert.Equal(new[] { "w-", "w0", "w1" }, journal.Take(3));
        Assert.Single(journal, e => e.StartsWith("done"));
        Assert.False(worker.IsRunning);
    }

    [Fact]
    public void Routines_run_in_the_order_they_were_started()
    {
        owner.StartRoutine(Counter("a"));
        var other = new GameObject("other").AddComponent<Plain>();
        other.StartRoutine(Counter("b"));
        owner.StartRoutine(Counter("c"));
        Host.RunFrames(1);
        journal.Clear();
        other.StartRoutine(Counter("d"));
        Host.RunFrames(2);
        // Order follows the start across all components: b, on another owner, stays between a and
        // c instead of being grouped by component.
        Assert.Equal(new[] { "d-", "a1", "b1", "c1", "d1", "a2", "b2", "c2", "d2" }, journal);
    }

    [Fact]
    public void Stopping_one_or_all_of_an_owners_routines()
    {
        var other = new GameObject("other").AddComponent<Plain>();
        var a = owner.StartRoutine(Counter("a"));
        owner.StartRoutine(Counter("b"));
        other.StartRoutine(Counter("c"));
        owner.StopRoutine(a);
        other.StopRoutine(owner.StartRoutine(Counter("x"))); // not its routine: keeps running
        Host.RunFrames(1);
        Assert.False(a.IsRunning);
        // The filter drops the "-" entries that the starts themselves logged, including the one
        // from a before it was stopped.
        Assert.Equal(new[] { "b0", "c0", "x0" }, journal.Where(e => e.EndsWith('0')));
        // Reaches b and x, which belong to this owner, and leaves c alone.
        owner.StopAllRoutines();
        journal.Clear();
        Host.RunFrames(1);
        Assert.Equal(new[] { "c1" }, journal);
    }

    public static TheoryData<string> Stoppers => new() { "disable", "deactivate", "deactivate parent", "destroy", "destroy now" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_stop_when_their_owner_goes_away(string how)
    {
        var parent = new GameObject("parent");
        var c = new GameObject("child", parent.Transform).AddComponent<Plain>();
        var routine = c.StartRoutine(Counter("r"));
        Host.RunFrames(1);
        switch (how)
        {
            case "disable": c.Enabled = false; break;
            case "deactivate": c.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(c.GameObject); break;
            // Destroys just the component, at once, whereas the case above destroys the whole
            // object, deferred.
            case "destroy now": EngineObject.DestroyImmediate(c); break;
        }
        journal.Clear();
        Host.RunFrames(3);
        Assert.False(routine.IsRunning);
        Assert.True(journal.Count <= 1, string.Join(",", journal)); // a deferred destroy lets this frame finish
        // All three switches are put back whichever was turned off, so nothing but the stop itself
        // keeps the routine silent. After the destroy cases some of these calls land on destroyed
        // objects and must not throw.
        c.Enabled = true;
        parent.SetActive(true);
        c.GameObject.SetActive(true);
        journal.Clear();
        Host.RunFrames(1);
        Assert.Empty(journal); // re-enabling does not bring a stopped routine back
    }

    [Fact]
    public void A_routine_on_an_inactive_owner_does_not_start()
    {
        owner.Enabled = false;
        // A handle still comes back, already not running. The body isn't entered even up to its
        // first yield, so no "a-" is logged.
        var routine = owner.StartRoutine(Counter("a"));
        Host.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.Empty(journal);
        Assert.True(Logs.Has(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void A_throwing_routine_or_wait_is_logged_and_ends_while_the_rest_go_on()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        var bad = owner.StartRoutine(Throws());
        var badWait = owner.StartRoutine(WaitThenMark(new WaitUntil(() => throw new InvalidOperationException("wait boom"))));
        owner.StartRoutine(Counter("ok"));
        Host.RunFrames(3);
        Assert.False(bad.IsRunning);
        Assert.False(badWait.IsRunning);
        Assert.Equal(new[] { "ok-", "ok0", "ok1", "ok2" }, journal);
        Assert.Contains(Logs.Messages, m => m.level == LogLevel.Exception && m.message.Contains("routine boom"));
        // Exactly one message in three frames: a condition that threw is not polled again.
        Assert.Single(Logs.Messages, m => m.level == LogLevel.Exception && m.message.Contains("wait boom"));
    }

    /// <summary>Counts a few frames, into the journal when it has one; begun again for each run.</summary>
    private sealed class CountSteps(List<string>? journal) : RoutineSteps
    {
        private string name = "";
        private int left;

        /// <summary>
        /// Rewinds this same instance and returns it, so a call can pass it straight to a start or
        /// restart. It overwrites the counters, so the previous run must be over.
        /// </summary>
        public CountSteps Begin(string name, int times)
        {
            (this.name, left) = (name, times);
            return this;
        }

        public override bool MoveNext()
        {
            // The old value is tested before the decrement: with 2 left, two calls return true and
            // the third ends the run.
            if (left-- <= 0) return false;
            // With no journal, ?. skips the argument too, so no string is built; the allocation
            // test relies on that.
            journal?.Add(name + Now);
            // Acts like yield return null: resume in the next frame.
            Current = null;
            return true;
        }
    }

    [Fact]
    public void A_restart_reuses_a_handle_the_scheduler_let_go_and_runs_its_new_body_as_a_fresh_start_would()
    {
        var steps = new CountSteps(journal);
        var first = owner.StartRoutine(steps.Begin("a", 2));
        Host.RunFrames(3);
        Assert.False(first.IsRunning);

        // Ended frames ago: the same handle runs the new body, from between frames like any start.
        var again = owner.RestartRoutine(first, steps.Begin("b", 2));
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Host.RunFrames(3);
        // Run a ends in frame 1 and frame 2 passes idle, so b starts after it and logs b3 in its
        // first frame.
        Assert.Equal(new[] { "a-", "a0", "b-", "b3" }, journal);

        // Stopped during this frame, the handle is still in the scheduler's list: a new routine takes over, and the
        // old one never runs again. Another component's handle is not reused either.
        journal.Clear();
        var r = Recorder.On(new GameObject("r"), "r", Recorder.AllButEnd);
        Routine? stopped = null, taken = null;
        var kept = owner.RestartRoutine(again, Counter("c"));
        r.OnUpdateDo = self =>
        {
            self.OnUpdateDo = null;
            // Runs in the Update of frame 6, before routines resume, so c never gets past its
            // "c-". Its replacement starts at once and logs d6.
            owner.StopRoutine(kept);
            stopped = kept;
            taken = owner.RestartRoutine(kept, Counter("d", 2));
        };
        Host.RunFrames(3);
        Assert.NotSame(stopped, taken);
        Assert.False(stopped!.IsRunning);
        Assert.Equal(new[] { "c-", "d6", "d7" }, journal);
        var other = new GameObject("other").AddComponent<Plain>();
        // d has ended by now, in frame 8, yet its handle stays tied to the component that started
        // it.
        Assert.NotSame(taken, other.RestartRoutine(taken, Counter("e", 1)));
    }

    [Fact]
    public void A_routine_restarted_with_kept_steps_makes_nothing_once_warm()
    {
        // The first start and one restart happen before measuring, so one-time allocations fall
        // outside the count. With one step, each run ends in the first of its two frames, leaving
        // the handle free to reuse.
        var steps = new CountSteps(null);
        var routine = owner.StartRoutine(steps.Begin("", 1));
        Host.RunFrames(2);
        routine = owner.RestartRoutine(routine, steps.Begin("", 1));
        Host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            routine = owner.RestartRoutine(routine, steps.Begin("", 1));
            Host.RunFrames(2);
        }
        // Covers whole host frames as well as the restart: any allocation on this thread within
        // the loop fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(routine.IsRunning);
    }
}
