/*
 * Exercises the debug console through a simulated game run and checks what a user would see: row
 * texts, sizes, visibility and event order. A typical test calls Build to create the console,
 * Unlock to open it, ShowCustomTab to pick a page, then runs frames before it reads layout or
 * queued rows. Some tests only Build, or call a static helper directly, because they check what
 * happens with the console closed or absent. Screen size, the debug log queue and saved switch
 * values are static, so tests set or empty what they depend on.
 */
using System.Numerics;
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The list pages, the SDK debugging switches, the pages' visibility and what the console writes on its pages.</summary>
public class PageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new PageTests for each test case, so each gets its own run and no console
    /// exists until the test calls Build.
    /// </summary>
    private readonly ConsoleRun run = new();

    public void Dispose()
    {
        // Screen is static and outlives the run. Two tests change it, so the 1280 by 720 size is
        // put back here for the tests that never set one.
        Screen.Width = 1280;
        Screen.Height = 720;
        run.Dispose();
    }

    /// <summary>
    /// The boundary cases matter most: exactly 100 characters already gets the dots, while 99 does
    /// not. A break at 40 ends the summary there without dots. A break at index 0 does not count as
    /// a line end, so the summary is the first 100 characters, leading break included, plus dots.
    /// </summary>
    [Theory]
    [InlineData(150, -1, 100, true)]
    [InlineData(100, -1, 100, true)]
    [InlineData(99, -1, 99, false)]
    [InlineData(120, 40, 40, false)]
    [InlineData(120, 0, 100, true)]
    public void ARowShowsItsFirstLineCutTo100Characters(int length, int lineBreakAt, int shown, bool dots)
    {
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        // The break replaces one character instead of being inserted, so the text keeps its stated
        // length.
        if (lineBreakAt >= 0) text = text[..lineBreakAt] + "\n" + text[(lineBreakAt + 1)..];
        var summary = LogEntry.Summary(text);
        Assert.Equal(text[..shown] + (dots ? "..." : ""), summary);
    }

    [Fact]
    public void ATapShowsTheWholeTextAndTheRowGrowsToIt()
    {
        run.Build();
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        var entry = run.Logs.AddLog("first line\nsecond line\nthird line", 3, -1)!;
        // Layout needs frames to run before the row's size can be read.
        run.Host.RunFrames(2);
        float shortHeight = entry.rt!.SizeDelta.Y;
        Assert.Equal("first line", entry.text!.Content);
        // A row is as high as its text needs at the current width, plus 10.
        Assert.Equal(entry.text.PreferredSizeAt(entry.text.RectTransform.Rect.Width).Y + 10f, shortHeight, 2);

        run.Host.Tap(ConsoleRun.Centre(entry.rt));
        Assert.True(entry.show_full);
        Assert.Equal("first line\nsecond line\nthird line", entry.text.Content);
        // Three lines instead of one must more than double the height. This comparison holds
        // without fixing a font metric.
        Assert.True(entry.rt.SizeDelta.Y > shortHeight * 2);

        entry.CopyToClipboard();
        Assert.Equal("Coppied!", entry.copy_button_text!.Content);
        Assert.Equal("first line\nsecond line\nthird line", Clipboard.Text);
        // The button's confirmation is temporary: just over three seconds later the label must
        // read as before.
        run.Host.RunSeconds(3.1);
        Assert.Equal("Copy", entry.copy_button_text.Content);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(854, 480)]
    public void EveryControlOfEveryPageIsReachableUnderThreeRowsOfPageButtons(int width, int height)
    {
        // The size is set before Build so that the pages are laid out for this screen from the
        // start.
        Screen.Width = width;
        Screen.Height = height;
        run.Build();
        run.Unlock();
        // The game's run adds the maker's ad network's and the analytics client's pages: twelve buttons, three rows.
        DebugConsole.AddTab("PimAds", WatchedTemplate);
        DebugConsole.AddTab("Metrona", WatchedTemplate);
        run.Host.RunFrames(1);

        // Failures are collected instead of asserted one at a time, so a single run names every
        // covered control with its page, its position and the object on top of it.
        var blocked = new List<string>();
        foreach (var tab in run.Window.custom_tabs)
        {
            run.Window.ShowCustomTab(tab);
            run.Host.RunFrames(1);
            // Rows scroll into view; the page's own controls must be hit where they stand.
            foreach (var button in tab.GetComponentsInChildren<Button>().Where(b => b.GetComponentInParent<ScrollRect>() == null))
            {
                var at = ConsoleRun.Centre(RectTransform.Of(button.GameObject));
                var hit = EventSystem.ObjectUnder(at);
                // The && binds tighter than the ||: a button is blocked when nothing is hit at its
                // centre, or when the hit object is neither below the button nor the button
                // itself. Hitting the button's own label therefore counts as reaching it.
                if (hit == null || !hit.Transform.IsChildOf(button.Transform) && hit != button.GameObject)
                    blocked.Add($"{tab.Name}/{button.GetComponentInChildren<Text>(includeInactive: true)?.Content} at {at} under {hit?.Name}");
            }
        }
        Assert.Empty(blocked);
    }

    [Fact]
    public void OnAPortraitScreenRowsUseSmallerTextAndLessWidth()
    {
        Screen.Width = 720;
        Screen.Height = 1280;
        run.Build();
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        var entry = run.Logs.AddLog("portrait", 3, -1)!;
        run.Host.RunFrames(2);
        Assert.Equal(LogEntry.PORTRAIT_FONT_SIZE, entry.text!.FontSize);
        // On a portrait screen a row takes 70 percent of the list's width.
        Assert.Equal(0.7f * run.Logs.transform_content_list!.Rect.Width, entry.rt!.SizeDelta.X, 2);
    }

    [Fact]
    public void AHiddenListKeepsItsRowsUntilShownThenDropsTheOldestBeyondTheLimit()
    {
        run.Build();
        run.Unlock();
        // Showing another page hides the log list, which is the state where trimming to rows_limit
        // has to wait.
        run.Window.ShowCustomTab(run.Window.content_versions!.GameObject);
        int before = run.Logs.RowCount;
        // Build may already have logged rows, so only the difference is added to reach 60. With 12
        // rows present, for example, 48 are written.
        for (int i = 0; i < 60 - before; i++) Log.Info("row " + i);
        run.Host.RunFrames(1);
        Assert.Equal(60, run.Logs.RowCount);
        Assert.Contains(ConsoleRun.Rows(run.Logs)[0], ContentText.GetContentText(false));

        // These are copied before the page is shown, because showing it drops them. With 60 rows,
        // all ten can only go if rows_limit is 50 or less.
        var oldest = ConsoleRun.Rows(run.Logs).Take(10).ToList();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        run.Host.RunFrames(1);
        Assert.Equal(run.Logs.rows_limit, run.Logs.RowCount);
        var export = ContentText.GetContentText(false);
        Assert.All(oldest, row => Assert.DoesNotContain(row, export));

        // Hidden again, a list still stops growing at its hard limit.
        run.Window.ShowCustomTab(run.Window.content_versions.GameObject);
        // Twenty more than the hard limit overflows the list whatever it held before. The last
        // message has number rows_hard_limit + 19 and must be the last row, so trimming takes the
        // oldest end.
        for (int i = 0; i < run.Logs.rows_hard_limit + 20; i++) Log.Info("flood " + i);
        Assert.Equal(run.Logs.rows_hard_limit, run.Logs.RowCount);
        Assert.StartsWith("flood " + (run.Logs.rows_hard_limit + 19) + "\n", ConsoleRun.Rows(run.Logs)[^1]);
    }

    [Fact]
    public void NewRowsPullAReaderAtTheBottomAlongButNotOneWhoScrolledUp()
    {
        run.Build();
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        // Forty rows make the list long enough to scroll; a normalized position of 0 is the
        // bottom.
        for (int i = 0; i < 40; i++) Log.Info("filler " + i);
        run.Host.RunFrames(4);
        var scroll = run.Logs.scrollRect!;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Log.Info("one more");
        run.Host.RunFrames(4);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        var content = run.Logs.transform_content_list!;
        // The content's own offset is compared, not the normalized position, since the latter
        // shifts when a new row makes the content taller even if the reader's view stays still.
        float held = content.AnchoredPosition.Y;
        Log.Info("and another");
        run.Host.RunFrames(4);
        Assert.Equal(held, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void KitServicesGetSwitchesThatShowTheirRowsAndPutThemInTestMode()
    {
        // The queue is static and may hold records from other tests, which would upset the counts
        // below.
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0) queue.RemoveLast();
        // The service is registered once before Build and again after it, so both an early and a
        // late registration must produce a switch.
        SDKDebug.InitDebugService(SDKDebug.ServiceName.Kidoz);
        SDKDebug.Log(SDKDebug.ServiceName.Kidoz, "Kidoz: first");
        SDKDebug.Log(SDKDebug.ServiceName.Metrona, "Metrona: no switch");
        run.Build();
        SDKDebug.InitDebugService(SDKDebug.ServiceName.Kidoz);
        SDKDebug.Log(SDKDebug.ServiceName.Kidoz, "Kidoz: second");
        var page = run.Window.content_sdk_debugging!;
        var switches = page.tList!.GameObject.GetComponentsInChildren<SDKDebuggingEntry>(includeInactive: true)
            .Where(e => e.filter == (int)SDKDebug.ServiceName.Kidoz).ToList();
        Assert.True(switches.Count >= 2);
        Assert.All(switches, s => Assert.Equal("Disabled", s.textButton!.Content));
        // Nothing has shown the log page yet, so all three records still wait in the queue.
        Assert.Equal(3, queue.Count);

        run.Unlock();
        var logs = run.Window.content_sdk_debugging_logs!;
        run.Window.ShowCustomTab(logs.GameObject);
        run.Host.RunFrames(1);
        // Showing the page drains the queue into rows, in the order the messages were logged.
        Assert.Empty(queue);
        var rows = logs.transform_content_list!.GameObject.GetComponentsInChildren<LogEntry>(includeInactive: true);
        Assert.Equal(new[] { "Kidoz: first", "Metrona: no switch", "Kidoz: second" }, rows.Select(r => r.short_text));
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.All(rows, r => Assert.True(r.is_debug_log));
        // Rows hidden by their switch still appear in this export, one line for each message.
        Assert.Equal(3, ContentText.GetContentText(true).Split('\n').Count(l => l.Contains(": ")));

        switches[0].OnClick();
        Assert.Equal(1, SavedData.GetInt("SDKDebugging_Kidoz_enabled", 0));
        Assert.True(SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.Kidoz));
        // Only the two Kidoz rows appear; Metrona was never registered here and its row stays
        // hidden.
        Assert.Equal(new[] { true, false, true }, rows.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("Enabled", switches[0].textButton!.Content);
        Assert.Equal(SDKDebuggingEntry.ENABLED_COLOR, switches[0].img!.Color);

        // Each switch of a service flips its own state and writes the same key.
        switches[1].OnClick();
        Assert.Equal(1, SavedData.GetInt("SDKDebugging_Kidoz_enabled", 0));
        // The last click decides the saved value: the first switch writes 1, the second writes 1
        // from its own disabled state, then the first writes 0. The second keeps showing "Enabled"
        // although the service is now off.
        switches[0].OnClick();
        Assert.Equal(0, SavedData.GetInt("SDKDebugging_Kidoz_enabled", 0));
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal("Enabled", switches[1].textButton!.Content);
    }

    [Fact]
    public void TheKitsDebugLogKeepsOnlyItsNewestRecordsWhileNobodyReadsThem()
    {
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0) queue.RemoveLast();
        // No console is built in this test, so nothing empties the queue while it fills.
        for (int i = 0; i < ContentSDKDebugging.LOG_QUEUE_LIMIT + 5; i++) SDKDebug.Log(SDKDebug.ServiceName.PimAds, "PimAds: " + i);
        Assert.Equal(ContentSDKDebugging.LOG_QUEUE_LIMIT, queue.Count);
        // Newest records sit at index 0 and the oldest at the end. Five too many were logged, so
        // numbers 0 to 4 are gone and 5 is the oldest left.
        Assert.Equal("PimAds: 5", queue[^1].message);
        Assert.Equal("PimAds: " + (ContentSDKDebugging.LOG_QUEUE_LIMIT + 4), queue[0].message);
        while (queue.Count > 0) queue.RemoveLast();
    }

    [Fact]
    public void EveryPackageGivesOneVersionRowAndAnEmptyListGivesAnEmptyRow()
    {
        run.Build();
        var rows = ConsoleRun.Rows(run.Window.content_versions!);
        Assert.Contains("Wrenfolk Base: 2.0.120 March 13, 2024\n", rows);
        // Rows already added during Build are counted so that they can be skipped when the test's
        // own rows are compared.
        int registrars = rows.Count;
        Assert.True(registrars >= 2);

        DebugConsole.AddSDKVersion(new List<PackageVersion> { new("One", "1.0"), new("Two", "2.1", new DateTime(2023, 1, 5)) });
        DebugConsole.AddSDKVersion(new List<PackageVersion>());
        DebugConsole.AddSDKVersion(null);
        rows = ConsoleRun.Rows(run.Window.content_versions!);
        // One call makes one row however many packages it lists. A package without a date keeps
        // the space after its version, an empty list gives an empty row, and null adds no row at
        // all.
        Assert.Equal(new[] { "One: 1.0 \nTwo: 2.1 January 05, 2023\n", "" }, rows.Skip(registrars));
    }

    /// <summary>
    /// Records each page callback in the order it arrives, so a test can compare a page's whole
    /// life with one expected sequence.
    /// </summary>
    private sealed class Watched : ConsolePage
    {
        public readonly List<string> Events = new();
        protected override void OnPageCreated() => Events.Add("created");
        protected override void OnShown() => Events.Add("shown");
        protected override void OnHidden() => Events.Add("hidden");
        protected override void OnPageDestroyed() => Events.Add("destroyed");
    }

    private static GameObject WatchedTemplate()
    {
        var go = new GameObject("Watched");
        // Switched off before Watched is added, so the page begins hidden; "shown" is expected
        // only once its button is pressed.
        go.SetActive(false);
        RectTransform.Of(go);
        go.AddComponent<Watched>();
        return go;
    }

    [Fact]
    public void PagesOfOneNameCanRepeatAndTheFirstGoesFirst()
    {
        run.Build();
        run.Unlock();
        var first = (Watched)DebugConsole.AddTab("Extra", WatchedTemplate)!;
        var second = (Watched)DebugConsole.AddTab("Extra", WatchedTemplate)!;
        // The console brings ten pages of its own, and the repeated name adds two more instead of
        // replacing one.
        Assert.Equal(12, run.Window.custom_tabs.Count);
        Assert.Equal(2, run.Window.custom_tabs_buttons.Count(b => b.Name == "Button-Extra"));
        Assert.Equal("Tab-Extra", first.GameObject.Name);
        Assert.Equal("Extra", run.Window.custom_tabs_buttons[^1].GetComponentInChildren<Text>()!.Content);
        var rt = first.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, Wrenfolk.Utils.Debug.Console.Console.PAGE_BOTTOM_OFFSET), rt.OffsetMin);
        // Twelve buttons take three rows of 36 with 6 between: the page starts 6 below the third, past the usual 96.
        Assert.Equal(-(3 * 36 + 2 * 6 + 6f), rt.OffsetMax.Y);
        Assert.False(first.GameObject.ActiveSelf);

        // Its button selects it; closing and opening the window hides and shows it again.
        run.Window.custom_tabs_buttons[^2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(first.IsVisible);
        run.Host.Tap(ConsoleRun.FieldPoint);
        // The field has to be tapped first so that it receives the typed command.
        run.Enter("close");
        Assert.False(first.IsVisible);
        // Reopening returns to the page that was selected when the window closed.
        run.Unlock();
        Assert.True(first.IsVisible);
        run.Window.ShowHideButtons();
        Assert.False(first.IsVisible);
        Assert.All(run.Window.custom_tabs_buttons, b => Assert.False(b.ActiveSelf));
        run.Window.ShowHideButtons();
        Assert.All(run.Window.custom_tabs_buttons, b => Assert.True(b.ActiveSelf));

        // Removal goes by name and takes one page, the earliest added, together with its button.
        DebugConsole.RemoveTab("Extra");
        Assert.False(EngineObject.Alive(first));
        Assert.True(EngineObject.Alive(second));
        Assert.Single(run.Window.custom_tabs_buttons, b => b.Name == "Button-Extra");
        // There are only two "shown" entries: the second ShowHideButtons call brings back the
        // buttons but not the page. As the page is already hidden when it is removed, "destroyed"
        // follows without another "hidden".
        Assert.Equal(new[] { "created", "shown", "hidden", "shown", "hidden", "destroyed" }, first.Events);
        Assert.Equal(new[] { "created" }, second.Events);
    }

    [Fact]
    public void TheLastCompletedAdAndTheGameInformationAreWrittenOut()
    {
        run.Build();
        // The ad page stores this text while the console is still locked.
        run.Shell.UpdateLastAdInfo("Test ads", "video", true);
        Assert.Equal("Last completed ad info:\nAd network: Test ads\nAd type: video\nReward given: True\n", run.Window.content_ads!.last_ad_info);

        run.Unlock();
        run.Host.RunFrames(1);
        // The ID and version are escaped because their dots would otherwise match any character.
        // Time and frame rate change from run to run, so only their shape is checked.
        Assert.Matches(
            @"^Game ID: " + System.Text.RegularExpressions.Regex.Escape(SystemUtils.GetBundleID()) + @", v:" + System.Text.RegularExpressions.Regex.Escape(App.Version)
            + @"\nScene ID: Untitled\nCurrent time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}   FPS: \d+$",
            run.Shell.txtGameInfo!.Content);
    }
}
