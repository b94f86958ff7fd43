/*
 * Simulates touches and frames to check decoration stickers, list cells, a camera shake and a drag
 * handle. Build makes the craft scene for the sticker tests and the cell-pulling test, while the
 * stacking, shake and handle tests set up their own. Screen turns a world point into a touch
 * position, and Drag plays a whole press, move and release with it. Fields are set before the
 * RunFrames(1) that ends each setup, because that frame is the first in which the new components
 * run. A frame lasts 1/60 s here, so 30 frames make half a second.
 */
using System.Numerics;
using Engine;

public class DecorationItemTests : GameTest
{
    private DIYAccessoryCounter counter = null!;

    /// <summary>A camera at the origin, the press starter, the craft's counter, and the craft: a 4-unit box at (−3, 0).</summary>
    private void Build(int limit = 5)
    {
        SceneParts.CreateCamera(Color.White);
        new GameObject("MovingObjectController").AddComponent<MovingObjectController>();
        counter = new GameObject("Counter").AddComponent<DIYAccessoryCounter>();
        counter.maxAccessoryCount = limit;
        var craft = new GameObject("Craft");
        // Picks take the lowest z first (nearest the camera); items lie in front of the craft, as on the screen.
        craft.Transform.Position = new Vector3(-3f, 0f, 1f);
        craft.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        craft.AddComponent<DIYAccessory>();
        Host.RunFrames(1);
    }

    /// <summary>
    /// The trigger box reports touching the craft without being pushed out of it, and zero gravity
    /// keeps the body from falling between frames. The item component goes on last, once the parts
    /// it works with are there.
    /// </summary>
    private static AccessoryDecorateItem Item(Vector3 at)
    {
        var go = new GameObject("Sticker");
        go.Transform.Position = at;
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        go.AddComponent<Rigidbody2D>().GravityScale = 0f;   // contacts need a moving body
        go.AddComponent<DetectTouchMovement>();
        return go.AddComponent<AccessoryDecorateItem>();
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The press gets a frame of its own so that the item is picked before the finger jumps. Five
    /// frames at the target let the item follow and its contact with the craft register, and the
    /// last frame handles the release, so a caller can check the outcome at once.
    /// </summary>
    private void Drag(Vector3 from, Vector3 to)
    {
        Host.TouchDown(Screen(from));
        Host.RunFrames(1);
        Host.TouchMove(Screen(to));
        Host.RunFrames(5);
        Host.TouchUp();
        Host.RunFrames(1);
    }

    /// <summary>
    /// The craft's box spans x −5 to −1 and y −2 to 2, so both drops land on it and only the count
    /// decides: one item under a limit of 1 is kept, and the same item is refused once the counter
    /// lists two.
    /// </summary>
    [Fact]
    public void Let_go_over_the_craft_it_is_kept_and_beyond_the_limit_or_away_it_flies_back_and_leaves_the_count()
    {
        Build(limit: 1);
        var item = Item(new Vector3(3f, 0f, 0f));
        counter.accessories.Add(item);
        Host.RunFrames(1);
        Drag(new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f));
        Assert.True(item.shouldSave);
        Assert.NotEmpty(item.collisions);
        Assert.False(item.GetComponent<DetectTouchMovement>()!.isSelected);

        counter.accessories.Add(Item(new Vector3(5f, 3f, 0f)));   // two on a craft of one: over the limit
        Host.RunFrames(1);
        Drag(new Vector3(-3f, 0f, 0f), new Vector3(-2.5f, 0.5f, 0f));
        Assert.False(item.shouldSave);
        // After 20 frames, about 0.33 s, the item must still exist and be partly faded; after 15
        // more, about 0.58 s in total, it must be destroyed and out of the counter's list.
        // Checking only the end would miss an item that vanishes at once.
        Host.RunFrames(20);
        Assert.True(EngineObject.Alive(item));
        Assert.True(item.GetComponent<SpriteRenderer>()!.Color.A < 1f);
        Host.RunFrames(15);
        Assert.False(EngineObject.Alive(item));
        Assert.DoesNotContain(item, counter.accessories);
    }

