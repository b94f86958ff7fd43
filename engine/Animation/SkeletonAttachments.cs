using System.Numerics;

namespace Engine;

/// <summary>What a slot shows: a picture, a mesh, or an invisible hit shape. Attachments are shared, never posed.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>
/// A drawn attachment, placed in its bone's space: the picture's pivot goes to (X, Y), turned by Rotation degrees
/// and scaled (a negative scale mirrors, so one picture serves a left and a right part).
/// </summary>
public abstract class PictureAttachment : Attachment
{
    protected PictureAttachment(string name) : base(name) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Multiplied into the picture, with the slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The attachment's own space to its bone's space.</summary>
    public Matrix3x2 LocalMatrix => Pose.Matrix(X, Y, Rotation, ScaleX, ScaleY);

    /// <summary>The drawing's rectangle in the attachment's own space.</summary>
    public abstract Rect LocalBounds { get; }

    /// <summary>A copy in the same place that draws another picture at that picture's own size.</summary>
    public abstract PictureAttachment WithSprite(Sprite sprite);

    /// <summary>
    /// A copy that draws the sprite stretched over this attachment's rectangle, whatever the sprite's size and pivot:
    /// pictures made for a place (an outfit's part, a painted eye) fill it exactly at any raster scale.
    /// </summary>
    public SpriteAttachment FittedWith(Sprite sprite)
    {
        var target = LocalBounds;
        var own = sprite.LocalBounds;
        float kx = own.Width > 0f ? target.Width / own.Width : 1f;
        float ky = own.Height > 0f ? target.Height / own.Height : 1f;
        // The sprite's corner goes to the target's corner; that shift is in this attachment's own (scaled, turned) space.
        var shift = Vector2.TransformNormal(new Vector2(target.X - own.X * kx, target.Y - own.Y * ky), LocalMatrix);
        var fitted = CopyPlacementTo(new SpriteAttachment(Name, sprite));
        fitted.X += shift.X;
        fitted.Y += shift.Y;
        fitted.ScaleX *= kx;
        fitted.ScaleY *= ky;
        return fitted;
    }

    protected T CopyPlacementTo<T>(T copy) where T : PictureAttachment
    {
        copy.X = X;
        copy.Y = Y;
        copy.Rotation = Rotation;
        copy.ScaleX = ScaleX;
        copy.ScaleY = ScaleY;
        copy.Color = Color;
        return copy;
    }
}

/// <summary>A sprite drawn as one quad.</summary>
public sealed class SpriteAttachment : PictureAttachment
{
    public SpriteAttachment(string name, Sprite sprite) : base(name) => Sprite = sprite;

    public Sprite Sprite { get; }

    public override Rect LocalBounds => Sprite.LocalBounds;

    public override PictureAttachment WithSprite(Sprite sprite) => CopyPlacementTo(new SpriteAttachment(Name, sprite));
}

/// <summary>
/// A place for a picture that is put in at run time (an outfit's part): a rectangle around a pivot that draws nothing
/// until <see cref="PictureAttachment.FittedWith"/> fills it, so a skeleton can hold many such places cheaply.
/// </summary>
public sealed class RegionAttachment : PictureAttachment
{
    private readonly Rect bounds;

    public RegionAttachment(string name, Rect bounds) : base(name)
    {
        if (bounds.Width < 0f || bounds.Height < 0f) throw new ArgumentException($"Region '{name}' has a negative size", nameof(bounds));
        this.bounds = bounds;
    }

    public override Rect LocalBounds => bounds;

    public override PictureAttachment WithSprite(Sprite sprite) => FittedWith(sprite);
}

/// <summary>
/// Triangles over a texture, rigid in their bone's space: a shape that follows the picture's outline draws fewer
/// empty pixels than its quad would. Positions are in the attachment's own space (units), uvs in the texture's.
/// </summary>
public sealed class MeshAttachment : PictureAttachment
{
    // Kept as the draw list reads them, so drawing hands these arrays over without copying.
    internal readonly Vector3[] positions;
    internal readonly Vector2[] uvs;
    internal readonly Color32[] colors;
    internal readonly int[] indices;
    private readonly Rect bounds;

    public MeshAttachment(string name, Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> textureCoordinates, ReadOnlySpan<int> triangles) : base(name)
    {
        if (textureCoordinates.Length != vertices.Length) throw new ArgumentException("A mesh needs one texture coordinate per vertex", nameof(textureCoordinates));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need a multiple of 3 indices", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        Texture = texture;
        positions = new Vector3[vertices.Length];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            positions[i] = new Vector3(vertices[i], 0f);
            min = Vector2.Min(min, vertices[i]);
            max = Vector2.Max(max, vertices[i]);
        }
        bounds = vertices.Length == 0 ? Rect.Empty : Rect.FromMinMax(min, max);
        uvs = textureCoordinates.ToArray();
        colors = new Color32[vertices.Length];
        colors.AsSpan().Fill(new Color32(255, 255, 255));
        indices = triangles.ToArray();
    }

    /// <summary>A mesh of a sprite's own geometry (its quad, or the finer shape it was given), around its pivot.</summary>
    public static MeshAttachment FromSprite(string name, Sprite sprite)
    {
        var tris = sprite.Triangles;
        var indices = new int[tris.Length];
        for (int i = 0; i < tris.Length; i++) indices[i] = tris[i];
        return new MeshAttachment(name, sprite.Texture, sprite.Vertices, sprite.Uv, indices);
    }

    public Texture? Texture { get; }
    public int VertexCount => positions.Length;
    public int IndexCount => indices.Length;
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<int> Indices => indices;

    public override Rect LocalBounds => bounds;

    /// <summary>A copy in the same place drawing the sprite's own geometry.</summary>
    public override PictureAttachment WithSprite(Sprite sprite) => CopyPlacementTo(FromSprite(Name, sprite));
}

/// <summary>An invisible polygon in its bone's space that answers hit tests (a tap on the head, on the body).</summary>
public sealed class BoundsAttachment : Attachment
{
    private readonly Vector2[] polygon;

    public BoundsAttachment(string name, ReadOnlySpan<Vector2> polygon) : base(name)
    {
        if (polygon.Length < 3) throw new ArgumentException("A hit polygon needs at least 3 corners", nameof(polygon));
        this.polygon = polygon.ToArray();
    }

    /// <summary>The corners, in the bone's space.</summary>
    public ReadOnlySpan<Vector2> Polygon => polygon;

    /// <summary>True when a point of the bone's space lies inside the polygon (even-odd rule).</summary>
    public bool Contains(Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}

/// <summary>The 2D pose maths shared by bones and attachments.</summary>
internal static class Pose
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Scale, then turn, then move (row vectors: p' = p × M).</summary>
    public static Matrix3x2 Matrix(float x, float y, float rotation, float scaleX, float scaleY)
    {
        var (sin, cos) = MathF.SinCos(rotation * Deg2Rad);
        return new Matrix3x2(cos * scaleX, sin * scaleX, -sin * scaleY, cos * scaleY, x, y);
    }
}
