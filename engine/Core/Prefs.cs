using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preferences store: small typed values by key, kept in memory and written to "prefs.json" in the data folder
/// on <see cref="Save"/> (and on quit), through <see cref="BackgroundWrites"/>. Writes go to a temporary file that
/// replaces the old one, so a crash never leaves half a file.
/// </summary>
public static class Prefs
{
    private const string FileName = "prefs.json";
    private static readonly object sync = new();
    private static Dictionary<string, Entry> entries = new();
    private static bool dirty;
    private static string? loadedFrom;

    private enum Kind { String, Int, Float }

    private sealed record Entry(Kind Kind, string Value);

    private static string FilePath => Path.Combine(App.PersistentDataPath, FileName);

    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");
    public static void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The text under the key, or the default when missing or not a text.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var v) ? v : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public static bool HasKey(string key)
    {
        lock (sync) { EnsureLoaded(); return entries.ContainsKey(key); }
    }

    public static void DeleteKey(string key)
    {
        lock (sync) { EnsureLoaded(); if (entries.Remove(key)) dirty = true; }
    }

    public static void DeleteAll()
    {
        lock (sync) { EnsureLoaded(); entries.Clear(); dirty = true; }
    }

    /// <summary>
    /// Hands the store to the background writer if anything changed since the last save (or the last write failed):
    /// the calling thread only copies the entries; rendering and writing happen on the writer.
    /// </summary>
    public static void Save()
    {
        lock (sync)
        {
            EnsureLoaded();
            string path = FilePath;
            // A failed write counts as still dirty: this save writes the store when the disk allows.
            if (!dirty && !BackgroundWrites.Failed(path)) return;
            var snapshot = entries.ToArray();
            BackgroundWrites.Write(path, () => Render(snapshot), ReportFailure);
            dirty = false;
        }
    }

    private static byte[] Render(KeyValuePair<string, Entry>[] snapshot)
    {
        var doc = new Dictionary<string, string[]>(snapshot.Length);
        foreach (var (key, e) in snapshot) doc[key] = new[] { e.Kind.ToString(), e.Value };
        return JsonSerializer.SerializeToUtf8Bytes(doc);
    }

    private static void ReportFailure(string path, Exception e) => Log.Error($"Prefs: could not save {path}: {e.Message}");

    /// <summary>Forgets what is in memory; the next access reads the file again (a restart, for tests and snapshots).</summary>
    public static void Reload()
    {
        lock (sync) { loadedFrom = null; entries = new(); dirty = false; }
    }

    private static void Set(string key, Kind kind, string value)
    {
        lock (sync)
        {
            EnsureLoaded();
            entries[key] = new Entry(kind, value);
            dirty = true;
        }
    }

    private static bool TryGet(string key, Kind kind, out string value)
    {
        lock (sync)
        {
            EnsureLoaded();
            if (entries.TryGetValue(key, out var e) && e.Kind == kind) { value = e.Value; return true; }
            value = "";
            return false;
        }
    }

    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path) return;
        loadedFrom = path;
        entries = new();
        dirty = false;
        // A save not yet on disk is the store's latest state.
        bool pending = BackgroundWrites.TryGetPending(path, out byte[] held);
        if (!pending && !File.Exists(path)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, string[]>>(pending ? held : File.ReadAllBytes(path)) ?? new();
            foreach (var (key, pair) in doc)
                if (pair.Length == 2 && Enum.TryParse<Kind>(pair[0], out var kind)) entries[key] = new Entry(kind, pair[1]);
        }
        catch (Exception e)
        {
            Log.Error($"Prefs: {path} is unreadable, starting empty: {e.Message}");
        }
    }
}

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, then moves it over the target.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempOf(path);
        try
        {
            // A bare handle: no stream or buffer of its own to allocate for a file written in one go.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The old file is untouched; don't leave the half-done new one beside it.
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // The temporary file's name, kept while its path's string lives: a file saved over and over names it once.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> temps = new();

    private static string TempOf(string path) => temps.GetValue(path, static p => p + ".tmp");
}
