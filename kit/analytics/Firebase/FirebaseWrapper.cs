using System.Globalization;
using Engine;
using Platform.Analytics;

namespace Wrenfolk;

/// <summary>
/// Starts the app-analytics SDK, switches its collection on or off once by the configuration's country rule, and logs
/// events only after that decision: an event tracked earlier waits, looking again every second from its own start.
/// </summary>
public class FirebaseWrapper : Component
{
    // A fresh engine is a new process for the kit.
    static FirebaseWrapper() => Runtime.ResetHooks += ForgetRun;

    public const string CUSTOM_EVENT_NAME = "custom_event";
    public const int TASK_DELAY_TIME = 1000;

    /// <summary>Events held until collection has been decided; later ones are dropped, so a start that never ends costs nothing.</summary>
    public const int MAX_WAITING_EVENTS = 200;

    private static readonly int[] AdMilestones = { 10, 20, 30, 40, 50 };
    private static readonly int[] FirstDayMilestones = { 2, 4, 6, 8, 10, 15, 20, 25 };

    /// <summary>The country rule's answer at start; events are logged only when true.</summary>
    public static bool analytics_enabled;

    /// <summary>True once collection has been decided.</summary>
    public static bool firebase_initialized;

    /// <summary>Set when the SDK's dependencies are missing: nothing will ever be logged in this run.</summary>
    private static bool unavailable;

    private static readonly List<WaitingEvent> waiting = new();
    private static bool initializing;

    public DependencyStatus dependency_status = DependencyStatus.UnavailableOther;
    public FirebaseApp? app;

    public static bool is_initialized => firebase_initialized;

    private sealed record WaitingEvent(string Name, Parameter[] Parameters)
    {
        public double NextLook;
    }

