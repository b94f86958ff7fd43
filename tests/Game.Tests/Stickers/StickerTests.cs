/*
 * Exercises stickers from the tray to the doll and back: hanging on hair or head, refusal,
 * dropping, saving and loading, and following the hair on the map. Most tests call Build for a
 * doll with a tray, then Place or Drag to act as the finger, and compare the sticker objects with
 * the controller's hair and head records. Those records, the chosen list and the sticker's parent
 * have to agree after each step. Build replaces Controller, so values needed after a rebuild are
 * read beforehand.
 */
using System.Numerics;
using Engine;

public class StickerTests : StickerTest
{
    /// <summary>
    /// Places one sticker on the head, one on hair and one beside the head's centre, then saves a
    /// picture to the temp folder for viewing. The camera clears to white, so a pixel at the icon
    /// that is not white shows that the tray is drawn.
    /// </summary>
    [Fact]
    public void Renders_the_doll_and_the_tray_of_twelve_stickers()
    {
        Build();
        Place(HeadCentre());
        Place(HairStats.pointsRb[PointOffHead()].Transform.Position, "StickerBow");
        Place(HeadCentre() + new Vector3(0.9f, 1.2f, 0f), "StickerFlower");
        Host.RunFrames(1);
        string png = Path.Combine(Path.GetTempPath(), "stickers-harness.png");
        Screenshot.Save(png);
        Assert.Equal(StickerTray.Names.Length, Controller.accessories.Count);
        var shot = Screenshot.Capture();
        var icon = Screen(Icon().Position);
        Assert.NotEqual((Color32)Color.White, shot.GetPixel((int)icon.X, (int)icon.Y));
    }
}

public class StickerPlacementTests : StickerTest
{
    private static SpriteRenderer Sprite(GameObject sticker) => sticker.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Follows one sticker through its life on the hair: the record gets a slot with its name and
    /// the index of its point, the sticker copies the point's position, and a point scaled to zero,
    /// which is how cut hair is marked, takes the sticker and its slot with it.
    /// </summary>
    [Fact]
    public void A_sticker_let_go_near_a_hair_point_hangs_on_it_and_follows_it_until_the_point_is_cut()
    {
        Build();
        var sticker = Place(HairStats.pointsRb[PointOffHead()].Transform.Position);

        Assert.Same(Controller.hairAccessoriesParent, sticker.Transform.Parent);
        Assert.Equal(AccessoriesController.PlacedLayer, Sprite(sticker).SortingLayerName);
        var slot = Assert.Single(Controller.hairAccessories!.m_slots!);
        // The index is read from the slot rather than from PointOffHead, because the hair may have
        // moved during the drag and another point may have been nearer at the release.
        var point = HairStats.pointsRb[slot.acc_hairPointIndex];   // the nearest at the release
        Assert.Equal(sticker.Name, slot.acc_name);
        Assert.StartsWith("StickerStar_", sticker.Name);
        Assert.Equal(0, Controller.headAccessories!.Count);

        // The point moves; the sticker is on it in the next frame.
        point.Position += new Vector2(0.3f, -0.2f);
        Host.RunFrames(2);
        var p = point.Position;
        Assert.True(Vector2.Distance(p, new Vector2(sticker.Transform.Position.X, sticker.Transform.Position.Y)) < 1e-3f);

        point.Transform.LocalScale = Vector3.Zero;
        Host.RunFrames(1);
        Assert.False(EngineObject.Alive(sticker));
        Assert.Equal(0, Controller.hairAccessories.Count);
        Assert.Empty(Controller.chosenAccessories);
    }

