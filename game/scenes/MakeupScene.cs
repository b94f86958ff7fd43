using System.Numerics;
using Engine;
using LockType = LockableItem.LockType;
using Themes = ItemTheme.ItemThemes;

/// <summary>
/// Eye makeup: the selected doll's face close up at her vanity, a painting layer over each of her eyes (open and
/// closed), the panel of twelve looks in two tabs, the remove tool, and the finish that saves the look on her and
/// ends through the win panel.
/// </summary>
public sealed class MakeupScene : SceneBuilder
{
    public const string SceneName = MakeupLoad.MakeupSceneName;

    // --- scene data ------------------------------------------------------------------------------------------------
    public const string FallbackDoll = "MintaDew";
    private static readonly Color Ground = Color.FromHex("#FCEFF4");

    /// <summary>The looks' pictures, look n in four: left closed, right closed, left open, right open.</summary>
    public static string LookPicture(int look, int slot) => $"makeup/look_{look:00}_{SlotPictures[slot]}.svg";
    private static readonly string[] SlotPictures = ["left_closed", "right_closed", "left_open", "right_open"];
    public static string IconPicture(int look) => $"makeup/icon_{look:00}.svg";
    private const string EmptyPicture = "makeup/empty.svg";

    /// <summary>
    /// The looks with their lock, price and themes. The first of each tab is open, and every daily theme is matched by
    /// at least one open look, so a child earns a theme's star without paying first.
    /// </summary>
    public static readonly (LockType lockType, int coins, Themes[] themes)[] Looks =
    [
        (LockType.none, 0, [Themes.Fruity]),               // coral
        (LockType.none, 0, [Themes.Frozen]),               // aqua
        (LockType.none, 0, [Themes.Royal]),                // lilac
        (LockType.none, 0, [Themes.Patterns]),             // butter with polka dots
        (LockType.ads, 0, []),                             // mint
        (LockType.coins, 25, [Themes.Sweet]),              // berry with hearts
        (LockType.none, 0, [Themes.Frozen]),               // frost with snowflakes
        (LockType.none, 0, [Themes.Rainbow]),              // rainbow
        (LockType.ads, 0, [Themes.Galaxy]),                // galaxy with stars
        (LockType.none, 0, [Themes.Galaxy, Themes.Fruity]),  // peach with twinkles
        (LockType.none, 0, [Themes.Sweet, Themes.Ribbons]),  // pink hearts
        (LockType.coins, 40, [Themes.Royal]),              // royal with gems
    ];

    /// <summary>The panel's tabs: each holds six looks.</summary>
    public static readonly (string name, string icon, int firstLook)[] Tabs =
        [("ShadowsTab", "makeup/tab_shadows.svg", 0), ("SparklesTab", "makeup/tab_sparkles.svg", 6)];
    public const int LooksPerTab = 6;

