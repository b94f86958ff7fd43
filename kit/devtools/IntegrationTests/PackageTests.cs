/*
 * Self-tests that the integration controller creates by class name from enabled data entries, so
 * renaming a class here breaks its entry in the data. Constructors set the label and the fixed
 * symbol needs; integration_data is assigned only afterwards, so a constructor cannot read it. The
 * overrides answer separate questions: are the classes in the build, are the switches defined, are
 * the keys filled in, has the SDK started. The controller calls TestIntegration on the same
 * instances again after growing delays while a report's first line is Failed, so lists and flags
 * kept on an instance carry over from run to run.
 */
using Engine;
using Platform.Analytics;
using Wrenfolk.MetronaPackage;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Wrenfolk;

// The tests of the kit's optional packages, named by the integration data.

/// <summary>A test of the runner itself: it throws early, then fails its start-up check until the game has run a while.</summary>
public class DummyTest : IntegrationTest
{
    public DummyTest()
    {
        name = "Dummy Test";
        needed_scripting_symbols.Add("GEN_DEBUG");
    }

    public override Result CheckIfPackagesWereAdded()
    {
        // With the controller started alongside the app, runs fall at roughly 5, 15 and 35
        // seconds. The first lands under 10 and throws, the second gets past this line. If the
        // exception reaches the controller, its catch replaces the report with two Failed lines:
        // the test's name and the exception text.
        if (Time.TimeSinceStart < 10) throw new InvalidOperationException("Test exception");
        return Result.Succeeded;
    }

    public override Result CheckIfScriptingSymbolsWereAdded() => DefineNeededSymbols();

    public override Result CheckIfConfigsWereLoaded()
    {
        network_ids.Add("DEBUG KEY!");
        return Result.Succeeded;
    }

    /// <summary>
    /// On that same schedule the run near 15 seconds still gets false here and the one near 35 gets
    /// true, which exercises the repeat runs.
    /// </summary>
    public override Result CheckIfPackagesInitialised() => Flag(Time.TimeSinceStart > 25);
}

public class FirebaseAnalyticsTest : IntegrationTest
{
    public FirebaseAnalyticsTest()
    {
        name = "Firebase Analytics";
        needed_scripting_symbols.Add("GEN_FIREBASE_ANALYTICS");
    }

    public override Result CheckIfPackagesWereAdded() => Classes(false, "Wrenfolk.FirebaseWrapper", "Firebase.Analytics.FirebaseAnalytics");
    public override Result CheckIfScriptingSymbolsWereAdded() => DefineNeededSymbols();
    /// <summary>
    /// The wrapper's flag is read afresh on each call, so a start-up that completes between two
    /// runs is seen by the later one.
    /// </summary>
    public override Result CheckIfPackagesInitialised() => Flag(FirebaseWrapper.firebase_initialized);
}

/// <summary>The intro scene comes first in the build.</summary>
public class WrenfolkIntroTest : IntegrationTest
{
    public const string FIRST_SCENE = "Wrenfolk_Intro";

    public WrenfolkIntroTest() => name = "Wrenfolk Intro Bonemesh";

    /// <summary>
    /// Index 0 is the first scene of the build. The comparison is exact and case-sensitive, so
    /// renaming the scene means changing FIRST_SCENE too.
    /// </summary>
    public override Result CheckIfPackagesWereAdded() => Flag(SceneManager.NameOf(0) == FIRST_SCENE);
}

public class IronSourceTest : IntegrationTest
{
    /// <summary>The build switch each mediated network's argument needs.</summary>
    public static readonly IReadOnlyDictionary<string, string> MEDIATION_SYMBOLS = new Dictionary<string, string>
    {
        ["ironsource_mediation_admob"] = "GEN_IRONSOURCE_MEDIATION_ADMOB",
        ["ironsource_mediation_engine_ads"] = "GEN_IRONSOURCE_MEDIATION_ENGINE_ADS",
        ["ironsource_mediation_vungle"] = "GEN_IRONSOURCE_MEDIATION_VUNGLE",
        ["ironsource_mediation_inmobi"] = "GEN_IRONSOURCE_MEDIATION_INMOBI",
        ["ironsource_mediation_facebook"] = "GEN_IRONSOURCE_MEDIATION_FACEBOOK",
        ["ironsource_mediation_superawesome"] = "GEN_IRONSOURCE_MEDIATION_SUPERAWESOME",
    };

