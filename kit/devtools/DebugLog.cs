using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The kinds of engine log message, numbered as the console's colours and counters know them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One captured engine log message; made when it arrives and never changed.</summary>
public sealed class DebugLog
{
    public readonly string sceneName;
    public readonly DateTime time;
    public readonly string logString;
    public readonly string stackTrace;
    public readonly LogType type;

    public DebugLog(string _scene_name, DateTime _time, string _log_string, string _stack_trace, LogType _type)
    {
        sceneName = _scene_name;
        time = _time;
        logString = _log_string;
        stackTrace = _stack_trace;
        type = _type;
    }

    /// <summary>A record stamped with the active scene and the local time now.</summary>
    public static DebugLog Now(string _log_string, string _stack_trace, LogType _type) =>
        new(SceneManager.ActiveScene.Name, DateTime.Now, _log_string, _stack_trace, _type);

    public static LogType TypeOf(LogLevel _level) => _level switch
    {
        LogLevel.Warning => LogType.Warning,
        LogLevel.Error => LogType.Error,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };
}

/// <summary>
/// Captured engine messages waiting for the console's window, oldest first. Any thread may add; past
/// <see cref="Limit"/> records the oldest are dropped, so a console that is never opened does not hold a whole run's log.
/// </summary>
public sealed class DebugLogQueue
{
    private readonly Queue<DebugLog> records = new();

    public DebugLogQueue(int _limit) => Limit = _limit;

    public int Limit { get; }

    public int Count
    {
        get { lock (records) return records.Count; }
    }

    public void Enqueue(DebugLog _record)
    {
        lock (records)
        {
            if (records.Count >= Limit) records.Dequeue();
            records.Enqueue(_record);
        }
    }

    public bool TryDequeue(out DebugLog _record)
    {
        lock (records)
        {
            if (records.TryDequeue(out var record))
            {
                _record = record;
                return true;
            }
        }
        _record = null!;
        return false;
    }

    public DebugLog[] ToArray()
    {
        lock (records) return records.ToArray();
    }

    public void Clear()
    {
        lock (records) records.Clear();
    }
}
