/*
 * Drives two pages of the debug console through a ConsoleRun, which builds the console, unlocks it
 * and can restart the app. The stats tests set static fields of AdServices by hand, run a frame
 * and read the page's labels, so a label can change only when a frame passes with the page
 * showing. The general tests press the pop-up switch, carry it over a restart, and mark click
 * areas on a small game canvas built beside the kit's own. Dispose ends the run after each test,
 * since much of the state touched is static.
 */
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;
using EntryObject = Wrenfolk.Wrenfolk;

namespace Kit.Tests.DevTools;

/// <summary>The "Stats" page's timers, counters and quick test set-up; the "General" page's pop-up and click areas.</summary>
public class StatsAndGeneralTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The format drops the zero before the point and rounds to two places: 0.25 gives ".25" and
    /// 12.3456 gives "12.35". Zero and negative times both count as ready.
    /// </summary>
    [Theory]
    [InlineData(0.25, ".25")]
    [InlineData(0.5, ".5")]
    [InlineData(5.0, "5")]
    [InlineData(12.3456, "12.35")]
    [InlineData(0.0, "Ready To Show")]
    [InlineData(-3.0, "Ready To Show")]
    public void TimersShowAtMostTwoDecimalsUntilTheyAreReady(double seconds, string shown) =>
        Assert.Equal(shown, ContentStats.Timer(seconds));

    /// <summary>
    /// The console has to be built and unlocked before a tab is shown, and the one frame afterwards
    /// lets the page fill its labels.
    /// </summary>
    private ContentStats OpenStats()
    {
        run.Build();
        run.Unlock();
        var page = run.Window.content_stats!;
        run.Window.ShowCustomTab(page.GameObject);
        run.Host.RunFrames(1);
        return page;
    }

    [Fact]
    public void StatsShowTheOrchestratorsFiguresOnlyWhileAdsAreEnabled()
    {
        var page = OpenStats();
        Assert.Equal("Forced Ads Timeout: AdServices Not Initialized", page.text_forced_ads_timeout!.Content);
        Assert.Equal("Total Ads Shown: AdServices Not Initialized", page.text_total_ads_shown_counter!.Content);

        AppConfig.state = AppConfig.STATE_LOADED;
        AdServices.state = AdServices.STATE_ENABLED;
        AdServices.forced_ads_timeout = 0.25;
        AdServices.forced_location_branch_end_timeout = 0;
        AdServices.interstitials_shown = 2;
        AdServices.rewarded_videos_shown = 3;
        // The total is a counter of its own, set here by hand; the page prints it and is not asked
        // to add up the others.
        AdServices.total_shown = 5;
        run.Host.RunFrames(1);
        Assert.Equal("Forced Ads Timeout: .25", page.text_forced_ads_timeout.Content);
        Assert.Equal("Forced Ads Branch End Timeout: Ready To Show", page.text_forced_ads_branch_end_timeout!.Content);
        Assert.Equal("Interstitials Shown: 2", page.text_interstitial_show_counter!.Content);
        Assert.Equal("Interstitial Videos Shown: 0", page.text_interstitial_video_show_counter!.Content);
        Assert.Equal("Rewarded Videos Shown: 3", page.text_rewarded_show_counter!.Content);
        Assert.Equal("Total Ads Shown: 5", page.text_total_ads_shown_counter.Content);

        // During an ad, and while the page is hidden, the labels stand still.
        AdServices.state = AdServices.STATE_SHOWING_AD;
        // The changed total is the probe: a page that still refreshed would show 6.
        AdServices.total_shown = 6;
        run.Host.RunFrames(1);
        Assert.Equal("Total Ads Shown: 5", page.text_total_ads_shown_counter.Content);
        // The state goes back to enabled so that the hidden page is now the only reason for the
        // label to stand still. No frame may run before the tab changes, or the label would turn
        // to 6.
        AdServices.state = AdServices.STATE_ENABLED;
        run.Window.ShowCustomTab(run.Logs.GameObject);
        run.Host.RunFrames(1);
        Assert.Equal("Total Ads Shown: 5", page.text_total_ads_shown_counter.Content);
    }

    [Fact]
    public void TheTimerButtonSwitchesToShortTimersAndTheTestNetworkAndBack()
    {
        var page = OpenStats();
        AdServices.state = AdServices.STATE_ENABLED;
        // The first press sets both delays to 1, both running timeouts to 5 seconds, and adds the
        // test network to the service list.
        page.SetInterstitialTimer();
        Assert.True(page.shortened_timers);
        Assert.Equal("Restore Timers", page.shortened_timers_text!.Content);
        Assert.Equal(1, AdServices.next_ad_delay);
        Assert.Equal(1, AdServices.forced_location_delay);
        Assert.Equal(5.0, AdServices.forced_ads_timeout);
        Assert.Equal(5.0, AdServices.forced_location_branch_end_timeout);
        Assert.Contains(AdServices.ad_services, s => s is TestAdsWrapper);

        // The second press sends the ad services back to loading their configuration; the test
        // checks that state and not the delay values.
        page.SetInterstitialTimer();
        Assert.False(page.shortened_timers);
        Assert.Equal("Shorten Timers", page.shortened_timers_text.Content);
        Assert.Equal(AdServices.STATE_LOADING_CONFIG, AdServices.state);
    }

    [Fact]
    public void ThePopUpSwitchIsSavedAndBringsThePopUpBackAtTheNextStart()
    {
        run.Build();
        run.Unlock();
        var general = run.Window.content_general!;
        Assert.Equal(ContentGeneral.TEXT_DISABLED, general.performanceMonitorEnableButtonText!.Content);
        // Wired only while the page shows.
        Assert.Equal(0, general.performanceMonitorEnableButton!.OnClick.ListenerCount);
        // Showing, hiding and showing again must leave one listener. If hiding the page did not
        // remove its listener, the count would be 2 and a single press would switch the pop-up on
        // and off again.
        run.Window.ShowCustomTab(general.GameObject);
        run.Window.ShowCustomTab(run.Logs.GameObject);
        run.Window.ShowCustomTab(general.GameObject);
        Assert.Equal(1, general.performanceMonitorEnableButton.OnClick.ListenerCount);

        general.performanceMonitorEnableButton.OnClick.Invoke();
        Assert.True(ContentGeneral.PopUpEnabled);
        Assert.Equal(ContentGeneral.TEXT_ENABLED, general.performanceMonitorEnableButtonText.Content);
        var popUp = general.popUp!;
        Assert.True(popUp.ActiveInHierarchy);
        // The pop-up hangs beside the console's input, not inside the page, so it can stay visible
        // once the console is closed.
        Assert.Same(run.Shell.input!.Transform.Parent, popUp.Transform.Parent);

        run.Host.Tap(ConsoleRun.FieldPoint);
        run.Enter("close");
        // After the restart the console is built but not unlocked or opened, so the pop-up can
        // come back only from the saved switch.
        run.Restart();
        run.Build();
        Assert.False(DebugConsole.console_open);
        Assert.True(run.Window.content_general!.popUp!.ActiveInHierarchy);
        Assert.Equal(ContentGeneral.TEXT_ENABLED, run.Window.content_general.performanceMonitorEnableButtonText!.Content);

        run.Window.content_general.OnClick();
        Assert.False(run.Window.content_general.popUp.ActiveSelf);
        Assert.False(ContentGeneral.PopUpEnabled);

        // Destroyed, it is made again when next needed.
        EngineObject.DestroyImmediate(run.Window.content_general.popUp);
        run.Window.content_general.EnablePopUp("");
        Assert.True(run.Window.content_general.popUp!.ActiveInHierarchy);
    }

    [Fact]
    public void ClickAreasAreMarkedOnceOnEveryGameButtonAndNoneOfTheKitsOwn()
    {
        var kit = new GameObject("Wrenfolk");
        kit.AddComponent<EntryObject>();
        DebugConsoleSceneData.Build(kit.Transform);
        run.Host.RunFrames(1);
        var canvas = UIFactory.ScreenCanvas("Game UI");
        var play = UIFactory.Centered(canvas.Transform, "Play", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50)).GameObject;
        play.AddComponent<Image>();
        play.AddComponent<Button>();
        var hidden = UIFactory.Centered(canvas.Transform, "Hidden", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50)).GameObject;
        hidden.AddComponent<Button>();
        // An inactive button has to be passed over, which is why a single marker is expected
        // although the canvas holds two buttons.
        hidden.SetActive(false);

        var general = run.Window.content_general!;
        general.TryShowAllButtonsClickArea();
        // The second call must find the existing marker and add none, or the list and the button's
        // child count would both reach 2.
        general.TryShowAllButtonsClickArea();
        var marker = Assert.Single(general.hitboxes);
        Assert.Same(play.Transform, marker.Transform.Parent);
        Assert.Equal(1, play.Transform.ChildCount);
        // The marker covers the button, so it must not catch the pointer itself, or clicks would
        // stop reaching the button.
        Assert.False(marker.GetComponent<Image>()!.RaycastTarget);

        // The button goes away while its marker is still listed; the clean-up must cope with that
        // entry and still empty the list.
        EngineObject.DestroyImmediate(play);
        general.RemoveAllHitboxes();
        Assert.Empty(general.hitboxes);
    }
}
