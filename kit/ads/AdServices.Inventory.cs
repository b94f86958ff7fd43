using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk;

// The supply side: the adapters registered at start-up, the inventory read from the configuration, the no-fill
// placements and the pre-loading of every item.
public static partial class AdServices
{
    /// <summary>Every adapter created by a start-up hook, in hook order; never emptied.</summary>
    public static readonly List<AdService> unintialized_ad_services = new();

    /// <summary>The inventory items, one per distinct network, key and type.</summary>
    public static readonly List<AdData> unique_ads = new();

    /// <summary>The configuration's network priority queue per ad type, consumed request by request.</summary>
    public static readonly Dictionary<string, List<int>> ad_priorities = new();

    /// <summary>Handed to every load call; absent unless set.</summary>
    public static AdPreferences? ad_load_preferences;

    /// <summary>Objects that may hold back the reading of the configuration.</summary>
    public static readonly List<IAdServiceInitBlocker> initBlockers = new();

    public static void AddInitBlocker(IAdServiceInitBlocker _blocker) => initBlockers.Add(_blocker);

    public static void SetAdLoadPreferences(AdPreferences? _preferences) => ad_load_preferences = _preferences;

    /// <summary>
    /// Builds the inventory from the configuration: networks with an adapter, their locations and shared items, the
    /// no-fill placements and the forced-ad timers; ends in the enabled or the disabled state.
    /// </summary>
    public static void ReadAppConfig()
    {
        for (int i = 0; i < initBlockers.Count; i++)
            if (initBlockers[i].ShouldBlock()) return;

        ad_services_initialized = true;
        Log.Info(string.Format("Initializing AdServices with age over {0}, age {1}, data {2}",
            PrivacySettings.age_over_kids_protection_limit, PrivacySettings.user_age, PrivacySettings.consent_to_collect_data));

        // A second reading (the console asks for one) builds afresh; adapters already in use stay and are not
        // initialised again.
        ClearInventory();

        var settings = AppConfig.settings;
        if (settings == null || !settings.ads_enabled)
        {
            state = STATE_DISABLED;
            return;
        }

        if (settings.ad_priorities != null)
            foreach (var entry in settings.ad_priorities)
                if (entry?.type != null && entry.ad_networks != null)
                    ad_priorities[entry.type] = entry.ad_networks;

        TakeNetworksIntoUse();
        ReadLocations();
        AttachItemsToAdapters();

        forced_ads_timeout = settings.first_ad_delay;
        next_ad_delay = settings.next_ad_delay;
        forced_location_delay = settings.forced_video_ad_interval;
        forced_location_branch_end_timeout = settings.forced_video_ad_interval;

        if (ad_services.Count > 0 && unique_ads.Count > 0)
        {
            if (state == STATE_DISABLED) return;
            AddNoFillAds();
            Log.Info("AdServices.ReadAppConfig 3");
            state = STATE_ENABLED;
        }
        else state = STATE_DISABLED;
    }

    private static void ClearInventory()
    {
        ad_locations.Clear();
        unique_ads.Clear();
        ad_priorities.Clear();
        ad_services.RemoveAll(static s => s is NoFillWrapper);
        for (int i = 0; i < ad_services.Count; i++) ad_services[i].ads.Clear();
    }

    private static void TakeNetworksIntoUse()
    {
        var networks = AppConfig.ad_networks;
        if (networks == null) return;
        string? country = AppConfig.info?.country;
        foreach (var network in networks)
        {
            if (network == null) continue;
            if (network.settings is { enabled: false }) continue;

            AdService? adapter = null;
            bool in_use = false;
            for (int i = ad_services.Count - 1; i >= 0; i--)
                if (ad_services[i].service_id == network.ad_network_id)
                {
                    adapter = ad_services[i];
                    in_use = true;
                    break;
                }
            for (int i = 0; i < unintialized_ad_services.Count; i++)
                if (unintialized_ad_services[i].service_id == network.ad_network_id)
                {
                    adapter = unintialized_ad_services[i];
                    break;
                }

            if (adapter == null) continue;
            if (PrivacySettings.age_over_kids_protection_limit && network.settings is not { allow_no_comp: true }) continue;

            adapter.SetData(network);
            adapter.SetAdImpressionRate(GetAdImpressionRate(country, network.ad_network_id));
            if (in_use) continue;
            try
            {
                adapter.Init();
                ad_services.Add(adapter);
            }
            catch (Exception e)
            {
                Log.Error("Failed to add ad service ID: " + network.title + " with error: " + e.Message);
                for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
                    Log.Error("Inner Exception: " + inner.Message);
            }
        }
    }

