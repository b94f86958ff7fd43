using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor;

/// <summary>
/// A panel that follows the pointer while dragged and grows or shrinks with its expand button: its height becomes the
/// sum of its direct children's heights plus a margin.
/// </summary>
public class PimDragableUI : Component, IBeginDragHandler, IDragHandler
{
    public const string EXPAND_TEXT = "Expand";
    public const string COLLAPSE_TEXT = "Collapse";

    /// <summary>Height added to the children's for the panel's own margins.</summary>
    public const float PANEL_MARGIN = 50f;

    public Vector3 position;
    public Vector3 offset;
    public RectTransform? rectTransform;
    public Button? expandCollapseButton;
    public Text? expandCollapseButtonText;
    public bool expanded;

    protected override void OnCreate()
    {
        rectTransform = RectTransform.Of(GameObject);
        if (expandCollapseButton != null) Wire(expandCollapseButton, expandCollapseButtonText);
    }

    /// <summary>Connects the expand button (for panels whose button is made after the panel component).</summary>
    public void Wire(Button _button, Text? _label)
    {
        expandCollapseButton?.OnClick.RemoveListener(ExpandCollapse);
        expandCollapseButton = _button;
        expandCollapseButtonText = _label;
        _button.OnClick.AddListener(ExpandCollapse);
        if (_label != null) _label.Content = EXPAND_TEXT;
    }

    protected override void OnDestroy() => expandCollapseButton?.OnClick.RemoveListener(ExpandCollapse);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        offset = Transform.Position - new Vector3(eventData.Position, 0f);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        position = new Vector3(eventData.Position, 0f) + offset;
        Transform.Position = position;
    }

    public virtual void OnExpand() { }

    public virtual void OnCollapse() { }

    public void ExpandCollapse()
    {
        expanded = !expanded;
        if (expandCollapseButtonText != null) expandCollapseButtonText.Content = expanded ? COLLAPSE_TEXT : EXPAND_TEXT;
        if (expanded) OnExpand();
        else OnCollapse();

        float height = 0f;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child != null) height += child.Rect.Height;
        }
        rectTransform!.SetSizeWithCurrentAnchors(RectAxis.Vertical, height + PANEL_MARGIN);
    }
}
