namespace Wrenfolk;

/// <summary>
/// Base of every ad network adapter: its state, its share of the inventory and per-type load limits. The orchestrator
/// drives adapters only through this class.
/// </summary>
public abstract class AdService
{
    public const int STATE_DISABLED = 0;
    public const int STATE_ENABLED = 1;
    public const int STATE_SHOWING_AD = 2;

    public const string EVENT_SHOW = "show";

    public int state = STATE_DISABLED;
    public string? title;
    public int service_id;

    /// <summary>The inventory items this adapter loads and shows; shared with the orchestrator's inventory.</summary>
    public List<AdData> ads = new();

    public AdLocation? location_showing;
    public AdData? ad_showing;

    /// <summary>Whether the last show counts as completed.</summary>
    public bool ad_completed;

    public int max_interstitial_attempts;
    public int max_interstitial_video_attempts;
    public int max_rewarded_video_attempts;
    public int max_panel_attempts;
    public int max_banner_attempts;
    public int max_in_game_attempts;

    public virtual void OnApplicationPause(bool _paused) { }

    /// <summary>Arms a show; an adapter that shows an ad sets its own state to showing.</summary>
    public virtual bool ShowAd(AdData _ad)
    {
        ad_showing = _ad;
        location_showing = _ad.ad_location;
        return true;
    }

    public virtual bool ShowInGameAd(AdData _ad, AdShowParameters _parameters)
    {
        ShowAd(_ad);
        return true;
    }

    public virtual void Update() { }

    /// <summary>Counts a shown ad in the orchestrator's counters of its type.</summary>
    public void UpdateSessionAdStats(string _event_type, string _ad_type)
    {
        if (_event_type != EVENT_SHOW) return;
        switch (_ad_type)
        {
            case AdData.TYPE_INTERSTITIAL: AdServices.interstitials_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_INTERSTITIAL_VIDEO: AdServices.interstitial_videos_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_VIDEO: AdServices.rewarded_videos_shown++; AdServices.total_shown++; break;
            case AdData.TYPE_PLAYABLE: AdServices.playables_shown++; break;
            case AdData.TYPE_IN_GAME: AdServices.in_game_ads_shown++; break;
        }
    }
}
