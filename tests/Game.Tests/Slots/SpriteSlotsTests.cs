/*
 * Covers the records that map slot names to picture values, the two controllers that apply them to
 * sprite renderers and to skeletons, and the small sets that choose objects or pictures by index.
 * Values are applied through a controller, which resolves a path among the named resources or
 * takes a sprite directly, and then read back from the renderer, the skin or the saved data. Tests
 * that use a controller run a frame first, so that it has started before values are applied.
 */
using System.Numerics;
using Engine;

public class SpriteSlotsTests() : GameTest(ownShippedFiles: false)
{
    /// <summary>
    /// Builds a record from name and value pairs in the order given; repeated names are kept as
    /// separate slots.
    /// </summary>
    private static SpriteVariationData Record(params (string name, string data)[] slots) =>
        new(slots.Select(s => new SpriteVariationData.VariationSlot(s.name, s.data)).ToList());

    /// <summary>
    /// A 2 by 2 picture of one grey. The name and the reference are what the tests compare, so the
    /// shade only tells pictures apart by eye.
    /// </summary>
    private static Sprite Picture(string name, byte shade)
    {
        var texture = new Texture(2, 2);
        texture.Fill(new Color32(shade, shade, shade, 255));
        return new Sprite(texture) { Name = name };
    }

    [Fact]
    public void A_record_reads_by_name_and_position_sets_every_slot_of_a_name_and_appends_new_names()
    {
        var record = Record(("hat", "a"), ("bow", "b"), ("hat", "c"));
        Assert.Equal("a", record["hat"].data);
        Assert.True(record.SlotExists("bow"));
        Assert.False(record.SlotExists("shoe"));
        // An unknown name reads as a default slot with a null name rather than throwing, so
        // callers can tell it from a stored one by the name.
        Assert.Equal(default, record["shoe"]);
        Assert.Null(record["shoe"].name);
        // Positions past the end and below zero give the same default slot.
        Assert.Equal(default, record[5]);
        Assert.Equal(default, record[-1]);

        record.Set("hat", "x");
        // Both "hat" slots change, the "bow" between them stays, and nothing is appended because
        // the name was found.
        Assert.Equal(new[] { "x", "b", "x" }, Enumerable.Range(0, record.Count).Select(i => record[i].data));
        record.Set("shoe", "s");
        Assert.Equal(4, record.Count);
        Assert.Equal(("shoe", "s"), (record[3].name, record[3].data));
        record.Add("bow", "again");   // no check for a name already there
        Assert.Equal(5, record.Count);
        // Writing through the name indexer also reaches every slot of that name: here positions 1
        // and 4.
        record["bow"] = new SpriteVariationData.VariationSlot("bow", "both");
        Assert.Equal(new[] { "both", "both" }, Enumerable.Range(0, record.Count).Where(i => record[i].name == "bow").Select(i => record[i].data));

        var empty = new SpriteVariationData();
        Assert.Equal(0, empty.Count);
        // The parameterless constructor leaves a record that can be written to at once; the first
        // Set appends.
        empty.Set("first", "1");
        Assert.Equal(1, empty.Count);
    }

    [Fact]
    public void The_constructor_keeps_a_copy_of_the_list()
    {
        var list = new List<SpriteVariationData.VariationSlot> { new("a", "1") };
        var record = new SpriteVariationData(list);
        // Added to the caller's list after construction; the record must still count one slot.
        list.Add(new("b", "2"));
        Assert.Equal(1, record.Count);
    }

    [Fact]
    public void A_slot_value_is_saved_under_SpriteSlots_and_the_shown_picture_stays()
    {
        var go = new GameObject("Decorations");
        var controller = go.AddComponent<DecorationSlotsController>();
        var slot = new GameObject("Window", go.Transform).AddComponent<SpriteRenderer>();
        var before = Picture("before", 10);
        slot.Sprite = before;
        // The path names a real picture, so the renderer keeping its old one below is not down to
        // a failed lookup.
        Resources.Add("pictures/curtain", Picture("curtain", 200));
        Host.RunFrames(1);

        controller.ApplySlotData("Window", "pictures/curtain");
        Assert.Same(before, slot.Sprite);
        var saved = DataManager.LoadData<SpriteVariationData>("SpriteSlots")!;
        Assert.Equal(("Window", "pictures/curtain"), (saved[0].name, saved[0].data));
        // The save's place on disk: a folder named after the record's type, then a file named
        // after the key.
        Assert.True(SavedFiles.Exists(Path.Combine(Host.DataPath, "Data", nameof(SpriteVariationData), "SpriteSlots.json")));

        // Not read back at start: the scene's values stand.
        controller.LoadData();
        Assert.Equal("pictures/curtain", controller.m_data!["Window"].data);
        controller.m_data = null;
        controller.ApplySlotData("Window", "other");   // no record: nothing
        Assert.Equal("pictures/curtain", DataManager.LoadData<SpriteVariationData>("SpriteSlots")![0].data);
    }

