using System.Numerics;

/// <summary>Bézier curves on 2D points, by repeated linear interpolation.</summary>
public static class Bezier
{
    /// <summary>The cubic curve through a and d with controls b and c, at t clamped to [0, 1].</summary>
    public static Vector2 EvaluateCubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var ab = Lerp(a, b, t);
        var bc = Lerp(b, c, t);
        var cd = Lerp(c, d, t);
        return Lerp(Lerp(ab, bc, t), Lerp(bc, cd, t), t);
    }

    /// <summary>The quadratic curve through a and c with control b; t is not clamped.</summary>
    public static Vector2 EvaluateQuadratic(Vector2 a, Vector2 b, Vector2 c, float t) => Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    /// <summary>a·(1 − t) + b·t, without clamping.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}
