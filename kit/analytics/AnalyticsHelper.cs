using Engine;

namespace Wrenfolk;

/// <summary>
/// The ad-impression hub: keeps the saved counter of ad events, hands each shown ad to the registered impression
/// trackers and, with the days since install, to the per-day trackers, and adds the ad source to the tracker link.
/// </summary>
public static class AnalyticsHelper
{
    // A fresh engine is a new process: the packages register their trackers again at app load.
    static AnalyticsHelper() => Runtime.ResetHooks += () =>
    {
        onTrackAdImpressionEvents.Clear();
        onTrackAdDayImpressionEvents.Clear();
    };

    /// <summary>The trackers a caller addresses; each tracker answers its own flag.</summary>
    [Flags]
    public enum Trackers
    {
        firebase = 1,
        singular = 2,
        metrona = 4,
    }

    public const string TOTAL_ADS_SHOWED_SAVE_KEY = "total_ads_finished";
    public const Trackers ALL_TRACKERS = Trackers.firebase | Trackers.singular | Trackers.metrona;

    private const double SECONDS_PER_DAY = 86400;

    /// <summary>Impression trackers, in registration order.</summary>
    public static readonly List<IOnTrackAdImpressionEvent> onTrackAdImpressionEvents = new();

    /// <summary>Per-install-day trackers, in registration order.</summary>
    public static readonly List<IOnTrackAdDayImpressionEvents> onTrackAdDayImpressionEvents = new();

    /// <summary>Counts one tracked ad event of any kind in saved data.</summary>
    public static void IncreaseAdImpressionCounter() =>
        SavedData.SetInt(TOTAL_ADS_SHOWED_SAVE_KEY, SavedData.GetInt(TOTAL_ADS_SHOWED_SAVE_KEY, 0) + 1);

    /// <summary>
    /// Hands a shown ad (any type but "panel") to the trackers named in <paramref name="_trackers"/>. A failure ends
    /// the call and is logged; the caller goes on.
    /// </summary>
    public static void TrackAdImpressions(string _ad_network, string _event_type, AdLocation? _location, string _ad_type,
        ImpressionData? _data, Trackers _trackers)
    {
        try
        {
            if (_ad_type == AdData.TYPE_PANEL || _event_type != AdService.EVENT_SHOW) return;
            string count = SavedData.GetInt(TOTAL_ADS_SHOWED_SAVE_KEY, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var keyword = _location?.keyword
                          ?? throw new ArgumentException("An ad impression without a location cannot be tracked.", nameof(_location));
            TrackAdImpressionEvent(_ad_network, _ad_type, count, keyword.getKeyword(), _trackers, _data);
            TrackAdDayImpressionEvents(_ad_network, _ad_type, count, _trackers);
        }
        catch (Exception e)
        {
            Log.Exception(e, "AnalyticsHelper.TrackAdImpressions");
        }
    }

    /// <summary>Appends "ad_source=" and the impression's escaped source ("unknown" when it has none) to the link.</summary>
    public static void AppendAdSourceParameterToURL(ref string url, ImpressionData? _data)
    {
        if (_data == null || string.IsNullOrEmpty(url)) return;
        string source = string.IsNullOrEmpty(_data.ad_source) ? "unknown" : Uri.EscapeDataString(_data.ad_source);
        url = url + GetStartOfQueryParameter(url) + "ad_source=" + source;
    }

    private static void TrackAdImpressionEvent(string title, string ad_type, string count, string keyword, Trackers trackers, ImpressionData? data)
    {
        for (int i = 0; i < onTrackAdImpressionEvents.Count; i++)
        {
            var tracker = onTrackAdImpressionEvents[i];
            if (IsAddressed(tracker.GetTracker(), trackers)) tracker.TrackAdImpressionEvent(title, ad_type, count, keyword, data);
        }
    }

    private static void TrackAdDayImpressionEvents(string title, string ad_type, string count, Trackers trackers)
    {
        double first_launch = SavedData.first_launch_timestamp;
        if (!(first_launch > 0)) return;
        // Truncated toward zero: a device clock a few hours before the first launch still counts as day 0.
        int days = (int)(((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - first_launch) / SECONDS_PER_DAY);
        if (days < 0) return;
        for (int i = 0; i < onTrackAdDayImpressionEvents.Count; i++)
        {
            var tracker = onTrackAdDayImpressionEvents[i];
            if (IsAddressed(tracker.GetTracker(), trackers)) tracker.TrackAdDayImpressionEvents(days, title, ad_type, count);
        }
    }

    private static bool IsAddressed(Trackers tracker, Trackers addressed) => (tracker & ~addressed) == 0;

    /// <summary>
    /// What goes between the link and a new pair: "?" when it has no query yet, nothing when it ends its query with a
    /// bare "?", "&amp;" otherwise. Read from the text itself, so a link that is not an absolute address (an empty or
    /// malformed configuration value) gets an answer too instead of an exception.
    /// </summary>
    private static string GetStartOfQueryParameter(string url)
    {
        int end = url.IndexOf('#');
        if (end < 0) end = url.Length;
        int query = url.IndexOf('?', 0, end);
        if (query < 0) return "?";
        return query == end - 1 ? "" : "&";
    }
}
