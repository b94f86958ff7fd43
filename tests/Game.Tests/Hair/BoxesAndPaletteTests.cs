/*
 * Checks the salon's palette, colour picker, swatches and the tool and sticker boxes. Helpers
 * build the objects and wire them together; the tests then call methods or send touches, let the
 * host run frames or seconds, and read the resulting state, triggers and sounds. The palette's
 * state, the picked colour and the tool's name are static, so they belong to no single object, and
 * a test sets the palette's state itself where the outcome depends on it. Timed steps are checked
 * just after the time they should take, with a small margin.
 */
using System.Numerics;
using Engine;

public class BoxesAndPaletteTests : SalonTest
{
    /// <summary>
    /// Declares the named triggers on a new animator so that a test can read which of them was set.
    /// The helper has the same name as the type it returns.
    /// </summary>
    private static Animator Animator(GameObject on, params string[] triggers)
    {
        var animator = on.AddComponent<Animator>();
        foreach (var t in triggers) animator.AddParameter(t, AnimatorParameterType.Trigger);
        return animator;
    }

    // --- the palette's slides ------------------------------------------------------------------------------------

    public enum Call { Tap, Forced, Unforced }

    /// <summary>
    /// Each row gives the call, the state and canSlide before, both after, then the trigger and
    /// sound, with null for no slide. A tap slides either way and uses up canSlide; without
    /// canSlide it does nothing. A forced call slides out even then and leaves canSlide as it was,
    /// while an unforced one needs canSlide and uses it up. Sliding out a palette that is already
    /// out changes nothing, so canSlide stays true.
    /// </summary>
    [Theory]
    [InlineData(Call.Tap, PaletteSlider.SliderState.Out, true, PaletteSlider.SliderState.In, false, "SlideIn", PaletteSlider.FlyInSound)]
    [InlineData(Call.Tap, PaletteSlider.SliderState.In, true, PaletteSlider.SliderState.Out, false, "SlideOut", PaletteSlider.FlyOutSound)]
    [InlineData(Call.Tap, PaletteSlider.SliderState.In, false, PaletteSlider.SliderState.In, false, null, null)]
    [InlineData(Call.Forced, PaletteSlider.SliderState.In, false, PaletteSlider.SliderState.Out, false, "SlideOut", PaletteSlider.FlyOutSound)]
    [InlineData(Call.Forced, PaletteSlider.SliderState.In, true, PaletteSlider.SliderState.Out, true, "SlideOut", PaletteSlider.FlyOutSound)]
    [InlineData(Call.Unforced, PaletteSlider.SliderState.In, true, PaletteSlider.SliderState.Out, false, "SlideOut", PaletteSlider.FlyOutSound)]
    [InlineData(Call.Unforced, PaletteSlider.SliderState.In, false, PaletteSlider.SliderState.In, false, null, null)]
    [InlineData(Call.Forced, PaletteSlider.SliderState.Out, true, PaletteSlider.SliderState.Out, true, null, null)]
    [InlineData(Call.Unforced, PaletteSlider.SliderState.Out, true, PaletteSlider.SliderState.Out, true, null, null)]
    public void The_palette_slides_by_tap_and_out_by_tools_and_dye(Call call, PaletteSlider.SliderState from, bool canSlide,
        PaletteSlider.SliderState to, bool canSlideAfter, string? trigger, string? sound)
    {
        var sounds = Sounds(PaletteSlider.FlyInSound, PaletteSlider.FlyOutSound);
        var palette = new GameObject("Palette").AddComponent<PaletteSlider>();
        var panel = Animator(palette.GameObject, "SlideIn", "SlideOut");
        palette.buttonAnimator = Animator(new GameObject("Button"), "Tap");
        // The state is static but canSlide belongs to the palette, so both are set for each row.
        PaletteSlider.currentState = from;
        palette.canSlide = canSlide;
        switch (call)
        {
            case Call.Tap: palette.SlidePalette(); break;
            case Call.Forced: palette.SlidePaletteOut(true); break;
            default: palette.SlidePaletteOut(false); break;
        }
        Assert.Equal((to, canSlideAfter), (PaletteSlider.currentState, palette.canSlide));
        Assert.Equal(trigger == "SlideIn", panel.GetTrigger("SlideIn"));
        Assert.Equal(trigger == "SlideOut", panel.GetTrigger("SlideOut"));
        // The button reacts only to a tap that really moves the palette, not to a refused tap or
        // to a slide asked for by code.
        Assert.Equal(call == Call.Tap && trigger != null, palette.buttonAnimator.GetTrigger("Tap"));
        // With a null sound no source's name matches, so every one of them must be silent.
        foreach (var source in sounds.others) Assert.Equal(source.Name == sound, source.IsPlaying);
        palette.ResetSlide();
        Assert.True(palette.canSlide);
    }

