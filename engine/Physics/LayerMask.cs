namespace Engine;

/// <summary>
/// A set of the 32 object layers as bits, and the registry of layer names. Layer 0 is "Default"; the game's
/// "Hair" layer is registered from the start.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The layer every object starts on.</summary>
    public const int DefaultLayer = 0;

    /// <summary>The layer hair points live on.</summary>
    public const int HairLayer = 8;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    private static readonly string[] names = new string[32];

    static LayerMask()
    {
        ResetNames();
        Runtime.ResetHooks += ResetNames;
    }

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? names[layer] : "";

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (an empty name frees it).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    private static void ResetNames()
    {
        Array.Fill(names, "");
        names[DefaultLayer] = "Default";
        names[HairLayer] = "Hair";
    }

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
