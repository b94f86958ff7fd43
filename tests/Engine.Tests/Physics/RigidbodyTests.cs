/*
 * Checks how a Rigidbody2D moves under gravity, drag, forces and freezing, and how mass, inertia,
 * sleep and the Simulated switch behave. Most tests set up bodies with the base class helpers, run
 * a known number of 0.02 s steps and compare the result with a value worked out by hand from Step.
 * The test of accumulated forces shortens the frame instead, so that several frames share one
 * step. The comparer at the end gives vector assertions a tolerance and serves the other physics
 * tests as well.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTestBase
{
    /// <summary>
    /// The scales cover normal fall, no fall, double speed, and a negative one that makes the body
    /// rise.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Falls_under_scaled_gravity_as_the_stepped_integration_predicts(float gravityScale)
    {
        var rb = Body("ball", new Vector2(1f, 20f));
        rb.GravityScale = gravityScale;
        rb.Mass = 3f; // gravity is applied as a force, so mass must cancel out
        const int n = 50;
        Steps(n);

        // Semi-implicit Euler: v_n = n·h·g, y_n = h²·g·n(n+1)/2 (t = 1 s; the continuous ½gt² is 2 % off).
        float g = -9.81f * gravityScale;
        // With scale 1: -9.81 · 0.02 · 50 = -9.81 units/s.
        Assert.Equal(g * Step * n, rb.Velocity.Y, 1e-3f);
        // With scale 1 the drop is 9.81 · 0.0004 · 1275 = 5.003, so y ends near 14.997; the
        // continuous formula gives 4.905. The product starts with a float, so no integer division
        // creeps in.
        Assert.Equal(20f + g * Step * Step * n * (n + 1) / 2f, rb.Transform.Position.Y, 1e-3f);
        Assert.Equal(1f, rb.Transform.Position.X, 1e-5f);
        // And within about 2 % of the analytic fall.
        Assert.InRange(MathF.Abs(rb.Transform.Position.Y - (20f + 0.5f * g)), 0f, 0.025f * MathF.Abs(0.5f * g) + 1e-4f);
    }

    [Fact]
    public void World_gravity_can_be_changed()
    {
        Physics2D.Gravity = new Vector2(2f, 0f);
        var rb = Body("ball", Vector2.Zero);
        Steps(10);
        Assert.Equal(2f * Step * 10, rb.Velocity.X, 1e-4f);
        // A zero y shows that the new vector replaces the default gravity instead of adding to it.
        Assert.Equal(0f, rb.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Linear_and_angular_drag_damp_velocity_each_step()
    {
        var rb = Body("puck", Vector2.Zero);
        rb.GravityScale = 0f;
        rb.LinearDrag = 2f;
        rb.AngularDrag = 1f;
        rb.Velocity = new Vector2(10f, 0f);
        rb.AngularVelocity = 90f;
        const int n = 25;
        Steps(n);

        // Each step multiplies the velocity by 1 - drag · Step: 0.96 to the 25th is about 0.360,
        // leaving 3.60 of 10. The angular speed keeps 0.98 to the 25th, about 54.3 of 90.
        Assert.Equal(10f * MathF.Pow(1f - 2f * Step, n), rb.Velocity.X, 1e-3f);
        Assert.Equal(90f * MathF.Pow(1f - 1f * Step, n), rb.AngularVelocity, 1e-2f);
        // Within a few per cent of exponential decay over the half second.
        Assert.InRange(rb.Velocity.X / (10f * MathF.Exp(-2f * 0.5f)), 0.97f, 1.0f);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_pushed_body_from_turning()
    {
        var free = Body("free", new Vector2(-5f, 0f));
        var frozen = Body("frozen", new Vector2(5f, 0f));
        foreach (var rb in new[] { free, frozen })
        {
            rb.GravityScale = 0f;
            Box<BoxCollider2D>(rb.GameObject, Vector2.One);
        }
        frozen.FreezeRotation = true;
        for (int i = 0; i < 20; i++)
        {
            // Forces last for one step, so they are applied again on every pass. The torque and
            // the off-centre push turn the same way, which gives the frozen body two separate
            // reasons to rotate.
            free.AddTorque(1f);
            frozen.AddTorque(1f);
            free.AddForceAtPosition(new Vector2(0f, 1f), free.Position + new Vector2(0.5f, 0f));
            frozen.AddForceAtPosition(new Vector2(0f, 1f), frozen.Position + new Vector2(0.5f, 0f));
            Steps(1);
        }
        Assert.True(Math.Abs(free.Rotation) > 10f, $"free body turned {free.Rotation}°");
        Assert.Equal(0f, frozen.Rotation, 1e-4f);
        Assert.Equal(0f, frozen.AngularVelocity, 1e-4f);
        Assert.Equal(0f, frozen.Transform.Angle, 1e-3f);
        Assert.True(frozen.Velocity.Y > 0f); // the force still moves it
    }

    [Fact]
    public void Kinematic_and_static_bodies_do_not_fall_and_kinematic_ones_keep_their_velocity()
    {
        var kinematic = Body("k", new Vector2(0f, 5f), RigidbodyType2D.Kinematic);
        var still = Body("s", new Vector2(3f, 5f), RigidbodyType2D.Static);
        kinematic.Velocity = new Vector2(1f, 0f);
        // A kinematic body ignores forces: its y must still be 5 after this large push.
        kinematic.AddForce(new Vector2(0f, 100f));
        // A static body does not take the velocity, which reads back as zero below.
        still.Velocity = new Vector2(1f, 0f);
        Steps(50);

        Assert.Equal(new Vector2(1f, 5f), XY(kinematic.Transform.Position), new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(1f, 0f), kinematic.Velocity);
        Assert.Equal(new Vector2(3f, 5f), XY(still.Transform.Position));
        Assert.Equal(Vector2.Zero, still.Velocity);
    }

    [Fact]
    public void Forces_add_up_until_the_next_fixed_step_and_are_then_cleared()
    {
        // Frames of 5 ms: four frames per physics step.
        Host.FrameSeconds = 0.005f;
        var rb = Body("puck", Vector2.Zero);
        rb.GravityScale = 0f;
        rb.Mass = 2f;
        for (int i = 0; i < 3; i++)
        {
            rb.AddForce(new Vector2(1f, 0f));
            Host.RunFrames(1);
            // Exactly zero, with no tolerance: the force is stored and has not touched the
            // velocity.
            Assert.Equal(0f, rb.Velocity.X); // no step yet
        }
        rb.AddForce(new Vector2(1f, 0f));
        Host.RunFrames(1); // the step: four frames' forces at once
        // Four forces of 1 on a mass of 2 over one 0.02 s step give 0.04.
        Assert.Equal(4f / 2f * Step, rb.Velocity.X, 1e-5f);

        // Four frames make another full step; forces left uncleared would raise the velocity to
        // 0.08 here.
        Host.RunFrames(4); // nothing added: velocity unchanged
        Assert.Equal(4f / 2f * Step, rb.Velocity.X, 1e-5f);

        rb.AddForce(new Vector2(1f, 0f), ForceMode2D.Impulse); // an impulse acts at once
        // No frame runs in between: impulse 1 over mass 2 adds 0.5 immediately, 0.54 in all.
        Assert.Equal(4f / 2f * Step + 0.5f, rb.Velocity.X, 1e-5f);
    }

    [Fact]
    public void Inertia_comes_from_colliders_scaled_to_mass_or_is_given()
    {
        var boxed = Body("boxed", Vector2.Zero);
        Box<BoxCollider2D>(boxed.GameObject, new Vector2(2f, 1f));
        // Set after the collider was added, so the inertia has to be rescaled to the new mass: 3 ·
        // 5 / 12 = 1.25.
        boxed.Mass = 3f;
        // A uniform 2×1 box: m(w² + h²)/12.
        Assert.Equal(3f * (4f + 1f) / 12f, boxed.Inertia, 1e-4f);

        var point = Body("point", new Vector2(5f, 0f));
        point.Mass = 2f;
        // With no collider to give a shape, the inertia is that of the mass at a fixed radius, so
        // it still follows the mass until one is set by hand.
        Assert.Equal(2f * Rigidbody2D.PointInertiaRadius * Rigidbody2D.PointInertiaRadius, point.Inertia, 1e-5f);
        point.Inertia = 0.3f;
        Assert.Equal(0.3f, point.Inertia, 1e-5f);
        point.Mass = 4f; // an explicit inertia stays as given
        Assert.Equal(0.3f, point.Inertia, 1e-5f);
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_force_wakes_it()
    {
        StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var rb = Body("crate", new Vector2(0f, 0.5f));
        Box<BoxCollider2D>(rb.GameObject, Vector2.One);
        // The crate starts exactly on the ground's top at y = 0, so nearly all of these two
        // seconds count as rest, enough for it to fall asleep.
        Steps(100);
        Assert.False(rb.IsAwake);
        var restingAt = rb.Transform.Position;

        Steps(10);
        Assert.Equal(restingAt, rb.Transform.Position); // gravity does not wake a sleeper

        rb.AddForce(new Vector2(0f, 200f));
        Steps(1);
        Assert.True(rb.IsAwake);
        Assert.True(rb.Transform.Position.Y > restingAt.Y);
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_leaves_the_queries()
    {
        var rb = Body("ball", new Vector2(0f, 5f));
        var circle = rb.GameObject.AddComponent<CircleCollider2D>();
        rb.Simulated = false;
        Steps(20);
        Assert.Equal(5f, rb.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 5f)));

        rb.Simulated = true;
        // No step runs between switching on and asking, so the collider must be back in the
        // queries at once, and as the same instance.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(0f, 5f)));
        Steps(20);
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void A_body_out_of_the_simulation_follows_its_carried_object_wherever_it_is_read_or_comes_back()
    {
        // A frozen strand's points, carried by a head that moves.
        var head = Body("head", new Vector2(0f, 2f), RigidbodyType2D.Kinematic);
        // The position is in world space, so under a head at (0, 2) the point's local offset is
        // (1, 0).
        var point = Body("point", new Vector2(1f, 2f), parent: head.Transform);
        var hooked = Body("hooked", new Vector2(1f, 1f), RigidbodyType2D.Kinematic);
        point.Simulated = false;
        Steps(2);

        head.Transform.Position = new Vector3(3f, 4f, 0f);
        head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Steps(3);
        // The quarter turn takes the offset (1, 0) to (0, 1), and the head at (3, 4) puts the
        // point at (3, 5).
        Assert.Equal(new Vector2(3f, 5f), point.Position, new Vector2Comparer(1e-5f));
        // The 3 here is a number of decimal places, not a tolerance.
        Assert.Equal(90f, point.Rotation, 3);

        // A joint made to it takes its pose as it is now.
        head.Transform.Position = new Vector3(5f, 4f, 0f);
        Steps(1);
        var hinge = hooked.GameObject.AddComponent<HingeJoint2D>();
        hinge.AutoConfigureConnectedAnchor = true;
        hinge.ConnectedBody = point;
        Steps(1);
        // (1, 1) seen from the point at (5, 5), turned a quarter.
        Assert.Equal(new Vector2(-4f, 4f), hinge.ConnectedAnchor, new Vector2Comparer(1e-4f));

        // Simulated again, it starts from where its object is, and falls from there.
        point.Transform.SetParent(null, true);
        // The hinge must go before the point is simulated again, or the kinematic body at its
        // other end would hold it and spoil the free fall.
        EngineObject.DestroyImmediate(hinge);
        point.Simulated = true;
        Assert.Equal(new Vector2(5f, 5f), point.Position, new Vector2Comparer(1e-5f));
        Steps(10);
        Assert.InRange(point.Transform.Position.X, 4.999f, 5.001f);
        Assert.True(point.Transform.Position.Y < 5f);
    }
}

/// <summary>
/// Measures the distance between the two points rather than each axis on its own; a distance equal
/// to the tolerance still passes.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
