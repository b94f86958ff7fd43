using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The hidden developer console. The rest of the kit reaches it only while it exists.</summary>
public class DebugConsole : Component
{
    /// <summary>The one console; null until its object is created.</summary>
    public static DebugConsole? instance;

    /// <summary>The console's window.</summary>
    public Console? console;

    /// <summary>Adds a row to the "Versions" page; nothing while no console exists or without a list.</summary>
    public static void AddSDKVersion(List<PackageVersion>? _versions)
    {
        // The console comes with its pages later; until then there is nowhere to show the rows.
    }
}

/// <summary>The console's window and its default pages.</summary>
public class Console : Component
{
    public ContentAds? content_ads;
}

/// <summary>The console's "Ads" page.</summary>
public class ContentAds : Component
{
    /// <summary>The privacy answers as the page shows them.</summary>
    public string consent_age_info = "";

    /// <summary>Rewrites the privacy text from the current answers.</summary>
    public void UpdateInfo()
    {
        consent_age_info = "Age over kids protection limit: " + (PrivacySettings.age_over_kids_protection_limit ? "True" : "False") +
                           "\n" + "Consent to collect data: " + (PrivacySettings.consent_to_collect_data ? "True" : "False");
    }
}