    /// <summary>
    /// Differs from a cut under a sticker that already hangs, which removes it: here the point is
    /// gone before the release, so the search for the nearest point has to pass over it. Otherwise
    /// the sticker would hang on cut hair and vanish in the following frames.
    /// </summary>
    [Fact]
    public void A_sticker_let_go_on_a_cut_point_hangs_on_the_nearest_hair_still_there_and_stays()
    {
        Build();
        int cutIndex = PointOffHead();
        var cut = HairStats.pointsRb[cutIndex];
        Host.TouchDown(Screen(Icon().Position));
        Host.RunFrames(1);
        Host.TouchMove(Screen(cut.Transform.Position));
        Host.RunFrames(30);
        // The scissors take that point away just before the sticker is let go on it.
        cut.Transform.LocalScale = Vector3.Zero;
        // The finger is moved onto the point's present position again, since the hair may have
        // swung in the 30 frames before.
        Host.TouchMove(Screen(cut.Transform.Position));
        Host.RunFrames(4);
        // Read while the finger is still down, because the selection may be gone after the
        // release.
        var sticker = Controller.selectedAccessory!;
        Host.TouchUp();
        Host.RunFrames(3);
        Assert.True(EngineObject.Alive(sticker), "the sticker stays on the doll");
        var slot = Assert.Single(Controller.hairAccessories!.m_slots!);
        Assert.NotEqual(cutIndex, slot.acc_hairPointIndex);
        Assert.True(HairStats.pointsRb[slot.acc_hairPointIndex].Transform.LocalScale.LengthSquared() > 0f);
    }

    /// <summary>
    /// The sticker still answers the wheel and the right button after it was let go. Its slot has
    /// to follow its transform without a new drop, as the save writes the slot and not the object.
    /// </summary>
    [Fact]
    public void A_placed_sticker_turned_and_resized_comes_back_at_its_new_size_and_angle()
    {
        Build();
        var sticker = Place(HeadCentre(), "StickerBow");
        var before = sticker.Transform.LocalScale;
        // The desktop's gesture: wheel notches resize, a right-drag turns about the sticker.
        for (int i = 0; i < 3; i++)
        {
            Input.AddScroll(1f);
            Host.RunFrames(1);
        }
        // Taken after the resizing, so the two pointer positions, 80 px to the right and 80 px
        // above, lie around the sticker's present centre and make a quarter turn
        // counter-clockwise.
        var centre = Screen(sticker.Transform.Position);
        Input.SetButton(1, true);
        Input.SetPointer(centre + new Vector2(80f, 0f));
        Host.RunFrames(1);
        Input.SetPointer(centre + new Vector2(0f, 80f));
        Host.RunFrames(1);
        Input.SetButton(1, false);
        Host.RunFrames(2);
        var scale = sticker.Transform.LocalScale;
        var angles = sticker.Transform.LocalEulerAngles;
        Assert.True(scale.X > before.X + 1e-3f, "the wheel made it larger");
        Assert.True(MathF.Abs(angles.Z) > 10f, "the drag turned it");

        var slot = Controller.headAccessories!.Get(sticker.Name);
        // The slot in memory must match exactly; the values loaded back further down may differ by
        // a little rounding.
        Assert.Equal(scale, slot.acc_scale);
        Assert.Equal(angles, slot.acc_rotation);
        Controller.SaveAccessories();
        var saved = DataManager.LoadData<AccessoriesData>(AccessoriesData.HeadKey(Doll))!.Get(sticker.Name);
        Assert.Equal(scale.X, saved.acc_scale.X, 4);
        Assert.Equal(angles.Z, saved.acc_rotation.Z, 3);
    }

