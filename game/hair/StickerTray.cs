using System.Numerics;
using Engine;

/// <summary>
/// The sticker pictures, their templates, and the pieces a scene needs to put stickers on a doll: the tray of
/// icons (the player's own saved crafts first, then the salon's stickers), the head's pointer test and the scene's
/// <see cref="AccessoriesController"/>.
/// </summary>
public static class StickerTray
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public static readonly string[] Names =
    [
        "StickerStar", "StickerHeart", "StickerBow", "StickerFlower", "StickerClip", "StickerStarLilac",
        "StickerHeartBlush", "StickerBowSky", "StickerRainbow", "StickerClipPeach", "StickerDaisy", "StickerClipLilac",
    ];
    public const string TrayName = "StickerTray", ControllerName = "AccessoriesController";
    private const string Folder = "stickers/";
    private const float PictureScale = 3f;                  // pictures of about 100 px make stickers about 3 units at scale 1, rastered finely
    private const float IconScale = 0.27f, StickerScale = 0.33f;
    private static readonly Vector2 TraySize = new(2.3f, 6.66f);
    private const int Columns = 2, TrayRows = 6;
    private static readonly Vector2 IconSpacing = new(1.05f, 1.05f);
    // An icon leaves room below it for its light rays; the locks over it are drawn by its holder.
    private const int TrayOrder = 0, IconOrder = 2, HolderOrder = 3;
    // A holder's canvas is as many pixels across as a UI item the lock pictures are drawn for, shrunk to a tray cell.
    private const float HolderPixels = 200f, HolderSize = 0.95f;

    /// <summary>The sounds the sticker manager plays, for the scene's sound controller.</summary>
    public static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.others, "AccessoryPickup", null, false),
        (s => s.others, "AccessoryDrop", null, false),
        (s => s.others, "TooMuchAccessories1", null, false),
    ];

    private static readonly Dictionary<string, Sprite> sprites = new();
    /// <summary>The player's saved crafts as read when this scene's stickers were set up.</summary>
    private static List<(string key, Sprite picture)> crafts = new();

    static StickerTray() => Runtime.ResetHooks += () =>
    {
        sprites.Clear();
        crafts = new();
    };

    public static Sprite SpriteOf(string name)
    {
        if (!sprites.TryGetValue(name, out var sprite))
        {
            sprite = name == TrayName
                ? SvgPicture.LoadSprite(Folder + "tray.svg")
                : SvgPicture.LoadSprite(Folder + name + ".svg", PictureScale, 100f / PictureScale);
            sprites[name] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// Each sticker's template (a sprite and its two-finger handling), named like its icon; a saved craft's is named
    /// by its record. The crafts are read again each time: the workshop may have saved a new picture since.
    /// </summary>
    public static void RegisterTemplates()
    {
        foreach (var name in Names) RegisterTemplate(name, () => SpriteOf(name));
        crafts = SavedCrafts.LoadAll();
        foreach (var (key, picture) in crafts) RegisterTemplate(key, () => picture);
    }

    private static void RegisterTemplate(string name, Func<Sprite> picture) =>
        Resources.RegisterTemplate(name, () =>
        {
            var sticker = new GameObject(name);
            sticker.AddComponent<SpriteRenderer>().Sprite = picture();
            sticker.AddComponent<DetectTouchMovement>();
            return sticker;
        });

    /// <summary>How much a craft's picture is scaled to be as big as the salon's first sticker.</summary>
    private static float FitOf(Sprite picture)
    {
        var sticker = SpriteOf(Names[0]).Size;
        return MathF.Max(sticker.X, sticker.Y) / MathF.Max(picture.Size.X, picture.Size.Y);
    }

    /// <summary>
    /// Adds the sticker tray at a world point, the head's pointer test to the doll, and the scene's sticker manager
    /// for that doll (the selected one). Call it after the doll is bound by the hair registry. With the scene's
    /// economy, each icon sits in a holder that carries the salon's locks and themes for its sticker; a coin lock
    /// opens <paramref name="offer"/> (or the scene's coin offer) when the coins are short.
    /// </summary>
    public static AccessoriesController AddTo(GameObject doll, Vector3 trayPosition,
        AccessoriesController.CurrentScene scene = AccessoriesController.CurrentScene.FreestyleHair, HairBehaviourController? hbc = null,
        ProgressParts? progress = null, AdForGold? offer = null)
    {
        // Made first: making it registers the templates and reads the crafts the tray offers.
        var controller = new GameObject(ControllerName).AddComponent<AccessoriesController>();
        var tray = BuildTray(trayPosition, progress, offer);
        AddHeadTest(doll);

        controller.scrollRect = tray;
        controller.currentScene = scene;
        controller.hbc = hbc;
        return controller;
    }

    private static Transform BuildTray(Vector3 position, ProgressParts? progress, AdForGold? offer)
    {
        var tray = new GameObject(TrayName);
        tray.Transform.Position = position;
        var back = tray.AddComponent<SpriteRenderer>();
        back.Sprite = SpriteOf(TrayName);
        back.SortingOrder = TrayOrder;
        var area = tray.AddComponent<BoxCollider2D>();
        area.Size = TraySize;
        area.IsTrigger = true;
        tray.AddComponent<CheckMouseOver>();

        // Crafts, with no lock or theme, come first; with more icons than the tray's rows hold, rows close up and
        // every icon shrinks alike, so the tray keeps its size.
        var icons = crafts.Select(c => (name: c.key, picture: c.picture, fit: FitOf(c.picture), craft: true))
            .Concat(Names.Select(n => (name: n, picture: SpriteOf(n), fit: 1f, craft: false))).ToList();
        int rows = (icons.Count + Columns - 1) / Columns;
        float shrink = MathF.Min(1f, TrayRows / (float)rows);
        for (int i = 0; i < icons.Count; i++)
        {
            var (name, sprite, fit, craft) = icons[i];
            int row = i / Columns, column = i % Columns;
            var at = new Vector3(
                (column - (Columns - 1) / 2f) * IconSpacing.X,
                ((rows - 1) / 2f - row) * IconSpacing.Y * shrink, 0f);
            var holder = progress == null || craft ? null : Holder(tray.Transform, name, at, shrink);
            var icon = new GameObject(name, holder ?? tray.Transform);
            // The same size in the world, in a holder or not.
            float scale = IconScale * shrink * fit / (holder?.LocalScale.X ?? 1f);
            icon.Transform.LocalPosition = holder == null ? at : Vector3.Zero;
            icon.Transform.LocalScale = new Vector3(scale);
            var picture = icon.AddComponent<SpriteRenderer>();
            picture.Sprite = sprite;
            picture.SortingOrder = IconOrder;
            icon.AddComponent<AccessoryProperties>().instantiateScale = StickerScale * fit;
            if (holder != null) SalonItems.DecorateSticker(progress!, holder.GameObject, name, sprite, offer);
        }
        return tray.Transform;
    }

    /// <summary>
    /// A small world canvas over a tray cell, the parent of an icon, carrying the sticker's locks and themes. It is
    /// named like its sticker: the lock's saved flag and the purchase report name the item by it.
    /// </summary>
    private static Transform Holder(Transform tray, string name, Vector3 at, float shrink)
    {
        var holder = new GameObject(name, tray);
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = HolderOrder;
        RectTransform.Of(holder).SizeDelta = new Vector2(HolderPixels, HolderPixels);
        holder.Transform.LocalPosition = at;
        float scale = HolderSize * shrink / HolderPixels;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return holder.Transform;
    }

    /// <summary>The head answers whether the pointer is over it, through a trigger the hair does not bump into.</summary>
    private static void AddHeadTest(GameObject doll)
    {
        var head = doll.Transform.Find(DollHair.HeadBoneName + "/" + HairStats.HeadName);
        if (head == null || head.GameObject.GetComponent<CheckMouseOver>() != null) return;
        var face = head.GameObject.GetComponent<SpriteRenderer>();
        var area = head.GameObject.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        if (face?.Sprite is { } sprite)
        {
            var bounds = sprite.LocalBounds;
            area.Size = bounds.Size * 0.8f;
            area.Offset = bounds.Center;
        }
        head.GameObject.AddComponent<CheckMouseOver>();
    }
}
