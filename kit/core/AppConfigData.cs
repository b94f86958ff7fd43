using System.Text.Json;

namespace Wrenfolk;

// The remote configuration document's records. They are plain data filled by the JSON reader: public fields named
// as the document's keys, start values as initialisers, unknown keys ignored.

/// <summary>The configuration document's root.</summary>
public class AppConfigData
{
    public AppConfigInfo? info;
    public List<AppConfigLocation>? ads;
    public AppConfigSettings? settings;
    public List<AppConfigAdNetwork>? ad_networks;

    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>
    /// Parses a document. Nested records the document lacks are created empty, so readers can rely on
    /// <see cref="info"/>, <see cref="settings"/> and every network's settings being there.
    /// </summary>
    /// <exception cref="JsonException">The text is not a configuration document.</exception>
    public static AppConfigData Parse(string json)
    {
        var data = JsonSerializer.Deserialize<AppConfigData>(json, options)
                   ?? throw new JsonException("The configuration document is null.");
        data.info ??= new AppConfigInfo();
        data.settings ??= new AppConfigSettings();
        data.ads ??= new List<AppConfigLocation>();
        data.ad_networks ??= new List<AppConfigAdNetwork>();
        foreach (var network in data.ad_networks)
            if (network != null) network.settings ??= new AppConfigAdNetworkSettings();
        return data;
    }
}

/// <summary>The app as the configuration service knows it, and the player's country as it saw it.</summary>
public class AppConfigInfo
{
    public string? bundle_id;
    public string? title;
    public string? updated;
    public string? updated_readable;
    public string? production_app_id;
    public string? app_id;
    public string? app_version;
    public string? platform;
    public string? country;
}

/// <summary>One ad location and the ads configured for it.</summary>
public class AppConfigLocation
{
    public string? keyword;
    public int location_id;
    public List<AppConfigAd>? ad;
}

/// <summary>One configured ad of a location.</summary>
public class AppConfigAd
{
    public int campaign_id;
    public int ad_id;
    public int ad_network_id;
    public int fill_rate;
    public int priority;
    public bool enabled;
    public string? key;
    public string? key_no_comp;
    public string? type;
}

/// <summary>One configured ad network.</summary>
public class AppConfigAdNetwork
{
    public int ad_network_id;
    public string? keyword;
    public string? title;
    public AppConfigAdNetworkSettings? settings;
}

/// <summary>An ad network's keys and load limits; −1 means no limit on load attempts of that ad type.</summary>
public class AppConfigAdNetworkSettings
{
    public bool enabled;
    public string? key1;
    public string? key2;
    public string? key3;
    public string? key1_no_comp;
    public string? key2_no_comp;
    public string? key3_no_comp;
    public int test_mode;
    public bool allow_no_comp;
    public int max_interstitial_attempts = -1;
    public int max_interstitial_video_attempts = -1;
    public int max_rewarded_video_attempts = -1;
    public int max_panel_attempts = -1;
    public int max_banner_attempts = -1;
    public int max_in_game_attempts = -1;
}

/// <summary>One priority queue of ad networks for an ad type.</summary>
public class AppConfigAdPriorities
{
    public string? type;
    public int campaign_id;
    public string? campaign_title;
    public int campaign_priority;
    public List<int>? ad_networks;
}

/// <summary>The A/B test block.</summary>
public class AppConfigABTests
{
    public string? enabled_countries;
    public List<AppConfigABTest>? tests;
}

/// <summary>One A/B test: its share of all players, its countries and its variants.</summary>
public class AppConfigABTest
{
    public int test_id;
    public double percentage;
    public string? enabled_countries;
    public List<AppConfigABTestVariant>? variants;
}

/// <summary>One variant of an A/B test.</summary>
public class AppConfigABTestVariant
{
    public int variant_id;
    public string? parameters;
}

/// <summary>Impression rates of one ad service, by country.</summary>
public class AppConfigSettingsAdImpressionRateByNetwork
{
    public int ad_service_id = -1;
    public AppConfigAdImpressionRate[]? rates_by_country;
}

/// <summary>The impression rate of each ad type in one country.</summary>
public class AppConfigAdImpressionRate
{
    public string? country;
    public double interstitial;
    public double interstitial_video;
    public double @static;
    public double video;
    public double banner;
    public double more_apps;
    public double panel;
    public double playable;
}
