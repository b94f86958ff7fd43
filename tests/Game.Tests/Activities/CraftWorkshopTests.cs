using System.Numerics;
using Engine;

/// <summary>
/// The craft workshop as a child meets it: one choice a visit, colouring, sprinkles, stickers pulled or tapped onto the
/// craft, the finish that captures and saves the craft, and the saved craft after a restart.
/// </summary>
public sealed class CraftWorkshopTests : ActivityTest
{
    // Tapped stickers fly to a random point of the craft: the same points every run.
    public CraftWorkshopTests() : base("JollyNessa", money: 100, dolls: 3) => Rng.Seed(7);

    public override void Dispose()
    {
        Input.MultiTouchEnabled = true;
        base.Dispose();
    }

    private static DIYPrefabSelect Choice(int i) => GameObject.FindAll<DIYPrefabSelect>(includeInactive: true)[i];

    private static DIYDecorateCategory Tab(string name) =>
        GameObject.FindAll<DIYDecorateCategory>(includeInactive: true).Single(c => c.GameObject.Name == name);

    private static DIYAccessory Craft => GameObject.FindFirst<DIYAccessory>()!;

    private void Choose(int i)
    {
        Open(CraftWorkshopScene.SceneName);
        Choice(i).Choose();
        host.RunSeconds(1.5);
    }

    /// <summary>A world point as the host's screen point (origin at the bottom left, 100 px per unit).</summary>
    private static Vector2 Screen(Vector2 world) => new Vector2(640f, 360f) + world * 100f;

