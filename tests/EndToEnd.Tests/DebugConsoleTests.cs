using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The hidden developer console opened through the real window, during the intro that holds the kit: seven clicks in
/// the corner and the phrase.
/// </summary>
public sealed class DebugConsoleTests : IDisposable
{
    // The development build's unlock phrase (the kit's default digest).
    private const string Phrase = "salon console";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-console-" + Guid.NewGuid().ToString("N"));

    public DebugConsoleTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private Texture Shot(string name, string data, params string[] args)
    {
        var shot = Path.Combine(folder, name);
        var run = DesktopProgram.RunUnderXvfb([.. args, "--screenshot", shot, "--data-dir", data]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(shot));
    }

    private static bool Dark(Color32 c) => c.R < 60 && c.G < 60 && c.B < 70;

    [Fact]
    public void The_corner_gesture_and_the_phrase_open_the_console_which_opens_again_at_the_next_start()
    {
        var data = Path.Combine(folder, "data");
        var taps = Enumerable.Range(0, 7).SelectMany(i => new[] { "--tap", $"20,20@{40 + 4 * i}" });
        var opened = Shot("opened.png", data, [.. taps, "--type", Phrase + "@80", "--frames", "100"]);
        // The dark window over the whole title, the page buttons along its top.
        Assert.True(Dark(opened.GetPixel(640, 300)), opened.GetPixel(640, 300).ToString());
        Assert.True(Dark(opened.GetPixel(100, 600)), opened.GetPixel(100, 600).ToString());
        int light = 0;
        for (int x = 22; x < 800; x++)
            for (int y = 620; y < 700; y++)
                if (opened.GetPixel(x, y).R > 200) light++;
        Assert.True(light > 500, $"{light} light pixels of the button labels");

        // Left open, it opens at the next start without the gesture.
        var again = Shot("again.png", data, "--frames", "40");
        Assert.True(Dark(again.GetPixel(640, 300)), again.GetPixel(640, 300).ToString());

        // Without the gesture a fresh install shows the title as it is.
        var title = Shot("title.png", Path.Combine(folder, "fresh"), "--frames", "100", "--type", Phrase + "@80");
        Assert.False(Dark(title.GetPixel(640, 300)), title.GetPixel(640, 300).ToString());
    }
}
