/*
 * Runs the dress-up scene through its tabs, buttons and finish, and compares three views of an
 * outfit: the numbers in the DressUpLoader, the marks on the buttons and the sprites on the doll's
 * skeleton. Open loads a scene for a doll, after which LoaderOf, Tab and Buttons look its objects
 * up by name or type. These lookups have to be repeated after another Open or a Restart, since
 * they return objects of the scene then loaded. Outfit and lock state passes between scenes
 * through the saved data, which Restart keeps.
 */
using Engine;
using Engine.Hosting;
using ClothesType = DressUpLoader.ClothesType;
using Themes = ItemTheme.ItemThemes;

/// <summary>
/// Dress-up as a player meets it, on the shipped wardrobes: the tabs and their marks, pieces put on by their buttons,
/// per-doll locks, the finish that saves her outfit, and the outfit worn in every scene, also after a restart and
/// whatever the saved values say.
/// </summary>
public sealed class DressUpTests : ActivityTest
{
    private const string Doll = "JollyNessa";
    private static readonly string[] Dolls = DollHair.Styles.Select(s => s.Doll).ToArray();

    public DressUpTests() : base(Doll, money: 200, dolls: 5) { }

    /// <summary>
    /// Each loader's object carries its doll's name. Single throws if the doll is absent from the
    /// scene or present twice.
    /// </summary>
    private static DressUpLoader LoaderOf(string doll) =>
        GameObject.FindAll<DressUpLoader>().Single(l => l.GameObject.Name == doll);

    private static DressUpCategory Tab(ClothesType type) => GameObject.FindAll<DressUpCategory>().Single(c => c.type == type);

    /// <summary>
    /// Inactive buttons are included because the lists of unselected tabs are hidden. A button's
    /// position in this array is used throughout as the number of its piece, so the hierarchy order
    /// must match the loader's arrays.
    /// </summary>
    private static DressUpSelectButton[] Buttons(ClothesType type) =>
        Tab(type).categoryScrollView!.GetComponentsInChildren<DressUpSelectButton>(includeInactive: true).ToArray();

    /// <summary>
    /// Gives the piece numbers of the selected buttons: an empty array when none is marked, and
    /// more than one entry if an old mark was not cleared.
    /// </summary>
    private static int[] Marked(ClothesType type) =>
        Buttons(type).Select((b, i) => (b, i)).Where(x => x.b.IsSelected).Select(x => x.i).ToArray();

    /// <summary>Her outfit as what each of its places shows.</summary>
    private static Dictionary<string, Sprite> Shown(DressUpLoader loader) =>
        loader.GetComponent<SkeletonRenderer>()!.Skeleton!.Slots
            .Where(s => s.Attachment is SpriteAttachment)
            .ToDictionary(s => s.Data.Name, s => ((SpriteAttachment)s.Attachment!).Sprite);

    /// <summary>
    /// Parts are found by their own name, which can differ from the place they fill: the part
    /// "shoeSide" is shown at "shoeLeft". The result is null when the piece has no such part.
    /// </summary>
    private static Sprite? PartOf(Clothes clothes, string name) => clothes.parts.FirstOrDefault(p => p?.Name == name);

