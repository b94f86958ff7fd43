using System.Numerics;

namespace Engine.Tests.Physics;

public class HingeJointTests : PhysicsTestBase
{
    private const float Link = 0.35f;

    /// <summary>
    /// A static root with a chain of hair-like points, built sideways, so it must swing down to hang.
    /// </summary>
    private static List<Rigidbody2D> Chain(int points, Vector2 rootAt, float inertia = 0.01f) =>
        HingedChain(Body("Root", rootAt, RigidbodyType2D.Static), points, Link, (rb, _) =>
        {
            rb.GameObject.Layer = LayerMask.HairLayer;
            rb.Mass = 1f;
            rb.Inertia = inertia;
            rb.AngularDrag = 2f;
            rb.LinearDrag = 2f;
        });

    private static float KineticEnergy(List<Rigidbody2D> chain) =>
        chain.Sum(rb => 0.5f * rb.Mass * rb.Velocity.LengthSquared());

    [Fact]
    public void A_chain_of_fixtureless_points_hangs_under_its_root_and_settles()
    {
        var chain = Chain(10, new Vector2(0f, 5f));
        var tip = chain[^1];
        Assert.Equal(0.35f * 9f, tip.Transform.Position.X, 1e-4f); // starts sideways

        Steps(50);
        Assert.True(KineticEnergy(chain) > 0.1f, "the chain swings");
        Steps(250);

        var root = XY(chain[0].Transform.Position);
        var tipAt = XY(tip.Transform.Position);
        Assert.InRange(MathF.Abs(tipAt.X - root.X), 0f, 0.1f);
        Assert.InRange(root.Y - tipAt.Y, 9f * Link * 0.97f, 9f * Link * 1.01f);
        Assert.True(KineticEnergy(chain) < 0.01f, $"kinetic energy {KineticEnergy(chain)}");

        // Poses were written back parents first: every point's transform sits on its body, links keep their length.
        for (int i = 1; i < chain.Count; i++)
        {
            Assert.Equal(chain[i].Position, XY(chain[i].Transform.Position), new Vector2Comparer(1e-4f));
            if (i > 1)
                Assert.Equal(Link, Vector2.Distance(XY(chain[i].Transform.Position), XY(chain[i - 1].Transform.Position)), 0.005f);
        }
    }

    [Fact]
    public void Rescaling_a_link_shortens_the_physical_chain()
    {
        var chain = Chain(10, new Vector2(0f, 5f));
        Steps(300);
        float fullLength = chain[0].Transform.Position.Y - chain[^1].Transform.Position.Y;

        // Point 5's scale halves the segments from it to the tip (its children inherit the scale).
        chain[5].Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Steps(300);
        float cutLength = chain[0].Transform.Position.Y - chain[^1].Transform.Position.Y;

        Assert.Equal(9f * Link, fullLength, 0.03f);
        Assert.Equal(4f * Link + 5f * Link * 0.5f, cutLength, 0.03f);

        chain[5].Transform.LocalScale = Vector3.One; // and regrowing restores it
        Steps(300);
        Assert.Equal(fullLength, chain[0].Transform.Position.Y - chain[^1].Transform.Position.Y, 0.03f);

        // A scale on an object above the whole chain, one with no body, reaches every link too.
        var holder = new GameObject("holder").Transform;
        chain[0].Transform.SetParent(holder, worldPositionStays: true);
        Steps(10);
        holder.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Steps(300);
        Assert.Equal(fullLength * 0.5f, chain[0].Transform.Position.Y - chain[^1].Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_fixtureless_point_gets_an_automatic_inertia_so_a_chain_still_bends()
    {
        // Zero inertia on every link would make the chain rigid: it could never swing down.
        var chain = Chain(4, Vector2.Zero, inertia: 0f);
        Assert.All(chain.Skip(1), rb => Assert.True(rb.Inertia > 0f));
        Steps(200);
        Assert.InRange(MathF.Abs(chain[^1].Transform.Position.X), 0f, 0.1f);
    }

    [Theory]
    [InlineData(-10f, 10f)]
    [InlineData(10f, -10f)] // limits given the other way round
    public void Joint_limits_hold_a_swinging_bar(float lower, float upper)
    {
        // A bar pinned to the world at its left end, its mass a metre to the right: gravity swings it down.
        var bar = Body("bar", new Vector2(1f, 0f));
        bar.Inertia = 0.1f;
        var hinge = bar.GameObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-1f, 0f);
        hinge.ConnectedAnchor = Vector2.Zero; // world point without a connected body
        hinge.SetLimits(lower, upper);

        float lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            lowest = MathF.Min(lowest, hinge.JointAngle);
        }
        // The joint angle is the world's (fixed) side relative to the bar: the bar turning clockwise raises it.
        Assert.InRange(MathF.Abs(hinge.JointAngle), 8f, 11.5f);
        Assert.Equal(Vector2.Zero, bar.Position + Rotate(new Vector2(-1f, 0f), bar.Rotation), new Vector2Comparer(0.02f));

        hinge.UseLimits = false;
        Steps(50);
        Assert.True(MathF.Abs(hinge.JointAngle) > 45f, $"free angle {hinge.JointAngle}");
    }

    [Theory]
    [InlineData(null, 40f)]   // the angle the bodies had when the joint was made is the joint's zero
    [InlineData(0f, 10f)]     // a given zero: the limits pull the turned bar back within 10° of it
    public void A_reference_angle_fixes_where_the_joint_angle_and_its_limits_start(float? reference, float expectedAngle)
    {
        // A weightless bar pinned to the world at its centre, turned 40° before the joint is made (a pose loaded
        // from a record): without a given zero that turned pose is where the limits lie.
        var bar = Body("bar", Vector2.Zero);
        bar.GravityScale = 0f;
        bar.Inertia = 0.1f;
        bar.Rotation = 40f;
        var hinge = bar.GameObject.AddComponent<HingeJoint2D>();
        hinge.ReferenceAngle = reference;
        hinge.SetLimits(-10f, 10f);
        Steps(60);
        // Within the solver's angular slop of 2°.
        Assert.Equal(expectedAngle, MathF.Abs(bar.Rotation), 2.5f);
        Assert.InRange(MathF.Abs(hinge.JointAngle), 0f, 12.5f);
    }

    [Fact]
    public void A_joint_is_made_once_its_connected_body_exists_and_dropped_with_it()
    {
        var anchorBody = Body("anchor", Vector2.Zero, RigidbodyType2D.Static);
        var hinge = anchorBody.GameObject.AddComponent<HingeJoint2D>();
        var bob = Body("bob", new Vector2(1f, 0f));
        hinge.ConnectedBody = bob;
        hinge.Anchor = new Vector2(1f, 0f);
        Steps(1);
        Assert.True(hinge.IsConnected);
        Steps(100);
        Assert.Equal(1f, Vector2.Distance(bob.Position, Vector2.Zero), 0.01f); // a pendulum

        EngineObject.Destroy(bob.GameObject);
        Steps(2);
        Assert.False(hinge.IsConnected);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }
}
