using System.Numerics;

namespace Engine;

/// <summary>A region of a texture shown in the world: its pixel rectangle, its pivot and how many pixels make a unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin at the texture's bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite turns around and is placed by, 0–1 across its rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Widths in pixels of the edges that a sliced UI image keeps unstretched: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The region in uv space.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The sprite's rectangle in its object's local space, in world units, placed by the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The convex outline of what the sprite shows (pixels with alpha above <paramref name="alphaThreshold"/>), in
    /// world units around the pivot, counter-clockwise; its rectangle when nothing shows. A collider made from it
    /// answers where the picture is rather than where its empty corners are.
    /// </summary>
    public Vector2[] OutlinePolygon(byte alphaThreshold = 16)
    {
        var pixels = Texture.Pixels;
        int x0 = (int)Rect.X, y0 = (int)Rect.Y, w = (int)Rect.Width, h = (int)Rect.Height;
        var points = new List<Vector2>();
        for (int y = 0; y < h; y++)
        {
            int row = (y0 + y) * Texture.Width + x0, left = -1, right = -1;
            for (int x = 0; x < w; x++)
            {
                if (pixels[row + x].A <= alphaThreshold) continue;
                if (left < 0) left = x;
                right = x;
            }
            if (left < 0) continue;
            // The pixels' outer corners, so a one-pixel row still has width.
            points.Add(new Vector2(left, y));
            points.Add(new Vector2(left, y + 1));
            points.Add(new Vector2(right + 1, y));
            points.Add(new Vector2(right + 1, y + 1));
        }
        var bounds = LocalBounds;
        if (points.Count == 0)
            return [new(bounds.X, bounds.Y), new(bounds.XMax, bounds.Y), new(bounds.XMax, bounds.YMax), new(bounds.X, bounds.YMax)];
        var hull = ConvexHull(points);
        var origin = new Vector2(bounds.X, bounds.Y);
        for (int i = 0; i < hull.Length; i++) hull[i] = origin + hull[i] / PixelsPerUnit;
        return hull;
    }

    // Andrew's monotone chain; collinear points are dropped.
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Count * 2];
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in points)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f) k--;
            hull[k++] = p;
        }
        for (int i = points.Count - 2, lower = k + 1; i >= 0; i--)
        {
            var p = points[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 0f) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }

    private Vector2[]? vertices;
    private Vector2[]? uvs;
    private ushort[]? triangles;

    /// <summary>
    /// The sprite's own mesh, in world units around the pivot (as <see cref="LocalBounds"/>): by default the four
    /// corners of its rectangle; <see cref="SetGeometry"/> or <see cref="SetGridGeometry"/> give it a finer one.
    /// </summary>
    public ReadOnlySpan<Vector2> Vertices
    {
        get
        {
            EnsureGeometry();
            return vertices;
        }
    }

    /// <summary>The texture coordinates of <see cref="Vertices"/>, one each.</summary>
    public ReadOnlySpan<Vector2> Uv
    {
        get
        {
            EnsureGeometry();
            return uvs;
        }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public ReadOnlySpan<ushort> Triangles
    {
        get
        {
            EnsureGeometry();
            return triangles;
        }
    }

    /// <summary>Gives the sprite its own mesh: vertices in world units around the pivot and three indices per triangle.</summary>
    public void SetGeometry(Vector2[] newVertices, ushort[] newTriangles)
    {
        if (newTriangles.Length % 3 != 0) throw new ArgumentException("Triangles need a multiple of 3 indices", nameof(newTriangles));
        foreach (var i in newTriangles)
            if (i >= newVertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {newVertices.Length} vertices", nameof(newTriangles));
        var bounds = LocalBounds;
        var uvRect = UvRect;
        var newUvs = new Vector2[newVertices.Length];
        for (int i = 0; i < newVertices.Length; i++)
        {
            var f = (newVertices[i] - new Vector2(bounds.X, bounds.Y)) / bounds.Size;
            newUvs[i] = new Vector2(uvRect.X + f.X * uvRect.Width, uvRect.Y + f.Y * uvRect.Height);
        }
        vertices = newVertices;
        uvs = newUvs;
        triangles = newTriangles;
    }

    /// <summary>
    /// A mesh of square cells of <paramref name="cellPixels"/> texture pixels over the rectangle, keeping the cells
    /// that hold any pixel that is not fully transparent: it follows the picture's shape, and a vertex colour per
    /// grid corner can paint it finely.
    /// </summary>
    public void SetGridGeometry(int cellPixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellPixels, 1);
        int x0 = (int)Rect.X, y0 = (int)Rect.Y, w = (int)Rect.Width, h = (int)Rect.Height;
        int columns = (w + cellPixels - 1) / cellPixels, rows = (h + cellPixels - 1) / cellPixels;
        var corner = new Dictionary<int, ushort>();
        var points = new List<Vector2>();
        var tris = new List<ushort>();
        var bounds = LocalBounds;
        ushort CornerAt(int cx, int cy)
        {
            int key = cy * (columns + 1) + cx;
            if (corner.TryGetValue(key, out var index)) return index;
            if (points.Count >= ushort.MaxValue) throw new InvalidOperationException("The grid has too many vertices; use larger cells");
            float fx = MathF.Min(cx * cellPixels, w) / (float)w, fy = MathF.Min(cy * cellPixels, h) / (float)h;
            points.Add(new Vector2(bounds.X + fx * bounds.Width, bounds.Y + fy * bounds.Height));
            return corner[key] = (ushort)(points.Count - 1);
        }
        var pixels = Texture.Pixels;
        for (int cy = 0; cy < rows; cy++)
            for (int cx = 0; cx < columns; cx++)
            {
                if (!CellHasPixels(pixels, x0 + cx * cellPixels, y0 + cy * cellPixels, Math.Min(cellPixels, w - cx * cellPixels), Math.Min(cellPixels, h - cy * cellPixels))) continue;
                ushort a = CornerAt(cx, cy), b = CornerAt(cx + 1, cy), c = CornerAt(cx + 1, cy + 1), d = CornerAt(cx, cy + 1);
                tris.AddRange([a, b, c, a, c, d]);
            }
        SetGeometry(points.ToArray(), tris.ToArray());
    }

    private bool CellHasPixels(ReadOnlySpan<Color32> pixels, int x, int y, int width, int height)
    {
        for (int row = y; row < y + height; row++)
        {
            var line = pixels.Slice(row * Texture.Width + x, width);
            foreach (var p in line)
                if (p.A > 0) return true;
        }
        return false;
    }

    private void EnsureGeometry()
    {
        if (vertices != null) return;
        var b = LocalBounds;
        SetGeometry(
            [new Vector2(b.X, b.Y), new Vector2(b.XMax, b.Y), new Vector2(b.XMax, b.YMax), new Vector2(b.X, b.YMax)],
            [0, 1, 2, 0, 2, 3]);
    }

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}×{Rect.Height}";
}
