using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The gumball machine in the real program, played by a scripted finger: the map dragged to the machine, a tap on
/// it, the pull, the prize brought forward and opened, its reward, and the way back to the map.
/// </summary>
public sealed class GumballLoopScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-gumball-" + Guid.NewGuid().ToString("N"));

    public GumballLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");

    private static IEnumerable<string> Tap(int frame, int x, int y) => [$"{frame},{x},{y},1", $"{frame + 2},{x},{y},0"];

    private static IEnumerable<string> Drag(int from, int to, int x0, int x1, int y)
    {
        for (int f = from; f <= to; f++) yield return $"{f},{(int)(x0 + (x1 - x0) * (f - from) / (float)(to - from))},{y},1";
        yield return $"{to + 1},{x1},{y},0";
    }

    /// <summary>
    /// The map dragged left until the machine stands mid-screen, a tap on it; in the scene the pull, then taps that
    /// bring the prize forward and open it. The prize is whichever ball falls out first, pushed by random forces, and
    /// a tap before it is out is refused, so the taps go on for a while: each tap after the fall moves the visit one
    /// step, and once it is over they change nothing. The last comes before the map can be back.
    /// </summary>
    private static IEnumerable<string> Visit() =>
        Drag(150, 180, 1000, 400, 420).Concat(Tap(300, 660, 440)).Concat(Tap(760, 640, 300))
            .Concat(new[] { 900, 1000, 1060, 1120, 1180 }.SelectMany(f => Tap(f, 640, 300)));

    private string lastOutput = "";

    private Texture Play(string shot, int frames)
    {
        var script = Path.Combine(folder, "visit.txt");
        File.WriteAllLines(script, Visit());
        var path = Path.Combine(folder, shot + ".png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", MainMapScene.SceneName, "--data-dir", Data, "--touch-script", script, "--frames", frames.ToString(), "--screenshot", path]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        lastOutput = run.Output;
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // The coin balls' butter glass over the dome's pale aqua.
    private static bool Butter(Color32 p) => p.R > 235 && p.G > 200 && p.B < 190;
    // The map's sky.
    private static bool Sky(Color32 p) => p.B > 220 && p.R < 225 && p.G > 200;

    [Fact]
    public void A_visit_from_the_map_pulls_a_prize_opens_it_and_returns_to_the_map()
    {
        PlayerRecord.Write(Data, 50, 0, 5);
        // The prize on its way forward, over the machine with its balls.
        var prize = Play("gumball-prize", 960);
        Assert.True(Pixels.Count(prize, Butter, 450, 120, 830, 500, step: 2) > 300, "coin balls in the dome");
        Assert.True(Pixels.Count(prize, Sky, 0, 0, 1280, 200, step: 4) < 2000, "still at the machine");
        var saved = File.ReadAllText(Path.Combine(Data, "saved_data.json"));
        Assert.Contains("lastSpinTime", saved);

        // The whole visit, again from a fresh install: opened, given, and back on the map.
        Directory.Delete(Data, true);
        PlayerRecord.Write(Data, 50, 0, 5);
        // Scenes are prepared in real time: a slow machine takes more frames to be back, so the run leaves it some.
        var map = Play("gumball-back-on-map", 2400);
        // The program's log says which scenes came in when, should the map not be there.
        Assert.True(Pixels.Count(map, Sky, 0, 0, 1280, 200, step: 4) > 4000, $"the map's sky; output:\n{lastOutput}");
        saved = File.ReadAllText(Path.Combine(Data, "saved_data.json"));
        var record = File.ReadAllText(PlayerRecord.PathIn(Data));
        bool item = GumballMachineScene.Collections.Any(c => saved.Contains(c.name + "_Gunball"));
        bool coins = record.Contains($"\"money\":{50 + GumballMachineScene.CoinAmount}") || record.Contains($"\"money\": {50 + GumballMachineScene.CoinAmount}");
        Assert.True(item ^ coins, $"one prize given: an item ({item}) or coins ({coins}); record {record}");
    }
}
