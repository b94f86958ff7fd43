/*
 * Checks the salon's locks, item themes and price tables. Tests open the salon through the base
 * class, and those that need tools then build a grid of decorated buttons inside the running
 * scene. One buys a tool and builds the grid again to see what was kept, one compares screenshots
 * before, during and after a shine, and the last reads only the item tables, without opening a
 * scene.
 */
using System.Numerics;
using Engine;

public class SalonItemsTests : SalonItemsTest
{
    /// <summary>The salon's tool buttons as the scene lays them out: a holder per tool with its button, in a grid.</summary>
    private Dictionary<HairStylingTool.ToolType, GameObject> Tools()
    {
        var canvas = GameUi.CreateCameraCanvas("Tools", 11);
        var content = GameUi.AddRect(canvas.Transform, "Content", new Vector2(-420f, 0f), new Vector2(240f, 600f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(112f, 112f);
        var buttons = new Dictionary<HairStylingTool.ToolType, GameObject>();
        foreach (var type in Enum.GetValues<HairStylingTool.ToolType>())
        {
            // The tool's name goes on the holder, while the button inside is called "Button" for
            // every tool. A lock remembered by the button's name alone would therefore open all of
            // them together.
            var holder = new GameObject("Tool_" + type, content.Transform);
            RectTransform.Of(holder).SizeDelta = new Vector2(112f, 112f);
            var button = GameUi.AddButton(holder.Transform, "Button", Parts.ThemeSprite("Royal"), Vector2.Zero, () => { });
            button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(112f, 112f);
            button.GameObject.AddComponent<HairStylingTool>().tool = type;
            SalonItems.DecorateTool(Parts, button.GameObject, type, Offer);
            buttons[type] = button.GameObject;
        }
        // One frame lets the new components start and the grid place its cells before a caller
        // reads a lock or taps a position.
        Host.RunFrames(1);
        return buttons;
    }

    [Fact]
    public void Each_locked_tool_opens_on_its_own_and_shows_its_own_picture_when_bought()
    {
        // The coins must be on record before the scene creates the player. 100 is above the
        // dearest allowed price of 40, so the tap leads to the buy pop-up and not to the coin
        // offer.
        WriteRecord(100, 0, 1);
        OpenSalon();
        var tools = Tools();
        var locked = tools.Where(t => t.Value.GetComponent<LockableItem>()!.locked).Select(t => t.Key).ToHashSet();
        // The sets must match both ways: a tool locked without a lock type in the table fails just
        // as one left open by mistake does.
        Assert.Equal(SalonItems.Tools.Where(t => t.lockType != LockableItem.LockType.none).Select(t => t.tool).ToHashSet(), locked);

        var twister = tools[HairStylingTool.ToolType.Twister].GetComponent<LockableItem>()!;
        Host.Tap(RectTransform.Of(twister.GameObject).ScreenPosition);
        Assert.True(Buy.IsActive());
        Assert.Same(twister.GetComponent<Image>()!.Sprite, Buy.displayImage!.Sprite);
        // The purchase is completed by a direct call, so the pop-up's confirm button plays no part
        // in this test.
        Buy.ItemBought();
        Assert.False(twister.locked);

        // Every button is made under the same name; the purchase opens the twister only, now and in the next visit.
        Host.RunSeconds(0.5);
        // This second grid is made of new objects, so an open twister here comes from what the
        // purchase stored and not from the first button's field.
        var again = Tools();
        Assert.False(again[HairStylingTool.ToolType.Twister].GetComponent<LockableItem>()!.locked);
        Assert.True(again[HairStylingTool.ToolType.Braider].GetComponent<LockableItem>()!.locked);
        Assert.True(again[HairStylingTool.ToolType.Crimper].GetComponent<LockableItem>()!.locked);
    }

    [Theory]
    [InlineData("sticker")]
    [InlineData("tool")]
    public void A_royal_item_shines_behind_itself_on_a_revealed_royal_day_and_goes_dark_again(string kind)
    {
        OpenSalon(day: 6, revealed: "Royal");   // the 6th picks the royal theme
        var item = kind == "sticker" ? Holder("StickerClipLilac") : Tools()[HairStylingTool.ToolType.Braider];
        var rays = item.GetComponent<ItemWithTheme>()!.lightrays!;
        Vector2 centre;
        float reach;
        if (kind == "sticker")
        {
            var icon = Icon("StickerClipLilac");
            centre = Screen(icon.Position);
            // The sticker lives in world space, so its reach of 0.6 units is turned into pixels by
            // projecting a point that far to the right and taking the difference in x.
            reach = Screen(icon.Position + new Vector3(0.6f, 0f, 0f)).X - centre.X;
        }
        else
        {
            centre = RectTransform.Of(item).ScreenPosition;
            // The button is 112 wide, so a reach of 85 goes past its half width of 56 and takes in
            // the area where the rays show.
            reach = 85f;
        }

        // The reference picture has to be taken before the rays appear, because both the lit
        // picture and the final one are compared with it.
        var dark = Screenshot.Capture();
        // The item's own shine cycle sends "Show" within 8 to 24 s.
        Assert.True(Host.RunUntil(() => rays.IsInState("Shine"), 25));
        Host.RunSeconds(0.4);
        var lit = Screenshot.Capture();
        float turned = rays.Transform.LocalAngle;
        Host.RunSeconds(0.4);
        Assert.True(rays.Transform.LocalAngle > turned);

        // Light around the item, none over its middle: the rays are behind it.
        Assert.True(Changed(dark, lit, centre, reach) > 40);
        Assert.Equal(dark.GetPixel((int)centre.X, (int)centre.Y), lit.GetPixel((int)centre.X, (int)centre.Y));
        // By now 2 s have passed since the shine was seen (0.4 + 0.4 + 1.2), and the rays must be
        // back in their hidden state with no sampled pixel changed.
        Host.RunSeconds(1.2);
        Assert.True(rays.IsInState("Hidden"));
        Assert.Equal(0, Changed(dark, Screenshot.Capture(), centre, reach));
    }

    // Pixels that differ between two pictures in a square around a point.
    private static int Changed(RenderTexture a, RenderTexture b, Vector2 centre, float reach)
    {
        int n = 0;
        // Both loops step by 2, so about a quarter of the pixels are sampled: a reach of 85 gives
        // 86 by 86 points. Limits on the result count samples, not all changed pixels.
        for (int y = (int)(centre.Y - reach); y <= centre.Y + reach; y += 2)
            for (int x = (int)(centre.X - reach); x <= centre.X + reach; x += 2)
                if (!a.GetPixel(x, y).Equals(b.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_salon_s_items_all_exist_every_daily_theme_has_an_open_sticker_and_prices_are_a_few_visits_stars()
    {
        // Both sides are sorted, so the order of the table is free, but a missing, extra or
        // doubled name fails.
        Assert.Equal(StickerTray.Names.Order(), SalonItems.Stickers.Select(s => s.sticker).Order());
        Assert.Equal(Enum.GetValues<HairStylingTool.ToolType>().Order(), SalonItems.Tools.Select(t => t.tool).Order());
        foreach (var (theme, matches) in ProgressParts.DailyThemes)
            Assert.True(SalonItems.Stickers.Any(s => s.lockType == LockableItem.LockType.none && s.themes.Any(matches.Contains)), theme);
        // Tools and stickers share one price rule: 15 to 40 for a coin lock, and exactly 0 for any
        // other lock type.
        var prices = SalonItems.Tools.Select(t => (t.lockType, t.coins)).Concat(SalonItems.Stickers.Select(s => (s.lockType, s.coins))).ToList();
        Assert.All(prices.Where(p => p.lockType == LockableItem.LockType.coins), p => Assert.InRange(p.coins, 15, 40));
        Assert.All(prices.Where(p => p.lockType != LockableItem.LockType.coins), p => Assert.Equal(0, p.coins));
    }
}
