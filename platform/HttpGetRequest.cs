namespace Platform;

/// <summary>
/// A GET whose answer is polled, the way a frame loop wants it: start it, then look at <see cref="IsDone"/> once per
/// frame. It has no time-out of its own; the caller decides how long to wait, and aborts what it gives up on.
/// </summary>
public sealed class HttpGetRequest
{
    private static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource abort = new();
    private volatile bool done;

    private HttpGetRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request has ended: answered, failed or aborted.</summary>
    public bool IsDone => done;

    /// <summary>The HTTP status of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body; empty when no answer came.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed (connection, protocol or HTTP status), or null when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>Answered with a 2xx status.</summary>
    public bool IsSuccess => done && Error == null;

    /// <summary>Starts the request on the thread pool.</summary>
    public static HttpGetRequest Start(string url)
    {
        var request = new HttpGetRequest(url);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>Gives the request up; it ends as failed if it had not ended already.</summary>
    public void Abort()
    {
        try { abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private async Task RunAsync()
    {
        try
        {
            using var response = await client.GetAsync(Url, abort.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            Text = await response.Content.ReadAsStringAsync(abort.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) Error = "HTTP " + StatusCode + " " + response.ReasonPhrase;
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            Error = "Request aborted";
        }
        catch (Exception e)
        {
            // Whatever stopped it (a refused connection, a scheme the client does not speak), no answer came: a request
            // that threw must never read as a success.
            Error = e.Message;
        }
        finally
        {
            done = true;
            abort.Dispose();
        }
    }
}
