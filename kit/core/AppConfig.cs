using System.Security;
using System.Text.Json;
using Engine;
using Platform;
using Wrenfolk.Utils;

namespace Wrenfolk;

/// <summary>
/// The app's remote configuration. Tries the first mirror, then the second, then the copy cached from the last good
/// download, then the copy shipped with the app, and otherwise retries every 30 s. Each applied text assigns the A/B
/// test, initialises the privacy settings and raises <see cref="OnConfigInitialized"/>; the loaded state comes only
/// when the ad-quality start releases the configuration.
/// </summary>
public static class AppConfig
{
    static AppConfig() => Runtime.ResetHooks += Reset;

    public const int STATE_LOADING = 0;
    public const int STATE_LOADED = 1;
    public const int STATE_FAILED = 2;
    public const int STATE_DISABLED = 3;

    public const int ACCOUNT_WRENFOLK = 0;
    public const int ACCOUNT_BRAMBLEBEE = 1;
    public const int ACCOUNT_CORVANTA = 2;
    public const int ACCOUNT_OAKHAVEN = 3;

    public const string BUNDLE_ID_WRENFOLK = "com.wrenfolk.";
    public const string BUNDLE_ID_BRAMBLEBEE = "com.bramblebee.";
    public const string BUNDLE_ID_CORVANTA = "com.corvanta.";
    public const string BUNDLE_ID_OAKHAVEN = "com.oakhaven.";

    public const string PLATFORM_NAME_ANDROID = "android";
    public const string BUNDLE_ID_POSTFIX_FREE = ".free";
    public const string BUNDLE_ID_POSTFIX_FULL = ".full";

    public const double CONFIG_LOAD_TIMEOUT = 30.0;
    public const double CONFIG_RETRY_TIMEOUT = 30.0;
    public const int MAX_APP_CONFIG_LOAD_FAILS = 10;
    public const string CONFIG_FILE_NAME_JSON = "app_config.json";
    public const string CONFIG_FILE_NAME_XML = "app_config.xml";
    public const string CONFIG_FILE_NAME_ANDROID = "app_config.android";
    public const string PACKAGE_VERSION = "2021-02-25";
    public const int version = 1;

    /// <summary>Base URL of the first mirror, ending in "/"; a setting of the platform's service hosts.</summary>
    public static string CONFIG_URL_1 => ServiceHosts.ConfigMirror1;

    /// <summary>Base URL of the second mirror, ending in "/"; a setting of the platform's service hosts.</summary>
    public static string CONFIG_URL_2 => ServiceHosts.ConfigMirror2;

    public static AppConfigInfo? info;
    public static List<AppConfigLocation>? ads;
    public static AppConfigSettings? settings;
    public static List<AppConfigAdNetwork>? ad_networks;

    public static string? platform_name;
    public static string? production_app_id = GeneratorConstants.PRODUCTION_APP_ID;
    public static string app_id = GeneratorConstants.APP_ID;
    public static string bundle_id_postfix = BUNDLE_ID_POSTFIX_FREE;
    public static int account = ACCOUNT_WRENFOLK;
    public static bool using_embeded_config;

    /// <summary>
    /// Held from the moment a text is being applied; released when the text fails, or by the ad-quality start after a
    /// text was applied. While it is held, further texts are refused.
    /// </summary>
    public static bool initializing_app_config_data;

    private static int _state = STATE_LOADING;
    private static HttpGetRequest? config_loader;
    private static readonly List<string> config_urls = new();
    private static int url_index;
    private static double load_time;
    private static double retry_timeout;
    private static int app_config_fail_counter;
    private static double load_config_start_time;

    /// <summary>Raised on the main thread with the new state, only when it changes.</summary>
    public static event Action<int>? OnStateChanged;

    /// <summary>Raised on the main thread each time a configuration text has been applied.</summary>
    public static event Action? OnConfigInitialized;

    /// <summary>
    /// The configuration's state. A change asked for on another thread is handed to the main thread, where it is made
    /// and announced.
    /// </summary>
    public static int state
    {
        get => _state;
        set
        {
            if (!MainThread.IsMainThread)
            {
                MainThread.Post(() => state = value);
                return;
            }
            if (_state == value) return;
            _state = value;
            SafeEvents.Raise(OnStateChanged, value, "AppConfig.OnStateChanged");
        }
    }

    /// <summary>Chooses the account, the postfix and the mirror URLs, and starts the first download.</summary>
    public static void Init() => Init(SystemUtils.GetBundleID());