    /// <summary>
    /// With a reach of 100 every hair point is near, yet the head is chosen. With a reach of 0.01
    /// and a drop in the far corner neither fits, so the sticker goes home and no record gains a
    /// slot.
    /// </summary>
    [Fact]
    public void Over_the_head_the_head_wins_even_with_hair_near_and_far_from_both_the_sticker_flies_back_and_vanishes()
    {
        Build();
        Controller.minMagnitudeForHair = 100f;   // every hair point counts as near
        var onHead = Place(HeadCentre());
        Assert.Same(HairStats.head, onHead.Transform.Parent);
        Assert.Equal(AccessoriesController.PickedLayer, Sprite(onHead).SortingLayerName);
        // A slot on the head has no hair point and carries −1 as its index.
        Assert.Equal(-1, Assert.Single(Controller.headAccessories!.m_slots!).acc_hairPointIndex);
        Assert.Equal(0, Controller.hairAccessories!.Count);

        Controller.minMagnitudeForHair = 0.01f;
        var away = Place(new Vector3(-5f, 3f, 0f), "StickerHeart");
        Assert.Null(Controller.selectedAccessory);
        Assert.DoesNotContain(away.Transform, Controller.chosenAccessories);
        // It goes back into its own icon looking as it did, drawn where the player sees it, and fades only on arrival.
        var start = away.Transform.Position;
        var home = Icon("StickerHeart").Position;
        // The checks fall at 10, 22 and 35 frames after the drop: over half way and still fully
        // white, then in the tray and partly transparent, then destroyed. Fading earlier would
        // break the first, and vanishing without a fade the second.
        Host.RunFrames(10);
        Assert.Equal(Color.White, Sprite(away).Color);
        var halfway = away.Transform.Position;
        Assert.True(Vector3.Distance(halfway, home) < Vector3.Distance(start, home) * 0.5f, $"well on its way: {halfway}");
        var seen = Screen(halfway);
        Assert.NotEqual((Color32)Color.White, Screenshot.Capture().GetPixel((int)seen.X, (int)seen.Y));
        Host.RunFrames(12);
        Assert.True(Sprite(away).Color.A is > 0f and < 1f, $"fading as it arrives: {Sprite(away).Color}");
        Assert.True(Vector3.Distance(away.Transform.Position, home) < 0.1f, "in the tray");
        Host.RunFrames(13);
        Assert.False(EngineObject.Alive(away));
        // Only the sticker on the head is left in the two records together.
        Assert.Equal(1, Controller.headAccessories.Count + Controller.hairAccessories.Count);
    }

    /// <summary>
    /// The distance is checked after each single frame of movement, so a sticker that trails behind
    /// and catches up only when the pointer rests would fail.
    /// </summary>
    [Fact]
    public void A_dragged_sticker_stays_under_the_pointer_as_it_moves()
    {
        Build();
        var from = Icon().Position;
        var to = new Vector3(-1.5f, 1.5f, 0f);
        Host.TouchDown(Screen(from));
        Host.RunFrames(1);
        var sticker = Controller.chosenAccessory!.Transform;
        for (int i = 1; i <= 8; i++)
        {
            var pointer = Vector3.Lerp(from, to, i / 8f);
            Host.TouchMove(Screen(pointer));
            Host.RunFrames(1);
            Assert.True(Vector3.Distance(sticker.Position, pointer) < 0.1f, $"frame {i}: sticker {sticker.Position}, pointer {pointer}");
        }
        Host.TouchUp();
        Host.RunFrames(1);
    }

    /// <summary>
    /// Two stickers fill the limit and must not set off the animation, which is why playSingle is
    /// checked before the third. The third lands on the head like the others, so only the limit can
    /// refuse it.
    /// </summary>
    [Fact]
    public void One_sticker_too_many_is_refused_the_doll_shakes_her_head_and_the_sticker_flies_to_the_tray()
    {
        Build(maxStickers: 2);
        Place(HeadCentre());
        Place(HeadCentre() + new Vector3(0.4f, 0f, 0f), "StickerBow");
        Assert.False(Animations.playSingle);
        var third = Place(HeadCentre() + new Vector3(-0.4f, 0f, 0f), "StickerFlower");

        Assert.Equal(("MakeupNo", -1, true), (Animations.animationName, Animations.animationIndex, Animations.playSingle));
        Assert.Equal(2, Controller.headAccessories!.Count);
        Assert.Equal(2, Controller.chosenAccessories.Count);
        // The flight ends between the two checks: 23 + 1 steps make 0.48 s, when the sticker still
        // exists, and 2 more make 0.52 s, when it is gone.
        Host.RunFrames(23);   // 0.02 s frames, with the step of the release frame: 0.48 s
        Assert.True(EngineObject.Alive(third));
        Assert.True(third.Transform.Position.X > 3f, "it flies towards the tray");
        Host.RunFrames(2);
        Assert.False(EngineObject.Alive(third));
    }

