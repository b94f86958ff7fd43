using System.Numerics;
using Engine;

public class StickerTests : StickerTest
{
    [Fact]
    public void Renders_the_doll_and_the_tray_of_twelve_stickers()
    {
        Build();
        Place(HeadCentre());
        Host.RunFrames(1);
        string png = Path.Combine(Path.GetTempPath(), "stickers-harness.png");
        Screenshot.Save(png);
        Assert.Equal(StickerTray.Names.Length, Controller.accessories.Count);
        var shot = Screenshot.Capture();
        var icon = Screen(Icon().Position);
        Assert.NotEqual((Color32)Color.White, shot.GetPixel((int)icon.X, (int)icon.Y));
    }
}

public class StickersHarnessTests
{
    [Fact]
    public void The_harness_scene_shows_the_selected_doll_with_the_tray_and_the_sticker_manager()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        GameBoot.RegisterScenes();
        host.Start(StickersHarnessScene.SceneName, GameBoot.StartupAssemblies.ToArray());
        host.RunFrames(2);
        Assert.Equal(StickersHarnessScene.SceneName, SceneManager.ActiveScene.Name);
        var controller = GameObject.FindFirst<AccessoriesController>()!;
        Assert.Equal(StickerTray.Names.Length, controller.accessories.Count);
        Assert.NotNull(controller.headMouseOver);
        Assert.Same(AccessoriesController.AnchorOf(SelectedCharacter.Name), controller.hairAccessoriesParent);
        Assert.Equal(0, controller.hairAccessories!.Count);
    }
}
