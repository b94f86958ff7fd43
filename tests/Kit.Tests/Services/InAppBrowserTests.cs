/*
 * Tests the in-app browser facade, its Android binding and the library standing in for the native
 * one, along with the rule for handing pages to the system browser. Calls go from PimInAppBrowser
 * through the binding to InAppBrowserLibrary, which records them in Calls. Reports come back from
 * the library's thread, wait for a frame and are then raised as static events on the main thread.
 * A test therefore makes a BrowserRun, subscribes, acts, and lets the run deliver before it
 * asserts. The first use of PimInAppBrowser.instance builds the binding, so library settings that
 * the binding reads must be changed before it.
 */
using Engine;
using Platform;
using Platform.InAppBrowser;
using Platform.Java;
using Wrenfolk.IABrowser;

namespace Kit.Tests.Services;

public class InAppBrowserTests
{
    /// <summary>
    /// The reserved .invalid name belongs to no real site.
    /// </summary>
    private const string Page = "https://kids.invalid/page";

    /// <summary>
    /// Throws when the method was not called at all, which fails the test.
    /// </summary>
    private static BridgeCall LastCall(string method) => InAppBrowserLibrary.Calls.Last(c => c.Method == method);

    /// <summary>
    /// Leaves out the two calls the facade makes on its first use, so that a test sees just those
    /// it caused.
    /// </summary>
    private static BridgeCall[] CallsAfterStart() => InAppBrowserLibrary.Calls.Where(c => c.Method is not ("setDelegate" or "setActivity")).ToArray();

    [Fact]
    public void The_first_use_makes_one_facade_that_registers_with_the_library_and_releases_the_player_handle()
    {
        using var run = new BrowserRun();
        // Taken before the first use, so that the comparison below shows the player's class handle
        // was given back.
        int handles = JavaClasses.OpenClassHandles;

        var first = PimInAppBrowser.instance;
        // Read after instance, because the first use of the facade is what makes the binding.
        var binding = PimInAppBrowser.browser;
        Assert.Same(first, PimInAppBrowser.instance);
        Assert.Same(binding, PimInAppBrowser.browser);

        var android = Assert.IsType<PimInAppBrowserAndroid>(binding);
        Assert.NotNull(android.bridge_class);
        // The order is part of the check: the delegate is set before the activity.
        Assert.Equal(["setDelegate", "setActivity"], InAppBrowserLibrary.Calls.Select(c => c.Method));
        var proxy = Assert.IsType<PimInAppBrowserAndroid.PimInAppBrowserListenerProxy>(InAppBrowserLibrary.Delegate);
        Assert.Same(first, proxy.listener);
        Assert.Same(EnginePlayer.CurrentActivity, InAppBrowserLibrary.Activity);
        Assert.Equal(handles, JavaClasses.OpenClassHandles);
        // Reports are sent through this context, so it has to be the main thread's for handlers to
        // run there.
        Assert.Same(MainThread.SynchronizationContext, PimInAppBrowser.synchronizationContext);
    }

    public static TheoryData<string, Action<PimInAppBrowser>, string, object?[]> Forwarding => new()
    {
        { "open a page without options", b => b.OpenURL(Page), "openURL", [Page, (false, false)] },
        { "open a page with options", b => b.OpenURL(Page, new DisplayOptions { navigation_enabled = true, input_html_tags_enabled = true }), "openURL", [Page, (true, true)] },
        { "open a shipped file", b => b.OpenLocalFile("PrivacyPolicy/PrivacyPolicyNoWifi.html"), "openURL", ["file:///android_asset/PrivacyPolicy/PrivacyPolicyNoWifi.html", (false, false)] },
        { "load html", b => b.LoadHTML("<p>hi</p>", new DisplayOptions { input_html_tags_enabled = true }), "loadHTML", ["<p>hi</p>", (false, true)] },
        { "close", b => b.CloseBrowser(), "closeBrowser", [] },
        { "run a script", b => b.ExecuteJS("go()"), "executeJS", ["go()"] },
        { "clear the cache", b => b.ClearCache(), "clearCache", [] },
        { "change the options", b => b.SetDisplayOptions(new DisplayOptions { navigation_enabled = true }), "setDisplayOptions", [(true, false)] },
        { "show the subview", b => b.Show(1, 2, 3, 4), "showSubview", [1, 2, 3, 4] },
        { "resize the subview", b => b.Resize(5, 6, 7, 8), "resizeSubview", [5, 6, 7, 8] },
        { "hide the subview, keeping its cache", b => b.Hide(), "hideSubview", [false] },
        { "load a page in the subview", b => b.OpenSubviewUrl(Page), "loadSubviewUrl", [Page] },
        { "load html in the subview", b => b.OpenSubviewHtml("<b>x</b>"), "loadSubviewHtml", ["<b>x</b>"] },
        { "ask whether it is open", b => b.IsInAppBrowserOpened(), "isInAppBrowserOpened", [] },
    };

