/*
 * Checks what the adapter base class does for each network, and how AdServices passes calls on to
 * its adapters. Some tests use a bare adapter and call the base operations directly; others
 * register one with the run and read an inventory first. The start-up hook class serves a single
 * test, which arms it before the host starts and scans this assembly. Small recording adapters
 * write down the calls that reach them, so both order and number can be compared.
 */
using Engine;
using Wrenfolk;

namespace Kit.Tests.Ads;

/// <summary>An ad network package's start-up hook, as the engine runs it before the first scene.</summary>
internal static class StartupHookNetwork
{
    /// <summary>Only the test that asks for it gets the hook's adapter.</summary>
    public static bool Armed;

    /// <summary>
    /// Null until the hook has run while armed.
    /// </summary>
    public static ScriptedAdService? Registered { get; private set; }

    [BeforeFirstScene]
    internal static void Register()
    {
        // The hook is found by scanning the assembly, so unarmed it must do nothing, or a host
        // started for another purpose would get an extra adapter.
        if (!Armed) return;
        Registered = new ScriptedAdService(AdService.SERVICE_KIDOZ);
        AdServices.unintialized_ad_services.Add(Registered);
    }
}

/// <summary>The base class's shared operations and the orchestrator's calls passed on to every adapter.</summary>
public class AdServiceBaseTests : IDisposable
{
    private readonly AdRun run = new();

    public void Dispose()
    {
        // The flag is static and would outlive this test instance, arming the hook for later
        // tests.
        StartupHookNetwork.Armed = false;
        run.Dispose();
    }

