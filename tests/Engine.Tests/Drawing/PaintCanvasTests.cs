/*
 * Checks stamping circles and bars into a texture with PaintCanvas, and the two PaintComposite
 * operations that combine textures. Stamps change the pixels at once, but the texture's Version
 * rises only with Flush, which also returns the touched area and starts a new one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Drawing;

public class PaintCanvasTests
{
    private static readonly Color32 Ink = new(255, 0, 0, 255);

    [Fact]
    public void Circle_covers_its_diameter_and_nothing_beyond()
    {
        var texture = new Texture(64, 64);
        var canvas = new PaintCanvas(texture);
        // The third argument is the diameter: radius 10 around 32 covers 22 to 42.
        canvas.Circle(new Vector2(32f, 32f), 20f, Ink, StampMode.Paint);
        Assert.Equal(Ink, texture.GetPixel(32, 32));
        Assert.Equal(Ink, texture.GetPixel(23, 32));
        Assert.Equal(0, texture.GetPixel(20, 32).A);
        // The pixel's centre is 7.5 off on both axes, about 10.6 away and so past the radius of
        // 10.
        Assert.Equal(0, texture.GetPixel(39, 39).A);   // outside the disc, inside its box
        int version = texture.Version;
        var touched = canvas.Flush();
        Assert.Equal(version + 1, texture.Version);
        Assert.True(touched.X <= 22 && touched.XMax >= 42);
        // With nothing drawn since the last flush, the area is empty and the version stays put.
        Assert.True(canvas.Flush().IsEmpty);
        Assert.Equal(version + 1, texture.Version);
    }

    [Fact]
    public void Bar_spans_the_gap_between_samples_square_ended()
    {
        var texture = new Texture(100, 40);
        var canvas = new PaintCanvas(texture);
        // Width 10 covers y 15 to 25. Round ends would reach x 15 and 85, so the empty pixels at
        // 18 and 82 prove them square.
        canvas.Bar(new Vector2(20f, 20f), new Vector2(80f, 20f), 10f, Ink, StampMode.Paint);
        for (int x = 21; x < 79; x++) Assert.Equal(Ink, texture.GetPixel(x, 20));
        Assert.Equal(Ink, texture.GetPixel(50, 16));
        Assert.Equal(0, texture.GetPixel(50, 12).A);
        Assert.Equal(0, texture.GetPixel(18, 20).A);
        Assert.Equal(0, texture.GetPixel(82, 20).A);
    }

    [Fact]
    public void Erase_wipes_alpha_and_stamps_clip_at_the_edges()
    {
        var texture = new Texture(32, 32);
        var canvas = new PaintCanvas(texture);
        canvas.Clear(new Color32(255, 255, 255, 255));
        // Centred on the corner, most of this disc lies outside the texture, as do the ends of the
        // bar below; only the part inside may be written.
        canvas.Circle(new Vector2(0f, 0f), 20f, Ink, StampMode.Erase);
        canvas.Bar(new Vector2(-50f, 30f), new Vector2(50f, 30f), 4f, Ink, StampMode.Erase);
        Assert.Equal(0, texture.GetPixel(0, 0).A);
        Assert.Equal(0, texture.GetPixel(16, 30).A);
        Assert.Equal(255, texture.GetPixel(20, 20).A);
    }

    [Fact]
    public void Half_alpha_paint_lays_over_by_alpha()
    {
        var texture = new Texture(8, 8);
        var canvas = new PaintCanvas(texture);
        canvas.Clear(new Color32(0, 0, 255, 255));
        // Alpha 128 of 255 leaves about 128 red and 127 blue, and the opaque ground stays opaque.
        canvas.Circle(new Vector2(4f, 4f), 6f, new Color32(255, 0, 0, 128), StampMode.Paint);
        var p = texture.GetPixel(4, 4);
        Assert.InRange(p.R, 126, 130);
        Assert.InRange(p.B, 125, 129);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void Composites_show_a_picture_through_a_mask_and_paper_times_colour()
    {
        var picture = new Texture(4, 4);
        picture.Fill(new Color32(10, 200, 30, 255));
        var mask = new Texture(2, 2);   // sampled by position: each mask pixel covers 2×2 picture pixels
        // Mask pixel (1, 1) uncovers picture pixels 2 to 3 on both axes, so (3, 3) shows and (0,
        // 0) stays clear.
        mask.SetPixel(1, 1, new Color32(255, 255, 255, 255));
        var shown = new Texture(4, 4);
        PaintComposite.ThroughMask(picture, mask, shown, new PixelRect(0, 0, 4, 4));
        Assert.Equal(new Color32(10, 200, 30, 255), shown.GetPixel(3, 3));
        Assert.Equal(0, shown.GetPixel(0, 0).A);

        var paint = new Texture(4, 4);
        paint.Fill(new Color32(255, 0, 255, 255));
        PaintComposite.PaperAndColor(picture, paint, shown, new PixelRect(0, 0, 2, 2));
        // Each channel is paper times paint over 255: green is 200 × 0 = 0, while 10 and 30 are
        // kept by 255.
        Assert.Equal(new Color32(10, 0, 30, 255), shown.GetPixel(1, 1));
        Assert.Equal(new Color32(10, 200, 30, 255), shown.GetPixel(3, 3));   // outside the block: untouched
    }
}
