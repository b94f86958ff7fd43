namespace Engine;

/// <summary>
/// Listeners of a UI event, run in the order they were added. A listener that throws is logged and the others still
/// run; listeners added or removed while the event runs take effect from its next run.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> listeners = new();
    private TListener[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes the last added copy of a listener.</summary>
    public void RemoveListener(TListener listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>The listeners as of now; copied only after a change, so running an event allocates nothing.</summary>
    protected TListener[] Current()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        return snapshot;
    }

    protected static void Report(Exception e, Delegate listener) =>
        Log.Exception(e, $"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
}

/// <summary>A UI event without a value (a click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Current())
        {
            try { listener(); }
            catch (Exception e) { Report(e, listener); }
        }
    }
}

/// <summary>A UI event with a value (a toggle's new state, a scroll view's position).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Current())
        {
            try { listener(value); }
            catch (Exception e) { Report(e, listener); }
        }
    }
}
