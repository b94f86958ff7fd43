using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A fresh engine whose every frame is exactly one fixed physics step; a test fails if anything logged a fault.</summary>
public abstract class PhysicsTestBase : EngineTest
{
    protected const float Step = 0.02f;

    protected PhysicsTestBase() => Host.FrameSeconds = Step;

    public override void Dispose()
    {
        // The runtime logs and swallows exceptions thrown by the physics step and by listeners.
        var faults = Logs.AtLeast(LogLevel.Error).ToList();
        base.Dispose();
        Assert.Empty(faults);
    }

    protected void Steps(int count) => Host.RunFrames(count);

    protected static Rigidbody2D Body(string name, Vector2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(position, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Fixture-less points under <paramref name="root"/>, each the child of the one before at (<paramref name="link"/>,
    /// 0), each parent hinged to its child at the child's local position: the layout hair strands use.
    /// </summary>
    protected static List<Rigidbody2D> HingedChain(Rigidbody2D root, int points, float link, Action<Rigidbody2D, HingeJoint2D> setUp)
    {
        var chain = new List<Rigidbody2D> { root };
        var parent = root;
        for (int i = 1; i <= points; i++)
        {
            var go = new GameObject(i.ToString(), parent.Transform);
            go.Transform.LocalPosition = i == 1 ? Vector3.Zero : new Vector3(link, 0f, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            var hinge = parent.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = rb;
            hinge.Anchor = new Vector2(go.Transform.LocalPosition.X, go.Transform.LocalPosition.Y);
            hinge.ConnectedAnchor = Vector2.Zero;
            setUp(rb, hinge);
            chain.Add(rb);
            parent = rb;
        }
        return chain;
    }

    protected static T Box<T>(GameObject go, Vector2 size) where T : Collider2D, new()
    {
        var c = go.AddComponent<T>();
        if (c is BoxCollider2D box) box.Size = size;
        return c;
    }

    protected static BoxCollider2D StaticBox(string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
