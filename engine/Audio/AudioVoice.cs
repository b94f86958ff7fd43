namespace Engine;

/// <summary>
/// One sound being played: an audio source's clip or one of its one-shots. The engine keeps the time of every voice
/// (positions advance with unscaled frame time, so a voice ends on the same frame on every backend); a backend only
/// renders what the voice says.
/// </summary>
public sealed class AudioVoice
{
    private double anchorPosition, anchorTime;
    private float rate;

    internal AudioVoice() { }

    /// <summary>
    /// Sets the voice up for a new sound. Voices are reused once they have ended or been stopped (nothing but the
    /// system and the source that played it holds one), so playing a sound allocates nothing once warm.
    /// </summary>
    internal void Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, float pitch)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        anchorPosition = 0;
        anchorTime = Time.UnscaledTime;
        Loop = loop;
        Pitch = pitch;
        rate = pitch;
        Volume = 0;
        IsPaused = IsStarted = Dirty = false;
        BackendState = null;
    }

    /// <summary>Lets go of what the voice played, so a pooled voice keeps no clip or object alive.</summary>
    internal void End()
    {
        Source = null!;
        Clip = null!;
        BackendState = null;
    }

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>A one-shot plays once over its source's own clip and never loops.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>Loops the clip; switching it off lets the current pass finish.</summary>
    public bool Loop { get; private set; }

    /// <summary>The loudness to render, 0..1: source volume × one-shot scale × the listener's volume.</summary>
    public float Volume { get; internal set; }

    /// <summary>Playback rate (1 = as recorded).</summary>
    public float Pitch { get; private set; } = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>True once a backend was told to start this voice.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>Where the backend keeps its own handle of this voice (a device instance, say).</summary>
    public object? BackendState { get; set; }

    internal AudioSource Source { get; private set; } = null!;
    internal float VolumeScale { get; private set; }

    /// <summary>Set when a volume, pitch, loop or pause change has not reached the backend yet.</summary>
    internal bool Dirty { get; set; }

    /// <summary>Seconds into the clip now (within the current pass for a looping voice).</summary>
    public double Position
    {
        get
        {
            double p = RawPosition;
            double len = Clip.Length;
            if (Loop && len > 0) return p % len;
            return Math.Min(p, len);
        }
    }

    /// <summary>A voice that does not loop has ended once its clip's length has passed.</summary>
    public bool HasEnded => !Loop && RawPosition >= Clip.Length - 1e-6;

    private double RawPosition => anchorPosition + (Time.UnscaledTime - anchorTime) * (IsPaused ? 0 : rate);

    internal void SetLoop(bool loop)
    {
        if (Loop == loop) return;
        // Re-anchor at the place within the current pass, so switching looping off ends this very pass.
        Reanchor(Position);
        Loop = loop;
        Dirty = true;
    }

    internal void SetPitch(float pitch)
    {
        if (Pitch == pitch) return;
        Reanchor(RawPosition);
        Pitch = pitch;
        rate = pitch;
        Dirty = true;
    }

    internal void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        Reanchor(RawPosition);
        IsPaused = paused;
        Dirty = true;
    }

    private void Reanchor(double position)
    {
        anchorPosition = position;
        anchorTime = Time.UnscaledTime;
    }
}
