using System.Numerics;
using Engine;

/// <summary>
/// The hub of the game: one wide painted world that scrolls sideways under a finger, the dolls unwrapped so far
/// standing on it with their saved hair (each opens her activity buttons when tapped), the next doll waiting as a
/// gift, the activities' places on the map, and the grown-ups' button behind the maths gate.
/// </summary>
public sealed class MainMapScene : SceneBuilder
{
    public const string SceneName = "_MainMap";

    // --- scene data ------------------------------------------------------------------------------------------------
    private const string MapPicture = "map/map.svg";
    private const string FadePicture = "ui/fade.svg";
    private const float MapPixels = 4000f, MaxMapPixels = 8192f;
    private static readonly Color Ground = Color.FromHex("#F4FBF6");

    /// <summary>The dolls in the order they are unwrapped.</summary>
    public static readonly string[] UnlockOrder = ["JollyNessa", "MintaDew", "PlumeRosa", "FernLilo", "StarVela"];

    // The camera's feel: inertia kept while dragging, lost per coasting frame, and the glide's speed.
    private const float InertiaStrength = 0.9f, InertiaResistance = 0.92f, GlideSpeed = 1.4f;
    private const float FadeSpeed = 3f;
    /// <summary>The map behind a doll showing her buttons: dimmed in a soft cocoa rather than black.</summary>
    private static readonly Color FadeShowing = Color.FromHex("#5A3A2C").WithAlpha(0.4f);

