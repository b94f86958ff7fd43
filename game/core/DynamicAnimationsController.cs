using Engine;

/// <summary>The salon doll's animations; asked for one play of an animation by name.</summary>
public class DynamicAnimationsController : Component
{
    /// <summary>The animation asked for last, until it is played.</summary>
    public string? requested;

    public void Play(string _animationName) => requested = _animationName;
}
