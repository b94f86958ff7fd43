using Engine;
using Platform.Ads;
using Platform.Ads.IronSource;
using Platform.Ads.SuperAwesome;
using Wrenfolk;

namespace Kit.Tests.Ads.Adapters;

/// <summary>The desktop's full-screen ad that the stand-in networks open when the player is to close it.</summary>
public class AdScreenTests
{
    private static AdapterRun Start()
    {
        var run = new AdapterRun();
        run.Network(new IronSourceWrapper(), "IronSource", new AppConfigAdNetworkSettings { key1 = "k" });
        run.Place("movie_theater", 7, "Rewarded_Video", AdData.TYPE_VIDEO);
        run.Place("between_scenes", 7, "Between", AdData.TYPE_INTERSTITIAL);
        run.ReadAndLoad((7, AdData.TYPE_VIDEO), (7, AdData.TYPE_INTERSTITIAL));
        AdServices.forced_ads_timeout = -1;
        return run;
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(2, false)]
    public void ARewardedAdPaysWhenItsCountEndsAndThePlayerClosesIt(int secondsOpen, bool completed)
    {
        using var run = Start();
        var (calls, screen) = Open(run, AdLocation.KEYWORD_MOVIE_THEATER);
        Assert.True(screen.Rewarded);
        // The ad covers the game: the app is suspended beneath it (paused, silent) and no touch reaches what lies below.
        Assert.True(Runtime.IsSuspended);
        Assert.True(Runtime.IsPaused);
        Canvas.ForceUpdateCanvases();
        Assert.True(EventSystem.IsOverUI(new System.Numerics.Vector2(20, 20)));
        Assert.Equal("5", screen.CountdownText!.Content);

        // Longer than the 5 s rule: a paused app's time does not count, so only the player ends the show.
        run.Run.Seconds(secondsOpen);
        Assert.Equal(completed, screen.RewardGiven);
        Assert.Equal(AdService.STATE_SHOWING_AD, AdServices.active_service!.state);

        run.Tap(screen.CloseButton!);
        run.Until(() => calls.Results.Count > 0);
        Assert.Equal(new[] { completed }, calls.Results);
        Assert.False(Runtime.IsPaused);
        run.Run.Frames(1);
        Assert.Null(GameObject.Find("AdScreen"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    /// <summary>A piece of the game: counts its steps, its routine's steps and the app's pause notices.</summary>
    private sealed class GameProbe : Component
    {
        public int Updates, RoutineSteps, Pauses, Resumes;

        protected override void OnStart() => StartRoutine(Count());

        private System.Collections.IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }

        protected override void OnUpdate() => Updates++;

        protected override void OnPause(bool paused)
        {
            if (paused) Pauses++;
            else Resumes++;
        }
    }

    [Fact]
    public void UnderTheAdTheGameAndTheKitStandStillAndBothGoOnOnceItCloses()
    {
        using var run = Start();
        var probe = new GameObject("Game").AddComponent<GameProbe>();
        Time.TimeScale = 0.5f;
        run.Run.Frames(2);
        var (calls, screen) = Open(run, AdLocation.KEYWORD_MOVIE_THEATER);
        (int updates, int steps) = (probe.Updates, probe.RoutineSteps);
        var kitTimer = AdServices.forced_ads_timeout;
        double scaled = Time.TimeSinceStart;

        run.Run.Seconds(3);
        Assert.Equal((updates, steps), (probe.Updates, probe.RoutineSteps));
        Assert.Equal(kitTimer, AdServices.forced_ads_timeout);
        Assert.Equal(scaled, Time.TimeSinceStart);
        // The ad's own screen runs on: its count goes down.
        Assert.Equal("2", screen.CountdownText!.Content);
        Assert.Equal((1, 0), (probe.Pauses, probe.Resumes));

        run.Tap(screen.CloseButton!);
        run.Until(() => calls.Results.Count > 0);
        Assert.Equal(new[] { false }, calls.Results);
        Assert.Equal((1, 1), (probe.Pauses, probe.Resumes));
        Assert.True(probe.Updates > updates && probe.RoutineSteps > steps);
        // The show's end restarted the kit's timer; its step counts it down again.
        kitTimer = AdServices.forced_ads_timeout;
        run.Run.Frames(2);
        Assert.True(AdServices.forced_ads_timeout < kitTimer);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Time.TimeSinceStart > scaled);
    }

    [Fact]
    public void AnInterstitialClosesAtOnceAndATapOnItsPictureCountsAsAClick()
    {
        using var run = Start();
        var (calls, screen) = Open(run, AdLocation.KEYWORD_BETWEEN_SCENES);
        Assert.False(screen.Rewarded);
        Assert.Null(screen.CountdownText);
        int clicks = AnalyticsHelperCount();
        run.Tap(screen.PictureButton!);
        run.Run.Frames(2);

        // The network's click reaches the kit once the app runs again, as a phone's app hears it after the ad.
        run.Tap(screen.CloseButton!);
        run.Until(() => calls.Results.Count > 0);
        Assert.Equal(new[] { true }, calls.Results);
        Assert.True(AnalyticsHelperCount() > clicks);
        Assert.Contains("IronSource Mediation: Event interstitial ad clicked", AdapterRun.SdkLog());
    }

    /// <summary>Asks for an ad and runs the frame in which the network opens its screen.</summary>
    private static (Calls calls, AdScreen screen) Open(AdapterRun run, AdLocationKeyword keyword)
    {
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(keyword, calls.Callback));
        run.Run.Frames(1);
        return (calls, AdScreen.Current!);
    }

    private static int AnalyticsHelperCount() => SavedData.GetInt(AnalyticsHelper.TOTAL_ADS_SHOWED_SAVE_KEY, 0);

    [Fact]
    public void AVideoWithoutCloseButtonClosesItselfAtItsEnd()
    {
        var run = new AdapterRun();
        using var _ = run;
        run.Network(new SuperAwesomeWrapper(), "SuperAwesome", new AppConfigAdNetworkSettings { key1 = "k" });
        run.Place("movie_theater", 3, "11", AdData.TYPE_VIDEO);
        run.ReadAndLoad((3, AdData.TYPE_VIDEO));
        Assert.False(SAVideoAd.Ads.CloseButton);

        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        run.Run.Frames(1);
        var screen = AdScreen.Current!;
        Assert.False(screen.CloseButton!.GameObject.ActiveSelf);
        run.Until(() => calls.Results.Count > 0, 8);
        Assert.Equal(new[] { true }, calls.Results);
        Assert.True(screen.IsClosed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileTheAppIsPausedNeitherShowWatchdogCounts(bool baseWatchdog)
    {
        using var run = new AdRun();
        var network = run.Adapter(5);
        network.BaseWatchdog = baseWatchdog;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(5, "v")));
        run.ReadAndLoad();
        var calls = new Calls();
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, calls.Callback));
        network.Open();
        Runtime.Pause(true);
        run.Seconds(70);
        Assert.Empty(calls.Results);
        Assert.Equal(AdService.STATE_SHOWING_AD, network.state);

        Runtime.Pause(false);
        run.Seconds(baseWatchdog ? 5.1 : 60.1);
        // The adapter's own rule ends an opened ad as completed; the orchestrator's gives up with false.
        Assert.Equal(new[] { baseWatchdog }, calls.Results);
    }
}