    [Fact]
    public void AnAdapterRegisteredByAStartUpHookIsTakenIntoUseWhenItsNetworkIsConfigured()
    {
        // Must come before Host.Start, which is where the hook runs.
        StartupHookNetwork.Armed = true;
        run.Host.Start(null, typeof(StartupHookNetwork).Assembly);
        var adapter = StartupHookNetwork.Registered!;
        // Registering alone does not initialise the adapter. That happens during the reading
        // below, once a configured network carries the same service id.
        Assert.Equal(new AdService[] { adapter }, AdServices.unintialized_ad_services);
        Assert.Equal(0, adapter.Inits);

        run.Networks.Add(Cfg.Network(AdService.SERVICE_KIDOZ));
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(AdService.SERVICE_KIDOZ, "rv")));
        run.ReadAndLoad();
        Assert.Equal(1, adapter.Inits);
        Assert.Same(adapter, AdServices.ad_services[0]);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        // The registration list is never emptied.
        Assert.Single(AdServices.unintialized_ad_services);
    }

    [Fact]
    public void SetDataTakesTitleLimitsAndTestModeFromTheNetworksSettings()
    {
        var adapter = new ScriptedAdService(7);
        adapter.SetData(new AppConfigAdNetwork
        {
            title = "T",
            settings = new AppConfigAdNetworkSettings { test_mode = 1, max_interstitial_attempts = 2, max_panel_attempts = 3, max_in_game_attempts = 4 },
        });
        // Limits missing from the settings come out as -1, here those for interstitial video,
        // rewarded video and banner. A test_mode of 1 becomes true.
        Assert.Equal(("T", true, 2, -1, -1, 3, -1, 4), (adapter.title, adapter.test_mode, adapter.max_interstitial_attempts,
            adapter.max_interstitial_video_attempts, adapter.max_rewarded_video_attempts, adapter.max_panel_attempts,
            adapter.max_banner_attempts, adapter.max_in_game_attempts));
        // Taking the data does not enable the adapter.
        Assert.Equal(AdService.STATE_DISABLED, adapter.state);
        Assert.Equal(5f, adapter.ad_failed_timeout);
    }

    [Fact]
    public void TheMarkingOperationsActOnEveryItemOfTheTypeAndKey()
    {
        var adapter = new ScriptedAdService(7);
        // Items a and c share a key but not a type, so an operation that ignored the type would
        // show up in c.
        var a = new AdData(7, "a", null, AdData.TYPE_VIDEO, null);
        var b = new AdData(7, "b", null, AdData.TYPE_VIDEO, null);
        var c = new AdData(7, "a", null, AdData.TYPE_INTERSTITIAL, null);
        adapter.ads.AddRange(new[] { a, b, c });

        // A null key stands for all keys of the type: a and b change, c stays empty.
        adapter.SetAdLoaded(null, AdData.TYPE_VIDEO);
        Assert.Equal((AdData.STATE_LOADED, AdData.STATE_LOADED, AdData.STATE_EMPTY), (a.state, b.state, c.state));
        adapter.SetAdFailedToLoad("a", AdData.TYPE_VIDEO);
        Assert.Equal((AdData.STATE_EMPTY, 0), (a.state, a.attempt));
        // Being cached is a flag beside the state, so b remains loaded from the first call.
        adapter.SetAdCached("b", AdData.TYPE_VIDEO);
        Assert.True(b.is_ad_cached);
        Assert.Equal(AdData.STATE_LOADED, adapter.GetAdState("b", AdData.TYPE_VIDEO));
        // No item matches the type, and -1 reports that instead of a state.
        Assert.Equal(-1, adapter.GetAdState(null, AdData.TYPE_PANEL));
    }

    [Fact]
    public void ACachedItemIsShowableAndADisabledAdaptersItemsAreLoadedButNeverOffered()
    {
        var network = run.Adapter(7);
        // A load that never finishes keeps the item from becoming loaded, so the cached flag alone
        // makes it showable below.
        network.Load = LoadScript.Hangs;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.ReadAndLoad();
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));
        network.SetAdCached("rv", AdData.TYPE_VIDEO);
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));

        // The item is still cached here; the adapter's state is enough to withhold it.
        network.state = AdService.STATE_DISABLED;
        Assert.False(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));
        network.SetAdEmpty("rv", AdData.TYPE_VIDEO);
        network.Load = LoadScript.Loads;
        // Waits one frame longer than three seconds, enough for the emptied item to be requested
        // again. The adapter stays disabled throughout, so its items keep loading even while none
        // is offered.
        run.Seconds(3 + AdRun.Frame);
        Assert.Equal(AdData.STATE_LOADED, AdServices.unique_ads[0].state);
    }

    [Fact]
    public void InGameUnitsAreAnnouncedToEveryAdapterOnceWhenTheyComeAndGo()
    {
        var added = new List<int>();
        // The adapter is not put into any list here, so constructing an AdService is enough for it
        // to hear about units.
        var adapter = new UnitListener(added);
        var unit = new GameObject("Unit").AddComponent<InGameAdUnit>();
        AdServices.AddInGameAdUnit(unit);
        // Adding a unit twice, like removing it twice below, must have no further effect: one
        // entry in the list and one announcement each way.
        AdServices.AddInGameAdUnit(unit);
        Assert.Single(AdServices.GetInGameAdUnits());
        AdServices.RemoveInGameAdUnit(unit);
        AdServices.RemoveInGameAdUnit(unit);
        Assert.Equal(new[] { 1, -1 }, added);
        Assert.Empty(AdServices.GetInGameAdUnits());
        // The local is not used after its construction, so this keeps the adapter from being
        // collected before the announcements are made.
        GC.KeepAlive(adapter);
    }

    private sealed class UnitListener : AdService
    {
        private readonly List<int> log;

        public UnitListener(List<int> log) => this.log = log;

        public override void OnAddInGameAdUnit(InGameAdUnit _ad_unit) => log.Add(1);

        public override void OnRemoveInGameAdUnit(InGameAdUnit _ad_unit) => log.Add(-1);
    }

    [Fact]
    public void TheInventorySummaryMarksEachPlacementsLoadState()
    {
        var a = run.Adapter(7);
        var b = run.Adapter(4);
        // Set before the reading, so both items of this network stay in loading and are printed as
        // a question mark.
        b.Load = LoadScript.Hangs;
        run.Locations.Add(Cfg.Location("between_scenes", Cfg.Ad(7, "i", AdData.TYPE_INTERSTITIAL), Cfg.Ad(4, "i4", AdData.TYPE_INTERSTITIAL)));
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(4, "rv")));
        run.ReadAndLoad();
        // No frame may run between this and the log, because an emptied item is soon loaded again
        // and would then show a plus.
        a.SetAdEmpty("i", AdData.TYPE_INTERSTITIAL);
        Assert.Equal(
            "between_scenes: Net7 interstitial (<b><color=red>-</color></b>)\n" +
            "between_scenes: Net4 interstitial (<b>?</b>)\n" +
            "between_scenes: NoFill interstitial (<b><color=green>+</color></b>)\n" +
            "movie_theater: Net4 video (<b>?</b>)\n" +
            "movie_theater: NoFill video (<b><color=green>+</color></b>)\n",
            AdServices.GetAdsLog());
    }

    [Fact]
    public void PanelAndBannerCallsReachEveryAdapterAndRewardedAdsFollowTheSwitchAndTheState()
    {
        var hidden = new List<string>();
        var first = new Hider("1", hidden);
        var second = new Hider("2", hidden);
        // Puts the adapters straight into the list in use, skipping the reading.
        AdServices.ad_services.AddRange(new AdService[] { first, second });
        AdServices.HidePanelAd(true);
        AdServices.HideBannerAd();
        // One call reaches all adapters in list order before the next call starts, and the
        // animation flag arrives unchanged.
        Assert.Equal(new[] { "1 panel True", "2 panel True", "1 banner", "2 banner" }, hidden);

        AdServices.SetPanelAdOffset(new AdOffset(3, 4));
        Assert.Equal(new AdOffset(3, 4), AdServices.GetPanelAdOffset());

        // Nothing is read in this test, so the settings and the state must be set by hand. Both
        // the switch and the enabled state are required, and each is turned off once while the
        // other holds.
        AppConfig.settings = run.Settings;
        AdServices.state = AdServices.STATE_ENABLED;
        Assert.True(AdServices.RewardedAdsEnabled());
        run.Settings.rewarded_ads_enabled = false;
        Assert.False(AdServices.RewardedAdsEnabled());
        run.Settings.rewarded_ads_enabled = true;
        AdServices.state = AdServices.STATE_DISABLED;
        Assert.False(AdServices.RewardedAdsEnabled());
    }

    private sealed class Hider : AdService
    {
        private readonly string name;
        private readonly List<string> log;

        public Hider(string name, List<string> log)
        {
            this.name = name;
            this.log = log;
        }

        public override void HidePanelAd(bool show_animation) => log.Add(name + " panel " + show_animation);

        public override void HideBannerAd() => log.Add(name + " banner");
    }
}
