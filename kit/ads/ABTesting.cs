using Wrenfolk.Utils;
using Engine;

namespace Wrenfolk;

/// <summary>
/// Puts the player into at most one A/B test and one of its variants, drawn from the configuration on the first run
/// and kept in saved data for good.
/// </summary>
public static class ABTesting
{
    static ABTesting() => Runtime.ResetHooks += Reset;

    public const int STATE_DISABLED = 0;
    public const int STATE_INITIALIZING = 1;
    public const int STATE_ENABLED = 2;

    public const string KEY_AB_TEST_ID = "ab_test_id";
    public const string KEY_AB_TEST_VARIANT_ID = "ab_test_variant_id";
    public const string KEY_AB_TEST_VARIANT_PARAMETERS = "ab_test_variant_parameters";

    private static int _state = STATE_DISABLED;

    /// <summary>Makes the generator of one assignment; tests replace it to fix the draws.</summary>
    internal static Func<Random> new_random = () => new Random();

    public static int test_id;
    public static int variant_id;
    public static string? variant_parameters;

    /// <summary>Raised with the new state after every change.</summary>
    public static event Action<int>? OnStateChanged;

    public static int state
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            // A throwing subscriber must not abort the configuration's InitData with its guard held.
            SafeEvents.Raise(OnStateChanged, value, "ABTesting.OnStateChanged");
        }
    }

    /// <summary>On the first run, waits for the configuration; later, takes the saved assignment.</summary>
    public static void Init()
    {
        if (SavedData.first_run)
        {
            state = STATE_INITIALIZING;
            return;
        }
        test_id = SavedData.GetInt(KEY_AB_TEST_ID, 0);
        if (test_id == 0)
        {
            state = STATE_DISABLED;
            return;
        }
        state = STATE_ENABLED;
        variant_id = SavedData.GetInt(KEY_AB_TEST_VARIANT_ID, 0);
        variant_parameters = SavedData.GetString(KEY_AB_TEST_VARIANT_PARAMETERS, null);
    }

    /// <summary>Draws the first run's test from the configuration just applied; does nothing in any other state.</summary>
    public static void AssignTest()
    {
        if (state != STATE_INITIALIZING) return;
        var tests = AppConfig.settings?.ab_tests?.tests;
        if (tests == null)
        {
            state = STATE_DISABLED;
            return;
        }

        var random = new_random();
        double r = random.NextDouble();
        double sum = 0;
        foreach (var test in tests)
        {
            if (test == null || !CountriesStringHasCurrentCountry(test.enabled_countries)) continue;
            sum += test.percentage;
            if (r >= sum) continue;

            // A test without variants has nothing to put the player into: no assignment, as when no test is drawn.
            var variants = test.variants;
            if (variants == null || variants.Count == 0 || variants[random.Next(variants.Count)] is not { } variant) break;

            test_id = test.test_id;
            variant_id = variant.variant_id;
            variant_parameters = variant.parameters;
            SavedData.SetInt(KEY_AB_TEST_ID, test_id);
            SavedData.SetInt(KEY_AB_TEST_VARIANT_ID, variant_id);
            SavedData.SetString(KEY_AB_TEST_VARIANT_PARAMETERS, variant_parameters);
            state = STATE_ENABLED;
            Log.Info("ABTesting selected test: " + test_id + ", variant: " + variant_id);
            return;
        }
        state = STATE_DISABLED;
    }

    /// <summary>"ALL", or a ";"-separated list holding the configuration's country exactly.</summary>
    public static bool CountriesStringHasCurrentCountry(string? _countries_str)
    {
        if (string.IsNullOrEmpty(_countries_str)) return false;
        if (_countries_str == "ALL") return true;
        string? country = AppConfig.info?.country;
        foreach (var part in _countries_str.Split(';'))
            if (string.Equals(part, country, StringComparison.Ordinal)) return true;
        return false;
    }

    // A fresh engine is a new process: back to the start values.
    private static void Reset()
    {
        _state = STATE_DISABLED;
        OnStateChanged = null;
        test_id = 0;
        variant_id = 0;
        variant_parameters = null;
        new_random = () => new Random();
    }
}
