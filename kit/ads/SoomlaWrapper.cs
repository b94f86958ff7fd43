using Engine;
using Platform.AdQuality;

namespace Wrenfolk;

/// <summary>
/// Starts the ad-quality SDK on the first applied configuration and then releases the configuration into its loaded
/// state: at once without a key, else on the SDK's answer or after the time-out, whichever comes first.
/// </summary>
public static class SoomlaWrapper
{
    static SoomlaWrapper() => Runtime.ResetHooks += Reset;

    public const string SOOMLA_UID_KEY = "soomla_uid";
    private const string UID_CHARACTERS = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static Random? _random;
    private static bool initialized;

    /// <summary>How long the SDK may take to answer before the configuration is released anyway.</summary>
    public static int time_out_ms = 5000;

    private static Random random => _random ??= new Random();

    public static bool is_initialized => initialized;

    [BeforeFirstScene]
    public static void Init()
    {
        AppConfig.OnConfigInitialized -= OnAppConfigInitialized;
        AppConfig.OnConfigInitialized += OnAppConfigInitialized;
    }

    public static void OnAppConfigInitialized()
    {
        if (initialized) return;
        string? key = AppConfig.settings?.soomla_app_key;
        if (string.IsNullOrEmpty(key))
        {
            Log.Info("SoomlaWrapper:Init Soomla app key is null or empty, app key: " + key);
            AppConfig.state = AppConfig.STATE_LOADED;
            return;
        }

        string uid;
        if (SavedData.HasKey(SOOMLA_UID_KEY))
        {
            uid = SavedData.GetString(SOOMLA_UID_KEY, "") ?? "";
        }
        else
        {
            uid = RandomString(10);
            SavedData.SetString(SOOMLA_UID_KEY, uid);
        }

        IronSourceAdQuality.SetUserConsent(false);
        IronSourceAdQuality.Initialize(key, new ISAdQualityConfig
        {
            user_id = uid,
            user_id_set = true,
            init_callback = new SoomlaCallback(),
            test_mode = false,
            coppa = !PrivacySettings.age_over_kids_protection_limit,
        });
        initialized = true;

        // The wait runs on a worker; the release it triggers must happen on the main thread of this run.
        var main = MainThread.SynchronizationContext;
        _ = Task.Delay(time_out_ms).ContinueWith(_ => main.Post(_ => TimeOut(), null), TaskScheduler.Default);
    }

    public static string RandomString(int _length)
    {
        var chars = new char[_length];
        for (int i = 0; i < _length; i++) chars[i] = UID_CHARACTERS[random.Next(UID_CHARACTERS.Length)];
        return new string(chars);
    }

    public static void TimeOut() => ReleaseAppConfig();

    /// <summary>Moves a configuration that still waits into its loaded state and lets further texts in again.</summary>
    internal static void ReleaseAppConfig()
    {
        if (AppConfig.state != AppConfig.STATE_LOADING) return;
        AppConfig.state = AppConfig.STATE_LOADED;
        AppConfig.initializing_app_config_data = false;
    }

    // A fresh engine is a new process: back to the start values.
    private static void Reset()
    {
        initialized = false;
        time_out_ms = 5000;
    }
}

/// <summary>Takes the ad-quality SDK's answer, which arrives on a thread of the SDK's own.</summary>
public class SoomlaCallback : ISAdQualityInitCallback
{
    private readonly SynchronizationContext main = MainThread.SynchronizationContext;

    public void adQualitySdkInitSuccess() => SetAppConfigLoaded();

    public void adQualitySdkInitFailed(ISAdQualityInitError _error, string _message)
    {
        Log.Warning(string.Format("Ad Quality Sdk Init Failed: {0}, error: {1}", _error, _message));
        SetAppConfigLoaded();
    }

    /// <summary>Releases the configuration on the main thread.</summary>
    public void SetAppConfigLoaded() => main.Post(_ => SoomlaWrapper.ReleaseAppConfig(), null);
}

/// <summary>The ad-quality packages' versions for the developer console.</summary>
public class SoomlaPackageVersions : IOnPackageVersionAdd
{
    private readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk Soomla", "2.0.2", new DateTime(2024, 1, 3)),
        new PackageVersion("com.ironsource:adqualitysdk", "7.14.3"),
        new PackageVersion("com.ironsource.engine:adqualitysdk", "7.14.3"),
    };

    public void OnPackageVersionAdd() => Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
