namespace Engine;

/// <summary>
/// Plays a clip on its object: one main voice (play, pause, stop, loop) plus overlapping one-shots. Sound runs on
/// the real clock, as a device does, so a time scale of 0 does not hold it. Disabling or destroying the source
/// silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? main;
    private readonly List<AudioVoice> oneShots = new(0);
    private float volume = 1f, pitch = 1f;
    private bool loop, paused;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate, 0.5..2 (1 = as recorded; 2 = an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            main?.SetPitch(pitch);
            for (int i = 0; i < oneShots.Count; i++) oneShots[i].SetPitch(pitch);
        }
    }

    /// <summary>Loops the main voice; switching it off while playing lets the current pass finish.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            main?.SetLoop(value);
        }
    }

    /// <summary>True while the main voice or a one-shot is heard; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            if (main != null && !main.HasEnded) return true;
            for (int i = 0; i < oneShots.Count; i++)
                if (!oneShots[i].HasEnded) return true;
            return false;
        }
    }

    public bool IsPaused => paused && (main != null || oneShots.Count > 0);

    /// <summary>Seconds into the main voice's clip (within the current pass when looping); 0 when stopped.</summary>
    public float Time => main == null || main.HasEnded ? 0f : (float)main.Position;

    /// <summary>Plays the clip from its start, replacing what the main voice played (and un-pausing the source). An inactive source stays silent.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        UnPause();
        if (main != null) AudioSystem.Stop(main);
        main = AudioSystem.Start(this, Clip, false, 1f, loop, pitch);
    }

    /// <summary>Plays a clip once over whatever plays (un-pausing the source), at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        UnPause();
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        oneShots.Add(AudioSystem.Start(this, clip, true, scale, false, pitch));
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        paused = false;
        if (main != null)
        {
            var m = main;
            main = null;
            AudioSystem.Stop(m);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--) AudioSystem.Stop(oneShots[i]);
        oneShots.Clear();
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (main == null && oneShots.Count == 0) return;
        paused = true;
        main?.SetPaused(true);
        for (int i = 0; i < oneShots.Count; i++) oneShots[i].SetPaused(true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        main?.SetPaused(false);
        for (int i = 0; i < oneShots.Count; i++) oneShots[i].SetPaused(false);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
        else oneShots.Remove(voice);
        if (main == null && oneShots.Count == 0) paused = false;
    }

    protected internal override void OnDisable() => Stop();
}
