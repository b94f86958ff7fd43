using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Text;
using Engine.Hosting;
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.SavedDataManager;

namespace Kit.Tests.DevTools;

/// <summary>
/// A running app on a fresh data folder with its store initialised, recording what the snapshot controller reports
/// through its four events.
/// </summary>
internal sealed class SnapshotApp : IDisposable
{
    public SnapshotApp(string? dataPath = null)
    {
        Host = new HeadlessHost(dataPath, frameSeconds: 0.05f);
        Platform.Analytics.FirebaseAnalytics.Clear();
        SavedData.Init();
        // The start's own save is written before a test looks at the folder.
        SavedData.WaitForPendingSaves();
        GameSnapshotController.MessageEvent += m => Messages.Add(m);
        GameSnapshotController.NotAuthenticatedActionEvent += m => NotAuthenticated.Add(m);
        GameSnapshotController.FailedCommunicatingWithServerEvent += () => Events.Add("failed");
        GameSnapshotController.NotAuthenticatedActionEvent += _ => Events.Add("unauthenticated");
        GameSnapshotController.OnSnapshotDeletedEvent += s => Deleted.Add(s);
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; } = new();
    public string Data => Host.DataPath;
    public List<GameSnapshotController.Message> Messages { get; } = new();
    public List<GameSnapshotController.Message> NotAuthenticated { get; } = new();
    public List<string> Events { get; } = new();
    public List<GameSnapshot> Deleted { get; } = new();

    public string[] MessageTexts => Messages.Select(m => m.text).ToArray();

    public string At(string relative) => Path.Combine(Data, relative);

    public void Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(At(relative))!);
        File.WriteAllText(At(relative), text);
    }

    /// <summary>Saves the store and waits until its files are written.</summary>
    public void SaveStore()
    {
        SavedData.Save();
        SavedData.WaitForPendingSaves();
    }

    /// <summary>Every entry under the folder, relative with "/" and folders marked by a trailing "/".</summary>
    public static string[] Tree(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p).Replace('\\', '/') + (Directory.Exists(p) ? "/" : ""))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>The data folder's tree without the store's own files, whose contents change with every save.</summary>
    public string[] DataTree() => Tree(Data).Where(p => !p.StartsWith("saved_data", StringComparison.Ordinal) && !p.StartsWith("prefs.json", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs frames until the condition holds (the service answers on its own threads).</summary>
    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 10), "the awaited report never came");

    public T Await<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Logs.Dispose();
        SavedData.WaitForPendingSaves();
        Host.Dispose();
    }
}

/// <summary>
/// The maker's snapshot service on 127.0.0.1: one account, archives kept per bundle id, download links under
/// "/files/". It checks the login headers, the token as the query's first item and the upload's multipart form, and can
/// be told to answer a path with something else (an error status, a hang, a chosen body).
/// </summary>
internal sealed class FakeSnapshotService : LocalHttpServer
{
    public const string User = "dev@wrenfolk";
    public const string Password = "p@ss word&ü";

    private readonly string previousHost = Platform.ServiceHosts.SnapshotService;
    private readonly CancellationTokenSource closing = new();
    private readonly ConcurrentDictionary<string, (byte[] data, DateTime created)> archives = new();

    public FakeSnapshotService()
    {
        Platform.ServiceHosts.SnapshotService = BaseUrl.TrimEnd('/');
        GameSnapshotController.request_timeout = TimeSpan.FromSeconds(5);
    }

    /// <summary>Tokens handed out by successful logins.</summary>
    public ConcurrentBag<string> Tokens { get; } = new();

    /// <summary>Every request as "METHOD path?query", in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The file names of the accepted uploads' parts, and the delete requests' file parameter.</summary>
    public ConcurrentQueue<string> UploadedFileNames { get; } = new();
    public ConcurrentQueue<string> DeletedNames { get; } = new();

    /// <summary>Answers for a path (the part after the host) instead of the service's own.</summary>
    public ConcurrentDictionary<string, Reply> Overrides { get; } = new();

    public record Reply(int Status, string Body, string ContentType = "application/json", bool Hang = false, byte[]? Bytes = null, int DelayMs = 0);

    public static Reply Hang() => new(200, "", Hang: true);

    public string FileUrl(string name) => BaseUrl + "files/" + Uri.EscapeDataString(name);

    public void Store(string name, byte[] archive) => archives[name] = (archive, new DateTime(2024, 5, 17, 9, 30, 0));

    public bool Holds(string name) => archives.ContainsKey(name);

    public byte[] Archive(string name) => archives[name].data;

    public override void Dispose()
    {
        closing.Cancel();
        Platform.ServiceHosts.SnapshotService = previousHost;
        base.Dispose();
    }

