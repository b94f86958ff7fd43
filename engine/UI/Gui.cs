using System.Numerics;

namespace Engine;

/// <summary>How an immediate label looks: size, colour, placement in its rectangle, wrapping.</summary>
public sealed class GuiStyle
{
    /// <summary>Em size in screen pixels.</summary>
    public float FontSize { get; set; } = 16f;

    /// <summary>The colour the text is drawn in.</summary>
    public Color TextColor { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines at word gaps to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    public GuiStyle() { }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
    }

    /// <summary>The look of a plain label; change a copy, not this.</summary>
    public static GuiStyle Label { get; } = new();
}

/// <summary>
/// Labels drawn straight onto the screen, over the scene and every overlay canvas, for the one frame in which they
/// are made: a component calls <see cref="Label"/> each frame it wants the text seen. Nothing is kept between
/// frames, so a debug readout needs no objects of its own.
/// </summary>
public static class Gui
{
    /// <summary>One label of the current frame, with its style as it was when the label was made.</summary>
    public readonly record struct QueuedLabel(Rect Position, string Text, float FontSize, Color Color, TextAnchor Alignment, bool WordWrap);

    private static QueuedLabel[] labels = new QueuedLabel[16];
    private static int count;

    static Gui() => Runtime.ResetHooks += BeginFrame;

    /// <summary>The labels of the last frame run (or of the one running), in the order they are drawn.</summary>
    public static ReadOnlySpan<QueuedLabel> Labels => labels.AsSpan(0, count);

    /// <summary>
    /// A label in a screen rectangle given in pixels from the screen's top-left corner (y down). The style is read
    /// now: changing it afterwards does not change this label.
    /// </summary>
    public static void Label(Rect position, string text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (count == labels.Length) Array.Resize(ref labels, count * 2);
        labels[count++] = new QueuedLabel(position, text, style.FontSize, style.TextColor, style.Alignment, style.WordWrap);
    }

    /// <summary>Labels belong to the frame that made them, drawn after it ends: the next frame starts the list again.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(labels, 0, count);
        count = 0;
    }

    /// <summary>Adds the frame's labels to a screen's list (target pixels, y up), after everything else on it.</summary>
    internal static void AppendLabels(DrawList list)
    {
        var current = Labels;
        list.Clip = null;
        float height = list.TargetHeight;
        for (int i = 0; i < current.Length; i++)
        {
            ref readonly var l = ref current[i];
            // Screen rectangles run down from the top; the list's pixels run up from the bottom.
            var rect = new Rect(l.Position.X, height - l.Position.Y - l.Position.Height, l.Position.Width, l.Position.Height);
            var text = l.WordWrap ? Text.Wrap(l.Text, l.FontSize, rect.Width) : l.Text;
            Text.AddAligned(list, text, l.FontSize, rect, l.Alignment, Matrix3x2.Identity, l.Color, Color.Clear, 0f);
        }
    }
}
