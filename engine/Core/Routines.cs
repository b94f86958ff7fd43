using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait; <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>True when the routine may go on this frame.</summary>
    internal abstract bool IsOver();
    internal virtual void Begin() { }
}

/// <summary>Waits a number of scaled seconds (paused while the time scale is 0).</summary>
public sealed class WaitSeconds : Wait
{
    private readonly float seconds;
    private double until;
    public WaitSeconds(float seconds) => this.seconds = seconds;
    internal override void Begin() => until = Time.TimeSinceStart + seconds;
    internal override bool IsOver() => Time.TimeSinceStart + 1e-6 >= until;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds : Wait
{
    private readonly float seconds;
    private double until;
    public WaitRealSeconds(float seconds) => this.seconds = seconds;
    internal override void Begin() => until = Time.UnscaledTime + seconds;
    internal override bool IsOver() => Time.UnscaledTime + 1e-6 >= until;
}

/// <summary>Waits until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool IsOver() => condition();
}

/// <summary>Waits while a condition holds; checked once per frame.</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool IsOver() => !condition();
}

/// <summary>Waits until the end of the current frame, after the late steps and drawing.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool IsOver() => true;
}

/// <summary>A running routine: an enumerator stepped across frames, owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal bool WaitsForEndOfFrame => waitingOn is WaitEndOfFrame;

    /// <summary>True when its wait is over and it can run now.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null: return true;
            case Wait w: return w.IsOver();
            case Routine r: return !r.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait; nested enumerators run inline.</summary>
    internal void Advance()
    {
        waitingOn = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{Owner.GetType().Name} routine");
                IsRunning = false;
                return;
            }
            if (!IsRunning) return;
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin();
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
    private static readonly List<Routine> pending = new();

    internal static void Reset()
    {
        running.Clear();
        pending.Clear();
    }

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        routine.Advance();
        // Started during this frame's pass: it first resumes next frame, like a routine that yielded null.
        if (routine.IsRunning) pending.Add(routine);
        return routine;
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) running[i].Stop();
        for (int i = 0; i < pending.Count; i++) if (pending[i].Owner == owner) pending[i].Stop();
    }

    internal static void StepFrame()
    {
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.WaitsForEndOfFrame) continue;
            if (r.Ready()) r.Advance();
        }
    }

    internal static void StepEndOfFrame()
    {
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.WaitsForEndOfFrame) r.Advance();
        }
        // A routine started this frame that waits for its end resumes now, as it would had it been started earlier.
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (r.IsRunning && r.WaitsForEndOfFrame) r.Advance();
        }
        running.RemoveAll(static r => !r.IsRunning);
        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].IsRunning) running.Add(pending[i]);
            pending.Clear();
        }
    }
}
