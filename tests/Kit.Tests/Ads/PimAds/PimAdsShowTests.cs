using Engine;
using Platform.PimAds;
using Wrenfolk;
using Wrenfolk.Ads;

namespace Kit.Tests.Ads.PimAds;

/// <summary>Loads, shows, closes and rewards of the maker's network, requested through the orchestrator, frame by frame.</summary>
public class PimAdsShowTests : IDisposable
{
    private readonly PimAdsRun run = new();
    private readonly Calls calls = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so these locations are in place
    /// before any test reads the configuration. Each one pairs a keyword with a different ad type,
    /// which lets a test pick the type just by its keyword.
    /// </summary>
    public PimAdsShowTests()
    {
        run.Location("movie_theater", AdData.TYPE_VIDEO, "rv");
        run.Location("between_scenes", AdData.TYPE_INTERSTITIAL, "inter");
        run.Location("branch_start_end", AdData.TYPE_INTERSTITIAL_VIDEO, "iv");
        run.Location("start", AdData.TYPE_PLAYABLE, "play");
        run.Location("main_map_panel", AdData.TYPE_PANEL, "panel");
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void ARewardedVideoWatchedToItsEndRewardsOnceAndReachesTheImpressionHub()
    {
        run.Start();
        Assert.Equal(AdData.STATE_LOADED, run.Item(AdData.TYPE_VIDEO).state);
        // Read after the first loads, so their events are not part of the later difference. The
        // show and the finish alone must then raise the count by at least 2.
        int eventsBefore = SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0);

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        Assert.Equal(AdService.STATE_SHOWING_AD, run.Adapter.state);
        Assert.Equal("showRewardedVideo", PimAdsLibrary.CallNames[^1]);
        run.Frames(2);
        var screen = PimAdsLibrary.Screen;
        Assert.NotNull(screen);
        // The ad covers the game as a native one does: the app suspended (paused, silent), no way out before the video has run.
        Assert.True(Runtime.IsSuspended);
        Assert.True(Runtime.IsPaused);
        Assert.False(screen.CloseButton!.GameObject.ActiveSelf);

        // Half a second before the end there must be no result yet. The next step adds 0.6
        // seconds, which passes the end by 0.1.
        run.Seconds(PimAdsLibrary.VIDEO_SECONDS - 0.5);
        Assert.Empty(calls.Results);
        // It closes itself at its end.
        run.Seconds(0.5 + 0.1);
        run.Frames(2);

        Assert.Equal(new[] { true }, calls.Results);
        Assert.True(run.Adapter.ad_started);
        Assert.False(Runtime.IsPaused);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Null(PimAdsLibrary.Screen);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        // The tracker writes network, type, running count, location and ad source, separated by
        // spaces. The count in the middle depends on the events before it, so only both ends are
        // compared; the last space remains because the ad source is empty.
        var impression = Assert.Single(run.Impressions.Impressions);
        Assert.StartsWith("PimAds video ", impression);
        Assert.EndsWith(" movie_theater ", impression);
        Assert.Equal(1, AdServices.rewarded_videos_shown);
        // Load, show and finished are each counted as an ad event.
        Assert.True(SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0) >= eventsBefore + 2);
        Assert.Contains("PimAds: Event video ad completed", run.SdkLines);
    }

    [Fact]
    public void AClosableVideoClosedBeforeItsEndGivesNoReward()
    {
        // Without this setting the close button is inactive while the video runs, and TapClose
        // would fail on its own check that the button is active.
        run.Settings.pim_ads_closable_video_enabled = true;
        run.Start();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Frames(2);
        run.TapClose();
        run.Frames(2);
        // An early close still calls back, once, with false; the caller is not left waiting.
        Assert.Equal(new[] { false }, calls.Results);
        Assert.DoesNotContain("PimAds: Event video ad completed", run.SdkLines);
    }

    [Fact]
    public void AnInterstitialClosedAtOnceAfterOpeningCountsAsCompleted()
    {
        run.Start();
        // Unlike the rewarded video, an interstitial needs no setting to be closable, and closing
        // it early still yields true.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, calls.Callback));
        run.Frames(2);
        run.TapClose();
        run.Frames(2);
        Assert.Equal(new[] { true }, calls.Results);
        Assert.Equal(1, AdServices.interstitials_shown);
    }

    [Fact]
    public void AShowWhoseCloseTheLibraryNeverReportsEndsByTheFiveSecondRuleOnceTheGameRunsAgain()
    {
        // The library keeps its close report back, so the show can end only by the adapter's own
        // timing. The closable setting below is needed for the tap that lets the game run again.
        PimAdsLibrary.Script(AdKind.RewardedVideo).NeverCloses = true;
        run.Settings.pim_ads_closable_video_enabled = true;
        run.Start();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Frames(2);
        // Paused under the ad: no time counts however long it stays.
        run.Seconds(20);
        Assert.Empty(calls.Results);
        run.TapClose();
        // Counting starts once the tap has ended the pause: 4.5 seconds is still under five, and
        // one more second makes 5.5, which ends the show with true.
        run.Seconds(4.5);
        Assert.Empty(calls.Results);
        run.Seconds(1);
        Assert.Equal(new[] { true }, calls.Results);
    }

    /// <summary>
    /// No fill empties the item, while an error or silence leaves it loading. A silent library
    /// never answers, so there is no load report to compare, which the null reason stands for.
    /// </summary>
    [Theory]
    [InlineData(PimLoadAnswer.NoFill, AdData.STATE_EMPTY, "nofill")]
    [InlineData(PimLoadAnswer.Error, AdData.STATE_LOADING, "NETWORK_ERROR")]
    [InlineData(PimLoadAnswer.Silent, AdData.STATE_LOADING, null)]
    public void ALoadWithoutFillLeavesTheItemEmptyOrLoadingAndReportsWhy(PimLoadAnswer answer, int state, string? reason)
    {
        // An interstitial video's load marks the rewarded items loaded too; keep it out of the way.
        PimAdsLibrary.Script(AdKind.InterstitialVideo).Load = PimLoadAnswer.Silent;
        PimAdsLibrary.Script(AdKind.RewardedVideo).Load = answer;
        run.Start();
        var item = run.Item(AdData.TYPE_VIDEO);
        Assert.Equal(state, item.state);
        var videoLoads = run.Loads.Loads.Where(l => l.format == AdData.TYPE_VIDEO).ToList();
        if (reason == null) Assert.Empty(videoLoads);
        else Assert.Equal(new (bool, string?, string)[] { (false, reason, "PimAds") }, videoLoads.Select(l => (l.success, l.reason, l.network)));
        // Neither an empty nor a loading item can be shown, so the request is refused in all three
        // cases.
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
    }

    [Fact]
    public void ASlowLoadIsShowableOnceItsAnswerArrives()
    {
        PimAdsLibrary.Script(AdKind.RewardedVideo).AnswerDelay = TimeSpan.FromMilliseconds(80);
        // Reads the configuration directly instead of calling Start, because Start would wait for
        // the delayed answer and the loading state could not be observed.
        run.Run.Read();
        run.Frames(1);
        Assert.Equal(AdData.STATE_LOADING, run.Item(AdData.TYPE_VIDEO).state);
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));
        run.Settle();
        Assert.Equal(AdData.STATE_LOADED, run.Item(AdData.TYPE_VIDEO).state);
        Assert.Contains(run.Loads.Loads, l => l is { format: AdData.TYPE_VIDEO, success: true, reason: null });
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
    }

    /// <summary>
    /// The text decides: a message with the time-out error leaves the show running and the callback
    /// uncalled, while another error ends the show with false.
    /// </summary>
    [Theory]
    [InlineData("TIMEOUT_ERROR while showing", false)]
    [InlineData("RENDER_FAILED", true)]
    public void AnErrorDuringAShowEndsItWithoutRewardUnlessItIsATimeOut(string text, bool ends)
    {
        // The library stays silent about the show itself, so the error sent below is the only
        // event that can end it.
        PimAdsLibrary.Script(AdKind.RewardedVideo).Show = PimShowAnswer.Silent;
        run.Start();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        // Marks the show as completed beforehand, so that the false result proves an error
        // overrides a completion already noted.
        run.Adapter.completed = true;
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Error, text);
        run.Frames(2);
        Assert.Equal(ends ? new[] { false } : Array.Empty<bool>(), calls.Results);
        Assert.Equal(ends ? AdService.STATE_ENABLED : AdService.STATE_SHOWING_AD, run.Adapter.state);
        Assert.Contains("PimAds: Event video ad error with message: " + text, run.SdkLines);
        // An error during a show is also reported to analytics as a failed load with the same
        // text, whether or not it ended the show.
        Assert.Contains(run.Loads.Loads, l => l.format == AdData.TYPE_VIDEO && l.reason == text);
    }

    [Fact]
    public void AShowOfAnAdTheLibraryDoesNotHoldEndsAtOnceWithoutReward()
    {
        // An interstitial video's load marks the rewarded items loaded as well, though no rewarded video came.
        PimAdsLibrary.Script(AdKind.RewardedVideo).Load = PimLoadAnswer.Silent;
        run.Start();
        Assert.Equal(AdData.STATE_LOADED, run.Item(AdData.TYPE_VIDEO).state);
        // The request is accepted because the adapter goes by the item's state. Only the library
        // notices that it holds no ad, and its error then ends the show with false.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Frames(2);
        Assert.Null(PimAdsLibrary.Screen);
        Assert.Equal(new[] { false }, calls.Results);
        Assert.Contains("PimAds: Event video ad error with message: NO_AD_LOADED", run.SdkLines);
    }

    /// <summary>
    /// The interstitial video takes its length from the setting of 2 seconds below, while the
    /// playable ignores that setting and runs the full video length.
    /// </summary>
    [Theory]
    [InlineData("branch_start_end", 2)]
    [InlineData("start", PimAdsLibrary.VIDEO_SECONDS)]
    public void APlayableAndAnInterstitialVideoCountDownAndCompleteLikeTheRewardedVideo(string keyword, int seconds)
    {
        run.Settings.pim_ads_video_interstitial_duration = 2;
        run.Start();
        AdServices.forced_ads_timeout = AdServices.forced_location_branch_end_timeout = -1;
        Assert.True(AdServices.ShowAd(new AdLocationKeyword(keyword), calls.Callback));
        run.Frames(2);
        // Compared to one decimal place, since the two frames already run have taken a little off
        // the countdown.
        Assert.Equal(seconds, PimAdsLibrary.Screen!.SecondsLeft, 1);
        run.Seconds(seconds + 0.1);
        run.Frames(2);
        Assert.Equal(new[] { true }, calls.Results);
        // Each case raises just one of the two counters, so their sum must be 1 for both.
        Assert.Equal(1, AdServices.interstitial_videos_shown + AdServices.playables_shown);
    }

    [Fact]
    public void APanelShowsBesideTheGameAndIsHidden()
    {
        run.Start();
        AdServices.SetPanelAdOffset(new AdOffset(10, 20));
        // A panel does not take over the screen: the request returns false though the panel
        // appears, the adapter stays enabled rather than showing, and the callback is not called
        // even after hiding.
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MAIN_MAP_PANEL, calls.Callback));
        Assert.Equal(AdService.STATE_ENABLED, run.Adapter.state);
        run.Frames(2);
        Assert.NotNull(PimAdsLibrary.Panel);
        Assert.Equal(new System.Numerics.Vector2(10, 20), PimAdsLibrary.Panel.Offset);
        Assert.False(Runtime.IsPaused);
        Assert.Contains("PimAds: Event panel ad show", run.SdkLines);
        // Panels are tracked but never handed to the impression trackers.
        Assert.Empty(run.Impressions.Impressions);

        AdServices.HidePanelAd(true);
        run.Frames(1);
        Assert.Null(PimAdsLibrary.Panel);
        Assert.Equal("hidePanel", PimAdsLibrary.CallNames[^1]);
        Assert.Empty(calls.Results);
    }
}
