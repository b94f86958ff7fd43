using System.Numerics;
using Engine;

/// <summary>Confetti that falls over its rectangle with a gentle sway and starts again from the top, while it is active.</summary>
public class ConfettiFall : Component
{
    private struct Piece
    {
        public Transform Transform;
        public float X, Y, Speed, Sway, Phase, Spin;
    }

    public float fallSpeed = 220f;
    public float swayWidth = 40f;

    private Piece[] pieces = Array.Empty<Piece>();
    private float time;

    /// <summary>Takes the object's children as the pieces, scattered across the rectangle.</summary>
    protected override void OnEnable()
    {
        var size = RectTransform.Of(GameObject).Rect.Size;
        pieces = new Piece[Transform.ChildCount];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new Piece
            {
                Transform = Transform.GetChild(i),
                X = Rng.Range(-size.X / 2f, size.X / 2f),
                Y = Rng.Range(size.Y * 0.1f, size.Y * 0.9f),
                Speed = fallSpeed * Rng.Range(0.7f, 1.3f),
                Sway = swayWidth * Rng.Range(0.5f, 1f),
                Phase = Rng.Range(0f, MathF.Tau),
                Spin = Rng.Range(-180f, 180f),
            };
        }
        time = 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        time += dt;
        float height = RectTransform.Of(GameObject).Rect.Size.Y;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            p.Y -= p.Speed * dt;
            if (p.Y < -height / 2f - 30f) p.Y += height + 60f;
        }
        Place();
    }

    private void Place()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            p.Transform.LocalPosition = new Vector3(p.X + p.Sway * MathF.Sin(p.Phase + time * 2.4f), p.Y, 0f);
            p.Transform.LocalAngle = p.Spin * time + p.Phase * 57.3f;
        }
    }
}

/// <summary>Turns its object steadily, in unscaled time.</summary>
public class Spin : Component
{
    public float degreesPerSecond = 20f;

    protected override void OnUpdate() => Transform.LocalAngle += degreesPerSecond * Time.UnscaledDeltaTime;
}

/// <summary>Twinkles its object: it grows and shrinks, starting at its own moment.</summary>
public class Twinkle : Component
{
    public float period = 1.2f;
    public float offset;
    private float time;

    protected override void OnUpdate()
    {
        time += Time.UnscaledDeltaTime;
        float s = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (time / period + offset));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
