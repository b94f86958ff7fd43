using System.Reflection;

namespace Engine;

/// <summary>
/// The frame loop and the registry of live components. Hosts call <see cref="Frame"/> once per frame;
/// everything else in the engine hangs off it.
/// </summary>
public static class Runtime
{
    private static readonly List<Component> components = new();
    private static readonly List<Component> toStart = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<GameObject> overlays = new();
    private static int deadComponents;
    private static bool hostPaused;
    // A suspension begun during a frame, whose pause is told when that frame ends.
    private static bool pauseNoticeDue;
    private static Assembly[] startupAssemblies = Array.Empty<Assembly>();

    /// <summary>Called before each fixed step's component callbacks (the physics world syncs here).</summary>
    public static event Action? BeforeFixedStep;

    /// <summary>Called after each fixed step's component callbacks (the physics world steps here).</summary>
    public static event Action? FixedStep;

    /// <summary>Called after the fixed steps and starts, before the frame step: input dispatchers run here.</summary>
    public static event Action? BeforeUpdate;

    /// <summary>Called after late steps and before the end of frame: cameras read the scene here.</summary>
    public static event Action? BeforeRender;

    /// <summary>True after <see cref="Quit"/>.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>True between pause and resume, and while an overlay suspends the app (from the end of the frame that opened it).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>True while a full-screen overlay stops the app beneath it (see <see cref="Suspend"/>).</summary>
    public static bool IsSuspended => overlays.Count > 0;

    /// <summary>Live components, in creation order (for tools and tests).</summary>
    public static int ComponentCount => components.Count - deadComponents;

    /// <summary>Clears every scene, object, routine and clock: a fresh engine for a new host.</summary>
    public static void Reset()
    {
        // The last run's saves land before anything of its data folder is read, replaced or deleted again.
        BackgroundWrites.Reset();
        SceneManager.Reset();
        components.Clear();
        toStart.Clear();
        destroyQueue.Clear();
        overlays.Clear();
        deadComponents = 0;
        Routines.Reset();
        Time.Reset();
        Rng.Reset();
        Input.Reset();
        Resources.Reset();
        BeforeFixedStep = null;
        FixedStep = null;
        BeforeUpdate = null;
        BeforeRender = null;
        startupAssemblies = Array.Empty<Assembly>();
        IsQuitting = false;
        IsPaused = hostPaused = pauseNoticeDue = false;
        InFrame = false;
        MainThread.Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        ResetHooks?.Invoke();
    }

    /// <summary>Other engine parts (physics, audio, drawing caches) clear their statics here.</summary>
    public static event Action? ResetHooks;

