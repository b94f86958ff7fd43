using Engine;

/// <summary>The doll that the next activity scene loads.</summary>
public static class SelectedCharacter
{
    public static string Name = "";

    static SelectedCharacter() => Runtime.ResetHooks += () => Name = "";
}

/// <summary>The scene's loader of dolls.</summary>
public class CharactersLoader : Component
{
    /// <summary>Makes the doll the one the next scene loads; the name is not checked.</summary>
    public static void SetSelectedName(string _name) => SelectedCharacter.Name = _name;
}
