using Engine;

namespace EndToEnd.Tests;

/// <summary>The window is drawn at its own size to every edge, whichever display the run has.</summary>
public sealed class WholeWindowTests : IDisposable
{
    private readonly TestFolder folder = new("salon-window-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_title_screen_fills_the_whole_1280_by_720_screenshot()
    {
        var shot = folder["title.png"];
        var run = DesktopProgram.RunWithDisplay("--scene", GameBoot.FirstScene, "--frames", "30", "--screenshot", shot, "--data-dir", folder["data"]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}; output:\n{run.Output}");
        var picture = Texture.FromImage(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The title screen has no black: a black pixel is one the window never drew (a surface left at MonoGame's
        // first 800×480 leaves everything right of x 800 and above its 480 rows black).
        var undrawn = new List<(int x, int y)>();
        for (int y = 0; y < picture.Height; y += 5)
            for (int x = 0; x < picture.Width; x += 5)
            {
                var p = picture.GetPixel(x, y);
                if (p.R < 16 && p.G < 16 && p.B < 16) undrawn.Add((x, y));
            }
        Assert.True(undrawn.Count == 0, $"{undrawn.Count} sampled pixels are black, the first at {string.Join(" ", undrawn.Take(5))}");
    }
}
