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
}
