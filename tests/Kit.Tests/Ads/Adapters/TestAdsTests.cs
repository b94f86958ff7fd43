/*
 * Checks the built-in test network, which replaces the real networks and draws its own overlay or
 * panel in place of an ad. Start first brings the orchestrator up on a network that never answers,
 * then calls SetupTestAds, so any item that becomes loaded was loaded by the test network. Shows
 * go through AdServices or the test adapter, and are ended by tapping an overlay button or by
 * closing through TestAdsController. Results are read from the callback after some frames have
 * run.
 */
using Engine;
using Wrenfolk;

namespace Kit.Tests.Ads.Adapters;

public class TestAdsTests
{
    /// <summary>The orchestrator enabled on a network whose loads never answer, then switched to the test network.</summary>
    private static (AdapterRun run, TestAdsWrapper test) Start(params (string keyword, string type)[] locations)
    {
        var run = new AdapterRun();
        // Has to be set before Read starts the loads. Since nothing from network 5 ever arrives,
        // it cannot be mistaken for a test ad.
        run.Run.Adapter(5).Load = LoadScript.Hangs;
        foreach (var (keyword, type) in locations) run.Place(keyword, 5, keyword + "_" + type, type);
        run.Run.Read();
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        AdServices.SetupTestAds();
        // SetupTestAds leaves its adapter as the last in the list; the cast fails the test if
        // another one stands there.
        var test = (TestAdsWrapper)AdServices.ad_services[^1];
        return (run, test);
    }