    // Painting: the layers over her eyes are drawn over her, the sparkles over them, all below the interface's canvas.
    private const int DollOrder = -4, ResultOrder = -3, LayerOrder = -2, ParticlesOrder = -1;
    private const float StampSize = 46f;
    private const int StarCoins = 1;
    private const float StarInterval = 1.2f;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2;
    private static readonly Vector2 PanelPosition = new(0f, 14f), PanelSize = new(960f, 170f);
    private static readonly Vector2 RowPosition = new(60f, -4f);
    private const float LookSize = 116f, LookGap = 128f, IconSize = 96f;
    private static readonly Vector2 TabsPosition = new(-400f, 0f);
    private const float TabGap = 80f;
    private static readonly Vector2 TabSize = new(100f, 76f);
    private static readonly Vector2 RemovePosition = new(80f, 86f), FinishPosition = new(-80f, 86f);
    private const float CornerButtonSize = 120f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", SalonSounds.Soundtrack, true),
        (s => s.UI, MakeupSelectButton.SelectSound, null, false),
        (s => s.toolInActions, MakeupDrawLayer.ColoringSound, null, true),
        (s => s.UI, "ItemClickSidePanel", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Sprite?[] looks = new Sprite?[4 * EyeMakeupController.LookCount];
    private Sprite? empty;

    public override string Name => SceneName;

    /// <summary>The doll the scene shows: the selected one, or the fallback when that name has no template.</summary>
    public static string DollName() => Resources.HasTemplate(SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        // The eye pictures at the close-up's scale: one picture pixel a screen pixel over her eyes.
        float eyeRaster = DollTemplates.Placements[FallbackDoll].MakeupScale;
        lock (sprites)
        {
            foreach (var picture in new[] { "makeup/panel.svg", "makeup/tab_on.svg", "makeup/tab_off.svg", "makeup/button_normal.svg",
                         "makeup/button_selected.svg", "makeup/remove_tool.svg", "makeup/finish_button.svg", "makeup/sparkle.svg" }
                         .Concat(Tabs.Select(t => t.icon)).Concat(Enumerable.Range(0, EyeMakeupController.LookCount).Select(IconPicture)))
                if (!sprites.ContainsKey(picture)) sprites[picture] = SvgPicture.LoadSprite(picture, scale);
            if (!sprites.ContainsKey("makeup/backdrop.svg")) sprites["makeup/backdrop.svg"] = SvgPicture.LoadSprite("makeup/backdrop.svg");
            for (int slot = 0; slot < 4; slot++)
                for (int look = 0; look < EyeMakeupController.LookCount; look++)
                    looks[slot * EyeMakeupController.LookCount + look] ??= EyeSprite(LookPicture(look, slot), eyeRaster);
            empty ??= EyeSprite(EmptyPicture, eyeRaster);
        }
        parts.Prepare(progress, Sounds);
    }

    // At 100 pixels per unit: a painting layer is as large as its picture's pixels.
    private static Sprite EyeSprite(string picture, float raster) =>
        new(SvgPicture.LoadTexture(picture, raster), null, new Vector2(0.5f, 0.5f), PaintSurface.PixelsPerUnit) { Name = picture };

    private Sprite? S(string picture) => sprites.TryGetValue(picture, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (empty == null) Prepare();
        var camera = SceneParts.CreateCamera(Ground);
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = S("makeup/backdrop.svg");
        backdrop.SortingOrder = -100;

        parts.CreateFlow(Sounds);
        var activity = progress.CreateActivity();

        var doll = PlaceDoll();
        var controller = new GameObject("EyeMakeupController").AddComponent<EyeMakeupController>();
        controller.makeups = looks;
        controller.emptySprite = empty;
        var layers = new MakeupDrawLayer[4];
        var bare = new GameObject[4];
        for (int i = 0; i < 4; i++) (layers[i], bare[i]) = AddEye(doll, MakeupLoad.EyeSlotNames[i]);
        controller.leftEyeClosed = layers[0];
        controller.rightEyeClosed = layers[1];
        controller.leftEyeOpen = layers[2];
        controller.rightEyeOpen = layers[3];

        var coins = new GameObject("GatherCoins").AddComponent<GatherCoins>();
        coins.amountToGive = StarCoins;
        coins.timeIntervalToGive = StarInterval;
        AddParticles(camera);

        var canvas = GameUi.CreateCameraCanvas("MakeupCanvas", CanvasOrder);
        BuildPanel(canvas.Transform, activity.Offer);
        BuildCornerButtons(canvas.Transform, controller, layers, bare, activity.Win);
    }

    /// <summary>The selected doll, face close up and still, her hair frozen as it was styled.</summary>
    private static SkeletonRenderer? PlaceDoll()
    {
        var doll = SceneParts.PlaceSelectedDoll(CharactersLoader.CurrentScene.Makeup, FallbackDoll, DollOrder);
        if (doll == null) return null;
        // She holds still while she is painted: the layers lie where her eyes are now.
        if (doll.GetComponent<DynamicAnimationsController>() is { } life) life.Enabled = false;
        if (doll.GetComponent<DollBlink>() is { } blink) blink.Enabled = false;
        return doll.GetComponent<SkeletonRenderer>();
    }

    /// <summary>
    /// One eye slot: its (bare) eye picture where the slot's attachment lies on her, the layer that covers it with the
    /// quad of what was painted, the slot's saver, and a second bare picture for the remove tool.
    /// </summary>
    private (MakeupDrawLayer layer, GameObject bare) AddEye(SkeletonRenderer? doll, string slot)
    {
        var at = EyePosition(doll, slot);
        var holder = new GameObject(slot);
        var eye = new GameObject(slot + "Picture", holder.Transform).AddComponent<SpriteRenderer>();
        eye.Sprite = empty;
        eye.Transform.Position = at;
        var bare = new GameObject(slot + "Bare");
        bare.AddComponent<SpriteRenderer>().Sprite = empty;
        bare.Transform.Position = at;
        bare.SetActive(false);

        var result = new GameObject(slot + "Result").AddComponent<MeshRenderer>();
        result.SortingOrder = ResultOrder;
        var layerObject = new GameObject(slot + "Layer");
        var quad = layerObject.AddComponent<MeshRenderer>();
        quad.SortingOrder = LayerOrder;
        var layer = layerObject.AddComponent<MakeupDrawLayer>();
        layer.meshRend = quad;
        layer.finalEye = result;
        layer.eraseSize = StampSize;
        var save = layerObject.AddComponent<EyeMakeUpSave>();
        save.slotName = slot;
        save.closedEyeImage = eye;
        save.drawLayer = layer;
        return (layer, bare);
    }

    /// <summary>Where a slot's attachment lies in the world on her (the middle of the screen when she is missing).</summary>
    public static Vector3 EyePosition(SkeletonRenderer? doll, string slot)
    {
        var skeleton = doll?.Skeleton;
        var found = skeleton?.FindSlot(slot);
        if (doll == null || skeleton == null || found == null) return Vector3.Zero;
        var attachment = skeleton.GetAttachment(found.Data.Index, slot) as PictureAttachment;
        var local = found.Bone.BoneToSkeleton(attachment == null ? Vector2.Zero : new Vector2(attachment.X, attachment.Y));
        var world = doll.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    private void AddParticles(Camera camera)
    {
        var go = new GameObject("MakeupParticles");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 24f;
        ps.StartLifetime = 0.4f;
        ps.StartLifetimeMax = 0.7f;
        ps.StartSpeed = 0.4f;
        ps.StartSpeedMax = 1.2f;
        ps.StartSize = 0.12f;
        ps.StartSizeMax = 0.26f;
        ps.EndSizeFactor = 0.3f;
        ps.EndAlphaFactor = 0f;
        ps.SpinSpeed = 180f;
        ps.MaxParticles = 60;
        ps.Texture = S("makeup/sparkle.svg")?.Texture;
        ps.SortingOrder = ParticlesOrder;
        var particles = go.AddComponent<MakeupParticles>();
        particles.mainCamera = camera;
        particles.particles = ps;
    }

    /// <summary>The panel along the bottom: its two tabs at the left, each with its row of six look buttons.</summary>
    private void BuildPanel(Transform canvas, AdForGold offer)
    {
        var holder = FreestyleHairScene.Pinned(canvas, "MakeupPanel", new Vector2(0.5f, 0f), PanelSize);
        RectTransform.Of(holder).AnchoredPosition = PanelPosition;
        var bottom = GameUi.AddImage(holder.Transform, "DecorateBottom", S("makeup/panel.svg"), Vector2.Zero, raycastTarget: true);
        bottom.RectTransform.SizeDelta = PanelSize;
        var tabs = new GameObject("Tabs", holder.Transform);
        RectTransform.Of(tabs).AnchoredPosition = TabsPosition;

        MakeupDecorateCategory? first = null;
        for (int t = 0; t < Tabs.Length; t++)
        {
            var (name, icon, firstLook) = Tabs[t];
            var row = new GameObject(name + "Looks", holder.Transform);
            RectTransform.Of(row).AnchoredPosition = RowPosition;
            for (int i = 0; i < LooksPerTab; i++) AddLook(row.Transform, firstLook + i, new Vector2((i - (LooksPerTab - 1) / 2f) * LookGap, 0f), offer);

            MakeupDecorateCategory? category = null;
            var tab = GameUi.AddImage(tabs.Transform, name, S("makeup/tab_off.svg"), new Vector2(0f, (0.5f - t) * TabGap), raycastTarget: true);
            tab.RectTransform.SizeDelta = TabSize;
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                SoundsController.Instance?.PlayOnce("ItemClickSidePanel", false);
                category!.CategorySelected();
            });
            GameUi.AddImage(tab.Transform, "Icon", S(icon), Vector2.Zero).RectTransform.SizeDelta = new Vector2(64f, 64f);
            category = tab.GameObject.AddComponent<MakeupDecorateCategory>();
            category.decorateBottom = bottom.GameObject;
            category.categoryScrollView = row;
            category.selectedSprite = S("makeup/tab_on.svg");
            category.notSelectedSprite = S("makeup/tab_off.svg");
            AddTabAnimator(tab.GameObject);
            first ??= category;
        }
        first?.CategorySelected();
    }