    /// <summary>The mediated networks this build carries.</summary>
    public static readonly string[] DEFINED_SYMBOLS =
    {
        "GEN_IRONSOURCE_MEDIATION_ADMOB", "GEN_IRONSOURCE_MEDIATION_ENGINE_ADS", "GEN_IRONSOURCE_MEDIATION_VUNGLE",
    };

    /// <summary>
    /// Set once the data's entries have been turned into needed symbols; the instance is reused,
    /// and without this every run would append the same symbols again.
    /// </summary>
    private bool needs_gathered;

    public IronSourceTest() => name = "Iron Source";

    public override Result CheckIfPackagesWereAdded() => Classes(true, "Wrenfolk.IronSourceWrapper");

    public override Result CheckIfScriptingSymbolsWereAdded()
    {
        // Gathering waits until this check because the data is not yet there in the constructor.
        // Entries that are null, disabled or have an argument outside the table add nothing.
        if (!needs_gathered)
        {
            needs_gathered = true;
            foreach (var entry in integration_data.data)
                if (entry != null && entry.enabled && MEDIATION_SYMBOLS.TryGetValue(entry.argument, out var symbol))
                    needed_scripting_symbols.Add(symbol);
        }
        // Emptied before refilling, so repeated runs do not pile up duplicates.
        scripting_define_symbols.Clear();
        scripting_define_symbols.AddRange(DEFINED_SYMBOLS);
        // An enabled "ironsource_mediation_inmobi" entry needs a symbol that DEFINED_SYMBOLS
        // lacks, so this gives false; "ironsource_mediation_vungle" alone gives true. With no
        // mediation entries the needed list is empty and All is true.
        return Flag(needed_scripting_symbols.All(scripting_define_symbols.Contains));
    }

    /// <summary>
    /// The condition passed looks at key1 alone; the other five keys are handed over only as
    /// selectors.
    /// </summary>
    public override Result CheckIfConfigsWereLoaded() => NetworkConfigured(AdService.SERVICE_IRONSOURCE, static s => !string.IsNullOrEmpty(s.key1),
        static s => s.key1, static s => s.key2, static s => s.key3, static s => s.key1_no_comp, static s => s.key2_no_comp, static s => s.key3_no_comp);

    public override Result CheckIfPackagesInitialised() => AdServiceEnabled(AdService.SERVICE_IRONSOURCE);
}

public class KidozTest : IntegrationTest
{
    public KidozTest() => name = "Kidoz";

    public override Result CheckIfPackagesWereAdded() => Classes(false, "Wrenfolk.KidozWrapper", "KidozSDK.Kidoz");

    /// <summary>
    /// Either key satisfies the condition, so a build with just key1_no_comp filled in meets it.
    /// </summary>
    public override Result CheckIfConfigsWereLoaded() => NetworkConfigured(AdService.SERVICE_KIDOZ,
        static s => !string.IsNullOrEmpty(s.key1) || !string.IsNullOrEmpty(s.key1_no_comp), static s => s.key1, static s => s.key1_no_comp);

    public override Result CheckIfPackagesInitialised() => AdServiceEnabled(AdService.SERVICE_KIDOZ);
}

/// <summary>The attribution SDK: its key and secret are checked for presence only and never written anywhere.</summary>
public class SingularTest : IntegrationTest
{
    /// <summary>
    /// Indexed by AppConfig.account, so the order must follow the account numbers.
    /// </summary>
    public static readonly string[] ACCOUNT_NAMES = { "Wrenfolk", "Bramblebee", "Corvanta", "Oakhaven" };

    public SingularTest()
    {
        name = "Singular";
        needed_scripting_symbols.Add("GEN_SINGULAR");
    }

    public override Result CheckIfPackagesWereAdded() => Classes(false, "Wrenfolk.SingularWrapper", "SingularSDK");
    public override Result CheckIfScriptingSymbolsWereAdded() => DefineNeededSymbols();

    public override Result CheckIfConfigsWereLoaded()
    {
        var sdk = SingularSDK.instance;
        // The null test has to come first, as the two after it read the instance. A failure
        // returns before any line is added.
        if (sdk == null || string.IsNullOrEmpty(sdk.SingularAPISecret) || string.IsNullOrEmpty(sdk.SingularAPIKey)) return Result.Failed;
        network_ids.Add("API secret is set");
        network_ids.Add("API key is set");
        return Result.Succeeded;
    }

