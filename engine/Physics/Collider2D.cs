using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>Surface properties of a collider.</summary>
public sealed class PhysicsMaterial2D
{
    public string Name { get; set; } = "";
    public float Friction { get; set; } = 0.4f;

    /// <summary>0 for no bounce, 1 for a fully elastic one.</summary>
    public float Bounciness { get; set; }
}

/// <summary>
/// Base of the 2D collider shapes. A collider belongs to the <see cref="Rigidbody2D"/> on its object, or without one
/// is a static obstacle placed by its transform. Its shape follows the transform's world scale. A trigger reports
/// overlaps instead of pushing back.
/// </summary>
public abstract class Collider2D : Component
{
    private static int nextId, nextEnableOrder;

    private Vector2 offset;
    private bool isTrigger;
    private PhysicsMaterial2D? material;
    private readonly List<Fixture> fixtures = new();
    private readonly List<Shape> shapes = new();
    private Body? holder;
    private Rigidbody2D? attached;
    private bool registered;
    private int syncedVersion = -1;
    private Vector2 builtScale;

    internal int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Later-enabled colliders win ties in point queries and pointer hits.</summary>
    internal int EnableOrder { get; private set; }

    /// <summary>The layer the fixtures were filtered with.</summary>
    internal int BuiltLayer { get; private set; }

    /// <summary>Shift of the shape in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set => SetShape(ref offset, value);
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShape(ref isTrigger, value);
    }

    /// <summary>Friction and bounce; null for the defaults (friction 0.4, no bounce).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            for (int i = 0; i < fixtures.Count; i++) ApplyMaterial(fixtures[i]);
            var body = fixtures.Count > 0 ? fixtures[0].Body : null;
            for (var edge = body?.ContactList; edge != null; edge = edge.Next)
            {
                edge.Contact.ResetFriction();
                edge.Contact.ResetRestitution();
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached != null && attached.IsAlive ? attached : null;

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Body.Enabled && fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Adds the shapes, in the object's local space with the given world scale applied, to <paramref name="into"/>.
    /// Degenerate shapes (no area) are left out.
    /// </summary>
    private protected abstract void BuildShapes(Vector2 scale, List<Shape> into);

    /// <summary>Sets a value the shape is built from, and rebuilds when it changed.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Rebuild();
    }

    /// <summary>Rebuilds after a change the setter cannot compare (a new outline).</summary>
    private protected void ShapeChanged() => Rebuild();

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        registered = true;
        EnableOrder = ++nextEnableOrder;
        PhysicsWorld.Colliders.Add(this);
        Rebuild();
    }

    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        PhysicsWorld.Colliders.Remove(this);
        DestroyFixtures();
        if (holder != null)
        {
            PhysicsWorld.RemoveBody(holder);
            holder = null;
        }
        var rb = attached;
        attached = null;
        if (rb != null && rb.IsAlive) rb.ApplyMass();
    }

    // --- bridge ----------------------------------------------------------------------------------------------------

    /// <summary>Remakes the fixtures on the right body: the object's rigid body, else an own static one.</summary>
    internal void Rebuild()
    {
        if (!registered || !IsActiveAndEnabled) return;
        DestroyFixtures();

        var rb = GameObject.GetComponent<Rigidbody2D>();
        Body? body = rb?.EnsureBody();
        var previous = attached;
        if (body != null)
        {
            PhysicsWorld.Admit(body);
            attached = rb;
            if (holder != null)
            {
                PhysicsWorld.RemoveBody(holder);
                holder = null;
            }
        }
        else
        {
            attached = null;
            if (holder == null)
            {
                holder = PhysicsWorld.CreateBody(nkast.Aether.Physics2D.Dynamics.BodyType.Static, Transform);
                holder.Tag = this;
            }
            else PhysicsWorld.SetPose(holder, Transform);
            body = holder;
        }

        var s = Transform.LossyScale;
        builtScale = new Vector2(s.X, s.Y);
        BuiltLayer = GameObject.Layer;
        syncedVersion = Transform.Version;
        shapes.Clear();
        BuildShapes(builtScale, shapes);
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            // Triggers add no mass; solid shapes carry a unit density that the body rescales to its own mass.
            shape.Density = isTrigger ? 0f : 1f;
            var fixture = body.CreateFixture(shape);
            fixture.IsSensor = isTrigger;
            fixture.Tag = this;
            ApplyMaterial(fixture);
            fixtures.Add(fixture);
        }
        shapes.Clear();
        PhysicsLanes.MarkChanged();
        if (previous != null && previous != attached && previous.IsAlive) previous.ApplyMass();
        attached?.ApplyMass();
    }

    private void DestroyFixtures()
    {
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            // A body already out of the world took its fixtures with it.
            if (f.Body != null && f.Body.World != null) f.Body.Remove(f);
        }
        if (fixtures.Count > 0) PhysicsLanes.MarkChanged();   // a group may have lost its last fixture
        fixtures.Clear();
    }

    private void ApplyMaterial(Fixture fixture)
    {
        fixture.Friction = material?.Friction ?? 0.4f;
        fixture.Restitution = material?.Bounciness ?? 0f;
    }

    internal void SyncFromTransform()
    {
        if (!registered) return;
        if (GameObject.Layer != BuiltLayer) Refilter();
        var t = Transform;
        if (t.Version == syncedVersion) return;
        syncedVersion = t.Version;
        if (holder != null) PhysicsWorld.SetPose(holder, t);
        var s = t.LossyScale;
        if (new Vector2(s.X, s.Y) != builtScale) Rebuild();
    }

    internal void Refilter()
    {
        BuiltLayer = GameObject.Layer;
        // Aether re-filters a fixture's contacts when its mask changes; a change and back triggers that.
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var mask = f.CollidesWith;
            f.CollidesWith = mask == Category.None ? Category.All : Category.None;
            f.CollidesWith = mask;
        }
    }

    internal void MarkSynced()
    {
        if (registered) syncedVersion = Transform.Version;
    }

    // --- shape helpers ---------------------------------------------------------------------------------------------

    private const float MinExtent = 1e-4f;

    private protected static Vector2 Scaled(Vector2 v, Vector2 scale) => new(v.X * scale.X, v.Y * scale.Y);

    private protected static void AddBox(List<Shape> into, Vector2 center, float width, float height)
    {
        if (!(width > MinExtent) || !(height > MinExtent)) return;
        float hx = width / 2f, hy = height / 2f;
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new AVector2(center.X - hx, center.Y - hy),
            new AVector2(center.X + hx, center.Y - hy),
            new AVector2(center.X + hx, center.Y + hy),
            new AVector2(center.X - hx, center.Y + hy),
        };
        into.Add(new PolygonShape(vertices, 1f));
    }

    private protected static void AddCircle(List<Shape> into, Vector2 center, float radius)
    {
        if (!(radius > MinExtent)) return;
        into.Add(new CircleShape(radius, 1f) { Position = center.ToAether() });
    }

    private protected static float MaxAbs(Vector2 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
