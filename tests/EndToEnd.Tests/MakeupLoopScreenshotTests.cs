using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// Eye makeup in the real program, played by a scripted finger: from the map to a doll's makeup, shadow painted on
/// both lids and a second look on one, the finish, the win panel and the map again with the doll wearing her look.
/// </summary>
public sealed class MakeupLoopScreenshotTests : IDisposable
{
    // Window pixels from the top left: JollyNessa on the map, her makeup button once her buttons show, the finish
    // at the lower right and the win panel's button. The scene comes in about 180 frames after its button.
    private const string Doll = "800,480@120", MakeupButton = "820,465@220", Finish = "1200,634@1150", Next = "1110,625@1270";
    private const int PaintStart = 430, MidFrame = 600, FinishedFrame = 1149, WinFrame = 1262, MapFrame = 1750;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-makeup-" + Guid.NewGuid().ToString("N"));

    public MakeupLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    // What the last run printed, for a failed check on its picture.
    private string lastOutput = "";

    private string Data(string run) => Path.Combine(folder, run);

    private void WriteRecord(string run) => PlayerRecord.Write(Data(run), 50, 0, 3);

    /// <summary>Coral shadow to and fro over both lids, then the sparkles tab, the rainbow look and a stroke over her right lid.</summary>
    private string PaintingScript()
    {
        var lines = new List<string> { "# eye shadow over both lids, then a rainbow over the right one" };
        int f = PaintStart;
        for (int k = 0; k < 4; k++)
        {
            int x = 0, y = 0;
            for (int i = 0; i < 34; i++, f++)
            {
                x = k % 2 == 0 ? 470 + i * 11 : 833 - i * 11;
                y = k < 2 ? 222 + (int)(Math.Abs(i - 17) * 1.5) : 240;
                lines.Add($"{f},{x},{y},1");
            }
            lines.Add($"{f},{x},{y},0");
            f += 6;
        }
        lines.AddRange([$"{f},270,665,1", $"{f + 2},270,665,0"]);
        f += 10;
        lines.AddRange([$"{f},508,625,1", $"{f + 2},508,625,0"]);
        f += 10;
        for (int i = 0; i < 30; i++, f++) lines.Add($"{f},{690 + i * 6},226,1");
        lines.Add($"{f},870,226,0");
        var file = Path.Combine(folder, "painting.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    private Texture Play(string shot, int frames)
    {
        WriteRecord(shot);
        var path = Path.Combine(folder, shot + ".png");
        var args = new List<string> { "--scene", MainMapScene.SceneName, "--data-dir", Data(shot), "--touch-script", PaintingScript(),
            "--frames", frames.ToString(), "--screenshot", path };
        foreach (var tap in new[] { Doll, MakeupButton, Finish, Next }) args.AddRange(["--tap", tap]);
        var run = DesktopProgram.RunUnderXvfb(args.ToArray());
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        lastOutput = run.Output;
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // Look 0's coral shadow and the rainbow's aqua band.
    private static bool Coral(Color32 p) => p.R > 235 && p.G is > 110 and < 160 && p.B is > 100 and < 150;
    private static bool Aqua(Color32 p) => p.R < 150 && p.G > 190 && p.B > 210;

    [Fact]
    public void A_makeup_visit_paints_her_lids_ends_on_the_win_panel_and_the_map_shows_her_look()
    {
        // Mid-way: coral over both lids of the close-up.
        var mid = Play("makeup-midway", MidFrame);
        Assert.True(Pixels.Count(mid, Coral, 450, 190, 630, 270) > 400, $"coral on her left lid; output:\n{lastOutput}");
        Assert.True(Pixels.Count(mid, Coral, 650, 190, 830, 270) > 400, $"coral on her right lid; output:\n{lastOutput}");

        // The finished look, just before the finish: the rainbow on her right lid as well.
        var finished = Play("makeup-finished", FinishedFrame);
        Assert.True(Pixels.Count(finished, Aqua, 650, 190, 830, 270) > 100, $"the rainbow's aqua on her right lid; output:\n{lastOutput}");

        // The finish saves her four eyes and the win panel is up.
        var win = Play("makeup-win-panel", WinFrame);
        var saved = Path.Combine(Data("makeup-win-panel"), "Data", "TextureData");
        Assert.Equal(4, Directory.GetFiles(saved, "JollyNessa_eyeMakeup*.json").Length);
        Assert.True(Pixels.Count(win, p => p.R > 220 && p.G is > 80 and < 140 && p.B is > 80 and < 140, 380, 120, 900, 240) > 1500, "the banner is up");

        // Back on the map with her look kept: her eyes there are a few pixels across, so which pictures she wears is
        // checked exactly by the game tests; here the program must get there with her four eyes saved.
        var map = Play("makeup-map", MapFrame);
        Assert.Equal(4, Directory.GetFiles(Path.Combine(Data("makeup-map"), "Data", "TextureData"), "JollyNessa_eyeMakeup*.json").Length);
        Assert.True(Pixels.Count(map, p => p.R > 230 && p.G is > 100 and < 150 && p.B is > 100 and < 150, 600, 400, 900, 560) > 300, "she is on the map");
    }
}
