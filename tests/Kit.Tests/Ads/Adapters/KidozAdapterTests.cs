/*
 * Exercises the Kidoz adapter through the whole ad path against a scripted SDK: start, load, show
 * and impression. Start builds a run with one network, two placements and a rate table, but reads
 * no configuration, so a test can still set SDK scripts before Read or ReadAndLoad sets the
 * adapter going. The tests then drive shows through the run or call the adapter directly, and
 * compare item states, callback results and the recorded loads and impressions. The SDK side is
 * reached through static members, so scripts are set on KidozSdk and not on the adapter.
 */
using Platform.Ads;
using Wrenfolk;
using KidozSdk = Platform.Ads.Kidoz.Kidoz;

namespace Kit.Tests.Ads.Adapters;

public class KidozAdapterTests
{
    /// <summary>
    /// Network id 4 ties the placements and the rate entry to this adapter. The defaults give both
    /// age groups a full key pair, so a test blanks just the key it wants missing.
    /// </summary>
    private static (AdapterRun run, KidozWrapper adapter) Start(bool adult = false, string key2 = "token", string key2NoComp = "nc-token")
    {
        var run = new AdapterRun(adult);
        var adapter = run.Network(new KidozWrapper(), "Kidoz", new AppConfigAdNetworkSettings
        {
            key1 = "dev", key2 = key2, key1_no_comp = "nc-dev", key2_no_comp = key2NoComp, allow_no_comp = true,
        });
        run.Place("movie_theater", 4, "kidoz_video", AdData.TYPE_VIDEO);
        run.Place("between_scenes", 4, "kidoz_between", AdData.TYPE_INTERSTITIAL);
        run.Run.Settings.ad_rates_by_ad_network = new[]
        {
            new AppConfigSettingsAdImpressionRateByNetwork
            {
                // The two rates differ so that a show test can tell from the value alone which
                // format was priced: 0.003 for an interstitial, 0.008 for a video.
                ad_service_id = 4,
                rates_by_country = new[] { new AppConfigAdImpressionRate { country = "all", interstitial = 0.003, video = 0.008 } },
            },
        };
        return (run, adapter);
    }

    /// <summary>
    /// The last two rows blank the second key of the pair that the player's age selects. The other
    /// pair is still complete there, so a disabled result shows that the adapter does not fall back
    /// to the other age group's keys.
    /// </summary>
    [Theory]
    [InlineData(false, "token", "nc-token", "dev", "token")]
    [InlineData(true, "token", "nc-token", "nc-dev", "nc-token")]
    [InlineData(false, "", "nc-token", null, null)]
    [InlineData(true, "token", "", null, null)]
    public void StartsWithTheKeyPairOfThePlayersAgeOrStaysDisabled(bool adult, string key2, string key2NoComp, string? devId, string? token)
    {
        var (run, adapter) = Start(adult, key2, key2NoComp);
        using var _ = run;
        run.Run.Read();
        Assert.Equal(devId == null ? AdService.STATE_DISABLED : AdService.STATE_ENABLED, adapter.state);
        Assert.Equal(devId == null ? null : (devId, token!), KidozSdk.Credentials);
        // Searching for "token" also catches "nc-token", so one check covers the secrets of both
        // key pairs.
        Assert.DoesNotContain(AdapterRun.SdkLog(), line => line.Contains("token"));
    }

    [Theory]
    [InlineData(LoadAnswer.Fill, AdData.STATE_LOADED, true, null)]
    [InlineData(LoadAnswer.NoFill, AdData.STATE_EMPTY, false, "nofill")]
    [InlineData(LoadAnswer.Error, AdData.STATE_EMPTY, false, "failedToLoad")]
    public void LoadOutcomesReachTheItemAndTheAnalyticsClient(LoadAnswer answer, int state, bool success, string? reason)
    {
        var (run, _) = Start();
        using var __ = run;
        // The script has to be in place before Read, because loading starts from there and the
        // first answer is the one under test.
        KidozSdk.Rewarded.Script = Scripts.Of(ShowAnswer.Completes, answer);
        run.Run.Read();
        run.Until(() => run.Loads.Loads.Any(l => l.format == AdData.TYPE_VIDEO));
        Assert.Equal(state, run.Item(4, AdData.TYPE_VIDEO).state);
        // A failure is reported while the ad still counts as loading, with its attempts before this one.
        var load = run.Loads.Loads.First(l => l.format == AdData.TYPE_VIDEO);
        // A fill is expected as (true, null, -1, "Kidoz") and a no-fill as (false, "nofill", 0,
        // "Kidoz").
        Assert.Equal((success, reason, success ? -1 : 0, "Kidoz"), (load.success, load.reason, load.attempt, load.network));
    }

