/*
 * Checks how AdServices turns a loaded configuration into networks, shared ad items and locations,
 * and how it then pre-loads the items. A test registers scripted adapters and fills the lists of
 * an AdRun, then calls Read, which publishes the configuration and runs the frame that builds the
 * inventory, or ReadAndLoad, which adds a frame for loading. Assertions look at the static lists
 * of AdServices and at what the adapters recorded. Setting AdServices.state back to
 * STATE_LOADING_CONFIG makes the next frame read the configuration again. Privacy answers and init
 * blockers can hold that reading back.
 */
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Ads;

/// <summary>Reading the configuration into the inventory, the no-fill placements, impression rates and pre-loading.</summary>
public class AdInventoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// engine and configuration lists.
    /// </summary>
    private readonly AdRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void LocationsNamingTheSameNetworkKeyAndTypeShareOneItem()
    {
        var network = run.Adapter(7);
        // Hanging loads keep the items unloaded until the test reports a success itself.
        network.Load = LoadScript.Hangs;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.Locations.Add(Cfg.Location("reward_coins", Cfg.Ad(7, "rv"), Cfg.Ad(7, "rv", AdData.TYPE_INTERSTITIAL)));
        run.ReadAndLoad();

        var real = AdServices.unique_ads.Where(i => i.ad_network_id == 7).ToList();
        // Three configured ads make two items: the video "rv" is shared by both locations, while
        // the interstitial "rv" differs in type and stands alone.
        Assert.Equal(2, real.Count);
        var shared = real[0];
        var theater = AdServices.ad_locations.First(l => l.keyword!.keyword == "movie_theater");
        var coins = AdServices.ad_locations.First(l => l.keyword!.keyword == "reward_coins");
        Assert.Same(shared, theater.ad);
        Assert.Same(shared, coins.ad);
        // Until a show is requested, the shared item points at the location that was read last.
        Assert.Same(coins, shared.ad_location);
        Assert.Equal(real, network.ads);
        Assert.Equal(2, network.Loads.Count);

        // One load makes both showable; a request points the item at the requesting location.
        network.SetAdLoaded("rv", AdData.TYPE_VIDEO);
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_MOVIE_THEATER, true));
        Assert.True(AdServices.CanShowAd(AdLocation.KEYWORD_REWARD_COINS, true));
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        Assert.Same(theater, shared.ad_location);
        Assert.Same(theater, network.location_showing);
    }

    /// <summary>
    /// The texts are more than labels: the test compares them to decide which obstacle to set up,
    /// so a reworded case must be changed there too.
    /// </summary>
    public static TheoryData<string> DroppedNetworks => new() { "disabled", "over age without allow_no_comp", "no adapter", "init throws" };

    [Theory]
    [MemberData(nameof(DroppedNetworks))]
    public void ANetworkThatCannotServeIsDroppedWithItsLocationsAndItems(string why)
    {
        var kept = run.Adapter(4);
        // Registered without a configuration record, because the record with the enabled flag
        // under test is added separately below.
        ScriptedAdService? dropped = why == "no adapter" ? null : run.Adapter(7, configure: false);
        var config = Cfg.Network(7, enabled: why != "disabled");
        run.Networks.Add(config);
        if (dropped != null) dropped.InitThrows = why == "init throws";
        if (why.StartsWith("over age"))
        {
            PrivacySettings.WaitForPrivacySettings(false);
            PrivacySettings.SetAgeOverKidsProtectionLimit(true);
            PrivacySettings.PrivacySettingsCollected();
            // Networks[0] is the record of network 4, added when its adapter was registered. It
            // must allow no_comp, or the age limit would drop the network that is meant to stay.
            run.Networks[0].settings!.allow_no_comp = true;
        }
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "seven"), Cfg.Ad(4, "four")));
        run.Locations.Add(Cfg.Location("reward_coins", Cfg.Ad(7, "seven")));
        using var log = new LogCapture();
        run.ReadAndLoad();

        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Equal(new AdService[] { kept }, AdServices.ad_services.Where(s => s is not NoFillWrapper));
        Assert.DoesNotContain(AdServices.unique_ads, i => i.ad_network_id == 7);
        Assert.DoesNotContain(AdServices.ad_locations, l => l.ad!.ad_network_id == 7);
        // Network 7's entry is gone and network 4's remains; the empty key belongs to the no-fill
        // placement at the end.
        Assert.Equal(new[] { "four", "" }, AdServices.ad_locations.Where(l => l.keyword!.keyword == "movie_theater").Select(l => l.ad!.key));
        if (why == "init throws")
            Assert.Equal(new[] { "Failed to add ad service ID: Net7 with error: no SDK", "Inner Exception: missing key" },
                log.Lines.Where(l => l.Contains("Failed to add") || l.StartsWith("Inner")));
        else if (dropped != null) Assert.Equal(0, dropped.Inits);
    }

    [Fact]
    public void OverTheAgeLimitANetworkThatAllowsNoCompStays()
    {
        PrivacySettings.WaitForPrivacySettings(false);
        PrivacySettings.SetAgeOverKidsProtectionLimit(true);
        PrivacySettings.PrivacySettingsCollected();
        var network = run.Adapter(7);
        run.Networks[0].settings!.allow_no_comp = true;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.ReadAndLoad();
        Assert.Contains(network, AdServices.ad_services);
    }

    [Fact]
    public void NothingToShowMeansDisabled()
    {
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv", enabled: false)));
        run.Read();
        Assert.Equal(AdServices.STATE_DISABLED, AdServices.state);
        // Disabled is still a finished reading: the services count as initialised although there
        // is nothing to show.
        Assert.True(AdServices.ad_services_initialized);

        // AppConfig holds the same settings and location objects as the run, so changing them here
        // is enough for the next reading. The ad is enabled now, which leaves ads_enabled as the
        // only reason for the disabled state.
        run.Settings.ads_enabled = false;
        run.Locations[0].ad![0].enabled = true;
        AdServices.state = AdServices.STATE_LOADING_CONFIG;
        run.Frames(1);
        Assert.Equal(AdServices.STATE_DISABLED, AdServices.state);
    }

    [Fact]
    public void FullScreenLocationsGetAnAlwaysLoadedNoFillPlacementThatSortsLast()
    {
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv", fill: 40)));
        // The first ad's enabled flag does not count; its type does.
        run.Locations.Add(Cfg.Location("between_scenes", Cfg.Ad(7, "off", AdData.TYPE_INTERSTITIAL_VIDEO, enabled: false), Cfg.Ad(7, "p", AdData.TYPE_PANEL)));
        // Neither of these two gets a placement: the first ad of start_panel is a panel, even
        // though a video follows it, and timed_gift has no ad to take a type from.
        run.Locations.Add(Cfg.Location("start_panel", Cfg.Ad(7, "p", AdData.TYPE_PANEL), Cfg.Ad(7, "rv")));
        run.Locations.Add(Cfg.Location("timed_gift"));
        run.Read();

        var noFill = Assert.IsType<NoFillWrapper>(AdServices.ad_services[^1]);
        Assert.Equal("NoFill", noFill.title);
        var placements = AdServices.ad_locations.Where(l => l.ad!.ad_service == noFill).ToList();
        Assert.Equal(new[] { "movie_theater", "between_scenes" }, placements.Select(p => p.keyword!.keyword));
        Assert.All(placements, p =>
        {
            // Locations sort by ascending priority, so the largest int puts the placement behind
            // the real ads.
            Assert.Equal(int.MaxValue, p.priority);
            Assert.Equal(AdData.STATE_LOADED, p.ad!.state);
            Assert.Equal(0, p.ad.max_attempts);
            Assert.Equal("", p.ad.key);
            Assert.Contains(p.ad, AdServices.unique_ads);
        });
        // The placement carries the fill rate of the location's ad, here 40.
        Assert.Equal(40, placements[0].fill_rate);
        Assert.Equal(AdData.TYPE_INTERSTITIAL_VIDEO, placements[1].ad!.type);
        // Two placements exist, so the first one at Count - 2 means that they fill the last two
        // positions.
        Assert.Equal(AdServices.ad_locations.Count - 2, AdServices.ad_locations.IndexOf(placements[0]));
    }

    [Fact]
    public void ASecondReadingBuildsTheSameInventoryAndKeepsTheAdapters()
    {
        var network = run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(7, "rv2")));
        run.Locations.Add(Cfg.Location("between_scenes", Cfg.Ad(7, "i", AdData.TYPE_INTERSTITIAL)));
        run.ReadAndLoad();
        // Writes the locations in order with their keys, followed by the sizes of the item,
        // adapter and service lists. A second reading that appended instead of rebuilding would
        // change the text.
        string Shape() => string.Join(",", AdServices.ad_locations.Select(l => l.keyword!.keyword + ":" + l.ad!.key)) + "|" +
                          AdServices.unique_ads.Count + "|" + network.ads.Count + "|" + AdServices.ad_services.Count;
        string first = Shape();

        AdServices.state = AdServices.STATE_LOADING_CONFIG;
        // One frame reads the configuration again and the next loads the rebuilt items, which the
        // ShowAd call at the end depends on.
        run.Frames(2);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
        Assert.Equal(first, Shape());
        Assert.Single(AdServices.ad_services.OfType<NoFillWrapper>());
        // The adapter is kept from the first reading and must not be initialised twice.
        Assert.Equal(1, network.Inits);
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
    }

    [Fact]
    public void InitBlockersHoldTheReadingBackUntilTheyLetGo()
    {
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        var blocker = new Blocker { Blocks = true };
        AdServices.AddInitBlocker(blocker);
        run.Read();
        run.Frames(3);
        Assert.Equal(AdServices.STATE_LOADING_CONFIG, AdServices.state);
        Assert.False(AdServices.ad_services_initialized);
        // Read runs one frame and the loop above three more, so being asked at least once a frame
        // gives four or more.
        Assert.True(blocker.Asked >= 4);
        blocker.Blocks = false;
        run.Frames(1);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    private sealed class Blocker : IAdServiceInitBlocker
    {
        public bool Blocks;
        public int Asked;

        public bool ShouldBlock()
        {
            Asked++;
            return Blocks;
        }
    }

    [Fact]
    public void TheReadingWaitsForThePrivacyAnswersAndTheUnlock()
    {
        run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        // Waiting has to begin before the reading: the state changes at once, and the Init call
        // inside Read must leave it alone.
        PrivacySettings.WaitForPrivacySettings(true);
        Assert.Equal(AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS, AdServices.state);
        run.Read();
        Assert.Equal(AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS, AdServices.state);

        // The collected answers alone do not start the reading; it also needs the unlock, after
        // which one frame is enough.
        PrivacySettings.PrivacySettingsCollected();
        run.Frames(2);
        Assert.Equal(AdServices.STATE_WAITING_FOR_PRIVACY_SETTINGS, AdServices.state);
        PrivacySettings.UnlockPrivacyInit();
        run.Frames(1);
        Assert.Equal(AdServices.STATE_ENABLED, AdServices.state);
    }

    [Fact]
    public void PausesAndResumesReachEveryAdapterInUseInOrder()
    {
        var a = run.Adapter(7);
        var b = run.Adapter(4);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(4, "rv")));
        // The adapters come into use through this reading, so the pause calls have to follow it.
        run.Read();
        AdServices.OnApllicationPause(true);
        AdServices.OnApllicationPause(false);
        Assert.Equal(new[] { true, false }, a.Pauses);
        Assert.Equal(new[] { true, false }, b.Pauses);
    }

    /// <summary>
    /// The second value is the country text of the row that should be found. "FR" has no row of its
    /// own and null names no country, so both fall back to "All".
    /// </summary>
    public static TheoryData<string?, string?> Rates => new()
    {
        { "AT", "de;at" },
        { "de", "de;at" },
        { "FR", "All" },
        { null, "All" },
        { "US", "us" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void ImpressionRatesAreLookedUpByCountryIgnoringCaseThenAll(string? country, string? expectedRow)
    {
        // The entries include rows that must be passed over: one for another network that does
        // name "at", one without a country and an entry without rates.
        run.Settings.ad_rates_by_ad_network = new[]
        {
            new AppConfigSettingsAdImpressionRateByNetwork { ad_service_id = 4, rates_by_country = new[] { new AppConfigAdImpressionRate { country = "at", video = 9 } } },
            new AppConfigSettingsAdImpressionRateByNetwork
            {
                ad_service_id = 7,
                rates_by_country = new[]
                {
                    new AppConfigAdImpressionRate { video = 1 },
                    new AppConfigAdImpressionRate { country = "All", video = 2 },
                    new AppConfigAdImpressionRate { country = "de;at", video = 3 },
                },
            },
            new AppConfigSettingsAdImpressionRateByNetwork { ad_service_id = 7 },
            // A country row of a later entry still comes before "all".
            new AppConfigSettingsAdImpressionRateByNetwork { ad_service_id = 7, rates_by_country = new[] { new AppConfigAdImpressionRate { country = "us", video = 4 } } },
        };
        AppConfig.settings = run.Settings;
        Assert.Equal(expectedRow, AdServices.GetAdImpressionRate(country, 7)?.country);
        // The "All" row belongs to network 7, so a network without an entry gets null instead of
        // that fallback.
        Assert.Null(AdServices.GetAdImpressionRate(country, 3));
    }

    [Fact]
    public void EachAdapterGetsTheRatesOfThePlayersCountry()
    {
        run.Settings.ad_rates_by_ad_network = new[]
        {
            new AppConfigSettingsAdImpressionRateByNetwork { ad_service_id = 7, rates_by_country = new[] { new AppConfigAdImpressionRate { country = "de;AT", video = 0.5, panel = 0.1 } } },
        };
        var network = run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.Read();
        Assert.True(network.TryGetImpressionRate(AdData.TYPE_VIDEO, out double video));
        Assert.Equal(0.5, video);
        Assert.True(network.TryGetImpressionRate(AdData.TYPE_PANEL, out double panel));
        Assert.Equal(0.1, panel);
        // A type that the row gives no rate for reports false and leaves 0 in the out value.
        Assert.False(network.TryGetImpressionRate(AdData.TYPE_IN_GAME, out double none));
        Assert.Equal(0, none);
        // Passing null clears the rates that were set by the reading.
        network.SetAdImpressionRate(null);
        Assert.False(network.TryGetImpressionRate(AdData.TYPE_VIDEO, out _));
    }

    [Fact]
    public void FailedLoadsBackOffThreeSixTwelveSecondsAndALoadThatNeverAnswersTimesOutAfterTen()
    {
        var failing = run.Adapter(7);
        var hanging = run.Adapter(4);
        failing.Load = LoadScript.Fails;
        hanging.Load = LoadScript.Hangs;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(4, "rv4")));
        run.Read();
        // The three waits add up to 21 seconds, and the extra half second makes sure that the
        // fourth load is inside the span.
        run.Seconds(3 + 6 + 12 + 0.5);

        static double[] Gaps(ScriptedAdService s) =>
            s.Loads.Zip(s.Loads.Skip(1), (a, b) => Math.Round(b.at - a.at, 3)).ToArray();
        // Gaps between load calls equal the waits because a scripted failure is reported within
        // the call itself.
        Assert.Equal(new[] { 3.0, 6.0, 12.0 }, Gaps(failing));
        // Ten seconds of loading, a time-out that counts as the first failure, three seconds of waiting.
        Assert.Equal(new[] { 13.0 }, Gaps(hanging));

        var item = AdServices.unique_ads.Single(i => i.ad_network_id == 4);
        Assert.Equal(AdData.STATE_LOADING, item.state);
        double sinceLoad = Engine.Time.RealtimeSinceStartup - hanging.Loads[^1].at;
        // Stops one frame short of the ten seconds, so that the single frame after it proves the
        // exact moment of the time-out.
        run.Seconds(10 - sinceLoad - AdRun.Frame);
        Assert.Equal(AdData.STATE_LOADING, item.state);
        run.Frames(1);
        Assert.Equal(AdData.STATE_EMPTY, item.state);
        // This is the second time-out in a row, so the next wait has doubled from three to six
        // seconds.
        Assert.Equal(2, item.attempt);
        Assert.Equal(6, item.preload_timeout);
    }

    [Fact]
    public void AnItemStopsLoadingAfterMaxAttemptsFailuresInARowAndASuccessStartsTheCountAgain()
    {
        var network = run.Adapter(7, configure: false);
        // Adds its own record because the default one leaves the number of video attempts at -1.
        run.Networks.Add(Cfg.Network(7, maxVideo: 2));
        network.Load = LoadScript.Fails;
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv")));
        run.Read();
        var item = AdServices.unique_ads[0];
        Assert.Equal(2, item.max_attempts);
        run.Frames(1);
        Assert.Equal(1, item.attempt);

        // The second attempt succeeds; after the item is shown and emptied, two more failures are allowed.
        network.Load = LoadScript.Loads;
        // Three seconds is the wait after a first failure, so the second attempt falls due here.
        run.Seconds(3);
        Assert.Equal(AdData.STATE_LOADED, item.state);
        network.Load = LoadScript.Fails;
        network.SetAdEmpty("rv", AdData.TYPE_VIDEO);
        // Long enough for further tries after waits of 6 and 12 seconds, so the limit is what
        // stops them. The four loads are one failure, one success and two failures.
        run.Seconds(60);
        Assert.Equal(4, network.Loads.Count);
        Assert.Equal(2, item.attempt);
    }

    [Fact]
    public void AThrowingLoadIsLoggedAndTheOtherItemsStillLoad()
    {
        var broken = run.Adapter(7);
        var fine = run.Adapter(4);
        broken.Load = LoadScript.Throws;
        // The throwing network is listed first, so the other item loads only if the loading step
        // carries on after the exception.
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(4, "rv4")));
        using var log = new LogCapture();
        run.ReadAndLoad();
        Assert.Contains("Failed to load ad from ad service ID: Net7 with error: load broke", log.Lines);
        Assert.Equal(AdData.STATE_LOADED, AdServices.unique_ads.Single(i => i.ad_network_id == 4).state);
    }

    [Fact]
    public void ARefusedLoadIsAskedAgainOnTheNextFrameAndNothingLoadsWhileAnAdShows()
    {
        var network = run.Adapter(7);
        run.Locations.Add(Cfg.Location("movie_theater", Cfg.Ad(7, "rv"), Cfg.Ad(7, "rv2")));
        run.ReadAndLoad();
        // The adapter records a load before refusing it, so refused requests are counted too.
        network.Load = LoadScript.Refuses;
        Assert.True(AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, null));
        // Empties the item that is not showing, which gives the orchestrator something to load
        // during the show.
        network.SetAdEmpty("rv2", AdData.TYPE_VIDEO);
        int loads = network.Loads.Count;
        run.Frames(5);
        Assert.Equal(loads, network.Loads.Count);

        // Closing also empties the shown item, so both items are waiting for a load from here on.
        network.Close(true);
        run.Frames(4);
        // The step that ends the show loads nothing; then both empty items are asked on every frame.
        Assert.Equal(6, network.Loads.Count - loads);
    }
}
