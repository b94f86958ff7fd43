using Engine;

namespace Wrenfolk;

/// <summary>
/// Brings an SDK's callbacks from the SDK's own thread to the main thread of the run that made the relay, in the order
/// they came. A callback that arrives after the engine was reset goes to that run's context, which no frame drains
/// any more, so it never reaches a later run.
/// </summary>
internal sealed class MainThreadRelay
{
    private readonly SynchronizationContext main = MainThread.SynchronizationContext;

    /// <summary>Runs the action on the main thread: at once when already there, else at the start of the next frame.</summary>
    public void Run(Action _action)
    {
        if (MainThread.IsMainThread && SynchronizationContext.Current == main) _action();
        else main.Post(static state => ((Action)state!)(), _action);
    }

    /// <summary>A handler for an SDK event with a text argument, which the adapter ignores.</summary>
    public Action<string> Ignoring(Action _handler) => _ => Run(_handler);
}
