using System.Numerics;
using Engine;

/// <summary>
/// The dolls as templates named after them: her skeleton body with its animations, her hair hung on the skeleton's
/// hair root (so it nods and sways with her head), her placement record, and her activity buttons for the main map.
/// The template named after the doll followed by "HighRes" is the same doll with pictures rasterised finer, for the
/// scenes that show her close.
/// </summary>
public static class DollTemplates
{
    // --- template data ---------------------------------------------------------------------------------------------
    public const string SkeletonPath = "dolls/{0}/{0}.json";
    public const string HairRootBone = "scalp";
    public const float HighResRaster = 2f;

    /// <summary>Inside the doll: her body with the head, between her back hair (49 down) and her scalp and front hair.</summary>
    public const int BodyOrder = DollHair.HeadOrder;
    /// <summary>The doll among the other things of a scene.</summary>
    public const int SortingOrder = 10;
    /// <summary>Her buttons over everything of hers.</summary>
    public const int ButtonsOrder = 200;

    /// <summary>Where a press finds her: her whole height, as wide as her hair, from her feet up.</summary>
    public static readonly Vector2 HitSize = new(3f, 7.2f);

    public const string ButtonsName = "Buttons";
    public const float ButtonsCanvasScale = 0.01f;             // canvas pixels to doll units
    public static readonly Vector2 ButtonSize = new(220f, 220f);

    /// <summary>Her four activity buttons, by the scene each loads, placed around her head (canvas pixels).</summary>
    public static readonly (string scene, string name, string picture, Vector2 position)[] Buttons =
    [
        ("FreestyleHair", "FreestyleButton", "map/button_salon.svg", new(270f, 600f)),
        ("Makeup", "MakeupButton", "map/button_makeup.svg", new(300f, 360f)),
        ("Photoshoot", "PhotoshootButton", "map/button_photo.svg", new(-270f, 600f)),
        ("DressUp", "DressUpButton", "map/button_dressup.svg", new(-300f, 360f)),
    ];

    // The buttons' show and hide: a pop out of her and a shrink back.
    private const float ShowSeconds = 0.35f, HideSeconds = 0.25f, BreathSeconds = 1.4f, BreathScale = 1.05f;
    private static readonly (float time, float scale)[] ShowKeys = [(0f, 0.2f), (0.22f, 1.1f), (0.35f, 1f)];

    /// <summary>Where each doll stands and how big she is, by kind of scene.</summary>
    public sealed record Placement(Vector3 MainMap, float MainMapScale, Vector3 Freestyle, float FreestyleScale,
        Vector3 Makeup, float MakeupScale, Vector3 Photoshoot, float PhotoshootScale, Vector3 DressUp, float DressUpScale);

    // In the salon her head is before the mirror at (-0.7, 0.95); the hair root is 5.7 above her feet.
    private static readonly Vector3 SalonPlace = new(-0.7f, -4.75f, 0f), MakeupPlace = new(0f, -10.6f, 0f);
    private static readonly Vector3 PhotoPlace = new(0f, -3.4f, 0f), DressUpPlace = new(-2.3f, -3.05f, 0f);

    public static readonly Dictionary<string, Placement> Placements = new()
    {
        ["JollyNessa"] = new(new(1.2f, -3.25f, 0f), 0.6f, SalonPlace, 1f, MakeupPlace, 2f, PhotoPlace, 0.95f, DressUpPlace, 0.8f),
        ["MintaDew"] = new(new(4.6f, -3.1f, 0f), 0.58f, SalonPlace, 1f, MakeupPlace, 2f, PhotoPlace, 0.95f, DressUpPlace, 0.8f),
        ["PlumeRosa"] = new(new(-8.8f, -3.2f, 0f), 0.6f, SalonPlace, 1f, MakeupPlace, 2f, PhotoPlace, 0.95f, DressUpPlace, 0.8f),
        ["FernLilo"] = new(new(11.2f, -3.15f, 0f), 0.59f, SalonPlace, 1f, MakeupPlace, 2f, PhotoPlace, 0.95f, DressUpPlace, 0.8f),
        ["StarVela"] = new(new(-15.4f, -3.2f, 0f), 0.6f, SalonPlace, 1f, MakeupPlace, 2f, PhotoPlace, 0.95f, DressUpPlace, 0.8f),
    };

    // --- registration ----------------------------------------------------------------------------------------------

    /// <summary>Registers each doll's template under her name, her high-resolution one under her name + "HighRes", and the gifts.</summary>
    public static void Register()
    {
        foreach (var style in DollHair.Styles)
        {
            Resources.RegisterTemplate(style.Doll, () => Build(style.Doll, highRes: false));
            Resources.RegisterTemplate(style.Doll + CharactersLoader.HighResSuffix, () => Build(style.Doll, highRes: true));
        }
        GiftTemplates.Register();
    }

    /// <summary>The skeleton of a doll, loaded once per raster scale; safe on a worker, so scenes can load it ahead.</summary>
    public static SkeletonData Skeleton(string doll, bool highRes = false) =>
        SkeletonJson.Load(string.Format(SkeletonPath, doll), highRes ? HighResRaster : 1f);

    // --- building --------------------------------------------------------------------------------------------------