    [Fact]
    public void Decoration_slots_take_pictures_and_picture_sets_and_leave_a_slot_alone_for_an_empty_value()
    {
        var go = new GameObject("Decorations");
        var controller = go.AddComponent<DecorationSlotsController>();
        var window = new GameObject("Window", go.Transform).AddComponent<SpriteRenderer>();
        var pane = new GameObject("Pane", window.Transform).AddComponent<SpriteRenderer>();
        var frame = new GameObject("Frame", window.Transform).AddComponent<SpriteRenderer>();
        var original = Picture("original", 10);
        // All three start with the same sprite, so any that is still this instance was left
        // untouched.
        window.Sprite = pane.Sprite = frame.Sprite = original;

        // A picture set: an object tree among the named resources whose children carry pictures.
        var set = new GameObject("CurtainSet");
        set.AddComponent<SpriteRenderer>().Sprite = Picture("set", 90);
        new GameObject("Pane", set.Transform).AddComponent<SpriteRenderer>().Sprite = Picture("pane", 120);
        // The set serves as a source of pictures only; switched off, it is not drawn in the scene
        // itself.
        set.SetActive(false);
        Resources.Add("sets/curtain", set);
        Host.RunFrames(1);
        Assert.True(controller.initialized);

        controller.ApplySlotSprite("Window", "", false);
        Assert.Same(original, window.Sprite);

        // The set's root picture goes to the slot's own renderer and its children's pictures go to
        // the slot's children of the same name.
        controller.ApplySlotSprite("Window", "sets/curtain", true);
        Assert.Equal("set", window.Sprite!.Name);
        Assert.Equal("pane", pane.Sprite!.Name);
        Assert.Same(original, frame.Sprite);   // the set has no "Frame"

        // A path that names nothing shows the clear picture; the children keep theirs.
        controller.ApplySlotSprite("Window", "sets/missing", true);
        // The controller's shared clear sprite, a single transparent pixel; the same instance is
        // expected, not merely an equal one.
        Assert.Same(controller.EmptySprite, window.Sprite);
        Assert.Equal((1, 1), (window.Sprite!.Texture.Width, window.Sprite.Texture.Height));
        Assert.Equal(new Color32(0, 0, 0, 0), window.Sprite.Texture.GetPixel(0, 0));
        Assert.Equal(Vector2.Zero, window.Sprite.Pivot);
        Assert.Equal("pane", pane.Sprite!.Name);

        // The reset re-applies the stored values of the default slots.
        controller.defaultSlots = ["Window"];
        // Changes the record only. The window still shows the clear picture from the step before,
        // so "set" can only come from the reset.
        controller.m_data!.Set("Window", "sets/curtain");
        controller.ResetConfiguration();
        Assert.Equal("set", window.Sprite!.Name);
    }

    /// <summary>
    /// A gift object whose renderer and controller share the given skeleton data, with "default" as
    /// the template skin. Data and fields are set before the first frame, and the caller must run
    /// one before using the skeleton.
    /// </summary>
    private static (SkeletonRenderer renderer, SpineSlotsController controller) SlottedGift(SkeletonData data)
    {
        var go = new GameObject("Gift");
        var renderer = go.AddComponent<SkeletonRenderer>();
        renderer.Data = data;
        var controller = go.AddComponent<SpineSlotsController>();
        controller.skeletonAnimation = renderer;
        controller.templateSkinName = "default";
        controller.defaultSlots = ["box", "bow"];
        return (renderer, controller);
    }

