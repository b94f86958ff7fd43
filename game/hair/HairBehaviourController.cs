using Engine;

/// <summary>The salon's styling engine; the hair registry and the scalp share its colours.</summary>
public class HairBehaviourController : Component
{
    public delegate void MyDelegate();

    /// <summary>The current tool's action; none while no tool is in use.</summary>
    public MyDelegate? currentAction;

    /// <summary>The dye colour, opaque black until the palette sets it.</summary>
    public static Color32 color = new(0, 0, 0, 255);

    /// <summary>One colour per scalp mesh vertex: the scalp's paint.</summary>
    public static Color32[]? scalpColors;
}
