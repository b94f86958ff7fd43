/*
 * Drives buttons, toggles and sliders with simulated touches and checks clicks, colours, drawing
 * and values. The constructor puts one button on an overlay canvas and adds a listener that counts
 * its clicks. Tests press, move and release through the host, which needs frames run in between
 * for the input to be handled. Canvas positions count from the middle of the screen, so a canvas x
 * of −400 is the screen x 240.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A 200×100 button at the middle of a 1280×720 overlay: it spans x 540–740, y 310–410 on the screen.</summary>
public class ButtonTests : UiTest
{
    private static readonly Vector2 OnButton = new(640, 360), OffButton = new(900, 360);

    private readonly Canvas canvas;
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        canvas = Overlay();
        button = ButtonAt(canvas, "Play", Vector2.Zero, new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        // A frame is run before the first touch so that the canvas and button are in place by
        // then.
        Host.RunFrames(1);
    }

    [Theory]
    [InlineData(640f, 360f, 650f, 370f, 1)]   // pressed and released over it, a little moved: a click
    [InlineData(640f, 360f, 900f, 360f, 0)]   // slid off before the release
    [InlineData(900f, 360f, 640f, 360f, 0)]   // pressed beside it, released over it
    [InlineData(900f, 360f, 950f, 360f, 0)]   // nowhere near
    public void A_click_is_a_press_and_release_over_the_button(float x0, float y0, float x1, float y1, int expected)
    {
        Swipe(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_second_finger_clicks_on_its_own()
    {
        // Finger 0 stays down beside the button during the tap. Its press must neither block
        // finger 3 nor turn into a click when it is let go.
        Host.TouchDown(OffButton, finger: 0);
        Host.RunFrames(1);
        Tap(OnButton, finger: 3);
        Assert.Equal(1, clicks);
        Host.TouchUp(0);
        Host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_switched_off_button_shows_it_and_ignores_taps()
    {
        button.Interactable = false;
        // Ten frames outlast the 0.1 s fade, so the tint has reached its final colour when it is
        // compared.
        Host.RunFrames(10);
        Tap(OnButton);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.StateTint);

        button.Interactable = true;
        Host.RunFrames(10);
        Assert.Equal(Color.White, button.TargetGraphic.StateTint);
        Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Colour_states_ease_over_the_fade_time()
    {
        var colors = ColorBlock.Default;
        // The pointer alone, without a touch, is enough to highlight the button.
        Input.SetPointer(OnButton);
        Host.RunFrames(10);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(colors.Highlighted, button.CurrentTint);

        Host.TouchDown(OnButton);
        Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Host.RunFrames(2);
        // Half-way through the 0.1 s fade.
        Assert.InRange(button.CurrentTint.R, colors.Pressed.R + 0.01f, colors.Highlighted.R - 0.01f);
        Host.RunFrames(10);
        Assert.Equal(colors.Pressed, button.CurrentTint);

        // Only the pointer moves away; the touch is still over the button when it lifts. So the
        // release counts as a click, yet the button settles at Normal rather than Highlighted.
        Input.SetPointer(OffButton);
        Host.TouchUp();
        Host.RunFrames(10);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(colors.Normal, button.CurrentTint);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_is_drawn_at_92_percent_about_its_pivot()
    {
        var camera = ScreenCamera();
        var label = new GameObject("Label", button.Transform).AddComponent<Text>();
        label.Content = "Go";
        label.RectTransform.StretchToParent();

        Host.TouchDown(OnButton);
        Host.RunFrames(20);
        var (quad, text) = ButtonCommands(camera);
        // 92 % of 200×100 is 184×92. About the centre (640, 360) the corner lies at 640 − 92 = 548
        // and 360 − 46 = 314.
        AssertRect(new Rect(548, 314, 184, 92), ScreenBounds(quad), 0.01f);
        // The label shrinks with it.
        Assert.Equal(0.92f, text.Transform.M11, 4);

        Host.TouchUp();
        Host.RunFrames(20);
        (quad, _) = ButtonCommands(camera);
        AssertRect(new Rect(540, 310, 200, 100), ScreenBounds(quad), 0.01f);
        Assert.Equal(1, clicks);
    }

    private static (DrawCommand quad, DrawCommand text) ButtonCommands(Camera camera)
    {
        var commands = camera.BuildDrawList().Commands.ToArray();
        // Single also demands that the camera draws exactly one quad and one text; another image
        // in the scene would make this throw.
        return (commands.Single(c => c.Kind == DrawCommandKind.Quad), commands.Single(c => c.Kind == DrawCommandKind.Text));
    }

    private static Rect ScreenBounds(in DrawCommand c)
    {
        // Two opposite corners are enough as long as nothing is rotated. Min and Max put them in
        // order again, since a flipped axis swaps them.
        var a = Vector2.Transform(c.Rect.Min, c.Transform);
        var b = Vector2.Transform(c.Rect.Max, c.Transform);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it()
    {
        var icon = ImageAt(button, "Icon", new Vector2(60, 0), new Vector2(40, 40));
        // The icon sits 60 to the right of the button's middle, at screen x 680–720, so this point
        // is over both. The icon is the object hit, and the click climbs to the button.
        Tap(new Vector2(700, 360));
        Assert.Equal(1, clicks);
        Assert.Equal(icon.GameObject, EventSystem.ObjectUnder(new Vector2(700, 360)));
    }

    [Fact]
    public void Hidden_switched_off_and_non_target_graphics_catch_nothing()
    {
        // Three ways to be out of reach, each undone before the next is tried, so that each tap
        // tests one cause alone. The last tap shows the button works again.
        button.TargetGraphic!.RaycastTarget = false;
        Tap(OnButton);
        button.TargetGraphic.RaycastTarget = true;
        canvas.Enabled = false;
        Tap(OnButton);
        canvas.Enabled = true;
        button.GameObject.SetActive(false);
        Tap(OnButton);
        Assert.Equal(0, clicks);
        button.GameObject.SetActive(true);
        Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        FaultsExpected = true;
        int after = 0;
        // This also removes the constructor's counter. The throwing listener goes in first, so
        // after can reach 1 only if the call goes on past it.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        Tap(OnButton);
        Assert.Equal(1, after);
        Assert.Contains(Logs.Messages, m => m.level == LogLevel.Exception && m.message.Contains("boom"));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners()
    {
        var toggle = ImageAt(canvas, "Sound", new Vector2(-400, 0), new Vector2(80, 80)).GameObject.AddComponent<Toggle>();
        var check = ImageAt(toggle, "Check", Vector2.Zero, new Vector2(40, 40));
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        // The check mark is hidden through the alpha of its state tint: 0 while off, 1 while on.
        Assert.Equal(0f, check.StateTint.A);

        Tap(new Vector2(240, 360));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.StateTint.A);
        Tap(new Vector2(240, 360));
        // The second tap left it off. This turns it on silently, and setting the same value again
        // is no change, so only the two taps are in the list.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal(new[] { true, false }, changes);

        toggle.Interactable = false;
        Tap(new Vector2(240, 360));
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_slider_follows_a_press_and_a_drag_within_its_range_and_places_its_handle()
    {
        // 400 wide, centred at (-200, 0) of the canvas: its ends at screen x 240 and 640.
        var slider = ImageAt(canvas, "Size", new Vector2(-200, 0), new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        var handle = ImageAt(slider, "Handle", Vector2.Zero, new Vector2(40, 40));
        handle.RaycastTarget = false;
        slider.MinValue = 20f;
        slider.MaxValue = 100f;
        slider.HandleRect = handle.RectTransform;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // Raising the minimum to 20 has pulled the value up with it, and the handle stands at the
        // left end, half the width of 400 from the middle.
        Assert.Equal(20f, slider.Value);
        Assert.Equal(-200f, handle.RectTransform.AnchoredPosition.X);

        Tap(new Vector2(440, 360));
        // (440 − 240) / 400 = 0.5 of the way, so 20 + 0.5 × 80 = 60, with the handle at the
        // middle.
        Assert.Equal(60f, slider.Value, 3);
        Assert.Equal(0f, handle.RectTransform.AnchoredPosition.X, 3);

        // A drag past the end stops at the end.
        Host.TouchDown(new Vector2(540, 360));
        Host.RunFrames(1);
        // Screen x 900 is well off the slider, which still follows the finger that was pressed on
        // it.
        Host.TouchMove(new Vector2(900, 360));
        Host.RunFrames(1);
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.Equal(100f, slider.Value, 3);
        Assert.Equal(200f, handle.RectTransform.AnchoredPosition.X, 3);

        // Values outside the range are clamped; a value set without notice tells nobody.
        slider.Value = -5f;
        Assert.Equal(20f, slider.Value);
        slider.SetValueWithoutNotify(50f);
        // Listeners got the clamped 20, not −5, and the 50 set without notice never reached them.
        Assert.Equal(20f, values[^1]);
        Assert.Equal(50f, slider.Value);
    }
}
