using Engine;

namespace Wrenfolk.MetronaPackage;

/// <summary>The client as the kit's core reaches it: fills the analytics slot at app load and forwards every call.</summary>
public class BasePackageConnector : IMetronaBaseListener
{
    [BeforeFirstScene]
    public static void Init() => MetronaListener.SetListener(new BasePackageConnector());

    public void TrackConfigLoaded(string _source, int _load_time) => MetronaWrapper.TrackConfigLoaded(_source, _load_time);

    public void TrackFPS(int _seconds, int _fps, int _last_minute_fps) => MetronaWrapper.TrackFPS(_seconds, _fps, _last_minute_fps);

    public void TrackLocationFPS(string _location, int _fps) => MetronaWrapper.TrackLocationFPS(_location, _fps);

    public void TrackException(string _exception, string _scene) => MetronaWrapper.TrackException(_exception, _scene);

    public void TrackANR() => MetronaWrapper.TrackANR();

    /// <summary>The kit's callback takes the result's number.</summary>
    public void TrackCustomEvent(string _event_name, string _category, string _action, string _label, double? _value, Action<int>? _callback) =>
        MetronaWrapper.TrackCustomEvent(_event_name, _category, _action, _label, _value, result => _callback?.Invoke((int)result));

    public void TrackPageView(string _label, int? _time_spent) => MetronaWrapper.TrackPageView(_label, _time_spent);

    public void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) =>
        MetronaWrapper.TrackAdLoaded(_load_time, _success, _fail_reason, _attempt, _ad_network, _ad_format);

    public void TrackInstall(InstallTrackerData _data) => MetronaWrapper.TrackInstall(_data);
}

/// <summary>The client's impression tracker in the ad-impression hub: each shown ad becomes an "ad_impression".</summary>
public class MetronaAdTracker : IOnTrackAdImpressionEvent
{
    [BeforeFirstScene]
    public static void Init() => AnalyticsHelper.onTrackAdImpressionEvents.Add(new MetronaAdTracker());

    public AnalyticsHelper.Trackers GetTracker() => AnalyticsHelper.Trackers.metrona;

    /// <summary>Carries the orchestrator's count of shown ads; the hub's event count is not used.</summary>
    public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data)
    {
        if (_data != null)
            MetronaWrapper.TrackAdImpression(_ad_network, _data.ad_source, _ad_type, AdServices.total_shown, _location, _data.value, _data.currency);
        else
            MetronaWrapper.TrackAdImpression(_ad_network, _ad_type, AdServices.total_shown, _location);
    }
}

/// <summary>
/// The app-wide frame-rate meter's sink: reports the minutes the configuration's "fps" entry lists in "tracked_on",
/// one listed second per whole minute, once the client is initialised.
/// </summary>
public class FPSTrackerListener : IFPSTrackerListener
{
    public int currently_tracked_index;
    public List<int>? tracked_on;

    public FPSTrackerListener()
    {
        if (MetronaWrapper.initialized) OnMetronaLoaded();
        else MetronaWrapper.onInitialized += OnMetronaLoaded;
    }

    [BeforeFirstScene]
    public static void Init() => FPSTrackerController.SetFpsTracker(new FPSTrackerListener());

    public void OnMetronaLoaded()
    {
        MetronaWrapper.onInitialized -= OnMetronaLoaded;
        string? text = GetAnalyticsValues();
        if (text == null) return;
        var seconds = new List<int>();
        foreach (string part in text.Split(';'))
            if (int.TryParse(part, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int second))
                seconds.Add(second);
        tracked_on = seconds;
    }

    public string? GetAnalyticsValues() => MetronaWrapper.GetConfigForEvent(MetronaWrapper.EVENT_NAME_FPS)?.GetString("tracked_on", null);

    public bool CanSendEvent() => tracked_on != null && currently_tracked_index < tracked_on.Count;

    public void Track(int _second, int _total_fps, int _last_minute_fps)
    {
        if (!CanSendEvent() || _second < tracked_on![currently_tracked_index]) return;
        currently_tracked_index++;
        MetronaWrapper.TrackFPS(_second, _total_fps, _last_minute_fps);
    }
}

/// <summary>The client package's version for the developer console; also the client's "ppmaj" and "ppmin".</summary>
public class MetronaPackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> packageVersions = new()
    {
        new PackageVersion("Wrenfolk Metrona", "2.0.20", new DateTime(2024, 2, 26)),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(packageVersions);

    public static int GetMajorVersion() => Part(0);

    public static int GetMinorVersion() => Part(1);

    private static int Part(int index)
    {
        string[] parts = packageVersions[0].version.Split('.');
        return index < parts.Length && int.TryParse(parts[index], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
