using System.Text;
using Engine;
using Engine.Hosting;
using Platform;
using Wrenfolk.Utils;

namespace Wrenfolk.SavedDataManager;

/// <summary>
/// Saves everything the app keeps in its data folder as a named snapshot, locally (a copy of the data files in a
/// folder of "game_snapshots") or on the maker's snapshot service (a zip archive per bundle id behind a login), and
/// puts a snapshot back: the data files are replaced and the saved-data store clears and reloads itself. Used only by
/// the debug console. Main thread only; requests to the service are polled once per frame.
/// </summary>
public static partial class GameSnapshotController
{
    /// <summary>A progress or result line for the console; a value, copied wherever it goes.</summary>
    public readonly struct Message
    {
        public enum Type
        {
            Info = 0,
            Success = 1,
            Warning = 2,
            Error = 3,
        }

        public readonly string text;
        public readonly Type type;

        public Message(string _text, Type _type)
        {
            text = _text;
            type = _type;
        }

        public Color GetTextColor() => type switch
        {
            Type.Success => new Color(0f, 1f, 0f, 1f),
            Type.Warning => new Color(1f, 0.92156863f, 0.015686275f, 1f),
            Type.Error => new Color(1f, 0f, 0f, 1f),
            _ => new Color(1f, 1f, 1f, 1f),
        };

        public override string ToString() => type + ": " + text;
    }

    public const string FOLDER_NAME_GAME_SNAPSHOTS = "game_snapshots";
    public const string CONTENT_TYPE_ZIP = "application/zip";
    public const string CONTENT_TYPE_JSON = "application/json";

    /// <summary>The service's scheme and host, without a trailing "/"; a setting (see <see cref="ServiceHosts"/>).</summary>
    public static string SNAPSHOT_SERVICE_BASE_URL => ServiceHosts.SnapshotService;

    public static string GET_SESSION_TOKEN_URL => SNAPSHOT_SERVICE_BASE_URL + "/saved_data_manager/login";
    public static string CREATE_SNAPSHOT_URL => SNAPSHOT_SERVICE_BASE_URL + "/saved_data_manager/upload";
    public static string GET_SNAPSHOTS_URL => SNAPSHOT_SERVICE_BASE_URL + "/saved_data_manager/get";
    public static string DELETE_SNAPSHOTS_URL => SNAPSHOT_SERVICE_BASE_URL + "/saved_data_manager/delete";

    public static readonly TimeSpan DEFAULT_REQUEST_TIMEOUT = TimeSpan.FromSeconds(30);

    /// <summary>How long the HTTP client waits for one request to the service before it counts as failed; a setting.</summary>
    public static TimeSpan request_timeout = DEFAULT_REQUEST_TIMEOUT;

    /// <summary>The most of an answer that is read (a snapshot archive is held whole in memory); more fails the transfer.</summary>
    public const long DEFAULT_MAX_REPLY_BYTES = 64L * 1024 * 1024;
    public static long max_reply_bytes = DEFAULT_MAX_REPLY_BYTES;

    public static readonly Message not_authenticated_message = new("Not authenticated", Message.Type.Error);

    /// <summary>
    /// Paths holding any of these texts are not data: the snapshots themselves, the cached configuration, caches,
    /// the engine's preferences file (the platform's preferences store, which the saved-data store clears and refills
    /// itself), files of outside SDKs, and the desktop program's link inbox: a socket of the running program, which
    /// can be neither copied nor zipped and is no one's data.
    /// </summary>
    public static readonly string[] files_exclude_paths =
    {
        FOLDER_NAME_GAME_SNAPSHOTS, "app_config", "cache/", "prefs.json", "GoogleService-Info", "vungle_cache/", "no_backup/", ".DS_Store",
        Path.GetDirectoryName(LinkInbox.PathFor(""))!.Replace('\\', '/') + "/",
    };

    /// <summary>The last login's session token; memory only, never logged, shown or stored.</summary>
    private static string? session_token;

    public static event Action? FailedCommunicatingWithServerEvent;
    public static event Action<Message>? NotAuthenticatedActionEvent;
    public static event Action<Message>? MessageEvent;
    public static event Action<GameSnapshot>? OnSnapshotDeletedEvent;

    // A fresh engine is a new process: no session and no listeners from the last one.
    static GameSnapshotController() => Runtime.ResetHooks += ForgetRun;

    public static string snapshots_folder_path => Path.Combine(App.PersistentDataPath, FOLDER_NAME_GAME_SNAPSHOTS);

    // --- operations ------------------------------------------------------------------------------------------------

