using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor.Graph;

/// <summary>
/// A scrolling line graph over colour bands, with value and time legends. Its own rectangle is drawn in its colour;
/// the bands and the line are its background and line parts.
/// </summary>
public class Graph : Graphic
{
    public List<GraphVerticalSection> sections = new();
    public BackgroundRenderer? backgroundRenderer;
    public UILineRenderer? lineRenderer;
    public float secondsToSave = 60f;
    public float bottomPadding = 30f;

    /// <summary>The swatch shows the colour of the highest recent value (else of the lowest).</summary>
    public bool useMaxValueForIndicator;

    /// <summary>Orders the bands highest first and sizes the background, the legends and the line to them.</summary>
    public void Init()
    {
        sections = sections.OrderByDescending(static s => s.value).ToList();
        if (backgroundRenderer != null)
        {
            backgroundRenderer.SetSections(sections);
            backgroundRenderer.SetSecondsToSave(secondsToSave);
            backgroundRenderer.UpdateHorizontalLegend();
            RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, backgroundRenderer.RectTransform.Rect.Height + bottomPadding);
        }
        if (lineRenderer != null)
        {
            lineRenderer.Init(secondsToSave, backgroundRenderer?.RectTransform);
            lineRenderer.SetSections(sections);
        }
    }

    public void AddValue(float _value) => lineRenderer?.AddValue(_value);

    public Color GetColorForIndicator()
    {
        if (lineRenderer == null) return Color.White;
        return useMaxValueForIndicator ? lineRenderer.MaxValueColor : lineRenderer.MinValueColor;
    }

    protected override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color)
    {
        var size = RectTransform.Rect.Size;
        list.AddQuad(null, localToTarget, new Rect(0f, 0f, size.X, size.Y), Rect.Unit, color);
    }
}
