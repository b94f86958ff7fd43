/*
 * Checks how the static AdServices answers a single ad request: whether it is accepted, when its
 * callback runs and with what flag, and how long forced locations must wait. A test first sets
 * settings, locations and the adapter's script on the run, then calls ReadAndLoad, and only then
 * asks for an ad. After that it steps frames by hand and plays the network's part with Open and
 * Close. The recorder collects the callback's flags, so a call that is missing, late or repeated
 * shows up in its results. AdServices, AppConfig and AudioListener are static and shared between
 * tests, so each test works through the run, which is disposed afterwards.
 */
using Engine;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Ads;

/// <summary>A request from the game's side: gates, the show with its one callback, the completed flag and the pacing.</summary>
public class AdRequestTests : IDisposable
{
    private readonly AdRun run = new();
    private readonly Calls calls = new();
    private readonly ScriptedAdService network;

    public AdRequestTests()
    {
        // xUnit builds a new instance for each test case, so this inventory is fresh each time.
        // Nothing is read yet, which lets a test still change settings, scripts or locations
        // before it calls ReadAndLoad.
        network = run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.Locations.Add(Cfg.Location("between_scenes", Cfg.Ad(7, "inter", AdData.TYPE_INTERSTITIAL)));
        run.Locations.Add(Cfg.Location("start_panel", Cfg.Ad(7, "panel", AdData.TYPE_PANEL)));
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The first value is a label that the test compares with its own strings, and the second is
    /// the keyword to ask for. "unknown keyword" matches no branch because the keyword alone causes
    /// the refusal. A mistyped label would leave the default setup, where the request is accepted
    /// and the case fails.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "disabled", "movie_theater" },
        { "loading config", "movie_theater" },
        { "waiting for privacy", "movie_theater" },
        { "showing", "movie_theater" },
        { "unknown keyword", "timed_gift" },
        { "forced before first_ad_delay", "between_scenes" },
        { "full build, not soft", "between_scenes" },
        { "rewarded switched off", "movie_theater" },
        { "interstitials switched off", "between_scenes" },
        { "only no-fill loaded", "movie_theater" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedRequestsReturnFalseAndNeverCallBack(string situation, string keyword)
    {
        // Zero in the other cases, so that between_scenes is refused for the reason its row names
        // and not by the delay. The load script below must also be in place before the reading,
        // because that is when loading starts.
        run.Settings.first_ad_delay = situation == "forced before first_ad_delay" ? 30 : 0;
        if (situation == "rewarded switched off") run.Settings.rewarded_ads_enabled = false;
        if (situation == "interstitials switched off") run.Settings.interstitial_ads_enabled = false;
        if (situation == "only no-fill loaded") network.Load = LoadScript.Hangs;
        run.ReadAndLoad();
        run.Frames(1);
        // These values are forced after the reading, which would otherwise overwrite them. The two
        // waiting cases also put AppConfig back to loading, since AdServices leaves
        // STATE_LOADING_CONFIG within a frame when the configuration is already there.
        switch (situation)
        {
            case "disabled": AdServices.state = AdServices.STATE_DISABLED; break;
            case "loading config": AdServices.state = AdServices.STATE_LOADING_CONFIG; AppConfig.state = AppConfig.STATE_LOADING; break;
            case "waiting for privacy": AdServices.state = AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS; AppConfig.state = AppConfig.STATE_LOADING; break;
            case "showing": AdServices.state = AdServices.STATE_SHOWING_AD; break;
            case "full build, not soft": AppConfig.bundle_id_postfix = AppConfig.BUNDLE_ID_POSTFIX_FULL; break;
        }

        Assert.False(AdServices.ShowAd(new AdLocationKeyword(keyword), calls.Callback));
        // A callback comes on a later frame at the earliest, so an empty list straight after the
        // refusal would prove nothing.
        run.Frames(3);
        Assert.Empty(calls.Results);
        Assert.Empty(network.Shown);
    }

    /// <summary>
    /// Counterpart of the "full build, not soft" row above: with the same postfix between_scenes is
    /// refused, while movie_theater is accepted.
    /// </summary>
    [Fact]
    public void TheFullBuildStillShowsAtSoftLocations()
    {
        run.ReadAndLoad();
        AppConfig.bundle_id_postfix = AppConfig.BUNDLE_ID_POSTFIX_FULL;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
    }

    [Fact]
    public void AnAcceptedShowMutesTheGameAndCallsBackOnceOnTheFrameAfterTheAdLeftItsShowingState()
    {
        run.ReadAndLoad();
        // Subscribed after the reading, so the list holds only the changes caused by the show.
        var states = new List<int>();
        AdServices.OnStateChange += states.Add;

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        Assert.Empty(calls.Results);
        Assert.Equal(AdServices.STATE_SHOWING_AD, AdServices.state);
        // The refused second request gets a recorder of its own, so calls.Results counts the first
        // request's callback alone.
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, new Calls().Callback));

        // The harness steps 64 frames per second, so this is one second of showing. Open is
        // repeated on each frame to check that a network reporting it again neither ends the show
        // nor unmutes the game.
        for (int frame = 0; frame < 64; frame++)
        {
            run.Frames(1);
            Assert.Equal(0f, AudioListener.Volume);
            network.Open();
        }
        Assert.Empty(calls.Results);

        network.Close(completed: true);
        run.Frames(1);
        Assert.Equal(new[] { true }, calls.Results);
        // The callback runs before the state goes back to enabled, so a request made from inside
        // it would still meet the showing gate.
        Assert.Equal(new[] { AdServices.STATE_SHOWING_AD }, calls.StatesSeen);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(new[] { AdServices.STATE_SHOWING_AD, AdServices.STATE_ENABLED }, states);
        Assert.Null(AdServices.active_service);

        run.Frames(10);
        Assert.Single(calls.Results);
        // The shown item was emptied by its network and is loaded again at once.
        Assert.Equal(2, network.Loads.Count(l => l.key == "rv"));
    }

