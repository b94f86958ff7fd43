/*
 * Checks the order in which AdServices offers the ads of one keyword, and how a request moves on
 * when a network fails. Inventory builds and reads a location, Draw fixes the lottery's random
 * number, and Order returns the network ids as selected. Selection sorts by priority, lets the
 * priority queue or the fill-rate lottery bring a candidate to the front, and puts no-fill
 * placements last. The final tests go through ShowAd to see the next candidate take over. Settings
 * that are taken in by the reading, such as the priority queue, must be set before Inventory is
 * called.
 */
using Engine;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Ads;

/// <summary>The order in which a location's candidates are offered, and what happens when one of them fails.</summary>
public class AdSelectionTests : IDisposable
{
    private readonly AdRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>One location served by the given (network, priority, fill rate) ads, read and loaded.</summary>
    private void Inventory(params (int network, int priority, int fill)[] ads) => Inventory(AdData.TYPE_VIDEO, ads);

    /// <summary>As above, of one type; panels get no no-fill placement, whose weight would join the lottery.</summary>
    private void Inventory(string type, params (int network, int priority, int fill)[] ads)
    {
        // Several ads may name the same network, which must still get a single adapter. Keys join
        // network and priority, as in "k3_0", so two ads alike in both would share a key.
        foreach (int id in ads.Select(a => a.network).Distinct()) run.Adapter(id);
        run.Locations.Add(Cfg.Location("movie_theater",
            ads.Select(a => Cfg.Ad(a.network, "k" + a.network + "_" + a.priority, type, a.priority, a.fill)).ToArray()));
        run.ReadAndLoad();
    }

    /// <summary>
    /// Each call is a new selection that takes a draw and may use up a queue entry, so two calls in
    /// a row can differ.
    /// </summary>
    private static int[] Order() =>
        AdServices.SelectLocations("movie_theater").Select(l => l.ad!.ad_network_id).ToArray();

    /// <summary>
    /// Replaces the random source with a constant. The draw is a fraction of 65536, so 32768 stands
    /// for half of the total weight.
    /// </summary>
    private static void Draw(int r) => AdServices.lottery_draw = () => r;

    [Fact]
    public void CandidatesAreSortedByPriorityKeepingConfigurationOrderForEqualOnesAndNoFillLast()
    {
        // Networks 3 and 5 share priority 2 and keep their configured order. With fill rates of 0
        // the lottery's target is 0, which the first candidate already reaches, so the sorting
        // stays visible.
        Inventory((3, 2, 0), (4, 1, 0), (5, 2, 0), (7, 0, 0));
        Draw(0);
        Assert.Equal(new[] { 7, 4, 3, 5, AdService.SERVICE_NO_FILL }, Order());
    }