    // --- the colour picker -----------------------------------------------------------------------------------------

    /// <summary>A palette picture of 6 × 4 pixels, each its own colour, shown 300 × 200 in the screen's middle.</summary>
    private ColorPicker Picker()
    {
        var texture = new Texture(6, 4);
        // The colour tells which pixel it came from: red is 40 times the column and green 60 times
        // the row, so (200, 60) is column 5, row 1. The largest values, 200 and 180, still fit a
        // byte.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 6; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 60), 7, 255));
        var canvas = GameUi.CreateOverlay("Canvas", 1);
        var colours = new GameObject("PaletteColours", canvas.Transform);
        // Centred on (640, 360), the picture covers x 490 to 790 and y 260 to 460, so each pixel
        // is 50 × 50 on the screen.
        RectTransform.Of(colours).SizeDelta = new Vector2(300f, 200f);
        var raw = colours.AddComponent<RawImage>();
        raw.Texture = texture;
        var ring = GameUi.AddImage(colours.Transform, "Ring", null, new Vector2(-125f, 75f));   // over pixel (0, 3)
        var dot = GameUi.AddImage(ring.Transform, "Dot", null, Vector2.Zero);
        var picker = colours.AddComponent<ColorPicker>();
        // The ring is the part that moves to the finger; the dot inside it takes the picked
        // colour.
        picker.colorPickerToMove = ring.Transform;
        picker.colorPicker = dot.Transform;
        return picker;
    }

