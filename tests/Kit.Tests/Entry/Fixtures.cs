using Engine;
using Engine.Hosting;
using Wrenfolk;

namespace Kit.Tests.Entry;

/// <summary>
/// One installation of the app: a data folder that outlives several runs. Each run is a fresh engine on the folder,
/// with a frame of 1/64 s so clock sums are exact.
/// </summary>
internal sealed class Install : IDisposable
{
    public const float Frame = 1f / 64f;

    private readonly Installation install = new(NewHost, "salon-entry-");

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;

    /// <summary>Lets queued saves land, then starts the next run on the same folder.</summary>
    public void Restart() => install.Restart();

    public void Dispose() => install.Dispose();

    private static HeadlessHost NewHost(string dataPath)
    {
        var host = new HeadlessHost(dataPath, frameSeconds: Frame);
        Platform.Analytics.FirebaseAnalytics.Clear();
        return host;
    }
}

/// <summary>Ticks the orchestrator every frame, as the kit's entry object does.</summary>
internal sealed class AdTicker : Component
{
    protected override void OnUpdate() => AdServices.Update();
}

/// <summary>An ad network that shows whatever it is asked to, until the test closes the ad.</summary>
internal sealed class FakeAdService : AdService
{
    public bool Accepts = true;
    public Exception? ThrowOnShow;
    public readonly List<bool> Pauses = new();
    public int Shows;
    public int InGameShows;

    public FakeAdService(int id = 100)
    {
        service_id = id;
        title = "Fake" + id;
        state = STATE_ENABLED;
        // Full-screen types are switched off unless a configuration turns them on.
        AppConfig.settings ??= new AppConfigSettings { rewarded_ads_enabled = true, interstitial_ads_enabled = true };
    }

    /// <summary>A loaded placement of this network at the keyword, added to the orchestrator's inventory.</summary>
    public AdLocation AddPlacement(AdLocationKeyword keyword, string type = AdData.TYPE_VIDEO)
    {
        var location = new AdLocation { keyword = keyword };
        var item = new AdData(service_id, "key", "key_nc", type, location) { state = AdData.STATE_LOADED };
        item.SetAdService(this);
        location.ad = item;
        ads.Add(item);
        AdServices.ad_locations.Add(location);
        if (!AdServices.ad_services.Contains(this)) AdServices.ad_services.Add(this);
        return location;
    }

    public override bool ShowAd(AdData _ad)
    {
        if (ThrowOnShow != null) throw ThrowOnShow;
        if (!Accepts) return false;
        base.ShowAd(_ad);
        Shows++;
        state = STATE_SHOWING_AD;
        return true;
    }

    public override bool ShowInGameAd(AdData _ad, AdShowParameters _parameters)
    {
        InGameShows++;
        return true;
    }

    /// <summary>The network reports the ad closed.</summary>
    public void Close(bool completed)
    {
        ad_completed = completed;
        state = STATE_ENABLED;
    }

    public override void OnApplicationPause(bool _paused) => Pauses.Add(_paused);

    // Ends its shows only when the test closes them, without the base's 5 s rule.
    public override void Update() { }
}

/// <summary>Records every call of an ad request's completion callback.</summary>
internal sealed class CallbackLog
{
    public readonly List<bool> Calls = new();

    public AdServices.OnAdFinished Callback => success => Calls.Add(success);
}
