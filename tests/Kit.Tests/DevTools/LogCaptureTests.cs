/*
 * Tests how engine log messages reach the rows of the console's "Logs" page. Messages are written
 * through Log, or handed to HandleLog directly when a test needs a fixed scene, time or stack
 * trace, and are then read back from the rows. While the console is closed they wait in
 * DebugConsole.logsQueue, a shared queue with a limit, and opening the page drains it. Tests
 * therefore choose with care when to call run.Build and OpenOnLogs, since what is logged before,
 * between and after takes different ways to the page.
 */
using Engine;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>Every engine log message reaches the "Logs" page once the console opens, from any thread, in order.</summary>
public class LogCaptureTests : IDisposable
{
    /// <summary>
    /// Created for each test, but the console itself comes with run.Build, so a test can log before
    /// there is a console.
    /// </summary>
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// A row's text starts with the message and a line break, so the part before the first break is
    /// the message. The "msg" prefix separates the test's own messages from others on the page. A
    /// row without a line break would make the slice throw.
    /// </summary>
    private List<string> Messages() =>
        ConsoleRun.Rows(run.Logs).Select(r => r[..r.IndexOf('\n')]).Where(m => m.StartsWith("msg", StringComparison.Ordinal)).ToList();

    private void OpenOnLogs()
    {
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
    }

    [Fact]
    public void MessagesFromBeforeTheConsoleAndWhileItIsClosedShowOldestFirstWhenItOpens()
    {
        Log.Info("msg before");
        run.Build();
        Log.Warning("msg while closed");
        Log.Error("msg error while closed");
        OpenOnLogs();
        Log.Info("msg while open");

        Assert.Equal(new[] { "msg before", "msg while closed", "msg error while closed", "msg while open" }, Messages());
        // Reads the row objects themselves, because the colours and the full text are not part of
        // what Messages returns.
        var rows = run.Logs.transform_content_list!.GameObject.GetComponentsInChildren<LogEntry>();
        var warning = rows.Single(r => r.full_text.StartsWith("msg while closed", StringComparison.Ordinal));
        Assert.Equal(run.Logs.log_colors[(int)LogType.Warning], warning.text!.Color);
        var error = rows.Single(r => r.full_text.StartsWith("msg error", StringComparison.Ordinal));
        Assert.Equal(run.Logs.log_colors[(int)LogType.Error], error.text!.Color);
        // Message, stack trace, scene, time.
        Assert.Matches(@"^msg error while closed\n(.|\n)*Untitled\n\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}\n$", error.full_text);
    }

    /// <summary>
    /// Join waits until the worker has logged, so the place of its message among the main thread's
    /// is fixed and can be asserted.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void MessagesOfWorkerThreadsKeepTheirOrderAmongTheMainThreadsOnes()
    {
        run.Build();
        // Well above the 105 messages written here, so that a row limit does not remove the rows
        // to be counted.
        run.Logs.rows_limit = 200;
        Log.Info("msg 0 main");
        OnWorker(() => Log.Info("msg 1 worker, console closed"));
        OpenOnLogs();
        Log.Info("msg 2 main");
        OnWorker(() => Log.Info("msg 3 worker"));
        Log.Info("msg 4 main");
        // These four threads run at once, so their messages may mix in any order. Just the order
        // within one writer is certain, and that is what the loop at the end checks.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 25; i++) Log.Info($"msg w{w} {i:D2}");
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());
        run.Host.RunFrames(1);

