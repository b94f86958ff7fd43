namespace Engine;

/// <summary>
/// The named sorting layers, drawn in the order they were added ("Default" is always first). Renderers on a later
/// layer draw over those on an earlier one whatever their order within the layer.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> names = new() { Default };

    static SortingLayers() => Runtime.ResetHooks += () =>
    {
        names.Clear();
        names.Add(Default);
    };

    public static int Count => names.Count;

    /// <summary>Adds a layer after the existing ones and returns its id; a name already there keeps its id.</summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = IdOf(name);
        if (id >= 0) return id;
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>The id of a layer, or −1 when there is no layer of that name.</summary>
    public static int IdOf(string name) => names.IndexOf(name);

    /// <summary>The name of a layer id, or "" for an unknown id.</summary>
    public static string NameOf(int id) => id >= 0 && id < names.Count ? names[id] : "";

    /// <summary>The id itself when it names a layer, else the "Default" layer's.</summary>
    internal static int ValidId(int id) => id >= 0 && id < names.Count ? id : 0;

    /// <summary>The id of a named layer; an unknown name is "Default", with a warning naming the owner.</summary>
    internal static int IdOrDefault(string name, string? owner)
    {
        int id = IdOf(name);
        if (id < 0) Log.Warning($"{owner}: no sorting layer named '{name}', using '{Default}'");
        return Math.Max(id, 0);
    }

    /// <summary>Where the layer draws: lower first. Layers are only ever appended, so the id is the position.</summary>
    public static int OrderOf(int id) => id;
}
