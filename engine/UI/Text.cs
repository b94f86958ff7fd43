using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>Where a block of text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A label in a UI element's rectangle, in the game's one font. Lines wrap at word gaps to the rectangle's width
/// (unless <see cref="WordWrap"/> is off); the block is placed by <see cref="Alignment"/> and may run past the
/// rectangle's top and bottom.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private string laidOut = "";
    private string? laidOutSource;
    private CharacterBuffer? ownBuffer;
    private float laidOutWidth = -1f, laidOutSize = -1f;
    private RichTextLayout? rich;

    /// <summary>The text shown; "\n" breaks a line.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>
    /// Shows these characters. Once the label shows as many characters as given, its own text is rewritten in place,
    /// so a readout updated every frame allocates nothing; <see cref="Content"/> then answers that buffer, whose
    /// characters change with the next call.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        content = (ownBuffer ??= new CharacterBuffer()).Set(characters);
        // Same reference, new characters: the wrapping worked out for the old ones no longer holds.
        laidOutSource = null;
        rich?.Invalidate();
    }

    /// <summary>Em size in canvas units (28 is the smallest the game's labels use at 1280×720).</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at word gaps to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>A ring around the letters; null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>The outline's width as a fraction of the font size.</summary>
    public float OutlineWidth { get; set; } = 0.1f;

    /// <summary>
    /// Reads colour tags in the text ("&lt;color=#RRGGBBAA&gt;" or a colour's name, up to "&lt;/color&gt;") instead of
    /// showing them; the tags take no room.
    /// </summary>
    public bool RichText { get; set; }

    /// <summary>The size the text takes without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize => content.Length == 0 ? Vector2.Zero : Fonts.MeasureBlock(Source, FontSize);

    /// <summary>What is laid out: the text, without its tags when it is rich.</summary>
    private string Source => RichText ? (rich ??= new RichTextLayout()).PlainOf(content) : content;

    /// <summary>The text as drawn in the current rectangle: with the line breaks that wrapping adds.</summary>
    public string LaidOutText => LayOut(RectTransform.Rect.Width);

    protected internal override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color)
    {
        if (content.Length == 0 || FontSize <= 0f) return;
        var rect = RectTransform.CachedRect;
        var text = LayOut(rect.Width);
        var outline = OutlineColor ?? Color.Clear;
        float outlineWidth = OutlineColor.HasValue ? OutlineWidth * FontSize : 0f;
        if (RichText && rich is { HasColors: true })
        {
            var (m, alignment) = Place(text, FontSize, rect, Alignment, localToTarget);
            rich.Draw(list, text, FontSize, alignment, m, color, outline, outlineWidth);
        }
        else AddAligned(list, text, FontSize, rect, Alignment, localToTarget, color, outline, outlineWidth);
    }

    /// <summary>Laid-out text placed in a rectangle by an anchor, as every label places it.</summary>
    internal static void AddAligned(DrawList list, string text, float fontSize, Rect rect, TextAnchor anchor, in Matrix3x2 localToTarget,
        Color color, Color outline, float outlineWidth)
    {
        var (m, alignment) = Place(text, fontSize, rect, anchor, localToTarget);
        list.AddText(text, fontSize, m, color, alignment, outline, outlineWidth);
    }

    private static (Matrix3x2 transform, TextAlignment alignment) Place(string text, float fontSize, Rect rect, TextAnchor anchor, in Matrix3x2 localToTarget)
    {
        float height = Fonts.LineCount(text) * Fonts.LineSpacing * fontSize;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => rect.X, 1 => rect.Center.X, _ => rect.XMax };
        float y = row switch { 0 => rect.YMax - height / 2f, 1 => rect.Center.Y, _ => rect.Y + height / 2f };
        var alignment = column switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };
        return (Matrix3x2.CreateTranslation(x, y) * localToTarget, alignment);
    }

    /// <summary>The text with wrapping breaks for a width; worked out again only when the text, size or width change.</summary>
    private string LayOut(float width)
    {
        string source = Source;
        if (!WordWrap) return source;
        if (laidOutWidth == width && laidOutSize == FontSize && ReferenceEquals(laidOutSource, source)) return laidOut;
        laidOutSource = source;
        laidOutWidth = width;
        laidOutSize = FontSize;
        laidOut = Wrap(source, FontSize, width);
        return laidOut;
    }

    /// <summary>The size the text takes when wrapped to a width.</summary>
    public Vector2 PreferredSizeAt(float width) => content.Length == 0 ? Vector2.Zero : Fonts.MeasureBlock(LayOut(width), FontSize);

    /// <summary>Greedy wrapping at spaces; a word longer than the width stays whole on its own line.</summary>
    internal static string Wrap(string text, float fontSize, float width)
    {
        if (width <= 0f || Fonts.MeasureBlock(text, fontSize).X <= width) return text;
        var result = new StringBuilder(text.Length + 8);
        bool firstLine = true;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            if (!firstLine) result.Append('\n');
            firstLine = false;
            int lineStart = result.Length;
            var rest = line;
            while (rest.Length > 0)
            {
                int gap = rest.IndexOf(' ');
                var word = gap < 0 ? rest : rest[..gap];
                int before = result.Length;
                if (before > lineStart) result.Append(' ');
                result.Append(word);
                var current = result.ToString(lineStart, result.Length - lineStart);
                if (before > lineStart && Fonts.MeasureWidth(current, fontSize) > width)
                {
                    // The word does not fit after the others: it starts the next line.
                    result.Length = before;
                    result.Append('\n');
                    lineStart = result.Length;
                    result.Append(word);
                }
                rest = gap < 0 ? ReadOnlySpan<char>.Empty : rest[(gap + 1)..];
            }
        }
        return result.ToString();
    }
}
