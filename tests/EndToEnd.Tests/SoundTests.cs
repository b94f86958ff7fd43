/*
 * Checks that a clip played through the desktop audio backend comes out at the device end as
 * audible sound. The test writes an OpenAL Soft configuration, starts SoundProbe in a child
 * process that reads it, waits for exit code 0 and then measures the recorded wave file. The
 * configuration must exist before the child starts, and the recording is read only after it has
 * ended.
 */
using System.Diagnostics;
using Engine;
using Engine.Synth;

namespace EndToEnd.Tests;

public sealed class SoundTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "salon-sound-" + Guid.NewGuid().ToString("N"));

    public SoundTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_clip_played_through_the_desktop_backend_reaches_the_sound_device()
    {
        // OpenAL Soft's wave writer stands in for a sound card and records what the device was given.
        string recording = Path.Combine(dir, "heard.wav");
        string config = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(config, $"drivers=wave\n[wave]\nfile={recording}\n");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child runs this same test assembly, whose SoundProbe.Main plays the chime only when
        // given this command.
        start.ArgumentList.Add(typeof(SoundProbe).Assembly.Location);
        start.ArgumentList.Add(SoundProbe.Command);
        start.Environment["ALSOFT_CONF"] = config;
        // CI picks OpenAL's null device this way, which would win over the file.
        start.Environment.Remove("ALSOFT_DRIVERS");

        using var probe = Process.Start(start)!;
        // Both pipes are drained while the child runs; a full one would block it and the wait
        // would time out.
        var output = probe.StandardOutput.ReadToEndAsync();
        var errors = probe.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
            await probe.WaitForExitAsync(limit.Token);
        Assert.True(probe.ExitCode == 0, $"probe exit {probe.ExitCode}: {await output}{await errors}");

        var (samples, channels, rate) = WavFile.Read(File.ReadAllBytes(recording));
        // Samples of all channels are counted together, so dividing gives the length per channel:
        // 48000 stereo samples are 24000 per channel, half a second at 48000 Hz, and just too
        // short.
        Assert.True(samples.Length / channels > rate / 2, "less than half a second was recorded");
        float loudest = Loudness.ShortTerm(samples, rate * channels);
        Assert.True(loudest > 0.03f, $"the recording is silent (loudest stretch RMS {loudest})");
    }
}
