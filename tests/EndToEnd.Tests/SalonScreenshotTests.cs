using Engine;

namespace EndToEnd.Tests;

/// <summary>The salon in the real window, played by a scripted finger: the dye from the palette colours her hair.</summary>
public sealed class SalonScreenshotTests : IDisposable
{
    // Window pixels from the top left: the dye, the palette button, the palette's blue cell, and a stroke across her hair.
    internal static readonly string[] DyeScript =
    [
        "240,92,628,1", "242,92,628,0",
        "250,216,628,1", "252,216,628,0",
        "290,273,405,1", "292,273,405,0",
        .. Enumerable.Range(0, 41).Select(i => $"{320 + i},{420 + i * 8},200,1"),
        "362,740,200,0",
        .. Enumerable.Range(0, 41).Select(i => $"{370 + i},{740 - i * 8},270,1"),
        "412,420,270,0",
    ];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-dye-" + Guid.NewGuid().ToString("N"));

    public SalonScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private Texture Shot(string name, params string[] args)
    {
        var shot = Path.Combine(folder, name);
        var run = DesktopProgram.RunUnderXvfb(["--scene", "FreestyleHair", "--frames", "430", .. args, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data-" + name)]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(shot));
    }

    // Blue hair: the strand pictures are greys times the vertex colour, so blue stays well above red and green.
    private static int BluePixels(Texture picture)
    {
        int n = 0;
        for (int y = 300; y < 600; y += 2)
            for (int x = 380; x < 780; x += 2)
            {
                var p = picture.GetPixel(x, y);
                if (p.B > p.R + 70 && p.B > p.G + 40) n++;
            }
        return n;
    }

    [Fact]
    public void A_scripted_finger_picks_blue_on_the_palette_and_dyes_her_hair()
    {
        var before = Shot("before.png");
        var script = Path.Combine(folder, "dye.txt");
        File.WriteAllLines(script, ["# dye, palette, blue, two strokes", .. DyeScript]);
        var after = Shot("after.png", "--touch-script", script);
        int was = BluePixels(before), now = BluePixels(after);
        Assert.True(was < 50, $"{was} blue pixels before");
        Assert.True(now > 2000, $"{now} blue pixels after the dye");
    }
}
