using Engine;
using Kit.Tests.Storage;
using Platform.PimAds;
using Wrenfolk;
using Wrenfolk.Ads;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;
using Facade = Wrenfolk.Ads.PimAds;

namespace Kit.Tests.Ads.PimAds;

/// <summary>The adapter's start, its load and show decisions, and how it reads the network's events.</summary>
public class PimAdsAdapterTests : IDisposable
{
    private readonly PimAdsRun run = new();
    /// <summary>
    /// Collects the results passed to show callbacks: an empty list means the show has not ended,
    /// and one entry says whether the reward was earned.
    /// </summary>
    private readonly Calls calls = new();

    /// <summary>
    /// The locations are registered before any test calls Start, because starting is what turns
    /// them into ad items and loads them. The types left out here, such as playable and panel,
    /// therefore have no item.
    /// </summary>
    public PimAdsAdapterTests()
    {
        run.Location("movie_theater", AdData.TYPE_VIDEO, "rv");
        run.Location("between_scenes", AdData.TYPE_INTERSTITIAL, "inter");
        run.Location("branch_start_end", AdData.TYPE_INTERSTITIAL_VIDEO, "iv");
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The position of each name matters: the start-up test expects the calls in exactly this order
    /// and reads the values back in the same order. A new setter has to be placed here where the
    /// adapter calls it, with its value added at the same place in that test.
    /// </summary>
    private static readonly string[] SetterOrder =
    {
        "setCacheIdleTimeout", "setCacheFailedTimeout", "setCacheHandleTimeout", "setConnectionTimeout", "setVastUrl",
        "setCacheStaticLimit", "setCacheVideoLimit", "setCachePanelLimit", "setCachedAdsQueueLimit", "setAutoCacheStaticState",
        "setAutoCacheVideoState", "setAutoCachePanelState", "setCachedAdsQueueState", "setInstallTrackingUrl", "setCloseableVideo",
        "interstitialVideoDuration", "setSingularEnabled", "setCampaignCappingState", "setCreativeCappingState", "setGameCappingState",
        "setCampaignInRowCappingState", "setCreativeInRowCappingState", "setGameInRowCappingState", "setCampaignMaxLoadsCappingState",
        "setCreativeMaxLoadsCappingState", "setGameMaxLoadsCappingState", "setCampaignsCappedByAdType", "setCreativeCappedByAdType",
        "setGamesCappedByAdType", "setCampaignsInRowLimit", "setCreativeInRowLimit", "setGameInRowLimit", "setCappingPerCampaign",
        "setCappingPerCreative", "setCappingPerGame",
    };

    /// <summary>
    /// The numbers given to the settings are the 1-based positions of their setters in SetterOrder,
    /// so a swapped pair is easy to spot: the video duration is 16 because
    /// interstitialVideoDuration is the sixteenth name, and the per-game limit is 35 because
    /// setCappingPerGame is the last of 35. Settings left alone must arrive as false or 0.
    /// </summary>
    [Fact]
    public void InitRegistersThenPushesEverySettingInOrderThenStartsTheNetwork()
    {
        var s = run.Settings;
        s.pim_ads_cache_idle_timeout = 1;
        s.pim_ads_cache_failed_timeout = 2;
        s.pim_ads_cache_handle_timeout = 3;
        s.pim_ads_connection_timeout = 4;
        s.pim_ads_vast_url = "https://vast.invalid";
        s.pim_ads_cache_static_limit = 6;
        s.pim_ads_cache_video_limit = 7;
        s.pim_ads_cache_panel_limit = 8;
        s.pim_ads_queue_limit = 9;
        s.pim_ads_auto_cache_video_enabled = true;
        s.pim_ads_install_tracking_url = "https://install.invalid";
        s.pim_ads_video_interstitial_duration = 16;
        s.pim_ads_campaigns_in_a_row_capping_enabled = true;
        s.pim_ads_capping_games_by_ad_type = true;
        s.pim_ads_capping_limit_games_in_row = 32;
        s.pim_ads_capping_by_game_limit = 35;
        // This setting has no name in SetterOrder. As the calls are compared as one unbroken run,
        // an extra call for it between setDebugMode and init would fail the test.
        s.pim_ads_shared_data_suite_name = "group.from.config";
        run.Start();

        var names = PimAdsLibrary.CallNames.ToList();
        int debug = names.IndexOf("setDebugMode");
        Assert.True(names.IndexOf("setLoggedMessageEvent") < debug);
        // Takes the 35 setters plus init, 36 calls, directly after setDebugMode. A missing,
        // repeated or foreign call within that stretch shifts the rest and fails.
        Assert.Equal(SetterOrder.Append("init"), names.Skip(debug + 1).Take(SetterOrder.Length + 1));
        var values = SetterOrder.Select(PimAdsLibrary.Setting).ToArray();
        Assert.Equal(new object?[]
        {
            1, 2, 3, 4, "https://vast.invalid", 6, 7, 8, 9, false, true, false, false, "https://install.invalid", false, 16, false,
            false, false, false, true, false, false, false, false, false, false, false, true, 0, 0, 32, 0, 0, 35,
        }, values);
        Assert.Equal(false, PimAdsLibrary.Setting("setDebugMode"));
        Assert.Equal(AdService.STATE_ENABLED, run.Adapter.state);
        Assert.Contains(SDKDebug.ServiceName.PimAds, ContentSDKDebugging.activated_debug_services);
        Assert.Contains("PimAds: Initialization sucessful", run.SdkLines);
    }

    /// <summary>
    /// The untyped location must not stop the start or the loading of the others. Single demands
    /// exactly one warning, and the three seconds give the video time to finish loading.
    /// </summary>
    [Fact]
    public void AnAdWithoutATypeIsLeftOutOnceWithAWarningAndTheOthersLoad()
    {
        run.Location("reward_coins", null!, "untyped");
        using var log = new LogCapture();
        run.Start();
        run.Seconds(3);

        Assert.Single(log.Lines, l => l.Contains("'untyped'") && l.Contains("has no type"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(AdServices.ad_locations, l => l.keyword!.keyword == "reward_coins");
        Assert.DoesNotContain(run.Adapter.ads, a => a.type == null);
        Assert.Equal(AdData.STATE_LOADED, run.Item(AdData.TYPE_VIDEO).state);
    }

    /// <summary>
    /// Either the saved switch or the setting is enough to turn debug mode on. Both are written
    /// before Start because the value is pushed to the library while starting.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void WithoutAnyNetworkKeyItStillStartsAndDebugModeFollowsTheSwitchOrTheSetting(bool testMode, bool setting, bool expected)
    {
        if (testMode) SavedData.SetInt(SDKDebug.SwitchKey(SDKDebug.ServiceName.PimAds), 1);
        run.Settings.pim_ads_debug_enabled = setting;
        run.Start();
        Assert.Equal(expected, PimAdsLibrary.Setting("setDebugMode"));
        // With nothing configured, each setter may receive null, false or 0, so a default made up
        // by the adapter would be caught here.
        Assert.All(SetterOrder, name => Assert.Contains(PimAdsLibrary.Setting(name), new object?[] { null, false, 0 }));
        Assert.Equal(AdService.STATE_ENABLED, run.Adapter.state);
    }

    [Fact]
    public void WithoutTheFacadeObjectTheNetworkIsNotTakenIntoUse()
    {
        // A second run without the facade object, used in place of the one the class built, which
        // is left unstarted.
        using var bare = new PimAdsRun(facade: false);
        bare.Location("movie_theater", AdData.TYPE_VIDEO);
        using var log = new LogCapture();
        bare.Start();
        Assert.DoesNotContain(bare.Adapter, AdServices.ad_services);
        Assert.Contains(log.Lines, l => l.StartsWith("Failed to add ad service ID: PimAds with error: "));
        // The debug service is expected among the activated ones even though the network itself
        // was refused.
        Assert.Contains(SDKDebug.ServiceName.PimAds, ContentSDKDebugging.activated_debug_services);
    }

    [Fact]
    public void TheStartUpHookRegistersOneAdapterForServiceSeventeen()
    {
        // The list may already hold adapters, so the ones present are counted first and skipped,
        // leaving those the hooks add.
        int before = AdServices.unintialized_ad_services.Count;
        Runtime.RunStartupHooks(new[] { typeof(PimAdsWrapper).Assembly });
        var added = AdServices.unintialized_ad_services.Skip(before).OfType<PimAdsWrapper>().ToList();
        Assert.Equal(AdService.SERVICE_PIMADS, Assert.Single(added).service_id);
    }

    /// <summary>
    /// The silent answers keep both video items in the loading state, as no loaded event follows
    /// the request.
    /// </summary>
    [Fact]
    public void LoadAdLoadsOnlyEmptyItemsAndRecordsEvenTypesItCannotLoad()
    {
        PimAdsLibrary.Script(AdKind.RewardedVideo).Load = PimLoadAnswer.Silent;
        PimAdsLibrary.Script(AdKind.InterstitialVideo).Load = PimLoadAnswer.Silent;
        run.Start();
        var video = run.Item(AdData.TYPE_VIDEO);
        Assert.Equal(AdData.STATE_LOADING, video.state);
        // A separate item of the same type: when its load is refused for being loading or loaded,
        // the recorded item must still be the first one. So the state is checked before the item
        // is recorded.
        var other = new AdData(17, "rv", null, AdData.TYPE_VIDEO, null);
        other.state = AdData.STATE_LOADING;
        Assert.False(run.Adapter.LoadAd(other, null));
        other.state = AdData.STATE_LOADED;
        Assert.False(run.Adapter.LoadAd(other, null));
        Assert.Same(video, run.Adapter.lastAdData[AdData.TYPE_VIDEO]);

        // The banner is empty, so it passes the state check and is recorded, but there is no way
        // to load its type. LoadAd returns false and the state stays empty instead of hanging in
        // loading.
        var banner = new AdData(17, "b", null, AdData.TYPE_BANNER, null);
        Assert.False(run.Adapter.LoadAd(banner, null));
        Assert.Same(banner, run.Adapter.lastAdData[AdData.TYPE_BANNER]);
        Assert.Equal(AdData.STATE_EMPTY, banner.state);
    }

    /// <summary>
    /// When an item is both loaded and cached, the loaded state decides, so the normal show call is
    /// used. Showing one video type empties the other as well.
    /// </summary>
    [Fact]
    public void ALoadedCachedVideoIsShownNormallyAndEmptiesBothVideoTypes()
    {
        run.Settings.pim_ads_auto_cache_video_enabled = true;
        run.Start();
        var video = run.Item(AdData.TYPE_VIDEO);
        var iv = run.Item(AdData.TYPE_INTERSTITIAL_VIDEO);
        Assert.True(video.is_ad_cached && iv.is_ad_cached);
        Assert.True(run.Adapter.ShowAd(video));
        Assert.Equal("showRewardedVideo", PimAdsLibrary.CallNames[^1]);
        Assert.Equal((AdData.STATE_EMPTY, AdData.STATE_EMPTY), (video.state, iv.state));
    }

    [Fact]
    public void AnEmptyCachedVideoIsShownFromTheCacheAndNoStateChanges()
    {
        run.Settings.pim_ads_auto_cache_video_enabled = true;
        run.Start();
        var video = run.Item(AdData.TYPE_VIDEO);
        var iv = run.Item(AdData.TYPE_INTERSTITIAL_VIDEO);
        // Emptying the items by hand leaves the cached flag as the sole reason they can still be
        // shown, which leads to the show-cached call.
        video.state = iv.state = AdData.STATE_EMPTY;
        video.preload_timeout = iv.preload_timeout = 1000;

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        Assert.Equal("showCachedRewardedVideo", PimAdsLibrary.CallNames[^1]);
        Assert.Equal((AdData.STATE_EMPTY, AdData.STATE_EMPTY), (video.state, iv.state));
        run.Frames(2);
        // Runs just past the length of the video so that it plays to its end; the frames after it
        // deliver the closing events and the callback.
        run.Seconds(PimAdsLibrary.VIDEO_SECONDS + 0.1);
        run.Frames(2);
        Assert.Equal(new[] { true }, calls.Results);
        // The cached flag is never cleared.
        Assert.True(video.is_ad_cached);
    }

    /// <summary>
    /// The three booleans are the expected cached flags for video, interstitial video and
    /// interstitial. A cached event of either video kind marks both video types, while an
    /// interstitial one marks its own type alone.
    /// </summary>
    [Theory]
    [InlineData(AdKind.InterstitialVideo, true, true, false)]
    [InlineData(AdKind.RewardedVideo, true, true, false)]
    [InlineData(AdKind.Interstitial, false, false, true)]
    public void CachedEventsMarkTheirTypes(AdKind kind, bool video, bool interstitialVideo, bool interstitial)
    {
        PimAdsLibrary.Script(AdKind.RewardedVideo).Load = PimLoadAnswer.Silent;
        run.Start();
        PimAdsLibrary.Send(kind, NativeEvent.Cached);
        run.Frames(1);
        Assert.Equal((video, interstitialVideo, interstitial), (run.Item(AdData.TYPE_VIDEO).is_ad_cached,
            run.Item(AdData.TYPE_INTERSTITIAL_VIDEO).is_ad_cached, run.Item(AdData.TYPE_INTERSTITIAL).is_ad_cached));
    }

    [Fact]
    public void ARewardedVideoClosedWithoutItsCompletedEventEarnsNothingAndWithItEarnsTheReward()
    {
        // With a silent show the library sends no events of its own, so the test decides which
        // arrive and in what order.
        PimAdsLibrary.Script(AdKind.RewardedVideo).Show = PimShowAnswer.Silent;
        run.Start();
        foreach (bool completedFirst in new[] { false, true })
        {
            var finished = new Calls();
            AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, finished.Callback);
            PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Opened);
            if (completedFirst) PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Completed);
            PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Closed);
            run.Frames(2);
            Assert.Equal(new[] { completedFirst }, finished.Results);
            // The show used up the item, so it is set to loaded again for the next pass of the
            // loop.
            run.Item(AdData.TYPE_VIDEO).SetLoaded();
        }
    }

    /// <summary>
    /// The text is more than a label: the test compares it with "another kind" to choose which ad
    /// kind sends the events and whether a further close is needed. Changing it here alone would
    /// make the row run as the other case.
    /// </summary>
    public static TheoryData<string, NativeEvent[]> OutOfTurn => new()
    {
        // Another kind's open and close during a rewarded video.
        { "another kind", new[] { NativeEvent.Opened, NativeEvent.Closed } },
        // A close of this kind that never opened, after a completed show before it.
        { "close without open", new[] { NativeEvent.Closed } },
    };

    /// <summary>
    /// An earlier show earns its reward first, so a completion left over from it would wrongly turn
    /// up as true in the second show. Both rows must end in a single false.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfTurn))]
    public void MessagesOutOfTurnNeverEarnAReward(string situation, NativeEvent[] events)
    {
        PimAdsLibrary.Script(AdKind.RewardedVideo).Show = PimShowAnswer.Silent;
        run.Start();
        var earlier = new Calls();
        AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, earlier.Callback);
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Opened);
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Completed);
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Closed);
        run.Frames(2);
        Assert.Equal(new[] { true }, earlier.Results);
        run.Item(AdData.TYPE_VIDEO).SetLoaded();

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        var kind = situation == "another kind" ? AdKind.Interstitial : AdKind.RewardedVideo;
        foreach (var e in events) PimAdsLibrary.Send(kind, e);
        run.Frames(2);
        if (situation == "another kind")
        {
            // The interstitial's close must not end the rewarded show: no callback yet, and the
            // service is still showing. The rewarded video's own close then ends it, without a
            // reward because no completed event came.
            Assert.Empty(calls.Results);
            Assert.Equal(AdService.STATE_SHOWING_AD, run.Adapter.state);
            PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Closed);
            run.Frames(2);
        }
        Assert.Equal(new[] { false }, calls.Results);
    }

    [Fact]
    public void EventsWithoutAShowAreTrackedButChangeNoShow()
    {
        run.Start();
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Completed);
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Closed);
        PimAdsLibrary.Send(AdKind.RewardedVideo, NativeEvent.Error, "CRASH");
        run.Frames(1);
        // A completion left standing here would be credited to the next show, so after these
        // events the flag must be down.
        Assert.False(run.Adapter.completed);
        Assert.Equal(AdService.STATE_ENABLED, run.Adapter.state);

        // The console's show-cached buttons show without a request: still tracked, and ended without a callback.
        run.Adapter.state = AdService.STATE_DISABLED;
        PimAdsLibrary.Send(AdKind.Interstitial, NativeEvent.Closed);
        run.Frames(1);
        // A close that reset the state regardless of a show would switch a disabled service back
        // to enabled; the log line shows that the event was still heard.
        Assert.Equal(AdService.STATE_DISABLED, run.Adapter.state);
        Assert.Contains("PimAds: Event interstitial ad closed", run.SdkLines);
    }

    /// <summary>
    /// Fail makes the named library call throw. The adapter has to turn that into a false result
    /// and a log line, and put its state back so that the hub can go on to another ad.
    /// </summary>
    [Fact]
    public void AShowTheFacadeRefusesLeavesTheServiceReadyForTheNextCandidate()
    {
        run.Start();
        PimAdsLibrary.Fail("showRewardedVideo", "java.lang.IllegalStateException: no activity");
        using var log = new LogCapture();
        Assert.False(run.Adapter.ShowAd(run.Item(AdData.TYPE_VIDEO)));
        Assert.Equal(AdService.STATE_ENABLED, run.Adapter.state);
        Assert.Contains(log.Lines, l => l == "PimAds ShowAd exception: java.lang.IllegalStateException: no activity");

        PimAdsLibrary.Fail("loadInterstitial", "java.lang.IllegalStateException: offline");
        var item = run.Item(AdData.TYPE_INTERSTITIAL);
        // LoadAd refuses an item that is not empty, and would then return false without calling
        // the library. Emptying it first, together with the log line, shows that the false comes
        // from the exception.
        item.state = AdData.STATE_EMPTY;
        Assert.False(run.Adapter.LoadAd(item, null));
        Assert.Contains(log.Lines, l => l == "PimAds LoadAd exception: java.lang.IllegalStateException: offline");
    }

    [Fact]
    public void ShownAdsCarryTheConfiguredImpressionValueToTheHub()
    {
        // One rate for service 17, valid for country "all": a video is worth 0.25. The test
        // follows that number from the settings through the show to the tracker.
        run.Settings.ad_rates_by_ad_network = new[]
        {
            new AppConfigSettingsAdImpressionRateByNetwork
            {
                ad_service_id = 17,
                rates_by_country = new[] { new AppConfigAdImpressionRate { country = "all", video = 0.25 } },
            },
        };
        run.Start();
        ImpressionData? seen = null;
        var tracker = new CapturingTracker(d => seen = d);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(tracker);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Frames(2);
        // The open is heard when the app runs again.
        PimAdsLibrary.Screen!.Close();
        run.Frames(2);
        Assert.NotNull(seen);
        Assert.Equal(("PimAds", AdData.TYPE_VIDEO, "USD", 0.25), (seen.ad_platform, seen.ad_format, seen.currency, seen.value));
        // A type with no configured rate and no ad of this network gives no data at all, not a
        // record with a value of zero.
        Assert.Null(run.Adapter.GetImpressionData(AdData.TYPE_IN_GAME));
    }

    [Fact]
    public void NoAdLoadEventIsSentForATypeNeverLoaded()
    {
        run.Start();
        // Counted after Start, because loading the three configured types has already recorded
        // events. Playable and panel have no item, so their failures must add nothing.
        int before = run.Loads.Loads.Count;
        PimAdsLibrary.Send(AdKind.Playable, NativeEvent.NoFill);
        PimAdsLibrary.Send(AdKind.Panel, NativeEvent.Error, "x");
        run.Frames(1);
        Assert.Equal(before, run.Loads.Loads.Count);
    }

    [Fact]
    public void AConversionModelUpdateHandsTheLibrarysModelToSubscribers()
    {
        run.Start();
        var models = new List<ConversionModel?>();
        PimAdsWrapper.ConversionModelUpdatedEvent += models.Add;
        PimAdsLibrary.UpdateConversionModel("{\"name\":\"Spring\",\"ad_type\":\"video\"}");
        run.Frames(1);
        PimAdsLibrary.UpdateConversionModel("garbage");
        // The frame between the updates lets the first be delivered before the second replaces the
        // model. Unreadable text still raises the event, with a null model, so subscribers must
        // accept null.
        run.Frames(1);
        Assert.Equal(new[] { "Spring", null }, models.Select(m => m?.name));
        Assert.Contains("PimAds: Conversion model updated", run.SdkLines);
    }

    /// <summary>
    /// Passes the impression data to the delegate and ignores the text arguments, so a test can
    /// look at the record the hub hands to its trackers.
    /// </summary>
    private sealed class CapturingTracker(Action<ImpressionData?> seen) : IOnTrackAdImpressionEvent
    {
        public AnalyticsHelper.Trackers GetTracker() => AnalyticsHelper.Trackers.firebase;

        public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data) =>
            seen(_data);
    }
}
