using System.Numerics;
using Engine;

/// <summary>
/// The craft workshop's house on the map: her saved crafts in its window and her bow on its sign, and a tap on it
/// that takes her to the workshop. Set SALON_LOOK_DIR to a folder to get a picture of the house with crafts in it.
/// </summary>
public class CraftShopTests : MapTest
{
    /// <summary>Each craft's picture, of its own size, as the workshop saves one: its choice example redrawn at that many pixels.</summary>
    private static readonly Dictionary<string, (string picture, int side)> Crafts = new()
    {
        ["Bow"] = ("craft/choice_bow.svg", 300),
        ["IceCream"] = ("craft/choice_icecream.svg", 380),
        ["Cake"] = ("craft/choice_cake.svg", 420),
    };

    private static void SaveCraft(string craft)
    {
        var (picture, side) = Crafts[craft];
        PictureCapture.Save(craft + "DIY", SvgPicture.LoadTexture(picture, side, side));
    }

    private static GameObject House => GameObject.Find(MainMapScene.CraftHouse)!;

    private static Image ImageOf(string craft) => House.Transform.FindDeep(craft + "Frame")!.Find(craft)!.GameObject.GetComponent<Image>()!;

    public static TheoryData<string[]> SavedSets => new() { Array.Empty<string>(), new[] { "IceCream" }, new[] { "Bow", "IceCream", "Cake" } };

    [Theory]
    [MemberData(nameof(SavedSets))]
    public void The_window_frames_only_the_saved_crafts_at_their_own_size_and_the_sign_shows_her_bow_once_made(string[] saved)
    {
        foreach (var craft in saved) SaveCraft(craft);
        OpenMap(5);

        Assert.Equal(new Vector3(-12.1f, -2.45f, 0f), House.Transform.Position);
        foreach (var craft in Crafts.Keys)
        {
            var image = ImageOf(craft);
            bool made = saved.Contains(craft);
            Assert.Equal(made, image.Transform.Parent!.GameObject.ActiveInHierarchy);
            if (!made) continue;
            int side = Crafts[craft].side;
            Assert.Equal((side, side), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));
            Assert.Equal(new Vector2(side, side), image.RectTransform.SizeDelta);
            Assert.Equal(new Vector2(0.5f, 0.5f), image.Sprite.Pivot);
            Assert.Equal(new Vector3(craft == "Bow" ? DIYLoader.BowScale : 1f), image.Transform.LocalScale);
            // Her craft stays inside its frame, the frame inside the house's window.
            var frame = RectTransform.Of(image.Transform.Parent!.GameObject);
            Assert.True(side * image.Transform.LocalScale.X <= frame.SizeDelta.X, $"{craft} overflows its frame");
        }

        var sign = House.Transform.Find(CraftShop.SignName)!.GameObject.GetComponent<SpriteRenderer>()!;
        var bowSide = saved.Contains("Bow") ? 300 : 380;   // her bow, or the painted one drawn in the same frame
        Assert.Equal(bowSide, sign.Sprite!.Texture.Width);
        Assert.Equal(saved.Contains("Bow"), sign.Sprite.Name == "BowDIY");
        Assert.Empty(Logs.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_record_without_a_picture_is_no_craft_anywhere_on_the_map()
    {
        SaveCraft("IceCream");
        DataManager.SaveData("CakeDIY", new TextureData());
        // Written by hand, with no bytes field at all, once the saves before it have landed.
        BackgroundWrites.Flush();
        File.WriteAllText(Path.Combine(App.PersistentDataPath, "Data", "TextureData", "BowDIY.json"), "{}");
        OpenMap(5);
        Assert.True(ImageOf("IceCream").Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.False(ImageOf("Cake").Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.False(ImageOf("Bow").Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.NotEqual("BowDIY", House.Transform.Find(CraftShop.SignName)!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_tap_on_the_window_full_of_crafts_takes_her_to_the_workshop()
    {
        foreach (var craft in Crafts.Keys) SaveCraft(craft);
        OpenMap(5);
        Seconds(3);   // the opening scroll has eased in
        MapCamera.scrollVelocity = 0f;
        MapCamera.Transform.Position = new Vector3(-12.1f, 0f, -10f);
        Host.RunFrames(2);

        var look = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");
        if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, "map_craft_house.png"), Screenshot.Capture().EncodePng());

        var window = House.Transform.Find(CraftShop.WindowName)!;
        Host.Tap(ScreenOf(window.Position));
        Assert.True(Host.RunUntilScene(CraftWorkshopScene.SceneName));
    }
}
