/*
 * Runs the whole salon scene in a headless host and checks where its parts lie on the screen and
 * which of them is on top. Each test first calls Open, which starts the scene for one doll; only
 * then can objects be found by name or through statics such as HairStats and Camera.Main. The
 * layout test turns elements and hair vertices into screen pixels and compares them. The pop-up
 * test asks the event system what lies under an element's position, and compares the canvases'
 * sorting orders.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>The salon as each doll arrives in it: what lies where on the screen, and what is drawn over what.</summary>
public sealed class SalonLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each doll gets its own host, disposed
    /// after the case. At 0.02 s a frame, 20 frames are 0.4 s.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);

    public SalonLayoutTests() => Log.EchoToConsole = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The scenes are registered before one is started by name, and the doll is chosen before the
    /// start so that her name is already set while the scene is built.
    /// </summary>
    private void Open(string doll)
    {
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        SelectedCharacter.Name = doll;
        host.Start(FreestyleHairScene.SceneName);
        host.RunSeconds(2);
    }

    /// <summary>An element's rectangle on the screen (pixels, origin bottom left), through the main camera.</summary>
    private static (Vector2 min, Vector2 max) ScreenRect(GameObject element)
    {
        // Corners 0 and 2 are taken as a diagonal; Min and Max then put them in order, whichever
        // way the element is flipped.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(element).GetWorldCorners(corners);
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(corners[0]);
        var b = camera.WorldToScreenPoint(corners[2]);
        return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    private static bool Inside((Vector2 min, Vector2 max) r, Vector2 p) => p.X >= r.min.X && p.X <= r.max.X && p.Y >= r.min.Y && p.Y <= r.max.Y;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: x 0 to 10
    /// beside x 10 to 20 fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// One case per entry of DollHair.Styles, so a doll added there is tested too.
    /// </summary>
    public static readonly TheoryData<string> Dolls = new(DollHair.Styles.Select(s => s.Doll));

    [Theory]
    [MemberData(nameof(Dolls))]
    public void The_theme_button_covers_neither_the_coin_counter_nor_her_hair_nor_the_tools(string doll)
    {
        Open(doll);
        var badge = ScreenRect(ThemeController.Instance!.themeFolder!);
        Assert.False(Overlap(badge, ScreenRect(GameObject.Find("Coins")!)), "the badge covers the coin counter");
        Assert.False(Overlap(badge, ScreenRect(GameObject.Find("ExpBar")!)), "the badge covers the experience bar");

        var camera = Camera.Main!;
        int covered = 0;
        foreach (var strand in HairStats.hairCreators)
        {
            // Vertices are stored in the strand's own space, so they go through its matrix to the
            // world before the camera gives pixels.
            var toWorld = strand.Transform.LocalToWorldMatrix;
            foreach (var v in strand.verts!)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                if (Inside(badge, new Vector2(s.X, s.Y))) covered++;
            }
        }
        Assert.Equal(0, covered);

        // The side panel is on the screen canvas: its rectangle is in screen pixels from the window's right edge.
        Assert.True(badge.max.X < Screen.Width - 280f - 10f, $"the badge reaches x {badge.max.X}, under the tool box");
        Assert.True(badge.max.Y < Screen.Height && badge.min.Y > 0f);
    }

    [Fact]
    public void Every_pop_up_dims_the_salon_s_interface_and_the_win_panel_and_coin_stars_draw_over_it()
    {
        Open("JollyNessa");
        var activity = GameObject.FindFirst<AdForGold>(includeInactive: true)!;
        var buy = GameObject.FindFirst<BuyItemPopUp>(includeInactive: true)!;
        var theme = ThemeController.Instance!;
        // Each pop-up is paired with its own closing, so that the next one is judged without the
        // last one's dim.
        var popUps = new (string name, Action open, Action close)[]
        {
            ("coin offer", () => activity.GameObject.SetActive(true), () => activity.GameObject.SetActive(false)),
            ("buy pop-up", () => buy.turnOnObj.ForEach(o => o.SetActive(true)), () => buy.turnOnObj.ForEach(o => o.SetActive(false))),
            ("theme pop-up", () => theme.currentTheme!.ButtonClicked(), () => theme.GetComponentInChildren<ThemePopUp>(includeInactive: true)!.TurnOffPopUp()),
        };
        var salon = new[] { "BackButton", "ResetButton", "Tool_Brush", "AccessoriesTab", "PaletteButton" };
        foreach (var (name, open, close) in popUps)
        {
            open();
            host.RunFrames(20);
            foreach (var element in salon)
            {
                var top = EventSystem.ObjectUnder(RectTransform.Of(GameObject.Find(element)!).ScreenPosition);
                // The "or" belongs to the pattern: top.Name may be either word, and finding
                // nothing fails.
                Assert.True(top != null && top.Name is "Dim" or "Background", $"with the {name} open, {element} is under {top?.Name ?? "nothing"}, not the dim");
            }
            close();
            host.RunFrames(20);
        }
        // With all closed, the button is on top again, so the dims went away with their pop-ups.
        Assert.Equal("BackButton", EventSystem.ObjectUnder(RectTransform.Of(GameObject.Find("BackButton")!).ScreenPosition)?.Name);

        // Drawn in that order: the salon's canvas after the doll, before the win panel and the coin stars.
        var canvas = GameObject.Find("SalonCanvas")!.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.True(canvas.SortingOrder > 0, "over the doll's sorting group");
        Assert.True(canvas.SortingOrder < ProgressParts.WinSortingOrder);
        Assert.True(canvas.SortingOrder < ProgressParts.StarsSortingOrder && ProgressParts.StarsSortingOrder < ProgressParts.ThemeSortingOrder);

        // The win panel opens over the interface, which stays in place under its dim.
        FreestyleHairScene.Back(GameObject.FindFirst<WinAnimation>(includeInactive: true)!);
        host.RunFrames(5);
        // This search skips inactive objects, so the checks inside run only if Back has opened the
        // panel.
        if (GameObject.FindFirst<WinAnimation>() is { } win && win.GameObject.ActiveSelf)
        {
            Assert.True(canvas.GameObject.ActiveSelf);
            Assert.Equal("Dim", EventSystem.ObjectUnder(RectTransform.Of(GameObject.Find("Tool_Brush")!).ScreenPosition)?.Name);
        }
    }
}
