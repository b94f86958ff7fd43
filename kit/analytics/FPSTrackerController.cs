using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk;

/// <summary>
/// The app-wide frame-rate meter. At each whole minute of unscaled time it offers the rate over the whole run and
/// over the last minute to its one sink.
/// </summary>
public static class FPSTrackerController
{
    // A fresh engine is a new process for the kit.
    static FPSTrackerController() => Runtime.ResetHooks += ForgetRun;

    public const double SECONDS_IN_MINUTE = 60.0;

    public static double total_time;
    public static double last_minute_time;
    public static long total_frames;
    public static long last_minute_frames;
    public static long minutes_passed;
    public static IFPSTrackerListener? fps_tracker;

    /// <summary>Clears the counters; the sink and the minutes passed stay, since the sink registers before the kit starts.</summary>
    public static void Init()
    {
        total_time = 0;
        last_minute_time = 0;
        total_frames = 0;
        last_minute_frames = 0;
    }

    /// <summary>Registers the sink; the first one stays.</summary>
    public static void SetFpsTracker(IFPSTrackerListener _fps_tracker) => fps_tracker ??= _fps_tracker;

    public static void Update()
    {
        double dt = TimeUtils.unscaled_delta_time;
        total_time += dt;
        last_minute_time += dt;
        total_frames++;
        last_minute_frames++;

        // One boundary per frame: after a frame longer than a minute the next frames catch up.
        if (total_time < (minutes_passed + 1) * SECONDS_IN_MINUTE) return;
        minutes_passed++;
        int totalFps = (int)Math.Round(total_frames / total_time, MidpointRounding.ToEven);
        int minuteFps = (int)Math.Round(last_minute_frames / last_minute_time, MidpointRounding.ToEven);
        last_minute_time = 0;
        last_minute_frames = 0;
        if (fps_tracker != null && fps_tracker.CanSendEvent())
            fps_tracker.Track((int)(minutes_passed * SECONDS_IN_MINUTE), totalFps, minuteFps);
    }

    private static void ForgetRun()
    {
        Init();
        minutes_passed = 0;
        fps_tracker = null;
    }
}
