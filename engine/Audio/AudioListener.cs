namespace Engine;

/// <summary>The ears of the game: one global volume applied to every voice (ads turn it down to 0).</summary>
public static class AudioListener
{
    private static float volume = 1f;

    static AudioListener() => Runtime.ResetHooks += () => volume = 1f;

    /// <summary>0..1, multiplied into every voice's volume; 1 after a runtime reset.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
