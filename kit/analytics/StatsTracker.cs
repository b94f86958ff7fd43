using Engine;
using Platform;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk;

/// <summary>Fires the configuration's ad tracker link as an HTTP GET; nobody waits for the answer.</summary>
public static class StatsTracker
{
    /// <summary>
    /// Sends the link, completed with the platform, bundle id and app version, when the configuration enables the ad
    /// tracker. A failure is logged once the request has ended; nothing is retried.
    /// </summary>
    public static void CallUrl(string url)
    {
        if (AppConfig.settings is not { ad_tracker_enabled: true }) return;

        url = WithPair(url, "&platform=", AppConfig.platform_name);
        url = WithPair(url, "&bundle_id=", SystemUtils.GetBundleID());
        url = WithPair(url, "&app_version=", App.Version);

        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            // An empty or malformed link in the configuration: nothing can be sent.
            LogFailure(url, "not an absolute http or https address");
            return;
        }
        Http.GetStatus(url).ContinueWith(t =>
        {
            string? error = t.Result;
            if (error != null) MainThread.Post(() => LogFailure(url, error));
        }, TaskScheduler.Default);
        SDKDebug.Log(SDKDebug.ServiceName.StatsTracker, "StatsTracker CallUrl (url: " + url + ")");
    }

    // A pair already present after the first character is kept as it is.
    private static string WithPair(string url, string pair, string? value) =>
        url.Length > 1 && url.IndexOf(pair, 1, StringComparison.Ordinal) >= 0
            ? url
            : url + pair + Uri.EscapeDataString(value ?? "");

    private static void LogFailure(string url, string error) =>
        Log.Warning("Error while requesting url: " + url + " with error: " + error);
}
