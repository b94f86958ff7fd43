/*
 * Checks what decides a strand's look: the material picked from its grid, its private material
 * copy, the timed change to another material and its drawing order, and also the mesh made for the
 * scalp. The strand tests build one strand with HairFixtures.Strand, change its fields, move time
 * on with Seconds and read the renderer or sorting group. Where the strand's start has to be over
 * first, a short Seconds call comes before the step under test. The fade test sets its own frame
 * time so that each alpha value can be worked out by hand.
 */
using System.Numerics;
using Engine;

public class HairLookTests : HairTest
{
    /// <summary>
    /// The name is what the tests recognise a material by, since a strand shows a copy and not the
    /// same object.
    /// </summary>
    private static Material M(string name) => new(new Texture(1, 1)) { Name = name, Tint = TintMode.Double, Color = HairCreator.VisibleTint };

    private static Material[] Row(string prefix, int count) => Enumerable.Range(0, count).Select(i => M(prefix + i)).ToArray();

    [Theory]
    [InlineData(0, 3, "short3")]
    [InlineData(2, 0, "long0")]
    [InlineData(1, 6, "medium6")]
    public void The_material_grid_picks_a_row_by_length_class_and_a_column_by_texture_type(int length, int type, string shown)
    {
        var strand = HairFixtures.Strand();
        strand.shortMaterials = Row("short", 7);
        strand.mediumMaterials = Row("medium", 7);
        strand.longMaterials = Row("long", 9); // entries past the short row's count are not used
        strand.chosenTextureLength = length;
        strand.chosenTextureType = type;
        // The strand was enabled with its template's materials, so it is switched off and on to
        // build the grid from the new rows and show the chosen cell.
        strand.Enabled = false;
        strand.Enabled = true;
        // The short row sets the number of columns: 7, although the long row has 9 entries.
        Assert.Equal((3, 7), (strand.materials!.GetLength(0), strand.materials.GetLength(1)));
        Assert.Equal(shown, strand.GetComponent<MeshRenderer>()!.Material!.Name);

        // A cell outside the grid, or empty, leaves the shown material as it was.
        strand.chosenTextureType = 7;
        strand.Enabled = false;
        strand.Enabled = true;
        Assert.Equal(shown, strand.GetComponent<MeshRenderer>()!.Material!.Name);
        // The new array holds two nulls, so (1, 1) is an empty slot inside the row, (1, 3) lies
        // past its end and (3, 0) is past the last length class.
        strand.mediumMaterials = new Material[2];
        strand.PopulateMaterials();
        Assert.Null(strand.MaterialAt(1, 3)); // a row shorter than the short one
        Assert.Null(strand.MaterialAt(1, 1));
        Assert.Null(strand.MaterialAt(3, 0));
    }