    /// <summary>
    /// Both items start at z 0, so the depth comes from a running number of picks and not from the
    /// item's own history: the first pick gives −0.001 and the second −0.002. Five decimals are
    /// compared because a coarser check could not tell the two apart.
    /// </summary>
    [Fact]
    public void The_item_picked_last_lies_in_front_nearer_by_a_thousandth_per_pick()
    {
        Build();
        var a = Item(new Vector3(-3f, 0f, 0f));
        var b = Item(new Vector3(-2f, 1.5f, 0f));
        Host.RunFrames(1);
        Drag(new Vector3(-3f, 0f, 0f), new Vector3(-3.5f, 0f, 0f));
        Drag(new Vector3(-2f, 1.5f, 0f), new Vector3(-2.5f, 1.5f, 0f));
        Assert.Equal(-0.001f, a.Transform.Position.Z, 5);
        Assert.Equal(-0.002f, b.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_tapped_entry_flies_onto_the_craft_picture_within_its_margin()
    {
        Build();
        var craft = GameObject.FindFirst<DIYAccessory>()!.GameObject;
        craft.AddComponent<SpriteRenderer>();
        // The craft's own renderer gets no sprite; the picture sits on a child, so the landing
        // area has to come from there.
        var picture = new GameObject("Picture", craft.Transform).AddComponent<SpriteRenderer>();
        picture.Sprite = new Sprite(new Texture(400, 300));   // 4 × 3 units around (−3, 0)
        var item = Item(new Vector3(4f, 3f, 0f));
        Host.RunFrames(1);
        item.MoveItem(20f);
        Host.RunSeconds(1);
        var p = item.Transform.Position;
        // The picture reaches 2 units sideways and 1.5 up and down from (−3, 0). The ranges allow
        // 1.1 and 0.6, which keeps the item at least 0.9 inside each edge: −3 ± 1.1 gives −4.1 to
        // −1.9.
        Assert.InRange(p.X, -4.1f, -1.9f);
        Assert.InRange(p.Y, -0.6f, 0.6f);
        Assert.True(item.shouldSave);
    }

    /// <summary>
    /// The first direction of the finger decides between scrolling and pulling. Both gestures end
    /// 1.6 units to the left of the cell, but the first goes up before it goes left and must spawn
    /// nothing, while the second goes left with only 0.2 of rise and must spawn the item.
    /// </summary>
    [Fact]
    public void Pulling_a_list_cell_left_spawns_the_item_under_the_finger_and_holds_the_list_still_until_the_finger_lifts()
    {
        Build();
        Resources.RegisterTemplate("Deco", () =>
        {
            var go = new GameObject("Deco");
            go.AddComponent<DraggableObject>();
            return go;
        });
        var list = new GameObject("List").AddComponent<ScrollRect>();
        // The cell is a child of the list, as the pull has to switch off the ScrollRect above it.
        // Its box is what the finger presses.
        var cell = new GameObject("Cell", list.Transform);
        cell.Transform.Position = new Vector3(4f, 0f, 0f);
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var creator = cell.AddComponent<HairDecorateItemCreator>();
        creator.itemPrefab = "Deco";
        Host.RunFrames(1);

        // 2.1 up first: the finger scrolls; no item.
        Host.TouchDown(Screen(new Vector3(4f, 0f, 0f)));
        Host.RunFrames(1);
        Host.TouchMove(Screen(new Vector3(4f, 2.1f, 0f)));
        Host.RunFrames(1);
        Host.TouchMove(Screen(new Vector3(2.4f, 2.1f, 0f)));
        Host.RunFrames(1);
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.Null(GameObject.Find("Deco"));

        Host.TouchDown(Screen(new Vector3(4f, 0f, 0f)));
        Host.RunFrames(1);
        Host.TouchMove(Screen(new Vector3(2.4f, 0.2f, 0f)));
        Host.RunFrames(2);
        var item = GameObject.Find("Deco")!;
        Assert.True(item.GetComponent<DraggableObject>()!.followingMouse);
        Assert.False(list.Enabled);
        // The finger is still down, so this shows that the spawned item is really being dragged:
        // its centre lands on the finger's point exactly, with no grab offset.
        Host.TouchMove(Screen(new Vector3(0f, 1f, 0f)));
        Host.RunFrames(1);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.Equal(0f, item.Transform.Position.Z, 4);   // the spawn depth: zPos 0, ten in front of the camera
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.True(list.Enabled);
    }

    /// <summary>
    /// Cells stand 215 apart from top to bottom: three make a content height of 3 × 215 = 645, and
    /// 212.5 − 215 = −2.5, then −2.5 − 215 = −217.5. The lists are filled before the frame that
    /// lays them out.
    /// </summary>
    [Fact]
    public void The_list_stacks_its_cells_and_puts_the_players_own_picture_second()
    {
        SceneParts.CreateCamera(Color.White);
        // The loop variable is new in each round, so each template keeps its own name although it
        // is built only later, when the list asks for it.
        foreach (var name in new[] { "CellA", "CellB", "CellC" })
            Resources.RegisterTemplate(name, () =>
            {
                var cell = new GameObject(name);
                cell.AddComponent<Image>();
                cell.AddComponent<HairDecorateItemCreator>().itemPrefab = "BowItem";
                return cell;
            });
        Resources.RegisterTemplate("BowItem", () =>
        {
            var go = new GameObject("BowItem");
            go.AddComponent<SpriteRenderer>();
            return go;
        });
        var content = RectTransform.Of(new GameObject("Content"));
        var view = new GameObject("List").AddComponent<HairDecorateScrollView>();
        view.Content = content;
        view.defaultItems.AddRange(["CellA", "CellB", "CellC"]);
        Host.RunFrames(1);
        Assert.Equal(new Vector2(0f, 645f), content.SizeDelta);
        Assert.Equal(new[] { 212.5f, -2.5f, -217.5f }, Cells(content).Select(c => c.AnchoredPosition.Y));

        // Her crafts as the workshop saves them; a cake record without a picture is no cake.
        PictureCapture.Save("BowDIY", new Texture(100, 50));
        DataManager.SaveData("CakeDIY", new TextureData());
        var mine = new GameObject("List2").AddComponent<HairDecorateScrollView>();
        mine.Content = RectTransform.Of(new GameObject("Content2"));
        mine.defaultItems.AddRange(["CellA", "CellB"]);
        mine.bowPrefab = mine.cakePrefab = "CellC";
        Host.RunFrames(1);
        // One extra cell appears, at index 1 between the two defaults, and its name is the
        // prefab's with _Bow added. Both prefabs are CellC, so a wrongly added cake would show as
        // a fourth entry.
        Assert.Equal(new[] { "CellA", "CellC_Bow", "CellB" }, mine.defaultItems);
        var bowCell = Cells(mine.Content)[1];
        // The 100 × 50 picture is shown at 200 × 100, which keeps its 2:1 shape.
        Assert.Equal(new Vector2(200f, 100f), bowCell.SizeDelta);
        Assert.Equal(100, bowCell.GameObject.GetComponent<Image>()!.Sprite!.Texture.Width);
        // Spawning through the cell's own itemPrefab must give an item that wears the very same
        // sprite object as the cell, not the plain BowItem template.
        var item = Resources.Instantiate(bowCell.GameObject.GetComponent<HairDecorateItemCreator>()!.itemPrefab!)!;
        Assert.Same(bowCell.GameObject.GetComponent<Image>()!.Sprite, item.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Returns the content's children in child order, which the position checks above read as top
    /// to bottom.
    /// </summary>
    private static List<RectTransform> Cells(RectTransform content) =>
        Enumerable.Range(0, content.Transform.ChildCount).Select(i => RectTransform.Of(content.Transform.GetChild(i).GameObject)).ToList();

    /// <summary>
    /// Durations add up instead of replacing each other. A single 0.3 s shake would end after 18
    /// frames, so still shaking at frame 30 proves the sum; frame 38, about 0.63 s, is past 0.6 s,
    /// and the remainder must then be exactly 0, not negative.
    /// </summary>
    [Fact]
    public void Two_shakes_of_three_tenths_last_six_tenths()
    {
        SceneParts.CreateCamera(Color.White);
        var shake = Camera.Main!.GameObject.AddComponent<CameraShake>();
        Host.RunFrames(1);
        shake.AddShakeDuration(0.3f);
        shake.AddShakeDuration(0.3f);
        Assert.Equal(0.6f, shake.shakeDuration, 5);
        Host.RunFrames(30);   // half a second
        Assert.True(shake.shakeDuration > 0f);
        // (0, 0, −10) is where the camera rests, so any other local position means that it is
        // being shaken.
        Assert.NotEqual(new Vector3(0f, 0f, -10f), Camera.Main.Transform.LocalPosition);
        Host.RunFrames(8);
        Assert.Equal(0f, shake.shakeDuration);
    }

    /// <summary>
    /// The handle is a child standing at (1, 1) from its item. Dragging it by (−2, 1) must move the
    /// parent from the origin to (−2, 1), and the handle then lies under the finger at (−1, 2) with
    /// its offset unchanged. Moving the handle alone would fail the first check.
    /// </summary>
    [Fact]
    public void A_dragged_handle_carries_its_item()
    {
        SceneParts.CreateCamera(Color.White);
        new GameObject("MovingObjectController").AddComponent<MovingObjectController>();
        var item = new GameObject("Item");
        var handle = new GameObject("Top", item.Transform);
        handle.Transform.Position = new Vector3(1f, 1f, 0f);
        handle.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        handle.AddComponent<HairDecorateItemTop>();
        Host.RunFrames(1);
        Drag(new Vector3(1f, 1f, 0f), new Vector3(-1f, 2f, 0f));
        Assert.True(Vector3.Distance(new Vector3(-2f, 1f, 0f), item.Transform.Position) < 0.01f, $"{item.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(-1f, 2f, 0f), handle.Transform.Position) < 0.01f);
    }
}
