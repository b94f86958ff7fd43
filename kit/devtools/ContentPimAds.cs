/*
 * Registers and builds a console page that talks to the ad network through its static facade, and
 * repaints four buttons from the cache state of the network's ad units. BuildTemplate creates the
 * widgets and binds them to the public handlers of the page made in the same call. The filter and
 * campaign handlers send a change, then query the facade again, so the lists show the library's
 * answer rather than the typed text. Those answers pass through When, which delivers them on the
 * main thread and drops them once the page is gone. Painting runs only while the page is visible.
 */
using System.Numerics;
using System.Text;
using Engine;
using Wrenfolk.Ads;
using Wrenfolk.Utils.Debug.Console;
using Facade = Wrenfolk.Ads.PimAds;

namespace Wrenfolk.Utils.Debug;

/// <summary>
/// The console's "PimAds" page for the maker's own ad network: the native library's ad filters and target campaign,
/// three capping switches, and buttons that force the network's cached ads, green while their type is cached. Every
/// change goes straight to the library; the page keeps no copy of its settings.
/// </summary>
public class ContentPimAds : ConsolePage
{
    public const string TEXT_FILTER_ADDED = "Successfully added filter.";
    public const string TEXT_FILTER_REMOVED = "Successfully removed filter.";
    public const string TEXT_FILTER_EMPTY = "Ad Filter cannot be empty.";
    public const string TEXT_CAMPAIGN_SET = "Successfully set the target campaign.";
    public const string TEXT_CAMPAIGN_EMPTY = "Ad Campaign cannot be empty.";
    public const string TEXT_CAMPAIGN_CLEARED = "Cleared target ad campaign.";

    public static readonly Color successful_message_color = new(0f, 1f, 0f, 1f);
    public static readonly Color error_message_color = new(1f, 0f, 0f, 1f);
    private static readonly Color CachedColor = new(0f, 1f, 0f, 1f);
    private static readonly Color NotCachedColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// These widget references are filled by BuildTemplate after the component exists, hence
    /// nullable; code that reads or writes them has to tolerate null.
    /// </summary>
    public Toggle? campaign_capping_toggle;
    public Toggle? creative_capping_toggle;
    public Toggle? game_capping_toggle;
    public InputField? input_ad_filter;
    public Text? ad_filters_list_text;
    public InputField? input_target_campaign;
    public Text? target_campaign_text;
    public Image? cached_interstitial_button_image;
    public Image? cached_interstitial_video_button_image;
    public Image? cached_rewarded_video_button_image;
    public Image? cached_playable_button_image;
    public Text? action_message;

    /// <summary>
    /// The orchestrator's flag as this page last saw it in a visible frame. Comparing it with the
    /// live flag is how OnPageUpdate notices a change.
    /// </summary>
    public bool ad_services_initialized;
    /// <summary>
    /// The units belonging to this network, picked out of AdServices.unique_ads when the flag turns
    /// true. It is a selection taken at that moment, not a live view.
    /// </summary>
    public List<AdData> ads = new();

    /// <summary>The page's template, which the network's adapter finds by name when it adds the page.</summary>
    [BeforeFirstScene]
    public static void RegisterTemplate() => Resources.RegisterTemplate(PimAdsWrapper.CONSOLE_PAGE_TEMPLATE, BuildTemplate);

    /// <summary>
    /// The two queries run one after the other: filters are requested only after the campaign has
    /// been shown, and the switches are set last. If the campaign query fails, neither the filters
    /// nor the switches are filled in.
    /// </summary>
    protected override void OnPageCreated()
    {
        ads = new List<AdData>();
        // The library answers only once the network has started; the texts fill in then.
        When(Facade.GetTargetAdCampaign(), campaign =>
        {
            ShowCampaign(campaign);
            When(Facade.GetFilters(), filters =>
            {
                ShowFilters(filters);
                // Read when the filters arrive, not when the page is created, so a configuration
                // loaded in between counts. The switches start from these configured values and
                // show off when there are no settings.
                var settings = AppConfig.settings;
                if (campaign_capping_toggle != null) campaign_capping_toggle.IsOn = settings?.pim_ads_capping_campaign_capping_enabled ?? false;
                if (creative_capping_toggle != null) creative_capping_toggle.IsOn = settings?.pim_ads_capping_creative_capping_enabled ?? false;
                if (game_capping_toggle != null) game_capping_toggle.IsOn = settings?.pim_ads_capping_game_capping_enabled ?? false;
            });
        });
    }

