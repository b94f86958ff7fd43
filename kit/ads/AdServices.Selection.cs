using Engine;

namespace Wrenfolk;

// The demand side: the gates of a request, the forced-ad timers and the order in which a location's candidates are
// offered to their adapters.
public static partial class AdServices
{
    /// <summary>The lottery's draw range: 0 inclusive to this, exclusive.</summary>
    public const int LOTTERY_RANGE = 65535;

    /// <summary>Draws the fill-rate lottery's number; tests replace it.</summary>
    internal static Func<int> lottery_draw = DrawLottery;

    private static int DrawLottery() => Rng.Range(0, LOTTERY_RANGE);

    /// <summary>Whether a request for the location would get past the gates now, without showing anything.</summary>
    public static bool CanShowAd(AdLocationKeyword _location, bool _skipNoFill)
    {
        if (state != STATE_ENABLED) return false;
        string keyword = _location.keyword;
        if (AdLocation.IsLocationForced(keyword) && !CanShowForcedAd(keyword)) return false;
        // The "full" build variant shows ads only where the player asks for them.
        if (AppConfig.bundle_id_postfix == AppConfig.BUNDLE_ID_POSTFIX_FULL && !AdLocation.IsLocationSoft(keyword)) return false;
        for (int i = 0; i < ad_locations.Count; i++)
            if (IsOffered(ad_locations[i], keyword, _skipNoFill)) return true;
        return false;
    }

    /// <summary>The forced-ad timers: a forced location may show once they have run out.</summary>
    public static bool CanShowForcedAd(string _location)
    {
        if (!AdLocation.IsLocationForced(_location)) return false;
        if (_location == AdLocation.KEYWORD_BRANCH_END.keyword && !(forced_location_branch_end_timeout < 0)) return false;
        return forced_ads_timeout < 0;
    }

    /// <summary>
    /// The placements of a keyword that could show now, in the order they are offered: by priority, the fill-rate
    /// lottery's winner first, then the configuration's network queue for the ad type, the no-fill placements last.
    /// </summary>
    public static List<AdLocation> SelectLocations(string _location_keyword)
    {
        var candidates = new List<AdLocation>();
        for (int i = 0; i < ad_locations.Count; i++)
            if (IsOffered(ad_locations[i], _location_keyword, false)) candidates.Add(ad_locations[i]);
        if (candidates.Count < 2) return candidates;

        SortByPriority(candidates);
        RunFillRateLottery(candidates);
        ApplyPriorityQueue(candidates);
        MoveNoFillLast(candidates);
        return candidates;
    }

    public static void ResetForcedAdTimeout() => forced_ads_timeout = Math.Max(forced_ads_timeout, next_ad_delay);

    public static void ResetForcedLocationBranchEndTimeout() =>
        forced_location_branch_end_timeout = Math.Max(forced_location_branch_end_timeout, forced_location_delay);

    /// <summary>False when the configuration has switched rewarded ads off or ads are disabled.</summary>
    public static bool RewardedAdsEnabled() => AppConfig.settings is { rewarded_ads_enabled: true } && state != STATE_DISABLED;

    /// <summary>
    /// A placement that may serve the keyword now: its type is not switched off by the configuration, its item is
    /// loaded or cached and its adapter is enabled. The request's gate and its candidate list use the same test, so a
    /// switched-off type is never shown.
    /// </summary>
    private static bool IsOffered(AdLocation location, string keyword, bool skipNoFill)
    {
        if (location.keyword == null || !string.Equals(location.keyword.keyword, keyword, StringComparison.Ordinal)) return false;
        if (location.ad is not { } item || item.ad_service is not { } adapter) return false;
        if (IsSwitchedOff(item.type)) return false;
        if (skipNoFill && adapter.service_id == AdService.SERVICE_NO_FILL) return false;
        return (item.state == AdData.STATE_LOADED || item.is_ad_cached) && adapter.state == AdService.STATE_ENABLED;
    }

    // Both switches are off unless the configuration turns them on.
    private static bool IsSwitchedOff(string? type) => type switch
    {
        AdData.TYPE_INTERSTITIAL or AdData.TYPE_INTERSTITIAL_VIDEO or AdData.TYPE_STATIC =>
            AppConfig.settings is not { interstitial_ads_enabled: true },
        AdData.TYPE_VIDEO => AppConfig.settings is not { rewarded_ads_enabled: true },
        _ => false,
    };

    // Stable: equal priorities keep configuration order.
    private static void SortByPriority(List<AdLocation> candidates)
    {
        for (int i = 1; i < candidates.Count; i++)
        {
            var moving = candidates[i];
            int j = i - 1;
            while (j >= 0 && candidates[j].priority > moving.priority)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = moving;
        }
    }

    // The winner of a draw weighted by fill rate trades places with the first candidate.
    private static void RunFillRateLottery(List<AdLocation> candidates)
    {
        double sum = 0;
        for (int i = 0; i < candidates.Count; i++) sum += candidates[i].fill_rate;
        double threshold = sum * lottery_draw() / 65536.0;
        double running = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            running += candidates[i].fill_rate;
            if (threshold <= running)
            {
                Swap(candidates, 0, i);
                return;
            }
        }
    }

    // The first network of the type's queue that has a candidate goes first, and leaves the queue: each id serves one request.
    private static void ApplyPriorityQueue(List<AdLocation> candidates)
    {
        string? type = candidates[0].ad!.type;
        if (type == null || !ad_priorities.TryGetValue(type, out var queue)) return;
        for (int q = 0; q < queue.Count; q++)
        {
            int network = queue[q];
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i].ad!.ad_network_id != network) continue;
                queue.RemoveAt(q);
                Swap(candidates, 0, i);
                return;
            }
        }
    }

    // A stable partition: two no-fill placements of one keyword (two configured locations) must both end up behind
    // every real candidate, not only the first of them.
    private static void MoveNoFillLast(List<AdLocation> candidates)
    {
        var no_fill = candidates.FindAll(static c => c.ad!.ad_network_id == AdService.SERVICE_NO_FILL);
        if (no_fill.Count == 0) return;
        candidates.RemoveAll(static c => c.ad!.ad_network_id == AdService.SERVICE_NO_FILL);
        candidates.AddRange(no_fill);
    }

    private static void Swap(List<AdLocation> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);
}
