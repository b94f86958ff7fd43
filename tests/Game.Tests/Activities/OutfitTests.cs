/*
 * Builds a toy skeleton in memory, puts clothes on it and checks which places end up holding a
 * picture. Skeleton fills sub-skins with plain regions, Piece makes clothes whose parts are named
 * after places, and Dress or Wardrobe wakes a loader over both. Filled, Outfit and Shown then read
 * the result, telling a worn picture from an untouched place by its attachment type: sprite
 * against region. Saved numbers have to be written before the loader is built, because the tests
 * read what it chose straight after it wakes.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using ClothesType = DressUpLoader.ClothesType;

/// <summary>
/// A doll's outfit on a small skeleton of places: which places each kind's parts fill, how the saved keys read, and
/// how changes keep exactly the places of what she wears.
/// </summary>
public sealed class OutfitTests : IDisposable
{
    private const string Doll = "Toy";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// finds no files saved by another.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "salon-outfit-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture logs = new();
    private readonly HeadlessHost host;

    public OutfitTests()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost(dataPath);
        // The game opens the kit's saved data before any doll is built.
        Wrenfolk.SavedData.Init();
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        // Comes after the host is disposed. The check is needed because Directory.Delete throws
        // when the folder does not exist.
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
    }

    /// <summary>
    /// A slot used by a test has to be listed here, since Shown takes for granted that the slot is
    /// found. "top" stands before "skirt", which agrees with the order of places in the test where
    /// two slots hold a place of one name.
    /// </summary>
    private static readonly string[] SlotNames =
        ["torso", "top", "skirt", "sleeveLeft", "sleeveLeftDown", "sleeveRight", "shoeLeft", "shoeRight", "shoeLeftFront", "shoeRightFront",
         "sockLeft", "sockRight", "eyeMakeupLeftOpen"];

    /// <summary>A skeleton with her base skin and the sub-skins named, each holding places named as given (slot = place unless "slot:place").</summary>
    private static SkeletonData Skeleton(params (string skin, string[] places)[] subSkins)
    {
        var b = new SkeletonBuilder(Doll);
        b.AddBone("root");
        foreach (var slot in SlotNames) b.AddSlot(slot, "root", slot);
        // The torso and eye pictures are sprites in the base skin, so Filled reports them for a
        // dressed doll even before any clothes are counted. Skins that a test creates by hand
        // start without them.
        b.AddSprite(DressUpLoader.BaseSkinFolder + Doll, "torso", "torso", new Sprite(new Texture(2, 2)));
        b.AddSprite(DressUpLoader.BaseSkinFolder + Doll, "eyeMakeupLeftOpen", "eyeMakeupLeftOpen", new Sprite(new Texture(2, 2)));
        foreach (var (skin, places) in subSkins)
        {
            b.Skin(skin);
            foreach (var place in places)
            {
                // "sleeveLeft:sleeveLeftUp" becomes slot sleeveLeft with place sleeveLeftUp, while
                // plain "top" is both slot and place.
                var split = place.Split(':');
                var (slot, name) = split.Length == 2 ? (split[0], split[1]) : (place, place);
                // A region rather than a sprite, so the place exists for a part to fill but Filled
                // and Shown do not take it for a picture.
                b.Attach(skin, slot, name, new RegionAttachment(name, new Rect(-0.5f, -0.5f, 1f, 1f)));
            }
        }
        return b.Build();
    }

    /// <summary>
    /// Each call makes a new sprite, so Assert.Same can tell dress 1's "top" from shirt 3's
    /// although the names are equal.
    /// </summary>
    private static Sprite Part(string name) => new(new Texture(4, 4)) { Name = name };

    private static T Piece<T>(params string[] parts) where T : Clothes, new() => new() { parts = parts.Select(p => (Sprite?)Part(p)).ToArray() };

    private static DressUpLoader Dress(SkeletonData data, Action<DressUpLoader> fill)
    {
        var go = new GameObject(Doll);
        // Kept inactive while the components are added, so that fill can set the wardrobe and
        // defaults before the loader wakes. Activating it at the end makes the loader read them
        // together with the saved numbers; no frame has to run.
        go.SetActive(false);
        go.AddComponent<SkeletonRenderer>().Data = data;
        go.AddComponent<MakeupLoad>();
        var loader = go.AddComponent<DressUpLoader>();
        fill(loader);
        go.SetActive(true);
        return loader;
    }

    /// <summary>The places of the skin filled with a picture, by name.</summary>
    private static string[] Filled(Skin skin) =>
        skin.Entries.Where(e => e.Attachment is SpriteAttachment).Select(e => e.Name).Order().ToArray();

    private static Skin Outfit(DressUpLoader loader) => loader.GetComponent<SkeletonRenderer>()!.Skeleton!.Skin!;

    /// <summary>
    /// Each row gives the kind, the places its sub-skin holds, the names of its parts and the
    /// places expected to be filled. In the shirt row two parts fill three places: sleeveLeft goes
    /// to the upper and lower places, as no place bears its own name there, and sleeveRight fills
    /// one.
    /// </summary>
    [Theory]
    // The left sleeve also fills its two places (dresses the lower one first, shirts the upper), any place of its own name too.
    [InlineData("dress", new[] { "sleeveLeft:sleeveLeftUp", "sleeveLeftDown", "sleeveLeft", "top" }, new[] { "sleeveLeft", "top" }, new[] { "sleeveLeft", "sleeveLeftDown", "sleeveLeftUp", "top" })]
    [InlineData("shirt", new[] { "sleeveLeft:sleeveLeftUp", "sleeveLeftDown", "sleeveRight" }, new[] { "sleeveLeft", "sleeveRight" }, new[] { "sleeveLeftDown", "sleeveLeftUp", "sleeveRight" })]
    // A pair's two pictures each fill both feet; a shoe part of any other name is not used, not even by its own name.
    [InlineData("shoes", new[] { "shoeLeft:shoeLeftSide", "shoeRight:shoeRightSide", "shoeLeftFront", "shoeRightFront", "shoeRight:heel" }, new[] { "shoeSide", "shoeFront", "heel" }, new[] { "shoeLeftFront", "shoeLeftSide", "shoeRightFront", "shoeRightSide" })]
    // Socks fill their own place and their outer one.
    [InlineData("socks", new[] { "sockLeft", "sockRight", "sockLeft:sockLeftOut", "sockRight:sockRightOut" }, new[] { "sockLeft", "sockRight" }, new[] { "sockLeft", "sockLeftOut", "sockRight", "sockRightOut" })]
    public void Each_kind_fills_the_places_its_parts_name(string kind, string[] places, string[] parts, string[] filled)
    {
        Clothes piece = kind switch
        {
            "dress" => Piece<Dresses>(parts),
            "shirt" => Piece<Shirts>(parts),
            "shoes" => Piece<Shoes>(parts),
            _ => Piece<Socks>(parts),
        };
        // The sub-skin's name is asked of the piece itself, so the places are stored where the
        // piece will look for them.
        var data = Skeleton((piece.SubSkinName, places));
        var skeleton = new Skeleton(data);
        var skin = new Skin("outfit");
        piece.AddToSkin(ref skin, skeleton, null);
        Assert.Equal(filled.Order(), Filled(skin));

        // Taking it off takes out exactly the places its parts filled.
        piece.RemoveParts(ref skin, skeleton, null);
        // Nothing at all may remain because this skin began empty; a loader's outfit would still
        // hold the base pictures.
        Assert.Empty(Filled(skin));
    }

    [Fact]
    public void Where_two_slots_hold_a_place_of_one_name_the_last_is_filled()
    {
        var skirt = Piece<Skirts>("skirt");
        // Puts a place called "skirt" in two slots, first top and then skirt, with a single part
        // to fill them.
        var data = Skeleton((skirt.SubSkinName, ["top:skirt", "skirt"]));
        var skeleton = new Skeleton(data);
        var skin = new Skin("outfit");
        skirt.AddToSkin(ref skin, skeleton, null);
        int topSlot = data.FindSlotIndex("top"), skirtSlot = data.FindSlotIndex("skirt");
        // The region found under top shows that the sub-skin's own attachments are brought into
        // the outfit, and that the part replaces only one of them.
        Assert.IsType<RegionAttachment>(skin.GetAttachment(topSlot, "skirt"));
        Assert.IsType<SpriteAttachment>(skin.GetAttachment(skirtSlot, "skirt"));

        // A part naming no place changes nothing; empty entries are skipped.
        var odd = new Skirts { parts = [null, Part("nowhere")] };
        odd.LoadCorrectParts(ref skin, skeleton, null);
        Assert.Equal(["skirt"], Filled(skin));
    }

    [Theory]
    // Nothing saved: shirt and skirt 0, whatever her default says; -1 gives her default kind; any positive kind is a dress.
    [InlineData(null, true, false)]
    [InlineData(-1, true, true)]
    [InlineData(-1, false, false)]
    [InlineData(5, false, true)]
    [InlineData(0, true, false)]
    public void The_saved_kind_reads_with_her_default_only_for_a_negative_value(int? withDress, bool defaultWithDress, bool wearsDress)
    {
        // A null row leaves the key unwritten, which is a different case from saving 0 or -1.
        if (withDress is { } w) Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.WithDressKey, w);
        // Every row also saves a negative shirt number, which has to read as 0.
        Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.ShirtKey, -3);
        var loader = Dress(Skeleton(), l => l.defaultWithDress = defaultWithDress);
        Assert.Equal(wearsDress, loader.currentlyWithDress);
        Assert.Equal(0, loader.currentShirt);
    }

    private static DressUpLoader Wardrobe(out SkeletonData data)
    {
        // Three dresses with both sleeves, five shirts, five skirts; each piece's places are its own slots.
        var dresses = Enumerable.Range(0, 3).Select(_ => Piece<Dresses>("top", "skirt", "sleeveLeft", "sleeveRight")).ToArray();
        var shirts = Enumerable.Range(0, 5).Select(_ => Piece<Shirts>("top", "sleeveLeft")).ToArray();
        var skirts = Enumerable.Range(0, 5).Select(_ => Piece<Skirts>("skirt")).ToArray();
        // The design decides SubSkinName, so it is set before the names are collected below;
        // otherwise pieces of one kind would share a sub-skin.
        for (int i = 0; i < 3; i++) dresses[i].dress = (Dresses.Dress)i;
        for (int i = 0; i < 5; i++)
        {
            shirts[i].shirt = (Shirts.Shirt)i;
            skirts[i]._skirt = (Skirts.Skirt)i;
        }
        // Only the dresses have a sleeveLeftDown and a sleeveRight place, so a picture left there
        // after changing to a shirt can only come from the dress. No socks are given, neither
        // pieces nor a sub-skin.
        var subSkins = dresses.Select(d => (d.SubSkinName, new[] { "top", "skirt", "sleeveLeft:sleeveLeftUp", "sleeveLeftDown", "sleeveRight" }))
            .Concat(shirts.Select(s => (s.SubSkinName, new[] { "top", "sleeveLeft:sleeveLeftUp" })))
            .Concat(skirts.Select(s => (s.SubSkinName, new[] { "skirt" })))
            .Append((new Shoes().SubSkinName, new[] { "shoeLeft:shoeLeftSide" })).ToArray();
        var built = Skeleton(subSkins);
        data = built;
        return Dress(built, l =>
        {
            l.dresses = dresses;
            l.shirts = shirts;
            l.skirts = skirts;
            l.shoes = [Piece<Shoes>("shoeSide")];
        });
    }

    /// <summary>
    /// Reads what the slot shows now, not what the skin stores. Null means no picture: the slot is
    /// either empty or shows a plain region.
    /// </summary>
    private static Sprite? Shown(DressUpLoader loader, string slot) =>
        (loader.GetComponent<SkeletonRenderer>()!.Skeleton!.FindSlot(slot)!.Attachment as SpriteAttachment)?.Sprite;

    [Fact]
    public void A_dress_then_a_shirt_brings_back_her_skirt_and_leaves_nothing_of_the_dress()
    {
        Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.ShirtKey, 2);
        Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.SkirtKey, 4);
        var loader = Wardrobe(out _);
        var outfit = Outfit(loader);
        Assert.Same(loader.shirts[2].parts[0], Shown(loader, "top"));
        Assert.Same(loader.skirts[4].parts[0], Shown(loader, "skirt"));

        // The dress hides the shirt and skirt without forgetting them: their numbers stay 2 and 4,
        // while GetCurrentClothes answers -1 for both as they are not worn.
        loader.ChangeCloathes(ClothesType.dress, 1);
        Assert.Equal((true, 1, 2, 4), (loader.currentlyWithDress, loader.currentDress, loader.currentShirt, loader.currentSkirt));
        Assert.Equal([1, -1, -1], new[] { loader.GetCurrentClothes(ClothesType.dress), loader.GetCurrentClothes(ClothesType.shirt), loader.GetCurrentClothes(ClothesType.skirts) });
        Assert.Same(loader.dresses[1].parts[0], Shown(loader, "top"));
        // Part 2 is the dress's "sleeveLeft", shown here in the lower sleeve's slot.
        Assert.Same(loader.dresses[1].parts[2], Shown(loader, "sleeveLeftDown"));

        loader.ChangeCloathes(ClothesType.shirt, 3);
        Assert.Equal((false, 3, 4), (loader.currentlyWithDress, loader.currentShirt, loader.currentSkirt));
        Assert.Same(loader.shirts[3].parts[0], Shown(loader, "top"));
        Assert.Same(loader.skirts[4].parts[0], Shown(loader, "skirt"));
        // The dress's lower sleeve and right sleeve go with it: the shirt has none.
        Assert.Null(Shown(loader, "sleeveLeftDown"));
        Assert.Null(Shown(loader, "sleeveRight"));
        // Two names come from the base skin, one from the shoes, one from skirt 4, and top and
        // sleeveLeftUp from shirt 3.
        Assert.Equal(["eyeMakeupLeftOpen", "shoeLeftSide", "skirt", "sleeveLeftUp", "top", "torso"], Filled(outfit));
        // The outfit skin is hers alone and changed in place.
        Assert.Same(outfit, Outfit(loader));
        Assert.Equal(DressUpLoader.OutfitSkinName, outfit.Name);

        // Unknown kinds change nothing and answer -1.
        loader.ChangeCloathes((ClothesType)9, 0);
        Assert.Equal(-1, loader.GetCurrentClothes((ClothesType)9));
        Assert.Null(loader.GetClothes((ClothesType)9, 0));
    }

    [Fact]
    public void Her_eye_makeup_stays_through_every_change()
    {
        var loader = Wardrobe(out var data);
        var eye = new Sprite(new Texture(2, 2)) { Name = "eye" };
        int slot = data.FindSlotIndex("eyeMakeupLeftOpen");
        // Replaces the base skin's eye picture in the outfit, so a change that rebuilt the outfit
        // from the base skin would lose it and fail below.
        Outfit(loader).SetAttachment(slot, "eyeMakeupLeftOpen", new SpriteAttachment("eyeMakeupLeftOpen", eye));
        loader.ChangeCloathes(ClothesType.dress, 2);
        loader.ChangeCloathes(ClothesType.skirts, 1);
        Assert.Same(eye, Shown(loader, "eyeMakeupLeftOpen"));
    }

    [Fact]
    public void A_saved_number_outside_her_list_or_a_missing_sub_skin_falls_back_without_breaking_her()
    {
        // The wardrobe has five shirts, numbered 0 to 4, so 40 is past its end and shirt 0 is worn
        // instead.
        Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.ShirtKey, 40);
        Wrenfolk.SavedData.SetInt(Doll + DressUpLoader.SocksKey, 3);
        var loader = Wardrobe(out _);
        Assert.Equal(0, loader.currentShirt);
        Assert.Same(loader.shirts[0].parts[0], Shown(loader, "top"));
        Assert.True(logs.Has(LogLevel.Warning, "has no shirt number 40"));
        // No socks at all: nothing to fall back on, nothing worn, nothing broken.
        Assert.Null(Shown(loader, "sockLeft"));

        // A piece whose sub-skin the skeleton lacks is skipped; the rest stays on.
        loader.shirts[1] = Piece<Shirts>("top");
        ((Shirts)loader.shirts[1]).shirt = Shirts.Shirt.shirt08;
        loader.ChangeCloathes(ClothesType.shirt, 1);
        Assert.True(logs.Has(LogLevel.Warning, "has no skin 'Shirt/shirt08'"));
        // Shirt 0 has already come off when the new piece is skipped, so the top is bare rather
        // than going back to the earlier shirt.
        Assert.Null(Shown(loader, "top"));
        Assert.NotNull(Shown(loader, "skirt"));
    }

    [Fact]
    public void Saving_writes_the_six_keys_and_a_new_doll_reads_them_back()
    {
        var loader = Wardrobe(out var data);
        // The dress goes on last, so the saved kind is 1, yet shirt 4 and skirt 3 must be saved
        // too.
        loader.ChangeCloathes(ClothesType.shirt, 4);
        loader.ChangeCloathes(ClothesType.skirts, 3);
        loader.ChangeCloathes(ClothesType.dress, 2);
        loader.SaveProgress();
        // The default of -9 tells a key that was never written from a saved 0, which is what shoes
        // and socks hold here.
        Assert.Equal([2, 4, 0, 3, 0, 1], new[] { "_Dress", "_Shirt", "_Shoes", "_Skirt", "_Socks", "_WithDress" }.Select(k => Wrenfolk.SavedData.GetInt(Doll + k, -9)));

        EngineObject.Destroy(loader.GameObject);
        host.RunFrames(1);
        // The second doll has the same name and so reads the same keys; its pieces are new
        // objects, so only the saved numbers carry the outfit over.
        var again = Wardrobe(out _);
        Assert.Equal((true, 2, 4, 3), (again.currentlyWithDress, again.currentDress, again.currentShirt, again.currentSkirt));
        Assert.NotNull(Shown(again, "sleeveLeftDown"));
    }

    /// <summary>
    /// A picture wider than tall gets width 100: 300 by 100 gives 100 * 100 / 300, or 33 as a whole
    /// number. A square or tall one gets height 200: 150 by 400 gives 200 * 150 / 400 = 75.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 100, 33)]
    [InlineData(200, 200, 200, 200)]
    [InlineData(150, 400, 75, 200)]
    public void An_icon_is_fitted_by_its_proportions(int w, int h, float width, float height)
    {
        var button = IconButton(new Sprite(new Texture(w, h)));
        button.PutImage();
        Assert.Equal(new Vector2(width, height), button.referenceImage!.RectTransform.SizeDelta);
    }

    private static DressUpSelectButton IconButton(Sprite icon)
    {
        var go = new GameObject("Button");
        var button = go.AddComponent<DressUpSelectButton>();
        button.referenceImage = new GameObject("Icon", go.Transform).AddComponent<Image>();
        // The starting size matches none of the expected ones, so a PutImage that did nothing
        // would fail every row.
        button.referenceImage.RectTransform.SizeDelta = new Vector2(10f, 10f);
        button.clothes = new Skirts { referenceSprite = icon };
        return button;
    }
}
