/*
 * Boots straight into the first game scene and checks the title both in the object tree and in a
 * captured picture, which shows that drawing works without a window.
 */
using Engine;
using Engine.Hosting;

public class StartSceneTests
{
    [Fact]
    public void Boots_into_the_title_screen_and_draws_it_headless()
    {
        using var host = new HeadlessHost();
        GameBoot.RegisterScenes();
        host.Start(GameBoot.FirstScene, GameBoot.StartupAssemblies.ToArray());
        host.RunFrames(2);

        Assert.Equal("Start", SceneManager.ActiveScene.Name);
        var title = GameObject.Find("Title")!.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(title.Sprite);
        Assert.Equal("Hair Salon", GameObject.Find("TitleText")!.GetComponent<TextRenderer>()!.Text);

        var shot = Screenshot.Capture();
        var ground = (Color32)Color.FromHex("#FFF6E9");
        // A point near the corner, clear of the title picture, so it must show the plain
        // background.
        Assert.Equal(ground, shot.GetPixel(20, 20));
        // The picture fills the middle; the text sits over its banner, inside the picture.
        Assert.NotEqual(ground, shot.GetPixel(640, 360));
        Assert.True(title.Bounds.Overlaps(GameObject.Find("TitleText")!.GetComponent<TextRenderer>()!.Bounds));
        // Counts near-white pixels along one row of 360, from x 460 to 819; more than 40 means the
        // lettering was really drawn.
        int white = 0;
        for (int x = 460; x < 820; x++)
            if (shot.GetPixel(x, 150) is { R: > 245, G: > 245, B: > 245 }) white++;
        Assert.True(white > 40, $"{white} white pixels across the title line");
    }
}
