/*
 * Checks how a Skeleton places its bones, picks attachments through skins, answers hit tests and
 * reports bounds, and what SkeletonBuilder refuses. Apart from the builder test, the tests start
 * from fresh data made by SkeletonFixture.Arm, whose chain root, upper, lower gives the expected
 * numbers. Bone and slot values belong to one Skeleton, while skins and attachments belong to the
 * data it was built from, so a skin edited in the data reaches a skeleton only when it looks its
 * attachments up again.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class SkeletonPoseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a host lives for one test and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Turning by 90° through sine and cosine leaves tiny remainders, so points are compared by
    /// distance, not for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Bones_are_placed_through_the_chain_by_their_parents_rotation_and_scale()
    {
        var s = new Skeleton(SkeletonFixture.Arm());
        var root = s.FindBone("root")!;
        var upper = s.FindBone("upper")!;
        var lower = s.FindBone("lower")!;
        AssertNear(new Vector2(1, 0), root.SkeletonPosition);
        AssertNear(new Vector2(1, 2), upper.SkeletonPosition);
        // Two units along the upper bone, which points up.
        AssertNear(new Vector2(1, 4), lower.SkeletonPosition);
        Assert.Equal(90f, lower.SkeletonRotation, 3);
        // The lower bone's x (scaled 2) points up; its y points left.
        AssertNear(new Vector2(1, 6), lower.BoneToSkeleton(new Vector2(1, 0)));
        AssertNear(new Vector2(0, 4), lower.BoneToSkeleton(new Vector2(0, 1)));
        AssertNear(new Vector2(1, 0), lower.SkeletonToBone(new Vector2(1, 6)));

        // Turning the root turns everything below it about the root's origin.
        root.Rotation = -90f;
        // The new rotation is local to the root; this call carries it down the chain before the
        // positions below are read.
        s.UpdateWorldTransforms();
        // The upper bone's offset from the root, (0, 2), turned by -90° becomes (2, 0); added to
        // the root's (1, 0) it gives (3, 0).
        AssertNear(new Vector2(3, 0), upper.SkeletonPosition);
        AssertNear(new Vector2(5, 0), lower.SkeletonPosition);
        Assert.Equal(0f, lower.SkeletonRotation, 3);

        // No UpdateWorldTransforms follows, so the reset has to refresh the skeleton-space
        // positions by itself.
        s.SetBonesToSetupPose();
        AssertNear(new Vector2(1, 4), lower.SkeletonPosition);
    }

    [Fact]
    public void Skins_give_slots_their_pictures_and_fall_back_on_the_default_skin()
    {
        var data = SkeletonFixture.Arm();
        var s = new Skeleton(data);
        var hand = s.FindSlot("hand")!;
        Assert.Equal("red", ((SpriteAttachment)hand.Attachment!).Sprite.Name);

        Assert.True(s.SetSkin("blue"));
        Assert.Equal("blue", ((SpriteAttachment)hand.Attachment!).Sprite.Name);
        // What the blue skin lacks comes from the default skin.
        Assert.Equal("green", ((SpriteAttachment)s.FindSlot("arm")!.Attachment!).Sprite.Name);
        Assert.True(s.SetAttachment("hand", "fist"));
        Assert.Equal("black", ((SpriteAttachment)hand.Attachment!).Sprite.Name);

        // A failed lookup returns false and leaves both the skin and the slot as they were, which
        // the next lines confirm.
        Assert.False(s.SetSkin("missing"));
        Assert.Equal("blue", s.Skin!.Name);
        Assert.False(s.SetAttachment("hand", "missing"));
        Assert.False(s.SetAttachment("nothing", "hand"));
        Assert.Equal("fist", hand.AttachmentName);

        // The setup pose brings back the attachment name "hand", not a fixed picture. The name is
        // looked up through the skin in use, so blue appears rather than the red of the start.
        s.SetSlotsToSetupPose();
        Assert.Equal("blue", ((SpriteAttachment)hand.Attachment!).Sprite.Name);
        // Null is a valid request that empties the slot, so it returns true, unlike an unknown
        // name.
        Assert.True(s.SetAttachment("hand", null));
        Assert.Null(hand.Attachment);
        // The default skin can be chosen by name, but Skin then reads null: null stands for "only
        // the default skin".
        Assert.True(s.SetSkin("default"));
        Assert.Null(s.Skin);
    }

    [Fact]
    public void A_skin_changed_in_place_shows_after_the_skin_is_set_again()
    {
        var data = SkeletonFixture.Arm();
        var s = new Skeleton(data);
        int hand = data.FindSlotIndex("hand");
        var old = (SpriteAttachment)data.DefaultSkin.GetAttachment(hand, "hand")!;
        // Placement values set on the old attachment let the copy prove that it takes them over.
        old.X = 0.25f;
        old.Rotation = 30f;
        // A copy drawing another picture in the same place, at the new picture's own size.
        var bigger = new Sprite(SkeletonFixture.Solid("yellow", new Color32(255, 255, 0)), pixelsPerUnit: 5f);
        var copy = (SpriteAttachment)old.WithSprite(bigger);
        Assert.Equal((0.25f, 30f, "hand"), (copy.X, copy.Rotation, copy.Name));
        Assert.Equal(2f, copy.LocalBounds.Width);

        data.DefaultSkin.SetAttachment(hand, "hand", copy);
        // The slot holds the attachment object it found earlier, so replacing the skin's entry
        // does not touch it.
        Assert.Same(old, s.Slots[hand].Attachment);
        // Setting the skin already in use must look the attachments up again; an early return for
        // "same skin" would break this.
        s.SetSkin(s.Skin);
        Assert.Same(copy, s.Slots[hand].Attachment);
    }

    [Fact]
    public void Skins_copy_list_and_remove_entries_in_order()
    {
        var data = SkeletonFixture.Arm();
        var outfit = new Skin("outfit");
        outfit.AddSkin(data.DefaultSkin);
        // Order matters: entries added later win where slot and name match, so blue goes in after
        // the default skin.
        outfit.AddSkin(data.FindSkin("blue")!);
        var entries = outfit.Entries.Select(e => $"{data.Slots[e.SlotIndex].Name}/{e.Name}").ToArray();
        Assert.Equal(["body/body", "arm/arm", "hand/hand", "hand/fist", "hit/hit"], entries);
        // The blue hand replaced the red one in its place.
        Assert.Equal("blue", ((SpriteAttachment)outfit.GetAttachment(data.FindSlotIndex("hand"), "hand")!).Sprite.Name);
        // The first removal finds the entry and returns true, the second finds nothing and returns
        // false. Five entries less one leaves the four counted below.
        Assert.True(outfit.RemoveAttachment(data.FindSlotIndex("arm"), "arm"));
        Assert.False(outfit.RemoveAttachment(data.FindSlotIndex("arm"), "arm"));
        Assert.Equal(4, outfit.Count);

        // SetSkin finds skins by name in the data, so the outfit has to be added there first.
        data.AddSkin(outfit);
        var s = new Skeleton(data);
        Assert.True(s.SetSkin("outfit"));
        Assert.Equal("blue", ((SpriteAttachment)s.FindSlot("hand")!.Attachment!).Sprite.Name);
    }

    [Fact]
    public void Hit_tests_find_bounds_in_their_bones_space_and_bounds_cover_the_pictures()
    {
        var s = new Skeleton(SkeletonFixture.Arm());
        // The hit square sits at the lower bone's origin (1, 4), stretched 2 along the bone (up) and 1 across.
        Assert.Equal("hit", s.HitTest(new Vector2(1, 4.9f))?.Name);
        // Seen from (1, 4) this point is 0.4 across and 0.9 down. Divided by the bone's scale of
        // 2, the 0.9 becomes 0.45, inside the half side of 0.5.
        Assert.Equal("hit", s.HitTest(new Vector2(1.4f, 3.1f))?.Name);
        // 1.1 up becomes 0.55 in the bone's space, just past the edge; the next point misses by
        // 0.6 across, where nothing is stretched.
        Assert.Null(s.HitTest(new Vector2(1, 5.1f)));
        Assert.Null(s.HitTest(new Vector2(1.6f, 4f)));

        // Pictures: body 1×1 at (1, 0); arm at (1, 2); hand 2 tall, 1 wide around (1, 4). Bounds ignore hit shapes.
        var b = s.Bounds;
        // The body reaches from 0.5 to 1.5 in x and starts at -0.5 in y; the hand's top at 4 + 1
        // gives the YMax of 5.
        Assert.Equal(0.5f, b.X, 4);
        Assert.Equal(-0.5f, b.Y, 4);
        Assert.Equal(1f, b.Width, 4);
        Assert.Equal(5f, b.YMax, 4);
    }

    [Fact]
    public void Building_refuses_unknown_parents_bones_slots_and_repeated_names()
    {
        var b = new SkeletonBuilder("Bad");
        b.AddBone("root");
        Assert.Throws<ArgumentException>(() => b.AddBone("root"));
        Assert.Throws<ArgumentException>(() => b.AddBone("arm", "missing"));
        Assert.Throws<ArgumentException>(() => b.AddSlot("slot", "missing"));
        // The name "slot" is still free, because the refused call above did not keep it.
        b.AddSlot("slot", "root");
        Assert.Throws<ArgumentException>(() => b.AddSlot("slot", "root"));
        Assert.Throws<ArgumentException>(() => b.AddSprite("default", "missing", "x", SkeletonFixture.SpriteOf("x", default)));
        var a = b.AddAnimation("Wave");
        Assert.Throws<ArgumentException>(() => a.Rotate("missing"));
        Assert.Throws<ArgumentException>(() => a.Attachment("missing"));
        Assert.Throws<ArgumentException>(() => b.AddAnimation("Wave"));
        // Assert.Throws wants the exact exception type, so a negative key time must give
        // ArgumentOutOfRangeException and not its base ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Rotate("root").Key(-1f, 0f));
        // Build closes the builder: adding a bone afterwards is an error of state, not of
        // arguments.
        b.Build();
        Assert.Throws<InvalidOperationException>(() => b.AddBone("late"));
    }
}
