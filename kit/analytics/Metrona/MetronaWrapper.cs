using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Platform;
using Wrenfolk.Utils.Debug;

namespace Wrenfolk.MetronaPackage;

/// <summary>
/// The client of the maker's analytics service. It downloads the service's configuration once per run, then sends
/// every tracked event that the configuration's gate lets through as a JSON record, posted to the configuration's
/// endpoint. Events tracked before the client is ready wait in a cache and go out in one batch. One component per
/// process, placed by the scene data; its state is static.
/// </summary>
public partial class MetronaWrapper : Component
{
    // A fresh engine is a new process for the kit.
    static MetronaWrapper() => Runtime.ResetHooks += ForgetRun;

    public const int EVENT_FIELDS_LENGTH_LIMIT = 80;
    public const int STACK_TRACE_LENGTH_LIMIT = 128;
    public const string CONFIG_PATH = "/api/v1/config";
    public const string PSEUDO_ID_LONG_SAVE_KEY = "metrona_pseudo_id_long";
    public const string PERCENTAGE_KEY = "metrona_percentage";
    public const string DOUBLE_FORMAT_TEXT = "0.####################";
    public const string DEBUG_TAB_GAME_OBJECT_NAME = "DebugConsole_ContentMetrona";

    /// <summary>Events held before the client is ready; later ones are refused so the run's first events are kept.</summary>
    public const int MAX_CACHED_EVENTS = 500;

    /// <summary>Events kept for another try after a failed request; the oldest give way.</summary>
    public const int MAX_UNSENT_EVENTS = 500;

    /// <summary>Requests that may carry an event before it is given up.</summary>
    public const int MAX_SEND_ATTEMPTS = 3;

    private const float WAIT_STEP = 0.1f;
    private const string CLASS_NAME = "MetronaWrapper";

    private static readonly Color InfoColour = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color RequestColour = new(0f, 1f, 0f, 1f);
    private static readonly Color ErrorColour = new(1f, 0f, 0f, 1f);

    /// <summary>The configuration endpoint: the service's base address (a setting) and its path.</summary>
    public static string CONFIG_URL => ServiceHosts.AnalyticsApi + CONFIG_PATH;

    // --- settings ---------------------------------------------------------------------------------------------------

    /// <summary>How long the configuration download may take.</summary>
    public static TimeSpan config_request_timeout = TimeSpan.FromSeconds(30);

    /// <summary>How long an event request may take.</summary>
    public static TimeSpan event_request_timeout = TimeSpan.FromSeconds(30);

    /// <summary>Real seconds before the first new try of a failed download; each later try waits twice as long, up to the cap.</summary>
    public static float config_retry_seconds = 30f;
    public static float config_retry_max_seconds = 300f;

    /// <summary>Real seconds between a failed event request and the next try of its events.</summary>
    public static float send_retry_seconds = 30f;

    /// <summary>Makes the generator that draws the sampling value; tests fix it.</summary>
    internal static Func<Random> new_random = () => new Random();

    // --- state ------------------------------------------------------------------------------------------------------

    public static MetronaConfig? config;
    public static MetronaWrapper? instance;
    public static bool initialized;

    /// <summary>Raised once when the client becomes initialised.</summary>
    public static Action? onInitialized;

    public static long userID;
    public static double userEventsPercentage;
    public static int appVersion;
    public static int majorVersion;
    public static int minorVersion;
    public static int? abTestId;
    public static int? abTestVariantId;
    public static InstallRefererData? installSource;
    public static bool installSourceLoaded;
    public static string? installTimestamp;
    public static float realtimeOffset;
    public static readonly List<MetronaEvent> cachedEvents = new();
    public static StringBuilder? stringBuilder;

    /// <summary>Never filled; the record's "up" member is written by <see cref="PopulateEvent"/>.</summary>
    public static Dictionary<string, string>? userParameters;

    /// <summary>This run's session time in seconds.</summary>
    public static double timer;
    public static float lastPageViewEventTime;

