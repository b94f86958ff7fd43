using System.Numerics;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// A panel stretched over the canvas less 20 by 40 units, a badge pinned to its top-right corner, a bar stretched
    /// along its bottom: their screen rectangles at several screens, under a canvas scaled against 1280×720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1150, 620, 100, 50, 40, 50, 1200, 30)]
    // Half as large again in both directions: everything is 1.5 times as many pixels.
    [InlineData(1920, 1080, 0f, 1725, 930, 150, 75, 60, 75, 1800, 45)]
    // Wider than the reference, matched on the height: the scale stays 1 and the canvas is 1440 units wide.
    [InlineData(1440, 720, 1f, 1310, 620, 100, 50, 40, 50, 1360, 30)]
    public void Anchors_pivot_and_size_follow_a_scaled_canvas(int screenW, int screenH, float match,
        float bx, float by, float bw, float bh, float rx, float ry, float rw, float rh)
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
        var canvas = ScaledOverlay(match);
        var panel = Element(canvas, "Panel", Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        panel.OffsetMin = new Vector2(20, 40);
        panel.OffsetMax = new Vector2(-20, -40);
        var badge = Element(panel, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        var bar = Element(panel, "Bar", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 30));

        AssertRect(new Rect(bx, by, bw, bh), ScreenRect(badge));
        AssertRect(new Rect(rx, ry, rw, rh), ScreenRect(bar));
        // The same rectangles in canvas units, whatever the screen.
        Assert.Equal(new Vector2(100, 50), badge.Size);
        Assert.Equal(canvas.RectTransform.Size.X - 80f, bar.Size.X, 3);
    }

    [Fact]
    public void Match_between_width_and_height_blends_on_a_log_scale()
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        // Twice as wide and as high as the reference: 2 whatever the match.
        Assert.Equal(2f, scaler.ScaleFor(new Vector2(2560, 1440)), 4);
        // Twice as wide, half as high: the ratios 2 and 0.5 meet at 1.
        Assert.Equal(1f, scaler.ScaleFor(new Vector2(2560, 360)), 4);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        Assert.Equal(0.5f, scaler.ScaleFor(new Vector2(2560, 360)), 4);
        scaler.ScreenMatchMode = ScreenMatchMode.Shrink;
        Assert.Equal(2f, scaler.ScaleFor(new Vector2(2560, 360)), 4);
    }

    [Fact]
    public void Screen_points_hit_the_rectangle_as_drawn()
    {
        Screen.Width = 1920;
        Screen.Height = 1080;
        var canvas = ScaledOverlay();
        var badge = Element(canvas, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        Assert.True(badge.ContainsScreenPoint(new Vector2(1800, 1000)));
        Assert.False(badge.ContainsScreenPoint(new Vector2(1740, 1000)));
        Assert.True(badge.ScreenPointToLocal(new Vector2(1905, 1065), out var local));
        // The top-right corner (the pivot) in canvas units, 1.5 pixels a unit.
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(new Vector2(1905, 1065), badge.ScreenPosition);
    }

    [Fact]
    public void Turning_an_element_turns_it_about_its_pivot()
    {
        var canvas = Overlay();
        var box = Element(canvas, "Box", Middle, Middle, Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        box.Transform.LocalAngle = 90f;
        AssertRect(new Rect(590, 360, 50, 100), ScreenRect(box));
        Assert.True(box.ContainsScreenPoint(new Vector2(600, 450)));
        Assert.False(box.ContainsScreenPoint(new Vector2(700, 380)));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        Screen.Width = 1920;
        Screen.Height = 1080;
        var canvas = ScaledOverlay();
        var box = Box(canvas, "Box", new Vector2(10, 0), new Vector2(40, 40));
        Host.RunFrames(1);
        // 15 pixels are 10 canvas units at 1.5 pixels a unit.
        box.Transform.Position += new Vector3(15, 30, 0);
        Assert.Equal(new Vector2(20, 20), box.AnchoredPosition);
        Host.RunFrames(2);
        Assert.Equal(new Vector2(20, 20), box.AnchoredPosition);
        AssertRect(new Rect(960 + 30 - 30, 540 + 30 - 30, 60, 60), ScreenRect(box));
    }

    [Fact]
    public void Camera_and_world_canvases_map_through_their_camera()
    {
        var camera = ScreenCamera();
        var onCamera = new GameObject("CameraCanvas").AddComponent<Canvas>();
        onCamera.RenderMode = RenderMode.ScreenSpaceCamera;
        onCamera.WorldCamera = camera;
        onCamera.PlaneDistance = 5f;
        var badge = Element(onCamera, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        AssertRect(new Rect(1170, 660, 100, 50), ScreenRect(badge), 0.05f);
        // The canvas fills the camera's view at the plane distance, one unit a pixel.
        Assert.Equal(new Vector3(0, 0, -5), onCamera.Transform.Position);
        Assert.Equal(new Vector3(0.01f, 0.01f, 1f), onCamera.Transform.LocalScale);

        var inWorld = new GameObject("WorldCanvas").AddComponent<Canvas>();
        inWorld.RenderMode = RenderMode.WorldSpace;
        inWorld.Transform.Position = new Vector3(2, 1, 0);
        inWorld.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        inWorld.RectTransform.SizeDelta = new Vector2(200, 100);
        var fill = Element(inWorld, "Fill", Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        // World (1..3, 0.5..1.5) at 100 pixels a unit from the screen's centre.
        AssertRect(new Rect(740, 410, 200, 100), ScreenRect(fill), 0.05f);
        Assert.True(fill.ContainsScreenPoint(new Vector2(900, 500)));
        Assert.False(fill.ContainsScreenPoint(new Vector2(700, 500)));
    }
}
