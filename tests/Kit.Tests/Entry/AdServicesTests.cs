/*
 * Checks how AdServices takes a request to show an ad, hands it to a network and reports the end
 * to the caller. ShowAd answers at once whether the request was accepted; the callback comes
 * later, from a frame step, after the fake network's Close, a time-out or a change of state. The
 * constructor gives the fake network a movie theater placement and adds an AdTicker to the scene,
 * so tests move time on with Frames. AdServices is static, so its state, timers and lists are
 * shared by whatever runs within one Install, and tests set the state they need before asking for
 * an ad.
 */
using Engine;
using Wrenfolk;

namespace Kit.Tests.Entry;

public class AdServicesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the install exists before the fake network is
    /// created.
    /// </summary>
    private readonly Install install = new();
    private readonly CallbackLog log = new();
    private readonly FakeAdService network = new();

    public AdServicesTests()
    {
        network.AddPlacement(AdLocation.KEYWORD_MOVIE_THEATER);
        new GameObject("Ticker").AddComponent<AdTicker>();
    }

    public void Dispose() => install.Dispose();

    private void Frames(int n) => install.Host.RunFrames(n);

    /// <summary>
    /// A refusal is told by the return value alone: the callback is neither stored nor called, so a
    /// caller that waited for it would wait forever.
    /// </summary>
    [Theory]
    [InlineData(AdServices.STATE_DISABLED)]
    [InlineData(AdServices.STATE_LOADING_CONFIG)]
    [InlineData(AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS)]
    [InlineData(AdServices.STATE_SHOWING_AD)]
    public void RefusedOutsideTheEnabledStateAndNeverCallsBack(int state)
    {
        AdServices.state = state;
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        Frames(5);
        Assert.Empty(log.Calls);
        Assert.Equal(0, network.Shows);
        Assert.Null(AdServices.m_onAdFinishedCallback);
    }

    [Fact]
    public void WithoutAdServicesEveryRequestIsRefused()
    {
        // Placements and networks are both emptied, so the enabled state alone must not be enough
        // to accept a request.
        AdServices.ad_locations.Clear();
        AdServices.ad_services.Clear();
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_START_END, log.Callback));
        Frames(3);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void AnAcceptedRequestCallsBackOnceOnTheFrameAfterTheAdClosed()
    {
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        Assert.Equal(AdServices.STATE_SHOWING_AD, AdServices.state);
        Assert.Same(network, AdServices.active_service);

        // A second request while one shows is refused and changes nothing about the first.
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, new CallbackLog().Callback));
        Frames(3);
        Assert.Empty(log.Calls);

        // The game is muted for as long as the ad shows and gets its volume back in the frame that
        // delivers the result.
        Assert.Equal(0f, AudioListener.Volume);
        network.Close(completed: true);
        // Close only records the result. The next frame hands it over, so the caller's code does
        // not run inside the network's own call.
        Assert.Empty(log.Calls);
        Frames(1);
        Assert.Equal(new[] { true }, log.Calls);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Null(AdServices.active_service);
        Assert.True(AdServices.ad_completed);
        // Further frames must not deliver the result again.
        Frames(5);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void AnAcceptedRequestWithoutACallbackEndsTheSameWay()
    {
        AdServices.state = AdServices.STATE_ENABLED;
        // The return to the enabled state must not depend on a callback being there, or a request
        // without one would block later ads.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        Assert.Equal(AdServices.STATE_SHOWING_AD, AdServices.state);
        network.Close(completed: false);
        Frames(1);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void AShowThatNeverEndsReleasesItsCallerWithFalseAfterSixtySeconds()
    {
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        // The count starts on the first step after the request: 1 frame arms it, 60 s at 64 frames a second run it out.
        Frames(1 + 60 * 64 - 1);
        Assert.Empty(log.Calls);
        Frames(1);
        Assert.Equal(new[] { false }, log.Calls);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        // The network still shows its ad: the game stays silent until it closes.
        Assert.Equal(0f, AudioListener.Volume);
        // The late close gives the sound back but must not reach the caller a second time,
        // although it reports a completed ad.
        network.Close(completed: true);
        Frames(3);
        Assert.Single(log.Calls);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void SwitchedOffUnderAPendingRequestTheCallerGetsNoReward()
    {
        // The last finished request was completed, so its flag is true…
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, new CallbackLog().Callback));
        network.Close(completed: true);
        Frames(1);
        Assert.True(AdServices.ad_completed);

        // …but the ad now pending was never seen to finish.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        // The network has not closed its ad here. Passing on ad_completed as it stands would
        // report the earlier request's true and grant a reward for an unfinished ad.
        AdServices.state = AdServices.STATE_DISABLED;
        Frames(1);
        Assert.Equal(new[] { false }, log.Calls);
        Frames(3);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndDeliveredOnce()
    {
        var errors = new List<string>();
        Log.MessageLogged += (message, _, level) => { if (level >= LogLevel.Error) errors.Add(message); };
        int calls = 0;
        AdServices.state = AdServices.STATE_ENABLED;
        // The exception must neither leave the callback in place for the next frame, which would
        // raise the count to 2 or 3, nor keep the state at showing.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, _ => { calls++; throw new InvalidOperationException("boom"); }));
        network.Close(completed: true);
        Frames(3);
        Assert.Equal(1, calls);
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void ANetworkThatThrowsIsSkippedForTheNextCandidate()
    {
        var second = new FakeAdService(101);
        second.AddPlacement(AdLocation.KEYWORD_MOVIE_THEATER);
        // The first candidate throws from inside its show call. ShowAd logs the fault under that
        // network's name and moves on, so the caller still gets true.
        network.ThrowOnShow = new InvalidOperationException("sdk fault");
        var errors = new List<string>();
        Log.MessageLogged += (message, _, level) => { if (level >= LogLevel.Error) errors.Add(message); };
        AdServices.state = AdServices.STATE_ENABLED;

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        Assert.Same(second, AdServices.active_service);
        Assert.Contains("Failed to show ad from ad service ID: Fake100 with error: sdk fault", errors);
    }

    [Fact]
    public void NoNetworkAcceptingMeansFalseAndNothingStored()
    {
        // The network declines without throwing. With no other candidate the state stays enabled
        // and the callback is dropped, which leaves the caller free to ask again at once.
        network.Accepts = false;
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        Assert.Null(AdServices.m_onAdFinishedCallback);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Frames(3);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void AnInGameAdRunsBesideTheGameWithoutCallback()
    {
        var unit = new GameObject("Billboard").AddComponent<InGameAdUnit>();
        AdServices.state = AdServices.STATE_ENABLED;
        // With an in-game unit in the parameters the network's separate in-game path is used. The
        // state stays enabled, so other ads remain possible, and the callback passed here is not
        // kept.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback, new AdShowParameters { in_game_ad_unit = unit }));
        Assert.Equal(1, network.InGameShows);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Null(AdServices.m_onAdFinishedCallback);
    }

    [Fact]
    public void AnUnknownKeywordIsRefused()
    {
        AdServices.state = AdServices.STATE_ENABLED;
        // Keywords match with their case: the placement is "movie_theater", so this spelling finds
        // nothing, just like a name that does not exist.
        Assert.False(AdServices.ShowAd(new AdLocationKeyword("Movie_Theater"), log.Callback));
        Assert.False(AdServices.ShowAd(new AdLocationKeyword("nowhere"), log.Callback));
    }

    [Fact]
    public void ForcedLocationsWaitForTheirTimers()
    {
        network.AddPlacement(AdLocation.KEYWORD_BRANCH_START_END, AdData.TYPE_INTERSTITIAL);
        AdServices.state = AdServices.STATE_ENABLED;
        // The timer counts down with the frames: 65 frames of 1/64 s make a little over 1 second,
        // so the same request is refused before them and accepted after.
        AdServices.forced_ads_timeout = 1;
        Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_START_END, log.Callback));
        Frames(65);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_BRANCH_START_END, log.Callback));
        network.Close(completed: true);
        Frames(1);
        // Every finished ad pushes the next forced one at least the delay away.
        Assert.Equal(AdServices.next_ad_delay, AdServices.forced_ads_timeout);
    }

    [Fact]
    public void StateChangesAreAnnouncedOnlyWhenTheValueChanges()
    {
        var seen = new List<int>();
        AdServices.OnStateChange += seen.Add;
        // The services start out disabled, so this assignment changes nothing and is not
        // announced. The repeated enabled state is left out too, which leaves 3 for enabled and 4
        // for showing.
        AdServices.state = AdServices.STATE_DISABLED;
        AdServices.state = AdServices.STATE_ENABLED;
        AdServices.state = AdServices.STATE_ENABLED;
        AdServices.state = AdServices.STATE_SHOWING_AD;
        Assert.Equal(new[] { 3, 4 }, seen);
    }

    [Fact]
    public void AThrowingStateListenerDoesNotBreakAnAcceptedRequest()
    {
        var second = new FakeAdService(101);
        second.AddPlacement(AdLocation.KEYWORD_MOVIE_THEATER);
        var seen = new List<int>();
        // The faulty listener is added first on purpose. A plain event call would stop at its
        // exception, and the one recording into seen would get nothing.
        AdServices.OnStateChange += _ => throw new InvalidOperationException("listener fault");
        AdServices.OnStateChange += seen.Add;
        AdServices.state = AdServices.STATE_ENABLED;

        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, log.Callback));
        // The listener's fault must not be taken for a failure of the network, or the request
        // would go on to the second one and show two ads.
        Assert.Equal((1, 0), (network.Shows, second.Shows));
        Assert.Equal(new[] { 3, 4 }, seen);
        network.Close(completed: true);
        Frames(1);
        Assert.Equal(new[] { true }, log.Calls);
    }

    [Fact]
    public void InitWaitsForTheConfigurationUnlessThePrivacyAnswersAreAwaited()
    {
        AdServices.Init();
        Assert.Equal(AdServices.STATE_LOADING_CONFIG, AdServices.state);
        // While the privacy answers are awaited Init must leave the state alone; moving to loading
        // would skip that wait.
        AdServices.state = AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS;
        AdServices.Init();
        Assert.Equal(AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS, AdServices.state);
    }

    [Fact]
    public void PausesReachEveryNetworkInOrderAndAFaultReachesTheCaller()
    {
        var order = new List<string>();
        var second = new ThrowingOnPause(order);
        var third = new FakeAdService(102);
        // Both are added behind the network from the constructor, so the order of calls is
        // network, second, third.
        AdServices.ad_services.Add(second);
        AdServices.ad_services.Add(third);

        // Unlike a fault while showing an ad, a fault here is not caught: it ends the round, so
        // the third network is not told of the pause.
        Assert.Throws<InvalidOperationException>(() => AdServices.OnApllicationPause(true));
        Assert.Equal(new[] { true }, network.Pauses);
        Assert.Equal(new[] { "second" }, order);
        Assert.Empty(third.Pauses);
    }

    /// <summary>
    /// Notes its call in the shared list before throwing, so the test can tell that it was reached.
    /// </summary>
    private sealed class ThrowingOnPause(List<string> order) : AdService
    {
        public override void OnApplicationPause(bool _paused)
        {
            order.Add("second");
            throw new InvalidOperationException("pause fault");
        }
    }

    /// <summary>
    /// Only "show" events count. Playables and in-game ads raise their own counter but not the
    /// total, which covers interstitials, interstitial videos and rewarded videos; banners and
    /// panels raise none.
    /// </summary>
    [Theory]
    [InlineData("show", "interstitial", 1, 0, 0, 0, 0, 1)]
    [InlineData("show", "interstitial_video", 0, 1, 0, 0, 0, 1)]
    [InlineData("show", "video", 0, 0, 1, 0, 0, 1)]
    [InlineData("show", "playable", 0, 0, 0, 1, 0, 0)]
    [InlineData("show", "in_game", 0, 0, 0, 0, 1, 0)]
    [InlineData("show", "banner", 0, 0, 0, 0, 0, 0)]
    [InlineData("show", "panel", 0, 0, 0, 0, 0, 0)]
    [InlineData("load", "video", 0, 0, 0, 0, 0, 0)]
    [InlineData("click", "interstitial", 0, 0, 0, 0, 0, 0)]
    public void ShowsAreCountedByType(string eventType, string adType, int interstitials, int interstitialVideos, int rewarded, int playables, int inGame, int total)
    {
        network.UpdateSessionAdStats(eventType, adType);
        Assert.Equal(
            (interstitials, interstitialVideos, rewarded, playables, inGame, total),
            (AdServices.interstitials_shown, AdServices.interstitial_videos_shown, AdServices.rewarded_videos_shown,
                AdServices.playables_shown, AdServices.in_game_ads_shown, AdServices.total_shown));
    }
}