    private static void ReadLocations()
    {
        var locations = AppConfig.ads;
        if (locations == null) return;
        foreach (var configured in locations)
        {
            if (configured?.ad == null) continue;
            foreach (var ad in configured.ad)
            {
                if (ad == null || !ad.enabled) continue;
                // No adapter can load an ad of no type, and each one would try again every frame: drop it once here.
                if (ad.type == null)
                {
                    Log.Warning($"AdServices: the ad '{ad.key}' of network {ad.ad_network_id} at '{configured.keyword}' has no type; left out");
                    continue;
                }
                var location = new AdLocation
                {
                    keyword = new AdLocationKeyword(configured.keyword ?? ""),
                    location_id = configured.location_id,
                    campaign_id = ad.campaign_id,
                    ad_id = ad.ad_id,
                    fill_rate = ad.fill_rate,
                    priority = ad.priority,
                };
                ad_locations.Add(location);

                AdData? item = null;
                for (int i = 0; i < unique_ads.Count; i++)
                {
                    var u = unique_ads[i];
                    if (u.ad_network_id == ad.ad_network_id && string.Equals(u.key, ad.key, StringComparison.Ordinal)
                        && string.Equals(u.type, ad.type, StringComparison.Ordinal))
                    {
                        item = u;
                        break;
                    }
                }
                if (item != null) item.ad_location = location;
                else
                {
                    item = new AdData(ad.ad_network_id, ad.key, ad.key_no_comp, ad.type, location);
                    unique_ads.Add(item);
                }
                location.ad = item;
            }
        }
    }

    private static void AttachItemsToAdapters()
    {
        for (int i = 0; i < unique_ads.Count; i++)
        {
            var item = unique_ads[i];
            AdService? adapter = null;
            for (int j = 0; j < ad_services.Count; j++)
                if (ad_services[j].service_id == item.ad_network_id)
                {
                    adapter = ad_services[j];
                    break;
                }
            if (adapter == null)
            {
                unique_ads.RemoveAt(i--);
                continue;
            }
            item.SetAdService(adapter);
            adapter.ads.Add(item);
        }
        for (int i = ad_locations.Count - 1; i >= 0; i--)
            if (ad_locations[i].ad?.ad_service == null) ad_locations.RemoveAt(i);
    }

    /// <summary>
    /// The impression rates of a network for a country: the first row naming the country (one of its ";"-separated
    /// codes, ignoring case), else the first row for "all", else none.
    /// </summary>
    public static AppConfigAdImpressionRate? GetAdImpressionRate(string? _country, int _ad_service_id)
    {
        var by_network = AppConfig.settings?.ad_rates_by_ad_network;
        if (by_network == null) return null;

        AppConfigAdImpressionRate? all = null;
        foreach (var entry in by_network)
        {
            if (entry == null || entry.ad_service_id != _ad_service_id || entry.rates_by_country == null) continue;
            foreach (var row in entry.rates_by_country)
            {
                if (row?.country == null) continue;
                foreach (var code in row.country.Split(';'))
                    if (string.Equals(code, _country, StringComparison.OrdinalIgnoreCase)) return row;
                if (all == null && string.Equals(row.country, "all", StringComparison.OrdinalIgnoreCase)) all = row;
            }
        }
        return all;
    }

    /// <summary>
    /// Puts an always-loaded placement of the no-fill network behind every location whose first configured ad is of a
    /// full-screen type.
    /// </summary>
    public static void AddNoFillAds()
    {
        var no_fill = new NoFillWrapper { title = "NoFill" };
        no_fill.Init();
        var locations = AppConfig.ads;
        if (locations != null)
            foreach (var configured in locations)
            {
                if (configured?.ad == null || configured.ad.Count == 0) continue;
                var first = configured.ad[0];
                if (first == null || first.type is not (AdData.TYPE_VIDEO or AdData.TYPE_INTERSTITIAL or AdData.TYPE_INTERSTITIAL_VIDEO))
                    continue;

                var location = new AdLocation
                {
                    keyword = new AdLocationKeyword(configured.keyword ?? ""),
                    location_id = configured.location_id,
                    campaign_id = first.campaign_id,
                    ad_id = first.ad_id,
                    fill_rate = first.fill_rate,
                    priority = int.MaxValue,
                };
                var item = new AdData(AdService.SERVICE_NO_FILL, "", "", first.type, location)
                {
                    state = AdData.STATE_LOADED,
                    attempt = -1,
                };
                item.SetAdService(no_fill);
                location.ad = item;
                no_fill.ads.Add(item);
                ad_locations.Add(location);
                unique_ads.Add(item);
            }
        ad_services.Add(no_fill);
    }

    /// <summary>
    /// Keeps every item loaded: counts down each item's wait, times out loads that never answer and asks the adapter
    /// to load when the wait is over. Allocates nothing.
    /// </summary>
    private static void Preload(float dt)
    {
        for (int i = 0; i < unique_ads.Count; i++)
        {
            var item = unique_ads[i];
            if (item.state == AdData.STATE_LOADED) continue;
            item.preload_timeout -= dt;
            if (item.preload_timeout > 0) continue;
            if (item.state == AdData.STATE_LOADING)
            {
                item.SetEmpty();
                continue;
            }
            if (!item.CanLoadAd()) continue;
            var adapter = item.ad_service;
            if (adapter == null) continue;
            try { adapter.LoadAd(item, ad_load_preferences); }
            catch (Exception e)
            {
                Log.Error("Failed to load ad from ad service ID: " + adapter.title + " with error: " + e.Message);
            }
        }
    }

    private static void ForgetInventory()
    {
        unintialized_ad_services.Clear();
        unique_ads.Clear();
        ad_priorities.Clear();
        ad_load_preferences = null;
        initBlockers.Clear();
    }
}