    protected override void OnPageUpdate()
    {
        bool initialized = AdServices.ad_services_initialized;
        // The page's copy starts false, so services that were already running at the first visible
        // frame count as a change and fill the list then.
        if (initialized != ad_services_initialized)
        {
            if (initialized)
            {
                ads.Clear();
                // An ad with no service attached fails this comparison and is left out.
                foreach (var ad in AdServices.unique_ads)
                    if (ad.ad_service?.service_id == AdService.SERVICE_PIMADS) ads.Add(ad);
            }
            // Copied on both kinds of change, so each is handled once. When the flag turns false
            // the list stays, but the check below stops the painting and the buttons keep their
            // last colours.
            ad_services_initialized = initialized;
        }
        if (!ad_services_initialized) return;
        // A later ad of a type overrides an earlier one's colour.
        foreach (var ad in ads)
        {
            var color = ad.is_ad_cached ? CachedColor : NotCachedColor;
            switch (ad.type)
            {
                case AdData.TYPE_INTERSTITIAL:
                    Paint(cached_interstitial_button_image, color);
                    break;
                // Both video types paint the same two buttons. With a cached interstitial video
                // followed in the list by an uncached TYPE_VIDEO, both buttons turn green, then
                // white, and end the frame white.
                case AdData.TYPE_INTERSTITIAL_VIDEO:
                case AdData.TYPE_VIDEO:
                    Paint(cached_interstitial_video_button_image, color);
                    Paint(cached_rewarded_video_button_image, color);
                    break;
                case AdData.TYPE_PLAYABLE:
                    Paint(cached_playable_button_image, color);
                    break;
            }
        }
    }

    /// <summary>
    /// With no facade instance nothing is sent, and the switch is not moved back here.
    /// </summary>
    public void OnToggleCampaignCapping(bool _enabled) => Facade.instance?.SetCampaignCappingState(_enabled);
    public void OnToggleCreativeCapping(bool _enabled) => Facade.instance?.SetCreativeCappingState(_enabled);
    public void OnToggleGameCapping(bool _enabled) => Facade.instance?.SetGameCappingState(_enabled);

    // These bypass the orchestrator: no request, no completion callback; the adapter still sees the network's events.
    public void OnClickCachedInterstitialButton() => Facade.instance?.ShowCachedInterstitial();
    public void OnClickCachedInterstitialVideoButton() => Facade.instance?.ShowCachedInterstitialVideo();
    public void OnClickCachedRewardedVideoButton() => Facade.instance?.ShowCachedRewardedVideo();
    public void OnClickCachedPlayableButton() => Facade.instance?.ShowCachedPlayable();

    /// <summary>
    /// The list is queried again even when the input was refused, so it is refreshed on every
    /// press. The change is sent before the query. An accepted filter goes out exactly as typed,
    /// surrounding spaces included.
    /// </summary>
    public void OnAddFilter()
    {
        string? filter = input_ad_filter?.Text;
        if (Validate(filter, TEXT_FILTER_ADDED, TEXT_FILTER_EMPTY)) Facade.AddFilter(filter);
        When(Facade.GetFilters(), ShowFilters);
    }

    public void OnRemoveFilter()
    {
        string? filter = input_ad_filter?.Text;
        if (Validate(filter, TEXT_FILTER_REMOVED, TEXT_FILTER_EMPTY)) Facade.RemoveFilter(filter);
        When(Facade.GetFilters(), ShowFilters);
    }

