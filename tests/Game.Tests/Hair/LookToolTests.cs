using System.Numerics;
using System.Runtime.Loader;
using Engine;

public class LookToolTests : SalonTest
{
    private static readonly Color32 White = new(255, 255, 255, 255), Blue = new(0, 0, 255, 255);

    /// <summary>A bare strand whose vertices lie at the given offsets from the world origin, all white.</summary>
    private static (HairCreator strand, Transform point) PaintedStrand(params Vector2[] vertices)
    {
        var go = new GameObject("Bare");
        var strand = go.AddComponent<HairCreator>();
        strand.verts = vertices.Select(v => new Vector3(v, 0f)).ToArray();
        strand.colors = Enumerable.Repeat(White, vertices.Length).ToArray();
        var point = new GameObject("3", go.Transform).Transform;
        return (strand, point);
    }

    // t = speed × frame time / clamp(d, 0.1, 0.8): with speed 1 and frames of 0.02 s a channel of 255 falls by 255 t.
    [Theory]
    [InlineData(0.05f, 204)]    // nearer than 0.1 counts as 0.1: t = 0.2
    [InlineData(0.5f, 244)]     // t = 0.04
    [InlineData(0.7f, 247)]     // t = 0.0286, truncated
    [InlineData(0.75f, 255)]    // 0.5625 is beyond the reach of 0.5
    public void The_dye_blends_hair_vertices_faster_the_nearer_they_are(float distance, int red)
    {
        var (hbc, actions) = Salon();
        actions.SetColor();
        hbc.coloringSpeed = 1f;
        HairBehaviourController.color = Blue;
        var (strand, point) = PaintedStrand(new Vector2(distance, 0f));
        Press(Vector2.Zero);
        Raycaster.closestPoints.Add(point);
        Host.RunFrames(1);
        Assert.Equal(red, strand.colors![0].R);
        Assert.Equal(255, strand.colors[0].B);
        Assert.Empty(Raycaster.closestPoints);
    }

    [Fact]
    public void A_strand_reached_through_two_points_is_blended_twice_and_a_fast_dye_takes_its_colour_at_once()
    {
        var (hbc, actions) = Salon();
        actions.SetColor();
        hbc.coloringSpeed = 1f;
        HairBehaviourController.color = Blue;
        var (strand, point) = PaintedStrand(new Vector2(0.05f, 0f));
        var second = new GameObject("4", point).Transform;
        Press(Vector2.Zero);
        Raycaster.closestPoints.Add(point);
        Raycaster.closestPoints.Add(second);
        Host.RunFrames(1);
        // 255 → 204 → 163.
        Assert.Equal(163, strand.colors![0].R);

        hbc.coloringSpeed = 100f;
        Raycaster.closestPoints.Add(point);
        Host.RunFrames(1);
        Assert.Equal(Blue, strand.colors[0]);
    }

    [Fact]
    public void The_dye_paints_the_scalp_wherever_the_finger_is_and_moves_the_palette_and_its_spray()
    {
        var (hbc, actions) = Salon();
        var scalp = new GameObject("HairScalp_Test").AddComponent<MeshRenderer>();
        scalp.Mesh = new Mesh();
        var vertices = new[] { new Vector3(0.3f, 0f, 0f), new Vector3(0.65f, 0f, 0f), new Vector3(-2f, 0f, 0f) };
        scalp.Mesh.SetVertices(vertices);
        scalp.Mesh.SetColors(Enumerable.Repeat(White, 3).ToArray());
        HairStats.hairScalp = scalp;
        HairBehaviourController.scalpColors = Enumerable.Repeat(White, 3).ToArray();
        hbc.scalpVertices = vertices;
        var spray = new GameObject("Spray").AddComponent<ParticleSystem>();
        hbc.coloringParticles = spray;
        hbc.coloringEmissionModule = spray;
        var palette = new GameObject("Palette").AddComponent<PaletteSlider>();
        hbc.paletteSlider = palette;
        PaletteSlider.currentState = PaletteSlider.SliderState.In;
        actions.SetColor();
        HairBehaviourController.color = Blue;

        Press(new Vector2(0f, 0f));
        Assert.Equal(new Vector3(0f, 0f, 0f), spray.Transform.Position);
        Host.RunFrames(1);
        // No hair is reached, the scalp is painted all the same, within 0.6 of the finger only.
        var colours = HairBehaviourController.scalpColors!;
        Assert.True(colours[0].R < 255);
        Assert.Equal(White, colours[1]);
        Assert.Equal(White, colours[2]);
        Assert.Equal(colours[0], scalp.Mesh.Colors[0]);
        Assert.Equal(PaletteSlider.SliderState.Out, PaletteSlider.currentState);
        Assert.Equal(HairBehaviourController.DyeEmission, spray.EmissionRate);
        Assert.Equal(Color.Blue, spray.StartColor);

        // The spray glides after the finger.
        Move(new Vector2(1f, 0f));
        Assert.Equal(Math.Clamp(Time.FixedDeltaTime * HairBehaviourController.DyeGlide, 0f, 1f), spray.Transform.Position.X, 4);
        Release();
        Assert.Equal(0f, spray.EmissionRate);
    }

