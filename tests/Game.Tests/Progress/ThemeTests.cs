/*
 * Exercises the daily theme from the date that picks its button, through the reveal and its
 * saving, to the coins that matching items earn at the win. Each test fixes the clock through
 * ThemeController.Now, lets the Extras callback build the player, controller and win panel as a
 * scene opens, then taps the button or adds items and runs frames. The controller field holds
 * whichever controller the callback made last, and Today, PopUp and Picture read through it. A
 * test that changes scene therefore keeps the surviving objects in locals first.
 */
using System.Numerics;
using Engine;
using Wrenfolk;

public class ThemeTests : ProgressTest
{
    private ThemeController? controller;
    private WinAnimation? win;

    /// <summary>
    /// With a saved theme the clock is set twice: first to savedDay, so that SaveRevealed files the
    /// reveal under that day, then to the day under test before the scene opens. For example, day
    /// 12 with savedDay 4 opens on the 12th with a reveal from the 4th. Without savedDay both
    /// settings are the same day, so the reveal still counts.
    /// </summary>
    private void OpenOn(int day, string scene = "Salon", string? saved = null, int? savedDay = null)
    {
        ThemeController.Now = () => new DateTime(2026, 3, savedDay ?? day, 9, 30, 0, DateTimeKind.Local);
        // This callback runs again on later scene loads, so it replaces controller and win each
        // time. After a second load the field refers to the newcomer, not to the controller that
        // stayed.
        Extras["*"] = () =>
        {
            Parts.CreatePlayer();
            controller = Parts.CreateThemeController();
            win = Parts.CreateWinPanel();
        };
        if (saved != null)
        {
            // Revealed in an earlier run, on its own day.
            SavedData.Init();
            ThemeController.SaveRevealed(saved);
        }
        ThemeController.Now = () => new DateTime(2026, 3, day, 9, 30, 0, DateTimeKind.Local);
        Open(scene);
    }

    private Theme Today => controller!.currentTheme!;
    private ThemePopUp PopUp => controller!.GetComponentInChildren<ThemePopUp>(includeInactive: true)!;
    private Sprite? Picture => Today.GetComponentInChildren<Image>(includeInactive: true)!.Sprite;

    /// <summary>
    /// Called without arguments, it gives an item with an empty theme list, which the matching test
    /// uses as its no-theme case.
    /// </summary>
    private ItemWithTheme Item(params ItemTheme.ItemThemes[] themes)
    {
        var item = new GameObject("Item").AddComponent<ItemWithTheme>();
        item.SetItemThemes(themes.ToList());
        return item;
    }

    /// <summary>
    /// The rows fit a cycle of eight days: 1 and 9 give the same button, as do 8 and 16, and 31 is
    /// 3 * 8 + 7, so it shares Sweet with the 7th used in other tests.
    /// </summary>
    [Theory]
    [InlineData(1, "Fruity")]
    [InlineData(9, "Fruity")]
    [InlineData(8, "Frozen")]
    [InlineData(16, "Frozen")]
    [InlineData(31, "Sweet")]
    [InlineData(3, "Patterns")]
    public void The_day_of_the_month_picks_the_theme_button(int day, string theme)
    {
        OpenOn(day);
        Assert.Equal(theme, Today.GameObject.Name);
        Assert.True(Today.GameObject.ActiveSelf);
        Assert.Single(controller!.dailyThemes, t => t.GameObject.ActiveSelf);

        // Its pop-up's header names it, and its picture stays below the header band (the card's top 112 units).
        Today.ButtonClicked();
        Assert.Equal(theme, PopUp.title!.Content);
        Assert.True(PopUp.title.GameObject.ActiveInHierarchy);
        var picture = RectTransform.Of(PopUp.popUp!);
        // The top edge is the anchored Y plus half the height, so the picture may reach at most
        // 230 - 112 = 118.
        Assert.True(picture.AnchoredPosition.Y + picture.SizeDelta.Y / 2f <= 230f - 112f, $"the picture reaches {picture.AnchoredPosition.Y + picture.SizeDelta.Y / 2f}");
    }

