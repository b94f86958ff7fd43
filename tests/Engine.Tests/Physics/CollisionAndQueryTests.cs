/*
 * Checks which 2D shapes collide and which ones the point, circle and ray queries of Physics2D
 * find. Each test places boxes or other colliders with known edges, so the expected hits follow
 * from simple arithmetic. Queries see new, enabled and disabled colliders at once, whereas a moved
 * or rescaled transform is followed by a Steps call before it is checked. Layers filter in two
 * ways: the collision matrix takes pairs of layer numbers, and queries take a bit mask.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class CollisionAndQueryTests : PhysicsTestBase
{
    /// <summary>
    /// Layer numbers, not masks: a query for LayerA takes 1 &lt;&lt; 9, which is 512.
    /// </summary>
    private const int LayerA = 9, LayerB = 10;

    private static Rigidbody2D FallingBox(Vector2 at, int layer)
    {
        var rb = Body("box", at);
        rb.GameObject.Layer = layer;
        Box<BoxCollider2D>(rb.GameObject, Vector2.One);
        return rb;
    }

    /// <summary>
    /// The floor's top is at y = 0, so a box of side 1 comes to rest with its centre at 0.5. The
    /// pair is set as (A, B) and read as (B, A), because the matrix has to be symmetric.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collision_matrix_decides_whether_boxes_on_two_layers_meet(bool ignore)
    {
        StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), LayerA);
        var box = FallingBox(new Vector2(0f, 2f), LayerB);
        Physics2D.IgnoreLayerCollision(LayerA, LayerB, ignore);
        Assert.Equal(ignore, Physics2D.GetIgnoreLayerCollision(LayerB, LayerA));
        Steps(100);

        if (ignore) Assert.True(box.Transform.Position.Y < -5f, $"fell through to {box.Transform.Position.Y}");
        else Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Ignoring_layers_after_contact_drops_the_contact_and_a_layer_change_is_seen()
    {
        StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), LayerA);
        var box = FallingBox(new Vector2(0f, 1f), LayerB);
        Steps(60);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);

        // Moving the box to a layer the floor ignores lets it drop.
        Physics2D.IgnoreLayerCollision(LayerA, LayerA);
        // The floor is on LayerA too, so the pair that now matters is LayerA with itself.
        box.GameObject.Layer = LayerA;
        // A box that has lain still may be asleep, and a sleeping body wouldn't start to fall.
        box.WakeUp();
        Steps(60);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Point_queries_find_shapes_by_layer_and_prefer_the_front_one()
    {
        // On the x axis back covers -1 to 1 and front -0.5 to 1.5. So 0.2 lies in both and -0.8 in
        // back alone.
        var back = StaticBox("back", new Vector2(0f, 0f), new Vector2(2f, 2f), LayerA);
        var front = StaticBox("front", new Vector2(0.5f, 0f), new Vector2(2f, 2f), LayerB);
        front.Transform.Position = new Vector3(0.5f, 0f, -1f); // nearer a camera looking along +z

        Assert.Same(front, Physics2D.OverlapPoint(new Vector2(0.2f, 0f)));
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(0.2f, 0f), 1 << LayerA));
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(-0.8f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f, 5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.2f, 0f), LayerMask.GetMask("Hair")));

        var all = new List<Collider2D>();
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(0.2f, 0f), all));
        // The array has room for one collider, so the count returned is 1 although two shapes
        // overlap the point.
        var buffer = new Collider2D[1];
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.2f, 0f), buffer));

        // This circle reaches left to x = 1.4, past front's edge at 1.5 but short of back's at 1.
        // The next one spans -1.1 to 0.1 and touches both.
        Assert.Same(front, Physics2D.OverlapCircle(new Vector2(1.9f, 0f), 0.5f));
        Assert.Equal(2, Physics2D.OverlapCircle(new Vector2(-0.5f, 0f), 0.6f, all));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(4f, 0f), 0.4f));
    }

    /// <summary>
    /// At scale 2 each default shape must reach beyond 0.95 but not as far as 0.95 * 1.15 = 1.0925
    /// along the tested axis. At scale 1 its reach is halved, and the same point falls outside.
    /// </summary>
    [Theory]
    [InlineData(0, 0.95f, 0f)]  // a circle
    [InlineData(1, 0.95f, 0f)]  // a polygon
    [InlineData(2, 0f, 0.95f)]  // a vertical capsule's round end
    public void Shapes_follow_the_world_scale(int kind, float x, float y)
    {
        var go = new GameObject("shape");
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Collider2D c = kind switch
        {
            0 => go.AddComponent<CircleCollider2D>(),
            1 => go.AddComponent<PolygonCollider2D>(),
            _ => go.AddComponent<CapsuleCollider2D>(),
        };
        var inside = new Vector2(x, y);
        Assert.True(c.OverlapPoint(inside));
        Assert.False(c.OverlapPoint(inside * 1.15f));

        go.Transform.LocalScale = Vector3.One; // rebuilt at the next step
        Steps(1);
        Assert.False(c.OverlapPoint(inside));
    }

    [Fact]
    public void A_concave_polygon_is_split_and_its_notch_stays_empty()
    {
        var go = new GameObject("L");
        var poly = go.AddComponent<PolygonCollider2D>();
        // An L with arms one unit wide. The notch is the square from (1, 1) to (2, 2), whose
        // centre (1.5, 1.5) a bounding box would wrongly include.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void Ray_casts_hit_the_nearest_shape_on_the_asked_layers()
    {
        var near = StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 1f), LayerA);
        var far = StaticBox("far", new Vector2(6f, 0f), new Vector2(1f, 1f), LayerB);

        // The direction has length 2, yet the distance to the near face is 3 - 0.5 = 2.5, so
        // distances are in world units and not multiples of the direction.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f));
        Assert.True(hit);
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 0.01f);
        Assert.Equal(new Vector2(2.5f, 0f), hit.Point, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal, new Vector2Comparer(1e-4f));

        // The mask skips the near box. The far one's face is at 5.5, which is 0.55 of the 10-unit
        // ray.
        var masked = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << LayerB);
        Assert.Same(far, masked.Collider);
        Assert.Equal(0.55f, masked.Fraction, 0.01f);

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f));   // too short
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));      // the other way

        // From inside a shape, even with no direction: a hit at distance 0.
        var inside = Physics2D.Raycast(new Vector2(3f, 0.2f), Vector2.Zero);
        Assert.Same(near, inside.Collider);
        Assert.Equal(0f, inside.Distance);
    }

    [Fact]
    public void A_collider_without_a_body_is_static_and_follows_its_moved_transform()
    {
        var box = StaticBox("wall", Vector2.Zero, Vector2.One);
        Assert.Null(box.AttachedRigidbody);
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        box.Transform.Angle = 45f;
        Steps(1);
        // A unit square turned by 45° reaches about 0.707 above its centre and an unturned one
        // 0.5, so 0.65 proves that both the move and the rotation arrived.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5f, 0.65f))); // inside the turned square's corner
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        // Adding a body takes the collider along; removing it leaves a static one again.
        var rb = box.GameObject.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        Steps(10);
        Assert.True(box.Transform.Position.Y < 0f);
        // DestroyImmediate takes effect within the call, so the collider can be checked as
        // body-less on the next line without a frame in between.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(box.AttachedRigidbody);
        var y = box.Transform.Position.Y;
        Steps(10);
        // Exact equality is intended: the collider is static again, so gravity must not move it at
        // all.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5f, y)));
    }

    /// <summary>
    /// No step is run between the switch and the query, so a collider must leave and rejoin the
    /// world as soon as Enabled is set.
    /// </summary>
    [Fact]
    public void A_disabled_collider_leaves_the_world()
    {
        var box = StaticBox("wall", Vector2.Zero, Vector2.One);
        box.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        box.Enabled = true;
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));
    }
}
