namespace Engine;

/// <summary>Frame clocks. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time does not.</summary>
public static class Time
{
    /// <summary>Seconds the scaled clock advanced this frame.</summary>
    /// <remarks>Inside fixed-step callbacks it answers <see cref="FixedDeltaTime"/>, so physics code reads one step.</remarks>
    public static float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : deltaTime;
        private set => deltaTime = value;
    }

    private static float deltaTime;

    /// <summary>Seconds the real clock advanced this frame (capped by <see cref="MaximumDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, uncapped (stalls included).</summary>
    public static float RealDeltaTime { get; private set; }

    /// <summary>Multiplier of the scaled clock: 0 pauses the game, not unscaled routines.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>No frame advances the clocks by more than this, so a stall does not make the simulation jump.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started, uncapped.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad { get; private set; }

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    private static double fixedAccumulator;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = RealDeltaTime = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        TimeSinceStart = UnscaledTime = RealtimeSinceStartup = 0;
        TimeSinceLevelLoad = 0;
        FrameCount = 0;
        fixedAccumulator = 0;
    }

    /// <summary>Starts a frame; a suspended app's scaled clocks and fixed steps stand still, its real ones run on.</summary>
    internal static void BeginFrame(double realSeconds, bool suspended)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealtimeSinceStartup += realSeconds;
        RealDeltaTime = (float)realSeconds;
        UnscaledDeltaTime = (float)Math.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = suspended ? 0f : UnscaledDeltaTime * Math.Max(0f, TimeScale);
        UnscaledTime += UnscaledDeltaTime;
        TimeSinceStart += DeltaTime;
        TimeSinceLevelLoad += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulated scaled time, if a whole one is there.</summary>
    internal static bool TakeFixedStep()
    {
        // A tiny tolerance keeps 0.02 s frames from skipping steps through rounding.
        if (fixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        return true;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void SceneLoaded() => TimeSinceLevelLoad = 0;
}
