using System.Numerics;
using Engine;
using ItemType = MapDecorateManager.ItemType;

/// <summary>
/// Decorating the map: the map's world with its decoration slots (a dashed outline with a "+" where something can
/// go), each kind's list of decorations sliding in at the side when one of its slots is tapped, the camera gliding to
/// that slot, decorations flying from the finger into it; the finish saves the layout and ends through the win panel.
/// </summary>
public sealed class MapDecorationScene : SceneBuilder
{
    public const string SceneName = "MapDecoration";

    /// <summary>The place on the main map that leads here: the decorator's cart.</summary>
    public const string PlaceName = "DecoratorCart";

    // --- scene data ------------------------------------------------------------------------------------------------
    /// <summary>The lists, one per kind, named after it.</summary>
    public static readonly (ItemType kind, string name)[] Lists =
    [
        (ItemType.sofa, "SofasList"), (ItemType.carpet, "CarpetsList"), (ItemType.stand, "StandsList"), (ItemType.gerland, "GarlandsList"),
    ];

    // The interface, in canvas units of the 1280 × 720 layout.
    private const int CanvasOrder = 2;
    private static readonly Vector2 PanelSize = new(300f, 500f), PanelPosition = new(-16f, -60f);
    /// <summary>A hidden list waits this far right of its place, off the screen.</summary>
    private const float PanelHiddenOffset = 400f;
    private static readonly Vector2 ListSize = new(272f, 468f);
    private const float CellSize = 120f, CellGap = 10f, PictureBox = 104f;
    private static readonly Vector2 FinishPosition = new(90f, 90f);
    private const float FinishSize = 120f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.UI, "PanelHide", null, false),
        (s => s.UI, MapDecorateItemCreator.Sound, null, false),
        (s => s.UI, MapDecorateDeleteButon.Sound, null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    // --- preparing (on the loader's worker) --------------------------------------------------------------------------

    public override void Prepare()
    {
        float scale = MathF.Max(1f, Screen.Height / 720f);
        lock (sprites)
        {
            sprites["map"] = MainMapScene.LoadMap(scale);
            foreach (var (_, name, picture, _) in MainMapScene.Places) sprites[name] = MainMapScene.LoadPlace(picture, scale);
            foreach (var ui in new[] { "panel", "cell", "finish_button" })
                sprites[ui] = SvgPicture.LoadSprite("decoration/" + ui + ".svg", scale);
        }
        MapDecorations.Prepare(scale);
        parts.Prepare(progress, Sounds);
    }

    private Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    // --- building --------------------------------------------------------------------------------------------------

    public override void Build(Scene scene)
    {
        if (!sprites.ContainsKey("map")) Prepare();
        MainMapScene.CreateWorld(S("map")!);
        // The places stand where they do on the map, as scenery: here a tap decorates, it goes nowhere.
        foreach (var (sceneName, name, _, position) in MainMapScene.Places)
        {
            if (!SceneManager.Exists(sceneName)) continue;
            var place = new GameObject(name).AddComponent<SpriteRenderer>();
            place.Sprite = S(name);
            place.SortingOrder = MainMapLayers.Scenery;
            place.Transform.Position = position;
        }

        parts.CreateFlow(Sounds);
        var activity = progress.CreateActivity();

        var canvas = GameUi.CreateCameraCanvas("DecorationCanvas", CanvasOrder);
        var categories = Lists.ToDictionary(l => l.kind, l => BuildList(canvas.Transform, l.kind, l.name, activity.Offer));

        var manager = new GameObject("MapDecorateManager").AddComponent<MapDecorateManager>();
        var slots = new GameObject("Slots");
        for (int i = 0; i < MapDecorations.Slots.Length; i++)
        {
            var slot = MapDecorations.CreateSlot(slots.Transform, i);
            slot.decorateCategory = categories[slot.slotType];
            manager.mapDecorateSlots.Add(slot);
        }

        var corner = FreestyleHairScene.Pinned(canvas.Transform, "FinishCorner", Vector2.Zero, Vector2.Zero);
        var finish = SalonUi.AddButton(corner.Transform, "FinishButton", S("finish_button"), FinishPosition, FinishSize, () => Finish(manager, activity.Win));
        SalonUi.Pop(finish.GameObject, "Tap");
        finish.OnClick.AddListener(() => finish.GetComponent<Animator>()?.SetTrigger("Tap"));
    }

    /// <summary>A kind's list at the right: the panel and its cells, hidden off the screen until one of its slots is tapped.</summary>
    private MapDecorateCategory BuildList(Transform canvas, ItemType kind, string name, AdForGold offer)
    {
        var holder = FreestyleHairScene.Pinned(canvas, name, new Vector2(1f, 0.5f), PanelSize);
        var bottom = GameUi.AddImage(holder.Transform, "DecorateBottom", S("panel"), Vector2.Zero, raycastTarget: true);
        bottom.RectTransform.SizeDelta = PanelSize;
        var list = SalonUi.ScrollList(holder.Transform, ListSize, CellSize, CellGap, columns: 2, padding: 10f);
        foreach (var decoration in MapDecorations.OfKind(kind)) AddCell(list.Content!.Transform, decoration, offer);

        var category = holder.AddComponent<MapDecorateCategory>();
        category.decorateBottom = bottom.GameObject;
        category.categoryScrollView = list.GameObject;
        SalonUi.Slider(holder, PanelPosition, PanelPosition + new Vector2(PanelHiddenOffset, 0f), "Show", "Hide", startsShown: false, ended: () =>
        {
            if (!category.categoryActive) category.TurnOffAfterDelay();
        });
        bottom.GameObject.SetActive(false);
        list.GameObject.SetActive(false);
        return category;
    }

    /// <summary>A decoration's cell: its plate, its picture (which makes it), its lock and its themes.</summary>
    private void AddCell(Transform content, MapDecorations.Decoration decoration, AdForGold offer)
    {
        LockableItem? lockable = null;
        // The grid lays out holders, so the light rays a themed cell puts beside itself stay in its place.
        var holder = RectTransform.Of(new GameObject("Cell", content)).Transform;
        // A locked cell's veil takes the tap; an open one makes its decoration through its lock.
        var cell = SalonUi.AddButton(holder, "Decoration" + decoration.Name, S("cell"), Vector2.Zero, CellSize, () => lockable!.SelectItem());
        var sprite = MapDecorations.Sprite(decoration.Picture);
        var picture = GameUi.AddImage(cell.Transform, "Picture", sprite, Vector2.Zero);
        if (sprite != null)
        {
            float k = PictureBox / MathF.Max(sprite.Size.X, sprite.Size.Y);
            picture.RectTransform.SizeDelta = sprite.Size * k;
        }
        picture.GameObject.AddComponent<MapDecorateItemCreator>().AssignItemPrefab(decoration);
        SalonUi.Pop(cell.GameObject, "Tap");
        cell.OnClick.AddListener(() => cell.GetComponent<Animator>()?.SetTrigger("Tap"));
        lockable = progress.AddLocks(cell.GameObject, decoration.Lock, decoration.Coins, sprite, offer);
        if (decoration.Themes.Length > 0) progress.AddTheme(cell.GameObject, decoration.Themes);
    }

    /// <summary>The finish: the layout is saved, and the win panel celebrates and leads back to the map.</summary>
    public static void Finish(MapDecorateManager manager, WinAnimation win)
    {
        if (ScenesManagement.loaderIsShown || win.GameObject.ActiveSelf) return;
        SoundsController.Instance?.PlayOnce("GeneralClick", false);
        manager.Save();
        win.ShowWinAnimation();
    }
}