    [Fact]
    public void The_first_tap_reveals_and_saves_the_theme_and_a_second_only_shows_its_pop_up_again()
    {
        OpenOn(4, "_MainMap");
        var animator = Today.GetComponent<Animator>()!;
        // Before the tap, the flag, the pulsating animator and the closed picture must agree. All
        // three flip together in the checks after it.
        Assert.False(Today.themeRevealed);
        Assert.True(animator.GetBool(Theme.PulsateParameter));
        Assert.Same(Today.closed, Picture);

        Today.ButtonClicked();
        Assert.Equal("Rainbow", SavedData.GetString(ThemeController.SavedThemeKey, null));
        Assert.True(Today.themeRevealed);
        Assert.False(animator.GetBool(Theme.PulsateParameter));
        Assert.Same(Today.opened, Picture);
        Assert.True(PopUp.IsActive());
        Assert.Same(Today.themeSprite, PopUp.popUp!.GetComponent<Image>()!.Sprite);
        Assert.True(Played("GeneralClick"));

        // The pop-up is closed first; otherwise the check after the second tap would pass on the
        // pop-up left open by the first.
        PopUp.TurnOffPopUp();
        Assert.False(PopUp.IsActive());
        Today.ButtonClicked();
        Assert.True(PopUp.IsActive());
        Assert.Equal("Rainbow", SavedData.GetString(ThemeController.SavedThemeKey, null));
    }

    [Fact]
    public void A_theme_revealed_in_an_earlier_run_comes_back_revealed_with_its_opened_picture()
    {
        OpenOn(4, "_MainMap", saved: "Rainbow");
        Assert.True(Today.themeRevealed);
        Assert.Same(Today.opened, Picture);
        Assert.False(Today.GetComponent<Animator>()!.GetBool(Theme.PulsateParameter));
    }

    [Fact]
    public void A_reveal_counts_on_its_own_day_only_even_when_a_later_day_lands_on_the_same_button()
    {
        // The 4th and the 12th both pick the rainbow.
        OpenOn(12, "_MainMap", saved: "Rainbow", savedDay: 4);
        Assert.Equal("Rainbow", Today.GameObject.Name);
        Assert.False(Today.themeRevealed);
        Assert.True(Today.GetComponent<Animator>()!.GetBool(Theme.PulsateParameter));
    }

    [Fact]
    public void A_saved_theme_without_its_day_from_an_older_record_reads_as_not_revealed()
    {
        ThemeController.Now = () => new DateTime(2026, 3, 4, 9, 30, 0, DateTimeKind.Local);
        // OpenOn would save through SaveRevealed. Here the theme's name alone is written, so no
        // day stands beside it, and only the controller is built because no win is played.
        Extras["*"] = () => controller = Parts.CreateThemeController();
        SavedData.Init();
        SavedData.SetString(ThemeController.SavedThemeKey, "Rainbow");
        Open("_MainMap");
        Assert.False(Today.themeRevealed);
        // A fresh reveal writes today's day next to the name, which completes the old record.
        Today.ButtonClicked();
        Assert.Equal(ThemeController.Today, SavedData.GetString(ThemeController.SavedThemeDayKey, null));
    }

    [Fact]
    public void Taps_on_the_theme_button_wait_while_another_pop_up_shows()
    {
        OpenOn(4);
        Resources.Instantiate(NoInternet.TemplateName);
        // The frame lets the new pop-up start before the tap, so the tap meets it as showing.
        Host.RunFrames(1);
        Today.ButtonClicked();
        Assert.False(Today.themeRevealed);
        Assert.False(PopUp.IsActive());
    }

