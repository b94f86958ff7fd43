/*
 * Applies a configuration text that is already in hand, mostly by calling AppConfig.InitData
 * directly, and checks what the text leaves behind. AppConfig, SavedData, ABTesting and
 * SoomlaWrapper keep their state in statics, so each test works inside a ConfigRun and adds its
 * handlers only after opening it. The usual path is to subscribe, feed a text, then read back the
 * records, the state and the number of events. The last two tests leave that path: one sets the
 * state from a worker thread, the other runs a full load and searches the log.
 */
using Engine;
using Platform.AdQuality;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Config;

public class AppConfigApplyTests
{
    [Fact]
    public void ADocumentWithoutInfoOrSettingsIsAppliedWithEmptyRecords()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        int raised = 0;
        AppConfig.OnConfigInitialized += () => raised++;

        Assert.True(AppConfig.InitData("{}"));

        Assert.NotNull(AppConfig.info);
        Assert.Equal(10f, AppConfig.settings!.ad_reward_time);
        Assert.Empty(AppConfig.ads!);
        // The handler has already run when InitData returns, and it runs once even though the
        // document brings neither record.
        Assert.Equal(1, raised);
        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
    }

    [Fact]
    public void WhileATextIsHeldFurtherTextsAreRefused()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        // Setting the flag by hand plays the part of a text still being applied. The refused call
        // must also leave the flag set, because it belongs to the earlier text.
        AppConfig.initializing_app_config_data = true;
        int raised = 0;
        AppConfig.OnConfigInitialized += () => raised++;

        Assert.False(AppConfig.InitData(ConfigDocs.Titled("late")));
        Assert.Null(AppConfig.info);
        Assert.Equal(0, raised);
        Assert.True(AppConfig.initializing_app_config_data);
    }

    [Theory]
    [InlineData("\"variants\":[]")]
    [InlineData("\"variants\":null")]
    [InlineData("\"parameters\":\"no variants key\"")]
    public void AnABTestWithoutVariantsIsNoAssignmentAndTheConfigurationStillLoads(string variants)
    {
        using var run = new ConfigRun();
        SavedData.Init();
        ABTesting.Init();
        // Pinning the state beforehand shows that STATE_DISABLED below comes from InitData and is
        // not the start value.
        Assert.Equal(ABTesting.STATE_INITIALIZING, ABTesting.state);

        string doc = ConfigDocs.Titled("t", "\"ab_tests\":{\"tests\":[{\"test_id\":9,\"percentage\":1.0,\"enabled_countries\":\"ALL\"," + variants + "}]}");
        Assert.True(AppConfig.InitData(doc));

        Assert.Equal(ABTesting.STATE_DISABLED, ABTesting.state);
        Assert.False(SavedData.HasKey(ABTesting.KEY_AB_TEST_ID));
        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
    }

    [Fact]
    public void AFailingSubscriberDoesNotKeepTheAdQualityStartFromReleasing()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        // Subscribed before the ad-quality start's own handler, as a package loaded earlier would be.
        AppConfig.OnConfigInitialized -= SoomlaWrapper.OnAppConfigInitialized;
        AppConfig.OnConfigInitialized += () => throw new InvalidOperationException("analytics broke");
        SoomlaWrapper.Init();
        using var log = new LogCapture();

        Assert.True(AppConfig.InitData(ConfigDocs.Titled("t")));

        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
        Assert.Contains(log.Lines, l => l.Contains("analytics broke"));
    }

    [Fact]
    public void AStateChangeAskedForOnAWorkerHappensOnTheMainThread()
    {
        using var run = new ConfigRun();
        var changes = new List<(int state, bool onMain)>();
        AppConfig.OnStateChanged += s => changes.Add((s, MainThread.IsMainThread));

        var worker = new Thread(() => AppConfig.state = AppConfig.STATE_LOADED);
        worker.Start();
        worker.Join();
        // Join proves the request was made, yet the state stays unchanged until a frame runs on
        // the main thread.
        Assert.Equal(AppConfig.STATE_LOADING, AppConfig.state);
        run.Host.RunFrames(1);

        Assert.Equal(new[] { (AppConfig.STATE_LOADED, true) }, changes);
    }

    [Fact]
    public void NoKeyOrSecretOfTheShippedDocumentReachesTheLog()
    {
        using var server = new ConfigServer(Mirror.Ok, Mirror.Ok);
        server.FirstDocument = ConfigDocs.Shipped;
        using var run = new ConfigRun();
        using var log = new LogCapture();
        // A failing answer makes the SDK start write to the log, so the search below covers a path
        // that does report something.
        IronSourceAdQuality.Script = IronSourceAdQuality.Answer.Failure;
        IronSourceAdQuality.FailureMessage = "rejected";

        run.Start();
        Assert.True(run.DriveToEnd(server));
        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);

        var s = AppConfig.settings!;
        var secrets = new List<string?> { s.singular_api_key, s.singular_api_secret, s.soomla_app_key, s.kidoz_app_token, s.adjust_app_token, s.app_key };
        foreach (var network in AppConfig.ad_networks!)
        {
            var n = network.settings!;
            secrets.AddRange(new[] { n.key1, n.key2, n.key3, n.key1_no_comp, n.key2_no_comp, n.key3_no_comp });
        }
        Assert.Contains(log.Lines, l => l.StartsWith("Ad Quality Sdk Init Failed", StringComparison.Ordinal));
        // Empty values are skipped because every string contains the empty string, which would
        // fail the check on any line.
        foreach (var secret in secrets.Where(v => !string.IsNullOrEmpty(v)))
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret!, StringComparison.Ordinal));
    }
}
