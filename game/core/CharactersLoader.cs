using Engine;

/// <summary>The scene's loader of dolls.</summary>
public class CharactersLoader : Component
{
    /// <summary>Makes the doll the one the next scene loads; the name is not checked.</summary>
    public static void SetSelectedName(string _name) => SelectedCharacter.Name = _name;
}
