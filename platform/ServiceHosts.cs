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
}
