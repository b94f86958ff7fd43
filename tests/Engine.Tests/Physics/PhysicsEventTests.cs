/*
 * Checks the callbacks that physics and the pointer deliver, the sync between transforms and
 * bodies, and what a runtime reset restores. Each test builds a small scene, puts a Listener on
 * the objects of interest and drives frames with Steps or Host calls. The Listener writes every
 * callback down as a string, so comparing one list checks kind, partner, order and count together.
 * A frame is one physics step of 0.02 s, so 50 steps make a second. The pointer tests also need a
 * camera, through which world points become screen points.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class PhysicsEventTests : PhysicsTestBase
{
    private sealed class Listener : Component, ITriggerListener2D, ICollisionListener2D, IPointerHandler2D
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Overwritten by each enter and left alone by an exit, so the values of the latest contact
        /// can still be read many steps later.
        /// </summary>
        public Collision2D LastCollision;

        public void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.Name);

        public void OnCollisionEnter2D(Collision2D collision)
        {
            LastCollision = collision;
            Events.Add("collision enter " + collision.OtherCollider.Name);
        }

        public void OnCollisionExit2D(Collision2D collision) => Events.Add("collision exit " + collision.OtherCollider.Name);

        public void OnPointerDown() => Events.Add("down");
        public void OnPointerUp() => Events.Add("up");
        public void OnPointerClick() => Events.Add("click");
        public void OnPointerEnter() => Events.Add("enter");
        public void OnPointerExit() => Events.Add("exit");
        public void OnPointerOver() => Events.Add("over");
    }

    [Fact]
    public void A_body_falling_through_a_trigger_reports_one_enter_and_one_exit_on_both_sides()
    {
        var zone = StaticBox("zone", new Vector2(0f, 0f), new Vector2(4f, 1f));
        zone.IsTrigger = true;
        var zoneEvents = zone.GameObject.AddComponent<Listener>();

        // A capsule is three shapes: its contacts with the zone count as one.
        var faller = Body("faller", new Vector2(0f, 3f));
        faller.GameObject.AddComponent<CapsuleCollider2D>();
        var fallerEvents = faller.GameObject.AddComponent<Listener>();
        // 1.2 s of free fall drops the body about 7.2 units, from y = 3 to about -4.2, well past
        // the zone, whose lower edge is at y = -0.5.
        Steps(60);

        Assert.Equal(new[] { "trigger enter faller", "trigger exit faller" }, zoneEvents.Events);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, fallerEvents.Events);
        Assert.True(faller.Transform.Position.Y < -2f); // a trigger does not stop it
    }

    [Fact]
    public void Destroying_a_collider_inside_a_trigger_reports_its_exit()
    {
        var zone = StaticBox("zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.IsTrigger = true;
        var zoneEvents = zone.GameObject.AddComponent<Listener>();
        var visitor = Body("visitor", Vector2.Zero);
        // Without gravity the visitor stays at the zone's centre, so destroying it is what causes
        // the exit.
        visitor.GravityScale = 0f;
        visitor.GameObject.AddComponent<CircleCollider2D>();
        Steps(2);
        Assert.Equal(new[] { "trigger enter visitor" }, zoneEvents.Events);

        EngineObject.Destroy(visitor.GameObject);
        Steps(2);
        Assert.Equal(new[] { "trigger enter visitor", "trigger exit visitor" }, zoneEvents.Events);
    }

    [Fact]
    public void Landing_reports_a_collision_with_the_contact_normal_and_speed()
    {
        var floor = StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var floorEvents = floor.GameObject.AddComponent<Listener>();
        var ball = Body("ball", new Vector2(0f, 2f));
        ball.GameObject.AddComponent<CircleCollider2D>();
        var ballEvents = ball.GameObject.AddComponent<Listener>();
        Steps(60);

        // A single enter and no exit: resting on the floor for the remaining steps must neither
        // repeat the event nor break the contact.
        Assert.Equal(new[] { "collision enter floor" }, ballEvents.Events);
        Assert.Equal(new[] { "collision enter ball" }, floorEvents.Events);
        // Seen from the ball, the normal points down, towards the other collider.
        Assert.Equal(new Vector2(0f, -1f), ballEvents.LastCollision.Normal, new Vector2Comparer(1e-3f));
        // The relative velocity is the other side's minus the listener's own: a floor at 0 minus a
        // ball falling at -v gives +v.
        Assert.True(ballEvents.LastCollision.RelativeVelocity.Y > 3f, "the floor comes up at the ball");
        // The floor is centred at -0.5 and 1 high, so its top, where they touch, is at y = 0.
        Assert.Equal(0f, ballEvents.LastCollision.Point.Y, 0.05f);

        ball.AddForce(new Vector2(0f, 20f), ForceMode2D.Impulse);
        Steps(10);
        Assert.Equal("collision exit floor", ballEvents.Events[^1]);
    }

    // --- pointer ---------------------------------------------------------------------------------------------------

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // At z = -10 the camera looks at the scene around z = 0, and of two overlapping objects
        // the one with the lower z is nearer.
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    private static Vector2 ScreenOf(Camera camera, Vector2 world)
    {
        // Going through the camera's own projection spares the tests any assumption about screen
        // size or zoom; the depth is dropped.
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The number of "over" entries depends on how many frames the pointer rests on the collider,
    /// so the order checks leave them out. The result is a new list; the recorded one keeps them.
    /// </summary>
    private static List<string> Without(List<string> events, string dropped) => events.Where(e => e != dropped).ToList();

    [Fact]
    public void A_tap_on_a_collider_presses_releases_and_clicks_it()
    {
        var camera = MainCamera();
        var button = StaticBox("button", new Vector2(2f, 1f), new Vector2(1f, 1f));
        var events = button.GameObject.AddComponent<Listener>();
        var at = ScreenOf(camera, new Vector2(2f, 1f));

        // Tap has to run its own frames, as the events are checked with no Steps in between.
        Host.Tap(at);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, Without(events.Events, "over"));
        Assert.Contains("over", events.Events);

        // Both the finger and the pointer are taken to (-3, 0), so neither is left over the button
        // when the next frame looks.
        Host.TouchMove(ScreenOf(camera, new Vector2(-3f, 0f)));
        Input.ReleaseFinger(0);
        Input.SetPointer(ScreenOf(camera, new Vector2(-3f, 0f)));
        Steps(1);
        Assert.Equal("exit", events.Events[^1]);
    }

    [Fact]
    public void A_press_released_elsewhere_is_an_up_without_a_click_and_a_press_elsewhere_is_nothing()
    {
        var camera = MainCamera();
        var button = StaticBox("button", Vector2.Zero, Vector2.One);
        var events = button.GameObject.AddComponent<Listener>();

        Host.TouchDown(ScreenOf(camera, Vector2.Zero));
        Steps(1);
        // Press, move and release each get a frame of their own, so that the move off the button
        // is noticed before the release.
        Host.TouchMove(ScreenOf(camera, new Vector2(3f, 3f)));
        Steps(1);
        Host.TouchUp();
        Steps(1);
        // The button that took the press also gets the up, even after the pointer has left it; a
        // click would need the release to be over it too.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, Without(events.Events, "over"));

        // The pointer now rests at (3, 3), off the button, so the second half starts clean with no
        // exit pending.
        events.Events.Clear();
        Host.TouchDown(ScreenOf(camera, new Vector2(3f, 3f)));
        Steps(1);
        Host.TouchMove(ScreenOf(camera, Vector2.Zero));
        Steps(1);
        Host.TouchUp();
        Steps(1);
        // The press began on nothing, so dragging onto the button and releasing there brings
        // neither up nor click.
        Assert.Equal(new[] { "enter" }, Without(events.Events, "over"));
    }

    [Fact]
    public void The_pointer_goes_to_the_topmost_collider_triggers_included()
    {
        var camera = MainCamera();
        var back = StaticBox("back", Vector2.Zero, new Vector2(2f, 2f));
        var front = StaticBox("front", Vector2.Zero, new Vector2(1f, 1f));
        front.IsTrigger = true;
        front.Transform.Position = new Vector3(0f, 0f, -1f); // nearer the camera at z = −10
        var backEvents = back.GameObject.AddComponent<Listener>();
        var frontEvents = front.GameObject.AddComponent<Listener>();

        // (0.2, 0.2) lies in both boxes, which reach 1 and 0.5 from the centre; (0.8, 0.8) below
        // lies in the larger one alone.
        Host.Tap(ScreenOf(camera, new Vector2(0.2f, 0.2f)));
        Assert.Contains("click", frontEvents.Events);
        Assert.DoesNotContain("down", backEvents.Events);

        Host.Tap(ScreenOf(camera, new Vector2(0.8f, 0.8f))); // only the back one is there
        Assert.Contains("click", backEvents.Events);
    }

    // --- sync and reset --------------------------------------------------------------------------------------------

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_a_child_object_rides_along_with_the_body()
    {
        var rb = Body("crate", new Vector2(0f, 0f));
        rb.GravityScale = 0f;
        // With no gravity and no angular drag the later motion is plain velocity times time.
        rb.AngularDrag = 0f;
        var child = new GameObject("label", rb.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        rb.Transform.Position = new Vector3(4f, 2f, 3f);
        rb.Transform.Angle = 90f;
        // One step carries the pose set on the transform over to the body; both velocities are
        // still zero, so nothing else moves it.
        Steps(1);
        Assert.Equal(new Vector2(4f, 2f), rb.Position, new Vector2Comparer(1e-4f));
        Assert.Equal(90f, rb.Rotation, 1e-3f);

        rb.Velocity = new Vector2(1f, 0f);
        rb.AngularVelocity = 90f;
        // One second at 1 unit/s and 90°/s: x goes from 4 to 5 and the angle from 90° to 180°.
        Steps(50);
        Assert.Equal(new Vector2(5f, 2f), XY(rb.Transform.Position), new Vector2Comparer(1e-3f));
        Assert.Equal(3f, rb.Transform.Position.Z); // depth is the transform's own
        Assert.Equal(180f, rb.Transform.Angle, 0.05f);
        // The child keeps its place in the body's frame: one unit along the body's (now flipped) y.
        Assert.Equal(new Vector2(5f, 1f), XY(child.Transform.Position), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void A_reset_clears_the_world_the_matrix_and_the_layer_names()
    {
        StaticBox("wall", Vector2.Zero, Vector2.One);
        Physics2D.IgnoreLayerCollision(1, 2);
        Physics2D.Gravity = Vector2.Zero;
        Physics2D.VelocityIterations = 2;
        LayerMask.SetLayerName(12, "Props");
        // Proves the wall can be found beforehand; otherwise the null after the reset would show
        // nothing.
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));

        Runtime.Reset();

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.False(Physics2D.GetIgnoreLayerCollision(1, 2));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
        Assert.Equal(8, Physics2D.VelocityIterations);
        Assert.Equal(-1, LayerMask.NameToLayer("Props"));
        // The reset restores the built-in names rather than emptying the table: "Props" is gone,
        // "Default" and "Hair" still resolve.
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(1 << LayerMask.HairLayer, LayerMask.GetMask("Hair"));

        // A new world is made on demand, and steps.
        var rb = Body("ball", Vector2.Zero);
        // Falling also shows that the restored gravity reaches the new world, since it was zero
        // before the reset.
        Steps(5);
        Assert.True(rb.Transform.Position.Y < 0f);
    }
}
