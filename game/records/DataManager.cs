using System.Text;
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

    /// <summary>
    /// Writes the record under its own class name and the key, replacing any earlier record. The record is rendered
    /// now, as it may change right after; the write itself happens on the background writer. A write that fails (a
    /// full or read-only disk) is logged once and kept there: the game goes on, later loads see the record, and the
    /// next save writes it.
    /// </summary>
    public static void SaveData(string _key, object _serializable)
    {
        BackgroundWrites.Write(SavePath(_serializable.GetType(), _key), Render(_serializable, _serializable.GetType()), ReportFailure);
    }

    /// <summary>
    /// Saves a record the caller hands over and never changes again (a fresh snapshot): rendering it moves to the
    /// background writer with the write, so the calling thread pays for nothing but the snapshot.
    /// </summary>
    public static void SaveSnapshot(string _key, object _snapshot) =>
        BackgroundWrites.Write(SavePath(_snapshot.GetType(), _key),
            () => Render(_snapshot, _snapshot.GetType()), ReportFailure);

    /// <summary>Saves the record that <paramref name="_make"/> builds on the background writer (from data copied for it).</summary>
    public static void SaveSnapshot<T>(string _key, Func<T> _make) where T : class =>
        BackgroundWrites.Write(SavePath(typeof(T), _key),
            () => Render(_make(), typeof(T)), ReportFailure);

    /// <summary>Saves a record kept in a reused instance (see <see cref="ReusedRecords{T}"/>).</summary>
    internal static void SaveReused(string _key, Type _type, BackgroundWrites.IReusedContent _content) =>
        BackgroundWrites.Write(SavePath(_type, _key), _content, ReportFailure);

    private static byte[] Render(object record, Type type) => JsonSerializer.SerializeToUtf8Bytes(record, type, JsonOptions);

    private static string SavePath(Type type, string key)
    {
        // The coins and the hairstyle save the same few records over and over: their paths are worked out once per
        // data folder.
        string root = App.IsEditor ? App.AssetsPath : App.PersistentDataPath;
        lock (savePaths)
        {
            if (!ReferenceEquals(root, pathsRoot))
            {
                savePaths.Clear();
                pathsRoot = root;
            }
            if (!savePaths.TryGetValue((type, key), out string? path))
            {
                string folder = App.IsEditor
                    ? Path.Combine(root, type.Name)   // in the authoring tools a save makes the shipped default
                    : Path.Combine(root, DATA_LOCATION, type.Name);
                path = Path.GetFullPath(Path.Combine(folder, FileName(key)));
                savePaths[(type, key)] = path;
            }
            return path;
        }
    }

    private static readonly Dictionary<(Type, string), string> savePaths = new();
    private static string? pathsRoot;

    private static readonly BackgroundWrites.FailureReport ReportFailure = static (path, e) =>
        Log.Error($"DataManager.SaveData::Could not write <{path}> ({e.Message}); the record is kept and written at the next save");

    /// <summary>The saved record of that class and key, else its shipped default, else nothing.</summary>
    public static T? LoadData<T>(string _key)
    {
        string type = typeof(T).Name;
        string path = Path.Combine(App.PersistentDataPath, DATA_LOCATION, type, FileName(_key));
        // A save still on its way to the disk (or held after a failed write) is newer than the file.
        bool pending = BackgroundWrites.TryGetPending(path, out byte[] held);
        if (pending || File.Exists(path))
        {
            Log.Info("Corerct");
            if (TryParse(pending ? Encoding.UTF8.GetString(held) : File.ReadAllText(path), path, out T? saved)) return saved;
        }

        string? shipped = TryLoadDefault(type, _key);
        if (!string.IsNullOrEmpty(shipped) && TryParse(shipped, Path.Combine(type, FileName(_key)), out T? fallback))
            return fallback;

        Log.Warning(string.Format("DataManager.LoadData::Cannot load data for <{0}> from <{1}>!", _key, type));
        return default;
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
