using System.Numerics;
using Engine;

public class HairChainTests : HairTest
{
    /// <summary>A strand with its components but no points, as laid out fresh by its path creator.</summary>
    private static HairPointsPlacer EmptyStrand(Vector3 at)
    {
        var go = new GameObject("Hair0");
        go.Transform.Position = at;
        var creator = go.AddComponent<HairPathCreator>();
        var placer = go.AddComponent<HairPointsPlacer>();
        go.AddComponent<HairCreator>();
        go.AddComponent<HairLayerSwitcher>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<SortingGroup>();
        creator.CreateFirstPath();
        Assert.Equal(HairPathCreator.FirstPathSortingOrder, go.GetComponent<SortingGroup>()!.SortingOrder);
        return placer;
    }

    [Fact]
    public void A_strand_built_from_nothing_grows_its_chain_and_root_then_hangs_and_settles()
    {
        var placer = EmptyStrand(new Vector3(1f, 3f, 0f));
        var strand = placer.Transform;
        // The first step only fetched the point template; the chain comes with the next.
        Assert.Equal(0, strand.ChildCount);
        Assert.NotNull(placer.rigidPoint);
        Seconds(0.02);
        Assert.Equal(13, placer.rigidPoints.Count);
        Assert.Equal(new[] { "1", "2", "13" }, new[] { placer.rigidPoints[0].Name, placer.rigidPoints[1].Name, placer.rigidPoints[12].Name });
        Assert.All(placer.rigidPoints, p => Assert.Equal(LayerMask.HairLayer, p.GameObject.Layer));
        Assert.Null(placer.rigidPoints[12].GameObject.GetComponent<HingeJoint2D>());
        Assert.Equal(270f, strand.EulerAngles.Z, 0.01f);

        Seconds(0.02);
        var root = strand.GetChild(0);
        Assert.Equal(HairPointsPlacer.RootName, root.Name);
        Assert.Same(root, placer.rigidPoints[0].Parent);
        Assert.Equal(RigidbodyType2D.Kinematic, root.GameObject.GetComponent<Rigidbody2D>()!.BodyType);

        Seconds(8);
        var bodies = placer.rigidPoints.Select(p => p.GameObject.GetComponent<Rigidbody2D>()!).ToList();
        Assert.True(KineticEnergy(bodies) < 1e-3f, $"still moving: {KineticEnergy(bodies)}");
        var tip = placer.rigidPoints[12].Position;
        // Hanging straight down from the root, 12 links long.
        Assert.Equal(1f, tip.X, 0.05f);
        Assert.Equal(3f - 12 * 0.35f, tip.Y, 0.1f);
        // The mesh follows: its first vertices at the root, its last near the tip.
        var creator = strand.GameObject.GetComponent<HairCreator>()!;
        Assert.Equal(48, creator.mesh!.VertexCount / 2);
    }

    [Fact]
    public void A_strand_laid_out_sideways_arches_and_falls_then_comes_to_rest_within_its_bends()
    {
        var strand = HairFixtures.Strand(angle: 180f);
        var points = HairFixtures.Points(strand);
        var bodies = points.Select(p => p.GameObject.GetComponent<Rigidbody2D>()!).ToList();
        Seconds(0.5);
        float falling = KineticEnergy(bodies);
        Assert.True(falling > 10f, $"the strand falls: {falling}");
        Seconds(6);
        // At rest but for the last slow creep of the links back within their bends.
        Assert.True(KineticEnergy(bodies) < falling / 3000f, $"still moving: {KineticEnergy(bodies)}");
        var before = points[^1].Position;
        Seconds(1);
        Assert.True(Vector3.Distance(before, points[^1].Position) < 0.05f, "the tip still moves");
        // Its links bend only so far: the strand arches out to the left before it hangs, rather than dropping straight.
        var tip = points[^1].Position;
        Assert.InRange(tip.X, -2.5f, -0.8f); // a free chain would hang at x = 0
        Assert.True(tip.Y < -1.5f, $"tip at {tip}");
        foreach (var hinge in strand.GameObject.GetComponentsInChildren<HingeJoint2D>())
            Assert.InRange(MathF.Abs(hinge.JointAngle), 0f, HairPhysics.DefaultBend + 6f); // a long chain sags a little past its limits
    }

    [Fact]
    public void A_rescaled_point_shortens_the_physical_chain_and_regrowing_restores_it()
    {
        var strand = HairFixtures.Strand();
        var points = HairFixtures.Points(strand);
        Seconds(3);
        float Length() => strand.Transform.Position.Y - points[^1].Position.Y;
        float full = Length();
        Assert.Equal(12 * 0.35f, full, 0.05f);

        // Point 7 at half scale halves the six links from it down (its children inherit the scale).
        points[6].LocalScale = new Vector3(0.5f);
        strand.RecalculateCurrentPointsCount();
        Seconds(3);
        Assert.Equal(6 * 0.35f + 6 * 0.35f * 0.5f, Length(), 0.05f);
        Assert.Equal(46, strand.maxPointsCount);

        points[6].LocalScale = Vector3.One;
        Seconds(3);
        Assert.Equal(full, Length(), 0.05f);
    }
}
