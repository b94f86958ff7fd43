using System.Globalization;
using Engine;

/// <summary>
/// Gives the children of a hair pool distinct names, "Hair0", "Hair1", …, by which the hair registry matches
/// strands. Renaming is a step of laying out a doll's hair, which the doll builders run; in play it changes nothing.
/// </summary>
public sealed class HairNamesSwitcher : Component
{
    public const string NamePrefix = "Hair";

    public void RenameChildren()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.Name = NamePrefix + i.ToString(CultureInfo.InvariantCulture);
    }
}
