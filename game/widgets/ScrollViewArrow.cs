using Engine;

/// <summary>An arrow that scrolls the scene's arrow-driven lists while it is held.</summary>
public class ScrollViewArrow : Component, IPointerHandler2D
{
    /// <summary>The sign of the movement.</summary>
    public int direction = 1;

    void IPointerHandler2D.OnPointerDown()
    {
        if (PopUpManager.IsPopUpShowing()) return;
        foreach (var helper in GameObject.FindAll<ScrollViewHelper>()) helper.MoveContent(direction);
    }
}
