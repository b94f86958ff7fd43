using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Wrenfolk;

namespace Bench.Ads;

/// <summary>
/// The orchestrator's per-frame step over a full inventory: every location keyword served by four networks with
/// two ad types each, plus the no-fill placements. Most items are loaded; every fifth one waits out a long back-off,
/// so the pre-load pass counts it down. It must not allocate, whether requests are taken or an ad is on screen.
/// </summary>
[MemoryDiagnoser]
public class AdServicesStepBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Showing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var networks = new List<AppConfigAdNetwork>();
        foreach (int id in new[] { AdService.SERVICE_SUPER_AWESOME, AdService.SERVICE_KIDOZ, AdService.SERVICE_IRONSOURCE, AdService.SERVICE_PIMADS })
        {
            AdServices.unintialized_ad_services.Add(new BenchAdService(id));
            networks.Add(new AppConfigAdNetwork
            {
                ad_network_id = id,
                title = "Net" + id,
                settings = new AppConfigAdNetworkSettings { enabled = true },
            });
        }
        var locations = new List<AppConfigLocation>();
        int n = 0;
        foreach (var keyword in AdLocation.all_locations)
        {
            var ads = new List<AppConfigAd>();
            foreach (var network in networks)
                foreach (var type in new[] { AdData.TYPE_VIDEO, AdData.TYPE_INTERSTITIAL })
                    ads.Add(new AppConfigAd
                    {
                        ad_network_id = network.ad_network_id, key = keyword.keyword + "_" + type, type = type,
                        enabled = true, fill_rate = 10, priority = n++ % 3,
                    });
            locations.Add(new AppConfigLocation { keyword = keyword.keyword, location_id = n, ad = ads });
        }
        AppConfig.settings = new AppConfigSettings { ads_enabled = true, rewarded_ads_enabled = true, interstitial_ads_enabled = true };
        AppConfig.ad_networks = networks;
        AppConfig.ads = locations;
        AppConfig.info = new AppConfigInfo { country = "AT" };
        AppConfig.state = AppConfig.STATE_LOADED;
        AdServices.Init();
        AdServices.Update();
        AdServices.Update();

        for (int i = 0; i < AdServices.unique_ads.Count; i += 5)
        {
            var item = AdServices.unique_ads[i];
            if (item.ad_network_id == AdService.SERVICE_NO_FILL) continue;
            item.attempt = 20;
            item.SetEmpty();
        }
        if (Showing && !AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER))
            throw new InvalidOperationException("No ad to show.");
        AdServices.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => AdServices.Update();

    /// <summary>Loads at once; shows stay on screen (its own step does not run the base's 5 s rule).</summary>
    private sealed class BenchAdService : AdService
    {
        public BenchAdService(int id) => service_id = id;

        public override void Init() => state = STATE_ENABLED;

        public override bool LoadAd(AdData _ad, AdPreferences? _ad_load_preferences)
        {
            _ad.SetStartedLoading();
            _ad.SetLoaded();
            return true;
        }

        public override bool ShowAd(AdData _ad)
        {
            base.ShowAd(_ad);
            state = STATE_SHOWING_AD;
            return true;
        }

        public override void Update() { }
    }
}
