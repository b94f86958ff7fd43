namespace Wrenfolk;

/// <summary>An impression tracker: told of every shown ad of the types it counts.</summary>
public interface IOnTrackAdImpressionEvent
{
    AnalyticsHelper.Trackers GetTracker();

    void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data);
}

/// <summary>A per-install-day tracker: told of every shown ad with the days since install.</summary>
public interface IOnTrackAdDayImpressionEvents
{
    AnalyticsHelper.Trackers GetTracker();

    void TrackAdDayImpressionEvents(int _days_since_install, string _ad_network, string _ad_type, string _ad_impression_count);
}