    [Fact]
    public void TheVolumeIsOneOnEveryFrameWithoutAShowingAdapter()
    {
        run.ReadAndLoad();
        // The volume is rewritten on each frame, so a value set from elsewhere lasts only until
        // the next step.
        AudioListener.Volume = 0.3f;
        run.Frames(1);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOrchestratorTakesRequestsAgain()
    {
        run.ReadAndLoad();
        using var log = new LogCapture();
        int called = 0;
        // The count shows that the exception does not make the orchestrator repeat the call on the
        // following frames. The state must still reach enabled, or no later request could be
        // accepted.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, _ => { called++; throw new InvalidOperationException("game broke"); }));
        network.Close(true);
        run.Frames(3);
        Assert.Equal(1, called);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Contains(log.Lines, l => l.Contains("game broke"));
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
    }

    [Fact]
    public void AShowThatNeverEndsReleasesItsCallerWithFalseAfterSixtySecondsAndKeepsTheGameMuted()
    {
        // Switches off the adapter's own five-second end, which would otherwise finish this show
        // long before the orchestrator's sixty seconds.
        network.BaseWatchdog = false;
        run.ReadAndLoad();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        // Sixty seconds are 60 × 64 = 3840 frames, and the release comes on frame 3841. This call
        // stops at 3840, so the single frame after it pins the limit exactly.
        run.Frames(1 + 60 * 64 - 1);
        Assert.Empty(calls.Results);
        run.Frames(1);
        Assert.Equal(new[] { false }, calls.Results);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);

        // Still on screen as far as its network knows: muted until it leaves, and never a second call.
        run.Frames(2);
        Assert.Equal(0f, AudioListener.Volume);
        network.Close(true);
        run.Frames(2);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Single(calls.Results);
    }

