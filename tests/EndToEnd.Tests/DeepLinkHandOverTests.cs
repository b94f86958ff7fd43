/*
 * Starts one game that stays up and a second that carries a link, both on the same data folder,
 * because the inbox where they meet is found from that folder's path. WaitFor polls between the
 * steps, since the first game runs in its own process and its output arrives on other threads.
 */
using Engine.Hosting;

namespace EndToEnd.Tests;

/// <summary>A link given to a second start of the program while the game runs goes to the running game.</summary>
public sealed class DeepLinkHandOverTests : IDisposable
{
    private const string Link = "wrenfolk://salon/visit?doll=2";
    private readonly TestFolder folder = new("salon-link-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_start_with_a_link_hands_it_to_the_running_game_and_ends_with_0()
    {
        string data = folder["data"];
        // The large frame count keeps the game up for the whole exchange; leaving the test
        // disposes it, which kills the process before the folder is deleted.
        using var first = DesktopProgram.StartWithDisplay("--data-dir", data, "--frames", "100000");
        WaitFor(first, () => File.Exists(LinkInbox.PathFor(data)), "the running game's link inbox");

        // No display: the second start ends before it would open a window.
        var second = DesktopProgram.RunPlain("--data-dir", data, "--deeplink", Link);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}; output:\n{second.Output}");
        Assert.Contains("The link went to the game already running", second.Output);

        WaitFor(first, () => first.Output.Contains("Link handed over by another start: " + Link), "the running game hearing the link");
        Assert.False(first.Process.HasExited);
    }

    private static void WaitFor(DesktopProgram.Running run, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Checked only while the condition is unmet, so a game that dies fails the test at
            // once with its output instead of using up the 60 seconds.
            Assert.False(run.Process.HasExited, $"the game ended before {what}; output:\n{run.Output}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"no sign of {what} in 60 s; output:\n{run.Output}");
            Thread.Sleep(50);
        }
    }
}
