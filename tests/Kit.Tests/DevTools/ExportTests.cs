/*
 * Checks what the console's log pages export, to a text file in the data folder and to the
 * clipboard. The constructor empties the kit's log queue, opens the console on the game's log page
 * and sets the advertising settings that the status lines print. Each test then logs, exports and
 * reads the result back. Saving finishes in later frames, so those tests run the host until the
 * outcome shows, while copied text is read at once.
 */
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The log pages' save and copy buttons.</summary>
public class ExportTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public ExportTests()
    {
        new GameObject("FileWrapper").AddComponent<FileWrapper>();
        // The queue is static, so it may still hold entries from an earlier test; it is emptied
        // before the console is built.
        var queue = ContentSDKDebugging.logQueue;
        while (queue.Count > 0) queue.RemoveLast();
        run.Build();
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        // One value differs from the other two, so the status lines are checked for both True and
        // False.
        AppConfig.settings = new AppConfigSettings { ads_enabled = true, rewarded_ads_enabled = false, interstitial_ads_enabled = true };
    }

    public void Dispose()
    {
        // The settings are static and would otherwise reach the next test.
        AppConfig.settings = null;
        run.Dispose();
    }

    /// <summary>
    /// The suffix "_logs.txt" also matches names ending in "_sdk_logs.txt", so a test that counts
    /// with it must not save the kit's page as well.
    /// </summary>
    private static string[] ExportFiles(string suffix) =>
        Directory.GetFiles(App.PersistentDataPath, "_" + SystemUtils.GetBundleID() + "_*" + suffix);

    [Fact]
    public void SavingWritesTheRowsAfterTheStatusLinesToTheDataFolderAndSaysWhere()
    {
        Log.Info("game message");
        run.Logs.SaveLogs(false);
        Assert.True(run.Host.RunUntil(() => ConsoleRun.Rows(run.Logs).Any(r => r.StartsWith("Logs were saved in: ", StringComparison.Ordinal))));

        var file = Assert.Single(ExportFiles("_logs.txt"));
        Assert.Matches(@"_\d\d-\d\d_logs\.txt$", file);
        // A name every platform's file system takes: none of the characters that some refuse.
        Assert.Equal(-1, Path.GetFileName(file).IndexOfAny(['<', '>', ':', '"', '/', '\\', '|', '?', '*']));
        var text = File.ReadAllText(file);
        Assert.Contains("game message\n", text);
        int status = text.IndexOf("AppConfig.settings.ads_enabled: True\n", StringComparison.Ordinal);
        // A missing status line gives -1 and fails here, so the slices below start at a real
        // position.
        Assert.True(status > text.IndexOf("game message", StringComparison.Ordinal));
        Assert.Contains("AppConfig.settings.rewarded_ads_enabled: False\n", text[status..]);
        Assert.Contains("AppConfig.settings.interstitial_ads_enabled: True\n", text[status..]);
        Assert.Contains("AdServices.state: " + AdServices.state + "\n", text[status..]);
        // The versions rows are part of the export; the kit's debug log rows are not.
        Assert.Contains("Wrenfolk Base: 2.0.120", text);
        Assert.Contains("Logs were saved in: " + file, ConsoleRun.Rows(run.Logs).Last(r => r.StartsWith("Logs were saved", StringComparison.Ordinal)));

        // Saved again within the minute: one file, the second export.
        Log.Info("later message");
        run.Logs.SaveLogs(false);
        // Waits on the file's text, because the row that names the file is already there from the
        // first save.
        Assert.True(run.Host.RunUntil(() => File.ReadAllText(file).Contains("later message")));
        Assert.Single(ExportFiles("_logs.txt"));
    }

    [Fact]
    public void TheKitsDebugLogIsSavedOnItsOwnWithoutStatusLines()
    {
        SDKDebug.Log(SDKDebug.ServiceName.StatsTracker, "StatsTracker CallUrl");
        var page = run.Window.content_sdk_debugging_logs!;
        run.Window.ShowCustomTab(page.GameObject);
        run.Host.RunFrames(1);
        Log.Info("game message");
        page.SaveLogs(true);
        string? file = null;
        // The file can exist before its text is written, hence the length check; two matching
        // files would make SingleOrDefault throw.
        Assert.True(run.Host.RunUntil(() => (file = ExportFiles("_sdk_logs.txt").SingleOrDefault()) != null && File.ReadAllText(file).Length > 0));
        var lines = File.ReadAllText(file!).Split('\n');
        Assert.Equal("StatsTracker CallUrl", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}$", lines[1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("AdServices.state", StringComparison.Ordinal) || l == "game message");
    }

    [Fact]
    public void CopyingPutsTheExportOnTheClipboardAndSaysSo()
    {
        Log.Info("game message");
        run.Logs.CopyLogs(false);
        Assert.Contains("game message\n", Clipboard.Text);
        Assert.Contains("AdServices.state: ", Clipboard.Text);
        Assert.StartsWith("Logs were coppied\n", ConsoleRun.Rows(run.Logs)[^1]);

        // Paused: the status lines are not rows, so they are missing from the export too.
        run.Logs.ChangePauseState();
        run.Logs.CopyLogs(false);
        // Looks at the text after the last confirmation, since the earlier copy's confirmation is
        // itself a row.
        Assert.DoesNotContain("AdServices.state: ", Clipboard.Text.Split("Logs were coppied")[^1]);
    }
}
