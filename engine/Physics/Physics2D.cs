using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>What a ray cast hit; false as a condition when it hit nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// <summary>
/// World-wide 2D physics settings and queries: gravity, the layer collision matrix, point, circle and ray queries.
/// Queries see enabled colliders of simulated bodies; a layer mask picks the layers they look at.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = LayerMask.Everything;

    /// <summary>How far a ray without a distance reaches.</summary>
    private const float UnboundedRayLength = 100_000f;

    private static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    private static readonly int[] ignoreMasks = new int[32];

    static Physics2D() => Runtime.ResetHooks += Reset;

    /// <summary>Acceleration of every dynamic body, scaled by its gravity scale.</summary>
    public static Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>Solver passes over velocities per step: more make joint chains stiffer and cost more.</summary>
    public static int VelocityIterations
    {
        get => velocityIterations;
        set => velocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver passes over positions per step (it stops early once joints and contacts are within tolerance).</summary>
    public static int PositionIterations
    {
        get => positionIterations;
        set => positionIterations = Math.Max(1, value);
    }

    private static int velocityIterations = DefaultVelocityIterations, positionIterations = DefaultPositionIterations;
    private const int DefaultVelocityIterations = 8, DefaultPositionIterations = 3;

    private static void Reset()
    {
        Gravity = DefaultGravity;
        velocityIterations = DefaultVelocityIterations;
        positionIterations = DefaultPositionIterations;
        Array.Clear(ignoreMasks);
    }

    // --- collision matrix ------------------------------------------------------------------------------------------

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32) throw new ArgumentOutOfRangeException(nameof(layerA));
        if ((uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerB));
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            ignoreMasks[layerA] |= 1 << layerB;
            ignoreMasks[layerB] |= 1 << layerA;
        }
        else
        {
            ignoreMasks[layerA] &= ~(1 << layerB);
            ignoreMasks[layerB] &= ~(1 << layerA);
        }
        // Existing contacts are checked again, new pairs found on the next step.
        var colliders = PhysicsWorld.Colliders;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Refilter();
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (ignoreMasks[layerA] & (1 << layerB)) != 0;

    // --- point queries ---------------------------------------------------------------------------------------------

    private static readonly List<Collider2D> found = new();
    private static readonly QueryReportFixtureDelegate pointQuery = PointQuery;
    private static readonly QueryReportFixtureDelegate circleQuery = CircleQuery;
    private static readonly RayCastReportFixtureDelegate rayQuery = RayQuery;
    private static List<Collider2D> queryResults = found;
    private static AVector2 queryPoint;
    private static int queryMask;
    private static CircleShape? queryCircle;
    private static ATransform queryCircleTransform;

    /// <summary>
    /// The collider at a point: of several, the one with the lowest z (nearest the cameras, which look along +z);
    /// ties go to the one enabled last. Null when none.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        found.Clear();
        OverlapPoint(point, found, layerMask);
        var best = Frontmost(found);
        found.Clear();
        return best;
    }

    /// <summary>Every collider at a point, into <paramref name="results"/> (cleared first); the count.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!PhysicsWorld.Exists) return 0;
        queryPoint = point.ToAether();
        queryMask = layerMask;
        queryResults = results;
        var d = new AVector2(0.0001f, 0.0001f);
        var box = new AABB(queryPoint - d, queryPoint + d);
        try { PhysicsWorld.World.QueryAABB(pointQuery, ref box); }
        finally { queryResults = found; }
        return results.Count;
    }

    /// <summary>The colliders at a point into an array, up to its length; the count.</summary>
    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        OverlapPoint(point, found, layerMask);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        found.Clear();
        return n;
    }

    private static bool PointQuery(Fixture fixture)
    {
        if (fixture.Tag is Collider2D c && InMask(c) && fixture.TestPoint(ref queryPoint) && !queryResults.Contains(c))
            queryResults.Add(c);
        return true;
    }

    // --- circle queries --------------------------------------------------------------------------------------------

    /// <summary>A collider overlapping a circle (the frontmost, as for points), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        OverlapCircle(center, radius, found, layerMask);
        var best = Frontmost(found);
        found.Clear();
        return best;
    }

    /// <summary>Every collider overlapping a circle, into <paramref name="results"/> (cleared first); the count.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!PhysicsWorld.Exists || !(radius > 0f)) return radius == 0f ? OverlapPoint(center, results, layerMask) : 0;
        queryCircle ??= new CircleShape(radius, 0f);
        queryCircle.Radius = radius;
        queryCircleTransform = new ATransform(center.ToAether(), 0f);
        queryMask = layerMask;
        queryResults = results;
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        try { PhysicsWorld.World.QueryAABB(circleQuery, ref box); }
        finally { queryResults = found; }
        return results.Count;
    }

    private static bool CircleQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !InMask(c) || queryResults.Contains(c)) return true;
        var bodyTransform = fixture.Body.GetTransform();
        for (int child = 0; child < fixture.Shape.ChildCount; child++)
        {
            if (Collision.TestOverlap(queryCircle!, 0, fixture.Shape, child, ref queryCircleTransform, ref bodyTransform))
            {
                queryResults.Add(c);
                break;
            }
        }
        return true;
    }

    // --- ray casts -------------------------------------------------------------------------------------------------

    private static Collider2D? rayCollider;
    private static AVector2 rayPoint, rayNormal;
    private static float rayFraction;

    /// <summary>
    /// The first collider along a ray; the fraction is of <paramref name="distance"/> (of 100 000 units for an
    /// unbounded ray). A ray that starts inside a collider hits it at distance 0, with the normal
    /// against the direction; a zero direction can only hit that way.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!PhysicsWorld.Exists || float.IsNaN(distance) || distance < 0f) return default;
        var dir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        var inside = OverlapPoint(origin, layerMask);
        if (inside != null) return new RaycastHit2D(inside, origin, -dir, 0f, 0f);
        if (dir == Vector2.Zero || distance == 0f) return default;

        float length = float.IsPositiveInfinity(distance) ? UnboundedRayLength : distance;
        rayCollider = null;
        rayFraction = 1f;
        queryMask = layerMask;
        PhysicsWorld.World.RayCast(rayQuery, origin.ToAether(), (origin + dir * length).ToAether());
        var hit = rayCollider;
        rayCollider = null;
        if (hit == null) return default;
        return new RaycastHit2D(hit, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction * length, rayFraction);
    }

    private static float RayQuery(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !InMask(c)) return -1f;
        if (fraction < rayFraction || rayCollider == null)
        {
            rayCollider = c;
            rayPoint = point;
            rayNormal = normal;
            rayFraction = fraction;
        }
        // Clip the ray here: only nearer hits are reported from now on.
        return fraction;
    }

    // --- helpers ---------------------------------------------------------------------------------------------------

    private static bool InMask(Collider2D c) => (queryMask & (1 << c.GameObject.Layer)) != 0;

    private static Collider2D? Frontmost(List<Collider2D> colliders)
    {
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            float z = c.Transform.Position.Z;
            if (best == null || z < bestZ || (z == bestZ && c.EnableOrder > best.EnableOrder))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }
}
