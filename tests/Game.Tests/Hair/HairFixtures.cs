using Engine.Hosting;
using System.Numerics;
using Engine;

/// <summary>Strands and dolls for the hair tests, built with the game's own templates.</summary>
internal static class HairFixtures
{
    /// <summary>
    /// A strand as the dolls have them: "Root" and 13 links along its x axis at the origin, turned to hang down,
    /// with its mesh, materials and layer switcher.
    /// </summary>
    public static HairCreator Strand(string name = "Hair0", Transform? parent = null, Vector3 position = default, float angle = -90f,
        float scale = 1f, bool back = false)
    {
        var style = new DollHair.Style("Test", new Color32(200, 120, 80), StrandTextures.Plain, scale, 0, 0, 0);
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var pool = holder.Transform;
        var plan = new DollHair.StrandPlan(new Vector2(position.X, position.Y), angle, scale, 0, back, style.Hair);
        DollHair.AddStrand(pool, style, plan, name);
        var strand = pool.GetChild(0);
        strand.SetParent(parent, true);
        EngineObject.DestroyImmediate(holder);
        return strand.GameObject.GetComponent<HairCreator>()!;
    }

    /// <summary>The hair points "1" … "13" of a strand, root to tip.</summary>
    public static List<Transform> Points(HairCreator strand)
    {
        var points = new List<Transform>();
        var t = strand.Transform.GetChild(0); // "Root"
        while (t.ChildCount > 0)
        {
            t = t.GetChild(0);
            points.Add(t);
        }
        return points;
    }

    /// <summary>A doll of the given name with only back strands (no fringe, no parting), active ones first.</summary>
    public static GameObject Doll(string name, int strands, int cutAt = 0)
    {
        var style = new DollHair.Style(name, new Color32(200, 120, 80), StrandTextures.Plain, 0.8f, FrontPerSide: 0, Back: strands, Bangs: 0, CutAt: cutAt);
        return DollHair.Build(style);
    }
}

/// <summary>
/// A fresh engine for hair tests: its own shipped-files folder holding only the hair pictures (no shipped
/// hairstyles unless a test ships some), the hair templates registered, one physics step per frame.
/// </summary>
public abstract class HairTest : GameTest
{
    protected HairTest()
    {
        Host.FrameSeconds = Time.FixedDeltaTime;
        string real = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in new[] { "dolls", "hair" })
            foreach (var file in Directory.GetFiles(Path.Combine(real, folder)))
                Ship(Path.Combine(folder, Path.GetFileName(file)), File.ReadAllText(file));
        DollHair.RegisterTemplates();
    }

    /// <summary>Whole frames of the host's frame time, the nearest count to the time asked for.</summary>
    protected void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / Host.FrameSeconds));

    protected static float KineticEnergy(IEnumerable<Rigidbody2D> bodies) =>
        bodies.Where(b => b.BodyType == RigidbodyType2D.Dynamic).Sum(b => 0.5f * b.Mass * b.Velocity.LengthSquared());
}