    // A chosen tab hops.
    private static void AddTabAnimator(GameObject tab) => SalonUi.Pop(tab, "Selected");

    /// <summary>A look's button: its frame (shown chosen or not), its icon, its lock and its themes.</summary>
    private void AddLook(Transform row, int look, Vector2 position, AdForGold offer)
    {
        var icon = S(IconPicture(look));
        LockableItem? lockable = null;
        var button = SalonUi.AddButton(row, "Look" + look, S("makeup/button_normal.svg"), position, LookSize, () =>
        {
            // The veil of a lock takes the taps of a locked look; an open one is selected through its lock.
            lockable!.SelectItem();
        });
        GameUi.AddImage(button.Transform, "Icon", icon, Vector2.Zero).RectTransform.SizeDelta = new Vector2(IconSize, IconSize);
        var select = button.GameObject.AddComponent<MakeupSelectButton>();
        select.layer = look;
        select.selectedSprite = S("makeup/button_selected.svg");
        select.notSelectedSprite = S("makeup/button_normal.svg");
        SalonUi.Pop(button.GameObject, "Tap");
        button.OnClick.AddListener(() => button.GetComponent<Animator>()?.SetTrigger("Tap"));
        var (lockType, coins, themes) = Looks[look];
        // Named per look: a lock's saved flag and its purchase report are named after its item.
        button.GameObject.Name = "MakeupLook" + look;
        lockable = progress.AddLocks(button.GameObject, lockType, coins, icon, offer);
        if (themes.Length > 0) progress.AddTheme(button.GameObject, themes);
    }