    /// <summary>Events whose request failed and that wait for their next try, oldest first.</summary>
    internal static readonly List<MetronaEvent> unsentEvents = new();

    private static int configAttempts;
    private static bool sendRetryScheduled;

    public int clickCount;
    public bool sessionStartTracked;

    // --- properties -------------------------------------------------------------------------------------------------

    /// <summary>Real seconds since app start before initialisation, since initialisation afterwards.</summary>
    public static float RealtimeSinceStartup => (float)(Time.RealtimeSinceStartup - realtimeOffset);

    public static bool IsInitialized => initialized;
    public static double UserPercentage => userEventsPercentage;
    public static string UserPercentageString => userEventsPercentage.ToString(DOUBLE_FORMAT_TEXT, CultureInfo.InvariantCulture);

    /// <summary>The pseudonymous user id; reading it creates and saves one when none exists.</summary>
    public static long UserID => GetUserPseudoId();

    public static MetronaConfig? Config => config;

    // --- creation and configuration ---------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        if (Alive(instance))
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        LoadConfig(CONFIG_URL + "?app_id=" + AppConfig.app_id + "&platform=" + Utils.PlatformUtils.GetCurrentPlatformName("android"));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void LoadConfig(string _link)
    {
        LogInfo("MetronaWrapper::LoadConfig(string) - Config Link\n" + _link);
        // The answer belongs to this run: a request still open when the engine is reset must not reach the next one.
        var main = MainThread.SynchronizationContext;
        configAttempts++;
        HttpText.Get(_link, config_request_timeout)
            .ContinueWith(t => main.Post(_ => OnConfigAnswer(_link, t.Result), null), TaskScheduler.Default);
    }

    private static void OnConfigAnswer(string link, HttpAnswer answer)
    {
        if (!answer.IsSuccess)
        {
            LogError("MetronaWrapper::LoadConfig(string) - Could not download config\n" + (answer.NoAnswer ? answer.Error : answer.Text));
            config = null;
            ScheduleConfigRetry(link);
            return;
        }
        MetronaConfig? document;
        try
        {
            document = JsonRecords.Deserialize<MetronaConfig>(answer.Text);
        }
        catch (JsonException e)
        {
            LogError("MetronaWrapper::LoadConfig(string) - " + e.Message);
            return;
        }
        StartInitialisation(document);
        TrackMetronaConfigLoaded(link, (int)(realtimeOffset * 1000));
    }