    /// <summary>
    /// Fill rates, draw and expected order. The target t is the sum of the rates × draw / 65536,
    /// and the first candidate whose running sum reaches t wins. With 30 in all, 43690 gives
    /// 19.9997 and the second wins at 20, while 43691 gives 20.0002 and the third wins. The winner
    /// and the first candidate swap places.
    /// </summary>
    public static TheoryData<int[], int, int[]> Lotteries => new()
    {
        // Weights 0 and 100: the second wins unless the draw is 0.
        { new[] { 0, 100 }, 0, new[] { 3, 4 } },
        { new[] { 0, 100 }, 1, new[] { 4, 3 } },
        // Three of 10 and half the range: t = 15, first reached at 20.
        { new[] { 10, 10, 10 }, 32768, new[] { 4, 3, 5 } },
        // Just below two thirds: t just below 20, the same; just above: the third, and the loser takes its place.
        { new[] { 10, 10, 10 }, 43690, new[] { 4, 3, 5 } },
        { new[] { 10, 10, 10 }, 43691, new[] { 5, 4, 3 } },
        { new[] { 0, 0, 0 }, 65534, new[] { 3, 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Lotteries))]
    public void TheFillRateLotteryPutsItsWinnerFirst(int[] fills, int draw, int[] expected)
    {
        var ids = new[] { 3, 4, 5 };
        // Panels get no no-fill placement, so the weights are exactly those in the row.
        Inventory(AdData.TYPE_PANEL, fills.Select((f, i) => (ids[i], i, f)).ToArray());
        Draw(draw);
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void ASeededDrawPicksCandidatesInProportionToTheirFillRates()
    {
        Inventory(AdData.TYPE_PANEL, (3, 0, 25), (4, 1, 75));
        Rng.Seed(1234);
        int firstWins = Enumerable.Range(0, 2000).Count(_ => Order()[0] == 3);
        // A rate of 25 out of 100 should win about 500 of 2000 draws. The range allows 80 either
        // way, roughly four standard deviations, and the seed makes the result repeatable.
        Assert.InRange(firstWins, 420, 580);

        // The same seed gives the same sequence of winners.
        Rng.Seed(99);
        // ToArray is needed here: a lazy query would run only at the comparison, after the second
        // seeding.
        var a = Enumerable.Range(0, 50).Select(_ => Order()[0]).ToArray();
        Rng.Seed(99);
        Assert.Equal(a, Enumerable.Range(0, 50).Select(_ => Order()[0]).ToArray());
    }

    [Fact]
    public void ThePriorityQueueServesEachOfItsNetworksForOneRequest()
    {
        run.Settings.ad_priorities = new List<AppConfigAdPriorities>
        {
            new() { type = AdData.TYPE_VIDEO, ad_networks = new List<int> { 9 } },
            // A later entry of the same type replaces the earlier one.
            new() { type = AdData.TYPE_VIDEO, ad_networks = new List<int> { 4, 7 } },
        };
        Inventory((3, 0, 0), (7, 1, 0));
        Draw(0);

        // Of the queue 4, 7 only network 7 is a candidate, so it goes ahead of network 3 despite
        // its lower rank and is taken off the queue. Network 4 stays queued because nothing here
        // could serve it.
        Assert.Equal(new[] { 7, 3, AdService.SERVICE_NO_FILL }, Order());
        Assert.Equal(new[] { 4 }, AdServices.ad_priorities[AdData.TYPE_VIDEO]);
        // The configuration's own list was consumed too.
        Assert.Equal(new[] { 4 }, run.Settings.ad_priorities[1].ad_networks);
        // With 7 used up the queue matches no candidate, and plain priority order returns.
        Assert.Equal(new[] { 3, 7, AdService.SERVICE_NO_FILL }, Order());
        Assert.Equal(new[] { 4 }, AdServices.ad_priorities[AdData.TYPE_VIDEO]);
    }

    [Fact]
    public void ASingleCandidateLeavesTheQueueUntouched()
    {
        // A panel location has no no-fill placement, so this is truly one candidate. There is
        // nothing to reorder, and the matching entry 7 is not used up.
        run.Settings.ad_priorities = new List<AppConfigAdPriorities> { new() { type = AdData.TYPE_PANEL, ad_networks = new List<int> { 7 } } };
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("start_panel", Cfg.Ad(7, "p", AdData.TYPE_PANEL)));
        run.ReadAndLoad();
        Assert.Single(AdServices.SelectLocations("start_panel"));
        Assert.Equal(new[] { 7 }, AdServices.ad_priorities[AdData.TYPE_PANEL]);
    }

    [Fact]
    public void TheNoFillPlacementWeighsInTheLotteryWithTheFirstAdsFillRate()
    {
        // Candidates 10, 10 and the no-fill's copied 10: t = 40 × 43690 / 65536 ≈ 26.7 picks the third real one.
        Inventory((3, 0, 10), (4, 1, 10), (5, 2, 10));
        // Without the no-fill's weight the same draw picks network 4, as in the panel rows above.
        Draw(43690);
        Assert.Equal(new[] { 5, 4, 3, AdService.SERVICE_NO_FILL }, Order());
    }

