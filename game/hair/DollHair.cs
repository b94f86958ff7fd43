using System.Numerics;
using Engine;

/// <summary>
/// The five dolls' heads with their hair, as templates named after the dolls: each doll root holds her sticker
/// anchor "HairAccessories" and a head bone with her scalp "HairScalp_" + name, her "HairPool" of strands and her
/// "Head". Front strands part at the crown and fall past her face, a few short ones make her fringe, back strands
/// hang behind her head; each doll has her own colour, length, texture and amount of hair.
/// </summary>
public static class DollHair
{
    /// <summary>One doll's hairstyle, as her template lays it out.</summary>
    public sealed record Style(
        string Doll,
        Color32 Hair,
        int TextureType,
        float StrandScale,
        int FrontPerSide,
        int Back,
        int Bangs,
        int CutAt = 0,
        float Bend = HairPhysics.DefaultBend,
        bool StarClip = false);

    // --- scene data ------------------------------------------------------------------------------------------------
    public static readonly Style[] Styles =
    [
        new("MintaDew", new Color32(242, 196, 94), StrandTextures.Plain, 0.78f, FrontPerSide: 8, Back: 14, Bangs: 5),
        new("JollyNessa", new Color32(206, 92, 58), StrandTextures.Curled, 0.82f, FrontPerSide: 7, Back: 14, Bangs: 4, CutAt: 8, Bend: 9f),
        new("PlumeRosa", new Color32(112, 62, 44), StrandTextures.Crimped, 0.8f, FrontPerSide: 8, Back: 14, Bangs: 0),
        new("FernLilo", new Color32(58, 38, 30), StrandTextures.Plain, 0.78f, FrontPerSide: 7, Back: 12, Bangs: 5, CutAt: 8),
        new("StarVela", new Color32(168, 140, 226), StrandTextures.Plain, 0.95f, FrontPerSide: 9, Back: 16, Bangs: 5, StarClip: true),
    ];

    public const string HeadBoneName = "HeadBone", AccessoriesName = "HairAccessories", StarClipName = "StarClip";
    public const string HeadPicture = "dolls/{0}_head.svg", ScalpPicture = "hair/scalp.svg", StarClipPicture = "hair/star_clip.svg";

    /// <summary>Where the head's centre lies in its picture (300 × 380): the pivot of the head and scalp pictures.</summary>
    private static readonly Vector2 HeadPivot = new(0.5f, 1f - 150f / 380f);

    /// <summary>The head's radius in world units (its picture is 100 pixels to the unit).</summary>
    public const float HeadRadius = 1.3f;

    // Drawing orders inside a doll: back hair below the head (49 down), the scalp over the head, front hair on top
    // (99 down), and a clip over everything.
    public const int HeadOrder = 50, ScalpOrder = 55, ClipOrder = 120;

    /// <summary>The fringe: short strands (three links) a little thicker than the rest.</summary>
    private const int BangsCutAt = 4;
    private const float BangsScale = 1.05f;

    /// <summary>Cells of the scalp's mesh, in picture pixels: fine enough for the dye to paint it smoothly.</summary>
    private const int ScalpCellPixels = 12;

    private static readonly Dictionary<string, Sprite> sprites = new();

    static DollHair() => Runtime.ResetHooks += sprites.Clear;

    public static Style StyleOf(string doll) =>
        Array.Find(Styles, s => s.Doll == doll) ?? throw new ArgumentException($"No doll named '{doll}'", nameof(doll));

    /// <summary>Registers the hair point templates and the dolls, each under her name, with her hair on her head.</summary>
    [BeforeFirstScene]
    public static void RegisterTemplates()
    {
        HairPhysics.RegisterTemplates();
        DollTemplates.Register();
    }

    // --- building --------------------------------------------------------------------------------------------------

    /// <summary>A doll's head with her hair, active, at the origin: the hair's own harness, drawn on a head picture.</summary>
    public static GameObject Build(Style style)
    {
        var doll = new GameObject(style.Doll);
        // Built switched off, so every part is in place before anything starts.
        doll.SetActive(false);
        doll.AddComponent<SortingGroup>();
        doll.AddComponent<Character>();
        var head = AddHair(doll.Transform, style);
        var face = head.GameObject.AddComponent<SpriteRenderer>();
        face.Sprite = SpriteOf(string.Format(HeadPicture, style.Doll), HeadPivot);
        face.SortingOrder = HeadOrder;
        doll.SetActive(true);
        return doll;
    }

