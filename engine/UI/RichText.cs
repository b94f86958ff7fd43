using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The colour tags of a rich-text label: "&lt;color=#RRGGBB[AA]&gt;" or "&lt;color=name&gt;" up to "&lt;/color&gt;", nested.
/// The label lays out the text without its tags; drawing goes in pieces of one colour each, worked out again only
/// when the laid-out text, the size or the alignment change, so drawing an unchanged label allocates nothing.
/// Anything that is not a complete colour tag is shown as written.
/// </summary>
internal sealed class RichTextLayout
{
    private readonly struct Run(int start, Color? color)
    {
        public readonly int Start = start;
        public readonly Color? Color = color;
    }

    private readonly struct Piece(string text, Vector2 offset, Color? color)
    {
        public readonly string Text = text;
        public readonly Vector2 Offset = offset;
        public readonly Color? Color = color;
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
    };

    private readonly List<Run> runs = new();
    private readonly List<Color> open = new();
    private readonly List<Piece> pieces = new();
    private string? parsedFrom;
    private string plain = "";
    private string? piecesFor;
    private float piecesSize;
    private TextAlignment piecesAlignment;

    /// <summary>Whether the parsed text holds a colour tag at all.</summary>
    public bool HasColors { get; private set; }

    /// <summary>The text without its colour tags (and without carriage returns, so it wraps to the same length).</summary>
    public string PlainOf(string content)
    {
        if (!ReferenceEquals(content, parsedFrom)) Parse(content);
        return plain;
    }

    /// <summary>Forgets the parse: the text's characters changed in place.</summary>
    public void Invalidate()
    {
        parsedFrom = null;
        piecesFor = null;
    }

    /// <summary>Draws the laid-out (tag-free, possibly wrapped) text, each piece in its tag's colour or the label's.</summary>
    public void Draw(DrawList list, string laidOut, float fontSize, TextAlignment alignment, in Matrix3x2 origin, Color color, Color outline, float outlineWidth)
    {
        if (!ReferenceEquals(laidOut, piecesFor) || piecesSize != fontSize || piecesAlignment != alignment) BuildPieces(laidOut, fontSize, alignment);
        foreach (var piece in pieces)
        {
            var tint = piece.Color is { } c ? c with { A = c.A * color.A } : color;
            list.AddText(piece.Text, fontSize, Matrix3x2.CreateTranslation(piece.Offset) * origin, tint, TextAlignment.Left, outline, outlineWidth);
        }
    }

    private void Parse(string content)
    {
        parsedFrom = content;
        piecesFor = null;
        runs.Clear();
        open.Clear();
        runs.Add(new Run(0, null));
        HasColors = false;
        var sb = new StringBuilder(content.Length);
        for (int i = 0; i < content.Length; i++)
        {
            char c = content[i];
            if (c == '\r') continue;
            if (c == '<')
            {
                if (string.CompareOrdinal(content, i, "<color=", 0, 7) == 0)
                {
                    int close = content.IndexOf('>', i + 7);
                    if (close > 0 && TryColor(content.AsSpan(i + 7, close - i - 7), out var tag))
                    {
                        open.Add(tag);
                        Mark(sb.Length, tag);
                        HasColors = true;
                        i = close;
                        continue;
                    }
                }
                else if (open.Count > 0 && string.CompareOrdinal(content, i, "</color>", 0, 8) == 0)
                {
                    open.RemoveAt(open.Count - 1);
                    Mark(sb.Length, open.Count > 0 ? open[^1] : null);
                    i += 7;
                    continue;
                }
            }
            sb.Append(c);
        }
        plain = sb.Length == content.Length ? content : sb.ToString();
    }

    private void Mark(int start, Color? color)
    {
        if (runs[^1].Start == start) runs[^1] = new Run(start, color);
        else runs.Add(new Run(start, color));
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return Named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>Each line split where the colour changes, placed as the label would place the whole line.</summary>
    private void BuildPieces(string laidOut, float fontSize, TextAlignment alignment)
    {
        piecesFor = laidOut;
        piecesSize = fontSize;
        piecesAlignment = alignment;
        pieces.Clear();
        int lineCount = Fonts.LineCount(laidOut);
        float firstBaseline = Fonts.Baseline(0, 1);
        int lineStart = 0, line = 0, run = 0;
        foreach (var text in laidOut.AsSpan().EnumerateLines())
        {
            int lineEnd = lineStart + text.Length;
            float x = Fonts.LineStart(Fonts.MeasureWidth(text, fontSize), alignment);
            float y = (Fonts.Baseline(line, lineCount) - firstBaseline) * fontSize;
            while (run + 1 < runs.Count && runs[run + 1].Start <= lineStart) run++;
            int at = lineStart;
            while (at < lineEnd)
            {
                int end = run + 1 < runs.Count ? Math.Min(lineEnd, runs[run + 1].Start) : lineEnd;
                if (end > at)
                {
                    string piece = laidOut.Substring(at, end - at);
                    pieces.Add(new Piece(piece, new Vector2(x, y), runs[run].Color));
                    x += Fonts.MeasureWidth(piece, fontSize);
                }
                at = end;
                if (at < lineEnd) run++;
            }
            lineStart = lineEnd + 1;
            line++;
        }
    }
}