    public void OnSetTargetCampaign()
    {
        string? campaign = input_target_campaign?.Text;
        if (Validate(campaign, TEXT_CAMPAIGN_SET, TEXT_CAMPAIGN_EMPTY)) Facade.SetTargetAdCampaign(campaign);
        When(Facade.GetTargetAdCampaign(), ShowCampaign);
    }

    public void OnClearTargetCampaign()
    {
        // Takes nothing from the input field, so Validate, which would refuse blank text, is not
        // involved.
        Facade.SetTargetAdCampaign("");
        ShowMessage(TEXT_CAMPAIGN_CLEARED, successful_message_color);
        When(Facade.GetTargetAdCampaign(), ShowCampaign);
    }

    /// <summary>Blank input is refused in red; anything else is announced in green before it is sent. The inputs stay.</summary>
    private bool Validate(string? _input, string _success, string _failure)
    {
        // A missing input field reaches this point as null and is refused in the same way as blank
        // text.
        if (string.IsNullOrWhiteSpace(_input))
        {
            ShowMessage(_failure, error_message_color);
            return false;
        }
        ShowMessage(_success, successful_message_color);
        return true;
    }

    /// <summary>
    /// Text and colour are set together, so a success never inherits the red of an earlier refusal.
    /// </summary>
    private void ShowMessage(string _text, Color _color)
    {
        if (action_message == null) return;
        action_message.Content = _text;
        action_message.Color = _color;
    }

    private void ShowCampaign(string? _campaign) => WriteLines(target_campaign_text, new[] { _campaign ?? "" });

    /// <summary>
    /// A null answer becomes zero lines, which clears whatever the label showed before. A null
    /// campaign, by contrast, is still written as one line.
    /// </summary>
    private void ShowFilters(string[]? _filters) => WriteLines(ad_filters_list_text, _filters ?? Array.Empty<string>());

    /// <summary>Each line followed by a line break.</summary>
    public static void WriteLines(Text? _text, IEnumerable<string?> _lines)
    {
        if (_text == null) return;
        var sb = new StringBuilder();
        // The lines "a" and "b" become "a\nb\n"; a null line adds only its line break.
        foreach (var line in _lines) sb.Append(line).Append('\n');
        _text.Content = sb.ToString();
    }

    private static void Paint(Image? _image, Color _color)
    {
        if (_image != null) _image.Color = _color;
    }