        var messages = Messages();
        Assert.Equal(new[] { "msg 0 main", "msg 1 worker, console closed", "msg 2 main", "msg 3 worker", "msg 4 main" }, messages.Take(5));
        // The 5 ordered messages plus 4 writers with 25 each.
        Assert.Equal(105, messages.Count);
        for (int w = 0; w < 4; w++)
        {
            var own = messages.Where(m => m.StartsWith($"msg w{w} ", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 25).Select(i => $"msg w{w} {i:D2}"), own);
        }
    }

    [Fact]
    public void AConsoleThatStaysClosedKeepsOnlyTheNewestMessages()
    {
        run.Build();
        // Writes 200 more than the queue holds. Numbers 0 to 199 drop out, so the oldest left is
        // "msg 200" and the newest is the limit plus 199.
        for (int i = 0; i < DebugConsole.LOGS_QUEUE_LIMIT + 200; i++) Log.Info("msg " + i);
        Assert.Equal(DebugConsole.LOGS_QUEUE_LIMIT, DebugConsole.logsQueue.Count);
        var queued = DebugConsole.logsQueue.ToArray();
        Assert.Equal("msg 200", queued[0].logString);
        Assert.Equal("msg " + (DebugConsole.LOGS_QUEUE_LIMIT + 199), queued[^1].logString);
    }

    [Fact]
    public void TheSameMessageAgainCountsUpOnItsRowUntilSomethingElseComesBetween()
    {
        run.Build();
        OpenOnLogs();
        // Rows already on the page are counted first and skipped later, so that Single looks at
        // new rows alone.
        int before = run.Logs.RowCount;
        // A fixed start makes the expected text exact: the tenth message, i = 9, is stamped
        // 09:30:09 and is the one that names the scene "Salon".
        var start = new DateTime(2024, 3, 13, 9, 30, 0);
        for (int i = 0; i < 10; i++)
            run.Window.HandleLog(new DebugLog(i < 9 ? "Untitled" : "Salon", start.AddSeconds(i), "msg again", "at Here()\n", LogType.Warning));
        var rows = run.Logs.transform_content_list!.GameObject.GetComponentsInChildren<LogEntry>();
        var row = Assert.Single(rows.Skip(before));
        Assert.Equal(10, row.counter);
        Assert.Equal("10", row.counter_text!.Content);
        // The row carries the last one's scene and time.
        Assert.Equal("msg again\nat Here()\nSalon\n2024-03-13 09:30:09.000\n", row.full_text);
        Assert.Equal("msg again", row.short_text);

        // The same text with another stack trace, or after another message, is a new row.
        run.Window.HandleLog(new DebugLog("Untitled", DateTime.Now, "msg again", "at Elsewhere()\n", LogType.Warning));
        Log.Info("msg between");
        Log.Warning("msg again");
        Log.Warning("msg again");
        // The ten repeats are one row, the other stack trace a second, then "msg between", and the
        // last two share a row whose counter is 2.
        Assert.Equal(new[] { "msg again", "msg again", "msg between", "msg again" }, Messages());
        Assert.Equal(2, run.Logs.lastLogEntry!.counter);
    }

    [Fact]
    public void TheIndicatorTurnsRedForErrorsAndYellowForWarningsOnlyWhileNoErrorWaits()
    {
        run.Build();
        OpenOnLogs();
        var indicator = run.Window.warningImage!;
        Assert.False(indicator.GameObject.ActiveSelf);
        Log.Info("msg plain");
        Assert.False(indicator.GameObject.ActiveSelf);

        // The error comes first, so the warning after it could turn the indicator yellow by
        // mistake.
        Log.Error("msg error");
        Log.Warning("msg warning");
        Assert.True(indicator.GameObject.ActiveSelf);
        Assert.Equal(Wrenfolk.Utils.Debug.Console.Console.ErrorColor, indicator.Color);

        // Clearing hides the indicator and forgets the error, which is why the next warning may
        // show yellow.
        run.Logs.ClearWarningIndicator();
        Assert.False(indicator.GameObject.ActiveSelf);
        Log.Warning("msg warning again");
        Assert.Equal(Wrenfolk.Utils.Debug.Console.Console.WarningColor, indicator.Color);

        // While paused, an error adds no row and leaves the indicator yellow from the warning
        // before.
        run.Logs.ChangePauseState();
        Assert.Equal("Continue Logs", run.Logs.stop_button_text!.Content);
        Log.Error("msg paused error");
        Assert.Equal(Wrenfolk.Utils.Debug.Console.Console.WarningColor, indicator.Color);
        Assert.DoesNotContain("msg paused error", Messages());
        run.Logs.ChangePauseState();
        Assert.Equal("Pause Logs", run.Logs.stop_button_text.Content);
    }

    [Fact]
    public void MessagesQueuedWhileClosedAreLostWhenTheConsoleOpensPaused()
    {
        run.Build();
        // Pauses the page before it is first opened. Opening still empties the queue, but the
        // messages taken from it do not become rows.
        run.Window.logsActive = false;
        Log.Info("msg queued");
        OpenOnLogs();
        Assert.Empty(Messages());
        Assert.Equal(0, DebugConsole.logsQueue.Count);
    }
}