    private static Vector2 ScreenOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        return Screen(new Vector2(middle.X, middle.Y));
    }

    private void Stroke(Vector2 fromWorld, Vector2 toWorld, int steps = 12)
    {
        host.TouchDown(Screen(fromWorld));
        host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            host.TouchMove(Screen(Vector2.Lerp(fromWorld, toWorld, i / (float)steps)));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
    }

    private static Vector2 CraftMiddle => new(CraftWorkshopScene.CraftPlace.X, CraftWorkshopScene.CraftPlace.Y);

    [Fact]
    public void A_visit_makes_one_craft_which_comes_in_ready_to_colour()
    {
        Choose(1);
        Assert.Equal("IceCream", Craft.GameObject.Name);
        Assert.Single(GameObject.FindAll<DIYAccessory>());
        // A second choice in the same visit is ignored.
        Choice(0).Choose();
        host.RunSeconds(1.5);
        Assert.Equal("IceCream", Craft.GameObject.Name);
        Assert.Empty(GameObject.FindAll<DIYPrefabSelect>());   // the choices are gone
        Assert.Same(GameObject.FindFirst<DIYPrefabSelect>(includeInactive: true)!.checkmark,
            GameObject.FindAll<Image>().Single(i => i.GameObject.Name == "HomeButton").Sprite);
        // The colours are up; a finger paints and a second one does not count.
        Assert.True(Tab("ColorTab").categoryScrollView!.ActiveSelf);
        Assert.True(Craft.coloringController!.setup);
        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void The_brush_colours_the_craft_the_patterns_draw_one_at_a_time_and_the_eraser_wipes()
    {
        Choose(0);
        var coloring = Craft.coloringController!;
        var before = coloring.Shown!.Pixels.ToArray();
        // A colour button, then a stroke across the middle of the bow.
        var berry = GameObject.FindAll<DIYColorSelect>().Single(c => c.GameObject.Name == "CraftColor2");
        berry.Clicked();
        Assert.Equal(berry.drawColor, coloring.drawColor);
        Assert.Single(GameObject.FindAll<DIYColorSelect>(), c => c.IsSelected);
        Stroke(CraftMiddle + new Vector2(-1.2f, 0f), CraftMiddle + new Vector2(1.2f, 0f));
        Assert.True(coloring.Shown!.Pixels.ToArray().Zip(before).Count(p => p.First != p.Second) > 2000, "the stroke coloured the bow");

        // Sprinkles: pattern 2 draws where the finger goes, the other three wipe.
        Tab("SprinklesTab").CategorySelected();
        Assert.False(coloring.Enabled);
        GameObject.FindAll<Sprinkle>().Single(s => s.sprinkleNumber == 1).Clicked();
        Assert.Equal([true, false, true, true], Craft.drawLayers.Select(l => l.isErasing));
        Stroke(CraftMiddle + new Vector2(-1.2f, 0.2f), CraftMiddle + new Vector2(1.2f, 0.2f));
        var layer = Craft.drawLayers[1];
        var p = layer.ToPixels(CraftMiddle + new Vector2(0f, 0.2f));
        Assert.True(layer.Mask!.Pixels[(int)p.Y * layer.Mask.Width + (int)p.X].A > 0, "pattern 2 shows under the stroke");

        // The eraser: every pattern wipes, nothing is shown chosen.
        GameObject.FindFirst<SprinkleRemove>()!.Remove();
        Assert.All(Craft.drawLayers, l => Assert.True(l.isErasing));
        Assert.DoesNotContain(GameObject.FindAll<Sprinkle>(), s => s.IsSelected);
        Stroke(CraftMiddle + new Vector2(-1.2f, 0.2f), CraftMiddle + new Vector2(1.2f, 0.2f));
        Assert.Equal(0, layer.Mask!.Pixels[(int)p.Y * layer.Mask.Width + (int)p.X].A);

        // Stickers: nothing paints, and two fingers may pinch.
        Tab("StickersTab").CategorySelected();
        Assert.True(Input.MultiTouchEnabled);
        Assert.All(Craft.drawLayers, l => Assert.False(l.isActive));
    }

    private static DIYDecorateItemCreator Entry(int index) =>
        GameObject.FindAll<DIYDecorateItemCreator>().Single(e => e.GameObject.Name == "CraftSticker" + (index + 1));

    private static AccessoryDecorateItem[] Placed => GameObject.FindAll<AccessoryDecorateItem>().ToArray();

    /// <summary>Runs until every sticker in the air has landed (and any dropped one has gone).</summary>
    private void Landed()
    {
        Assert.True(host.RunUntil(() => Placed.All(s => s.movingTowards is not { IsRunning: true }), maxSeconds: 10));
        host.RunSeconds(1);
    }

    private void Press(DIYDecorateItemCreator entry, params Vector2[] movesInUnits)
    {
        var at = ScreenOf(RectTransform.Of(entry.GameObject));
        host.TouchDown(at);
        host.RunFrames(1);
        foreach (var move in movesInUnits)
        {
            host.TouchMove(at + move * 100f);
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
    }

    [Fact]
    public void A_sticker_comes_out_by_a_pull_to_the_left_or_a_tap_and_one_press_makes_one()
    {
        Choose(2);
        Tab("StickersTab").CategorySelected();
        host.RunFrames(2);
        var counter = GameObject.FindFirst<DIYAccessoryCounter>()!;

        // Pulled left by more than 1.5 units: a sticker under the finger; brought back near the start and let go,
        // the same press makes no second one.
        Press(Entry(0), new Vector2(-0.8f, 0f), new Vector2(-1.7f, 0.1f), new Vector2(-0.2f, 0f));
        Assert.Single(Placed);
        Assert.Single(counter.accessories);

        // A tap sends a sticker flying onto the craft, where it stays.
        Press(Entry(3));
        Assert.Equal(2, Placed.Length);
        Landed();
        var flown = Placed.Single(s => s.GameObject.Name == Entry(3).GetComponent<Image>()!.Sprite!.Name);
        Assert.True(flown.shouldSave);
        Assert.True(Craft.coloringPart!.Bounds.Contains(new Vector2(flown.Transform.Position.X, flown.Transform.Position.Y)));

        // Each newer sticker lies in front of the earlier ones.
        var order = counter.accessories.Select(s => (s.Transform.Position.Z, s.GetComponent<SpriteRenderer>()!.SortingOrder)).ToArray();
        Assert.True(order[1].Z < order[0].Z && order[1].SortingOrder > order[0].SortingOrder);

        // Up by more than 2 units first: the list scrolls instead, and no pull makes a sticker.
        var content = Entry(0).GetComponentInParent<ScrollRect>()!.Content!;
        float top = content.AnchoredPosition.Y;
        Press(Entry(0), new Vector2(0f, 2.2f), new Vector2(-2f, 2.2f));
        Assert.Equal(2, Placed.Length);
        Assert.NotEqual(top, content.AnchoredPosition.Y);

        // A locked entry gives nothing (its lock takes the press).
        var locked = GameObject.FindAll<DIYDecorateItemCreator>().First(e => e.GetComponent<LockableItem>()!.locked);
        locked.OnPointerDown(null!);
        Assert.False(locked.checkSpawn);
        locked.OnPointerUp(null!);
        Assert.Equal(2, Placed.Length);
    }

    [Fact]
    public void Beyond_the_craft_s_limit_a_sticker_let_go_on_it_flies_back_and_vanishes()
    {
        Choose(0);
        Tab("StickersTab").CategorySelected();
        var counter = GameObject.FindFirst<DIYAccessoryCounter>()!;
        counter.maxAccessoryCount = 2;
        for (int i = 0; i < 3; i++)
        {
            Press(Entry(i));
            Landed();
        }
        Assert.Equal(2, Placed.Length);
        Assert.Equal(2, counter.accessories.Count);
    }

    [Fact]
    public void The_brush_size_slider_sets_the_brush_and_grows_its_handle()
    {
        Choose(0);
        var size = GameObject.FindFirst<DIYColoringSlider>()!;
        size.GetComponent<Slider>()!.Value = 90f;
        Assert.Equal(90f, Craft.coloringController!.drawSize);
        Assert.Equal(1.5f, size.handle!.Transform.LocalScale.X, 3);
        // A slider that started at nothing keeps its handle's size rather than dividing by zero.
        size.startValue = 0f;
        size.ValueChanged(40f);
        Assert.Equal(1f, size.handle.Transform.LocalScale.X);
        Assert.Equal(40f, Craft.coloringController.drawSize);
    }

    private static Texture Saved(string key) => DataManager.LoadData<TextureData>(key)!.GetTexture()!;

    [Fact]
    public void The_finish_captures_the_craft_alone_saves_it_and_ends_on_the_win_panel()
    {
        Choose(1);
        host.RunSeconds(10);
        Stroke(CraftMiddle + new Vector2(-1.2f, 0.4f), CraftMiddle + new Vector2(1.2f, 0.4f));
        Tab("StickersTab").CategorySelected();
        Press(Entry(3));
        Landed();
        var sticker = Placed.Single();
        // Moved up past the craft's top, it widens the picture.
        sticker.Transform.Position += new Vector3(0f, 2.5f, 0f);
        host.RunFrames(1);

        var coloring = Craft.coloringController!;
        GameObject.FindFirst<DIYFinishedController>()!.ShowBox();
        host.RunSeconds(3);
        Assert.True(GameObject.FindFirst<WinAnimation>(includeInactive: true)!.GameObject.ActiveSelf);
        // The craft went into the chest with its paint, patterns and stickers.
        var spot = GameObject.FindFirst<DIYFinishedController>()!.itemSpot!.Transform;
        Assert.All(new[] { coloring.Transform, Craft.Transform, sticker.Transform }.Concat(Craft.drawLayers.Select(l => l.Transform)),
            t => Assert.Same(spot, t.Parent));
        Assert.True(coloring.Transform.LossyScale.X < 0.5f * 3.8f, $"the paint shrank into the chest ({coloring.Transform.LossyScale.X})");
        var picture = Saved("IceCreamDIY");
        // 3.8 units of craft at 100 pixels per unit, taller by the sticker above it.
        Assert.Equal(380, picture.Width);
        Assert.True(picture.Height > 380, $"the sticker above the craft is in the picture ({picture.Height})");
        // The craft alone: clear at the corners, where the workshop was behind it.
        Assert.Equal(0, picture.GetPixel(2, 2).A);
        Assert.Equal(0, picture.GetPixel(picture.Width - 3, 2).A);
        // The stroke's colour (the first colour) is in it.
        var coral = Color.FromHex(CraftWorkshopScene.Colors[0].color);
        Assert.Contains(picture.Pixels.ToArray(), p => p.A > 200 && Math.Abs(p.R - (int)(coral.R * 255 * 0.92f)) < 30 && p.G < 150);
        Assert.Null(DataManager.LoadData<TextureData>("BowDIY"));

        // A second visit's cake leaves the ice cream as it was; after a restart both are there.
        Restart();
        Choose(2);
        GameObject.FindFirst<DIYFinishedController>()!.ShowBox();
        host.RunSeconds(3);
        Restart();
        Assert.Equal(picture.Pixels.ToArray(), Saved("IceCreamDIY").Pixels.ToArray());
        Assert.Equal((380, 380), (Saved("CakeDIY").Width, Saved("CakeDIY").Height));
    }

    [Fact]
    public void Leaving_without_a_craft_goes_back_to_the_map_and_saves_nothing()
    {
        Open(CraftWorkshopScene.SceneName);
        GameObject.FindFirst<DIYFinishedController>()!.ShowBox();
        Assert.True(host.RunUntilScene(MainMapScene.SceneName));
        foreach (var key in new[] { "BowDIY", "IceCreamDIY", "CakeDIY" }) Assert.Null(DataManager.LoadData<TextureData>(key));
    }

    [Fact]
    public void Each_craft_finished_is_saved_coloured_sprinkled_and_decorated()
    {
        var look = Environment.GetEnvironmentVariable(LookPictures.Variable);
        var crafts = CraftWorkshopScene.Crafts;
        for (int i = 0; i < crafts.Length; i++)
        {
            Choose(i);
            var color = GameObject.FindAll<DIYColorSelect>().Single(c => c.GameObject.Name == "CraftColor" + (3 + i));
            color.Clicked();
            for (float y = -1.2f; y <= 1.2f; y += 0.4f) Stroke(CraftMiddle + new Vector2(-1.6f, y), CraftMiddle + new Vector2(1.6f, y));
            Tab("SprinklesTab").CategorySelected();
            GameObject.FindAll<Sprinkle>().Single(s => s.sprinkleNumber == i).Clicked();
            for (float y = -0.8f; y <= 0.8f; y += 0.4f) Stroke(CraftMiddle + new Vector2(-1.4f, y), CraftMiddle + new Vector2(1.4f, y));
            Tab("StickersTab").CategorySelected();
            Press(Entry(i * 4));
            Landed();
            GameObject.FindFirst<DIYFinishedController>()!.ShowBox();
            host.RunSeconds(3);

            var picture = Saved(crafts[i].name + "DIY");
            if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, $"craft_{crafts[i].picture}.png"), picture.EncodePng());
            // The brush's colour is all over it.
            var c = color.drawColor;
            int tinted = picture.Pixels.ToArray().Count(p => p.A > 200 && Math.Abs(p.R - c.R * 255f) < 40 && Math.Abs(p.G - c.G * 255f) < 40 && Math.Abs(p.B - c.B * 255f) < 40);
            Assert.True(tinted > 5000, $"{crafts[i].name}: {tinted} pixels of its colour");
        }
    }
}
