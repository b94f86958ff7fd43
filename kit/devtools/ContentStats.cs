using System.Globalization;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "Stats" page: the orchestrator's forced-ad timers and its counters of shown ads, and a switch to a
/// quick test set-up (short timers, the test network serving every ad type) and back.
/// </summary>
public class ContentStats : ConsolePage
{
    private const string NOT_INITIALIZED = "AdServices Not Initialized";
    private const string READY = "Ready To Show";

    public Text? text_forced_ads_timeout;
    public Text? text_forced_ads_branch_end_timeout;
    public Text? text_interstitial_show_counter;
    public Text? text_interstitial_video_show_counter;
    public Text? text_rewarded_show_counter;
    public Text? text_total_ads_shown_counter;
    public Text? shortened_timers_text;
    public ScrollRect? scroll_rect;
    public bool shortened_timers;

    protected override void OnFirstShown()
    {
        Set(text_forced_ads_timeout, "Forced Ads Timeout: " + NOT_INITIALIZED);
        Set(text_forced_ads_branch_end_timeout, "Forced Ads Branch End Timeout: " + NOT_INITIALIZED);
        Set(text_interstitial_show_counter, "Interstitials Shown: " + NOT_INITIALIZED);
        Set(text_interstitial_video_show_counter, "Interstitial Videos Shown: " + NOT_INITIALIZED);
        Set(text_rewarded_show_counter, "Rewarded Videos Shown: " + NOT_INITIALIZED);
        Set(text_total_ads_shown_counter, "Total Ads Shown: " + NOT_INITIALIZED);
    }

    protected override void OnShown()
    {
        if (scroll_rect != null) scroll_rect.HorizontalNormalizedPosition = 0f;
    }

    protected override void OnPageUpdate()
    {
        // During an ad and before the configuration the labels keep what they last showed.
        if (AppConfig.state != AppConfig.STATE_LOADED || AdServices.state != AdServices.STATE_ENABLED) return;
        Set(text_forced_ads_timeout, "Forced Ads Timeout: " + Timer(AdServices.forced_ads_timeout));
        Set(text_forced_ads_branch_end_timeout, "Forced Ads Branch End Timeout: " + Timer(AdServices.forced_location_branch_end_timeout));
        Set(text_interstitial_show_counter, "Interstitials Shown: " + Count(AdServices.interstitials_shown));
        Set(text_interstitial_video_show_counter, "Interstitial Videos Shown: " + Count(AdServices.interstitial_videos_shown));
        Set(text_rewarded_show_counter, "Rewarded Videos Shown: " + Count(AdServices.rewarded_videos_shown));
        Set(text_total_ads_shown_counter, "Total Ads Shown: " + Count(AdServices.total_shown));
    }

    /// <summary>The timer button: short timers and the test network, or back to the configuration's.</summary>
    public void SetInterstitialTimer()
    {
        shortened_timers = !shortened_timers;
        if (shortened_timers)
        {
            Set(shortened_timers_text, "Restore Timers");
            AdServices.next_ad_delay = 1;
            AdServices.forced_location_delay = 1;
            AdServices.forced_ads_timeout = 5.0;
            AdServices.forced_location_branch_end_timeout = 5.0;
            AdServices.SetupTestAds();
        }
        else
        {
            Set(shortened_timers_text, "Shorten Timers");
            // The orchestrator reads its inventory and timers from the configuration again, as at start-up.
            AdServices.state = AdServices.STATE_LOADING_CONFIG;
        }
    }

    /// <summary>Seconds with at most two decimals and no zero before the point (0.5 reads ".5"); "Ready To Show" at 0.</summary>
    public static string Timer(double _seconds) =>
        _seconds > 0 ? _seconds.ToString(".##", CultureInfo.InvariantCulture) : READY;

    private static string Count(int _value) => _value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? _label, string _text)
    {
        if (_label != null) _label.Content = _text;
    }
}
