using System.Numerics;
using Engine;

/// <summary>
/// A doll's saved hairstyle, positional: the i-th strand entries belong to the registry's i-th strand, the i-th
/// body entries to its i-th hair body. Inactive strands and bodies are left out, so active strands come first.
/// </summary>
[Serializable]
public class HairData
{
    /// <summary>Per active strand: its local position.</summary>
    public List<Vector3> positions = new();

    /// <summary>Per active body: its local rotation about z, in degrees.</summary>
    public List<float> rotations = new();

    /// <summary>Per active body: its local scale x.</summary>
    public List<float> scales = new();

    /// <summary>Per active strand: its texture type.</summary>
    public List<int> hairTypes = new();

    /// <summary>Per active strand: its length class.</summary>
    public List<int> hairLengths = new();

    /// <summary>The vertex colours of every active strand, one strand after the other.</summary>
    public List<Color32> colors = new();

    /// <summary>The hairstyle of the doll the registry is bound to, as it is now.</summary>
    public static HairData Snapshot() => Snapshot(new HairData());

    /// <summary>The same, filled into a record kept for it (its lists keep their room).</summary>
    public static HairData Snapshot(HairData data)
    {
        data.positions.Clear();
        data.rotations.Clear();
        data.scales.Clear();
        data.hairTypes.Clear();
        data.hairLengths.Clear();
        data.colors.Clear();
        foreach (var strand in HairStats.hairCreators)
        {
            if (!IsActive(strand)) continue;
            var p = strand.Transform.LocalPosition;
            // A value that is not a number cannot be written, and would break the doll when read back.
            data.positions.Add(new Vector3(Finite(p.X, 0f), Finite(p.Y, 0f), Finite(p.Z, 0f)));
            data.hairTypes.Add(strand.chosenTextureType);
            data.hairLengths.Add(strand.chosenTextureLength);
            if (strand.colors != null) data.colors.AddRange(strand.colors);
        }
        foreach (var body in HairStats.pointsRb)
        {
            if (!IsActive(body)) continue;
            data.rotations.Add(Finite(body.Transform.LocalAngle, 0f));
            data.scales.Add(Finite(body.Transform.LocalScale.X, 1f));
        }
        return data;
    }

    internal static bool IsActive(Component? c) => c != null && c.IsAlive && c.GameObject.ActiveInHierarchy;

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}

/// <summary>A doll's saved scalp colours: one per scalp mesh vertex.</summary>
[Serializable]
public class ScalpData
{
    public List<Color32> colors = new();

    /// <summary>The scalp's colours as they are now; empty when the scalp has none.</summary>
    public static ScalpData Snapshot() => Snapshot(new ScalpData());

    /// <summary>The same, filled into a record kept for it.</summary>
    public static ScalpData Snapshot(ScalpData data)
    {
        data.colors.Clear();
        if (HairBehaviourController.scalpColors != null) data.colors.AddRange(HairBehaviourController.scalpColors);
        return data;
    }
}
