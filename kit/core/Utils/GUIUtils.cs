using Engine;

namespace Wrenfolk.Utils;

/// <summary>Aids for immediate debug labels.</summary>
public static class GUIUtils
{
    /// <summary>
    /// A label with a one-pixel outline: the text in <paramref name="_outline_color"/> one pixel left, right, down and
    /// up of the rectangle, then in the style's own colour on it. The style's colour is as it was afterwards.
    /// </summary>
    public static void OutlinedLabel(Rect _position, string _text, GuiStyle _text_style, Color _outline_color)
    {
        var own = _text_style.TextColor;
        _text_style.TextColor = _outline_color;
        Gui.Label(_position with { X = _position.X - 1f }, _text, _text_style);
        Gui.Label(_position with { X = _position.X + 1f }, _text, _text_style);
        Gui.Label(_position with { Y = _position.Y + 1f }, _text, _text_style);
        Gui.Label(_position with { Y = _position.Y - 1f }, _text, _text_style);
        _text_style.TextColor = own;
        Gui.Label(_position, _text, _text_style);
    }
}

/// <summary>Label styles the debug labels share.</summary>
public static class GUIStyles
{
    /// <summary>The plain label's look at 24 pixels, in the engine's one font (which is bold).</summary>
    public static readonly GuiStyle label_bold_24 = new(GuiStyle.Label) { FontSize = 24f };
}
