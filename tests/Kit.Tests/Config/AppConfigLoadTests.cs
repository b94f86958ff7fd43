/*
 * Drives the complete load of the configuration and checks which source wins: first mirror, second
 * mirror, cache file, shipped copy, and finally a failed state with a timed retry. A test normally
 * sets up a ConfigServer and a ConfigRun, prepares files and overrides, starts the run, and then
 * pumps frames until the state or a request shows the outcome. Cache files and time-outs must be
 * in place before the start. Host time is advanced by running frames or seconds, while the
 * ad-quality time-out runs on a real clock and is therefore set to a few hundred milliseconds.
 */
using Engine;
using Platform.AdQuality;
using Kit.Tests.Storage;
using Wrenfolk;

namespace Kit.Tests.Config;

public class AppConfigLoadTests
{
    /// <summary>
    /// Corrupt differs from None in that the file exists and is read, and only then turns out to be
    /// cut off in the middle of its JSON.
    /// </summary>
    public enum Cache { None, Good, Corrupt }

    /// <summary>
    /// The title names the source, so a test can tell which text was applied. There is no
    /// ad-quality key in it, so the state can reach STATE_LOADED without waiting for that SDK.
    /// </summary>
    private const string CachedDocument = "{\"info\":{\"title\":\"cache\",\"production_app_id\":\"4127\"},\"settings\":{}}";
    private const string CorruptCache = "{\"info\":{\"title\":\"cach";

    /// <summary>
    /// Each row fixes the condition of the sources and names the one that must win. For example,
    /// Html, Error500 and a corrupt cache rule out three sources in turn, which leaves the shipped
    /// copy, "embedded". In the last row nothing is left, so the load fails.
    /// </summary>
    public static TheoryData<Mirror, Mirror, Cache, bool, string?> LoadOrder => new()
    {
        // first mirror, second mirror, cache file, shipped copy present, where the applied text came from (null: failed)
        { Mirror.Ok, Mirror.Ok, Cache.Good, true, "m1" },
        { Mirror.Error500, Mirror.Ok, Cache.Good, true, "m2" },
        { Mirror.Hang, Mirror.Ok, Cache.None, true, "m2" },
        { Mirror.Html, Mirror.Ok, Cache.None, true, "m2" },
        { Mirror.Error500, Mirror.Error500, Cache.Good, true, "cached" },
        { Mirror.Hang, Mirror.Hang, Cache.Good, true, "cached" },
        { Mirror.Html, Mirror.Error500, Cache.Corrupt, true, "embedded" },
        { Mirror.Error500, Mirror.Hang, Cache.None, true, "embedded" },
        { Mirror.Error500, Mirror.Error500, Cache.Corrupt, false, null },
    };

