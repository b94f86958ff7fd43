/*
 * Checks the console page for the PimAds network by pressing its buttons and comparing what
 * reaches a recording library with what the page then shows. The constructor puts the library
 * behind the static facade, seeds it with one filter and one campaign and sets the capping
 * configuration. Tests open the page either before facade.Init, to see it wait, or after it
 * through StartedPage, which also empties the call log. Page texts are filled from what the
 * library reports back, so the log holds reads as well as writes, in order. The last test feeds
 * ads through the static AdServices list to check the button colours.
 */
using Engine;
using Kit.Tests.Ads;
using Wrenfolk;
using Wrenfolk.Ads;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;
using Facade = Wrenfolk.Ads.PimAds;

namespace Kit.Tests.DevTools;

/// <summary>The maker's network page against a recording native library: filters, campaign, capping and cached ads.</summary>
public class PimAdsPageTests : IDisposable
{
    private readonly ConsoleRun run = new();
    private readonly Library library = new();
    private readonly Facade facade;

    /// <summary>A native library that keeps its filters and campaign and notes every call.</summary>
    private sealed class Library : PimAdsDummy
    {
        /// <summary>
        /// One ordered log for reads and writes, so a test can show that a rejected action caused
        /// only a read.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly List<string> Filters = new();
        public string Campaign = "";

        public override void AddFilter(string? _filter) { Calls.Add("add " + _filter); Filters.Add(_filter!); }
        public override void RemoveFilter(string? _filter) { Calls.Add("remove " + _filter); Filters.Remove(_filter!); }
        /// <summary>
        /// Hands out a copy, so an array the page holds does not change until it asks again.
        /// </summary>
        public override string[] GetFilters() { Calls.Add("filters"); return Filters.ToArray(); }
        /// <summary>
        /// A null campaign is stored as an empty one, so the getter has a string to return after a
        /// clear.
        /// </summary>
        public override void SetTargetAdCampaign(string? _campaign_id) { Calls.Add("campaign " + _campaign_id); Campaign = _campaign_id ?? ""; }
        public override string GetTargetAdCampaign() { Calls.Add("campaign?"); return Campaign; }
        public override void SetCampaignCappingState(bool _enabled) => Calls.Add("campaign capping " + _enabled);
        public override void SetCreativeCappingState(bool _enabled) => Calls.Add("creative capping " + _enabled);
        public override void SetGameCappingState(bool _enabled) => Calls.Add("game capping " + _enabled);
        public override void ShowCachedInterstitial() => Calls.Add("cached interstitial");
        public override void ShowCachedInterstitialVideo() => Calls.Add("cached interstitial video");
        public override void ShowCachedRewardedVideo() => Calls.Add("cached rewarded video");
        public override void ShowCachedPlayable() => Calls.Add("cached playable");
    }

