using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public class SvgPictureTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "salon-svg-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SvgPictureTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "ui"));
        // Red on the left, blue on the right, the top quarter transparent.
        File.WriteAllText(Path.Combine(assets, "ui", "flag.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="20" height="12" viewBox="0 0 20 12">
              <rect x="0" y="3" width="10" height="9" fill="#FF0000"/>
              <rect x="10" y="3" width="10" height="9" fill="#0000FF"/>
            </svg>
            """);
        File.WriteAllText(Path.Combine(assets, "ui", "broken.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect");
        host = new HeadlessHost(assetsPath: assets);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(assets, true);
    }

    [Fact]
    public void Rasterises_at_scale_the_right_way_up()
    {
        var t = SvgPicture.LoadTexture("ui/flag.svg", 2f);
        Assert.Equal((40, 24), (t.Width, t.Height));
        Assert.Equal("flag", t.Name);
        Assert.Equal(new Color32(255, 0, 0), t.GetPixel(5, 5));
        Assert.Equal(new Color32(0, 0, 255), t.GetPixel(35, 5));
        // The SVG's top is the texture's top: y counts up from the bottom row.
        Assert.Equal(0, t.GetPixel(5, 22).A);
    }

    [Fact]
    public void Transparent_pixels_beside_the_picture_carry_its_colour_so_filtering_leaves_no_dark_edge()
    {
        var t = SvgPicture.LoadTexture("ui/flag.svg", 2f);
        // Rows 0–17 are drawn; row 18 is the first transparent one above the red.
        Assert.Equal(new Color32(255, 0, 0, 0), t.GetPixel(5, 18));
        Assert.Equal(new Color32(0, 0, 255, 0), t.GetPixel(35, 18));
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel(5, 20));
    }

    [Fact]
    public void Sized_texture_and_sprite_keep_the_picture_size_in_the_world()
    {
        var t = SvgPicture.LoadTexture("ui/flag.svg", 10, 6);
        Assert.Equal((10, 6), (t.Width, t.Height));
        Assert.Equal(new Color32(0, 0, 255), t.GetPixel(8, 1));

        var sprite = SvgPicture.LoadSprite("ui/flag.svg", scale: 3f, pixelsPerUnit: 10f);
        Assert.Equal(60, sprite.Texture.Width);
        Assert.Equal(2f, sprite.Size.X, 4);
        Assert.Equal(1.2f, sprite.Size.Y, 4);
    }

    [Fact]
    public void Missing_or_broken_files_fail_with_their_name()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => SvgPicture.LoadTexture("ui/none.svg"));
        Assert.Contains("none.svg", missing.Message);
        var broken = Assert.Throws<FormatException>(() => SvgPicture.LoadTexture("ui/broken.svg"));
        Assert.Contains("broken.svg", broken.Message);
    }
}
