/*
 * Runs the SuperAwesome adapter against scripted video and interstitial SDK classes, from parsing
 * placement ids to the final show result. Start prepares network 3 with a video placement that may
 * list several ids, an interstitial with one id, and a rate table; the tests choose when to read
 * the configuration. Loads ask for one id out of the list, so the tests look up which id was taken
 * in the SDK's recorded calls. Other tests feed SDK events straight into the adapter to see which
 * of them change an item or reach the analytics client.
 */
using Engine;
using Platform.Ads;
using Platform.Ads.SuperAwesome;
using Wrenfolk;

namespace Kit.Tests.Ads.Adapters;

public class SuperAwesomeAdapterTests
{
    /// <summary>
    /// videoKey is a list separated by semicolons, and videoNoComp is the list used for adult
    /// players. Both network keys are equal, so here age only affects the choice of placement ids.
    /// </summary>
    private static (AdapterRun run, SuperAwesomeWrapper adapter) Start(bool adult = false, string videoKey = "123;456",
        string? videoNoComp = null, bool skippable = false)
    {
        var run = new AdapterRun(adult);
        var adapter = run.Network(new SuperAwesomeWrapper(), "SuperAwesome",
            new AppConfigAdNetworkSettings { key1 = "31200", key1_no_comp = "31200", allow_no_comp = true });
        run.Place("movie_theater", 3, videoKey, AdData.TYPE_VIDEO, videoNoComp);
        run.Place("branch_start_end", 3, "31201", AdData.TYPE_INTERSTITIAL);
        run.Run.Settings.super_awesome_skipable_ads = skippable;
        run.Run.Settings.ad_rates_by_ad_network = new[]
        {
            new AppConfigSettingsAdImpressionRateByNetwork
            {
                ad_service_id = 3,
                rates_by_country = new[] { new AppConfigAdImpressionRate { country = "AT;DE", interstitial = 0.002, video = 0.006 } },
            },
        };
        return (run, adapter);
    }

    /// <summary>
    /// Parts that are not numbers are dropped without failing the rest. For example ";7;" splits
    /// into "", "7" and "", which leaves 7, and an empty key splits into one empty part, which
    /// leaves an empty array.
    /// </summary>
    [Theory]
    [InlineData("123;456", new[] { 123, 456 })]
    [InlineData("12;x", new[] { 12 })]
    [InlineData(";7;", new[] { 7 })]
    [InlineData("", new int[0])]
    public void PlacementListsKeepTheIdsThatRead(string key, int[] ids) =>
        Assert.Equal(ids, SuperAwesomeWrapper.ParseStringArrToIntArr(key.Split(';')));

    [Theory]
    [InlineData(false, "disableCloseButton", false)]
    [InlineData(true, "enableCloseButtonWithWarning", true)]
    public void StartsBothKindsForProductionWithTheConfiguredCloseButton(bool skippable, string call, bool closeButton)
    {
        var (run, adapter) = Start(skippable: skippable);
        using var _ = run;
        run.Run.Read();
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
        Assert.True(AwesomeAds.Initialized);
        // The exact order matters: mode, orientation and close button are configured before the
        // callback is attached. Take(5) cuts off the load calls that can follow.
        Assert.Equal(new[] { "setConfigurationProduction", "disableTestMode", "setOrientationLandscape", call, "setCallback" },
            SAVideoAd.Ads.Calls.Take(5));
        Assert.Equal(closeButton, SAVideoAd.Ads.CloseButton);
        // The interstitial class has its own settings, so it is checked separately; configuring
        // the video class alone would not pass.
        Assert.True(SAInterstitialAd.Ads.Production && !SAInterstitialAd.Ads.TestMode && SAInterstitialAd.Ads.Landscape);
    }