    protected override async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        string path = request.Url!.AbsolutePath;
        Requests.Enqueue(request.HttpMethod + " " + request.Url.PathAndQuery);
        try
        {
            if (Overrides.TryGetValue(path, out var forced))
            {
                if (forced.Hang) await Task.Delay(Timeout.Infinite, closing.Token);
                if (forced.DelayMs > 0) await Task.Delay(forced.DelayMs, closing.Token);
                await Send(context, forced.Status, forced.Bytes ?? Encoding.UTF8.GetBytes(forced.Body), forced.ContentType);
                return;
            }
            var (status, body, type) = Serve(request, path);
            await Send(context, status, body, type);
        }
        catch (OperationCanceledException) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    private (int, byte[], string) Serve(HttpListenerRequest request, string path)
    {
        if (path == "/saved_data_manager/login")
        {
            string user = Uri.UnescapeDataString(request.Headers["login-username"] ?? "");
            string password = Uri.UnescapeDataString(request.Headers["login-password"] ?? "");
            if (user != User || password != Password) return Json("{\"status\":\"failed\"}");
            string token = "sid" + Guid.NewGuid().ToString("N");
            Tokens.Add(token);
            return Json("{\"status\":\"success\",\"SID\":\"" + token + "\"}");
        }
        if (path.StartsWith("/files/", StringComparison.Ordinal))
        {
            string name = Uri.UnescapeDataString(path["/files/".Length..]);
            return archives.TryGetValue(name, out var stored) ? (200, stored.data, "application/zip") : Json("{\"status\":\"failed\"}");
        }

        // The token is the query's first item, as it was handed out.
        string query = request.Url!.Query.TrimStart('?');
        string token_item = query.Split('&')[0];
        if (!Tokens.Contains(token_item)) return Json("{\"status\":\"unauthenticated\"}");
        if (request.QueryString["bundle_id"] != Engine.App.BundleId) return Json("{\"status\":\"failed\"}");

        switch (path)
        {
            case "/saved_data_manager/upload":
                var part = ReadFilePart(request);
                if (part == null) return Json("{\"status\":\"failed\"}");
                UploadedFileNames.Enqueue(part.Value.fileName);
                archives[part.Value.field] = (part.Value.data, new DateTime(2024, 5, 18, 14, 5, 0));
                return Json("{\"status\":\"success\"}");
            case "/saved_data_manager/get":
                var files = archives.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a =>
                    "{\"creation_date\":\"" + a.Value.created.ToString("yyyy-MM-dd HH:mm:ss") + "\",\"name\":\"" + a.Key + "\",\"url\":\"" + FileUrl(a.Key) + "\"}");
                return Json("{\"status\":\"success\",\"files\":[" + string.Join(",", files) + "]}");
            case "/saved_data_manager/delete":
                string file = request.QueryString["file"] ?? "";
                DeletedNames.Enqueue(file);
                return Json(archives.TryRemove(file, out _) ? "{\"status\":\"success\"}" : "{\"status\":\"failed\"}");
        }
        return (404, Array.Empty<byte>(), "text/plain");
    }

    /// <summary>
    /// The one file part of a multipart/form-data body whose field is the snapshot's name, whose file name is that
    /// name + ".zip", whose type is "application/zip" and whose content opens as a zip archive; null otherwise.
    /// </summary>
    private static (string field, string fileName, byte[] data)? ReadFilePart(HttpListenerRequest request)
    {
        string type = request.ContentType ?? "";
        int at = type.IndexOf("boundary=", StringComparison.Ordinal);
        if (!type.StartsWith("multipart/form-data", StringComparison.Ordinal) || at < 0) return null;
        string boundary = "--" + type[(at + "boundary=".Length)..].Trim('"');
        using var buffer = new MemoryStream();
        request.InputStream.CopyTo(buffer);
        // Latin-1 keeps every byte as one character, so the archive's bytes survive the split.
        string body = Encoding.Latin1.GetString(buffer.ToArray());
        var parts = body.Split(boundary).Where(p => p.Length > 0 && p != "--\r\n" && p != "--").ToArray();
        if (parts.Length != 1) return null;
        string part = parts[0];
        int split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        string headers = part[..split];
        byte[] data = Encoding.Latin1.GetBytes(part[(split + 4)..^2]);
        string? field = HeaderParameter(headers, "name");
        string? fileName = HeaderParameter(headers, "filename");
        if (field == null || fileName != field + ".zip" || !headers.Contains("Content-Type: application/zip", StringComparison.Ordinal)) return null;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            _ = zip.Entries.Count;
        }
        catch (InvalidDataException) { return null; }
        return (field, fileName, data);
    }

    private static string? HeaderParameter(string headers, string name)
    {
        string key = " " + name + "=";
        int at = headers.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return null;
        string rest = headers[(at + key.Length)..];
        return rest.StartsWith('"') ? rest[1..rest.IndexOf('"', 1)] : rest.Split(';', '\r')[0];
    }

    private static (int, byte[], string) Json(string text) => (200, Encoding.UTF8.GetBytes(text), "application/json");

    private static async Task Send(HttpListenerContext context, int status, byte[] body, string contentType)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }
}

/// <summary>Builds zip archives with chosen entries.</summary>
internal static class Archives
{
    public static byte[] Of(params (string name, string text)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        return memory.ToArray();
    }

    /// <summary>Entry names and texts of an archive.</summary>
    public static Dictionary<string, string> Read(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var reader = new StreamReader(e.Open());
            return reader.ReadToEnd();
        });
    }
}