    /// <summary>
    /// Finds a button by its object's name, so the overlay must already be in the scene. A missing
    /// name fails at once on the null.
    /// </summary>
    private static Button Button(string name) =>
        GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Closing an interstitial as not completed gives false right away but true after 11 more
    /// seconds, so time spent open can complete it whichever button is used.
    /// </summary>
    [Theory]
    [InlineData("CloseCompleted", 0, true)]
    [InlineData("CloseNotCompleted", 0, false)]
    [InlineData("CloseNotCompleted", 11, true)]
    public void AnInterstitialShowsItsOverlayAndEndsAsItsButtonSays(string button, int secondsOpen, bool completed)
    {
        var (run, test) = Start(("between_scenes", AdData.TYPE_INTERSTITIAL), ("movie_theater", AdData.TYPE_VIDEO));
        using var _ = run;
        Assert.Equal("Test ads", test.title);
        var item = AdServices.unique_ads.Single(a => a.type == AdData.TYPE_INTERSTITIAL);
        Assert.Same(test, item.ad_service);
        run.Until(() => item.state == AdData.STATE_LOADED, 3, realtime: true);
        AdServices.forced_ads_timeout = -1;
        var now = DateTime.Now;
        // The lambda reads the variable each time, so adding to now later moves the ad clock
        // forward at once, without waiting and independently of the frames run.
        AdService.clock = () => now;

        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, calls.Callback));
        // The overlay's texts are read only after a frame, once the controller has had the chance
        // to fill them in.
        run.Run.Frames(1);
        var texts = TestAdsController.instance!.testAdsReferences!;
        Assert.Equal(("interstitial", "between_scenes"), (texts.textAdTypeName!.Content, texts.textAdLocationName!.Content));
        Assert.Equal(1, AdServices.interstitials_shown);

        // No 5 s rule: the overlay stays until a button closes it.
        run.Run.Seconds(6);
        Assert.Equal(AdService.STATE_SHOWING_AD, test.state);
        now += TimeSpan.FromSeconds(secondsOpen);
        run.Tap(Button(button));
        // The callback result is read two frames after the tap, by when the overlay object must be
        // gone as well.
        run.Run.Frames(2);
        Assert.Equal(new[] { completed }, calls.Results);
        Assert.Null(GameObject.Find("TestAd"));
    }

    [Fact]
    public void AnOverlayLeftOpenHoldsTheAppPastTheShowWatchdogUntilItCloses()
    {
        var (run, test) = Start(("movie_theater", AdData.TYPE_VIDEO));
        using var _ = run;
        var item = AdServices.unique_ads.Single();
        run.Until(() => item.state == AdData.STATE_LOADED, 3, realtime: true);
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        // The app is stopped under the overlay, so the orchestrator's minute never runs out.
        run.Run.Seconds(61);
        Assert.True(Runtime.IsSuspended);
        Assert.Empty(calls.Results);
        Assert.Equal(AdService.STATE_SHOWING_AD, test.state);

        // Closing resumes the app and frees the adapter within the call, while the waiting
        // callback is given two frames to arrive.
        TestAdsController.instance!.CloseAd(true);
        Assert.False(Runtime.IsSuspended);
        Assert.Equal(AdService.STATE_ENABLED, test.state);
        run.Run.Frames(2);
        Assert.Equal(new[] { true }, calls.Results);
    }

    [Fact]
    public void APanelIsAcceptedWithoutAShowingStateAndABannerTimesOut()
    {
        var (run, test) = Start(("start_panel", AdData.TYPE_PANEL), ("scene_banner", AdData.TYPE_BANNER));
        using var _ = run;
        var panel = AdServices.unique_ads.Single(a => a.type == AdData.TYPE_PANEL);
        var banner = AdServices.unique_ads.Single(a => a.type == AdData.TYPE_BANNER);
        run.Until(() => panel.state == AdData.STATE_LOADED, 3, realtime: true);
        // The panel has loaded by now, but the banner is still pending: the test network takes the
        // request and never fills it.
        Assert.Equal(AdData.STATE_LOADING, banner.state);

        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_START_PANEL, calls.Callback));
        // A panel stays on screen beside the game, so neither the adapter nor the orchestrator
        // enters a showing state and the callback arrives after one frame. Hiding it is a separate
        // call.
        Assert.Equal(AdService.STATE_ENABLED, test.state);
        Assert.True(TestAdsController.instance!.showPanel);
        run.Run.Frames(1);
        Assert.Single(calls.Results);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        AdServices.HidePanelAd(false);
        Assert.False(TestAdsController.instance.showPanel);

        run.Run.Seconds(10);
        // The pending load has run into its time limit, which empties the item and counts as one
        // failed attempt.
        Assert.Equal((AdData.STATE_EMPTY, 1), (banner.state, banner.attempt));
    }

    [Fact]
    public void ASetupKeepsOneItemPerTypeAndAShowWithoutLocationFallsBackToUndefined()
    {
        var (run, test) = Start(("between_scenes", AdData.TYPE_INTERSTITIAL), ("start", AdData.TYPE_INTERSTITIAL),
            ("movie_theater", AdData.TYPE_VIDEO));
        using var _ = run;
        // The two interstitial locations share one item, so three placements become two items.
        // That is also the 2 that each adapter is expected to hold below.
        Assert.Equal(new[] { AdData.TYPE_INTERSTITIAL, AdData.TYPE_VIDEO }, AdServices.unique_ads.Select(a => a.type));
        // Every adapter in use holds the test items; the test network serves them.
        Assert.All(AdServices.ad_services, a => Assert.Equal(2, a.ads.Count(i => AdServices.unique_ads.Contains(i))));

        // Built by hand and unknown to the orchestrator, with no location attached. The adapter
        // must still accept it.
        var orphan = new AdData(100, "", "", AdData.TYPE_VIDEO, null);
        Assert.True(test.ShowAd(orphan));
        // The controller waits for a location before it gives up: after five frames there is still
        // no overlay, and the sixth creates it with the fallback text.
        run.Run.Frames(5);
        Assert.Null(TestAdsController.instance!.testAdsReferences);
        run.Run.Frames(1);
        Assert.Equal("undefined", TestAdsController.instance.testAdsReferences!.textAdTypeName!.Content);
    }
}
