/*
 * Runs the built program through DesktopProgram.RunPlain, which strips the display variables, and
 * checks its exit code and its combined standard output and error. With no display to be had, "No
 * display" in the output marks a run that got as far as asking for a window, so its absence shows
 * that help and a refused scene end earlier. Each test gets its own TestFolder, so no run sees
 * another's data.
 */
namespace EndToEnd.Tests;

/// <summary>What the program tells a person at the command line before, or instead of, opening its window.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TestFolder folder = new("salon-cli-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_opens_no_window(string flag)
    {
        var run = DesktopProgram.RunPlain(flag);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        string[] options = ["--scene", "--data-dir", "--deeplink", "--frames", "--screenshot", "--tap", "--type", "--touch-script", "--help"];
        // The added space ends the match at the end of the name, so "--tap" is not found in a
        // longer word such as "--tapped". An option the help prints with a line break or comma
        // straight after it counts as missing.
        var missing = options.Where(o => !run.Output.Contains(o + " ")).ToList();
        Assert.True(missing.Count == 0, $"help leaves out {string.Join(", ", missing)}:\n{run.Output}");
        Assert.Contains("SDL_VIDEODRIVER=offscreen", run.Output);
        Assert.DoesNotContain("No display", run.Output);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_scenes_there_are_before_a_window_opens()
    {
        var run = DesktopProgram.RunPlain("--scene", "NoSuchScene", "--frames", "5", "--data-dir", folder["data"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No scene named 'NoSuchScene'", run.Output);
        foreach (var scene in new[] { GameBoot.BootScene, GameBoot.FirstScene, MainMapScene.SceneName, FreestyleHairScene.SceneName, HairHeadScene.Prefix + "MintaDew" })
            Assert.Contains(scene, run.Output);
        // Told before SDL looked for a display (there is none here).
        Assert.DoesNotContain("No display", run.Output);
    }

    [Fact]
    public void Without_a_display_or_the_offscreen_driver_the_program_says_so_and_fails()
    {
        var shot = folder["unseen.png"];
        var run = DesktopProgram.RunPlain("--frames", "5", "--screenshot", shot, "--data-dir", folder["data"]);
        // This code is 3, apart from the 2 of a refused command line, so the run is shown to have
        // accepted its arguments first.
        Assert.True(run.ExitCode == DesktopProgram.NoWindowExitCode, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("No display", run.Output);
        Assert.Contains("SDL_VIDEODRIVER=offscreen", run.Output);
        Assert.False(File.Exists(shot), "a screenshot was written of a window nobody could see");
    }
}
