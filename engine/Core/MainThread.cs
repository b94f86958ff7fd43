using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: worker tasks post here, and the frame loop drains the queue once per frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    private readonly int mainThreadId;

    public MainThreadContext(int mainThreadId) => this.mainThreadId = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before the call; what those callbacks post waits for the next frame.</summary>
    internal void Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e, "MainThread callback"); }
        }
    }
}

/// <summary>Posts work to the main thread from anywhere.</summary>
public static class MainThread
{
    internal static MainThreadContext Context { get; set; } = new(Environment.CurrentManagedThreadId);

    /// <summary>True on the thread that runs frames.</summary>
    public static bool IsMainThread => Context.IsMainThread;

    /// <summary>Runs the action on the main thread during the next frame (in posting order).</summary>
    public static void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    /// <summary>Runs the action now when called on the main thread, else posts it.</summary>
    public static void Run(Action action)
    {
        if (IsMainThread) action();
        else Post(action);
    }

    /// <summary>The context itself, for code that wants to capture it.</summary>
    public static SynchronizationContext SynchronizationContext => Context;
}
