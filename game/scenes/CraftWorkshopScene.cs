/*
 * Builds the craft workshop scene in two stages. Prepare loads the pictures into a dictionary
 * keyed by bare picture name and readies the sounds; Build reads that dictionary to create the
 * room, the panel, the veil, the chest, the home button and then a craft with its pedestal choice
 * for each entry of the crafts table. The crafts and the panel start switched off, and a press on
 * a choice swaps them in for the choice screen. The home button sets off the chest, whose timed
 * animation saves the craft, takes it in and opens the win panel. The tables of colours, patterns
 * and stickers are read by index, so an item's place in its table decides its picture, object name
 * and lock.
 */
using System.Numerics;
using Engine;
using LockType = LockableItem.LockType;
using Themes = ItemTheme.ItemThemes;

/// <summary>
/// The craft workshop: the choice of a bow, an ice cream or a cake on their pedestals; then the chosen craft on the
/// table with the panel of colours (and the brush size), sprinkle patterns and stickers; the way out puts the craft
/// into the chest, saves its picture and ends through the win panel.
/// </summary>
public sealed class CraftWorkshopScene : SceneBuilder
{
    public const string SceneName = "CraftWorkshop";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#FBF3E6");

    /// <summary>The crafts: object name (and record key stem), picture stem, idle bob of its choice.</summary>
    public static readonly (string name, string picture)[] Crafts = [("Bow", "bow"), ("IceCream", "icecream"), ("Cake", "cake")];
    /// <summary>
    /// The count drives picture names, sprinkle objects, draw layers and panel cells alike.
    /// AddPattern reads PatternItems up to it, so that table needs at least as many entries, and
    /// each craft needs a numbered sprinkle picture for each of them.
    /// </summary>
    public const int Patterns = 4;

    /// <summary>The brush colours, with their locks and themes.</summary>
    public static readonly (string color, LockType lockType, int coins, Themes[] themes)[] Colors =
    [
        ("#FF7E79", LockType.none, 0, [Themes.Fruity]),     // coral
        ("#FFE66D", LockType.none, 0, []),                  // butter
        ("#9EE6C3", LockType.none, 0, []),                  // mint
        ("#7FD8F0", LockType.none, 0, [Themes.Frozen]),     // aqua
        ("#8FB8FF", LockType.none, 0, []),                  // sky
        ("#C7A6FF", LockType.none, 0, [Themes.Royal]),      // lilac
        ("#FFB7C5", LockType.none, 0, [Themes.Sweet]),      // blush
        ("#D46AA8", LockType.ads, 0, [Themes.Sweet]),       // berry
        ("#FFC98B", LockType.coins, 15, [Themes.Fruity]),   // peach
        ("#5B4B9A", LockType.ads, 0, [Themes.Galaxy]),      // night violet
    ];

    /// <summary>The sprinkle patterns (dots, stars, hearts, confetti), with their locks and themes.</summary>
    public static readonly (LockType lockType, int coins, Themes[] themes)[] PatternItems =
    [
        (LockType.none, 0, [Themes.Patterns]),
        (LockType.none, 0, [Themes.Galaxy]),
        (LockType.ads, 0, [Themes.Sweet]),
        (LockType.coins, 20, [Themes.Rainbow]),
    ];

    /// <summary>The stickers, with their locks and themes; every theme has an open one.</summary>
    public static readonly (LockType lockType, int coins, Themes[] themes)[] Stickers =
    [
        (LockType.none, 0, [Themes.Royal]),                   // gem
        (LockType.none, 0, []),                               // pearl
        (LockType.none, 0, [Themes.Patterns, Themes.Sweet]),  // polka-dot heart
        (LockType.none, 0, [Themes.Galaxy]),                  // star
        (LockType.none, 0, [Themes.Fruity]),                  // cherries
        (LockType.ads, 0, [Themes.Fruity]),                   // strawberry
        (LockType.none, 0, [Themes.Sweet]),                   // candy
        (LockType.coins, 15, []),                             // flower
        (LockType.none, 0, [Themes.Ribbons]),                 // bow
        (LockType.coins, 30, [Themes.Royal]),                 // crown
        (LockType.none, 0, [Themes.Frozen]),                  // snowflake
        (LockType.none, 0, [Themes.Rainbow]),                 // rainbow
    ];

    /// <summary>
    /// Reaches the game through the DIYAccessoryCounter that Build creates.
    /// </summary>
    public const int MaxStickers = 10;

    // The world: the craft on the table, the choices on their pedestals, the chest below the screen until called.
    public static readonly Vector3 CraftPlace = new(-0.8f, 0.3f, 0f);
    /// <summary>
    /// Indexed by the craft's place in Crafts, so a further craft needs a further entry here. The
    /// steps are 3.1 units, and the middle one shares its x with CraftPlace.
    /// </summary>
    private static readonly float[] ChoiceX = [-3.9f, -0.8f, 2.3f];
    private const float PedestalY = -1.55f, ChoiceY = -0.3f;
    /// <summary>
    /// Both places share the x of CraftPlace, so the chest rises straight up under the craft, by
    /// 3.7 units.
    /// </summary>
    private static readonly Vector3 ChestShown = new(-0.8f, -2.3f, 0f), ChestHidden = new(-0.8f, -6f, 0f);
    private static readonly Vector2 LidHinge = new(0f, 0.82f);   // from the chest body's middle, where the lid's pivot goes
    /// <summary>
    /// Added to LidHinge while the lid stands open: (0, 0.82) + (-0.35, 1.1) puts the open lid at
    /// (-0.35, 1.92) from the chest's middle.
    /// </summary>
    private static readonly Vector2 LidLift = new(-0.35f, 1.1f);

