namespace Engine;

/// <summary>
/// Keeps the voices that play and hands them to the backend once per frame, after the late steps, so every change
/// made during a frame (play, then set the volume) reaches the device together.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioVoice> voices = new();
    private static readonly Stack<AudioVoice> spare = new();
    private static IAudioBackend backend = SilentAudioBackend.Instance;

    static AudioSystem()
    {
        Runtime.ResetHooks += OnReset;
        Runtime.BeforeRender += Step;
    }

    /// <summary>The renderer of voices; set by a host before sounds play. It outlives runtime resets.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? SilentAudioBackend.Instance;
            if (next == backend) return;
            StopAll();
            backend = next;
        }
    }

    /// <summary>Voices playing or paused now (for tools and tests).</summary>
    public static int VoiceCount => voices.Count;

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, float pitch)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Begin(source, clip, oneShot, volumeScale, loop, pitch);
        v.Volume = EffectiveVolume(v);
        voices.Add(v);
        return v;
    }

    internal static void Stop(AudioVoice voice)
    {
        int i = voices.IndexOf(voice);
        if (i < 0) return;
        voices.RemoveAt(i);
        Release(voice);
        Recycle(voice);
    }

    // The caller (a source stopping its voice) drops its own reference right after.
    private static void Recycle(AudioVoice voice)
    {
        voice.End();
        spare.Push(voice);
    }

    private static void Release(AudioVoice voice)
    {
        if (!voice.IsStarted) return;
        voice.IsStarted = false;
        try { backend.Stop(voice); }
        catch (Exception e) { Log.Exception(e, "Audio backend"); }
    }

    // A suspended app is silent, as a phone's app is under another screen; the overlays play no sound of their own.
    private static float EffectiveVolume(AudioVoice v) =>
        Runtime.IsSuspended ? 0f : Math.Clamp(v.Source.Volume * v.VolumeScale * AudioListener.Volume, 0f, 1f);

    private static void Step()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.HasEnded)
            {
                voices.RemoveAt(i);
                Release(v);
                v.Source.VoiceEnded(v);
                Recycle(v);
                continue;
            }
            float vol = EffectiveVolume(v);
            if (vol != v.Volume)
            {
                v.Volume = vol;
                v.Dirty = true;
            }
            try
            {
                if (!v.IsStarted)
                {
                    v.IsStarted = true;
                    v.Dirty = false;
                    backend.Start(v);
                }
                else if (v.Dirty)
                {
                    v.Dirty = false;
                    backend.Update(v);
                }
            }
            catch (Exception e) { Log.Exception(e, "Audio backend"); }
        }
    }

    private static void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            voices.RemoveAt(i);
            Release(v);
            v.Source.VoiceEnded(v);
            Recycle(v);
        }
    }

    private static void OnReset()
    {
        StopAll();
        Runtime.BeforeRender += Step;
    }
}
