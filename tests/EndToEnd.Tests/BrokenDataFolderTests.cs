using System.Text.RegularExpressions;
using Loop = EndToEnd.Tests.ActivityLoopScreenshotTests;

namespace EndToEnd.Tests;

/// <summary>
/// A new game played on a data folder that cannot be made: the program says once that nothing can be saved, the visit
/// still unwraps the first doll, her button on the map takes her back to the salon, and the program quits cleanly.
/// </summary>
public sealed class BrokenDataFolderTests : IDisposable
{
    // The unwrapped first doll's salon button on the map, pressed once the map has settled after the visit.
    private const string DollButton = "805,318@2250";
    private const string Blocking = "a file where the data folder should be";

    private readonly TestFolder folder = new("salon-broken-data-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("")]      // the data folder's path is a file
    [InlineData("data")]  // its parent is a file
    public void A_new_game_on_a_folder_that_cannot_be_made_plays_through_and_quits_cleanly(string below)
    {
        string blocker = folder["blocker"];
        File.WriteAllText(blocker, Blocking);
        string data = below == "" ? blocker : Path.Combine(blocker, below);
        string shot = folder["salon.png"];
        var run = DesktopProgram.RunWithDisplay("--scene", "FreestyleHair", "--data-dir", data,
            "--touch-script", Loop.WriteBrushingScript(folder["."]), "--frames", "2600", "--screenshot", shot,
            "--tap", $"{Loop.Back}@{Loop.BackFrame}", "--tap", $"{Loop.Next}@{Loop.NextFrame}", "--tap", DollButton);

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Single(Regex.Matches(run.Output, "nothing can be saved"));
        Assert.DoesNotContain("[Exception]", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // Salon, map, salon: the map came after the visit, and the doll unwrapped there took the tap into the salon.
        int map = run.Output.IndexOf("'_MainMap' came in", StringComparison.Ordinal);
        Assert.True(map > 0, "the map never came:\n" + run.Output);
        Assert.True(run.Output.IndexOf("'FreestyleHair' came in", map, StringComparison.Ordinal) > 0,
            "the first doll's button on the map did not open the salon:\n" + run.Output);
        Assert.Equal(Blocking, File.ReadAllText(blocker));
    }
}
