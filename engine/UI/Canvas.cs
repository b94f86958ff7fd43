using System.Numerics;

namespace Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>In screen pixels over everything the screen's cameras draw.</summary>
    ScreenSpaceOverlay,

    /// <summary>Filling the view of <see cref="Canvas.WorldCamera"/> at a plane in front of it, sorted with that camera's renderers.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, drawn by every camera that sees it, sorted with the other renderers.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree: draws the UI elements below it (parents first, then children in sibling order) through
/// the draw list, as one renderer with its own sorting layer and order. Screen canvases size their own rectangle to
/// the screen (divided by <see cref="ScaleFactor"/>) and place their transform; a world canvas keeps the rectangle
/// and transform it is given. A canvas below another one is part of that one's tree; disabling it hides its part.
/// </summary>
public sealed class Canvas : Renderer
{
    private enum WalkMode { Update, Draw, Raycast }

    /// <summary>What one walk over a tree carries from parents to children.</summary>
    private struct Walk
    {
        public WalkMode Mode;
        public DrawList? List;
        public Matrix4x4 WorldToTarget;
        public Rect? Clip;
        public Vector2 Screen;
        public Vector3 World;
        public List<RaycastResult>? Hits;
        public int Depth;
    }

    // Enabled canvases, root or not, in the order they were enabled.
    private static readonly List<Canvas> enabled = new();
    private static Canvas[] overlayBuffer = new Canvas[8];
    private static readonly Comparison<Canvas> bySorting = CompareSorting;

    static Canvas()
    {
        EventSystem.EnsureHooked();
        Runtime.ResetHooks += enabled.Clear;
    }

    private RectTransform? rectTransform;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas fills (without one it draws as an overlay), or the camera a world canvas takes pointer input through (the main camera when null).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a camera canvas is placed, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit; a <see cref="CanvasScaler"/> on the object sets it before each use.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels that make one canvas unit when a sprite's own pixels per unit is this (native sizes, slices).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public RectTransform RectTransform => rectTransform != null && rectTransform.IsAlive ? rectTransform : rectTransform = RectTransform.Of(GameObject);

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas of this one's tree (itself at the top).</summary>
    public Canvas RootCanvas => RectTransform.Canvas ?? this;

    /// <summary>The mode in effect: a camera canvas whose camera is missing or off draws as an overlay.</summary>
    public RenderMode EffectiveRenderMode =>
        RenderMode == RenderMode.ScreenSpaceCamera && (WorldCamera == null || !WorldCamera.IsActiveAndEnabled) ? RenderMode.ScreenSpaceOverlay : RenderMode;

