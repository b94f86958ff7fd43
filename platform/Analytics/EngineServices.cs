using System.Text.Json;
using Engine;

namespace Platform.Analytics;

/// <summary>The start state of the engine vendor's online services.</summary>
public enum ServicesInitializationState { Uninitialized, Initializing, Initialized }

/// <summary>Stand-in for the engine vendor's services core: started once, on a worker, after a scripted delay.</summary>
public static class EngineServices
{
    private static Task? start;

    static EngineServices() => Runtime.ResetHooks += Reset;

    public static ServicesInitializationState State { get; private set; }

    public static TimeSpan StartDelay { get; set; } = TimeSpan.Zero;

    public static Task InitializeAsync()
    {
        if (start != null) return start;
        State = ServicesInitializationState.Initializing;
        var delay = StartDelay;
        start = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            State = ServicesInitializationState.Initialized;
        });
        return start;
    }

    public static void Reset()
    {
        start = null;
        State = ServicesInitializationState.Uninitialized;
        StartDelay = TimeSpan.Zero;
    }
}

/// <summary>
/// Stand-in for the engine vendor's analytics service: answers the consent check as scripted and records the opt-in
/// answers and the custom events it is given. Nothing leaves the machine.
/// </summary>
public static class EngineAnalyticsService
{
    public sealed record CustomEvent(string Name, string ParametersJson);

    private static readonly object sync = new();
    private static readonly List<CustomEvent> events = new();
    private static readonly List<(string consent, bool given)> optIns = new();

    static EngineAnalyticsService() => Runtime.ResetHooks += Reset;

    /// <summary>The consents the check reports as required.</summary>
    public static List<string> RequiredConsents { get; set; } = new();

    /// <summary>When set, the consent check fails with this message.</summary>
    public static string? ConsentCheckError { get; set; }

    public static IReadOnlyList<CustomEvent> Events { get { lock (sync) return events.ToArray(); } }

    public static IReadOnlyList<(string consent, bool given)> OptIns { get { lock (sync) return optIns.ToArray(); } }

    /// <exception cref="InvalidOperationException">The services were not started first.</exception>
    public static Task<List<string>> CheckForRequiredConsents()
    {
        if (EngineServices.State != ServicesInitializationState.Initialized)
            return Task.FromException<List<string>>(new InvalidOperationException("The services are not initialized"));
        string? error = ConsentCheckError;
        var required = RequiredConsents.ToList();
        return Task.Run(() => error == null ? required : throw new ConsentCheckException(error));
    }

    public static void ProvideOptInConsent(string identifier, bool consent)
    {
        lock (sync) optIns.Add((identifier, consent));
        Log.Info("EngineAnalyticsService: consent " + identifier + " " + (consent ? "given" : "not given"));
    }

    public static void CustomData(string name, IDictionary<string, object> parameters)
    {
        string json = JsonSerializer.Serialize(parameters);
        lock (sync) events.Add(new CustomEvent(name, json));
        Log.Info("EngineAnalyticsService: " + name + " " + json);
    }

    public static void Reset()
    {
        lock (sync)
        {
            events.Clear();
            optIns.Clear();
        }
        RequiredConsents = new List<string>();
        ConsentCheckError = null;
    }
}

/// <summary>The analytics service could not tell which consents it needs.</summary>
public sealed class ConsentCheckException : Exception
{
    public ConsentCheckException(string message) : base(message) { }
}
