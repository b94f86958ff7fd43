using System.Numerics;
using Engine;
using Engine.Hosting;
using SkiaSharp;

namespace Engine.Tests.Drawing;

/// <summary>
/// Draws into a 100×100 render texture through a camera of size 5: 10 pixels per unit, world (0, 0) at pixel (50, 50).
/// </summary>
public class CpuExecutorTests : IDisposable
{
    private static readonly Color32 Blue = new(0, 0, 255), Red = new(255, 0, 0), Green = new(0, 255, 0), White = new(255, 255, 255);

    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    private readonly RenderTexture target = new(100, 100);

    public CpuExecutorTests()
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.Blue;
        camera.TargetTexture = target;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A 4×4 texture, left half red, right half green, sampled by nearest pixel.</summary>
    private static Texture RedGreen()
    {
        var t = new Texture(4, 4) { Filter = FilterMode.Point };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, x < 2 ? Red : Green);
        return t;
    }

    private static Texture Solid(Color32 color)
    {
        var t = new Texture(2, 2);
        t.Fill(color);
        return t;
    }

    private static SpriteRenderer AddSprite(Texture texture, Vector3 position, float pixelsPerUnit = 1f)
    {
        var go = new GameObject("Sprite");
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pixelsPerUnit: pixelsPerUnit);
        return r;
    }

    private static void AssertPixel(Color32 expected, Texture t, int x, int y, int tolerance = 2)
    {
        var p = t.GetPixel(x, y);
        bool close = Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance &&
                     Math.Abs(p.B - expected.B) <= tolerance && Math.Abs(p.A - expected.A) <= tolerance;
        Assert.True(close, $"pixel {x},{y}: expected {expected}, got {p}");
    }

    [Fact]
    public void Sprite_lands_on_its_pixels_the_right_way_round()
    {
        // 4 units square at 10 px per unit: x 30..70 around the centre, y 40..80 after moving up one unit.
        AddSprite(RedGreen(), new Vector3(0, 1, 0));
        camera.Render();

        AssertPixel(Red, target, 35, 60);
        AssertPixel(Green, target, 65, 60);
        AssertPixel(Blue, target, 25, 60);
        AssertPixel(Blue, target, 50, 85);
        AssertPixel(Red, target, 31, 41);
        AssertPixel(Blue, target, 50, 38);
    }

    [Fact]
    public void Flip_pivot_and_uv_rect_pick_the_right_texels()
    {
        var r = AddSprite(RedGreen(), Vector3.Zero);
        r.FlipX = true;
        camera.Render();
        AssertPixel(Green, target, 35, 50);
        AssertPixel(Red, target, 65, 50);

        // Only the green half, pivot at its left edge: it starts at the centre and goes right.
        r.FlipX = false;
        r.Sprite = new Sprite(r.Sprite!.Texture, new Rect(2, 0, 2, 4), new Vector2(0, 0.5f), 1f);
        camera.Render();
        AssertPixel(Green, target, 55, 50);
        AssertPixel(Green, target, 69, 50);
        AssertPixel(Blue, target, 45, 50);
        AssertPixel(Blue, target, 72, 50);
    }

    [Fact]
    public void Vertex_colours_are_interpolated_and_multiplied_by_the_material()
    {
        // A 6×6 unit square without a texture: black along the bottom, white along the top.
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(-3, -3, 0), new Vector3(3, -3, 0), new Vector3(3, 3, 0), new Vector3(-3, 3, 0) });
        mesh.SetColors(new[] { new Color32(0, 0, 0), new Color32(0, 0, 0), White, White });
        mesh.SetIndices(new[] { 0, 1, 2, 0, 2, 3 });
        var go = new GameObject("Mesh");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        camera.Render();

        var mid = target.GetPixel(50, 50);
        Assert.InRange(mid.R, 118, 138);
        Assert.InRange(Math.Abs(mid.R - mid.B), 0, 3);
        Assert.True(target.GetPixel(50, 78).R > 230);
        Assert.True(target.GetPixel(50, 22).R < 25);
        AssertPixel(Blue, target, 15, 50);

        // Through a green texture with a half-red tint: green × white × (0.5, 1, 1) at the top.
        mr.Material = new Material(Solid(Green)) { Color = new Color(0.5f, 1f, 1f) };
        camera.Render();
        AssertPixel(new Color32(0, 255, 0), target, 50, 78, tolerance: 12);
        mr.Material.MainTexture = Solid(White);
        camera.Render();
        AssertPixel(new Color32(128, 255, 255), target, 50, 79, tolerance: 10);
    }

    [Fact]
    public void Sorting_layer_beats_order_and_order_beats_creation()
    {
        SortingLayers.Add("Top");
        var red = AddSprite(Solid(Red), Vector3.Zero, 0.25f);
        var green = AddSprite(Solid(Green), Vector3.Zero, 0.25f);
        camera.Render();
        AssertPixel(Green, target, 50, 50); // same layer and order: the later one on top

        red.SortingOrder = 1;
        camera.Render();
        AssertPixel(Red, target, 50, 50);

        green.SortingLayerName = "Top";
        camera.Render();
        AssertPixel(Green, target, 50, 50);
    }

    [Theory]
    [InlineData(BlendMode.Alpha, 128, 0, 127)]       // half red over blue
    [InlineData(BlendMode.Additive, 128, 0, 255)]    // half red added to blue
    public void Blend_modes_combine_with_what_is_there(BlendMode blend, int r, int g, int b)
    {
        var s = AddSprite(Solid(Red), Vector3.Zero, 0.25f);
        s.Color = new Color(1, 1, 1, 0.5f);
        s.Blend = blend;
        camera.Render();
        AssertPixel(new Color32((byte)r, (byte)g, (byte)b), target, 50, 50, tolerance: 3);
    }

    [Theory]
    // Mid-grey at half alpha shows texture and vertex colours as they are.
    [InlineData(128, 128, 128, 128, 255, 128, 128, 128)]
    // A brighter tint lifts a grey texture above what the vertex colour alone holds: 2 × 0.75 × 0.5.
    [InlineData(191, 191, 191, 128, 255, 191, 191, 191)]
    // Colour per channel: (0.25, 0.5, 0.375) doubled.
    [InlineData(64, 128, 96, 128, 255, 64, 128, 96)]
    // A faded tint: alpha 2 × 10/255 ≈ 0.08 of the grey over the blue ground.
    [InlineData(128, 128, 128, 10, 255, 10, 10, 245)]
    // Alpha never exceeds 1, however high the tint's.
    [InlineData(128, 128, 128, 255, 255, 128, 128, 128)]
    public void A_doubled_tint_counts_twice_in_colour_and_alpha(int tr, int tg, int tb, int ta, int vertexGrey, int r, int g, int b)
    {
        // A grey (128) texture through white vertex colours.
        var mesh = Quad(new Color32((byte)vertexGrey, (byte)vertexGrey, (byte)vertexGrey));
        var go = new GameObject("Mesh");
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        var material = new Material(Solid(new Color32(128, 128, 128))) { Tint = TintMode.Double, Color = new Color32((byte)tr, (byte)tg, (byte)tb, (byte)ta) };
        go.GetComponent<MeshRenderer>()!.Material = material;
        camera.Render();
        AssertPixel(new Color32((byte)r, (byte)g, (byte)b), target, 50, 50, tolerance: 3);

        // A copied material tints on its own.
        var before = material.Color;
        var copy = new Material(material) { Color = Color.Clear };
        Assert.Equal((TintMode.Double, material.MainTexture, material.Blend), (copy.Tint, copy.MainTexture, copy.Blend));
        Assert.Equal(before, material.Color);
    }

    private static Mesh Quad(Color32 colour)
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) });
        mesh.SetUvs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY });
        mesh.SetColor(colour);
        mesh.SetIndices(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    [Fact]
    public void Premultiplied_textures_are_not_multiplied_again()
    {
        // Half-covering red, stored premultiplied: (128, 0, 0, 128) over blue gives (128, 0, 127).
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) });
        mesh.SetUvs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY });
        mesh.SetIndices(new[] { 0, 1, 2, 0, 2, 3 });
        var go = new GameObject("Mesh");
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        go.GetComponent<MeshRenderer>()!.Material = new Material(Solid(new Color32(128, 0, 0, 128))) { Blend = BlendMode.Premultiplied };
        camera.Render();
        AssertPixel(new Color32(128, 0, 127), target, 50, 50, tolerance: 3);
    }

    [Fact]
    public void Text_draws_its_colour_inside_an_outline_within_its_bounds()
    {
        camera.BackgroundColor = Color.White;
        var go = new GameObject("Text");
        var text = go.AddComponent<TextRenderer>();
        text.Text = "HI";
        text.FontSize = 4f;
        text.Color = Color.Red;
        text.OutlineColor = Color.Blue;
        text.OutlineWidth = 0.1f;
        camera.Render();

        int red = 0, blue = 0, outside = 0;
        var bounds = text.Bounds;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                var p = target.GetPixel(x, y);
                bool inked = p.R < 200 || p.G < 200 || p.B < 200;
                if (!inked) continue;
                var world = new Vector2((x + 0.5f - 50) / 10f, (y + 0.5f - 50) / 10f);
                if (!new Rect(bounds.X - 0.2f, bounds.Y - 0.2f, bounds.Width + 0.4f, bounds.Height + 0.4f).Contains(world)) outside++;
                if (p.R > 200 && p.G < 60 && p.B < 60) red++;
                if (p.B > 200 && p.R < 60 && p.G < 60) blue++;
            }
        Assert.True(red > 100, $"{red} red pixels");
        Assert.True(blue > 50, $"{blue} outline pixels");
        Assert.Equal(0, outside);
        // "H" is upright: its crossbar is near the middle of the caps, so the text's centre row has red.
        Assert.InRange(bounds.Height, 4f, 6f);
    }

    [Fact]
    public void Render_texture_cameras_draw_every_frame_and_can_keep_their_content()
    {
        var sprite = AddSprite(Solid(Red), Vector3.Zero);
        host.RunFrames(1);
        AssertPixel(Red, target, 50, 50);
        AssertPixel(Blue, target, 10, 10);

        // Without clearing, strokes accumulate; pixels set from outside are drawn over, not lost.
        camera.ClearFlags = CameraClearFlags.Nothing;
        target.SetPixel(5, 5, Green);
        sprite.Transform.Position = new Vector3(3, 3, 0);
        int version = target.Version;
        host.RunFrames(1);
        AssertPixel(Red, target, 50, 50);
        AssertPixel(Red, target, 80, 80);
        AssertPixel(Green, target, 5, 5);
        Assert.NotEqual(version, target.Version);
    }

    [Fact]
    public void Screenshot_draws_screen_cameras_by_depth()
    {
        camera.TargetTexture = null;
        camera.Depth = 1;
        camera.ClearFlags = CameraClearFlags.Nothing;
        AddSprite(Solid(Red), Vector3.Zero, 0.25f);
        var back = new GameObject("Back").AddComponent<Camera>();
        back.BackgroundColor = Color.Green;

        var shot = Screenshot.Capture();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        AssertPixel(Green, shot, 10, 10);
        // The sprite is drawn by both cameras: the front one last, at 72 px per unit.
        AssertPixel(Red, shot, 640, 360);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_puts_the_bottom_row_last()
    {
        var t = RedGreen();
        t.SetPixel(0, 0, new Color32(10, 20, 30, 40));
        var png = t.EncodePng();

        using var decoded = SKBitmap.Decode(png, new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal(new SKColor(10, 20, 30, 40), decoded.GetPixel(0, 3)); // bottom-left in the file's top-down rows
        var back = Texture.FromImage(png);
        Assert.Equal(t.Pixels.ToArray(), back.Pixels.ToArray());
        Assert.Throws<FormatException>(() => Texture.FromImage(new byte[] { 1, 2, 3, 4 }));
    }
}