    [Fact]
    public void TheNoFillPlacementEndsLastEvenWhenTheLotteryPicksIt()
    {
        // The no-fill placement copies the first ad's fill rate: here it takes all the weight.
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "a", fill: 100), Cfg.Ad(7, "b", priority: 1, fill: 0)));
        run.ReadAndLoad();
        // The weights are 100, 0 and 100, so t is just under 200 and only the no-fill reaches it.
        // It swaps with "a", giving no-fill, "b", "a", and is then moved to the end, which leaves
        // "b" first.
        Draw(65534);
        Assert.Equal(new[] { "b", "a", "" }, AdServices.SelectLocations("movie_theater").Select(l => l.ad!.key));
    }

    [Fact]
    public void TwoNoFillPlacementsOfOneKeywordBothEndBehindEveryRealCandidate()
    {
        run.Adapter(7);
        // Each location brings its own no-fill placement, so moving just one of them to the end
        // would leave the other among the real ads.
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "a")));
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "b")));
        run.ReadAndLoad();
        Draw(0);
        Assert.Equal(new[] { 7, 7, AdService.SERVICE_NO_FILL, AdService.SERVICE_NO_FILL }, Order());
    }

    [Fact]
    public void SwitchedOffTypesAreNotCandidates()
    {
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(7, "i", AdData.TYPE_INTERSTITIAL, priority: 1),
            Cfg.Ad(7, "s", AdData.TYPE_STATIC, priority: 2), Cfg.Ad(7, "p", AdData.TYPE_PANEL, priority: 3)));
        run.ReadAndLoad();
        Draw(0);
        // The switches are changed after the reading, so they are applied at each selection. The
        // no-fill placement has the type of the location's first ad, here video, and drops out
        // together with it.
        run.Settings.rewarded_ads_enabled = false;
        Assert.Equal(new[] { "i", "s", "p" }, AdServices.SelectLocations("movie_theater").Select(l => l.ad!.key));
        // This switch covers static ads as well as interstitials, which leaves the panel.
        run.Settings.interstitial_ads_enabled = false;
        Assert.Equal(new[] { "p" }, AdServices.SelectLocations("movie_theater").Select(l => l.ad!.key));
    }

    [Fact]
    public void AServiceThatThrowsOrRefusesGivesWayToTheNext()
    {
        Inventory((3, 0, 0), (4, 1, 0), (5, 2, 0));
        Draw(0);
        var broken = AdServices.ad_services.OfType<ScriptedAdService>().Single(s => s.service_id == 3);
        var refusing = AdServices.ad_services.OfType<ScriptedAdService>().Single(s => s.service_id == 4);
        var third = AdServices.ad_services.OfType<ScriptedAdService>().Single(s => s.service_id == 5);
        broken.Show = ShowScript.Throws;
        refusing.Show = ShowScript.Refuses;
        using var log = new LogCapture();

        // Priority order tries 3, which throws, then 4, which returns false, then 5. The exception
        // is logged and not passed to the caller, and a null callback is accepted.
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        Assert.Same(third, AdServices.active_service);
        Assert.Contains("Failed to show ad from ad service ID: Net3 with error: show broke", log.Lines);
        Assert.Equal(AdServices.ad_locations.First(l => l.ad!.ad_network_id == 5), third.location_showing);
    }

    [Fact]
    public void WhenEveryRealCandidateRefusesTheNoFillNetworkNotesItAtMostOncePerTenSeconds()
    {
        Inventory((3, 0, 0));
        AdServices.ad_services.OfType<ScriptedAdService>().Single().Show = ShowScript.Refuses;
        using var log = new LogCapture();
        const string line = "NoFillWrapper::ShowAd Tracking event No Fill for 'movie_theater' location";

        // The three requests come without a frame between them, so only the first may be noted.
        for (int i = 0; i < 3; i++) Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        Assert.Equal(1, log.Lines.Count(l => l == line));
        for (int i = 0; i < 12; i++)
        {
            run.Seconds(10 + AdRun.Frame);
            Assert.False(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        }
        // One earlier line and twelve spaced requests would make 13, but the count stops at 10:
        // besides the ten-second gap there is a limit on the number of lines.
        Assert.Equal(10, log.Lines.Count(l => l == line));
    }
}
