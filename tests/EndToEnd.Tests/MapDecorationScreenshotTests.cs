using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// Decorating the map in the real program, played by a scripted finger: the map dragged to the decorator's cart, a
/// sofa, a rug and a garland put into their slots, the finish, the win panel, and the map again with all three.
/// </summary>
public sealed class MapDecorationScreenshotTests : IDisposable
{
    // The scene comes in about 450 frames after the cart is tapped; its camera has scrolled in by frame 780.
    private const int SelectedFrame = 1250, MapFrame = 2000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-decoration-" + Guid.NewGuid().ToString("N"));

    public MapDecorationScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private static IEnumerable<string> Tap(int frame, int x, int y) => [$"{frame},{x},{y},1", $"{frame + 2},{x},{y},0"];

    private static IEnumerable<string> Stroke(int from, int to, int x0, int x1, int y)
    {
        for (int f = from; f <= to; f++) yield return $"{f},{x0 + (x1 - x0) * (f - from) / (to - from)},{y},1";
        yield return $"{to + 1},{x1},{y},0";
    }

    /// <summary>
    /// Window pixels from the top left: the map dragged to its right end and the cart; then the sofa slot beside the
    /// salon and the first sofa of its list, the rug slot at the salon's door and the rainbow rug, the garland slot
    /// over the sofa and the bunting; the finish at the lower left and the win panel's button.
    /// </summary>
    private static IEnumerable<string> Script() =>
        Stroke(150, 180, 1050, 150, 420).Concat(Stroke(210, 240, 1050, 150, 420)).Concat(Tap(300, 860, 455))
            .Concat(Tap(780, 500, 540)).Concat(Tap(860, 1049, 256))
            .Concat(Tap(900, 430, 645)).Concat(Tap(960, 1049, 256))
            .Concat(Tap(1020, 905, 446)).Concat(Tap(1080, 1049, 256))
            .Concat(Tap(1300, 90, 630)).Concat(Tap(1440, 1110, 625));

    private (Texture shot, string saved) Play(string shot, int frames)
    {
        var data = Path.Combine(folder, shot);
        PlayerRecord.Write(data, 50, 0, 5);
        var script = Path.Combine(folder, shot + ".txt");
        File.WriteAllLines(script, Script());
        var path = Path.Combine(folder, shot + ".png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", MainMapScene.SceneName, "--data-dir", data, "--touch-script", script, "--frames", frames.ToString(), "--screenshot", path]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        var store = Path.Combine(data, "saved_data.json");
        return (Texture.FromImage(File.ReadAllBytes(path)), File.Exists(store) ? File.ReadAllText(store) : "");
    }

    // The candy sofa's blush, which nothing else on that stretch of the map has.
    private static bool Blush(Color32 p) => p.R > 245 && p.G is > 165 and < 200 && p.B is > 180 and < 215;
    private static bool Cream(Color32 p) => p.R > 250 && p.G is > 238 and < 252 && p.B is > 222 and < 242;

    [Fact]
    public void Decorations_placed_from_the_cart_s_scene_are_on_the_map_after_the_win_panel()
    {
        // The garland slot selected with its list in, the sofa and the rug already in place.
        var (selected, _) = Play("decoration-slot-selected", SelectedFrame);
        Assert.True(Pixels.Count(selected, Cream, 980, 180, 1250, 650, step: 2) > 2000, "the garlands' list is in");
        Assert.True(Pixels.Count(selected, Blush, 490, 480, 680, 600, step: 2) > 600, "the sofa is in its slot");

        var (map, saved) = Play("decoration-map", MapFrame);
        foreach (var (key, value) in new[] { ("item0", "SofaCandy"), ("item2", "CarpetRainbow"), ("item6", "GarlandFlags"), ("item1", "") })
            Assert.Matches($"\"k\"\\s*:\\s*\"{key}\",\\s*\"v\"\\s*:\\s*\"{value}\"", saved);
        Assert.True(Pixels.Count(map, Blush, 400, 480, 600, 600, step: 2) > 600, "the sofa stands beside the salon");
        Assert.True(Pixels.Count(map, p => p.R > 230 && p.G is > 100 and < 150 && p.B is > 100 and < 150, 190, 610, 390, 680, step: 2) > 100, "the rug at the salon's door");
    }
}
