namespace Engine;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, with an exit
/// time, when the state's normalized time reaches it. Triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator animator;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(Animator animator, AnimatorState target)
    {
        this.animator = animator;
        Target = target;
    }

    public AnimatorState Target { get; }

    /// <summary>Normalized time of the source state from which the transition may be taken (null: at once). For a
    /// looping state, a value below 1 is checked each pass as the pass crosses it.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition OnTrigger(string trigger) =>
        Add(trigger, AnimatorParameterType.Trigger, AnimatorCompare.If, 0);

    public AnimatorTransition WhenBool(string name, bool value = true) =>
        Add(name, AnimatorParameterType.Bool, value ? AnimatorCompare.If : AnimatorCompare.IfNot, 0);

    /// <summary>A float compared with <see cref="AnimatorCompare.Greater"/> or <see cref="AnimatorCompare.Less"/>.</summary>
    public AnimatorTransition WhenFloat(string name, AnimatorCompare compare, float value) =>
        Add(name, AnimatorParameterType.Float, compare, value);

    public AnimatorTransition WhenInt(string name, AnimatorCompare compare, int value) =>
        Add(name, AnimatorParameterType.Int, compare, value);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorParameterType type, AnimatorCompare mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(animator.Declare(name, type), mode, threshold));
        return this;
    }

    internal bool ConditionsHold()
    {
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds()) return false;
        return true;
    }

    internal void ConsumeTriggers()
    {
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) conditions[i].Parameter.Bool = false;
    }

    /// <summary>
    /// The state time in [a, b] at which this transition is taken while the source state runs from a to b, or
    /// -1. With no exit time it is taken at a; a transition with neither conditions nor exit time waits for the end.
    /// </summary>
    internal float FireTime(AnimatorState source, float a, float b, bool fresh)
    {
        if (!ConditionsHold()) return -1;
        float? exit = ExitTime ?? (conditions.Count == 0 ? 1f : null);
        if (exit is not float e) return a;
        float len = source.Length;
        if (len <= 0) return a;
        if (source.Loop && e < 1f)
        {
            // The first pass point k + e (in passes) at or after a.
            double k = Math.Ceiling(a / len - e);
            double t = (k + e) * len;
            if (t < a || (t == a && !fresh && a > 0)) t += len;
            return t <= b ? (float)t : -1;
        }
        float at = e * len;
        if (a >= at) return a;
        return b >= at ? at : -1;
    }
}
