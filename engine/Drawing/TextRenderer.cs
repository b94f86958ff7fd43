using System.Numerics;

namespace Engine;

/// <summary>
/// Text in the world, in DejaVu Sans Bold. <see cref="FontSize"/> is the em size in world units (at 100 pixels per
/// unit, 0.4 is a 40 px label); lines are aligned on the object's x and centred as a block on its y.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string text = "";
    private float measuredSize = -1f;
    private Vector2 measured;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!ReferenceEquals(text, value) && text != value) measuredSize = -1f;
            text = value;
        }
    }

    /// <summary>Em size in world units.</summary>
    public float FontSize { get; set; } = 0.4f;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A ring around the letters (white text with a cocoa outline reads on pictures); null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>The outline's width as a fraction of the font size.</summary>
    public float OutlineWidth { get; set; } = 0.1f;

    /// <summary>The text's local rectangle, outline included.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (text.Length == 0) return Rect.Empty;
            if (measuredSize != FontSize)
            {
                measured = Fonts.MeasureBlock(text, FontSize);
                measuredSize = FontSize;
            }
            float pad = OutlineColor.HasValue ? OutlineWidth * FontSize : 0f;
            float x = Fonts.LineStart(measured.X, Alignment);
            return new Rect(x - pad, -measured.Y / 2f - pad, measured.X + 2 * pad, measured.Y + 2 * pad);
        }
    }

    public override Rect Bounds => text.Length == 0 ? Rect.Empty : LocalBounds.TransformBounds(Transform.LocalToWorldMatrix);

    public override void AppendTo(DrawList list)
    {
        if (text.Length == 0 || FontSize <= 0f) return;
        var outline = OutlineColor ?? Color.Clear;
        list.AddText(text, FontSize, list.LocalToTarget(Transform), Color, Alignment, outline, OutlineColor.HasValue ? OutlineWidth * FontSize : 0f);
    }
}
