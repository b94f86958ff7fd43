using System.Numerics;
using Engine;

/// <summary>
/// The placement record every doll template carries: where she stands, and how big, in each kind of scene (local
/// values under the scene's dolls' parent). The doll's object bears her name. Set by the template; code only reads it.
/// </summary>
public class Character : Component
{
    public Vector3 mainMapPosition;
    public Vector3 mainMapScale = Vector3.One;
    public Vector3 freestylePosition;
    public Vector3 freestyleScale = Vector3.One;
    public Vector3 MakeupPosition;
    public Vector3 MakeupScale = Vector3.One;
    public Vector3 PhotoshootPosition;
    public Vector3 PhotoshootScale = Vector3.One;
    public Vector3 DressUpPosition;
    public Vector3 DressUpScale = Vector3.One;

    /// <summary>The name of the doll on stage (the first one a scene search finds), or "" when there is none.</summary>
    public static string OnStageName() => GameObject.FindFirst<Character>()?.GameObject.Name ?? "";

    /// <summary>Her position and scale in a kind of scene.</summary>
    public (Vector3 position, Vector3 scale) PlacementIn(CharactersLoader.CurrentScene scene) => scene switch
    {
        CharactersLoader.CurrentScene.MainMap => (mainMapPosition, mainMapScale),
        CharactersLoader.CurrentScene.Freestyle => (freestylePosition, freestyleScale),
        CharactersLoader.CurrentScene.Makeup => (MakeupPosition, MakeupScale),
        CharactersLoader.CurrentScene.PhotoShoot => (PhotoshootPosition, PhotoshootScale),
        _ => (DressUpPosition, DressUpScale),
    };
}