    /// <summary>
    /// Seconds between opening and closing, the network's own verdict, and the expected flag. The
    /// limit is exclusive: 10.0 s is not enough and 10.01 s is. A network that reports completion
    /// needs no minimum, as the 2.0 s row shows.
    /// </summary>
    public static TheoryData<double, bool, bool> RewardTimes => new()
    {
        { 10.0, false, false },
        { 10.01, false, true },
        { 2.0, true, true },
        { 0.5, false, false },
    };

    [Theory]
    [MemberData(nameof(RewardTimes))]
    public void AnAdCountsAsCompletedWhenItsNetworkSaysSoOrAfterMoreThanTheRewardTime(double seconds, bool networkSaysCompleted, bool expected)
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        var now = start;
        // The lambda reads the variable on each call, so moving now forward makes the ad look
        // longer without stepping any frames.
        AdService.clock = () => now;
        run.ReadAndLoad();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        network.Open();
        now = start.AddSeconds(seconds);
        network.Close(networkSaysCompleted);
        run.Frames(1);
        Assert.Equal(new[] { expected }, calls.Results);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AShowWithoutACloseEndsAfterFiveSecondsCompletedOnlyWhenTheAdOpened(bool opened, bool expected)
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        // The wall clock says half a minute: the player may have left the app under the ad. Still no reward unseen.
        AdService.clock = () => start;
        run.ReadAndLoad();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        AdService.clock = () => start.AddSeconds(30);
        if (opened) network.Open();

        // The five seconds are counted in stepped frames, not by the clock, which is already 30 s
        // ahead. After 5 × 64 - 1 = 319 frames the adapter still shows, and two more carry it past
        // the limit.
        run.Frames(5 * 64 - 1);
        Assert.Equal(AdService.STATE_SHOWING_AD, network.state);
        run.Frames(2);
        Assert.Equal(new[] { expected }, calls.Results);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void ANetworkThatAcceptsWithoutShowingDoesNotHandOverThePreviousShowsFlags()
    {
        run.ReadAndLoad();
        // This first show ends as completed and leaves its flags set on the adapter, which is what
        // the second show must not inherit.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, new Calls().Callback));
        network.Open();
        network.Close(true);
        run.Frames(2);

        network.Show = ShowScript.AcceptsWithoutShowing;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        // Checked before any frame runs, so the flags must be cleared when the request is accepted
        // and not by a later step.
        Assert.False(network.ad_started);
        run.Frames(1);
        Assert.Equal(new[] { false }, calls.Results);
    }

    [Fact]
    public void ARequestMadeByAnInputHandlerInsideAFrameIsCalledBackOnALaterFrame()
    {
        run.ReadAndLoad();
        network.Show = ShowScript.AcceptsWithoutShowing;
        bool asked = false;
        int acceptedIn = -1;
        // Input dispatchers run before the frame's steps, so the request comes before the orchestrator's step.
        Runtime.BeforeUpdate += () =>
        {
            // The handler runs on each frame, so without this guard it would ask again on the
            // second one.
            if (asked) return;
            asked = true;
            Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
            acceptedIn = Time.FrameCount;
        };
        run.Frames(1);
        Assert.True(asked);
        Assert.Empty(calls.Results);
        Assert.Equal(AdServices.STATE_SHOWING_AD, AdServices.state);

        int calledIn = -1;
        // Subscribed after the acceptance, so it records the frame of the return to enabled, which
        // is when the callback has just run.
        AdServices.OnStateChange += _ => calledIn = Time.FrameCount;
        run.Frames(1);
        Assert.Equal(new[] { false }, calls.Results);
        Assert.Equal(acceptedIn + 1, calledIn);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void AResetWhileAnAdShowsReleasesTheCallerWithFalseOnce()
    {
        run.ReadAndLoad();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Frames(1);
        // The console asks for the inventory to be read again.
        AdServices.state = AdServices.STATE_LOADING_CONFIG;
        // Setting the state does not call back by itself; the caller is released by the next step.
        // The late Close below must then find no callback left to run.
        Assert.Empty(calls.Results);
        run.Frames(1);
        Assert.Equal(new[] { false }, calls.Results);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);

        network.Close(true);
        run.Frames(3);
        Assert.Single(calls.Results);
    }