    /// <summary>
    /// Picking up counts as a press, so the order rises by one and the sticker takes that number
    /// into its name: with an order of 7 before, it becomes StickerStar_8. Its old slot leaves the
    /// record and a new one is added at the end, behind the second sticker.
    /// </summary>
    [Fact]
    public void Picking_a_placed_sticker_up_and_dropping_it_again_renames_it_and_moves_its_slot_to_the_end()
    {
        Build();
        var first = Place(HeadCentre() + new Vector3(0.3f, 0f, 0f));
        var second = Place(HeadCentre() + new Vector3(-0.3f, 0f, 0f), "StickerBow");
        string oldName = first.Name;
        int order = Controller.sortingOrder;

        // Pressing on the sticker itself picks it up; it is let go where it was.
        var at = first.Transform.Position;
        // Subtracting the offset from the target makes up for the shift a held sticker gets, so it
        // ends where it was.
        Drag(at, at - Controller.accessoryOffset);
        Assert.Equal("StickerStar_" + (order + 1), first.Name);
        Assert.NotEqual(oldName, first.Name);
        Assert.Equal(new[] { second.Name, first.Name }, Controller.headAccessories!.m_slots!.Select(s => s.acc_name));
        Assert.Equal(order + 1, Controller.headAccessories[1].acc_sortingOrder);
        Assert.True(Vector3.Distance(at, first.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// The taps hit an empty corner, showing that a press counts even when it picks nothing. The
    /// frame after each tap keeps them apart as two presses.
    /// </summary>
    [Fact]
    public void Every_press_without_a_tool_raises_the_sorting_order_and_a_tool_in_use_sends_a_new_sticker_back()
    {
        Build();
        int order = Controller.sortingOrder;
        Host.Tap(Screen(new Vector3(-5f, -3f, 0f)));
        Host.RunFrames(1);
        Host.Tap(Screen(new Vector3(-5f, -3f, 0f)));
        Host.RunFrames(1);
        Assert.Equal(order + 2, Controller.sortingOrder);

        Controller.hbc = new GameObject("HairBehaviourController").AddComponent<HairBehaviourController>();
        Host.TouchDown(Screen(Icon().Position));
        Host.RunFrames(1);
        var inHand = Controller.chosenAccessory!;
        // An action being set is what marks a tool as in use, so an empty one is enough. It is set
        // while the sticker is in the hand, and the next frame must let go of the sticker although
        // the finger is still down.
        Controller.hbc.currentAction = () => { };
        Host.RunFrames(1);
        Assert.Null(Controller.selectedAccessory);
        Host.TouchUp();
        Host.RunFrames(40);
        Assert.False(EngineObject.Alive(inHand));
    }

    /// <summary>
    /// The lock sits on the tray, the parent of the icons, and still has to stop a drag that starts
    /// on an icon.
    /// </summary>
    [Fact]
    public void A_locked_tray_gives_no_sticker_and_an_open_one_does()
    {
        Build();
        var tray = GameObject.Find(StickerTray.TrayName)!;
        var lockable = tray.AddComponent<LockableItem>();
        Host.RunFrames(1);
        // Set after the component's first frame, so that nothing it does on starting can overwrite
        // the value.
        lockable.locked = true;
        Assert.Null(Drag(Icon().Position, HeadCentre()));
        Assert.Empty(Controller.chosenAccessories);

        lockable.locked = false;
        var sticker = Drag(Icon().Position, HeadCentre() - Controller.accessoryOffset)!;
        Assert.Single(Controller.chosenAccessories);
        Assert.NotNull(sticker.GetComponent<InstantiatedItemWithTheme>());
    }

    [Fact]
    public void The_hair_reset_drops_every_sticker_off_the_screen_and_empties_both_records_without_saving()
    {
        Build();
        // Saved while the doll wears nothing, so that a hair record exists for the last check to
        // load.
        Controller.SaveAccessories();
        var onHair = Place(HairStats.pointsRb[PointOffHead()].Transform.Position);
        var onHead = Place(HeadCentre(), "StickerBow");
        // The records and the chosen list are emptied at once, while the sticker objects live on
        // until their fall is over.
        Controller.DropAllAccessories();
        Assert.Equal((0, 0), (Controller.hairAccessories!.Count, Controller.headAccessories!.Count));
        Assert.Empty(Controller.chosenAccessories);
        Host.RunFrames(36);   // 0.02 s frames; the first step of the fall runs at once: 0.74 s
        // The fall reaches y = −6 between two frames: 37 steps of 0.02 s make 0.74 s, still above
        // it, and the next makes 0.76 s, at the bottom. Both objects are destroyed within the two
        // frames after that.
        Assert.True(onHair.Transform.Position.Y > -6f + 1e-3f);
        Host.RunFrames(1);
        Assert.Equal(-6f, onHead.Transform.Position.Y, 3);
        Host.RunFrames(2);
        Assert.False(EngineObject.Alive(onHair) || EngineObject.Alive(onHead));
        Assert.Equal(0, DataManager.LoadData<AccessoriesData>(AccessoriesData.HairKey(Doll))!.Count);
    }
}

/// <summary>
/// Each test here saves, leaves the scene and builds it again, so the stickers it finds afterwards
/// were made from the stored records.
/// </summary>
public class StickerSavingTests : StickerTest
{
    /// <summary>
    /// The doll's hair is simulated and her head may move, so the head sticker is compared by its
    /// local position, and the hair sticker by its distance to the point with the saved index.
    /// </summary>
    [Fact]
    public void Each_dolls_hair_and_head_stickers_and_the_sorting_order_come_back_after_a_save()
    {
        Build();
        var onHair = Place(HairStats.pointsRb[PointOffHead()].Transform.Position);
        var onHead = Place(HeadCentre(), "StickerBow");
        // Names and numbers are copied here because the scene change destroys the objects and the
        // next Build replaces the controller.
        var (hairName, headName) = (onHair.Name, onHead.Name);
        var headLocal = onHead.Transform.LocalPosition;
        Controller.SaveAccessories();
        int order = Controller.sortingOrder;
        int index = Controller.hairAccessories![0].acc_hairPointIndex;

        // Passing through an empty scene clears away the old doll, controller and stickers;
        // without it a search by name could find a leftover.
        Engine.SceneManager.Register(new EmptyScene("Next"));
        Engine.SceneManager.LoadSceneNow("Next");
        Build();
        Assert.Equal(order, Controller.sortingOrder);
        var hairSticker = GameObject.Find(hairName)!;
        var headSticker = GameObject.Find(headName)!;
        Assert.Same(Controller.hairAccessoriesParent, hairSticker.Transform.Parent);
        Assert.Same(HairStats.head, headSticker.Transform.Parent);
        Assert.True(Vector3.Distance(headLocal, headSticker.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(AccessoriesController.PlacedLayer, hairSticker.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(index, Controller.hairAccessories![0].acc_hairPointIndex);
        // For this doll the general hair record and her own field must be one object, so a change
        // through either is seen through both.
        Assert.Same(Controller.hairAccessories, Controller.hairAccessoriesDew);
        Host.RunFrames(1);
        var p = HairStats.pointsRb[index].Position;
        Assert.True(Vector2.Distance(p, new Vector2(hairSticker.Transform.Position.X, hairSticker.Transform.Position.Y)) < 1e-3f);

        // Another doll has stickers of her own (none yet).
        Engine.SceneManager.LoadSceneNow("Next");
        Build("StarVela");
        Assert.Empty(Controller.chosenAccessories);
        Assert.Equal((0, 0), (Controller.hairAccessories!.Count, Controller.headAccessories!.Count));
    }

    /// <summary>
    /// Slots and the children under the hair anchor are matched by position. If the slot without a
    /// template stayed in the record, child 0 would be the second sticker while slot 0 still named
    /// the lost one, and the sticker would follow the wrong hair point.
    /// </summary>
    [Fact]
    public void A_saved_slot_whose_template_is_gone_is_dropped_so_the_others_stay_on_their_own_hair_points()
    {
        Build();
        var first = Place(HairStats.pointsRb[PointOffHead()].Transform.Position);
        var second = Place(HairStats.pointsRb[PointOffHead()].Transform.Position + new Vector3(0.05f, 0f, 0f), "StickerBow");
        var record = Controller.hairAccessories!;
        // The renamed slot is written back into the record before saving. No template has the name
        // in front of its number, so loading cannot make this sticker; it must log a warning and
        // carry on.
        var gone = record[0];
        gone.acc_name = "NoSuchSticker_3";
        record[0] = gone;
        Controller.SaveAccessories();

        Engine.SceneManager.Register(new EmptyScene("Next"));
        Engine.SceneManager.LoadSceneNow("Next");
        Build();
        Assert.True(Logged(LogLevel.Warning, "NoSuchSticker_3"));
        var slot = Assert.Single(Controller.hairAccessories!.m_slots!);
        Assert.Equal(second.Name, slot.acc_name);
        Assert.Equal(second.Name, Controller.hairAccessoriesParent!.GetChild(0).GameObject.Name);
        Host.RunFrames(1);
        var p = HairStats.pointsRb[slot.acc_hairPointIndex].Position;
        var at = Controller.hairAccessoriesParent.GetChild(0).Position;
        Assert.True(Vector2.Distance(p, new Vector2(at.X, at.Y)) < 1e-3f);
        _ = first;
    }

    /// <summary>
    /// A scene with nothing in it, used only to leave the previous one.
    /// </summary>
    private sealed class EmptyScene(string name) : SceneBuilder
    {
        public override string Name => name;
        public override void Build(Scene scene) { }
    }
}

/// <summary>
/// Covers the map, where several dolls stand in one scene and share a single controller, so each
/// sticker has to find the hair of its own doll.
/// </summary>
public class MainMapStickerTests : StickerTest
{
    /// <summary>
    /// HairStats.pointsRb refers to the doll loaded last, FernLilo. Reading it for StarVela would
    /// put her sticker on the other doll's hair, so the positions are compared with the points kept
    /// for each doll, using a different index for each.
    /// </summary>
    [Fact]
    public void On_the_map_each_dolls_stickers_follow_her_own_hair_points_though_the_registry_is_bound_to_the_last()
    {
        foreach (var (doll, index) in new[] { ("StarVela", 3), ("FernLilo", 20) })
        {
            var record = new AccessoriesData();
            record.Add("StickerHeart_4", Vector3.Zero, new Vector3(0.3f), Vector3.Zero, 4, index);
            // No doll here has 10,000 points. The slot must neither throw nor be removed, and the
            // final count of 2 shows that it is still in the record.
            record.Add("StickerBow_5", Vector3.Zero, new Vector3(0.3f), Vector3.Zero, 5, 9999);   // beyond her points: left alone
            DataManager.SaveData(AccessoriesData.HairKey(doll), record);
        }
        SceneParts.CreateCamera(Color.White);
        StickerTray.RegisterTemplates();
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        var controller = new GameObject("AccessoriesController").AddComponent<AccessoriesController>();
        controller.currentScene = AccessoriesController.CurrentScene._MainMap;
        float x = -3f;
        foreach (var doll in new[] { "StarVela", "FernLilo" })
        {
            // x grows before it is used, so the dolls stand at 0 and 3, far enough apart to tell
            // whose hair a sticker follows. Each doll's hair is loaded before her stickers, which
            // need its points.
            HairFixtures.Doll(doll, 4).Transform.Position = new Vector3(x += 3f, 0f, 0f);
            stats.LoadSingleCharData(doll);
            controller.LoadAccessories(doll);
        }
        Host.RunFrames(3);

        Assert.Equal(new Vector2(AccessoriesController.AnchorOf("StarVela")!.GetChild(0).Position.X, AccessoriesController.AnchorOf("StarVela")!.GetChild(0).Position.Y),
            HairStats.pointsRbVela[3].Position);
        Assert.Equal(new Vector2(AccessoriesController.AnchorOf("FernLilo")!.GetChild(0).Position.X, AccessoriesController.AnchorOf("FernLilo")!.GetChild(0).Position.Y),
            HairStats.pointsRbLilo[20].Position);
        Assert.NotEqual(HairStats.pointsRbVela[3], HairStats.pointsRb[3]);
        Assert.Equal(2, controller.hairAccessoriesVela!.Count);
    }
}

/// <summary>
/// Starts the real harness scene in a host of its own instead of using the fixture, so it checks
/// the wiring done by the scene itself.
/// </summary>
public class StickersHarnessTests
{
    [Fact]
    public void The_harness_scene_shows_the_selected_doll_with_the_tray_and_the_sticker_manager()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // The scenes have to be registered before the host starts, since it is given the first
        // scene only by name.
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
