using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks run in this order: created, enabled, scene loaded, start
/// (before the first frame step), then every frame the step, the late step and the end of frame; disabled and
/// destroyed when that happens.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool created, started, startQueued, enabledCalled, destroyCalled;
    internal int runtimeIndex = -1;
    // Which per-frame hooks this component's type overrides (set when the runtime takes it in).
    internal byte stepHooks;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>A disabled component gets no steps; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAlive) Runtime.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && GameObject.ActiveInHierarchy;

    // --- lifecycle hooks -------------------------------------------------------------------------------------------
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnSceneLoaded(Scene scene) { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnEndOfFrame() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }

    // --- routines --------------------------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in the handle of one this component started before, once that one has ended or was stopped and
    /// the scheduler has let it go: a routine kept in a field and started over and over (a fade, a push after release)
    /// then costs no new handle. Otherwise, or for a handle that is not this component's, a new one is started. Only for
    /// a handle that nothing else waits for or keeps: the old handle is the new routine.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator routine) => Routines.Restart(this, previous, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    // --- lookup helpers --------------------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        GameObject.RemoveComponent(this);
        Runtime.DestroyComponent(this);
    }

    internal void MarkDead() => IsAlive = false;
}
