using System.Net.Http.Headers;
using System.Text;

namespace Platform;

/// <summary>How a request with a text answer ended.</summary>
/// <param name="StatusCode">The HTTP status; 0 when no answer came.</param>
/// <param name="Text">The answer's body; empty when no answer came.</param>
/// <param name="Error">Why it failed (connection, time-out, HTTP status), or null for a 2xx answer.</param>
public sealed record HttpAnswer(int StatusCode, string Text, string? Error)
{
    public bool IsSuccess => Error == null;

    /// <summary>No answer came at all (connection refused, time-out, a malformed address).</summary>
    public bool NoAnswer => StatusCode == 0;
}

/// <summary>
/// Requests whose whole answer text is wanted, each with its own time-out. They never throw: every outcome, a hang
/// past the time-out included, is an <see cref="HttpAnswer"/>. The task completes on a worker thread.
/// </summary>
public static class HttpText
{
    private static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static Task<HttpAnswer> Get(string url, TimeSpan timeout) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get, url), timeout);

    /// <summary>Posts the text as UTF-8 with the given content type; a program that ends waits a moment for it.</summary>
    public static Task<HttpAnswer> Post(string url, string body, string contentType, TimeSpan timeout) =>
        OutgoingRequests.Track(Send(() =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }, timeout));

    private static async Task<HttpAnswer> Send(Func<HttpRequestMessage> make, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var request = make();
            using var response = await client.SendAsync(request, limit.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return new HttpAnswer(status, text, response.IsSuccessStatusCode ? null : "HTTP " + status + " " + response.ReasonPhrase);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new HttpAnswer(0, "", "Request timed out after " + timeout.TotalSeconds + " s");
        }
        catch (Exception e)
        {
            // A refused connection, a scheme the client does not speak, an address that is not one: no answer came.
            return new HttpAnswer(0, "", e.Message);
        }
    }
}
