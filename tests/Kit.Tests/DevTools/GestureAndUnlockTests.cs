/*
 * Drives the hidden console through its states with simulated presses, typed lines and elapsed
 * time, and checks which of its objects are active. Seven presses in the corner open the unlock
 * field, the phrase turns that field into the command line of the open console, and another line
 * or fifteen seconds hides it again. The open state is also written to SavedData, which is how it
 * carries over a restart. Every test starts with run.Build and goes on through the same
 * ConsoleRun, whose Dispose ends it.
 */
using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The hidden console's states: hidden, the unlock field after the corner gesture, and open.</summary>
public class GestureAndUnlockTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Read from the live objects at each use, so the value follows the console through later
    /// frames and restarts.
    /// </summary>
    private bool FieldShows => run.Shell.input!.GameObject.ActiveSelf;
    private bool WindowShows => run.Window.GameObject.ActiveSelf;
    private bool ContainerShows => run.Shell.consoleContainer!.ActiveSelf;

    [Fact]
    public void SevenPressesInTheCornerOpenTheUnlockFieldAndAPressElsewhereStartsTheCountAgain()
    {
        run.Build();
        Assert.False(FieldShows);
        Assert.False(WindowShows);
        Assert.False(ContainerShows);

        // One short of the seven that open the field, so the press elsewhere has a count to clear.
        run.Press(ConsoleRun.Corner, 6);
        Assert.Equal(6, ActionButton.actions_couted);
        run.Press(ConsoleRun.Elsewhere);
        Assert.Equal(0, ActionButton.actions_couted);
        // Two frames leave time for the field to appear, in case the opening were merely late.
        run.Host.RunFrames(2);
        Assert.False(FieldShows);

        // Touches of a finger count like mouse presses; the seventh opens the field by the next frame.
        run.Press(ConsoleRun.Corner, 7);
        run.Host.RunFrames(1);
        Assert.True(FieldShows);
        Assert.True(run.Shell.input_active);
        Assert.Equal(0, ActionButton.actions_couted);
        Assert.True(run.Shell.input_field!.IsFocused);
        Assert.False(DebugConsole.console_open);
        Assert.False(WindowShows);

        // The phrase shows as stars while it is typed.
        Engine.Input.TypeText("open");
        run.Host.RunFrames(1);
        // Compares just the start, so whatever the field draws after the four stars does not
        // matter.
        Assert.StartsWith("****", run.Shell.input_field.TextComponent!.Content);
    }

    [Fact]
    public void ThePhraseOpensTheConsoleAndSavesThatItIsOpen()
    {
        run.Build();
        run.Unlock();
        Assert.True(DebugConsole.console_open);
        Assert.True(WindowShows);
        Assert.True(ContainerShows);
        Assert.True(FieldShows);
        // The default of 0 differs from the expected 1, so this passes only if the state was
        // really saved.
        Assert.Equal(1, SavedData.GetInt(DebugConsole.KEY_SAVED_STATE, 0));
        // The field is the command line now, ready for the next line.
        Assert.True(run.Shell.input_field!.IsFocused);
        Assert.Equal("", run.Shell.input_field.Text);
        // Commands are typed in the clear.
        Engine.Input.TypeText("help");
        run.Host.RunFrames(1);
        Assert.StartsWith("help", run.Shell.input_field.TextComponent!.Content);
    }

    [Theory]
    [InlineData(ConsoleRun.Phrase + " ")]
    [InlineData(" " + ConsoleRun.Phrase)]
    [InlineData("open")]
    [InlineData("")]
    [InlineData("help")]
    [InlineData("close")]
    public void AnyOtherLineClosesTheUnlockFieldAndTheGestureMustBeMadeAgain(string line)
    {
        run.Build();
        run.Gesture();
        run.Host.RunFrames(1);
        run.Enter(line);
        Assert.False(FieldShows);
        Assert.False(run.Shell.input_active);
        Assert.False(DebugConsole.console_open);
        // Here the default equals the expected value, so the check also holds when nothing has
        // been saved.
        Assert.Equal(0, SavedData.GetInt(DebugConsole.KEY_SAVED_STATE, 0));

        // Typing the phrase now reaches nothing.
        run.Enter(ConsoleRun.Phrase);
        Assert.False(DebugConsole.console_open);
        run.Unlock();
        Assert.True(DebugConsole.console_open);
    }

    [Fact]
    public void TheUnlockFieldClosesByItselfAfterFifteenSeconds()
    {
        run.Build();
        run.Gesture();
        run.Host.RunFrames(1);
        // The two runs bracket the limit: the field is still up after 14.9 seconds and gone after
        // 15.1.
        run.Host.RunSeconds(14.9);
        Assert.True(FieldShows);
        run.Host.RunSeconds(0.2);
        Assert.False(FieldShows);
        Assert.False(run.Shell.input_active);

        run.Enter(ConsoleRun.Phrase);
        Assert.False(DebugConsole.console_open);
    }

    [Fact]
    public void TheLockedCommandShowsThePerformancePopUpAndLeavesTheFieldOpenUntilItsTimeRunsOut()
    {
        run.Build();
        run.Gesture();
        run.Host.RunFrames(1);
        // Five seconds pass before the command and 10.1 after it, 15.1 in all. Had the command
        // restarted the countdown, the field would still be open at the end.
        run.Host.RunSeconds(5);
        run.Enter("performance now");

        var popUp = run.Window.content_general!.popUp;
        Assert.NotNull(popUp);
        Assert.True(popUp.ActiveInHierarchy);
        Assert.False(DebugConsole.console_open);
        Assert.True(FieldShows);
        // Unlike other lines typed while locked, this command keeps the countdown running.
        Assert.True(run.Shell.input_active);
        // The command did not save the pop-up's switch.
        Assert.False(ContentGeneral.PopUpEnabled);

        run.Host.RunSeconds(10.1);
        Assert.False(FieldShows);
        // Closing the console leaves the pop-up up.
        Assert.True(popUp.ActiveInHierarchy);
    }

    [Fact]
    public void AConsoleLeftOpenOpensAtTheNextStartAndOneClosedStaysHidden()
    {
        run.Build();
        run.Unlock();
        // The saved state survives the restart, while the objects are built anew.
        run.Restart();
        run.Build();
        Assert.True(DebugConsole.console_open);
        Assert.True(WindowShows);
        Assert.True(FieldShows);
        // Opened without the gesture, so no countdown runs.
        Assert.False(run.Shell.input_active);
        // Longer than the fifteen seconds after which an unlock field would close.
        run.Host.RunSeconds(20);
        Assert.True(DebugConsole.console_open);

        // The gesture leaves the field focused, but this console opened without it, so the field
        // is tapped before the line is typed.
        run.Host.Tap(ConsoleRun.FieldPoint);
        run.Enter("close");
        Assert.False(DebugConsole.console_open);
        Assert.False(WindowShows);
        Assert.False(ContainerShows);
        Assert.False(FieldShows);
        Assert.Equal(0, SavedData.GetInt(DebugConsole.KEY_SAVED_STATE, 0));

        run.Restart();
        run.Build();
        // Gives a console that opens late the frames to do so before it is checked.
        run.Host.RunFrames(2);
        Assert.False(DebugConsole.console_open);
        Assert.False(FieldShows);
    }

    [Fact]
    public void ASecondConsoleRemovesItselfAndTheFirstStaysInCharge()
    {
        var first = run.Build();
        var second = DebugConsoleSceneData.Build(new GameObject("Copy").Transform);
        // The copy is destroyed while it is being built, so the returned reference is already dead
        // here, before a frame has run.
        Assert.False(EngineObject.Alive(second));
        Assert.Same(first, DebugConsole.instance);
        run.Host.RunFrames(1);
        // The frame lets any remaining start-up work run, after which the first console must still
        // have exactly its own commands in this order.
        Assert.Equal(new[] { "performance", "close", "help" }, first.command_list.Keys);
    }
}
