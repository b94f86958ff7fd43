/*
 * Drives the console's Ads page with scripted ad networks in place of real ones. Tests fill the
 * static AdServices inventory through Unit, move the AppConfig and AdServices states by hand and
 * run a frame for the page to react. The page shows a waiting message until the configuration is
 * loaded and the ads are enabled, then builds its unit rows a single time, so units must be added
 * before that frame. Row buttons act on the scripted services, whose state and record of shown ads
 * the tests read back.
 */
using Engine;
using Kit.Tests.Ads;
using Wrenfolk;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The "Ads" page against scripted networks: its waiting messages, unit rows, service switches and show button.</summary>
public class AdsPageTests : IDisposable
{
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    private ContentAds OpenAds()
    {
        run.Build();
        run.Unlock();
        return run.Open(run.Window.content_ads!);
    }

    /// <summary>
    /// Registers the unit both with its service and in the shared unique_ads list. Rows appear in
    /// the order of these calls, not grouped by network, so a test's row indexes depend on it.
    /// </summary>
    private static AdData Unit(AdService service, string key, string type, int state = AdData.STATE_EMPTY)
    {
        var ad = new AdData(service.service_id, key, null, type, new AdLocation());
        ad.SetAdService(service);
        ad.state = state;
        service.ads.Add(ad);
        AdServices.unique_ads.Add(ad);
        return ad;
    }

    private static ScriptedAdService Network(int id, string title) => new(id) { title = title, state = AdService.STATE_ENABLED };

    /// <summary>
    /// Works only while the page is still waiting, because the object it reads is destroyed once
    /// the rows are built.
    /// </summary>
    private static string Message(ContentAds page) => page.loading_app_config!.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void TheWaitingMessageFollowsTheStatesAndTheEnableButtonLeadsToTheRowsWithoutTheNoFillUnit()
    {
        var page = OpenAds();
        Assert.Equal(ContentAds.TEXT_LOADING_CONFIG, Message(page));
        // A failed or disabled configuration decides the message even when the ads are enabled;
        // the ads' state counts once the configuration is loaded. The last case leaves the ads
        // disabled, which the press on "Enable Ads" below starts from.
        foreach (var (config, ads, text) in new[]
                 {
                     (AppConfig.STATE_FAILED, AdServices.STATE_ENABLED, ContentAds.TEXT_CONFIG_FAILED),
                     (AppConfig.STATE_DISABLED, AdServices.STATE_ENABLED, ContentAds.TEXT_CONFIG_DISABLED),
                     (AppConfig.STATE_LOADED, AdServices.STATE_SHOWING_AD, ContentAds.TEXT_LOADING_ADS),
                     (AppConfig.STATE_LOADED, AdServices.STATE_DISABLED, ContentAds.TEXT_ADS_DISABLED),
                 })
        {
            AppConfig.state = config;
            AdServices.state = ads;
            run.Host.RunFrames(1);
            Assert.Equal(text, Message(page));
        }

        var net = Network(17, "Scripted");
        Unit(net, "inter", AdData.TYPE_INTERSTITIAL);
        // This unit sits in the inventory like the others, but its service has the no-fill id, so
        // no row may appear for it.
        Unit(new ScriptedAdService(AdService.SERVICE_NO_FILL) { title = "No fill" }, "none", AdData.TYPE_INTERSTITIAL);
        Unit(net, "video", AdData.TYPE_VIDEO);

        // Only a press moves the orchestrator.
        Assert.Equal(AdServices.STATE_DISABLED, AdServices.state);
        run.TapButton(page.GameObject, "Enable Ads");
        Assert.Equal(AdServices.STATE_LOADING_CONFIG, AdServices.state);
        run.Host.RunFrames(1);
        Assert.Equal(ContentAds.TEXT_LOADING_ADS, Message(page));
        Assert.Empty(page.ad_service_data);

        PrivacySettings.WaitForPrivacySettings(false);
        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        // Loading was not enough to build rows; reaching enabled is. The next frame ends the
        // waiting, destroys the message object and makes the rows.
        AdServices.state = AdServices.STATE_ENABLED;
        run.Host.RunFrames(1);
        Assert.False(page.waiting_for_app_config);
        Assert.False(EngineObject.Alive(page.loading_app_config));
        Assert.Equal(new[] { "inter", "video" }, page.ad_service_data.Select(r => r.ad_data!.key));
        Assert.StartsWith("Age over kids protection limit: True\n", page.consent_age_info_text!.Content);

        // Made once: a rebuilt inventory and a disabled orchestrator leave them.
        Unit(net, "later", AdData.TYPE_VIDEO);
        AdServices.state = AdServices.STATE_DISABLED;
        run.Host.RunFrames(1);
        Assert.Equal(2, page.ad_service_data.Count);
        Assert.Equal(2, page.scroll_panel!.ChildCount);
    }

    /// <summary>
    /// Loads left is the maximum minus the attempts, so 3 and 1 give 2, but an attempt of -1 still
    /// gives 3 and not 4. A spent budget in state 0 reads "next session" whatever the time-out,
    /// while -1 as maximum means unlimited. In the cases with a non-zero state the next load reads
    /// 0.00s, even with a time-out of 9 and no loads left. Times are cut to two decimals, as in
    /// 1.234 to 1.23.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 4.0, "max load attempts: unlimited, loads left: unlimited, next load: 4s.")]
    [InlineData(3, 3, 0, 7.0, "max load attempts: 3, loads left: 0, next load: next session.")]
    [InlineData(3, 1, 0, 2.5, "max load attempts: 3, loads left: 2, next load: 2.5s.")]
    [InlineData(3, -1, 0, 1.234, "max load attempts: 3, loads left: 3, next load: 1.23s.")]
    [InlineData(3, 3, 1, 9.0, "max load attempts: 3, loads left: 0, next load: 0.00s.")]
    [InlineData(2, 0, 2, 0.0, "max load attempts: 2, loads left: 2, next load: 0.00s.")]
    public void ARowDescribesItsUnitsLoadBudget(int max, int attempt, int state, double timeout, string tail)
    {
        // Description is called directly on the unit, so neither the page nor its rows have to
        // exist.
        var ad = Unit(Network(5, "Net"), "k", AdData.TYPE_VIDEO, state);
        ad.max_attempts = max;
        ad.attempt = attempt;
        ad.preload_timeout = timeout;
        Assert.Equal("Net, type: video, " + tail, AdServiceData.Description(ad));
    }

