using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor;

/// <summary>One row of the performance pop-up: a fixed-width text, a colour swatch and, expanded, a graph below them.</summary>
public class Indicator : Component
{
    public Text? textMeshPro;
    public Image? image;
    public Graph.Graph? graph;
    public RectTransform? rectTransform;

    /// <summary>The row's size, taken at start and changed by expanding and collapsing.</summary>
    public Vector2 size;

    protected override void OnStart()
    {
        rectTransform = RectTransform.Of(GameObject);
        size = rectTransform.Rect.Size;
        graph?.Init();
    }

    /// <summary>Shows the characters; with a graph, plots the value and colours the swatch by the graph.</summary>
    public void SetValue(char[] _text, float _value)
    {
        textMeshPro?.SetCharacters(_text);
        if (graph == null) return;
        graph.AddValue(_value);
        if (image != null) image.Color = graph.GetColorForIndicator();
    }

    public void SetValue(Color _color, string _value)
    {
        if (textMeshPro != null) textMeshPro.Content = _value;
        if (image != null) image.Color = _color;
    }

    public void Expand()
    {
        if (graph == null) return;
        graph.GameObject.SetActive(true);
        Resize(size.Y + GraphHeight);
    }

    public void Collapse()
    {
        if (graph == null) return;
        graph.GameObject.SetActive(false);
        Resize(size.Y - GraphHeight);
    }

    private float GraphHeight => graph!.RectTransform.Rect.Height;

    private void Resize(float height)
    {
        size.Y = height;
        (rectTransform ??= RectTransform.Of(GameObject)).SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }
}
