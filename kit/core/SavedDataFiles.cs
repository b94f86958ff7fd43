using System.Text;
using System.Text.Json;
using Engine;
using Platform;
using Platform.Analytics;

namespace Wrenfolk;

/// <summary>One pair as it is read from a saved-data file.</summary>
public sealed class SavedDataParserPair
{
    public string? k { get; set; }
    public string? v { get; set; }
}

/// <summary>A saved-data file as it is read.</summary>
public sealed class SavedDataParserPairs
{
    public List<SavedDataParserPair?>? pairs { get; set; }

    /// <summary>Key to value; the later of two pairs with one key wins.</summary>
    public Dictionary<string, string?> ToDictionary()
    {
        var result = new Dictionary<string, string?>();
        if (pairs == null) return result;
        foreach (var pair in pairs)
            if (pair?.k != null) result[pair.k] = pair.v;
        return result;
    }
}

// The storage side of the store: the file layout, the serial write queue, the reader with its fall-backs, the
// recovery from the preferences mirror and the error reports.
public static partial class SavedData
{
    /// <summary>Every file of a normal store is padded to this many characters.</summary>
    public const int FILE_LENGTH = 100000;

    private static readonly object pending_saves_lock = new();
    private static SerialTaskQueue pending_saves = new(pending_saves_lock);
    // One per thread: the main thread renders given pairs, the background writer renders the store's snapshots.
    [ThreadStatic] private static StringBuilder? render_buffer;

