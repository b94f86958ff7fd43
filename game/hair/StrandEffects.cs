using Engine;

/// <summary>
/// The effects a strand plays when a tool works on it: sparkles on its points "2", "4", "6" and "8" (the grower
/// plays these) and puffs of steam on two further points; the texture tools start every one of them.
/// </summary>
public static class StrandEffects
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public static readonly string[] SparklePoints = ["2", "4", "6", "8"];
    public static readonly string[] SteamPoints = ["5", "10"];
    public const string SparklePicture = "hair/sparkle.svg";
    private static readonly Color SparkleColour = Color.FromHex("#FFF6C8");
    private static readonly Color SteamColour = new(1f, 1f, 1f, 0.55f);

    private static Texture? sparkle;
    private static bool sparkleTried;

    static StrandEffects() => Runtime.ResetHooks += () =>
    {
        sparkle = null;
        sparkleTried = false;
    };

    /// <summary>Puts the effects on the points of a chain ("1" … "13").</summary>
    public static void AddTo(IReadOnlyList<Transform> chain)
    {
        foreach (var point in chain)
        {
            if (Array.IndexOf(SparklePoints, point.Name) >= 0) Sparkles(point.GameObject);
            else if (Array.IndexOf(SteamPoints, point.Name) >= 0) Steam(point.GameObject);
        }
    }

    /// <summary>A short twinkle of little stars.</summary>
    public static ParticleSystem Sparkles(GameObject on)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.EmissionRate = 10f;
        ps.Burst = 2;
        ps.StartLifetime = 0.45f;
        ps.StartLifetimeMax = 0.7f;
        ps.StartSpeed = 0.15f;
        ps.StartSpeedMax = 0.45f;
        ps.StartSize = 0.14f;
        ps.StartSizeMax = 0.26f;
        ps.EndSizeFactor = 0.3f;
        ps.EndAlphaFactor = 0.2f;
        ps.SpinSpeed = 180f;
        ps.ShapeRadius = 0.12f;
        ps.StartColor = SparkleColour;
        ps.MaxParticles = 16;
        ps.Texture = SparkleTexture();
        ps.SortingOrder = 5;
        return ps;
    }

    /// <summary>A soft puff that rises and fades.</summary>
    public static ParticleSystem Steam(GameObject on)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.Duration = 0.6f;
        ps.EmissionRate = 8f;
        ps.Burst = 2;
        ps.StartLifetime = 0.6f;
        ps.StartLifetimeMax = 0.9f;
        ps.StartSpeed = 0.1f;
        ps.StartSpeedMax = 0.3f;
        ps.GravityModifier = -0.06f;
        ps.StartSize = 0.25f;
        ps.StartSizeMax = 0.35f;
        ps.EndSizeFactor = 2.4f;
        ps.EndAlphaFactor = 0f;
        ps.FadeInFraction = 0.2f;
        ps.ShapeRadius = 0.1f;
        ps.StartColor = SteamColour;
        ps.MaxParticles = 16;
        ps.SortingOrder = 6;
        return ps;
    }

    public static Texture? SparkleTexture()
    {
        if (sparkleTried) return sparkle;
        sparkleTried = true;
        // Without the picture the sparkles are soft dots.
        try { sparkle = SvgPicture.LoadTexture(SparklePicture); }
        catch (Exception e) when (e is FileNotFoundException or FormatException) { Log.Warning($"StrandEffects: {e.Message}"); }
        return sparkle;
    }
}
