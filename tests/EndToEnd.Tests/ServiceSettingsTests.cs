/*
 * Runs the desktop program as a child process to check how it takes service addresses from a
 * --services file and from environment variables. A bad file must end it with exit code 2 and a
 * message that tells the trouble; good settings must lead it to both configuration mirrors. For
 * those a Recorder has to be listening first, since its port is part of the addresses, and its
 * queue is read once the program has ended.
 */
using System.Collections.Concurrent;
using System.Net;

namespace EndToEnd.Tests;

/// <summary>The desktop program's settings for where the maker's services are: a file named by --services, and variables.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TestFolder folder = new("salon-services-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first two rows expect the message to give the line's number, the last two the setting's
    /// name; another scheme than http or https is refused, and so is an address with a query.
    /// </summary>
    [Theory]
    [InlineData("config_mirror_3 = http://127.0.0.1:1/", "line 1")]
    [InlineData("snapshot_service http://127.0.0.1:1", "line 1")]
    [InlineData("# the analytics\nanalytics_api = ftp://127.0.0.1/", "analytics_api needs an http or https address")]
    [InlineData("event_api = http://127.0.0.1:1/?x=1", "event_api needs an http or https address")]
    public void A_settings_file_that_names_no_service_address_is_refused_before_a_window_opens(string text, string told)
    {
        var file = folder["services.txt"];
        File.WriteAllText(file, text);
        var run = DesktopProgram.RunPlain("--services", file, "--frames", "5", "--data-dir", folder["data"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(told, run.Output);
    }

    [Fact]
    public void The_game_asks_the_configuration_mirrors_that_the_file_and_a_variable_name()
    {
        using var mirrors = new Recorder();
        var file = folder["services.txt"];
        File.WriteAllText(file, $"# the first mirror fails, so the game goes on to the second\nconfig_mirror_1 = {mirrors.Address}one\n");
        // The child inherits this variable from the test process, so the finally block clears it
        // before other tests start programs of their own.
        Environment.SetEnvironmentVariable("SALON_CONFIG_MIRROR_2", mirrors.Address + "two/");
        try
        {
            var run = DesktopProgram.RunUnderXvfb("--services", file, "--frames", "240", "--data-dir", folder["data"]);
            Assert.True(run.ExitCode == 0, run.Output);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SALON_CONFIG_MIRROR_2", null);
        }
        var paths = mirrors.Paths.ToArray();
        // The file's address ends in "one" without a slash, the variable's in "two/" with one;
        // both must be asked for as folders.
        Assert.Contains(paths, p => p.StartsWith("/one/com.wrenfolk.hairsalon.", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.StartsWith("/two/com.wrenfolk.hairsalon.", StringComparison.Ordinal));
    }

    /// <summary>A server on 127.0.0.1 that notes every path asked for and answers 500.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly HttpListener listener = new();

        public Recorder()
        {
            Address = ServicesStandIn.StartOnFreePort(listener);
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    // Closing the listener makes the pending wait throw, which ends the loop.
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    Paths.Enqueue(context.Request.Url!.AbsolutePath);
                    context.Response.StatusCode = 500;
                    context.Response.Close();
                }
            });
        }

        public string Address { get; }
        public ConcurrentQueue<string> Paths { get; } = new();

        public void Dispose() => listener.Close();
    }
}
