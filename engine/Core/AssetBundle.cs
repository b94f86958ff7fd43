using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// Named assets shipped together in one file: a zip archive whose file entries are the assets, each named by its
/// path inside the archive ("/" between folders). Loading reads the file and its directory; an asset is unpacked only
/// when it is asked for. Main thread only once loaded.
/// </summary>
public sealed class AssetBundle
{
    private readonly ZipArchive archive;
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    private readonly string[] names;

    private AssetBundle(string name, byte[] contents)
    {
        Name = name;
        archive = new ZipArchive(new MemoryStream(contents, writable: false), ZipArchiveMode.Read);
        var list = new List<string>();
        foreach (var entry in archive.Entries)
        {
            // Folder entries hold nothing; of two entries with one name the first counts.
            if (entry.FullName.EndsWith('/') || !entries.TryAdd(entry.FullName, entry)) continue;
            list.Add(entry.FullName);
        }
        names = list.ToArray();
    }

    /// <summary>The bundle's file name.</summary>
    public string Name { get; }

    /// <summary>True after <see cref="Unload"/>: assets can no longer be loaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The names of the bundle's assets, in archive order.</summary>
    public IReadOnlyList<string> AssetNames => names;

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>Loads a bundle file at once; null (with a warning) when it is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        try { return Open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"AssetBundle: cannot load '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Starts loading a bundle file on a worker task; the request says when it is done.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) =>
        new(Task.Run(() => LoadFromFile(path)));

    /// <summary>An asset's bytes; null when the bundle has no asset of that name.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (IsUnloaded || !entries.TryGetValue(name, out var entry)) return null;
        using var stream = entry.Open();
        var bytes = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>An asset read as UTF-8 text; null when the bundle has no asset of that name.</summary>
    public string? LoadText(string name) => LoadBytes(name) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>A PNG or JPEG asset as a texture named after the asset; null when missing or not a picture (logged).</summary>
    public Texture? LoadTexture(string name)
    {
        if (LoadBytes(name) is not { } bytes) return null;
        try
        {
            var texture = Texture.FromImage(bytes);
            texture.Name = Path.GetFileNameWithoutExtension(name);
            return texture;
        }
        catch (FormatException e)
        {
            Log.Warning($"AssetBundle '{Name}': asset '{name}' is not a picture: {e.Message}");
            return null;
        }
    }

    /// <summary>Lets the bundle's file contents go; assets already loaded stay usable.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        entries.Clear();
        archive.Dispose();
    }

    private static AssetBundle Open(string path) => new(Path.GetFileName(path), File.ReadAllBytes(path));
}

/// <summary>A bundle being loaded in the background: poll <see cref="IsDone"/>, then take <see cref="AssetBundle"/>.</summary>
public sealed class AssetBundleCreateRequest
{
    private readonly Task<AssetBundle?> task;

    internal AssetBundleCreateRequest(Task<AssetBundle?> task) => this.task = task;

    public bool IsDone => task.IsCompleted;

    /// <summary>The loaded bundle once done; null before, or when the file could not be loaded.</summary>
    public AssetBundle? AssetBundle => task.IsCompletedSuccessfully ? task.Result : null;
}