    [Fact]
    public void A_texture_tool_starts_an_idle_visible_effect_of_the_strand_and_fades_it_to_the_new_texture_once()
    {
        Host.FrameSeconds = 0.05f;
        var strand = AddStrand(0f, 1.5f);
        var (_, actions) = Salon();
        actions.SetCurl();
        var hidden = strand.particleSystems.First(p => p.GameObject.Name == "10");
        hidden.Transform.LocalScale = Vector3.Zero;   // an effect on a cut part stays idle
        Press(new Vector2(3f, -3f));
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Raycaster.closestPoints.Add(PointOf(strand, "5"));
        Host.RunFrames(1);
        Assert.Equal(StrandTextures.Curled, strand.chosenTextureType);
        Assert.True(strand.changed);
        Assert.All(strand.particleSystems.Where(p => p != hidden), p => Assert.True(p.IsPlaying));
        Assert.False(hidden.IsPlaying);
        Assert.Empty(Raycaster.closestPoints);

        // While its effects play the strand is left alone.
        actions.SetStraighten();
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Host.RunFrames(1);
        Assert.Equal(StrandTextures.Curled, strand.chosenTextureType);
        Host.RunSeconds(1.4);
        Assert.False(strand.changed);
        Assert.Equal(TextureOf(strand, StrandTextures.Curled), Shown(strand));
        Release();
    }

    private const string Doll = "MintaDew";

    private static string? Shown(HairCreator strand) => strand.meshRenderer?.Material?.MainTexture?.Name;

    private static string? TextureOf(HairCreator strand, int type, int? length = null) =>
        strand.MaterialAt(length ?? strand.chosenTextureLength, type)?.MainTexture?.Name;

    /// <summary>Curls the strand, the finger held away from it, and lets the change run for a while.</summary>
    private void CurlFor(HairCreator strand, ActionsController actions, double seconds)
    {
        actions.SetCurl();
        Press(new Vector2(4f, -3f));
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Host.RunFrames(1);
        Seconds(seconds);
        Assert.True(strand.changed);
    }

    // The strand is curled; while that change runs, before its swap (in its wait) or after it (fading in), it is
    // straightened. What she sees at the end is what is saved, and what she sees again once it is loaded.
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.8)]
    public void A_texture_given_while_another_change_runs_is_the_one_shown_saved_and_loaded(double after)
    {
        Host.FrameSeconds = 0.05f;
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        HairFixtures.Doll(Doll, 1);
        stats.LoadSingleCharData(Doll);
        var strand = HairStats.hairCreators[0];
        var (_, actions) = Salon();
        string? plain = Shown(strand);
        Assert.Equal(TextureOf(strand, StrandTextures.Plain), plain);

        CurlFor(strand, actions, after);
        Assert.Equal(after < HairBehaviourController.TextureWait + HairBehaviourController.TextureFadeOut ? plain : TextureOf(strand, StrandTextures.Curled), Shown(strand));

        // Its effects are over and another tool's release let go of it, so the strand can be reached again.
        foreach (var p in strand.particleSystems) p.Stop(clear: true);
        strand.isInteracting = false;
        actions.SetStraighten();
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Host.RunFrames(1);
        Assert.Equal(StrandTextures.Straightened, strand.chosenTextureType);
        Seconds(1.5);
        Release();
        Assert.False(strand.changed);
        Assert.Equal(TextureOf(strand, StrandTextures.Straightened), Shown(strand));
        Assert.Equal(HairCreator.VisibleTint, strand.GetTint());

        stats.SaveData();
        var record = HairStats.currentHairData!;
        Assert.Equal(TextureOf(strand, record.hairTypes[0], record.hairLengths[0]), Shown(strand));
        EngineObject.DestroyImmediate(GameObject.Find(Doll)!);
        HairFixtures.Doll(Doll, 1);
        stats.LoadSingleCharData(Doll);
        Host.RunFrames(1);
        Assert.Equal(TextureOf(strand, StrandTextures.Straightened), Shown(HairStats.hairCreators[0]));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.8)]
    public void A_cut_while_a_texture_change_runs_ends_on_the_cut_lengths_picture(double after)
    {
        Host.FrameSeconds = 0.05f;
        var strand = AddStrand(0f, 1.5f);
        var (_, actions) = Salon();
        CurlFor(strand, actions, after);

        // Cut at "5": a third of the hair, medium by the scissors' rule.
        actions.SetCut();
        Raycaster.closestPoints.Add(PointOf(strand, "5"));
        Host.RunFrames(1);
        Assert.Equal(1, strand.chosenTextureLength);
        Seconds(1.5);
        Release();
        Assert.False(strand.changed);
        Assert.Equal(TextureOf(strand, StrandTextures.Curled, 1), Shown(strand));
    }

    [Fact]
    public void The_dye_is_opaque_black_before_any_colour_is_picked_and_again_in_a_new_engine()
    {
        var black = new Color32(0, 0, 0, 255);
        // The class sets itself up once a process, likely in an earlier test; a copy of the game's code loaded on its
        // own sets itself up afresh, as the game does when it starts.
        var code = new AssemblyLoadContext("Fresh game").LoadFromAssemblyPath(typeof(HairBehaviourController).Assembly.Location);
        var fresh = code.GetType(nameof(HairBehaviourController))!.GetField(nameof(HairBehaviourController.color))!;
        Assert.Equal(black, fresh.GetValue(null));

        HairBehaviourController.color = Blue;
        fresh.SetValue(null, Blue);
        Runtime.Reset();
        Assert.Equal(black, HairBehaviourController.color);
        Assert.Equal(black, fresh.GetValue(null));
    }

    [Fact]
    public void A_strand_whose_effects_all_play_or_lie_on_cut_parts_keeps_its_texture()
    {
        var strand = AddStrand(0f, 1.5f);
        var (_, actions) = Salon();
        actions.SetBraid();
        int type = strand.chosenTextureType;
        foreach (var p in strand.particleSystems) p.Play(false);
        Press(new Vector2(3f, -3f));
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Host.RunFrames(1);
        Assert.Equal(type, strand.chosenTextureType);
        Assert.False(strand.changed);
    }
}
