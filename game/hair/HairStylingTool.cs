using Engine;

/// <summary>One tool button of the salon's tool board.</summary>
public class HairStylingTool : Component
{
    /// <summary>The hair tools, by their value.</summary>
    public enum ToolType
    {
        Brush = 0,
        Dryer = 1,
        Scissors = 2,
        Regrow = 3,
        Curler = 4,
        Crimper = 5,
        Twister = 6,
        Braider = 7,
        Elastics = 8,
        Straightener = 9,
    }

    public ActionsController? actionsController;
    public ToolType tool;

    /// <summary>Selects the tool, unless its lock is still closed.</summary>
    public void ToolSelected() => actionsController?.ActivateTool(tool, GetComponent<LockableItem>());
}

/// <summary>A tool object's reach: the touch radius it gives the targeting when reported.</summary>
public class HairTool : Component
{
    public float actionRadius;
}

/// <summary>Switches off the animator on its own object.</summary>
public class ToolsSelectionController : Component
{
    public void DisableAnimator()
    {
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
    }
}
