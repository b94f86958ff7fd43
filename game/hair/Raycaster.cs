using System.Numerics;
using Engine;

/// <summary>
/// The salon's touch targeting: every frame, the hair points that the finger's path since the last frame passed
/// near. A point is reached when its squared distance to that segment is below <see cref="raycastRadius"/> (twice
/// that for the grower, which also reaches under a finger that stands still).
/// </summary>
public class Raycaster : Component
{
    /// <summary>Hair points reached during the current touch; the tools read and clear it.</summary>
    public static readonly ReachedPoints closestPoints = new();

    /// <summary>The bound of the squared distance between a point and the swipe (not the distance itself).</summary>
    public static float raycastRadius = DefaultRadius;

    /// <summary>The finger lies over the scalp: while cutting, back hair is then out of reach. Nothing sets it yet.</summary>
    public static bool touchingScalp;

    public const float DefaultRadius = 0.3f;

    /// <summary>Where no previous finger point is.</summary>
    public static readonly Vector2 nullVector = new(100f, 100f);

    public Camera? mainCamera;
    public float scalpRadius;
    public Vector2 swipeStart, swipeEnd;
    public float raycastRadiusMultiplyer = 1f;

    /// <summary>The strand of the last point reached.</summary>
    public HairCreator? hc;

    // The projection's work values, kept so the reach test builds nothing per point.
    public Vector3 rhs, lhs, lineVector;
    public float dot, magnitude;

    static Raycaster() => Runtime.ResetHooks += () =>
    {
        closestPoints.Clear();
        raycastRadius = DefaultRadius;
        touchingScalp = false;
    };

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        swipeStart = swipeEnd = Vector2.Zero;
        FindAllRbs();
    }

    protected override void OnUpdate()
    {
        string tool = ActionsController.toolName;
        bool grower = tool == "Grower";
        raycastRadiusMultiplyer = grower ? 2f : 1f;
        if (!Input.GetButton(0))
        {
            swipeStart = swipeEnd = nullVector;
            return;
        }
        if (tool == "Fan") return;
        var finger = FingerPoint();
        swipeEnd = finger;
        if (grower || (Differ(swipeStart, nullVector) && Differ(swipeEnd, swipeStart))) FindAllRbs();
        swipeStart = finger;
    }

    private static bool Differ(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) >= 1e-10f;

    private Vector2 FingerPoint()
    {
        var camera = mainCamera != null && mainCamera.IsAlive ? mainCamera : Camera.Main;
        return camera == null ? Vector2.Zero : camera.ScreenToWorldPoint(Input.PointerPosition);
    }

    /// <summary>Adds every active hair point near the swipe segment to <see cref="closestPoints"/>.</summary>
    public void FindAllRbs()
    {
        var start = new Vector3(swipeStart, 0f);
        var end = new Vector3(swipeEnd, 0f);
        float bound = raycastRadius * raycastRadiusMultiplyer;
        bool skipBack = HairBehaviourController.cuttingSelected && touchingScalp;
        var points = HairStats.activePointsRb;
        for (int i = 0; i < points.Count; i++)
        {
            var body = points[i];
            if (!body.IsAlive) continue;
            var t = body.Transform;
            var p = t.Position;
            if (DistancePointLine(new Vector3(p.X, p.Y, 0f), start, end) >= bound) continue;
            var strand = closestPoints.TryGet(t, out var reached) ? reached.Strand : HairBehaviourController.StrandOf(t);
            if (skipBack && strand?.hairLayerSwitcher is { isBackHair: true }) continue;
            hc = strand;
            if (hc != null) hc.numDraggedPoints++;
            closestPoints.Add(new ReachedPoint(t, strand, body));
        }
    }

    /// <summary>The point of the segment nearest to <paramref name="point"/>.</summary>
    public Vector3 ProjectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        rhs = point - lineStart;
        lineVector = lineEnd - lineStart;
        magnitude = lineVector.Length();
        lhs = lineVector;
        if (magnitude > 1e-6f) lhs /= magnitude;
        dot = Math.Clamp(Vector3.Dot(lhs, rhs), 0f, magnitude);
        return lineStart + lhs * dot;
    }

    /// <summary>The squared distance between <paramref name="point"/> and the nearest point of the segment.</summary>
    public float DistancePointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd) =>
        (ProjectPointLine(point, lineStart, lineEnd) - point).LengthSquared();
}
