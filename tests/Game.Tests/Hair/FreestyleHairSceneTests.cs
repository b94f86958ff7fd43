/*
 * Drives the freestyle hair scene headlessly through simulated touches and checks the resulting
 * game state. Each test calls Open first, which registers the scenes, runs the startup hooks,
 * picks the doll and lets the scene run. Tap and Stroke then send touches at points computed by
 * the two ScreenOf overloads, one for named UI objects and one for world positions. Results are
 * read from static state such as HairStats, ActionsController and PaletteSlider, so the order of
 * steps within a test matters.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>The salon as a player meets it: its tool board, a cut, a dye from the palette, and the way back.</summary>
public sealed class FreestyleHairSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);

    public FreestyleHairSceneTests() => Log.EchoToConsole = false;

    public void Dispose() => host.Dispose();

    private void Open(string? doll = null)
    {
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        // The name must be set before the scene starts; null leaves the static selection as it
        // was.
        if (doll != null) SelectedCharacter.Name = doll;
        host.Start(FreestyleHairScene.SceneName);
        host.RunSeconds(1.5);
    }

    private static Vector2 ScreenOf(string name) => RectTransform.Of(GameObject.Find(name)!).ScreenPosition;

    /// <summary>
    /// Maps 100 pixels to a world unit around (640, 360), with y upwards: world (-2.2, -0.6) gives
    /// (420, 300).
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world) => new(640f + world.X * 100f, 360f + world.Y * 100f);

    private void Tap(Vector2 at)
    {
        host.Tap(at);
        host.RunFrames(2);
    }

    private void Stroke(Vector2 from, Vector2 to, int steps = 20)
    {
        host.TouchDown(from);
        host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            // Counting from 1 to steps makes the last move land exactly on the end point, and the
            // float cast prevents integer division. A 440-pixel stroke in 20 steps moves 22 pixels
            // a frame.
            host.TouchMove(from + (to - from) * (i / (float)steps));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
    }

    [Fact]
    public void The_salon_shows_the_selected_doll_the_ten_tools_and_cuts_and_dyes_her_hair()
    {
        Open("MintaDew");
        Assert.Equal("MintaDew", HairStats.hairPool!.Parent!.Parent!.Name);
        var tools = GameObject.FindAll<HairStylingTool>();
        // Sorting both sides ignores board order but still demands exactly one tool per enum
        // value, which the Single call below relies on.
        Assert.Equal(Enum.GetValues<HairStylingTool.ToolType>().OrderBy(t => t), tools.Select(t => t.tool).OrderBy(t => t));
        var actions = GameObject.FindFirst<ActionsController>()!;
        Assert.Equal(FreestyleHairScene.IndicatorCount, actions.toolSelectionIndicators.Count);
        Assert.Equal("Brush", ActionsController.toolName);
        foreach (var name in new[] { HairBehaviourController.DryerTargetName, HairBehaviourController.EyesTargetName,
                     HairBehaviourController.EyeLeftName, HairBehaviourController.EyeRightName })
            Assert.NotNull(GameObject.Find(name));

        // The scissors, across her hair below her chin.
        var scissors = tools.Single(t => t.tool == HairStylingTool.ToolType.Scissors).GameObject;
        Tap(RectTransform.Of(scissors).ScreenPosition);
        Assert.Equal("Scissors", ActionsController.toolName);
        int before = HairStats.hairCreators.Sum(h => h.maxPointsCount);
        var head = HairStats.head!.Position;
        Stroke(ScreenOf(head + new Vector3(-2.2f, -1.6f, 0f)), ScreenOf(head + new Vector3(2.2f, -1.6f, 0f)));
        Assert.True(HairStats.hairCreators.Sum(h => h.maxPointsCount) < before - 40, "the cut shortened her hair");

        // The dye, with a colour from the palette, over her hair.
        Tap(ScreenOf("Dye"));
        Tap(ScreenOf("PaletteButton"));
        Assert.Equal(PaletteSlider.SliderState.In, PaletteSlider.currentState);
        // The state already reads In, so these 30 frames of 0.02 s let the palette settle before
        // its position is read.
        host.RunSeconds(0.6);
        var palette = GameObject.Find("PaletteColours")!.GetComponent<RawImage>()!;
        var cell = ScreenOf("PaletteColours") + new Vector2(125f, -75f);   // the bottom-right cell: lilac
        host.TouchDown(cell);
        host.RunFrames(2);
        host.TouchUp();
        host.RunFrames(1);
        var lilac = HairBehaviourController.color;
        Assert.Equal(palette.Texture!.GetPixel(palette.Texture.Width - 1, 0), lilac);
        Stroke(ScreenOf(head + new Vector3(-1.4f, 0.4f, 0f)), ScreenOf(head + new Vector3(1.4f, 0.4f, 0f)), 40);
        // A vertex counts when red, green and blue each differ from the picked colour by less than
        // 30; alpha is ignored.
        int dyed = HairStats.hairCreators.Sum(h => h.colors!.Count(c => Math.Abs(c.B - lilac.B) < 30 && Math.Abs(c.R - lilac.R) < 30 && Math.Abs(c.G - lilac.G) < 30));
        Assert.True(dyed > 100, $"{dyed} hair vertices took the lilac");
        Assert.Equal(PaletteSlider.SliderState.Out, PaletteSlider.currentState);
    }

    [Fact]
    public void A_doll_without_a_template_gives_way_to_the_fallback_and_the_back_button_goes_to_the_map()
    {
        Open("Nobody");
        // The scene writes the fallback back into the static selection, replacing the unknown
        // name.
        Assert.Equal(FreestyleHairScene.FallbackDoll, SelectedCharacter.Name);
        Assert.NotNull(GameObject.Find(FreestyleHairScene.FallbackDoll));
        Tap(ScreenOf("BackButton"));
        Assert.True(host.RunUntilScene(MainMapScene.SceneName));
    }
}
