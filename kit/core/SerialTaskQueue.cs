namespace Wrenfolk;

/// <summary>
/// Runs tasks one at a time in the order they were added. A task is started when it reaches the head; the next one
/// starts on the worker that finished it, whether it succeeded or failed. The lock is given by the owner so that
/// several queues (one per file path) can share one.
/// </summary>
internal sealed class SerialTaskQueue
{
    private readonly object gate;
    private readonly Action? onEmptied;
    private readonly Queue<(Task work, Task ended)> queue = new();

    /// <param name="gate">The lock guarding this queue.</param>
    /// <param name="onEmptied">Runs under the lock when the last task has ended.</param>
    public SerialTaskQueue(object gate, Action? onEmptied = null)
    {
        this.gate = gate;
        this.onEmptied = onEmptied;
    }

    public int Count
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Queues a task that has not been started; returns a task that ends after it ran and the next was started.</summary>
    public Task Add(Task work)
    {
        var ended = work.ContinueWith(_ => OnOperationEnded(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        lock (gate)
        {
            queue.Enqueue((work, ended));
            if (queue.Count == 1) work.Start(TaskScheduler.Default);
        }
        return ended;
    }

    /// <summary>Drops every task that has not started; the returned task ends when the running one (if any) has.</summary>
    public Task CancelPending()
    {
        lock (gate)
        {
            if (queue.Count == 0) return Task.CompletedTask;
            var head = queue.Dequeue();
            queue.Clear();
            queue.Enqueue(head);
            return head.ended;
        }
    }

    /// <summary>A task that ends when everything queued so far has run.</summary>
    public Task WhenIdle()
    {
        lock (gate)
        {
            Task last = Task.CompletedTask;
            foreach (var item in queue) last = item.ended;
            return last;
        }
    }

    private void OnOperationEnded()
    {
        lock (gate)
        {
            queue.Dequeue();
            if (queue.Count == 0) onEmptied?.Invoke();
            else queue.Peek().work.Start(TaskScheduler.Default);
        }
    }
}
