using Engine;

namespace Platform;

/// <summary>
/// The platform's HTTP client for requests whose answer nobody waits for (error reports, tracker links).
/// </summary>
public static class Http
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Sends a GET and ignores the answer. Never throws; a failure is logged. The returned task ends when the
    /// request has been answered or has failed, for callers (tests) that do want to know.
    /// </summary>
    public static Task GetAndForget(string url)
    {
        return OutgoingRequests.Track(Task.Run(async () =>
        {
            try
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Warning($"Http.GetAndForget: {e.GetType().Name}: {e.Message}");
            }
        }));
    }

    /// <summary>
    /// Sends a GET and tells how it ended: null for a 2xx answer, otherwise the error (connection, protocol or HTTP
    /// status). Never throws; the answer's body is not read.
    /// </summary>
    public static async Task<string?> GetStatus(string url)
    {
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}
