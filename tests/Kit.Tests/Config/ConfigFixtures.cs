using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Engine;
using Engine.Hosting;
using Platform;
using Wrenfolk;

namespace Kit.Tests.Config;

/// <summary>Ticks the saved-data store and the configuration every frame, in the entry object's order.</summary>
internal sealed class ConfigTicker : Component
{
    protected override void OnUpdate()
    {
        SavedData.Update();
        AppConfig.Update();
    }
}

/// <summary>How a mirror of the configuration service answers.</summary>
public enum Mirror { Ok, Error500, Hang, Html }

/// <summary>
/// The configuration service's two mirrors, played by one server on 127.0.0.1: "/m1/" and "/m2/" each answer as
/// scripted, and every request is recorded.
/// </summary>
internal sealed class ConfigServer : LocalHttpServer
{
    private readonly CancellationTokenSource stop = new();
    private int hanging;

    public ConfigServer(Mirror first = Mirror.Ok, Mirror second = Mirror.Ok)
    {
        First = first;
        Second = second;
        ServiceHosts.ConfigMirror1 = BaseUrl + "m1/";
        ServiceHosts.ConfigMirror2 = BaseUrl + "m2/";
    }
    public Mirror First { get; set; }
    public Mirror Second { get; set; }

    /// <summary>The document each mirror serves when it answers well.</summary>
    public string FirstDocument { get; set; } = ConfigDocs.Titled("mirror 1");
    public string SecondDocument { get; set; } = ConfigDocs.Titled("mirror 2");

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Requests that arrived and are being held without an answer.</summary>
    public int Hanging => Volatile.Read(ref hanging);

    public int HitsOn(string mirror) => Requests.Count(r => r.StartsWith("/" + mirror + "/", StringComparison.Ordinal));

    public override void Dispose()
    {
        ServiceHosts.ConfigMirror1 = ServiceHosts.DefaultConfigMirror1;
        ServiceHosts.ConfigMirror2 = ServiceHosts.DefaultConfigMirror2;
        stop.Cancel();
        base.Dispose();
    }

    protected override async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.PathAndQuery;
        Requests.Enqueue(path);
        bool first = path.StartsWith("/m1/", StringComparison.Ordinal);
        var response = context.Response;
        try
        {
            switch (first ? First : Second)
            {
                case Mirror.Ok:
                    await Write(response, 200, "application/json", first ? FirstDocument : SecondDocument);
                    break;
                case Mirror.Error500:
                    // An error page that is itself JSON: the mistake to avoid is taking it for a configuration.
                    await Write(response, 500, "application/json", ConfigDocs.Titled("server error"));
                    break;
                case Mirror.Html:
                    await Write(response, 200, "text/html", "<html><body>Service unavailable</body></html>");
                    break;
                case Mirror.Hang:
                    Interlocked.Increment(ref hanging);
                    try { await Task.Delay(Timeout.Infinite, stop.Token); }
                    catch (OperationCanceledException) { }
                    response.Abort();
                    break;
            }
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
    }

    private static async Task Write(HttpListenerResponse response, int status, string type, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }
}

/// <summary>Configuration documents for the tests.</summary>
internal static class ConfigDocs
{
    /// <summary>A small valid document told apart by its title; no ad-quality key, so it is released at once.</summary>
    public static string Titled(string title, string settings = "") =>
        "{\"info\":{\"bundle_id\":\"com.wrenfolk.hairsalon\",\"title\":\"" + title + "\",\"production_app_id\":\"4127\",\"country\":\"AT\"}," +
        "\"settings\":{\"ads_enabled\":true" + (settings.Length > 0 ? "," + settings : "") + "},\"ads\":[],\"ad_networks\":[]}";

    /// <summary>The document shipped with the app.</summary>
    public static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", AppConfig.CONFIG_FILE_NAME_ANDROID));
}

/// <summary>Records what the kit reports to the analytics slot.</summary>
internal sealed class RecordingMetrona : IMetronaBaseListener
{
    public readonly List<(string source, int ms)> ConfigLoads = new();
    public readonly List<string> Calls = new();
    public readonly List<(string location, int fps)> LocationFps = new();