    /// <summary>
    /// The same Skips answer ends differently by format: a skipped video earns nothing, while a
    /// skipped interstitial still counts as completed. NeverOpens is false for both.
    /// </summary>
    [Theory]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Completes, true)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.Skips, false)]
    [InlineData(AdData.TYPE_VIDEO, "movie_theater", ShowAnswer.NeverOpens, false)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "between_scenes", ShowAnswer.Skips, true)]
    [InlineData(AdData.TYPE_INTERSTITIAL, "between_scenes", ShowAnswer.NeverOpens, false)]
    public void AShowEndsWithTheResultItsEventsGive(string type, string keyword, ShowAnswer answer, bool completed)
    {
        var (run, adapter) = Start();
        using var __ = run;
        // Both formats get the same script, so the test body needs no branch on the type; the one
        // not loaded is simply not used.
        KidozSdk.Rewarded.Script = Scripts.Of(answer);
        KidozSdk.Interstitial.Script = Scripts.Of(answer);
        run.ReadAndLoad((4, type));
        AdServices.forced_ads_timeout = -1;

        Assert.Equal(new[] { completed }, run.ShowAndWait(keyword));
        Assert.Equal(AdService.STATE_ENABLED, adapter.state);
        // The SDK's events came on its own thread; the impression reached the hub on the main thread, with its rate.
        Assert.False(run.Impressions.OffMainThread);
        // An ad that never opened must not be billed as an impression. A skipped video was still
        // seen, so it yields exactly one call at 0.008 although its result is false.
        if (answer == ShowAnswer.NeverOpens) Assert.Empty(run.Impressions.Calls);
        else Assert.Equal(type == AdData.TYPE_VIDEO ? 0.008 : 0.003, Assert.Single(run.Impressions.Calls).data!.value);
    }

    /// <summary>
    /// Guards against a completed flag leaking from one show into the next. The interstitial ends
    /// with true, then the video gets a Closed event with no opening or reward before it, and must
    /// report false.
    /// </summary>
    [Fact]
    public void ARewardedCloseWithoutItsStartEarnsNothingAfterACompletedInterstitial()
    {
        var (run, _) = Start();
        using var __ = run;
        KidozSdk.Interstitial.Script = Scripts.Of(ShowAnswer.Skips);
        // Manual leaves the video without events of its own, so the test decides which step
        // arrives.
        KidozSdk.Rewarded.Script = Scripts.Of(ShowAnswer.Manual);
        run.ReadAndLoad((4, AdData.TYPE_INTERSTITIAL), (4, AdData.TYPE_VIDEO));
        AdServices.forced_ads_timeout = -1;
        Assert.Equal(new[] { true }, run.ShowAndWait("between_scenes"));
        run.Until(() => run.Item(4, AdData.TYPE_VIDEO).state == AdData.STATE_LOADED);

        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        KidozSdk.Rewarded.Simulate(AdStep.Closed);
        run.Until(() => calls.Results.Count > 0);
        Assert.Equal(new[] { false }, calls.Results);
    }

    [Fact]
    public void AVideoTheSdkDoesNotHoldIsRefusedAndKeepsItsState()
    {
        var (run, adapter) = Start();
        using var __ = run;
        run.ReadAndLoad((4, AdData.TYPE_VIDEO));
        var item = run.Item(4, AdData.TYPE_VIDEO);
        // Empties the SDK's stock while the item still says loaded, which makes the two disagree.
        // ShowAd has to ask the SDK and not trust the item, and it leaves the state untouched when
        // it refuses.
        KidozSdk.Rewarded.Reset();
        Assert.False(adapter.ShowAd(item));
        Assert.Equal(AdData.STATE_LOADED, item.state);

        // A banner is a type this adapter refuses to load. State and attempt stay at their initial
        // values, so the refusal is not counted as a failed load.
        var banner = new AdData(4, "b", "b", AdData.TYPE_BANNER, null);
        Assert.False(adapter.LoadAd(banner, new AdPreferences()));
        Assert.Equal((AdData.STATE_EMPTY, 0), (banner.state, banner.attempt));
    }
}
