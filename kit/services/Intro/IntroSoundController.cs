using Engine;

/// <summary>Plays the intro's sound when the mascot animation asks for it.</summary>
public class IntroSoundController : Component
{
    public AudioSource? audioPlayer;
    public AudioClip? intro;

    /// <summary>Called by the mascot animation.</summary>
    public void PlayIntroSound()
    {
        if (audioPlayer == null) return;
        audioPlayer.Clip = intro;
        audioPlayer.Play();
    }
}