    public static void CreateSnapshot(string _name, SnapshotStorageType _storage_type)
    {
        switch (_storage_type)
        {
            case SnapshotStorageType.Local: CreateSnapshotLocal(_name); break;
            case SnapshotStorageType.Online: Detach(CreateSnapshotOnline(_name), "GameSnapshotController.CreateSnapshotOnline"); break;
        }
    }

    public static void Load(GameSnapshot _snapshot)
    {
        switch (_snapshot.storage_type)
        {
            case SnapshotStorageType.Local: LoadLocal(_snapshot); break;
            case SnapshotStorageType.Online: Detach(LoadOnline(_snapshot), "GameSnapshotController.LoadOnline"); break;
        }
    }

    public static void RemoveSnapshot(GameSnapshot _snapshot)
    {
        switch (_snapshot.storage_type)
        {
            case SnapshotStorageType.Local: RemoveSnapshotLocal(_snapshot); break;
            case SnapshotStorageType.Online: Detach(RemoveSnapshotOnline(_snapshot), "GameSnapshotController.RemoveSnapshotOnline"); break;
        }
    }

    public static Task<IReadOnlyList<GameSnapshot>> GetSnapshots(SnapshotStorageType _storage_type) => _storage_type switch
    {
        SnapshotStorageType.Local => Task.FromResult<IReadOnlyList<GameSnapshot>>(GetLocalSnapshots()),
        SnapshotStorageType.Online => GetOnlineSnapshots(),
        _ => Task.FromResult<IReadOnlyList<GameSnapshot>>(Array.Empty<GameSnapshot>()),
    };

    /// <summary>Empties the saved-data store and deletes every data file; the store is not reloaded.</summary>
    public static void ResetSavedData()
    {
        FileWrapper.WaitForPendingOperations();
        SavedData.Clear();
        ClearCachedFiles();
        RaiseMessage("Saved data resetted", Message.Type.Success);
    }

    public static bool HasSessionToken() => !string.IsNullOrEmpty(session_token);

    // --- local snapshots -------------------------------------------------------------------------------------------

    /// <summary>
    /// Copies the data files into the snapshot folder of that name, replacing a snapshot of the same name. The copy
    /// is made beside the snapshots first and only then put in place, so a copy that fails half-way neither leaves a
    /// half snapshot nor costs the old one.
    /// </summary>
    internal static void CreateSnapshotLocal(string _name)
    {
        if (string.IsNullOrEmpty(_name))
        {
            Log.Warning("GameSnapshotController::CreateSnapshotLocal Empty game snapshot name provided");
            return;
        }
        if (!IsValidSnapshotName(_name))
        {
            Log.Warning("GameSnapshotController::CreateSnapshotLocal Invalid game snapshot name provided: '" + _name + "'");
            return;
        }

        WaitForQuietDataFolder();
        string staging = NewWorkFolder("staging");
        try
        {
            CreateLocalSnapshotFiles(staging);
            Directory.CreateDirectory(snapshots_folder_path);
            ReplaceFolder(staging, Path.Combine(snapshots_folder_path, _name));
        }
        finally
        {
            DeleteFolderQuietly(staging);
        }
    }