    /// <summary>A download that got no good answer is tried again later, each wait twice the last, up to the cap.</summary>
    private static void ScheduleConfigRetry(string link)
    {
        if (!Alive(instance) || !instance!.IsActiveAndEnabled) return;
        double delay = Math.Min(config_retry_max_seconds, config_retry_seconds * Math.Pow(2, configAttempts - 1));
        LogInfo("MetronaWrapper::LoadConfig(string) - Trying again in " + delay.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        instance.StartRoutine(After((float)delay, () => LoadConfig(link)));
    }

    /// <summary>Applies a document and runs the initialisation up to its first wait; the rest runs on later frames.</summary>
    private static void StartInitialisation(MetronaConfig? document)
    {
        // The waits run on the component; without it nothing can wait across frames.
        if (Alive(instance) && instance!.IsActiveAndEnabled) instance.StartRoutine(OnConfigLoaded(document));
        else LogError("MetronaWrapper::OnConfigLoaded(MetronaConfig) - No active component, config not applied");
    }

    internal static IEnumerator OnConfigLoaded(MetronaConfig? _config)
    {
        if (!IsUsable(_config))
        {
            LogError("MetronaWrapper::OnConfigLoaded(MetronaConfig) - Config is null");
            yield break;
        }
        if (IsUsable(config))
        {
            LogError("MetronaWrapper::OnConfigLoaded(MetronaConfig) - Config is not null, package is already initialized!");
            yield break;
        }
        stringBuilder = new StringBuilder(MetronaEvent.STRING_BUILDER_LENGTH);
        config = Sanitised(_config!);
        config.UpdateEventThrottling();
        userID = GetUserPseudoId();
        userEventsPercentage = GetUserEventsPercentage();

        while (ABTesting.state == ABTesting.STATE_INITIALIZING) yield return new WaitRealSeconds(WAIT_STEP);
        if (ABTesting.state == ABTesting.STATE_ENABLED && ABTesting.test_id != 0)
        {
            abTestId = ABTesting.test_id;
            abTestVariantId = ABTesting.variant_id;
        }
        else
        {
            abTestId = null;
            abTestVariantId = null;
        }

        majorVersion = MetronaPackageVersions.GetMajorVersion();
        minorVersion = MetronaPackageVersions.GetMinorVersion();
        realtimeOffset = (float)Time.RealtimeSinceStartup;
        appVersion = GetVersionCode(App.Version);
        installTimestamp = ((long)Math.Truncate(SavedData.first_launch_timestamp) * 1000).ToString(CultureInfo.InvariantCulture);

        while (!installSourceLoaded) yield return new WaitRealSeconds(WAIT_STEP);

        LogInfo("MetronaWrapper::OnConfigLoaded(MetronaConfig) - Package initialized");
        initialized = true;
        RaiseInitialized();
        TrySendCachedEvents();
    }

    private static bool IsUsable(MetronaConfig? c) => c != null && c.defaultEvents != null && !string.IsNullOrEmpty(c.trackingEndpoint);

    /// <summary>Null entries of a document's lists are dropped and a missing custom list is empty, so no lookup meets a null.</summary>
    private static MetronaConfig Sanitised(MetronaConfig c)
    {
        c.defaultEvents = Entries(c.defaultEvents);
        c.customEvents = Entries(c.customEvents);
        return c;

        static List<EventConfig?> Entries(List<EventConfig?>? list)
        {
            var kept = new List<EventConfig?>();
            if (list == null) return kept;
            foreach (var e in list)
            {
                if (e == null) continue;
                e.pr?.RemoveAll(static kv => kv == null);
                kept.Add(e);
            }
            return kept;
        }
    }

    /// <summary>Each subscriber in turn: one that fails is logged and the others still hear it.</summary>
    private static void RaiseInitialized()
    {
        var handlers = onInitialized;
        if (handlers == null) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { LogError("MetronaWrapper::OnConfigLoaded(MetronaConfig) - OnLoad Exception\n" + e); }
        }
    }

    // --- user id, sampling, version ---------------------------------------------------------------------------------

    internal static long GetUserPseudoId()
    {
        if (SavedData.HasKey(PSEUDO_ID_LONG_SAVE_KEY)
            && long.TryParse(SavedData.GetString(PSEUDO_ID_LONG_SAVE_KEY, null), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long saved))
            return saved;
        long id = LongRandom();
        SavedData.SetString(PSEUDO_ID_LONG_SAVE_KEY, id.ToString(CultureInfo.InvariantCulture));
        return id;
    }

    /// <summary>Eight bytes of the platform's cryptographic random source, read as a little-endian signed integer.</summary>
    internal static long LongRandom()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    /// <summary>The user's sampling value in [0, 1), drawn once per installation.</summary>
    internal static double GetUserEventsPercentage()
    {
        if (SavedData.HasKey(PERCENTAGE_KEY)) return SavedData.GetDouble(PERCENTAGE_KEY, 0);
        double value = new_random().NextDouble();
        SavedData.SetDouble(PERCENTAGE_KEY, value);
        return value;
    }

    /// <summary>The console's override of the sampling value: single precision, clamped to [0, 1], saved, used at once.</summary>
    public static void SetUserEventsPercentage(double _value)
    {
        float value = Math.Clamp((float)_value, 0f, 1f);
        SavedData.SetDouble(PERCENTAGE_KEY, value);
        userEventsPercentage = value;
    }