    [Fact]
    public void Every_doll_has_her_whole_wardrobe_and_every_place_of_every_piece_is_filled()
    {
        foreach (var doll in Dolls)
        {
            var clothing = Wardrobe.Of(doll, 1f);
            // In order: dresses, shirts, skirts, shoes, socks. That makes 32 pieces a doll, and
            // the highest valid number is one below each count, such as 6 for skirts.
            Assert.Equal([8, 8, 7, 8, 1], new[] { clothing.Dresses, clothing.Shirts, clothing.Skirts, clothing.Shoes, clothing.Socks }.Select(l => l.Length));
            var data = DollTemplates.Skeleton(doll);
            var skeleton = new Skeleton(data);
            foreach (var clothes in clothing.Dresses.Concat(clothing.Shirts).Concat(clothing.Skirts).Concat(clothing.Shoes).Concat(clothing.Socks))
            {
                var sub = data.FindSkin(clothes.SubSkinName);
                Assert.True(sub != null, $"{doll} has no skin {clothes.SubSkinName}");
                Assert.True(sub!.Count > 0, $"{clothes.SubSkinName} holds no places");
                Assert.All(clothes.parts, p => Assert.NotNull(p));
                Assert.NotNull(clothes.referenceSprite);

                // Put on alone, no place of its sub-skin stays empty: every one is named by a part.
                var skin = new Skin("check");
                // Starting from an empty skin keeps other pieces from hiding a gap. A place still
                // holding a RegionAttachment afterwards was not given a sprite by any part, and
                // its name goes into the failure message.
                clothes.AddToSkin(ref skin, skeleton, null);
                var empty = skin.Entries.Where(e => e.Attachment is RegionAttachment).Select(e => e.Name).ToArray();
                Assert.True(empty.Length == 0, $"{doll} {clothes.SubSkinName}: no part fills {string.Join(", ", empty)}");
            }
        }
        // Checked once after all the dolls, so a warning logged while building any wardrobe fails
        // the test.
        Assert.Empty(logs.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void The_tabs_mark_what_she_wears_and_a_tapped_piece_goes_on_her_at_once()
    {
        Open(DressUpScene.SceneName);
        var loader = LoaderOf(Doll);
        // Nothing saved: her signature shirt, skirt, shoes and socks; the wardrobe opens on the dresses, none marked.
        Assert.Equal((false, 0, 0, 0, 0), (loader.currentlyWithDress, loader.currentShirt, loader.currentSkirt, loader.currentShoes, loader.currentSocks));
        Assert.True(Tab(ClothesType.dress).isActive());
        Assert.Empty(Marked(ClothesType.dress));
        Assert.Equal(8, Buttons(ClothesType.dress).Length);

        Tab(ClothesType.shirt).CategorySelected();
        Assert.False(Tab(ClothesType.dress).isActive());
        Assert.Equal([0], Marked(ClothesType.shirt));

        // The mark has to move from 0 to 2, not be added: the exact array [2] also proves that the
        // first shirt lost its mark.
        Buttons(ClothesType.shirt)[2].Clicked();
        Assert.Equal([2], Marked(ClothesType.shirt));
        Assert.Same(PartOf(loader.shirts[2], "top"), Shown(loader)["top"]);

        // A dress: the shirt and skirt tabs then mark nothing, the dress tab its dress; shoes and socks always one.
        Tab(ClothesType.dress).CategorySelected();
        Buttons(ClothesType.dress)[4].Clicked();
        Assert.Same(PartOf(loader.dresses[4], "skirt"), Shown(loader)["skirt"]);
        // The tabs are opened in turn because each one's marks are checked as it is selected.
        // Shoes keep their mark at 0, since a dress replaces just the shirt and skirt.
        Tab(ClothesType.skirts).CategorySelected();
        Assert.Empty(Marked(ClothesType.skirts));
        Tab(ClothesType.shirt).CategorySelected();
        Assert.Empty(Marked(ClothesType.shirt));
        Tab(ClothesType.shoes).CategorySelected();
        Assert.Equal([0], Marked(ClothesType.shoes));
        Tab(ClothesType.dress).CategorySelected();
        Assert.Equal([4], Marked(ClothesType.dress));

        // Choosing the tab that shows changes nothing.
        Tab(ClothesType.dress).CategorySelected();
        Assert.True(Tab(ClothesType.dress).isActive());
        Assert.Single(GameObject.FindAll<DressUpCategory>(), c => c.isActive());
        Assert.Equal([4], Marked(ClothesType.dress));
    }

    [Fact]
    public void The_finish_saves_her_outfit_which_every_scene_shows_after_a_restart()
    {
        Open(DressUpScene.SceneName);
        // Long enough a visit for the win panel (a very short one goes straight back to the map).
        host.RunSeconds(10);
        var loader = LoaderOf(Doll);
        // The dress is put on last so that it is the one worn. The skirt chosen before it is
        // covered but not forgotten: its number 4 is expected in the save next to a _WithDress of
        // 1.
        Tab(ClothesType.shoes).CategorySelected();
        Buttons(ClothesType.shoes)[2].Clicked();
        Tab(ClothesType.skirts).CategorySelected();
        Buttons(ClothesType.skirts)[4].Clicked();
        Tab(ClothesType.dress).CategorySelected();
        Buttons(ClothesType.dress)[1].Clicked();
        DressUpScene.Finish(GameObject.FindFirst<DressUpController>()!, GameObject.FindFirst<WinAnimation>(includeInactive: true)!);
        Assert.True(GameObject.FindFirst<WinAnimation>(includeInactive: true)!.GameObject.ActiveSelf);
        // The default of -9 tells a key that was never written from a saved 0, which is what the
        // shirt and socks should hold.
        Assert.Equal([1, 0, 2, 4, 0, 1], new[] { "_Dress", "_Shirt", "_Shoes", "_Skirt", "_Socks", "_WithDress" }.Select(k => Wrenfolk.SavedData.GetInt(Doll + k, -9)));

        // Waits for pending saves and starts a new host on the same folder, so what the scenes
        // show below can come from nowhere but the saved data.
        Restart();
        foreach (var scene in new[] { MainMapScene.SceneName, FreestyleHairScene.SceneName, MakeupScene.SceneName, DressUpScene.SceneName })
        {
            Open(scene);
            var worn = LoaderOf(Doll);
            Assert.Equal((true, 1, 2, 4), (worn.currentlyWithDress, worn.currentDress, worn.currentShoes, worn.currentSkirt));
            var shown = Shown(worn);
            // Textures are compared here, not sprite objects, and the shoe is looked up by its
            // part name but read from the place it fills.
            Assert.Equal(PartOf(worn.dresses[1], "top")!.Texture, shown["top"]!.Texture);
            Assert.Equal(PartOf(worn.shoes[2], "shoeSide")!.Texture, shown["shoeLeft"]!.Texture);
        }
        Assert.Empty(logs.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void Leaving_without_the_finish_keeps_the_saved_outfit()
    {
        Open(DressUpScene.SceneName);
        // The click changes the doll in this scene alone. The map then loads her saved state,
        // which has no dress because Finish was not called.
        Buttons(ClothesType.dress)[0].Clicked();
        Open(MainMapScene.SceneName);
        Assert.False(LoaderOf(Doll).currentlyWithDress);
    }

    [Fact]
    public void A_piece_opened_for_one_doll_stays_locked_for_another()
    {
        // The fourth dress waits behind an ad.
        Assert.Equal(LockableItem.LockType.ads, Wardrobe.Items["Dresses/dress04"].lockType);
        Open(DressUpScene.SceneName);
        // Piece numbers start at 0 while the item names start at 1, so index 3 is dress04.
        var lockable = Buttons(ClothesType.dress)[3].GetComponent<LockableItem>()!;
        Assert.True(lockable.locked);
        // The doll's name ends the key, here "unlock_dress04JollyNessa", and this is what keeps
        // one doll's unlocked piece locked for the others.
        Assert.Equal("unlock_dress04" + Doll, lockable.SavedKey);
        lockable.UnlockItem();
        Assert.False(lockable.locked);
        // Opening it puts it on.
        Assert.Equal(3, LoaderOf(Doll).GetCurrentClothes(ClothesType.dress));

        // Going to the other doll and back reloads the scene both times, so both lock states are
        // read afresh and not taken from the buttons already on screen.
        Open(DressUpScene.SceneName, "MintaDew");
        Assert.True(Buttons(ClothesType.dress)[3].GetComponent<LockableItem>()!.locked);
        Open(DressUpScene.SceneName);
        Assert.False(Buttons(ClothesType.dress)[3].GetComponent<LockableItem>()!.locked);

        // Coin locks show the piece's price and picture.
        var royal = Buttons(ClothesType.dress)[7].GetComponent<LockableItem>()!;
        Assert.Equal((LockableItem.LockType.coins, 50), (royal.lockType, royal.coinsToPay));
        Assert.Same(LoaderOf(Doll).dresses[7].referenceSprite, royal.GetDisplaySprite());
    }

    [Fact]
    public void A_worn_piece_counts_for_the_daily_theme_until_it_is_taken_off()
    {
        Open(DressUpScene.SceneName);
        var themes = ThemeController.Instance!;
        // The theme is set by hand so that the test doesn't depend on the one the day would bring.
        // First throws if no daily theme accepts Frozen.
        themes.currentTheme = themes.dailyThemes.First(t => t.correctThemes.Contains(Themes.Frozen));
        themes.currentTheme.SetThemeRevealed(true);
        var frozen = Buttons(ClothesType.dress)[2];
        Assert.Contains(Themes.Frozen, frozen.GetComponent<ItemWithTheme>()!.ItemThemes);
        frozen.Clicked();
        Assert.Contains(frozen.GetComponent<ItemWithTheme>()!, themes.currentItemsMatchingTheme);
        // Another dress takes the place of the Frozen one, which must then drop out of the
        // matching items without a separate click to remove it.
        Buttons(ClothesType.dress)[0].Clicked();
        Assert.DoesNotContain(frozen.GetComponent<ItemWithTheme>()!, themes.currentItemsMatchingTheme);
    }

    [Fact]
    public void Saved_numbers_from_nowhere_leave_every_scene_whole()
    {
        // The values are written before a scene is opened, so the first loader already meets them.
        // Each piece number is outside its range: dresses and shoes go from 0 to 7, skirts from 0
        // to 6, and socks have just 0. The _WithDress value of 1 is valid and has to survive.
        Wrenfolk.SavedData.Init();
        foreach (var (key, value) in new[] { ("_Dress", 99), ("_WithDress", 1), ("_Shoes", -5), ("_Skirt", 1000), ("_Socks", 7) })
            Wrenfolk.SavedData.SetInt(Doll + key, value);
        foreach (var scene in new[] { MainMapScene.SceneName, FreestyleHairScene.SceneName, MakeupScene.SceneName, DressUpScene.SceneName })
        {
            Open(scene);
            var loader = LoaderOf(Doll);
            // Numbers too high and too low both fall back to piece 0, while she keeps wearing a
            // dress.
            Assert.Equal((true, 0, 0, 0), (loader.currentlyWithDress, loader.currentDress, loader.currentShoes, loader.currentSocks));
            Assert.Same(PartOf(loader.dresses[0], "top"), Shown(loader)["top"]);
        }
        // A bad number is reported as a warning that names it, not as an error, so the player's
        // scene carries on.
        Assert.True(logs.Has(LogLevel.Warning, "has no dress number 99"));
        Assert.Empty(logs.AtLeast(LogLevel.Error));
    }

    /// <summary>Pixels that differ between two pictures inside a region given from the top left.</summary>
    private static int Differing(Texture a, Texture b, int x0, int y0, int x1, int y1)
    {
        // Samples every second pixel both ways, so the count is about a quarter of the pixels that
        // differ. The right and bottom limits are exclusive.
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                // GetPixel counts rows from the bottom while the region is given from the top,
                // hence the flip: in a picture 720 high, y = 320 reads row 399.
                Color32 p = a.GetPixel(x, a.Height - 1 - y), q = b.GetPixel(x, b.Height - 1 - y);
                // The three colour differences are added and alpha is ignored. Differences of 20,
                // 20 and 20 make 60 and don't count; 21, 20 and 20 do.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    [Fact]
    public void Every_doll_looks_her_own_in_three_outfits()
    {
        // When this variable names a folder, each screenshot is also written there for viewing;
        // the folder must exist already. The checks are the same either way.
        var look = Environment.GetEnvironmentVariable(LookPictures.Variable);
        // A dress, a shirt with a skirt and boots, the gown with its slippers.
        (ClothesType type, int number)[][] outfits =
        [
            [(ClothesType.dress, 2), (ClothesType.shoes, 3)],
            [(ClothesType.shirt, 4), (ClothesType.skirts, 6), (ClothesType.shoes, 6)],
            [(ClothesType.dress, 7), (ClothesType.shoes, 7)],
        ];
        foreach (var doll in Dolls)
        {
            Open(DressUpScene.SceneName, doll);
            host.RunSeconds(2);
            var loader = LoaderOf(doll);
            var shots = new List<Texture>();
            for (int o = 0; o < outfits.Length; o++)
            {
                // The loader is called directly, past the buttons and their locks, so a piece such
                // as dress 7, which costs coins, can be shown without being opened. Pieces that an
                // outfit doesn't name carry over from the one before.
                foreach (var (type, number) in outfits[o]) loader.ChangeCloathes(type, number);
                // The change needs frames to reach the screen before the capture, otherwise the
                // shot could still show the previous outfit.
                host.RunFrames(2);
                var shot = Screenshot.Capture();
                shots.Add(shot);
                if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, $"dressup_{doll}_{o + 1}.png"), shot.EncodePng());
            }
            // Her body from the shoulders to the feet shows each outfit its own.
            for (int i = 0; i < shots.Count; i++)
                for (int j = i + 1; j < shots.Count; j++)
                    Assert.True(Differing(shots[i], shots[j], 300, 320, 540, 680) > 800, $"{doll}: outfits {i + 1} and {j + 1} look alike");
        }
    }
}
