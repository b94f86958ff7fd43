using System.Numerics;
using Engine;

namespace Engine.Tests.Drawing;

public class SpriteGeometryTests
{
    [Fact]
    public void A_sprite_is_its_rectangle_until_given_a_grid_that_follows_its_shape()
    {
        // 40×40 pixels, 10 per unit, centred: only the left half is painted.
        var texture = new Texture(40, 40);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(x < 20 ? 255 : 0)));
        var sprite = new Sprite(texture, pixelsPerUnit: 10f);

        Assert.Equal(new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) }, sprite.Vertices.ToArray());
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, sprite.Uv.ToArray());
        Assert.Equal(6, sprite.Triangles.Length);

        // Cells of 10 pixels: 2 columns by 4 rows are kept, sharing their corners.
        sprite.SetGridGeometry(10);
        Assert.Equal(3 * 5, sprite.Vertices.Length);
        Assert.Equal(8 * 6, sprite.Triangles.Length);
        Assert.All(sprite.Vertices.ToArray(), v => Assert.InRange(v.X, -2f, 0f));
        for (int i = 0; i < sprite.Vertices.Length; i++)
            Assert.Equal((sprite.Vertices[i] + new Vector2(2, 2)) / 4f, sprite.Uv[i]);

        // An edge cell narrower than the rest stops at the rectangle.
        var odd = new Sprite(new Texture(25, 10), pixelsPerUnit: 5f);
        odd.Texture.Fill(new Color32(0, 0, 0, 255));
        odd.SetGridGeometry(10);
        Assert.Equal(2.5f, odd.Vertices.ToArray().Max(v => v.X));

        Assert.Throws<ArgumentException>(() => sprite.SetGeometry([Vector2.Zero, Vector2.One], [0, 1, 2]));
    }

    [Fact]
    public void A_sprite_s_outline_hugs_what_it_shows()
    {
        // 40×40 pixels, 10 per unit, centred: a diamond touching the middle of each side.
        var texture = new Texture(40, 40);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Abs(x - 19.5f) + Math.Abs(y - 19.5f) <= 20f ? 255 : 0)));
        var outline = new Sprite(texture, pixelsPerUnit: 10f).OutlinePolygon();
        bool Inside(Vector2 p)
        {
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) return false;
            }
            return true;
        }
        Assert.True(Inside(Vector2.Zero));
        Assert.True(Inside(new Vector2(1.8f, 0f)));
        // The empty corners are outside.
        Assert.False(Inside(new Vector2(1.8f, 1.8f)));
        Assert.False(Inside(new Vector2(-1.8f, -1.8f)));
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 2f && MathF.Abs(p.Y) <= 2f));

        // Nothing shown: the rectangle.
        Assert.Equal(4, new Sprite(new Texture(4, 4), pixelsPerUnit: 2f).OutlinePolygon().Length);
    }
}
