/*
 * Checks how a configuration text assigns the player to an A/B test: which test a random draw
 * selects, which country lists are eligible and what later runs keep. The assignment tests start a
 * ConfigRun, initialise SavedData before ABTesting and, where the draw matters, replace
 * ABTesting.new_random. AppConfig.InitData then drives the selection, and the outcome is read from
 * ABTesting's static fields, its state event and the saved keys. A later run is imitated by
 * run.Restart followed by the same two Init calls.
 */
using Kit.Tests.Config;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Ads;

public class ABTestingTests
{
    /// <summary>A generator whose draws are given: the share draw, then the variant index.</summary>
    private sealed class FixedRandom(double draw, int variant) : Random
    {
        public override double NextDouble() => draw;
        /// <summary>
        /// Clamps the index to the last variant, which keeps the result below maxValue as Random
        /// promises; with two variants, index 1 picks the second.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(variant, maxValue - 1);
    }

    /// <summary>
    /// Variant ids and parameters derive from the test id, so the tests can compute what to expect:
    /// test 2 gets variants 21 ("p2a") and 22 ("p2b"). Shares are formatted with the invariant
    /// culture because a decimal comma would break the JSON.
    /// </summary>
    private static string Tests(string country, params (int id, double share, string countries)[] tests) =>
        "{\"info\":{\"country\":\"" + country + "\"},\"settings\":{\"ab_tests\":{\"enabled_countries\":\"ALL\",\"tests\":[" +
        string.Join(",", tests.Select(t => "{\"test_id\":" + t.id + ",\"percentage\":" + t.share.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ",\"enabled_countries\":\"" + t.countries + "\",\"variants\":[{\"variant_id\":" + (t.id * 10 + 1) + ",\"parameters\":\"p" + t.id + "a\"}," +
            "{\"variant_id\":" + (t.id * 10 + 2) + ",\"parameters\":\"p" + t.id + "b\"}]}")) + "]}}}";

