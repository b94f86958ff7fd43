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