    // Sorting: the room, pedestals, choices; the craft's pin, colouring part, paint, patterns; stickers; the chest.
    private const int BackdropOrder = -100, PedestalOrder = -10, ChoiceOrder = -9;
    /// <summary>
    /// Pattern n is drawn at PatternOrder + n, so the four patterns take 4 to 7. The chest's body
    /// is at 80 and its lid at 82; whatever is to be seen over the craft but under the chest has to
    /// fit between 7 and 80.
    /// </summary>
    private const int PinOrder = 1, BaseOrder = 2, PaintOrder = 3, PatternOrder = 4, ChestOrder = 80;

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2;
    private static readonly Vector2 PanelSize = new(280f, 600f), PanelPosition = new(-16f, 0f);
    private static readonly Vector2 TabsPosition = new(0f, 238f);
    /// <summary>
    /// Three tabs at steps of 88 with a size of 84 span 2 × 88 + 84 = 260 units, which fits the
    /// panel's 280; a fourth tab would not.
    /// </summary>
    private const float TabSize = 84f, TabGap = 88f, TabIconSize = 60f;
    private static readonly Vector2 ListPosition = new(0f, -40f), ListSize = new(260f, 440f);
    private const float CellSize = 78f, CellGap = 6f, PatternCell = 96f;
    private static readonly Vector2 SliderPosition = new(0f, -230f), SliderSize = new(220f, 40f);
    /// <summary>
    /// BrushStart goes both to the slider and to each craft's colouring controller, so the handle
    /// and the brush agree at the start. Keep it between BrushMin and BrushMax.
    /// </summary>
    private const float HandleSize = 44f, BrushMin = 24f, BrushMax = 120f, BrushStart = 60f;
    private static readonly Vector2 HomePosition = new(84f, -84f);
    private const float HomeSize = 120f;

    /// <summary>
    /// Prepare and Build hand this same table on, first to ready the sounds and then to create the
    /// flow. The group is a function because the lists belong to a SoundsController that is passed
    /// in later. The last entry spreads in the sounds of the progress parts.
    /// </summary>
    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", SalonSounds.Soundtrack, true),
        (s => s.UI, DIYColorSelect.Sound, null, false),
        (s => s.UI, Sprinkle.Sound, null, false),
        (s => s.UI, DIYDecorateItemCreator.Sound, null, false),
        (s => s.UI, DIYPrefabSelect.ChooseSound, null, false),
        (s => s.UI, "Selected", null, false),
        (s => s.UI, DIYFinishedController.Sound, null, false),
        (s => s.UI, "ItemLetGoOver", null, false),
        (s => s.UI, "ItemLetGoNotOver", null, false),
        (s => s.toolInActions, DIYColoringController.ColoringSound, null, true),
        (s => s.toolInActions, DIYDrawLayer.SprinklesSound, null, true),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    /// <summary>
    /// Kept for the builder's whole life, since Prepare readies the same two helpers that Build
    /// then creates objects from.
    /// </summary>
    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    /// <summary>
    /// Filled by Prepare and read through S. World and interface pictures share the one set of
    /// keys, so a name used in both lists would keep the world version, which is loaded first and
    /// without the screen scale.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    private static string Picture(string name) => "craft/" + name + ".svg";

    /// <summary>
    /// Four shared pictures and seven for each craft (base, pin, choice and four sprinkles): 4 + 3
    /// × 7 = 25 names. S finds a world picture only if its name is listed here.
    /// </summary>
    private static IEnumerable<string> WorldPictures() =>
        new[] { "backdrop", "pedestal", "chest_body", "chest_lid" }
            .Concat(Crafts.SelectMany(c => new[] { c.picture + "_base", c.picture + "_pin", "choice_" + c.picture }
                .Concat(Enumerable.Range(1, Patterns).Select(n => $"{c.picture}_sprinkle_{n}"))));