    /// <summary>
    /// Call it after the units are in place: the rows are made during its last frame and later
    /// units get none.
    /// </summary>
    private ContentAds PageWithRows()
    {
        var page = OpenAds();
        AppConfig.state = AppConfig.STATE_LOADED;
        AdServices.state = AdServices.STATE_ENABLED;
        run.Host.RunFrames(1);
        return page;
    }

    [Fact]
    public void RowsFollowTheirUnitsStateAndOneSwitchTurnsOffEveryRowOfThatNetwork()
    {
        var a = Network(5, "A");
        var b = Network(6, "B");
        var a1 = Unit(a, "a1", AdData.TYPE_INTERSTITIAL);
        Unit(b, "b1", AdData.TYPE_VIDEO);
        Unit(a, "a2", AdData.TYPE_VIDEO);
        // Created without Network, so its state is never set to enabled, and its row starts with a
        // red "Enable".
        var asleep = new ScriptedAdService(7) { title = "C" };
        Unit(asleep, "c1", AdData.TYPE_VIDEO);
        var page = PageWithRows();
        var rows = page.ad_service_data;

        // The label names what a press will do, not the present state. Rows 0 and 2 belong to
        // network A, row 1 to B and row 3 to C.
        Assert.Equal(new[] { "Disable", "Disable", "Disable", "Enable" }, rows.Select(r => r.disable_button_text!.Content));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rows[3].disable_button_image!.Color);
        // Changing the unit is enough: the row picks up its state and title on the next frame, and
        // the other row of the same network stays "Empty".
        a1.state = AdData.STATE_LOADING;
        run.Host.RunFrames(1);
        Assert.Equal("Loading", rows[0].ad_state_button_text!.Content);
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), rows[0].ad_state_button_image!.Color);
        Assert.Equal("Empty", rows[1].ad_state_button_text!.Content);
        a1.state = AdData.STATE_LOADED;
        a1.max_attempts = 4;
        run.Host.RunFrames(1);
        Assert.Equal("Loaded", rows[0].ad_state_button_text!.Content);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), rows[0].ad_state_button_image!.Color);
        Assert.Contains("max load attempts: 4", rows[0].title_text!.Content);

        // A network in the middle of showing counts as on and is switched off.
        a.state = AdService.STATE_SHOWING_AD;
        run.TapButton(rows[2].GameObject, "Disable");
        Assert.Equal(AdService.STATE_DISABLED, a.state);
        Assert.Equal(new[] { "Enable", "Disable", "Enable" }, rows.Take(3).Select(r => r.disable_button_text!.Content));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rows[0].disable_button_image!.Color);
        Assert.Equal(AdService.STATE_ENABLED, b.state);

        // No frame is run between this call and the checks, so the toggle itself has to refresh
        // the network's other row as well.
        rows[0].TogleAdService();
        Assert.Equal(AdService.STATE_ENABLED, a.state);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), rows[2].disable_button_image!.Color);
        Assert.Equal("Disable", rows[2].disable_button_text!.Content);
    }

    [Fact]
    public void TheShowButtonHandsOnlyALoadedAcceptedAdToItsServiceWithoutTouchingTheOrchestrator()
    {
        var net = Network(5, "A");
        var empty = Unit(net, "empty", AdData.TYPE_VIDEO);
        var loaded = Unit(net, "loaded", AdData.TYPE_VIDEO, AdData.STATE_LOADED);
        var page = PageWithRows();
        var rows = page.ad_service_data;

        // A unit that is not loaded never reaches the service.
        run.TapButton(rows[0].GameObject, "Show");
        Assert.Empty(net.Shown);
        // The unit is loaded but its service turns it down, so no service may be left marked as
        // active.
        net.Show = ShowScript.Refuses;
        rows[1].ShowAd();
        Assert.Null(AdServices.active_service);

        net.Show = ShowScript.Shows;
        run.TapButton(rows[1].GameObject, "Show");
        // Exactly one entry: the refused call before it left none. The orchestrator stays enabled
        // and has no finish callback, since the button goes to the service directly.
        Assert.Equal(new[] { loaded }, net.Shown);
        Assert.Same(net, AdServices.active_service);
        Assert.Same(loaded.ad_location, net.location_showing);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Null(AdServices.m_onAdFinishedCallback);
        Assert.NotSame(empty, net.ad_showing);
    }

    [Fact]
    public void TheLastAdAndThePrivacyAnswersReachTheirLabels()
    {
        var page = OpenAds();
        run.Shell.UpdateLastAdInfo("Net", "video", true);
        Assert.Equal(page.last_ad_info, page.last_ad_info_text!.Content);
        Assert.Contains("Reward given: True", page.last_ad_info_text.Content);
        // The label is checked right after the last answer, without a frame, so the privacy calls
        // themselves must update it. The consent answer is its final line.
        PrivacySettings.WaitForPrivacySettings(false);
        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.SetDataCollectionConsent(true);
        Assert.EndsWith("Consent to collect data: True", page.consent_age_info_text!.Content);
    }
}
