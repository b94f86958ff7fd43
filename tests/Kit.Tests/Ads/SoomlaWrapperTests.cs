using Engine;
using Kit.Tests.Config;
using Platform.AdQuality;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Ads;

public class SoomlaWrapperTests
{
    private static readonly string KeyedDocument = ConfigDocs.Titled("t", "\"soomla_app_key\":\"aq-test-key\"");

    [Fact]
    public void WithoutAKeyTheConfigurationIsLoadedInTheSameStep()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        using var log = new LogCapture();

        // No frame is run after this call, so the loaded state checked next must have been reached
        // inside it.
        Assert.True(AppConfig.InitData(ConfigDocs.Titled("t", "\"soomla_app_key\":\"\"")));

        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
        Assert.Contains("SoomlaWrapper:Init Soomla app key is null or empty, app key: ", log.Lines);
        Assert.False(SavedData.HasKey(SoomlaWrapper.SOOMLA_UID_KEY));
        Assert.Empty(IronSourceAdQuality.Calls);
        Assert.False(SoomlaWrapper.is_initialized);
    }

    public enum Release { Success, Failure, TimeOut }

    /// <summary>
    /// All three outcomes must release the loading; a failing or silent SDK may not block the
    /// configuration.
    /// </summary>
    [Theory]
    [InlineData(Release.Success)]
    [InlineData(Release.Failure)]
    [InlineData(Release.TimeOut)]
    public void WithAKeyTheReleaseComesOnTheMainThreadWhenTheSDKAnswersOrTimesOut(Release release)
    {
        using var run = new ConfigRun();
        SavedData.Init();
        IronSourceAdQuality.AnswerDelay = TimeSpan.FromMilliseconds(80);
        IronSourceAdQuality.Script = release switch
        {
            Release.Success => IronSourceAdQuality.Answer.Success,
            Release.Failure => IronSourceAdQuality.Answer.Failure,
            _ => IronSourceAdQuality.Answer.Silent,
        };
        IronSourceAdQuality.FailureError = ISAdQualityInitError.InvalidAppKey;
        IronSourceAdQuality.FailureMessage = "unknown app";
        // The scripted answer takes 80 ms. With 3000 ms the answer comes first; in the silent case
        // nothing comes and the 150 ms limit releases the loading.
        SoomlaWrapper.time_out_ms = release == Release.TimeOut ? 150 : 3000;
        var changes = new List<(int state, bool onMain)>();
        AppConfig.OnStateChanged += s => changes.Add((s, MainThread.IsMainThread));
        using var log = new LogCapture();

        Assert.True(AppConfig.InitData(KeyedDocument));
        run.Host.RunFrames(2);
        Assert.Equal(AppConfig.STATE_LOADING, AppConfig.state);
        Assert.True(AppConfig.initializing_app_config_data);

        Assert.True(Pump.Until(run.Host, () => AppConfig.state == AppConfig.STATE_LOADED));
        // Comparing the whole list proves that the state changed exactly once and that the handler
        // ran on the main thread.
        Assert.Equal(new[] { (AppConfig.STATE_LOADED, true) }, changes);
        Assert.False(AppConfig.initializing_app_config_data);
        Assert.Equal(release == Release.Failure, log.Lines.Contains("Ad Quality Sdk Init Failed: InvalidAppKey, error: unknown app"));
    }

    [Fact]
    public void TheSDKIsStartedOnceWithTheSavedUserIdAndTheChildFlag()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        Assert.True(AppConfig.InitData(KeyedDocument));
        Assert.True(Pump.Until(run.Host, () => AppConfig.state == AppConfig.STATE_LOADED));

        var calls = IronSourceAdQuality.Calls;
        // Consent is passed before the SDK is initialised, and the order of the recorded calls is
        // part of the check.
        Assert.Equal(new[] { "SetUserConsent", "Initialize" }, calls.Select(c => c.Name));
        Assert.False(calls[0].Consent);
        Assert.Equal("aq-test-key", calls[1].AppKey);
        var config = calls[1].Config!;
        Assert.Matches("^[A-Z0-9]{10}$", config.user_id);
        Assert.True(config.user_id_set);
        Assert.False(config.test_mode);
        // No age has been saved yet, and an unknown age counts as a child.
        Assert.True(config.coppa);
        Assert.IsType<SoomlaCallback>(config.init_callback);
        string uid = config.user_id!;
        Assert.Equal(uid, SavedData.GetString(SoomlaWrapper.SOOMLA_UID_KEY, null));

        // A later text of the same run does not start the SDK again.
        Assert.True(AppConfig.InitData(KeyedDocument));
        Assert.Equal(2, IronSourceAdQuality.Calls.Count);

        // The next start reuses the id; a player over the age limit is not flagged as a child.
        run.Restart();
        SavedData.Init();
        SavedData.SetInt(PrivacySettings.AGE_OVER_KIDS_PROTECTION_LIMIT_KEY, 1);
        Assert.True(AppConfig.InitData(KeyedDocument));
        // No frames are needed here, as the SDK is started within InitData. Single also relies on
        // the restart having emptied the recorded calls.
        var next = IronSourceAdQuality.Calls.Single(c => c.Name == "Initialize").Config!;
        Assert.Equal(uid, next.user_id);
        Assert.False(next.coppa);
    }
}