    /// <summary>
    /// "a.b.c" as a with b and c in three decimal places each ("1.2.3" gives 1002003); a first part above 1000000 is
    /// a code already. Any other text gives 0, one whose parts are not numbers included, so the client still starts.
    /// </summary>
    /// <summary>
    /// Each dotted part counts by its leading digits, so a build or pre-release tail ("1.2.3+ab12", "1.2.beta") does not
    /// lose the whole code; a part without digits counts as 0.
    /// </summary>
    internal static int GetVersionCode(string? _version)
    {
        string[] parts = (_version ?? "").Split('.');
        string head = LeadingDigits(parts[0]);
        if (int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out int first) && first > 1000000) return first;
        if (parts.Length != 3) return 0;
        string joined = head + LeadingDigits(parts[1]).PadLeft(3, '0') + LeadingDigits(parts[2]).PadLeft(3, '0');
        if (int.TryParse(joined, NumberStyles.None, CultureInfo.InvariantCulture, out int code)) return code;
        LogError("MetronaWrapper::GetVersionCode(string) - Version '" + _version + "' is too large, using 0");
        return 0;

        static string LeadingDigits(string part)
        {
            int n = 0;
            while (n < part.Length && char.IsAsciiDigit(part[n])) n++;
            return part[..n];
        }
    }

    // --- install referrer -------------------------------------------------------------------------------------------

    internal static void OnReceivedInstallReferrer(InstallRefererData? _data)
    {
        PimTools.onReceivedInstallReferer -= OnReceivedInstallReferrer;
        if (_data != null && !string.IsNullOrEmpty(_data.source)) installSource = _data;
        installSourceLoaded = true;
    }

    // --- tracking, gate and cache -----------------------------------------------------------------------------------

    internal static void TryTrackEvent(string _name, Dictionary<string, string?>? _parameters, EventType _type, Action<SendResult>? _callback)
    {
        var e = new MetronaEvent
        {
            eventName = _name,
            eventParameters = _parameters,
            eventType = _type,
            sendResultAction = _callback,
            realtimeSinceStartup = RealtimeSinceStartup,
        };
        if (initialized)
        {
            LogInfo("MetronaWrapper::TryTrackEvent(MetronaEvent) - " + _name + ", Sending instantly");
            SendEvent(e);
            return;
        }
        if (cachedEvents.Count >= MAX_CACHED_EVENTS)
        {
            LogError("MetronaWrapper::TryTrackEvent(MetronaEvent) - " + _name + ", Cache is full, event dropped.");
            e.InvokeResultAction(SendResult.FailedRequest);
            return;
        }
        LogInfo("MetronaWrapper::TryTrackEvent(MetronaEvent) - " + _name + ", Adding to cache and will be sent later.");
        cachedEvents.Add(e);
    }

    internal static bool CanSendEvent(MetronaEvent _event)
    {
        if (!initialized) return false;
        const string prefix = "MetronaWrapper::CanSendEvent(MetronaEvent) - ";
        string? name = _event.eventName;
        var c = config!;
        if (c.maxSessionLength < RealtimeSinceStartup) return Refuse(_event, SendResult.FailedSessionTooLong, prefix + name + ", Session is too long!");
        if (_event.eventType == EventType.defaultEvent && !c.defaultEventsEnabled)
            return Refuse(_event, SendResult.FailedEventTypeDisabled, prefix + name + ", Default events disabled!");
        if (_event.eventType == EventType.customEvent && !c.customEventsEnabled)
            return Refuse(_event, SendResult.FailedEventTypeDisabled, prefix + name + ", Custom events disabled!");
        var entry = GetConfigForEvent(name);
        if (entry == null) return Refuse(_event, SendResult.FailedEventConfigDoesNotExist, prefix + name + ", Cannot send event!\nEvent config is null");
        if (!entry.CanSend(userEventsPercentage, out var reason))
            return Refuse(_event, reason, string.Format("{0}::{1}(MetronaEvent) - {2}, Cannot send event!\n{3}", CLASS_NAME, "CanSendEvent", name, reason));
        if (entry.mp >= 0 && _event.eventParameters != null && _event.eventParameters.Count > entry.mp)
            return Refuse(_event, SendResult.FailedParameterCountExceeded, prefix + name + ", Cannot send event! Optional parameters count is higher than allowed!");
        entry.UpdateStats(_event);
        return true;
    }

    /// <summary>The callback hears the result first, then the line is written.</summary>
    private static bool Refuse(MetronaEvent e, SendResult result, string line)
    {
        e.InvokeResultAction(result);
        LogError(line);
        return false;
    }

    public static EventConfig? GetConfigForEvent(string? _name)
    {
        var c = config;
        if (c == null || _name == null) return null;
        return Find(c.defaultEvents, _name) ?? Find(c.customEvents, _name);

        static EventConfig? Find(List<EventConfig?>? list, string name)
        {
            if (list == null) return null;
            foreach (var e in list)
                if (e != null && e.ev == name) return e;
            return null;
        }
    }

    internal static void SendEvent(MetronaEvent _event)
    {
        if (!CanSendEvent(_event)) return;
        PopulateEvent(_event);
        LogInfo("MetronaWrapper::SendEvent(MetronaEvent) - " + _event.eventName + ", event sent.");
        RequestAsync(new List<MetronaEvent> { _event });
    }

    /// <summary>Once, at the end of initialisation: the cached events that pass the gate go out in one request.</summary>
    internal static void TrySendCachedEvents()
    {
        // Newest first, so a quota goes to the newest events of a name.
        for (int i = cachedEvents.Count - 1; i >= 0; i--)
        {
            var e = cachedEvents[i];
            if (CanSendEvent(e)) PopulateEvent(e);
            else cachedEvents.RemoveAt(i);
        }
        LogInfo(string.Format("{0}::{1}() - sending {2} events", CLASS_NAME, "TrySendCachedEvents", cachedEvents.Count));
        if (cachedEvents.Count > 0) RequestAsync(new List<MetronaEvent>(cachedEvents));
        // Sent once: the cache is not needed any more.
        cachedEvents.Clear();
    }

    internal static void PopulateEvent(MetronaEvent _event)
    {
        _event.SetInstallSourceData(installSource);
        _event.installTimeStamp = installTimestamp;
        _event.appID = AppConfig.app_id;
        _event.appVersionCode = appVersion;
        _event.sessionNumber = SavedData.session_num.ToString(CultureInfo.InvariantCulture);
        _event.country = config!.country;
        _event.platform = config.platformId;
        _event.majorVersion = majorVersion;
        _event.minorVersion = minorVersion;
        _event.userID = userID;
        _event.abTestId = abTestId;
        _event.abTestVariantId = abTestVariantId;
        // In single precision, as the service's clients have always computed it.
        float milliseconds = _event.realtimeSinceStartup * 1000f;
        _event.timeStamp = (config.timestamp + (long)milliseconds).ToString(CultureInfo.InvariantCulture);
        _event.userParameters = new Dictionary<string, string?> { ["m"] = "n" };
    }

    // --- transport --------------------------------------------------------------------------------------------------

    /// <summary>The request body: the schema when there is one, then one record per event.</summary>
    internal static string GeneratePostParam(IReadOnlyList<MetronaEvent> _events)
    {
        var sb = stringBuilder ??= new StringBuilder(MetronaEvent.STRING_BUILDER_LENGTH);
        sb.Clear();
        sb.Append('{');
        if (!string.IsNullOrEmpty(config?.value_schema))
        {
            // The schema comes from a downloaded document: escaped, so it cannot break out of its string.
            sb.Append("\"value_schema\": ");
            MetronaEvent.AppendString(sb, config.value_schema);
            sb.Append(',');
        }
        sb.Append("\"records\": [");
        for (int i = 0; i < _events.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // The record is built in its own builder before this one is appended to.
            string record = _events[i].ToJson();
            sb.Append("{\"value\":").Append(record).Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Posts the events. When the service accepts them each callback hears <see cref="SendResult.Success"/>; when no
    /// answer comes or the service is failing, they wait for another try; a refusal, or the last try, gives
    /// <see cref="SendResult.FailedRequest"/>.
    /// </summary>
    internal static void RequestAsync(List<MetronaEvent> _events)
    {
        string body = GeneratePostParam(_events);
        LogRequest("MetronaWrapper::RequestAsync(String)\n" + body);
        var main = MainThread.SynchronizationContext;
        HttpText.Post(config!.trackingEndpoint!, body, "application/json", event_request_timeout)
            .ContinueWith(t => main.Post(_ => OnRequestDone(_events, t.Result), null), TaskScheduler.Default);
    }

    private static void OnRequestDone(List<MetronaEvent> events, HttpAnswer answer)
    {
        LogInfo("MetronaWrapper::RequestAsync(String) Response:\n" + (answer.NoAnswer ? answer.Error : answer.Text));
        if (answer.IsSuccess)
        {
            foreach (var e in events) e.InvokeResultAction(SendResult.Success);
            return;
        }
        // No answer, a time-out, an overloaded or failing service: worth another try. Any other refusal is final.
        bool retry = answer.NoAnswer || answer.StatusCode >= 500 || answer.StatusCode is 408 or 429;
        int kept = 0;
        foreach (var e in events)
        {
            e.failedSends++;
            if (!retry || e.failedSends >= MAX_SEND_ATTEMPTS)
            {
                e.InvokeResultAction(SendResult.FailedRequest);
                continue;
            }
            if (unsentEvents.Count >= MAX_UNSENT_EVENTS)
            {
                unsentEvents[0].InvokeResultAction(SendResult.FailedRequest);
                unsentEvents.RemoveAt(0);
            }
            unsentEvents.Add(e);
            kept++;
        }
        LogError("MetronaWrapper::RequestAsync(String) - Request failed: " + answer.Error + ", " + kept + " of " + events.Count + " events kept for another try");
        if (kept > 0) ScheduleSendRetry();
    }

    private static void ScheduleSendRetry()
    {
        if (sendRetryScheduled || !Alive(instance) || !instance!.IsActiveAndEnabled) return;
        sendRetryScheduled = true;
        instance.StartRoutine(After(send_retry_seconds, SendUnsentEvents));
    }

    /// <summary>Every event waiting for another try goes out in one request, oldest first.</summary>
    internal static void SendUnsentEvents()
    {
        sendRetryScheduled = false;
        if (unsentEvents.Count == 0 || config == null) return;
        var batch = new List<MetronaEvent>(unsentEvents);
        unsentEvents.Clear();
        RequestAsync(batch);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitRealSeconds(seconds);
        action();
    }

    // --- log lines --------------------------------------------------------------------------------------------------

    internal static void LogInfo(string _text) => Log(_text, InfoColour);
    internal static void LogRequest(string _text) => Log(_text, RequestColour);
    internal static void LogError(string _text) => Log(_text, ErrorColour);

    /// <summary>A coloured line in the kit's debug log under the client's service.</summary>
    internal static void Log(string _text, Color _colour) =>
        SDKDebug.Log(SDKDebug.ServiceName.Metrona, "<color=" + _colour.ToHex() + ">" + _text + "</color>");

    // A fresh engine is a new process: back to the start values.
    private static void ForgetRun()
    {
        Engine.Log.MessageLogged -= HandleLog;
        config = null;
        instance = null;
        initialized = false;
        onInitialized = null;
        userID = 0;
        userEventsPercentage = 0;
        appVersion = 0;
        majorVersion = 0;
        minorVersion = 0;
        abTestId = null;
        abTestVariantId = null;
        installSource = null;
        installSourceLoaded = false;
        installTimestamp = null;
        realtimeOffset = 0;
        cachedEvents.Clear();
        unsentEvents.Clear();
        stringBuilder = null;
        userParameters = null;
        timer = 0;
        lastPageViewEventTime = 0;
        configAttempts = 0;
        sendRetryScheduled = false;
        pendingExceptions.Clear();
        handlingLog = false;
        config_request_timeout = TimeSpan.FromSeconds(30);
        event_request_timeout = TimeSpan.FromSeconds(30);
        config_retry_seconds = 30f;
        config_retry_max_seconds = 300f;
        send_retry_seconds = 30f;
        new_random = () => new Random();
    }
}