    protected override void OnStart()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
        Log.Info("Initializing Firebase Analytics");
        var main = MainThread.SynchronizationContext;
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(t => main.Post(_ =>
        {
            if (!IsAlive) return;
            dependency_status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (dependency_status == DependencyStatus.Available)
            {
                app = FirebaseApp.DefaultInstance;
                InitializeFirebase();
            }
            else
            {
                Log.Error("Could not resolve all Firebase dependencies: " + dependency_status);
                unavailable = true;
                waiting.Clear();
            }
        }, null), TaskScheduler.Default);
    }

    /// <summary>Waits, a second at a time, for the configuration's loaded state, then decides collection once.</summary>
    private void InitializeFirebase()
    {
        if (firebase_initialized || initializing) return;
        initializing = true;
        StartRoutine(WaitForConfig());
    }

    private static System.Collections.IEnumerator WaitForConfig()
    {
        while (AppConfig.state != AppConfig.STATE_LOADED) yield return new WaitRealSeconds(TASK_DELAY_TIME / 1000f);
        analytics_enabled = GoogleAnalytics.CanSendEvent();
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(analytics_enabled);
        Log.Info("Firebase Analytics initialized");
        firebase_initialized = true;
    }

    protected override void OnUpdate()
    {
        if (waiting.Count == 0) return;
        double now = Time.UnscaledTime;
        for (int i = 0; i < waiting.Count; i++)
        {
            var e = waiting[i];
            if (now + 1e-6 < e.NextLook) continue;
            if (!firebase_initialized)
            {
                e.NextLook += TASK_DELAY_TIME / 1000.0;
                continue;
            }
            waiting.RemoveAt(i--);
            if (analytics_enabled) FirebaseAnalytics.LogEvent(e.Name, e.Parameters);
        }
    }

    // --- events -----------------------------------------------------------------------------------------------------

    public static void TrackEvent(string _category, string _action, string _label, double _value) =>
        LogEvent(CUSTOM_EVENT_NAME, new Parameter("category", _category), new Parameter("action", _action),
            new Parameter("label", _label), new Parameter("value", _value));

    public static void TrackGenericEvent(string _name)
    {
        if (firebase_initialized) LogEvent(_name);
    }

    public static void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _count, ImpressionData? _data)
    {
        var parameters = new List<Parameter>
        {
            new("ad_network", _ad_network),
            new("ad_type", _ad_type),
            new("finished_count", _count),
        };
        if (_data != null)
        {
            parameters.Add(new Parameter("ad_platform", _data.ad_platform));
            parameters.Add(new Parameter("ad_source", _data.ad_source));
            parameters.Add(new Parameter("ad_unit_name", _data.ad_unit_name));
            parameters.Add(new Parameter("ad_format", _data.ad_format));
            parameters.Add(new Parameter("currency", "USD"));
            parameters.Add(new Parameter("revenue", _data.value));
        }
        LogEvent("ad_finished", parameters.ToArray());
        TrackAdImpressionMilestoneEvents(_count);
    }

    public static void TrackAdImpressionMilestoneEvents(string _count)
    {
        if (Array.IndexOf(AdMilestones, int.Parse(_count, CultureInfo.InvariantCulture)) >= 0) LogEvent("ad_finished_" + _count);
    }

    public static void TrackAdImpressionDay(string _day) => LogEvent("ad_impression_day", new Parameter("day", _day));

    public static void TrackAdFirst24hImpressions(int _days, string _count)
    {
        if (_days > 0) return;
        if (Array.IndexOf(FirstDayMilestones, int.Parse(_count, CultureInfo.InvariantCulture)) >= 0) LogEvent("ad_finished_24h_" + _count);
    }

    /// <summary>Logs at once when collection has been decided (and only when it is on); otherwise the event waits.</summary>
    internal static void LogEvent(string name, params Parameter[] parameters)
    {
        if (firebase_initialized)
        {
            if (analytics_enabled) FirebaseAnalytics.LogEvent(name, parameters);
            return;
        }
        if (unavailable) return;
        if (waiting.Count >= MAX_WAITING_EVENTS)
        {
            Log.Warning("FirebaseWrapper: " + name + " dropped, too many events wait for the start");
            return;
        }
        waiting.Add(new WaitingEvent(name, parameters) { NextLook = Time.UnscaledTime + TASK_DELAY_TIME / 1000.0 });
    }

    private static void ForgetRun()
    {
        analytics_enabled = false;
        firebase_initialized = false;
        unavailable = false;
        initializing = false;
        waiting.Clear();
    }
}

/// <summary>The country rule of app analytics, and the old web-analytics calls, which do nothing.</summary>
public static class GoogleAnalytics
{
    /// <summary>
    /// Collection is allowed only with settings, not switched off, and a non-empty ";"-list of disabled countries that
    /// does not hold the player's country (compared without case). Without a known country it stays off.
    /// </summary>
    public static bool CanSendEvent()
    {
        var settings = AppConfig.settings;
        if (settings == null || settings.ga_disabled || string.IsNullOrEmpty(settings.ga_disabled_countries)) return false;
        string? country = AppConfig.info?.country;
        if (string.IsNullOrEmpty(country)) return false;
        country = country.ToLowerInvariant();
        foreach (string part in settings.ga_disabled_countries.ToLowerInvariant().Split(';'))
            if (part == country) return false;
        return true;
    }

    public static void TrackPageview(string _page) { }

    public static void TrackEvent(string _category, string _action, string _label, int _value) { }

    public static void TrackGlobalSession() { }

    public static string? GenerateUserAgent() => null;
}

/// <summary>The app-analytics package's impression and per-day tracker.</summary>
public class FirebaseAdTrackingListener : IOnTrackAdImpressionEvent, IOnTrackAdDayImpressionEvents
{
    public const string DEFAULT_CURRENCY = "USD";

