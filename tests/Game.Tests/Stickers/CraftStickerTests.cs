using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>The player's saved crafts as hair stickers in the salon's tray.</summary>
public class CraftStickerTests : StickerTest
{
    /// <summary>A craft's picture as the workshop saves one: a filled square of its own size.</summary>
    private static void SaveCraft(string key, int side, Color32 colour)
    {
        var picture = new Texture(side, side);
        picture.Fill(colour);
        PictureCapture.Save(key, picture);
    }

    private static Transform Tray => GameObject.Find(StickerTray.TrayName)!.Transform;

    [Fact]
    public void Saved_crafts_come_first_in_the_tray_and_a_full_tray_still_holds_every_icon_apart()
    {
        SaveCraft("BowDIY", 300, new Color32(255, 126, 121, 255));
        SaveCraft("IceCreamDIY", 380, new Color32(158, 230, 195, 255));
        SaveCraft("CakeDIY", 420, new Color32(199, 166, 255, 255));
        Build();

        string[] order = Enumerable.Range(0, Tray.ChildCount).Select(i => Tray.GetChild(i).Name).ToArray();
        Assert.Equal(["BowDIY", "IceCreamDIY", "CakeDIY", .. StickerTray.Names], order);
        Assert.Equal(order.Length, Controller.accessories.Count);

        // Fifteen icons in a tray drawn for twelve: each inside the tray's picture, none over another.
        var tray = Tray.GameObject.GetComponent<SpriteRenderer>()!.Bounds;
        var icons = order.Select(n => Tray.Find(n)!.GameObject.GetComponent<SpriteRenderer>()!.Bounds).ToArray();
        foreach (var (icon, name) in icons.Zip(order))
            Assert.True(icon.X >= tray.X && icon.XMax <= tray.XMax && icon.Y >= tray.Y && icon.YMax <= tray.YMax, $"{name} sticks out of the tray");
        for (int i = 0; i < icons.Length; i++)
            for (int j = i + 1; j < icons.Length; j++)
                Assert.False(icons[i].Overlaps(icons[j]), $"{order[i]} lies over {order[j]}");
        // The crafts, however big they were made, are as big as the other icons.
        float star = MathF.Max(icons[3].Width, icons[3].Height);
        Assert.All(icons[..3], c => Assert.Equal(star, MathF.Max(c.Width, c.Height), 3));
    }

    [Fact]
    public void A_saved_craft_put_on_her_hair_is_kept_by_name_and_a_record_without_a_picture_is_not_offered()
    {
        SaveCraft("IceCreamDIY", 380, new Color32(158, 230, 195, 255));
        DataManager.SaveData("CakeDIY", new TextureData());
        Build();
        Assert.NotNull(Tray.Find("IceCreamDIY"));
        Assert.Null(Tray.Find("CakeDIY"));
        Assert.Null(Tray.Find("BowDIY"));

        var point = HairStats.pointsRb[PointOffHead()].Transform.Position;
        var sticker = Place(point, "IceCreamDIY");
        Assert.Same(Controller.hairAccessoriesParent, sticker.Transform.Parent);
        Assert.Equal("IceCreamDIY", AccessoriesController.TemplateOf(sticker.Name));
        Assert.Same(Icon("IceCreamDIY").GameObject.GetComponent<SpriteRenderer>()!.Sprite, sticker.GetComponent<SpriteRenderer>()!.Sprite);
        Controller.SaveAccessories();

        // Re-made by its name from the record alone, as the map or the next run does it; the cake's slot is dropped.
        var record = DataManager.LoadData<AccessoriesData>(AccessoriesData.HairKey(Doll))!;
        record.Add("CakeDIY_40", Vector3.Zero, Vector3.One, Vector3.Zero, 40, 0);
        StickerTray.RegisterTemplates();
        var again = Resources.Instantiate(AccessoriesController.TemplateOf(record[0].acc_name)!)!;
        Assert.Equal(380, again.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width);
        Assert.False(Resources.HasTemplate("CakeDIY"));
    }
}

/// <summary>
/// A craft sticker in the whole game: put on her hair in the real salon, worn on the map, and after a restart of the
/// program, which began on the map. Set SALON_LOOK_DIR to a folder to get a picture of the salon's tray with crafts.
/// </summary>
public sealed class CraftStickerInPlayTests : IDisposable
{
    private readonly Installation install;
    private readonly string? look = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");