    [Fact]
    public void At_start_a_strand_takes_its_own_copy_of_its_material_and_sorts_its_effects()
    {
        var strand = HairFixtures.Strand();
        // Only this test's effects: the template's own ones off.
        foreach (var own in strand.GameObject.GetComponentsInChildren<ParticleSystem>()) EngineObject.DestroyImmediate(own);
        // "4" plays and "9" does not, yet both end up among the steam effects, while the equally
        // silent "2" and "6" count as sparkles. Playing alone therefore does not decide the list.
        foreach (var (name, play) in new[] { ("2", false), ("4", true), ("6", false), ("9", false) })
        {
            var fx = new GameObject(name, strand.Transform).AddComponent<ParticleSystem>();
            if (play) fx.Play();
        }
        var shared = strand.GetComponent<MeshRenderer>()!.Material;
        Seconds(0.02);
        // With a copy of its own, a strand can be tinted without changing others that share the
        // material; the texture stays shared.
        Assert.NotSame(shared, strand.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(shared!.MainTexture, strand.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Equal(new[] { "2", "6" }, strand.sparkleSystems.Select(p => p.GameObject.Name));
        Assert.Equal(new[] { "4", "9" }, strand.steamSystems.Select(p => p.GameObject.Name));
        Assert.Equal(4, strand.particleSystems.Count);
        Assert.Equal(HairCreator.VisibleTint, strand.GetTint());
        // 0.5019608 is 128 / 255, the channel value the fades below start from and return to.
        Assert.Equal(new Color(0.5019608f, 0.5019608f, 0.5019608f, 0.5019608f), strand.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_material_change_fades_out_swaps_and_fades_back_in(bool back)
    {
        Host.FrameSeconds = 0.05f;
        var strand = HairFixtures.Strand(back: back);
        var bounces = 0;
        // An event at time 0 of the bounce state counts how often it is entered; one material
        // change must give one bounce.
        strand.GetComponent<Animator>()!.GetState(HairCreator.BounceTrigger)!.Event(0f, () => bounces++);
        Seconds(0.05);
        var next = M("next");
        strand.StartRoutine(strand.ChangeMaterial(0.1f, 0.2f, 0.2f, next));
        // StartRoutine runs up to the first wait at once, so changed is set before any frame has
        // passed.
        Assert.True(strand.changed);
        Assert.False(strand.isInteracting);

        // Frames of 0.05 s: the wait ends in the second frame, which takes the first fade step (f = 0.25) at once.
        var alphas = new List<byte>();
        // Each step moves the current byte by the fade's fraction f and drops the remainder. Out:
        // 128 - 118 × 0.25 = 98, 98 - 88 × 0.5 = 54, 54 - 44 × 0.75 = 21, then 10. In: 10 + 118 ×
        // 0.25 = 39, 39 + 89 × 0.5 = 83, 83 + 45 × 0.75 = 116, then 128.
        for (int i = 0; i < 9; i++)
        {
            Seconds(0.05);
            alphas.Add(strand.GetTint().A);
        }
        // From 128 towards 10, each step from the tint as it is: 98, 54, 21, 10; then the new material at 10 (a
        // back strand at once at 128), moving towards 128 the same way.
        byte[] front = [128, 98, 54, 21, 10, 39, 83, 116, 128];
        // A back strand skips the visible fade-in but still counts as changing for as long, as the
        // flags checked next are the same for both kinds.
        byte[] behind = [128, 98, 54, 21, 10, 128, 128, 128, 128];
        Assert.Equal(back ? behind : front, alphas);
        Assert.True(strand.changed && strand.isInteracting);
        Seconds(0.05); // the fade-in ends in the frame after its last step
        Assert.Equal("next", strand.GetComponent<MeshRenderer>()!.Material!.Name);
        // The strand copies the material it is given, so fading it leaves the caller's material
        // alone.
        Assert.NotSame(next, strand.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(HairCreator.VisibleTint, strand.GetTint());
        Assert.False(strand.changed);
        Assert.False(strand.isInteracting);
        Assert.Equal(1, bounces);
    }

    [Fact]
    public void Fades_of_no_length_are_skipped()
    {
        var strand = HairFixtures.Strand();
        Seconds(0.02);
        strand.StartRoutine(strand.ChangeMaterial(0f, 0f, 0f, M("next")));
        Seconds(0.02); // even a wait of 0 s lasts until the next frame
        Assert.Equal(("next", false, false), (strand.GetComponent<MeshRenderer>()!.Material!.Name, strand.changed, strand.isInteracting));
        Assert.Equal(HairCreator.VisibleTint, strand.GetTint());
    }

    /// <summary>
    /// A plain strand takes the left order strictly between 60° and 260° and the right order from
    /// either bound outwards. For a braid the rows show the raised layer at 90° and the normal one
    /// at 20° and 160°.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, HairLayerSwitcher.BraidLayer)]
    [InlineData(true, 90f, HairLayerSwitcher.BraidRaisedLayer)]
    [InlineData(true, 160f, HairLayerSwitcher.BraidLayer)]
    [InlineData(false, 60f, 7)]
    [InlineData(false, 61f, 3)]
    [InlineData(false, 259f, 3)]
    [InlineData(false, 260f, 7)]
    [InlineData(false, 270f, 7)]
    public void The_drawing_order_follows_the_first_points_angle(bool braid, float angle, int order)
    {
        var strand = HairFixtures.Strand();
        Seconds(0.02); // past the start, which sorts once
        var switcher = strand.GetComponent<HairLayerSwitcher>()!;
        switcher.isBraid = braid;
        switcher.rightLayer = 7;
        switcher.leftLayer = 3;
        HairFixtures.Points(strand)[0].Angle = angle;
        switcher.ChangeLayersAccordingToRotation();
        Assert.Equal(order, strand.GetComponent<SortingGroup>()!.SortingOrder);

        // While hair is not being moved the order stays as it is.
        HairFixtures.Points(strand)[0].Angle = angle + 100f;
        // The angle has moved on by 100° by now, so sorting again would show: 60° has become 160°,
        // which would give 3 instead of 7.
        GameManager.canChangeLayers = false;
        Seconds(0.02);
        Assert.Equal(order, strand.GetComponent<SortingGroup>()!.SortingOrder);
    }

    [Fact]
    public void A_strand_with_a_variable_force_sorts_by_its_second_point()
    {
        var strand = HairFixtures.Strand();
        strand.variableForce = true;
        var switcher = strand.GetComponent<HairLayerSwitcher>()!;
        // The flag has to be set before this call, which picks the point to follow: "2" here.
        switcher.SetInitialStats();
        Assert.Same(HairFixtures.Points(strand)[1], switcher.firstPoint);
    }

    [Fact]
    public void The_scalp_mesh_takes_the_sprites_mesh_with_white_colours_and_hides_the_sprite()
    {
        var texture = new Texture(24, 24);
        texture.Fill(new Color32(200, 200, 200, 255));
        var sprite = new Sprite(texture, pixelsPerUnit: 12f);
        sprite.SetGridGeometry(12);
        var go = new GameObject("HairScalp_Test");
        // Kept inactive until ScalpMesh is assigned, so the creator finds its renderer when it
        // wakes.
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        var mesh = go.AddComponent<MeshRenderer>();
        go.AddComponent<ScalpMeshCreator>().ScalpMesh = mesh;
        go.SetActive(true);

        // A 24-pixel sprite in steps of 12 has 2 × 2 cells: 3 × 3 = 9 vertices and 4 × 2 triangles
        // × 3 = 24 indices. At 12 pixels per unit it is 2 units wide, which puts its first corner
        // at (-1, -1).
        Assert.Equal(9, mesh.Mesh!.VertexCount);
        Assert.Equal(24, mesh.Mesh.IndexCount);
        Assert.Equal(9, HairBehaviourController.scalpColors!.Length);
        Assert.All(HairBehaviourController.scalpColors, c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        Assert.Equal(new Vector3(-1f, -1f, 0f), mesh.Mesh.Vertices[0]);
        Assert.Equal(Color.Clear, go.GetComponent<SpriteRenderer>()!.Color);
    }
}
