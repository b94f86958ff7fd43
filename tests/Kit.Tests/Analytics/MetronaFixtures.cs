using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Engine;
using Engine.Hosting;
using Platform;
using Wrenfolk;
using Wrenfolk.MetronaPackage;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Analytics;

/// <summary>How the analytics service answers one kind of request.</summary>
public enum Answer { Ok, Error500, Error400, Hang, Malformed }

/// <summary>
/// The maker's analytics service on 127.0.0.1: "/api/v1/config" serves the scripted document (or fails as scripted),
/// "/track" takes event batches. Each answer can be scripted per request, in order; every request is recorded.
/// </summary>
internal sealed class AnalyticsServer : LocalHttpServer
{
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Answer> configScript = new();
    private readonly ConcurrentQueue<Answer> trackScript = new();

    public AnalyticsServer() => ServiceHosts.AnalyticsApi = BaseUrl.TrimEnd('/');

    public string TrackUrl => BaseUrl + "track";

    /// <summary>The document served; its tracking endpoint is this server's.</summary>
    public string Document { get; set; } = "";

    /// <summary>While set and not yet released, configuration requests wait for it before they are answered.</summary>
    public ManualResetEventSlim? ConfigGate { get; set; }

    /// <summary>How the configuration requests are answered, in order; once used up, Ok.</summary>
    public AnalyticsServer ConfigAnswers(params Answer[] answers)
    {
        foreach (var a in answers) configScript.Enqueue(a);
        return this;
    }

    /// <summary>How the event posts are answered, in order; once used up, Ok.</summary>
    public AnalyticsServer TrackAnswers(params Answer[] answers)
    {
        foreach (var a in answers) trackScript.Enqueue(a);
        return this;
    }

    /// <summary>Path and query of every configuration request.</summary>
    public ConcurrentQueue<string> ConfigRequests { get; } = new();

    /// <summary>Every posted body with its content type, in arrival order.</summary>
    public ConcurrentQueue<(string body, string? type)> Posts { get; } = new();

    public override void Dispose()
    {
        ServiceHosts.AnalyticsApi = ServiceHosts.DefaultAnalyticsApi;
        stop.Cancel();
        base.Dispose();
    }

    protected override async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            Answer answer;
            if (request.Url!.AbsolutePath == MetronaWrapper.CONFIG_PATH)
            {
                ConfigRequests.Enqueue(request.Url.PathAndQuery);
                if (ConfigGate is { } gate) await Task.Run(() => gate.Wait(stop.Token));
                answer = configScript.TryDequeue(out var a) ? a : Analytics.Answer.Ok;
                await Reply(response, answer, Document);
                return;
            }
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            Posts.Enqueue((body, request.ContentType));
            answer = trackScript.TryDequeue(out var t) ? t : Analytics.Answer.Ok;
            await Reply(response, answer, "{\"ok\":true}");
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task Reply(HttpListenerResponse response, Answer answer, string ok)
    {
        switch (answer)
        {
            case Analytics.Answer.Hang:
                try { await Task.Delay(Timeout.Infinite, stop.Token); }
                catch (OperationCanceledException) { }
                response.Abort();
                return;
            case Analytics.Answer.Error500: await Write(response, 500, "{\"error\":\"server\"}"); return;
            case Analytics.Answer.Error400: await Write(response, 400, "{\"error\":\"bad request\"}"); return;
            case Analytics.Answer.Malformed: await Write(response, 200, "{\"country\": \"LT\", \"defaultEvents\": [ {\"ev\": "); return;
            default: await Write(response, 200, ok); return;
        }
    }

    private static async Task Write(HttpListenerResponse response, int status, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }
}

/// <summary>Configuration documents of the analytics service.</summary>
internal static class MetronaDocs
{
    /// <summary>One event configuration: enabled, every user, no quota, no parameter limit, unless told.</summary>
    public static string Event(string name, bool en = true, int mts = -1, int mp = -1, double p = 1.01, string pr = "") =>
        "{\"ev\":\"" + name + "\",\"en\":" + (en ? "true" : "false") + ",\"mts\":" + mts + ",\"mp\":" + mp + ",\"p\":" +
        p.ToString(System.Globalization.CultureInfo.InvariantCulture) + (pr.Length > 0 ? ",\"pr\":[" + pr + "]" : "") + "}";

    public static string Param(string k, string v) => "{\"k\":\"" + k + "\",\"v\":\"" + v + "\"}";

