using System.Numerics;
using Engine;

public class TouchTargetingTests : SalonTest
{
    /// <summary>A still hair point at a world position, known to the registry as an active point.</summary>
    private static Transform Point(float x, float y)
    {
        var go = new GameObject("1");
        go.Transform.Position = new Vector3(x, y, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        HairStats.activePointsRb.Add(body);
        return go.Transform;
    }

    // The bound is on the squared distance to the segment: radius 0.3 reaches up to about 0.548 away.
    [Theory]
    [InlineData(0f, 0.5f, 0.3f, 1f, true)]      // 0.25 < 0.3 beside the middle of the segment
    [InlineData(0f, 0.55f, 0.3f, 1f, false)]    // 0.3025 is not below 0.3
    [InlineData(0f, 0.55f, 0.3f, 2f, true)]     // the grower's double bound
    [InlineData(0f, 0.3f, 0.1f, 1f, true)]      // the brush's 0.1: 0.09
    [InlineData(0f, 0.32f, 0.1f, 1f, false)]    // 0.1024
    [InlineData(1.5f, 0f, 0.3f, 1f, true)]      // beyond the end: 0.25 from the end point
    [InlineData(1.6f, 0f, 0.3f, 1f, false)]     // 0.36 from the end point
    [InlineData(-1.6f, 0.1f, 0.3f, 1f, false)]  // beyond the start: 0.37
    public void A_point_is_reached_when_its_squared_distance_to_the_swipe_is_below_the_bound(float x, float y, float radius, float multiplier, bool reached)
    {
        var raycaster = new GameObject("Raycaster").AddComponent<Raycaster>();
        var p = Point(x, y);
        Raycaster.raycastRadius = radius;
        raycaster.raycastRadiusMultiplyer = multiplier;
        raycaster.swipeStart = new Vector2(-1f, 0f);
        raycaster.swipeEnd = new Vector2(1f, 0f);
        raycaster.FindAllRbs();
        Assert.Equal(reached, Raycaster.closestPoints.Contains(p));
    }

    [Theory]
    [InlineData(0.5f, 2f, 0.5f, 0f)]    // onto the segment's middle
    [InlineData(-3f, 1f, 0f, 0f)]       // clamped to the start
    [InlineData(5f, -1f, 1f, 0f)]       // clamped to the end
    public void Projection_onto_the_segment_is_clamped_to_its_ends(float px, float py, float ex, float ey)
    {
        var raycaster = new GameObject("Raycaster").AddComponent<Raycaster>();
        var q = raycaster.ProjectPointLine(new Vector3(px, py, 0f), Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new Vector3(ex, ey, 0f), q);
        Assert.Equal(Vector2.DistanceSquared(new Vector2(px, py), new Vector2(ex, ey)),
            raycaster.DistancePointLine(new Vector3(px, py, 0f), Vector3.Zero, Vector3.UnitX), 4);
        // A segment of no length projects everything onto its one point.
        Assert.Equal(Vector3.UnitY, raycaster.ProjectPointLine(new Vector3(px, py, 0f), Vector3.UnitY, Vector3.UnitY));
    }

    [Fact]
    public void The_brush_reaches_only_along_the_path_the_finger_travelled_since_the_last_frame()
    {
        new GameObject("Raycaster").AddComponent<Raycaster>();
        Host.RunFrames(1);
        ActionsController.toolName = "Brush";
        Raycaster.raycastRadius = 0.1f;
        var under = Point(0f, 0f);
        var crossed = Point(1f, 0f);
        var ahead = Point(2f, 0f);

        Press(Vector2.Zero, frames: 3);   // a finger that stands still on a point reaches nothing
        Assert.Empty(Raycaster.closestPoints);
        Move(new Vector2(1.5f, 0f));
        Assert.Contains(under, Raycaster.closestPoints);
        Assert.Contains(crossed, Raycaster.closestPoints);
        Assert.DoesNotContain(ahead, Raycaster.closestPoints);
        Release();
        // A new touch starts from nowhere: the jump from the last touch's end to its press is no path.
        Raycaster.closestPoints.Clear();
        Press(new Vector2(2.5f, 0f));
        Move(new Vector2(2.6f, 0f));
        Assert.Empty(Raycaster.closestPoints);
    }

    [Fact]
    public void The_grower_reaches_under_a_still_finger_and_on_the_first_frame_along_the_line_from_the_marker()
    {
        new GameObject("Raycaster").AddComponent<Raycaster>();
        Host.RunFrames(1);
        ActionsController.toolName = "Grower";
        Raycaster.raycastRadius = 0.1f;
        var under = Point(0f, 0f);
        // On the line from the marker (100, 100) to the finger at (0, 0).
        var onTheLine = Point(3f, 3f);
        Press(Vector2.Zero);
        Assert.Contains(under, Raycaster.closestPoints);
        Assert.Contains(onTheLine, Raycaster.closestPoints);

        Raycaster.closestPoints.Clear();
        Host.RunFrames(1);
        Assert.Contains(under, Raycaster.closestPoints);
        Assert.DoesNotContain(onTheLine, Raycaster.closestPoints);
        Release();

        // The next tool reaches with the single bound again: 0.0144 is within twice 0.01, not within 0.01.
        var near = Point(5f, 0.12f);
        Raycaster.raycastRadius = 0.01f;
        ActionsController.toolName = "Scissors";
        Raycaster.closestPoints.Clear();
        Press(new Vector2(4.5f, 0f));
        Move(new Vector2(5.5f, 0f));
        Assert.DoesNotContain(near, Raycaster.closestPoints);
        ActionsController.toolName = "Grower";
        Move(new Vector2(5f, 0f));
        Assert.Contains(near, Raycaster.closestPoints);
    }

    [Fact]
    public void The_dryer_reaches_nothing_and_each_reach_counts_on_the_strand()
    {
        new GameObject("Raycaster").AddComponent<Raycaster>();
        var strand = AddStrand(0f, 1f);
        Host.RunFrames(1);
        // At its start the targeting reaches once around the world's origin (a segment of no length there).
        Assert.Contains(PointOf(strand, "3"), Raycaster.closestPoints);
        Raycaster.closestPoints.Clear();
        strand.numDraggedPoints = 0;
        ActionsController.toolName = "Fan";
        Press(new Vector2(-1f, 0.5f));
        Drag(new Vector2(-1f, 0.5f), new Vector2(1f, 0.5f), 4);
        Assert.Empty(Raycaster.closestPoints);
        Release();

        ActionsController.toolName = "Brush";
        Raycaster.raycastRadius = 0.1f;
        Press(new Vector2(-1f, 0.5f));
        Move(new Vector2(1f, 0.5f));
        int reached = Raycaster.closestPoints.Count;
        Assert.InRange(reached, 1, 3);
        Assert.Equal(reached, strand.numDraggedPoints);
        Assert.All(Raycaster.closestPoints, p => Assert.Same(strand, HairBehaviourController.StrandOf(p)));
        // Each keeps, for the tools, the strand and the body it was reached with.
        Assert.All(Raycaster.closestPoints.All, r => Assert.Equal((strand, r.Point.GameObject.GetComponent<Rigidbody2D>()), (r.Strand!, r.Body)));
        // The same points reached again count again, though the set holds them once.
        Move(new Vector2(-1f, 0.5f));
        Assert.Equal(reached, Raycaster.closestPoints.Count);
        Assert.Equal(2 * reached, strand.numDraggedPoints);
    }
}
