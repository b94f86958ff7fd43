using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

/// <summary>
/// The gumball machine as a child meets it: the free pull every 15 minutes (the clock fixed by the test), the extra
/// pull for an ad, the taps from pull to opened prize, the balls each collection puts in the machine, and a whole
/// visit from the pull to the prize given and the way back to the map.
/// </summary>
public sealed class GumballMachineTests : ActivityTest
{
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Local);
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public GumballMachineTests() : base("JollyNessa", money: 50, dolls: 3) => SpinClock.Now = () => Noon;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Time.TimeScale = 1f;
        base.Dispose();
    }

    private static MachineHandle Handle => GameObject.FindFirst<MachineHandle>()!;
    private static PlayerInputInLoterryMachine Machine => GameObject.FindFirst<PlayerInputInLoterryMachine>()!;
    private static GameObject Countdown => Handle.minutesTimer!.Transform.Parent!.GameObject;

    /// <summary>Opens the machine with these saved values (the store is the kit's, so it is set once the kit runs).</summary>
    private void OpenWith(params (string key, object? value)[] saved)
    {
        Open(MainMapScene.SceneName);
        foreach (var (key, value) in saved)
        {
            if (value is int n) Wrenfolk.SavedData.SetInt(key, n);
            else if (value is string s) Wrenfolk.SavedData.SetString(key, s);
            else Wrenfolk.SavedData.DeleteKey(key);
        }
        Open(GumballMachineScene.SceneName);
    }

    private static string Written(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    private static bool Played(string sound) =>
        SoundsController.Instance!.allAudioSources.SelectMany(g => g).Any(s => s.Name == sound && s.IsPlaying);

    // --- the free pull's clock --------------------------------------------------------------------------------------

    public static TheoryData<string, string?, bool, string, string> Clocks => new()
    {
        // case, saved "lastSpinTime", pull available, countdown shown as minutes:seconds ("" when hidden)
        { "first visit", null, true, "", "" },
        { "14:30 after", Written(Noon.AddMinutes(-14.5)), false, "0", "29" },
        { "15:00 after", Written(Noon.AddMinutes(-15)), true, "", "" },
        { "65 min after", Written(Noon.AddMinutes(-65)), true, "", "" },
        { "one second in", Written(Noon.AddSeconds(-1)), false, "14", "58" },
        { "an older version's form, in the device's culture", Noon.AddMinutes(-14.5).ToString(CultureInfo.CurrentCulture), false, "0", "29" },
        { "unreadable", "the 14th of March", true, "", "" },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_pull_comes_15_minutes_after_the_last_and_the_countdown_shows_the_wait(string @case, string? saved, bool free, string minutes, string seconds)
    {
        OpenWith((SpinClock.Key, saved));
        Assert.True(free == Handle.freeSpin, @case);
        Assert.Equal(!free, Countdown.ActiveSelf);
        if (!free) Assert.Equal((minutes, seconds), (Handle.minutesTimer!.Content, Handle.secondsTimer!.Content));
        // An available pull makes the handle pulse.
        Assert.Equal(free, Handle.GetComponent<Animator>()!.IsInState("Pulse"));
    }

    [Fact]
    public void The_saved_time_survives_a_change_of_the_device_culture_and_a_clock_set_back_restarts_the_wait()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        OpenWith((SpinClock.Key, null));
        Assert.True(Handle.TryToPull());
        // The device now reads dates day first: the pull's time still reads back as the same moment.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        SpinClock.Now = () => Noon.AddMinutes(14.5);
        Open(GumballMachineScene.SceneName);
        Assert.Equal(Noon, Handle.lastSpin);
        Assert.Equal(("0", "29"), (Handle.minutesTimer!.Content, Handle.secondsTimer!.Content));

        // The clock goes back an hour: the wait starts again from the new now instead of counting from the future.
        SpinClock.Now = () => Noon.AddHours(-1);
        host.RunFrames(2);
        Assert.False(Handle.freeSpin);
        Assert.Equal(("14", "59"), (Handle.minutesTimer!.Content, Handle.secondsTimer!.Content));
        Assert.Equal(Noon.AddHours(-1), SpinClock.Saved());
        SpinClock.Now = () => Noon.AddHours(-1).AddMinutes(15);
        host.RunFrames(2);
        Assert.True(Handle.freeSpin);
    }

    // --- the ad's pull ----------------------------------------------------------------------------------------------

    [Fact]
    public void An_ad_refused_shows_no_internet_and_an_ad_watched_to_the_end_gives_a_pull_kept_after_leaving()
    {
        OpenWith((SpinClock.Key, Written(Noon.AddMinutes(-2))));
        // No ad to show.
        Handle.ShowAdForSpin();
        Assert.Equal(1f, Time.TimeScale);
        host.RunFrames(2);
        Assert.True(NoInternet.AnyShowing);
        Assert.False(Handle.freeSpin);

        var network = FakeAdNetwork.Install(Wrenfolk.AdLocation.KEYWORD_MOVIE_THEATER);
        Handle.ShowAdForSpin();
        Assert.Equal(0f, Time.TimeScale);   // the game waits while the ad plays
        host.RunFrames(3);
        network.Close(completed: false);
        host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Handle.freeSpin);

        Handle.ShowAdForSpin();
        host.RunFrames(3);
        network.Close(completed: true);
        host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Handle.freeSpin);
        Assert.False(Countdown.ActiveSelf);
        Assert.Contains(AnalyticsEvents(), e => e.name == "Gunball" && e.parameters["Spin"] == "ad");

        // Out to the map and back, and after a restart: the pull is still there.
        Open(MainMapScene.SceneName);
        Open(GumballMachineScene.SceneName);
        Assert.True(Handle.freeSpin);
        Restart();
        SpinClock.Now = () => Noon;
        Open(GumballMachineScene.SceneName);
        Assert.True(Handle.freeSpin);
        Assert.True(Handle.TryToPull());
        Assert.False(Handle.freeSpin);
    }

    private List<(string name, Dictionary<string, string> parameters)> AnalyticsEvents()
    {
        for (int i = 0; i < 300 && Wrenfolk.EngineAnalyticsWrapper.initialized_source is { Task.IsCompleted: false }; i++) host.RunFrames(1);
        host.RunFrames(2);
        return Platform.Analytics.EngineAnalyticsService.Events
            .Select(e => (e.Name, JsonSerializer.Deserialize<Dictionary<string, string>>(e.ParametersJson)!)).ToList();
    }

    // --- the taps ---------------------------------------------------------------------------------------------------

    /// <summary>Runs until the scene is in: a scene loads on a worker, in real time.</summary>
    private void WaitForScene(string name)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (SceneManager.ActiveScene.Name != name && clock.Elapsed < TimeSpan.FromSeconds(30)) host.RunFrames(5);
        host.RunFrames(5);
    }

    private void RunUntilPrize()
    {
        for (int i = 0; i < 500 && !GameObject.FindAll<Ball>().Any(b => b.ballChoosen); i++) host.RunFrames(1);
    }

    [Fact]
    public void Taps_pull_bring_the_prize_forward_and_open_it_and_refused_taps_change_nothing()
    {
        OpenWith((SpinClock.Key, Written(Noon.AddMinutes(-3))));
        var machine = Machine;
        var exit = machine.ballShakerExit!;

        // No pull yet: nothing happens.
        machine.Tap();
        Assert.Equal((PlayerInputInLoterryMachine.State.dropBall, true, false), (machine.state, exit.Enabled, Played("Pull")));

        SpinClock.Now = () => Noon.AddMinutes(12);
        host.RunFrames(1);
        machine.Tap();
        Assert.Equal((PlayerInputInLoterryMachine.State.showBall, false, true), (machine.state, exit.Enabled, Played("Pull")));
        host.RunFrames(1);
        Assert.True(machine.handle!.IsInState("Pull"));

        // Before a ball is out a tap is refused.
        machine.Tap();
        Assert.Equal((PlayerInputInLoterryMachine.State.showBall, false), (machine.state, Played("Click")));

        RunUntilPrize();
        Assert.True(exit.Enabled, "the exit closes behind the prize");
        machine.Tap();
        var prize = machine.choosenBall!;
        Assert.True(prize.ballChoosen);
        Assert.Equal((PlayerInputInLoterryMachine.State.openBall, true), (machine.state, Played("Click")));
        host.RunSeconds(1.5);
        Assert.False(prize.GetComponent<Rigidbody2D>()!.Simulated);
        Assert.Equal(prize.maxScale, prize.Transform.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero with { Z = -4f }, prize.Transform.Position);
        Assert.Equal(0f, prize.Transform.LocalAngle, 3);

        machine.Tap();
        Assert.Equal((PlayerInputInLoterryMachine.State.finished, true), (machine.state, Played("Open")));
        host.RunFrames(2);
        Assert.True(prize.GetComponent<Animator>()!.IsInState("Open"));
        machine.Tap();
        Assert.Equal(PlayerInputInLoterryMachine.State.finished, machine.state);
    }

    [Fact]
    public void The_first_ball_into_the_exit_is_the_prize_even_when_another_follows_it_in()
    {
        OpenWith((SpinClock.Key, null));
        var balls = GameObject.FindAll<Ball>();
        var exit = GameObject.FindFirst<LoterryMachine>()!;
        // The later of two balls in the scene's list arrives first; the earlier follows it in.
        var first = balls[^1];
        var follower = balls[0];
        follower.Transform.Position = new Vector3(0f, -1.6f, 0f);
        exit.OnTriggerEnter2D(first.GetComponent<CircleCollider2D>()!);
        exit.OnTriggerEnter2D(follower.GetComponent<CircleCollider2D>()!);
        Assert.Equal([first], GameObject.FindAll<Ball>().Where(b => b.ballChoosen));
        Assert.Equal(0.4f, follower.Transform.Position.Y, 3);   // slipped out with it, put back up in the dome
        Assert.All(GameObject.FindAll<Ball>(), b => Assert.False(b.shouldBePlayingSounds));
        Assert.All(GameObject.FindAll<CircleCollider2D>(), c => Assert.Equal("BallOut", c.SharedMaterial?.Name));

        Assert.True(Handle.TryToPull());
        Machine.state = PlayerInputInLoterryMachine.State.showBall;
        Machine.Tap();
        Assert.Same(first, Machine.choosenBall);
    }

    // --- the balls in the machine -----------------------------------------------------------------------------------

    public static TheoryData<int, int, int, string[], int[]> Counts => new()
    {
        // salon stickers won (of 5), craft stickers won (of 4), looks won (of 5): balls left, shelf items per list
        { 0, 0, 0, ["SalonStickersBall", "CraftStickersBall", "MakeupLooksBall"], [1, 1, 1] },
        { 4, 3, 1, ["MakeupLooksBall"], [5, 4, 2] },
        { 4, 3, 4, [], [5, 4, 5] },
        // A count past the end of a collection (a longer one once, or a hand-edited save) shows what there is.
        { 9, 0, 0, ["CraftStickersBall", "MakeupLooksBall"], [5, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_finished_collection_leaves_the_machine_and_coin_balls_fill_it_up(int salon, int craft, int looks, string[] left, int[] shelf)
    {
        OpenWith(("SalonStickers_Gunball", salon), ("CraftStickers_Gunball", craft), ("MakeupLooks_Gunball", looks));
        var balls = GameObject.FindAll<Ball>();
        Assert.Equal(left, balls.Where(b => b.Name != "CoinBall").Select(b => b.Name));
        Assert.Equal(GumballMachineScene.MinBallCount - left.Length, balls.Count(b => b.Name == "CoinBall"));
        Assert.Equal(left.Length, GameObject.FindFirst<BallsController>()!.currentBallCount);
        Assert.Equal(shelf, GumballMachineScene.Collections.Select(c => GameObject.Find(c.name + "List")!.Transform.ChildCount));
        // Every ball was sent off and keeps to its own speed limit.
        Assert.All(balls, b => Assert.InRange(b.maxVelocity, b.maxVelocityMin, b.maxVelocityMax));
    }

    // --- whole visits -----------------------------------------------------------------------------------------------

    [Fact]
    public void A_coin_prize_pays_its_coins_and_returns_to_the_map_a_second_after_the_star_is_gone()
    {
        // Every collection complete: only coin balls are left.
        OpenWith(("SalonStickers_Gunball", 4), ("CraftStickers_Gunball", 3), ("MakeupLooks_Gunball", 4));
        var machine = Machine;
        machine.Tap();
        RunUntilPrize();
        machine.Tap();
        host.RunSeconds(1.5);
        machine.Tap();
        var reward = machine.choosenBall!.GetComponentInChildren<CoinReward>()!;
        while (GameObject.FindFirst<Star>() == null && reward.colorAlpha == 1f) host.RunFrames(1);
        Assert.True(Played("StarPopOut"));
        while (GameObject.FindFirst<Star>() != null) host.RunFrames(1);
        Assert.True(reward.colorAlpha < 1f, "the coin faded while its star flew");
        host.RunSeconds(0.9);
        Assert.Equal(GumballMachineScene.SceneName, SceneManager.ActiveScene.Name);
        WaitForScene(MainMapScene.SceneName);
        Assert.Equal(MainMapScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(50 + GumballMachineScene.CoinAmount, PlayerController.player.money);
    }

    [Fact]
    public void A_seeded_visit_wins_the_next_sticker_which_opens_in_the_salon_and_shows_on_the_shelf()
    {
        // The first visit, the balls' pushes drawn from a fixed seed.
        Rng.Seed(5);
        Open(GumballMachineScene.SceneName);
        var machine = Machine;
        machine.Tap();
        RunUntilPrize();
        machine.Tap();
        Assert.Equal("SalonStickersBall", machine.choosenBall!.Name);
        var next = machine.choosenBall.GetComponentInChildren<UnlockableReward>()!.rewards[1];
        host.RunSeconds(1.5);
        machine.Tap();
        host.RunSeconds(1.5);

        Assert.Equal(1, Wrenfolk.SavedData.GetInt("SalonStickers_Gunball", 0));
        Assert.Equal(1, Wrenfolk.SavedData.GetInt(LockableItem.KeyPrefix + "StickerStarLilac", 0));
        var panel = GameObject.FindFirst<GunballRewards>()!;
        var shown = Assert.Single(panel.itemFolder!.GetComponentsInChildren<Image>());
        Assert.Same(next, shown.Sprite);
        Assert.True(panel.GetComponent<Animator>()!.IsInState("SalonStickers"));
        WaitForScene(MainMapScene.SceneName);
        Assert.Equal(MainMapScene.SceneName, SceneManager.ActiveScene.Name);

        // Won for good: after a restart the salon's sticker is open and the shelf holds two stickers.
        Restart();
        Open(GumballMachineScene.SceneName);
        Assert.Equal(2, GameObject.Find("SalonStickersList")!.Transform.ChildCount);
        Open(FreestyleHairScene.SceneName);
        var sticker = GameObject.FindAll<LockableItem>(includeInactive: true).Single(l => l.GameObject.Name == "StickerStarLilac");
        Assert.False(sticker.locked);
    }
}
