/*
 * Opens the game's scenes directly on a headless host and checks that the objects the game's loop
 * relies on are in them. Open registers the scenes, runs the startup hooks, starts the host in the
 * named scene and steps two frames; the tests then search the live object tree and the
 * controllers' static instances. The theory covers the frame-rate tracker in each played scene,
 * and the facts look closer at the map and the salon.
 */
using Engine;
using Engine.Hosting;

/// <summary>
/// What each scene a player reaches must hold of the game's loop: these fail when a scene stops placing its frame-rate
/// measurement, its way to end the visit, its locks or its themed items.
/// </summary>
public sealed class SceneContentsTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1f / 60f);

    /// <summary>
    /// A static switch: it is set before each test's scene opens and is not put back by Dispose.
    /// </summary>
    public SceneContentsTests() => Log.EchoToConsole = false;

    public void Dispose() => host.Dispose();

    private void Open(string scene)
    {
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        host.Start(scene);
        host.RunFrames(2);
    }

    // The maker's intro is checked where it is booted as the app boots it (IntroSceneTests).
    public static TheoryData<string> PlayedScenes => new()
    {
        StartScene.SceneName, MainMapScene.SceneName, FreestyleHairScene.SceneName,
    };

    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void Every_scene_a_player_reaches_measures_its_frame_rate(string scene)
    {
        Open(scene);
        // Exactly one tracker, and it must report under this scene's own name; a second one or a
        // copied name fails.
        var tracker = Assert.Single(GameObject.FindAll<Wrenfolk.SceneFPSTracker>());
        Assert.Equal(scene, tracker.GetTrackingLocation);
    }

    [Fact]
    public void The_map_holds_the_player_s_bar_the_daily_theme_and_the_unwrapping()
    {
        Open(MainMapScene.SceneName);
        Assert.NotNull(PlayerController.Instance);
        Assert.NotNull(ThemeController.Instance);
        Assert.NotNull(GameObject.FindFirst<LevelUpController>());
        Assert.NotNull(GameObject.FindFirst<AccessoriesController>());
    }

    [Fact]
    public void The_salon_ends_through_its_win_panel_and_holds_the_coin_offer_and_the_buy_pop_up()
    {
        Open(FreestyleHairScene.SceneName);
        // Inactive objects are searched too, so the panel and the pop-ups are found even while
        // they are hidden.
        var win = Assert.Single(GameObject.FindAll<WinAnimation>(includeInactive: true));
        Assert.NotNull(win.GetComponent<ExperienceCounter>());
        // The anchor is looked up by name among the panel's children, so renaming that object
        // without the constant fails here.
        Assert.Contains(win.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true), r => r.GameObject.Name == WinAnimation.CharacterAnchorName);
        Assert.Single(GameObject.FindAll<AdForGold>(includeInactive: true));
        Assert.Single(GameObject.FindAll<BuyItemPopUp>(includeInactive: true));
        Assert.NotNull(ThemeController.Instance);
        // The doll's idle voice.
        Assert.Contains(SoundsController.Instance!.character, s => s.GameObject.Name.StartsWith(DynamicAnimationsController.IdleName));
    }

    [Fact]
    public void The_salon_locks_and_themes_a_share_of_its_tools_and_stickers()
    {
        Open(FreestyleHairScene.SceneName);
        var tools = GameObject.FindAll<HairStylingTool>(includeInactive: true).Select(t => t.GameObject).ToList();
        // A sticker's properties sit on a child object, while its lock and theme sit on the
        // parent; hence the step up.
        var stickers = GameObject.FindAll<AccessoryProperties>(includeInactive: true).Select(p => p.Transform.Parent!.GameObject).ToList();
        foreach (var (kind, items) in new[] { ("tools", tools), ("stickers", stickers) })
        {
            // A missing lock comes out as null, which the next check reports before the later ones
            // read its fields.
            var locks = items.Select(i => i.GetComponent<LockableItem>()).ToList();
            Assert.All(locks, l => Assert.NotNull(l));
            // Each kind needs at least one item locked behind an ad, one behind a price above zero
            // and one open from the start.
            Assert.Contains(locks, l => l!.lockType == LockableItem.LockType.ads && l.locked);
            Assert.Contains(locks, l => l!.lockType == LockableItem.LockType.coins && l.locked && l.coinsToPay > 0);
            Assert.Contains(locks, l => !l!.locked);
            Assert.True(items.Any(i => i.GetComponent<ItemWithTheme>() is { } t && t.ItemThemes.Count > 0), $"themed {kind}");
        }
        // Every day's theme can be matched by a sticker.
        var stickerThemes = stickers.SelectMany(s => s.GetComponent<ItemWithTheme>()?.ItemThemes ?? []).ToHashSet();
        // Walks the enum itself, so a theme added there fails until some sticker in the salon
        // carries it.
        Assert.All(Enum.GetValues<ItemTheme.ItemThemes>(), t => Assert.Contains(t, stickerThemes));
    }
}