    public CraftStickerInPlayTests()
    {
        Log.EchoToConsole = false;
        install = new Installation(Boot, "salon-crafts-");
    }

    private HeadlessHost host => install.Host;

    public void Dispose() => install.Dispose();

    private static HeadlessHost Boot(string data)
    {
        var started = new HeadlessHost(data, frameSeconds: 1f / 60f, app: GameBoot.Game);
        started.Start();
        Assert.True(started.RunUntilScene(GameBoot.FirstScene));
        return started;
    }

    private void Go(string scene)
    {
        ScenesManagement.Instance!.LoadAnySceneAsync(scene);
        Assert.True(host.RunUntilScene(scene), $"{scene} did not load");
        Assert.True(host.RunUntilGiving(() => !ScenesManagement.loaderIsShown));
        host.RunSeconds(0.5);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The sticker she wears on her hair, by its template, with the picture it shows.</summary>
    private static SpriteRenderer? Worn(string doll, string template) =>
        AccessoriesController.AnchorOf(doll)?.GameObject.GetComponentsInChildren<SpriteRenderer>()
            .FirstOrDefault(r => AccessoriesController.TemplateOf(r.GameObject.Name) == template);

    [Fact]
    public void A_craft_sticker_put_on_her_hair_in_the_salon_is_worn_on_the_map_and_after_a_restart()
    {
        PlayerRecord.Write(install.DataPath, 0, 0, 1);
        var cake = SvgPicture.LoadTexture("craft/choice_cake.svg", 380, 380);
        PictureCapture.Save("CakeDIY", cake);
        PictureCapture.Save("BowDIY", SvgPicture.LoadTexture("craft/choice_bow.svg", 380, 380));
        string doll = MainMapScene.UnlockOrder[0];
        SelectedCharacter.Name = doll;
        Go(FreestyleHairScene.SceneName);

        host.Tap(RectTransform.Of(GameObject.Find("AccessoriesTab")!).ScreenPosition);
        host.RunSeconds(1);
        if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, "salon_tray_crafts.png"), Screenshot.Capture().EncodePng());
        var icon = GameObject.FindAll<AccessoryProperties>().Single(p => p.GameObject.Name == "CakeDIY").Transform;
        Assert.Equal(["BowDIY", "CakeDIY"], GameObject.FindAll<AccessoryProperties>().Select(p => p.GameObject.Name).Take(2));

        // Onto a lock of hair beside her face, held still so the sticker catches up with the finger.
        var head = HairStats.head!.GameObject.GetComponent<CheckMouseOver>()!;
        var point = HairStats.pointsRb.Select(p => p.Transform.Position).Where(p => !head.CheckForMouseOver(p)).MaxBy(p => p.Y);
        var from = ScreenOf(icon.Position);
        host.TouchDown(from);
        host.RunFrames(2);
        for (int i = 1; i <= 30; i++)
        {
            host.TouchMove(Vector2.Lerp(from, ScreenOf(point), i / 30f));
            host.RunFrames(1);
        }
        host.RunSeconds(1.5);
        host.TouchUp();
        host.RunFrames(3);
        Assert.NotNull(Worn(doll, "CakeDIY"));
        if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, "salon_craft_on_hair.png"), Screenshot.Capture().EncodePng());

        host.Tap(RectTransform.Of(GameObject.Find("BackButton")!).ScreenPosition);
        Assert.True(host.RunUntilScene(MainMapScene.SceneName));
        Assert.True(host.RunUntilGiving(() => !ScenesManagement.loaderIsShown));
        Assert.Equal(cake.Width, Worn(doll, "CakeDIY")?.Sprite?.Texture.Width);

        // The next run opens on the map: nothing has made a craft sticker yet when she is dressed in hers.
        install.Restart();
        Go(MainMapScene.SceneName);
        var worn = Worn(doll, "CakeDIY");
        Assert.NotNull(worn);
        Assert.Equal((cake.Width, cake.Height), (worn!.Sprite!.Texture.Width, worn.Sprite.Texture.Height));
        Assert.Equal(cake.GetPixel(190, 190), worn.Sprite.Texture.GetPixel(190, 190));
    }
}
