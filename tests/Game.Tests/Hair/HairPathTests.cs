/*
 * Pins down the curve arithmetic behind a strand: where a path's points lie, how its length is
 * sampled and how evenly spaced points are taken from it. A path is a chain of cubic segments with
 * anchor k at index 3k and two control points between neighbouring anchors. Straight lays the
 * anchors on a line, so lengths and distances are known beforehand. No engine is started, as
 * everything here is plain calculation.
 */
using System.Numerics;

public class HairPathTests
{
    private static HairPath Straight(int anchors, float spacing = 0.35f)
    {
        // Anchors along a straight line down from the origin, every control point set by the path itself.
        var path = new HairPath(Vector2.Zero, anchors);
        for (int k = 0; k < anchors; k++) path.MovePoint(3 * k, new Vector2(0f, -k * spacing));
        return path;
    }

    [Theory]
    [InlineData(13, 37, 12)]
    [InlineData(2, 4, 1)]
    [InlineData(3, 7, 2)]
    public void A_path_of_n_anchors_holds_3n_minus_2_points(int anchors, int points, int segments)
    {
        var path = new HairPath(new Vector2(2f, 1f), anchors);
        Assert.Equal((points, segments, points), (path.NumPoints, path.NumSegments, path.pointsCount));
        // The first segment is the one laid round the centre.
        Assert.Equal(new Vector2(1f, 1f), path[0]);
    }

    [Fact]
    public void Only_anchors_move_and_their_controls_follow_the_bisector_rule()
    {
        var path = new HairPath(Vector2.Zero, 4);
        // A copy is needed, since comparing the live list with itself would prove nothing.
        var before = path.points.ToArray();
        // Index 4 is no multiple of 3, hence a control point, and the request must change nothing.
        path.MovePoint(4, new Vector2(9f, 9f));
        Assert.Equal(before, path.points);

        // Anchors on a bend: P (0, 0), A (1, 0), Q (1, -2), R (3, -2).
        Vector2[] anchors = [new(0, 0), new(1, 0), new(1, -2), new(3, -2)];
        for (int k = 0; k < 4; k++) path.MovePoint(3 * k, anchors[k]);
        // At A the unit vectors are (-1, 0) to P and (0, -1) to Q. Their difference, normalised,
        // is (-0.707, 0.707), so the controls land at (0.646, 0.354) and (1.707, -0.707).
        var dir = Vector2.Normalize(Vector2.Normalize(anchors[0] - anchors[1]) - Vector2.Normalize(anchors[2] - anchors[1]));
        AssertNear(anchors[1] + dir * 1f / 2f, path[2]);             // before A: half of |P − A| = 1
        AssertNear(anchors[1] - dir * 2f / 2f, path[4]);             // after A: half of |Q − A| = 2
        AssertNear((anchors[0] + path[2]) * 0.5f, path[1]);          // the end controls: midpoints
        AssertNear((anchors[3] + path[path.NumPoints - 3]) * 0.5f, path[path.NumPoints - 2]);
    }

    [Fact]
    public void Length_sampling_takes_four_samples_per_segment_at_resolution_3()
    {
        var path = Straight(13);
        float length = path.GetHairLength(3);
        Assert.Equal(48, path.PointsOnCurve.Count);
        Assert.Equal(12 * 0.35f, length, 1e-3f);
        // The fourth sample of each segment is its end anchor: sample 3 is point 3, sample 7 is
        // point 6.
        for (int s = 0; s < 12; s++) Assert.Equal(path[3 * s + 3], path.PointsOnCurve[4 * s + 3]);

        // Resolution 0 or less counts as 1: two samples a segment, both the segment's end.
        var even = path.CalculateEvenlySpacedPoints(10, 0)!;
        Assert.Equal(24, path.PointsOnCurve.Count);
        for (int s = 0; s < 12; s++)
        {
            Assert.Equal(path[3 * s + 3], path.PointsOnCurve[2 * s]);
            Assert.Equal(path[3 * s + 3], path.PointsOnCurve[2 * s + 1]);
        }
        Assert.Equal(10, even.Count);
    }

    [Theory]
    [InlineData(48)]
    [InlineData(24)]
    [InlineData(7)]
    [InlineData(1)]
    public void Even_spacing_gives_n_points_from_the_start_to_one_spacing_short_of_the_tip(int n)
    {
        var path = Straight(13);
        // The length is divided by n and not by n - 1, which keeps the last point off the tip: for
        // 48 points the spacing is 0.0875 and the last lies at 4.1125 of 4.2. With n = 1 the start
        // is the one point.
        float length = 12 * 0.35f, spacing = length / n;
        var points = path.CalculateEvenlySpacedPoints(n, 3)!;
        Assert.Equal(n, points.Count);
        Assert.Equal(path[0], points[0]);
        for (int i = 1; i < n; i++) Assert.Equal(spacing, Vector2.Distance(points[i - 1], points[i]), 2e-3f);
        Assert.Equal(spacing, Vector2.Distance(points[^1], path[path.NumPoints - 1]), 2e-3f);
        // The same list comes back every call.
        Assert.Same(points, path.CalculateEvenlySpacedPoints(n, 3));
    }

    [Fact]
    public void A_path_without_points_gives_nothing_and_one_that_is_not_a_number_gives_fewer_points()
    {
        var path = Straight(13);
        path.pointsCount = 0;
        Assert.Null(path.CalculateEvenlySpacedPoints(48, 3));

        path = Straight(13);
        // Index 9 is the fourth anchor; lengths measured past it are no longer numbers, and
        // sampling must still come to an end.
        path.MovePoint(9, new Vector2(float.NaN, 0f));
        Assert.True(path.CalculateEvenlySpacedPoints(48, 3)!.Count < 48);
    }

    [Fact]
    public void Bezier_evaluation_clamps_the_cubic_but_not_the_others()
    {
        Vector2 a = new(0, 0), b = new(0, 1), c = new(1, 1), d = new(1, 0);
        // At 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = 3/8 + 1/8 and y = 3/8 + 3/8.
        Assert.Equal(new Vector2(0.5f, 0.75f), Bezier.EvaluateCubic(a, b, c, d, 0.5f));
        Assert.Equal(d, Bezier.EvaluateCubic(a, b, c, d, 4f / 3f));
        Assert.Equal(a, Bezier.EvaluateCubic(a, b, c, d, -1f));
        Assert.Equal(new Vector2(2f, 0f), Bezier.Lerp(a, new Vector2(1f, 0f), 2f));
        Assert.Equal(new Vector2(0.25f, 0.75f), Bezier.EvaluateQuadratic(a, b, c, 0.5f));
        // At -1 the weights are 4, -4 and 1: x = 1 and y = -4 + 1 = -3.
        Assert.Equal(new Vector2(1f, -3f), Bezier.EvaluateQuadratic(a, b, c, -1f)); // not clamped
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
