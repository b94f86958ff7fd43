/*
 * Gives UI tests their scene-building helpers, their input gestures and a check on the log. A test
 * usually makes a canvas with Overlay, hangs elements on it with Box, ImageAt or ButtonAt, and
 * then drives the host with Tap or Swipe. ScreenRect and AssertRect compare where elements end up,
 * in pixels. Dispose ends each test by failing it if errors were logged, unless FaultsExpected was
 * set.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A headless engine on a 1280×720 screen with helpers that build small UI trees; any logged fault fails the test.</summary>
public abstract class UiTest : EngineTest
{
    protected static readonly Vector2 Middle = new(0.5f);

    /// <summary>Set by a test that logs a fault on purpose.</summary>
    protected bool FaultsExpected;

    protected static Canvas Overlay(string name = "Canvas", int order = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A canvas scaled with the screen against 1280×720.</summary>
    protected static Canvas ScaledOverlay(float match = 0f)
    {
        var canvas = Overlay();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    protected static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        UIFactory.Element(parent.Transform, name, anchorMin, anchorMax, pivot, position, size);

    /// <summary>An element pinned to its parent's middle, centred at <paramref name="position"/> from it.</summary>
    protected static RectTransform Box(Component parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, Middle, Middle, Middle, position, size);

    protected static Image ImageAt(Component parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Box(parent, name, position, size).GameObject.AddComponent<Image>();
        // Without a colour the image keeps the one its component starts with.
        if (color is { } c) image.Color = c;
        return image;
    }

    protected static Button ButtonAt(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = ImageAt(parent, name, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// An orthographic size is half the visible height, so 3.6 shows 7.2 units on 720 pixels: 100
    /// pixels per unit, centred on the world's origin.
    /// </summary>
    protected static Camera ScreenCamera(float size = 3.6f, float depth = 0f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Depth = depth;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    /// <summary>The element's rectangle in screen pixels, through its canvas.</summary>
    protected static Rect ScreenRect(RectTransform rt)
    {
        // The element must sit under a canvas. The result is the upright box around its four
        // corners, so a rotated element gives a rectangle larger than itself.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = rt.Canvas!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            // With an event camera the corners are world points and need projecting; without one
            // they are taken as pixels already.
            var s = canvas.EventCamera is { } cam ? ToXY(cam.WorldToScreenPoint(c)) : ToXY(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(Math.Abs(expected.X - actual.X) <= tolerance && Math.Abs(expected.Y - actual.Y) <= tolerance
            && Math.Abs(expected.Width - actual.Width) <= tolerance && Math.Abs(expected.Height - actual.Height) <= tolerance,
            $"Expected {expected}, got {actual}");
    }

    protected void Tap(Vector2 screen, int finger = 0) => Host.Tap(screen, finger);

    /// <summary>Presses, moves in steps of a frame each, and releases.</summary>
    protected void Swipe(Vector2 from, Vector2 to, int steps = 5, int finger = 0)
    {
        // The press gets a frame of its own, so the host sees it before the first move. With 5
        // steps the finger then passes 0.2, 0.4, 0.6 and 0.8 of the way and reaches the end
        // exactly; the whole gesture takes 7 frames.
        Host.TouchDown(from, finger);
        Host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.TouchMove(Vector2.Lerp(from, to, i / (float)steps), finger);
            Host.RunFrames(1);
        }
        Host.TouchUp(finger);
        Host.RunFrames(1);
    }

    public override void Dispose()
    {
        // The errors are copied before the base class tears the engine down and asserted after it,
        // so a failing check can't skip the teardown. Errors logged during the teardown itself are
        // not counted.
        var faults = Logs.AtLeast(LogLevel.Error).ToArray();
        base.Dispose();
        if (!FaultsExpected) Assert.Empty(faults);
    }
}
