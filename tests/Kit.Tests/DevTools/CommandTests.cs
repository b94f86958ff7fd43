/*
 * Types lines into the unlocked console and checks which command runs and what the log page
 * prints. The constructor builds and unlocks the console and selects the log page, so every test
 * starts from there. Tests note the row count, send a line with Enter and compare the rows added
 * since.
 */
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The open console's command line and its two command tables.</summary>
public class CommandTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public CommandTests()
    {
        run.Build();
        run.Unlock();
        run.Window.ShowCustomTab(run.Logs.GameObject);
        run.Host.RunFrames(1);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Works by position: the count must be taken before the line is entered, and the list may only
    /// grow at its end.
    /// </summary>
    private List<string> NewRows(int before) => ConsoleRun.Rows(run.Logs).Skip(before).ToList();

    [Fact]
    public void HelpListsEveryCommandInTheOrderItWasAdded()
    {
        int before = run.Logs.RowCount;
        // The first word alone picks the command, so the extra words change nothing.
        run.Enter("help me please");
        Assert.Equal(new[]
        {
            "List of all available commands:\n'performance' - Enables performance graph\n'close' - Closes console\n'help' - List of all commands",
        }, NewRows(before));
        // The whole listing is one row, the last child, and its short text is the first line
        // alone.
        var row = run.Logs.transform_content_list!.Transform.GetChild(run.Logs.RowCount - 1).GameObject.GetComponent<LogEntry>()!;
        Assert.Equal("List of all available commands:", row.short_text);
        Assert.Equal(run.Logs.log_colors[(int)LogType.Log], row.text!.Color);
    }

    /// <summary>
    /// Names are matched exactly, including case, and on the first word: "perf ormance" is looked
    /// up, and reported, as "perf".
    /// </summary>
    [Theory]
    [InlineData("nothing", "Command 'nothing' not found, use 'help' to get all commands")]
    [InlineData("Help", "Command 'Help' not found, use 'help' to get all commands")]
    [InlineData("perf ormance", "Command 'perf' not found, use 'help' to get all commands")]
    public void AWordThatNamesNoCommandGetsItsOwnRow(string line, string row)
    {
        int before = run.Logs.RowCount;
        run.Enter(line);
        Assert.Equal(new[] { row }, NewRows(before));
    }

    [Fact]
    public void AnEmptyLineDoesNothingAndCommandsGetTheWholeLine()
    {
        var lines = new List<string>();
        DebugConsole.AddCommand("echo", "Echoes", lines.Add);
        int before = run.Logs.RowCount;
        run.Enter("");
        // A line that starts with a blank has an empty first word: nothing either.
        run.Enter(" help");
        Assert.Empty(NewRows(before));

        // The handler gets the line untouched, with its own name and the double blank.
        run.Enter("echo one  two");
        Assert.Equal(new[] { "echo one  two" }, lines);
        Assert.True(DebugConsole.console_open);
    }

    [Fact]
    public void ACommandAddedAgainIsReplacedInItsPlaceAndOnlyFlaggedOnesWorkLocked()
    {
        var calls = new List<string>();
        DebugConsole.AddCommand("first", "one", _ => calls.Add("first"));
        DebugConsole.AddCommand("second", "two", _ => calls.Add("second"), true);
        // Re-adding keeps the third-party position in command_list but newly enters the locked
        // list, hence after "second" there.
        DebugConsole.AddCommand("first", "uno", _ => calls.Add("first again"), true);

        Assert.Equal(new[] { "performance", "close", "help", "first", "second" }, run.Shell.command_list.Keys);
        Assert.Equal("uno", run.Shell.command_list["first"].description);
        Assert.Equal(new[] { "performance", "second", "first" }, run.Shell.locked_command_list.Keys);

        run.Enter("first");
        Assert.Equal(new[] { "first again" }, calls);
        run.Enter("close");
        Assert.False(DebugConsole.console_open);

        // The gesture is not followed by the phrase, so this line is typed while locked. "second"
        // runs because it was added with the flag, and the input stays active afterwards.
        run.Gesture();
        run.Host.RunFrames(1);
        run.Enter("second");
        Assert.Equal(new[] { "first again", "second" }, calls);
        Assert.True(run.Shell.input_active);
    }
}
