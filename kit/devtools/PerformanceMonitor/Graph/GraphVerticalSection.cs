using Engine;

namespace Wrenfolk.PerformanceMonitor.Graph;

/// <summary>One colour band of a graph: the values from the band below it up to <see cref="value"/>.</summary>
public class GraphVerticalSection
{
    public Color color;

    /// <summary>The swatch colour for values in this band.</summary>
    public Color indicatorColor;

    /// <summary>The band's height in the panel's units.</summary>
    public int size;

    /// <summary>The highest value of the band.</summary>
    public int value;

    /// <summary>The band's value label, made from the legend template when missing.</summary>
    public Text? textElement;

    public GraphVerticalSection() { }

    public GraphVerticalSection(Color _color, Color _indicator_color, int _size, int _value)
    {
        color = _color;
        indicatorColor = _indicator_color;
        size = _size;
        value = _value;
    }
}
