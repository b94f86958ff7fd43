/*
 * Checks how an outlined label is drawn, by reading back the labels the headless GUI recorded, and
 * that the bold 24 style is a separate object from the plain label.
 */
using Engine;
using Engine.Hosting;
using Wrenfolk.Utils;

namespace Kit.Tests.Utilities;

public class DebugLabelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_outlined_label_draws_the_outline_on_four_sides_then_the_text_in_the_styles_own_colour()
    {
        var style = new GuiStyle(GUIStyles.label_bold_24) { TextColor = Color.White };
        var at = new Rect(100f, 50f, 300f, 40f);
        GUIUtils.OutlinedLabel(at, "60 fps", style, Color.Black);

        var drawn = Gui.Labels.ToArray().Select(l => (l.Position.X, l.Position.Y, l.Color)).ToArray();
        // The four outline copies sit one unit off the given position; the text comes last so that
        // they do not cover it.
        Assert.Equal(new[]
        {
            (99f, 50f, Color.Black), (101f, 50f, Color.Black), (100f, 51f, Color.Black), (100f, 49f, Color.Black),
            (100f, 50f, Color.White),
        }, drawn);
        Assert.All(Gui.Labels.ToArray(), l => Assert.Equal(("60 fps", 24f), (l.Text, l.FontSize)));
        // Drawing the outline must not leave its colour in the caller's style.
        Assert.Equal(Color.White, style.TextColor);
    }

    [Fact]
    public void The_bold_24_style_is_a_copy_of_the_plain_label_at_24_pixels()
    {
        // Were they one object, setting the size to 24 would resize the plain label too.
        Assert.NotSame(GuiStyle.Label, GUIStyles.label_bold_24);
        Assert.Equal(24f, GUIStyles.label_bold_24.FontSize);
        Assert.Equal((GuiStyle.Label.TextColor, GuiStyle.Label.Alignment, GuiStyle.Label.WordWrap),
            (GUIStyles.label_bold_24.TextColor, GUIStyles.label_bold_24.Alignment, GUIStyles.label_bold_24.WordWrap));
    }
}
