using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>
/// The arm fixture drawn through a camera of size 5 into 100 × 100 pixels: 10 pixels per unit, world (0, 0) at
/// pixel (50, 50).
/// </summary>
public sealed class SkeletonRendererTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.25f };
    private readonly Camera camera;
    private readonly RenderTexture target = new(100, 100);
    private readonly SkeletonRenderer renderer;

    public SkeletonRendererTests()
    {
        Log.EchoToConsole = false;
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = target;

        renderer = new GameObject("Arm").AddComponent<SkeletonRenderer>();
        renderer.Data = SkeletonFixture.Arm(b =>
        {
            var wave = b.AddAnimation("Wave");
            wave.Rotate("upper").Key(0f, 0f).Key(1f, -90f);
            b.AddAnimation("Still", 1f);
        });
    }

    public void Dispose() => host.Dispose();

    private string[] Drawn() => camera.BuildDrawList().Commands.ToArray()
        .Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Texture!.Name).ToArray();

    private static void AssertPixel(Color32 expected, Texture t, int x, int y)
    {
        var p = t.GetPixel(x, y);
        Assert.True(Math.Abs(p.R - expected.R) <= 2 && Math.Abs(p.G - expected.G) <= 2 && Math.Abs(p.B - expected.B) <= 2, $"pixel {x},{y} is {p}, expected {expected}");
    }

    [Fact]
    public void Slots_draw_in_order_where_their_bones_are_tinted_and_sorted_like_sprites()
    {
        Assert.Equal(["white", "green", "red"], Drawn());
        camera.Render();
        // Body at (1, 0), arm at (1, 2), hand 2 tall around (1, 4); the object sits at the origin.
        AssertPixel(new Color32(255, 255, 255), target, 60, 50);
        AssertPixel(new Color32(0, 255, 0), target, 60, 70);
        AssertPixel(new Color32(255, 0, 0), target, 60, 85);
        AssertPixel(new Color32(0, 0, 0), target, 80, 50);

        // The object's transform carries the whole skeleton; tints multiply.
        renderer.Transform.Position = new Vector3(-2, -3, 0);
        renderer.Skeleton!.FindSlot("hand")!.Color = new Color(1f, 1f, 1f, 0f);
        renderer.Color = new Color(0f, 1f, 1f);
        Assert.Equal(["white", "green"], Drawn());
        camera.Render();
        AssertPixel(new Color32(0, 255, 255), target, 40, 20);
        AssertPixel(new Color32(0, 255, 0), target, 40, 40);

        // Sorting: a sprite of a higher order draws over the whole skeleton.
        var over = new GameObject("Over").AddComponent<SpriteRenderer>();
        over.Sprite = SkeletonFixture.SpriteOf("over", new Color32(9, 9, 9));
        over.SortingOrder = 1;
        Assert.Equal(["white", "green", "over"], Drawn());
        renderer.SortingOrder = 2;
        Assert.Equal(["over", "white", "green"], Drawn());
    }

    [Fact]
    public void Frames_advance_the_animation_and_play_does_not_restart_what_already_plays()
    {
        Assert.True(renderer.Play("Wave", loop: false));
        Assert.Equal("Wave", renderer.AnimationName);
        Assert.Equal(1f, renderer.AnimationDuration);
        host.RunFrames(2);
        Assert.Equal(45f, renderer.Skeleton!.FindBone("upper")!.Rotation, 3);

        int starts = 0;
        renderer.Tracks!.Started += _ => starts++;
        Assert.True(renderer.Play("Wave", loop: false));
        Assert.Equal(0, starts);
        Assert.Equal(0.5f, renderer.Tracks.GetCurrent(0)!.Time, 4);
        // Another loop flag starts it again.
        renderer.Loop = true;
        Assert.True(renderer.Play("Wave"));
        Assert.Equal(1, starts);
        Assert.False(renderer.Play("Missing"));
        Assert.Equal("Wave", renderer.AnimationName);

        // Scaled game time: a paused game holds the pose, real-time skeletons go on.
        Time.TimeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(0f, renderer.Tracks.GetCurrent(0)!.Time);
        renderer.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.RunFrames(1);
        Assert.Equal(0.25f, renderer.Tracks.GetCurrent(0)!.Time, 4);
    }

    [Fact]
    public void Followers_take_their_bones_place_and_drivers_move_their_bones()
    {
        renderer.Transform.Position = new Vector3(1, 1, 0);
        var follower = new GameObject("Prop", renderer.Transform).AddComponent<BoneLink>();
        follower.BoneName = "lower";
        // Placed at once when enabled, before any frame, and kept on its own z.
        follower.Transform.Position = new Vector3(0, 0, 3);
        follower.Enabled = false;
        follower.Enabled = true;
        Assert.Equal(new Vector3(2, 5, 3), follower.Transform.Position);
        Assert.Equal(90f, follower.Transform.Angle, 3);

        renderer.Play("Wave", loop: false);
        // The upper bone turns from up to right: the lower bone's origin swings to (1 + 2, 2) + the object's (1, 1).
        host.RunFrames(4);
        Assert.True(Vector3.Distance(new Vector3(4, 3, 3), follower.Transform.Position) < 1e-4f, follower.Transform.Position.ToString());
        Assert.Equal(0f, MathF.IEEERemainder(follower.Transform.Angle, 360f), 3);

        // An object elsewhere in the scene drives the upper bone; the lower one, and its follower, come along.
        var driver = new GameObject("Driver").AddComponent<BoneLink>();
        driver.Skeleton = renderer;
        driver.BoneName = "upper";
        driver.Mode = BoneLinkMode.Override;
        driver.FollowRotation = false;
        driver.Transform.Position = new Vector3(-3, 1, 0);
        host.RunFrames(1);
        var upper = renderer.Skeleton!.FindBone("upper")!;
        Assert.Equal(new Vector2(-4, 0), upper.SkeletonPosition);
        Assert.True(Vector3.Distance(new Vector3(-1, 1, 3), follower.Transform.Position) < 1e-4f, follower.Transform.Position.ToString());

        // Back to following: the animation has the bone again, and the driver is placed on it.
        driver.Mode = BoneLinkMode.Follow;
        host.RunFrames(1);
        Assert.Equal(new Vector2(1, 2), upper.SkeletonPosition);
        Assert.Equal(new Vector3(2, 3, 0), driver.Transform.Position);
    }

    [Fact]
    public void Mesh_attachments_draw_their_triangles_where_their_bone_is()
    {
        var skeleton = renderer.Skeleton!;
        int hand = skeleton.Data.FindSlotIndex("hand");
        // A yellow square as a mesh of its own grid, turned 90° on the lower bone like the red quad it replaces.
        var sprite = SkeletonFixture.SpriteOf("yellow", new Color32(255, 255, 0));
        sprite.SetGridGeometry(5);
        var mesh = MeshAttachment.FromSprite("hand", sprite);
        Assert.Equal((9, 24), (mesh.VertexCount, mesh.IndexCount));
        skeleton.Data.DefaultSkin.SetAttachment(hand, "hand", mesh);
        skeleton.SetSkin(skeleton.Skin);

        var commands = camera.BuildDrawList().Commands.ToArray();
        Assert.Equal([DrawCommandKind.Clear, DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.Mesh], commands.Select(c => c.Kind));
        camera.Render();
        AssertPixel(new Color32(255, 255, 0), target, 60, 85);
        AssertPixel(new Color32(0, 0, 0), target, 70, 85);
    }

    [Fact]
    public void Hit_tests_and_culling_bounds_are_in_world_space()
    {
        renderer.Transform.Position = new Vector3(10, 0, 0);
        renderer.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("hit", renderer.HitTest(new Vector2(12, 8))?.Name);
        Assert.Null(renderer.HitTest(new Vector2(2, 8)));
        var b = renderer.Bounds;
        Assert.Equal(11f, b.X, 4);
        Assert.Equal(10f, b.YMax, 4);
        // Off camera: culled.
        Assert.Empty(Drawn());
    }
}
