using System.Collections.Concurrent;
using Engine;

namespace Testing;

/// <summary>Collects the engine's log messages (from any thread) while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(string message, LogLevel level)> messages = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    private void OnMessage(string message, string stackTrace, LogLevel level) => messages.Enqueue((message, level));

    public IReadOnlyList<(string message, LogLevel level)> Messages => messages.ToArray();

    /// <summary>The messages alone, oldest first.</summary>
    public IReadOnlyList<string> Lines => messages.Select(m => m.message).ToArray();

    public IEnumerable<string> AtLeast(LogLevel level) => Messages.Where(m => m.level >= level).Select(m => m.message);

    public bool Has(LogLevel level, string part) => Messages.Any(m => m.level == level && m.message.Contains(part));

    /// <summary>How many messages start with the prefix.</summary>
    public int Count(string prefix) => Messages.Count(m => m.message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