    [Fact]
    public void WithoutAKeyTheServiceStaysDisabled()
    {
        var run = new AdapterRun();
        using var _ = run;
        // The adult key is not set either. The placement below is valid, so the missing key1 is
        // what keeps the service disabled and the SDK uninitialized.
        var adapter = run.Network(new SuperAwesomeWrapper(), "SuperAwesome", new AppConfigAdNetworkSettings { key1 = "" });
        run.Place("movie_theater", 3, "1", AdData.TYPE_VIDEO);
        run.Run.Read();
        Assert.Equal(AdService.STATE_DISABLED, adapter.state);
        Assert.False(AwesomeAds.Initialized);
    }

    [Fact]
    public void LoadsAskARandomPlacementOfTheListAndShowsPlayTheFirstAvailable()
    {
        var (run, adapter) = Start();
        using var _ = run;
        run.Run.Read();
        run.Until(() => SAVideoAd.Ads.Calls.Any(c => c.StartsWith("load ")));
        // The id is picked at random, so the test accepts either one and derives every later
        // expectation from the call that was recorded.
        var first = SAVideoAd.Ads.Calls.First(c => c.StartsWith("load "));
        Assert.Contains(first, new[] { "load 123", "load 456" });

        var item = run.Item(3, AdData.TYPE_VIDEO);
        run.Until(() => item.state == AdData.STATE_LOADED);
        int loaded = first == "load 123" ? 123 : 456;
        // The key for showing is the id that is available now, which need not be the first in the
        // list. If 456 was loaded, 123 has to be passed over.
        Assert.Equal(loaded, adapter.SelectKeyForShow(item));
        Assert.True(adapter.ShowAd(item));
        Assert.Contains("play " + loaded, SAVideoAd.Ads.Calls);

        // Nothing available any more: refused, and the item is loaded again.
        Assert.False(adapter.ShowAd(item));
        // Setting the item to empty makes it eligible for loading again; left as loaded, it would
        // be offered and refused over and over.
        Assert.Equal(AdData.STATE_EMPTY, item.state);
    }

    /// <summary>
    /// Neither "x" nor "y" reads as a number, so the id list is empty. The load has to fail before
    /// it reaches the SDK, which the absence of any load call proves.
    /// </summary>
    [Fact]
    public void AnAdWithoutAnyPlacementIdFailsItsLoadsWithBackOffInsteadOfAskingForIdZero()
    {
        var (run, _) = Start(videoKey: "x;y");
        using var __ = run;
        var errors = new List<string>();
        // Other messages may be logged meanwhile, so only those with the load exception's prefix
        // are counted.
        LogMessageHandler listen = (message, _, type) => { if (message.StartsWith("SuperAwesome: LoadAd exception")) errors.Add(message); };
        Log.MessageLogged += listen;
        run.Run.Read();
        // Four seconds hold the tries at 0 s and 3 s. The third would come at 3 + 6 = 9 s, so
        // exactly two errors are expected.
        run.Run.Seconds(4);
        Log.MessageLogged -= listen;
        Assert.DoesNotContain(SAVideoAd.Ads.Calls, c => c.StartsWith("load"));
        var item = run.Item(3, AdData.TYPE_VIDEO);
        // Failed at once and again after 3 s; the next try waits 6 s.
        Assert.Equal((AdData.STATE_EMPTY, 2, 2), (item.state, item.attempt, errors.Count));
    }

    [Theory]
    // The id loaded, the keys of the player's age, and whether the analytics client hears of it.
    [InlineData(false, "123;456", null, 123, true)]
    [InlineData(false, "1234;456", null, 456, true)]
    [InlineData(true, "123", "777", 777, true)]
    public void LoadReportsFindTheAdWhosePlacementListHoldsTheIdExactly(bool adult, string key, string? noComp, int loads, bool reported)
    {
        var (run, adapter) = Start(adult, key, noComp);
        using var _ = run;
        run.Run.Read();
        run.Until(() => run.Item(3, AdData.TYPE_VIDEO).state == AdData.STATE_LOADED);
        // The load that has just finished made its own report. Clearing the list leaves only what
        // the two direct calls below add.
        run.Loads.Loads.Clear();
        adapter.TrackMetronaAdLoadEvent(loads, null);
        // Matching ids as text fragments would count this call too and make the total two. In the
        // second row the same rule keeps 123 from matching 1234.
        adapter.TrackMetronaAdLoadEvent(12, null); // in no list, though "12" is part of "123" and "1234"
        Assert.Equal(reported ? 1 : 0, run.Loads.Loads.Count);
        Assert.Equal(AdData.TYPE_VIDEO, run.Loads.Loads.Single().format);
    }

