namespace Platform.Android;

/// <summary>The running app's activity, as native libraries are handed it.</summary>
public sealed class Activity
{
    private Activity() { }

    /// <summary>The one activity of this process.</summary>
    public static Activity Current { get; } = new();
}

/// <summary>
/// Stand-in for the engine's native player class, through which bindings read the running activity. A handle is
/// opened for a use and released (disposed) afterwards, as native class handles must be.
/// </summary>
public sealed class EnginePlayerClass : IDisposable
{
    public const string CURRENT_ACTIVITY_FIELD = "currentActivity";

    private bool released;

    private EnginePlayerClass() { }

    /// <summary>Handles opened and not yet released; a binding that leaks one shows here.</summary>
    public static int OpenHandles => Volatile.Read(ref openHandles);

    private static int openHandles;

    public static EnginePlayerClass Open()
    {
        Interlocked.Increment(ref openHandles);
        return new EnginePlayerClass();
    }

    /// <summary>A static field of the class by name; only "currentActivity" exists.</summary>
    public T GetStatic<T>(string field) where T : class
    {
        ObjectDisposedException.ThrowIf(released, this);
        if (field != CURRENT_ACTIVITY_FIELD) throw new MissingFieldException("EnginePlayerClass", field);
        return Activity.Current as T ?? throw new InvalidCastException($"'{field}' is an {nameof(Activity)}, not a {typeof(T).Name}");
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        Interlocked.Decrement(ref openHandles);
    }
}
