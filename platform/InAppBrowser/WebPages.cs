using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.InAppBrowser;

/// <summary>
/// Fetches a web page for the stand-in browser and names a failure as the native library does ("net::ERR_..."),
/// so the kit's handlers see the errors they know. Those texts are for the code only; the page never shows them.
/// </summary>
internal static class WebPages
{
    public const string ErrorNameNotResolved = "net::ERR_NAME_NOT_RESOLVED";
    public const string ErrorTimedOut = "net::ERR_CONNECTION_TIMED_OUT";
    public const string ErrorRefused = "net::ERR_CONNECTION_REFUSED";
    public const string ErrorAborted = "net::ERR_CONNECTION_ABORTED";
    public const string ErrorDisconnected = "net::ERR_INTERNET_DISCONNECTED";
    public const string ErrorFailed = "net::ERR_FAILED";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);
    private const int MaxPageBytes = 4 << 20;

    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>What a load came to: the status and the page's text, or a library error.</summary>
    public readonly record struct Result(int StatusCode, string? Html, string? Error);

    public static async Task<Result> Fetch(string url)
    {
        // Names under .invalid never resolve, by rule: no lookup is made for them.
        if (new Uri(url).Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase)) return new Result(0, null, ErrorNameNotResolved);
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var bytes = await ReadCapped(response.Content, cancel.Token).ConfigureAwait(false);
            var charset = response.Content.Headers.ContentType?.CharSet;
            Encoding encoding;
            try { encoding = charset != null ? Encoding.GetEncoding(charset.Trim('"')) : Encoding.UTF8; }
            catch (ArgumentException) { encoding = Encoding.UTF8; }
            return new Result((int)response.StatusCode, encoding.GetString(bytes), null);
        }
        catch (OperationCanceledException) { return new Result(0, null, ErrorTimedOut); }
        catch (HttpRequestException e) { return new Result(0, null, ErrorOf(e)); }
        catch (IOException) { return new Result(0, null, ErrorAborted); }
    }

    private static string ErrorOf(HttpRequestException e)
    {
        var socket = e.InnerException as SocketException ?? e.InnerException?.InnerException as SocketException;
        return socket?.SocketErrorCode switch
        {
            SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => ErrorNameNotResolved,
            SocketError.ConnectionRefused => ErrorRefused,
            SocketError.TimedOut => ErrorTimedOut,
            SocketError.ConnectionAborted or SocketError.ConnectionReset => ErrorAborted,
            SocketError.NetworkUnreachable or SocketError.NetworkDown or SocketError.HostUnreachable => ErrorDisconnected,
            _ => e.HttpRequestError == HttpRequestError.NameResolutionError ? ErrorNameNotResolved : ErrorFailed,
        };
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // A page is text to read; past this size the rest is not shown.
            if (buffer.Length + read > MaxPageBytes) break;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
