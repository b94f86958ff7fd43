using System.Numerics;
using Engine;

/// <summary>
/// The salon's effects: the scissors' trail, the dryer's wind, the dye's spray, and the two bursts a cut makes
/// (named resources "CuttingParticles1", snips of hair that fall, and "CuttingParticles2", a puff of sparkles).
/// </summary>
public static class SalonEffects
{
    // --- scene data ------------------------------------------------------------------------------------------------
    private const int EffectsOrder = 150;
    private static readonly Color TrailColour = new(1f, 1f, 1f, 0.85f);
    private static readonly Color AirColour = Color.FromHex("#8FB8FF").WithAlpha(0.7f);
    private const float BurstSeconds = 2f;

    [BeforeFirstScene]
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(HairBehaviourController.CuttingParticles1Name, Snips);
        Resources.RegisterTemplate(HairBehaviourController.CuttingParticles2Name, CutSparkles);
    }

    public static TrailRenderer ScissorsTrail()
    {
        var go = new GameObject("ScissorsTrail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.14f;
        trail.EndWidth = 0f;
        trail.StartColor = TrailColour;
        trail.EndColor = TrailColour.WithAlpha(0f);
        trail.SortingOrder = EffectsOrder;
        trail.Enabled = false;
        return trail;
    }

    /// <summary>The wind: two streams of air along its x axis, still until the dryer blows.</summary>
    public static GameObject Wind()
    {
        var wind = new GameObject("Wind");
        for (int i = 1; i <= 2; i++)
        {
            var air = new GameObject("Air" + i, wind.Transform);
            // Particles leave along their object's up axis: turned so that is the wind's x.
            air.Transform.LocalAngle = -90f;
            var ps = air.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.EmissionRate = 0f;
            ps.StartLifetime = i == 1 ? 0.35f : 0.5f;
            ps.StartSpeed = i == 1 ? 4.5f : 3f;
            ps.StartSpeedMax = i == 1 ? 6f : 4f;
            ps.ShapeAngle = i == 1 ? 18f : 34f;
            ps.StartSize = i == 1 ? 0.12f : 0.22f;
            ps.EndSizeFactor = 2f;
            ps.EndAlphaFactor = 0f;
            ps.StartColor = AirColour;
            ps.MaxParticles = 60;
            ps.SortingOrder = EffectsOrder;
            ps.Play();
        }
        return wind;
    }

    /// <summary>The dye's spray, playing on and on but emitting only while paint goes on.</summary>
    public static ParticleSystem DyeSpray()
    {
        var go = new GameObject("ColoringParticles");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 0.5f;
        ps.StartLifetimeMax = 0.8f;
        ps.StartSpeed = 0.2f;
        ps.StartSpeedMax = 0.6f;
        ps.StartSize = 0.16f;
        ps.StartSizeMax = 0.28f;
        ps.EndSizeFactor = 0.4f;
        ps.EndAlphaFactor = 0.1f;
        ps.ShapeRadius = 0.15f;
        ps.StartColor = Color.Black;
        ps.MaxParticles = 40;
        ps.SortingOrder = EffectsOrder;
        ps.Play();
        return ps;
    }

    private static GameObject Snips()
    {
        var go = Burst("CuttingParticles1", count: 10);
        var ps = go.GetComponent<ParticleSystem>()!;
        ps.GravityModifier = 0.35f;
        ps.StartSpeed = 0.4f;
        ps.StartSpeedMax = 1.2f;
        ps.StartSize = 0.08f;
        ps.StartSizeMax = 0.14f;
        ps.StartLifetime = 0.9f;
        ps.StartLifetimeMax = 1.4f;
        ps.EndAlphaFactor = 0f;
        return go;
    }

    private static GameObject CutSparkles()
    {
        var go = Burst("CuttingParticles2", count: 6);
        var ps = go.GetComponent<ParticleSystem>()!;
        ps.StartSpeed = 0.3f;
        ps.StartSpeedMax = 0.8f;
        ps.StartSize = 0.16f;
        ps.StartSizeMax = 0.26f;
        ps.StartLifetime = 0.4f;
        ps.StartLifetimeMax = 0.7f;
        ps.EndSizeFactor = 0.2f;
        ps.SpinSpeed = 200f;
        ps.Texture = StrandEffects.SparkleTexture();
        return go;
    }

    /// <summary>One burst that plays as soon as it is made and removes itself when done.</summary>
    private static GameObject Burst(string name, int count)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Burst = count;
        ps.PlayOnAwake = true;
        ps.MaxParticles = count;
        ps.SortingOrder = EffectsOrder;
        go.AddComponent<AutoDestroy>().destroyIn = BurstSeconds;
        return go;
    }
}
