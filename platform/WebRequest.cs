using System.Net.Http.Headers;

namespace Platform;

/// <summary>
/// A request whose whole answer (bytes and content type) is polled, the way a frame loop wants it: start it, then
/// look at <see cref="IsDone"/> once per frame. Each request has its own time-out; a hang past it, a refused
/// connection and an HTTP error status all end the request as failed. The error text never holds the address, so a
/// token in the query does not reach a log through it.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private volatile bool done;
    private long maxBytes = long.MaxValue;

    private WebRequest() { }

    /// <summary>A request that ended before it was sent, failed with the reason given.</summary>
    public static WebRequest Failed(string error) => new() { Error = error, done = true };

    /// <summary>True once the request has ended: answered, failed or timed out.</summary>
    public bool IsDone => done;

    /// <summary>The HTTP status of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body; empty when no answer came.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The body read as UTF-8.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>The answer's Content-Type header exactly as sent, or null without one.</summary>
    public string? ContentType { get; private set; }

    /// <summary>Why the transfer failed (connection, time-out, HTTP status), or null when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>Answered with a 2xx status.</summary>
    public bool IsSuccess => done && Error == null;

    /// <summary>A GET with the given request headers.</summary>
    public static WebRequest Get(string url, TimeSpan timeout, params (string name, string value)[] headers) =>
        Get(url, timeout, long.MaxValue, headers);

    /// <summary>A GET whose answer may be at most <paramref name="maxBytes"/> long; a longer one fails the transfer.</summary>
    public static WebRequest Get(string url, TimeSpan timeout, long maxBytes, params (string name, string value)[] headers)
    {
        var request = new WebRequest { maxBytes = maxBytes };
        _ = Task.Run(() => request.RunAsync(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Get, url);
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
            return message;
        }, timeout));
        return request;
    }

    /// <summary>A multipart/form-data POST with one file part.</summary>
    public static WebRequest PostFile(string url, string fieldName, string fileName, string contentType, byte[] data, TimeSpan timeout,
        long maxBytes = long.MaxValue)
    {
        var request = new WebRequest { maxBytes = maxBytes };
        _ = Task.Run(() => request.RunAsync(() =>
        {
            var file = new ByteArrayContent(data);
            file.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            var form = new MultipartFormDataContent { { file, fieldName, fileName } };
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        }, timeout));
        return request;
    }

    private async Task RunAsync(Func<HttpRequestMessage> make, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var message = make();
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (response.Content.Headers.NonValidated.TryGetValues("Content-Type", out var types)) ContentType = types.ToString();
            Bytes = await ReadBody(response.Content, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) Error = "HTTP " + StatusCode + " " + response.ReasonPhrase;
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            Error = "Request timed out after " + timeout.TotalSeconds + " s";
        }
        catch (Exception e)
        {
            // A refused connection, a scheme the client does not speak, a malformed address: no answer came. Only the
            // exception's type and message are kept; neither names the address.
            Error = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            done = true;
        }
    }

    /// <summary>The body, read no further than the cap; an announced or actual length past it fails the transfer.</summary>
    private async Task<byte[]> ReadBody(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > maxBytes) throw new TooLargeException(maxBytes);
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) throw new TooLargeException(maxBytes);
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private sealed class TooLargeException(long maxBytes) : Exception("The answer is longer than " + maxBytes + " bytes");
}
