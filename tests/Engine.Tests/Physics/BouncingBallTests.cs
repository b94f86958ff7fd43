using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// What a handful of bouncing balls behind a door need of physics: impulses, a speed limit, a door collider switched
/// off and on, a material swapped while the balls lie on it, and the calls a ball hears as it goes.
/// </summary>
public sealed class BouncingBallTests : PhysicsTestBase
{
    private sealed class Heard : Component, ICollisionListener2D, ITriggerListener2D
    {
        public readonly List<string> Events = new();
        public void OnCollisionEnter2D(Collision2D collision) => Events.Add("hit " + collision.OtherCollider.Name);
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("entered " + other.Name);
    }

    private static Rigidbody2D Ball(Vector2 at, float radius = 0.35f)
    {
        var rb = Body("ball", at);
        rb.GameObject.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    [Theory]
    // impulse, limit: an impulse of J gives a unit mass J units per second, cut back to the limit when over it.
    [InlineData(3f, 4f, 0f, 5f)]
    [InlineData(3f, 4f, 10f, 5f)]
    [InlineData(6f, 8f, 5f, 5f)]
    [InlineData(-12f, 9f, 10f, 10f)]
    public void An_impulse_sets_the_velocity_at_once_and_the_speed_limit_keeps_its_direction(float x, float y, float limit, float expectedSpeed)
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Ball(Vector2.Zero);
        rb.MaxSpeed = limit;
        Steps(1);
        rb.AddForce(new Vector2(x, y), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(x, y), rb.Velocity, new Vector2Comparer(1e-4f));   // before any step
        Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 3);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)), Vector2.Normalize(rb.Velocity), new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void A_limit_holds_a_falling_ball_to_its_speed_step_after_step()
    {
        var rb = Ball(new Vector2(0f, 50f));
        rb.MaxSpeed = 3f;
        Steps(50);
        Assert.Equal(-3f, rb.Velocity.Y, 3);
        // One second of falling at 3 units per second, after the first 0.15 s of speeding up.
        Assert.InRange(rb.Transform.Position.Y, 50f - 3f, 50f - 2.7f);
    }

    [Fact]
    public void A_door_switched_off_lets_the_ball_through_and_switched_on_again_holds_the_next()
    {
        var door = StaticBox("door", new Vector2(0f, 0f), new Vector2(2f, 0.2f));
        var first = Ball(new Vector2(0f, 1f));
        Steps(60);
        Assert.InRange(first.Transform.Position.Y, 0.4f, 0.5f);   // resting on the door

        door.Enabled = false;
        Steps(30);
        Assert.True(first.Transform.Position.Y < -0.5f, "fell through the open door");

        door.Enabled = true;
        var second = Ball(new Vector2(0f, 1f));
        Steps(60);
        Assert.InRange(second.Transform.Position.Y, 0.4f, 0.5f);
    }

    [Fact]
    public void A_material_swapped_while_a_ball_bounces_on_the_floor_takes_effect_at_the_next_touch()
    {
        var bouncy = new PhysicsMaterial2D { Name = "bouncy", Bounciness = 1f, Friction = 0f };
        var dull = new PhysicsMaterial2D { Name = "dull", Bounciness = 0f, Friction = 1f };
        StaticBox("floor", new Vector2(0f, -0.1f), new Vector2(10f, 0.2f));
        var rb = Ball(new Vector2(0f, 2f), 0.25f);
        var circle = rb.GetComponent<CircleCollider2D>()!;
        circle.SharedMaterial = bouncy;
        Steps(100);
        float highest = 0f;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, rb.Transform.Position.Y);
        }
        Assert.True(highest > 1.5f, $"still bouncing high ({highest})");

        circle.SharedMaterial = dull;
        Steps(150);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.05f, "at rest on the floor");
    }

    [Fact]
    public void A_ball_hears_each_wall_it_hits_and_the_trigger_it_falls_into()
    {
        var wall = StaticBox("wall", new Vector2(1f, 0f), new Vector2(0.2f, 4f));
        StaticBox("floor", new Vector2(0f, -3f), new Vector2(6f, 0.2f));
        var exit = StaticBox("exit", new Vector2(0.5f, -2f), new Vector2(2f, 0.5f));
        exit.IsTrigger = true;
        Physics2D.Gravity = new Vector2(0f, -9.81f);
        var rb = Ball(new Vector2(0f, 0f), 0.25f);
        var heard = rb.GameObject.AddComponent<Heard>();
        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Steps(150);
        Assert.Equal(["hit wall", "entered exit", "hit floor"], heard.Events.Distinct().ToArray());
    }
}
