using System.Numerics;
using Engine;

/// <summary>
/// The hair salon: the selected doll's head and live hair before a round mirror, the tool board at the right with
/// the ten hair tools (and the sticker box it swaps with), the dye and its sliding palette at the left, the reset
/// button and the way back to the map.
/// </summary>
public sealed class FreestyleHairScene : SceneBuilder
{
    public const string SceneName = "FreestyleHair";

    // --- scene data ------------------------------------------------------------------------------------------------
    public const string FallbackDoll = "MintaDew";
    private static readonly Color Ground = Color.FromHex("#FDEFEF");
    private static readonly Vector3 EyesPosition = new(0f, -0.2f, 0f);     // from the head's centre
    private static readonly Vector3 LeftIris = new(-0.46f, -0.20f, 0f), RightIris = new(0.46f, -0.20f, 0f);
    private const float IrisReach = 0.035f;
    private const float SavingInterval = 10f;

    /// <summary>The styling engine's tuning for this salon.</summary>
    public static void Tune(HairBehaviourController c)
    {
        c.starAmountToGive = 1;
        c.forceMultiplyer = 8f;
        c.hairDragWhenBrushing = 1.5f;
        c.hairDragWhenStationary = 4f;
        c.hairDragWhenLoose = 1.5f;
        c.hairGrowingSpeed = 1.4f;
        c.rootDistanceForStraightening = 1.2f;
        c.pointDistanceForStraightening = 0.7f;
        c.forceFadeMultiplyer = 0.02f;
        c.minForceDistance = 0.3f;
        c.maxForceDistance = 0.8f;
        c.dryerForce = 16f;
        c.defaultScreenSize = 15.3f;                // 1280 × 720 at 96 dpi, the desktop's window
        c.inertiaTime = 0.06f;
        c.growLimit = 1f;
        c.eyesFollowSpeed = 8f;
        c.initialEmissionRate1 = 36f;
        c.initialEmissionRate2 = 22f;
        c.coloringSpeed = 2.5f;
        c.textureChangeDuration = 1.2f;
        c.colorChangeDuration = 1f;
    }

    /// <summary>Tools on the board in order: type, picture, reach (a squared distance) and indicator entry.</summary>
    public static readonly (HairStylingTool.ToolType type, string picture, float reach, int indicator)[] Tools =
    [
        (HairStylingTool.ToolType.Brush, "salon/tool_brush.svg", 0.1f, 0),
        (HairStylingTool.ToolType.Scissors, "salon/tool_scissors.svg", 0.05f, 1),
        (HairStylingTool.ToolType.Dryer, "salon/tool_dryer.svg", 0.3f, 8),
        (HairStylingTool.ToolType.Regrow, "salon/tool_regrow.svg", 0.12f, 2),
        (HairStylingTool.ToolType.Curler, "salon/tool_curler.svg", 0.15f, 4),
        (HairStylingTool.ToolType.Crimper, "salon/tool_crimper.svg", 0.15f, 5),
        (HairStylingTool.ToolType.Straightener, "salon/tool_straightener.svg", 0.15f, 9),
        (HairStylingTool.ToolType.Twister, "salon/tool_twister.svg", 0.15f, 6),
        (HairStylingTool.ToolType.Braider, "salon/tool_braider.svg", 0.15f, 7),
        (HairStylingTool.ToolType.Elastics, "salon/tool_elastics.svg", 0.15f, 10),
    ];

    public const int IndicatorCount = 11;
    private const float DyeReach = 0.3f;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const float ToolSize = 112f, ToolSpacing = 8f, IndicatorSize = 134f;
    private static readonly Vector2 PanelSize = new(280f, 600f), PanelPosition = new(-10f, -28f);
    private static readonly Vector2 ListSize = new(250f, 540f);
    private static readonly Vector2 BoxHidden = new(330f, 0f);
    private static readonly Vector2 TrayShown = new(4.95f, -0.5f), TrayHidden = new(8.4f, -0.5f);   // world units
    private const float TrayScale = 0.88f;
    private static readonly Vector2 TabsPosition = new(0f, 334f);
    private const float TabSize = 84f, TabGap = 96f;
    private static readonly Vector2 ColoringSize = new(260f, 140f), ColoringShown = new(24f, 24f), ColoringHidden = new(24f, -240f);
    private static readonly Vector2 DyePosition = new(-62f, 0f), PaletteButtonPosition = new(62f, 0f);
    private const float ColoringButtonSize = 116f;
    private static readonly Vector2 PaletteShown = new(18f, 30f), PaletteHidden = new(-420f, 30f);
    private static readonly Vector2 PaletteSize = new(360f, 250f), PaletteColoursSize = new(300f, 200f);
    private static readonly Vector2 PickerStart = new(-125f, -25f);       // on the pink cell at the left of the third row
    private const float PickerSize = 60f, PickerDotSize = 34f;
    private static readonly Vector2 BackPosition = new(84f, -84f), ResetPosition = new(204f, -84f);
    private const float CornerButtonSize = 100f;
    // The interface is drawn through the salon's camera, over the doll and her hair (her sorting group, order 0)
    // and below the win panel, the theme button, the coin counter, the flying coin stars and every pop-up with its
    // dimming (all camera canvases of higher orders), so a pop-up's dim covers the tools and buttons too.
    private const int CanvasOrder = 2;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds = BuildSounds();