    /// <summary>
    /// A doll's hair under her root: her sticker anchor and the head bone with her scalp, her strands and her "Head"
    /// (which carries no picture: the doll, or the harness, draws the head). Returns the "Head".
    /// </summary>
    public static Transform AddHair(Transform doll, Style style)
    {
        new GameObject(AccessoriesName, doll);
        var bone = new GameObject(HeadBoneName, doll).Transform;

        var scalp = new GameObject(HairStats.ScalpPrefix + style.Doll, bone);
        var scalpSprite = scalp.AddComponent<SpriteRenderer>();
        scalpSprite.Sprite = ScalpSprite();
        scalpSprite.SortingOrder = ScalpOrder;
        var scalpMesh = scalp.AddComponent<MeshRenderer>();
        scalpMesh.SortingOrder = ScalpOrder;
        scalpMesh.Material = new Material(scalpSprite.Sprite.Texture) { Name = "Scalp" };
        scalp.AddComponent<ScalpMeshCreator>().ScalpMesh = scalpMesh;

        var pool = new GameObject(HairStats.HairPoolName, bone);
        int index = 0;
        foreach (var plan in Layout(style)) AddStrand(pool.Transform, style, plan, HairNamesSwitcher.NamePrefix + index++);
        pool.AddComponent<HairNamesSwitcher>().RenameChildren();

        var head = new GameObject(HairStats.HeadName, bone);
        if (style.StarClip)
        {
            var clip = new GameObject(StarClipName, head.Transform);
            clip.Transform.LocalPosition = new Vector3(0.92f, 0.78f, 0f);
            clip.Transform.LocalAngle = -12f;
            var r = clip.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteOf(StarClipPicture, new Vector2(0.5f, 0.5f));
            r.SortingOrder = ClipOrder;
        }
        return head.Transform;
    }

    /// <summary>One strand to be built: where it leaves the scalp, which way it grows, and what it is like.</summary>
    public readonly record struct StrandPlan(Vector2 Root, float Angle, float Scale, int CutAt, bool Back, Color32 Colour);