    [Fact]
    public void An_item_matches_when_any_of_its_themes_is_one_of_today_s_once_revealed()
    {
        OpenOn(7, saved: "Sweet");   // Sweet also takes Fruity items
        Assert.True(controller!.CheckIfMathcingTheme(Item(ItemTheme.ItemThemes.Rainbow, ItemTheme.ItemThemes.Sweet)));
        Assert.True(controller.CheckIfMathcingTheme(Item(ItemTheme.ItemThemes.Fruity)));
        Assert.False(controller.CheckIfMathcingTheme(Item(ItemTheme.ItemThemes.Royal)));
        Assert.False(controller.CheckIfMathcingTheme(Item()));
        // The item's theme still fits today's, so the result turns on the revealed flag alone.
        Today.SetThemeRevealed(false);
        Assert.False(controller.CheckIfMathcingTheme(Item(ItemTheme.ItemThemes.Sweet)));
    }

    [Theory]
    [InlineData("FreestyleHair", true)]
    [InlineData("Makeup", false)]   // no theme button here: the star starts among the scene's stars
    public void Matching_items_put_on_pay_a_star_of_five_coins_each_at_the_win_arcing_down_to_the_counter(string scene, bool fromButton)
    {
        // Starting with no money makes the final balance equal to what the star paid.
        WriteRecord(0, 0, 1);
        OpenOn(7, scene, saved: "Sweet");
        var a = Item(ItemTheme.ItemThemes.Sweet);
        var b = Item(ItemTheme.ItemThemes.Fruity, ItemTheme.ItemThemes.Galaxy);
        var c = Item(ItemTheme.ItemThemes.Sweet);
        var other = Item(ItemTheme.ItemThemes.Frozen);
        // Five calls leave three entries: a is added twice but counts once, other is Frozen and
        // does not match, and b counts through Fruity alone.
        foreach (var item in new[] { a, b, c, other, a }) item.AddItemToThemeController();
        Assert.Equal(3, controller!.currentItemsMatching());
        var sticker = new GameObject("Sticker").AddComponent<InstantiatedItemWithTheme>();
        // The placed copy stands for b, so destroying it takes b off the list, and the count falls
        // from 3 to 2 once a frame has run.
        sticker.AddReferenceToItemWithTheme(b);
        EngineObject.Destroy(sticker.GameObject);   // the placed copy taken off the doll
        Host.RunFrames(1);
        Assert.Equal(2, controller.currentItemsMatching());

        // The visit has to be long enough to earn a point, since a shorter one skips the panel and
        // the theme reward with it.
        Host.RunSeconds(11);
        win!.ShowWinAnimation();
        var star = Assert.Single(GameObject.FindAll<Star>());
        // One star carries the whole sum: two items still matching at 5 coins each make 10.
        Assert.Equal(10, star.amountToGive);
        Assert.True(star.reversedParabola);
        Assert.Same(fromButton ? controller.themeFolder!.Transform : CoinsGatheringController.Instance!.starsParent, star.Transform.Parent);
        // At the win the folder's canvas is raised to 7, above the 4 it has after an ordinary
        // scene load.
        Assert.Equal(7, controller.themeFolder!.GetComponent<Canvas>()!.SortingOrder);
        // The coins are checked only after the star has had time to land.
        Host.RunSeconds(1.2);
        Assert.Equal(10, PlayerController.player.money);
    }

