using System.Collections;
using System.Text.Json;
using Engine;

namespace Wrenfolk;

/// <summary>Outcome of a file operation.</summary>
public enum FileTaskCode
{
    NotCompleted = 0,
    Success = 1,
    FileNotFound = 2,
    Error = 3,
}

/// <summary>One requested file operation; owned by its task until it finishes, then by its reporting routine.</summary>
public sealed class FileData
{
    public string path;
    /// <summary>The text to write; after a read, the text read, "File not found" or the error's description.</summary>
    public string? contents;
    public FileTaskCode code;
    public FileWrapper.OnFileSavedCallback? write_callback;
    public FileWrapper.OnFileReadCallback? read_callback;

    public FileData(string _path, string? _contents, FileWrapper.OnFileSavedCallback? _callback)
    {
        path = _path;
        contents = _contents;
        write_callback = _callback;
    }

    public FileData(string _path, FileWrapper.OnFileReadCallback? _callback)
    {
        path = _path;
        read_callback = _callback;
    }
}

/// <summary>
/// Whole-file text operations on worker tasks, strictly in request order per path and in parallel across paths, with
/// results reported on the main thread by a routine on this object. One lives in the first scene for the whole run.
/// </summary>
public sealed class FileWrapper : Component
{
    public delegate void OnFileSavedCallback(FileTaskCode _code);
    public delegate void OnFileReadCallback(FileTaskCode _code, string _text);

    public static FileWrapper? instance;

    /// <summary>Queues by path; also the lock of every queue. A path is listed only while it has work.</summary>
    private static readonly Dictionary<string, SerialTaskQueue> pending_operations = new();

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // A fresh engine drops its objects without destroying them; the old run's object must not refuse the new one.
    static FileWrapper() => Runtime.ResetHooks += () => instance = null;

