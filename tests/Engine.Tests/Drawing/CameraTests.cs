/*
 * Checks the mapping between world and screen points, the size a camera takes from its output, and
 * the order of Camera.AllCameras. Each test opens its own HeadlessHost before it calls MakeCamera
 * and disposes it at the end. The expected numbers rest on a 1280×720 screen unless a test sets
 * another size or a target texture.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public class CameraTests
{
    private static Camera MakeCamera(float size, Vector3 position, float angle = 0f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LocalAngle = angle;
        var camera = go.AddComponent<Camera>();
        // The size is half the view's height: 3.6 gives 7.2 units over 720 pixels, or 100 pixels
        // per unit.
        camera.OrthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]       // the camera's position is the screen centre
    [InlineData(1f, 0.5f, 740f, 410f)]     // 100 px per unit at size 3.6 on a 720 px screen
    [InlineData(-6.4f, -3.6f, 0f, 0f)]     // bottom-left corner
    public void World_to_screen_and_back(float wx, float wy, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(3.6f, new Vector3(0, 0, -10));
        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        // Z is the distance in front of the camera: from -10 to 0 is 10.
        Assert.Equal(10f, screen.Z, 3);
        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
    }

    [Fact]
    public void Moved_rotated_camera_maps_consistently()
    {
        using var host = new HeadlessHost();
        // Size 2 shows 4 units over 720 pixels, so one unit is 180 pixels.
        var camera = MakeCamera(2f, new Vector3(3, -1, -5), angle: 90f);
        // Turned a quarter to the left, the camera sees world +x at the bottom of the screen.
        var s = camera.WorldToScreenPoint(new Vector3(4, -1, 0));
        Assert.Equal(640f, s.X, 3);
        Assert.Equal(360f - 180f, s.Y, 3);
        // A depth of 5 from a camera at z -5 lands on the plane z = 0.
        var back = camera.ScreenToWorldPoint(new Vector3(100, 650, 5));
        var again = camera.WorldToScreenPoint(back);
        Assert.Equal(100f, again.X, 3);
        Assert.Equal(650f, again.Y, 3);
    }

    [Fact]
    public void Camera_follows_screen_size_and_keeps_its_height()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(5f, Vector3.Zero);
        // The screen changes after the camera was made, so its figures must be worked out from the
        // current size: still 10 units high, now about 17.8 wide.
        Screen.Width = 1920;
        Screen.Height = 1080;
        Assert.Equal(10f / 1080f, camera.UnitsPerPixel, 6);
        var (min, size) = camera.ViewRect();
        Assert.Equal(10f, size.Y, 4);
        Assert.Equal(10f * 1920f / 1080f, size.X, 4);
        Assert.Equal(-size.X / 2f, min.X, 4);

        // A target texture takes the place of the screen: the centre of 200×100 is (100, 50).
        camera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(200, camera.PixelWidth);
        Assert.Equal(new Vector3(100, 50, 0), camera.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void Cameras_are_listed_by_depth_even_when_depth_changes()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(1, Vector3.Zero);
        var b = MakeCamera(1, Vector3.Zero);
        a.Depth = 2;
        b.Depth = 1;
        Assert.Equal(new[] { b, a }, Camera.AllCameras);
        // Raising b from 1 to 3 must move it behind a in the list, with no camera added or
        // removed.
        b.Depth = 3;
        Assert.Equal(new[] { a, b }, Camera.AllCameras);
        a.Enabled = false;
        Assert.Equal(new[] { b }, Camera.AllCameras);
    }
}
