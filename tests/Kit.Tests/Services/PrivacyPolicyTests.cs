/*
 * Tests how the privacy policy is shown: which address is chosen, when the shipped offline page
 * replaces the online one, and how the pop-up leads there. Tests set the static AppConfig through
 * Configure, script the page's fate with InAppBrowserLibrary.Network, call Show, and then call
 * Deliver so that the browser's reports reach the app. Openings reduces the recorded library calls
 * to a short list for comparison. PrivacyPolicyController.state tells whether the policy counts as
 * showing, and several tests turn on when it is cleared. The last group taps the pop-up at fixed
 * screen positions and runs its animations.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.InAppBrowser;
using Wrenfolk;
using Wrenfolk.IABrowser;

namespace Kit.Tests.Services;

public class PrivacyPolicyTests
{
    private const string OfflineUrl = "file:///android_asset/PrivacyPolicy/PrivacyPolicyNoWifi.html";

    /// <summary>The pages the browser was asked to open, with their navigation flag, in order; closes as "close".</summary>
    private static string[] Openings() => InAppBrowserLibrary.Calls
        .Where(c => c.Method is "openURL" or "closeBrowser")
        .Select(c => c.Method == "closeBrowser" ? "close" : $"{c[0]} nav={((NativeDisplayOptions)c[1]!).navigation_enabled}")
        .ToArray();

    /// <summary>
    /// Asks the controller for the address each time it is read, so it follows the current
    /// AppConfig and must be read after Configure. The online page opens with navigation off.
    /// </summary>
    private static string Online => PrivacyPolicyController.GetPrivacyPolicyURL() + " nav=False";
    /// <summary>
    /// The shipped page opens with navigation already on, so it needs no later change of display
    /// options.
    /// </summary>
    private const string Offline = OfflineUrl + " nav=True";

    /// <summary>
    /// Writes static settings that stay until the next write; left at its defaults, it means no
    /// configured link, the ACCOUNT_WRENFOLK page and navigation off.
    /// </summary>
    private static void Configure(string? link = null, int account = AppConfig.ACCOUNT_WRENFOLK, bool navigation = false)
    {
        AppConfig.settings = new AppConfigSettings { privacy_policy_link = link, allow_webview_navigation = navigation };
        AppConfig.account = account;
    }

    /// <summary>
    /// Null and empty links both fall back to the account's page, and so do links with a scheme
    /// other than a web one. Account 7 matches none of the named accounts used here and gets the
    /// same page as ACCOUNT_WRENFOLK.
    /// </summary>
    public static TheoryData<string?, int, string> Links => new()
    {
        { "https://policies.invalid/kids", AppConfig.ACCOUNT_OAKHAVEN, "https://policies.invalid/kids" },
        { "", AppConfig.ACCOUNT_OAKHAVEN, "https://oakhaven.invalid/privacy.html" },
        { null, AppConfig.ACCOUNT_BRAMBLEBEE, "https://bramblebee.invalid/privacy_policy/embedded" },
        { null, AppConfig.ACCOUNT_CORVANTA, "https://help.corvanta.invalid/a/kids-apps/?p=web&s=privacy-policy&f=privacy-policy-kids&l=en" },
        { null, AppConfig.ACCOUNT_WRENFOLK, "https://wrenfolk.invalid/privacy_policy/embeded" },
        { null, 7, "https://wrenfolk.invalid/privacy_policy/embeded" },
        // A configured link that is not a web address is never opened.
        { "javascript:alert(document.cookie)", AppConfig.ACCOUNT_OAKHAVEN, "https://oakhaven.invalid/privacy.html" },
        { "intent://settings#Intent;end", AppConfig.ACCOUNT_WRENFOLK, "https://wrenfolk.invalid/privacy_policy/embeded" },
        { "file:///data/data/app/secret.html", AppConfig.ACCOUNT_BRAMBLEBEE, "https://bramblebee.invalid/privacy_policy/embedded" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_policy_link_is_the_configured_web_address_or_the_accounts_page(string? link, int account, string expected)
    {
        using var run = new BrowserRun();
        Configure(link, account);
        Assert.Equal(expected, PrivacyPolicyController.GetPrivacyPolicyURL());
    }

    [Fact]
    public void Without_settings_the_account_decides()
    {
        using var run = new BrowserRun();
        // Here the settings object itself is null, not just its link, and the lookup must still
        // reach the account's page.
        AppConfig.settings = null;
        AppConfig.account = AppConfig.ACCOUNT_OAKHAVEN;
        Assert.Equal("https://oakhaven.invalid/privacy.html", PrivacyPolicyController.GetPrivacyPolicyURL());
    }

    [Theory]
    [InlineData(InternetReachability.ViaLocalArea, false)]
    [InlineData(InternetReachability.ViaCarrierData, false)]
    [InlineData(InternetReachability.NotReachable, true)]
    public void Show_opens_the_online_page_with_internet_and_the_shipped_page_without(InternetReachability reachability, bool offline)
    {
        using var run = new BrowserRun(reachability);
        Configure();
        // The page neither loads nor fails, so neither the fallback nor the display options change
        // can blur which page was opened first.
        InAppBrowserLibrary.Network = _ => new PageAnswer.NoAnswer();
        PrivacyPolicyController.Show();
        // A second Show while the policy is up must do nothing, so the list below holds a single
        // opening.
        PrivacyPolicyController.Show();
        run.Deliver();

        Assert.Equal([offline ? Offline : Online], Openings());
        Assert.True(PrivacyPolicyController.state);
    }

    [Theory]
    [InlineData("net::ERR_INTERNET_DISCONNECTED")]
    [InlineData("net::ERR_NAME_NOT_RESOLVED")]
    [InlineData("net::ERR_CONNECTION_TIMED_OUT")]
    [InlineData("net::ERR_CONNECTION_ABORTED")]
    public void A_network_error_on_the_online_page_closes_it_and_opens_the_shipped_page(string error)
    {
        using var run = new BrowserRun();
        Configure();
        InAppBrowserLibrary.Network = _ => new PageAnswer.Failed(error);
        PrivacyPolicyController.Show();
        run.Deliver();
        // Switching to the shipped page causes reports of its own, among them the online page's
        // close, and this second delivery lets them arrive.
        run.Deliver();

        // The order matters: the online page is closed before the shipped one opens, with no
        // second try online.
        Assert.Equal([Online, "close", Offline], Openings());
        Assert.Equal(OfflineUrl, InAppBrowserLibrary.CurrentUrl);
        Assert.True(InAppBrowserLibrary.NavigationEnabled);
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "setDisplayOptions");

        // The online page's close came after the offline copy opened: the policy still shows, and only its own close ends it.
        Assert.True(PrivacyPolicyController.state);
        // Since the policy still counts as showing, this Show must add nothing to the list.
        PrivacyPolicyController.Show();
        Assert.Equal([Online, "close", Offline], Openings());
        InAppBrowserLibrary.UserCloses();
        run.Deliver();
        Assert.False(PrivacyPolicyController.state);
    }

    [Fact]
    public void A_showing_whose_close_is_never_reported_does_not_keep_the_policy_away()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        PrivacyPolicyController.Show();
        run.Deliver();
        // The library stops reporting, then the browser closes.
        InAppBrowserLibrary.FindClass(InAppBrowserLibrary.BridgeClassName)!.CallStatic("setDelegate", new PimInAppBrowserAndroid.PimInAppBrowserListenerProxy());
        InAppBrowserLibrary.UserCloses();
        run.Deliver(2);
        // The close went unheard, so the state still says showing although the browser is gone.
        Assert.True(PrivacyPolicyController.state);

        // The first call opens the page again despite the stale state, and the second finds it
        // open and does nothing. With the opening at the start of the test that makes two, so Show
        // can't rely on the state alone.
        PrivacyPolicyController.Show();
        PrivacyPolicyController.Show();
        Assert.Equal([Offline, Offline], Openings());
    }

    /// <summary>
    /// The lower-case name and the one with a trailing space are near misses of an error that does
    /// fall back, so the error text has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("net::ERR_FAILED")]
    [InlineData("net::err_name_not_resolved")]
    [InlineData("net::ERR_NAME_NOT_RESOLVED ")]
    [InlineData(InAppBrowserLibrary.ErrorNoWebEngine)]
    public void Any_other_load_error_leaves_the_browser_as_it_is(string error)
    {
        using var run = new BrowserRun();
        Configure();
        InAppBrowserLibrary.Network = _ => new PageAnswer.Failed(error);
        PrivacyPolicyController.Show();
        run.Deliver(2);

        // No close and no offline page follow: the online page stays as opened.
        Assert.Equal([Online], Openings());
        Assert.True(InAppBrowserLibrary.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_online_page_loads_navigation_follows_the_configuration_and_later_errors_no_longer_fall_back(bool allowed)
    {
        using var run = new BrowserRun();
        Configure(navigation: allowed);
        InAppBrowserLibrary.Network = _ => new PageAnswer.Loaded();
        PrivacyPolicyController.Show();
        run.Deliver();

        // Single throws unless there was exactly one such call, so this also proves that
        // navigation is set once after the load.
        var options = (NativeDisplayOptions)InAppBrowserLibrary.Calls.Single(c => c.Method == "setDisplayOptions")[0]!;
        Assert.Equal(allowed, options.navigation_enabled);
        Assert.Equal(allowed, InAppBrowserLibrary.NavigationEnabled);

        // The reader follows a link inside the browser and loses the connection: the page stays.
        InAppBrowserLibrary.Network = _ => new PageAnswer.Failed("net::ERR_INTERNET_DISCONNECTED");
        // The error scripted above would have caused a fallback during the first load; by now the
        // policy must have stopped watching for it.
        PimInAppBrowser.instance.OpenURL("https://wrenfolk.invalid/other");
        run.Deliver(2);
        Assert.DoesNotContain(Offline, Openings());
        // Still just the one call from the first load, so the second page did not touch the
        // display options.
        Assert.Single(InAppBrowserLibrary.Calls, c => c.Method == "setDisplayOptions");
    }

    [Fact]
    public void The_shipped_page_loading_changes_nothing()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        PrivacyPolicyController.Show();
        run.Deliver(2);
        // Unlike the online page, the shipped one triggers no change on loading, even though
        // Configure left navigation off in the settings.
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "setDisplayOptions");
        Assert.True(InAppBrowserLibrary.NavigationEnabled);
        Assert.Equal("Privacy Policy", InAppBrowserLibrary.PageObject!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void After_the_browser_closes_the_policy_can_be_shown_again()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        PrivacyPolicyController.Show();
        run.Deliver();
        InAppBrowserLibrary.UserCloses();
        run.Deliver();
        Assert.False(PrivacyPolicyController.state);

        PrivacyPolicyController.Show();
        run.Deliver();
        // Two openings show that the close cleared the state and let the second Show through.
        Assert.Equal([Offline, Offline], Openings());
    }

    [Fact]
    public void Once_closed_the_policy_leaves_the_next_page_anyone_opens_alone()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        PrivacyPolicyController.Show();
        run.Deliver();
        InAppBrowserLibrary.UserCloses();
        run.Deliver();

        // Another part of the app opens a page, and it fails with a network error, then one that loads.
        InAppBrowserLibrary.Network = _ => new PageAnswer.Failed("net::ERR_NAME_NOT_RESOLVED");
        PimInAppBrowser.instance.OpenURL("https://kids.invalid/test");
        run.Deliver(2);
        InAppBrowserLibrary.Network = _ => new PageAnswer.Loaded();
        PimInAppBrowser.instance.OpenURL("https://kids.invalid/test2");
        run.Deliver(2);

        // The failed page would have brought up the shipped policy, and the loaded one a display
        // options call, if the policy were still listening after its close.
        Assert.Equal([Offline, "https://kids.invalid/test nav=False", "https://kids.invalid/test2 nav=False"], Openings());
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "setDisplayOptions");
    }

    [Fact]
    public void With_the_system_browser_the_policy_opens_there_and_is_over_at_once()
    {
        using var run = new BrowserRun();
        Configure();
        var launched = new List<string>();
        // The launcher is a delegate, so the list's Add records each address it is given.
        SystemBrowser.Launcher = launched.Add;
        SystemBrowser.NoteUserAction();
        PrivacyPolicyController.Show();
        run.Deliver();
        Assert.Equal([PrivacyPolicyController.GetPrivacyPolicyURL()], launched);
        // The page is now outside the app, so the state is cleared without waiting for a close;
        // otherwise it would go on saying that the policy shows.
        Assert.False(PrivacyPolicyController.state);
    }

    // --- the pop-up ------------------------------------------------------------------------------------------------

    /// <summary>Centres of the pop-up's parts on the 1280×720 screen.</summary>
    private static readonly Vector2 TryAgain = new(640, 360 - 140), Close = new(640 + 350 - 27.6f, 360 + 235 - 27.6f), Beside = new(60, 60), Panel = new(640, 400);

    private static PrivacyPolicyPopupController Popup(BrowserRun run)
    {
        var popup = PrivacyPolicyPopupView.Create();
        // Two frames pass before the pop-up is handed back, so that it is ready for the taps that
        // follow.
        run.Host.RunFrames(2);
        return popup;
    }

    [Fact]
    public void Try_again_plays_its_pop_and_click_and_shows_the_policy_only_when_the_pop_is_over()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        var popup = Popup(run);
        var button = popup.btn_try_again!;

        run.Host.Tap(TryAgain);
        Assert.True(button.GetComponent<Animator>()!.IsInState("Press"));
        Assert.True(button.GetComponent<AudioSource>()!.IsPlaying);
        // Right after the tap only the animation and sound have begun; the policy must wait, and
        // the pop-up must live on to finish its pop.
        Assert.False(PrivacyPolicyController.state);
        Assert.True(popup.IsAlive);

        // Half a second outlasts the press animation, whose end opens the policy and removes the
        // pop-up.
        run.Host.RunSeconds(0.5);
        run.Deliver();
        Assert.True(PrivacyPolicyController.state);
        Assert.Equal([Offline], Openings());
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void Close_plays_its_pop_then_dismisses_and_a_tap_on_the_panel_does_nothing()
    {
        using var run = new BrowserRun();
        var popup = Popup(run);
        run.Host.Tap(Panel);
        // Waits as long as a real close is given below, so a delayed dismissal from the panel tap
        // would be noticed.
        run.Host.RunSeconds(0.5);
        Assert.True(popup.IsAlive);

        // Close lies at (962.4, 567.4), which is 27.6 in from (990, 595) on both axes.
        run.Host.Tap(Close);
        Assert.True(popup.btn_close!.GetComponent<Animator>()!.IsInState("Press"));
        Assert.True(popup.IsAlive);
        run.Host.RunSeconds(0.5);
        Assert.False(popup.IsAlive);
        Assert.False(PrivacyPolicyController.state);
        Assert.Empty(Openings());
    }

    [Fact]
    public void A_tap_beside_the_panel_dismisses_the_popup_at_once_and_it_outlives_scene_changes_until_then()
    {
        using var run = new BrowserRun();
        var popup = Popup(run);
        // Belonging to the persistent scene is what carries the pop-up through scene changes.
        Assert.Same(SceneManager.PersistentScene, popup.GameObject.Scene);
        run.Host.Tap(Beside);
        // No time is run after the tap: unlike the close button, a tap beside the panel has no
        // animation to wait for.
        Assert.False(popup.IsAlive);
        Assert.False(PrivacyPolicyController.state);
    }

    [Fact]
    public void Callbacks_run_on_click_and_when_the_objects_animation_stops_not_before()
    {
        using var run = new BrowserRun();
        var go = new GameObject("Animated");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Rest", 0f);
        animator.AddState("Pop", 0.25f);
        var callbacks = go.AddComponent<PrivacyPolicyCallbacks>();
        int clicks = 0, ends = 0;
        callbacks.action_callback = () => clicks++;
        callbacks.anim_completed_callback = () => ends++;
        run.Host.RunFrames(3);
        // Three frames in the resting state must not count as an animation coming to its end.
        Assert.Equal(0, ends);

        animator.Play("Pop");
        // Pop lasts 0.25 seconds: at 0.2 it is still playing, and at 0.4 it has ended and been
        // reported once. The further half second checks that the end isn't reported again.
        run.Host.RunSeconds(0.2);
        Assert.Equal(0, ends);
        run.Host.RunSeconds(0.2);
        Assert.Equal(1, ends);
        run.Host.RunSeconds(0.5);
        Assert.Equal(1, ends);

        // Null event data is accepted, so the click callback can't depend on it. Calling
        // OnAnimationEnd directly reports an end as well, raising ends from 1 to 2.
        callbacks.OnPointerClick(null!);
        callbacks.OnAnimationEnd();
        Assert.Equal((1, 2), (clicks, ends));
    }

    [Fact]
    public void The_popup_and_the_offline_policy_draw_as_screens()
    {
        using var run = new BrowserRun(InternetReachability.NotReachable);
        Configure();
        Popup(run);
        // The touch stays down, so the capture shows the button held; releasing it later completes
        // the press that opens the policy.
        run.Host.TouchDown(TryAgain);
        run.Host.RunSeconds(0.2);
        var popup = run.Capture("privacy_popup_pressed");
        Assert.Equal(new Color32(255, 246, 233), popup.GetPixel(400, 470));          // cream panel beside the picture
        var button = popup.GetPixel(560, (int)TryAgain.Y);                           // the held try-again button: mint, darker
        // A range instead of an exact colour: green between 170 and 215, and stronger than red.
        Assert.True(button.G is > 170 and < 215 && button.G > button.R, button.ToString());
        run.Host.TouchUp();
        // Lets the pop finish before the deliveries, since the policy opens only at its end.
        run.Host.RunSeconds(0.5);
        run.Deliver(2);

        var page = run.Capture("privacy_offline_page");
        Assert.Equal(new Color32(255, 255, 255), page.GetPixel(640, 120));             // the page's white sheet
        Assert.Equal(new Color32(255, 246, 233), page.GetPixel(640, 10));              // the cream ground below it
        // Scans 320 pixels along one row and counts the dark ones, so the test needn't know where
        // each letter falls. More than 20 is taken as proof that the title was drawn.
        int cocoa = 0;                                                                  // the title's letters
        for (int x = 60; x < 380; x++)
            if (page.GetPixel(x, 660) is { R: < 160, G: < 110 }) cocoa++;
        Assert.True(cocoa > 20, $"{cocoa} dark pixels on the title's line");
    }
}
