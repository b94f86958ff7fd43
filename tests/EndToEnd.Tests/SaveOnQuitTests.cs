using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>What the child did in the last frames before the program ended is on disk once it has ended.</summary>
public sealed class SaveOnQuitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-quit-" + Guid.NewGuid().ToString("N"));

    public SaveOnQuitTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Hair_dyed_in_the_last_frames_before_the_frame_limit_is_in_her_saved_hairstyle_after_the_program_ends()
    {
        // The dye's strokes end 18 frames before the limit, long before the salon's first autosave (ten seconds in):
        // only the save made as the program quits can have written her hairstyle.
        string data = Path.Combine(folder, "data");
        var script = TouchScripts.Write(folder, "dye", SalonScreenshotTests.DyeScript);
        var run = DesktopProgram.RunUnderXvfb("--scene", "FreestyleHair", "--frames", "430", "--touch-script", script, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");

        var record = Assert.Single(Directory.GetFiles(Path.Combine(data, "Data", "HairData"), "*HairData.json"));
        var colours = JsonNode.Parse(File.ReadAllText(record))!["colors"]!.AsArray();
        int blue = colours.Count(c => (int)c!["b"]! > (int)c["r"]! + 70 && (int)c["b"]! > (int)c["g"]! + 40);
        Assert.True(blue > 100, $"{blue} of {colours.Count} saved hair colours are blue");
        Assert.Single(Directory.GetFiles(Path.Combine(data, "Data", "ScalpData"), "*.json"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }
}
