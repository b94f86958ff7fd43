using System.Collections.Concurrent;
using System.Net;
using Engine;
using Engine.Hosting;
using Wrenfolk;

namespace Kit.Tests.Ads;

/// <summary>How the scripted network answers a load.</summary>
public enum LoadScript { Loads, Fails, Hangs, Refuses, Throws }

/// <summary>How the scripted network answers a show.</summary>
public enum ShowScript { Shows, Refuses, Throws, AcceptsWithoutShowing }

/// <summary>
/// An ad network whose every answer the test scripts: loads succeed, fail, hang, are refused or throw; shows open,
/// are refused, throw or are accepted without anything showing; the test opens and closes the ad as the network would.
/// </summary>
internal sealed class ScriptedAdService : AdService
{
    public LoadScript Load = LoadScript.Loads;
    public ShowScript Show = ShowScript.Shows;
    public bool InitThrows;
    public bool UpdateThrows;

    /// <summary>Off: like the test network, shows end only when the test closes them.</summary>
    public bool BaseWatchdog = true;

    public int Inits;
    public int Steps;
    public readonly List<(string? key, double at)> Loads = new();
    public readonly List<AdData> Shown = new();
    public readonly List<bool> Pauses = new();

    public ScriptedAdService(int id) => service_id = id;

    public override void Init()
    {
        Inits++;
        if (InitThrows) throw new InvalidOperationException("no SDK", new ArgumentException("missing key"));
        state = STATE_ENABLED;
    }

    public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
    {
        Loads.Add((_ad.key, Time.RealtimeSinceStartup));
        switch (Load)
        {
            case LoadScript.Refuses: return false;
            case LoadScript.Throws: throw new InvalidOperationException("load broke");
        }
        _ad.SetStartedLoading();
        if (Load == LoadScript.Loads) SetAdLoaded(_ad.key, _ad.type!);
        else if (Load == LoadScript.Fails) SetAdFailedToLoad(_ad.key, _ad.type!);
        return true;
    }

    public override bool ShowAd(AdData _ad)
    {
        switch (Show)
        {
            case ShowScript.Refuses: return false;
            case ShowScript.Throws: throw new InvalidOperationException("show broke");
        }
        base.ShowAd(_ad);
        Shown.Add(_ad);
        if (Show == ShowScript.Shows) state = STATE_SHOWING_AD;
        return true;
    }

    public override void Update()
    {
        Steps++;
        if (UpdateThrows) throw new InvalidOperationException("step broke");
        if (BaseWatchdog) base.Update();
    }

    public override void OnApplicationPause(bool _paused) => Pauses.Add(_paused);

    /// <summary>The network reports that the ad opened.</summary>
    public void Open() => AdStarted();

    /// <summary>The network reports that the ad closed; the item is then reloaded, as real adapters do.</summary>
    public void Close(bool completed)
    {
        var shown = ad_showing;
        AdCompleted(completed);
        if (shown != null) SetAdEmpty(shown.key, shown.type!);
    }
}

/// <summary>Builds configuration records.</summary>
internal static class Cfg
{
    public static AppConfigAdNetwork Network(int id, bool enabled = true, bool allowNoComp = false, int maxVideo = -1) => new()
    {
        ad_network_id = id,
        title = "Net" + id,
        settings = new AppConfigAdNetworkSettings { enabled = enabled, allow_no_comp = allowNoComp, max_rewarded_video_attempts = maxVideo },
    };

    public static AppConfigLocation Location(string keyword, params AppConfigAd[] ads) => new()
    {
        keyword = keyword,
        location_id = keyword.Length,
        ad = ads.ToList(),
    };

    public static AppConfigAd Ad(int network, string key, string type = AdData.TYPE_VIDEO, int priority = 0, int fill = 0, bool enabled = true) => new()
    {
        ad_network_id = network,
        key = key,
        key_no_comp = key + "_nc",
        type = type,
        priority = priority,
        fill_rate = fill,
        enabled = enabled,
        ad_id = 10 + network,
        campaign_id = 5,
    };
}

/// <summary>Ticks the orchestrator every frame, as the kit's entry object does.</summary>
internal sealed class OrchestratorTicker : Component
{
    protected override void OnUpdate() => AdServices.Update();
}

/// <summary>
/// The orchestrator on a headless engine with frames of 1/64 s (so clock sums are exact): adapters registered as the
/// start-up hooks do, a configuration put in place as loaded, and the orchestrator ticked every frame.
/// </summary>
internal sealed class AdRun : IDisposable
{
    public const float Frame = 1f / 64f;

    public AdRun()
    {
        Host = new HeadlessHost(frameSeconds: Frame);
        SavedData.Init();
        new GameObject("Ads").AddComponent<OrchestratorTicker>();
        Settings = new AppConfigSettings { ads_enabled = true, rewarded_ads_enabled = true, interstitial_ads_enabled = true };
    }

    public HeadlessHost Host { get; }
    public AppConfigSettings Settings { get; }
    public List<AppConfigAdNetwork> Networks { get; } = new();
    public List<AppConfigLocation> Locations { get; } = new();
    public string Country { get; set; } = "AT";

    /// <summary>Registers a scripted network as its package's start-up hook would.</summary>
    public ScriptedAdService Adapter(int id, bool configure = true)
    {
        var adapter = new ScriptedAdService(id);
        AdServices.unintialized_ad_services.Add(adapter);
        if (configure) Networks.Add(Cfg.Network(id));
        return adapter;
    }

    /// <summary>Puts the configuration in place as loaded and runs the frame that reads it.</summary>
    public void Read(bool init = true)
    {
        AppConfig.settings = Settings;
        AppConfig.ad_networks = Networks;
        AppConfig.ads = Locations;
        AppConfig.info = new AppConfigInfo { country = Country };
        AppConfig.state = AppConfig.STATE_LOADED;
        if (init) AdServices.Init();
        Frames(1);
    }

    /// <summary>Reads, then lets every item load (one frame each for the no-fill passes).</summary>
    public void ReadAndLoad()
    {
        Read();
        Frames(1);
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(double s) => Host.RunSeconds(s);

    public void Dispose()
    {
        SavedData.WaitForPendingSaves();
        Host.Dispose();
    }
}

/// <summary>Records every call of an ad request's completion callback, with the orchestrator state it saw.</summary>
internal sealed class Calls
{
    public readonly List<bool> Results = new();
    public readonly List<int> StatesSeen = new();

    public AdServices.OnAdFinished Callback => success =>
    {
        Results.Add(success);
        StatesSeen.Add(AdServices.state);
    };
}

/// <summary>The service behind the ad tracker link, on 127.0.0.1: records every request as sent and answers a set status.</summary>
internal sealed class TrackerServer : LocalHttpServer
{
    private readonly SemaphoreSlim arrived = new(0);

    public int Status { get; set; } = 200;

    /// <summary>The raw path and query of every request.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Link => BaseUrl + "track";

    public bool WaitFor(int count, int timeoutMs = 5000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (Requests.Count < count)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !arrived.Wait(left)) return Requests.Count >= count;
        }
        return true;
    }

    protected override Task Answer(HttpListenerContext context)
    {
        Requests.Enqueue(context.Request.RawUrl!);
        context.Response.StatusCode = Status;
        context.Response.Close();
        arrived.Release();
        return Task.CompletedTask;
    }
}
