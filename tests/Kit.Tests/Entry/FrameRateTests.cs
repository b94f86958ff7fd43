/*
 * Feeds FPSTrackerController frames of chosen length and checks the rates it offers to its
 * listener at each whole minute. The constructor adds a component that updates the controller
 * every frame, registers the recording sink and then calls Init. Frame lengths are binary
 * fractions, so their sums meet the minute boundaries exactly.
 */
using Engine;
using Wrenfolk;

namespace Kit.Tests.Entry;

public class FrameRateTests : IDisposable
{
    private readonly Install install = new();
    private readonly Sink sink = new();

    public FrameRateTests()
    {
        new GameObject("Meter").AddComponent<MeterTicker>();
        FPSTrackerController.SetFpsTracker(sink);
        FPSTrackerController.Init();
    }

    public void Dispose() => install.Dispose();

    private sealed class MeterTicker : Component
    {
        protected override void OnUpdate() => FPSTrackerController.Update();
    }

    private sealed class Sink : IFPSTrackerListener
    {
        public bool Wants = true;
        public readonly List<(int second, int total, int minute)> Tracked = new();
        public bool CanSendEvent() => Wants;
        public void Track(int _second, int _total_fps, int _last_minute_fps) => Tracked.Add((_second, _total_fps, _last_minute_fps));
    }

    private void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++) install.Host.RunFrame(seconds);
    }

    [Fact]
    public void EachWholeMinuteOffersTheRunAndTheLastMinute()
    {
        Frames(60 * 64 - 1, 1.0 / 64);
        Assert.Empty(sink.Tracked);
        Frames(1, 1.0 / 64);
        Assert.Equal(new[] { (60, 64, 64) }, sink.Tracked);

        // The run's rate covers all frames so far, (3840 + 1920) / 120 = 48, while the minute's
        // covers only the new ones, 1920 / 60 = 32.
        Frames(60 * 32, 1.0 / 32);
        Assert.Equal((120, 48, 32), sink.Tracked[1]);
    }

    [Fact]
    public void ASinkThatDeclinesStillStartsANewMinute()
    {
        sink.Wants = false;
        Frames(60 * 64, 1.0 / 64);
        sink.Wants = true;
        // Had the declined minute's frames been kept, the last figure would exceed 32; the run's
        // total still includes them, hence 48.
        Frames(60 * 32, 1.0 / 32);
        Assert.Equal(new[] { (120, 48, 32) }, sink.Tracked);
    }

    [Fact]
    public void TheFirstSinkStays()
    {
        FPSTrackerController.SetFpsTracker(new Sink());
        Assert.Same(sink, FPSTrackerController.fps_tracker);
    }

    [Theory]
    [InlineData(3568, 2.125, 60)] // 3570 frames in 60 s: 59.5 goes up to the even 60
    [InlineData(3508, 2.59375, 58)] // 3510 frames in 60 s: 58.5 goes down to the even 58
    public void RatesRoundHalvesToEven(int shortFrames, double longFrame, int rate)
    {
        // The short frames stop just before the boundary and the two long ones land on it: 3568 /
        // 64 = 55.75 s, plus 2 × 2.125 = 60 s.
        Frames(shortFrames, 1.0 / 64);
        Frames(2, longFrame);
        Assert.Equal(new[] { (60, rate, rate) }, sink.Tracked);
    }

    [Fact]
    public void AFrameOverAMinuteIsCaughtUpOneBoundaryPerFrame()
    {
        // The cap must exceed the 130 s frame below, or the clock would not pass two boundaries at
        // once. The setting is static, so the finally block clears it again.
        AppConfig.settings = new AppConfigSettings { unscaled_delta_time_cap = 200f };
        try
        {
            Frames(1, 130);
            Assert.Equal(new[] { 60 }, sink.Tracked.Select(t => t.second));
            Frames(1, 1.0 / 64);
            Assert.Equal(new[] { 60, 120 }, sink.Tracked.Select(t => t.second));
            // The clock is now just past 130 s, short of the next boundary at 180, so nothing is
            // added.
            Frames(1, 1.0 / 64);
            Assert.Equal(2, sink.Tracked.Count);
        }
        finally { AppConfig.settings = null; }
    }
}
