using System.Globalization;
using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk;

/// <summary>
/// The kit's and the game's persistent key-value store. Every value is text; the pairs live in memory, in
/// "saved_data.json" (with its temporary and backup files) and in full in the preferences store, from which the
/// store recovers when its files are lost. Keeps the launch statistics and saves itself one second after the first
/// unsaved change. Main thread only.
/// </summary>
public static partial class SavedData
{
    public const string SAVED_DATA_FILE = "saved_data.json";
    public const string SAVED_DATA_FILE_TEMP = "saved_data_temp.json";
    public const string SAVED_DATA_FILE_BACKUP = "saved_data_backup.json";
    public const int ERROR_LIMIT = 5;

    private const string PREF_HAS_BACKUP = "PlayerPref_has_backup";
    private const string PREF_DATA_PATH = "android_persistentDataPath";

    public static string? player_id;
    public static bool first_run;
    public static int session_num;
    public static double total_play_time;
    public static double first_launch_timestamp;
    public static int first_launch_version_code;
    public static int last_launch_version_code;
    public static bool initialized;
    public static double autosave_timeout = 1;
    public static bool autosave_enabled = true;
    public static int error_counter;

    private static Dictionary<string, string?>? pairs;
    private static bool has_modifications;
    private static double time_since_first_modification;
    private static bool initializing;

    static SavedData() => Runtime.ResetHooks += ForgetRun;

    // --- reads -----------------------------------------------------------------------------------------------------

    public static bool HasKey(string key)
    {
        EnsureInitialized();
        return pairs!.ContainsKey(key) || Prefs.HasKey(key);
    }

    public static int GetInt(string key, int default_val)
    {
        EnsureInitialized();
        return TryGetText(key, out string? text) && TryParseInt(text, out int value) ? value : default_val;
    }

    public static string? GetString(string key, string? default_val)
    {
        EnsureInitialized();
        return TryGetText(key, out string? text) ? text : default_val;
    }

    public static double GetDouble(string key, double default_val)
    {
        EnsureInitialized();
        return TryGetText(key, out string? text) && text != null ? MathUtils.ParseDouble(text, default_val) : default_val;
    }

    /// <summary>The text stored with <see cref="SetJSON"/>, its quotes unescaped; none stays none.</summary>
    public static string? GetJSON(string key, string? default_val) => UnescapeQuotes(GetString(key, default_val));

    // --- writes ----------------------------------------------------------------------------------------------------

    public static void SetInt(string key, int val)
    {
        if (pairs != null) Put(key, val.ToString(CultureInfo.InvariantCulture));
        MarkModified();
    }

    /// <summary>Stores the invariant round-trip text, so the value reads back the same in every culture.</summary>
    public static void SetDouble(string key, double val)
    {
        if (pairs != null) Put(key, val.ToString("R", CultureInfo.InvariantCulture));
        MarkModified();
    }

    public static void SetString(string key, string? val)
    {
        if (pairs == null) return;
        Put(key, val);
        MarkModified();
    }

    /// <summary>Stores a JSON text with a backslash before every double quote.</summary>
    public static void SetJSON(string key, string? val) => SetString(key, val?.Replace("\"", "\\\""));

    public static void DeleteKey(string key)
    {
        if (pairs == null) return;
        pairs.Remove(key);
        Prefs.DeleteKey(key);
        MarkModified();
    }

    public static void SetAutosaveTimeout(double _seconds) => autosave_timeout = _seconds;

    public static void SetAutosaveState(bool _enabled) => autosave_enabled = _enabled;

    // --- lifecycle -------------------------------------------------------------------------------------------------

    /// <summary>(Re)loads the store from its files or the mirror, counts a session and saves.</summary>
    public static void Init()
    {
        initializing = true;
        try
        {
            // Writes queued by an earlier run of Init would land on top of whatever is read now.
            StopPendingSaves();
            ClearRunState();
            pairs = new Dictionary<string, string?>();
            session_num = 1;

            bool anyFile = LoadOnStart();
            bool mirrorFilled = Prefs.GetString(PREF_HAS_BACKUP, "0") != "0";
            int runningVersionCode = SystemUtils.ConvertVersionStringToCode(App.Version);

            if (pairs.Count > 0 || mirrorFilled)
            {
                first_run = false;
                player_id = GetString("player_id", null);
                session_num = GetInt("session_num", 0) + 1;
                total_play_time = GetInt("total_play_time", 0);
                first_launch_timestamp = GetDouble("first_launch_timestamp", 0);
                first_launch_version_code = GetInt("first_launch_version_code", 0);
                last_launch_version_code = GetInt("last_launch_version_code", 0);

                if (pairs.Count == 0) RaiseRecovered(anyFile ? "file_parse_failed" : "file_does_not_exist");
                else if (!mirrorFilled) CopyPairsToMirror();
            }
            else
            {
                first_run = true;
                first_launch_timestamp = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
                first_launch_version_code = runningVersionCode;
                last_launch_version_code = runningVersionCode;
                Log.Info("SavedData doesn't exist, creating new.");
                player_id = NewPlayerId();
                Prefs.SetString(PREF_DATA_PATH, App.PersistentDataPath);
            }

            SetInt("last_launch_version_code", runningVersionCode);
            // Set before the save's flush so the flag reaches storage with the pairs it vouches for.
            Prefs.SetString(PREF_HAS_BACKUP, "1");
            Save();
            initialized = true;
        }
        finally
        {
            initializing = false;
        }
    }