    /// <summary>The activities that have a place on the map: its scene, its picture, where it stands (its feet).</summary>
    public static readonly (string scene, string name, string picture, Vector3 position)[] Places =
    [
        ("FreestyleHair", "SalonHouse", "map/salon.svg", new(-4.3f, -2.45f, 0f)),
        // Between the first two dolls, where the map leaves the most room.
        (CraftWorkshopScene.SceneName, CraftHouse, "map/craft_house.svg", new(-12.1f, -2.45f, 0f)),
        (GumballMachineScene.SceneName, "GumballMachine", "map/gumball_machine.svg", new(7.9f, -2.45f, 0f)),   // between the fourth and fifth dolls
        (MapDecorationScene.SceneName, MapDecorationScene.PlaceName, "map/decorator_cart.svg", new(15.8f, -2.45f, 0f)),   // by the pond at the right
    ];
    public const string CraftHouse = "CraftHouse";
    private const float PlacePressedShade = 0.85f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.UI, "GeneralClick", null, false),
        (s => s.UI, "CorrectClick", null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.UI, "PanelHide", null, false),
        (s => s.UI, "ButtonsFlyIn", null, false),
        (s => s.UI, "ButtonsFlyOut", null, false),
        (s => s.UI, "ActionButtonsClick", null, false),
        (s => s.character, "CharacterInteraction1", null, false),
        (s => s.character, "CharacterInteraction2", null, false),
        (s => s.character, "CharacterInteraction3", null, false),
        (s => s.others, "UnwrapDoll", null, false),
        (s => s.others, "GiftShake", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private Sprite? map, fade;
    private readonly Dictionary<string, Sprite> placePictures = new();

    public override string Name => SceneName;

    // Pictures, skeletons and sounds are made on the loader's worker, so the scene comes in without a stall.
    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        map = LoadMap(scale);
        fade = SvgPicture.LoadSprite(FadePicture);
        foreach (var (_, name, picture, _) in Places) placePictures[name] = LoadPlace(picture, scale);
        CraftShop.Prepare(scale);
        MapDecorations.Prepare(scale);
        foreach (var doll in UnlockOrder)
        {
            DollTemplates.Skeleton(doll);
            Wardrobe.Prepare(doll, 1f);
        }
        MainMapGate.Prepare();
        parts.Prepare(progress, Sounds);
    }

    public override void Build(Scene scene)
    {
        if (map == null) Prepare();
        var mapRenderer = CreateWorld(map!);

        foreach (var (sceneName, name, _, position) in Places)
        {
            if (!SceneManager.Exists(sceneName)) continue;
            var place = AddPlace(name, placePictures[name], position, sceneName);
            if (name == CraftHouse) CraftShop.Decorate(place, MainMapLayers.Scenery + 1);
        }
        MainMapBackground.Create();

        var dolls = new GameObject("Characters");
        var hair = new GameObject("HairStats").AddComponent<HairStats>();
        hair.savingInterval = 0f;   // nothing styles hair here
        var stickers = new GameObject("AccessoriesController").AddComponent<AccessoriesController>();
        stickers.currentScene = AccessoriesController.CurrentScene._MainMap;
        var loader = new GameObject("CharactersLoader").AddComponent<CharactersLoader>();
        loader.currentScene = CharactersLoader.CurrentScene.MainMap;
        loader.characters.AddRange(UnlockOrder);
        loader.hairStats = hair;
        loader.charactersParent = dolls.Transform;
        loader.accessoriesController = stickers;
        var fadeObject = new GameObject("FadeBackground");
        var fadeRenderer = fadeObject.AddComponent<SpriteRenderer>();
        fadeRenderer.Sprite = fade;
        fadeRenderer.SortingOrder = MainMapLayers.Fade;
        // Over the whole map, whatever the camera shows. Made after the doll loader, so it starts after the dolls exist.
        var size = fade!.Size;
        fadeObject.Transform.LocalScale = new Vector3(mapRenderer.Bounds.Width / size.X, mapRenderer.Bounds.Height / size.Y * 1.5f, 1f);
        var darkening = fadeObject.AddComponent<FadeBackground>();
        darkening.fadeSpeed = FadeSpeed;
        darkening.whiteFaded = FadeShowing.WithAlpha(0f);
        darkening.whiteShowing = FadeShowing;

        new GameObject("DollAnimationController").AddComponent<DollAnimationController>().dollAnimation = DollAnimationController.DollAnimation.idleRandom;
        var levelUp = new GameObject("LevelUpController").AddComponent<LevelUpController>();
        levelUp.unwrapings.AddRange(UnlockOrder.Select(GiftTemplates.NameFor));
        var waiting = new GameObject("NextDollGift").AddComponent<NextDollGift>();
        waiting.charactersLoader = loader;
        waiting.levelUp = levelUp;

        SceneParts.CreateSounds(Sounds);
        MainMapGate.Create();
        parts.CreateScenesManagement(loaderStartsShown: true);
        progress.CreatePlayer();
        progress.CreateThemeController();
    }

    /// <summary>The map picture, as wide as it is drawn; safe on the loader's worker.</summary>
    public static Sprite LoadMap(float scale)
    {
        // The map is one wide picture: kept within the texture width every graphics card takes.
        float mapScale = MathF.Min(scale, MaxMapPixels / MapPixels);
        return SvgPicture.LoadSprite(MapPicture, mapScale, pixelsPerUnit: 100f * mapScale);
    }

    /// <summary>A place's picture, standing on the middle of its base.</summary>
    public static Sprite LoadPlace(string picture, float scale) =>
        SvgPicture.LoadSprite(picture, scale, pixelsPerUnit: 100f * scale, pivot: new Vector2(0.5f, 0f));

    /// <summary>The map's world: the camera that scrolls over it with its feel, and the map picture.</summary>
    public static SpriteRenderer CreateWorld(Sprite map)
    {
        var camera = SceneParts.CreateCamera(Ground);
        var mapObject = new GameObject("Map");
        var mapRenderer = mapObject.AddComponent<SpriteRenderer>();
        mapRenderer.Sprite = map;
        mapRenderer.SortingOrder = MainMapLayers.Map;
        var movement = camera.GameObject.AddComponent<CameraMovement>();
        movement.map = mapRenderer;
        movement.inertiaStrength = InertiaStrength;
        movement.inertiaResistance = InertiaResistance;
        movement.cameraMovementSpeed = GlideSpeed;
        return mapRenderer;
    }

    /// <summary>An activity's place on the map: tapped without dragging the map, it takes the selected doll there.</summary>
    private static GameObject AddPlace(string name, Sprite sprite, Vector3 position, string sceneName)
    {
        var place = new GameObject(name);
        place.Transform.Position = position;
        var renderer = place.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = MainMapLayers.Scenery;
        var bounds = sprite.LocalBounds;
        var box = place.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(bounds.Width, bounds.Height);
        box.Offset = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
        var load = place.AddComponent<OnPressLoad>();
        load.sceneToLoad = sceneName;
        load.soundToPlay = "GeneralClick";
        load.pressedColor = new Color(PlacePressedShade, PlacePressedShade, PlacePressedShade, 1f);
        return place;
    }
}
