/*
 * Checks how CameraMovement moves the camera in x: the limit set by the map's width, the opening
 * scroll, finger drags, coasting, and glides to a spot. Build makes a camera and a plain map; each
 * test then runs a frame, so that the limit and the scroll's start are in place, before it sets a
 * position or touches the screen. Input goes in through Host, and results are read back from the
 * camera's transform and fields. The view is 12.8 units wide (1280 pixels), which lets limits and
 * drags be worked out by hand.
 */
using System.Numerics;
using Engine;

/// <summary>The map camera on a plain map of a chosen width, 60 frames a second, 100 screen pixels to the unit.</summary>
public class CameraMovementTests : GameTest
{
    /// <summary>
    /// Also the step in the expected values, so it must stay equal to the host's frame time or the
    /// formulas below stop matching.
    /// </summary>
    private const float Dt = 1f / 60f;

    public CameraMovementTests() => Host.FrameSeconds = Dt;

    private static CameraMovement Build(float mapWidth, float strength = 0.9f, float resistance = 0.92f, float speed = 1.5f)
    {
        var camera = SceneParts.CreateCamera(Color.White);
        var map = new GameObject("Map").AddComponent<SpriteRenderer>();
        // The 4-pixel texture has to span mapWidth units: for 40 that is 4 / 40 = 0.1 pixels to
        // the unit, and 4 / 0.1 = 40 units.
        map.Sprite = new Sprite(new Texture(4, 4), pixelsPerUnit: 4f / mapWidth);
        var movement = camera.GameObject.AddComponent<CameraMovement>();
        movement.map = map;
        movement.inertiaStrength = strength;
        movement.inertiaResistance = resistance;
        movement.cameraMovementSpeed = speed;
        return movement;
    }

    private static float X(CameraMovement c) => c.Transform.Position.X;

    /// <summary>
    /// Compares the difference itself; Assert.Equal with a digit count rounds both values first and
    /// can part two close numbers at a rounding border.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{actual} is not {expected}");