    /// <summary>
    /// An eligible test owns the stretch that its share adds to the running sum. Shares 0.1 and 0.2
    /// give test 1 the part up to 0.1 and test 2 the part from there to 0.3, so 0.15 selects test 2
    /// and 0.35 selects none.
    /// </summary>
    public static TheoryData<string, (int, double, string)[], double, int> Draws => new()
    {
        // country, tests (id, share, countries), draw, test expected (0: none)
        { "AT", new[] { (1, 0.1, "ALL"), (2, 0.2, "ALL") }, 0.05, 1 },
        { "AT", new[] { (1, 0.1, "ALL"), (2, 0.2, "ALL") }, 0.15, 2 },
        { "AT", new[] { (1, 0.1, "ALL"), (2, 0.2, "ALL") }, 0.35, 0 },
        // A test of other countries is skipped and adds nothing to the running sum.
        { "AT", new[] { (1, 0.5, "US;GB"), (2, 0.2, "ALL") }, 0.1, 2 },
        { "AT", new[] { (1, 0.5, "US;GB"), (2, 0.2, "ALL") }, 0.3, 0 },
        { "AT", new[] { (1, 0.5, "DE;AT"), (2, 0.2, "ALL") }, 0.3, 1 },
        // Shares over 1: tests behind the point where the sum reaches 1 are never drawn.
        { "AT", new[] { (1, 0.7, "ALL"), (2, 0.6, "ALL"), (3, 0.3, "ALL") }, 0.999, 2 },
        { "AT", new[] { (1, 1.0, "") }, 0.0, 0 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheDrawFallsIntoTheRunningSumOfEligibleShares(string country, (int, double, string)[] tests, double draw, int expected)
    {
        using var run = new ConfigRun();
        SavedData.Init();
        ABTesting.Init();
        ABTesting.new_random = () => new FixedRandom(draw, 1);
        var states = new List<int>();
        // Subscribed after Init, so the list holds just the states that the configuration brings
        // about.
        ABTesting.OnStateChanged += states.Add;
        using var log = new LogCapture();

        Assert.True(AppConfig.InitData(Tests(country, tests)));

        if (expected == 0)
        {
            Assert.Equal(new[] { ABTesting.STATE_DISABLED }, states);
            Assert.False(SavedData.HasKey(ABTesting.KEY_AB_TEST_ID));
            return;
        }
        Assert.Equal(new[] { ABTesting.STATE_ENABLED }, states);
        // The generator's index 1 picks the second variant, hence expected * 10 + 2 and the "b"
        // parameters.
        Assert.Equal((expected, expected * 10 + 2, "p" + expected + "b"), (ABTesting.test_id, ABTesting.variant_id, ABTesting.variant_parameters));
        Assert.Equal(expected, SavedData.GetInt(ABTesting.KEY_AB_TEST_ID, 0));
        Assert.Equal(expected * 10 + 2, SavedData.GetInt(ABTesting.KEY_AB_TEST_VARIANT_ID, 0));
        Assert.Equal("p" + expected + "b", SavedData.GetString(ABTesting.KEY_AB_TEST_VARIANT_PARAMETERS, null));
        Assert.Contains("ABTesting selected test: " + expected + ", variant: " + (expected * 10 + 2), log.Lines);
    }

    [Theory]
    [InlineData("ALL", true)]
    [InlineData("all", false)]
    [InlineData("de;at", false)]
    [InlineData("DE;AT", true)]
    [InlineData("DE; AT", false)]
    [InlineData("AT", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void CountryListsMatchExactly(string? countries, bool eligible)
    {
        // The matcher takes the player's country from AppConfig.info, so no run is needed. Case
        // and spaces count: the " AT" in "DE; AT" does not match "AT".
        AppConfig.info = new AppConfigInfo { country = "AT" };
        Assert.Equal(eligible, ABTesting.CountriesStringHasCurrentCountry(countries));
    }

    [Fact]
    public void OnlyTheFirstRunIsAssignedAndLaterRunsKeepTheSavedTest()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        ABTesting.Init();
        ABTesting.new_random = () => new FixedRandom(0.05, 0);
        Assert.True(AppConfig.InitData(Tests("AT", (1, 0.1, "ALL"))));
        Assert.Equal(1, ABTesting.test_id);

        // A second text of the same run, after the release, changes nothing.
        AppConfig.initializing_app_config_data = false;
        // A repeated draw would show up here: 0.05 falls within the share of 1.0, and index 1
        // would give test 7 with variant 72.
        ABTesting.new_random = () => new FixedRandom(0.05, 1);
        Assert.True(AppConfig.InitData(Tests("AT", (7, 1.0, "ALL"))));
        Assert.Equal((1, 11), (ABTesting.test_id, ABTesting.variant_id));

        run.Restart();
        SavedData.Init();
        var states = new List<int>();
        // Subscribed before Init this time, because Init itself announces the assignment it
        // restores from the save.
        ABTesting.OnStateChanged += states.Add;
        ABTesting.Init();
        Assert.Equal(new[] { ABTesting.STATE_ENABLED }, states);
        Assert.Equal((1, 11, "p1a"), (ABTesting.test_id, ABTesting.variant_id, ABTesting.variant_parameters));
        Assert.True(AppConfig.InitData(Tests("AT", (7, 1.0, "ALL"))));
        Assert.Equal(1, ABTesting.test_id);
    }

    [Fact]
    public void AFirstRunWithoutATestIsNeverDrawnAgain()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        ABTesting.Init();
        Assert.True(AppConfig.InitData(ConfigDocs.Titled("no tests")));
        Assert.Equal(ABTesting.STATE_DISABLED, ABTesting.state);

        run.Restart();
        SavedData.Init();
        ABTesting.Init();
        Assert.Equal(ABTesting.STATE_DISABLED, ABTesting.state);
        // A share of 1.0 takes in any draw from 0 up to 1, so only the remembered outcome of the
        // first run can keep the test from being assigned.
        Assert.True(AppConfig.InitData(Tests("AT", (1, 1.0, "ALL"))));
        Assert.Equal(ABTesting.STATE_DISABLED, ABTesting.state);
        Assert.Equal(0, ABTesting.test_id);
    }

    [Fact]
    public void ASubscriberThatThrowsDoesNotStopTheConfigurationLoading()
    {
        using var run = new ConfigRun();
        SavedData.Init();
        ABTesting.Init();
        ABTesting.new_random = () => new FixedRandom(0.05, 0);
        var heard = new List<int>();
        ABTesting.OnStateChanged += _ => throw new InvalidOperationException("listener fault");
        // Added behind the throwing subscriber on purpose: a plain multicast call stops at the
        // first exception, and this one would then hear nothing.
        ABTesting.OnStateChanged += heard.Add;

        Assert.True(AppConfig.InitData(Tests("AT", (1, 0.1, "ALL"))));
        Assert.Equal(1, ABTesting.test_id);
        Assert.Contains(ABTesting.STATE_ENABLED, heard);
    }
}