    internal static void Init(string bundle_id)
    {
        platform_name = PlatformUtils.GetCurrentPlatformName(PLATFORM_NAME_ANDROID);
        account = AccountOf(bundle_id);
        int dot = bundle_id.LastIndexOf('.');
        if (dot >= 0)
        {
            bundle_id_postfix = bundle_id.Substring(dot);
            Log.Info("Bundle ID postfix: " + bundle_id_postfix);
        }

        config_urls.Clear();
        config_urls.Add(ConfigUrl(CONFIG_URL_1, bundle_id));
        config_urls.Add(ConfigUrl(CONFIG_URL_2, bundle_id));
        url_index = 0;
        LoadConfig();
        load_config_start_time = Time.RealtimeSinceStartup;
    }

    /// <summary>Download progress, time-out and retry; called once per frame.</summary>
    public static void Update()
    {
        if (_state == STATE_FAILED)
        {
            retry_timeout -= TimeUtils.capped_unscaled_delta_time;
            if (retry_timeout <= 0) LoadConfig();
            return;
        }
        if (_state != STATE_LOADING) return;

        // No request while loading means a configuration was applied and waits for its release.
        var request = config_loader;
        if (request == null) return;
        load_time += TimeUtils.capped_unscaled_delta_time;
        if (request.IsDone)
        {
            config_loader = null;
            OnRequestDone(request);
        }
        else if (load_time >= CONFIG_LOAD_TIMEOUT || App.Reachability == InternetReachability.NotReachable)
        {
            FailedToLoad();
        }
    }

    /// <summary>Starts the download from the mirror at the current index.</summary>
    public static void LoadConfig()
    {
        state = STATE_LOADING;
        load_time = 0;
        app_config_fail_counter = 0;
        AbandonRequest();
        string url = config_urls[url_index];
        Log.Info("Loading config: " + url);
        config_loader = HttpGetRequest.Start(url);
    }

    /// <summary>Applies a configuration text; a text that cannot be applied counts as a failure of its source.</summary>
    public static bool InitData(string? _data)
    {
        switch (Apply(_data))
        {
            case ApplyResult.Applied: return true;
            case ApplyResult.Invalid: FailedToLoad(); return false;
            default: return false;
        }
    }

    /// <summary>Moves on to the next source: the other mirror, the cache, the shipped copy, or a later retry.</summary>
    public static void FailedToLoad()
    {
        if (app_config_fail_counter >= MAX_APP_CONFIG_LOAD_FAILS)
        {
            AbandonRequest();
            state = STATE_FAILED;
            return;
        }
        app_config_fail_counter++;
        Log.Info("Config failed to load");

        url_index++;
        if (url_index < config_urls.Count)
        {
            LoadConfig();
            return;
        }

        // The fallbacks are tried straight, not through InitData: a bad cache must lead to the shipped copy, not
        // back into this method.
        if (ReadCache() is { } cached && Apply(cached) == ApplyResult.Applied)
        {
            Log.Info("Config loaded from: cached");
            LogConfigInitData("cached");
            return;
        }
        if (Resources.LoadText(CONFIG_FILE_NAME_ANDROID) is { } shipped && Apply(shipped) == ApplyResult.Applied)
        {
            Log.Info("Config loaded from: embedded");
            info!.country = "XX";
            LogConfigInitData("embedded");
            using_embeded_config = true;
            return;
        }

        AbandonRequest();
        state = STATE_FAILED;
        url_index = 0;
        retry_timeout = CONFIG_RETRY_TIMEOUT;
    }

    /// <summary>Caches a downloaded text and its small XML extract in the data folder.</summary>
    public static void WriteConfigToFile(string? _data)
    {
        if (string.IsNullOrEmpty(_data) || !_data.StartsWith('{')) return;
        FileWrapper.WriteFileAsync(Path.Combine(App.PersistentDataPath, CONFIG_FILE_NAME_JSON), _data, null);
        FileWrapper.WriteFileAsync(Path.Combine(App.PersistentDataPath, CONFIG_FILE_NAME_XML), GenerateAppConfigXML(_data), null);
    }

    /// <summary>The document's production app id as a one-line XML extract; empty when the text does not parse.</summary>
    public static string GenerateAppConfigXML(string _json_data)
    {
        try
        {
            var data = AppConfigData.Parse(_json_data);
            return "<?xml version=\"1.0\" encoding=\"utf-8\"?><data><settings><production_app_id>" +
                   SecurityElement.Escape(data.info!.production_app_id ?? "") +
                   "</production_app_id></settings></data>";
        }
        catch (JsonException e)
        {
            Log.Info("AppConfig: Failed to generate AppConfig with error: " + e.Message);
            return "";
        }
    }

