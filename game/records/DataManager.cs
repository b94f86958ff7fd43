using System.Text.Json;
using Engine;

/// <summary>
/// The game's store of structured records: one compact JSON file per record, filed by the record's class name and a
/// key, under "Data" in the app's data folder, with read-only defaults shipped beside the program.
/// </summary>
public class DataManager
{
    public const string JSON_EXTENSION = "json";
    public const string DATA_LOCATION = "Data";
    /// <summary>Seconds a shipped default may take to read where it has to be fetched from inside the app package.</summary>
    public const float WWW_TIMEOUT = 1.0f;

    /// <summary>Records are plain classes in the engine's JSON form: their fields, vectors and colours as small objects, bytes as numbers.</summary>
    internal static JsonSerializerOptions JsonOptions => JsonRecords.Options;

    // Records whose last write failed, by file, as the text of that save. A load reads them here first, so a scene
    // change does not bring back the older file, and every later save writes them again until the disk takes them.
    private static readonly Dictionary<string, string> unsaved = new();

    static DataManager() => Runtime.ResetHooks += unsaved.Clear;

    /// <summary>
    /// Writes the record under its own class name and the key, replacing any earlier record. A write that fails (a
    /// full or read-only disk) is logged and kept in memory: the game goes on, later loads see the record, and the
    /// next save writes it. False when it could not be written now.
    /// </summary>
    public static bool SaveData(string _key, object _serializable)
    {
        string type = _serializable.GetType().Name;
        string folder = App.IsEditor
            ? Path.Combine(App.AssetsPath, type)   // in the authoring tools a save makes the shipped default
            : Path.Combine(App.PersistentDataPath, DATA_LOCATION, type);
        string json = JsonSerializer.Serialize(_serializable, _serializable.GetType(), JsonOptions);
        if (!TryWrite(Path.Combine(folder, FileName(_key)), json)) return false;
        // The disk takes writes again: the records held since a failure go with this one.
        if (unsaved.Count > 0)
            foreach (var (path, text) in unsaved.ToArray()) TryWrite(path, text);
        return true;
    }

    /// <summary>The saved record of that class and key, else its shipped default, else nothing.</summary>
    public static T? LoadData<T>(string _key)
    {
        string type = typeof(T).Name;
        string path = Path.Combine(App.PersistentDataPath, DATA_LOCATION, type, FileName(_key));
        if (unsaved.TryGetValue(path, out string? held) && TryParse(held, path, out T? kept)) return kept;
        if (File.Exists(path))
        {
            Log.Info("Corerct");
            if (TryParse(File.ReadAllText(path), path, out T? saved)) return saved;
        }

        string? shipped = TryLoadDefault(type, _key);
        if (!string.IsNullOrEmpty(shipped) && TryParse(shipped, Path.Combine(type, FileName(_key)), out T? fallback))
            return fallback;

        Log.Warning(string.Format("DataManager.LoadData::Cannot load data for <{0}> from <{1}>!", _key, type));
        return default;
    }

    // A write cut off half-way must not leave a file that breaks every later start: write beside it, then move over.
    private static bool TryWrite(string path, string json)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            unsaved[path] = json;
            if (SaveFailures.FirstFailure(path))
                Log.Error($"DataManager.SaveData::Could not write <{path}> ({e.Message}); the record is kept and written at the next save");
            return false;
        }
        unsaved.Remove(path);
        SaveFailures.Cleared(path);
        return true;
    }

    /// <summary>The text of the shipped default record, or null when there is none.</summary>
    public static string? TryLoadDefault(string _type, string _key)
    {
        // The shipped files are plain files beside the program on every platform this game runs on.
        string path = Path.Combine(App.AssetsPath, _type, FileName(_key));
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static string FileName(string key) => key + "." + JSON_EXTENSION;

    // A record that is there but unreadable (empty, cut off, hand-edited) counts as absent, so the caller builds a fresh one.
    private static bool TryParse<T>(string text, string where, out T? record)
    {
        record = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"DataManager.LoadData::Record file <{where}> is empty; read as absent");
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (record != null) return true;
            Log.Warning($"DataManager.LoadData::Record file <{where}> holds no record; read as absent");
        }
        catch (JsonException e)
        {
            Log.Warning($"DataManager.LoadData::Record file <{where}> does not parse ({e.Message}); read as absent");
        }
        return false;
    }
}
