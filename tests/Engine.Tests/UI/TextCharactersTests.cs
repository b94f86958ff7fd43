/*
 * Checks how a text component handles characters rewritten in place and colour tags inside its
 * content. The first class feeds a label through SetCharacters and reads back Content and
 * LaidOutText. The second builds a label under a camera with Make, which also runs a frame, and
 * then judges the result by the text commands that Drawn collects. Drawn reads the camera that
 * Make sets, so Make has to come first.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class TextCharactersTests : UiTest
{
    private static Text Label(Vector2 size)
    {
        var canvas = Overlay();
        return Box(canvas, "Label", Vector2.Zero, size).GameObject.AddComponent<Text>();
    }

    [Fact]
    public void A_readout_rewritten_every_frame_keeps_one_buffer_and_allocates_nothing()
    {
        var label = Label(new Vector2(400, 40));
        const string shipped = "FPS: 60";
        label.Content = shipped;
        char[] readout = "FPS: ___".ToCharArray();

        // This call stays outside the measurement because it may allocate the label's buffer; the
        // 1000 calls in the loop must reuse that buffer.
        label.SetCharacters(readout);
        string buffer = label.Content;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Index 7 is the last of the eight characters, so just the final digit changes: the
            // last pass, i = 999, writes '9' and leaves "FPS: __9".
            readout[7] = (char)('0' + i % 10);
            label.SetCharacters(readout);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(buffer, label.Content);
        Assert.Equal("FPS: __9", label.Content);
        Assert.Equal("FPS: 60", shipped); // a text handed in from outside is never written to

        // Nine characters, one more than before, and then none: a change of length must still give
        // exactly the new text.
        label.SetCharacters("FPS: 1234");
        Assert.Equal("FPS: 1234", label.Content);
        label.SetCharacters(ReadOnlySpan<char>.Empty);
        Assert.Equal("", label.Content);
    }

    [Fact]
    public void Wrapping_follows_characters_rewritten_in_place()
    {
        var label = Label(new Vector2(60, 200));
        label.FontSize = 28;
        label.SetCharacters("aa bb cc dd");
        Assert.Contains('\n', label.LaidOutText);

        // This text has no space to break at, so a line break left over from the previous layout
        // would show here.
        label.SetCharacters("aaaaaaaaaaa");
        Assert.Equal("aaaaaaaaaaa", label.LaidOutText);
    }
}

public class RichTextTests : UiTest
{
    private Text label = null!;
    private Camera camera = null!;

    private void Make(string content, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        camera = ScreenCamera();
        var canvas = Overlay();
        label = Box(canvas, "Label", Vector2.Zero, new Vector2(600, 200)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Alignment = alignment;
        // The half alpha shows whether a tag's own alpha is multiplied by the label's or replaces
        // it.
        label.Color = new Color(1, 1, 1, 0.5f);
        label.RichText = true;
        label.Content = content;
        Host.RunFrames(1);
    }

    private (string text, Color color, Vector2 at)[] Drawn()
    {
        var drawn = new List<(string, Color, Vector2)>();
        foreach (ref readonly var c in camera.BuildDrawList().Commands)
            if (c.Kind == DrawCommandKind.Text) drawn.Add((c.Text!, c.Color, c.Transform.Translation));
        return drawn.ToArray();
    }

    [Fact]
    public void Colour_tags_colour_their_pieces_and_take_no_room()
    {
        Make("<color=#FF0000FF>red</color> and <color=green>green <color=#0000FF80>blue</color></color>\nplain");

        var drawn = Drawn();
        Assert.Equal(new[] { "red", " and ", "green ", "blue", "plain" }, drawn.Select(d => d.text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), drawn[0].color);
        Assert.Equal(label.Color, drawn[1].color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), drawn[2].color);
        // Hex 80 is 128 of 255, so the expected alpha is 0.5 × 128 / 255, about 0.251.
        Assert.Equal(0.5f * 128f / 255f, drawn[3].color.A, 3);
        Assert.Equal(label.Color, drawn[4].color);

        // One line's pieces follow each other from the line's start; the next line starts under it.
        Assert.Equal(drawn[0].at.Y, drawn[3].at.Y);
        Assert.Equal(drawn[0].at.X + Fonts.MeasureWidth("red and green ", 20), drawn[3].at.X, 2);
        Assert.Equal(drawn[0].at.X, drawn[4].at.X, 2);
        Assert.True(drawn[4].at.Y < drawn[0].at.Y);
        Assert.Equal(Fonts.MeasureBlock("red and green blue\nplain", 20), label.PreferredSize);
    }

    [Fact]
    public void Anything_but_a_whole_colour_tag_is_shown_as_written()
    {
        Make("<b>bold</b> </color> <color=#12");
        Assert.Equal(new[] { "<b>bold</b> </color> <color=#12" }, Drawn().Select(d => d.text));

        label.SetCharacters("<color=red>ok</color> and rest..");
        Assert.Equal(new[] { "ok", " and rest.." }, Drawn().Select(d => d.text));
    }

    [Fact]
    public void Centred_lines_are_centred_on_their_whole_width()
    {
        Make("<color=red>ab</color>cd", TextAnchor.UpperCenter);
        var drawn = Drawn();
        float whole = Fonts.MeasureWidth("abcd", 20);
        // The box's pivot is its middle, so the line starts half its width to the left of
        // ScreenPosition. Centring "ab" by itself would start it at half of its own, smaller
        // width.
        Assert.Equal(-whole / 2f, drawn[0].at.X - label.RectTransform.ScreenPosition.X, 1);
    }
}
