namespace Engine;

/// <summary>
/// A wait of scaled seconds for a component that steps itself instead of running a routine, so waiting costs no
/// allocation: it is over in the first frame in which a <see cref="WaitSeconds"/> of the same length, yielded when
/// the timer started, would let its routine go on, and never in the frame it started in.
/// </summary>
public struct SecondsTimer
{
    private double until;
    private int from;

    /// <summary>True from <see cref="Start"/> until <see cref="Elapsed"/> has answered true, or <see cref="Stop"/>.</summary>
    public bool Running { get; private set; }

    public void Start(float seconds)
    {
        until = Time.TimeSinceStart + seconds;
        // As a routine started now: within a frame it first goes on in the next one.
        from = Runtime.InFrame ? Time.FrameCount + 1 : Time.FrameCount;
        Running = true;
    }

    public void Stop() => Running = false;

    /// <summary>True once, in the frame the running wait is over; the timer stops then.</summary>
    public bool Elapsed()
    {
        if (!Running || Time.FrameCount < from || Time.TimeSinceStart + 1e-6 < until) return false;
        Running = false;
        return true;
    }
}
