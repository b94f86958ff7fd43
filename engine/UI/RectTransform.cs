using System.Numerics;

namespace Engine;

/// <summary>An axis of a UI rectangle.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element, laid out in its parent element's rectangle. The anchors are fractions of the
/// parent's rectangle (equal anchors pin the element to a point, apart ones stretch it); the pivot is the fraction of
/// its own rectangle that sits at the anchored position, measured from the anchors' reference point; the size delta
/// is what the element has beyond the span of its anchors. It places its object's transform (local x and y): the
/// transform's origin is the pivot, and <see cref="Rect"/> is relative to it. Moving the transform from outside
/// moves the anchored position by as much, so code that moves UI objects by their transform keeps working.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f);
    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 written;
    private bool hasWritten;

    /// <summary>The element's own rectangle, or a new one added to its object.</summary>
    public static RectTransform Of(GameObject gameObject) => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>The point of the rectangle that is placed and turned about, 0–1 across it.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' span at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get { AdoptMoves(); return anchoredPosition; }
        set { AdoptMoves(); anchoredPosition = value; }
    }

    /// <summary>The size beyond the anchors' span: the size itself when the anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            AnchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in the object's local space (its origin is the pivot), brought up to date.</summary>
    public Rect Rect
    {
        get { Refresh(); return rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn by: the outermost canvas above it (or on it).</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = Parent?.Rect.Size ?? Vector2.Zero;
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in this element's local space, through its canvas's camera;
    /// false when the element is on no canvas or its canvas has no camera to look through.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        Refresh();
        var canvas = Canvas;
        if (canvas == null || !canvas.ScreenToWorld(screen, out var world)) return false;
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Contains(rect, local);

    /// <summary>Where the element's pivot is on the screen, in pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Refresh();
            var canvas = Canvas;
            var world = Transform.Position;
            return canvas == null ? new Vector2(world.X, world.Y) : canvas.WorldToScreen(world);
        }
    }

    // --- layout ----------------------------------------------------------------------------------------------------

    /// <summary>Edges inclusive on both sides, so a point on a shared edge hits both neighbours.</summary>
    internal static bool Contains(in Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>Brings the rectangle (and those above it) up to date.</summary>
    internal void Refresh()
    {
        var parent = Parent;
        if (parent != null)
        {
            LayoutIn(parent.Rect);
            return;
        }
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Drive(this);
        LayoutAlone();
    }

    /// <summary>Places the element in its parent's rectangle (in the parent's local space, origin at its pivot).</summary>
    internal void LayoutIn(in Rect parentRect)
    {
        AdoptMoves();
        var size = parentRect.Size;
        var min = parentRect.Min + size * anchorMin;
        var max = parentRect.Min + size * anchorMax;
        var own = max - min + sizeDelta;
        var position = min + (max - min) * pivot + anchoredPosition;
        rect = new Rect(-pivot * own, own);
        Write(position);
    }

    /// <summary>At the top of a tree the rectangle is its size delta about the pivot; the transform is left alone.</summary>
    internal void LayoutAlone()
    {
        rect = new Rect(-pivot * sizeDelta, sizeDelta);
    }

    /// <summary>The element's size in a parent of the given size, without placing it.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle as last laid out.</summary>
    internal Rect CachedRect => rect;

    /// <summary>Takes a move of the transform made from outside into the anchored position.</summary>
    private void AdoptMoves()
    {
        if (!hasWritten || !IsAlive) return;
        var p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (now != written) anchoredPosition += now - written;
        written = now;
    }

    private void Write(Vector2 position)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(position, p.Z);
        written = position;
        hasWritten = true;
    }

    protected internal override void OnCreate()
    {
        // Whatever the transform held before is where the layout starts from, not a move to adopt.
        if (hasWritten) return;
        var p = Transform.LocalPosition;
        written = new Vector2(p.X, p.Y);
        hasWritten = true;
    }
}
