/*
 * Checks how a selected sticker is resized and turned, by two fingers or by the mouse wheel and
 * right button. Build puts it under a scaled parent, so that a change of local scale and the
 * resulting world scale differ by a factor of 2. Each gesture needs one frame to set its starting
 * distance or angle, and only later frames change the sticker.
 */
using System.Numerics;
using Engine;

public class DetectTouchMovementTests : GameTest
{
    private DetectTouchMovement sticker = null!;

    /// <summary>A selected sticker at the origin (screen middle, (640, 360)) at world scale 0.3, under a parent of scale 2.</summary>
    private void Build()
    {
        SceneParts.CreateCamera(Color.White);
        var parent = new GameObject("Anchor");
        parent.Transform.LocalScale = new Vector3(2f);
        var go = new GameObject("StickerStar_1", parent.Transform);
        go.Transform.LocalScale = new Vector3(0.15f);
        sticker = go.AddComponent<DetectTouchMovement>();
        sticker.isSelected = true;
        Host.RunFrames(1);
    }

    /// <summary>
    /// The two points are offset by (3, 4), so the result must depend on their difference alone.
    /// Downward directions give 270 or 315, not negative angles, and two equal points give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(0f, 0f, 0f)]
    public void Angle_is_counter_clockwise_from_plus_x_in_0_to_360(float x, float y, float expected) =>
        Assert.Equal(expected, DetectTouchMovement.Angle(new Vector2(3f, 4f), new Vector2(3f + x, 4f + y)), 3);

    /// <summary>
    /// The first frame with both fingers only records their distance of 100 px. The bounds apply to
    /// the world scale, 0.2 to 0.5: at 760 px the fingers are 50 px further apart, which would give
    /// 0.66 but stops at 0.5.
    /// </summary>
    [Fact]
    public void Two_fingers_pinch_the_world_scale_within_its_bounds_and_turn_it()
    {
        Build();
        Host.TouchDown(new Vector2(600f, 360f), 0);
        Host.TouchDown(new Vector2(700f, 360f), 1);
        Host.RunFrames(1);
        Host.TouchMove(new Vector2(710f, 360f), 1);   // 10 px further apart: +0.03 on the local scale, under a parent of 2
        Host.RunFrames(1);
        Assert.Equal(0.36f, sticker.Transform.LossyScale.X, 3);
        Host.TouchMove(new Vector2(760f, 360f), 1);   // beyond the largest
        Host.RunFrames(1);
        Assert.Equal(0.5f, sticker.Transform.LossyScale.X, 3);
        Host.TouchMove(new Vector2(600f, 520f), 1);   // a quarter turn, the same distance
        Host.RunFrames(1);
        Assert.Equal(90f * DetectTouchMovement.pinchTurnRatio, sticker.Transform.LocalAngle, 2);
        Assert.Equal(new Vector3(0.5f), sticker.Transform.LossyScale);

        Host.TouchMove(new Vector2(600f, 370f), 1);   // close together: the scale stops at its least
        Host.RunFrames(1);
        Assert.Equal(new Vector3(0.2f), sticker.Transform.LossyScale);

        // The fingers spread from 10 to 100 px here, which would enlarge a selected sticker; once
        // deselected it must not react.
        sticker.isSelected = false;
        Host.TouchMove(new Vector2(600f, 460f), 1);
        Host.RunFrames(1);
        Assert.Equal(new Vector3(0.2f), sticker.Transform.LossyScale);
    }

    /// <summary>
    /// The wheel changes the local scale, hence the second factor of 2 for the parent. The pointer
    /// goes from 100 px right of the sticker to 100 px above it, and the sticker turns the full 90
    /// degrees, without the ratio used for pinching.
    /// </summary>
    [Fact]
    public void With_the_mouse_the_wheel_resizes_and_a_right_drag_turns_about_the_sticker()
    {
        Build();
        Input.AddScroll(2f);
        Host.RunFrames(1);
        Assert.Equal(0.3f + 2f * DetectTouchMovement.wheelRatio * 2f, sticker.Transform.LossyScale.X, 3);

        Input.SetPointer(new Vector2(740f, 360f));
        Input.SetButton(1, true);
        Host.RunFrames(1);
        Input.SetPointer(new Vector2(640f, 460f));
        Host.RunFrames(1);
        Input.SetButton(1, false);
        Host.RunFrames(1);
        Assert.Equal(90f, sticker.Transform.LocalAngle, 2);
    }
}