    /// <summary>
    /// Writes the statistics into the store and queues the file write of every pair (or of the given pairs instead),
    /// then saves the mirror; both writes happen on the background writer, in that order. False, with nothing
    /// written, when given pairs lack a statistic.
    /// </summary>
    public static bool Save(Dictionary<string, string>? _pairs = null)
    {
        if (pairs == null) EnsureInitialized();
        if (_pairs != null && !ReadStatistics(_pairs))
        {
            Log.Error("Failed parsing save parameters");
            Log.Error("Failed saving data.");
            return false;
        }
        SetString("player_id", player_id);
        SetInt("session_num", session_num);
        SetInt("total_play_time", (int)Math.Round(total_play_time, MidpointRounding.ToEven));
        SetDouble("first_launch_timestamp", first_launch_timestamp);
        SetInt("first_launch_version_code", first_launch_version_code);

        if (_pairs != null) SaveToFile(GenerateJSON(_pairs), "");
        else QueueWrite();
        Prefs.Save();
        has_modifications = false;
        return true;
    }

    /// <summary>The main thread's share of a save: copy the pairs and hand them to the writer.</summary>
    internal static void QueueWrite() => QueueSnapshot("");

    /// <summary>Per-frame step: counts play time and saves once the first unsaved change is old enough.</summary>
    public static void Update()
    {
        float dt = TimeUtils.capped_unscaled_delta_time;
        total_play_time += dt;
        if (!has_modifications) return;
        time_since_first_modification += dt;
        if (autosave_enabled && initialized && time_since_first_modification >= autosave_timeout) Save();
    }

    /// <summary>Deletes the three files and every preference and empties the pairs; <see cref="Init"/> rebuilds the rest.</summary>
    public static void Clear()
    {
        // A write still queued would bring the main file back after it was deleted.
        StopPendingSaves();
        string folder = App.PersistentDataPath;
        foreach (string name in new[] { SAVED_DATA_FILE, SAVED_DATA_FILE_TEMP, SAVED_DATA_FILE_BACKUP })
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            Log.Info("Data cleared from " + name);
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("SavedData::Clear: " + e.Message); }
        }
        Prefs.DeleteAll();
        // The preferences keep their values in a file of their own; without a flush the mirror would come back. The
        // callers replace or delete data files next, so the emptied mirror must be on disk before they start.
        Prefs.Save();
        BackgroundWrites.Flush();
        pairs?.Clear();
    }

    /// <summary>Writes the current pairs as a saved-data file set into a sub-folder of the data folder.</summary>
    public static void Export(string _sub_folder) => QueueSnapshot(_sub_folder);

    // --- helpers ---------------------------------------------------------------------------------------------------

    /// <summary>A fresh engine is a new process for the store: nothing loaded and no write in flight.</summary>
    private static void ForgetRun()
    {
        StopPendingSaves();
        ClearRunState();
        pairs = null;
        initialized = false;
        first_run = false;
        session_num = 0;
        autosave_timeout = 1;
        autosave_enabled = true;
    }

    /// <summary>The counters and statistics a load starts from, shared by a new load and a forgotten run.</summary>
    private static void ClearRunState()
    {
        player_id = null;
        has_modifications = false;
        time_since_first_modification = 0;
        error_counter = 0;
        first_launch_timestamp = 0;
        first_launch_version_code = 0;
        last_launch_version_code = 0;
        total_play_time = 0;
    }

    private static void EnsureInitialized()
    {
        if (!initialized && !initializing) Init();
        pairs ??= new Dictionary<string, string?>();
    }

    private static bool TryGetText(string key, out string? text)
    {
        if (pairs != null && pairs.TryGetValue(key, out text)) return true;
        if (Prefs.HasKey(key))
        {
            text = Prefs.GetString(key, "");
            return true;
        }
        text = null;
        return false;
    }

    private static void Put(string key, string? text)
    {
        pairs![key] = text;
        Prefs.SetString(key, text ?? "");
    }

    private static void MarkModified()
    {
        if (has_modifications) return;
        has_modifications = true;
        time_since_first_modification = 0;
    }

    /// <summary>Integers are written invariant; texts of the device culture from older builds still read.</summary>
    private static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
        || int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    private static bool TryParseDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value);

    /// <summary>Reads the five statistics from given pairs into the statics, stopping at the first that is missing or bad.</summary>
    private static bool ReadStatistics(Dictionary<string, string> given)
    {
        if (!given.TryGetValue("player_id", out string? id)) return false;
        player_id = id;
        if (!given.TryGetValue("session_num", out string? text) || !TryParseInt(text, out int number)) return false;
        session_num = number;
        if (!given.TryGetValue("total_play_time", out text) || !TryParseInt(text, out number)) return false;
        total_play_time = number;
        if (!given.TryGetValue("first_launch_timestamp", out text) || !TryParseDouble(text, out double stamp)) return false;
        first_launch_timestamp = stamp;
        if (!given.TryGetValue("first_launch_version_code", out text) || !TryParseInt(text, out number)) return false;
        first_launch_version_code = number;
        return true;
    }

    private static string? UnescapeQuotes(string? text) => text?.Replace("\\\"", "\"");

    private static void CopyPairsToMirror()
    {
        foreach (var (key, value) in pairs!) Prefs.SetString(key, value ?? "");
    }

    /// <summary>Three digits of the current millisecond, then 13 characters from 0-9 and A-Z.</summary>
    private static string NewPlayerId()
    {
        Span<char> id = stackalloc char[16];
        DateTime.UtcNow.Millisecond.TryFormat(id, out _, "D3", CultureInfo.InvariantCulture);
        for (int i = 3; i < 16; i++)
        {
            int r = Rng.Range(48, 84);
            id[i] = (char)(r < 58 ? r : r + 7);
        }
        return new string(id);
    }
}
