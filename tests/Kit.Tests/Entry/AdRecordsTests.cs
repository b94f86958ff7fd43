/*
 * Checks the record of one ad placement, AdData, and the fixed keyword sets of AdLocation. An
 * AdData moves from empty to loading and on to loaded or failed through its Set methods, and those
 * also keep the attempt count and the wait before the next load. The durations come from the
 * host's frames, so a frame of 0.25 s is measured as exactly 250 ms. Install supplies the host and
 * is disposed after each test.
 */
using Wrenfolk;

namespace Kit.Tests.Entry;

public class AdRecordsTests : IDisposable
{
    private readonly Install install = new();

    public void Dispose() => install.Dispose();

    /// <summary>
    /// From the first failure on the wait is 3 * 2^(failures - 1) seconds, so 5 failures give 3 *
    /// 16 = 48. Zero and negative counts give no wait.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 12)]
    [InlineData(4, 24)]
    [InlineData(5, 48)]
    public void BackOffDoublesFromThreeSeconds(int failures, int seconds) =>
        Assert.Equal(seconds, new AdData(7, "k", null, AdData.TYPE_VIDEO, null).GetTimeoutLenght(failures));

    [Fact]
    public void LoadStatesTimesAndBackOffThroughFailuresAndAShow()
    {
        var item = new AdData(7, "k", "k_nc", AdData.TYPE_VIDEO, null);
        Assert.Equal((AdData.STATE_EMPTY, 0.0, -1, 0), (item.state, item.preload_timeout, item.max_attempts, item.attempt));

        var waits = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            // Starting a load replaces the previous wait with 10 seconds, which is why the wait
            // has to be collected right after the failure.
            item.SetStartedLoading();
            Assert.Equal((AdData.STATE_LOADING, 10.0), (item.state, item.preload_timeout));
            install.Host.RunFrame(0.25);
            item.SetFailedToLoad();
            Assert.Equal(250, item.LoadTimeInMS);
            waits.Add(item.preload_timeout);
        }
        Assert.Equal(new[] { 3.0, 6.0, 12.0 }, waits);

        item.SetStartedLoading();
        install.Host.RunFrame(0.5);
        item.SetLoaded();
        // Loading sets attempt to -1, and using the ad up brings it to 0, the count for which the
        // back-off is 0 seconds.
        Assert.Equal((AdData.STATE_LOADED, -1, 500), (item.state, item.attempt, item.load_time));
        // The ad was shown and used up: load the next one at once.
        item.SetEmpty();
        Assert.Equal((AdData.STATE_EMPTY, 0, 0.0), (item.state, item.attempt, item.preload_timeout));

        item.SetCached();
        item.SetEmpty();
        // Emptying the record leaves the cached mark standing.
        Assert.True(item.is_ad_cached);
    }

    [Theory]
    [InlineData(AdData.TYPE_INTERSTITIAL, 1)]
    [InlineData(AdData.TYPE_INTERSTITIAL_VIDEO, 2)]
    [InlineData(AdData.TYPE_VIDEO, 3)]
    [InlineData(AdData.TYPE_PANEL, 4)]
    [InlineData(AdData.TYPE_BANNER, 5)]
    [InlineData(AdData.TYPE_IN_GAME, 6)]
    [InlineData(AdData.TYPE_PLAYABLE, -1)]
    [InlineData(AdData.TYPE_STATIC, -1)]
    public void LoadLimitsComeFromTheNetworkByType(string type, int limit)
    {
        // Each limit has a different value, so a type that read its neighbour's limit would fail.
        // Types without a limit of their own keep -1, which means unlimited.
        var network = new FakeAdService
        {
            max_interstitial_attempts = 1, max_interstitial_video_attempts = 2, max_rewarded_video_attempts = 3,
            max_panel_attempts = 4, max_banner_attempts = 5, max_in_game_attempts = 6,
        };
        var item = new AdData(100, "k", null, type, null);
        item.SetAdService(network);
        Assert.Equal(limit, item.max_attempts);
    }

    /// <summary>
    /// A limit of zero or more allows loading while attempt &lt; max_attempts: 1 &lt; 2 passes and
    /// 2 &lt; 2 does not. With -1 even 50 attempts pass.
    /// </summary>
    [Theory]
    [InlineData(-1, 50, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, -1, true)]
    public void LoadingStopsOnceTheLimitIsReached(int maxAttempts, int attempt, bool canLoad) =>
        Assert.Equal(canLoad, new AdData(1, "k", null, AdData.TYPE_VIDEO, null) { max_attempts = maxAttempts, attempt = attempt }.CanLoadAd());

    [Fact]
    public void KeywordsAndTheirSets()
    {
        // The constant's name and its text differ: KEYWORD_BRANCH_END holds "forced", so the
        // lookup below knows "forced" and rejects "branch_end".
        Assert.Equal("forced", AdLocation.KEYWORD_BRANCH_END.keyword);
        Assert.Equal("movie_theater", AdLocation.KEYWORD_MOVIE_THEATER.getKeyword());
        Assert.Equal(new[] { "start", "between_scenes", "forced", "branch_start_end" }, AdLocation.forced_locations.Select(k => k.keyword));
        Assert.Equal(new[] { "start_panel", "main_map_panel", "map_panel", "movie_theater" }, AdLocation.soft_locations.Select(k => k.keyword));
        Assert.Equal(27, AdLocation.all_locations.Length);
        Assert.DoesNotContain(AdLocation.KEYWORD_DEBUG_CONSOLE, AdLocation.all_locations);
        // Keywords compare by their text, case included, so this also rules out two constants that
        // share one text.
        Assert.Equal(27, AdLocation.all_locations.Distinct().Count());

        Assert.Equal(new AdLocationKeyword("movie_theater"), AdLocation.KEYWORD_MOVIE_THEATER);
        Assert.NotEqual(new AdLocationKeyword("Movie_theater"), AdLocation.KEYWORD_MOVIE_THEATER);
        Assert.True(AdLocation.IsLocationForced("forced"));
        Assert.False(AdLocation.IsLocationForced("branch_end"));
        Assert.False(AdLocation.IsLocationForced("Start"));
        Assert.True(AdLocation.IsLocationSoft("movie_theater"));
        Assert.False(AdLocation.IsLocationSoft("branch_start_end"));
    }
}
