namespace Platform;

/// <summary>
/// Base addresses of outside services. They are settings: the defaults name hosts that do not resolve, so a build
/// that was not given real ones never talks to anyone; tests point them at servers of their own on 127.0.0.1.
/// </summary>
public static class ServiceHosts
{
    public const string DefaultEventApi = "https://events.invalid";

    /// <summary>The maker's event API (saved-data error reports), without a trailing slash.</summary>
    public static string EventApi { get; set; } = DefaultEventApi;

    public const string DefaultConfigMirror1 = "https://config-a.invalid/";
    public const string DefaultConfigMirror2 = "https://config-b.invalid/";

    /// <summary>The first mirror of the maker's configuration service, ending in "/".</summary>
    public static string ConfigMirror1 { get; set; } = DefaultConfigMirror1;

    /// <summary>The second mirror of the maker's configuration service, ending in "/".</summary>
    public static string ConfigMirror2 { get; set; } = DefaultConfigMirror2;

    public const string DefaultWrenfolkSite = "https://wrenfolk.invalid";
    public const string DefaultBramblebeeSite = "https://bramblebee.invalid";
    public const string DefaultCorvantaHelpCentre = "https://help.corvanta.invalid";
    public const string DefaultOakhavenSite = "https://oakhaven.invalid";

    /// <summary>The maker's website (its privacy policy page), without a trailing slash.</summary>
    public static string WrenfolkSite { get; set; } = DefaultWrenfolkSite;

    /// <summary>The Bramblebee brand's website, without a trailing slash.</summary>
    public static string BramblebeeSite { get; set; } = DefaultBramblebeeSite;

    /// <summary>The help centre of the Corvanta brand's owner, without a trailing slash.</summary>
    public static string CorvantaHelpCentre { get; set; } = DefaultCorvantaHelpCentre;

    /// <summary>The Oakhaven brand's website, without a trailing slash.</summary>
    public static string OakhavenSite { get; set; } = DefaultOakhavenSite;

    public const string DefaultSnapshotService = "https://snapshots.invalid";

    /// <summary>The maker's saved-data snapshot service (scheme and host), without a trailing slash.</summary>
    public static string SnapshotService { get; set; } = DefaultSnapshotService;

    public const string DefaultAnalyticsApi = "https://analytics.invalid";

    /// <summary>The maker's analytics service (its configuration download), without a trailing slash.</summary>
    public static string AnalyticsApi { get; set; } = DefaultAnalyticsApi;
}
