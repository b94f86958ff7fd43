using Engine;

/// <summary>The doll the next activity shows; kept in memory only, so every run starts with "JollyNessa".</summary>
public static class SelectedCharacter
{
    public const string DefaultName = "JollyNessa";

    static SelectedCharacter() => Runtime.ResetHooks += () => Name = DefaultName;

    public static string Name { get; set; } = DefaultName;
}
