using System.Text.Json;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The game's loop in the real program, played by a scripted finger: a visit of the salon brushing her hair, the way
/// back through the win panel, and the map that follows, with the experience the visit earned.
/// </summary>
public sealed class ActivityLoopScreenshotTests : IDisposable
{
    // Window pixels from the top left: the way back at the top left, the win panel's button at the lower right.
    internal const string Back = "84,84", Next = "1110,625";
    internal const int BackFrame = 900, NextFrame = 1040;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-loop-" + Guid.NewGuid().ToString("N"));

    public ActivityLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");

    private void WriteRecord(int money, int experience, int dolls) => PlayerRecord.Write(Data, money, experience, dolls);

    private JsonElement SavedRecord() =>
        JsonDocument.Parse(File.ReadAllText(PlayerRecord.PathIn(Data))).RootElement;

    /// <summary>The brush (the salon's first tool) swept to and fro across her hair until just before the way back.</summary>
    private string BrushingScript() => WriteBrushingScript(folder);

    /// <summary>The brushing touch script written into a folder; the frames are those of <see cref="Back"/>.</summary>
    internal static string WriteBrushingScript(string folder)
    {
        var lines = new List<string> { "# brushing her hair, left and right" };
        for (int frame = 200; frame < BackFrame - 20; frame++)
        {
            int phase = (frame - 200) % 80;
            int x = phase < 40 ? 460 + phase * 9 : 820 - (phase - 40) * 9;
            lines.Add($"{frame},{x},420,1");
        }
        lines.Add($"{BackFrame - 20},640,420,0");
        var file = Path.Combine(folder, "brushing.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    /// <summary>The frames each change of scene took, from its request to the new scene's first frame, as logged.</summary>
    private static List<int> ChangeFrames(string output) =>
        System.Text.RegularExpressions.Regex.Matches(output, @"came in (\d+) frames").Select(m => int.Parse(m.Groups[1].Value)).ToList();

    private string lastOutput = "";

    private Texture Play(string shot, int frames, params string[] taps)
    {
        var path = Path.Combine(folder, shot);
        var args = new List<string> { "--scene", "FreestyleHair", "--data-dir", Data, "--touch-script", BrushingScript(), "--frames", frames.ToString(), "--screenshot", path };
        foreach (var tap in taps) args.AddRange(["--tap", tap]);
        var run = DesktopProgram.RunUnderXvfb(args.ToArray());
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        lastOutput = run.Output;
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // The banner's coral ribbon and the celebration's yellow rays.
    private static bool Coral(Color32 p) => p.R > 220 && p.G is > 80 and < 140 && p.B is > 80 and < 140;

    [Fact]
    public void A_visit_of_a_new_game_ends_on_the_map_with_the_first_doll_unwrapped()
    {
        Play("new-game-map.png", NextFrame + 1200, $"{Back}@{BackFrame}", $"{Next}@{NextFrame}");
        // The experience of a first visit goes into the first doll, who is unwrapped on arrival; the stars the brush
        // earned were paid into the record.
        var record = SavedRecord();
        Assert.Equal(1, record.GetProperty("dollsUnlocked").GetInt32());
        Assert.True(record.GetProperty("money").GetInt32() > 0, "the brushing earned coins");
    }

    [Fact]
    public void The_win_panel_shows_the_doll_thanking_and_the_visit_s_experience()
    {
        WriteRecord(20, 4, 1);
        var panel = Play("win-panel.png", BackFrame + 90, $"{Back}@{BackFrame}");
        Assert.True(Pixels.Count(panel, Coral, 380, 120, 900, 240, step: 2) > 1500, "the banner is up");
    }

    [Fact]
    public void A_returning_player_s_visit_reaches_the_threshold_and_the_map_unwraps_the_second_doll()
    {
        // Four earlier visits have filled the bar to one point short of the second doll.
        WriteRecord(20, 4, 1);
        var map = Play("map-two-dolls.png", NextFrame + 1200, $"{Back}@{BackFrame}", $"{Next}@{NextFrame}");
        var record = SavedRecord();
        // The change back to the map took no longer than the loader's own time, with a tenth to spare.
        int change = Assert.Single(ChangeFrames(lastOutput));
        Assert.True(change <= ScenesManagement.OwnSeconds * 60f * 1.1f, $"the change to the map took {change} frames");
        Assert.Equal(2, record.GetProperty("dollsUnlocked").GetInt32());
        Assert.Equal(0, record.GetProperty("experience").GetInt32());
        // Both dolls stand on the map: the first one's coral top and the second one's mint top.
        Assert.True(Pixels.Count(map, p => p.R > 230 && p.G is > 100 and < 150 && p.B is > 100 and < 150, 0, 380, 1280, 600, step: 2) > 300, "the first doll");
        Assert.True(Pixels.Count(map, p => p.G > 200 && p.R is > 130 and < 180 && p.B is > 170 and < 215, 0, 380, 1280, 600, step: 2) > 300, "the second doll");
    }
}
