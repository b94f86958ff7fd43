namespace Engine;

/// <summary>
/// What renders voices: the desktop's sound device, or nothing. The engine times every voice itself and calls
/// these once per frame at most, on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts rendering a voice from the start of its clip with its volume, pitch, looping and pause.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice's volume, pitch, looping or pause changed.</summary>
    void Update(AudioVoice voice);

    /// <summary>The voice ended or was stopped; release what was kept for it.</summary>
    void Stop(AudioVoice voice);
}

/// <summary>Renders nothing: the headless host's backend, and the desktop's when there is no sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    private SilentAudioBackend() { }

    public void Start(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
}
