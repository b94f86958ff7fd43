using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera at its transform's position looking along +z (a camera at z = −10 sees objects at z = 0
/// 10 units in front of it); <see cref="OrthographicSize"/> is half the
/// visible height in world units, the width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> all = new();
    private static SortEntry[] sortBuffer = new SortEntry[256];
    // Each entry's sort key is a run of levels here, outermost sorting group first and the renderer itself last.
    private static SortKey[] keyBuffer = new SortKey[256];
    private static int keyCount;
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<SortEntry> sortComparison = CompareEntries;

    static Camera()
    {
        // Render-texture cameras draw once the frame's steps are done; a reset clears the event, so hook it again.
        Runtime.BeforeRender += CpuExecutor.RenderTextureCameras;
        Runtime.ResetHooks += () =>
        {
            all.Clear();
            Runtime.BeforeRender += CpuExecutor.RenderTextureCameras;
        };
    }

    private float depth;

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the camera clears its target to <see cref="BackgroundColor"/> before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (all.Remove(this)) Insert(this);
        }
    }

    /// <summary>The texture the camera draws into (by the CPU executor); null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The list this camera's last <see cref="BuildDrawList"/> filled.</summary>
    public DrawList DrawList { get; } = new();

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

    /// <summary>Pixel size of what the camera draws into: its target texture, else the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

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
        var local = new Vector3((screen.X - PixelWidth / 2f) * upp, (screen.Y - PixelHeight / 2f) * upp, screen.Z);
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
        return new Vector3(local.X * ppu + PixelWidth / 2f, local.Y * ppu + PixelHeight / 2f, local.Z);
    }

    /// <summary>The world rectangle the camera sees at its depth: min corner and size.</summary>
    public (Vector2 min, Vector2 size) ViewRect()
    {
        var c = Transform.Position;
        float h = 2f * OrthographicSize, w = h * Aspect;
        return (new Vector2(c.X - w / 2f, c.Y - h / 2f), new Vector2(w, h));
    }

    /// <summary>
    /// Fills <see cref="DrawList"/> with what the camera sees: a clear, then every visible renderer on a layer in
    /// the culling mask, by sorting layer, then order, then creation order; the last screen camera then adds the
    /// screen-overlay canvases and the frame's immediate labels.
    /// </summary>
    public DrawList BuildDrawList()
    {
        var list = DrawList;
        list.Begin(PixelWidth, PixelHeight, WorldToScreenMatrix, this);
        if (ClearFlags == CameraClearFlags.SolidColor) list.AddClear(BackgroundColor);

        var view = WorldViewBounds();
        var renderers = Renderer.All;
        bool groups = SortingGroup.ActiveCount > 0;
        keyCount = 0;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (CullingMask & (1 << r.GameObject.Layer)) == 0 || !r.IsSeenBy(this)) continue;
            if (!r.Bounds.Overlaps(view)) continue;
            if (n == sortBuffer.Length) Array.Resize(ref sortBuffer, n * 2);
            int start = keyCount;
            if (groups) AddGroupKeys(r.Transform);
            AddKey(new SortKey(SortingLayers.OrderOf(r.SortingLayerId), r.SortingOrder, r.Serial));
            sortBuffer[n++] = new SortEntry(start, keyCount - start, r);
        }
        sortBuffer.AsSpan(0, n).Sort(sortComparison);
        for (int i = 0; i < n; i++)
        {
            var r = sortBuffer[i].Renderer;
            sortBuffer[i] = default;
            try { r.AppendTo(list); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.AppendTo"); }
            list.Clip = null;
        }
        // Screen-overlay canvases go over everything the screen's cameras draw, so the last of them carries them,
        // and the frame's immediate labels over those.
        if (IsLastScreenCamera)
        {
            Canvas.AppendOverlays(list);
            Gui.AppendLabels(list);
        }
        return list;
    }

    /// <summary>True for the enabled camera of highest depth that draws to the screen.</summary>
    internal bool IsLastScreenCamera
    {
        get
        {
            if (TargetTexture != null) return false;
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var c = all[i];
                if (c.TargetTexture == null && c.IsActiveAndEnabled) return c == this;
            }
            return false;
        }
    }

    /// <summary>Draws the camera into its target texture now (also when disabled, for one-off captures); false without a target.</summary>
    public bool Render() => CpuExecutor.Shared.Render(this);

    /// <summary>The world rectangle around what the camera sees, rotation included.</summary>
    private Rect WorldViewBounds()
    {
        float w = PixelWidth, h = PixelHeight;
        var a = ScreenToWorldPoint(new Vector2(0, 0));
        var b = ScreenToWorldPoint(new Vector2(w, 0));
        var c = ScreenToWorldPoint(new Vector2(0, h));
        var d = ScreenToWorldPoint(new Vector2(w, h));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The keys of the sorting groups around a renderer, outermost first.</summary>
    private static void AddGroupKeys(Transform transform)
    {
        int start = keyCount;
        for (var t = transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<SortingGroup>();
            if (g != null && g.IsActiveAndEnabled) AddKey(new SortKey(SortingLayers.OrderOf(g.SortingLayerId), g.SortingOrder, g.Serial));
        }
        keyBuffer.AsSpan(start, keyCount - start).Reverse();
    }

    private static void AddKey(SortKey key)
    {
        if (keyCount == keyBuffer.Length) Array.Resize(ref keyBuffer, keyCount * 2);
        keyBuffer[keyCount++] = key;
    }

    private readonly record struct SortKey(int Layer, int Order, long Serial);

    private readonly record struct SortEntry(int KeyStart, int KeyLength, Renderer Renderer);

    /// <summary>
    /// Level by level: entries in the same group share that level's key and go on to the next; the first level that
    /// differs decides by layer, order and creation. The last level is the renderer's own, so no key runs out first
    /// unless it is the same entry.
    /// </summary>
    private static int CompareEntries(SortEntry x, SortEntry y)
    {
        int levels = Math.Min(x.KeyLength, y.KeyLength);
        for (int i = 0; i < levels; i++)
        {
            ref readonly var a = ref keyBuffer[x.KeyStart + i];
            ref readonly var b = ref keyBuffer[y.KeyStart + i];
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            if (a.Serial != b.Serial) return a.Serial < b.Serial ? -1 : 1;
        }
        return x.KeyLength.CompareTo(y.KeyLength);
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

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour.</summary>
    SolidColor,

    /// <summary>Keep what is there (an overlay camera, or a painting target that accumulates).</summary>
    Nothing,
}