    [Theory]
    [MemberData(nameof(Forwarding))]
    public void Each_operation_is_one_call_of_the_library_by_its_name(string what, Action<PimInAppBrowser> operation, string method, object?[] expected)
    {
        using var run = new BrowserRun();
        InAppBrowserLibrary.ShowPages = false;
        // The first read of instance happens here, so the setup calls are recorded too and have to
        // be filtered out below.
        operation(PimInAppBrowser.instance);

        // Single fails on a second call as well, so an operation may not be split into several.
        var call = Assert.Single(CallsAfterStart());
        Assert.Equal(method, call.Method);
        // Options objects are compared by their two fields: (navigation, input tags).
        var actual = call.Arguments.Select(a => a is NativeDisplayOptions o ? (object)(o.navigation_enabled, o.input_html_tags_enabled) : a);
        // Boxed numbers and pairs compare by value here. The label is the failure message, as the
        // operation itself would not print readably.
        Assert.True(expected.SequenceEqual(actual), what);
    }

    [Fact]
    public void Every_call_with_options_gets_a_fresh_options_object()
    {
        using var run = new BrowserRun();
        var browser = PimInAppBrowser.instance;
        browser.SetDisplayOptions(DisplayOptions.GetDefaultOptions());
        browser.SetDisplayOptions(DisplayOptions.GetDefaultOptions());
        var options = InAppBrowserLibrary.Calls.Where(c => c.Method == "setDisplayOptions").Select(c => c[0]).ToArray();
        // With one shared object, a later change of options could alter what an earlier call had
        // passed.
        Assert.NotSame(options[0], options[1]);
    }

    [Fact]
    public void A_subview_address_is_logged_before_the_subview_loads_it()
    {
        using var run = new BrowserRun();
        var browser = PimInAppBrowser.instance;
        // Stays at -1 if the address is never logged, which then fails the comparison.
        int callsWhenLogged = -1;
        // Notes how many library calls had been made at the moment the address was logged.
        LogMessageHandler spy = (message, _, _) => { if (message == Page) callsWhenLogged = InAppBrowserLibrary.Calls.Count; };
        Log.MessageLogged += spy;
        try { browser.OpenSubviewUrl(Page); }
        finally { Log.MessageLogged -= spy; }

        // The log must come when all calls but the last were made: with setDelegate, setActivity
        // and loadSubviewUrl recorded, that is 2 of 3.
        Assert.Equal(InAppBrowserLibrary.Calls.Count - 1, callsWhenLogged);
        Assert.Equal(Page, LastCall("loadSubviewUrl")[0]);
    }

