/*
 * Checks how Transform composes position, rotation and scale down a hierarchy and how it takes
 * world values apart again. Most pose tests start from Chain, whose uneven scale under a rotation
 * exposes a wrong order of operations. Near and SameRotation do the comparing, because float
 * results are seldom exact. The rest covers reparenting, lookup by name or path, sibling order,
 * the change counters and the active state.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Also used on Euler angles, which it compares as plain numbers: 359.99 and 0 are far apart
    /// here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 lets through about half
    /// a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f,
            $"expected {expected}, got {actual}");

    /// <summary>A rotated, non-uniformly scaled parent with a rotated, scaled child under it.</summary>
    private static (Transform parent, Transform child) Chain()
    {
        // The parent's 2 by 0.5 scale acts on a child turned by 45°, which skews the child's axes.
        // No single position, rotation and scale can express that, so mapping points needs the
        // whole chain.
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new(3, 4, 0);
        parent.LocalEulerAngles = new(0, 0, 30);
        parent.LocalScale = new(2, 0.5f, 1);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new(1, 2, 0);
        child.LocalAngle = 45;
        child.LocalScale = new(1, 3, 1);
        return (parent, child);
    }

    [Fact]
    public void Points_map_to_the_world_through_scale_then_rotation_then_position()
    {
        var (parent, _) = Chain();
        // With c = 0.866 and s = 0.5, +x scales to (2, 0, 0), turns to (1.732, 1, 0) and moves to
        // (4.732, 5, 0). Turning before scaling would end at (4.732, 4.25, 0) instead.
        float c = MathF.Cos(MathF.PI / 6), s = MathF.Sin(MathF.PI / 6);
        Near(new Vector3(3 + 2 * c, 4 + 2 * s, 0), parent.TransformPoint(Vector3.UnitX));
        Near(new Vector3(3 - 0.5f * s, 4 + 0.5f * c, 0), parent.TransformPoint(Vector3.UnitY));
        Near(Vector3.UnitX, parent.InverseTransformPoint(parent.TransformPoint(Vector3.UnitX)));
    }

    public static TheoryData<float, float, float> Points => new() { { 0, 0, 0 }, { 1, 0, 0 }, { -2.5f, 7, 0 }, { 0.3f, -0.4f, 5 } };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_and_local_round_trip_under_rotated_non_uniform_parents(float x, float y, float z)
    {
        var (parent, child) = Chain();
        var grandchild = new GameObject("grandchild", child).Transform;
        grandchild.LocalPosition = new(-1, 0.5f, 0);
        grandchild.LocalEulerAngles = new(0, 0, -90);
        var p = new Vector3(x, y, z);
        // Both directions are tried at each depth, since an inverse that ignored the skew could
        // still pass for the parent alone.
        foreach (var t in new[] { parent, child, grandchild })
        {
            Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
            Near(p, t.TransformPoint(t.InverseTransformPoint(p)));
        }
        // The chain composes: the grandchild's point is the child's point of its local position.
        Near(child.TransformPoint(grandchild.LocalPosition), grandchild.Position);

        // Setting a world position under the chain lands exactly there.
        grandchild.Position = p;
        Near(p, grandchild.Position);
        // The setter has to carry the world point back through the parent's inverse, so the stored
        // local position must equal that result.
        Near(child.InverseTransformPoint(p), grandchild.LocalPosition);
    }

    [Fact]
    public void World_rotation_composes_and_can_be_set()
    {
        var (parent, child) = Chain();
        // World angles add up as 30 + 45 = 75 and leave the parent's uneven scale out of account.
        Assert.Equal(75f, child.Angle, 3);
        child.Angle = 10;
        Assert.Equal(10f, child.Angle, 3);
        // Local is world less parent: 10 − 30 = −20, which reads back as 340.
        Assert.Equal(340f, child.LocalAngle, 3);
        child.Rotation = Transform.FromEuler(new(20, 40, 60));
        SameRotation(Transform.FromEuler(new(20, 40, 60)), child.Rotation);
        Near(new Vector3(20, 40, 60), child.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Position_and_rotation_set_together_land_the_pose_and_change_the_hierarchy_once()
    {
        var (parent, child) = Chain();
        var grandchild = new GameObject("grandchild", child).Transform;
        grandchild.LocalPosition = new(-1, 0.5f, 0);
        var position = new Vector3(-2, 5, 1);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);

        // The same pose as setting the rotation, then the position.
        var apart = new GameObject("apart", parent).Transform;
        apart.Rotation = rotation;
        apart.Position = position;
        child.SetPositionAndRotation(position, rotation);
        Near(position, child.Position);
        SameRotation(rotation, child.Rotation);
        Near(apart.LocalPosition, child.LocalPosition);
        SameRotation(apart.LocalRotation, child.LocalRotation);
        Near(child.TransformPoint(grandchild.LocalPosition), grandchild.Position);

        // One call must raise each version by exactly one, for the object itself and for the one
        // below it, though both position and rotation change.
        int self = child.Version, below = grandchild.Version;
        child.SetPositionAndRotation(new Vector3(1, 1, 0), Quaternion.Identity);
        Assert.Equal((self + 1, below + 1), (child.Version, grandchild.Version));

        // The pose it already has is no change.
        child.HasChanged = grandchild.HasChanged = false;
        // The pose is read in world terms and converted again on the way in, yet it must neither
        // raise a version nor set a HasChanged flag.
        child.SetPositionAndRotation(child.Position, child.Rotation);
        Assert.Equal((self + 1, below + 1), (child.Version, grandchild.Version));
        Assert.False(child.HasChanged || grandchild.HasChanged);
    }

    /// <summary>
    /// Each row is the angles set, then the angles read. X stays within 90° of level, where the
    /// reading is unique; beyond that a second triple describes the same turn, as (100, 0, 0) and
    /// (80, 180, 180) do.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Eulers => new()
    {
        { new(0, 0, -90), new(0, 0, 270) },
        { new(0, 0, 90), new(0, 0, 90) },
        { new(0, 0, 450), new(0, 0, 90) },
        { new(0, 0, 360), new(0, 0, 0) },
        { new(-10, 0, 0), new(350, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(30, 200, 0), new(30, 200, 0) },
        { new(0, -45, 0), new(0, 315, 0) },
        { new(45, 90, 135), new(45, 90, 135) },
    };

    [Theory]
    [MemberData(nameof(Eulers))]
    public void Euler_angles_read_back_in_zero_to_three_sixty(Vector3 set, Vector3 read)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = set;
        Near(read, t.LocalEulerAngles, 1e-2f);
        // Without a parent, local and world angles are the same.
        Near(read, t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Euler_angles_turn_about_z_first_then_x_then_y()
    {
        // The result pins the order: with y turned first, +y would stay where it is and x would
        // then take it to +z, not +x. The second case tells z before x in the same way.
        var q = Transform.FromEuler(new(90, 90, 0));
        // x by 90 takes +y to +z; y by 90 then takes +z to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        var zFirst = Transform.FromEuler(new(90, 0, 90));
        // z by 90 takes +x to +y; x by 90 then takes +y to +z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, zFirst));
    }

    [Fact]
    public void Any_rotation_survives_a_trip_through_euler_angles()
    {
        // A fixed seed makes the same 200 rotations come up on each run, so a failure can be
        // repeated.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var e = Transform.ToEuler(q);
            Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
            // Compared as rotations, not as angles, because different triples can stand for one
            // rotation.
            SameRotation(q, Transform.FromEuler(e));
        }
        // With x at 90°, y and z turn about the same line and only their difference counts: (90,
        // 30, 20) is the same rotation as (90, 10, 0). The angles may come back different, but the
        // rotation must not.
        SameRotation(Transform.FromEuler(new(90, 30, 20)), Transform.FromEuler(Transform.ToEuler(Transform.FromEuler(new(90, 30, 20)))));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var (_, child) = Chain();
        var other = new GameObject("other").Transform;
        other.LocalPosition = new(-5, 1, 0);
        other.LocalAngle = -60;
        other.LocalScale = new(3, 3, 1);
        var worldPos = child.Position;
        var worldRot = child.Rotation;

        // Keeping the world pose means working out new local values against the new parent; only
        // position and rotation are checked here.
        child.SetParent(other, worldPositionStays: true);
        Assert.Same(other, child.Parent);
        Near(worldPos, child.Position);
        SameRotation(worldRot, child.Rotation);

        var local = child.LocalPosition;
        // Without keeping the pose, the local values stay as they are. At the root, local and
        // world coincide, so the old local position becomes the world position, and the object
        // joins the active scene's roots.
        child.SetParent(null, worldPositionStays: false);
        Near(local, child.Position);
        Assert.Null(child.Parent);
        Assert.Contains(child.GameObject, SceneManager.ActiveScene.GetRootObjects());

        child.SetParent(other, worldPositionStays: false);
        Near(other.TransformPoint(local), child.Position);
    }

    [Fact]
    public void Reparenting_without_rotation_keeps_the_world_scale()
    {
        var a = new GameObject("a").Transform;
        a.LocalScale = new(2, 4, 1);
        var b = new GameObject("b").Transform;
        b.LocalScale = new(0.5f, 2, 1);
        var c = new GameObject("c", a).Transform;
        c.LocalScale = new(3, 1, 1);
        c.SetParent(b, true);
        // World scale is 2 × 3, 4 × 1, 1 = (6, 4, 1). Dividing by b's (0.5, 2, 1) gives the new
        // local scale (12, 2, 1). This works axis by axis only because nothing is rotated.
        Near(new Vector3(6, 4, 1), c.LossyScale);
        Near(new Vector3(12, 2, 1), c.LocalScale);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var (parent, child) = Chain();
        // A loop of parents would leave any walk up or down the hierarchy without an end. The
        // refused calls must also leave the existing link as it was.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void Find_by_name_and_by_path()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", a).Transform;
        var c = new GameObject("c", b).Transform;
        // A second child with the same name shows that a path follows the first match and does not
        // go back to try the next.
        var a2 = new GameObject("a", root).Transform;
        new GameObject("x", a2);

        Assert.Same(a, root.Find("a"));
        Assert.Same(c, root.Find("a/b/c"));
        Assert.Null(root.Find("b")); // a name alone finds only direct children
        Assert.Null(root.Find("a/x")); // the first "a" is taken
        Assert.Null(root.Find("a/b/missing"));
        Assert.Same(c, root.Find("a//b/c/")); // empty parts are passed over
        Assert.Same(root, root.Find(""));
        // One call before measuring keeps first-call costs out of the count, which covers this
        // thread only.
        root.Find("a/b/c");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) root.Find("a/b/c");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // scenes look paths up every frame
        Assert.Same(b, root.FindDeep("b"));
        Assert.Same(c, root.FindDeep("c"));
        // FindDeep looks at any depth below the transform but not at the transform itself.
        Assert.Null(root.FindDeep("root"));
        Assert.True(c.IsChildOf(root));
        Assert.False(root.IsChildOf(c));
        Assert.Same(root, c.Root);

        Assert.Same(c.GameObject, GameObject.Find("c"));
        // c is still switched on itself; it is its parent b being off that hides it from the
        // search by name.
        b.GameObject.SetActive(false);
        Assert.Null(GameObject.Find("c")); // only active objects are found by name
        Assert.Same(c, root.Find("a/b/c")); // paths see inactive ones
    }

    [Fact]
    public void Sibling_index_orders_children_and_scene_roots()
    {
        var parent = new GameObject("p").Transform;
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject($"k{i}", parent).Transform).ToArray();
        Assert.Equal(2, kids[2].GetSiblingIndex());
        // The order goes from k0 k1 k2 k3 to k3 k0 k1 k2, then k3 k1 k2 k0, and index 99 is cut to
        // the last place: k3 k2 k0 k1. A negative index is cut to the first.
        kids[3].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        kids[1].SetSiblingIndex(99);
        Assert.Equal(new[] { "k3", "k2", "k0", "k1" }, Enumerable.Range(0, 4).Select(i => parent.GetChild(i).Name));
        kids[1].SetSiblingIndex(-5);
        Assert.Equal(0, kids[1].GetSiblingIndex());

        var other = new GameObject("other").Transform;
        // Scene roots are ordered like children: p was made first and has index 0.
        Assert.Equal(1, other.GetSiblingIndex());
        other.SetAsFirstSibling();
        Assert.Same(other.GameObject, SceneManager.ActiveScene.GetRoot(0));
    }

    [Fact]
    public void Changes_above_reach_the_children()
    {
        var (parent, child) = Chain();
        // Read before the parent moves, so that a world position kept from this read would be
        // caught as stale afterwards.
        _ = child.Position;
        child.HasChanged = false;
        int version = child.Version;
        parent.LocalPosition += new Vector3(1, 0, 0);
        Assert.True(child.HasChanged);
        Assert.True(child.Version > version);
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        var inverse = child.WorldToLocalMatrix;
        Near(Vector3.Zero, Vector3.Transform(child.Position, inverse));
    }

    [Fact]
    public void The_shape_version_follows_scale_and_parent_changes_here_or_above_but_not_moves()
    {
        var (parent, child) = Chain();
        var grandchild = new GameObject("grandchild", child).Transform;
        int shape = grandchild.ShapeVersion;
        parent.LocalPosition += Vector3.UnitX;
        parent.LocalAngle = 10;
        child.SetPositionAndRotation(Vector3.One, Quaternion.Identity);
        // Assigning the scale it already has is no change, just as moves and turns are none for
        // this counter.
        parent.LocalScale = parent.LocalScale;
        Assert.Equal(shape, grandchild.ShapeVersion);

        parent.LocalScale = new(3, 3, 1);
        Assert.True(grandchild.ShapeVersion > shape);
        shape = grandchild.ShapeVersion;
        // The grandchild's own parent stays the same; the link that changes is one level up, and
        // its counter must still rise.
        child.SetParent(null);
        Assert.True(grandchild.ShapeVersion > shape);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_hierarchy_below()
    {
        var (parent, child) = Chain();
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        var loose = new GameObject("loose");
        // The active state follows a reparenting at once, in both directions, without a frame
        // being run. The object's own switch is not touched.
        loose.Transform.SetParent(child);
        Assert.False(loose.ActiveInHierarchy);
        loose.Transform.SetParent(null);
        Assert.True(loose.ActiveInHierarchy);
    }
}
