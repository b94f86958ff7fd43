using Engine;
using System.Globalization;
using Platform.Analytics;

namespace Wrenfolk;

/// <summary>
/// Reports to the app-analytics SDK how many ads the player had watched when the total play time passed 30, 60, 120
/// and 300 minutes; each mark once per install, and only for installs whose first run had this tracker.
/// </summary>
public static class AdsPerMinuteTracker
{
    // A fresh engine is a new process for the kit.
    static AdsPerMinuteTracker() => Runtime.ResetHooks += ForgetRun;

    public const string ADS_OVER_TIME_SAVEDATA_KEY = "AdsPerMinute";
    public const string EVENT_NAME_FORMAT = "ads_in_{0}_mins";

    public static int[] minutesToTrack = { 30, 60, 120, 300 };
    public static bool initialized;

    /// <summary>The install's record; null keeps the tracker off.</summary>
    public static AdsPerMinuteTrackerData? data;

    public static bool IsEnabled => data != null && data.enabled;

    /// <summary>Creates or restores the record once the saved data is ready; until then it does nothing.</summary>
    public static void Init()
    {
        if (!SavedData.initialized || initialized) return;
        if (SavedData.first_run)
        {
            Log.Info("User first run, AdsPerMinuteTracker will be enabled.");
            data = new AdsPerMinuteTrackerData(true);
            // Saved at once: an install that ends its first run before a pause or quit must still take part later.
            SaveData();
        }
        else
        {
            string? saved = SavedData.GetJSON(ADS_OVER_TIME_SAVEDATA_KEY, null);
            if (!string.IsNullOrEmpty(saved))
            {
                data = AdsPerMinuteTrackerData.Parse(saved);
                if (data == null) Log.Warning("AdsPerMinuteTracker: unreadable saved record \"" + saved + "\", the tracker stays off.");
            }
        }
        Array.Sort(minutesToTrack);
        initialized = true;
    }

    /// <summary>The per-frame step: reports at most one mark per frame, the lowest one reached and not yet reported.</summary>
    public static void Update()
    {
        if (!initialized)
        {
            Init();
            return;
        }
        if (!IsEnabled) return;
        double minutesPlayed = SavedData.total_play_time / 60;
        for (int i = 0; i < minutesToTrack.Length; i++)
        {
            int mark = minutesToTrack[i];
            if (data!.lastMinuteTracked < mark && minutesPlayed >= mark)
            {
                TrySendAdsWatchedEventUnique(mark);
                return;
            }
        }
    }

    public static void TrySendAdsWatchedEventUnique(int minutes)
    {
        if (!SavedData.initialized || data == null) return;
        FirebaseAnalytics.LogEvent(string.Format(CultureInfo.InvariantCulture, EVENT_NAME_FORMAT, minutes),
            new Parameter("rewardedWatched", data.CurrentRewarded),
            new Parameter("interstitialWatched", data.CurrentIntersitials),
            new Parameter("playableWatched", data.CurrentPlayables));
        data.lastMinuteTracked = minutes;
        SaveData();
    }

    public static void SaveData()
    {
        if (data != null) SavedData.SetJSON(ADS_OVER_TIME_SAVEDATA_KEY, data.ToSavedDataString());
    }

    /// <summary>Called on every pause, resume and quit.</summary>
    public static void OnApplicationQuit() => SaveData();

    private static void ForgetRun()
    {
        minutesToTrack = new[] { 30, 60, 120, 300 };
        initialized = false;
        data = null;
    }
}
