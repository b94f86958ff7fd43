using Engine;

/// <summary>The game's long-lived scene object; carries flags that several parts of the game share.</summary>
public class GameManager : Component
{
    /// <summary>Raised while a brushing or drying stroke moves hair: strands re-sort their drawing order only then.</summary>
    public static bool canChangeLayers;
}