    /// <summary>Reports the applied text's source and the milliseconds since <see cref="Init"/> to the analytics slot.</summary>
    public static void LogConfigInitData(string _source) =>
        MetronaListener.TrackConfigLoaded(_source, (int)((Time.RealtimeSinceStartup - load_config_start_time) * 1000));

    private enum ApplyResult { Applied, Invalid, Refused }

    private static ApplyResult Apply(string? text)
    {
        if (initializing_app_config_data) return ApplyResult.Refused;
        initializing_app_config_data = true;

        if (string.IsNullOrEmpty(text) || !text.StartsWith('{'))
        {
            initializing_app_config_data = false;
            return ApplyResult.Invalid;
        }
        AppConfigData data;
        try
        {
            data = AppConfigData.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Info("AppConfig: Failed to initialize AppConfig with error: " + e.Message);
            initializing_app_config_data = false;
            return ApplyResult.Invalid;
        }

        // A download still running now can only end in a failure that would undo what was applied: drop it.
        AbandonRequest();

        info = data.info;
        ads = data.ads;
        settings = data.settings;
        ad_networks = data.ad_networks;
        production_app_id = info!.production_app_id;

        ABTesting.AssignTest();
        PrivacySettings.Init();
        RaiseConfigInitialized();

        Log.Info("Config loaded: " + info.bundle_id);
        Log.Info("App config rewarded_ads_enabled: " + (settings!.rewarded_ads_enabled ? "True" : "False"));
        Log.Info("App config interstitial_ads_enabled: " + (settings.interstitial_ads_enabled ? "True" : "False"));
        return ApplyResult.Applied;
    }

    private static void OnRequestDone(HttpGetRequest request)
    {
        // Only a 2xx answer may be applied and cached: an error page that happens to be JSON is not a configuration.
        if (!request.IsSuccess)
        {
            Log.Info("Config request failed: " + request.Error);
            FailedToLoad();
            return;
        }
        if (InitData(request.Text))
        {
            WriteConfigToFile(request.Text);
            Log.Info("Config loaded from: " + request.Url);
            LogConfigInitData(request.Url);
        }
    }

    private static void RaiseConfigInitialized()
    {
        // One failing subscriber must not keep the others, the ad-quality start among them, from hearing of it.
        SafeEvents.Raise(OnConfigInitialized, "AppConfig.OnConfigInitialized");
    }

    private static string? ReadCache()
    {
        string path = Path.Combine(App.PersistentDataPath, CONFIG_FILE_NAME_JSON);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("AppConfig: cached config unreadable: " + e.Message);
            return null;
        }
    }

    private static void AbandonRequest()
    {
        config_loader?.Abort();
        config_loader = null;
    }

    private static int AccountOf(string bundle_id)
    {
        if (bundle_id.StartsWith(BUNDLE_ID_WRENFOLK, StringComparison.Ordinal)) return ACCOUNT_WRENFOLK;
        if (bundle_id.StartsWith(BUNDLE_ID_BRAMBLEBEE, StringComparison.Ordinal)) return ACCOUNT_BRAMBLEBEE;
        if (bundle_id.StartsWith(BUNDLE_ID_CORVANTA, StringComparison.Ordinal)) return ACCOUNT_CORVANTA;
        if (bundle_id.StartsWith(BUNDLE_ID_OAKHAVEN, StringComparison.Ordinal)) return ACCOUNT_OAKHAVEN;
        return ACCOUNT_WRENFOLK;
    }

    private static string ConfigUrl(string base_url, string bundle_id)
    {
        string url = base_url + bundle_id + "." + platform_name + ".json" + "?lang=" + SystemUtils.GetSystemLanguageISOCode();
        if (production_app_id != "0") url += "&production_app_id=" + Uri.EscapeDataString(production_app_id ?? "");
        return url;
    }

    // A fresh engine is a new process: back to the start values.
    private static void Reset()
    {
        AbandonRequest();
        _state = STATE_LOADING;
        OnStateChanged = null;
        OnConfigInitialized = null;
        info = null;
        ads = null;
        settings = null;
        ad_networks = null;
        platform_name = null;
        production_app_id = GeneratorConstants.PRODUCTION_APP_ID;
        app_id = GeneratorConstants.APP_ID;
        bundle_id_postfix = BUNDLE_ID_POSTFIX_FREE;
        account = ACCOUNT_WRENFOLK;
        using_embeded_config = false;
        initializing_app_config_data = false;
        config_urls.Clear();
        url_index = 0;
        load_time = 0;
        retry_timeout = 0;
        app_config_fail_counter = 0;
        load_config_start_time = 0;
    }
}
