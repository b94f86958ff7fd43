using Engine;

namespace Platform;

/// <summary>
/// Stand-in for the outside app-analytics SDK: records every event it is given (for tests and the console) and
/// writes one log line per event. Nothing leaves the machine.
/// </summary>
public static class AppAnalytics
{
    public sealed record Event(string Name, IReadOnlyDictionary<string, string> Parameters);

    private static readonly object sync = new();
    private static readonly List<Event> events = new();

    /// <summary>A copy of the events logged so far, oldest first.</summary>
    public static IReadOnlyList<Event> Events
    {
        get { lock (sync) return events.ToArray(); }
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var copy = parameters == null ? new Dictionary<string, string>() : new Dictionary<string, string>(parameters);
        lock (sync) events.Add(new Event(name, copy));
        Log.Info($"AppAnalytics: {name} {string.Join(", ", copy.Select(p => p.Key + "=" + p.Value))}");
    }

    /// <summary>Forgets the recorded events.</summary>
    public static void Clear()
    {
        lock (sync) events.Clear();
    }
}
