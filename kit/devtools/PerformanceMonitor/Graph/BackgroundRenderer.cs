using System.Globalization;
using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor.Graph;

/// <summary>The colour bands of a graph, lowest values at the bottom, with a value label at each band's top and a time legend.</summary>
public class BackgroundRenderer : Graphic
{
    /// <summary>The time-legend labels from left to right; a missing one is skipped.</summary>
    public List<Text?> horizontalSection = new();
    public List<GraphVerticalSection> sections = new();

    /// <summary>Makes a value label; none leaves bands without one.</summary>
    public Func<GameObject>? textPrefab;
    public float secondsToSave = 60f;

    /// <summary>The running vertex number while the bands are built.</summary>
    public int index;

    private readonly Mesh mesh = new() { Name = "GraphBands" };

    public void SetSections(List<GraphVerticalSection> _sections)
    {
        sections = _sections;
        UpdateSize();
    }

    public void SetSecondsToSave(float _secondsToSave) => secondsToSave = _secondsToSave;

    public void CreateLegend(Func<GameObject>? _textPrefab)
    {
        if (_textPrefab == null) return;
        textPrefab = _textPrefab;
        UpdateVerticalLegend();
        UpdateHorizontalLegend();
    }

    /// <summary>The height becomes the bands' total (the width stays), then the value labels follow.</summary>
    public void UpdateSize()
    {
        int total = 0;
        foreach (var section in sections) total += section.size;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, total);
        UpdateVerticalLegend();
    }

    /// <summary>Each band's label sits centred on the band's top edge and shows the band's value.</summary>
    public void UpdateVerticalLegend()
    {
        float bottom = RectTransform.Rect.Y;
        float top = 0f;
        for (int i = sections.Count - 1; i >= 0; i--)
        {
            var section = sections[i];
            top += section.size;
            if (section.textElement == null && textPrefab != null)
            {
                var label = textPrefab();
                label.Transform.SetParent(Transform, false);
                section.textElement = label.GetComponent<Text>() ?? label.GetComponentInChildren<Text>();
            }
            if (section.textElement == null) continue;
            // The height first: working it out lays the label out, which moves it.
            float height = section.textElement.RectTransform.Rect.Height;
            var t = section.textElement.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, bottom + top - height / 2f, p.Z);
            section.textElement.Content = section.value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The time labels spread evenly over the width, from "-{secondsToSave}s" on the left to "-0s" on the right.</summary>
    public void UpdateHorizontalLegend()
    {
        int n = horizontalSection.Count;
        float width = RectTransform.Rect.Width;
        float step = n > 1 ? secondsToSave / (n - 1) : 0f;
        float spacing = n > 1 ? width / (n - 1) : 0f;
        int k = 0;
        foreach (var label in horizontalSection)
        {
            if (label == null || !label.IsAlive) continue;
            var t = label.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(RectTransform.Rect.X + k * spacing, p.Y, p.Z);
            label.Content = string.Format(CultureInfo.InvariantCulture, "-{0}s", (int)(secondsToSave - k * step));
            k++;
        }
    }

    /// <summary>One quad per band from the bottom up, in the band's colour.</summary>
    internal Mesh BuildBands()
    {
        var rect = RectTransform.Rect;
        mesh.Resize(sections.Count * 4, sections.Count * 6);
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        index = 0;
        int triangle = 0;
        float below = 0f;
        for (int i = sections.Count - 1; i >= 0; i--)
        {
            var section = sections[i];
            float y0 = rect.Y + below, y1 = y0 + section.size;
            below += section.size;
            Color32 c = section.color;
            vertices[index] = new Vector3(rect.X, y0, 0f);
            vertices[index + 1] = new Vector3(rect.X, y1, 0f);
            vertices[index + 2] = new Vector3(rect.XMax, y1, 0f);
            vertices[index + 3] = new Vector3(rect.XMax, y0, 0f);
            colors.Slice(index, 4).Fill(c);
            indices[triangle++] = index;
            indices[triangle++] = index + 1;
            indices[triangle++] = index + 2;
            indices[triangle++] = index + 2;
            indices[triangle++] = index + 3;
            indices[triangle++] = index;
            index += 4;
        }
        mesh.MarkChanged();
        return mesh;
    }

    protected override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color)
    {
        if (sections.Count == 0) return;
        list.AddMesh(BuildBands(), null, localToTarget, color);
    }
}
