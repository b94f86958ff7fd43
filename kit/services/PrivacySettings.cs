using Engine;
using Wrenfolk.Utils.Debug.Console;

namespace Wrenfolk;

/// <summary>
/// The player's privacy answers for the run. They start from built-in values, are overridden by the configuration and
/// then by saved answers; a short window before the first configuration lets game code set them.
/// </summary>
public static class PrivacySettings
{
    static PrivacySettings() => Runtime.ResetHooks += Reset;

    public const string AGE_OVER_KIDS_PROTECTION_LIMIT_KEY = "age_over_kids_protection_limit";
    public const string GAVE_CONSENT_TO_COLLECT_DATA_KEY = "gave_consent_to_collect_data";
    public const string AGE_PRIVACY_KEY = "age_privacy";
    public const string PRIVACY_SETTINGS_COLLECTED_KEY = "privacy_settings_collected";

    private static bool allow_to_change_privacy_settings;
    private static bool privacy_settings_initialized;
    private static bool consent_answer;

    public static bool age_over_kids_protection_limit { get; private set; }

    /// <summary>
    /// The player's consent. A child cannot consent: whatever was answered or saved, this is false while
    /// <see cref="age_over_kids_protection_limit"/> is false.
    /// </summary>
    public static bool consent_to_collect_data => consent_answer && age_over_kids_protection_limit;

    public static int user_age { get; private set; } = 1;

    public static bool is_privacy_settings_collected { get; private set; }

    public static bool is_privacy_init_locked { get; private set; }

    /// <summary>Applies the configuration's overrides, then the saved answers. Runs on every applied configuration.</summary>
    public static void Init()
    {
        var settings = AppConfig.settings;
        if (settings != null && settings.override_privacy_comp)
        {
            if (settings.override_age_settings)
            {
                age_over_kids_protection_limit = false;
                user_age = 1;
            }
            if (settings.override_data_settings) consent_answer = false;
        }

        if (!age_over_kids_protection_limit && consent_answer)
        {
            consent_answer = false;
            SetDataCollectionConsent(false);
        }

        if (SavedData.HasKey(AGE_OVER_KIDS_PROTECTION_LIMIT_KEY))
            age_over_kids_protection_limit = SavedData.GetInt(AGE_OVER_KIDS_PROTECTION_LIMIT_KEY, 0) > 0;
        if (SavedData.HasKey(GAVE_CONSENT_TO_COLLECT_DATA_KEY))
            consent_answer = SavedData.GetInt(GAVE_CONSENT_TO_COLLECT_DATA_KEY, 0) > 0;
        if (SavedData.HasKey(AGE_PRIVACY_KEY))
            user_age = SavedData.GetInt(AGE_PRIVACY_KEY, 1);
        if (SavedData.HasKey(PRIVACY_SETTINGS_COLLECTED_KEY))
            is_privacy_settings_collected = SavedData.GetInt(PRIVACY_SETTINGS_COLLECTED_KEY, 0) > 0;

        privacy_settings_initialized = true;
    }

    /// <summary>Opens the window in which game code may set the answers; only before the first configuration.</summary>
    public static void WaitForPrivacySettings(bool _lock_privacy_init)
    {
        if (privacy_settings_initialized)
        {
            Log.Info("PrivacySettings.WaitForPrivacySettings: Failed to initialize.");
            return;
        }
        is_privacy_init_locked = _lock_privacy_init;
        allow_to_change_privacy_settings = true;
        AdServices.state = AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS;
        Log.Info("PrivacySettings.WaitForPrivacySettings: Initialized successfully!");
    }

    public static void UnlockPrivacyInit() => is_privacy_init_locked = false;

    public static void SetAgeOverKidsProtectionLimit(bool _is_age_over_kids_protection_limit)
    {
        if (!allow_to_change_privacy_settings) return;
        if (!OverridesAge) age_over_kids_protection_limit = _is_age_over_kids_protection_limit;
        SaveInt(AGE_OVER_KIDS_PROTECTION_LIMIT_KEY, _is_age_over_kids_protection_limit ? 1 : 0);
    }

    public static void SetDataCollectionConsent(bool _gave_consent_to_collect_data)
    {
        if (!allow_to_change_privacy_settings) return;
        if (!OverridesData) consent_answer = _gave_consent_to_collect_data;
        SaveInt(GAVE_CONSENT_TO_COLLECT_DATA_KEY, _gave_consent_to_collect_data ? 1 : 0);
        RefreshConsole();
    }

    public static void SetUserAge(int _user_age)
    {
        if (!allow_to_change_privacy_settings) return;
        if (!OverridesAge) user_age = _user_age;
        SaveInt(AGE_PRIVACY_KEY, _user_age);
        RefreshConsole();
    }

    public static void PrivacySettingsCollected()
    {
        if (!allow_to_change_privacy_settings) return;
        is_privacy_settings_collected = true;
        SaveInt(PRIVACY_SETTINGS_COLLECTED_KEY, 1);
    }

    private static bool OverridesAge => AppConfig.settings is { override_privacy_comp: true, override_age_settings: true };

    private static bool OverridesData => AppConfig.settings is { override_privacy_comp: true, override_data_settings: true };

    private static void SaveInt(string key, int value)
    {
        // Asking first makes the store initialise itself when it has not yet.
        SavedData.HasKey(key);
        SavedData.SetInt(key, value);
    }

    private static void RefreshConsole()
    {
        var page = DebugConsole.instance?.console?.content_ads;
        if (EngineObject.Alive(page)) page!.UpdateInfo();
    }

    // A fresh engine is a new process: back to the start values.
    private static void Reset()
    {
        allow_to_change_privacy_settings = false;
        privacy_settings_initialized = false;
        consent_answer = false;
        age_over_kids_protection_limit = false;
        user_age = 1;
        is_privacy_settings_collected = false;
        is_privacy_init_locked = false;
    }
}