    private static readonly HashSet<string> Currencies = new(StringComparer.Ordinal)
    {
        "AED", "ANG", "ARS", "AUD", "AZN", "BAM", "BBD", "BDT", "BGN", "BHD", "BND", "BOB", "BRL", "BWP", "CAD", "CHF",
        "CLP", "CNY", "COP", "CZK", "DKK", "DOP", "DZD", "EGP", "EUR", "FJD", "GBP", "GHS", "GTQ", "HKD", "HNL", "HRK",
        "HUF", "IDR", "ILS", "INR", "ISK", "JMD", "JOD", "JPY", "KES", "KRW", "KWD", "KYD", "KZT", "LBP", "LKR", "LTL",
        "MAD", "MDL", "MKD", "MMK", "MRO", "MUR", "MVR", "MXN", "MYR", "NAD", "NGN", "NIO", "NOK", "NPR", "NZD", "OMR",
        "PEN", "PGK", "PHP", "PKR", "PLN", "PYG", "QAR", "RON", "RSD", "RUB", "SAR", "SCR", "SEK", "SGD", "SLL", "SRD",
        "THB", "TND", "TRY", "TTD", "TWD", "TZS", "UAH", "UGX", "USD", "UYU", "UZS", "VEF", "VND", "XAF", "XOF", "YER",
        "ZAR", "ZMW",
    };

    [BeforeFirstScene]
    public static void Init()
    {
        var listener = new FirebaseAdTrackingListener();
        AnalyticsHelper.onTrackAdDayImpressionEvents.Add(listener);
        AnalyticsHelper.onTrackAdImpressionEvents.Add(listener);
    }

    public AnalyticsHelper.Trackers GetTracker() => AnalyticsHelper.Trackers.firebase;

    public void TrackAdImpressionEvent(string _ad_network, string _ad_type, string _ad_impression_count, string _location, ImpressionData? _data)
    {
        FirebaseWrapper.TrackAdImpressionEvent(_ad_network, _ad_type, _ad_impression_count, _data);
        if (_data == null) return;
        // Through the wrapper like every other event: in a children's game nothing reaches the SDK before collection is
        // decided, nor at all where the country rule keeps it off.
        FirebaseWrapper.LogEvent("ad_impression",
            new Parameter("ad_platform", _data.ad_platform),
            new Parameter("ad_source", _data.ad_source),
            new Parameter("ad_unit_name", _data.ad_unit_name),
            new Parameter("ad_format", _data.ad_format),
            new Parameter("currency", GetFirebaseCurrency(_data.currency)),
            new Parameter("value", _data.value));
    }

    public void TrackAdDayImpressionEvents(int _days_since_install, string _ad_network, string _ad_type, string _ad_impression_count)
    {
        FirebaseWrapper.TrackAdImpressionDay(_days_since_install.ToString(CultureInfo.InvariantCulture));
        FirebaseWrapper.TrackAdFirst24hImpressions(_days_since_install, _ad_impression_count);
    }

    /// <summary>The code upper-cased when the SDK knows it, else "USD".</summary>
    public static string GetFirebaseCurrency(string? _code)
    {
        string code = (_code ?? "").ToUpperInvariant();
        return Currencies.Contains(code) ? code : DEFAULT_CURRENCY;
    }
}

public class FirebaseAnalyticsPackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> packageVersions = new()
    {
        new PackageVersion("Wrenfolk FirebaseAnalytics", "2.0.4", new DateTime(2023, 10, 23)),
        new PackageVersion("Firebase Analytics Engine SDK", "11.5.0"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(packageVersions);
}

public class FirebaseCorePackageVersions : IOnPackageVersionAdd
{
    public static readonly List<PackageVersion> packageVersions = new()
    {
        new PackageVersion("Wrenfolk Firebase", "2.0.2", new DateTime(2023, 10, 13)),
        new PackageVersion("Google Firebase Engine SDK", "11.5.0"),
        new PackageVersion("com.google.firebase:firebase-analytics", "21.3.0"),
        new PackageVersion("com.google.firebase:firebase-common", "20.3.3"),
        new PackageVersion("com.google.android.gms:play-services-base", "18.2.0"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(packageVersions);
}
