using System.Net;
using System.Net.Sockets;

namespace Kit.Tests;

/// <summary>
/// A server of the tests' own on 127.0.0.1, on a free port, that hands every request to <see cref="Answer"/>. Requests
/// are taken one after another, but an answer that waits does not hold up the next request.
/// </summary>
internal abstract class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();

    protected LocalHttpServer()
    {
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; }

    public virtual void Dispose() => listener.Close();

    /// <summary>Answers one request; runs on the accepting thread until its first wait.</summary>
    protected abstract Task Answer(HttpListenerContext context);

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Answer(context);
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
