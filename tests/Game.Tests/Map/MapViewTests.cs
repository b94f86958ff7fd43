using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

/// <summary>What the map shows is whole: no doll cut by the first view's edge, no picture under the corner buttons, and the darkening over every button.</summary>
public class MapViewTests : MapTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void When_the_opening_scroll_ends_each_doll_is_wholly_in_view_or_wholly_out_of_it(int dolls)
    {
        OpenMap(dolls);
        Seconds(8);
        var camera = Camera.Main!;
        float left = camera.ScreenToWorldPoint(Vector2.Zero).X;
        float right = camera.ScreenToWorldPoint(new Vector2(camera.PixelWidth, 0f)).X;
        var characters = GameObject.FindAll<Character>().ToList();
        Assert.Equal(dolls, characters.Count);
        foreach (var doll in characters)
        {
            var (from, to) = Extent(doll.GameObject);
            bool inside = from >= left && to <= right, outside = to <= left || from >= right;
            Assert.True(inside || outside, $"{doll.GameObject.Name} spans {from:0.00}..{to:0.00}, the view {left:0.00}..{right:0.00}");
        }
    }

    // Her skeleton, her hair and whatever else she draws; a strand by its vertices, as its turned box is wider than it.
    private static (float from, float to) Extent(GameObject doll)
    {
        float from = float.MaxValue, to = float.MinValue;
        foreach (var r in doll.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            if (r is MeshRenderer { Mesh: { } mesh })
            {
                var world = r.Transform.LocalToWorldMatrix;
                foreach (var v in mesh.Vertices)
                {
                    float x = Vector3.Transform(v, world).X;
                    from = MathF.Min(from, x);
                    to = MathF.Max(to, x);
                }
                continue;
            }
            var b = r.Bounds;
            if (b.Width <= 0f) continue;
            from = MathF.Min(from, b.X);
            to = MathF.Max(to, b.XMax);
        }
        return (from, to);
    }

    [Fact]
    public void A_dolls_buttons_dim_the_grown_ups_button_with_the_rest_of_the_map()
    {
        OpenMap(3);
        Seconds(3);
        var padlock = new Vector2(70f, 650f);   // the corner button's middle, rows from the bottom
        var ground = new Vector2(200f, 60f);
        var before = Screenshot.Capture();
        Host.Tap(ScreenOf(Chest(Doll("JollyNessa"))));
        Seconds(1.5);
        Assert.Contains(GameObject.FindAll<DollButtons>(), b => b.showing);
        var after = Screenshot.Capture();
        foreach (var at in new[] { padlock, ground })
        {
            float was = Brightness(before.GetPixel((int)at.X, (int)at.Y)), now = Brightness(after.GetPixel((int)at.X, (int)at.Y));
            Assert.True(now < was * 0.85f, $"at {at}: {was:0} then {now:0}");
        }
    }

    private static float Brightness(Color32 c) => c.R + c.G + c.B;

    [Fact]
    public void At_the_maps_left_end_the_sun_is_in_the_open()
    {
        var svg = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "map", "map.svg"));
        var sun = Regex.Match(svg, "<circle cx=\"(\\d+)\" cy=\"(\\d+)\" r=\"(\\d+)\" fill=\"#FFEFA8\"");
        Assert.True(sun.Success, "the sun's disc in the map picture");
        float cx = float.Parse(sun.Groups[1].Value), cy = float.Parse(sun.Groups[2].Value), r = float.Parse(sun.Groups[3].Value);

        OpenMap(3);
        Seconds(3);
        // A glide ends the opening scroll, which would otherwise ease the camera back from the end.
        MapCamera.MoveCameraTowardsObj(new Vector3(-100f, 0f, 0f));
        Seconds(1.5);
        Assert.Equal(-MapCamera.clamp, CameraX);
        var shot = Screenshot.Capture();
        // The picture is 100 px to the unit with its middle at the world's origin.
        var map = GameObject.Find("Map")!.GetComponent<SpriteRenderer>()!.Bounds;
        Vector2 Pixel(float x, float y)
        {
            var s = ScreenOf(new Vector3(map.X + x / 100f, map.Y + map.Height - y / 100f, 0f));
            return new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
        }
        // Its middle and points just inside its rim, all round.
        var points = new List<Vector2> { Pixel(cx, cy) };
        for (int degrees = 0; degrees < 360; degrees += 45)
        {
            double a = degrees * Math.PI / 180.0;
            points.Add(Pixel(cx + 0.92f * r * (float)Math.Cos(a), cy + 0.92f * r * (float)Math.Sin(a)));
        }
        foreach (var p in points)
        {
            var c = shot.GetPixel((int)p.X, (int)p.Y);
            Assert.True(Math.Abs(c.R - 0xFF) <= 12 && Math.Abs(c.G - 0xEF) <= 12 && Math.Abs(c.B - 0xA8) <= 12, $"at {p}: {c}");
        }
    }
}
