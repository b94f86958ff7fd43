/*
 * Covers the checks that report whether the game's packages are set up, first through their runner
 * and then one by one. The runner tests feed JSON data to IntegrationTestController beside a built
 * console, let simulated time pass and read the reports back as rows of the console's integration
 * page. Start must come first in them, since it supplies the data before the runner exists. The
 * check tests need no console: they set static state such as AppConfig.account, call
 * TestIntegration and compare its lines. A last test holds the shipped data against the types in
 * the build.
 */
using System.Text.Json;
using Engine;
using Kit.Tests.Entry;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Kit.Tests.DevTools;

/// <summary>A test named by the data that always fails and notes when it ran.</summary>
public class AlwaysFailingTest : IntegrationTest
{
    /// <summary>
    /// Static because the runner creates the test from its type name, so the tests have no instance
    /// to ask; the fixture's constructor clears it.
    /// </summary>
    public static readonly List<double> Runs = new();

    public AlwaysFailingTest() => name = "Always Failing";

    /// <summary>
    /// Overrides one check, so the report shows the base class's successes for the other three and
    /// a single failure.
    /// </summary>
    public override Result CheckIfPackagesInitialised()
    {
        Runs.Add(Time.UnscaledTime);
        return Result.Failed;
    }
}

/// <summary>A tools library whose package holds the advertising-id permission or not.</summary>
internal sealed class PackageContents(bool adId) : Wrenfolk.PimToolsNeutralBridge
{
    /// <summary>
    /// Any other string gives false, so a check that asks for the wrong permission name finds
    /// nothing.
    /// </summary>
    public override bool ContainsDataInPackage(string? _data) => adId && _data == AdvertisingIDIntegrationTest.AD_ID_PERMISSION;
}

