/*
 * Drives a ScrollRect by touch, wheel and code, and checks how a Mask clips what lies inside it.
 * The constructor builds the window and its list and runs one frame, so each test starts from a
 * laid-out view at rest. DragHeld leaves the finger down, so a test can look at the held position
 * before it calls Release; inertia and spring-back are then watched over further frames.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// A vertical list 600 units tall in a 200×200 window at the screen's middle (x 540–740, y 260–460): it rests with
/// its top at the window's top and can move up by 400.
/// </summary>
public class ScrollAndMaskTests : UiTest
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollAndMaskTests()
    {
        var window = ImageAt(Overlay(), "Window", Vector2.Zero, new Vector2(200, 200));
        window.GameObject.AddComponent<Mask>();
        scroll = window.GameObject.AddComponent<ScrollRect>();
        // Anchor and pivot are both at the top edge, so AnchoredPosition.Y is 0 at rest and grows
        // as the list moves up, to 600 − 200 = 400 at its end.
        content = Element(window, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        scroll.Content = content;
        scroll.Horizontal = false;
        Host.RunFrames(1);
    }

    /// <summary>Presses, drags in steps and reports the position while still held.</summary>
    private float DragHeld(float dy, int steps = 5)
    {
        var from = new Vector2(640, 300);
        Host.TouchDown(from);
        Host.RunFrames(1);
        // Each step gets its own frame, so the view sees a steady movement; the last step lands
        // exactly on dy.
        for (int i = 1; i <= steps; i++)
        {
            Host.TouchMove(from + new Vector2(0, dy * i / steps));
            Host.RunFrames(1);
        }
        return content.AnchoredPosition.Y;
    }

    private void Release(int frames = 1)
    {
        Host.TouchUp();
        Host.RunFrames(frames);
    }

    /// <summary>
    /// The normalized position is 1 at the top and 0 at the bottom: 1 − 150 / 400 = 0.625. Drags of
    /// 1000 and −120 go past an edge and stop at 400 and 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 0.625f)]
    [InlineData(1000f, 400f, 0f)]
    [InlineData(-120f, 0f, 1f)]
    public void Clamped_content_follows_the_finger_within_its_edges(float drag, float expected, float normalized)
    {
        scroll.MovementType = MovementType.Clamped;
        // With inertia on, the content could glide on after the release and miss the expected
        // value.
        scroll.Inertia = false;
        Assert.Equal(expected, DragHeld(drag), 2);
        Release(5);
        Assert.Equal(expected, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_edge_and_springs_back()
    {
        // Pulled 100 below its rest, it shows only part of the pull, then returns when let go.
        float held = DragHeld(-100f);
        Assert.InRange(held, -60f, -20f);
        Release(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_slows_to_a_stop()
    {
        // Three steps of 40 units a frame give the content the speed that must outlast the
        // release.
        float held = DragHeld(120f, steps: 3);
        Release(1);
        float afterRelease = content.AnchoredPosition.Y;
        Host.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > afterRelease + 20f, $"{afterRelease} -> {content.AnchoredPosition.Y}");
        Assert.True(afterRelease >= held);
        Host.RunSeconds(6);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The small excess over 400 leaves room for rounding at the edge.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 400.01f);
    }

    [Fact]
    public void Normalised_position_moves_the_content_and_is_reported()
    {
        var reported = new List<float>();
        scroll.OnValueChanged.AddListener(v => reported.Add(v.Y));
        // The content moves as soon as the value is set, before any frame.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Host.RunFrames(2);
        // Two settings give one report with the last value, and the second frame adds none:
        // changes are reported by the frame, not by the setter.
        Assert.Equal(new[] { 0.5f }, reported);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_clicks_nothing()
    {
        int clicks = 0;
        // 50 below the list's top: y 370–450 on the screen.
        ButtonAt(content, "Item", new Vector2(0, 250), new Vector2(150, 80)).OnClick.AddListener(() => clicks++);
        Host.RunFrames(1);
        Tap(new Vector2(640, 420));
        Assert.Equal(1, clicks);
        // The finger goes 100 up and leaves the button, so the press has to turn into a scroll.
        // The check for 99 allows for rounding and for any glide after the release.
        Swipe(new Vector2(640, 420), new Vector2(640, 520));
        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.Y >= 99f, content.AnchoredPosition.Y.ToString());
    }

    [Fact]
    public void The_mouse_wheel_scrolls_only_a_view_it_is_over_and_stops_at_the_edges()
    {
        scroll.MovementType = MovementType.Clamped;
        // Outside the window, so the wheel must leave the list alone.
        Input.SetPointer(new Vector2(100, 100));
        Input.AddScroll(-2f);
        Host.RunFrames(1);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        Input.SetPointer(new Vector2(640, 360));
        Input.AddScroll(-2f);
        Host.RunFrames(1);
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        // Far more than the list has left, so it stops at 400. The single step back then counts in
        // full, which shows that the excess was not stored.
        Input.AddScroll(-20f);
        Host.RunFrames(1);
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        Input.AddScroll(1f);
        Host.RunFrames(1);
        Assert.Equal(400f - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_mask_clips_the_pixels_of_its_children()
    {
        Screen.Width = 200;
        Screen.Height = 100;
        // Hides the canvas built by the constructor, whose 200×200 window would cover this whole
        // small screen.
        scroll.Transform.Parent!.GameObject.SetActive(false);
        ScreenCamera();
        var canvas = Overlay("Small", 2);
        var window = Box(canvas, "Window", Vector2.Zero, new Vector2(100, 50));
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        window.GameObject.AddComponent<Image>().Color = Color.Green;
        // Red would cover x 20–180, y 10–90, but the window lets through only x 50–150, y 25–75.
        ImageAt(window, "Red", Vector2.Zero, new Vector2(160, 80), Color.Red);
        // A second mask inside the first cuts to where both agree.
        var inner = Box(window, "Inner", new Vector2(40, 0), new Vector2(40, 20));
        inner.GameObject.AddComponent<Mask>();
        ImageAt(inner, "Blue", Vector2.Zero, new Vector2(100, 100), Color.Blue);

        var shot = Screenshot.Capture();
        // The points test each border: (51, 26) is just inside the window's corner, (48, 50) and
        // (100, 80) are outside it. (155, 50) is within the inner mask but beyond the outer, so it
        // stays black; (140, 63) is past the inner mask only, so Red shows.
        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(60, 50));
        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(51, 26));
        Assert.Equal(new Color32(0, 0, 0), shot.GetPixel(48, 50));
        Assert.Equal(new Color32(0, 0, 0), shot.GetPixel(100, 80));
        Assert.Equal(new Color32(0, 0, 255), shot.GetPixel(140, 50));
        Assert.Equal(new Color32(0, 0, 0), shot.GetPixel(155, 50));
        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(140, 63));
    }
}