    /// <summary>
    /// The strands of a style, active strands in hierarchy order: back hair first, then the two sides of the parting
    /// (outermost first), then the fringe.
    /// </summary>
    public static List<StrandPlan> Layout(Style s)
    {
        var list = new List<StrandPlan>();
        float r = HeadRadius;
        int n = 0;
        // Back hair: roots along an arc behind the head, growing down and out, so it shows beside and below it.
        for (int k = 0; k < s.Back; k++)
        {
            float u = s.Back == 1 ? 0.5f : k / (float)(s.Back - 1);
            float across = -1f + 2f * u;
            float phi = MathF.PI * (0.93f - 0.86f * u);
            var root = new Vector2(MathF.Cos(phi) * r * 0.72f, MathF.Sin(phi) * r * 0.62f + 0.1f * r);
            list.Add(new StrandPlan(root, 270f + 62f * across, s.StrandScale * (1.02f + 0.06f * Wobble(n)), s.CutAt, true, Shade(s.Hair, n++)));
        }
        // Front hair: from the parting round the crown towards each temple, combed away from the parting.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = s.FrontPerSide - 1; k >= 0; k--)
            {
                float u = s.FrontPerSide == 1 ? 0.5f : k / (float)(s.FrontPerSide - 1);
                float phi = (90f - side * (6f + 66f * u)) * MathF.PI / 180f;
                var root = new Vector2(MathF.Cos(phi) * r * 0.9f + side * 0.04f, MathF.Sin(phi) * r * 0.82f);
                float angle = side < 0 ? 176f + 60f * u : 364f - 60f * u;
                list.Add(new StrandPlan(root, angle, s.StrandScale * (0.97f + 0.06f * Wobble(n)), s.CutAt, false, Shade(s.Hair, n++)));
            }
        }
        // The fringe: short strands across the forehead.
        for (int k = 0; k < s.Bangs; k++)
        {
            float u = s.Bangs == 1 ? 0.5f : k / (float)(s.Bangs - 1);
            float across = -1f + 2f * u;
            var root = new Vector2(across * r * 0.46f, r * (0.93f - 0.14f * across * across));
            list.Add(new StrandPlan(root, 268f + 14f * across, s.StrandScale * BangsScale, BangsCutAt, false, Shade(s.Hair, n++)));
        }
        return list;
    }

    /// <summary>One strand of a style under a pool: its chain, path, mesh builder, look and drawing order.</summary>
    internal static void AddStrand(Transform pool, Style style, StrandPlan plan, string name)
    {
        var strand = new GameObject(name, pool);
        var t = strand.Transform;
        t.LocalPosition = new Vector3(plan.Root, 0f);
        t.LocalAngle = plan.Angle;
        t.LocalScale = new Vector3(plan.Scale);

        var pathCreator = strand.AddComponent<HairPathCreator>();
        var placer = strand.AddComponent<HairPointsPlacer>();
        var creator = strand.AddComponent<HairCreator>();
        var switcher = strand.AddComponent<HairLayerSwitcher>();
        strand.AddComponent<MeshRenderer>();
        strand.AddComponent<SortingGroup>();
        AddBounce(strand);

        var chain = HairPhysics.BuildChain(t, pathCreator.anchorPointsCount, pathCreator.distanceBetweenAnchorPoints, style.Bend, HairPhysics.DefaultRootBend);
        StrandEffects.AddTo(chain);
        // A cut strand: the point at the cut and all below it have no length.
        if (plan.CutAt > 0)
            for (int i = plan.CutAt - 1; i < chain.Count; i++) chain[i].LocalScale = Vector3.Zero;

        switcher.isBackHair = plan.Back;
        creator.initialColor = plan.Colour;
        creator.chosenTextureType = style.TextureType;
        creator.shortMaterials = StrandMaterials.Row(0);
        creator.mediumMaterials = StrandMaterials.Row(1);
        creator.longMaterials = StrandMaterials.Row(2);

        // The stored path follows the chain from the start, so the first mesh lies along the points.
        var origin = t.Position;
        pathCreator.path = new HairPath(new Vector2(origin.X, origin.Y), pathCreator.anchorPointsCount);
        placer.InitializePoints();
        for (int i = 0; i < chain.Count && 3 * i < pathCreator.path.NumPoints; i++)
        {
            var p = chain[i].Position;
            pathCreator.path.MovePoint(3 * i, new Vector2(p.X, p.Y));
        }
        creator.pointsPerSegment = creator.initialPointsCount / (pathCreator.anchorPointsCount - 1);
        creator.RecalculateCurrentPointsCount();
        creator.chosenTextureLength = LengthClassOf(creator.maxPointsCount, creator.initialPointsCount);
        creator.RecalculateMass();
    }

    /// <summary>The length class of a strand's point count, by the scissors' rule: long from two thirds, medium from one third.</summary>
    public static int LengthClassOf(int points, int initialPoints) =>
        points >= 2 * initialPoints / 3 ? 2 : points >= initialPoints / 3 ? 1 : 0;

    /// <summary>"Bounce": the strand hops a little at its root, and its hair swings with it.</summary>
    private static void AddBounce(GameObject strand)
    {
        var animator = strand.AddComponent<Animator>();
        var idle = animator.AddState("Idle");
        var bounce = animator.AddState(HairCreator.BounceTrigger, 0.3f);
        var t = strand.Transform;
        Vector3? rest = null;
        bounce.Track((float hop) =>
            {
                rest ??= t.LocalPosition;
                t.LocalPosition = rest.Value + new Vector3(0f, hop, 0f);
            })
            .Key(0f, 0f).Key(0.1f, 0.08f).Key(0.3f, 0f);
        animator.AddAnyStateTransition(bounce).OnTrigger(HairCreator.BounceTrigger);
        bounce.To(idle).AfterExitTime();
        animator.DefaultState = idle;
    }

    /// <summary>A small steady variation per strand, so the hair is not one flat colour.</summary>
    private static Color32 Shade(Color32 c, int n)
    {
        float k = 0.9f + 0.18f * (0.5f + 0.5f * Wobble(n));
        return new Color32(Scale(c.R, k), Scale(c.G, k), Scale(c.B, k), 255);
    }

    private static byte Scale(byte v, float k) => (byte)Math.Clamp(MathF.Round(v * k), 0f, 255f);

    /// <summary>A fixed pseudo-random value in [−1, 1] per strand number.</summary>
    private static float Wobble(int n) => MathF.Sin(n * 12.9898f + 4.1414f) * 0.999f;

    private static Sprite ScalpSprite()
    {
        if (sprites.TryGetValue(ScalpPicture, out var s)) return s;
        s = SpriteOf(ScalpPicture, HeadPivot);
        s.SetGridGeometry(ScalpCellPixels);
        return s;
    }

    private static Sprite SpriteOf(string path, Vector2 pivot)
    {
        if (!sprites.TryGetValue(path, out var sprite))
        {
            sprite = SvgPicture.LoadSprite(path, pivot: pivot);
            sprites[path] = sprite;
        }
        return sprite;
    }
}
