/*
 * Turns moments of the game's life into named events with text parameters and hands them to
 * TryTrackEvent, which sends them once the client is initialised and caches them before that.
 * OnGameOpened hooks the log and the not-responding signal; OnStart asks for the install referrer,
 * which initialisation waits for, and tracks the app start. OnUpdate advances the shared session
 * timer, decides when a session counts as started and flushes the exceptions held back until
 * initialisation. Built-in events carry their parameters as given, apart from the cut exception
 * text, while custom events drop empty values and trim long ones.
 */
using System.Globalization;
using Engine;
using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk.MetronaPackage;

// The events the client tracks, its app-start, per-frame and pause behaviour, and its capture of exceptions and
// not-responding reports.
public partial class MetronaWrapper
{
    /// <summary>
    /// The gate compares these names exactly with the "ev" of the configuration's entries, so a
    /// changed name finds no entry and its event is refused.
    /// </summary>
    public const string EVENT_NAME_FIRST_OPEN = "first_open";
    public const string EVENT_NAME_APP_OPEN = "app_open";
    public const string EVENT_NAME_SESSION_START = "session_start";
    public const string EVENT_NAME_AD_IMPRESSION = "ad_impression";
    public const string EVENT_NAME_GAMEPLAY_TIME = "gameplay_time";
    public const string EVENT_NAME_CONFIG_LOADED = "app_config";
    public const string EVENT_NAME_FPS = "fps";
    public const string EVENT_NAME_FPS_LOCATION = "fps_location";
    public const string EVENT_NAME_EXCEPTION = "crash";
    public const string EVENT_NAME_ANR = "anr";
    public const string EVENT_NAME_AD_LOADED = "ad_load";
    public const string EVENT_NAME_METRONA_CONFIG = "metrona_config";
    public const string EVENT_NAME_PAGE_VIEW = "page_view";
    public const string EVENT_NAME_TRACK_INSTALL = "custom_install";

    /// <summary>Exceptions held until the client is initialised; later ones are not kept.</summary>
    public const int MAX_PENDING_EXCEPTIONS = 16;

    /// <summary>
    /// Fallbacks for a "session_start" entry that does not set its own thresholds.
    /// </summary>
    private const int DEFAULT_MIN_CLICKS = 3;
    private const float DEFAULT_MIN_SESSION_LENGTH = 5f;

    /// <summary>
    /// Filled by HandleLog on the main thread only and emptied by OnUpdate once the client is
    /// initialised.
    /// </summary>
    internal static readonly List<string> pendingExceptions = new();
    /// <summary>
    /// True while HandleLog is at work, so an exception logged by the tracking is ignored instead
    /// of recursing.
    /// </summary>
    private static bool handlingLog;

    // --- app load and app start -------------------------------------------------------------------------------------

    /// <summary>Captures the engine's exception messages and the native watchdog's not-responding reports.</summary>
    [BeforeFirstScene]
    internal static void OnGameOpened()
    {
        // Removing before adding leaves one subscription however often this runs; a second one
        // would report each exception twice.
        Engine.Log.MessageLogged -= HandleLog;
        Engine.Log.MessageLogged += HandleLog;
        PimTools.onReceivedANR -= HandleANR;
        PimTools.onReceivedANR += HandleANR;
    }

    protected override void OnStart()
    {
        // OnCreate destroys a second component, and this check keeps one that is not the
        // registered instance from tracking the app start again.
        if (instance != this) return;
        SDKDebug.InitDebugService(SDKDebug.ServiceName.Metrona);
        RequestInstallReferrer();
        SendAppStartEvents();
        if (Resources.GetTemplate(DEBUG_TAB_GAME_OBJECT_NAME) is { } template) DebugConsole.AddTab("Metrona", template);
    }

    /// <summary>Asks the tools bridge for the install referrer; without a tools object there is none to wait for.</summary>
    private static void RequestInstallReferrer()
    {
        // The handler unsubscribes itself when it runs and sets installSourceLoaded.
        // OnConfigLoaded loops until that flag is set, so the client cannot become initialised
        // before an answer arrives.
        PimTools.onReceivedInstallReferer -= OnReceivedInstallReferrer;
        PimTools.onReceivedInstallReferer += OnReceivedInstallReferrer;
        if (PimTools.instance == null)
        {
            // Null leaves installSource as it is but still sets the flag, which lets
            // initialisation go on.
            OnReceivedInstallReferrer(null);
            return;
        }
        PimTools.instance.RequestInstallReferer();
    }

    /// <summary>
    /// On a first run first_open is tracked before app_open. Before initialisation both wait in the
    /// cache, stamped with the time of this call.
    /// </summary>
    private static void SendAppStartEvents()
    {
        if (SavedData.first_run) TrackFirstOpen();
        TrackAppOpen();
    }