    public override Result CheckIfPackagesInitialised() => Flag(SingularWrapper.initialized);

    public override List<IntegrationTestResult> TestIntegration()
    {
        var report = base.TestIntegration();
        int account = AppConfig.account;
        // An account outside the table is shown as its number: with four names, 4 gives "4" rather
        // than an index error.
        string account_name = account >= 0 && account < ACCOUNT_NAMES.Length ? ACCOUNT_NAMES[account] : account.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var allowed = account == AppConfig.ACCOUNT_OAKHAVEN ? Result.Failed : Result.Succeeded;
        report.Add(new IntegrationTestResult("Package added to " + account_name + " game", allowed));
        // The base has already settled the overall line at index 0, so the account verdict must be
        // merged in by hand. A Warning there also becomes Failed, which makes the controller run
        // the tests again.
        if (report[0].result != Result.Succeeded || allowed != Result.Succeeded) report[0].result = Result.Failed;
        return report;
    }
}

public class SoomlaTest : IntegrationTest
{
    public SoomlaTest()
    {
        name = "Soomla";
        needed_scripting_symbols.Add("GEN_SOOMLA");
    }

    public override Result CheckIfPackagesWereAdded() => Classes(false, "Wrenfolk.SoomlaWrapper", "ISAdQualityConfig");
    public override Result CheckIfScriptingSymbolsWereAdded() => DefineNeededSymbols();

    public override Result CheckIfConfigsWereLoaded()
    {
        // One pattern covers missing settings, a null key and an empty key; key is bound only when
        // it has at least one character.
        if (AppConfig.settings?.soomla_app_key is not { Length: > 0 } key) return Result.Failed;
        network_ids.Add(key);
        return Result.Succeeded;
    }

    public override Result CheckIfPackagesInitialised() => Flag(SoomlaWrapper.is_initialized);
}

public class SuperAwesomeTest : IntegrationTest
{
    public SuperAwesomeTest() => name = "Super Awesome";

    public override Result CheckIfPackagesWereAdded() => Classes(false, "Wrenfolk.SuperAwesomeWrapper", "tv.superawesome.sdk.publisher.AwesomeAds");

    public override Result CheckIfConfigsWereLoaded() => NetworkConfigured(AdService.SERVICE_SUPER_AWESOME,
        static s => !string.IsNullOrEmpty(s.key1) || !string.IsNullOrEmpty(s.key1_no_comp), static s => s.key1, static s => s.key1_no_comp);

    public override Result CheckIfPackagesInitialised() => AdServiceEnabled(AdService.SERVICE_SUPER_AWESOME);
}

public class PimAdsTest : IntegrationTest
{
    public PimAdsTest() => name = "Pim Ads";

    public override Result CheckIfPackagesWereAdded() => Classes(true, "Wrenfolk.Ads.PimAdsWrapper", "Wrenfolk.Ads.PimAds");
    public override Result CheckIfPackagesInitialised() => AdServiceEnabled(AdService.SERVICE_PIMADS);
}

/// <summary>
/// Package and config checks are not overridden, so the base class answers those.
/// </summary>
public class MetronaTest : IntegrationTest
{
    public MetronaTest()
    {
        name = "Metrona";
        needed_scripting_symbols.Add("GEN_METRONA");
    }

    public override Result CheckIfScriptingSymbolsWereAdded() => DefineNeededSymbols();
    public override Result CheckIfPackagesInitialised() => Flag(MetronaWrapper.initialized);
}

public class EngineAnalyticsTest : IntegrationTest
{
    public EngineAnalyticsTest()
    {
        name = "Engine Analytics Package";
        needed_scripting_symbols.Add("GEN_HAS_ENGINE_ANALYTICS");
        needed_scripting_symbols.Add("GEN_ENGINE_ANALYTICS_PACKAGE");
    }

    public override Result CheckIfScriptingSymbolsWereAdded()
    {
        // The helper's own result is dropped; the verdict compares list lengths instead. One
        // symbol listed against the two needed gives false.
        DefineNeededSymbols();
        return Flag(scripting_define_symbols.Count == needed_scripting_symbols.Count);
    }

    public override Result CheckIfPackagesInitialised() => Flag(EngineServices.State == ServicesInitializationState.Initialized);
}
