using Engine;
using Engine.Synth;

namespace EndToEnd.Tests;

/// <summary>The title screen in the real window: its play button, the loader it brings, and its sound heard.</summary>
public sealed class TitleScreenTests : IDisposable
{
    // The play button's middle, in window pixels from the top left, and when the script presses it.
    private const string PlayTap = "640,598@40";
    private static readonly Color32 Coral = Color.FromHex("#FF7E79");
    private static readonly Color32 Cream = Color.FromHex("#FFF6E9");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-title-" + Guid.NewGuid().ToString("N"));

    public TitleScreenTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private Texture Shot(string name, params string[] args)
    {
        var shot = Path.Combine(folder, name);
        var run = DesktopProgram.RunUnderXvfb([.. args, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data-" + name)]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(shot));
    }

    // Pixels near a colour in a box of the picture (rows counted from the bottom, as the engine's pictures are).
    private static int Count(Texture picture, Color32 colour, int x0, int y0, int x1, int y1, int tolerance = 12)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = picture.GetPixel(x, y);
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void The_play_button_brings_the_loader_whose_bar_fills_over_the_title()
    {
        var title = Shot("title.png", "--scene", "Start", "--frames", "30");
        Assert.True(Count(title, Coral, 560, 42, 720, 202) > 9000, "the play button's coral disc");

        // About two seconds after the press: the curtain covers the title and the bar is part way along.
        var loader = Shot("loader.png", "--scene", "Start", "--frames", "175", "--tap", PlayTap);
        Assert.True(Count(loader, Cream, 0, 0, 1280, 720, 4) > 1280 * 720 / 2, "the loader's cream curtain");
        int filled = Count(loader, Coral, 340, 230, 950, 234, 16) / 4;
        Assert.InRange(filled, 590 / 5, 590 * 4 / 5);
        Assert.True(Count(loader, Coral, 560, 42, 720, 202) < 500, "the play button is under the curtain");
    }

    [Fact]
    public void The_title_tune_and_the_play_buttons_chime_reach_the_sound_device()
    {
        string recording = Path.Combine(folder, "heard.wav");
        string config = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(config, $"drivers=wave\n[wave]\nfile={recording}\n");
        var run = DesktopProgram.RunUnderXvfbWithSound(config, "--scene", "Start", "--frames", "200", "--tap", "640,598@150",
            "--data-dir", Path.Combine(folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");

        var (samples, channels, rate) = WavFile.Read(File.ReadAllBytes(recording));
        Assert.True(samples.Length / channels > rate * 2, "less than two seconds were recorded");
        // The tune fades in over two seconds; its last stretch and the chime must be plainly there.
        var late = samples.AsSpan(samples.Length - rate * channels);
        float loudest = Loudness.ShortTerm(late, rate * channels);
        Assert.True(loudest > 0.02f, $"the recording's last second is silent (loudest stretch RMS {loudest})");
    }

    [Theory]
    [InlineData("--tap 10,20", "X,Y@FRAME")]
    [InlineData("--tap a,b@c", "X,Y@FRAME")]
    public void A_bad_tap_is_refused_before_a_window_opens(string commandLine, string complaint)
    {
        var run = DesktopProgram.RunPlain(commandLine.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(complaint, run.Output);
    }
}
