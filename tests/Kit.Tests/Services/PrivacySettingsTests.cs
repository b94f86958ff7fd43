/*
 * Checks how PrivacySettings settles its age flag, consent, user age and collected flag from three
 * sources: override flags in a configuration, integers kept in SavedData, and its own setters. A
 * test starts a ConfigRun, calls SavedData.Init, and usually passes a document built by Overrides
 * to AppConfig.InitData, then compares memory (through Values) and storage. Order matters:
 * WaitForPrivacySettings has to come before the first InitData for the setters to take effect, and
 * answers have to be saved before the InitData that is meant to read them.
 */
using Engine;
using Kit.Tests.Config;
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Services;

public class PrivacySettingsTests
{
    private const string Age = PrivacySettings.AGE_OVER_KIDS_PROTECTION_LIMIT_KEY;
    private const string Consent = PrivacySettings.GAVE_CONSENT_TO_COLLECT_DATA_KEY;
    private const string AgeValue = PrivacySettings.AGE_PRIVACY_KEY;
    private const string Collected = PrivacySettings.PRIVACY_SETTINGS_COLLECTED_KEY;

    /// <summary>
    /// The arguments stand in the order comp, age, data, so Overrides(true, false, true) turns on
    /// the general and data overrides but not the age one.
    /// </summary>
    private static string Overrides(bool comp, bool age, bool data) => ConfigDocs.Titled("t",
        "\"override_privacy_comp\":" + Json(comp) + ",\"override_age_settings\":" + Json(age) + ",\"override_data_settings\":" + Json(data));

    /// <summary>
    /// Interpolating a C# bool would give "True" or "False", which JSON does not accept as
    /// literals.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    /// <summary>
    /// Reads the static members at the moment of the call, so it belongs after the step under test.
    /// With no answer saved or set, the tuple is (false, false, 1, false): the user age rests at 1,
    /// not 0.
    /// </summary>
    private static (bool age, bool consent, int userAge, bool collected) Values() =>
        (PrivacySettings.age_over_kids_protection_limit, PrivacySettings.consent_to_collect_data, PrivacySettings.user_age,
         PrivacySettings.is_privacy_settings_collected);

    [Fact]
    public void AFreshInstallWithoutOverridesKeepsTheBuiltInAnswersAndSavesNothing()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        Assert.True(AppConfig.InitData(Overrides(false, false, false)));

