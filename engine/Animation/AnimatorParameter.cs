namespace Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorCompare
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}

/// <summary>A named value that the game sets and transitions read.</summary>
internal sealed class AnimatorParameter(string name, AnimatorParameterType type)
{
    public readonly string Name = name;
    public AnimatorParameterType Type = type;
    public float Float;
    public int Int;
    public bool Bool;
}

/// <summary>One test of a transition: a parameter against a threshold.</summary>
public sealed class AnimatorCondition
{
    internal readonly AnimatorParameter Parameter;

    internal AnimatorCondition(AnimatorParameter parameter, AnimatorCompare mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string ParameterName => Parameter.Name;
    public AnimatorCompare Mode { get; }
    public float Threshold { get; }

    internal bool Holds()
    {
        var p = Parameter;
        switch (p.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return Mode == AnimatorCompare.IfNot ? !p.Bool : p.Bool;
            case AnimatorParameterType.Float:
                return Compare(p.Float);
            default:
                return Compare(p.Int);
        }
    }

    private bool Compare(float v) => Mode switch
    {
        AnimatorCompare.Greater => v > Threshold,
        AnimatorCompare.Less => v < Threshold,
        AnimatorCompare.Equal => v == Threshold,
        AnimatorCompare.NotEqual => v != Threshold,
        _ => false,
    };
}