    // --- per frame and pause ----------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (instance != this) return;
        // Advanced before the session check, so the current frame already counts towards the
        // minimum length.
        timer += TimeUtils.capped_unscaled_delta_time;
        if (!sessionStartTracked) TryTrackSessionStart();
        // The held texts are flushed from here, not by the initialisation itself, so they go out
        // on an update after it has finished.
        if (initialized && pendingExceptions.Count > 0) TrackPendingExceptions();
    }

    private void TryTrackSessionStart()
    {
        // Clicks are counted before the readiness checks, so those made while the configuration is
        // still loading are not lost.
        if (Engine.Input.GetButtonDown(0)) clickCount++;
        if (!initialized) return;
        var entry = GetConfigForEvent(EVENT_NAME_SESSION_START);
        if (entry == null) return;
        int minClicks = entry.GetInt("minClicks", DEFAULT_MIN_CLICKS);
        float minSessionLength = entry.GetFloat("minSessionLength", DEFAULT_MIN_SESSION_LENGTH);
        // Both thresholds must be reached. With 3 clicks and 5 seconds, a player with 10 clicks at
        // 4.9 seconds still waits, and so does one with 2 clicks after a minute.
        if (clickCount < minClicks || timer < minSessionLength) return;
        TrackSessionStart();
        // Set whatever the gate decides, so a refused session_start is not tried again on the next
        // frame.
        sessionStartTracked = true;
    }

    protected override void OnPause(bool _paused)
    {
        // Reports on entering a pause, not on leaving it, and not while an ad is showing.
        if (instance != this || !_paused || AdServices.state == AdServices.STATE_SHOWING_AD) return;
        TrackGameplayTime(SavedData.total_play_time, timer);
    }

    // --- exceptions and not-responding reports ----------------------------------------------------------------------

    /// <summary>Takes the exception messages of the main thread; the rest of the log is not the client's business.</summary>
    internal static void HandleLog(string _text, string _stack_trace, LogLevel _type)
    {
        // Messages from other threads are dropped, which keeps the pending list and the guard flag
        // on one thread.
        if (_type != LogLevel.Exception || !MainThread.IsMainThread || handlingLog) return;
        // What the tracking itself logs must not come back here.
        handlingLog = true;
        try
        {
            string text = _text + "\n" + _stack_trace;
            // Before initialisation the text is held back, because TrackException drops it when no
            // configuration has been loaded to look up.
            if (initialized) TrackException(text, SceneManager.ActiveScene.Name);
            else if (pendingExceptions.Count < MAX_PENDING_EXCEPTIONS) pendingExceptions.Add(text);
        }
        finally
        {
            // Reset in a finally block: if tracking threw and the flag stayed set, no later
            // exception would be captured.
            handlingLog = false;
        }
    }

    /// <summary>Exceptions captured before initialisation, with the scene that is active now.</summary>
    private static void TrackPendingExceptions()
    {
        string scene = SceneManager.ActiveScene.Name;
        var texts = pendingExceptions.ToArray();
        // Cleared before tracking, so a failure midway cannot make the same texts go out again on
        // the next frame.
        pendingExceptions.Clear();
        foreach (string text in texts) TrackException(text, scene);
    }

    /// <summary>
    /// The report's text is not sent; the event only says that it happened.
    /// </summary>
    internal static void HandleANR(string? _text) => TrackANR();

    // --- tracking calls ---------------------------------------------------------------------------------------------

    public static void TrackFirstOpen() => TryTrackEvent(EVENT_NAME_FIRST_OPEN, null, EventType.defaultEvent, null);

    public static void TrackAppOpen() => TryTrackEvent(EVENT_NAME_APP_OPEN, null, EventType.defaultEvent, null);

    public static void TrackSessionStart() => TryTrackEvent(EVENT_NAME_SESSION_START, null, EventType.defaultEvent, null);

    public static void TrackANR() => TryTrackEvent(EVENT_NAME_ANR, null, EventType.defaultEvent, null);

    /// <summary>
    /// All seven keys are added even when the source or currency is null, so the event counts as
    /// seven parameters against the entry's "mp" limit.
    /// </summary>
    public static void TrackAdImpression(string _network, string? _ad_source, string _ad_format, int _impression_number, string _location,
        double _revenue, string? _currency) =>
        Track(EVENT_NAME_AD_IMPRESSION, ("n", _network), ("s", _ad_source), ("f", _ad_format), ("i", Decimal(_impression_number)),
            ("l", _location), ("r", Number(_revenue)), ("c", _currency));

    public static void TrackAdImpression(string _network, string _ad_format, int _impression_number, string _location) =>
        Track(EVENT_NAME_AD_IMPRESSION, ("n", _network), ("f", _ad_format), ("i", Decimal(_impression_number)), ("l", _location));

    /// <summary>
    /// The casts drop the fraction: 59.9 seconds is sent as "59".
    /// </summary>
    public static void TrackGameplayTime(double _total_play_time, double _session_time) =>
        Track(EVENT_NAME_GAMEPLAY_TIME, ("t", Decimal((long)_total_play_time)), ("c", Decimal((long)_session_time)));

    public static void TrackConfigLoaded(string _source, int _load_time) =>
        Track(EVENT_NAME_CONFIG_LOADED, ("u", _source), ("t", Decimal(_load_time)));

    public static void TrackFPS(int _seconds, int _fps, int _last_minute_fps) =>
        Track(EVENT_NAME_FPS, ("t", Decimal(_seconds)), ("sf", Decimal(_fps)), ("mf", Decimal(_last_minute_fps)));

    public static void TrackLocationFPS(string _location, int _fps) =>
        Track(EVENT_NAME_FPS_LOCATION, ("n", _location), ("f", Decimal(_fps)));

    /// <summary>Sent only when the configuration has a "crash" entry; the text is cut to its "stacktrace_size".</summary>
    public static void TrackException(string _exception, string _scene)
    {
        var entry = GetConfigForEvent(EVENT_NAME_EXCEPTION);
        if (entry == null) return;
        int length = entry.GetInt("stacktrace_size", STACK_TRACE_LENGTH_LIMIT);
        // A negative size cannot be a length: the default applies.
        if (length < 0) length = STACK_TRACE_LENGTH_LIMIT;
        // HandleLog puts the message before the stack trace, so the cut takes the trace first. At
        // 128, a message of 100 characters and its line break leave 27 for the trace.
        if (_exception.Length > length) _exception = _exception.Substring(0, length);
        Track(EVENT_NAME_EXCEPTION, ("e", _exception), ("s", _scene));
    }

    /// <summary>Without a time, the seconds since the previous page view that had none (or since the clock's start).</summary>
    public static void TrackPageView(string _label, int? _time_spent)
    {
        string time;
        // A given time leaves the stored mark alone. With untimed views at 10 and 25.7 seconds and
        // a timed one at 18, the last view reports "15".
        if (_time_spent is { } given) time = Decimal(given);
        else
        {
            float now = RealtimeSinceStartup;
            time = Decimal((long)(now - lastPageViewEventTime));
            lastPageViewEventTime = now;
        }
        Track(EVENT_NAME_PAGE_VIEW, ("l", _label), ("t", time));
    }

    public static void TrackAdLoaded(int _load_time, bool _success, string? _fail_reason, int _attempt, string _ad_network, string _ad_format) =>
        Track(EVENT_NAME_AD_LOADED, ("t", Decimal(_load_time)), ("s", _success ? "1" : "0"), ("e", _fail_reason), ("a", Decimal(_attempt)),
            ("n", _ad_network), ("f", _ad_format));

    public static void TrackMetronaConfigLoaded(string _link, int _time) =>
        Track(EVENT_NAME_METRONA_CONFIG, ("u", _link), ("t", Decimal(_time)));

    public static void TrackInstall(InstallTrackerData _data) =>
        Track(EVENT_NAME_TRACK_INSTALL, ("t", Decimal(_data.timestamp)), ("k", _data.keyword), ("sa", _data.source), ("ta", _data.target),
            ("r", _data.referrer));

    /// <summary>The game's custom event: category, action, label and value, each only when given, values of at most 80 characters.</summary>
    public static void TrackCustomEvent(string? _event_name, string? _category, string? _action, string? _label, double? _value,
        Action<SendResult>? _callback)
    {
        // A nameless event is only logged; the callback is not called.
        if (string.IsNullOrEmpty(_event_name))
        {
            Engine.Log.Error("MetronaWrapper::TrackCustomEvent() - " + _event_name + ", Name is null or empty ...");
            return;
        }
        var map = new Dictionary<string, string?>();
        AddEventParameter(_event_name, map, "c", _category);
        AddEventParameter(_event_name, map, "a", _action);
        AddEventParameter(_event_name, map, "l", _label);
        // Only null omits the value: 0 is sent as "0".
        AddEventParameter(_event_name, map, "v", _value is { } v ? Number(v) : null);
        // With no parameters kept, null is passed and the gate skips its parameter count check.
        TryTrackEvent(_event_name, map.Count == 0 ? null : map, EventType.customEvent, _callback);
    }

    private static void AddEventParameter(string _event_name, Dictionary<string, string?> _map, string _key, string? _value)
    {
        if (string.IsNullOrEmpty(_key) || string.IsNullOrEmpty(_value)) return;
        // A value of exactly 80 characters passes whole; one of 81 loses its last.
        if (_value.Length > EVENT_FIELDS_LENGTH_LIMIT)
        {
            Engine.Log.Warning(string.Format("{0}::{1} - {2}, Name '{3}' exceeds {4} characters. Trimming...",
                CLASS_NAME, "AddEventParameter", _event_name, _key, EVENT_FIELDS_LENGTH_LIMIT));
            _value = _value.Substring(0, EVENT_FIELDS_LENGTH_LIMIT);
        }
        _map[_key] = _value;
    }

    /// <summary>
    /// Unlike AddEventParameter, this keeps null and empty values as entries and trims nothing.
    /// </summary>
    private static void Track(string name, params (string key, string? value)[] parameters)
    {
        var map = new Dictionary<string, string?>(parameters.Length);
        foreach (var (key, value) in parameters) map[key] = value;
        TryTrackEvent(name, map, EventType.defaultEvent, null);
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes up to 20 decimal places with a point and no exponent, so 0.00001 stays "0.00001".
    /// </summary>
    private static string Number(double value) => value.ToString(DOUBLE_FORMAT_TEXT, CultureInfo.InvariantCulture);
}
