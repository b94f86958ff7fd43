using System.Net.Sockets;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Takes links from later starts of the program while it runs, as desktop apps take theirs: a second start with a
/// link hands it over here and exits, and the link reaches the app through <see cref="App.ActivateDeepLink"/> on the
/// main thread, the way a link at start does.
/// </summary>
/// <remarks>
/// The endpoint is a Unix domain socket in a folder of the data folder that only its owner may enter, so only the
/// user's own programs reach it, and nothing listens on the network. What arrives is untrusted: at most
/// <see cref="MaxLinkBytes"/> of strict UTF-8, one link per connection, and only a well-formed absolute link goes on.
/// </remarks>
public sealed class LinkInbox : IDisposable
{
    /// <summary>The longest link taken, in bytes.</summary>
    public const int MaxLinkBytes = 8 * 1024;

    private const string FolderName = "links";
    private const string SocketName = "inbox.sock";
    private const byte Taken = (byte)'y', Refused = (byte)'n';

    // A sender that connects and then says nothing must not hold up the next one for long.
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(2);
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly Socket listener;
    private readonly string socketPath;
    private readonly SynchronizationContext mainThread;
    private readonly Thread worker;
    private volatile bool closed;

    private LinkInbox(Socket listener, string socketPath)
    {
        this.listener = listener;
        this.socketPath = socketPath;
        mainThread = MainThread.SynchronizationContext;
        worker = new Thread(Serve) { IsBackground = true, Name = "Link inbox" };
        worker.Start();
    }

    /// <summary>The socket's path for a data folder.</summary>
    public static string PathFor(string dataPath) => Path.Combine(dataPath, FolderName, SocketName);

    /// <summary>
    /// Starts taking links for the data folder; null (logged) when another running start already takes them or the
    /// endpoint cannot be made here, in which case only a link at start is heard.
    /// </summary>
    public static LinkInbox? Open(string dataPath)
    {
        string path = PathFor(dataPath);
        Socket? socket = null;
        try
        {
            MakePrivateFolder(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                if (Answers(path))
                {
                    Log.Warning("Another start of the game takes links for this data folder; this one hears only its own");
                    return null;
                }
                File.Delete(path); // left by a start that ended without closing it
            }
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new LinkInbox(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket?.Dispose();
            Log.Warning($"Links from later starts cannot be taken: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Hands a link to the start that runs on this data folder; true only when that start took it. False when none
    /// runs (the caller then starts with the link itself) or it refused the link.
    /// </summary>
    public static bool TryHandOver(string dataPath, string link)
    {
        string path = PathFor(dataPath);
        if (!File.Exists(path)) return false;
        var bytes = Encoding.UTF8.GetBytes(link);
        if (bytes.Length > MaxLinkBytes) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = socket.SendTimeout = (int)ReadLimit.TotalMilliseconds * 2;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(bytes);
            socket.Shutdown(SocketShutdown.Send);
            var answer = new byte[1];
            return socket.Receive(answer) == 1 && answer[0] == Taken;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>A link that may go on: an absolute URI, well formed, without spaces or control characters.</summary>
    public static bool IsWellFormedLink(string link)
    {
        if (link.Length == 0) return false;
        foreach (char c in link)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.IsWellFormedUriString(link, UriKind.Absolute) && Uri.TryCreate(link, UriKind.Absolute, out _);
    }

    private void Serve()
    {
        while (!closed)
        {
            Socket connection;
            try { connection = listener.Accept(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (connection)
            {
                string? link = Read(connection);
                bool taken = link != null && IsWellFormedLink(link);
                try { connection.Send(new[] { taken ? Taken : Refused }); }
                catch (SocketException) { }
                if (!taken)
                {
                    // Its text stays out of the log: it is not known to be a link. An empty one is a start asking
                    // whether this one runs.
                    if (link != "") Log.Warning("A link from another start was refused: not one well-formed absolute link");
                    continue;
                }
                mainThread.Post(static state =>
                {
                    var url = (string)state!;
                    Log.Info("Link handed over by another start: " + url);
                    App.ActivateDeepLink(url);
                }, link);
            }
        }
    }

    /// <summary>The one message of a connection, up to the sender's end of it; null when too long, late or not UTF-8.</summary>
    private static string? Read(Socket connection)
    {
        connection.ReceiveTimeout = (int)ReadLimit.TotalMilliseconds;
        var buffer = new byte[MaxLinkBytes + 1];
        int length = 0;
        try
        {
            while (length < buffer.Length)
            {
                int read = connection.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
                if (read == 0) break;
                length += read;
            }
            if (length > MaxLinkBytes) return null;
            return StrictUtf8.GetString(buffer, 0, length);
        }
        catch (Exception e) when (e is SocketException or DecoderFallbackException) { return null; }
    }

    // Whether a start is listening at the path now.
    private static bool Answers(string path)
    {
        try
        {
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }

    // The folder's mode, not the socket's, keeps others out from the first moment: the socket exists before its own
    // mode can be set.
    private static void MakePrivateFolder(string folder)
    {
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, OwnerOnly);
        if (File.GetUnixFileMode(folder) != OwnerOnly) File.SetUnixFileMode(folder, OwnerOnly);
    }

    /// <summary>Stops taking links and removes the socket.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        listener.Dispose();
        try { File.Delete(socketPath); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
