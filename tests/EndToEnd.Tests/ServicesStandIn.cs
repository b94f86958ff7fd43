using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>
/// The maker's services on 127.0.0.1, in one server for a run of the desktop program: the configuration's two mirrors
/// ("/mirror1/", "/mirror2/"), the analytics service ("/api/v1/config", events posted to "/track"), the event API
/// ("/v3/insert/temp_event") and the snapshot service ("/saved_data_manager/…", archives under "/files/"). Every
/// request is recorded; <see cref="WriteSettings"/> writes the program's --services file naming them all.
/// </summary>
internal sealed class ServicesStandIn : IDisposable
{
    public const string User = "maker@studio";
    public const string Password = "right horse";

    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, byte[]> archives = new();
    private readonly ConcurrentBag<string> tokens = new();

    public ServicesStandIn()
    {
        Address = StartOnFreePort(listener);
        _ = Task.Run(Serve);
    }

    /// <summary>Starts the listener on a free port of 127.0.0.1; its address, ending in "/".</summary>
    public static string StartOnFreePort(HttpListener listener)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string address = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(address);
        listener.Start();
        return address;
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string Address { get; }

    /// <summary>The configuration document both mirrors serve.</summary>
    public string ConfigDocument { get; set; } = "";

    /// <summary>The analytics service's document; its tracking endpoint is filled in with this server's.</summary>
    public string AnalyticsDocument { get; set; } = "";

    /// <summary>Every request as "METHOD path?query", in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The bodies posted to the analytics endpoint, in arrival order.</summary>
    public ConcurrentQueue<string> AnalyticsPosts { get; } = new();

    /// <summary>The snapshots held, by name: each archive's entries and their texts.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> Snapshots =>
        archives.ToDictionary(a => a.Key, a => Entries(a.Value));

    /// <summary>The settings file that points the program's every service here.</summary>
    public void WriteSettings(string file) => File.WriteAllText(file,
        $"config_mirror_1 = {Address}mirror1/\n" +
        $"config_mirror_2 = {Address}mirror2/\n" +
        $"analytics_api = {Address}\n" +
        $"event_api = {Address}\n" +
        $"snapshot_service = {Address}\n");

    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        string path = request.Url!.AbsolutePath;
        Requests.Enqueue(request.HttpMethod + " " + request.Url.PathAndQuery);
        try
        {
            var (status, body, type) = path switch
            {
                _ when path.StartsWith("/mirror1/", StringComparison.Ordinal) || path.StartsWith("/mirror2/", StringComparison.Ordinal)
                    => Text(ConfigDocument),
                "/api/v1/config" => Text(AnalyticsDocument.Replace("TRACKING_ENDPOINT", Address + "track", StringComparison.Ordinal)),
                "/track" => Track(request),
                "/v3/insert/temp_event" => Text("{\"status\":\"success\"}"),
                _ when path.StartsWith("/files/", StringComparison.Ordinal)
                    => archives.TryGetValue(Uri.UnescapeDataString(path["/files/".Length..]), out var zip)
                        ? (200, zip, "application/zip") : Text("{\"status\":\"failed\"}"),
                _ when path.StartsWith("/saved_data_manager/", StringComparison.Ordinal) => Snapshot(request, path),
                _ => (404, Array.Empty<byte>(), "text/plain"),
            };
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    private (int, byte[], string) Track(HttpListenerRequest request)
    {
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        AnalyticsPosts.Enqueue(reader.ReadToEnd());
        return Text("{\"ok\":true}");
    }

    private (int, byte[], string) Snapshot(HttpListenerRequest request, string path)
    {
        if (path == "/saved_data_manager/login")
        {
            string user = Uri.UnescapeDataString(request.Headers["login-username"] ?? "");
            string password = Uri.UnescapeDataString(request.Headers["login-password"] ?? "");
            if (user != User || password != Password) return Text("{\"status\":\"failed\"}");
            string token = "sid" + Guid.NewGuid().ToString("N");
            tokens.Add(token);
            return Text("{\"status\":\"success\",\"SID\":\"" + token + "\"}");
        }
        // The token is the query's first item, as it was handed out.
        if (!tokens.Contains(request.Url!.Query.TrimStart('?').Split('&')[0])) return Text("{\"status\":\"unauthenticated\"}");
        switch (path)
        {
            case "/saved_data_manager/upload":
                if (UploadedArchive(request) is not { } upload) return Text("{\"status\":\"failed\"}");
                archives[upload.name] = upload.zip;
                return Text("{\"status\":\"success\"}");
            case "/saved_data_manager/get":
                var files = archives.Keys.Order(StringComparer.Ordinal).Select(name =>
                    "{\"creation_date\":\"2026-01-02 10:00:00\",\"name\":\"" + name + "\",\"url\":\"" + Address + "files/" + Uri.EscapeDataString(name) + "\"}");
                return Text("{\"status\":\"success\",\"files\":[" + string.Join(",", files) + "]}");
            case "/saved_data_manager/delete":
                return Text(archives.TryRemove(request.QueryString["file"] ?? "", out _) ? "{\"status\":\"success\"}" : "{\"status\":\"failed\"}");
        }
        return (404, Array.Empty<byte>(), "text/plain");
    }

    /// <summary>The multipart upload's one file part: its field (the snapshot's name) and its zip bytes.</summary>
    private static (string name, byte[] zip)? UploadedArchive(HttpListenerRequest request)
    {
        string type = request.ContentType ?? "";
        int at = type.IndexOf("boundary=", StringComparison.Ordinal);
        if (at < 0) return null;
        string boundary = "--" + type[(at + "boundary=".Length)..].Trim('"');
        using var buffer = new MemoryStream();
        request.InputStream.CopyTo(buffer);
        // Latin-1 keeps every byte as one character, so the archive's bytes survive the split.
        string body = Encoding.Latin1.GetString(buffer.ToArray());
        var part = body.Split(boundary).FirstOrDefault(p => p.Contains("filename=", StringComparison.Ordinal));
        if (part == null) return null;
        int split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        string headers = part[..split];
        int name = headers.IndexOf(" name=\"", StringComparison.Ordinal) + " name=\"".Length;
        return (headers[name..headers.IndexOf('"', name)], Encoding.Latin1.GetBytes(part[(split + 4)..^2]));
    }

    private static Dictionary<string, string> Entries(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        return zip.Entries.Where(e => e.Length > 0 || !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName, e =>
        {
            using var reader = new StreamReader(e.Open());
            return reader.ReadToEnd();
        });
    }

    private static (int, byte[], string) Text(string json) => (200, Encoding.UTF8.GetBytes(json), "application/json");
}