    [Fact]
    public void Reports_from_the_library_thread_are_raised_on_the_main_thread_in_order_on_the_next_frame()
    {
        using var run = new BrowserRun();
        InAppBrowserLibrary.Network = _ => new PageAnswer.Loaded(204);
        var heard = new List<string>();
        // Puts the thread in front of each entry, so one comparison checks thread, order and
        // content.
        void Note(string what) => heard.Add((MainThread.IsMainThread ? "main " : "other ") + what);
        PimInAppBrowser.BrowserStartedLoadingEvent += url => Note("started " + url);
        PimInAppBrowser.BrowserHttpResponseEvent += (url, status) => Note("http " + status);
        PimInAppBrowser.BrowserFinishedLoadingEvent += url => Note("finished " + url);
        PimInAppBrowser.BrowserClosedEvent += () => Note("closed");

        PimInAppBrowser.instance.OpenURL(Page);
        run.WaitForReports();
        // The reports have arrived by now but no frame has run, so no handler may have been
        // called.
        Assert.Empty(heard);
        run.Host.RunFrames(1);
        Assert.Equal(["main started " + Page, "main http 204", "main finished " + Page], heard);
        Assert.True(PimInAppBrowser.instance.IsInAppBrowserOpened());

        InAppBrowserLibrary.UserCloses();
        run.Deliver();
        Assert.Equal("main closed", heard[^1]);
        Assert.False(PimInAppBrowser.instance.IsInAppBrowserOpened());
        // A page object that was never made counts as hidden.
        Assert.False(InAppBrowserLibrary.PageObject?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_handler_removed_after_the_report_but_before_the_frame_is_not_called()
    {
        using var run = new BrowserRun();
        // Makes the facade, which registers the delegate; without one the script callback would
        // have nowhere to go.
        _ = PimInAppBrowser.instance;
        var heard = new List<string>();
        Action<string> early = s => heard.Add("early " + s);
        PimInAppBrowser.BrowserJSCallbackEvent += early;
        InAppBrowserLibrary.SendJSCallback("one");
        run.WaitForReports();
        // The swap falls between report and frame. Handlers are looked up when the event is
        // raised, so the late one hears a report sent before it subscribed.
        PimInAppBrowser.BrowserJSCallbackEvent -= early;
        PimInAppBrowser.BrowserJSCallbackEvent += s => heard.Add("late " + s);
        run.Host.RunFrames(1);
        Assert.Equal(["late one"], heard);

        // With nobody listening the report is dropped quietly.
        InAppBrowserLibrary.Network = _ => new PageAnswer.Failed("net::ERR_FAILED");
        PimInAppBrowser.instance.OpenURL(Page);
        run.Deliver();
        // The comparison takes in Error and the levels above it.
        Assert.DoesNotContain(run.Logs, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void A_throwing_handler_does_not_keep_the_others_from_hearing()
    {
        using var run = new BrowserRun();
        _ = PimInAppBrowser.instance;
        var heard = new List<string>();
        // An ordinary multicast call stops at the first exception, so the second handler hears
        // only if handlers are called one by one.
        PimInAppBrowser.BrowserJSCallbackEvent += _ => throw new InvalidOperationException("handler fault");
        PimInAppBrowser.BrowserJSCallbackEvent += heard.Add;
        InAppBrowserLibrary.SendJSCallback("ping");
        run.Deliver();
        Assert.Equal(["ping"], heard);
        // The exception is not lost: it goes to the log as an Exception entry.
        Assert.Contains(run.Logs, l => l.level == LogLevel.Exception && l.message.Contains("handler fault"));
    }

    [Fact]
    public void Without_a_native_library_the_bindings_do_nothing_and_nothing_is_reported()
    {
        using var run = new BrowserRun();
        var heard = 0;
        PimInAppBrowser.BrowserFinishedLoadingEvent += _ => heard++;
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent += (_, _) => heard++;

        // Must come before the first use of the facade, because the binding looks for its bridge
        // class when it is made.
        InAppBrowserLibrary.Installed = false;
        var browser = PimInAppBrowser.instance;
        Assert.Null(Assert.IsType<PimInAppBrowserAndroid>(PimInAppBrowser.browser).bridge_class);
        browser.OpenLocalFile("PrivacyPolicy/PrivacyPolicyNoWifi.html");
        // With no bridge class, a question gets the answer false instead of an exception.
        Assert.False(browser.IsInAppBrowserOpened());
        Assert.Empty(InAppBrowserLibrary.Calls);

        // The facade reads its binding at each call, so the same browser object now works through
        // the dummy.
        PimInAppBrowser.browser = new PimInAppBrowserDummy();
        browser.OpenURL(Page);
        browser.Show(0, 0, 0, 0);
        Assert.False(browser.IsInAppBrowserOpened());
        // Gives a stray report frames to surface in before the count is checked.
        run.Host.RunFrames(3);
        Assert.Equal(0, heard);
        Assert.Empty(InAppBrowserLibrary.Calls);
    }

    /// <summary>
    /// Four outcomes are told apart: a scheme that is not loaded, an asset path that leaves the
    /// asset folder, a path inside it with no file, and a web address with nothing to fetch it. A
    /// file address outside the asset prefix counts as an unknown scheme, not as denied access.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "javascript:alert(1)", InAppBrowserLibrary.ErrorUnknownScheme },
        { "intent://scan/#Intent;scheme=zxing;end", InAppBrowserLibrary.ErrorUnknownScheme },
        { "file:///etc/passwd", InAppBrowserLibrary.ErrorUnknownScheme },
        { "data:text/html,<script>x</script>", InAppBrowserLibrary.ErrorUnknownScheme },
        { "file:///android_asset/../../../etc/passwd", InAppBrowserLibrary.ErrorAccessDenied },
        { "file:///android_asset//etc/passwd", InAppBrowserLibrary.ErrorAccessDenied },
        { "file:///android_asset/PrivacyPolicy/Missing.html", InAppBrowserLibrary.ErrorFileNotFound },
        { "https://kids.invalid/", InAppBrowserLibrary.ErrorNoWebEngine },
    };

    /// <summary>
    /// The rows hold parent steps written plainly, percent-encoded in both cases and with
    /// backslashes, as well as rooted and drive paths.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("PrivacyPolicy/../../secrets.txt")]
    [InlineData("PrivacyPolicy/%2e%2e/%2E%2E/secrets.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("PrivacyPolicy\\..\\..\\x.html")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void The_binding_refuses_a_shipped_page_path_that_could_leave_the_shipped_files(string path)
    {
        using var run = new BrowserRun();
        var browser = PimInAppBrowser.instance;
        browser.OpenLocalFile(path);
        // The refusal happens in the binding, before the library is called, and shows only as a
        // warning in the log.
        Assert.Empty(CallsAfterStart());
        Assert.Contains(run.Logs, l => l.level == LogLevel.Warning && l.message.Contains("refused to open the shipped page"));

        // A name that merely holds dots is a shipped page like any other.
        browser.OpenLocalFile("PrivacyPolicy/..PrivacyPolicyNoWifi..html");
        // Parent steps are judged by whole path segments: ..PrivacyPolicyNoWifi..html contains two
        // dots in a row but is not the segment "..".
        Assert.Equal("file:///android_asset/PrivacyPolicy/..PrivacyPolicyNoWifi..html", LastCall("openURL")[0]);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_stand_in_loads_only_shipped_files_and_web_addresses_and_says_why_not(string url, string error)
    {
        using var run = new BrowserRun();
        var errors = new List<(string, string)>();
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent += (u, e) => errors.Add((u, e));
        PimInAppBrowser.instance.OpenURL(url);
        run.Deliver();
        // The error comes once and carries the address just as it was passed in.
        Assert.Equal([(url, error)], errors);
    }

    [Fact]
    public void A_shipped_page_shows_as_text_and_closing_the_browser_hides_it()
    {
        using var run = new BrowserRun();
        var loaded = new List<string>();
        PimInAppBrowser.BrowserFinishedLoadingEvent += loaded.Add;
        PimInAppBrowser.instance.OpenLocalFile("PrivacyPolicy/PrivacyPolicyNoWifi.html");
        run.Deliver();

        Assert.Equal(["file:///android_asset/PrivacyPolicy/PrivacyPolicyNoWifi.html"], loaded);
        var page = InAppBrowserLibrary.PageObject;
        Assert.NotNull(page);
        Assert.True(page.ActiveSelf);
        var texts = page.GetComponentsInChildren<Text>().Select(t => t.Content).ToArray();
        // The title comes first among the page's texts, since components are read in hierarchy
        // order.
        Assert.Equal("Privacy Policy", texts[0]);
        Assert.Contains(texts, t => t.StartsWith("What the game keeps"));
        // Style rules and tags must have been removed, not shown as text.
        Assert.DoesNotContain(texts, t => t.Contains("font-family") || t.Contains('<'));

        PimInAppBrowser.instance.CloseBrowser();
        run.Deliver();
        Assert.False(page.ActiveSelf);
        // Closing what is already closed reports nothing more.
        int closes = 0;
        // Subscribed after the first close was delivered, so the count covers only the second one.
        PimInAppBrowser.BrowserClosedEvent += () => closes++;
        PimInAppBrowser.instance.CloseBrowser();
        run.Deliver();
        Assert.Equal(0, closes);
    }

    [Fact]
    public void The_page_close_button_closes_the_browser_as_the_person_would()
    {
        using var run = new BrowserRun();
        int closes = 0;
        PimInAppBrowser.BrowserClosedEvent += () => closes++;
        PimInAppBrowser.instance.LoadHTML("<h1>Hello</h1><p>Text</p>");
        run.Deliver(2);
        // The round close button sits in the top-right corner of the page.
        run.Tap(1206, 660);
        run.Deliver();
        // Pressing the button raises the same closed event as CloseBrowser does, and raises it
        // once.
        Assert.Equal(1, closes);
        Assert.False(InAppBrowserLibrary.IsOpen);
    }

    /// <summary>
    /// Only absolute http and https addresses pass, in upper or lower case. An address without a
    /// scheme is refused, even one that starts with two slashes.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://kids.invalid/privacy", true },
        { "http://kids.invalid", true },
        { "HTTPS://KIDS.INVALID/", true },
        { "javascript:alert(1)", false },
        { "file:///etc/passwd", false },
        { "ftp://kids.invalid/", false },
        { "//kids.invalid/page", false },
        { "kids.invalid/page", false },
        { "intent://x#Intent;end", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_web_addresses_reach_the_system_browser_and_only_after_a_press(string url, bool web)
    {
        using var run = new BrowserRun();
        var launched = new List<string>();
        SystemBrowser.Launcher = launched.Add;

        // No press has been noted yet, so even a proper web address is refused.
        Assert.False(SystemBrowser.TryOpen(url));
        SystemBrowser.NoteUserAction();
        Assert.Equal(web, SystemBrowser.TryOpen(url));
        // The count spans both attempts, so it also shows that the refused first one launched
        // nothing.
        Assert.Equal(web ? 1 : 0, launched.Count);
    }

    [Fact]
    public void A_web_page_goes_to_the_system_browser_when_the_host_allows_and_the_in_app_browser_closes()
    {
        using var run = new BrowserRun();
        var launched = new List<string>();
        SystemBrowser.Launcher = launched.Add;
        // Stands for the person's press; with only the launcher set, the page would not be handed
        // over.
        SystemBrowser.NoteUserAction();
        var heard = new List<string>();
        PimInAppBrowser.BrowserClosedEvent += () => heard.Add("closed");
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent += (_, e) => heard.Add(e);

        PimInAppBrowser.instance.OpenURL(Page);
        run.Deliver();
        Assert.Equal([Page], launched);
        // Handing the page over counts as a close and not as a failed load, so no error may come
        // with it.
        Assert.Equal(["closed"], heard);
        Assert.False(PimInAppBrowser.instance.IsInAppBrowserOpened());
    }

    [Fact]
    public void A_new_engine_has_no_launcher()
    {
        // This run ends at once, leaving a launcher that throws if it is ever called; it must be
        // gone when the next run begins.
        using (new BrowserRun()) SystemBrowser.Launcher = _ => throw new InvalidOperationException("must not run");
        using var run = new BrowserRun();
        // With a press noted, the missing launcher is the one reason left for TryOpen to refuse.
        SystemBrowser.NoteUserAction();
        Assert.Null(SystemBrowser.Launcher);
        Assert.False(SystemBrowser.TryOpen(Page));
    }
}
