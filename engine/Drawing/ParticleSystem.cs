namespace Engine;

/// <summary>A particle effect on an object, played and stopped by the game; switching its object off stops it.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected internal override void OnDisable() => IsPlaying = false;
}
