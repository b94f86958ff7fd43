using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>
/// Jointed groups that nothing can touch are solved in worlds of their own, on worker threads: they must move exactly
/// as in the main world, and come back to it the moment a fixture or a joint could make them touch something.
/// </summary>
public class PhysicsLanesTests : PhysicsTestBase
{
    private const float Link = 0.3f;

    /// <summary>Strands as hair has them: a kinematic root, fixture-less links, each hinged to the next within ±12°.</summary>
    private static List<Rigidbody2D> Strand(Vector2 rootAt, int links, float tilt)
    {
        var root = Body("Root", rootAt, RigidbodyType2D.Kinematic);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
        return HingedChain(root, links, Link, (rb, hinge) =>
        {
            rb.Mass = 1f;
            rb.Inertia = 0.02f;
            rb.LinearDrag = 2.5f;
            rb.AngularDrag = 4f;
            hinge.ReferenceAngle = 0f;
            hinge.SetLimits(-12f, 12f);
        });
    }

    /// <summary>
    /// Enough strands on a bobbing head for the workers to take part, played for a few seconds; every link's pose at
    /// the end.
    /// </summary>
    private static List<(Vector3 Position, Quaternion Rotation)> PlayStrands(int lanes)
    {
        int keptLanes = PhysicsLanes.LaneCount;
        PhysicsLanes.LaneCount = lanes;
        try
        {
            using var host = new HeadlessHost(frameSeconds: Step);
            var strands = new List<List<Rigidbody2D>>();
            for (int s = 0; s < PhysicsLanes.MinAwakeForWorkers / 12 + 4; s++)
                strands.Add(Strand(new Vector2(s * 0.5f, 2f), links: 12, tilt: 0.3f * (s % 7)));
            for (int frame = 0; frame < 240; frame++)
            {
                float bob = 0.2f * MathF.Sin(frame * 0.15f);
                for (int s = 0; s < strands.Count; s++)
                    strands[s][0].Transform.Position = new Vector3(s * 0.5f, 2f + bob, 0f);
                host.RunFrames(1);
            }
            Assert.Equal(lanes, PhysicsLanes.Worlds.Count);
            return strands.SelectMany(c => c).Select(rb => (rb.Transform.Position, rb.Transform.Rotation)).ToList();
        }
        finally
        {
            PhysicsLanes.LaneCount = keptLanes;
        }
    }

    [Fact]
    public void Strands_solved_in_lanes_move_exactly_as_in_the_main_world()
    {
        var alone = PlayStrands(lanes: 0);
        long byWorkers = PhysicsLanes.LanesSteppedByWorkers;
        var laned = PlayStrands(lanes: 4);
        if (PhysicsLanes.WorkerCount > 0) Assert.True(PhysicsLanes.LanesSteppedByWorkers > byWorkers, "the workers stepped lanes");
        Assert.Equal(alone.Count, laned.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            // Bit for bit: the same island, solved in the same order, wherever it lies.
            Assert.Equal(alone[i].Position, laned[i].Position);
            Assert.Equal(alone[i].Rotation, laned[i].Rotation);
        }
        Assert.NotEqual(alone[1].Position, alone[13].Position); // the strands did move apart
    }

    private static bool InLane(Rigidbody2D rb) => PhysicsLanes.IsLane(rb.AetherBody?.World);

    [Fact]
    public void Strands_made_at_once_or_frames_apart_are_shared_evenly_among_the_lanes()
    {
        // A head's worth in one frame, then more in later frames, after the lanes had nothing to look for.
        var strands = Enumerable.Range(0, 20).Select(s => Strand(new Vector2(s * 0.5f, 2f), links: 6 + s % 3, tilt: 0f)).ToList();
        Steps(3);
        for (int s = 20; s < 24; s++)
        {
            strands.Add(Strand(new Vector2(s * 0.5f, 2f), links: 6 + s % 3, tilt: 0f));
            Steps(2);
        }

        Assert.All(strands.SelectMany(c => c), rb => Assert.True(InLane(rb)));
        Assert.All(strands, c => Assert.Single(c.Select(rb => rb.AetherBody!.World).Distinct()));
        var joints = PhysicsLanes.Worlds.Select(w => w.JointList.Count).ToList();
        Assert.Equal(strands.Sum(c => c.Count - 1), joints.Sum());
        // Each strand went to the lane with the fewest joints: no lane is more than one strand ahead of another.
        Assert.True(joints.Max() - joints.Min() <= 8, $"joints per lane: {string.Join(", ", joints)}");
    }

    [Fact]
    public void Only_groups_that_nothing_can_touch_leave_the_main_world()
    {
        var free = Strand(new Vector2(0f, 2f), links: 8, tilt: 0f);
        var touchable = Strand(new Vector2(2f, 2f), links: 8, tilt: 0f);
        Box<CircleCollider2D>(touchable[4].GameObject, Vector2.One);
        var short_ = Strand(new Vector2(4f, 2f), links: 2, tilt: 0f);

        // Hinged to the world itself (no connected body): the ground is the main world's.
        var pinned = Strand(new Vector2(6f, 2f), links: 6, tilt: 0f);
        var pin = pinned[^1].GameObject.AddComponent<HingeJoint2D>();
        pin.Anchor = Vector2.Zero;
        pin.ConnectedAnchor = new Vector2(6f + 6 * Link, 2f);
        Steps(2);

        Assert.All(free, rb => Assert.True(InLane(rb)));
        Assert.All(touchable, rb => Assert.False(InLane(rb)));
        Assert.All(short_, rb => Assert.False(InLane(rb)));
        Assert.All(pinned, rb => Assert.False(InLane(rb)));
        // Every lane group is whole in one world: a joint never spans two.
        Assert.Single(free.Select(rb => rb.AetherBody!.World).Distinct());
    }

