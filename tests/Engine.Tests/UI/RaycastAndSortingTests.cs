/*
 * Checks which elements a screen point hits and in what order, and that canvases and sprites are
 * drawn in the matching order. The pointer tests place overlapping images by centre and size on
 * the 1280×720 screen, then ask EventSystem directly or through NamesUnder. The drawing test gives
 * each image or sprite a named texture and reads those names back from the camera's draw list.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class RaycastAndSortingTests : UiTest
{
    private readonly List<RaycastResult> hits = new();

    /// <summary>
    /// Keeps the order RaycastAll reports, topmost first. The list is reused between calls, and the
    /// tests rely on it holding only the latest hits.
    /// </summary>
    private string[] NamesUnder(Vector2 screen)
    {
        EventSystem.RaycastAll(screen, hits);
        return hits.Select(h => h.GameObject!.Name).ToArray();
    }

    [Fact]
    public void Overlapping_canvases_answer_topmost_first()
    {
        var low = Overlay("Low", order: 0);
        var high = Overlay("High", order: 5);
        // A covers x 540–740 and B covers 690–890, so x 700 lies in both and 560 in A alone.
        ImageAt(low, "A", Vector2.Zero, new Vector2(200, 200));
        ImageAt(high, "B", new Vector2(150, 0), new Vector2(200, 200));
        Assert.Equal(new[] { "B", "A" }, NamesUnder(new Vector2(700, 360)));
        // No frame is run in between: a new sorting order must count in the very next raycast.
        high.SortingOrder = -1;
        Assert.Equal(new[] { "A", "B" }, NamesUnder(new Vector2(700, 360)));
        Assert.Equal(new[] { "A" }, NamesUnder(new Vector2(560, 360)));
        Assert.Empty(NamesUnder(new Vector2(100, 100)));
    }

    [Fact]
    public void Within_a_canvas_children_and_later_siblings_are_on_top()
    {
        var canvas = Overlay();
        var panel = ImageAt(canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
        ImageAt(panel, "Child", Vector2.Zero, new Vector2(100, 100));
        // Covers x 630–730 and overlaps Child (590–690) at x 660. As a later sibling of Panel it
        // comes above Panel and everything inside it.
        ImageAt(canvas, "Later", new Vector2(40, 0), new Vector2(100, 100));
        Assert.Equal(new[] { "Later", "Child", "Panel" }, NamesUnder(new Vector2(660, 360)));
    }

    [Fact]
    public void Screen_overlays_are_over_camera_canvases_whatever_their_order()
    {
        var camera = ScreenCamera();
        var onCamera = new GameObject("OnCamera").AddComponent<Canvas>();
        onCamera.RenderMode = RenderMode.ScreenSpaceCamera;
        onCamera.WorldCamera = camera;
        // Far above the overlay's order, to show that the render mode is compared first. The same
        // 100 decides once the camera is taken away.
        onCamera.SortingOrder = 100;
        ImageAt(onCamera, "Behind", Vector2.Zero, new Vector2(200, 200));
        ImageAt(Overlay(), "Front", Vector2.Zero, new Vector2(50, 50));
        Assert.Equal(new[] { "Front", "Behind" }, NamesUnder(new Vector2(640, 360)));
        // Without its camera the canvas draws as an overlay, and sorts with them by its order.
        onCamera.WorldCamera = null;
        Assert.Equal(new[] { "Behind", "Front" }, NamesUnder(new Vector2(640, 360)));
    }

    [Fact]
    public void Pointer_over_the_interface_per_finger()
    {
        var canvas = Overlay();
        var fade = ImageAt(canvas, "Fade", Vector2.Zero, new Vector2(200, 200), Color.Clear);
        ImageAt(Overlay("Other", 3), "Corner", new Vector2(-500, -250), new Vector2(100, 100));

        // Finger 0 is on Fade, finger 1 over nothing, and finger 2 on Corner, which covers x
        // 90–190, y 60–160. Finger 7 never touches, so it must answer false.
        Host.TouchDown(new Vector2(640, 360), finger: 0);
        Host.TouchDown(new Vector2(1000, 100), finger: 1);
        Host.TouchDown(new Vector2(150, 120), finger: 2);
        Host.RunFrames(1);
        // Fully transparent, it still catches the pointer.
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.False(EventSystem.IsPointerOverUI(1));
        Assert.True(EventSystem.IsPointerOverUI(2));
        Assert.False(EventSystem.IsPointerOverUI(7));
        Assert.True(EventSystem.IsPointerOverUI());

        fade.RaycastTarget = false;
        Assert.False(EventSystem.IsPointerOverUI(0));
        // False although finger 2 is still on Corner: the call without a finger does not ask about
        // all of them.
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_mask_limits_where_its_children_catch_the_pointer()
    {
        var canvas = Overlay();
        var window = Box(canvas, "Window", Vector2.Zero, new Vector2(100, 100));
        window.GameObject.AddComponent<Mask>();
        // Wide covers x 440–840, but the window only 590–690. The point at 680 is inside both; 760
        // is on Wide yet outside the mask.
        ImageAt(window, "Wide", Vector2.Zero, new Vector2(400, 50));
        Assert.Equal(new[] { "Wide" }, NamesUnder(new Vector2(680, 360)));
        Assert.Empty(NamesUnder(new Vector2(760, 360)));
    }

    [Fact]
    public void Canvases_sort_with_world_sprites_by_layer_and_order()
    {
        // Layers sort in the order they are added, the first one furthest back.
        SortingLayers.Add("Background");
        SortingLayers.Add("Interface");
        SortingLayers.Add("Foreground");
        var camera = ScreenCamera();
        Sprite("SpriteBack", "Background", 0);
        Sprite("SpriteFront", "Foreground", 0);

        var onCamera = new GameObject("OnCamera").AddComponent<Canvas>();
        onCamera.RenderMode = RenderMode.ScreenSpaceCamera;
        onCamera.WorldCamera = camera;
        onCamera.SortingLayerName = "Interface";
        Named(ImageAt(onCamera, "Panel", Vector2.Zero, new Vector2(100, 100)), "CameraCanvas");

        var inWorld = new GameObject("InWorld").AddComponent<Canvas>();
        inWorld.RenderMode = RenderMode.WorldSpace;
        inWorld.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        inWorld.SortingLayerName = "Background";
        // Puts the canvas above SpriteBack, which has order 0 in the same layer; the layer still
        // keeps it below the camera canvas.
        inWorld.SortingOrder = 5;
        Named(ImageAt(inWorld, "Sign", Vector2.Zero, new Vector2(100, 100)), "WorldCanvas");

        Named(ImageAt(Overlay(), "Hud", Vector2.Zero, new Vector2(10, 10)), "Overlay");

        // Only quads are compared, by texture name, in the order they would be drawn.
        var order = camera.BuildDrawList().Commands.ToArray()
            .Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Texture!.Name).ToArray();
        Assert.Equal(new[] { "SpriteBack", "WorldCanvas", "CameraCanvas", "SpriteFront", "Overlay" }, order);

        // A second camera of lower depth draws neither the camera canvas nor the overlay.
        var other = ScreenCamera(depth: -1f);
        var first = other.BuildDrawList().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Texture!.Name);
        Assert.Equal(new[] { "SpriteBack", "WorldCanvas", "SpriteFront" }, first);
    }

    /// <summary>
    /// The texture carries the name, because a draw command gives access to the texture and not to
    /// the object.
    /// </summary>
    private static void Sprite(string name, string layer, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(10, 10) { Name = name });
        r.SortingLayerName = layer;
        r.SortingOrder = order;
    }

    private static void Named(Image image, string name) => image.Sprite = new Sprite(new Texture(4, 4) { Name = name });
}
