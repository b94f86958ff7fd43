/*
 * Checks the command list a camera builds before anything is drawn: its order, which renderers get
 * in, what a sprite's command holds, and that rebuilding allocates nothing. MakeCamera and
 * MakeSprite set up the scene, and DrawnNames builds the list and reads back the texture names.
 * BuildDrawList makes the list anew, while DrawList gives the one built last. A HeadlessHost has
 * to be open before objects are made.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public class DrawListTests
{
    private static Camera MakeCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        // With size 3.6 this gives 100 pixels per unit and a view reaching 6.4 units to each side.
        camera.TargetTexture = new RenderTexture(1280, 720);
        return camera;
    }

    private static SpriteRenderer MakeSprite(string name, string layer = "Default", int order = 0, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        // The texture carries the object's name because a draw command refers to its texture, and
        // that is how DrawnNames tells sprites apart.
        r.Sprite = new Sprite(new Texture(1, 1) { Name = name }, pixelsPerUnit: 1f);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private static string[] DrawnNames(Camera camera)
    {
        var names = new List<string>();
        foreach (ref readonly var c in camera.BuildDrawList().Commands)
            if (c.Kind == DrawCommandKind.Quad) names.Add(c.Texture!.Name);
        return names.ToArray();
    }

    [Fact]
    public void Commands_follow_layer_then_order_then_creation()
    {
        using var host = new HeadlessHost();
        SortingLayers.Add("Back");
        SortingLayers.Add("Front");
        var camera = MakeCamera();
        // Created in a scrambled order: the list must not care.
        MakeSprite("front-0", "Front", 0, new Vector3(-3, 0, 0));
        MakeSprite("default-5", "Default", 5, new Vector3(-2, 0, 0));
        MakeSprite("back-9", "Back", 9, new Vector3(-1, 0, 0));
        MakeSprite("default-1a", "Default", 1, new Vector3(0, 0, 0));
        MakeSprite("default-1b", "Default", 1, new Vector3(1, 0, 0));
        MakeSprite("front--2", "Front", -2, new Vector3(2, 0, 0));

        // Layers sort in the order they were added, after Default, whatever they are called:
        // back-9 follows default-5. The two sprites with order 1 keep their order of creation.
        Assert.Equal(new[] { "default-1a", "default-1b", "default-5", "back-9", "front--2", "front-0" }, DrawnNames(camera));
        Assert.Equal(DrawCommandKind.Clear, camera.DrawList[0].Kind);
    }

    [Fact]
    public void Hidden_culled_and_masked_renderers_are_left_out()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        MakeSprite("shown", position: new Vector3(0, 0, 0));
        MakeSprite("inactive", position: new Vector3(1, 0, 0)).GameObject.SetActive(false);
        MakeSprite("disabled", position: new Vector3(2, 0, 0)).Enabled = false;
        // Only this sprite lies outside the view; the others sit within 6.4 units of the centre,
        // so each must be dropped for its own reason.
        MakeSprite("far", position: new Vector3(50, 0, 0));
        MakeSprite("other-layer", position: new Vector3(3, 0, 0)).GameObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);
        var destroyed = MakeSprite("destroyed", position: new Vector3(4, 0, 0));
        EngineObject.DestroyImmediate(destroyed.GameObject);

        Assert.Equal(new[] { "shown" }, DrawnNames(camera));
    }

    [Fact]
    public void Unknown_sorting_layer_falls_back_to_default()
    {
        using var host = new HeadlessHost();
        var r = MakeSprite("x", "NoSuchLayer");
        Assert.Equal(SortingLayers.Default, r.SortingLayerName);
        Assert.Equal(0, SortingLayers.IdOf("Default"));
        Assert.Equal(-1, SortingLayers.IdOf("NoSuchLayer"));
        // Adding a name again gives back the same id.
        Assert.Equal(SortingLayers.Add("A"), SortingLayers.Add("A"));
    }

    [Fact]
    public void Sprite_quad_carries_pivot_rect_uv_tint_and_flip()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var texture = new Texture(64, 32);
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // 32 pixels at 32 per unit make one unit, and the pivot at the left middle gives the rect
        // (0, -0.5, 1, 1). In the 64 pixel wide texture, u starts at 16/64 = 0.25 and spans 32/64
        // = 0.5.
        r.Sprite = new Sprite(texture, new Rect(16, 0, 32, 32), new Vector2(0, 0.5f), pixelsPerUnit: 32f);
        r.Color = new Color(1, 0, 0, 0.5f);
        r.FlipX = true;

        // Entry 0 is the clear command, so the sprite is entry 1.
        var quad = camera.BuildDrawList()[1];
        Assert.Equal(DrawCommandKind.Quad, quad.Kind);
        Assert.Same(texture, quad.Texture);
        Assert.Equal(new Rect(0, -0.5f, 1, 1), quad.Rect);
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 1), quad.UvRect);
        Assert.Equal(new Color(1, 0, 0, 0.5f), quad.Color);
        // Mirrored about the pivot: local +x goes left on the target, 100 px per unit.
        var right = Vector2.Transform(new Vector2(1, 0), quad.Transform);
        // The pivot at world x = 1 is pixel 740; the flipped unit goes 100 back to 640.
        Assert.Equal(new Vector2(640 + 100 - 100, 360), right);
        Assert.Equal(new Rect(0, -0.5f, 1, 1).TransformBounds(Matrix4x4.CreateScale(-1, 1, 1) * go.Transform.LocalToWorldMatrix), r.Bounds);
    }

    [Fact]
    public void Building_again_reuses_the_list_without_allocating()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        for (int i = 0; i < 200; i++) MakeSprite("s" + i, order: i % 7, position: new Vector3(i % 10 - 5, 0, 0));
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetIndices(new[] { 0, 1, 2 });
        new GameObject("m").AddComponent<MeshRenderer>().Mesh = mesh;
        var text = new GameObject("t").AddComponent<TextRenderer>();
        text.Text = "Hello";
        // The first builds may allocate while buffers grow, so they run before the measurement
        // starts.
        camera.BuildDrawList();
        camera.BuildDrawList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) camera.BuildDrawList();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One clear, 200 sprites, one mesh and one text.
        Assert.Equal(203, camera.DrawList.Count);
    }
}
