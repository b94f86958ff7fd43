using System.Numerics;
using Engine;

/// <summary>The placement record on every doll template; the object's name is the doll's name.</summary>
public class Character : Component
{
    /// <summary>Where the doll stands in the salon, and inside the win panel's doll anchor.</summary>
    public Vector3 freestylePosition;

    /// <summary>The name of the doll on stage (the first one a scene search finds), or "" when there is none.</summary>
    public static string OnStageName() => GameObject.FindFirst<Character>()?.GameObject.Name ?? "";
}
