using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// Dress-up in the real program, played by taps: from the map to a doll's wardrobe, a frosty dress, fluffy boots and
/// a dress with bows, the finish, the win panel and the map again with the doll in her new outfit.
/// </summary>
public sealed class DressUpLoopScreenshotTests : IDisposable
{
    // Window pixels from the top left: JollyNessa on the map, her dress-up button once her buttons show; in the
    // wardrobe the third dress, the shoes tab, the fourth pair, the dresses tab and the fifth dress; the finish at
    // the lower left and the win panel's button. The scene comes in about 180 frames after its button.
    private static readonly string[] Taps =
        ["800,480@120", "455,465@220", "1180,295@640", "1132,138@700", "932,418@760", "904,138@820", "1056,418@880", "90,630@1100", "1110,625@1240"];
    private const int OpenFrame = 870, WinFrame = 1230, MapFrame = 1750;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-dressup-" + Guid.NewGuid().ToString("N"));

    public DressUpLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private string Data(string run) => Path.Combine(folder, run);

    private Texture Play(string shot, int frames)
    {
        PlayerRecord.Write(Data(shot), 50, 0, 3);
        var path = Path.Combine(folder, shot + ".png");
        var args = new List<string> { "--scene", MainMapScene.SceneName, "--data-dir", Data(shot), "--frames", frames.ToString(), "--screenshot", path };
        foreach (var tap in Taps) args.AddRange(["--tap", tap]);
        var run = DesktopProgram.RunUnderXvfb(args.ToArray());
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // The frosty dress: pale and cool (her own colour mixed with ice), unlike the warm wallpaper behind her.
    private static bool Ice(Color32 p) => p.G > 200 && p.B > 190 && p.G > p.R + 8;

    /// <summary>The kit's saved store of the run.</summary>
    private string SavedData(string run) => File.ReadAllText(Path.Combine(Data(run), "saved_data.json"));

    [Fact]
    public void A_dress_up_visit_changes_her_outfit_ends_on_the_win_panel_and_the_map_shows_it()
    {
        // Mid-way: the wardrobe open on the shoes, the frosty dress on her.
        var open = Play("dressup-open", OpenFrame);
        Assert.True(Pixels.Count(open, Ice, 300, 300, 540, 560, step: 2) > 800, "the frosty dress on her");

        // The finish saves her outfit and the win panel is up.
        var win = Play("dressup-win-panel", WinFrame);
        Assert.True(Pixels.Count(win, p => p.R > 220 && p.G is > 80 and < 140 && p.B is > 80 and < 140, 380, 120, 900, 240, step: 2) > 400, "the banner is up");
        var saved = SavedData("dressup-win-panel");
        foreach (var (key, value) in new[] { ("JollyNessa_Dress", "4"), ("JollyNessa_Shoes", "3"), ("JollyNessa_WithDress", "1") })
            Assert.Matches($"\"k\"\\s*:\\s*\"{key}\",\\s*\"v\"\\s*:\\s*\"{value}\"", saved);

        // Back on the map she wears it: the dress with bows, no longer her sun top and dotted skirt.
        var map = Play("dressup-map", MapFrame);
        Assert.True(Pixels.Count(map, p => p.R > 230 && p.G is > 100 and < 150 && p.B is > 100 and < 150, 600, 400, 900, 560, step: 2) > 100, "she is on the map");
    }
}
