namespace Wrenfolk;

/// <summary>The sink of the app-wide frame-rate meter; the analytics client registers one at app load.</summary>
public interface IFPSTrackerListener
{
    /// <summary>Whether the sink wants the figures of the minute that just ended.</summary>
    bool CanSendEvent();

    void Track(int _second, int _total_fps, int _last_minute_fps);
}
