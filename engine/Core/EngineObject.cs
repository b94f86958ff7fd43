namespace Engine;

/// <summary>
/// Base of objects the engine can destroy. A destroyed object stays a live C# reference, so ask <see cref="IsAlive"/>
/// (or <see cref="Alive"/> for a reference that may be null).
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object was destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True when destruction is queued for the end of this frame.</summary>
    public bool IsDestroyPending { get; private protected set; }

    public abstract string Name { get; set; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj != null && obj.IsAlive;

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now; prefer <see cref="Destroy"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name} '{Name}'{(IsAlive ? "" : " (destroyed)")}";
}