    private static (Func<SoundsController, List<AudioSource>>, string, string?, bool)[] BuildSounds()
    {
        var list = new List<(Func<SoundsController, List<AudioSource>>, string, string?, bool)>
        {
            (s => s.soundTracks, "MainSoundtrack", SalonSounds.Soundtrack, true),
            (s => s.UI, "BoxSwap", null, false),
            (s => s.UI, PaletteSlider.FlyInSound, null, false),
            (s => s.UI, PaletteSlider.FlyOutSound, null, false),
            (s => s.others, LoaderView.LoaderSound, null, true),
            (s => s.others, "HairstyleReset", null, false),
        };
        foreach (var pickup in new[] { "BrushPickup", "HairDryerPickup", "ScissorsPickup", "HairGrowerPickup", "CurlerPickup", "WaverPickup",
                     "TwisterPickup", "BraiderPickup", "ElasticsPickup", "StraightenerPickup", "ColoringPickup" })
            list.Add((s => s.toolPickups, pickup, null, false));
        foreach (var (name, loop) in new[] { ("BrushInAction1", false), ("BrushInAction2", false), ("DryerInAction", true), ("ScissorsInAction", false),
                     ("GrowerInAction", true), ("ColoringInAction", true), ("BraiderInAction", false), ("ElasticsInAction", false),
                     ("CrimperInAction", false), ("CurlerInAction", false), ("StraightenerInAction", false), ("TwisterInAction", false) })
            list.Add((s => s.toolInActions, name, null, loop));
        foreach (var reaction in new[] { "Other1", "Other2", "Other3", "Haircut1", "Haircut2", "Regrow1", "Regrow2", "Idle1", "Idle2", "Idle3" })
            list.Add((s => s.character, reaction, null, false));
        list.AddRange(StickerTray.Sounds);
        list.AddRange(ProgressParts.Sounds);
        return list.ToArray();
    }

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private Texture? paletteColours;

    public override string Name => SceneName;

