/*
 * Checks the IronSource adapter on a headless engine, from SDK start-up through loading and
 * showing to impression tracking and banners. Each test takes a run from Start, then reads the
 * configuration, which starts the adapter; scripts and switches meant for start-up or the first
 * load have to be set before that. From there the test advances frames or raises SDK events
 * itself, and compares the adapter's state, the orchestrator's items, the calls logged by
 * IronSource.Agent and what the run's recorders received. AdServices and IronSource.Agent are
 * reached statically, so every test disposes its run.
 */
using Engine;
using Platform.Ads;
using Platform.Ads.IronSource;
using Wrenfolk;
using Wrenfolk.Utils.Debug;

namespace Kit.Tests.Ads.Adapters;

public class IronSourceAdapterTests
{
    /// <summary>
    /// The two keys differ so that the agent's AppKey shows which setting the adapter picked, and
    /// so that a log line can be searched for either.
    /// </summary>
    private const string Key = "is-app-key-123";
    private const string NoCompKey = "is-nc-key-456";

    /// <summary>
    /// Builds the run without reading the configuration, which leaves the caller room to set
    /// scripts first. The caller owns the run and must dispose it; the tests do so through a using
    /// variable, as a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (AdapterRun run, IronSourceWrapper adapter) Start(bool adult = false, bool consent = false, string? key = Key)
    {
        var run = new AdapterRun(adult, consent);
        var adapter = run.Network(new IronSourceWrapper(), "IronSource",
            new AppConfigAdNetworkSettings { key1 = key, key1_no_comp = NoCompKey, allow_no_comp = true });
        run.Place("movie_theater", 7, "Rewarded_Video", AdData.TYPE_VIDEO);
        run.Place("between_scenes", 7, "Between_Scenes", AdData.TYPE_INTERSTITIAL);
        return (run, adapter);
    }

    /// <summary>
    /// The cases are a player not set up as adult, an adult without consent and an adult with
    /// consent. The first gets key1, both adults get key1_no_comp. Only the consenting adult turns
    /// the SDK's consent on and the device id opt-out off, while do_not_sell stays "true" in all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(false, false, Key, false, "true", "true", "MAX_AD_CONTENT_RATING_G")]
    [InlineData(true, false, NoCompKey, false, "false", "true", null)]
    [InlineData(true, true, NoCompKey, true, "false", "false", null)]
    public void StartsTheSdkWithTheKeyAndPrivacyFlagsOfThePlayersAge(bool adult, bool consent, string key, bool sdkConsent,
        string childDirected, string deviceIdOptOut, string? contentRating)
    {
        var (run, adapter) = Start(adult, consent);
        using var _ = run;
        run.Run.Read();

        var agent = IronSource.Agent;
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
        Assert.Equal(key, agent.AppKey);
        Assert.Equal(sdkConsent, agent.Consent);
        var meta = agent.MetaData;
        Assert.Equal("true", meta["do_not_sell"]);
        Assert.Equal(childDirected, meta["is_child_directed"]);
        Assert.Equal(deviceIdOptOut, meta["is_deviceid_optout"]);
        foreach (var flag in new[] { "Google_Family_Self_Certified_SDKS", "AdMob_TFCD", "AdMob_TFUA", "EngineAds_coppa", "Vungle_coppa", "InMobi_AgeRestricted", "META_Mixed_Audience" })
            Assert.Equal(childDirected, meta[flag]);
        // A missing entry reads as null here, so the adult cases demand that no content rating is
        // set at all.
        Assert.Equal(contentRating, meta.GetValueOrDefault("AdMob_MaxContentRating"));
        // Consent and flags go in before the start, the integration check after it.
        var calls = agent.Calls.ToList();
        // A bool joined to a string gives "True" or "False", so the agent's call log has to hold,
        // for example, "setConsent False" with that capital.
        Assert.True(calls.IndexOf("setConsent " + sdkConsent) < calls.IndexOf("init"));
        Assert.True(calls.IndexOf("init") < calls.IndexOf("validateIntegration"));
        Assert.Equal("1", agent.Segment!.Custom["newUser"]);
        Assert.Equal("1", agent.Segment.Custom["under3SessionsUser"]);
        // The key is a secret: no log line carries it.
        Assert.DoesNotContain(AdapterRun.SdkLog(), line => line.Contains(key));
        // Matches a whole message, not a part of one, so a key appended to this text would fail
        // here too.
        Assert.Contains("IronSource Mediation: Initialized with app key", AdapterRun.SdkLog());
    }