    protected override void OnCreate()
    {
        if (Alive(instance) && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void WriteFileAsync(string _path, string _contents, OnFileSavedCallback? _callback)
    {
        if (string.IsNullOrEmpty(_path))
        {
            _callback?.Invoke(FileTaskCode.FileNotFound);
            return;
        }
        var data = new FileData(_path, _contents, _callback);
        Run(data, () => Write(data));
    }

    public static void AppendFileAsync(string _path, string _contents, OnFileSavedCallback? _callback)
    {
        if (string.IsNullOrEmpty(_path))
        {
            _callback?.Invoke(FileTaskCode.FileNotFound);
            return;
        }
        var data = new FileData(_path, _contents, _callback);
        Run(data, () => Append(data));
    }

    public static void ReadFileAsync(string _path, OnFileReadCallback? _callback)
    {
        if (string.IsNullOrEmpty(_path))
        {
            _callback?.Invoke(FileTaskCode.FileNotFound, "");
            return;
        }
        var data = new FileData(_path, _callback);
        Run(data, () => Read(data));
    }

    /// <summary>Renders the record as JSON on a worker and writes it.</summary>
    public static void Serialize(string _path, object _obj, Action<FileTaskCode> _callback)
    {
        if (Host("Serialize") is { } host) host.StartRoutine(SerializeRoutine(_path, _obj, _callback));
        else _callback(FileTaskCode.Error);
    }

    /// <summary>Reads the file and parses its JSON into a record on a worker; none when either fails.</summary>
    public static void Deserialize<T>(string _path, Action<T?> _callback) where T : class
    {
        if (Host("Deserialize") is { } host) host.StartRoutine(DeserializeRoutine(_path, _callback));
        else _callback(null);
    }

    /// <summary>Queues the operation on its path and starts the routine that reports it.</summary>
    private static void Run(FileData data, Action body)
    {
        var host = Host(data.path);
        if (host == null)
        {
            data.code = FileTaskCode.Error;
            Report(data);
            return;
        }
        var task = new Task(body);
        AddTaskToList(data.path, task);
        host.StartRoutine(ReportWhenDone(task, data));
    }

    private static FileWrapper? Host(string what)
    {
        if (Alive(instance) && instance!.IsActiveAndEnabled) return instance;
        Log.Error("FileWrapper: no active file-access object in the scene; cannot run " + what);
        return null;
    }

    private static void AddTaskToList(string path, Task task)
    {
        lock (pending_operations)
        {
            if (!pending_operations.TryGetValue(path, out var queue))
            {
                queue = new SerialTaskQueue(pending_operations, () => pending_operations.Remove(path));
                pending_operations[path] = queue;
            }
            queue.Add(task);
        }
    }

    /// <summary>Waits until every operation queued so far has run, so the data folder can be swapped without a write landing in it.</summary>
    internal static void WaitForPendingOperations()
    {
        Task[] idle;
        lock (pending_operations) idle = pending_operations.Values.Select(static q => q.WhenIdle()).ToArray();
        Task.WaitAll(idle);
    }

    /// <summary>Whether a path has queued or running operations (tests).</summary>
    internal static bool HasPendingOperations(string path)
    {
        lock (pending_operations) return pending_operations.ContainsKey(path);
    }

    private static IEnumerator ReportWhenDone(Task task, FileData data)
    {
        // Never report inside the requesting call; a task that is already done is reported at the end of this frame.
        yield return WaitEndOfFrame.Instance;
        while (!task.IsCompleted) yield return null;
        Report(data);
    }

    private static void Report(FileData data)
    {
        if (data.read_callback != null) data.read_callback(data.code, data.code == FileTaskCode.Success ? data.contents ?? "" : "");
        else data.write_callback?.Invoke(data.code);
    }

    // --- task bodies (workers) -------------------------------------------------------------------------------------

    /// <summary>Writes beside the file and moves the result over it, so a crash never leaves the path without a file.</summary>
    private static void Write(FileData data) =>
        Guard(data, () => AtomicFile.WriteAllText(data.path, data.contents ?? ""));

    private static void Append(FileData data) =>
        Guard(data, () => File.AppendAllText(data.path, data.contents ?? ""));

    private static void Read(FileData data) => Guard(data, () =>
    {
        if (File.Exists(data.path))
        {
            data.contents = File.ReadAllText(data.path);
            return;
        }
        data.contents = "File not found";
        data.code = FileTaskCode.FileNotFound;
    });

    private static void Guard(FileData data, Action body)
    {
        try
        {
            data.code = FileTaskCode.Success;
            body();
        }
        catch (Exception e)
        {
            data.code = FileTaskCode.Error;
            data.contents = e.ToString();
        }
    }

    // --- records ---------------------------------------------------------------------------------------------------

    private static IEnumerator SerializeRoutine(string path, object obj, Action<FileTaskCode> callback)
    {
        var render = Task.Run(() =>
        {
            try { return JsonSerializer.Serialize(obj, obj.GetType(), JsonOptions); }
            catch (Exception) { return null; }
        });
        while (!render.IsCompleted) yield return null;
        if (string.IsNullOrEmpty(render.Result))
        {
            callback(FileTaskCode.Error);
            yield break;
        }
        var code = FileTaskCode.NotCompleted;
        WriteFileAsync(path, render.Result, c => code = c);
        while (code == FileTaskCode.NotCompleted) yield return null;
        callback(code);
    }

    private static IEnumerator DeserializeRoutine<T>(string path, Action<T?> callback) where T : class
    {
        var code = FileTaskCode.NotCompleted;
        string text = "";
        ReadFileAsync(path, (c, t) => { code = c; text = t; });
        while (code == FileTaskCode.NotCompleted) yield return null;
        if (code != FileTaskCode.Success)
        {
            callback(null);
            yield break;
        }
        var parse = Task.Run(() =>
        {
            try { return JsonSerializer.Deserialize<T>(text, JsonOptions); }
            catch (Exception) { return null; }
        });
        while (!parse.IsCompleted) yield return null;
        callback(parse.Result);
    }
}