    [Fact]
    public void ASetShowingStateWithoutAnAdapterIsEndedByTheWatchdog()
    {
        run.ReadAndLoad();
        // No request was made, so there is neither an adapter nor a callback to end this state. It
        // takes the same 3841 frames as the show that never ends.
        AdServices.state = AdServices.STATE_SHOWING_AD;
        run.Frames(1 + 60 * 64);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void AnAdapterWhoseStepThrowsIsLoggedAndTheOthersAndTheShowGoOn()
    {
        var second = run.Adapter(4);
        // Priority 1 puts this ad behind the first network's, so the show goes to the adapter
        // whose step throws.
        run.Locations[0].ad!.Add(Cfg.Ad(4, "rv4", priority: 1));
        run.ReadAndLoad();
        using var log = new LogCapture();
        network.UpdateThrows = true;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        int steps = second.Steps;
        run.Frames(2);
        // The throwing adapter must not cut the round short: the second one is stepped on both
        // frames.
        Assert.Equal(steps + 2, second.Steps);
        Assert.Contains(log.Lines, l => l.Contains("step broke"));

        network.Close(true);
        // UpdateThrows is still on, so the end of a show must be noticed even when the adapter's
        // own step fails.
        run.Frames(1);
        Assert.Equal(new[] { true }, calls.Results);
    }

    [Fact]
    public void ForcedLocationsWaitForFirstAdDelayThenNextAdDelayAfterEveryFinishedAd()
    {
        run.Settings.first_ad_delay = 30;
        run.Settings.next_ad_delay = 90;
        run.ReadAndLoad();
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, false));
        // The first delay is counted from the reading, and a request is accepted once the 30 s
        // have passed.
        run.Seconds(30);
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, false));

        // A rewarded ad finishes 20 s before the forced location is asked: 70 s more to wait.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        network.Close(true);
        run.Frames(1);
        run.Seconds(20);
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, calls.Callback));
        // The 90 s restart when the rewarded ad finishes, and the refused request above does not
        // restart them. 20 + 70 s less two frames is still too early, and three more frames end
        // one frame past the limit.
        run.Seconds(70 - 2 * AdRun.Frame);
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, false));
        run.Frames(3);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, calls.Callback));
    }

    [Fact]
    public void TheForcedKeywordAlsoWaitsForItsOwnTimerAfterTheReadingAndAfterEachOfItsShows()
    {
        // Shares the "rv" item with movie_theater, so this location differs only in its timing.
        run.Locations.Add(Cfg.Location("forced", Cfg.Ad(7, "rv")));
        run.Settings.forced_video_ad_interval = 120;
        run.Settings.next_ad_delay = 10;
        run.ReadAndLoad();
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, false));
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_BRANCH_END, false));
        // The keyword's own 120 s run from the reading, although no ad has been shown yet. The
        // extra frame steps past the limit.
        run.Seconds(120 + AdRun.Frame);

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_END, calls.Callback));
        network.Close(true);
        run.Frames(2);
        run.Seconds(11);
        // The shared timer has run out; the keyword's own one has another 109 s.
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_BETWEEN_SCENES, false));
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_END, calls.Callback));
        // Only 109 s are left, so 110 s are enough for both timers.
        run.Seconds(110);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_END, calls.Callback));
    }

    [Fact]
    public void AnInGameRequestStartsTheUnitsAdWithoutStateChangeOrCallback()
    {
        run.ReadAndLoad();
        var unit = new GameObject("Billboard").AddComponent<InGameAdUnit>();
        // The callback is passed but must stay unused: with a unit in the parameters the ad starts
        // in the network while the orchestrator stays enabled, so it does not block other
        // requests.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback, new AdShowParameters { in_game_ad_unit = unit }));
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        run.Frames(3);
        Assert.Empty(calls.Results);
        Assert.Single(network.Shown);
    }
}