    [Fact]
    public void A_theme_not_revealed_by_the_end_pays_nothing_and_its_button_hides_until_the_next_scene()
    {
        OpenOn(7);
        // The item would match today's theme, so the missing star comes from the theme not being
        // revealed and not from an empty list.
        var item = Item(ItemTheme.ItemThemes.Sweet);
        item.AddItemToThemeController();
        Host.RunSeconds(11);
        win!.ShowWinAnimation();
        Assert.Empty(GameObject.FindAll<Star>());
        // Kept in a local because the next load's callback replaces controller, and Today would
        // then read from another controller.
        var today = Today;
        Assert.False(today.GameObject.ActiveSelf);

        SceneManager.LoadScene("_MainMap");
        Host.RunFrames(2);
        Assert.True(today.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the anchor, the offset from it and whether the button shows. The zeros in
    /// the Makeup row are placeholders, since the test returns before comparing positions when the
    /// folder is hidden.
    /// </summary>
    [Theory]
    [InlineData("_MainMap", 1f, 1f, -110f, -105f, true)]
    [InlineData("FreestyleHair", 1f, 0.5f, -390f, -60f, true)]
    [InlineData("DressUp", 0.5f, 0f, 110f, 112f, true)]
    [InlineData("Makeup", 0f, 0f, 0f, 0f, false)]
    public void Each_scene_places_the_theme_button_and_starts_with_an_empty_list(string scene, float ax, float ay, float x, float y, bool shown)
    {
        OpenOn(7, saved: "Sweet");
        Item(ItemTheme.ItemThemes.Sweet).AddItemToThemeController();
        Today.ButtonClicked();   // the pop-up is open when the scene changes
        // The first controller and its pop-up are held here, because these are the objects that
        // must survive the load and be reset by it.
        var first = controller!;
        var popUp = PopUp;
        SceneManager.LoadScene(scene);
        Host.RunFrames(2);
        Assert.Same(first, ThemeController.Instance);
        Assert.Equal(0, first.currentItemsMatching());
        Assert.False(popUp.IsActive());
        var folder = first.themeFolder!;
        Assert.Equal(shown, folder.ActiveSelf);
        // The controller outlives the scene, so its canvas must be given the new scene's main
        // camera.
        Assert.Same(Camera.Main, first.GetComponent<Canvas>()!.WorldCamera);
        if (!shown) return;
        var rect = RectTransform.Of(folder);
        // Both anchors are equal, so the button hangs from a single point. In FreestyleHair that
        // is the middle of the right edge, with the button 390 units to its left and 60 below.
        Assert.Equal((new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(x, y)), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));
        Assert.Equal(4, folder.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Revealing_in_the_salon_starts_the_matching_items_shining_every_8_to_24_seconds()
    {
        OpenOn(7, "FreestyleHair");
        var items = new[] { Item(ItemTheme.ItemThemes.Sweet), Item(ItemTheme.ItemThemes.Royal) };
        foreach (var item in items)
        {
            var animator = item.GameObject.AddComponent<Animator>();
            animator.AddParameter("Show", AnimatorParameterType.Trigger);
            item.lightrays = animator;
        }
        // Thirty seconds is past the longest wait of 24, so a trigger still unset shows that
        // shining depends on the reveal and not only on time.
        Host.RunSeconds(30);
        Assert.False(items[0].lightrays!.GetTrigger("Show"));   // not revealed yet

        Today.ButtonClicked();
        // The two runs bracket the allowed wait: 7.9 seconds ends just before the earliest shine
        // at 8, and 7.9 + 16.2 = 24.1 ends just after the latest at 24.
        Host.RunSeconds(7.9);
        Assert.False(items[0].lightrays!.GetTrigger("Show"));
        Host.RunSeconds(16.2);
        Assert.True(items[0].lightrays!.GetTrigger("Show"));
        Assert.False(items[1].lightrays!.GetTrigger("Show"));
    }

    [Fact]
    public void A_second_controller_brought_by_a_later_scene_removes_itself()
    {
        OpenOn(7);
        var first = controller!;
        SceneManager.LoadScene("_MainMap");
        Host.RunFrames(2);
        Assert.NotSame(first, controller);
        // The field now holds the newcomer, which must be gone, while Instance still gives the
        // first one with its button showing.
        Assert.False(controller!.IsAlive);
        Assert.Same(first, ThemeController.Instance);
        Assert.True(first.themeFolder!.ActiveSelf);
    }
}
