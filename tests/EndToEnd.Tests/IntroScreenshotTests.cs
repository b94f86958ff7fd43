using Engine;

namespace EndToEnd.Tests;

/// <summary>The app as a person starts it: the maker's intro in a real window, then the first game scene.</summary>
public sealed class IntroScreenshotTests : IDisposable
{
    private static readonly Color32 Ground = Color.FromHex("#FFF6E9");
    private static readonly Color32 Mascot = Color.FromHex("#FFC98B");
    private static readonly Color32 Cocoa = Color.FromHex("#7A4E3A");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-e2e-" + Guid.NewGuid().ToString("N"));

    public IntroScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private Texture Shot(int frames, string name)
    {
        var shot = Path.Combine(folder, name);
        var run = DesktopProgram.RunUnderXvfb("--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("package version: 2021-02-25", run.Output);
        return Texture.FromImage(File.ReadAllBytes(shot));
    }

    private static int Count(Texture picture, Color32 colour, int x0, int y0, int x1, int y1, int tolerance = 8)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = picture.GetPixel(x, y);
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void TheMascotGreetsThenTheTitleScreenComesIn()
    {
        // A second in: the wren in the upper middle on the cream ground, the maker's name in cocoa below it.
        var intro = Shot(60, "intro.png");
        Assert.Equal(Ground, intro.GetPixel(20, 20));
        Assert.True(Count(intro, Mascot, 540, 330, 760, 560) > 2000, "the mascot's body");
        Assert.True(Count(intro, Cocoa, 470, 190, 810, 270) > 1000, "the maker's name");

        // After the animation the title screen has replaced it: white letters on the banner, no mascot.
        var title = Shot(240, "after.png");
        Assert.True(Count(title, new Color32(255, 255, 255), 420, 262, 860, 318, 10) > 400, "the title line");
        Assert.True(Count(title, Mascot, 540, 330, 760, 560) < 200, "no mascot left");
    }
}
