using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;
using EntryObject = Wrenfolk.Wrenfolk;

namespace Kit.Tests.Entry;

public class EntryObjectTests : IDisposable
{
    private readonly Install install = new();
    private readonly List<string> steps = new();

    public EntryObjectTests()
    {
        EntryObject.stepStarting = step => steps.Add(step.Method.DeclaringType!.Name + "." + step.Method.Name);
    }

    public void Dispose() => install.Dispose();

    /// <summary>The first scene as the app builds it: the entry object with its overlay child, shown in the scene.</summary>
    private static SceneBuilder FirstScene(bool withOverlay = true) => new DelegateSceneBuilder("First", _ =>
    {
        var kit = new GameObject("Wrenfolk");
        if (withOverlay) new GameObject(EntryObject.AD_OVERLAY_NAME, kit.Transform);
        kit.AddComponent<EntryObject>();
    });

    private void Start(bool withOverlay = true)
    {
        install.Host.WithScenes(FirstScene(withOverlay), new DelegateSceneBuilder("Second", _ => new GameObject("Thing")));
        install.Host.Start();
    }

    [Fact]
    public void StartsEveryServiceInOrderThenTicksThemInOrder()
    {
        var logged = new List<string>();
        Log.MessageLogged += (message, _, _) => logged.Add(message);
        int servicesBefore = ContentSDKDebugging.activated_debug_services.Count;
        Start();

        Assert.Equal(new[]
        {
            "Wrenfolk.LogStart", "SavedData.Init", "AppConfig.Init", "ABTesting.Init", "AdServices.Init",
            "AdsPerMinuteTracker.Init", "FPSTrackerController.Init", "Wrenfolk.InitStatsTrackerDebugService",
        }, steps);
        Assert.Contains("Bundle ID: " + SystemUtils.GetBundleID() + ", platform: " + App.PlatformName + ", package version: 2021-02-25", logged);
        Assert.True(SavedData.initialized);
        Assert.Equal(AdServices.STATE_LOADING_CONFIG, AdServices.state);
        Assert.True(AdsPerMinuteTracker.initialized);
        // The page's list lives for the process, as on a device; this start added one entry.
        Assert.Equal(servicesBefore + 1, ContentSDKDebugging.activated_debug_services.Count);
        Assert.Equal(SDKDebug.ServiceName.StatsTracker, ContentSDKDebugging.activated_debug_services[^1]);

        steps.Clear();
        install.Host.RunFrames(2);
        var frame = new[]
        {
            "SavedData.Update", "AppConfig.Update", "AdServices.Update", "AdsPerMinuteTracker.Update",
            "FPSTrackerController.Update", "Wrenfolk.UpdateOverlay",
        };
        Assert.Equal(frame.Concat(frame), steps);
        Assert.Equal(2, FPSTrackerController.total_frames);
    }

    [Fact]
    public void ACopyInAReloadedFirstSceneRemovesItselfAtOnce()
    {
        Start();
        int services = ContentSDKDebugging.activated_debug_services.Count;
        var first = EntryObject.instance!;
        SceneManager.LoadScene("Second");
        install.Host.RunFrames(1);
        SceneManager.LoadScene("First");
        install.Host.RunFrames(1);

        Assert.Same(first, Assert.Single(GameObject.FindAll<EntryObject>(includeInactive: true)));
        Assert.True(first.IsAlive);
        steps.Clear();
        install.Host.RunFrames(1);
        // Started once, and one tick per frame.
        Assert.Equal(6, steps.Count);
        Assert.DoesNotContain("SavedData.Init", steps);
        Assert.Equal(services, ContentSDKDebugging.activated_debug_services.Count);
    }

    [Fact]
    public void OverlayShowsExactlyWhileAnAdIsShowing()
    {
        Start();
        var overlay = EntryObject.adOverlay!.GameObject;
        Assert.False(overlay.ActiveSelf);

        var shown = new List<bool>();
        for (int state = 0; state <= 4; state++)
        {
            AdServices.state = state;
            install.Host.RunFrames(1);
            shown.Add(overlay.ActiveSelf);
        }
        AdServices.state = AdServices.STATE_ENABLED;
        install.Host.RunFrames(1);
        shown.Add(overlay.ActiveSelf);
        Assert.Equal(new[] { false, false, false, false, true, false }, shown);
    }

    [Fact]
    public void RunsWithoutAnOverlay()
    {
        Start(withOverlay: false);
        Assert.Null(EntryObject.adOverlay);
        AdServices.state = AdServices.STATE_SHOWING_AD;
        install.Host.RunFrames(3);
        Assert.Equal(18, steps.Count - 8);
    }

    [Fact]
    public void PauseAndResumeSaveTheTrackerAndTellTheAdServices()
    {
        Start();
        var network = new FakeAdService();
        AdServices.ad_services.Add(network);

        AdServices.rewarded_videos_shown = 2;
        install.Host.Pause();
        Assert.Equal("1|0|0|2|0", SavedData.GetJSON(AdsPerMinuteTracker.ADS_OVER_TIME_SAVEDATA_KEY, null));
        AdServices.rewarded_videos_shown = 3;
        install.Host.Resume();
        Assert.Equal("1|0|0|3|0", SavedData.GetJSON(AdsPerMinuteTracker.ADS_OVER_TIME_SAVEDATA_KEY, null));
        Assert.Equal(new[] { true, false }, network.Pauses);
    }

    [Fact]
    public void QuitSavesTheTrackerAndTheStoreEvenWhenNothingChanged()
    {
        Start();
        install.Host.RunFrames(2);
        SavedData.WaitForPendingSaves();
        string file = Path.Combine(install.DataPath, SavedData.SAVED_DATA_FILE);
        File.Delete(file);
        AdServices.interstitials_shown = 4;

        install.Host.Quit();
        SavedData.WaitForPendingSaves();

        Assert.True(File.Exists(file));
        Assert.Contains("1|0|4|0|0", File.ReadAllText(file));
    }
}
