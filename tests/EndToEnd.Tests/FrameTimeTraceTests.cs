using System.Globalization;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The frame-time trace of a real run: StarVela, the doll with the most strands, fetched from the map's left end into
/// the salon and brushed, with every frame's work time and the run's summary written when it ends.
/// </summary>
/// <remarks>Times on a shared machine say nothing firm, so nothing here asserts them; the figures are printed instead.</remarks>
public sealed class FrameTimeTraceTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    // Window pixels from the top left: three drags carry the map to its left end, where StarVela stands; a tap on her
    // brings her buttons, the scissors one opens the salon, whose brush is the tool picked at first.
    private const int StarVelaX = 460, StarVelaY = 450, TapFrame = 360;
    private const int SalonX = 628, SalonY = 312, SalonFrame = 440;
    private const int BrushFrom = 700, BrushTo = 2200, Frames = 2240;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-trace-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private static IEnumerable<string> Script()
    {
        yield return "# the map dragged to its left end, StarVela, the salon, then the brush across her hair";
        foreach (int from in new[] { 100, 150, 200 })
            foreach (var line in TouchScripts.Stroke(from, from + 20, 100, 420, 1100, 420)) yield return line;
        foreach (var line in TouchScripts.Tap(TapFrame, StarVelaX, StarVelaY)) yield return line;
        foreach (var line in TouchScripts.Tap(SalonFrame, SalonX, SalonY)) yield return line;
        for (int frame = BrushFrom; frame < BrushTo; frame++)
        {
            int phase = (frame - BrushFrom) % 80;
            int x = phase < 40 ? 440 + phase * 10 : 840 - (phase - 40) * 10;
            yield return $"{frame},{x},400,1";
        }
        yield return $"{BrushTo},640,400,0";
    }

    [Fact]
    public void A_brushing_run_writes_every_frame_and_a_summary_of_them()
    {
        Directory.CreateDirectory(folder);
        var data = Path.Combine(folder, "data");
        PlayerRecord.Write(data, 50, 0, 5);
        string trace = Path.Combine(folder, "frames.csv"), shot = Path.Combine(folder, "brushed.png");
        var run = DesktopProgram.RunWithDisplay("--scene", "_MainMap", "--data-dir", data, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--touch-script", TouchScripts.Write(folder, "brushing", Script()), "--frame-times", trace, "--screenshot", shot);
        Assert.True(run.ExitCode == 0 && File.Exists(trace), $"exit code {run.ExitCode}; output:\n{run.Output}");

        var lines = File.ReadAllLines(trace);
        var figures = lines.Where(l => l.StartsWith("# ") && l.Split(' ').Length == 3)
            .ToDictionary(l => l.Split(' ')[1], l => double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture));
        var scenes = lines.Where(l => l.StartsWith("# scene ")).Select(l => l.Split(' ')).ToDictionary(w => w[2], w => int.Parse(w[4], CultureInfo.InvariantCulture));
        int header = Array.IndexOf(lines, "frame,start_ms,work_ms,step_ms");
        Assert.True(header > 0, "no column line");
        var rows = lines[(header + 1)..].Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();

        // One row a frame, numbered, starting in order, each with some work. A frame that runs behind is caught up by
        // steps without a picture, and the limit is checked when a picture is shown, so a few more frames may run.
        Assert.InRange(rows.Count, Frames, Frames + 10);
        Assert.Equal(Enumerable.Range(0, rows.Count).Select(i => (double)i), rows.Select(r => r[0]));
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.Second[1] >= p.First[1]), "frame starts go back in time");
        Assert.True(rows[0][1] > 0, "the first frame started before the process did");
        Assert.All(rows, r => Assert.True(r[3] > 0 && r[3] <= r[2] && r[2] < 60_000, $"frame {r[0]}: work {r[2]} ms, step {r[3]} ms"));

        // The summary is the rows' own.
        var work = rows.Select(r => r[2]).Order().ToArray();
        Assert.Equal(rows.Count, figures["frames"]);
        Assert.Equal(work.Average(), figures["mean"], tolerance: 0.002);
        Assert.Equal(work[^1], figures["max"], tolerance: 0.002);
        Assert.True(work[0] <= figures["p50"] && figures["p50"] <= figures["p99"] && figures["p99"] <= figures["max"], "the percentiles are out of order");
        Assert.Equal(rows.Take(300).Average(r => r[2]), figures["first_300_mean"], tolerance: 0.002);
        Assert.Equal(rows.Skip(300).Average(r => r[2]), figures["rest_mean"], tolerance: 0.002);
        Assert.Equal(rows.Average(r => r[3]), figures["step_mean"], tolerance: 0.002);
        Assert.Equal(rows.Max(r => r[3]), figures["step_max"], tolerance: 0.002);

        // The run went from the map into the salon, and she is the doll there: lilac hair across the mirror.
        Assert.Equal(0, scenes["_MainMap"]);
        Assert.InRange(scenes["FreestyleHair"], SalonFrame, BrushFrom);
        var picture = Texture.FromImage(File.ReadAllBytes(shot));
        Assert.True(Pixels.Count(picture, p => p.B > 170 && p.R > 110 && p.G < p.R - 25 && p.B > p.G + 50, 380, 150, 900, 600, step: 2) > 3000, "StarVela's lilac hair");
        Assert.Contains("Frame times: " + rows.Count + " frames", run.Output);

        var line = FormattableString.Invariant(
            $"salon brushing trace, {rows.Count} frames: mean {figures["mean"]:F3} ms, p99 {figures["p99"]:F3} ms, max {figures["max"]:F3} ms (steps alone p99 {figures["step_p99"]:F3} ms, max {figures["step_max"]:F3} ms); first 300 {figures["first_300_mean"]:F3} ms, rest {figures["rest_mean"]:F3} ms");
        output.WriteLine(line);
        // The test runner shows a passing test's output only when asked; CI prints this file after the tests.
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, SummaryFile), line + "\n");
    }

    public const string SummaryFile = "frame-times-summary.txt";
}