    /// <summary>Runs <paramref name="_then"/> on the main thread with the answer, unless the page is gone by then.</summary>
    private void When<T>(Task<T> _query, Action<T> _then)
    {
        // The answer is read only after successful completion, so Result neither blocks nor throws
        // here. A failed query is logged with its innermost cause and a cancelled one is dropped
        // silently; in both cases the callback does not run.
        void Finish(Task<T> task)
        {
            // Checked on delivery, not when the query is made, because the page can be destroyed
            // while the answer is still on its way.
            if (!IsAlive) return;
            if (task.IsFaulted) Log.Exception(task.Exception!.GetBaseException(), "ContentPimAds");
            else if (task.IsCompletedSuccessfully) _then(task.Result);
        }
        // A finished query is delivered before When returns, on the caller's thread. When must
        // therefore be called from the main thread, since the callbacks write to labels.
        if (_query.IsCompleted)
        {
            Finish(_query);
            return;
        }
        // The continuation may run on whichever thread completes the query, so it does nothing but
        // post Finish to the main thread. It has no completion filter, so failed and cancelled
        // queries reach Finish too.
        _query.ContinueWith(task => MainThread.Post(() => Finish(task)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>In the console's look: switches, the filter and campaign fields with their buttons, the cached-ad
    /// buttons, and the library's filters and campaign below.</summary>
    private static GameObject BuildTemplate()
    {
        var (root, page) = DebugConsoleSceneData.Root<ContentPimAds>(PimAdsWrapper.CONSOLE_PAGE_NAME);
        var t = root.Transform;
        // Offsets are laid out by hand: each x is the previous one plus its width and a gap of 10,
        // so 10 + 220 + 10 puts the second switch at 240. Changing a width means moving everything
        // to its right.
        page.campaign_capping_toggle = DebugConsoleSceneData.Switch(t, "Campaign capping", new Vector2(10, -6), 220, page.OnToggleCampaignCapping);
        page.creative_capping_toggle = DebugConsoleSceneData.Switch(t, "Creative capping", new Vector2(240, -6), 220, page.OnToggleCreativeCapping);
        page.game_capping_toggle = DebugConsoleSceneData.Switch(t, "Game capping", new Vector2(470, -6), 220, page.OnToggleGameCapping);

        page.input_ad_filter = DebugConsoleSceneData.Field(t, "Ad filter", new Vector2(10, -46), new Vector2(240, 34));
        page.input_ad_filter.CharacterLimit = 128;
        DebugConsoleSceneData.Button(t, "Add Filter", new Vector2(260, -46), new Vector2(150, 34), page.OnAddFilter);
        DebugConsoleSceneData.Button(t, "Remove Filter", new Vector2(420, -46), new Vector2(150, 34), page.OnRemoveFilter);
        page.input_target_campaign = DebugConsoleSceneData.Field(t, "Campaign id", new Vector2(10, -88), new Vector2(240, 34));
        page.input_target_campaign.CharacterLimit = 128;
        DebugConsoleSceneData.Button(t, "Set Campaign", new Vector2(260, -88), new Vector2(150, 34), page.OnSetTargetCampaign);
        DebugConsoleSceneData.Button(t, "Clear Campaign", new Vector2(420, -88), new Vector2(150, 34), page.OnClearTargetCampaign);
        // Tall enough to stand beside both input rows: from 46 down, 76 high, it ends at 122,
        // where the campaign row (88 + 34) ends.
        page.action_message = DebugConsoleSceneData.Label(DebugConsoleSceneData.Corner(t, "ActionMessage", new Vector2(0, 1), new Vector2(590, -46), new Vector2(500, 76)),
            "", 15f, TextAnchor.MiddleLeft);

        // Returns the button's background image, because that is what OnPageUpdate tints. The
        // caption is made nearly black to stay readable on both white and green.
        Image Cached(string label, float x, Action click)
        {
            var button = DebugConsoleSceneData.Button(t, label, new Vector2(x, -136), new Vector2(230, 34), click);
            button.GetComponentInChildren<Text>(includeInactive: true)!.Color = new Color(0.05f, 0.05f, 0.05f);
            var image = button.GetComponent<Image>()!;
            // OnPageUpdate paints only for ad types it finds in the list, so a button whose type
            // has no unit keeps this colour.
            image.Color = NotCachedColor;
            return image;
        }
        page.cached_interstitial_button_image = Cached("Cached Interstitial", 10, page.OnClickCachedInterstitialButton);
        page.cached_interstitial_video_button_image = Cached("Cached Interstitial Video", 250, page.OnClickCachedInterstitialVideoButton);
        page.cached_rewarded_video_button_image = Cached("Cached Rewarded Video", 490, page.OnClickCachedRewardedVideoButton);
        page.cached_playable_button_image = Cached("Cached Playable", 730, page.OnClickCachedPlayableButton);

        // Makes a grey caption with an empty text area under it, and returns only the area, since
        // the caption is never rewritten. The area starts at 210, just below the caption's end at
        // 184 + 24 = 208.
        Text Block(string caption, float x)
        {
            DebugConsoleSceneData.Label(DebugConsoleSceneData.Corner(t, caption, new Vector2(0, 1), new Vector2(x, -184), new Vector2(400, 24)), caption, 15f, TextAnchor.MiddleLeft)
                .Color = new Color(0.62f, 0.66f, 0.72f);
            return DebugConsoleSceneData.Label(DebugConsoleSceneData.Corner(t, caption + " List", new Vector2(0, 1), new Vector2(x, -210), new Vector2(400, 300)), "", 15f, TextAnchor.UpperLeft);
        }
        page.ad_filters_list_text = Block("Ad filters", 10);
        page.target_campaign_text = Block("Target campaign", 430);
        return root;
    }
}
