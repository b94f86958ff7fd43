using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;

/// <summary>
/// The game's loop as a player goes through it, in the whole app: the kit's intro, the title, the map, a visit of the
/// salon and the way back through the win panel, then the map again; and what the child made there, kept across a
/// restart of the program.
/// </summary>
public sealed class ActivityLoopTests : IDisposable
{
    private readonly Installation install;

    public ActivityLoopTests()
    {
        Log.EchoToConsole = false;
        install = new Installation(Boot, "salon-loop-");
    }

    private HeadlessHost host => install.Host;
    private string data => install.DataPath;

    public void Dispose() => install.Dispose();

    // The program started as the desktop starts it, on the same data folder each time, and run to the title.
    private static HeadlessHost Boot(string data)
    {
        var started = new HeadlessHost(data, frameSeconds: 1f / 60f, app: GameBoot.Game);
        started.Start();
        Assert.True(started.RunUntilScene(GameBoot.FirstScene));
        return started;
    }

    private void Restart() => install.Restart();

    private void WriteRecord(int money, int experience, int dolls) => PlayerRecord.Write(data, money, experience, dolls);

    private Player SavedRecord() =>
        JsonSerializer.Deserialize<Player>(SavedFiles.ReadText(PlayerRecord.PathIn(data)), new JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>Changes scene as the game's own buttons do, and waits until the new scene's loader has gone.</summary>
    private void Go(string scene)
    {
        ScenesManagement.Instance!.LoadAnySceneAsync(scene);
        Arrive(scene);
    }

    private void Arrive(string scene)
    {
        Assert.True(host.RunUntilScene(scene), $"{scene} did not load");
        Assert.True(host.RunUntilGiving(() => !ScenesManagement.loaderIsShown));
        host.RunSeconds(0.5);
    }

    /// <summary>The map, after any unwrapping its start began.</summary>
    private void ArriveOnMap()
    {
        Arrive(MainMapScene.SceneName);
        Assert.True(host.RunUntilGiving(() => GameObject.FindFirst<LevelUpController>() is { unwrapping: false }));
        host.RunSeconds(0.5);
    }

    private static Vector2 ScreenOf(string name) => RectTransform.Of(GameObject.Find(name)!).ScreenPosition;

    private void Tap(string name)
    {
        host.Tap(ScreenOf(name));
        host.RunFrames(2);
    }

    private static WinAnimation Win => GameObject.FindFirst<WinAnimation>(includeInactive: true)!;

    [Fact]
    public void A_visit_long_enough_ends_in_the_thanks_of_the_win_panel_and_its_experience_fills_the_bar_on_the_map()
    {
        // A new game: the map unwraps the first doll.
        Go(MainMapScene.SceneName);
        Assert.True(host.RunUntilGiving(() => PlayerController.player?.dollsUnlocked == 1 && GameObject.FindFirst<LevelUpController>() is { unwrapping: false }));

        Go(FreestyleHairScene.SceneName);
        host.RunSeconds(12);
        Tap("BackButton");
        Assert.True(Win.GameObject.ActiveSelf, "the win panel opens after a visit that earned experience");
        var doll = GameObject.FindFirst<SkeletonRenderer>()!;
        Assert.Equal(WinAnimation.CharacterAnchorName, doll.Transform.Parent!.Name);
        Assert.StartsWith("ThankYou_0", doll.AnimationName);
        // The salon's interface stays in place, under the panel's dim, which takes the touches meant for it.
        Assert.Equal("Dim", EventSystem.ObjectUnder(RectTransform.Of(GameObject.Find("Tool_Brush")!).ScreenPosition)?.Name);

        host.RunSeconds(1.5);
        Tap("NextButton");
        // The outro, the bar filling, the ad between activities (shown or refused), then the map.
        ArriveOnMap();
        Assert.Equal(1, PlayerController.player.experience);
        Assert.Equal((1, 1), (SavedRecord().experience, SavedRecord().dollsUnlocked));
        var fill = PlayerController.Instance!.experienceFill!;
        Assert.Equal(1f / ProgressParts.ExperienceNeededForDollUnlock[1], fill.FillAmount, 3);
    }

    [Fact]
    public void A_short_visit_goes_straight_back_to_the_map_without_celebration()
    {
        WriteRecord(0, 2, 1);
        Go(FreestyleHairScene.SceneName);
        host.RunSeconds(5);
        Tap("BackButton");
        Assert.False(Win.GameObject.ActiveSelf);
        ArriveOnMap();
        Assert.Equal(2, SavedRecord().experience);
    }

    [Fact]
    public void A_visit_that_reaches_the_threshold_unwraps_the_next_doll_on_the_map()
    {
        WriteRecord(0, 0, 1);
        Go(FreestyleHairScene.SceneName);
        // Five points, the most one visit earns, are the second doll's threshold.
        host.RunSeconds(51);
        Tap("BackButton");
        host.RunSeconds(1.5);
        Tap("NextButton");
        ArriveOnMap();
        Assert.Equal(2, PlayerController.player.dollsUnlocked);
        Assert.Equal(0, PlayerController.player.experience);
        Assert.Equal(MainMapScene.UnlockOrder[..2].Order(), GameObject.FindAll<Character>().Select(c => c.GameObject.Name).Order());
    }

    // --- stickers --------------------------------------------------------------------------------------------------

    private const string Sticker = "StickerBow";

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Drag(Vector2 from, Vector2 to, int frames = 30)
    {
        host.TouchDown(from);
        host.RunFrames(2);
        for (int i = 1; i <= frames; i++)
        {
            host.TouchMove(Vector2.Lerp(from, to, i / (float)frames));
            host.RunFrames(1);
        }
    }

    /// <summary>Opens the sticker box and drags an unlocked sticker from it onto her head.</summary>
    private string PlaceStickerOnHead(string sticker = Sticker)
    {
        Tap("AccessoriesTab");
        host.RunSeconds(1);
        var icon = GameObject.FindAll<AccessoryProperties>().First(p => p.GameObject.Name == sticker).Transform;
        Drag(ScreenOf(icon.Position), ScreenOf(HairStats.head!.Position));
        // Held still, so the sticker catches up with the finger before it is let go.
        host.RunSeconds(1.5);
        host.TouchUp();
        host.RunFrames(3);
        var placed = HairStats.head!.GameObject.GetComponentsInChildren<SpriteRenderer>().Select(r => r.GameObject.Name).Where(n => n.StartsWith(sticker + "_")).ToList();
        Assert.Single(placed);
        return placed[0];
    }

    [Fact]
    public void A_tool_and_a_sticker_of_the_day_s_theme_pay_the_theme_s_star_through_the_win_panel()
    {
        WriteRecord(0, 0, 1);
        Go(FreestyleHairScene.SceneName);
        // The day's theme is the one a tool and a sticker of the salon carry.
        var themes = ThemeController.Instance!;
        themes.currentTheme!.GameObject.SetActive(false);
        themes.currentTheme = themes.dailyThemes.Single(t => t.GameObject.Name == "Ribbons");
        themes.currentTheme.GameObject.SetActive(true);
        host.RunFrames(1);
        Tap("Ribbons");
        Assert.True(themes.currentTheme.themeRevealed);
        Tap("OkButton");
        host.RunSeconds(0.5);

        // The elastics, worked along her hair.
        Tap(SalonItems.ToolItemName(HairStylingTool.ToolType.Elastics));
        var head = HairStats.head!.Position;
        for (int i = 0; i < 4; i++) Drag(ScreenOf(head + new Vector3(-1.4f, -0.4f, 0f)), ScreenOf(head + new Vector3(-1.4f, -2.2f, 0f)), 40);
        host.TouchUp();
        Assert.Equal(1, themes.currentItemsMatching());
        Tap(SalonItems.ToolItemName(HairStylingTool.ToolType.Brush));
        PlaceStickerOnHead("StickerBow");
        Assert.Equal(2, themes.currentItemsMatching());

        // The stars the work earned have landed by the end of the visit.
        host.RunSeconds(12);
        int before = PlayerController.player.money;
        Tap("BackButton");
        host.RunSeconds(4);
        Assert.Equal(before + 2 * 5, PlayerController.player.money);
    }

    private static bool WearsOnHead(string doll, string sticker) =>
        GameObject.Find(doll)!.GetComponentsInChildren<SpriteRenderer>().Any(r => r.GameObject.Name == sticker);

    public static TheoryData<string> WaysOut => new() { "back", "pause", "quit" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_sticker_placed_in_the_salon_is_kept_however_the_salon_is_left_and_shown_on_the_map_and_after_a_restart(string wayOut)
    {
        WriteRecord(0, 0, 1);
        string doll = MainMapScene.UnlockOrder[0];
        SelectedCharacter.Name = doll;
        Go(FreestyleHairScene.SceneName);
        string sticker = PlaceStickerOnHead();

        switch (wayOut)
        {
            case "back":
                Tap("BackButton");
                ArriveOnMap();
                Assert.True(WearsOnHead(doll, sticker), "the map doll wears the sticker");
                break;
            case "pause":
                host.Pause();
                break;
            case "quit":
                host.Quit();
                break;
        }

        // The next run opens on the map, before the salon has made any sticker.
        Restart();
        Go(MainMapScene.SceneName);
        Assert.True(WearsOnHead(doll, sticker), "the map doll wears the sticker in the next run");
        SelectedCharacter.Name = doll;
        Go(FreestyleHairScene.SceneName);
        Assert.True(WearsOnHead(doll, sticker), "and it is on her head again in the salon");
    }
}
