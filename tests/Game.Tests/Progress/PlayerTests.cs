/*
 * These tests cover the player's record of coins, experience and unlocked dolls, and the overlay
 * that shows it. Most write a record, open a scene whose builder creates the player, and then
 * start a payment, experience or level-up routine and let time run. They compare three places: the
 * static record in memory, the record saved on disk, and the counter and bar on screen. Record
 * changes are expected at once, while the counter and bar catch up over the following fraction of
 * a second or so. The last tests check that one player object survives scene changes and which
 * camera its overlay uses.
 */
using System.Numerics;
using Engine;

public class PlayerTests : ProgressTest
{
    /// <summary>
    /// Overwritten each time a registered builder creates a player, so after a second scene it
    /// points at the newer copy and not at the surviving object.
    /// </summary>
    private PlayerController? player;

    /// <summary>
    /// The player reads its record while the scene opens, so a test has to write the record before
    /// calling this.
    /// </summary>
    private PlayerController OpenWithPlayer(string scene = "Salon")
    {
        Extras[scene] = () => player = Parts.CreatePlayer();
        Open(scene);
        return player!;
    }

    private string MoneyText => player!.moneyText!.Content;
    /// <summary>
    /// The bar is the parent of its fill image; hiding the bar means switching off this parent.
    /// </summary>
    private GameObject Bar => player!.experienceFill!.Transform.Parent!.GameObject;