        Assert.Equal((false, false, 1, false), Values());
        // HasKey is asked instead of GetInt because a saved 0 and a missing key would look alike
        // through a default of 0.
        foreach (var key in new[] { Age, Consent, AgeValue, Collected }) Assert.False(SavedData.HasKey(key), key);
    }

    /// <summary>
    /// A null leaves that key unsaved, which differs from a saved 0. In the first row the saved age
    /// flag 1 wins although the age override is on. In the third row consent 1 is saved without an
    /// age flag, so the age flag stays false and consent with it. The last row shows that 2, 5 and
    /// 3 count as true, just like 1.
    /// </summary>
    public static TheoryData<bool, int?, int?, int?, int?, (bool, bool, int, bool)> SavedAnswers => new()
    {
        // age override on, saved age flag, saved consent, saved age, saved collected -> age flag, consent, user age, collected
        { true, 1, null, null, null, (true, false, 1, false) },
        { true, 1, 1, 9, 1, (true, true, 9, true) },
        { false, null, 1, null, null, (false, false, 1, false) },
        // A child's consent is never given, whatever was saved.
        { false, 0, 1, 12, null, (false, false, 12, false) },
        { true, 0, 1, null, 1, (false, false, 1, true) },
        { false, 2, 5, 40, 3, (true, true, 40, true) },
    };

    [Theory]
    [MemberData(nameof(SavedAnswers))]
    public void SavedAnswersBeatTheOverridesAndAChildNeverConsents(bool overrideAge, int? age, int? consent, int? userAge, int? collected,
        (bool, bool, int, bool) expected)
    {
        using var run = new ConfigRun();
        SavedData.Init();
        // The pattern matches only when there is a value, so a null row entry writes no key at
        // all.
        if (age is { } a) SavedData.SetInt(Age, a);
        if (consent is { } c) SavedData.SetInt(Consent, c);
        if (userAge is { } u) SavedData.SetInt(AgeValue, u);
        if (collected is { } k) SavedData.SetInt(Collected, k);

        // One bool drives both the general and the age override, while the data override stays
        // off, so a false consent in the result comes from the age rule or from nothing being
        // saved.
        Assert.True(AppConfig.InitData(Overrides(overrideAge, overrideAge, false)));

        Assert.Equal(expected, Values());
    }

    [Fact]
    public void UnderADataOverrideTheAnswerIsSavedButNotTakenUntilTheNextStart()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        // Opens the window for the setters; without this call they would neither change memory nor
        // save.
        PrivacySettings.WaitForPrivacySettings(false);
        Assert.True(AppConfig.InitData(Overrides(true, false, true)));

        // The age flag is needed as well as the consent: after the restart a saved consent counts
        // only beside a saved age flag that is true.
        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.SetDataCollectionConsent(true);
        Assert.True(PrivacySettings.age_over_kids_protection_limit);
        Assert.False(PrivacySettings.consent_to_collect_data);
        // The setter has stored 1 although the value in memory is still false, and that stored
        // value is what the next start picks up.
        Assert.Equal(1, SavedData.GetInt(Consent, 0));

        run.Restart();
        SavedData.Init();
        // The same overrides are used again, so the changed outcome comes from the saved answers
        // and not from a different configuration.
        Assert.True(AppConfig.InitData(Overrides(true, false, true)));
        Assert.True(PrivacySettings.consent_to_collect_data);
    }

    [Fact]
    public void UnderAnAgeOverrideTheAgeStaysUnderTheLimitInMemory()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        PrivacySettings.WaitForPrivacySettings(false);
        Assert.True(AppConfig.InitData(Overrides(true, true, false)));

        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.SetUserAge(30);
        PrivacySettings.SetDataCollectionConsent(true);
        // Consent stays false here although its own override is off, in keeping with the rule that
        // a user under the age limit cannot consent.
        Assert.Equal((false, false, 1, false), Values());
        // Storage holds the real answers 1, 30 and 1 while memory still shows the values of a
        // child, so the two must be checked separately.
        Assert.Equal((1, 30, 1), (SavedData.GetInt(Age, 0), SavedData.GetInt(AgeValue, 0), SavedData.GetInt(Consent, 0)));
    }

    [Fact]
    public void SettersBeforeTheWindowOpensDoNothing()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        // WaitForPrivacySettings has not been called, so these four calls must leave both memory
        // and SavedData as they were.
        PrivacySettings.SetUserAge(7);
        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.SetDataCollectionConsent(true);
        PrivacySettings.PrivacySettingsCollected();

        Assert.Equal((false, false, 1, false), Values());
        foreach (var key in new[] { Age, Consent, AgeValue, Collected }) Assert.False(SavedData.HasKey(key), key);
    }

    [Fact]
    public void TheWindowOpensOnlyBeforeTheFirstConfigurationAndHoldsTheLock()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        var adStates = new List<int>();
        AdServices.OnStateChange += adStates.Add;
        using var log = new LogCapture();

        PrivacySettings.WaitForPrivacySettings(true);
        // The repeated call succeeds and logs again, but the state is already the waiting one, so
        // listeners hear of it once: two log lines, one state change.
        PrivacySettings.WaitForPrivacySettings(true);
        Assert.Equal(new[] { AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS }, adStates);
        Assert.Equal(2, log.Count("PrivacySettings.WaitForPrivacySettings: Initialized successfully!"));

        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.SetDataCollectionConsent(true);
        PrivacySettings.PrivacySettingsCollected();
        Assert.Equal((true, true, 1, true), Values());
        // Collecting the answers does not release the lock; it stays held until UnlockPrivacyInit
        // is called.
        Assert.True(PrivacySettings.is_privacy_init_locked);
        PrivacySettings.UnlockPrivacyInit();
        Assert.False(PrivacySettings.is_privacy_init_locked);

        // After the first configuration the window cannot be opened again, and the orchestrator is left alone.
        Assert.True(AppConfig.InitData(Overrides(false, false, false)));
        // Setting another state by hand makes a wrong reopening visible, since a successful call
        // would move it back to waiting.
        AdServices.state = AdServices.STATE_ENABLED;
        PrivacySettings.WaitForPrivacySettings(true);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        // The argument is true again, yet a refused call must not take the lock.
        Assert.False(PrivacySettings.is_privacy_init_locked);
        Assert.Contains("PrivacySettings.WaitForPrivacySettings: Failed to initialize.", log.Lines);
        // The window, once open, stays open.
        PrivacySettings.SetUserAge(11);
        Assert.Equal(11, PrivacySettings.user_age);
    }

    [Fact]
    public void EachConfigurationReappliesTheOverridesThenTheSavedAnswers()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        PrivacySettings.WaitForPrivacySettings(false);
        // Setting the age also saves it, which is why the 8 is still there after the first
        // configuration has been applied.
        PrivacySettings.SetUserAge(8);
        Assert.True(AppConfig.InitData(Overrides(false, false, false)));
        Assert.Equal(8, PrivacySettings.user_age);

        AppConfig.initializing_app_config_data = false;
        // The run is not restarted, so 8 is still in memory. With its key gone, the second pass
        // can only reach 1 by applying the age override afresh; had the key stayed, the saved 8
        // would win.
        SavedData.DeleteKey(AgeValue);
        Assert.True(AppConfig.InitData(Overrides(true, true, false)));
        Assert.Equal(1, PrivacySettings.user_age);
    }

    [Fact]
    public void TheConsoleAdsPageIsRefreshedByTheConsentAndAgeValueSettersOnly()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        var page = new GameObject("Ads").AddComponent<ContentAds>();
        var console = new GameObject("Console").AddComponent<Wrenfolk.Utils.Debug.Console.Console>();
        console.content_ads = page;
        // The setters find the page through this static instance, its console and then
        // content_ads, so all three links must be in place before the first setter runs.
        DebugConsole.instance = new GameObject("DebugConsole").AddComponent<DebugConsole>();
        DebugConsole.instance.console = console;
        try
        {
            PrivacySettings.WaitForPrivacySettings(false);
            PrivacySettings.SetAgeOverKidsProtectionLimit(true);
            // The age flag has already changed, but its setter leaves the page text alone; the new
            // flag shows up only when the consent setter rebuilds both lines.
            Assert.Equal("", page.consent_age_info);
            PrivacySettings.SetDataCollectionConsent(true);
            Assert.Equal("Age over kids protection limit: True\nConsent to collect data: True", page.consent_age_info);
        }
        finally { DebugConsole.instance = null; }
    }
}
