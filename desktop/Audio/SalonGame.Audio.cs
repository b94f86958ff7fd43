using Desktop.Audio;

namespace Desktop;

// The host's sound: the engine's voices go to the sound device when one opens. Voices are timed and handed over
// by the engine's own frame step, so the host has nothing to do per frame.
internal sealed partial class SalonGame
{
    private MonoGameAudioBackend? audio;

    partial void StartAudio() => audio = MonoGameAudioBackend.Install();

    partial void StopAudio()
    {
        audio?.Dispose();
        audio = null;
    }
}
