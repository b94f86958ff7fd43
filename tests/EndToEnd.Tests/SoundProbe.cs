using System.Diagnostics;
using Desktop.Audio;
using Engine;
using Engine.Hosting;
using Engine.Synth;

namespace EndToEnd.Tests;

/// <summary>
/// The child process of the sound test: plays a chime through the desktop's audio backend on a real clock. It runs
/// in a process of its own because OpenAL Soft reads its configuration from the environment once, when it loads.
/// </summary>
public static class SoundProbe
{
    public const string Command = "play-sound-probe";

    /// <summary>Exit codes: 0 played to its end, 3 no sound device, 4 still playing after the time limit.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != Command) return 0;
        using var host = new HeadlessHost();
        if (MonoGameAudioBackend.Install() == null) return 3;

        var source = new GameObject("Probe").AddComponent<AudioSource>();
        source.Clip = SoundRecipes.Chime().Normalize(SoundLibrary.EffectLoudness).ToClip("Probe");
        source.Play();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (source.IsPlaying && clock.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(15);
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame(now - last);
            last = now;
        }
        // The device mixes a little behind the game; give it time to write the tail out.
        Thread.Sleep(300);
        return source.IsPlaying ? 4 : 0;
    }
}
