using System.Numerics;

namespace Engine.Tests.UI;

public class ImageTests : UiTest
{
    private readonly DrawList list = new();

    /// <summary>A 200×100 filled image on a 1280×720 overlay, drawn alone into a list.</summary>
    private Image Filled(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var image = ImageAt(Overlay(), "Fill", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = new Sprite(new Texture(20, 10));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        Host.RunFrames(1);
        list.Begin(1280, 720, Matrix4x4.Identity);
        image.Draw(list, Matrix3x2.Identity, Color.White);
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100f, -50f, 50f, 100f, 0f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, -50f, 50f, 100f, 0.75f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, -100f, -50f, 200f, 40f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, -100f, 10f, 200f, 40f, 0f, 1f)]
    public void Straight_fills_cut_the_rectangle_and_its_uvs(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float uw)
    {
        Filled(method, origin, amount);
        var c = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Quad, c.Kind);
        AssertRect(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(u, c.UvRect.X, 4);
        Assert.Equal(uw, c.UvRect.Width, 4);
        if (method == FillMethod.Vertical) Assert.Equal(amount, c.UvRect.Height, 4);
    }

    /// <summary>The fan's area as a share of the rectangle, and where its last edge meets the border (in the unit square).</summary>
    [Theory]
    // A full turn from straight down, clockwise: an eighth reaches the bottom-left corner.
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.75f, 0.75f, 0f, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.25f, 1f, 0.5f)]
    // A half turn about the bottom edge's middle, clockwise from the left.
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.25f, 0.125f, 0f, 0.5f)]
    // A quarter turn about the bottom-left corner, clockwise from straight up: half reaches the opposite corner.
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 0.5f, 0f, 0f)]
    public void Radial_fills_sweep_from_their_origin(FillMethod method, int origin, bool clockwise, float amount,
        float area, float endU, float endV)
    {
        Filled(method, origin, amount, clockwise);
        var c = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Mesh, c.Kind);
        var positions = c.Positions;
        var indices = c.Indices;
        float total = 0f;
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var d = positions[indices[i + 2]];
            total += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        Assert.Equal(area, total / (200f * 100f), 3);
        // Uvs follow positions across the sprite, so the last edge's uv is its place in the unit square.
        var end = c.Uvs[c.VertexCount - 1];
        Assert.Equal(endU, end.X, 3);
        Assert.Equal(endV, end.Y, 3);
    }

    [Fact]
    public void Empty_and_full_fills_and_the_kept_range()
    {
        var image = Filled(FillMethod.Radial360, 0, 0f);
        Assert.Equal(0, list.Count);
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 1f;
        image.Draw(list, Matrix3x2.Identity, Color.White);
        Assert.Equal(DrawCommandKind.Quad, list[0].Kind);
    }

    [Fact]
    public void Sliced_images_keep_their_borders()
    {
        var image = ImageAt(Overlay(), "Panel", Vector2.Zero, new Vector2(300, 100));
        image.Sprite = new Sprite(new Texture(64, 64)) { Border = new Vector4(16, 8, 16, 8) };
        image.Type = ImageType.Sliced;
        Host.RunFrames(1);
        list.Begin(1280, 720, Matrix4x4.Identity);
        image.Draw(list, Matrix3x2.Identity, Color.White);
        var c = list[0];
        Assert.Equal(16, c.VertexCount);
        Assert.Equal(54, c.IndexCount);
        // Columns at the borders' widths from each side; uvs at the borders' share of the texture.
        Assert.Equal(new[] { -150f, -134f, 134f, 150f }, Enumerable.Range(0, 4).Select(i => c.Positions[i].X));
        Assert.Equal(new[] { -50f, -42f, 42f, 50f }, Enumerable.Range(0, 4).Select(i => c.Positions[i * 4].Y));
        Assert.Equal(0.25f, c.Uvs[1].X, 4);
        Assert.Equal(0.875f, c.Uvs[8].Y, 4);
    }

    [Fact]
    public void Native_size_and_preserved_aspect()
    {
        var image = ImageAt(Overlay(), "Picture", Vector2.Zero, new Vector2(10, 10));
        image.Sprite = new Sprite(new Texture(300, 150), pixelsPerUnit: 200f);
        image.SetNativeSize();
        // 100 reference pixels a unit over the sprite's 200: half its pixel size.
        Assert.Equal(new Vector2(150, 75), image.RectTransform.SizeDelta);

        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        Host.RunFrames(1);
        list.Begin(1280, 720, Matrix4x4.Identity);
        image.Draw(list, Matrix3x2.Identity, Color.White);
        AssertRect(new Rect(-50, -25, 100, 50), list[0].Rect);
    }
}
