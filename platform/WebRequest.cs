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

    private WebRequest() { }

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
    public static WebRequest Get(string url, TimeSpan timeout, params (string name, string value)[] headers)
    {
        var request = new WebRequest();
        _ = Task.Run(() => request.RunAsync(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Get, url);
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
            return message;
        }, timeout));
        return request;
    }

    /// <summary>A multipart/form-data POST with one file part.</summary>
    public static WebRequest PostFile(string url, string fieldName, string fileName, string contentType, byte[] data, TimeSpan timeout)
    {
        var request = new WebRequest();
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
            Bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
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
}
