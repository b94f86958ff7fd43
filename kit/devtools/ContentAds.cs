using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "Ads" page: the privacy answers that govern ads, one row per ad unit of the orchestrator's
/// inventory (made once, when ads are first enabled while the page is on screen) and the last completed ad.
/// </summary>
public class ContentAds : ConsolePage
{
    public const string TEXT_LOADING_CONFIG = "Loading AppConfig...";
    public const string TEXT_ADS_DISABLED = "Ad services are disabled.";
    public const string TEXT_LOADING_ADS = "Loading ad services";
    public const string TEXT_CONFIG_FAILED = "Failed to load AppConfig.";
    public const string TEXT_CONFIG_DISABLED = "AppConfig is disabled.";

    /// <summary>The privacy answers as the page shows them.</summary>
    public string consent_age_info = "";

    /// <summary>The description of the last completed ad; empty until one completes.</summary>
    public string last_ad_info = "";

    /// <summary>The labels that show the two texts above.</summary>
    public Text? consent_age_info_text;
    public Text? last_ad_info_text;

    public Func<GameObject>? row_template;
    public Func<GameObject>? loading_template;
    public Transform? scroll_panel;
    public ScrollRect? scroll_rect;

    public readonly List<AdServiceData> ad_service_data = new();
    public GameObject? loading_app_config;
    public bool waiting_for_app_config = true;

    private Text? loading_text;

    /// <summary>Rewrites the privacy text from the current answers.</summary>
    public void UpdateInfo()
    {
        consent_age_info = "Age over kids protection limit: " + (PrivacySettings.age_over_kids_protection_limit ? "True" : "False") +
                           "\n" + "Consent to collect data: " + (PrivacySettings.consent_to_collect_data ? "True" : "False");
        if (consent_age_info_text != null) consent_age_info_text.Content = consent_age_info;
    }

    public void UpdateLastAdInfo(string _text)
    {
        last_ad_info = _text;
        if (last_ad_info_text != null) last_ad_info_text.Content = _text;
    }

    /// <summary>The enable button: the orchestrator reads its inventory from the configuration again, as at start-up.</summary>
    public void EnableAds() => AdServices.state = AdServices.STATE_LOADING_CONFIG;

    protected override void OnFirstShown()
    {
        if (loading_template == null || scroll_panel == null) return;
        loading_app_config = loading_template();
        loading_app_config.Transform.SetParent(scroll_panel, false);
        loading_app_config.SetActive(true);
        loading_text = loading_app_config.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnShown()
    {
        if (scroll_rect != null) scroll_rect.HorizontalNormalizedPosition = 0f;
    }

    protected override void OnPageUpdate()
    {
        if (!waiting_for_app_config) return;
        string? message = AppConfig.state switch
        {
            AppConfig.STATE_LOADING => TEXT_LOADING_CONFIG,
            AppConfig.STATE_LOADED => AdServices.state switch
            {
                AdServices.STATE_ENABLED => null,
                AdServices.STATE_DISABLED => TEXT_ADS_DISABLED,
                _ => TEXT_LOADING_ADS,
            },
            AppConfig.STATE_FAILED => TEXT_CONFIG_FAILED,
            AppConfig.STATE_DISABLED => TEXT_CONFIG_DISABLED,
            _ => null,
        };
        if (message != null)
        {
            if (loading_text != null && loading_text.Content != message) loading_text.Content = message;
            return;
        }
        if (AppConfig.state != AppConfig.STATE_LOADED) return;
        if (Alive(loading_app_config)) DestroyImmediate(loading_app_config!);
        loading_app_config = null;
        loading_text = null;
        UpdateInfo();
        MakeRows();
        waiting_for_app_config = false;
    }

    // Once: a later rebuild of the inventory leaves the rows as they are.
    private void MakeRows()
    {
        if (row_template == null || scroll_panel == null) return;
        foreach (var ad in AdServices.unique_ads)
        {
            if (ad.ad_service?.service_id == AdService.SERVICE_NO_FILL) continue;
            var row = row_template();
            row.Transform.SetParent(scroll_panel, false);
            var data = row.GetComponent<AdServiceData>();
            row.SetActive(true);
            if (data == null) continue;
            ad_service_data.Add(data);
            data.Init(ad);
        }
    }
}