    public void TrackConfigLoaded(string _source, int _load_time) { ConfigLoads.Add((_source, _load_time)); Calls.Add("TrackConfigLoaded"); }
    public void TrackFPS(int _seconds, int _fps, int _last_minute_fps) => Calls.Add("TrackFPS");
    public void TrackLocationFPS(string _location, int _fps) { LocationFps.Add((_location, _fps)); Calls.Add("TrackLocationFPS"); }
    public void TrackException(string _exception, string _scene) => Calls.Add("TrackException");
    public void TrackANR() => Calls.Add("TrackANR");
    public void TrackCustomEvent(string _event_name, string _category, string _action, string _label, double? _value, Action<int>? _callback) => Calls.Add("TrackCustomEvent");
    public void TrackPageView(string _label, int? _time_spent) => Calls.Add("TrackPageView");
    public void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) => Calls.Add("TrackAdLoaded");
    public void TrackInstall(InstallTrackerData _data) => Calls.Add("TrackInstall");
}

/// <summary>
/// The app as far as the configuration goes, on one installation's data folder: each start is a fresh engine with the
/// configuration ticked every frame, the file-access object in place, the ad-quality start subscribed, the analytics slot recorded and the network
/// reachable.
/// </summary>
internal sealed class ConfigRun : IDisposable
{
    private readonly string? assetsPath;

    public ConfigRun(string? assetsPath = null)
    {
        this.assetsPath = assetsPath;
        install = new Installation(NewHost, "salon-config-");
    }

    private readonly Installation install;

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;
    public RecordingMetrona Metrona { get; private set; } = null!;
    public string CachePath => System.IO.Path.Combine(DataPath, AppConfig.CONFIG_FILE_NAME_JSON);
    public string XmlPath => System.IO.Path.Combine(DataPath, AppConfig.CONFIG_FILE_NAME_XML);

    /// <summary>Starts the services in the entry object's order.</summary>
    public ConfigRun Start()
    {
        SavedData.Init();
        AppConfig.Init();
        ABTesting.Init();
        return this;
    }

    /// <summary>Saves, ends this run and begins the next one on the same data folder (not started yet).</summary>
    public ConfigRun Restart()
    {
        SavedData.Save();
        install.Restart();
        return this;
    }

    /// <summary>
    /// Runs frames until the condition holds. Frames are short while a request may still be answered, so the
    /// configuration's own time-out does not run ahead of the server; when the server holds a request, 31 s of frames
    /// are run at once to pass the time-out.
    /// </summary>
    public bool Drive(Func<bool> until, ConfigServer? server = null, int realMs = 5000)
    {
        int hangsPassed = 0;
        return Pump.Until(Host, until, realMs, () =>
        {
            if (server == null || server.Hanging <= hangsPassed) return false;
            hangsPassed = server.Hanging;
            Host.RunSeconds(AppConfig.CONFIG_LOAD_TIMEOUT + 1);
            return true;
        });
    }

    /// <summary>Until the configuration has reached loaded or failed.</summary>
    public bool DriveToEnd(ConfigServer? server = null) =>
        Drive(() => AppConfig.state is AppConfig.STATE_LOADED or AppConfig.STATE_FAILED, server);

    public void Dispose() => install.Dispose();

    private HeadlessHost NewHost(string dataPath)
    {
        var host = new HeadlessHost(dataPath, assetsPath, frameSeconds: 0.25f);
        new GameObject("Kit").AddComponent<ConfigTicker>();
        new GameObject("FileWrapper").AddComponent<FileWrapper>();
        App.ReachabilityOverride = InternetReachability.ViaLocalArea;
        SoomlaWrapper.Init();
        Metrona = new RecordingMetrona();
        MetronaListener.SetListener(Metrona);
        return host;
    }
}

/// <summary>Runs frames while waiting for work on other threads (servers, SDK answers, timers).</summary>
internal static class Pump
{
    /// <summary>
    /// Runs 1 ms frames, a real millisecond apart, until the condition holds or the real time limit passes. A step,
    /// when given, runs first on each turn and may take the turn (answering true).
    /// </summary>
    public static bool Until(HeadlessHost host, Func<bool> until, int realMs = 5000, Func<bool>? step = null)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > realMs) return false;
            if (step != null && step()) continue;
            host.RunFrame(0.001);
            Thread.Sleep(1);
        }
        return true;
    }
}
