using System.Text;

namespace Wrenfolk;

// Calls passed on to every adapter in use, the privacy answers as the adapters read them, the registry of in-scene
// ad units and the inventory summary of the console.
public static partial class AdServices
{
    /// <summary>In-scene ad units now enabled.</summary>
    public static readonly HashSet<InGameAdUnit> in_game_ad_units = new();

    /// <summary>Raised when a unit enters the set; every adapter listens.</summary>
    public static event Action<InGameAdUnit>? OnAddInGameAdUnit;

    /// <summary>Raised when a unit leaves the set; every adapter listens.</summary>
    public static event Action<InGameAdUnit>? OnRemoveInGameAdUnit;

    private static AdOffset panel_offset = AdOffset.GetDefault();

    public static void HidePanelAd(bool show_animation)
    {
        for (int i = 0; i < ad_services.Count; i++) ad_services[i].HidePanelAd(show_animation);
    }

    public static void HideBannerAd()
    {
        for (int i = 0; i < ad_services.Count; i++) ad_services[i].HideBannerAd();
    }

    public static void SetPanelAdOffset(AdOffset _offset) => panel_offset = _offset;

    public static AdOffset GetPanelAdOffset() => panel_offset;

    public static bool age_over_kids_protection_limit => PrivacySettings.age_over_kids_protection_limit;

    public static bool consent_to_collect_data => PrivacySettings.consent_to_collect_data;

    public static int user_age => PrivacySettings.user_age;

    /// <summary>Deprecated: use <see cref="PrivacySettings.UnlockPrivacyInit"/>.</summary>
    public static void UnlockPrivacyInit() => PrivacySettings.UnlockPrivacyInit();

    /// <summary>Deprecated: use <see cref="PrivacySettings.WaitForPrivacySettings"/>.</summary>
    public static void WaitForPrivacySettings(bool _lock_privacy_init) => PrivacySettings.WaitForPrivacySettings(_lock_privacy_init);

    /// <summary>Deprecated: use <see cref="PrivacySettings.SetAgeOverKidsProtectionLimit"/>.</summary>
    public static void SetAgeOverKidsProtectionLimit(bool _value) => PrivacySettings.SetAgeOverKidsProtectionLimit(_value);

    /// <summary>Deprecated: use <see cref="PrivacySettings.SetDataCollectionConsent"/>.</summary>
    public static void SetDataCollectionConsent(bool _value) => PrivacySettings.SetDataCollectionConsent(_value);

    /// <summary>Deprecated: use <see cref="PrivacySettings.SetUserAge"/>.</summary>
    public static void SetUserAge(int _age) => PrivacySettings.SetUserAge(_age);

    /// <summary>Deprecated: use <see cref="PrivacySettings.PrivacySettingsCollected"/>.</summary>
    public static void PrivacySettingsCollected() => PrivacySettings.PrivacySettingsCollected();

    public static void AddInGameAdUnit(InGameAdUnit _unit)
    {
        if (in_game_ad_units.Add(_unit)) OnAddInGameAdUnit?.Invoke(_unit);
    }

    public static void RemoveInGameAdUnit(InGameAdUnit _unit)
    {
        if (in_game_ad_units.Remove(_unit)) OnRemoveInGameAdUnit?.Invoke(_unit);
    }

    public static IReadOnlyCollection<InGameAdUnit> GetInGameAdUnits() => in_game_ad_units;

    /// <summary>The console's summary of the between-scenes and rewarded inventory.</summary>
    public static string GetAdsLog() =>
        GetAdsLogForLocation(AdLocation.KEYWORD_BETWEEN_SCENES.keyword) + GetAdsLogForLocation(AdLocation.KEYWORD_MOVIE_THEATER.keyword);

    /// <summary>One line per placement of the location: network, ad type and a load mark.</summary>
    public static string GetAdsLogForLocation(string location)
    {
        var text = new StringBuilder();
        for (int i = 0; i < ad_locations.Count; i++)
        {
            var placement = ad_locations[i];
            if (placement.keyword?.keyword != location || placement.ad?.ad_service is not { } adapter) continue;
            string mark = placement.ad.state switch
            {
                AdData.STATE_LOADING => "?",
                AdData.STATE_LOADED => "<color=green>+</color>",
                _ => "<color=red>-</color>",
            };
            text.Append(location).Append(": ").Append(adapter.title).Append(' ').Append(placement.ad.type)
                .Append(" (<b>").Append(mark).Append("</b>)\n");
        }
        return text.ToString();
    }

    private static void ForgetShowRules()
    {
        in_game_ad_units.Clear();
        OnAddInGameAdUnit = null;
        OnRemoveInGameAdUnit = null;
        panel_offset = AdOffset.GetDefault();
        lottery_draw = DrawLottery;
    }
}
