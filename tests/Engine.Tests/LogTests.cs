/*
 * Checks what Log hands to its listeners, and that exceptions thrown by listeners, engine events
 * and component notices end up in the log instead of stopping the caller. Results are read from
 * Logs, which gathers message and level; a test that needs the stack text adds its own handler.
 * Log.MessageLogged is static, so such handlers are removed in a finally block.
 */
using Engine;

namespace Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void Levels_context_and_stack_reach_the_listeners()
    {
        var stacks = new List<(LogLevel, string)>();
        LogMessageHandler grab = (_, stack, level) => stacks.Add((level, stack));
        Log.MessageLogged += grab;
        try
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            // The exception is really thrown, not just constructed, because it gets its stack
            // trace from the throw.
            try { throw new FormatException("bad number"); }
            catch (FormatException e) { Log.Exception(e, "Parsing"); }
        }
        finally { Log.MessageLogged -= grab; }

        Assert.Equal(new[] { ("hello", LogLevel.Info), ("careful", LogLevel.Warning), ("broken", LogLevel.Error),
            ("Parsing: FormatException: bad number", LogLevel.Exception) }, Logs.Messages);
        // Entries follow the order of the calls: 0 is Info, with no stack, while 2 (Error) and 3
        // (Exception) must name this method.
        Assert.Equal("", stacks[0].Item2);
        Assert.Contains(nameof(Levels_context_and_stack_reach_the_listeners), stacks[2].Item2);
        Assert.Contains(nameof(Levels_context_and_stack_reach_the_listeners), stacks[3].Item2);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        LogMessageHandler bad = (_, _, _) => throw new InvalidOperationException("listener");
        Log.MessageLogged += bad;
        try { Log.Info("still heard"); }
        finally { Log.MessageLogged -= bad; }
        Assert.True(Logs.Has(LogLevel.Info, "still heard"));
    }

    [Fact]
    public void Faults_in_engine_events_and_app_notices_are_logged_and_the_frame_goes_on()
    {
        Runtime.BeforeRender += () => throw new InvalidOperationException("render boom");
        // With these hooks muted, the recorder reports EndOfFrame, Pause and Quit. Two EndOfFrame
        // entries prove that both frames ran to their end despite the render fault.
        Recorder.On(new GameObject("r"), "r", "Create", "Enable", "Start", "FixedUpdate", "Update", "LateUpdate");
        new GameObject("bad").AddComponent<FaultyNotices>();
        Host.RunFrames(2);
        Host.Pause();
        Host.Quit();
        // Host is already paused when Quit is called, so there is one Pause entry, not two.
        Assert.Equal(new[] { "r.EndOfFrame", "r.EndOfFrame", "r.Pause", "r.Quit" }, Recorder.Journal);
        Assert.Equal(2, Logs.Messages.Count(m => m.message.Contains("render boom")));
        Assert.True(Logs.Has(LogLevel.Exception, "FaultyNotices.OnPause"));
        Assert.True(Logs.Has(LogLevel.Exception, "FaultyNotices.OnQuit"));
    }

    private sealed class FaultyNotices : Component
    {
        protected internal override void OnPause(bool paused) => throw new InvalidOperationException("pause");
        protected internal override void OnQuit() => throw new InvalidOperationException("quit");
    }
}
