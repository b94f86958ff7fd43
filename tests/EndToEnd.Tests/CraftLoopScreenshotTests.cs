using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The craft workshop in the real program, played by a scripted finger: the map dragged to the workshop's house,
/// a bow chosen, coloured, sprinkled and decorated, the chest and the win panel; then in the salon the bow taken
/// from the sticker tray and worn in her curls.
/// </summary>
public sealed class CraftLoopScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-craft-" + Guid.NewGuid().ToString("N"));

    public CraftLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");

    /// <summary>The touch script, in window pixels from the top left, a line per frame of a press.</summary>
    private string Script(string name, IEnumerable<string> lines)
    {
        var file = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    private static IEnumerable<string> Tap(int frame, int x, int y) => [$"{frame},{x},{y},1", $"{frame + 2},{x},{y},0"];

    private static IEnumerable<string> Stroke(int from, int to, int x0, int y0, int x1, int y1)
    {
        for (int f = from; f <= to; f++)
        {
            float t = (f - from) / (float)(to - from);
            yield return $"{f},{(int)(x0 + (x1 - x0) * t)},{(int)(y0 + (y1 - y0) * t)},1";
        }
        yield return $"{to + 1},{x1},{y1},0";
    }

    /// <summary>Map to its left end, the house; the bow; a coral stroke; the dots over it twice; a gem; done; the win panel.</summary>
    private static IEnumerable<string> Workshop() =>
        Stroke(150, 180, 150, 420, 1050, 420).Concat(Stroke(210, 240, 150, 420, 1050, 420))
            .Concat(Tap(300, 790, 480)).Concat(Tap(760, 250, 330))
            .Concat(Stroke(860, 910, 400, 300, 700, 300))
            .Concat(Tap(930, 1124, 120)).Concat(Tap(940, 1068, 240))
            .Concat(Stroke(950, 1000, 400, 260, 700, 260)).Concat(Stroke(1002, 1052, 400, 340, 700, 340))
            .Concat(Tap(1060, 1212, 120)).Concat(Tap(1070, 1071, 238))
            .Concat(Tap(1300, 84, 84));

    private Texture Play(string shot, string scene, int frames, string script)
    {
        var path = Path.Combine(folder, shot + ".png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", scene, "--data-dir", Data, "--touch-script", script, "--frames", frames.ToString(), "--screenshot", path]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // The brush's first colour, coral, multiplied into the bow's light fills.
    private static bool Coral(Color32 p) => p.R > 200 && p.G is > 80 and < 150 && p.B is > 70 and < 140;

    [Fact]
    public void A_bow_made_in_the_workshop_ends_on_the_win_panel_and_is_worn_in_the_salon()
    {
        PlayerRecord.Write(Data, 50, 0, 5);
        var win = Play("craft-win-panel", MainMapScene.SceneName, 1440, Script("workshop", Workshop()));
        Assert.True(Pixels.Count(win, p => p.R > 220 && p.G is > 80 and < 140 && p.B is > 80 and < 140, 380, 120, 900, 240, step: 2) > 400, "the banner is up");
        var record = Path.Combine(Data, "Data", "TextureData", "BowDIY.json");
        Assert.True(File.Exists(record), "the bow was saved");
        var bow = JsonRecords.Deserialize<TextureData>(File.ReadAllText(record))!.GetTexture()!;
        Assert.True(Pixels.Count(bow, Coral, 0, 0, bow.Width, bow.Height, step: 2) > 500, "the saved bow is coloured");

        // In the salon: the sticker tray, her bow first in it, dragged onto her curls.
        var salon = Script("salon", Tap(240, 1190, 60).Concat(Stroke(330, 370, 1088, 170, 560, 210)));
        var worn = Play("craft-worn", FreestyleHairScene.SceneName, 430, salon);
        Assert.True(Pixels.Count(worn, Coral, 480, 140, 640, 240) > 150, "her bow in her hair");
    }
}
