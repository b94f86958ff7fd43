namespace Engine;

/// <summary>
/// Named resources: templates (functions that build a fresh object tree) and plain assets (pictures, clips, texts).
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> templates = new();
    private static readonly Dictionary<string, object> assets = new();

    internal static void Reset()
    {
        templates.Clear();
        assets.Clear();
    }

    /// <summary>Registers (or replaces) the template of that name.</summary>
    public static void RegisterTemplate(string name, Func<GameObject> build) => templates[name] = build;

    public static bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>The template of that name, to keep and build from later; null when unknown.</summary>
    public static Func<GameObject>? GetTemplate(string name) => templates.TryGetValue(name, out var build) ? build : null;

    /// <summary>Builds a fresh object tree from a template, under the parent when one is given; null when unknown.</summary>
    public static GameObject? Instantiate(string name, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!templates.TryGetValue(name, out var build))
        {
            Log.Error($"Resources: no template named '{name}'");
            return null;
        }
        var go = build();
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays);
        return go;
    }

    /// <summary>Registers (or replaces) a named asset.</summary>
    public static void Add(string name, object asset) => assets[name] = asset;

    /// <summary>The asset of that name and type, or null.</summary>
    public static T? Load<T>(string name) where T : class => assets.TryGetValue(name, out var a) ? a as T : null;

    public static bool Has(string name) => assets.ContainsKey(name);

    /// <summary>
    /// A shipped text: a registered text asset of that name, else the file of that name under
    /// <see cref="App.AssetsPath"/>; null when neither exists or the file cannot be read.
    /// </summary>
    public static string? LoadText(string name)
    {
        if (assets.TryGetValue(name, out var a)) return a as string;
        try
        {
            string path = Path.Combine(App.AssetsPath, name);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: could not read shipped text '{name}': {e.Message}");
            return null;
        }
    }
}