    /// <summary>The remove tool at the bottom left and the finish at the bottom right.</summary>
    private void BuildCornerButtons(Transform canvas, EyeMakeupController controller, MakeupDrawLayer[] layers, GameObject[] bare, WinAnimation win)
    {
        var left = FreestyleHairScene.Pinned(canvas, "RemoveCorner", Vector2.Zero, Vector2.Zero);
        RemoveTool? remove = null;
        var removeButton = SalonUi.AddButton(left.Transform, "RemoveTool", S("makeup/remove_tool.svg"), RemovePosition, CornerButtonSize, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            remove!.RemoveMakeup();
        });
        remove = removeButton.GameObject.AddComponent<RemoveTool>();
        remove.oldMakeups = bare;
        remove.makeupDrawLayers = layers.Select(l => l.GameObject).ToArray();

        var right = FreestyleHairScene.Pinned(canvas, "FinishCorner", new Vector2(1f, 0f), Vector2.Zero);
        SalonUi.AddButton(right.Transform, "FinishButton", S("makeup/finish_button.svg"), FinishPosition, CornerButtonSize, () => Finish(controller, layers, win));
    }

    /// <summary>
    /// The finish: her eyes are saved and put on her, the painting layers go (she wears the look herself now), and the
    /// win panel celebrates and leads back to the map.
    /// </summary>
    public static void Finish(EyeMakeupController controller, MakeupDrawLayer[] layers, WinAnimation win)
    {
        if (ScenesManagement.loaderIsShown || win.GameObject.ActiveSelf) return;
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        controller.LoadEverything();
        foreach (var layer in layers)
        {
            layer.GameObject.SetActive(false);
            layer.finalEye?.GameObject.SetActive(false);
        }
        controller.Enabled = false;
        // The win panel shows her as the salon does: at her salon size, not her close-up's.
        if (GameObject.FindFirst<Character>() is { } character) character.Transform.LocalScale = character.freestyleScale;
        win.ShowWinAnimation();
    }
}
