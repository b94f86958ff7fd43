using Engine;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Renders the engine's voices with MonoGame's sound (OpenAL Soft): one sound effect per clip, one instance per
/// voice. The engine decides when voices end; this only follows. Without a working sound device the game runs
/// silent.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new();
    private bool playFailureLogged;

    private MonoGameAudioBackend() { }

    /// <summary>
    /// Makes a backend the engine's audio backend when a sound device opens; otherwise logs once, leaves the engine
    /// on its silent backend (voices are still timed, so the game behaves the same) and returns null.
    /// </summary>
    public static MonoGameAudioBackend? Install()
    {
        if (AudioSystem.Backend is MonoGameAudioBackend installed) return installed;
        try
        {
            // The first sound effect opens the device; that is where a machine without sound fails.
            using (new SoundEffect(new byte[64], 22050, AudioChannels.Mono)) { }
        }
        catch (Exception e)
        {
            // NoAudioHardwareException on a machine without a device; a missing or broken OpenAL library fails
            // with other exception types at the same spot.
            Log.Warning($"Audio: no sound device ({e.GetType().Name}: {e.Message}); running silent");
            return null;
        }
        var backend = new MonoGameAudioBackend();
        AudioSystem.Backend = backend;
        return backend;
    }

    public void Start(AudioVoice voice)
    {
        try
        {
            var instance = Effect(voice.Clip).CreateInstance();
            instance.IsLooped = voice.Loop;
            instance.Volume = voice.Volume;
            instance.Pitch = PitchOf(voice);
            instance.Play();
            if (voice.IsPaused) instance.Pause();
            voice.BackendState = instance;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
            // Out of device voices, or the device went away: this sound stays silent; the game goes on.
            if (!playFailureLogged) Log.Warning($"Audio: could not play '{voice.Clip.Name}' ({e.Message})");
            playFailureLogged = true;
        }
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is not SoundEffectInstance instance || instance.IsDisposed) return;
        instance.Volume = voice.Volume;
        instance.Pitch = PitchOf(voice);
        if (voice.IsPaused && instance.State == SoundState.Playing) instance.Pause();
        else if (!voice.IsPaused && instance.State == SoundState.Paused) instance.Resume();
        // A playing instance keeps the looping it started with; a voice switched from looping to not is stopped by
        // the engine when its pass ends. One switched to looping after its start gets a looping instance.
        if (voice.Loop && !instance.IsLooped)
        {
            Stop(voice);
            Start(voice);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not SoundEffectInstance instance) return;
        voice.BackendState = null;
        if (instance.IsDisposed) return;
        instance.Stop();
        instance.Dispose();
    }

    public void Dispose()
    {
        foreach (var e in effects.Values) e.Dispose();
        effects.Clear();
        if (AudioSystem.Backend == this) AudioSystem.Backend = SilentAudioBackend.Instance;
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.Pcm16Bytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            effects.Add(clip, effect);
        }
        return effect;
    }

    // MonoGame's pitch is in octaves, -1..1; the engine's is a rate, 0.5..2.
    private static float PitchOf(AudioVoice voice) => Math.Clamp(MathF.Log2(voice.Pitch), -1f, 1f);
}
