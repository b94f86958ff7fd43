namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The console's "Ads" page.</summary>
public class ContentAds : ConsolePage
{
    /// <summary>The privacy answers as the page shows them.</summary>
    public string consent_age_info = "";

    /// <summary>The description of the last completed ad; empty until one completes.</summary>
    public string last_ad_info = "";

    /// <summary>Rewrites the privacy text from the current answers.</summary>
    public void UpdateInfo()
    {
        consent_age_info = "Age over kids protection limit: " + (PrivacySettings.age_over_kids_protection_limit ? "True" : "False") +
                           "\n" + "Consent to collect data: " + (PrivacySettings.consent_to_collect_data ? "True" : "False");
    }

    public void UpdateLastAdInfo(string _text) => last_ad_info = _text;
}