    /// <summary>
    /// Fifteen fixed names, four sprinkle icons and twelve stickers make 31. The sticker numbers
    /// are padded to two digits, sticker_01 to sticker_12, and AddSticker has to build its names
    /// the same way.
    /// </summary>
    private static IEnumerable<string> UiPictures() =>
        new[] { "panel", "tab_on", "tab_off", "tab_color", "tab_sprinkles", "tab_stickers", "color_drop", "color_ring", "button_normal",
                "button_selected", "eraser", "slider_track", "slider_handle", "home_button", "checkmark" }
            .Concat(Enumerable.Range(1, Patterns).Select(n => "sprinkle_icon_" + n))
            .Concat(Enumerable.Range(1, Stickers.Length).Select(n => $"sticker_{n:00}"));

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        // Interface pictures are rendered larger on screens taller than the 720 layout: 1080
        // pixels give 1.5, 1440 give 2. Smaller screens stay at 1, so no picture is rendered below
        // its own size.
        float scale = MathF.Max(1f, Screen.Height / 720f);
        // Keeps two runs of Prepare from filling the dictionary at the same time. The ContainsKey
        // checks make a repeated run load only the names still missing, so one that stopped
        // halfway is completed by the next.
        lock (sprites)
        {
            // The craft's pictures at 100 pixels per unit: their pixels are the painting's and the saved picture's.
            foreach (var name in WorldPictures())
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(Picture(name), pivot: name == "chest_lid" ? LidPivot : null);
            foreach (var name in UiPictures())
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(Picture(name), scale);
        }
        parts.Prepare(progress, Sounds);
    }

    // The lid turns about its back hinge, the middle of its lower edge (160, 128 of 320 × 140).
    private static readonly Vector2 LidPivot = new(0.5f, 12f / 140f);

    /// <summary>
    /// Gives null for a name Prepare did not load, and most callers pass that on as an empty
    /// picture. BuildCraft and BuildChoice, however, read the outline of the base picture and the
    /// size of the choice picture, so those must be present.
    /// </summary>
    private Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        // The backdrop is the first name Prepare loads, so its absence means nothing has been
        // loaded yet. In that case the loading happens here, on the calling thread, before
        // anything is built.
        if (!sprites.ContainsKey("backdrop")) Prepare();
        SceneParts.CreateCamera(Ground);
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = S("backdrop");
        backdrop.SortingOrder = BackdropOrder;

        parts.CreateFlow(Sounds);
        // Comes before the panel and the chest, which need its parts: the locked items take the
        // offer, and the end of the chest's animation calls the win panel.
        var activity = progress.CreateActivity();
        new GameObject("DIYAccessoryCounter").AddComponent<DIYAccessoryCounter>().maxAccessoryCount = MaxStickers;

        var canvas = GameUi.CreateCameraCanvas("CraftCanvas", CanvasOrder);
        // The panel, the veil, the chest and the home button are built ahead of the choices
        // because BuildChoice stores references to them; the home button in turn needs the chest's
        // controller.
        var panel = BuildPanel(canvas.Transform, activity.Offer);
        var fade = BuildFade();
        var finished = BuildChest(activity.Win);
        var home = BuildHome(canvas.Transform, finished);

        // One parent for the pedestals and choices, so switching off this single object clears
        // them from the room.
        var choiceScreen = new GameObject("Choices");
        for (int i = 0; i < Crafts.Length; i++)
        {
            // Every craft is built up front and left switched off, so choosing one loads and
            // builds nothing more here.
            var (craft, layers) = BuildCraft(Crafts[i].name, Crafts[i].picture);
            // A choice switches on its own craft, that craft's layers and the shared panel, and
            // switches off the whole choice screen, including the choices that were not taken.
            BuildChoice(choiceScreen.Transform, i, [craft, layers, panel], [choiceScreen], fade, home);
        }
        // Switched off once its contents are wired up. CraftPanelStart picks the first tab in its
        // OnStart, which therefore waits until a choice brings the panel on, when the chosen craft
        // is there too.
        panel.SetActive(false);
    }

    /// <summary>
    /// A craft, switched off until chosen: its own (hidden) picture, its colouring part with a trigger for stickers,
    /// its pin behind, its four patterns, the colouring surface and pattern layers over them, and its capture camera.
    /// The layers are returned in a holder of their own, which the choice switches on with the craft.
    /// </summary>
    private (GameObject craft, GameObject layers) BuildCraft(string name, string picture)
    {
        // The capture camera draws this layer alone. The layer is set on each drawn object of the
        // craft separately, here, in Part and on the paint and pattern layers; one left out would
        // be missing from the saved picture.
        var craft = new GameObject(name) { Layer = DIYAccessory.CraftLayer };
        craft.Transform.Position = CraftPlace;
        // Being on the craft itself, this is its first picture in hierarchy order, which makes the
        // colouring part created next the second. Adding another picture in between would change
        // where stickers fly.
        craft.AddComponent<SpriteRenderer>().Sprite = S("choice_" + picture);
        var accessory = craft.AddComponent<DIYAccessory>();

        // In hierarchy order the colouring part is the craft's second picture: stickers fly to it.
        var coloringPart = Part(craft, "ColoringPart", S(picture + "_base"), BaseOrder);
        // The collider follows the outline of the picture rather than its rectangle, so the empty
        // corners around a craft do not count as part of it.
        var hit = coloringPart.GameObject.AddComponent<PolygonCollider2D>();
        hit.Points = coloringPart.Sprite!.OutlinePolygon();
        hit.IsTrigger = true;
        // Created after the colouring part to keep the hierarchy order, yet drawn behind it,
        // because PinOrder (1) is below BaseOrder (2).
        var pin = Part(craft, "Pin", S(picture + "_pin"), PinOrder);
        var sprinkles = new GameObject[Patterns];
        // The index counts from 0 and the names from 1: n = 0 makes Sprinkle1 from the picture
        // bow_sprinkle_1 at sorting order 4. The same index is used for drawLayers and for the
        // panel's sprinkleNumber, so the three must stay in step.
        for (int n = 0; n < Patterns; n++) sprinkles[n] = Part(craft, "Sprinkle" + (n + 1), S($"{picture}_sprinkle_{n + 1}"), PatternOrder + n).GameObject;

        // A root object beside the craft, not a child of it, so switching on the craft does not
        // bring the layers along; the choice has to list both.
        var layers = new GameObject(name + "Layers");
        var coloring = new GameObject(name + "Coloring", layers.Transform) { Layer = DIYAccessory.CraftLayer };
        var controller = coloring.AddComponent<DIYColoringController>();
        controller.drawSize = BrushStart;
        // The brush starts in the first colour, shown chosen.
        controller.drawColor = Color.FromHex(Colors[0].color);
        // Order 3 puts the paint over the colouring part (2) and under the first pattern (4), so
        // sprinkles stay visible on painted areas.
        coloring.AddComponent<MeshRenderer>().SortingOrder = PaintOrder;
        var drawLayers = new DIYDrawLayer[Patterns];
        for (int n = 0; n < Patterns; n++)
        {
            var layerObject = new GameObject($"{name}Pattern{n + 1}", layers.Transform) { Layer = DIYAccessory.CraftLayer };
            // The layer shares its order with the sprinkle object of the same number, so later
            // patterns lie over earlier ones in both sets.
            layerObject.AddComponent<MeshRenderer>().SortingOrder = PatternOrder + n;
            drawLayers[n] = layerObject.AddComponent<DIYDrawLayer>();
        }

        var camera = new GameObject(name + "Capture").AddComponent<Camera>();
        // Switched off so that it does not draw to the screen beside the scene's own camera; the
        // accessory receives it as its saveCamera.
        camera.Enabled = false;
        // The shift sets the single bit of the craft layer, which leaves the backdrop, the
        // pedestals and the chest out of the captured picture.
        camera.CullingMask = 1 << DIYAccessory.CraftLayer;
        // A transparent background keeps the area around the craft empty in the captured picture.
        camera.BackgroundColor = Color.Clear;
        camera.Transform.SetParent(layers.Transform, worldPositionStays: true);

        accessory.coloringPart = coloringPart;
        accessory.pin = pin.GameObject;
        accessory.sprinkles = sprinkles;
        accessory.drawLayers = drawLayers;
        accessory.coloringController = controller;
        accessory.saveCamera = camera;
        // The home button and the chest look up the chosen craft with FindFirst, so the crafts not
        // chosen have to stay switched off or one of them could be taken for it.
        craft.SetActive(false);
        layers.SetActive(false);
        return (craft, layers);
    }

    /// <summary>
    /// Adds a child picture on the craft layer at the craft's own position. No offset is set, so
    /// the base, pin and sprinkle pictures have to line up by their own pivots.
    /// </summary>
    private static SpriteRenderer Part(GameObject craft, string name, Sprite? sprite, int order)
    {
        var go = new GameObject(name, craft.Transform) { Layer = DIYAccessory.CraftLayer };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A craft on its pedestal, bobbing in its own way, chosen by a press.</summary>
    private void BuildChoice(Transform screen, int index, GameObject[] appearing, GameObject[] disappearing, Animator fade, Image home)
    {
        var (name, picture) = Crafts[index];
        var pedestal = new GameObject(name + "Pedestal", screen).AddComponent<SpriteRenderer>();
        pedestal.Sprite = S("pedestal");
        pedestal.SortingOrder = PedestalOrder;
        pedestal.Transform.Position = new Vector3(ChoiceX[index], PedestalY, 0f);

        // The holder carries the fixed place in the room and the animator, while the child carries
        // the art. The bob can then write local positions around zero without knowing where the
        // pedestal stands.
        var holder = new GameObject(name + "Choice", screen);
        holder.Transform.Position = new Vector3(ChoiceX[index], ChoiceY, 0f);
        var choice = new GameObject("Choice", holder.Transform);
        var art = choice.AddComponent<SpriteRenderer>();
        art.Sprite = S("choice_" + picture);
        art.SortingOrder = ChoiceOrder;
        choice.AddComponent<BoxCollider2D>().Size = art.Sprite!.Size;
        var select = choice.AddComponent<DIYPrefabSelect>();
        // The index names the bob built for this craft in AddChoiceAnimator, such as Idle2 for the
        // cake.
        select.idleAnimationNum = index;
        select.appearingObjs = appearing;
        select.disappearingObjs = disappearing;
        select.fade = fade;
        select.checkmark = S("checkmark");
        select.homeButton = home;
        AddChoiceAnimator(holder, choice.Transform);
    }

    // Each choice bobs with its own rhythm ("Idle" 0 to 2); chosen, it pops.
    private static void AddChoiceAnimator(GameObject holder, Transform art)
    {
        var animator = holder.AddComponent<Animator>();
        animator.AddParameter("Idle", AnimatorParameterType.Int);
        animator.AddParameter("Selected", AnimatorParameterType.Trigger);
        // No bob has the number -1, so the choice rests until a number is set. Left at 0, the
        // parameter would match the first bob at once.
        animator.SetInteger("Idle", -1);
        var rest = animator.AddState("Rest", 0.1f, loop: true);
        animator.DefaultState = rest;
        var pop = animator.AddState("Selected", 0.5f);
        pop.Track((float s) => art.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0f, 1f).Key(0.2f, 1.18f).Key(0.5f, 1.08f);
        var chosen = animator.AddState("Chosen", 0.1f, loop: true);
        // Holds the scale the pop ends on, 1.08, so the chosen craft does not jump when the pop is
        // over.
        chosen.Track((float s) => art.LocalScale = new Vector3(s, s, 1f)).Key(0f, 1.08f);
        for (int n = 0; n < Crafts.Length; n++)
        {
            // The bow takes 1.6 s and rises 0.12 units, the cake 2.2 s and 0.18, so the three
            // drift out of step. Each track starts and ends at height 0, which keeps the loop free
            // of a jump.
            float period = 1.6f + 0.3f * n, lift = 0.12f + 0.03f * n;
            var bob = animator.AddState("Idle" + n, period, loop: true);
            bob.Track((float y) => art.LocalPosition = new Vector3(0f, y, 0f), KeyInterpolation.EaseInOut).Key(0f, 0f).Key(period / 2f, lift).Key(period, 0f);
            rest.To(bob).WhenInt("Idle", AnimatorCompare.Equal, n);
            bob.To(pop).OnTrigger("Selected");
        }
        // Lets a choice pressed before its bob has begun pop as well. The bobs have their own way
        // to the pop, added in the loop above.
        rest.To(pop).OnTrigger("Selected");
        pop.To(chosen).AfterExitTime();
    }

    /// <summary>A white veil over everything that flashes up while the choice gives way to the craft.</summary>
    private Animator BuildFade()
    {
        // Order 800 lies far above the craft canvas at 2, so the veil covers the panel and the
        // home button too.
        var overlay = GameUi.CreateOverlay("CraftFade", 800);
        var veil = new GameObject("Veil", overlay.Transform);
        RectTransform.Of(veil).StretchToParent();
        var image = veil.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        // The veil stretches over the whole screen even while transparent; as a raycast target it
        // would take the presses meant for the buttons beneath.
        image.RaycastTarget = false;
        var animator = veil.AddComponent<Animator>();
        animator.AddParameter("Fade", AnimatorParameterType.Trigger);
        var clear = animator.AddState("Clear", 0.1f, loop: true);
        clear.Track((float a) => image.Color = Color.White.WithAlpha(a)).Key(0f, 0f);
        var flash = animator.AddState("Fade", 1f);
        // The veil is fully white at 0.5 s only and clear again at 1 s, which makes the middle of
        // the flash the moment a change is hidden best.
        flash.Track((float a) => image.Color = Color.White.WithAlpha(a), KeyInterpolation.EaseInOut).Key(0f, 0f).Key(0.5f, 1f).Key(1f, 0f);
        clear.To(flash).OnTrigger("Fade");
        flash.To(clear).AfterExitTime();
        animator.DefaultState = clear;
        return animator;
    }

    /// <summary>
    /// The chest: called up from below the table, it saves the craft, takes it in, closes its lid and hands over to
    /// the win panel.
    /// </summary>
    private DIYFinishedController BuildChest(WinAnimation win)
    {
        var chest = new GameObject("Chest");
        chest.Transform.Position = ChestHidden;
        var body = chest.AddComponent<SpriteRenderer>();
        body.Sprite = S("chest_body");
        body.SortingOrder = ChestOrder;
        var lid = new GameObject("Lid", chest.Transform).AddComponent<SpriteRenderer>();
        lid.Sprite = S("chest_lid");
        // Two above the body, which leaves order 81 free for something drawn inside the chest: in
        // front of the body and behind the lid.
        lid.SortingOrder = ChestOrder + 2;
        // The lid's picture pivots on its hinge line, so placing it at LidHinge makes the angle
        // track below turn it about the back edge of the chest.
        lid.Transform.LocalPosition = new Vector3(LidHinge, 0f);
        var spot = new GameObject("ItemSpot", chest.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var finished = chest.AddComponent<DIYFinishedController>();
        finished.itemSpot = spot;

        var animator = chest.AddComponent<Animator>();
        animator.AddParameter("Show", AnimatorParameterType.Trigger);
        var hidden = animator.AddState("Hidden", 0.1f, loop: true);
        animator.DefaultState = hidden;
        // The steps run in this order: save at 0 s, chest in place at 0.5, craft assigned at 0.55,
        // craft sinking from 0.6 to 1.3, lid shut at 1.6, win panel at 2.1. The 2.2 s length has
        // to reach past the last event.
        var show = animator.AddState("Show", 2.2f);
        var t = chest.Transform;
        show.Track((Vector3 p) => t.Position = p, KeyInterpolation.EaseOut).Key(0f, ChestHidden).Key(0.5f, ChestShown);
        // The lid stands lifted and tilted back, then drops shut over the craft.
        show.Track((float a) => lid.Transform.LocalAngle = a, KeyInterpolation.EaseInOut).Key(0f, -14f).Key(1.3f, -14f).Key(1.6f, 0f);
        // The lid waits in its lifted place until 1.3 s, the moment the craft has finished
        // sinking, and then falls to the hinge together with the angle track. Moving one of these
        // times means moving the others.
        show.Track((Vector2 p) => lid.Transform.LocalPosition = new Vector3(p, 0f), KeyInterpolation.EaseIn)
            .Key(0f, LidHinge + LidLift).Key(1.3f, LidHinge + LidLift).Key(1.6f, LidHinge);
        // The craft sinks into the chest, shrinking.
        show.Track((float k) => spot.Transform.LocalScale = new Vector3(k, k, 1f), KeyInterpolation.EaseIn).Key(0.6f, 1f).Key(1.3f, 0.25f);
        // With the chest shown at y = -2.3, the first key puts the spot at -2.3 + 2.6 = 0.3, the
        // height of CraftPlace, so a craft held by it starts where it stood on the table. The last
        // key brings it to -2.1, inside the chest.
        show.Track((float y) => spot.Transform.LocalPosition = new Vector3(0f, y, 0f), KeyInterpolation.EaseIn).Key(0.6f, 2.6f).Key(1.3f, 0.2f);
        // Saved while the craft is still whole on the table; then it travels with the chest.
        show.Event(0f, () => GameObject.FindFirst<DIYAccessory>()?.Save());
        // Falls between the end of the chest's rise at 0.5 s and the start of the sinking at 0.6
        // s: earlier the spot would still be moving up, later the craft would miss the start of
        // its way down.
        show.Event(0.55f, finished.AssignItem);
        // Half a second after the lid has shut. ShowWinAnimation opens the panel, or loads the
        // main map directly when the visit gathered less than one point of experience.
        show.Event(2.1f, win.ShowWinAnimation);
        // There is no transition back, so the chest plays its sequence once per visit.
        hidden.To(show).OnTrigger("Show");
        return finished;
    }

    /// <summary>The way out at the top left; once a craft is chosen it shows a check: the craft is done.</summary>
    private Image BuildHome(Transform canvas, DIYFinishedController finished)
    {
        var corner = FreestyleHairScene.Pinned(canvas, "HomeCorner", new Vector2(0f, 1f), Vector2.Zero);
        // Shared by the presses of this one button. It turns true once a press finds a chosen
        // craft, after which further presses are ignored and the chest cannot be called again over
        // its running sequence.
        bool done = false;
        var button = SalonUi.AddButton(corner.Transform, "HomeButton", S("home_button"), HomePosition, HomeSize, () =>
        {
            if (done || ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
            // Before a craft is chosen none is found, so the flag stays false and the button keeps
            // working. ShowBox is called in both cases.
            done = GameObject.FindFirst<DIYAccessory>() != null;
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            finished.ShowBox();
        });
        SalonUi.Pop(button.GameObject, "Tap");
        // The image goes to the choices, which also hold the checkmark picture to show on it.
        return button.GetComponent<Image>()!;
    }

    // --- the panel -------------------------------------------------------------------------------------------------

    /// <summary>The panel at the right: its three tabs, the colours with the brush size, the patterns, the stickers.</summary>
    private GameObject BuildPanel(Transform canvas, AdForGold offer)
    {
        var holder = FreestyleHairScene.Pinned(canvas, "CraftPanel", new Vector2(1f, 0.5f), PanelSize);
        RectTransform.Of(holder).AnchoredPosition = PanelPosition;
        // Added first, so the tabs and lists that follow are drawn over it. The tabs receive it
        // too, as their decorateBottom.
        var bottom = GameUi.AddImage(holder.Transform, "DecorateBottom", S("panel"), Vector2.Zero, raycastTarget: true);
        bottom.RectTransform.SizeDelta = PanelSize;

        // Ten colours in three columns make four rows: 4 × 84 + 3 × 6 + 10 of padding = 364 of the
        // list's 440 units. The brush slider uses the space left at the bottom, so a fifth row,
        // reaching 454, would run into it.
        var colors = Grid(holder.Transform, "Colors", 3, CellSize + 6f);
        for (int i = 0; i < Colors.Length; i++) AddColor(colors.Transform, i, offer);
        var slider = BuildSlider(colors.Transform);

        var patterns = Grid(holder.Transform, "Patterns", 2, PatternCell + 12f);
        for (int n = 0; n < Patterns; n++) AddPattern(patterns.Transform, n, offer);
        AddEraser(patterns.Transform);

        // Twelve stickers in two columns make six rows, 6 × 100 + 5 × 6 = 630 units, more than the
        // 440 shown; hence a scrolling list here and plain grids for the other two.
        var stickerList = SalonUi.ScrollList(holder.Transform, ListSize, CellSize + 22f, CellGap, columns: 2, padding: 8f);
        stickerList.Name = "Stickers";
        RectTransform.Of(stickerList.GameObject).AnchoredPosition = ListPosition;
        for (int i = 0; i < Stickers.Length; i++) AddSticker(stickerList.Content!.Transform, i, offer);

        var tabs = new GameObject("Tabs", holder.Transform);
        RectTransform.Of(tabs).AnchoredPosition = TabsPosition;
        // Colours turn on colouring, sprinkles turn on the draw layers, and stickers turn on
        // neither, so dragging a sticker is not meant to paint as well.
        var lists = new (string name, string icon, GameObject list, bool coloring, bool sprinkles)[]
        {
            ("ColorTab", "tab_color", colors, true, false),
            ("SprinklesTab", "tab_sprinkles", patterns, false, true),
            ("StickersTab", "tab_stickers", stickerList.GameObject, false, false),
        };
        DIYDecorateCategory? first = null;
        for (int t = 0; t < lists.Length; t++)
        {
            var (name, icon, list, coloring, sprinkles) = lists[t];
            // Declared ahead of the button because the press handler below captures it. The
            // component is added further down, and the handler reads the variable when pressed, by
            // which time it is set.
            DIYDecorateCategory? category = null;
            // The offset t - 1 centres the three tabs: -88, 0 and 88.
            var tab = GameUi.AddImage(tabs.Transform, name, S("tab_off"), new Vector2((t - 1) * TabGap, 0f), raycastTarget: true);
            tab.RectTransform.SizeDelta = new Vector2(TabSize, TabSize);
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                SoundsController.Instance?.PlayOnce("Selected", false);
                category!.CategorySelected();
            });
            GameUi.AddImage(tab.Transform, "Icon", S(icon), Vector2.Zero).RectTransform.SizeDelta = new Vector2(TabIconSize, TabIconSize);
            category = tab.GameObject.AddComponent<DIYDecorateCategory>();
            category.decorateBottom = bottom.GameObject;
            category.categoryScrollView = list;
            category.selectedSprite = S("tab_on");
            category.notSelectedSprite = S("tab_off");
            category.shouldActivateColoring = coloring;
            category.shouldActivateDrawLayers = sprinkles;
            category.coloringSlider = slider;
            SalonUi.Pop(tab.GameObject, "Selected");
            // Keeps the category of the first row, the colours, through the later turns of the
            // loop.
            first ??= category;
        }
        holder.AddComponent<CraftPanelStart>().first = first;
        return holder;
    }

    /// <summary>
    /// A list of fixed columns in the same place and size as the sticker list, so the three lists
    /// can take turns under the tabs.
    /// </summary>
    private static GameObject Grid(Transform parent, string name, int columns, float cell)
    {
        var grid = new GameObject(name, parent);
        RectTransform.Of(grid).AnchoredPosition = ListPosition;
        RectTransform.Of(grid).SizeDelta = ListSize;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(cell, cell);
        layout.Spacing = new Vector2(CellGap, CellGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = columns;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Padding = new RectOffset(0f, 0f, 10f, 0f);
        return grid;
    }

    // A grid's cell holds its button, so the light rays a themed button puts beside itself stay in its cell.
    private static Transform Cell(Transform grid, int index) => RectTransform.Of(new GameObject("Cell" + index, grid)).Transform;

    private void AddColor(Transform grid, int index, AdForGold offer)
    {
        var (hex, lockType, coins, themes) = Colors[index];
        var color = Color.FromHex(hex);
        DIYColorSelect? select = null;
        // The first colour starts with the ring because BuildCraft gives each craft's brush
        // Colors[0]; change both together. The handler goes through the item's LockableItem, so a
        // press on a locked colour meets its lock first.
        var button = SalonUi.AddButton(Cell(grid, index), "Color" + index, S(index == 0 ? "color_ring" : "button_normal"), Vector2.Zero, CellSize,
            () => select!.GetComponent<LockableItem>()!.SelectItem());
        var drop = GameUi.AddImage(button.Transform, "Drop", S("color_drop"), Vector2.Zero);
        drop.RectTransform.SizeDelta = new Vector2(CellSize * 0.84f);
        // One drop picture serves the ten colours, tinted by the image's colour.
        drop.Color = color;
        select = button.GameObject.AddComponent<DIYColorSelect>();
        select.drawColor = color;
        select.selectedSprite = S("color_ring");
        select.notSelectedSprite = S("button_normal");
        // The handle takes the chosen colour.
        button.OnClick.AddListener(() =>
        {
            // The lock is looked up at the press, since Decorate adds it after this handler is
            // registered. A colour still locked leaves the handle as it is.
            if (button.GetComponent<LockableItem>() is { locked: false }) GameObject.FindFirst<DIYColoringSlider>()?.ChangeHandleColor(color);
        });
        Decorate(button.GameObject, "CraftColor" + index, lockType, coins, S("color_drop"), themes, offer);
    }

    private DIYColoringSlider BuildSlider(Transform colors)
    {
        // Parented to the panel rather than to the colour grid. In the grid the layout would treat
        // the track as one more cell, and switching the list off would hide it at once instead of
        // letting it slide away.
        var track = GameUi.AddImage(colors.Parent!, "BrushSize", S("slider_track"), SliderPosition, raycastTarget: true);
        track.RectTransform.SizeDelta = SliderSize;
        var handle = GameUi.AddImage(track.Transform, "Handle", S("slider_handle"), Vector2.Zero);
        handle.RectTransform.SizeDelta = new Vector2(HandleSize);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = BrushMin;
        slider.MaxValue = BrushMax;
        // Set without notice so that no change handler runs while the slider is still being built.
        // The range comes first, so the start value falls inside it.
        slider.SetValueWithoutNotify(BrushStart);
        slider.HandleRect = handle.RectTransform;
        var size = track.GameObject.AddComponent<DIYColoringSlider>();
        size.handle = handle.RectTransform;
        var shown = RectTransform.Of(track.GameObject).AnchoredPosition;
        // The hidden place is 420 units to the right, further than the panel is wide (280), so the
        // slider leaves the panel entirely. It starts shown, in keeping with the colours being the
        // first tab.
        SalonUi.Slider(track.GameObject, shown, shown + new Vector2(420f, 0f), "Show", "Hide", startsShown: true);
        return size;
    }

    private void AddPattern(Transform grid, int n, AdForGold offer)
    {
        var (lockType, coins, themes) = PatternItems[n];
        Sprinkle? select = null;
        var button = SalonUi.AddButton(Cell(grid, n), "Pattern" + (n + 1), S("button_normal"), Vector2.Zero, PatternCell,
            () => select!.GetComponent<LockableItem>()!.SelectItem());
        GameUi.AddImage(button.Transform, "Icon", S("sprinkle_icon_" + (n + 1)), Vector2.Zero).RectTransform.SizeDelta = new Vector2(PatternCell * 0.84f);
        select = button.GameObject.AddComponent<Sprinkle>();
        // The index from 0 matches the craft's sprinkles and drawLayers arrays, while the object
        // and picture names count from 1: n = 3 is Pattern4 with sprinkle_icon_4.
        select.sprinkleNumber = n;
        select.selectedSprite = S("button_selected");
        select.notSelectedSprite = S("button_normal");
        Decorate(button.GameObject, "CraftPattern" + (n + 1), lockType, coins, S("sprinkle_icon_" + (n + 1)), themes, offer);
    }

    /// <summary>
    /// Takes the cell after the last pattern. It has no lock and no theme, so its press acts
    /// directly and plays the sprinkle sound itself.
    /// </summary>
    private void AddEraser(Transform grid)
    {
        SprinkleRemove? remove = null;
        var button = SalonUi.AddButton(Cell(grid, Patterns), "Eraser", S("button_normal"), Vector2.Zero, PatternCell, () =>
        {
            SoundsController.Instance?.PlayOneShot(Sprinkle.Sound);
            remove!.Remove();
        });
        GameUi.AddImage(button.Transform, "Icon", S("eraser"), Vector2.Zero).RectTransform.SizeDelta = new Vector2(PatternCell * 0.84f);
        remove = button.GameObject.AddComponent<SprinkleRemove>();
    }

    private void AddSticker(Transform content, int index, AdForGold offer)
    {
        var (lockType, coins, themes) = Stickers[index];
        var sprite = S($"sticker_{index + 1:00}");
        // The cell is the button-like frame in the list, and the picture inside it is the
        // sticker's item. Lock, theme and creator go on the inner entry, so the frame stays plain.
        var cell = GameUi.AddImage(content, "Sticker" + (index + 1), S("button_normal"), Vector2.Zero, raycastTarget: true);
        var entry = GameUi.AddImage(cell.Transform, "Entry", sprite, Vector2.Zero, raycastTarget: true);
        entry.RectTransform.SizeDelta = new Vector2(CellSize);
        entry.GameObject.AddComponent<DIYDecorateItemCreator>();
        Decorate(entry.GameObject, "CraftSticker" + (index + 1), lockType, coins, sprite, themes, offer);
    }

    /// <summary>
    /// The last step for colours, patterns and stickers alike. The names carry the item's place in
    /// its table, so reordering a table or inserting into its middle would hand saved unlocks to
    /// other items; add new ones at the end.
    /// </summary>
    private void Decorate(GameObject item, string name, LockType lockType, int coins, Sprite? picture, Themes[] themes, AdForGold offer)
    {
        // Named per item: a lock's saved flag and its purchase report are named after it.
        item.Name = name;
        progress.AddLocks(item, lockType, coins, picture, offer);
        // An item with an empty theme list gets no theme part, so it cannot count towards the
        // day's theme.
        if (themes.Length > 0) progress.AddTheme(item, themes);
    }
}

/// <summary>When the panel first shows, its first tab (the colours) is chosen.</summary>
public sealed class CraftPanelStart : Component
{
    public DecorateCategory? first;

    protected override void OnStart() => first?.CategorySelected();

    // Two fingers pinch stickers only here; the next scene gets them back.
    protected override void OnDestroy() => Input.MultiTouchEnabled = true;
}
