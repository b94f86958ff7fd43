using System.Numerics;

/// <summary>
/// One strand's smooth path: a chain of cubic Bézier segments in world coordinates. Anchors stand at indices 0, 3,
/// 6, …, with two control points between neighbouring anchors, set automatically so the path runs smoothly through
/// the anchors. The work lists are kept between calls, so following a moving strand every frame allocates nothing.
/// </summary>
[Serializable]
public sealed class HairPath
{
    /// <summary>Anchors and control points, in world coordinates: 3·(anchors − 1) + 1 of them.</summary>
    public List<Vector2> points;

    /// <summary>The count of <see cref="points"/> as last refreshed.</summary>
    public int pointsCount;

    private readonly List<Vector2> evenlySpacedPoints = new();
    private readonly List<Vector2> pointsOnCurve = new();
    private readonly Vector2[] pointsInSegment = new Vector2[4];
    private readonly float[] neighbourDistances = new float[2];
    private float spacing, distanceSinceLastEvenPoint;
    private Vector2 previousPoint, pointOnCurve, anchorPos, anchorDirection, anchorOffset;

    /// <summary>An open path of <paramref name="pointsCount"/> anchors: one segment around the centre, then a segment per further anchor.</summary>
    public HairPath(Vector2 centre, int pointsCount)
    {
        points = new List<Vector2>(3 * Math.Max(pointsCount - 1, 1) + 1)
        {
            centre + new Vector2(-1f, 0f),
            centre + new Vector2(-0.5f, 0.5f),
            centre + new Vector2(0.5f, -0.5f),
            centre + new Vector2(1f, 0f),
        };
        this.pointsCount = points.Count;
        for (int i = 0; i < pointsCount - 2; i++) AddSegment(centre);
    }

    public Vector2 this[int i]
    {
        get => points[i];
        set => points[i] = value;
    }

    public int NumPoints => points.Count;

    public int NumSegments => points.Count / 3;

    /// <summary>The sample points of the last <see cref="GetHairLength"/>.</summary>
    public IReadOnlyList<Vector2> PointsOnCurve => pointsOnCurve;

    /// <summary>Appends a segment ending at <paramref name="anchor"/>, its first control continuing the path's direction.</summary>
    public void AddSegment(Vector2 anchor)
    {
        var last = points[^1];
        var before = points[^2];
        points.Add(last * 2f - before);
        points.Add((last + anchor) * 0.5f);
        points.Add(anchor);
        AutoSetAllAffectedControlPoints(points.Count - 1);
    }

    /// <summary>Moves an anchor and the controls around it; an index that is not an anchor's is ignored.</summary>
    public void MovePoint(int i, Vector2 pos)
    {
        if (i % 3 != 0) return;
        points[i] = pos;
        AutoSetAllAffectedControlPoints(i);
    }

    public void AutoSetAllAffectedControlPoints(int updatedAnchorIndex)
    {
        pointsCount = points.Count;
        for (int j = updatedAnchorIndex - 3; j <= updatedAnchorIndex + 3; j += 3)
            if (j >= 0 && j < pointsCount) AutoSetAnchorControlPoints(j);
        AutoSetStartAndEndControls();
    }

    /// <summary>
    /// Sets the two controls beside an anchor along the bisector of the directions to its neighbouring anchors, each
    /// at half the distance to its neighbour. The last anchor's "next" neighbour wraps round to point 2, but the end
    /// controls are overwritten by <see cref="AutoSetStartAndEndControls"/> straight after.
    /// </summary>
    public void AutoSetAnchorControlPoints(int anchorIndex)
    {
        anchorPos = points[anchorIndex];
        anchorDirection = Vector2.Zero;
        neighbourDistances[0] = 0f;
        if (anchorIndex - 3 >= 0)
        {
            anchorOffset = points[LoopIndex(anchorIndex - 3)] - anchorPos;
            anchorDirection += Normalize(anchorOffset);
            neighbourDistances[0] = anchorOffset.Length();
        }
        anchorOffset = points[LoopIndex(anchorIndex + 3)] - anchorPos;
        anchorDirection -= Normalize(anchorOffset);
        neighbourDistances[1] = -anchorOffset.Length();
        anchorDirection = Normalize(anchorDirection);
        for (int i = 0; i < 2; i++)
        {
            int control = anchorIndex + i * 2 - 1;
            if (control >= 0 && control < pointsCount) points[control] = anchorPos + anchorDirection * neighbourDistances[i] * 0.5f;
        }
    }