    [Fact]
    public void Skeleton_slots_put_the_picture_into_the_skeleton_s_own_copy_of_the_template_skin_and_an_empty_value_shows_the_clear_picture()
    {
        var data = SkeletonJson.Load("dolls/Gift/Gift.json");
        var (renderer, controller) = SlottedGift(data);
        // A second gift from the same data, there to show whether a swap on the first leaks into
        // shared state.
        var (other, _) = SlottedGift(data);
        Host.RunFrames(1);
        var template = data.FindSkin("default")!;
        int box = data.FindSlotIndex("box");
        var original = (PictureAttachment)template.GetAttachment(box, "box")!;
        var othersBox = other.Skeleton!.FindSlot("box")!.Attachment;

        var ribbon = Picture("ribbon", 150);
        controller.ApplySlotSprite("box", ribbon, false);
        // The skin that takes the swaps belongs to this controller; the template skin in the
        // shared data is only read.
        var skin = controller.OwnSkin(data)!;
        var swapped = Assert.IsAssignableFrom<PictureAttachment>(skin.GetAttachment(box, "box"));
        Assert.NotSame(original, swapped);
        // The shared data and the other gift made from it keep their picture.
        Assert.Same(original, template.GetAttachment(box, "box"));
        Assert.Same(othersBox, other.Skeleton!.FindSlot("box")!.Attachment);
        Assert.Equal(ribbon.LocalBounds, swapped.LocalBounds);   // the picture's own size
        // Changing the skin is not enough: the live skeleton's slot must hold the new attachment
        // too, or the old picture would still be drawn.
        Assert.Same(swapped, renderer.Skeleton!.FindSlot("box")!.Attachment);

        // Set touches only the record; ApplyData then carries the values over to the default
        // slots, "box" and "bow".
        controller.m_data!.Set("box", "");
        controller.ApplyData(false);
        var cleared = (PictureAttachment)skin.GetAttachment(box, "box")!;
        Assert.Equal(controller.EmptySprite!.LocalBounds, cleared.LocalBounds);
        // "bow" has no stored value: emptied too.
        Assert.Equal(controller.EmptySprite.LocalBounds, ((PictureAttachment)skin.GetAttachment(data.FindSlotIndex("bow"), "bow")!).LocalBounds);
    }

    [Fact]
    public void A_single_skeleton_animation_goes_back_to_the_idle_once_when_it_completes()
    {
        var go = new GameObject("Gift");
        var renderer = go.AddComponent<SkeletonRenderer>();
        renderer.Data = SkeletonJson.Load("dolls/Gift/Gift.json");
        var controller = go.AddComponent<SpineSlotsController>();
        controller.skeletonAnimation = renderer;
        // The looping play comes first because it becomes the idle that the single play after it
        // returns to.
        controller.SetAnimation("Idle", true);
        controller.SetAnimation("Open", false);
        Assert.Equal("Open", renderer.AnimationName);
        // Runs just past the clip's end, since the return happens on completion.
        Host.RunSeconds(renderer.AnimationDuration + 0.05f);
        Assert.Equal("Idle", renderer.AnimationName);
        Assert.Equal("Idle", controller.m_idleAnimationName);

        // A later single play the game makes itself, with no wish to go back: the old handler no longer sends it back.
        renderer.Loop = false;
        // Played on the renderer directly, not through SetAnimation, so the controller was not
        // asked for a return. "Opened" must still be showing after its end.
        renderer.Play("Opened", false);
        Host.RunSeconds(renderer.AnimationDuration + 0.05f);
        Assert.Equal("Opened", renderer.AnimationName);
    }

    /// <summary>
    /// The indices are 0, 2, 2, 5. Asking for 3 finds 2 as the greatest not above it, held by
    /// objects 1 and 2, and the first of them shows. Asking for 7 finds 5, object 3. Asking for -1
    /// finds nothing, so all four must be off.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(7, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void An_objects_set_shows_the_entry_of_the_greatest_index_up_to_the_one_asked(int asked, int shown)
    {
        var objects = Enumerable.Range(0, 4).Select(i => new GameObject("part" + i)).ToArray();
        var set = new GameObjectsSet { m_key = "parts" };
        int[] indices = [0, 2, 2, 5];
        for (int i = 0; i < 4; i++) set.parts.Add(new GameObjectsSet.ObjectSetEntry(objects[i], indices[i]));
        // Must be passed over without an error, both when choosing an index and when switching the
        // whole set.
        set.parts.Add(new GameObjectsSet.ObjectSetEntry(null, 1));   // an entry without an object
        set.SetByIndex(asked);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), objects.Select(o => o.ActiveSelf));
        // Switches every object of the set on, whatever index was chosen before.
        set.SetActive(true);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void A_sprites_set_gives_the_first_picture_of_an_index()
    {
        var a = Picture("a", 1);
        var b = Picture("b", 2);
        var set = new SpritesSet { m_key = "icons" };
        // Two entries share index 4, and the earlier one wins. Index 7 has an entry without a
        // picture, which reads as null just like index 1, which has no entry.
        set.entries.AddRange([new(a, 4), new(b, 4), new(null, 7)]);
        Assert.Same(a, set.GetValue(4));
        Assert.Null(set.GetValue(7));
        Assert.Null(set.GetValue(1));
        Assert.Equal("icons", set.key);
    }
}
