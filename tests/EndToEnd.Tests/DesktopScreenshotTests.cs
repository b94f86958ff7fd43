/*
 * Checks the program from outside in two ways: a real run whose screenshot is read back and judged
 * by pixel counts, and bad command lines that must end with exit code 2. The counts are thresholds
 * over regions, with a colour tolerance from Near, so small drawing differences pass while a blank
 * frame or missing text fails. The regions are fixed pixel positions and hold only for a 1280 by
 * 720 picture, which is why the size is asserted first.
 */
using Engine;

namespace EndToEnd.Tests;

public sealed class DesktopScreenshotTests : IDisposable
{
    // The title screen's cream ground.
    private static readonly Color32 Ground = Color.FromHex("#FFF6E9");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-e2e-" + Guid.NewGuid().ToString("N"));

    public DesktopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so cleanup
        // does not fail a test that passed.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Title_screen_is_drawn_in_a_real_window()
    {
        var shot = Path.Combine(folder, "title.png");
        var run = DesktopProgram.RunUnderXvfb("--scene", GameBoot.FirstScene, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot; output:\n{run.Output}");
        var picture = Texture.FromImage(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        var colours = new HashSet<Color32>();
        // Every seventh pixel each way gives 183 by 103 samples, enough to tell a drawn frame from
        // a flat one without reading all 921,600 pixels.
        for (int y = 0; y < picture.Height; y += 7)
            for (int x = 0; x < picture.Width; x += 7)
                colours.Add(picture.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the frame looks blank");

        // The middle of the screen is the title picture, not the ground it stands on.
        int covered = 0, total = 0;
        // total grows in the inner loop's step, once per sample: 80 by 80 makes 6400, so more than
        // 3840 must differ from the ground.
        for (int y = 200; y < 520; y += 4)
            for (int x = 480; x < 800; x += 4, total++)
                if (!Near(picture.GetPixel(x, y), Ground, 6)) covered++;
        Assert.True(covered > total * 0.6, $"{covered} of {total} pixels of the title region differ from the ground");

        // The title line: white letters with a cocoa outline on the banner.
        int white = 0, cocoa = 0;
        for (int y = 262; y < 318; y++)
            for (int x = 420; x < 860; x++)
            {
                var p = picture.GetPixel(x, y);
                if (Near(p, new Color32(255, 255, 255), 10)) white++;
                if (Near(p, Color.FromHex("#7A4E3A"), 16)) cocoa++;
            }
        Assert.True(white > 1500 && cocoa > 1500, $"title text: {white} white and {cocoa} cocoa pixels; output:\n{run.Output}");
    }

    [Theory]
    [InlineData("--frames zero", "positive whole number")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--deeplink", "needs a value")]
    [InlineData("--deeplink salon", "well-formed absolute link")]
    [InlineData("--no-such-option", "Unknown option")]
    public void Bad_command_lines_are_refused_before_a_window_opens(string commandLine, string complaint)
    {
        // Splitting at spaces turns "--frames zero" into an option and its value, and leaves
        // "--frames" with nothing after it; a value containing a space cannot be written in these
        // rows.
        var run = DesktopProgram.RunPlain(commandLine.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(complaint, run.Output);
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself. Against the ground (255, 246, 233) with
    /// tolerance 6, (250, 240, 227) is near, but a blue of 226 is 7 away and is not.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
