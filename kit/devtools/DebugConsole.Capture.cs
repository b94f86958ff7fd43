using Engine;

namespace Wrenfolk.Utils.Debug.Console;

// The capture of every engine log message, from before the first scene to the end of the run.
public partial class DebugConsole
{
    /// <summary>Most captured messages kept while the window is closed; older ones give way to newer.</summary>
    public const int LOGS_QUEUE_LIMIT = 1000;

    /// <summary>
    /// Messages captured and not yet handed to the window, oldest first: all of them while the console is closed, and
    /// while it is open those logged on other threads until the main thread's next console step.
    /// </summary>
    public static readonly DebugLogQueue logsQueue = new(LOGS_QUEUE_LIMIT);

    private static bool draining_logs;

    /// <summary>Subscribes the capture to the engine's log; running it again changes nothing.</summary>
    [BeforeFirstScene(Order = int.MinValue)]
    public static void StartLogCapture()
    {
        Log.MessageLogged -= CaptureLog;
        Log.MessageLogged += CaptureLog;
    }

    // Any thread: the record is stamped here, so its scene and time are those of its arrival.
    private static void CaptureLog(string _message, string _stack_trace, LogLevel _level)
    {
        logsQueue.Enqueue(DebugLog.Now(_message, _stack_trace, DebugLog.TypeOf(_level)));
        if (console_open && MainThread.IsMainThread && Alive(instance)) instance!.DrainLogs();
    }

    /// <summary>Hands every waiting record to the window, in arrival order. Main thread.</summary>
    private void DrainLogs()
    {
        // A message logged while a record is being shown joins the queue and comes out of this same loop.
        if (draining_logs) return;
        draining_logs = true;
        try
        {
            while (logsQueue.TryDequeue(out var record))
            {
                if (console != null) console.HandleLog(record);
            }
        }
        finally { draining_logs = false; }
    }
}
