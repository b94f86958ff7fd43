using System.Globalization;
using Engine;
using Platform.Analytics;

namespace Wrenfolk;

/// <summary>
/// Starts the attribution SDK with the key and secret of the first applied configuration, in its children's mode with
/// limited data sharing, and sends the app-open and first-open events and the ad milestones. Placed beside the SDK's
/// own component. The key and the secret go to the SDK only: nothing here logs, shows or stores them.
/// </summary>
public class SingularWrapper : Component
{
    // A fresh engine is a new process for the kit.
    static SingularWrapper() => Runtime.ResetHooks += ForgetRun;

    public const long SESSION_TIMEOUT = 43200;

    private static readonly int[] AdMilestones = { 10, 20, 30, 40, 50 };
    private static readonly int[] FirstDayMilestones = { 2, 4, 6, 8, 10, 15, 20, 25 };

    /// <summary>True once the SDK was started.</summary>
    public static bool initialized;

    /// <summary>True once "first_open" was sent in this run.</summary>
    public static bool first_open_tracked;

    /// <summary>Game seconds after the start before "first_open" goes out on a first run.</summary>
    public double first_open_timeout = 5;

    public static bool is_initialized => initialized;

    /// <summary>Starts the SDK on the first configuration applied.</summary>
    [BeforeFirstScene]
    public static void AddInitEvent()
    {
        AppConfig.OnConfigInitialized -= AppConfig_OnConfigInitialized;
        AppConfig.OnConfigInitialized += AppConfig_OnConfigInitialized;
    }

    private static void AppConfig_OnConfigInitialized()
    {
        AppConfig.OnConfigInitialized -= AppConfig_OnConfigInitialized;
        Init(AppConfig.settings?.singular_api_key, AppConfig.settings?.singular_api_secret);
    }

    public static void Init(string? _key, string? _secret)
    {
        if (initialized) return;
        var sdk = SingularSDK.instance;
        if (sdk == null)
        {
            Log.Error("SingularWrapper:Init: Singular SDK instance is null");
            initialized = false;
            return;
        }
        if (string.IsNullOrEmpty(_key) || string.IsNullOrEmpty(_secret))
        {
            initialized = false;
            SingularSDK.StopAllTracking();
            return;
        }
        sdk.SessionTimeoutSec = SESSION_TIMEOUT;
        if (SingularSDK.IsAllTrackingStopped()) SingularSDK.ResumeAllTracking();
        sdk.SingularAPIKey = _key;
        sdk.SingularAPISecret = _secret;
        SingularSDK.LimitDataSharing(true);
        SingularSDK.TrackingUnder13();
        SingularSDK.InitializeSingularSDK();
        initialized = true;
        Log.Info("Singular initialized");
        AppOpenEvent();
    }

    protected override void OnStart() => SingularSDK.SetConversionValueUpdatedHandler(OnConversionValueUpdated);

    protected override void OnUpdate()
    {
        if (!initialized) return;
        if (!first_open_tracked && SavedData.first_run && first_open_timeout < 0) FirstAppOpenEvent();
        else first_open_timeout -= Time.DeltaTime;
    }

    public static void AppOpenEvent()
    {
        if (initialized) SingularSDK.Event("app_open");
    }

    public static void FirstAppOpenEvent()
    {
        if (!initialized) return;
        SingularSDK.Event("first_open");
        first_open_tracked = true;
    }

    public static void TrackEvent(string _name)
    {
        if (initialized) SingularSDK.Event(_name);
    }

    public static void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _count)
    {
        if (!initialized) return;
        SingularSDK.Event("ad_finished", new Dictionary<string, string>
        {
            ["ad_network"] = _ad_network,
            ["ad_type"] = _ad_type,
            ["finished_count"] = _count,
        });
        TrackAdImpressionMilestoneEvents(_count);
    }

    public static void TrackAdImpressionMilestoneEvents(string _count)
    {
        if (!initialized) return;
        if (Array.IndexOf(AdMilestones, int.Parse(_count, CultureInfo.InvariantCulture)) >= 0) SingularSDK.Event("ad_finished_" + _count);
    }

    public static void TrackAdFirst24hImpressions(int _days, string _count)
    {
        if (!initialized || _days > 0) return;
        if (Array.IndexOf(FirstDayMilestones, int.Parse(_count, CultureInfo.InvariantCulture)) >= 0) SingularSDK.Event("ad_finished_24h_" + _count);
    }

    public void OnConversionValueUpdated(int _value) => Log.Info("Singular updated conversion value to " + _value);

    private static void ForgetRun()
    {
        initialized = false;
        first_open_tracked = false;
    }
}

/// <summary>The attribution package's impression and per-day tracker; it also reports each impression's revenue.</summary>
public class SingularAdTracking : IOnTrackAdImpressionEvent, IOnTrackAdDayImpressionEvents
{
    [BeforeFirstScene]
    public static void Init()
    {
        var tracker = new SingularAdTracking();
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(tracker);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(tracker);
    }

    public AnalyticsHelper.Trackers GetTracker() => AnalyticsHelper.Trackers.singular;

    public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data)
    {
        SingularWrapper.TrackAdImpressionEvent(_ad_network, _ad_type, _ad_impression_count);
        if (_data == null) return;
        // The revenue goes to the SDK whether or not the wrapper started it.
        var revenue = new SingularAdData(_data.ad_platform, _data.currency, _data.value);
        if (!string.IsNullOrEmpty(_data.ad_unit_id)) revenue.WithAdUnitId(_data.ad_unit_id);
        if (!string.IsNullOrEmpty(_data.ad_unit_name)) revenue.WithAdUnitName(_data.ad_unit_name);
        if (!string.IsNullOrEmpty(_data.impression_id)) revenue.WithImpressionId(_data.impression_id);
        if (!string.IsNullOrEmpty(_data.ad_source)) revenue.WithNetworkName(_data.ad_source);
        if (!string.IsNullOrEmpty(_data.ad_placement)) revenue.WithPlacementName(_data.ad_placement);
        if (!string.IsNullOrEmpty(_data.ad_format)) revenue.WithAdType(_data.ad_format);
        SingularSDK.AdRevenue(revenue);
    }

    public void TrackAdDayImpressionEvents(int _days_since_install, string _ad_network, string _ad_type, string _ad_impression_count) =>
        SingularWrapper.TrackAdFirst24hImpressions(_days_since_install, _ad_impression_count);
}

public class SingularPackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> packageVersions = new()
    {
        new PackageVersion("Wrenfolk SingularKids", "2.0.4", new DateTime(2023, 10, 23)),
        new PackageVersion("Engine Singular Plugin", "4.1.1-KIDS"),
        new PackageVersion("Singular SDK", "12.0.6"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(packageVersions);
}
