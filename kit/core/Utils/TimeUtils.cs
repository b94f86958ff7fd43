namespace Wrenfolk.Utils;

/// <summary>Frame times of the unscaled clock, clamped so a stall cannot make timers jump.</summary>
public static class TimeUtils
{
    public const float DEFAULT_UNSCALED_DELTA_TIME_CAP = 5.0f;

    /// <summary>Real time since the previous frame, at least the smallest positive float, at most the engine's maximum frame time.</summary>
    public static float capped_unscaled_delta_time => Clamp(Engine.Time.RealDeltaTime, Engine.Time.MaximumDeltaTime);

    /// <summary>Real time since the previous frame, capped by the configuration (5 s while there is none).</summary>
    public static float unscaled_delta_time =>
        Clamp(Engine.Time.RealDeltaTime, AppConfig.settings?.unscaled_delta_time_cap ?? DEFAULT_UNSCALED_DELTA_TIME_CAP);

    public static float GetUnscaledDeltaTime() => unscaled_delta_time;

    private static float Clamp(float value, float cap)
    {
        // A cap below the floor (a zero or negative setting) leaves only the floor.
        if (value > cap) value = cap;
        return value < float.Epsilon ? float.Epsilon : value;
    }
}
