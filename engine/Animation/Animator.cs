namespace Engine;

/// <summary>How an animator's clock runs.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: runs on while the game is paused (intros, loaders).</summary>
    UnscaledTime,
}

/// <summary>
/// A small state machine of timelines. Parameters (triggers, bools, floats, ints) are set by the game; transitions
/// read them to move between states; the current state's timeline sets properties through its tracks and calls
/// its events. Events fire once per pass of a timeline at their time, however long a frame is.
/// </summary>
public sealed class Animator : Component
{
    // More state changes than this in one step means transitions that feed each other; stop for this frame.
    private const int MaxTransitionsPerStep = 16;

    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private readonly Dictionary<string, AnimatorParameter> parameters = new();
    private AnimatorState? current;
    private float time;
    private bool fresh;
    private int stateVersion;

    /// <summary>The state entered when the animator starts or is enabled again: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Multiplies the clock; 0 holds the timeline (transitions without an exit time are still taken).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? CurrentState => current;

    /// <summary>The current state's name, or "" before any state was entered.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds into the current state (counting every pass of a loop).</summary>
    public float StateTime => time;

    /// <summary>The current state's time in passes: 0.5 half-way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => current?.NormalizedTime(time) ?? 0f;

    public bool IsInState(string name) => current != null && current.Name == name;

    // --- building --------------------------------------------------------------------------------------------------

    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        if (GetState(name) != null) throw new ArgumentException($"Animator '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(this, name, length, loop);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    /// <summary>A transition taken from whatever state is current (checked before the current state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState target)
    {
        var t = new AnimatorTransition(this, target);
        anyState.Add(t);
        return t;
    }

    /// <summary>Declares a parameter with its start value (conditions declare theirs too).</summary>
    public void AddParameter(string name, AnimatorParameterType type, float value = 0f)
    {
        var p = Declare(name, type);
        p.Float = value;
        p.Int = (int)value;
        p.Bool = value != 0;
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    internal AnimatorParameter Declare(string name, AnimatorParameterType type)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            if (p.Type != type && !(IsFlag(p.Type) && IsFlag(type)))
                Log.Warning($"Animator '{Name}': parameter '{name}' is a {p.Type}, used as a {type}");
            return p;
        }
        return parameters[name] = new AnimatorParameter(name, type);
    }

    private static bool IsFlag(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    // --- parameters ------------------------------------------------------------------------------------------------

    public void SetTrigger(string name) => Param(name, AnimatorParameterType.Trigger).Bool = true;
    public void ResetTrigger(string name) => Param(name, AnimatorParameterType.Trigger).Bool = false;
    public bool GetTrigger(string name) => parameters.TryGetValue(name, out var p) && p.Bool;

    public void SetBool(string name, bool value) => Param(name, AnimatorParameterType.Bool).Bool = value;
    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Bool;

    public void SetFloat(string name, float value) => Param(name, AnimatorParameterType.Float).Float = value;
    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => Param(name, AnimatorParameterType.Int).Int = value;
    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) ? p.Int : 0;

    // A parameter no transition declared yet is made on first use, so code may set it before states are built.
    private AnimatorParameter Param(string name, AnimatorParameterType type) =>
        parameters.TryGetValue(name, out var p) ? p : Declare(name, type);

    // --- playing ---------------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state by name, at a normalized time into it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = GetState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator '{Name}': no state '{stateName}'");
            return;
        }
        Enter(s, normalizedTime * s.Length);
    }

    protected internal override void OnStart()
    {
        if (current == null && DefaultState != null) Enter(DefaultState, 0);
    }

    // Enabled again later, the animator starts over from its default state, as it did the first time.
    protected internal override void OnDisable() => current = null;

    protected internal override void OnUpdate()
    {
        if (UpdateMode == AnimatorUpdateMode.Normal && Time.TimeScale <= 0f) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt * Math.Max(0f, Speed));
    }

    private void Enter(AnimatorState state, float startTime)
    {
        current = state;
        time = startTime;
        fresh = true;
        stateVersion++;
        state.Apply(time);
    }

    private void Step(float dt)
    {
        if (current == null)
        {
            if (DefaultState == null) return;
            Enter(DefaultState, 0);
        }
        float remaining = dt;
        for (int guard = 0; guard < MaxTransitionsPerStep; guard++)
        {
            var state = current!;
            float a = time;
            float b = a + remaining * Math.Max(0f, state.Speed);
            if (state.timeParameter != null)
            {
                b = state.timeParameter.Float * state.Length;
                if (b < a) a = time = b;
            }

            var transition = FindTransition(state, a, b, out float at);
            if (transition == null)
            {
                if (!FireEvents(state, a, b)) return;
                time = b;
                break;
            }
            if (!FireEvents(state, a, at)) return;
            state.Apply(at);
            if (state.Speed > 0 && state.timeParameter == null) remaining -= (at - a) / state.Speed;
            transition.ConsumeTriggers();
            Enter(transition.Target, 0);
        }
        current!.Apply(time);
    }

    private AnimatorTransition? FindTransition(AnimatorState state, float a, float b, out float at)
    {
        AnimatorTransition? best = null;
        at = float.MaxValue;
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (t.Target == state && !t.CanTransitionToSelf) continue;
            Consider(t, state, a, b, ref best, ref at);
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++) Consider(own[i], state, a, b, ref best, ref at);
        return best;
    }

    private void Consider(AnimatorTransition t, AnimatorState state, float a, float b, ref AnimatorTransition? best, ref float at)
    {
        float when = t.FireTime(state, a, b, fresh);
        if (when >= 0 && when < at)
        {
            best = t;
            at = when;
        }
    }

    /// <summary>
    /// Fires the state's events whose times fall in (a, b] (or [a, b] just after the state was entered), pass by
    /// pass. False when an event moved the animator to another state or took it away.
    /// </summary>
    private bool FireEvents(AnimatorState state, float a, float b)
    {
        bool inclusive = fresh;
        if (b > a || inclusive) fresh = false;
        var events = state.events;
        if (events.Count == 0 || b < a) return true;
        int version = stateVersion;
        float len = state.Length;
        int firstPass = 0, lastPass = 0;
        if (state.Loop && len > 0)
        {
            firstPass = (int)Math.Floor(a / len);
            lastPass = (int)Math.Min(Math.Floor(b / len), firstPass + 1000);
        }
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float offset = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (!state.Loop && e.Time > len) continue;
                float t = offset + e.Time;
                if (t > b) break;
                if (t < a || (t == a && !inclusive)) continue;
                // Handlers that read the clock see the moment of their event.
                time = t;
                e.Fire(this, state);
                if (version != stateVersion || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }
}
