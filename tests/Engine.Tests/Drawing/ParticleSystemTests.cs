using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1f);

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Vector3 position = default, Transform? parent = null)
    {
        var go = new GameObject("Fx", parent);
        go.Transform.Position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartSpeed = 0f;
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_for_its_duration_and_plays_until_the_last_particle_is_gone()
    {
        var ps = Make();
        ps.EmissionRate = 10f;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.RunFrames(5);   // 0.5 s: 5 born, the first not yet dead
        Assert.Equal(5, ps.ParticleCount);
        host.RunFrames(5);   // 1 s: emission ends; the ones of the last half second live
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        host.RunFrames(6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_burst_comes_at_once_a_loop_goes_on_and_stop_lets_particles_die_out()
    {
        var ps = Make();
        ps.EmissionRate = 0f;
        ps.Burst = 7;
        ps.Loop = true;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.3f;
        ps.Play();
        Assert.Equal(7, ps.ParticleCount);
        host.RunFrames(10);
        Assert.True(ps.IsPlaying);
        Assert.Equal(7, ps.ParticleCount);   // a new burst at each loop
        ps.Stop();
        Assert.True(ps.IsPlaying);
        host.RunFrames(4);
        Assert.False(ps.IsPlaying);
        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying));
    }

    [Fact]
    public void Play_reaches_child_systems_unless_asked_not_to_and_switching_off_clears()
    {
        var ps = Make();
        var child = Make(parent: ps.Transform);
        ps.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        ps.Play();
        Assert.True(child.IsPlaying);
        ps.Burst = 3;
        ps.Play(false);
        ps.GameObject.SetActive(false);
        Assert.Equal((0, false, false), (ps.ParticleCount, ps.IsPlaying, child.IsPlaying));
    }

    [Fact]
    public void Particles_take_the_start_colour_of_their_birth_and_fall_with_gravity()
    {
        var ps = Make(new Vector3(2f, 1f, 0f));
        ps.EmissionRate = 0f;
        ps.StartColor = Color.Red;
        ps.GravityModifier = 1f;
        ps.StartLifetime = 5f;
        ps.Emit(1);
        ps.StartColor = Color.Blue;
        ps.Emit(1);
        Assert.Equal(new Vector2(2f, 1f), ps.GetParticlePosition(0));
        Assert.Equal(Color.Red, ps.GetParticleColor(0));
        Assert.Equal(Color.Blue, ps.GetParticleColor(1));
        host.RunFrames(5);
        Assert.True(ps.GetParticlePosition(0).Y < 0f);
        Assert.Equal(2f, ps.GetParticlePosition(0).X, 4);
    }

    [Fact]
    public void Draws_one_mesh_of_its_particles_in_their_colour_and_sorts_by_its_order()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.TargetTexture = new RenderTexture(100, 100);
        camera.BackgroundColor = Color.Black;

        var under = Make(new Vector3(0, 0, 0));
        var over = Make(new Vector3(0, 0, 0));
        foreach (var (ps, colour) in new[] { (under, Color.Green), (over, Color.Red) })
        {
            ps.EmissionRate = 0f;
            ps.StartSize = 2f;
            ps.StartLifetime = 10f;
            ps.StartColor = colour;
            ps.Emit(4);
        }
        over.SortingOrder = -1;   // the red one now draws first, under the green
        host.RunFrames(1);
        var list = camera.BuildDrawList();
        Assert.Equal(3, list.Count);   // clear and one mesh per system
        Assert.Equal(16, list[1].VertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), list[1].Colors[0]);
        camera.Render();
        var centre = camera.TargetTexture!.GetPixel(50, 50);
        Assert.True(centre.G > 200 && centre.R < 60, $"centre {centre}");
    }
}

public class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Keeps_the_points_of_its_time_and_starts_afresh_when_switched_on_again()
    {
        var go = new GameObject("Trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        for (int i = 0; i < 6; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            host.RunFrames(1);
        }
        // Points of the last 0.25 s: those of frames 3, 4 and 5 (ages 0.2, 0.1, 0).
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(new Vector2(3f, 0f), trail.GetPosition(0));
        Assert.False(trail.Bounds.Width == 0f);

        trail.Enabled = false;
        go.Transform.Position = new Vector3(-4f, 2f, 0f);
        host.RunFrames(1);
        trail.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector2(-4f, 2f), trail.GetPosition(0));
    }

    [Fact]
    public void A_still_object_adds_no_points_and_a_moving_one_draws_a_ribbon()
    {
        var go = new GameObject("Trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 10f;
        host.RunFrames(5);
        Assert.Equal(1, trail.PositionCount);
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        host.RunFrames(1);
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(3, trail.PositionCount);
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var list = camera.BuildDrawList();
        Assert.Equal(DrawCommandKind.Mesh, list[1].Kind);
        Assert.Equal((6, 12), (list[1].VertexCount, list[1].IndexCount));
    }
}