    /// <summary>
    /// Half of the width less 12.8, held at 0 or above: 40 gives 27.2 / 2 = 13.6 and 20 gives 3.6,
    /// while 10 would give -1.4 and so becomes 0.
    /// </summary>
    [Theory]
    [InlineData(12.8f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(40f, 13.6f)]
    [InlineData(20f, 3.6f)]
    public void The_camera_may_go_half_the_map_less_half_the_view_either_way(float width, float clamp)
    {
        var camera = Build(width);
        Host.RunFrames(1);
        Assert.Equal(clamp, camera.clamp, 3);
        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void The_opening_scroll_eases_in_from_the_left_and_a_map_as_wide_as_the_view_stays_at_0()
    {
        var camera = Build(40f);
        Host.RunFrames(1);
        float x = X(camera);
        // The start at -3 has already had one frame's easing: -3 * 59 / 60 = -2.95. Each later
        // frame takes off a sixtieth of what is left, so the steps shrink as x nears 0.
        Assert.Equal(-3f * (1f - Dt), x, 4);
        for (int i = 0; i < 30; i++)
        {
            Host.RunFrames(1);
            Near(x - x * Dt, X(camera));
            x = X(camera);
        }

        var narrow = Build(12.8f);
        Host.RunFrames(1);
        Assert.Equal(0f, X(narrow), 5);
        Host.RunFrames(10);
        Assert.Equal(0f, X(narrow), 5);
    }

    [Theory]
    [InlineData(40f, 300f, -3f)]      // finger to the right: the map follows it, the camera goes left
    [InlineData(40f, -450f, 4.5f)]
    [InlineData(14f, 500f, -0.6f)]    // stopped at the map's left edge
    [InlineData(14f, -500f, 0.6f)]
    public void A_drag_keeps_the_map_point_under_the_finger_within_the_map(float width, float pixels, float moved)
    {
        var camera = Build(width);
        Host.RunFrames(1);
        // From 0 the final x equals the distance moved, and the opening scroll, which eases
        // towards 0, has nothing to pull before the finger lands.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var from = new Vector2(640f, 360f);
        Host.TouchDown(from);
        Host.RunFrames(1);
        Assert.True(camera.dragging);
        for (int i = 1; i <= 10; i++)
        {
            Host.TouchMove(from + new Vector2(pixels * i / 10f, 0f));
            Host.RunFrames(1);
        }
        Assert.Equal(moved, X(camera), 3);
        // The opening scroll ended with the drag.
        Host.TouchUp();
        // Drops the inertia gathered by the drag, so the next 20 frames would show a scroll that
        // resumed: it would ease -3 to about -2.14.
        camera.scrollVelocity = 0f;
        Host.RunFrames(20);
        Assert.Equal(moved, X(camera), 3);
    }

    [Fact]
    public void After_the_finger_leaves_the_camera_coasts_with_its_inertia_by_the_per_frame_rule()
    {
        // A map this wide has its limit at 23.6, which keeps the edge out of the coasting formula.
        var camera = Build(60f);
        Host.RunFrames(1);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var at = new Vector2(640f, 360f);
        Host.TouchDown(at);
        Host.RunFrames(1);
        float velocity = 0f;
        for (int i = 1; i <= 6; i++)
        {
            Host.TouchMove(at - new Vector2(20f * i, 0f));
            Host.RunFrames(1);
            // The damping also covers the movement just added: 0.18, then 0.342, then 0.4878.
            velocity = (velocity + 0.2f) * 0.9f;   // each frame's movement, 0.2 units, into the velocity
            Near(velocity, camera.scrollVelocity);
        }
        Host.TouchUp();
        Host.RunFrames(1);   // the release frame still follows the finger
        Assert.False(camera.dragging);
        for (int i = 0; i < 40; i++)
        {
            // Both are read before the frame, because the position advances by the old velocity
            // and the resistance cuts the velocity for the next one.
            float x = X(camera), v = camera.scrollVelocity;
            Host.RunFrames(1);
            Near(x + v * CameraMovement.CoastFactor, X(camera));
            Near(v * 0.92f, camera.scrollVelocity);
        }
        Assert.True(X(camera) > 1.2f + 0.1f, "it coasted on past where the finger left it");
    }

    [Fact]
    public void Coasting_stops_at_the_edge()
    {
        var camera = Build(20f);
        Host.RunFrames(1);
        // Only 0.6 units short of the limit of 3.6, so the large velocity must run into it.
        camera.Transform.Position = new Vector3(3f, 0f, -10f);
        camera.scrollVelocity = 50f;
        Host.RunFrames(30);
        Assert.Equal(3.6f, X(camera), 4);
    }

    [Fact]
    public void A_glide_reaches_the_spot_s_x_at_y_0_in_1_over_its_speed_and_wins_over_a_drag()
    {
        var camera = Build(40f, speed: 1.5f);
        Host.RunFrames(1);
        var start = camera.Transform.Position;
        camera.scrollVelocity = 3f;
        camera.MoveCameraTowardsObj(new Vector3(6f, 2f, 5f));
        Assert.Equal(0f, camera.scrollVelocity);
        Assert.True(camera.IsMovingTowardsTarget());
        // The glide's first step is taken at once; each frame then adds one.
        Host.TouchDown(new Vector2(640f, 360f));
        int steps = (int)MathF.Ceiling(1f / (1.5f * Dt));   // 40
        // Ends one step short of the 40: the call itself took the first, and the last pass, i =
        // 38, checks t = 0.025 * 39 = 0.975.
        for (int i = 1; i < steps - 1; i++)
        {
            Host.TouchMove(new Vector2(640f + 10f * i, 360f));
            Host.RunFrames(1);
            float t = 1.5f * Dt * (i + 1);
            Near(start.X + (6f - start.X) * t, X(camera));
        }
        Host.TouchUp();
        Assert.True(camera.movingTowardsTarget);
        camera.scrollVelocity = 0f;   // what the drag gathered would coast on once the glide is over
        // The sum of the frame steps reaches 1 on the 40th step or, by rounding, the 41st: exactly at the spot.
        int more = 0;
        // The cap makes a glide that does not end fail the range check below instead of hanging
        // the run.
        while (camera.movingTowardsTarget && more < 5)
        {
            Host.RunFrames(1);
            more++;
        }
        Assert.InRange(more, 2, 3);
        // Only the spot's x is taken: its y of 2 and z of 5 leave the camera at y 0 and at its own
        // depth.
        Assert.Equal(new Vector3(6f, 0f, -10f), camera.Transform.Position);
        Assert.False(camera.movingTowardsTarget);
    }

    [Fact]
    public void A_newer_glide_stops_the_older_and_a_glide_past_the_edge_ends_at_the_edge()
    {
        var camera = Build(20f, speed: 2f);
        Host.RunFrames(1);
        camera.MoveCameraTowardsObj(new Vector3(-10f, 0f, 0f));
        Host.RunFrames(5);
        // Had the older glide gone on, it would pull towards the left edge, -3.6. At speed 2 a
        // glide takes 30 steps, so 40 frames are enough for this one.
        camera.MoveCameraTowardsObj(new Vector3(10f, 0f, 0f));
        Host.RunFrames(40);
        Assert.Equal(3.6f, X(camera), 4);
        Assert.False(camera.movingTowardsTarget);
    }

    [Fact]
    public void A_camera_that_is_not_draggable_ignores_the_finger()
    {
        var camera = Build(40f);
        Host.RunFrames(1);
        camera.TurnDraggable(false);
        Assert.False(camera.GetDraggable());
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        Host.TouchDown(new Vector2(640f, 360f));
        Host.RunFrames(1);
        Host.TouchMove(new Vector2(900f, 360f));
        Host.RunFrames(3);
        // This also rules out the opening scroll, which would have eased x from 1 to about 0.94 in
        // these four frames.
        Assert.Equal(1f, X(camera), 4);
        Assert.False(camera.dragging);
    }
}
