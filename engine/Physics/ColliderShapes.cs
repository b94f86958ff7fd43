/*
 * Builds the physics shapes of box, circle, capsule and polygon colliders from their settings. A
 * setter stores its value and has the base class rebuild, which calls BuildShapes with the
 * transform's world scale and makes a fixture from each shape added. While the collider is not
 * enabled the rebuild does nothing, and the stored values take effect when OnEnable rebuilds.
 * Scale is baked into the shapes, so a changed scale also leads back to BuildShapes.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    /// <summary>
    /// A negative scale mirrors the offset but must not make an extent negative, as AddBox drops
    /// such boxes. Size (2, 1) and offset (1, 0) at scale (-3, 1) give a 6 by 1 box centred on (-3,
    /// 0).
    /// </summary>
    private protected override void BuildShapes(Vector2 scale, List<Shape> into) =>
        AddBox(into, Scaled(Offset, scale), MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
}

/// <summary>A circle of <see cref="Radius"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    private protected override void BuildShapes(Vector2 scale, List<Shape> into) =>
        AddCircle(into, Scaled(Offset, scale), radius * MaxAbs(scale));
}

/// <summary>Which way a capsule's straight part runs.</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A rectangle of <see cref="Size"/> with round ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction;

    public Vector2 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set => SetShape(ref direction, value);
    }

    /// <summary>
    /// Joins a box and two end circles. The default 0.5 by 1 size at scale 1 gives a 0.5 by 0.5 box
    /// with circles of radius 0.25 centred 0.25 above and below, 1 high in all.
    /// </summary>
    private protected override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        var center = Scaled(Offset, scale);
        float w = MathF.Abs(size.X * scale.X), h = MathF.Abs(size.Y * scale.Y);
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float across = vertical ? w : h, along = vertical ? h : w;
        float r = across / 2f;
        float straight = along - across;
        // No straight part is left: a vertical 2 by 1 capsule becomes one circle of radius 1.
        if (straight <= 0f)
        {
            AddCircle(into, center, MathF.Max(w, h) / 2f);
            return;
        }
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        AddBox(into, center, vertical ? w : straight, vertical ? straight : h);
        AddCircle(into, center + axis * (straight / 2f), r);
        AddCircle(into, center - axis * (straight / 2f), r);
    }
}

/// <summary>
/// A polygon through <see cref="Points"/> (in order, either winding). Concave or many-sided outlines are split
/// into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline in local space; set a new array to change it.</summary>
    public Vector2[] Points
    {
        // Returns the stored array itself, so writing to its elements triggers no rebuild.
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    private protected override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        if (points.Length < 3) return;
        var offset = Offset;
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            // Nothing has been added yet, so one non-finite point drops the whole outline.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
            vertices.Add(Scaled(p + offset, scale).ToAether());
        }
        float area = vertices.GetSignedArea();
        if (MathF.Abs(area) < 1e-8f) return;
        // Mirroring on one axis flips the winding; the steps below need it counter-clockwise.
        if (area < 0f) vertices.Reverse();

        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            // Rebuild replaces this density with its own.
            into.Add(new PolygonShape(vertices, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false))
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= 1e-8f)
                into.Add(new PolygonShape(piece, 1f));
    }
}