    [Fact]
    public void A_collider_added_to_a_laned_strand_brings_it_back_and_it_collides()
    {
        var strand = Strand(new Vector2(0f, 2f), links: 8, tilt: -MathF.PI / 2f + 0.2f); // hanging, a little aslant
        Steps(10);
        Assert.True(InLane(strand[^1]));

        // The move keeps each body's motion as it was, mid-swing.
        var tip = strand[^1];
        var motion = strand.Select(rb => (rb.Position, rb.Rotation, rb.Velocity, rb.AngularVelocity)).ToList();
        Assert.Contains(motion, m => m.Velocity != Vector2.Zero);
        Box<CircleCollider2D>(tip.GameObject, Vector2.One).Radius = 0.1f;
        Assert.All(strand, rb => Assert.False(InLane(rb)));
        Assert.Equal(motion, strand.Select(rb => (rb.Position, rb.Rotation, rb.Velocity, rb.AngularVelocity)).ToList());
        StaticBox("floor", new Vector2(0f, -0.6f), new Vector2(6f, 0.2f));
        Steps(1);
        Assert.All(strand, rb => Assert.False(InLane(rb)));
        Assert.Equal(tip.GameObject, Physics2D.OverlapPoint(tip.Position)?.GameObject);

        // Lowered by a metre, the free tip would reach y = -1.1; the floor's top at -0.5 holds it.
        for (int i = 1; i <= 50; i++)
        {
            strand[0].Transform.Position = new Vector3(0f, 2f - i / 50f, 0f);
            Steps(1);
        }
        Steps(50);
        Assert.True(tip.Position.Y > -0.7f, $"tip at {tip.Position}");

        // Without its collider the strand is out of reach again, and goes back to a lane.
        EngineObject.DestroyImmediate(tip.GetComponent<CircleCollider2D>()!);
        Steps(2);
        Assert.All(strand, rb => Assert.True(InLane(rb)));
    }

    [Fact]
    public void A_strand_that_fell_asleep_sleeps_on_after_moving_either_way()
    {
        // A static root: at rest, nothing wakes the strand once it has settled.
        var root = Body("Root", new Vector2(0f, 2f), RigidbodyType2D.Static);
        var strand = HingedChain(root, 8, Link, (rb, _) =>
        {
            rb.Mass = 1f;
            rb.Inertia = 0.02f;
            rb.LinearDrag = 2.5f;
            rb.AngularDrag = 4f;
        });
        Steps(400);
        Assert.True(InLane(strand[^1]));
        Assert.All(strand.Skip(1), rb => Assert.False(rb.IsAwake));

        // Only the link that gets the collider wakes.
        var ring = Box<CircleCollider2D>(strand[^1].GameObject, Vector2.One);
        Assert.False(InLane(strand[^1]));
        Assert.All(strand.Skip(1).SkipLast(1), rb => Assert.False(rb.IsAwake));

        EngineObject.DestroyImmediate(ring);
        foreach (var rb in strand) rb.Sleep();
        Steps(1);
        Assert.True(InLane(strand[^1]));
        Assert.All(strand.Skip(1), rb => Assert.False(rb.IsAwake));
    }

    [Fact]
    public void A_joint_to_a_touchable_body_brings_a_laned_strand_back()
    {
        var strand = Strand(new Vector2(0f, 2f), links: 8, tilt: 0f);
        Steps(2);
        Assert.True(InLane(strand[3]));

        var ball = Body("ball", new Vector2(3f, 2f));
        Box<CircleCollider2D>(ball.GameObject, Vector2.One);
        var hook = strand[^1].GameObject.AddComponent<HingeJoint2D>();
        hook.ConnectedBody = ball;
        Steps(1);

        Assert.True(hook.IsConnected);
        Assert.All(strand, rb => Assert.False(InLane(rb)));
        Assert.False(InLane(ball));
        Steps(50);
        Assert.True(Vector2.Distance(strand[^1].Position, ball.Position + Vector2.Zero) < 1.2f, "the joint holds");
    }

    [Fact]
    public void Laned_strands_can_be_destroyed_whole_or_in_part()
    {
        var strand = Strand(new Vector2(0f, 2f), links: 8, tilt: 0f);
        var other = Strand(new Vector2(1f, 2f), links: 8, tilt: 0f);
        Steps(2);
        EngineObject.DestroyImmediate(strand[0].GameObject); // the root and, below it, every link
        EngineObject.DestroyImmediate(other[5].GameObject); // the last four links of the other
        Steps(20);

        // What is left of the other strand, its root and four links, is all the lanes hold, and it still moves.
        Assert.Equal(5, PhysicsLanes.Worlds.Sum(w => w.BodyList.Count));
        Assert.All(other.Take(5), rb => Assert.True(InLane(rb)));
        Assert.True(other[4].Transform.Position.Y < 1.9f, "the rest of the strand sags");
    }
}
