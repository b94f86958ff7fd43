using System.Text.Json.Nodes;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The running program against the maker's services played on 127.0.0.1: the configuration it downloads, applies
/// and caches, the analytics batches it posts, its saved-data error reports to the event API, and the console's
/// Saved Data page with the snapshot service.
/// </summary>
public sealed class MakersServicesTests : IDisposable
{
    // An A/B test only the served configuration holds, drawn for every player.
    private const int ServedTest = 4242;
    private const int ServedVariant = 7;

    private readonly TestFolder folder = new("salon-makers-services-");
    private readonly ServicesStandIn services = new();

    public MakersServicesTests()
    {
        services.ConfigDocument = ServedConfiguration();
        services.WriteSettings(folder["services.txt"]);
    }

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    private DesktopProgram.Result Run(params string[] args)
    {
        var run = DesktopProgram.RunUnderXvfb(["--services", folder["services.txt"], "--data-dir", folder["data"], .. args]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        return run;
    }

    /// <summary>The configuration shipped with the game, with its A/B tests replaced by one of the stand-in's own.</summary>
    private static string ServedConfiguration()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(DesktopProgram.FindDll())!, "assets", "app_config.android");
        var document = JsonNode.Parse(File.ReadAllText(shipped))!;
        document["info"]!["country"] = "AT";
        document["settings"]!["ab_tests"] = JsonNode.Parse(
            "{\"enabled_countries\":\"ALL\",\"tests\":[{\"test_id\":" + ServedTest + ",\"percentage\":1.0,\"enabled_countries\":\"ALL\"," +
            "\"variants\":[{\"variant_id\":" + ServedVariant + ",\"parameters\":\"{}\"}]}]}");
        return document.ToJsonString();
    }

    [Fact]
    public void The_downloaded_configuration_is_applied_and_cached_and_a_start_offline_applies_the_cache()
    {
        var online = Run("--frames", "120");
        Assert.Contains($"Config loaded from: {services.Address}mirror1/com.wrenfolk.hairsalon.android.json", online.Output);
        Assert.Contains($"ABTesting selected test: {ServedTest}, variant: {ServedVariant}", online.Output);
        Assert.Equal(services.ConfigDocument, File.ReadAllText(Path.Combine(folder["data"], "app_config.json")));

        services.Dispose();
        var offline = Run("--frames", "120");
        Assert.Contains("Config loaded from: cached", offline.Output);
        Assert.DoesNotContain("Config loaded from: embedded", offline.Output);
    }

    /// <summary>The analytics service's document: every event the game sends enabled for every player, without quotas.</summary>
    private static string AnalyticsDocument()
    {
        static string Event(string name, string parameters = "") =>
            "{\"ev\":\"" + name + "\",\"en\":true,\"mts\":-1,\"mp\":-1,\"p\":1.01" + (parameters.Length > 0 ? ",\"pr\":[" + parameters + "]" : "") + "}";
        static string Param(string k, string v) => "{\"k\":\"" + k + "\",\"v\":\"" + v + "\"}";
        string[] events =
        [
            Event("first_open"), Event("app_open"), Event("metrona_config"), Event("app_config"), Event("ad_impression"), Event("ad_load"),
            Event("gameplay_time"), Event("page_view"), Event("crash"), Event("anr"), Event("custom_install"), Event("fps_location"),
            Event("session_start", Param("minClicks", "1") + "," + Param("minSessionLength", "1")),
            Event("fps", Param("tracked_on", "60")),
        ];
        return "{\"country\":\"AT\",\"trackingEndpoint\":\"TRACKING_ENDPOINT\",\"defaultEventsEnabled\":true,\"customEventsEnabled\":true," +
            "\"maxSessionLength\":100000,\"platformId\":2,\"timestamp\":1000,\"defaultEvents\":[" + string.Join(",", events) + "],\"customEvents\":[]}";
    }

    [Fact]
    public void A_damaged_saved_data_file_is_reported_to_the_event_api()
    {
        Directory.CreateDirectory(folder["data"]);
        File.WriteAllText(Data("saved_data.json"), "{\"pairs\": [ {\"k\":");
        Run("--frames", "60");

        var report = services.Requests.Select(Uri.UnescapeDataString).FirstOrDefault(r => r.StartsWith("GET /v3/insert/temp_event?", StringComparison.Ordinal));
        Assert.True(report != null, string.Join("\n", services.Requests));
        Assert.Contains("bundle_id=com.wrenfolk.hairsalon&param1=saved_data_error_v2&param2=error_message&event_data=SavedData::GetSavedData: Failed To read", report);
        Assert.Contains("saved_data.json", report);
    }

    /// <summary>Every event posted so far, each as its record's members, in arrival order.</summary>
    private List<JsonObject> PostedEvents() =>
        services.AnalyticsPosts.SelectMany(body => JsonNode.Parse(body)!["records"]!.AsArray())
            .Select(record => record!["value"]!.AsObject()).ToList();

    [Fact]
    public void A_session_posts_its_start_its_frame_rate_minute_an_ad_impression_and_on_closing_its_play_time()
    {
        services.AnalyticsDocument = AnalyticsDocument();
        WritePlayer(PlayerAsItWas);
        string[] awaited = ["session_start", "fps", "ad_impression"];
        // From the title to the map, into the salon, and its reset button, which a rewarded ad pays for. The frame-rate
        // minute needs a minute of play, so the run goes on until it has come; then its window is closed.
        using (var run = DesktopProgram.StartWithDisplay("--services", folder["services.txt"], "--data-dir", folder["data"],
                   "--tap", "640,590@300", "--tap", "217,420@600", "--tap", "204,84@1000", "--frames", "7200"))
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!awaited.All(name => PostedEvents().Any(e => (string?)e["ev"] == name)) && !run.Process.HasExited
                   && clock.Elapsed < DesktopProgram.TimeLimit)
                Thread.Sleep(250);
            var names = PostedEvents().Select(e => (string?)e["ev"]).ToArray();
            Assert.True(awaited.All(names.Contains), $"posted: {string.Join(", ", names)}\noutput:\n{run.Output}");
            // The rewarded ad covered the game, but the player did not leave it: no play time yet.
            Assert.DoesNotContain("gameplay_time", names);

            Assert.True(run.Close(TimeSpan.FromSeconds(20)), "the program did not end when asked to\n" + run.Output);
            Assert.Equal(0, run.Process.ExitCode);
        }

        var events = PostedEvents();
        Assert.Equal("60", (string?)events.First(e => (string?)e["ev"] == "fps")["ep"]!["t"]);
        var impression = events.First(e => (string?)e["ev"] == "ad_impression")["ep"]!;
        Assert.Equal(("video", "movie_theater"), ((string?)impression["f"], (string?)impression["l"]));
        // Closing the window is the session's last pause: its play time, a minute and more, arrived before the end.
        var played = events.Single(e => (string?)e["ev"] == "gameplay_time")["ep"]!;
        Assert.True(int.Parse((string)played["c"]!) >= 60, played.ToJsonString());
        // Every event carries the A/B test that only the downloaded configuration holds.
        Assert.All(events, e => Assert.Equal((ServedTest.ToString(), ServedVariant.ToString()), ((string?)e["abid"], (string?)e["abv"])));
    }

    // --- the console's Saved Data page against the snapshot service ------------------------------------------------

    // Window pixels from the top left; the page lies below the three rows of page buttons however the console opened.
    private const string SavedDataTab = "409,81";
    private const string UserField = "640,309", PasswordField = "640,359", LoginButton = "469,412";
    private const string SaveSnapshotButton = "420,163", NameField = "640,369", NameSaveButton = "830,465";
    private const string FirstRowLoad = "1089,247", DialogConfirm = "810,474";

    private const string PlayerRecord = "Data/Player/player_data.json";
    private const string PlayerAsItWas = "{\"money\":50,\"experience\":0,\"dollsUnlocked\":3}";

    private string Data(string relative) => Path.Combine(folder["data"], relative);

    private void WritePlayer(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Data(PlayerRecord))!);
        File.WriteAllText(Data(PlayerRecord), text);
    }

    /// <summary>The seven corner clicks and the phrase that open the console, then its Saved Data page.</summary>
    private static string[] OpenSavedDataPage() =>
    [
        .. Enumerable.Range(0, 7).SelectMany(i => new[] { "--tap", $"20,20@{40 + 4 * i}" }),
        "--type", "salon console@80", "--tap", SavedDataTab + "@120",
    ];

    private static string[] LogIn(string password) =>
    [
        "--tap", UserField + "@150", "--type", ServicesStandIn.User + "@160",
        "--tap", PasswordField + "@175", "--type", password + "@185", "--tap", LoginButton + "@200",
    ];

    private Texture Shot(string name) => Texture.FromImage(File.ReadAllBytes(folder[name]));

    private string[] SnapshotRequests() =>
        services.Requests.Where(r => r.Contains("/saved_data_manager/", StringComparison.Ordinal) || r.Contains("/files/", StringComparison.Ordinal))
            .Select(r => r.Split('?')[0]).ToArray();

    [Fact]
    public void A_snapshot_saved_online_from_the_page_brings_the_players_data_back_after_the_game_changed()
    {
        WritePlayer(PlayerAsItWas);
        Run([.. OpenSavedDataPage(), .. LogIn(ServicesStandIn.Password),
            "--tap", SaveSnapshotButton + "@260", "--tap", NameField + "@280", "--type", "as it was@290", "--tap", NameSaveButton + "@300",
            "--frames", "400"]);
        Assert.True(services.Snapshots.TryGetValue("as it was", out var saved), string.Join("\n", services.Requests));
        Assert.Equal(PlayerAsItWas, saved[PlayerRecord]);

        // The player earns coins; then the console, open again at this start, loads the snapshot back.
        WritePlayer("{\"money\":999,\"experience\":40,\"dollsUnlocked\":5}");
        Run(["--tap", SavedDataTab + "@120", .. LogIn(ServicesStandIn.Password),
            "--tap", FirstRowLoad + "@280", "--tap", DialogConfirm + "@330",
            "--frames", "460", "--screenshot", folder["loaded.png"]]);
        LookPictures.Keep(folder.Path);

        Assert.Equal(PlayerAsItWas, File.ReadAllText(Data(PlayerRecord)));
        Assert.Equal("GET /files/as it was", Uri.UnescapeDataString(SnapshotRequests()[^1]));
        // The message line under the buttons says it in green.
        Assert.True(Pixels.Count(Shot("loaded.png"), p => p.G > 200 && p.R < 80 && p.B < 80, 30, 194, 300, 212) > 40, "a green message");
    }

    [Fact]
    public void A_wrong_password_is_told_on_the_login_form_and_changes_nothing()
    {
        WritePlayer(PlayerAsItWas);
        Run([.. OpenSavedDataPage(), .. LogIn("wrong horse"), "--frames", "260", "--screenshot", folder["refused.png"]]);
        LookPictures.Keep(folder.Path);

        Assert.Equal(["GET /saved_data_manager/login"], SnapshotRequests());
        Assert.Equal(PlayerAsItWas, File.ReadAllText(Data(PlayerRecord)));
        Assert.False(Directory.Exists(Data("game_snapshots")));
        Assert.Empty(services.Snapshots);
        // The form stays, its message line (below the Login button) in red: "Authentication failed.".
        var shot = Shot("refused.png");
        Assert.True(Pixels.Count(shot, p => p.R > 200 && p.G < 80 && p.B < 80, 400, 440, 880, 470) > 40, "a red message on the form");
        Assert.Equal(0, Pixels.Count(shot, p => p.R > 200 && p.G < 80 && p.B < 80, 0, 0, 1280, 430));
    }
}