    [Theory]
    [MemberData(nameof(LoadOrder))]
    public void SourcesAreTriedInOrderAndOnlyAGoodDownloadIsCached(Mirror first, Mirror second, Cache cache, bool shipped, string? expected)
    {
        using var server = new ConfigServer(first, second);
        using var noAssets = new TempFolder();
        // Pointing the assets path at an empty folder takes the shipped copy away; null leaves the
        // run's own default in place.
        using var run = new ConfigRun(assetsPath: shipped ? null : noAssets.Path);
        if (cache != Cache.None) File.WriteAllText(run.CachePath, cache == Cache.Good ? CachedDocument : CorruptCache);
        // Kept for the end of the test, where a load that fell back must have left the cache text
        // unchanged.
        string? cacheBefore = cache == Cache.None ? null : File.ReadAllText(run.CachePath);
        var states = new List<int>();
        // Recording each change exposes a brief STATE_FAILED on the way to STATE_LOADED, which the
        // final state alone would hide.
        AppConfig.OnStateChanged += states.Add;

        run.Start();
        Assert.True(run.DriveToEnd(server));

        if (expected == null)
        {
            Assert.Equal(AppConfig.STATE_FAILED, AppConfig.state);
            Assert.Empty(run.Metrona.ConfigLoads);
            Assert.Null(AppConfig.settings);
            return;
        }

        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
        Assert.DoesNotContain(AppConfig.STATE_FAILED, states);
        // However many sources were passed over, one load is reported, and it names the source
        // that was applied.
        var load = Assert.Single(run.Metrona.ConfigLoads);
        // A download is reported by its full address including the query, a fallback by the bare
        // word "cached" or "embedded".
        string expectedSource = expected is "m1" or "m2" ? server.BaseUrl + expected + "/com.wrenfolk.hairsalon.android.json?lang=en&production_app_id=4127" : expected;
        Assert.Equal(expectedSource, load.source);

        // The embedded title is read from the shipped document itself, so renaming it there does
        // not break this test.
        string expectedTitle = expected switch
        {
            "m1" => "mirror 1",
            "m2" => "mirror 2",
            "cached" => "cache",
            _ => AppConfigData.Parse(ConfigDocs.Shipped).info!.title!,
        };
        Assert.Equal(expectedTitle, AppConfig.info!.title);
        Assert.Equal(expected == "embedded", AppConfig.using_embeded_config);
        if (expected == "embedded") Assert.Equal("XX", AppConfig.info.country);

        if (expected is "m1" or "m2")
        {
            // Only the answer that was applied reaches the cache, never the error page before it.
            string document = expected == "m1" ? server.FirstDocument : server.SecondDocument;
            // The files may be written after the state is already STATE_LOADED, so frames are run
            // until they appear. Existence alone is not enough for the cache: in the first row an
            // older cache file is there from the start, and only its content shows the
            // replacement.
            Assert.True(run.Drive(() => File.Exists(run.XmlPath) && File.Exists(run.CachePath) && File.ReadAllText(run.CachePath) == document));
            Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?><data><settings><production_app_id>4127</production_app_id></settings></data>",
                File.ReadAllText(run.XmlPath));
        }
        else
        {
            // A write that must not happen gives nothing to wait for, so a few frames give a stray
            // one the chance to show.
            run.Host.RunFrames(5);
            Assert.Equal(cacheBefore, cache == Cache.None ? null : File.ReadAllText(run.CachePath));
        }
    }

    [Fact]
    public void NoReachabilityMovesOnWithoutWaitingForTheTimeOut()
    {
        // Both mirrors hang, so reaching the cache within two frames is possible only if the load
        // does not wait for their time-outs.
        using var server = new ConfigServer(Mirror.Hang, Mirror.Hang);
        using var run = new ConfigRun();
        File.WriteAllText(run.CachePath, CachedDocument);
        App.ReachabilityOverride = InternetReachability.NotReachable;

        run.Start();
        run.Host.RunFrames(2);

        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
        Assert.Equal("cached", Assert.Single(run.Metrona.ConfigLoads).source);
    }

    [Fact]
    public void LoadTimeCountsFromInitThroughTheTimeOut()
    {
        using var server = new ConfigServer(Mirror.Hang, Mirror.Ok);
        using var run = new ConfigRun();
        run.Start();
        Assert.True(run.DriveToEnd(server));

        int ms = Assert.Single(run.Metrona.ConfigLoads).ms;
        // The first mirror uses up its 30 seconds and the second answers soon after, hence the two
        // seconds of slack. A clock restarted for each mirror would report a time near zero.
        Assert.InRange(ms, 30_000, 32_000);
    }

    [Fact]
    public void EverySourceFailingRetriesTheFirstMirrorAfterThirtySeconds()
    {
        using var server = new ConfigServer(Mirror.Error500, Mirror.Error500);
        using var noAssets = new TempFolder();
        // With no shipped copy, no cache file written and both mirrors failing, no source is left
        // to apply.
        using var run = new ConfigRun(assetsPath: noAssets.Path);
        run.Start();
        Assert.True(run.DriveToEnd(server));
        Assert.Equal(AppConfig.STATE_FAILED, AppConfig.state);
        Assert.Equal(1, server.HitsOn("m1"));

        // The two steps bracket the retry delay: at 29 seconds the state is still failed, and at
        // 30.5 the retry has begun.
        run.Host.RunSeconds(29);
        Assert.Equal(AppConfig.STATE_FAILED, AppConfig.state);
        run.Host.RunSeconds(1.5);
        Assert.Equal(AppConfig.STATE_LOADING, AppConfig.state);

        // The retry starts over at the first mirror; once it answers, the configuration loads.
        server.First = Mirror.Ok;
        Assert.True(run.DriveToEnd(server));
        Assert.Equal(AppConfig.STATE_LOADED, AppConfig.state);
        Assert.Equal("mirror 1", AppConfig.info!.title);
        // One hit belongs to the failed round and one to the retry, so the first mirror is asked
        // once per round.
        Assert.Equal(2, server.HitsOn("m1"));
    }

    [Fact]
    public void ACorruptCacheAndACorruptShippedCopyEndInOneFailureWithTheRetryArmed()
    {
        using var server = new ConfigServer(Mirror.Error500, Mirror.Html);
        using var assets = new TempFolder();
        // The file is found under the expected name but does not parse, so the shipped copy fails
        // on its content and not by being absent.
        File.WriteAllText(Path.Combine(assets.Path, AppConfig.CONFIG_FILE_NAME_ANDROID), "{ not json");
        using var run = new ConfigRun(assetsPath: assets.Path);
        File.WriteAllText(run.CachePath, CorruptCache);
        using var log = new LogCapture();

        run.Start();
        Assert.True(run.DriveToEnd(server));

        // Each source fails once: no source is tried again from inside another's failure.
        Assert.Equal(AppConfig.STATE_FAILED, AppConfig.state);
        // Four sources fail and leave four lines, two of each wording. A higher count would mean
        // that some source had been started again.
        Assert.Equal(2, log.Count("Config failed to load"));
        Assert.Equal(2, log.Count("AppConfig: Failed to initialize AppConfig with error: "));
        // InitData refuses any text while this flag is set, so a flag left behind by a failure
        // would make the retry's answer be refused too.
        Assert.False(AppConfig.initializing_app_config_data);
        run.Host.RunSeconds(30.5);
        Assert.Equal(AppConfig.STATE_LOADING, AppConfig.state);
        // The state changes before the server has necessarily seen the request, so the hit is
        // waited for and not asserted at once.
        Assert.True(run.Drive(() => server.HitsOn("m1") == 2));
    }

    [Fact]
    public void ADownloadStillRunningAfterAFallbackIsAbandoned()
    {
        // The cached document carries an ad-quality key and the SDK never answers, so the applied configuration waits
        // for the ad-quality time-out while the second mirror's request is still open.
        using var server = new ConfigServer(Mirror.Hang, Mirror.Hang);
        using var run = new ConfigRun();
        File.WriteAllText(run.CachePath, ConfigDocs.Titled("cache", "\"soomla_app_key\":\"aq-test\""));
        IronSourceAdQuality.Script = IronSourceAdQuality.Answer.Silent;
        SoomlaWrapper.time_out_ms = 200;
        var states = new List<int>();
        AppConfig.OnStateChanged += states.Add;

        run.Start();
        // Reachability is withdrawn only after the start, so the load sets out with a network and
        // then has to fall back to the cache.
        App.ReachabilityOverride = InternetReachability.NotReachable;
        run.Host.RunFrames(2);
        Assert.Equal("cache", AppConfig.info!.title);

        // Far past the download time-out, with no network: the applied configuration is not undone.
        run.Host.RunSeconds(40);
        // The ad-quality time-out runs on a real clock, so the release may already have come on a loaded machine.
        Assert.Contains(AppConfig.state, new[] { AppConfig.STATE_LOADING, AppConfig.STATE_LOADED });
        Assert.Equal("cache", AppConfig.info!.title);
        // Drive keeps running frames until the 200 ms of real time are over and the release has
        // come through.
        Assert.True(run.Drive(() => AppConfig.state == AppConfig.STATE_LOADED));
        Assert.DoesNotContain(AppConfig.STATE_FAILED, states);
        Assert.False(AppConfig.initializing_app_config_data);
    }

    [Fact]
    public void TheFirstGoodAnswerIsAppliedOnceAndWaitsForTheAdQualityRelease()
    {
        using var run = new ConfigRun();
        using var server = new ConfigServer(Mirror.Ok);
        server.FirstDocument = ConfigDocs.Titled("mirror 1", "\"soomla_app_key\":\"aq-test\"");
        IronSourceAdQuality.Script = IronSourceAdQuality.Answer.Silent;
        SoomlaWrapper.time_out_ms = 300;
        int initialized = 0;
        AppConfig.OnConfigInitialized += () => initialized++;

        run.Start();
        // A filled info record marks the moment the text has been applied, which here comes well
        // before the state changes.
        Assert.True(run.Drive(() => AppConfig.info != null));
        run.Host.RunFrames(3);
        Assert.Equal(1, initialized);
        // Applying and releasing are separate steps: the records are filled and the event raised,
        // but the state and the flag hold until the ad-quality SDK answers or its 300 ms run out.
        Assert.Equal(AppConfig.STATE_LOADING, AppConfig.state);
        Assert.True(AppConfig.initializing_app_config_data);

        Assert.True(run.Drive(() => AppConfig.state == AppConfig.STATE_LOADED));
        // Counted again because the release must not raise the event a second time.
        Assert.Equal(1, initialized);
        Assert.Equal(1, server.HitsOn("m1"));
    }

    /// <summary>
    /// The second segment of the id picks the account, and an unknown one falls back to
    /// ACCOUNT_WRENFOLK. The postfix is the last segment with its dot, so a four-part id gives
    /// ".full" and not ".hairsalon.full"; an id without dots gives ".free".
    /// </summary>
    [Theory]
    [InlineData("com.wrenfolk.hairsalon.full", AppConfig.ACCOUNT_WRENFOLK, ".full")]
    [InlineData("com.bramblebee.ponies", AppConfig.ACCOUNT_BRAMBLEBEE, ".ponies")]
    [InlineData("com.corvanta.kitchen", AppConfig.ACCOUNT_CORVANTA, ".kitchen")]
    [InlineData("com.oakhaven.farm", AppConfig.ACCOUNT_OAKHAVEN, ".farm")]
    [InlineData("org.elsewhere.game", AppConfig.ACCOUNT_WRENFOLK, ".game")]
    [InlineData("nodots", AppConfig.ACCOUNT_WRENFOLK, ".free")]
    public void InitChoosesAccountAndPostfixFromTheBundleId(string bundleId, int account, string postfix)
    {
        using var server = new ConfigServer(Mirror.Hang, Mirror.Hang);
        using var run = new ConfigRun();
        // Init is called directly in place of run.Start because the bundle id is what varies here.
        AppConfig.Init(bundleId);

        Assert.Equal(account, AppConfig.account);
        Assert.Equal(postfix, AppConfig.bundle_id_postfix);
        Assert.Equal("android", AppConfig.platform_name);
        Assert.True(run.Drive(() => server.Requests.Count == 1));
        // The hanging mirror keeps the load at its first request; Single would throw if a second
        // one had arrived.
        Assert.Equal("/m1/" + bundleId + ".android.json?lang=en&production_app_id=4127", server.Requests.Single());
    }

    /// <summary>
    /// A culture is reduced to its language, so de-DE gives de, while sw-KE falls back to en. A
    /// production app id of "0" counts as none, and its parameter is left out of the query.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "4127", "lang=de&production_app_id=4127")]
    [InlineData("sw-KE", "4127", "lang=en&production_app_id=4127")]
    [InlineData("en-US", "0", "lang=en")]
    public void TheQueryCarriesTheLanguageAndTheProductionAppId(string culture, string productionAppId, string query)
    {
        using var server = new ConfigServer(Mirror.Hang, Mirror.Hang);
        using var run = new ConfigRun();
        App.SystemCulture = new System.Globalization.CultureInfo(culture);
        // The culture and the id go into the request address, so both must be set before the
        // start.
        AppConfig.production_app_id = productionAppId;
        run.Start();

        Assert.True(run.Drive(() => server.Requests.Count == 1));
        Assert.EndsWith(".android.json?" + query, server.Requests.Single());
    }
}

/// <summary>An empty temporary folder, deleted with its contents.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // System.IO.Path is written out because the property named Path hides the class inside
        // this type. The random part of the name keeps tests running side by side out of each
        // other's folder.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "salon-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A file still held open, or a folder already gone, raises an IOException that is dropped,
        // so cleanup does not fail a finished test; other exceptions still surface.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
