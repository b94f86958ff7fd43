using Engine;

/// <summary>A scroll view that scrolls only while the pointer is over its collider.</summary>
public class EnableOnMouseOver : Component, IPointerHandler2D
{
    public ScrollRect? scrollRect;

    protected override void OnStart() => scrollRect = GetComponent<ScrollRect>();

    void IPointerHandler2D.OnPointerEnter()
    {
        if (scrollRect != null) scrollRect.Enabled = true;
    }

    void IPointerHandler2D.OnPointerExit()
    {
        if (scrollRect != null) scrollRect.Enabled = false;
    }
}