    [Fact]
    public void WithoutAKeyTheServiceStaysDisabledAndTheSdkIsNotStarted()
    {
        // The settings still carry NoCompKey, yet the service stays disabled: for a player not set
        // up as adult, key1_no_comp does not stand in for key1.
        var (run, adapter) = Start(key: "");
        using var _ = run;
        run.Run.Read();
        Assert.Equal(AdService.STATE_DISABLED, adapter.state);
        Assert.DoesNotContain("init", IronSource.Agent.Calls);
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));
    }

    [Fact]
    public void TestModeAddsTheTestSuiteFlagAndOpensTheSuiteOnceTheSdkStarted()
    {
        var (run, _) = Start();
        using var __ = run;
        // Has to be saved before Read, because the start-up within Read already writes the
        // is_test_suite flag.
        SavedData.SetInt(SDKDebug.SwitchKey(SDKDebug.ServiceName.IronSourceMediation), 1);
        run.Run.Read();
        Assert.Equal("enable", IronSource.Agent.MetaData["is_test_suite"]);
        run.Until(() => IronSource.Agent.Initialized);
        Assert.Single(IronSource.Agent.Calls, "launchTestSuite");
    }

    /// <summary>
    /// ErrorCode is 42 in all three cases, but only Error reports it; NoFill comes out as 509
    /// whatever the script's code says.
    /// </summary>
    [Theory]
    [InlineData(LoadAnswer.Fill, AdData.STATE_LOADED, null)]
    [InlineData(LoadAnswer.NoFill, AdData.STATE_EMPTY, "failedToLoad_code_509")]
    [InlineData(LoadAnswer.Error, AdData.STATE_EMPTY, "failedToLoad_code_42")]
    public void LoadsThroughTheOrchestratorAndReportsEachOutcome(LoadAnswer answer, int state, string? reason)
    {
        var (run, _) = Start();
        using var __ = run;
        IronSource.Agent.Rewarded.Script = Scripts.Of(ShowAnswer.Completes, answer);
        IronSource.Agent.Rewarded.Script.ErrorCode = 42;
        run.Run.Read();
        var item = run.Item(7, AdData.TYPE_VIDEO);
        // Waits for the video's report rather than a state, and filters by format because the
        // interstitial at the other placement reports its loads as well.
        run.Until(() => run.Loads.Loads.Any(l => l.format == AdData.TYPE_VIDEO));

        Assert.Equal(state, item.state);
        var load = run.Loads.Loads.First(l => l.format == AdData.TYPE_VIDEO);
        Assert.Equal((state == AdData.STATE_LOADED, reason, "IronSource"), (load.success, load.reason, load.network));
        // The loop above stops on the first frame that sees the report, so hardly any of the 3 s
        // wait before the next attempt has run down yet.
        if (state == AdData.STATE_EMPTY) Assert.InRange(item.preload_timeout, 2.9, 3.0);
    }

    [Fact]
    public void FailedLoadsBackOffAndASilentNetworkTimesOut()
    {
        var (run, _) = Start();
        using var __ = run;
        IronSource.Agent.Rewarded.Script = Scripts.Of(ShowAnswer.Completes, LoadAnswer.NoFill);
        run.Run.Read();
        // A second load call means that one failure has been waited out, hence attempt 1; the
        // third call likewise goes with attempt 2.
        run.Until(() => IronSource.Agent.Rewarded.LoadCalls == 2);
        Assert.Equal(1, run.Item(7, AdData.TYPE_VIDEO).attempt);
        run.Until(() => IronSource.Agent.Rewarded.LoadCalls == 3);
        // The second failure waits twice as long.
        Assert.Equal(2, run.Item(7, AdData.TYPE_VIDEO).attempt);

        IronSource.Agent.Rewarded.Script = Scripts.Of(ShowAnswer.Completes, LoadAnswer.Never);
        // Waits that double from 3 s reach 12 s after the third failure, which is more than
        // Until's default limit of 10 s.
        run.Until(() => IronSource.Agent.Rewarded.LoadCalls == 4, 30);
        Assert.Equal(AdData.STATE_LOADING, run.Item(7, AdData.TYPE_VIDEO).state);
        // The fourth call gets no answer, so only the load's own time limit can empty the item,
        // and 10.1 s of frame time must be enough for it.
        run.Run.Seconds(10.1);
        Assert.Equal(AdData.STATE_EMPTY, run.Item(7, AdData.TYPE_VIDEO).state);
    }

    [Fact]
    public void AnAdTheSdkAlreadyHoldsIsMarkedLoadedWithoutReports()
    {
        var (run, adapter) = Start();
        using var __ = run;
        run.ReadAndLoad((7, AdData.TYPE_INTERSTITIAL));
        var item = run.Item(7, AdData.TYPE_INTERSTITIAL);
        int loads = run.Loads.Loads.Count;
        item.SetEmpty();
        Assert.True(adapter.LoadAd(item, null));
        Assert.Equal(AdData.STATE_LOADED, item.state);
        Assert.Equal(loads, run.Loads.Loads.Count);
        Assert.Equal(1, IronSource.Agent.Interstitial.LoadCalls);
    }

    /// <summary>
    /// NeverCloses and NeverOpens bring no closing event, so a time limit ends those shows: an ad
    /// that opened counts as completed, one that never opened does not. Skips gives false for a
    /// video but true for an interstitial, which has no reward to miss.
    /// </summary>
    [Theory]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Completes, true)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Skips, false)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.FailsToShow, false)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.NeverCloses, true)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.NeverOpens, false)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "between_scenes", ShowAnswer.Skips, true)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "between_scenes", ShowAnswer.FailsToShow, false)]
    public void AShowEndsWithTheResultItsEventsGive(string type, string keyword, ShowAnswer answer, bool completed)
    {
        var (run, adapter) = Start();
        using var __ = run;
        IronSource.Agent.Rewarded.Script = Scripts.Of(answer);
        IronSource.Agent.Interstitial.Script = Scripts.Of(answer);
        run.ReadAndLoad((7, type));
        // Sets the kit's forced-ads timer as run out. This is for the interstitial cases; tests
        // that show only rewarded videos leave the timer alone.
        AdServices.forced_ads_timeout = -1;

        Assert.Equal(new[] { completed }, run.ShowAndWait(keyword));
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void AFailedShowEarnsNothingHoweverLongItTook()
    {
        var (run, _) = Start();
        using var __ = run;
        IronSource.Agent.Rewarded.Script = Scripts.Of(ShowAnswer.Manual);
        run.ReadAndLoad((7, AdData.TYPE_VIDEO));
        var now = DateTime.Now;
        // The lambda reads the captured variable, so adding 30 s to it below moves the adapter's
        // clock without running a frame. The failure then arrives after a span that would be long
        // enough for a watched video, and must still give false.
        AdService.clock = () => now;
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        now += TimeSpan.FromSeconds(30);
        IronSource.Agent.Rewarded.Simulate(AdStep.ShowFailed);
        run.Run.Frames(3);
        Assert.Equal(new[] { false }, calls.Results);
    }

    [Theory]
    // The frame after the close's frame on which the reward comes (null: never, 0: before the close), and the frame
    // after the close's frame whose step ends the show.
    [InlineData(null, 4, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    public void ARewardedVideoWaitsAFewFramesAfterItsCloseForTheReward(int? rewardOn, int endsOn, bool completed)
    {
        var (run, adapter) = Start();
        using var __ = run;
        IronSource.Agent.Rewarded.Script = Scripts.Of(ShowAnswer.Manual);
        run.ReadAndLoad((7, AdData.TYPE_VIDEO));
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        IronSource.Agent.Rewarded.Simulate(AdStep.Opened);
        if (rewardOn == 0) IronSource.Agent.Rewarded.Simulate(AdStep.Rewarded);
        IronSource.Agent.Rewarded.Simulate(AdStep.Closed);
        // Frame 0 is the one that handles the close. With no reward the adapter is still showing
        // after frames 0 to 3 and gives up with false on frame 4; a reward on frame 3 still counts
        // and ends the show there. Checking the state after every frame catches an end that comes
        // too early as well as one too late.
        for (int frame = 0; frame <= endsOn; frame++)
        {
            // A reward for frame 0 was already raised before the close, so it is kept from being
            // raised twice; a null rewardOn equals no frame.
            if (frame > 0 && rewardOn == frame) IronSource.Agent.Rewarded.Simulate(AdStep.Rewarded);
            run.Run.Frames(1);
            Assert.Equal(frame < endsOn ? AdService.STATE_SHOWING_AD : AdService.STATE_ENABLED, adapter.state);
        }
        Assert.Equal(new[] { completed }, calls.Results);
        Assert.False(adapter.wait_for_reward);
        Assert.Contains("IronSource Mediation: Event video ad gave reward in update: " + (completed ? "True" : "False"), AdapterRun.SdkLog());
    }

    [Fact]
    public void ImpressionRevenueReachesTheHubsTrackersOnce()
    {
        var (run, _) = Start();
        using var __ = run;
        var script = Scripts.Of(ShowAnswer.Completes);
        script.Revenue = 0.0042;
        script.AdNetwork = "exchange_a";
        IronSource.Agent.Rewarded.Script = script;
        run.ReadAndLoad((7, AdData.TYPE_VIDEO));

        Assert.Equal(new[] { true }, run.ShowAndWait("movie_theater"));
        // Runs on a little so that a second report of the same show would be recorded and fail the
        // Single check below.
        run.Run.Seconds(0.2);
        var (network, type, location, data) = Assert.Single(run.Impressions.Calls);
        Assert.Equal(("IronSource", AdData.TYPE_VIDEO, "movie_theater"), (network, type, location));
        Assert.Equal(0.0042, data!.value);
        // The script's AdNetwork ends up as ad_source, while ad_platform and the hub's network
        // name both stay "IronSource".
        Assert.Equal(("IronSource", "exchange_a", "USD", "movie_theater"), (data.ad_platform, data.ad_source, data.currency, data.ad_placement));
        Assert.False(run.Impressions.OffMainThread);
        Assert.Equal(1, AdServices.rewarded_videos_shown);
    }

    [Fact]
    public void WithoutImpressionDataTheShowIsTrackedOnceAfterASecond()
    {
        var (run, _) = Start();
        using var __ = run;
        var script = Scripts.Of(ShowAnswer.Skips);
        script.ImpressionDelay = null;
        IronSource.Agent.Interstitial.Script = script;
        run.ReadAndLoad((7, AdData.TYPE_INTERSTITIAL));
        AdServices.forced_ads_timeout = -1;
        var opened = DateTime.UtcNow;
        run.ShowAndWait("between_scenes");
        // The fallback waits in real time. Frames at full speed would use up the 3 s limit long
        // before a real second had passed, so each frame here lasts its own length.
        run.Until(() => run.Impressions.Calls.Count > 0, 3, realtime: true);
        Assert.True(DateTime.UtcNow - opened >= TimeSpan.FromSeconds(1));
        run.Run.Frames(3);
        var call = Assert.Single(run.Impressions.Calls);
        Assert.Null(call.data);
        Assert.Contains("IronSource Mediation: tracking shown ad without additional impression data", AdapterRun.SdkLog());
    }

    [Fact]
    public void ImpressionDataAfterTheFallbackDoesNotTrackTheShowAgain()
    {
        var (run, adapter) = Start();
        using var __ = run;
        var script = Scripts.Of(ShowAnswer.Skips);
        // Later than the one-second fallback, so the show has already been tracked without data
        // when the revenue arrives. The adapter still stores it in current_impression_data, but
        // the hub gets no second call.
        script.ImpressionDelay = TimeSpan.FromSeconds(1.6);
        script.Revenue = 0.003;
        IronSource.Agent.Interstitial.Script = script;
        run.ReadAndLoad((7, AdData.TYPE_INTERSTITIAL));
        AdServices.forced_ads_timeout = -1;
        run.ShowAndWait("between_scenes");
        run.Until(() => adapter.impression_success_event_called, 4, realtime: true);
        run.Run.Frames(3);

        var call = Assert.Single(run.Impressions.Calls);
        Assert.Null(call.data);
        Assert.Equal(0.003, adapter.current_impression_data!.value);
    }

    [Fact]
    public void AnInterstitialThatIsNoLongerReadyIsRefusedAndEmptied()
    {
        var (run, adapter) = Start();
        using var __ = run;
        run.ReadAndLoad((7, AdData.TYPE_INTERSTITIAL));
        var item = run.Item(7, AdData.TYPE_INTERSTITIAL);
        // Takes the ad away from the SDK while the item still says loaded. The adapter must notice
        // at show time, empty the item and stay enabled, so that it is not stuck in a show that
        // never began.
        IronSource.Agent.Interstitial.Reset();
        Assert.False(adapter.ShowAd(item));
        Assert.Equal(AdData.STATE_EMPTY, item.state);
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
    }

    [Fact]
    public void AfterAnInterstitialCloseAVideoTheSdkNoLongerHoldsIsEmptied()
    {
        var (run, adapter) = Start();
        using var __ = run;
        IronSource.Agent.Interstitial.Script = Scripts.Of(ShowAnswer.Manual);
        run.ReadAndLoad((7, AdData.TYPE_INTERSTITIAL), (7, AdData.TYPE_VIDEO));
        AdServices.forced_ads_timeout = -1;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BETWEEN_SCENES));
        IronSource.Agent.Rewarded.Reset();
        // No frame runs between this event and the checks, so the handler itself must end the show
        // and look again at the video, unlike a rewarded close, which waits some frames.
        IronSourceInterstitialEvents.RaiseClosed(new IronSourceAdInfo("interstitial", "x"));
        Assert.Equal(AdData.STATE_EMPTY, run.Item(7, AdData.TYPE_VIDEO).state);
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
    }

    [Theory]
    [InlineData(BannerPosition.BOTTOM, BannerSize.SMART, true, "loadBanner SMART BOTTOM")]
    [InlineData(BannerPosition.TOP, BannerSize.SMALL, true, "loadBanner BANNER TOP")]
    [InlineData((BannerPosition)7, BannerSize.SMALL, false, null)]
    public void ABannerLoadsOnlyWithValidPreferencesAndStaysHidden(BannerPosition position, BannerSize size, bool loads, string? call)
    {
        var (run, adapter) = Start();
        using var __ = run;
        run.Run.Read();
        // Made and added by hand, since Start places only a video and an interstitial.
        var banner = new AdData(7, "banner", "banner", AdData.TYPE_BANNER, null);
        adapter.ads.Add(banner);
        Assert.False(adapter.LoadAd(banner, null));
        Assert.Equal(AdData.STATE_EMPTY, banner.state);
        // Clears what the refusal without preferences left behind, so that the attempt checked
        // below speaks of the second call alone.
        banner.attempt = 0;

        Assert.Equal(loads, adapter.LoadAd(banner, new AdPreferences { banner_position = position, banner_size = size }));
        var calls = IronSource.Agent.Calls.ToList();
        if (call == null)
        {
            // A refused position leaves the item empty and does not count as a failed attempt.
            Assert.Equal((AdData.STATE_EMPTY, 0), (banner.state, banner.attempt));
            return;
        }
        Assert.Equal(AdData.STATE_LOADING, banner.state);
        // The hide must directly follow the load call, so that the banner does not appear by
        // itself once it has loaded.
        Assert.Equal("hideBanner", calls[calls.IndexOf(call) + 1]);
        run.Until(() => banner.state == AdData.STATE_LOADED);
    }
}
