/*
 * Starts the whole app on a headless host and checks the order of its start-up steps, its ticks
 * per frame, the objects that outlive the intro, and its handling of ads, pause and quit. The
 * constructor hooks stepStarting to record each step by class and method name, then starts the
 * boot scene. Tests either inspect that state directly or run on to the first scene. Dispose shuts
 * the host down after each test.
 */
using Engine;
using Engine.Hosting;
using Wrenfolk;
using EntryObject = Wrenfolk.Wrenfolk;

/// <summary>The app started as the desktop host starts it: the game's scenes, the start-up hooks, the build's first scene.</summary>
public class AppStartTests : IDisposable
{
    private static readonly string[] StartOrder =
    {
        "Wrenfolk.LogStart", "SavedData.Init", "AppConfig.Init", "ABTesting.Init", "AdServices.Init",
        "AdsPerMinuteTracker.Init", "FPSTrackerController.Init", "Wrenfolk.InitStatsTrackerDebugService",
    };

    /// <summary>
    /// One frame's worth of steps. The order test repeats this list once per frame, so an added,
    /// dropped or moved tick changes the expected sequence.
    /// </summary>
    private static readonly string[] FrameOrder =
    {
        "SavedData.Update", "AppConfig.Update", "AdServices.Update", "AdsPerMinuteTracker.Update",
        "FPSTrackerController.Update", "Wrenfolk.UpdateOverlay",
    };

    private readonly HeadlessHost host = new(frameSeconds: 1f / 64f);
    private readonly List<string> steps = new();

    public AppStartTests()
    {
        // The hook must be in place before host.Start, because the start-up steps run inside that
        // call and would otherwise go unrecorded.
        EntryObject.stepStarting = step => steps.Add(step.Method.DeclaringType!.Name + "." + step.Method.Name);
        GameBoot.RegisterScenes();
        host.Start(GameBoot.BootScene, GameBoot.StartupAssemblies.ToArray());
    }

    public void Dispose() => host.Dispose();

    private sealed class RecordingNetwork : AdService
    {
        public readonly List<bool> Pauses = new();
        public override void OnApplicationPause(bool _paused) => Pauses.Add(_paused);
    }

    [Fact]
    public void TheKitStartsInOrderInTheIntroAndTicksInOrderEveryFrameAfterIt()
    {
        Assert.Equal(0, SceneManager.IndexOf(GameBoot.BootScene));
        Assert.Equal(StartOrder, steps);

        // Clearing drops the start-up steps, so what follows holds ticks only, and a start step
        // run again would break the comparison.
        steps.Clear();
        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        // Ticks are expected from the first frame on, so the total is this count plus the three
        // frames run next. If the scene arrived at frame 100, the list would hold 103 rounds of
        // six steps, 618 in all.
        int frames = Time.FrameCount;
        host.RunFrames(3);
        // One tick per frame, in order, through the change of scene; nothing started twice.
        Assert.Equal(Enumerable.Repeat(FrameOrder, frames + 3).SelectMany(f => f), steps);
        Assert.True(EntryObject.instance!.IsAlive);
        Assert.Same(SceneManager.PersistentScene, EntryObject.instance.GameObject.Scene);
    }

    [Fact]
    public void TheFirstSceneBringsTheFileAccessObjectThatOutlivesIt()
    {
        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        Assert.True(FileWrapper.instance!.IsAlive);
        Assert.Equal(SceneManager.PersistentScene, FileWrapper.instance.GameObject.Scene);

        // NotCompleted marks that the callback has not come yet, so the wait below ends on any
        // final code and the last check tells success from failure.
        var code = FileTaskCode.NotCompleted;
        FileWrapper.WriteFileAsync(Path.Combine(App.PersistentDataPath, "cache.json"), "{}", c => code = c);
        Assert.True(host.RunUntil(() => code != FileTaskCode.NotCompleted, 5));
        Assert.Equal(FileTaskCode.Success, code);
    }

    [Fact]
    public void TheFirstSceneBringsTheDeepLinkRouterThatOutlivesIt()
    {
        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        var router = Wrenfolk.DeepLinking.DeepLinkingManager.instance!;
        Assert.True(router.IsAlive);
        Assert.Equal(SceneManager.PersistentScene, router.GameObject.Scene);
        Assert.Equal("android", router.current_platform);
        Assert.Empty(router.enabled_deep_links);
    }

    [Fact]
    public void TheFirstSceneBringsTheNativeToolsObjectAfterTheEntryObjectAndItOutlivesTheScene()
    {
        // The first-run tracker step acted: the saved data was already started when the tools object was made.
        Assert.Contains("getInstallTrackerByTarget", Platform.NativeTools.NativeToolsLibrary.CallNames);
        Assert.True(PimTools.isInitialized);

        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        Assert.True(PimTools.instance!.IsAlive);
        Assert.Same(SceneManager.PersistentScene, PimTools.instance.GameObject.Scene);
        Assert.True(Platform.NativeTools.NativeToolsLibrary.WatchdogRunning);
    }

    [Fact]
    public void TheOverlayShowsExactlyWhileAnAdShowsAndTheNoticesReachTheServices()
    {
        Assert.True(host.RunUntilScene(GameBoot.FirstScene));
        var overlay = EntryObject.adOverlay!.GameObject;
        var shown = new List<bool>();
        // The list goes up and back down through the states: only 4 shows the overlay, it stays up
        // while 4 repeats, and it goes away at 3.
        foreach (int state in new[] { 0, 1, 2, 3, 4, 4, 3, 0 })
        {
            AdServices.state = state;
            host.RunFrames(1);
            shown.Add(overlay.ActiveInHierarchy);
        }
        Assert.Equal(new[] { false, false, false, false, true, true, false, false }, shown);

        var network = new RecordingNetwork();
        AdServices.ad_services.Add(network);
        // A local function, so each check reads the store afresh after the pause or the resume.
        string saved() => SavedData.GetJSON(AdsPerMinuteTracker.ADS_OVER_TIME_SAVEDATA_KEY, null)!;
        AdServices.rewarded_videos_shown = 1;
        host.Pause();
        // The fourth number follows rewarded_videos_shown, so 1 here and 2 after the resume show
        // that both notices store the current counts.
        Assert.Equal("1|0|0|1|0", saved());
        AdServices.rewarded_videos_shown = 2;
        host.Resume();
        Assert.Equal("1|0|0|2|0", saved());
        Assert.Equal(new[] { true, false }, network.Pauses);

        // Quit saves the store, even with nothing new, and the file is there before the process could end.
        string file = Path.Combine(host.DataPath, SavedData.SAVED_DATA_FILE);
        // Pending writes must finish before the file is deleted; a late one could recreate it and
        // hide a quit that saved nothing.
        SavedData.WaitForPendingSaves();
        File.Delete(file);
        AdServices.interstitials_shown = 3;
        host.Quit();
        // The file is read straight after Quit with no frames or waiting between, so the write has
        // to be finished inside that call. The third number is the interstitial count just set to
        // 3.
        Assert.Contains("1|0|3|2|0", File.ReadAllText(file));
    }
}
