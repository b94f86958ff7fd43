using System.Numerics;

namespace Engine.Tests.UI;

public class ImmediateLabelTests : UiTest
{
    private static readonly GuiStyle Red = new() { FontSize = 40f, TextColor = Color.Red, WordWrap = false };

    /// <summary>Makes its label in the frames it is told to, as a debug readout does.</summary>
    private sealed class Readout : Component
    {
        public bool show = true;
        public Rect position = new(20f, 10f, 400f, 60f);

        protected internal override void OnUpdate()
        {
            if (show) Gui.Label(position, "HELLO", Red);
        }
    }

    /// <summary>Red pixels of a capture inside a rectangle given from the screen's top-left corner, y down.</summary>
    private static int RedIn(RenderTexture shot, Rect topDown)
    {
        int red = 0;
        for (int y = (int)topDown.Y; y < (int)topDown.YMax; y++)
            for (int x = (int)topDown.X; x < (int)topDown.XMax; x++)
            {
                var p = shot.GetPixel(x, shot.Height - 1 - y);
                if (p.R > 200 && p.G < 80 && p.B < 80) red++;
            }
        return red;
    }

    [Fact]
    public void A_label_is_drawn_over_every_canvas_in_the_frame_it_is_made_and_gone_in_the_next()
    {
        ScreenCamera();
        var cover = Overlay("Cover", order: short.MaxValue);
        var sheet = Element(cover, "Sheet", Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        sheet.GameObject.AddComponent<Image>().Color = Color.White;
        var readout = new GameObject("Readout").AddComponent<Readout>();

        Host.RunFrames(2);
        var shot = Screenshot.Capture();
        // The rectangle runs down from the top-left corner: the text is near the top, nowhere near the bottom.
        Assert.True(RedIn(shot, new Rect(20f, 10f, 400f, 60f)) > 200);
        Assert.Equal(0, RedIn(shot, new Rect(0f, 80f, 1280f, 640f)));

        readout.show = false;
        Host.RunFrames(1);
        Assert.Equal(0, RedIn(Screenshot.Capture(), new Rect(0f, 0f, 1280f, 720f)));
        Assert.Equal(0, Gui.Labels.Length);
    }

    [Fact]
    public void A_label_keeps_the_style_it_was_made_with()
    {
        var style = new GuiStyle(Red);
        Gui.Label(new Rect(0f, 0f, 100f, 20f), "A", style);
        style.TextColor = Color.Blue;
        style.FontSize = 10f;
        Gui.Label(new Rect(0f, 0f, 100f, 20f), "", style);   // nothing to show: no label

        var only = Assert.Single(Gui.Labels.ToArray());
        Assert.Equal((Color.Red, 40f), (only.Color, only.FontSize));
        Assert.Equal(Color.Red, Red.TextColor);               // the copy left the original alone
    }
}
