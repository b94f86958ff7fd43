/*
 * Drives the static AdsPerMinuteTracker on a throwaway install and checks what it reports to
 * FirebaseAnalytics and what it leaves in SavedData. The tracker cannot start before SavedData is
 * initialised, so tests go through StartRun, or through LaterRunWith to plant a record in one run
 * and start the next on the same folder. Play time and ad counters are then set directly, and
 * PlayUntilMinute calls the tracker's Update by hand. The saved record holds five fields split by
 * bars: enabled flag, last mark reported, interstitials, rewarded ads and playables.
 */
using Platform.Analytics;
using Wrenfolk;

namespace Kit.Tests.Entry;

public class AdsPerMinuteTrackerTests : IDisposable
{
    private readonly Install install = new();

    public void Dispose() => install.Dispose();

    private static string? Saved => SavedData.GetJSON(AdsPerMinuteTracker.ADS_OVER_TIME_SAVEDATA_KEY, null);

    private static void StartRun()
    {
        SavedData.Init();
        AdsPerMinuteTracker.Init();
    }

    /// <summary>A later run of an install whose record reads as given.</summary>
    private void LaterRunWith(string? record)
    {
        SavedData.Init();
        // With null, the earlier run saves its data without a tracker record, so the next run
        // finds an install that existed before it. That differs from a first run, which takes
        // part.
        if (record != null) SavedData.SetJSON(AdsPerMinuteTracker.ADS_OVER_TIME_SAVEDATA_KEY, record);
        SavedData.Save();
        install.Restart();
        StartRun();
    }

    /// <summary>
    /// Sets the play clock, kept in seconds, to an absolute value before updating. Time stands
    /// still between the frames, so several frames at minute 400 show the marks being worked off
    /// one by one.
    /// </summary>
    private static void PlayUntilMinute(double minutes, int frames = 1)
    {
        SavedData.total_play_time = minutes * 60;
        for (int i = 0; i < frames; i++) AdsPerMinuteTracker.Update();
    }

    [Fact]
    public void TheFirstRunTakesPartAndIsSavedAtOnce()
    {
        StartRun();
        Assert.True(AdsPerMinuteTracker.IsEnabled);
        Assert.Equal("1|0|0|0|0", Saved);
    }

    [Fact]
    public void EachMarkIsReportedOnceInAscendingOrderOnePerFrame()
    {
        StartRun();
        PlayUntilMinute(29.99, frames: 3);
        Assert.Empty(FirebaseAnalytics.Events);

        // Far beyond every mark: one event per frame, lowest first, then nothing more.
        PlayUntilMinute(400, frames: 2);
        Assert.Equal(new[] { "ads_in_30_mins", "ads_in_60_mins" }, FirebaseAnalytics.Events.Select(e => e.Name));
        PlayUntilMinute(400, frames: 10);
        Assert.Equal(new[] { "ads_in_30_mins", "ads_in_60_mins", "ads_in_120_mins", "ads_in_300_mins" },
            FirebaseAnalytics.Events.Select(e => e.Name));
        Assert.Equal("1|300|0|0|0", Saved);
    }

    [Fact]
    public void TheEventCarriesTheCountsOfTheRunAndIsSavedInTheRecordFormat()
    {
        StartRun();
        AdServices.rewarded_videos_shown = 2;
        AdServices.interstitials_shown = 1;
        // In-game ads enter none of the three totals: the record below still reads 1 interstitial,
        // 2 rewarded and 0 playables despite these 5.
        AdServices.in_game_ads_shown = 5;
        PlayUntilMinute(30);

        var e = Assert.Single(FirebaseAnalytics.Events);
        Assert.Equal("ads_in_30_mins", e.Name);
        Assert.Equal(new Dictionary<string, string> { ["rewardedWatched"] = "2", ["interstitialWatched"] = "1", ["playableWatched"] = "0" }, e.Parameters);
        Assert.Equal("1|30|1|2|0", Saved);

        // Saving again in the same run counts nothing twice.
        AdsPerMinuteTracker.OnApplicationQuit();
        Assert.Equal("1|30|1|2|0", Saved);
    }

    [Fact]
    public void ALaterRunAddsItsAdsToTheEarlierRuns()
    {
        LaterRunWith("1|30|4|7|1");
        // This run's counters are added to the record's totals: interstitials 4 + 2 = 6, rewarded
        // 7 + 1 = 8, playables 1 + 1 = 2.
        AdServices.interstitial_videos_shown = 2;
        AdServices.rewarded_videos_shown = 1;
        AdServices.playables_shown = 1;
        PlayUntilMinute(59);
        Assert.Empty(FirebaseAnalytics.Events);
        PlayUntilMinute(60);

        var e = Assert.Single(FirebaseAnalytics.Events);
        Assert.Equal("ads_in_60_mins", e.Name);
        Assert.Equal(("8", "6", "2"), (e.Parameters["rewardedWatched"], e.Parameters["interstitialWatched"], e.Parameters["playableWatched"]));
        Assert.Equal("1|60|6|8|2", Saved);
    }

    [Theory]
    [InlineData("0|0|0|0|0")]
    [InlineData(null)]
    public void AnInstallThatDoesNotTakePartNeverReports(string? record)
    {
        LaterRunWith(record);
        Assert.True(AdsPerMinuteTracker.initialized);
        Assert.False(AdsPerMinuteTracker.IsEnabled);
        PlayUntilMinute(400, frames: 5);
        Assert.Empty(FirebaseAnalytics.Events);
    }

    /// <summary>
    /// The cases are a plain word, too few fields, a field that is no number, too many fields, and
    /// a number beyond the 32-bit range. Each must leave initialized true but IsEnabled false.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("1|30|4")]
    [InlineData("1|30|4|x|0")]
    [InlineData("1|30|4|7|0|9")]
    [InlineData("1|30|4|7|99999999999")]
    public void AnUnreadableRecordLeavesTheTrackerOffWithoutRetrying(string record)
    {
        LaterRunWith(record);
        Assert.True(AdsPerMinuteTracker.initialized);
        Assert.False(AdsPerMinuteTracker.IsEnabled);
        PlayUntilMinute(400, frames: 5);
        Assert.Empty(FirebaseAnalytics.Events);
        // Left as it was, not overwritten by a record the tracker never had.
        AdsPerMinuteTracker.OnApplicationQuit();
        Assert.Equal(record, Saved);
    }

    [Fact]
    public void WaitsForTheSavedDataBeforeStarting()
    {
        // Nothing calls the tracker's Init here: Update starts it by itself, but only once
        // SavedData is ready.
        AdsPerMinuteTracker.Update();
        Assert.False(AdsPerMinuteTracker.initialized);
        SavedData.Init();
        AdsPerMinuteTracker.Update();
        Assert.True(AdsPerMinuteTracker.IsEnabled);
    }

    [Fact]
    public void TheRecordReadsBackAsWritten()
    {
        var data = new AdsPerMinuteTrackerData("1|60|4|7|0");
        Assert.Equal((true, 60, 4, 7, 0), (data.enabled, data.lastMinuteTracked, data.totalInterstitials, data.totalRewarded, data.totalPlayable));
        Assert.Equal("1|60|4|7|0", data.ToSavedDataString());
        Assert.Throws<FormatException>(() => new AdsPerMinuteTrackerData("1|60"));
    }
}
