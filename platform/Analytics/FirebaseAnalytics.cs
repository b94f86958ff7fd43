using System.Globalization;
using Engine;

namespace Platform.Analytics;

/// <summary>One event parameter of the app-analytics SDK: a text, a 64-bit integer or a double.</summary>
public sealed class Parameter
{
    public Parameter(string name, string? value) { Name = name; Value = value ?? ""; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/> or <see cref="double"/>.</summary>
    public object Value { get; }

    /// <summary>The value as invariant text, the way the recording shows it.</summary>
    public string Text => Value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => (string)Value,
    };
}

/// <summary>
/// Stand-in for the outside app-analytics SDK, which this machine does not have. It records every event it is given,
/// with whether collection was switched on at that moment (the SDK sends nothing while it is off), and writes one log
/// line per event. Nothing leaves the machine.
/// </summary>
public static class FirebaseAnalytics
{
    /// <param name="Parameters">Each parameter's value as invariant text, in the order given.</param>
    /// <param name="Values">The typed values, in the same order.</param>
    /// <param name="Collected">Collection was on, so the SDK would have sent it.</param>
    public sealed record Event(string Name, IReadOnlyDictionary<string, string> Parameters, IReadOnlyList<Parameter> Values, bool Collected);

    private static readonly object sync = new();
    private static readonly List<Event> events = new();
    private static bool collectionEnabled = true;

    static FirebaseAnalytics() => Runtime.ResetHooks += Clear;

    /// <summary>The SDK's collection switch; on until the app switches it.</summary>
    public static bool CollectionEnabled
    {
        get { lock (sync) return collectionEnabled; }
    }

    /// <summary>A copy of the events logged so far, oldest first.</summary>
    public static IReadOnlyList<Event> Events
    {
        get { lock (sync) return events.ToArray(); }
    }

    /// <summary>The events the SDK would have sent (logged while collection was on), oldest first.</summary>
    public static IReadOnlyList<Event> Collected
    {
        get { lock (sync) return events.Where(e => e.Collected).ToArray(); }
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (sync) collectionEnabled = enabled;
        Log.Info("FirebaseAnalytics: collection " + (enabled ? "on" : "off"));
    }

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var values = parameters.ToArray();
        var texts = new Dictionary<string, string>();
        foreach (var p in values) texts[p.Name] = p.Text;
        Event e;
        lock (sync)
        {
            e = new Event(name, texts, values, collectionEnabled);
            events.Add(e);
        }
        Log.Info($"FirebaseAnalytics: {name} {string.Join(", ", values.Select(p => p.Name + "=" + p.Text))}" + (e.Collected ? "" : " (not collected)"));
    }

    /// <summary>Forgets the recorded events and switches collection back on, as in a fresh process.</summary>
    public static void Clear()
    {
        lock (sync)
        {
            events.Clear();
            collectionEnabled = true;
        }
    }
}

/// <summary>The SDK's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>Stand-in for the SDK's app object and its dependency check, answered as scripted on a worker thread.</summary>
public sealed class FirebaseApp
{
    private static FirebaseApp? defaultInstance;

    static FirebaseApp() => Runtime.ResetHooks += Reset;

    /// <summary>What the check answers.</summary>
    public static DependencyStatus Script { get; set; } = DependencyStatus.Available;

    /// <summary>How long the check takes.</summary>
    public static TimeSpan AnswerDelay { get; set; } = TimeSpan.Zero;

    /// <summary>How many checks were asked for.</summary>
    public static int Checks { get; private set; }

    /// <summary>The default app; made on first use.</summary>
    public static FirebaseApp DefaultInstance => defaultInstance ??= new FirebaseApp();

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        var answer = Script;
        var delay = AnswerDelay;
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            return answer;
        });
    }

    public static void Reset()
    {
        defaultInstance = null;
        Script = DependencyStatus.Available;
        AnswerDelay = TimeSpan.Zero;
        Checks = 0;
    }
}