    /// <summary>Every direct subfolder of the snapshots folder; empty when there is none or listing fails.</summary>
    internal static List<GameSnapshot> GetLocalSnapshots()
    {
        var snapshots = new List<GameSnapshot>();
        try
        {
            if (!Directory.Exists(snapshots_folder_path)) return snapshots;
            foreach (string folder in Directory.EnumerateDirectories(snapshots_folder_path))
                snapshots.Add(LocalRecord(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<GameSnapshot>();
        }
        return snapshots;
    }

    /// <summary>The record of the local snapshot of that name, or none when there is no such folder (or the name is no folder name).</summary>
    internal static GameSnapshot? GetLocalSnapshot(string _name)
    {
        if (!IsValidSnapshotName(_name)) return null;
        try
        {
            string path = Path.Combine(snapshots_folder_path, _name);
            if (!Path.EndsInDirectorySeparator(path)) path += Path.DirectorySeparatorChar;
            if (!Directory.Exists(path)) return null;
            return LocalRecord(Path.TrimEndingDirectorySeparator(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Puts the snapshot's files in place of the data files and reloads the store. The files are staged first and
    /// swapped in afterwards, so a snapshot that cannot be read, or a swap that fails, leaves the data as it was.
    /// </summary>
    internal static void LoadLocal(GameSnapshot _snapshot)
    {
        string? folder = LocalSnapshotFolder(_snapshot);
        if (folder == null)
        {
            string text = "Failed loading '" + _snapshot.name + "' snapshot. Path doesn't exist.";
            Log.Warning(text);
            RaiseMessage(text, Message.Type.Warning);
            return;
        }

        string staging = NewWorkFolder("staging");
        try
        {
            CopyFolder(folder, staging);
            DataFolderSwap.Restore(staging);
        }
        finally
        {
            DeleteFolderQuietly(staging);
        }
        RaiseMessage("Saved data resetted", Message.Type.Success);
        SavedData.Init();
        RaiseMessage("Loaded '" + _snapshot.name + "'", Message.Type.Success);
    }

    /// <summary>Deletes the snapshot's folder; only a folder of the snapshots folder is ever deleted.</summary>
    internal static void RemoveSnapshotLocal(GameSnapshot _snapshot)
    {
        try
        {
            string folder = LocalSnapshotFolder(_snapshot)
                ?? throw new DirectoryNotFoundException("'" + _snapshot.path + "' is not a snapshot folder");
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("GameSnapshotController:RemoveSnapshot, Failed removing snapshot directory. Reason: " + e.Message);
            RaiseMessage("Failed removing snapshot directory. Check console for details.", Message.Type.Error);
            return;
        }
        SafeEvents.Raise(OnSnapshotDeletedEvent, _snapshot, "GameSnapshotController.OnSnapshotDeletedEvent");
    }

    /// <summary>Copies every data file (and folder) into the folder, then drops the folders that stayed empty.</summary>
    internal static void CreateLocalSnapshotFiles(string _snapshot_folder)
    {
        Directory.CreateDirectory(_snapshot_folder);
        foreach (string entry in GetCachedFiles())
        {
            string target = GetFileSnapshotLocation(entry, _snapshot_folder);
            if (Directory.Exists(entry)) Directory.CreateDirectory(target);
            else File.Copy(entry, target, overwrite: true);
        }
        RemoveEmptyDirectories(_snapshot_folder);
    }

    /// <summary>
    /// The data files and folders: everything under the data folder, a folder before what it holds, except the paths
    /// holding a text of <see cref="files_exclude_paths"/>. Links are no data: neither they nor what they point at is
    /// listed, so nothing outside the data folder is ever copied or deleted.
    /// </summary>
    internal static List<string> GetCachedFiles()
    {
        var entries = new List<string>();
        CollectDataEntries(App.PersistentDataPath, entries);
        return entries;
    }

    /// <summary>Deletes every data file; folders stay.</summary>
    internal static void ClearCachedFiles()
    {
        foreach (string entry in GetCachedFiles())
            if (File.Exists(entry)) File.Delete(entry);
    }

    /// <summary>Every file and folder under a snapshot folder, a folder before what it holds.</summary>
    internal static List<string> GetSnapshotFiles(string _snapshot_folder)
    {
        var entries = new List<string>();
        CollectEntries(_snapshot_folder, entries, static _ => true);
        return entries;
    }

    /// <summary>A path under the data folder to the same relative path under a snapshot folder.</summary>
    internal static string GetFileSnapshotLocation(string _path, string _snapshot_folder) =>
        Path.Combine(_snapshot_folder, Path.GetRelativePath(App.PersistentDataPath, _path));

    /// <summary>A path under a snapshot folder to the same relative path under the data folder.</summary>
    internal static string GetFileOriginalLocation(string _path, string _snapshot_folder) =>
        Path.Combine(App.PersistentDataPath, Path.GetRelativePath(_snapshot_folder, _path));

    /// <summary>Removes every empty folder below the folder, deepest first; the folder itself stays.</summary>
    internal static void RemoveEmptyDirectories(string _folder)
    {
        foreach (string sub in Directory.GetDirectories(_folder))
        {
            if (IsLink(sub)) continue;
            RemoveEmptyDirectories(sub);
            if (!Directory.EnumerateFileSystemEntries(sub).Any()) Directory.Delete(sub);
        }
    }

    /// <summary>
    /// Whether a path under the data folder is data: its path relative to the data folder holds none of the excluded
    /// texts. Relative, so a data folder that itself lies under a ".../cache/" folder still has data.
    /// </summary>
    internal static bool IsDataPath(string _full_path)
    {
        string relative = Path.GetRelativePath(App.PersistentDataPath, _full_path);
        if (relative == "." || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || Path.IsPathRooted(relative))
            return false;
        string path = relative.Replace('\\', '/');
        foreach (string excluded in files_exclude_paths)
            if (path.Contains(excluded, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>
    /// A snapshot name is one folder name: not empty, not "." or "..", with no path separator or character a file
    /// name cannot hold, and short enough for a file system to hold it with ".zip" added for an upload's archive.
    /// Names come from the console's input and the service's lists, so this is what keeps every snapshot path inside
    /// the snapshots folder.
    /// </summary>
    public static bool IsValidSnapshotName(string? _name) =>
        !string.IsNullOrEmpty(_name) && _name != "." && _name != ".."
        && _name.IndexOfAny(InvalidNameCharacters) < 0 && !Path.IsPathRooted(_name)
        && Encoding.UTF8.GetByteCount(_name) <= MAX_NAME_BYTES;

    /// <summary>
    /// File systems hold names of up to 255 bytes (or UTF-16 units, never more than the UTF-8 bytes); the archive's
    /// ".zip" comes on top.
    /// </summary>
    public const int MAX_NAME_BYTES = 255 - 4;

    // --- helpers ---------------------------------------------------------------------------------------------------

    private static readonly char[] InvalidNameCharacters =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }).Distinct().ToArray();

    private static GameSnapshot LocalRecord(string folder) =>
        new(SnapshotStorageType.Local, Directory.GetCreationTime(folder), Path.GetFileName(folder), folder);

    /// <summary>The existing folder a local record stands for, or none unless its name and path agree on a folder of the snapshots folder.</summary>
    private static string? LocalSnapshotFolder(GameSnapshot snapshot)
    {
        if (!IsValidSnapshotName(snapshot.name) || string.IsNullOrEmpty(snapshot.path)) return null;
        try
        {
            string expected = Path.GetFullPath(Path.Combine(snapshots_folder_path, snapshot.name));
            string given = Path.TrimEndingDirectorySeparator(Path.GetFullPath(snapshot.path));
            if (!string.Equals(expected, given, StringComparison.Ordinal)) return null;
            return Directory.Exists(expected) && !IsLink(expected) ? expected : null;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void CollectDataEntries(string folder, List<string> entries) => CollectEntries(folder, entries, IsDataPath);

    private static void CollectEntries(string folder, List<string> entries, Func<string, bool> include)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            // Whatever lies below an excluded path holds the excluded text too. A link may point anywhere.
            if (!include(entry) || IsLink(entry)) continue;
            entries.Add(entry);
            if (Directory.Exists(entry)) CollectEntries(entry, entries, include);
        }
    }

    /// <summary>Whether the path is a link (a dangling one too); false when nothing is there.</summary>
    internal static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Copies every file below one folder to the same relative path below another.</summary>
    private static void CopyFolder(string source, string destination)
    {
        Directory.CreateDirectory(destination);
        foreach (string entry in GetSnapshotFiles(source))
        {
            string target = Path.Combine(destination, Path.GetRelativePath(source, entry));
            if (Directory.Exists(entry)) Directory.CreateDirectory(target);
            else File.Copy(entry, target, overwrite: true);
        }
    }

    /// <summary>Lets every queued saved-data and file write finish, so none lands in the middle of a copy or swap.</summary>
    private static void WaitForQuietDataFolder()
    {
        SavedData.WaitForPendingSaves();
        FileWrapper.WaitForPendingOperations();
    }

    /// <summary>
    /// A new work folder in the data folder. Its name holds "game_snapshots", so it is never data: no snapshot takes
    /// it in, no reset deletes it and it never lists as a snapshot. Being in the data folder, moving out of it is a
    /// rename.
    /// </summary>
    internal static string NewWorkFolder(string purpose)
    {
        string path = Path.Combine(App.PersistentDataPath, FOLDER_NAME_GAME_SNAPSHOTS + "_" + purpose + "_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Moves a folder to a place, replacing what is there; the old folder comes back if the move fails.</summary>
    private static void ReplaceFolder(string source, string destination)
    {
        if (!Directory.Exists(destination))
        {
            Directory.Move(source, destination);
            return;
        }
        string work = NewWorkFolder("replaced");
        string retired = Path.Combine(work, "old");
        try
        {
            Directory.Move(destination, retired);
        }
        catch
        {
            DeleteFolderQuietly(work);
            throw;
        }
        try
        {
            Directory.Move(source, destination);
        }
        catch
        {
            // Without the old folder back in place, its copy in the work folder is all there is: keep it.
            Directory.Move(retired, destination);
            DeleteFolderQuietly(work);
            throw;
        }
        DeleteFolderQuietly(work);
    }

    internal static void DeleteFolderQuietly(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("GameSnapshotController: could not remove the work folder " + path + ": " + e.Message);
        }
    }

    private static void RaiseMessage(string text, Message.Type type) =>
        SafeEvents.Raise(MessageEvent, new Message(text, type), "GameSnapshotController.MessageEvent");

    private static void ForgetRun()
    {
        session_token = null;
        request_timeout = DEFAULT_REQUEST_TIMEOUT;
        max_reply_bytes = DEFAULT_MAX_REPLY_BYTES;
        FailedCommunicatingWithServerEvent = null;
        NotAuthenticatedActionEvent = null;
        MessageEvent = null;
        OnSnapshotDeletedEvent = null;
    }
}
