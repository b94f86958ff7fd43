using System.Collections;

namespace Engine;

/// <summary>
/// Something a routine can yield to wait; <c>yield return null</c> waits one frame. A wait keeps no state of its own
/// (the routine holds its deadline), so one instance can be cached and yielded by many routines at once.
/// </summary>
public abstract class Wait
{
    /// <summary>True when the routine may go on this frame.</summary>
    internal abstract bool IsOver(Routine routine);
    internal virtual void Begin(Routine routine) { }
}

/// <summary>Waits a number of scaled seconds (paused while the time scale is 0).</summary>
public sealed class WaitSeconds : Wait
{
    private float seconds;
    public WaitSeconds(float seconds) => this.seconds = seconds;

    /// <summary>
    /// This wait with another length, to yield again: the deadline is taken when it is yielded, so a routine that
    /// waits over and over keeps one wait instead of making one each time.
    /// </summary>
    public WaitSeconds For(float seconds)
    {
        this.seconds = seconds;
        return this;
    }

    internal override void Begin(Routine routine) => routine.until = Time.TimeSinceStart + seconds;
    internal override bool IsOver(Routine routine) => Time.TimeSinceStart + 1e-6 >= routine.until;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds : Wait
{
    private readonly float seconds;
    public WaitRealSeconds(float seconds) => this.seconds = seconds;
    internal override void Begin(Routine routine) => routine.until = Time.UnscaledTime + seconds;
    internal override bool IsOver(Routine routine) => Time.UnscaledTime + 1e-6 >= routine.until;
}

/// <summary>Waits until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool IsOver(Routine routine) => condition();
}

/// <summary>Waits while a condition holds; checked once per frame.</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool IsOver(Routine routine) => !condition();
}

/// <summary>Waits until the end of the current frame, after the late steps and drawing.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool IsOver(Routine routine) => true;
}

/// <summary>
/// A routine's body written as a step instead of an iterator, for a routine started over and over: its owner keeps one
/// and begins it again for each run (with <see cref="Component.RestartRoutine"/>), so a run makes nothing new. Each
/// <see cref="MoveNext"/> is one resumption: it answers whether the routine goes on, with what it waits for (null: the
/// next frame) in <see cref="Current"/>. It may be begun again only once the routine running it has ended or was stopped.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A routine's steps are begun again by their owner");
}

/// <summary>A running routine: an enumerator stepped across frames, owned by a component.</summary>
public sealed class Routine
{
    // The enumerator running now, and those it is nested in; most routines never nest, so that stack is made on the
    // first nesting only.
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    internal object? waitingOn;
    internal double until;

    /// <summary>The frame it was started in; it first resumes in a later one.</summary>
    internal int startFrame;

    /// <summary>In the scheduler's list: from its start until the end of the frame it ended in.</summary>
    internal bool listed;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Component Owner { get; }

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The routine made to run another body from its start, as a new one would.</summary>
    internal void Renew(IEnumerator body)
    {
        top = body;
        outer?.Clear();
        waitingOn = null;
        until = 0;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    internal bool WaitsForEndOfFrame => waitingOn is WaitEndOfFrame;

    /// <summary>True when its wait is over and it can run now.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null: return true;
            case Wait w:
                try { return w.IsOver(this); }
                catch (Exception e)
                {
                    // A faulty condition ends its routine, not the frame.
                    Log.Exception(e, $"{Owner.GetType().Name} routine wait");
                    IsRunning = false;
                    return false;
                }
            case Routine r: return !r.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait; nested enumerators run inline.</summary>
    internal void Advance()
    {
        waitingOn = null;
        while (IsRunning && top != null)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{Owner.GetType().Name} routine");
                IsRunning = false;
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    top = nested;
                    continue;
                case Wait wait:
                    wait.Begin(this);
                    waitingOn = wait;
                    return;
                case Routine other:
                    waitingOn = other;
                    return;
                default:
                    // null or anything else: the next frame.
                    waitingOn = null;
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>The scheduler of routines; they run in the order they were started.</summary>
internal static class Routines
{
    private static readonly List<Routine> running = new();

    internal static void Reset()
    {
        foreach (var r in running) r.listed = false;
        running.Clear();
    }

    internal static Routine Start(Component owner, IEnumerator body) => Begin(owner, new Routine(owner, body));

    internal static Routine Restart(Component owner, Routine? previous, IEnumerator body)
    {
        // A handle still in the list (ended or stopped this frame) would run twice, or out of its start order.
        if (previous == null || previous.Owner != owner || previous.IsRunning || previous.listed) return Start(owner, body);
        previous.Renew(body);
        return Begin(owner, previous);
    }

    private static Routine Begin(Component owner, Routine routine)
    {
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        // Started during a frame, it first resumes in the next one, as if it had yielded null; started between
        // frames, the next frame is its first.
        routine.startFrame = Runtime.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        routine.Advance();
        if (routine.IsRunning)
        {
            routine.listed = true;
            running.Add(routine);
        }
        return routine;
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) running[i].Stop();
    }

    internal static void StepFrame()
    {
        int frame = Time.FrameCount;
        // Routines started during this pass wait for the next frame.
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.WaitsForEndOfFrame || r.startFrame >= frame || Held(r)) continue;
            if (r.Ready()) r.Advance();
        }
    }

    internal static void StepEndOfFrame()
    {
        // Those started this frame that wait for its end resume now too; those started during this pass wait for
        // the next frame's end.
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.WaitsForEndOfFrame && !Held(r)) r.Advance();
        }
        running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.listed = false;
            return true;
        });
    }

    /// <summary>A suspended app's routines wait; only those of the overlay that suspended it go on.</summary>
    private static bool Held(Routine r) => Runtime.IsSuspended && !Runtime.InOverlay(r.Owner);
}
