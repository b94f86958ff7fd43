using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor.Graph;

/// <summary>
/// The line of a graph: a fixed number of points across the graph, each the height of a value in screen pixels,
/// scrolled toward the start as time passes (at most one new point per <see cref="minTimeForElement"/> seconds).
/// Drawn in screen pixels as a band of quads between neighbouring points, in <see cref="Graphic.Color"/>.
/// </summary>
public class UILineRenderer : Graphic
{
    public int dataLength = 60;
    public Vector2[] data = Array.Empty<Vector2>();
    public float lineWidth = 2f;

    /// <summary>The points' height before the first value, as a fraction of the graph's height.</summary>
    public float startValue;
    public RectTransform? rectTransform;

    /// <summary>The area the graph covers: the background's rectangle, or the line's parent's.</summary>
    public RectTransform? parentRectTransform;
    public List<GraphVerticalSection> sections = new();
    public float canvasScaleFactor = 1f;
    public Vector2 minCorner;
    public Vector2 maxCorner;
    public float maxVerticalValue = 1f;
    public float spaceBetweenPoints;
    public float minTimeForElement = 1f;
    public float lastUpdated;
    public int totalSectionsSize;
    public float minValue;
    public float maxValue;
    public Color minValueColor = Color.White;
    public Color maxValueColor = Color.White;

    private readonly Mesh mesh = new() { Name = "GraphLine" };

    public float MinValue => minValue;
    public float MaxValue => maxValue;
    public Color MinValueColor => minValueColor;
    public Color MaxValueColor => maxValueColor;
    public float currentTime => (float)Time.UnscaledTime;

    /// <summary>The graph's height in screen pixels.</summary>
    private float Height => maxCorner.Y - minCorner.Y;

    public void Init(float secondsToSave, RectTransform? _background)
    {
        rectTransform = RectTransform;
        data = new Vector2[dataLength];
        parentRectTransform = _background ?? rectTransform.Parent;
        UpdateCorners();
        float h = Height;
        minValue = h;
        spaceBetweenPoints = dataLength > 1 ? (maxCorner.X - minCorner.X) / (dataLength - 1) : 0f;
        minTimeForElement = secondsToSave / dataLength;
        for (int i = 0; i < data.Length; i++) data[i] = new Vector2(i * spaceBetweenPoints, h * startValue);
    }

    public void SetSections(List<GraphVerticalSection> _sections)
    {
        sections = _sections;
        totalSectionsSize = 0;
        int largest = 0;
        foreach (var section in sections)
        {
            totalSectionsSize += section.size;
            largest = Math.Max(largest, section.value);
        }
        maxVerticalValue = Math.Max(largest, 1);
    }

    /// <summary>Takes a value (dropped when it comes sooner than one point's time after the last taken one).</summary>
    public void AddValue(float _valueOriginal)
    {
        if (data.Length == 0) return;
        float h = RecalculateValue(_valueOriginal);
        int k = (int)((currentTime - lastUpdated) / minTimeForElement);
        k = Math.Clamp(k, 0, data.Length - 1);
        if (k < 1) return;

        int n = data.Length;
        for (int i = 0; i < n - k; i++) data[i].Y = data[i + k].Y;
        for (int i = n - k; i < n; i++) data[i].Y = h;

        if (h < minValue)
        {
            minValue = h;
            minValueColor = GetColorForGraphValue(h);
        }
        // Old minima scroll out: the lowest point of the window, from the top of the graph down.
        minValue = Height;
        foreach (var point in data)
            if (point.Y < minValue) minValue = point.Y;
        minValueColor = GetColorForGraphValue(minValue);

        if (h > maxValue)
        {
            maxValue = h;
            maxValueColor = GetColorForGraphValue(h);
        }
        if (maxValue - data[0].Y < 0.001f)
        {
            maxValue = 0f;
            foreach (var point in data)
                if (point.Y > maxValue) maxValue = point.Y;
            maxValueColor = GetColorForGraphValue(maxValue);
        }
        lastUpdated = currentTime;
    }

    /// <summary>A value in the measured unit to a height in pixels; each band is a linear scale of its own.</summary>
    public float RecalculateValue(float v)
    {
        float h = Height;
        if (v >= maxVerticalValue) return h;
        if (v <= 0f) return 0f;
        if (sections.Count < 2 || totalSectionsSize <= 0) return v / maxVerticalValue * h;
        float passed = 0f, last = 0f;
        for (int i = sections.Count - 1; i >= 0; i--)
        {
            var section = sections[i];
            if (section.value >= v)
                return h * passed / totalSectionsSize + (v - last) / (section.value - last) * h * section.size / totalSectionsSize;
            passed += section.size;
            last = section.value;
        }
        return h;
    }

    /// <summary>The swatch colour of the band a height falls in; white when none.</summary>
    public Color GetColorForGraphValue(float h)
    {
        float height = Height;
        if (totalSectionsSize <= 0 || height <= 0f) return Color.White;
        float sum = 0f;
        for (int i = sections.Count - 1; i >= 0; i--)
        {
            sum += (float)sections[i].size / totalSectionsSize;
            if (sum > 0f && h / height <= sum) return sections[i].indicatorColor;
        }
        return Color.White;
    }

    /// <summary>The area in screen pixels, from the line's own position; again every frame, as the panel may be dragged.</summary>
    public void UpdateCorners()
    {
        var area = parentRectTransform ?? RectTransform.Parent;
        var canvas = area?.Canvas;
        canvasScaleFactor = canvas?.ScaleFactor ?? 1f;
        var size = area?.Rect.Size ?? Vector2.Zero;
        minCorner = RectTransform.ScreenPosition;
        maxCorner = minCorner + size * canvasScaleFactor;
    }

    protected override void OnUpdate() => UpdateCorners();

    /// <summary>One quad between every two neighbouring points, <see cref="lineWidth"/> across, in screen pixels.</summary>
    internal Mesh BuildLine()
    {
        int segments = Math.Max(0, data.Length - 1);
        mesh.Resize(segments * 4, segments * 6);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var d = new Vector2(lineWidth / 2f);
        for (int i = 0; i < segments; i++)
        {
            var p = minCorner + data[i];
            var q = minCorner + data[i + 1];
            int v = i * 4;
            vertices[v] = new Vector3(p + d, 0f);
            vertices[v + 1] = new Vector3(p - d, 0f);
            vertices[v + 2] = new Vector3(q + d, 0f);
            vertices[v + 3] = new Vector3(q - d, 0f);
            int t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 3;
            indices[t + 3] = v;
            indices[t + 4] = v + 3;
            indices[t + 5] = v + 2;
        }
        mesh.MarkChanged();
        return mesh;
    }

    protected override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color)
    {
        if (data.Length < 2) return;
        // Pixel coordinates: the points are already where they go on the screen.
        list.AddMesh(BuildLine(), null, Matrix3x2.Identity, color);
    }

    /// <summary>The line is drawn, not hit: it must not catch the drags meant for its panel.</summary>
    public override bool Raycast(Vector2 local) => false;
}