    /// <summary>
    /// The pixel is the distance from the bottom-left corner divided by 50 and rounded down: x 789
    /// gives 299 / 50, column 5, and y 459 gives 199 / 50, row 3. At x 790 the division gives 6,
    /// one past the last column, so it is held at 5.
    /// </summary>
    [Theory]
    [InlineData(490f, 260f, 0, 0)]        // the bottom-left corner
    [InlineData(400f, 200f, 0, 0)]        // beyond it: below zero counts as zero
    [InlineData(640f, 360f, 3, 2)]        // the middle
    [InlineData(789f, 459f, 5, 3)]        // the top-right pixel
    [InlineData(790f, 460f, 5, 3)]        // the far edges read the last column and row
    public void The_picked_colour_is_the_pixel_under_the_finger(float x, float y, int px, int py)
    {
        var picker = Picker();
        // Lets the picker's own first pick pass, so that the colour read below comes from
        // SelectColor.
        Host.RunFrames(1);
        picker.SelectColor(new Vector2(x, y));
        Assert.Equal(new Color32((byte)(px * 40), (byte)(py * 60), 7, 255), HairBehaviourController.color);
        // The dot shows the same colour, with each byte divided by 255.
        Assert.Equal(new Color(px * 40 / 255f, py * 60 / 255f, 7 / 255f, 1f), picker.colorPicker!.GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_picker_picks_where_it_starts_and_follows_a_drag_only_while_the_palette_is_in()
    {
        var picker = Picker();
        Host.RunFrames(1);
        // No finger is down yet: the first frame picks the pixel under the ring, (0, 3), so green
        // is 3 × 60 = 180.
        Assert.Equal(new Color32(0, 180, 7, 255), HairBehaviourController.color);
        var ring = picker.colorPickerToMove!;
        var start = RectTransform.Of(ring.GameObject).ScreenPosition;

        // The touch below lies on the picture, so only the palette's state can be the reason that
        // it is ignored.
        PaletteSlider.currentState = PaletteSlider.SliderState.Out;
        Host.TouchDown(new Vector2(760f, 320f));
        Host.RunFrames(2);
        Assert.Equal(new Color32(0, 180, 7, 255), HairBehaviourController.color);
        Assert.Equal(start, RectTransform.Of(ring.GameObject).ScreenPosition);
        Host.TouchUp();
        Host.RunFrames(1);

        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        Host.TouchDown(new Vector2(760f, 320f));
        Host.RunFrames(1);
        // x 760 is 270 from the left edge, column 5, and y 320 is 60 from the bottom, row 1, which
        // gives red 200 and green 60.
        Assert.Equal(new Color32(200, 60, 7, 255), HairBehaviourController.color);
        var now = RectTransform.Of(ring.GameObject).ScreenPosition;
        Assert.Equal(760f, now.X, 1);
        Assert.Equal(320f, now.Y, 1);
        // Off the palette the finger picks nothing.
        Host.TouchMove(new Vector2(1000f, 300f));
        Host.RunFrames(1);
        // SelectColor holds a point outside to the nearest pixel, which here would be column 5,
        // row 0, with green 0. Green is still 60, so the drag did not pick at all.
        Assert.Equal(new Color32(200, 60, 7, 255), HairBehaviourController.color);
        Host.TouchUp();
        Host.RunFrames(1);
    }

    [Fact]
    public void A_pressed_swatch_marks_itself_and_unmarks_the_others()
    {
        var swatches = new List<ColorSelector>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Swatch" + i);
            // Two units apart, so that a tap at x 2 lands on the second swatch alone.
            go.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            go.AddComponent<BoxCollider2D>();
            var swatch = go.AddComponent<ColorSelector>();
            swatch.color = new GameObject("Mark" + i);
            swatches.Add(swatch);
        }
        Host.RunFrames(1);
        Host.Tap(ScreenOf(new Vector2(2f, 0f)));
        // The marks were not switched off beforehand, so the first tap has to clear the other two
        // as well as keep its own.
        Assert.Equal(new[] { false, true, false }, swatches.Select(s => s.color!.ActiveSelf));
        Host.Tap(ScreenOf(new Vector2(4f, 0f)));
        Assert.Equal(new[] { false, false, true }, swatches.Select(s => s.color!.ActiveSelf));
    }

    // --- the boxes -------------------------------------------------------------------------------------------------

    private ScrollRect List(Transform canvas, string name)
    {
        var viewport = GameUi.AddImage(canvas, name, null, Vector2.Zero, raycastTarget: true);
        viewport.RectTransform.SizeDelta = new Vector2(100f, 100f);
        viewport.GameObject.AddComponent<Mask>();
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        list.Horizontal = false;
        var content = new GameObject("Content", viewport.Transform);
        var rect = RectTransform.Of(content);
        // The anchors span the viewport's width along its top edge and the pivot is at the
        // content's top, so the content hangs down from there. The zero width below then means as
        // wide as the viewport.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        // The content is 500 tall in a viewport of 100, which leaves 400 to scroll. Without that
        // overflow there would be no positions for the tests to tell apart.
        rect.SizeDelta = new Vector2(0f, 500f);
        list.Content = rect;
        return list;
    }

    /// <summary>
    /// Gives each part its own animator, so that a trigger shows which part was told to move, and
    /// links the palette to the actions so that a change of box can slide it out.
    /// </summary>
    private (BoxesController boxes, ActionsController actions, SoundsController sounds) Boxes()
    {
        var sounds = Sounds("BoxSwap", "BrushPickup", PaletteSlider.FlyOutSound);
        var (_, actions) = Salon();
        var palette = new GameObject("Palette").AddComponent<PaletteSlider>();
        actions.paletteSlider = palette;
        var canvas = GameUi.CreateOverlay("Canvas", 1);
        var boxes = new GameObject("Boxes").AddComponent<BoxesController>();
        boxes.actionsController = actions;
        boxes.boxesAnimator = Animator(new GameObject("Panel"), "ShowTools", "ShowAccessories");
        boxes.toolsBoxAnimator = Animator(new GameObject("ToolsBox"), "Open", "Close");
        boxes.accessoriesBoxAnimator = Animator(new GameObject("StickersBox"), "Open", "Close");
        boxes.coloringAnimator = Animator(new GameObject("Coloring"), "Show", "Hide");
        boxes.toolsScrollRect = List(canvas.Transform, "Tools");
        boxes.accessoriesScrollRect = List(canvas.Transform, "Stickers");
        boxes.toolsLight = new GameObject("ToolsLight");
        boxes.accessoriesLight = new GameObject("StickersLight");
        return (boxes, actions, sounds);
    }

    [Fact]
    public void At_start_the_tool_list_rolls_up_and_a_touch_stops_it_where_it_is()
    {
        var (boxes, _, _) = Boxes();
        Host.RunFrames(1);
        Assert.Equal((true, false), (boxes.toolsLight!.ActiveSelf, boxes.accessoriesLight!.ActiveSelf));   // the tool box opens lit
        // 0 is the bottom of the list and 1 the top: the list waits at the bottom before it rolls
        // up.
        Assert.Equal(0f, boxes.toolsScrollRect!.VerticalNormalizedPosition, 3);
        Host.RunSeconds(BoxesController.StartScrollWait + BoxesController.StartScrollSeconds + 0.05);
        Assert.Equal(1f, boxes.toolsScrollRect.VerticalNormalizedPosition, 3);

        boxes.toolsScrollRect.VerticalNormalizedPosition = 0f;
        // A roll from 0 to 1 in one second without a wait, so after 0.4 seconds it should be near
        // 0.4. The range below leaves room for the length of a frame.
        boxes.scrollCoroutine = boxes.StartRoutine(boxes.Scroll(1f, 1f, boxes.toolsScrollRect, 0f));
        Host.RunSeconds(0.4);
        // This point is far outside the list in the middle of the screen: a touch anywhere stops
        // the roll.
        Host.TouchDown(new Vector2(1200f, 600f));
        Host.RunFrames(1);
        float stopped = boxes.toolsScrollRect.VerticalNormalizedPosition;
        Assert.InRange(stopped, 0.3f, 0.5f);
        Host.TouchUp();
        // Long enough for the roll to have finished had it still been running.
        Host.RunSeconds(1);
        Assert.Equal(stopped, boxes.toolsScrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_boxes_take_turns_once_every_one_and_a_half_seconds()
    {
        var (boxes, actions, sounds) = Boxes();
        Host.RunFrames(1);
        // Takes a tool in hand, so that the name read after the switch shows the stickers' box
        // putting it down.
        actions.SetCut();
        boxes.ShowTools();   // the tool box is already open
        // The refused call must not start the lock either, or ShowAccessories just below would be
        // ignored.
        Assert.False(sounds.others.Single(s => s.Name == "BoxSwap").IsPlaying);

        boxes.ShowAccessories();
        Assert.False(boxes.toolsOpened);
        Assert.Equal("", ActionsController.toolName);
        Assert.True(boxes.accessoriesBoxAnimator!.GetTrigger("Open"));
        Assert.True(boxes.toolsBoxAnimator!.GetTrigger("Close"));
        Assert.True(boxes.coloringAnimator!.GetTrigger("Hide"));
        Assert.True(boxes.boxesAnimator!.GetTrigger("ShowAccessories"));
        Assert.Equal((false, true), (boxes.toolsLight!.ActiveSelf, boxes.accessoriesLight!.ActiveSelf));   // the open box's tab glows
        // No frame has run since the call, so the sticker list is put at its start at once and
        // does not roll there.
        Assert.Equal(BoxesController.StickerListStart, boxes.accessoriesScrollRect!.VerticalNormalizedPosition, 3);
        Assert.True(sounds.others.Single(s => s.Name == "BoxSwap").IsPlaying);

        Host.RunSeconds(0.5);
        boxes.ShowTools();   // within the lock: ignored
        Assert.False(boxes.toolsOpened);
        // Brings the time since the switch to 1.6 seconds, just past the 1.5 of the lock. The box
        // that opened has its animator switched off by then, while the closed box keeps its own
        // on.
        Host.RunSeconds(1.1);
        Assert.False(boxes.accessoriesBoxAnimator.Enabled);   // switched off 1.5 s after it opened
        Assert.True(boxes.toolsBoxAnimator.Enabled);

        // Brought in by hand, so that the Out read below can only come from opening the tool box.
        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        boxes.ShowTools();
        Assert.True(boxes.toolsOpened);
        // The tool box opens with the brush in hand, whatever tool was held before the stickers
        // were shown.
        Assert.Equal("Brush", ActionsController.toolName);
        Assert.True(sounds.others.Single(s => s.Name == "BrushPickup").IsPlaying);
        Assert.Equal(PaletteSlider.SliderState.Out, PaletteSlider.currentState);
        Assert.True(boxes.coloringAnimator.GetTrigger("Show"));
        Assert.Equal((true, false), (boxes.toolsLight.ActiveSelf, boxes.accessoriesLight.ActiveSelf));
        // After a switch the tool list rolls to the top again, with its own wait and length; the
        // last 0.1 is a margin.
        Host.RunSeconds(BoxesController.SwitchScrollWait + BoxesController.SwitchScrollSeconds + 0.1);
        Assert.Equal(1f, boxes.toolsScrollRect!.VerticalNormalizedPosition, 3);
    }
}
