using Engine;

/// <summary>A tool button of the salon.</summary>
public class HairStylingTool : Component
{
    /// <summary>Makes the button's tool the current one; the salon's tool selection gives it its work.</summary>
    public virtual void ToolSelected() { }
}