    /// <summary>Renders pairs as the saved-data text, without the filler. Keys and values are escaped as JSON strings.</summary>
    public static string GenerateJSON<TValue>(IEnumerable<KeyValuePair<string, TValue>> _pairs) where TValue : class?
    {
        var sb = render_buffer ??= new StringBuilder(16 * 1024);
        sb.Clear();
        sb.Append("{\n\t\"pairs\":[");
        bool first = true;
        foreach (var pair in _pairs)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("\n\t\t{\n\t\t\t\"k\":\"");
            AppendEscaped(sb, pair.Key);
            sb.Append("\",\n\t\t\t\"v\":\"");
            AppendEscaped(sb, pair.Value as string);
            sb.Append("\"\n\t\t}");
        }
        sb.Append("\n\t]\n}");
        string text = sb.ToString();
        // Keep one huge store from pinning its buffer for the rest of the run; the text must go first, as a
        // capacity below the length is refused (and would fail this save and every later one).
        if (sb.Capacity > 1 << 20)
        {
            sb.Clear();
            sb.Capacity = 16 * 1024;
        }
        return text;
    }

    /// <summary>Appends the filler: an LF and spaces up to <see cref="FILE_LENGTH"/> characters; longer texts get none.</summary>
    public static void AddPadding(StringBuilder _file_data)
    {
        if (_file_data.Length >= FILE_LENGTH) return;
        _file_data.Append('\n');
        _file_data.Append(' ', FILE_LENGTH - _file_data.Length);
    }

    /// <summary>Queues the write of a rendered text into the data folder (or a sub-folder of it).</summary>
    public static void SaveToFile(string _data, string _sub_folder) => QueueFileSet(FolderOf(_sub_folder), () => _data);

    /// <summary>
    /// Queues the write of the pairs as they are now: the calling thread copies them, the background writer renders
    /// the text (the pairs' values are immutable strings, so the copy is a true snapshot).
    /// </summary>
    private static void QueueSnapshot(string _sub_folder)
    {
        var snapshot = (pairs ?? new Dictionary<string, string?>()).ToArray();
        QueueFileSet(FolderOf(_sub_folder), () => GenerateJSON(snapshot));
    }

    private static string FolderOf(string sub_folder) =>
        string.IsNullOrEmpty(sub_folder) ? App.PersistentDataPath : Path.Combine(App.PersistentDataPath, sub_folder);

    /// <summary>
    /// A save of the folder's file set on the background writer. Every save is a rotation of its own, never merged
    /// with the next: the backup must stay the save before the main file's, as recovery counts on it.
    /// </summary>
    private static void QueueFileSet(string folder, Func<string> render) =>
        BackgroundWrites.Write(Path.Combine(folder, SAVED_DATA_FILE), () => Utf8NoBom.GetBytes(Padded(render())),
            (_, padded) => WriteTask(padded, folder), eachStep: true);

    /// <summary>
    /// A synchronous write for tools, outside the store's own saves: pads the text, writes it to a fresh file in the
    /// working folder and copies it to <paramref name="_path_to_save"/> only when that file validates.
    /// </summary>
    public static void SaveToFileInEditor(string _data, string _path_to_save)
    {
        string scratch = Path.Combine(Directory.GetCurrentDirectory(), Guid.NewGuid().ToString() + ".json");
        try
        {
            File.WriteAllText(scratch, Padded(_data), Utf8NoBom);
            if (IsJsonFileValid(scratch)) AtomicFile.WriteAllText(_path_to_save, File.ReadAllText(scratch));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("SavedData: write to " + _path_to_save + " failed: " + e.Message);
        }
        finally
        {
            try { File.Delete(scratch); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Queues a write; at most one runs at a time, in request order.</summary>
    public static void AddTaskToList(Task _task)
    {
        lock (pending_saves_lock) pending_saves.Add(_task);
    }

    /// <summary>True when the file exists and parses as a saved-data record; otherwise reports why.</summary>
    public static bool IsJsonFileValid(string _path)
    {
        string message;
        if (!File.Exists(_path))
        {
            message = "SavedData::IsJsonFileValid: saved data doesn't exists";
        }
        else
        {
            try
            {
                if (Parse(File.ReadAllText(_path)) != null) return true;
                message = "SavedData::IsJsonFileValid: the file holds no record";
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                message = "SavedData::IsJsonFileValid: " + e.Message;
            }
        }
        SendError(message);
        Log.Error(message);
        return false;
    }

    /// <summary>One file parsed; none when it is missing (silently) or unreadable (reported).</summary>
    public static SavedDataParserPairs? ReadSavedData(string _path)
    {
        if (!File.Exists(_path)) return null;
        string reason;
        try
        {
            var record = Parse(File.ReadAllText(_path));
            if (record != null) return record;
            reason = "the file holds no record";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        string message = "SavedData::GetSavedData: Failed To read " + _path + " " + reason;
        SendError(message);
        Log.Error(message);
        return null;
    }

    /// <summary>The first of the main, temporary and backup files that reads, or an empty record.</summary>
    public static SavedDataParserPairs GetSavedData() => ReadFirstCopy(out _);

    /// <summary>The first of the three files that reads, with its name; an empty record and none when none does.</summary>
    private static SavedDataParserPairs ReadFirstCopy(out string? read)
    {
        string folder = App.PersistentDataPath;
        foreach (string name in FileNames)
        {
            var record = ReadSavedData(Path.Combine(folder, name));
            if (record == null) continue;
            read = name;
            return record;
        }
        read = null;
        return new SavedDataParserPairs();
    }

    /// <summary>Reports a saved-data error to the maker's event API, at most <see cref="ERROR_LIMIT"/> times per Init.</summary>
    public static void SendError(string _message)
    {
        int seen;
        do
        {
            seen = Volatile.Read(ref error_counter);
            if (seen >= ERROR_LIMIT) return;
        } while (Interlocked.CompareExchange(ref error_counter, seen + 1, seen) != seen);

        string url = ServiceHosts.EventApi + "/v3/insert/temp_event?title=test&bundle_id=" + SystemUtils.GetBundleID()
            + "&param1=saved_data_error_v2&param2=error_message&event_data=" + Uri.EscapeDataString(_message);
        _ = Http.GetAndForget(url);
    }

    /// <summary>Waits until every queued write has run, the background writer's included (tests, benchmarks and shutdown).</summary>
    internal static void WaitForPendingSaves()
    {
        Task idle;
        lock (pending_saves_lock) idle = pending_saves.WhenIdle();
        idle.Wait();
        BackgroundWrites.Flush();
    }

    private static readonly string[] FileNames = { SAVED_DATA_FILE, SAVED_DATA_FILE_TEMP, SAVED_DATA_FILE_BACKUP };

    private static readonly JsonSerializerOptions ParseOptions = new() { AllowTrailingCommas = false };

    /// <summary>
    /// The record of a file text, or none when it holds no usable pair list (no list, a misspelt key, only entries
    /// without a key): such a file is damaged, not an empty store, so the older copies are tried.
    /// </summary>
    private static SavedDataParserPairs? Parse(string text)
    {
        var record = JsonSerializer.Deserialize<SavedDataParserPairs>(text, ParseOptions);
        if (record?.pairs == null) return null;
        if (record.pairs.Count > 0 && !record.pairs.Exists(static p => p?.k != null)) return null;
        return record;
    }

    /// <summary>Drops queued writes of the store's files that have not started and waits for the one running.</summary>
    private static void StopPendingSaves()
    {
        Task running;
        lock (pending_saves_lock)
        {
            running = pending_saves.CancelPending();
            pending_saves = new SerialTaskQueue(pending_saves_lock);
        }
        running.Wait();
        BackgroundWrites.Cancel(Path.Combine(App.PersistentDataPath, SAVED_DATA_FILE));
    }

    /// <summary>
    /// Step 2 of Init: notices a moved data folder, then reads the first good file of the three. The temporary and
    /// backup files are tried even without a main file: a crash in the middle of a replace can leave only them.
    /// Returns whether any of the three files exists.
    /// </summary>
    private static bool LoadOnStart()
    {
        string current = App.PersistentDataPath;
        string remembered = Prefs.GetString(PREF_DATA_PATH, current);
        if (remembered != current)
        {
            RaiseRecovered("data_path_changed");
            Prefs.SetString(PREF_DATA_PATH, current);
        }

        bool anyFile = false;
        foreach (string name in FileNames) anyFile |= File.Exists(Path.Combine(current, name));
        if (!anyFile) return false;

        var record = ReadFirstCopy(out string? read);
        foreach (var (key, value) in record.ToDictionary()) pairs![key] = value;
        // The temporary or backup file is a save or more behind; a filled mirror had every later set written into it.
        if (read != null && read != SAVED_DATA_FILE && Prefs.GetString(PREF_HAS_BACKUP, "0") != "0")
            foreach (string key in pairs!.Keys.ToArray())
                if (Prefs.HasKey(key)) pairs[key] = Prefs.GetString(key, pairs[key] ?? "");
        return true;
    }

    private static void RaiseRecovered(string cause) =>
        FirebaseAnalytics.LogEvent("saved_data_recovered", new Parameter("error_cause", cause));

    /// <summary>The writer's side of a save: write the padded temporary file, validate it, then rotate it in.</summary>
    private static void WriteTask(byte[] padded, string folder)
    {
        try
        {
            string main = Path.Combine(folder, SAVED_DATA_FILE);
            string temp = Path.Combine(folder, SAVED_DATA_FILE_TEMP);
            string backup = Path.Combine(folder, SAVED_DATA_FILE_BACKUP);
            Directory.CreateDirectory(folder);

            File.WriteAllBytes(temp, padded);

            if (!IsJsonFileValid(temp)) return;
            if (File.Exists(main)) File.Replace(temp, main, backup);
            else File.Copy(temp, main);
            SaveFailures.Cleared(main);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The queue goes on with the next write; the mirror still holds every value.
            if (SaveFailures.FirstFailure(Path.Combine(folder, SAVED_DATA_FILE)))
                Log.Warning("SavedData: write to " + folder + " failed: " + e.Message);
        }
    }

    private static string Padded(string data)
    {
        var text = new StringBuilder(data, Math.Max(FILE_LENGTH, data.Length));
        AddPadding(text);
        return text.ToString();
    }

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static readonly System.Buffers.SearchValues<char> NeedsEscape = System.Buffers.SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f");

    /// <summary>JSON string escaping: quotes, backslashes and control characters.</summary>
    private static void AppendEscaped(StringBuilder sb, string? text)
    {
        if (text == null) return;
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int i = rest.IndexOfAny(NeedsEscape);
            if (i < 0)
            {
                sb.Append(rest);
                return;
            }
            sb.Append(rest[..i]);
            char c = rest[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default: sb.Append("\\u00").Append(HexDigits[c >> 4]).Append(HexDigits[c & 15]); break;
            }
            rest = rest[(i + 1)..];
        }
    }

    private const string HexDigits = "0123456789abcdef";
}