    /// <summary>The doll the salon shows: the selected one, or the fallback when that name has no template.</summary>
    public static string DollName() => Resources.HasTemplate(SelectedCharacter.Name) ? SelectedCharacter.Name : FallbackDoll;

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        lock (sprites)
        {
            foreach (var (_, picture, _, _) in Tools) Load(picture, scale);
            foreach (var picture in new[] { "salon/tool_dye.svg", "salon/palette_button.svg", "salon/back_button.svg", "salon/reset_button.svg",
                         "salon/tab_tools.svg", "salon/tab_stickers.svg", "salon/indicator.svg", "salon/box.svg", "salon/palette_frame.svg",
                         "salon/picker_ring.svg", "salon/picker_dot.svg" })
                Load(picture, scale);
            Load("salon/backdrop.svg", 1f);
            // Read pixel by pixel: at its own size, one cell colour a block of pixels.
            paletteColours ??= SvgPicture.LoadTexture("salon/palette.svg");
        }
        parts.Prepare(progress, Sounds);
    }

    private void Load(string picture, float scale, Vector2? pivot = null)
    {
        if (!sprites.ContainsKey(picture)) sprites[picture] = SvgPicture.LoadSprite(picture, scale, pivot: pivot);
    }

    private Sprite? S(string picture) => sprites.TryGetValue(picture, out var s) ? s : null;


    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (paletteColours == null) Prepare();
        var camera = SceneParts.CreateCamera(Ground);

        var backdrop = new GameObject("Backdrop");
        var backdropSprite = backdrop.AddComponent<SpriteRenderer>();
        backdropSprite.Sprite = S("salon/backdrop.svg");
        backdropSprite.SortingOrder = -100;
        PhotoFrames.HangInSalon(backdropSprite.SortingOrder);

        parts.CreateFlow(Sounds);
        // The coin counter and experience bar, the stars the tools earn, the daily theme, the win panel that ends the
        // visit, the coin offer and the buy pop-up.
        var activity = progress.CreateActivity();

        // The doll and her hair: her template places her head before the mirror.
        if (!Resources.HasTemplate(FallbackDoll)) DollHair.RegisterTemplates();
        string doll = DollName();
        var dollObject = SceneParts.CreateDollOnStage(doll, CharactersLoader.CurrentScene.Freestyle, SavingInterval);
        if (dollObject == null) return;
        var head = dollObject.Transform.Find(DollHair.HeadBoneName + "/" + HairStats.HeadName)!;

        var dryerTarget = new GameObject(HairBehaviourController.DryerTargetName);
        dryerTarget.Transform.Position = head.Position;
        var eyesTarget = new GameObject(HairBehaviourController.EyesTargetName);
        eyesTarget.Transform.Position = head.Position + EyesPosition;
        AddIris(head, HairBehaviourController.EyeLeftName, LeftIris, doll, eyesTarget.Transform);
        AddIris(head, HairBehaviourController.EyeRightName, RightIris, doll, eyesTarget.Transform);

        // The styling engine and its effects.
        new GameObject("Raycaster").AddComponent<Raycaster>().mainCamera = camera;
        var engineObject = new GameObject("HairBehaviourController");
        var hbc = engineObject.AddComponent<HairBehaviourController>();
        Tune(hbc);
        hbc.mainCamera = camera;
        hbc.trailRenderer = SalonEffects.ScissorsTrail();
        var wind = SalonEffects.Wind();
        hbc.windWrapper = wind.Transform;
        hbc.dryerParticleSystem1 = wind.Transform.Find("Air1")?.GameObject.GetComponent<ParticleSystem>();
        hbc.dryerParticleSystem2 = wind.Transform.Find("Air2")?.GameObject.GetComponent<ParticleSystem>();
        hbc.coloringParticles = SalonEffects.DyeSpray();
        var stickers = StickerTray.AddTo(dollObject, new Vector3(TrayHidden, 0f), AccessoriesController.CurrentScene.FreestyleHair, hbc, progress, activity.Offer);
        var tray = stickers.scrollRect!.GameObject;
        tray.Transform.LocalScale = new Vector3(TrayScale, TrayScale, 1f);

        // The interface.
        var canvas = GameUi.CreateCameraCanvas("SalonCanvas", CanvasOrder);
        var actions = canvas.GameObject.AddComponent<ActionsController>();
        actions.hbc = hbc;
        var palette = BuildPalette(canvas.Transform);
        actions.paletteSlider = palette;
        hbc.paletteSlider = palette;
        var coloring = BuildColoringPanel(canvas.Transform, actions, palette);
        BuildSidePanel(canvas.Transform, actions, coloring, tray, activity.Offer);
        BuildCornerButtons(canvas.Transform, activity.Win);
    }

    // Her own eyes, driven through their bones so they can follow the finger.
    private static void AddIris(Transform head, string name, Vector3 at, string doll, Transform target)
    {
        var eye = new GameObject(name, head);
        var body = head.GameObject.GetComponentInParent<SkeletonRenderer>();
        var link = eye.AddComponent<BoneLink>();
        link.BoneName = name;
        link.FollowRotation = false;
        if (body?.Skeleton?.FindBone(name) is { } rest) eye.Transform.Position = body.BoneToWorld(rest);
        else eye.Transform.LocalPosition = at;
        link.Mode = BoneLinkMode.Override;
        var bone = eye.AddComponent<EyeBone>();
        bone.target = target;
        bone.reach = IrisReach;
    }

    /// <summary>The side panel: the two tabs, the tool box with its two columns of tools, and the sticker box.</summary>
    private void BuildSidePanel(Transform canvas, ActionsController actions, Animator coloring, GameObject tray, AdForGold offer)
    {
        var panel = Pinned(canvas, "SidePanel", new Vector2(1f, 0.5f), PanelSize);
        RectTransform.Of(panel).AnchoredPosition = PanelPosition;
        var boxes = panel.AddComponent<BoxesController>();
        boxes.actionsController = actions;
        boxes.coloringAnimator = coloring;

        var (toolsBox, toolsList) = Box(panel.Transform, "ToolsBox", shown: true);
        boxes.toolsBoxAnimator = toolsBox;
        boxes.toolsScrollRect = toolsList;
        // The sticker box is the sticker tray, in the world where the stickers are dragged from.
        boxes.accessoriesBoxAnimator = SalonUi.WorldSlider(tray, TrayShown, TrayHidden, "Open", "Close", startsShown: false);

        var indicators = new GameObject?[IndicatorCount];
        var content = toolsList.Content!.Transform;
        foreach (var (type, picture, reach, indicator) in Tools)
        {
            var holder = new GameObject("Tool_" + type, content);
            RectTransform.Of(holder).SizeDelta = new Vector2(ToolSize, ToolSize);
            var mark = GameUi.AddImage(holder.Transform, "Indicator", S("salon/indicator.svg"), Vector2.Zero);
            mark.RectTransform.SizeDelta = new Vector2(IndicatorSize, IndicatorSize);
            mark.GameObject.SetActive(false);
            indicators[indicator] = mark.GameObject;
            HairStylingTool? tool = null;
            var button = SalonUi.AddButton(holder.Transform, "Button", S(picture), Vector2.Zero, ToolSize, () =>
            {
                tool!.ToolSelected();
                actions.SetToolInfo(tool.GameObject);
            });
            tool = button.GameObject.AddComponent<HairStylingTool>();
            tool.actionsController = actions;
            tool.tool = type;
            button.GameObject.AddComponent<HairTool>().actionRadius = reach;
            SalonItems.DecorateTool(progress, button.GameObject, type, offer);
        }
        // Entry 3 belongs to no tool.
        for (int i = 0; i < indicators.Length; i++)
        {
            if (indicators[i] != null) continue;
            indicators[i] = new GameObject("Indicator" + i, panel.Transform);
            indicators[i]!.SetActive(false);
        }
        actions.toolSelectionIndicators.AddRange(indicators!);
        indicators[0]!.SetActive(true);

        var tabs = new GameObject("Tabs", panel.Transform);
        RectTransform.Of(tabs).AnchoredPosition = TabsPosition;
        boxes.boxesAnimator = TabsAnimator(tabs);
        var toolsTab = SalonUi.AddButton(tabs.Transform, "ToolsTab", S("salon/tab_tools.svg"), new Vector2(-TabGap / 2f, 0f), TabSize, boxes.ShowTools);
        var stickersTab = SalonUi.AddButton(tabs.Transform, "AccessoriesTab", S("salon/tab_stickers.svg"), new Vector2(TabGap / 2f, 0f), TabSize, boxes.ShowAccessories);
        boxes.toolsLight = Light(toolsTab.Transform);
        boxes.accessoriesLight = Light(stickersTab.Transform);
        boxes.MarkOpenTab(toolsOpen: true);
    }

    /// <summary>A glow behind a tab, lit on the tab of the box that is open.</summary>
    private GameObject Light(Transform tab)
    {
        var light = GameUi.AddImage(tab, "Light", S("salon/indicator.svg"), Vector2.Zero);
        light.RectTransform.SizeDelta = new Vector2(TabSize * 1.2f, TabSize * 1.2f);
        light.Transform.SetSiblingIndex(0);
        return light.GameObject;
    }

    /// <summary>The tabs hop when the boxes swap.</summary>
    private static Animator TabsAnimator(GameObject tabs)
    {
        var animator = SalonUi.Pop(tabs, "ShowTools");
        animator.AddParameter("ShowAccessories", AnimatorParameterType.Trigger);
        animator.AddAnyStateTransition(animator.GetState("ShowTools")!).OnTrigger("ShowAccessories");
        return animator;
    }

    /// <summary>The tool box with its scrolling list, sliding in on "Open" and out on "Close".</summary>
    private (Animator box, ScrollRect list) Box(Transform panel, string name, bool shown)
    {
        var box = GameUi.AddImage(panel, name, S("salon/box.svg"), Vector2.Zero, raycastTarget: true);
        box.RectTransform.SizeDelta = PanelSize;
        var animator = SalonUi.Slider(box.GameObject, Vector2.Zero, BoxHidden, "Open", "Close", shown);

        var list = SalonUi.ScrollList(box.Transform, ListSize, ToolSize, ToolSpacing, columns: 2, padding: 12f);
        return (animator, list);
    }

    /// <summary>The dye button and the palette button, at the bottom left; they hide while the sticker box is open.</summary>
    private Animator BuildColoringPanel(Transform canvas, ActionsController actions, PaletteSlider palette)
    {
        var panel = Pinned(canvas, "ColoringPanel", Vector2.Zero, ColoringSize);
        var animator = SalonUi.Slider(panel, ColoringShown, ColoringHidden, "Show", "Hide", startsShown: true);

        GameObject? dyeObject = null;
        var dye = SalonUi.AddButton(panel.Transform, "Dye", S("salon/tool_dye.svg"), DyePosition, ColoringButtonSize, () =>
        {
            actions.SetColor();
            actions.SetToolInfo(dyeObject!);
        });
        dyeObject = dye.GameObject;
        dyeObject.AddComponent<HairTool>().actionRadius = DyeReach;

        var button = SalonUi.AddButton(panel.Transform, "PaletteButton", S("salon/palette_button.svg"), PaletteButtonPosition, ColoringButtonSize, palette.SlidePalette);
        palette.buttonAnimator = SalonUi.Pop(button.GameObject, "Tap");
        return animator;
    }

    /// <summary>The palette, out of sight at the left until its button brings it in; its picker sets the dye colour.</summary>
    private PaletteSlider BuildPalette(Transform canvas)
    {
        var panel = Pinned(canvas, "Palette", new Vector2(0f, 0.5f), PaletteSize);
        var slider = panel.AddComponent<PaletteSlider>();
        bool shown = PaletteSlider.currentState == PaletteSlider.SliderState.In;
        SalonUi.Slider(panel, PaletteShown, PaletteHidden, slider.animSlideIn, slider.animSlideOut, shown, slider.ResetSlide);

        var colours = new GameObject("PaletteColours", panel.Transform);
        RectTransform.Of(colours).SizeDelta = PaletteColoursSize;
        var raw = colours.AddComponent<RawImage>();
        raw.Texture = paletteColours;
        raw.RaycastTarget = true;
        var frame = GameUi.AddImage(colours.Transform, "Frame", S("salon/palette_frame.svg"), Vector2.Zero);
        frame.RectTransform.SizeDelta = PaletteSize;

        var ring = GameUi.AddImage(colours.Transform, "PickerRing", S("salon/picker_ring.svg"), PickerStart);
        ring.RectTransform.SizeDelta = new Vector2(PickerSize, PickerSize);
        var dot = GameUi.AddImage(ring.Transform, "PickerColour", S("salon/picker_dot.svg"), Vector2.Zero);
        dot.RectTransform.SizeDelta = new Vector2(PickerDotSize, PickerDotSize);
        dot.Transform.SetSiblingIndex(0);
        var picker = colours.AddComponent<ColorPicker>();
        picker.colorPickerToMove = ring.Transform;
        picker.colorPicker = dot.Transform;
        return slider;
    }

    /// <summary>The way back to the map, through the win panel, and the reset that a rewarded ad pays for.</summary>
    private void BuildCornerButtons(Transform canvas, WinAnimation win)
    {
        var corner = Pinned(canvas, "Corner", new Vector2(0f, 1f), Vector2.Zero);
        SalonUi.AddButton(corner.Transform, "BackButton", S("salon/back_button.svg"), BackPosition, CornerButtonSize, () => Back(win));
        HairResetButton? reset = null;
        var resetButton = SalonUi.AddButton(corner.Transform, "ResetButton", S("salon/reset_button.svg"), ResetPosition, CornerButtonSize, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            reset!.ShowAd();
        });
        reset = resetButton.GameObject.AddComponent<HairResetButton>();
        reset.resetLight = SalonUi.Pop(resetButton.GameObject, "Reset", peak: 1.2f);
    }

    /// <summary>An element pinned by its own corner or edge (the pivot) to the same place of the canvas.</summary>
    internal static GameObject Pinned(Transform canvas, string name, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, canvas);
        var rect = RectTransform.Of(go);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// The visit ends: the win panel celebrates it and leads back to the map, or a visit too short to earn anything goes
    /// straight back.
    /// </summary>
    public static void Back(WinAnimation win)
    {
        if (ScenesManagement.loaderIsShown || win.GameObject.ActiveSelf) return;
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        win.ShowWinAnimation();
    }
}
