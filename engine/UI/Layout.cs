using System.Numerics;

namespace Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children (those with a rectangle) of its object, each keeping its size, inside the object's
/// rectangle less <see cref="Padding"/>, the block of them aligned by <see cref="ChildAlignment"/>. Children are
/// pinned to the top-left corner as they are placed. The canvas lays out each frame before drawing.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children take, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    internal abstract void Arrange(RectTransform self);

    /// <summary>Places the children now (the canvas does it each frame).</summary>
    public void LayoutNow() => Arrange(RectTransform.Of(GameObject));

    protected internal override void OnCreate() => RectTransform.Of(GameObject);

    protected RectTransform Self => RectTransform.Of(GameObject);

    /// <summary>0, 0.5 or 1: where a narrower block sits across the free width.</summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: where a shorter block sits down the free height (0 is the top).</summary>
    protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>The child's rectangle when it takes part in the layout.</summary>
    protected static RectTransform? Laid(Transform child)
    {
        var go = child.GameObject;
        return go.ActiveInHierarchy ? go.GetComponent<RectTransform>() : null;
    }

    /// <summary>Puts a child with its top-left corner at (x, y) from the parent's top-left corner, y going down.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1f - pivot.Y)));
    }
}

/// <summary>Children in one row or one column, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>True for a row, false for a column.</summary>
    private protected abstract bool IsRow { get; }

    public override Vector2 PreferredSize => Run(Self, place: false) + new Vector2(Padding.Horizontal, Padding.Vertical);

    internal override void Arrange(RectTransform self) => Run(self, place: true);

    /// <summary>Measures (and places) the children; returns the size of their block.</summary>
    private Vector2 Run(RectTransform self, bool place)
    {
        bool row = IsRow;
        var rect = self.CachedRect;
        var t = self.Transform;
        float along = 0f, across = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Laid(t.GetChild(i));
            if (child == null) continue;
            var size = child.SizeIn(rect.Size);
            along += (count > 0 ? Spacing : 0f) + (row ? size.X : size.Y);
            across = MathF.Max(across, row ? size.Y : size.X);
            count++;
        }
        var block = row ? new Vector2(along, across) : new Vector2(across, along);
        if (!place || count == 0) return block;

        var padding = Padding;
        float freeW = rect.Width - padding.Horizontal, freeH = rect.Height - padding.Vertical;
        float cursor = row ? padding.Left + (freeW - along) * AlignX : padding.Top + (freeH - along) * AlignY;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Laid(t.GetChild(i));
            if (child == null) continue;
            var size = child.SizeIn(rect.Size);
            if (row)
            {
                Place(child, cursor, padding.Top + (freeH - size.Y) * AlignY, size);
                cursor += size.X + Spacing;
            }
            else
            {
                Place(child, padding.Left + (freeW - size.X) * AlignX, cursor, size);
                cursor += size.Y + Spacing;
            }
        }
        return block;
    }
}

/// <summary>Children side by side from left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsRow => true;
}

/// <summary>Children one under another from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsRow => false;
}

/// <summary>What fixes the shape of a grid.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of <see cref="CellSize"/>, filling rows from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Flexible: as many columns as fit the width.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var self = Self;
            var (columns, rows, _) = Shape(self);
            return Block(columns, rows) + new Vector2(Padding.Horizontal, Padding.Vertical);
        }
    }

    internal override void Arrange(RectTransform self)
    {
        var (columns, rows, count) = Shape(self);
        if (count == 0) return;
        var rect = self.CachedRect;
        var block = Block(columns, rows);
        float x0 = Padding.Left + (rect.Width - Padding.Horizontal - block.X) * AlignX;
        float y0 = Padding.Top + (rect.Height - Padding.Vertical - block.Y) * AlignY;
        var t = self.Transform;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = Laid(t.GetChild(i));
            if (child == null) continue;
            int column = n % columns, row = n / columns;
            Place(child, x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
            n++;
        }
    }

    private Vector2 Block(int columns, int rows) => columns == 0 ? Vector2.Zero : new Vector2(
        columns * CellSize.X + (columns - 1) * Spacing.X,
        rows * CellSize.Y + (rows - 1) * Spacing.Y);

    private (int columns, int rows, int count) Shape(RectTransform self)
    {
        var t = self.Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (Laid(t.GetChild(i)) != null) count++;
        if (count == 0) return (0, 0, 0);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                columns = (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount);
                break;
            default:
                float free = self.CachedRect.Width - Padding.Horizontal;
                columns = Math.Max(1, (int)MathF.Floor((free + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        columns = Math.Clamp(columns, 1, count);
        return (columns, (count + columns - 1) / columns, count);
    }
}

/// <summary>What a <see cref="ContentSizeFitter"/> sets an axis's size to.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its object to what its layout group's children (or its text) need: a scroll view's content grows with its list.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void OnCreate() => RectTransform.Of(GameObject);

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        Vector2 preferred;
        var layout = GetComponent<LayoutGroup>();
        if (layout != null && layout.IsActiveAndEnabled) preferred = layout.PreferredSize;
        else if (GetComponent<Text>() is { } text) preferred = text.PreferredSizeAt(rt.CachedRect.Width);
        else return;
        var span = parentSize * (rt.AnchorMax - rt.AnchorMin);
        var delta = rt.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize) delta.X = preferred.X - span.X;
        if (VerticalFit == FitMode.PreferredSize) delta.Y = preferred.Y - span.Y;
        rt.SizeDelta = delta;
    }
}