    /// <summary>A doll, active, at the origin in her setup pose.</summary>
    public static GameObject Build(string doll, bool highRes)
    {
        var style = DollHair.StyleOf(doll);
        var root = new GameObject(doll);
        // Built switched off, so every part is in place before anything starts.
        root.SetActive(false);
        root.AddComponent<SortingGroup>().SortingOrder = SortingOrder;

        var body = root.AddComponent<SkeletonRenderer>();
        body.Data = Skeleton(doll, highRes);
        body.SortingOrder = BodyOrder;
        // Her skin is her own outfit: her saved clothes and her saved eye makeup (blank in the makeup scene, which
        // paints it), built when she first becomes active.
        root.AddComponent<MakeupLoad>();
        Wardrobe.Fill(root.AddComponent<DressUpLoader>(), doll, highRes ? HighResRaster : 1f);
        // A press anywhere on her, hair and arms too, finds her: small fingers are not precise.
        var hit = root.AddComponent<BoxCollider2D>();
        hit.Size = HitSize;
        hit.Offset = new Vector2(0f, HitSize.Y / 2f);
        root.AddComponent<DollBlink>();

        DollHair.AddHair(root.Transform, style);
        var hair = root.Transform.Find(DollHair.HeadBoneName)!.GameObject.AddComponent<BoneLink>();
        hair.BoneName = HairRootBone;
        hair.FollowRotation = true;

        var character = root.AddComponent<Character>();
        if (Placements.TryGetValue(doll, out var p)) Apply(character, p);

        AddButtons(root);
        root.AddComponent<DollButtons>();
        root.AddComponent<DynamicAnimationsController>();

        root.SetActive(true);
        return root;
    }

    private static void Apply(Character c, Placement p)
    {
        c.mainMapPosition = p.MainMap;
        c.mainMapScale = Uniform(p.MainMapScale);
        c.freestylePosition = p.Freestyle;
        c.freestyleScale = Uniform(p.FreestyleScale);
        c.MakeupPosition = p.Makeup;
        c.MakeupScale = Uniform(p.MakeupScale);
        c.PhotoshootPosition = p.Photoshoot;
        c.PhotoshootScale = Uniform(p.PhotoshootScale);
        c.DressUpPosition = p.DressUp;
        c.DressUpScale = Uniform(p.DressUpScale);
    }

    private static Vector3 Uniform(float s) => new(s, s, 1f);

    /// <summary>The activity buttons, on a world canvas of their own, switched off until a tap shows them.</summary>
    private static void AddButtons(GameObject root)
    {
        var buttons = new GameObject(ButtonsName, root.Transform);
        var canvas = buttons.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = ButtonsOrder;
        var rect = RectTransform.Of(buttons);
        rect.SizeDelta = new Vector2(800f, 900f);
        rect.Pivot = new Vector2(0.5f, 0f);
        buttons.Transform.LocalScale = new Vector3(ButtonsCanvasScale, ButtonsCanvasScale, 1f);
        buttons.AddComponent<DollButtonsPrefab>();

        var setup = buttons.AddComponent<ButtonsSetup>();
        var pop = new GameObject("Pop", buttons.Transform);
        RectTransform.Of(pop).StretchToParent();
        foreach (var (scene, name, picture, position) in Buttons)
        {
            var image = GameUi.AddImage(pop.Transform, name, UIFactory.Picture(picture), position, raycastTarget: true);
            image.RectTransform.Pivot = new Vector2(0.5f);
            image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
            image.RectTransform.AnchoredPosition = position;
            image.RectTransform.SizeDelta = ButtonSize;
            var button = image.GameObject.AddComponent<Button>();
            switch (scene)
            {
                case "FreestyleHair": setup.freestyleButton = button; break;
                case "Makeup": setup.makeupButton = button; break;
                case "Photoshoot": setup.photoshootButton = button; break;
                default: setup.dressUpButton = button; break;
            }
            // Only activities the game has are offered.
            image.GameObject.SetActive(SceneManager.Exists(scene));
        }

        var animator = buttons.AddComponent<Animator>();
        var prefab = buttons.GetComponent<DollButtonsPrefab>()!;
        var hidden = animator.AddState("Hidden", 0.1f, loop: true);
        hidden.Track((float s) => Scale(pop, s)).Key(0f, 0f);
        var showing = animator.AddState("Showing", ShowSeconds);
        var track = showing.Track((float s) => Scale(pop, s), KeyInterpolation.EaseOut);
        foreach (var (time, scale) in ShowKeys) track.Key(time, scale);
        showing.Event(ShowSeconds, prefab.Showing);
        // Shown, they breathe a little, asking to be pressed.
        var shown = animator.AddState("Shown", BreathSeconds, loop: true);
        shown.Track((float s) => Scale(pop, s), KeyInterpolation.EaseInOut).Key(0f, 1f).Key(BreathSeconds / 2f, BreathScale).Key(BreathSeconds, 1f);
        var hiding = animator.AddState("Hiding", HideSeconds);
        hiding.Track((float s) => Scale(pop, s), KeyInterpolation.EaseIn).Key(0f, 1f).Key(HideSeconds, 0f);
        // Still showing until gone, so the press that hides them cannot also open another doll's.
        hiding.Event(HideSeconds, prefab.NotShowing);
        hiding.Event(HideSeconds, prefab.DollButtonDisappear);
        hidden.To(showing).OnTrigger("Show");
        showing.To(shown).AfterExitTime();
        showing.To(hiding).OnTrigger("Hide");
        shown.To(hiding).OnTrigger("Hide");
        hiding.To(showing).OnTrigger("Show");
        animator.AddParameter("Show", AnimatorParameterType.Trigger);
        animator.AddParameter("Hide", AnimatorParameterType.Trigger);
        animator.DefaultState = hidden;
        buttons.SetActive(false);
    }

    private static void Scale(GameObject pop, float s) => pop.Transform.LocalScale = new Vector3(s, s, 1f);
}