/// <summary>The runner beside the console, with integration data of the test's choosing.</summary>
public class IntegrationTestRunnerTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public IntegrationTestRunnerTests()
    {
        AlwaysFailingTest.Runs.Clear();
        // Coarse frames keep the long waits short to simulate: 60 seconds take 240 frames. They
        // also limit how exactly a time can be checked.
        run.Host.FrameSeconds = 0.25f;
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Builds the data text with the property names the runner reads. For example, ("metrona", "",
    /// false) becomes {"data":[{"argument":"metrona","test_class":"","enabled":false}]}.
    /// </summary>
    private static string Data(params (string argument, string test_class, bool enabled)[] entries) =>
        JsonSerializer.Serialize(new { data = entries.Select(e => new { e.argument, e.test_class, e.enabled }) });

    /// <summary>
    /// Adds the data, builds the console and then creates the runner, in that order, so that both
    /// the data and the page exist when it starts. One frame has passed on return, so the first
    /// countdown has already begun. Null adds no data at all.
    /// </summary>
    private IntegrationTestController Start(string? data)
    {
        if (data != null) Resources.Add(IntegrationTestController.INTEGRATION_DATA_RESOURCE + ".json", data);
        run.Build();
        var runner = new GameObject("IntegrationTests").AddComponent<IntegrationTestController>();
        run.Host.RunFrames(1);
        return runner;
    }

    private ContentIntegrationTest Page => run.Window.content_integration_tests!;

    /// <summary>
    /// Copies the texts at the time of the call, so it has to be called again after more frames.
    /// </summary>
    private string[] RowTexts() => Page.integration_test_entries.Select(e => e.full_text).ToArray();

    /// <summary>
    /// Finds the one row with this text as a complete coloured line and fails on none or several.
    /// The bracket before and the closing tag after keep "Wrenfolk.Missing" from matching
    /// "Wrenfolk.MissingTest".
    /// </summary>
    private string Row(string overall) => Assert.Single(RowTexts(), t => t.StartsWith("<color=#", StringComparison.Ordinal) && t.Contains(">" + overall + "</color>"));

    [Fact]
    public void WithoutFailuresTheTestsRunOnceAfterFiveSecondsAndThePageSaysSo()
    {
        // Default packages missing is only a warning.
        var runner = Start(Data(("metrona", "", false)));
        // These four are built in; the data's entry is disabled and names no class, so it adds
        // none.
        Assert.Equal(4, runner.integration_tests.Count);

        // With the quarter-second frame in Start, 4.75 of the 5 seconds are used up, so the status
        // line begins with "0.".
        run.Host.RunSeconds(4.5);
        Assert.Empty(RowTexts());
        Assert.StartsWith("Time till next attempt: 0.", Page.status!.Content);

        run.Host.RunSeconds(1);
        Assert.True(runner.all_tests_passed);
        // The value -1 marks that no further attempt is due, and the page turns it into the passed
        // message.
        Assert.Equal(-1f, runner.timer);
        Assert.Equal("All integration tests passed", Page.status.Content);
        Assert.Equal(5, RowTexts().Length); // four tests and the build-switch summary
        Assert.StartsWith("<color=#FFEB04FF>Missing some default packages</color>\n<color=#FFEB04FF>Singular package is not added</color>\n", Row("Missing some default packages"));
        Assert.Equal("<color=#00FF00FF>Android API Level 33</color>\n", Row("Android API Level 33"));

        // Long enough for several retries, had any been scheduled, to show up.
        run.Host.RunSeconds(60);
        Assert.Equal(5, RowTexts().Length);
        Assert.Equal("All integration tests passed", Page.status.Content);
    }

    [Fact]
    public void AFailingTestIsRetriedAtDoublingIntervals()
    {
        // Finer frames than the fixture's, because the attempts are checked to within 0.2 seconds.
        run.Host.FrameSeconds = 0.05f;
        var runner = Start(Data(("x", typeof(AlwaysFailingTest).FullName!, true)));
        // The runner counted its first frame already.
        double started = Time.UnscaledTime - 0.05;

        run.Host.RunSeconds(80);

        // Each attempt comes a frame after its time is up.
        var after = AlwaysFailingTest.Runs.Select(t => t - started).ToArray();
        // The first wait is 5 seconds and the next ones are 10, 20 and 40, which puts the attempts
        // at 5, 15, 35 and 75. The following wait of 80 would end at 155, well past this run.
        Assert.Equal(4, after.Length);
        foreach (var (expected, actual) in new[] { 5.0, 15, 35, 75 }.Zip(after)) Assert.InRange(actual, expected, expected + 0.2);
        Assert.False(runner.all_tests_passed);
        Assert.StartsWith("Time till next attempt: ", Page.status!.Content);
        // The report of each attempt goes into the same row.
        Assert.Equal("<color=#FF0000FF>Always Failing</color>\n<color=#00FF00FF>Packages were added</color>\n<color=#00FF00FF>Scripting symbols were added</color>\n"
            + "<color=#00FF00FF>Configs were loaded</color>\n<color=#FF0000FF>Packages were not initialised</color>\n", Row("Always Failing"));
    }

    [Fact]
    public void TheDummyTestThrowsEarlyThenWaitsForTheGameClockThenPasses()
    {
        var runner = Start(Data(("debug", "Wrenfolk.DummyTest", true)));

        // Just past the first attempt at 5 seconds. The exception does not stop the runner; its
        // text becomes a failed line of the report.
        run.Host.RunSeconds(5.5);
        var first = Row("Dummy Test");
        Assert.Contains("InvalidOperationException: Test exception", first);
        Assert.StartsWith("<color=#FF0000FF>Dummy Test</color>\n<color=#FF0000FF>System.InvalidOperationException: Test exception", first);

        // Reaches 15.5 seconds, just past the second attempt at 15, where the configuration loads
        // but the initialisation check still fails.
        run.Host.RunSeconds(10);
        Assert.EndsWith("<color=#FF0000FF>Packages were not initialised</color>\n", Row("Dummy Test"));
        Assert.Contains("<color=#00FF00FF>Configs were loaded\nNetwork Ids:\nDEBUG KEY!</color>", Row("Dummy Test"));

        // Reaches 36.5 seconds, past the third attempt at 35. With every test passing, the runner
        // stops there.
        run.Host.RunSeconds(21);
        Assert.StartsWith("<color=#00FF00FF>Dummy Test</color>", Row("Dummy Test"));
        Assert.True(runner.all_tests_passed);
        // The enabled argument "debug" is looked up as the build switch GEN_DEBUG, its upper-case
        // form with a prefix.
        Assert.Contains("<color=#00FF00FF>GEN_DEBUG</color>", Row("Scripting Define Symbols"));
    }

    [Fact]
    public void AMediatedNetworkThisBuildLacksFailsTheIronSourceTestAndTheSummary()
    {
        // Just the first entry names a class. The two mediation entries make no test of their own,
        // but the Iron Source test and the summary read them as switches the build should have.
        var runner = Start(Data(("ironsource", "Wrenfolk.IronSourceTest", true), ("ironsource_mediation_inmobi", "", true),
            ("ironsource_mediation_admob", "", true)));

        run.Host.RunSeconds(5.5);

        var report = Row("Iron Source");
        Assert.StartsWith("<color=#FF0000FF>Iron Source</color>\n<color=#00FF00FF>Packages were added</color>\n<color=#FF0000FF>Scripting symbols were not added</color>\n", report);
        // The summary has a line for each needed switch and fails as a whole because one of the
        // two is absent.
        Assert.Equal("<color=#FF0000FF>Scripting Define Symbols</color>\n<color=#FF0000FF>GEN_IRONSOURCE_MEDIATION_INMOBI</color>\n"
            + "<color=#00FF00FF>GEN_IRONSOURCE_MEDIATION_ADMOB</color>\n", Row("Scripting Define Symbols"));
        Assert.False(runner.all_tests_passed);
        // And the compliance test: inMobi is not for the maker's own games.
        Assert.Contains("IS inMobi is only allowed on non Wrenfolk", Row("Compliant test failed"));

        // The needed switches are gathered once: the second attempt's summary is the same.
        run.Host.RunSeconds(10);
        // Gathering them again on each attempt would give four here.
        Assert.Equal(2, runner.integration_tests.OfType<IronSourceTest>().Single().needed_scripting_symbols.Count);
    }

    [Fact]
    public void WhichEntriesMakeTests()
    {
        var runner = Start(Data(
            ("kidoz", "Wrenfolk.KidozTest", false),
            ("singular", "", true),
            ("missing", "Wrenfolk.NoSuchTest", true),
            ("metrona", "Wrenfolk.MetronaTest", true)));

        // The built-in tests come first, then the data's in their order. A disabled entry and one
        // without a class make no test, while a class that cannot be found still makes one, named
        // after the class, so that the mistake is reported.
        Assert.Equal(new[] { "Compliant Test", "Default Packages Test", "Advertising ID Test", "Android API Level Test", "Wrenfolk.NoSuchTest", "Metrona" },
            runner.integration_tests.Select(t => t.name));
        // Index 4 is the first place after the four built-in tests.
        Assert.True(runner.integration_tests[4].class_not_found);

        run.Host.RunSeconds(5.5);
        // With no class to run, the report stops after this single reason and has none of the
        // usual check lines.
        Assert.Equal("<color=#FF0000FF>Wrenfolk.NoSuchTest</color>\n<color=#FF0000FF>Could not find test class</color>\n", Row("Wrenfolk.NoSuchTest"));
    }

    [Fact]
    public void WithoutDataNoTestRuns()
    {
        // Capturing starts before the runner does, because the message is logged while it starts.
        using var logs = new LogCapture();
        // Points the assets at a folder without integration data, so that the data shipped with
        // the build is not found instead.
        App.AssetsPath = Path.Combine(run.DataPath, "no-assets");
        var runner = Start(null);
        Assert.Empty(runner.integration_tests);
        Assert.Contains("No test integration data file found!", logs.Lines);
        run.Host.RunSeconds(6);
        // Even the built-in tests are left out. The summary still gets its row, without any switch
        // lines, and counts as succeeded.
        Assert.Equal(new[] { "<color=#00FF00FF>Scripting Define Symbols</color>\n" }, RowTexts());
    }

    [Theory]
    [InlineData("{\"data\":[{\"argument\":\"metrona\"")]
    [InlineData("{\"data\":[{\"argument\":\"metrona\",\"test_class\":\"Wrenfolk.MetronaTest\",\"enabled\":\"yes\"}]}")]
    [InlineData("[1,2,3]")]
    public void AnUnreadableDataFileIsLoggedTheBuiltInTestsStillRunAndNoPassIsReported(string data)
    {
        // The three inputs are a text cut off midway, a string where a boolean belongs, and an
        // array in place of the root object.
        using var logs = new LogCapture();
        var runner = Start(data);
        Assert.Contains(logs.Lines, l => l.Contains("The test integration data could not be read"));
        // The four built-in tests and one more that stands for the unreadable data. That one fails
        // on each attempt, which keeps the runner from reporting a pass.
        Assert.Equal(5, runner.integration_tests.Count);

        run.Host.RunSeconds(5.5);
        Assert.StartsWith("<color=#00FF00FF>Android API Level 33</color>", Row("Android API Level 33"));
        Assert.StartsWith("<color=#FF0000FF>Integration data</color>\n<color=#FF0000FF>The test integration data could not be read", Row("Integration data"));
        Assert.False(runner.all_tests_passed);
        Assert.NotEqual("All integration tests passed", Page.status!.Content);
    }

    [Fact]
    public void EachTestKeepsARowOfItsOwnWhateverItsTextHolds()
    {
        // One name is the beginning of the other, so matching rows by a loose text search would
        // merge the two reports.
        Start(Data(("a", "Wrenfolk.MissingTest", true), ("b", "Wrenfolk.Missing", true)));
        run.Host.RunSeconds(5.5);
        Row("Wrenfolk.MissingTest");
        Row("Wrenfolk.Missing");
        // Four built-in tests, the two missing classes and the summary.
        Assert.Equal(7, RowTexts().Length);

        // A later attempt writes each report into its own row again.
        run.Host.RunSeconds(10);
        Assert.Equal(7, RowTexts().Length);
    }

    [Fact]
    public void ALongFirstLineShowsItsFirstHundredCharactersUntilTapped()
    {
        Start(Data());
        var report = new List<IntegrationTestResult> { new(new string('a', 120), Result.Succeeded), new("second", Result.Warning) };
        Page.UpdateTestResult(report);
        // A report without a row yet is added at the end of the list.
        var entry = Page.integration_test_entries[^1];

        // The limit counts the markup too: the opening tag takes 17 characters, so 83 of the 120
        // letters show, and the closing tag is cut off.
        Assert.Equal(("<color=#00FF00FF>" + new string('a', 120))[..100], entry.short_text);
        Assert.Equal(entry.short_text, entry.text!.Content);
        entry.Toggle();
        Assert.Equal(entry.full_text, entry.text.Content);
        entry.Toggle();
        Assert.Equal(entry.short_text, entry.text.Content);
    }

    [Fact]
    public void AReportWhoseOverallLineChangesGetsANewRowAndTheOldOneStays()
    {
        // One frame has passed and the first attempt is seconds away, so the page holds no rows
        // but those added below.
        Start(Data());
        Page.UpdateTestResult(new() { new("Compliant test passed", Result.Succeeded) });
        // The same overall line again updates the existing row, which is why two rows and not
        // three are expected.
        Page.UpdateTestResult(new() { new("Compliant test passed", Result.Succeeded) });
        Page.UpdateTestResult(new() { new("Compliant test failed", Result.Failed), new("IS inMobi is only allowed on non Wrenfolk", Result.Failed) });

        Assert.Equal(new[] { "<color=#00FF00FF>Compliant test passed</color>\n", "<color=#FF0000FF>Compliant test failed</color>\n<color=#FF0000FF>IS inMobi is only allowed on non Wrenfolk</color>\n" },
            RowTexts());
    }

    [Theory]
    [InlineData(4.986f, "Time till next attempt: 4.99")]
    [InlineData(10f, "Time till next attempt: 10")]
    [InlineData(0.125f, "Time till next attempt: 0.12")]
    [InlineData(-0.5f, "Time till next attempt: -0.5")]
    [InlineData(-1f, "All integration tests passed")]
    public void TheStatusLine(float timer, string expected)
    {
        // The time has at most two decimals and no trailing zeros, and 0.125 goes to the even
        // neighbour 0.12. A negative time is still shown as a time, except for -1, which means
        // that all tests passed.
        Start(Data());
        // Fixes the decimal separator, which would otherwise depend on the machine's culture.
        using var culture = new Storage.CultureScope("en-US");
        Page.UpdateTimer(timer);
        Assert.Equal(expected, Page.status!.Content);
    }
}

/// <summary>The built-in tests and the package tests' checks, without the runner.</summary>
public class IntegrationChecksTests : IDisposable
{
    /// <summary>
    /// Provides the engine without a console or a runner; these tests call the checks directly.
    /// </summary>
    private readonly Engine.Hosting.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Creates a test as the runner would hand it over, with its data set. The name is the type's
    /// name, which is what a report headed by the test's name then shows.
    /// </summary>
    private static T Make<T>(params (string argument, bool enabled)[] entries) where T : IntegrationTest, new() => new()
    {
        name = typeof(T).Name,
        integration_data = new IntegrationTestDataRoot { data = entries.Select(e => new IntegrationTestData { argument = e.argument, enabled = e.enabled }).ToList() },
    };

    /// <summary>
    /// Turns the report into tuples, which compare by value, so whole reports can be checked with
    /// one Assert.Equal.
    /// </summary>
    private static (string, Result)[] Lines(List<IntegrationTestResult> report) => report.Select(l => (l.text, l.result)).ToArray();

    [Theory]
    [InlineData(AppConfig.ACCOUNT_WRENFOLK, "ironsource_mediation_pangle", "Make sure IS Pangle is only allowed on Oakhaven games and Wrenfolk games for iOS")]
    [InlineData(AppConfig.ACCOUNT_CORVANTA, "ironsource_mediation_pangle", "Make sure IS Pangle is only allowed on Oakhaven games and Wrenfolk games for iOS")]
    [InlineData(AppConfig.ACCOUNT_OAKHAVEN, "ironsource_mediation_pangle", null)]
    [InlineData(AppConfig.ACCOUNT_WRENFOLK, "ironsource_mediation_inmobi", "IS inMobi is only allowed on non Wrenfolk")]
    [InlineData(AppConfig.ACCOUNT_BRAMBLEBEE, "ironsource_mediation_inmobi", null)]
    [InlineData(AppConfig.ACCOUNT_BRAMBLEBEE, "ironsource_mediation_facebook", "Make sure IS Facebook is only enabled on Oakhaven games")]
    [InlineData(AppConfig.ACCOUNT_OAKHAVEN, "ironsource_mediation_facebook", null)]
    public void ComplianceByAccount(int account, string argument, string? failure)
    {
        AppConfig.account = account;
        // The first entry of an argument decides: a later enabled copy does not count.
        var on = Make<CompliantIntegrationTest>((argument, true), (argument, false));
        var off = Make<CompliantIntegrationTest>((argument, false), (argument, true));

        // A null failure stands for an account on which the network is allowed, so the report is
        // the single passed line.
        var expected = failure == null
            ? new[] { ("Compliant test passed", Result.Succeeded) }
            : new[] { ("Compliant test failed", Result.Failed), (failure, Result.Failed) };
        Assert.Equal(expected, Lines(on.TestIntegration()));
        // With the first entry disabled, the check passes for each account, whatever the enabled
        // copy after it says.
        Assert.Equal(new[] { ("Compliant test passed", Result.Succeeded) }, Lines(off.TestIntegration()));
    }

    [Fact]
    public void DefaultPackagesCountAnyEnabledEntry()
    {
        // Singular is listed disabled and then enabled, and still counts as added; the compliance
        // check would stop at the first entry.
        var all = Make<DefaultPackagesIntegrationTest>(("singular", false), ("singular", true), ("firebase_analytics", true),
            ("engine_analytics", true), ("metrona", true), ("sfbx_consent", true));
        Assert.Equal(("All default packages are added", Result.Succeeded), Lines(all.TestIntegration())[0]);

        var some = Make<DefaultPackagesIntegrationTest>(("metrona", true));
        // Four packages are missing, yet the overall result is a warning, so this check alone does
        // not make the runner retry.
        Assert.Equal(new[]
        {
            ("Missing some default packages", Result.Warning),
            ("Singular package is not added", Result.Warning),
            ("Firebase Analytics package is not added", Result.Warning),
            ("Engine Analytics package is not added", Result.Warning),
            ("Metrona is added", Result.Succeeded),
            ("SFBX Consent is not added", Result.Warning),
        }, Lines(some.TestIntegration()));
    }

    [Theory]
    [InlineData(AppConfig.ACCOUNT_OAKHAVEN, true, true, Result.Succeeded, "Advertising ID setting is set correctly in Generator settings", "AD_ID permission is set correctly in Android Manifest settings")]
    [InlineData(AppConfig.ACCOUNT_WRENFOLK, false, false, Result.Succeeded, "Advertising ID setting is set correctly in Generator settings", "AD_ID permission is set correctly in Android Manifest settings")]
    [InlineData(AppConfig.ACCOUNT_OAKHAVEN, false, false, Result.Warning, "It is recommended to enable Advertising ID in Generator settings for Oakhaven games", "It is recommended to add AD_ID permission in Android Manifest for Oakhaven games")]
    [InlineData(AppConfig.ACCOUNT_CORVANTA, true, true, Result.Failed, "Advertising ID setting should be disabled in Generator settings", "AD_ID permission should not be present in Android Manifest")]
    [InlineData(AppConfig.ACCOUNT_CORVANTA, false, true, Result.Failed, "Advertising ID setting is set correctly in Generator settings", "AD_ID permission should not be present in Android Manifest")]
    public void AdvertisingIdBelongsToOakhavenGames(int account, bool setting, bool permission, Result overall, string settingLine, string manifestLine)
    {
        AppConfig.account = account;
        // The setting comes from the data entry and the permission from this bridge, so the two
        // can disagree, as in the last case.
        PimTools.pimTools = new PackageContents(permission);
        var test = Make<AdvertisingIDIntegrationTest>(("advertising_id", setting));

        var lines = Lines(test.TestIntegration());

        // The overall result is the worse of the two lines: in the last case the setting is right,
        // but the permission that is present fails the test.
        Assert.Equal((nameof(AdvertisingIDIntegrationTest), overall), lines[0]);
        Assert.Equal(settingLine, lines[1].Item1);
        Assert.Equal(manifestLine, lines[2].Item1);
    }

    [Fact]
    public void AnAdNetworkTestReadsItsKeysFromTheConfigurationAndItsServiceFromTheInventory()
    {
        // The same instance is used three times, because each call reads the configuration and the
        // services afresh.
        var kidoz = new KidozTest();
        Assert.Equal(new[]
        {
            ("Kidoz", Result.Failed), ("Packages were added", Result.Succeeded), ("Scripting symbols were added", Result.Succeeded),
            ("Configs were not loaded", Result.Failed), ("Packages were not initialised", Result.Failed),
        }, Lines(kidoz.TestIntegration()));

        // Both entries belong to network 4. The first has no keys and adds nothing to the report,
        // the second adds its key1_no_comp value, and key2 is left out of the expected text.
        AppConfig.ad_networks = new List<AppConfigAdNetwork>
        {
            new() { ad_network_id = 4, settings = new AppConfigAdNetworkSettings() },
            new() { ad_network_id = 4, settings = new AppConfigAdNetworkSettings { key1_no_comp = "KIDS-NC", key2 = "unlisted" } },
        };
        var service = new FakeAdService(AdService.SERVICE_KIDOZ);
        var ad = new AdData(4, "k", "kn", AdData.TYPE_VIDEO, null);
        ad.SetAdService(service);
        // The check reaches the service through an ad in this list, so the service has to be
        // attached to an ad and the ad added here.
        AdServices.unique_ads.Add(ad);

        Assert.Equal(new[]
        {
            ("Kidoz", Result.Succeeded), ("Packages were added", Result.Succeeded), ("Scripting symbols were added", Result.Succeeded),
            ("Configs were loaded\nNetwork Ids:\nKIDS-NC", Result.Succeeded), ("Packages were initialised", Result.Succeeded),
        }, Lines(kidoz.TestIntegration()));

        // Changes nothing but the service's state, so the failing last line can come from nowhere
        // else.
        service.state = AdService.STATE_DISABLED;
        Assert.Equal(("Packages were not initialised", Result.Failed), Lines(kidoz.TestIntegration())[^1]);
    }

    [Theory]
    [InlineData(AppConfig.ACCOUNT_WRENFOLK, "Package added to Wrenfolk game", Result.Succeeded)]
    [InlineData(AppConfig.ACCOUNT_CORVANTA, "Package added to Corvanta game", Result.Succeeded)]
    [InlineData(AppConfig.ACCOUNT_OAKHAVEN, "Package added to Oakhaven game", Result.Failed)]
    public void SingularTellsThatItsKeysAreSetWithoutTheirValues(int account, string accountLine, Result overall)
    {
        using var logs = new LogCapture();
        AppConfig.account = account;
        var sdk = new GameObject("Singular").AddComponent<Platform.Analytics.SingularSDK>();
        sdk.SingularAPIKey = "key-5f3a9";
        sdk.SingularAPISecret = "secret-c81e";
        // Static, and set by hand because no real initialisation runs here.
        SingularWrapper.initialized = true;

        var report = new SingularTest().TestIntegration();

        var lines = Lines(report);
        // The other checks pass for all three accounts, so the account line alone decides the
        // overall result.
        Assert.Equal(("Singular", overall), lines[0]);
        Assert.Equal(("Configs were loaded\nNetwork Ids:\nAPI secret is set\nAPI key is set", Result.Succeeded), lines[3]);
        Assert.Equal((accountLine, overall), lines[^1]);
        // Searches for fragments of the values, so a shortened or partly masked key in the report
        // or the log would be found as well.
        Assert.DoesNotContain(report, l => l.text.Contains("5f3a9") || l.text.Contains("c81e"));
        Assert.DoesNotContain(logs.Lines, l => l.Contains("5f3a9") || l.Contains("c81e"));
    }

    private sealed class TwoMissingClasses : IntegrationTest
    {
        /// <summary>
        /// Both names are absent from the build. With true as the first argument, the check stops
        /// at the first missing class, so the second is not logged.
        /// </summary>
        public override Result CheckIfPackagesWereAdded() => Classes(true, "Vendor.FirstMissing", "Vendor.SecondMissing");
    }

    [Fact]
    public void TheBuildHoldsThePackagesClassesAndAStoppingCheckLogsTheFirstMissingOne()
    {
        using var logs = new LogCapture();
        Assert.Equal(Result.Succeeded, new PimAdsTest().CheckIfPackagesWereAdded());
        Assert.Equal(Result.Succeeded, new SuperAwesomeTest().CheckIfPackagesWereAdded());
        Assert.Equal(Result.Succeeded, new SoomlaTest().CheckIfPackagesWereAdded());
        Assert.Equal(Result.Succeeded, new FirebaseAnalyticsTest().CheckIfPackagesWereAdded());
        Assert.Equal(Result.Succeeded, new IronSourceTest().CheckIfPackagesWereAdded());
        // Classes that are found leave no trace in the log, so the single line expected below
        // comes from the failing check.
        Assert.Empty(logs.Lines);

        Assert.Equal(Result.Failed, new TwoMissingClasses().CheckIfPackagesWereAdded());
        Assert.Equal(new[] { "Vendor.FirstMissing" }, logs.Lines);
    }
}

/// <summary>
/// Guards the link between the shipped data and the code, which is made by type names in text and
/// so is not checked when the program is built. Renaming or removing a test class without changing
/// the data fails here.
/// </summary>
public class ShippedIntegrationDataTests
{
    [Fact]
    public void EveryTestTheShippedDataNamesIsInTheBuild()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", IntegrationTestController.INTEGRATION_DATA_RESOURCE + ".json");
        // System.Text.Json skips public fields unless IncludeFields is set, and the data would
        // then come back without its entries.
        var root = JsonSerializer.Deserialize<IntegrationTestDataRoot>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true })!;
        // Keeps the entries that make a test: enabled, and with a class name.
        var named = root.data.Where(d => d.enabled && d.test_class.Length > 0).Select(d => d.test_class).ToArray();

        // Assert.All passes on an empty list, so without this check, data that names nothing would
        // go unnoticed.
        Assert.NotEmpty(named);
        // An unknown name gives null, which Assert.True rejects just like false, and the name is
        // passed along as the failure message.
        Assert.All(named, name => Assert.True(typeof(IntegrationTest).Assembly.GetType(name)?.IsSubclassOf(typeof(IntegrationTest)), name));
        // The dummy test throws on its first attempt, so enabling it in the shipped data would put
        // a failure on the page.
        Assert.DoesNotContain("Wrenfolk.DummyTest", named);
    }
}
