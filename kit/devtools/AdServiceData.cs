using System.Globalization;
using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// One ad unit's row on the "Ads" page: its description and load budget, its load state, a switch of its network's
/// service and a button that shows the loaded ad at once.
/// </summary>
public class AdServiceData : Component
{
    public const string TEXT_EMPTY = "Empty";
    public const string TEXT_LOADING = "Loading";
    public const string TEXT_LOADED = "Loaded";
    public const string TEXT_DISABLE = "Disable";
    public const string TEXT_ENABLE = "Enable";

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Every row currently enabled, so one switch can relabel all rows of the same network.</summary>
    public static readonly List<AdServiceData> adDataList = new();

    static AdServiceData() => Runtime.ResetHooks += adDataList.Clear;

    public Text? title_text;
    public Image? ad_state_button_image;
    public Text? ad_state_button_text;
    public Text? disable_button_text;
    public Image? disable_button_image;
    public AdData? ad_data;

    // What the description was last written from: it is rebuilt only when one of these changes.
    private int shown_state = -1, shown_max = int.MinValue, shown_attempt = int.MinValue;
    private long shown_centis = long.MinValue;
    private string? shown_title, shown_type;

    public void Init(AdData _ad)
    {
        ad_data = _ad;
        UpdateTitle();
        // A service that is not enabled is stored as disabled from here on.
        UpdateOtherButtons(_ad.ad_service?.state == AdService.STATE_ENABLED);
    }

    /// <summary>The service switch: a disabled service is enabled, any other (showing included) disabled.</summary>
    public void TogleAdService()
    {
        if (ad_data == null) return;
        UpdateOtherButtons(ad_data.ad_service?.state == AdService.STATE_DISABLED);
    }

    /// <summary>Sets the service's state and relabels every enabled row of the same network.</summary>
    public void UpdateOtherButtons(bool _on)
    {
        var service = ad_data?.ad_service;
        if (service == null) return;
        service.state = _on ? AdService.STATE_ENABLED : AdService.STATE_DISABLED;
        foreach (var row in adDataList)
            if (row.ad_data?.ad_service is { } other && other.service_id == service.service_id) row.SetSwitch(_on);
        // A row not yet enabled is not in the list but shows the same.
        if (!adDataList.Contains(this)) SetSwitch(_on);
    }

    /// <summary>
    /// The show button: a loaded ad its service accepts becomes the one showing, so the orchestrator mutes the game
    /// meanwhile; no completion callback is stored and no timer moves.
    /// </summary>
    public void ShowAd()
    {
        if (ad_data is not { state: AdData.STATE_LOADED, ad_service: { } service }) return;
        if (!service.ShowAd(ad_data)) return;
        AdServices.active_service = service;
        service.location_showing = ad_data.ad_location;
    }

    protected override void OnEnable() => adDataList.Add(this);

    protected override void OnDisable() => adDataList.Remove(this);

    protected override void OnUpdate()
    {
        if (ad_data == null) return;
        UpdateTitle();
        if (ad_state_button_text == null || ad_state_button_image == null) return;
        switch (ad_data.state)
        {
            case AdData.STATE_EMPTY: SetState(TEXT_EMPTY, White); break;
            case AdData.STATE_LOADING: SetState(TEXT_LOADING, Yellow); break;
            case AdData.STATE_LOADED: SetState(TEXT_LOADED, Green); break;
        }
    }

    private void SetState(string _text, Color _color)
    {
        if (!ReferenceEquals(ad_state_button_text!.Content, _text)) ad_state_button_text.Content = _text;
        ad_state_button_image!.Color = _color;
    }

    private void SetSwitch(bool _on)
    {
        if (disable_button_text != null) disable_button_text.Content = _on ? TEXT_DISABLE : TEXT_ENABLE;
        if (disable_button_image != null) disable_button_image.Color = _on ? White : Red;
    }

    private void UpdateTitle()
    {
        var ad = ad_data!;
        string? title = ad.ad_service?.title;
        // The countdown is shown to hundredths, so the line changes at most that often.
        long centis = (long)Math.Round(ad.preload_timeout * 100.0);
        if (title_text == null || (ad.state == shown_state && ad.max_attempts == shown_max && ad.attempt == shown_attempt &&
                                   centis == shown_centis && ReferenceEquals(title, shown_title) && ReferenceEquals(ad.type, shown_type)))
            return;
        shown_state = ad.state;
        shown_max = ad.max_attempts;
        shown_attempt = ad.attempt;
        shown_centis = centis;
        shown_title = title;
        shown_type = ad.type;
        title_text.Content = Description(ad);
    }

    /// <summary>The row's line: network, type, load budget and the time to the next load.</summary>
    public static string Description(AdData _ad)
    {
        bool unlimited = _ad.max_attempts < 0;
        int left = _ad.attempt < 0 ? _ad.max_attempts : _ad.max_attempts - _ad.attempt;
        string attempts = unlimited ? "unlimited" : _ad.max_attempts.ToString(CultureInfo.InvariantCulture);
        string loads_left = unlimited ? "unlimited" : left.ToString(CultureInfo.InvariantCulture);
        string next = _ad.state != AdData.STATE_EMPTY ? "0.00s"
            : unlimited || _ad.max_attempts - _ad.attempt >= 1 ? _ad.preload_timeout.ToString("0.##", CultureInfo.InvariantCulture) + "s"
            : "next session";
        return _ad.ad_service?.title + ", type: " + _ad.type + ", max load attempts: " + attempts + ", loads left: " + loads_left +
               ", next load: " + next + ".";
    }
}
