using System.Diagnostics;

namespace Engine;

/// <summary>Severity of an engine log message.</summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Handler of <see cref="Log.MessageLogged"/>; called on the thread that logged.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogLevel level);

/// <summary>The engine's log. Safe to call from any thread.</summary>
public static class Log
{
    private static readonly object consoleLock = new();

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event LogMessageHandler? MessageLogged;

    /// <summary>Whether messages are also written to standard error (off in tests that flood the log).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(message, LogLevel.Info, null);
    public static void Warning(string message) => Write(message, LogLevel.Warning, null);
    public static void Error(string message) => Write(message, LogLevel.Error, null);

    public static void Exception(Exception exception, string? context = null)
    {
        string message = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(message, LogLevel.Exception, exception.StackTrace ?? "");
    }

    private static void Write(string message, LogLevel level, string? stackTrace)
    {
        stackTrace ??= level >= LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        if (EchoToConsole && level >= ConsoleLevel)
        {
            lock (consoleLock)
                Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }

        var handlers = MessageLogged;
        if (handlers == null) return;
        foreach (LogMessageHandler handler in handlers.GetInvocationList())
        {
            // A listener that throws must not take the logger (or the other listeners) down with it.
            try { handler(message, stackTrace, level); }
            catch (Exception e)
            {
                lock (consoleLock) Console.Error.WriteLine($"[Log] listener failed: {e.Message}");
            }
        }
    }

    /// <summary>Removes every listener; hosts call it when they start a fresh runtime.</summary>
    internal static void ClearListeners() => MessageLogged = null;
}
