using System.Globalization;

namespace Wrenfolk;

/// <summary>
/// An install's record of the ads-per-play-time metrics: whether it takes part, the last mark reported and the ads
/// watched in earlier runs. Saved as "enabled|lastMinuteTracked|interstitials|rewarded|playables", with the current
/// run's ads already added to the totals.
/// </summary>
public class AdsPerMinuteTrackerData
{
    public const string SAVED_FORMAT = "{0}|{1}|{2}|{3}|{4}";

    public bool enabled;
    public int lastMinuteTracked;
    public int totalInterstitials;
    public int totalRewarded;
    public int totalPlayable;

    public AdsPerMinuteTrackerData(bool _enabled) => enabled = _enabled;

    /// <summary>Reads the saved form; throws <see cref="FormatException"/> unless it holds five integers.</summary>
    public AdsPerMinuteTrackerData(string _data)
    {
        if (!TryRead(_data, this)) throw new FormatException("Not an ads-per-minute record: " + _data);
    }

    private AdsPerMinuteTrackerData() { }

    /// <summary>The record of a saved text, or null when the text is not one.</summary>
    public static AdsPerMinuteTrackerData? Parse(string? _data)
    {
        var data = new AdsPerMinuteTrackerData();
        return _data != null && TryRead(_data, data) ? data : null;
    }

    public int CurrentIntersitials => AdServices.interstitials_shown + AdServices.interstitial_videos_shown + totalInterstitials;

    public int CurrentRewarded => totalRewarded + AdServices.rewarded_videos_shown;

    public int CurrentPlayables => totalPlayable + AdServices.playables_shown;

    public string ToSavedDataString() =>
        string.Format(CultureInfo.InvariantCulture, SAVED_FORMAT, enabled ? 1 : 0, lastMinuteTracked, CurrentIntersitials, CurrentRewarded, CurrentPlayables);

    private static bool TryRead(string text, AdsPerMinuteTrackerData data)
    {
        var parts = text.Split('|');
        if (parts.Length != 5) return false;
        var numbers = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return false;
        data.enabled = numbers[0] == 1;
        data.lastMinuteTracked = numbers[1];
        data.totalInterstitials = numbers[2];
        data.totalRewarded = numbers[3];
        data.totalPlayable = numbers[4];
        return true;
    }
}