    /// <summary>A usable document posting to the endpoint, with the given default and custom event configurations.</summary>
    public static string Document(string endpoint, IEnumerable<string> defaults, IEnumerable<string>? customs = null, string extra = "") =>
        "{\"country\":\"LT\",\"trackingEndpoint\":\"" + endpoint + "\",\"defaultEventsEnabled\":true,\"customEventsEnabled\":true," +
        "\"maxSessionLength\":100000,\"platformId\":2,\"timestamp\":1000" + (extra.Length > 0 ? "," + extra : "") +
        ",\"defaultEvents\":[" + string.Join(",", defaults) + "],\"customEvents\":[" + string.Join(",", customs ?? Array.Empty<string>()) + "]}";

    /// <summary>Every event of the client configured, enabled and unlimited.</summary>
    public static readonly string[] AllDefaults =
    {
        Event("first_open"), Event("app_open"), Event("metrona_config"), Event("app_config"), Event("ad_impression"),
        Event("gameplay_time"), Event("page_view"), Event("ad_load"), Event("anr"), Event("custom_install"),
        Event("fps"), Event("fps_location"),
    };
}

/// <summary>A random source whose draws are fixed.</summary>
internal sealed class FixedRandom : Random
{
    private readonly double value;
    public FixedRandom(double value) => this.value = value;
    public override double NextDouble() => value;
    protected override double Sample() => value;
}

/// <summary>
/// One installation running the analytics client: a data folder that outlives several runs; each run a fresh engine
/// with the saved data started, the A/B test settled and the client's component placed, as the intro scene does.
/// </summary>
internal sealed class MetronaRun : IDisposable
{
    public const float Frame = 0.25f;

    private readonly Installation install = new(NewHost, "salon-metrona-");

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;
    public MetronaWrapper? Client { get; private set; }

    /// <summary>Fixes what the events carry that would otherwise come from the clock or a random draw.</summary>
    public MetronaRun Start(Action? beforeClient = null)
    {
        SavedData.Init();
        SavedData.first_launch_timestamp = 1700000000.9;
        App.Version = "1.2.3";
        if (!SavedData.HasKey(MetronaWrapper.PSEUDO_ID_LONG_SAVE_KEY)) SavedData.SetString(MetronaWrapper.PSEUDO_ID_LONG_SAVE_KEY, "-42");
        MetronaWrapper.new_random = () => new FixedRandom(0.25);
        MetronaWrapper.config_request_timeout = TimeSpan.FromMilliseconds(300);
        MetronaWrapper.event_request_timeout = TimeSpan.FromMilliseconds(300);
        MetronaWrapper.config_retry_seconds = 1f;
        MetronaWrapper.send_retry_seconds = 1f;
        beforeClient?.Invoke();
        Client = new GameObject("Metrona").AddComponent<MetronaWrapper>();
        return this;
    }

    /// <summary>Ends this run and begins the next one on the same folder (not started).</summary>
    public MetronaRun Restart()
    {
        SavedData.Save();
        install.Restart();
        return this;
    }

    /// <summary>Runs frames until the condition holds, waiting for the server's answers.</summary>
    public bool Until(Func<bool> condition, int realMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > realMs) return false;
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for a stretch of real time, for checking that something does not happen.</summary>
    public void For(int realMs) => Until(() => false, realMs);

    /// <summary>The client's debug log lines, oldest first, without their colour tags.</summary>
    public static List<string> DebugLines()
    {
        var lines = new List<string>();
        var queue = ContentSDKDebugging.logQueue;
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            if (queue[i].service_name != Wrenfolk.Utils.Debug.SDKDebug.ServiceName.Metrona) continue;
            string text = queue[i].message;
            int open = text.IndexOf('>');
            if (text.StartsWith("<color=", StringComparison.Ordinal) && open > 0 && text.EndsWith("</color>", StringComparison.Ordinal))
                text = text.Substring(open + 1, text.Length - open - 1 - "</color>".Length);
            lines.Add(text);
        }
        return lines;
    }

    /// <summary>The kit's debug log outlives engines; each test starts it empty.</summary>
    public static void ClearDebugLog()
    {
        while (ContentSDKDebugging.logQueue.Count > 0) ContentSDKDebugging.logQueue.RemoveLast();
    }

    public void Dispose()
    {
        install.Dispose();
    }

    private static HeadlessHost NewHost(string dataPath)
    {
        var host = new HeadlessHost(dataPath, frameSeconds: Frame);
        ClearDebugLog();
        ABTesting.state = ABTesting.STATE_DISABLED;
        return host;
    }
}
