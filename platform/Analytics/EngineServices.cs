using System.Text.Json;
using Engine;

namespace Platform.Analytics;

/// <summary>
/// Stand-in for the engine vendor's analytics service: records the custom events it is given, for tests and the
/// log. Nothing leaves the machine.
/// </summary>
public static class EngineAnalyticsService
{
    public sealed record CustomEvent(string Name, string ParametersJson);

    private static readonly object sync = new();
    private static readonly List<CustomEvent> events = new();

    static EngineAnalyticsService() => Runtime.ResetHooks += Reset;

    public static IReadOnlyList<CustomEvent> Events { get { lock (sync) return events.ToArray(); } }

    public static void CustomData(string name, IDictionary<string, object> parameters)
    {
        string json = JsonSerializer.Serialize(parameters);
        lock (sync) events.Add(new CustomEvent(name, json));
        Log.Info("EngineAnalyticsService: " + name + " " + json);
    }

    public static void Reset()
    {
        lock (sync) events.Clear();
    }
}
