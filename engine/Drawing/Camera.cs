using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down −z at its transform's position; <see cref="OrthographicSize"/> is half the
/// visible height in world units, the width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> all = new();

    static Camera() => Runtime.ResetHooks += all.Clear;

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera sees.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera tagged "MainCamera", else the enabled camera of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Enabled cameras, by depth.</summary>
    public static IReadOnlyList<Camera> AllCameras => all;

    /// <summary>Pixel size of what the camera draws into (the screen unless the drawing layer gives it a target).</summary>
    public int PixelWidth => TargetWidth > 0 ? TargetWidth : Screen.Width;
    public int PixelHeight => TargetHeight > 0 ? TargetHeight : Screen.Height;

    /// <summary>Size of the camera's target texture when it has one; 0 when it draws to the screen.</summary>
    internal int TargetWidth { get; set; }
    internal int TargetHeight { get; set; }

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => PixelHeight == 0 ? 0f : 2f * OrthographicSize / PixelHeight;

    /// <summary>World to pixel space (origin bottom left, y up) for points in front of the camera.</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            float scale = 1f / UnitsPerPixel;
            return Transform.WorldToLocalMatrix
                * Matrix4x4.CreateScale(scale, scale, 1f)
                * Matrix4x4.CreateTranslation(PixelWidth / 2f, PixelHeight / 2f, 0f);
        }
    }

    /// <summary>A screen point (pixels; z is the distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float upp = UnitsPerPixel;
        var local = new Vector3((screen.X - PixelWidth / 2f) * upp, (screen.Y - PixelHeight / 2f) * upp, -screen.Z);
        return Transform.TransformPointUnscaled(local);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A world point to screen pixels; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPointUnscaled(world);
        float ppu = 1f / UnitsPerPixel;
        return new Vector3(local.X * ppu + PixelWidth / 2f, local.Y * ppu + PixelHeight / 2f, -local.Z);
    }

    /// <summary>The world rectangle the camera sees at its depth: min corner and size.</summary>
    public (Vector2 min, Vector2 size) ViewRect()
    {
        var c = Transform.Position;
        float h = 2f * OrthographicSize, w = h * Aspect;
        return (new Vector2(c.X - w / 2f, c.Y - h / 2f), new Vector2(w, h));
    }

    protected internal override void OnEnable() => Insert(this);
    protected internal override void OnDisable() => all.Remove(this);

    private static void Insert(Camera camera)
    {
        int i = 0;
        while (i < all.Count && all[i].Depth <= camera.Depth) i++;
        all.Insert(i, camera);
    }
}