    /// <summary>
    /// NeverCloses still gives true for a video, so the reward depends on the ad having played to
    /// its end and not on the close event. An interstitial needs only to have opened, which is why
    /// a skip counts there.
    /// </summary>
    [Theory]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Completes, true)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Skips, false)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.FailsToShow, false)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.NeverCloses, true)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "branch_start_end", ShowAnswer.Skips, true)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "branch_start_end", ShowAnswer.NeverOpens, false)]
    public void AShowEndsWithTheResultItsEventsGive(string type, string keyword, ShowAnswer answer, bool completed)
    {
        var (run, adapter) = Start();
        using var __ = run;
        // Both classes receive the script before loading starts, because ReadAndLoad already talks
        // to the SDK.
        SAVideoAd.Ads.Script = Scripts.Of(answer);
        SAInterstitialAd.Ads.Script = Scripts.Of(answer);
        run.ReadAndLoad((3, type));
        AdServices.forced_ads_timeout = -1;

        Assert.Equal(new[] { completed }, run.ShowAndWait(keyword));
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
        Assert.False(run.Impressions.OffMainThread);
    }

    [Fact]
    public void AnImpressionWithItsRateReachesTheTrackersWhenTheAdShowsNotWhenItLoads()
    {
        var (run, _) = Start();
        using var __ = run;
        SAInterstitialAd.Ads.Script = Scripts.Of(ShowAnswer.Skips);
        run.ReadAndLoad((3, AdData.TYPE_INTERSTITIAL));
        AdServices.forced_ads_timeout = -1;
        // The item is loaded at this point and nothing has been recorded, so the single call found
        // later must come from the show.
        Assert.Empty(run.Impressions.Calls);

        run.ShowAndWait("branch_start_end");
        var (network, type, location, data) = Assert.Single(run.Impressions.Calls);
        Assert.Equal(("SuperAwesome", AdData.TYPE_INTERSTITIAL, "branch_start_end"), (network, type, location));
        // 0.002 is the interstitial rate from Start; the video rate of 0.006 here would mean that
        // the wrong format was priced.
        Assert.Equal(("SuperAwesome", 0.002, "USD"), (data!.ad_platform, data.value, data.currency));
        Assert.Equal(1, AdServices.interstitials_shown);
    }

    [Fact]
    public void ShowEventsOutsideAShowAreIgnoredAndAlreadyLoadedNeedsNoReport()
    {
        var (run, adapter) = Start();
        using var __ = run;
        run.ReadAndLoad((3, AdData.TYPE_VIDEO));
        var item = run.Item(3, AdData.TYPE_VIDEO);
        // Loading may have logged already, so the count is taken first and compared, not expected
        // to be zero.
        int logs = AdapterRun.SdkLog().Count;
        // No show is running, so these three events must neither empty the loaded item nor write
        // to the log. A late close from an earlier ad would otherwise cost the player a ready one.
        adapter.RewardedVideoEvent(123, SAEvent.adClosed);
        adapter.RewardedVideoEvent(123, SAEvent.adFailedToShow);
        adapter.RewardedVideoEvent(123, SAEvent.adEnded);
        Assert.Equal(AdData.STATE_LOADED, item.state);
        Assert.Equal(logs, AdapterRun.SdkLog().Count);

        // Empties the item by hand so that the next event has something to change. The SDK saying
        // it already holds the ad makes the item loaded again, but no new load took place, so the
        // report count stays the same.
        item.SetEmpty();
        int loads = run.Loads.Loads.Count;
        adapter.RewardedVideoEvent(123, SAEvent.adAlreadyLoaded);
        Assert.Equal(AdData.STATE_LOADED, item.state);
        Assert.Equal(loads, run.Loads.Loads.Count);
    }
}