    public PimAdsPageTests()
    {
        Facade.pimAds = library;
        facade = new GameObject("PimAds").AddComponent<Facade>();
        ContentPimAds.RegisterTemplate();
        // Creative capping is not set here, so the start-up test can expect the two enabled
        // switches to be sent and the third to stay silent.
        AppConfig.settings = new AppConfigSettings { pim_ads_capping_campaign_capping_enabled = true, pim_ads_capping_game_capping_enabled = true };
        library.Filters.Add("toys");
        library.Campaign = "c7";
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Builds and unlocks the console, adds the page from the template registered in the
    /// constructor and shows it. The facade is not started here, so the caller decides whether that
    /// has happened before.
    /// </summary>
    private ContentPimAds AddPage()
    {
        run.Build();
        run.Unlock();
        var page = (ContentPimAds)DebugConsole.AddTab(PimAdsWrapper.CONSOLE_PAGE_NAME, Resources.GetTemplate(PimAdsWrapper.CONSOLE_PAGE_TEMPLATE)!)!;
        return run.Open(page);
    }

    [Fact]
    public void TheTextsAndSwitchesFillInOnceTheNetworkHasStarted()
    {
        var page = AddPage();
        // Until the network has started the page asks the library nothing, as the empty log
        // proves.
        Assert.Equal("", page.target_campaign_text!.Content);
        Assert.Empty(library.Calls);

        facade.Init();
        run.Host.RunFrames(3);
        Assert.Equal("c7\n", page.target_campaign_text.Content);
        Assert.Equal("toys\n", page.ad_filters_list_text!.Content);
        Assert.True(page.campaign_capping_toggle!.IsOn);
        Assert.False(page.creative_capping_toggle!.IsOn);
        Assert.True(page.game_capping_toggle!.IsOn);
        // The campaign and the filters are read first, then the two enabled switches are sent; the
        // switch that stays off sends nothing.
        Assert.Equal(new[] { "campaign?", "filters", "campaign capping True", "game capping True" }, library.Calls);

        run.Host.Tap(ConsoleRun.Centre(RectTransform.Of(page.creative_capping_toggle.GameObject)));
        Assert.Equal("creative capping True", library.Calls[^1]);
    }

    /// <summary>
    /// Starts the network before the page opens and drops the calls made so far, so a test's log
    /// holds only its own actions.
    /// </summary>
    private ContentPimAds StartedPage()
    {
        facade.Init();
        var page = AddPage();
        library.Calls.Clear();
        return page;
    }

    [Fact]
    public void FiltersAndTheCampaignAreSentOnlyWhenNotBlankAndReadBackEitherWay()
    {
        var page = StartedPage();
        var green = ContentPimAds.successful_message_color;
        var red = ContentPimAds.error_message_color;

        page.input_ad_filter!.Text = "   ";
        run.TapButton(page.GameObject, "Add Filter");
        Assert.Equal((ContentPimAds.TEXT_FILTER_EMPTY, red), (page.action_message!.Content, page.action_message.Color));
        // The rejected filter did not reach the library, yet the list was read back.
        Assert.Equal(new[] { "filters" }, library.Calls);
        Assert.Equal("   ", page.input_ad_filter.Text);

        page.input_ad_filter.Text = "cars";
        run.TapButton(page.GameObject, "Add Filter");
        Assert.Equal((ContentPimAds.TEXT_FILTER_ADDED, green), (page.action_message.Content, page.action_message.Color));
        Assert.Equal("toys\ncars\n", page.ad_filters_list_text!.Content);
        Assert.Equal("cars", page.input_ad_filter.Text);
        page.input_ad_filter.Text = "toys";
        run.TapButton(page.GameObject, "Remove Filter");
        Assert.Equal(ContentPimAds.TEXT_FILTER_REMOVED, page.action_message.Content);
        Assert.Equal("cars\n", page.ad_filters_list_text.Content);

        library.Calls.Clear();
        // The campaign field has not been filled yet, so this press is the blank case.
        run.TapButton(page.GameObject, "Set Campaign");
        Assert.Equal((ContentPimAds.TEXT_CAMPAIGN_EMPTY, red), (page.action_message.Content, page.action_message.Color));
        Assert.Equal(new[] { "campaign?" }, library.Calls);
        page.input_target_campaign!.Text = "c9";
        run.TapButton(page.GameObject, "Set Campaign");
        Assert.Equal((ContentPimAds.TEXT_CAMPAIGN_SET, green), (page.action_message.Content, page.action_message.Color));
        Assert.Equal("c9\n", page.target_campaign_text!.Content);

        // The filter field still holds "toys", so the first call succeeds; the second, with a
        // blank field, leaves a red error behind. Clearing the campaign must then turn the message
        // green again.
        page.OnAddFilter();
        page.input_ad_filter.Text = "";
        page.OnAddFilter();
        run.TapButton(page.GameObject, "Clear Campaign");
        Assert.Equal((ContentPimAds.TEXT_CAMPAIGN_CLEARED, green), (page.action_message.Content, page.action_message.Color));
        // An empty campaign still gets its line break, and the text typed in the campaign field is
        // kept.
        Assert.Equal("\n", page.target_campaign_text.Content);
        Assert.Equal("c9", page.input_target_campaign.Text);
    }

    /// <summary>
    /// Both video buttons share one state, which the later video ad in the list overwrites. In the
    /// first case the plain video is cached and the interstitial video after it is not, so both end
    /// white; in the second it is the other way round and both end green.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void ALaterAdOfAVideoTypeDecidesBothVideoButtons(bool firstCached, bool secondCached, bool green)
    {
        var page = StartedPage();
        // Neither the green nor the white checked below, so an untouched button can be told from a
        // repainted one.
        var marker = new Color(0.3f, 0.3f, 0.9f, 1f);
        page.cached_interstitial_video_button_image!.Color = marker;
        page.cached_rewarded_video_button_image!.Color = marker;
        page.cached_interstitial_button_image!.Color = marker;
        var net = new ScriptedAdService(AdService.SERVICE_PIMADS);
        var other = new ScriptedAdService(5);
        foreach (var (service, type, cached) in new[]
                 {
                     (net, AdData.TYPE_VIDEO, firstCached), (other, AdData.TYPE_INTERSTITIAL, true),
                     (net, AdData.TYPE_INTERSTITIAL_VIDEO, secondCached), (net, AdData.TYPE_PLAYABLE, true),
                 })
        {
            var ad = new AdData(service.service_id, type, null, type, new AdLocation()) { is_ad_cached = cached };
            ad.SetAdService(service);
            AdServices.unique_ads.Add(ad);
        }
        run.Host.RunFrames(1);
        // The ads are already listed, but the buttons keep their marker until the ad services are
        // flagged as initialized.
        Assert.Equal(marker, page.cached_rewarded_video_button_image.Color);

        AdServices.ad_services_initialized = true;
        run.Host.RunFrames(1);
        // Three of the four ads belong to the network; the one from service 5 is left out.
        Assert.Equal(3, page.ads.Count);
        var expected = green ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        Assert.Equal(expected, page.cached_interstitial_video_button_image.Color);
        Assert.Equal(expected, page.cached_rewarded_video_button_image.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), page.cached_playable_button_image!.Color);
        // The other network's interstitial is not this page's.
        Assert.Equal(marker, page.cached_interstitial_button_image.Color);

        run.TapButton(page.GameObject, "Cached Rewarded Video");
        run.TapButton(page.GameObject, "Cached Playable");
        // The log was emptied when the page opened, so these two entries also show that repainting
        // the buttons called none of the recorded methods.
        Assert.Equal(new[] { "cached rewarded video", "cached playable" }, library.Calls);
    }
}
