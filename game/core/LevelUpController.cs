using Engine;

/// <summary>The main map's unwrapping of a newly earned doll.</summary>
public class LevelUpController : Component
{
    /// <summary>An unwrapping runs: scene changes and doll taps are refused meanwhile.</summary>
    public bool unwrapping;

    /// <summary>Opens the gift of the doll the player's level-up has just added; the gift comes with the main map.</summary>
    public virtual void StartUnwraping() { }
}