    /// <summary>The camera pointer positions are seen through: none for an overlay.</summary>
    public Camera? EventCamera => EffectiveRenderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => WorldCamera,
        _ => WorldCamera != null && WorldCamera.IsActiveAndEnabled ? WorldCamera : Camera.Main,
    };

    /// <summary>Brings every canvas's rectangles and layouts up to date now (the engine does it each frame before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < enabled.Count; i++)
        {
            var canvas = enabled[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var w = new Walk { Mode = WalkMode.Update };
            canvas.Visit(canvas.GameObject, ref w, isRoot: true);
        }
    }

    // --- placement -------------------------------------------------------------------------------------------------

    /// <summary>A screen point to the world point on this canvas's plane; false when a world canvas has no camera.</summary>
    internal bool ScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var root = RootCanvas;
        if (root.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay)
        {
            world = new Vector3(screen, 0f);
            return true;
        }
        var camera = root.EventCamera;
        if (camera == null)
        {
            world = default;
            return false;
        }
        float distance = root.EffectiveRenderMode == RenderMode.ScreenSpaceCamera
            ? root.PlaneDistance
            : camera.Transform.InverseTransformPointUnscaled(root.Transform.Position).Z;
        world = camera.ScreenToWorldPoint(new Vector3(screen, distance));
        return true;
    }

    internal Vector2 WorldToScreen(Vector3 world)
    {
        var camera = RootCanvas.EventCamera;
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Sizes a root screen canvas's rectangle to its screen and places its transform there.</summary>
    internal void Drive(RectTransform rt)
    {
        var mode = EffectiveRenderMode;
        if (mode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var camera = mode == RenderMode.ScreenSpaceCamera ? WorldCamera! : null;
        var screen = camera == null ? new Vector2(Screen.Width, Screen.Height) : new Vector2(camera.PixelWidth, camera.PixelHeight);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled) ScaleFactor = scaler.ScaleFor(screen);
        float s = ScaleFactor > 0f ? ScaleFactor : 1f;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = screen / s;

        Vector3 position;
        Quaternion rotation;
        float scale;
        if (camera == null)
        {
            position = new Vector3(screen / 2f, 0f);
            rotation = Quaternion.Identity;
            scale = s;
        }
        else
        {
            position = camera.Transform.TransformPointUnscaled(new Vector3(0f, 0f, PlaneDistance));
            rotation = camera.Transform.Rotation;
            scale = s * camera.UnitsPerPixel;
        }
        // Set only what changed: every change re-dirties the whole tree's world matrices.
        var t = Transform;
        if (t.Rotation != rotation) t.Rotation = rotation;
        if (t.Position != position) t.Position = position;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), 1f);
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    // --- drawing ---------------------------------------------------------------------------------------------------

    public override Rect Bounds
    {
        get
        {
            if (!IsRootCanvas || EffectiveRenderMode == RenderMode.ScreenSpaceOverlay) return Rect.Empty;
            return RectTransform.Rect.TransformBounds(Transform.LocalToWorldMatrix);
        }
    }

    internal override bool IsSeenBy(Camera camera)
    {
        if (!IsRootCanvas) return false;
        return EffectiveRenderMode switch
        {
            RenderMode.ScreenSpaceCamera => WorldCamera == camera,
            RenderMode.WorldSpace => true,
            _ => false,
        };
    }

    public override void AppendTo(DrawList list)
    {
        if (IsRootCanvas) DrawInto(list, list.WorldToTarget);
    }

    /// <summary>Adds every root overlay canvas, by sorting layer, order and creation, to a screen camera's list.</summary>
    internal static void AppendOverlays(DrawList list)
    {
        int n = 0;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (!c.IsVisible || c.EffectiveRenderMode != RenderMode.ScreenSpaceOverlay || !c.IsRootCanvas) continue;
            if (n == overlayBuffer.Length) Array.Resize(ref overlayBuffer, n * 2);
            overlayBuffer[n++] = c;
        }
        overlayBuffer.AsSpan(0, n).Sort(bySorting);
        for (int i = 0; i < n; i++)
        {
            var c = overlayBuffer[i];
            overlayBuffer[i] = null!;
            try { c.DrawInto(list, Matrix4x4.Identity); }
            catch (Exception e) { Log.Exception(e, "Canvas.AppendOverlays"); }
        }
        list.Clip = null;
    }

    private void DrawInto(DrawList list, in Matrix4x4 worldToTarget)
    {
        var w = new Walk { Mode = WalkMode.Draw, List = list, WorldToTarget = worldToTarget };
        try { Visit(GameObject, ref w, isRoot: true); }
        finally { list.Clip = null; }
    }

    private static int CompareSorting(Canvas a, Canvas b)
    {
        int la = SortingLayers.OrderOf(a.SortingLayerId), lb = SortingLayers.OrderOf(b.SortingLayerId);
        if (la != lb) return la < lb ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder ? -1 : 1;
        return a.Serial.CompareTo(b.Serial);
    }

    // --- ray casts -------------------------------------------------------------------------------------------------

    /// <summary>Every enabled root canvas, for the event system.</summary>
    internal static List<Canvas> AllEnabled => enabled;

    /// <summary>Adds the ray-cast targets of this root canvas under a screen point, with their drawing depth.</summary>
    internal void RaycastInto(Vector2 screen, List<RaycastResult> hits)
    {
        if (!ScreenToWorld(screen, out var world)) return;
        var camera = EventCamera;
        var w = new Walk
        {
            Mode = WalkMode.Raycast,
            WorldToTarget = camera == null ? Matrix4x4.Identity : camera.WorldToScreenMatrix,
            Screen = screen,
            World = world,
            Hits = hits,
        };
        Visit(GameObject, ref w, isRoot: true);
    }

    /// <summary>Where this canvas's hits rank against other canvases': the camera's depth first (overlays on top).</summary>
    internal float RaycastCameraDepth => EventCamera?.Depth ?? float.PositiveInfinity;

    // --- the walk --------------------------------------------------------------------------------------------------

    /// <summary>Lays out one object, then draws or hit-tests its graphics, then does the same for its children.</summary>
    private void Visit(GameObject go, ref Walk w, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        ContentSizeFitter? fitter = null;
        LayoutGroup? layout = null;
        Mask? mask = null;
        Selectable? selectable = null;
        int graphics = 0;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case RectTransform r when r.IsAlive: rt = r; break;
                case Canvas c when !isRoot && c.IsAlive && !c.Enabled: return;
                case ContentSizeFitter f when f.IsActiveAndEnabled: fitter = f; break;
                case LayoutGroup l when l.IsActiveAndEnabled: layout = l; break;
                case Mask m when m.IsActiveAndEnabled: mask = m; break;
                case Selectable s when s.IsActiveAndEnabled: selectable = s; break;
                case Graphic g when g.IsActiveAndEnabled: graphics++; break;
            }
        }

        if (rt != null)
        {
            var parent = isRoot ? null : go.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            fitter?.Fit(rt, parent?.CachedRect.Size ?? Vector2.Zero);
            if (isRoot) rt.Refresh();
            else if (parent != null) rt.LayoutIn(parent.CachedRect);
            else rt.LayoutAlone();
            layout?.Arrange(rt);
        }
        if (w.Mode == WalkMode.Update || rt == null)
        {
            VisitChildren(go, ref w);
            return;
        }

        var savedClip = w.Clip;
        var savedMatrix = w.WorldToTarget;
        if (w.Mode == WalkMode.Draw && selectable != null && selectable.VisualScale != 1f)
        {
            // A pressed button draws smaller about its pivot, children included; its hit area stays as laid out.
            var t = go.Transform;
            float k = selectable.VisualScale;
            w.WorldToTarget = t.WorldToLocalMatrix * Matrix4x4.CreateScale(k, k, 1f) * t.LocalToWorldMatrix * w.WorldToTarget;
        }
        var toTarget = go.Transform.LocalToWorldMatrix * w.WorldToTarget;
        if (mask != null)
        {
            var bounds = rt.CachedRect.TransformBounds(toTarget);
            w.Clip = w.Clip is { } outer ? Intersect(outer, bounds) : bounds;
        }

        if (graphics > 0)
        {
            var local = Vector2.Zero;
            bool inClip = true;
            if (w.Mode == WalkMode.Raycast)
            {
                var p = go.Transform.InverseTransformPoint(w.World);
                local = new Vector2(p.X, p.Y);
                inClip = w.Clip is not { } clip || RectTransform.Contains(clip, w.Screen);
            }
            var flat = DrawList.Flatten(toTarget);
            // A mask's own graphic may be hidden; it still catches the pointer.
            bool culled = w.Mode == WalkMode.Draw
                && ((mask != null && !mask.ShowMaskGraphic) || (w.Clip is { } c && !c.Overlaps(rt.CachedRect.TransformBounds(toTarget))));
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is not Graphic g || !g.IsActiveAndEnabled) continue;
                w.Depth++;
                if (w.Mode == WalkMode.Draw)
                {
                    if (culled) continue;
                    w.List!.Clip = w.Clip;
                    g.Draw(w.List, flat, g.DrawColor);
                }
                else if (inClip && g.RaycastTarget && g.Raycast(local)) w.Hits!.Add(new RaycastResult(g, this, w.Depth, w.Screen));
            }
        }

        VisitChildren(go, ref w);
        w.Clip = savedClip;
        w.WorldToTarget = savedMatrix;
    }

    private void VisitChildren(GameObject go, ref Walk w)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, ref w, isRoot: false);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected internal override void OnCreate() => rectTransform = RectTransform.Of(GameObject);

    protected internal override void OnEnable() => enabled.Add(this);

    protected internal override void OnDisable() => enabled.Remove(this);
}

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The screen's size against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a screen of another shape than the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between the width's and the height's ratio, by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area fits on the screen.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area covers the screen.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the screen canvas on its object, so a layout made for one screen size fits others.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The scale factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width's ratio, 1 the height's; between, a blend of the two on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The canvas scale factor for a screen (or camera target) of the given pixel size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float w = screen.X / reference.X, h = screen.Y / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            // On a log scale, so a screen twice as wide and half as high as the reference scales by 1 at 0.5.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}