    /// <summary>Runs one frame that advanced the real clock by <paramref name="realSeconds"/>.</summary>
    /// <remarks>
    /// While suspended only the overlays' own components and routines run; suspension is read at each stage, so an
    /// overlay opened part-way through a frame already stops the rest of it. Input dispatch, drawing, sound and
    /// deferred destruction go on: the overlay is drawn, takes its touches and can close itself.
    /// </remarks>
    public static void Frame(double realSeconds)
    {
        InFrame = true;
        // Game code awaits inside steps; its continuations must come back here even if the host thread's context
        // was replaced (by a test runner or a UI toolkit), so the frame always runs under the engine's own.
        if (SynchronizationContext.Current != MainThread.Context) SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        DropDestroyedOverlays();
        Gui.BeginFrame();
        Time.BeginFrame(realSeconds, IsSuspended);
        Input.BeginFrame();
        // Posted work is the app's own (worker results, awaits); a suspended app takes it when it resumes.
        if (!IsSuspended) MainThread.Context.Drain();
        if (!IsSuspended) SceneManager.StepLoading();

        // Start comes before a component's first step of any kind, fixed steps included.
        RunStarts();
        while (!IsSuspended && Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            Guard(BeforeFixedStep);
            for (int i = 0, n = components.Count; i < n; i++)
            {
                var c = components[i];
                if (Steps(c, Hook.FixedUpdate)) Call(c, Hook.FixedUpdate);
            }
            Guard(FixedStep);
            Time.InFixedStep = false;
        }

        RunStarts(); // those created during the fixed steps
        Guard(BeforeUpdate);
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (Steps(c, Hook.Update)) Call(c, Hook.Update);
        }
        Routines.StepFrame();
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (Steps(c, Hook.LateUpdate)) Call(c, Hook.LateUpdate);
        }
        Guard(BeforeRender);
        Routines.StepEndOfFrame();
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (Steps(c, Hook.EndOfFrame)) Call(c, Hook.EndOfFrame);
        }
        ProcessDestroyQueue();
        Compact();
        Time.EndFrame();
        InFrame = false;
        if (pauseNoticeDue)
        {
            pauseNoticeDue = false;
            NotifyPause();
        }
    }

    /// <summary>Whether a started component takes its steps this frame.</summary>
    private static bool Runs(Component c) => c.started && c.IsActiveAndEnabled && (overlays.Count == 0 || InOverlay(c));

    /// <summary>
    /// Stops the app beneath a full-screen overlay, as a phone stops an app while another screen (an ad's) covers
    /// it. Until <see cref="EndSuspension"/>, or until the overlay is destroyed, frames run only the components and
    /// routines on the overlay and its children, on the unscaled clock; every other step, routine, fixed step,
    /// scene load and posted callback waits, and scaled time stands still. The app is told it paused.
    /// </summary>
    /// <remarks>
    /// Opened during a frame, the overlay stops the rest of that frame at once, but the pause is told when the frame
    /// ends: a phone pauses an app only after the call that opened the other screen has returned, so the caller has
    /// already recorded that it opened one (an ad's showing state) when the pause arrives.
    /// </remarks>
    public static void Suspend(GameObject overlay)
    {
        for (int i = 0; i < overlays.Count; i++) if (ReferenceEquals(overlays[i], overlay)) return;
        overlays.Add(overlay);
        if (InFrame) pauseNoticeDue = true;
        else NotifyPause();
    }

    /// <summary>Ends the overlay's suspension; the app resumes (and is told so) when no other overlay holds it.</summary>
    public static void EndSuspension(GameObject overlay)
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            if (!ReferenceEquals(overlays[i], overlay)) continue;
            overlays.RemoveAt(i);
            NotifyPause();
            return;
        }
    }

    /// <summary>True for a component on a suspending overlay or below one.</summary>
    internal static bool InOverlay(Component c)
    {
        for (var t = c.GameObject.Transform; t != null; t = t.Parent)
            for (int i = 0; i < overlays.Count; i++)
                if (ReferenceEquals(overlays[i], t.GameObject)) return true;
        return false;
    }

    // An overlay destroyed without ending its suspension must not stop the app for good.
    private static void DropDestroyedOverlays()
    {
        if (overlays.Count == 0) return;
        if (overlays.RemoveAll(static o => !o.IsAlive) > 0) NotifyPause();
    }

    /// <summary>The host's pause (true) or resume (false); a suspended app stays paused until its overlays close.</summary>
    public static void Pause(bool paused)
    {
        hostPaused = paused;
        NotifyPause();
    }

    // One notice per change of the app's paused state, whichever of the host and the overlays caused it.
    private static void NotifyPause()
    {
        bool paused = hostPaused || overlays.Count > 0;
        if (IsPaused == paused) return;
        IsPaused = paused;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive && c.created)
            {
                try { c.OnPause(paused); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnPause"); }
            }
        }
    }

    /// <summary>
    /// Tells every component the app pauses, unless it is paused already, and then that it quits; then saves the
    /// preferences and waits for every save to be on disk. A phone's app is always paused before it ends, and what is
    /// done on a pause (play time told, records saved) must not be lost because the window was closed instead.
    /// </summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        Pause(true);
        IsQuitting = true;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive && c.created)
            {
                try { c.OnQuit(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnQuit"); }
            }
        }
        Prefs.Save();
        // The process may end as soon as this returns.
        BackgroundWrites.Flush();
    }

    /// <summary>
    /// The assemblies of the app's own code, as the host last handed them to <see cref="RunStartupHooks"/>; empty before.
    /// Code that finds its participants by type (marked classes, implementers of an interface) looks here.
    /// </summary>
    public static IReadOnlyList<Assembly> StartupAssemblies => startupAssemblies;

    /// <summary>Runs every static method marked <see cref="BeforeFirstSceneAttribute"/> in the given assemblies.</summary>
    public static void RunStartupHooks(IEnumerable<Assembly> assemblies)
    {
        startupAssemblies = assemblies.Distinct().ToArray();
        var hooks = new List<(int order, string name, MethodInfo method)>();
        foreach (var assembly in startupAssemblies)
            foreach (var type in LoadableTypes(assembly))
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var attr = m.GetCustomAttribute<BeforeFirstSceneAttribute>();
                    if (attr != null && m.GetParameters().Length == 0)
                        hooks.Add((attr.Order, type.FullName + "." + m.Name, m));
                }
        foreach (var (_, name, method) in hooks.OrderBy(h => h.order).ThenBy(h => h.name, StringComparer.Ordinal))
        {
            try { method.Invoke(null, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, name); }
        }
    }

    /// <summary>The types of an assembly that load; one that references something missing is left out, not fatal.</summary>
    public static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    // --- component registry ----------------------------------------------------------------------------------------

    internal static void RegisterComponent(Component c)
    {
        c.stepHooks = StepHooksOf(c.GetType());
        c.runtimeIndex = components.Count;
        components.Add(c);
        RefreshEnabled(c);
    }

    /// <summary>Brings a component's created/enabled state in line with its flags; the one place those hooks run.</summary>
    internal static void RefreshEnabled(Component c)
    {
        if (!c.IsAlive) return;
        bool active = c.GameObject.ActiveInHierarchy;
        if (active && !c.created)
        {
            c.created = true;
            Call(c, Hook.Create);
            if (!c.IsAlive) return;
            // OnCreate may have hidden its own object (or a parent); that refresh already ran inside.
            active = c.GameObject.ActiveInHierarchy;
        }
        bool shouldBeEnabled = active && c.Enabled && c.created;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Call(c, Hook.Enable);
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                toStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Routines.StopAll(c);
            Call(c, Hook.Disable);
        }
    }

    internal static void DestroyComponent(Component c)
    {
        if (!c.IsAlive) return;
        DisableForDestroy(c);
        CallOnDestroy(c);
        MarkDead(c);
    }

    /// <summary>
    /// Destroys all of an object's components together: all are disabled, then each gets OnDestroy while the others
    /// still answer to GetComponent, then all are dead.
    /// </summary>
    internal static void DestroyComponents(List<Component> list)
    {
        // Hooks may destroy siblings at once, which shrinks the list under us.
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count) DisableForDestroy(list[i]);
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count) CallOnDestroy(list[i]);
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count) MarkDead(list[i]);
    }

    private static void DisableForDestroy(Component c)
    {
        if (!c.IsAlive || !c.enabledCalled) return;
        c.enabledCalled = false;
        Call(c, Hook.Disable);
    }

    private static void CallOnDestroy(Component c)
    {
        if (!c.IsAlive || c.destroyCalled) return;
        c.destroyCalled = true;
        Routines.StopAll(c);
        if (c.created) Call(c, Hook.Destroy);
    }

    private static void MarkDead(Component c)
    {
        if (!c.IsAlive) return;
        c.MarkDead();
        deadComponents++;
    }

    internal static void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal static void SendSceneLoaded(Scene scene)
    {
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !c.created) continue;
            try { c.OnSceneLoaded(scene); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnSceneLoaded"); }
        }
    }

    internal static void ForEachLive(Action<Component> action)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsAlive) action(components[i]);
    }

    private static void RunStarts()
    {
        if (toStart.Count == 0) return;
        // A component created during another's start is started in the same pass, before any step sees it.
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Call(c, Hook.Start);
        }
        toStart.RemoveAll(static c => c.started || !c.IsAlive);
    }

    private static void ProcessDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others); those go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
            destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    private static void Compact()
    {
        if (deadComponents == 0) return;
        components.RemoveAll(c => !c.IsAlive);
        for (int i = 0; i < components.Count; i++) components[i].runtimeIndex = i;
        deadComponents = 0;
    }

    private enum Hook { Create, Enable, Disable, Start, FixedUpdate, Update, LateUpdate, EndOfFrame, Destroy }

    // The per-frame hooks a component's type overrides, as bits of (1 << Hook). Most components (bodies, joints,
    // renderers) override none or one, and a frame's passes skip the others without calling them.
    private static readonly Dictionary<Type, byte> stepHooksByType = new();
    private static readonly (Hook hook, string method)[] StepHookMethods =
    [
        (Hook.FixedUpdate, nameof(Component.OnFixedUpdate)), (Hook.Update, nameof(Component.OnUpdate)),
        (Hook.LateUpdate, nameof(Component.OnLateUpdate)), (Hook.EndOfFrame, nameof(Component.OnEndOfFrame)),
    ];

    private static byte StepHooksOf(Type type)
    {
        lock (stepHooksByType)
        {
            if (!stepHooksByType.TryGetValue(type, out byte bits)) stepHooksByType[type] = bits = FindStepHooks(type);
            return bits;
        }
    }

    private static byte FindStepHooks(Type type)
    {
        byte bits = 0;
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (hook, name) in StepHookMethods)
            if (type.GetMethod(name, any, Type.EmptyTypes) is { } method && method.DeclaringType != typeof(Component))
                bits |= StepBit(hook);
        return bits;
    }

    private static byte StepBit(Hook hook) => (byte)(1 << ((int)hook - (int)Hook.FixedUpdate));

    private static bool Steps(Component c, Hook hook) => (c.stepHooks & StepBit(hook)) != 0 && Runs(c);

    private static void Call(Component c, Hook hook)
    {
        // One component's fault is logged; the frame and the other components go on.
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.LateUpdate: c.OnLateUpdate(); break;
                case Hook.EndOfFrame: c.OnEndOfFrame(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.On{hook}");
        }
    }

    private static void Guard(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Runtime"); }
    }
}

/// <summary>Marks a static, parameterless method that runs once before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute
{
    /// <summary>Lower runs first; equal orders run by type and method name.</summary>
    public int Order { get; init; }
}
