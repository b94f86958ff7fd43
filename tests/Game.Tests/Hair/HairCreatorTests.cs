using System.Numerics;
using Engine;

public class HairCreatorTests : HairTest
{
    [Fact]
    public void A_full_strand_has_48_mesh_points_96_vertices_94_triangles_and_282_indices()
    {
        var strand = HairFixtures.Strand();
        Assert.Equal((4f, 48), (strand.pointsPerSegment, strand.maxPointsCount));
        Assert.Equal((96, 94), (strand.numVerts, strand.numTris));
        Assert.Equal((96, 96, 282, 96), (strand.verts!.Length, strand.uvs!.Length, strand.tris!.Length, strand.colors!.Length));
        Assert.Equal((96, 282), (strand.mesh!.VertexCount, strand.mesh.IndexCount));
        Assert.Same(strand.mesh, strand.GetComponent<MeshRenderer>()!.Mesh);

        // Triangles (2i, 2i+2, 2i+1) and (2i+1, 2i+2, 2i+3) per mesh point but the last.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, strand.tris[..6]);
        Assert.Equal(new[] { 92, 94, 93, 93, 94, 95 }, strand.tris[^6..]);

        // Texture v falls from 1 at the root to 0 at the tip; the left vertex has u = 1.
        for (int m = 0; m < 48; m++)
        {
            Assert.Equal(new Vector2(1f, 1f - m / 47f), strand.uvs[2 * m], new Vector2Near(1e-5f));
            Assert.Equal(new Vector2(0f, 1f - m / 47f), strand.uvs[2 * m + 1], new Vector2Near(1e-5f));
        }
    }

    [Fact]
    public void The_ribbon_is_twice_the_hair_width_across_its_direction_and_the_first_point_looks_ahead()
    {
        // A strand of scale 0.5 hanging down: the ribbon is 2 × 0.4 × 0.5 wide.
        var strand = HairFixtures.Strand(scale: 0.5f);
        Assert.Equal(0.2f, strand.hairWidth, 1e-5f);
        var points = new List<Vector2> { new(0, 0), new(1, 0), new(1, -1) };
        points.AddRange(Enumerable.Range(0, 45).Select(i => new Vector2(1f, -2f - i)));
        strand.CreateMesh(points);
        var world = strand.Transform.LocalToWorldMatrix;
        Vector2 W(int v) { var p = Vector3.Transform(strand.verts![v], world); return new Vector2(p.X, p.Y); }
        // Point 0 uses the direction to point 1 (+x): left is up.
        Assert.Equal(new Vector2(0f, 0.2f), W(0), new Vector2Near(1e-4f));
        Assert.Equal(new Vector2(0f, -0.2f), W(1), new Vector2Near(1e-4f));
        // Point 1 uses the direction from point 0, not towards point 2.
        Assert.Equal(new Vector2(1f, 0.2f), W(2), new Vector2Near(1e-4f));
        // Point 2 comes from above (−y): its left is +x.
        Assert.Equal(new Vector2(1.2f, -1f), W(4), new Vector2Near(1e-4f));
    }

    [Fact]
    public void Scales_set_the_point_count_and_cutting_and_regrowing_keep_painted_colours_towards_the_tip()
    {
        var strand = HairFixtures.Strand();
        var points = HairFixtures.Points(strand);
        for (int i = 0; i < 96; i++) strand.colors![i] = new Color32((byte)i, 0, 0, 255);

        foreach (var p in points) p.LocalScale = new Vector3(0.5f);
        strand.RecalculateCurrentPointsCount();
        Assert.Equal(24, strand.maxPointsCount);
        strand.UpdateHair();
        Assert.Equal(48, strand.colors!.Length);
        Assert.Equal(Enumerable.Range(0, 48).Select(i => (byte)i), strand.colors.Select(c => c.R));
        Assert.Equal((48, 46, 138), (strand.mesh!.VertexCount, strand.numTris, strand.mesh.IndexCount));

        foreach (var p in points) p.LocalScale = Vector3.One;
        strand.RecalculateCurrentPointsCount();
        strand.UpdateHair();
        Assert.Equal(96, strand.colors.Length);
        Assert.All(strand.colors[..48], c => Assert.Equal(strand.initialColor, c));
        Assert.Equal(Enumerable.Range(0, 48).Select(i => (byte)i), strand.colors[48..].Select(c => c.R));

        // The tip point's own scale counts for nothing; a cut at point 8 leaves 7 segments.
        points[^1].LocalScale = Vector3.Zero;
        strand.RecalculateCurrentPointsCount();
        Assert.Equal(48, strand.maxPointsCount);
        for (int i = 7; i < 13; i++) points[i].LocalScale = Vector3.Zero;
        strand.RecalculateCurrentPointsCount();
        Assert.Equal(28, strand.maxPointsCount);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(4f / 9f, 1f)]
    [InlineData(0.3f, 0.74f)]
    [InlineData(0f, 0.2f)]
    public void Shorter_links_weigh_less(float scale, float mass)
    {
        var strand = HairFixtures.Strand();
        var points = HairFixtures.Points(strand);
        points[4].LocalScale = new Vector3(scale);
        strand.RecalculateMass();
        Assert.Equal(mass, points[4].GameObject.GetComponent<Rigidbody2D>()!.Mass, 1e-4f);
        Assert.Equal(1f, points[3].GameObject.GetComponent<Rigidbody2D>()!.Mass);
    }

    [Fact]
    public void One_mesh_point_and_points_that_are_not_numbers_draw_nothing_wrong()
    {
        var strand = HairFixtures.Strand();
        var before = strand.mesh!.Vertices.ToArray();
        int version = strand.mesh.Version;
        var points = Enumerable.Range(0, 48).Select(i => new Vector2(0f, -i * 0.1f)).ToList();
        points[20] = new Vector2(float.NaN, 0f);
        strand.CreateMesh(points);
        Assert.Equal(version, strand.mesh.Version);
        strand.CreateMesh(points.Take(47).ToList()); // one short of the strand's count
        Assert.Equal(before, strand.mesh.Vertices.ToArray());

        // One mesh point: no triangles and no division by zero in its texture coordinates.
        strand.maxPointsCount = 1;
        strand.RecalculateMeshInfo();
        strand.InitializeColors();
        strand.CreateMesh(new List<Vector2> { Vector2.Zero });
        Assert.Equal((2, 0, 0), (strand.verts!.Length, strand.numTris, strand.tris!.Length));
        Assert.All(strand.uvs!, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
    }

    [Fact]
    public void The_path_follows_only_the_points_the_chain_has()
    {
        // A chain of 13 points but a path of 20 anchors, and one of 5: neither may reach past the other's end.
        var strand = HairFixtures.Strand();
        var creator = strand.GetComponent<HairPathCreator>()!;
        var placer = strand.GetComponent<HairPointsPlacer>()!;
        creator.path = new HairPath(new Vector2(5f, 5f), 20);
        strand.path = creator.path;
        placer.InitializeComponents();
        placer.MovePoints();
        Assert.Equal(13, placer.anchorIndex);
        var tip = HairFixtures.Points(strand)[12].Position;
        Assert.Equal(new Vector2(tip.X, tip.Y), creator.path[36]);
        Assert.Equal(new Vector2(5f, 5f), creator.path[39]); // anchors past the chain keep their place

        creator.path = new HairPath(Vector2.Zero, 5);
        strand.path = creator.path;
        placer.MovePoints();
        Assert.Equal(5, placer.anchorIndex);
    }
}

/// <summary>Compares 2D points within a distance.</summary>
internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