    // Thresholds of the game's scene data: 1, 5, 8, 12, 15.
    public static TheoryData<int, int, bool, float> Records => new()
    {
        // experience, dolls, then: ready to level up, bar fill
        { 0, 0, true, 0f },      // a new game: the first doll is unwrapped at once
        { 2, 1, false, 0.4f },
        { 5, 1, true, 1f },      // at the threshold
        { 7, 1, true, 1f },      // above it
        { 7, 2, false, 7f / 8f },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_loaded_record_fills_the_bar_and_says_whether_the_next_doll_is_due(int experience, int dolls, bool ready, float fill)
    {
        WriteRecord(40, experience, dolls);
        OpenWithPlayer();
        Assert.Equal((40, experience, dolls), (PlayerController.player.money, PlayerController.player.experience, PlayerController.player.dollsUnlocked));
        Assert.Equal("40", MoneyText);
        Assert.Equal(ready, player!.readyToLevelUp);
        Assert.Equal(fill, player.experienceFill!.FillAmount, 3);
        Assert.True(Bar.ActiveSelf);
    }

    /// <summary>
    /// No record is written here, so the zeros and the due first doll come from the start without a
    /// saved file.
    /// </summary>
    [Fact]
    public void A_first_start_is_a_new_game_ready_to_unwrap_the_first_doll()
    {
        OpenWithPlayer();
        Assert.Equal((0, 0, 0), (PlayerController.player.money, PlayerController.player.experience, PlayerController.player.dollsUnlocked));
        Assert.Equal("0", MoneyText);
        Assert.True(player!.readyToLevelUp);
        Assert.Equal(0f, player.experienceFill!.FillAmount);
    }

    /// <summary>
    /// Loads odd records. A doll count past the last one is kept as it is, negative numbers become
    /// 0, and text that cannot be parsed starts a new game.
    /// </summary>
    [Theory]
    [InlineData("{\"money\":12,\"experience\":3,\"dollsUnlocked\":5}", 12, 3, 5)]    // every doll out
    [InlineData("{\"money\":12,\"experience\":3,\"dollsUnlocked\":9}", 12, 3, 9)]    // past the last doll
    [InlineData("{\"money\":-30,\"experience\":-2,\"dollsUnlocked\":-1}", 0, 0, 0)]  // impossible values
    [InlineData("{\"money\":12,", 0, 0, 0)]                                          // cut off
    public void Every_doll_out_hides_the_bar_and_no_record_breaks_the_start(string json, int money, int experience, int dolls)
    {
        WriteRecordText(json);
        OpenWithPlayer();
        Assert.Equal((money, experience, dolls), (PlayerController.player.money, PlayerController.player.experience, PlayerController.player.dollsUnlocked));
        Assert.Equal(money.ToString(), MoneyText);
        // There are five thresholds, so 5 dolls means all are out, and 9 has to be treated the
        // same way instead of indexing past the end.
        bool allOut = dolls >= ProgressParts.ExperienceNeededForDollUnlock.Length;
        Assert.Equal(!allOut, Bar.ActiveSelf);
        // The coin counter sits 190 to the left while the bar is shown and moves to 0 when the bar
        // is hidden.
        Assert.Equal(allOut ? 0f : -190f, player!.moneyText!.Transform.Parent!.LocalPosition.X);
        Assert.False(Logged(LogLevel.Error, ""));
    }

    /// <summary>
    /// The record drops from 100 to 70 at once, while the counter passes about 85 halfway through
    /// its second. The range allows one coin either way for frame timing.
    /// </summary>
    [Fact]
    public void Paying_saves_the_new_total_at_once_and_counts_the_counter_down_over_a_second()
    {
        WriteRecord(100, 0, 1);
        OpenWithPlayer();
        player!.Pay(30);
        Assert.Equal(70, SavedRecord().money);
        Host.RunSeconds(0.5);
        int shown = int.Parse(MoneyText);
        Assert.InRange(shown, 84, 86);
        Host.RunSeconds(0.6);
        Assert.Equal("70", MoneyText);
    }

    /// <summary>
    /// The second payment starts 0.3 seconds into the first. Both must be in the record straight
    /// away, 10 + 5 + 5 = 20, and the counter must not end on the 15 the first one was heading for.
    /// </summary>
    [Fact]
    public void Overlapping_payments_into_the_record_all_count_and_the_counter_ends_on_the_total()
    {
        WriteRecord(10, 0, 1);
        OpenWithPlayer();
        player!.StartRoutine(player.PerformMoneyUpdate(1f, 5));
        Host.RunSeconds(0.3);
        player.StartRoutine(player.PerformMoneyUpdate(1f, 5));
        Assert.Equal(20, SavedRecord().money);
        // The second count ends 1.3 seconds after the first began; this wait reaches 1.4.
        Host.RunSeconds(1.1);
        Assert.Equal("20", MoneyText);
    }

    /// <summary>
    /// Having exactly the price is enough. Pay makes its own check as well, so calling it directly
    /// with 20 against 15 coins changes nothing and logs a warning.
    /// </summary>
    [Fact]
    public void A_payment_the_coins_do_not_cover_is_refused_and_leaves_no_debt()
    {
        WriteRecord(15, 0, 1);
        OpenWithPlayer();
        Assert.False(player!.CheckIfCanPay(20));
        Assert.True(player.CheckIfCanPay(15));
        player.Pay(20);
        Host.RunSeconds(1.1);
        Assert.Equal(15, PlayerController.player.money);
        Assert.Equal("15", MoneyText);
        Assert.True(Logged(LogLevel.Warning, "nothing paid"));
    }

    /// <summary>
    /// One doll is out, so the threshold is 5 in each row. The total may pass it, as 4 + 8 = 12
    /// does, while the bar's fill stops at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5, 1f)]     // 2 + 3 reaches 5
    [InlineData(0, 3, 3, 0.6f)]
    [InlineData(4, 8, 12, 1f)]    // past the threshold: not capped
    public void Experience_fills_the_bar_in_half_a_second_and_reaching_the_threshold_makes_the_doll_due(int start, int points, int total, float fill)
    {
        WriteRecord(0, start, 1);
        OpenWithPlayer();
        Assert.False(player!.readyToLevelUp);
        var animator = player.GetComponentInChildren<Animator>()!;
        player.StartRoutine(player.PerformExperienceUpdate(points));
        Assert.Equal("Collected", NextState(animator));
        Assert.Equal(total, PlayerController.player.experience);
        Assert.Equal(total, SavedRecord().experience);   // kept even if the app closes during the ad that follows
        Assert.Equal(total >= 5, player.readyToLevelUp);
        Host.RunSeconds(0.25);
        // The expected fill once the share k of the points has been counted in. For 2 + 3 points
        // the bar must lie between 0.64 and 0.82 near the middle of its half second, so a bar that
        // jumps straight to the end fails.
        float Part(float k) => Math.Min(1f, (start + k * (total - start)) / 5f);
        Assert.InRange(player.experienceFill!.FillAmount, Part(0.4f), Part(0.7f));
        Host.RunSeconds(0.3);
        Assert.Equal(fill, player.experienceFill.FillAmount, 3);
    }

    /// <summary>
    /// A trigger shows in the animator after the next frame, so this runs one before reading the
    /// state. Each call therefore also moves the game's time on.
    /// </summary>
    private string NextState(Animator animator)
    {
        Host.RunFrames(1);
        return animator.CurrentStateName;
    }

    /// <summary>
    /// With no doll left, 3 points turn into 3 × 5 = 15 coins, taking 10 to 25, and experience
    /// stays at 0.
    /// </summary>
    [Fact]
    public void With_every_doll_out_a_win_pays_five_coins_a_point_and_then_asks_for_its_ad()
    {
        WriteRecord(10, 0, 5);
        Extras["Salon"] = () =>
        {
            player = Parts.CreatePlayer();
            Parts.CreateWinPanel();
        };
        Open("Salon");
        player!.StartRoutine(player.PerformExperienceUpdate(3));
        Assert.Equal(25, SavedRecord().money);
        // By now the counter has finished but the ad request has not yet gone out. The loader is
        // checked before and after the next wait to pin that order.
        Host.RunSeconds(0.32);
        Assert.Equal("25", MoneyText);
        Assert.Equal(0, PlayerController.player.experience);
        Assert.False(ScenesManagement.loaderIsShown);
        Host.RunSeconds(0.25);
        // No ads here: the win panel's ad request is refused and the map follows at once.
        Assert.True(ScenesManagement.loaderIsShown);
    }

    /// <summary>
    /// 12 points against a threshold of 5 leave 0 and not 7 for the next doll. The saved record is
    /// checked after a single frame, well before the 0.75 second animation ends.
    /// </summary>
    [Fact]
    public void A_level_up_unwraps_the_next_doll_drops_the_extra_experience_and_is_saved_at_once()
    {
        WriteRecord(0, 12, 1);
        OpenWithPlayer();
        Assert.True(player!.readyToLevelUp);
        var animator = player.GetComponentInChildren<Animator>()!;
        player.StartRoutine(player.LevelUp(0.75f));
        Assert.False(player.readyToLevelUp);
        Assert.Equal("Full", NextState(animator));
        Assert.Equal((0, 2), (SavedRecord().experience, SavedRecord().dollsUnlocked));
        Host.RunSeconds(0.8);
        Assert.Equal(0f, player.experienceFill!.FillAmount);
        Assert.True(animator.IsInState("Full"));
        // The Full state does not end with the routine; it lasts until this call returns the
        // animator to Idle.
        player.TurnOffSprinkles();
        Assert.Equal("Idle", NextState(animator));

        // A run closed now starts with the doll already out, not due again.
        player.LoadPlayerData();
        Assert.False(player.readyToLevelUp);
        Assert.Equal(2, PlayerController.player.dollsUnlocked);
    }

    [Fact]
    public void A_level_up_on_a_disk_that_refuses_the_record_still_unwraps_the_doll_and_keeps_her_out()
    {
        WriteRecord(0, 12, 1);
        // A folder where the record's new text goes fails every write of it, for root too.
        Directory.CreateDirectory(RecordPath + ".tmp");
        // Opened after the blocking folder is in place. The disk keeps 12 points and 1 doll, which
        // would make the doll due again if the later load trusted it over the state in memory.
        OpenWithPlayer();

        player!.StartRoutine(player.LevelUp(0.75f));
        Host.RunSeconds(0.8);
        Assert.False(player.readyToLevelUp);
        Assert.Equal(0f, player.experienceFill!.FillAmount);
        Assert.DoesNotContain(Logs.Messages, l => l.level == LogLevel.Exception);

        // The next scene's load finds the doll out although the disk never took her.
        player.LoadPlayerData();
        Assert.False(player.readyToLevelUp);
        Assert.Equal(2, PlayerController.player.dollsUnlocked);
    }

    /// <summary>
    /// With 4 dolls out the threshold is the last one, 15, so this level-up brings the count to 5.
    /// The bar goes away and the counter moves to where it stands without one.
    /// </summary>
    [Fact]
    public void The_last_doll_s_level_up_hides_the_bar_for_good()
    {
        WriteRecord(7, 15, 4);
        OpenWithPlayer();
        Assert.False(player!.CheckIfFirstDoll());
        player.StartRoutine(player.LevelUp(0.75f));
        Host.RunSeconds(0.8);
        Assert.False(Bar.ActiveSelf);
        Assert.Equal(0f, player.moneyText!.Transform.Parent!.LocalPosition.X);
    }

    /// <summary>
    /// Whole tens of seconds count: 35 gives 3, and 120 would give 12 but is held at 5.
    /// </summary>
    [Theory]
    [InlineData(9.9, 0)]
    [InlineData(10.0, 1)]
    [InlineData(35.0, 3)]
    [InlineData(120.0, 5)]
    public void A_visit_earns_a_point_every_ten_seconds_up_to_five(double seconds, int points)
    {
        Open("Salon");
        var counter = new GameObject("Win").AddComponent<ExperienceCounter>();
        // The run stops one frame short of the named time, and 10.0 must already yield its point
        // while 9.9 must not.
        Host.RunSeconds(seconds - Frame);
        Assert.Equal(points, counter.GetGatheredExperience());
    }

    [Fact]
    public void The_one_player_object_lives_on_and_a_copy_a_later_scene_brings_removes_itself()
    {
        WriteRecord(33, 1, 1);
        OpenWithPlayer("_MainMap");
        // Kept aside because the Salon builder below overwrites the field with its own copy.
        var first = player!;
        // A mark on this object, read again after the scene change to show that its state came
        // through.
        first.photoTaken = true;
        Assert.Same(SceneManager.PersistentScene, first.GameObject.Scene);

        ScenesManagement.Instance!.LoadAnySceneAsync("Salon");
        // Registered after the load was requested but before Salon is built, which is when the
        // builder is looked up.
        Extras["Salon"] = () => player = Parts.CreatePlayer();
        Assert.True(Host.RunUntilScene("Salon"));
        // Gives the copy time to notice the existing player and remove itself.
        Host.RunFrames(2);
        Assert.Same(first, PlayerController.Instance);
        Assert.True(first.IsAlive);
        Assert.False(player!.IsAlive);
        Assert.True(first.photoTaken);
        Assert.Equal(33, PlayerController.player.money);
        // Each scene gives the overlay its camera.
        Assert.Same(Camera.Main, first.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void The_maker_s_intro_leaves_the_overlay_s_camera_as_it_was()
    {
        OpenWithPlayer();
        var canvas = player!.GetComponent<Canvas>()!;
        var camera = canvas.WorldCamera;
        // The intro scene brings a main camera of its own, which the overlay must not adopt as it
        // does in other scenes.
        Host.WithScenes(new DelegateSceneBuilder(WrenfolkIntroScene.SceneName, _ => SceneParts.CreateCamera(Color.White)));
        SceneManager.LoadScene(WrenfolkIntroScene.SceneName);
        Host.RunFrames(2);
        Assert.Same(camera, canvas.WorldCamera);
        // Confirms that a different main camera really was there, since otherwise the check above
        // would prove nothing.
        Assert.NotSame(Camera.Main, canvas.WorldCamera);
    }
}