    /// <summary>The first and last controls halfway along the end segments' chords.</summary>
    public void AutoSetStartAndEndControls()
    {
        int n = pointsCount;
        if (n < 4) return;
        points[1] = (points[0] + points[2]) * 0.5f;
        points[n - 2] = (points[n - 1] + points[n - 3]) * 0.5f;
    }

    /// <summary>The four points of segment i, in an array reused by every call.</summary>
    public Vector2[] GetPointsInSegment(int i)
    {
        pointsInSegment[0] = points[i * 3];
        pointsInSegment[1] = points[i * 3 + 1];
        pointsInSegment[2] = points[i * 3 + 2];
        pointsInSegment[3] = points[i * 3 + 3];
        return pointsInSegment;
    }

    public int LoopIndex(int i) => (i + pointsCount) % pointsCount;

    /// <summary>
    /// The length of the path sampled at steps of 1/<paramref name="resolution"/> per segment. Each segment gives
    /// <paramref name="resolution"/> + 1 samples into <see cref="PointsOnCurve"/>, the last one past t = 1 and so
    /// clamped onto the segment's end.
    /// </summary>
    public float GetHairLength(int resolution)
    {
        pointsOnCurve.Clear();
        previousPoint = points[0];
        float total = 0f;
        float step = 1f / resolution;
        int segments = NumSegments;
        for (int i = 0; i < segments; i++)
        {
            var p = GetPointsInSegment(i);
            float t = 0f;
            do
            {
                t += step;
                pointOnCurve = Bezier.EvaluateCubic(p[0], p[1], p[2], p[3], t);
                pointsOnCurve.Add(pointOnCurve);
                total += Vector2.Distance(previousPoint, pointOnCurve);
                previousPoint = pointOnCurve;
            } while (t <= 1f);
        }
        return total;
    }

    /// <summary>
    /// <paramref name="count"/> points along the path, evenly spaced by its length / <paramref name="count"/>: the
    /// first is the path's start and the last lies one spacing short of its end. The list is reused by every call;
    /// null when the path has no points. Points that are not numbers end the walk early, so callers check the count.
    /// </summary>
    public List<Vector2>? CalculateEvenlySpacedPoints(int count, int resolution)
    {
        if (points == null || pointsCount == 0) return null;
        spacing = GetHairLength(resolution <= 0 ? 1 : resolution) / count;
        evenlySpacedPoints.Clear();
        evenlySpacedPoints.Add(points[0]);
        previousPoint = points[0];
        distanceSinceLastEvenPoint = 0f;
        for (int i = 0; i < pointsOnCurve.Count; i++)
        {
            var sample = pointsOnCurve[i];
            distanceSinceLastEvenPoint += Vector2.Distance(previousPoint, sample);
            while (evenlySpacedPoints.Count < count && distanceSinceLastEvenPoint >= spacing)
            {
                float overshoot = distanceSinceLastEvenPoint - spacing;
                var even = sample + Normalize(previousPoint - sample) * overshoot;
                evenlySpacedPoints.Add(even);
                distanceSinceLastEvenPoint = overshoot;
                previousPoint = even;
            }
            previousPoint = sample;
        }
        return evenlySpacedPoints;
    }

    /// <summary>v / |v|, or zero for a vector too short to have a direction.</summary>
    internal static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
