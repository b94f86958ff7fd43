namespace Platform;

/// <summary>
/// Requests that tell a service something (analytics posts, error reports) and are still under way. A program that
/// ends waits a moment for them, so what it told on its way out (play time on the last pause) is not cut off.
/// </summary>
public static class OutgoingRequests
{
    private static readonly HashSet<Task> running = new();

    public static int Count
    {
        get { lock (running) return running.Count; }
    }

    /// <summary>Counts the task until it ends; returns it.</summary>
    internal static Task<T> Track<T>(Task<T> task)
    {
        Track((Task)task);
        return task;
    }

    internal static Task Track(Task task)
    {
        lock (running) running.Add(task);
        task.ContinueWith(static (t, _) => { lock (running) running.Remove(t); }, null, TaskScheduler.Default);
        return task;
    }

    /// <summary>Waits until every tracked request has ended or the time is up; true when none is left.</summary>
    public static bool WaitForAll(TimeSpan limit)
    {
        Task[] now;
        lock (running) now = running.ToArray();
        if (now.Length == 0) return true;
        try { return Task.WaitAll(now, limit); }
        catch (AggregateException) { return Count == 0; }
    }
}
