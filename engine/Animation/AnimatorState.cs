using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// A state of an animator: a timeline (its length, whether it loops, tracks of property keys and events) and the
/// transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly Animator animator;
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<AnimationEvent> events = new();
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(Animator animator, string name, float length, bool loop)
    {
        this.animator = animator;
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, a float parameter gives this state's normalized time instead of the clock (a bar that
    /// shows a progress value, say).</summary>
    public string? TimeParameter
    {
        get => timeParameter?.Name;
        set => timeParameter = value == null ? null : animator.Declare(value, AnimatorParameterType.Float);
    }

    internal AnimatorParameter? timeParameter;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    // --- timeline --------------------------------------------------------------------------------------------------

    public AnimationTrack<float> Track(Action<float> setter, KeyInterpolation mode = KeyInterpolation.Linear) =>
        AddTrack(new AnimationTrack<float>(setter, Lerps.Float, mode));

    public AnimationTrack<Color> Track(Action<Color> setter, KeyInterpolation mode = KeyInterpolation.Linear) =>
        AddTrack(new AnimationTrack<Color>(setter, Lerps.Color, mode));

    public AnimationTrack<Vector2> Track(Action<Vector2> setter, KeyInterpolation mode = KeyInterpolation.Linear) =>
        AddTrack(new AnimationTrack<Vector2>(setter, Lerps.Vector2, mode));

    public AnimationTrack<Vector3> Track(Action<Vector3> setter, KeyInterpolation mode = KeyInterpolation.Linear) =>
        AddTrack(new AnimationTrack<Vector3>(setter, Lerps.Vector3, mode));

    /// <summary>Calls <paramref name="action"/> each pass when the timeline reaches <paramref name="time"/> seconds.</summary>
    public AnimatorState Event(float time, Action action) => AddEvent(new AnimationEvent(time, action, null, null));

    /// <summary>
    /// Calls the method of that name, with no argument or with <paramref name="argument"/>, on every component of
    /// the animator's object that has one, each pass when the timeline reaches <paramref name="time"/> seconds.
    /// </summary>
    public AnimatorState Event(float time, string method, object? argument = null) =>
        AddEvent(new AnimationEvent(time, null, method, argument));

    // --- transitions -----------------------------------------------------------------------------------------------

    /// <summary>Adds a transition from this state to <paramref name="target"/>; give it conditions or an exit time.</summary>
    public AnimatorTransition To(AnimatorState target)
    {
        var t = new AnimatorTransition(animator, target);
        transitions.Add(t);
        return t;
    }

    internal float NormalizedTime(float time) => Length > 0 ? time / Length : 1f;

    /// <summary>Where in one pass a state time falls.</summary>
    internal float Local(float time)
    {
        if (Length <= 0) return 0;
        if (!Loop) return Math.Min(time, Length);
        float t = time % Length;
        return t < 0 ? t + Length : t;
    }

    internal void Apply(float time)
    {
        float local = Local(time);
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(local);
    }

    private AnimationTrack<T> AddTrack<T>(AnimationTrack<T> track)
    {
        tracks.Add(track);
        return track;
    }

    private AnimatorState AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }
}

/// <summary>A call at a set time of a timeline: a delegate, or a method found by name on the animator's object.</summary>
internal sealed class AnimationEvent(float time, Action? action, string? method, object? argument)
{
    public readonly float Time = Math.Max(0f, time);
    private readonly Action? action = action;
    private readonly string? method = method;
    private readonly object?[] args = argument == null ? Array.Empty<object?>() : [argument];
    private List<(Component target, MethodInfo method, Action? direct)>? receivers;

    public void Fire(Animator animator, AnimatorState state)
    {
        if (action != null)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, $"Animator '{animator.Name}' event at {Time}s of '{state.Name}'"); }
            return;
        }
        receivers ??= Resolve(animator, state);
        for (int i = 0; i < receivers.Count; i++)
        {
            var (target, m, direct) = receivers[i];
            if (!target.IsAlive) continue;
            try
            {
                if (direct != null) direct();
                else m.Invoke(target, args);
            }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{method}"); }
            catch (Exception e) { Log.Exception(e, $"{target.GetType().Name}.{method}"); }
        }
    }

    private List<(Component, MethodInfo, Action?)> Resolve(Animator animator, AnimatorState state)
    {
        var found = new List<(Component, MethodInfo, Action?)>();
        var go = animator.GameObject;
        for (int c = 0; c < go.ComponentCount; c++)
        {
            var component = go.GetComponentAt(c);
            if (!component.IsAlive) continue;
            var m = FindMethod(component.GetType());
            if (m == null) continue;
            Action? direct = args.Length == 0 && m.ReturnType == typeof(void) ? (Action)Delegate.CreateDelegate(typeof(Action), component, m) : null;
            found.Add((component, m, direct));
        }
        if (found.Count == 0)
            Log.Error($"Animator '{animator.Name}': no component has a method '{method}' for the event at {Time}s of state '{state.Name}'");
        return found;
    }

    private MethodInfo? FindMethod(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (args.Length == 0 && ps.Length == 0) return m;
                if (args.Length == 1 && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(args[0])) return m;
            }
        return null;
    }
}
