using System.Numerics;

namespace Engine;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine parts: the sprite's borders (<see cref="Sprite.Border"/>) keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>The shape in which a filled image grows from its origin.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or plain colour) in a UI element's rectangle: stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private static readonly int[] SlicedIndices = BuildSlicedIndices();
    private static readonly int[] FanIndices = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6];

    private float fillAmount = 1f;
    private Vector3[]? positions;
    private Vector2[]? uvs;
    private Color32[]? colors;

    /// <summary>The picture; null draws the rectangle in plain <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>How much of a filled image shows, kept within 0–1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills: clockwise from the origin, else counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90 (the corner it turns
    /// about): 0 bottom left, 1 top left, 2 top right, 3 bottom right. Radial180 (the edge it turns about): 0 bottom,
    /// 1 left, 2 top, 3 right. Radial360 (the direction of its first edge from the centre): 0 down, 1 right, 2 up,
    /// 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Simple and filled images: keep the sprite's shape, fitted inside the rectangle about the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's pixels at the canvas's reference pixels per unit.</summary>
    public override void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SizeDelta = Sprite.Rect.Size * UnitsPerSpritePixel(Sprite);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color)
    {
        var rect = RectTransform.CachedRect;
        var sprite = Sprite;
        var uv = sprite?.UvRect ?? Rect.Unit;
        var texture = sprite?.Texture;
        if (Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(list, localToTarget, rect, sprite, color);
            return;
        }
        if (PreserveAspect) rect = FitAspect(rect);
        if (Type != ImageType.Filled || fillAmount >= 1f)
        {
            list.AddQuad(texture, localToTarget, rect, uv, color);
            return;
        }
        if (fillAmount <= 0f) return;
        float f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == 1;
                var part = new Rect(fromRight ? rect.XMax - rect.Width * f : rect.X, rect.Y, rect.Width * f, rect.Height);
                var partUv = new Rect(fromRight ? uv.XMax - uv.Width * f : uv.X, uv.Y, uv.Width * f, uv.Height);
                list.AddQuad(texture, localToTarget, part, partUv, color);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == 1;
                var part = new Rect(rect.X, fromTop ? rect.YMax - rect.Height * f : rect.Y, rect.Width, rect.Height * f);
                var partUv = new Rect(uv.X, fromTop ? uv.YMax - uv.Height * f : uv.Y, uv.Width, uv.Height * f);
                list.AddQuad(texture, localToTarget, part, partUv, color);
                break;
            }
            default:
                DrawRadial(list, localToTarget, rect, uv, texture, color);
                break;
        }
    }

    /// <summary>Fits the sprite's shape inside the rectangle, placed by the pivot.</summary>
    private Rect FitAspect(Rect rect)
    {
        if (Sprite == null || rect.Width <= 0f || rect.Height <= 0f || Sprite.Rect.Height <= 0f) return rect;
        float spriteRatio = Sprite.Rect.Width / Sprite.Rect.Height, rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    // --- radial fill -----------------------------------------------------------------------------------------------

    /// <summary>
    /// The filled part as a fan about its centre, worked out in the unit square (so a fill of one eighth of a full
    /// turn reaches the corner whatever the rectangle's shape), then mapped onto the rectangle and the sprite's uvs.
    /// </summary>
    private void DrawRadial(DrawList list, in Matrix3x2 localToTarget, Rect rect, Rect uv, Texture? texture, Color color)
    {
        EnsureArrays();
        var (center, start, turn) = RadialSweep();
        float sweep = turn * fillAmount * (FillClockwise ? -1f : 1f);
        Span<Vector2> points = stackalloc Vector2[7];
        int n = 0;
        points[n++] = center;
        points[n++] = EdgePoint(center, start);
        // The corners passed on the way, in the order the sweep meets them.
        Span<float> cornerTurns = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i == 1 || i == 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            var d = corner - center;
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float along = Wrap(sweep < 0f ? start - angle : angle - start);
            if (along <= 1e-4f || along >= MathF.Abs(sweep) - 1e-4f) continue;
            int at = k++;
            while (at > 0 && cornerTurns[at - 1] > along)
            {
                cornerTurns[at] = cornerTurns[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            cornerTurns[at] = along;
            corners[at] = corner;
        }
        for (int i = 0; i < k; i++) points[n++] = corners[i];
        points[n++] = EdgePoint(center, start + sweep);

        Color32 c = color;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            positions![i] = new Vector3(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height, 0f);
            uvs![i] = new Vector2(uv.X + p.X * uv.Width, uv.Y + p.Y * uv.Height);
            colors![i] = c;
        }
        list.AddMesh(texture, positions!, uvs!, colors!, n, FanIndices, 3 * (n - 2), localToTarget, Color.White);
    }

    /// <summary>The centre in the unit square, the first edge's angle in degrees and the whole turn of the method.</summary>
    private (Vector2 center, float start, float turn) RadialSweep()
    {
        int origin = FillOrigin & 3;
        bool cw = FillClockwise;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
            {
                // The corner, and the diagonal into the square from it.
                var corner = origin switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
                float diagonal = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                return (corner, diagonal + (cw ? 45f : -45f), 90f);
            }
            case FillMethod.Radial180:
            {
                // The edge's middle, and the direction into the square from it.
                var middle = origin switch { 0 => new Vector2(0.5f, 0), 1 => new Vector2(0, 0.5f), 2 => new Vector2(0.5f, 1), _ => new Vector2(1, 0.5f) };
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                return (middle, inward + (cw ? 90f : -90f), 180f);
            }
            default:
                return (new Vector2(0.5f), origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }, 360f);
        }
    }

    /// <summary>Where a ray from a point inside the unit square, at an angle in degrees, leaves it.</summary>
    private static Vector2 EdgePoint(Vector2 from, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -from.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -from.Y / d.Y);
        return Vector2.Clamp(from + d * t, Vector2.Zero, Vector2.One);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    // --- slicing ---------------------------------------------------------------------------------------------------

    private void DrawSliced(DrawList list, in Matrix3x2 localToTarget, Rect rect, Sprite sprite, Color color)
    {
        EnsureArrays();
        var border = sprite.Border;
        float unit = UnitsPerSpritePixel(sprite);
        float left = border.X * unit, bottom = border.Y * unit, right = border.Z * unit, top = border.W * unit;
        // A rectangle smaller than its borders shrinks them alike rather than turning the middle inside out.
        if (left + right > rect.Width && left + right > 0f)
        {
            float k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        var uv = sprite.UvRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = [uv.X, uv.X + border.X / tw, uv.XMax - border.Z / tw, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + border.Y / th, uv.YMax - border.W / th, uv.YMax];
        Color32 c = color;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                int i = row * 4 + col;
                positions![i] = new Vector3(xs[col], ys[row], 0f);
                uvs![i] = new Vector2(us[col], vs[row]);
                colors![i] = c;
            }
        list.AddMesh(sprite.Texture, positions!, uvs!, colors!, 16, SlicedIndices, SlicedIndices.Length, localToTarget, Color.White);
    }

    private static int[] BuildSlicedIndices()
    {
        var indices = new int[54];
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                int a = row * 4 + col;
                indices[n++] = a;
                indices[n++] = a + 1;
                indices[n++] = a + 5;
                indices[n++] = a;
                indices[n++] = a + 5;
                indices[n++] = a + 4;
            }
        return indices;
    }

    private void EnsureArrays()
    {
        positions ??= new Vector3[16];
        uvs ??= new Vector2[16];
        colors ??= new Color32[16];
    }
}

/// <summary>A texture (or a part of it, by uv) in a UI element's rectangle: for pictures made at run time.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws the rectangle in plain <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in uv space (origin bottom left).</summary>
    public Rect UvRect { get; set; } = Rect.Unit;

    /// <summary>Sizes the element to the shown part of the texture, one canvas unit a pixel.</summary>
    public override void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.SizeDelta = new Vector2(MathF.Abs(Texture.Width * UvRect.Width), MathF.Abs(Texture.Height * UvRect.Height));
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color) =>
        list.AddQuad(Texture, localToTarget, RectTransform.CachedRect, UvRect, color);
}
