using System.Numerics;
using Engine;

/// <summary>Pushes its body up by <see cref="gravity"/> every frame, so cut hair drifts down gently (or floats).</summary>
public class CutHair : Component
{
    public Rigidbody2D? body;
    public float gravity;

    protected override void OnStart() => body = GetComponent<Rigidbody2D>();

    protected override void OnUpdate() => body?.AddForce(gravity * Vector2.UnitY);
}
