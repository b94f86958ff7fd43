using System.Numerics;
using Engine;
using ItemType = MapDecorateManager.ItemType;
using LockType = LockableItem.LockType;
using Themes = ItemTheme.ItemThemes;

/// <summary>
/// The map's decorations and the slots that take them: the one place a decoration's name (as the layout saves it) is
/// turned into something that builds it, their pictures, and the slots as both the decoration scene and the main map
/// make them, in slot-number order.
/// </summary>
public static class MapDecorations
{
    /// <summary>A decoration: its saved name, the slot kind it fits, its picture, its lock and themes, where and how big it sits in a slot.</summary>
    public sealed record Decoration(string Name, ItemType Kind, string Picture, LockType Lock, int Coins, Themes[] Themes,
        Vector3 PlacementOffset, Vector3 ScaleOffset);

    /// <summary>A slot: its kind, where it stands on the map (the feet of a sofa or stand, the middle of a carpet, a garland's rope ends) and its size.</summary>
    public readonly record struct Slot(ItemType Kind, Vector3 Position, float Scale);

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Vector3 Rest = Vector3.Zero, Full = Vector3.One;

    /// <summary>The slots in slot-number order; the saved layout's keys count through this list.</summary>
    public static readonly Slot[] Slots =
    [
        new(ItemType.sofa, new(-1.45f, -2.45f, 0f), 1f),      // between the salon and the first doll
        new(ItemType.sofa, new(18.3f, -2.45f, 0f), 1f),       // by the pond
        new(ItemType.carpet, new(-3.55f, -2.85f, 0f), 1f),    // at the salon's door
        new(ItemType.carpet, new(-11.0f, -2.85f, 0f), 1f),    // at the craft shop's door
        new(ItemType.stand, new(-6.85f, -2.45f, 0f), 0.9f),   // between a doll and the salon
        new(ItemType.stand, new(-17.8f, -2.45f, 0f), 1f),     // under the rainbow
        new(ItemType.gerland, new(-0.9f, -0.5f, 0f), 0.9f),   // strung between two trees over the first sofa
        new(ItemType.gerland, new(13.6f, -0.55f, 0f), 0.6f),  // between the two trees at the right
    ];

    public static readonly Decoration[] All =
    [
        new("SofaCandy", ItemType.sofa, "sofa_candy", LockType.none, 0, [Themes.Sweet], Rest, Full),
        new("SofaMint", ItemType.sofa, "sofa_mint", LockType.none, 0, [], Rest, Full),
        new("SofaFrost", ItemType.sofa, "sofa_frost", LockType.ads, 0, [Themes.Frozen], Rest, Full),
        new("SofaRoyal", ItemType.sofa, "sofa_royal", LockType.coins, 20, [Themes.Royal], Rest, Full),
        new("SofaOrange", ItemType.sofa, "sofa_orange", LockType.none, 0, [Themes.Fruity], Rest, Full),
        new("CarpetRainbow", ItemType.carpet, "carpet_rainbow", LockType.none, 0, [Themes.Rainbow], Rest, Full),
        new("CarpetDots", ItemType.carpet, "carpet_dots", LockType.none, 0, [Themes.Patterns], Rest, Full),
        new("CarpetFlower", ItemType.carpet, "carpet_flower", LockType.none, 0, [], Rest, Full),
        new("CarpetStars", ItemType.carpet, "carpet_stars", LockType.ads, 0, [Themes.Galaxy], Rest, Full),
        new("CarpetStrawberry", ItemType.carpet, "carpet_strawberry", LockType.coins, 15, [Themes.Fruity], Rest, Full),
        new("StandIceCream", ItemType.stand, "stand_icecream", LockType.none, 0, [Themes.Frozen, Themes.Sweet], Rest, Full),
        new("StandFlowers", ItemType.stand, "stand_flowers", LockType.none, 0, [], Rest, Full),
        new("StandLemonade", ItemType.stand, "stand_lemonade", LockType.none, 0, [Themes.Fruity], Rest, Full),
        new("StandBalloons", ItemType.stand, "stand_balloons", LockType.ads, 0, [Themes.Rainbow], Rest, Full),
        new("StandTelescope", ItemType.stand, "stand_telescope", LockType.coins, 25, [Themes.Galaxy], Rest, Full),
        new("GarlandFlags", ItemType.gerland, "garland_flags", LockType.none, 0, [Themes.Rainbow], Rest, Full),
        new("GarlandHearts", ItemType.gerland, "garland_hearts", LockType.none, 0, [Themes.Sweet], Rest, Full),
        new("GarlandStars", ItemType.gerland, "garland_stars", LockType.none, 0, [Themes.Galaxy], Rest, Full),
        new("GarlandBows", ItemType.gerland, "garland_bows", LockType.ads, 0, [Themes.Ribbons], Rest, Full),
        new("GarlandSnow", ItemType.gerland, "garland_snow", LockType.coins, 15, [Themes.Frozen], Rest, Full),
    ];

    /// <summary>Each kind's placeholder: a soft dashed outline with a "+", in the decoration's own footprint.</summary>
    public static string PlaceholderPicture(ItemType kind) => "placeholder_" + kind;
    public const string DeleteButtonPicture = "delete_button";

    // Sofas and stands stand on their feet, carpets lie round their middle, garlands hang from their rope's ends.
    private static Vector2 Pivot(ItemType kind) => kind switch
    {
        ItemType.carpet => new(0.5f, 0.5f),
        ItemType.gerland => new(0.5f, 1f),
        _ => new(0.5f, 0f),
    };

    /// <summary>Drawing orders on the map: garlands over the trees, carpets on the path, furniture on them; behind the dolls.</summary>
    public static int SortingOrder(ItemType kind) => MainMapLayers.Scenery + kind switch { ItemType.gerland => 1, ItemType.carpet => 2, _ => 3 };
    public const int DeleteButtonOrder = MainMapLayers.Scenery + 8;

    /// <summary>A flying decoration is drawn over the side panel it came from.</summary>
    public const int FlyingOrder = 5;

    /// <summary>Distance (local to the slot) a decoration flies per frame, its fade-out speed, the delete button's place on it.</summary>
    public const float MoveSpeed = 0.3f, FadeOutSpeed = 3.5f;
    private const float DeleteButtonRadius = 0.45f;

    // --- lookups ---------------------------------------------------------------------------------------------------

    private static readonly Dictionary<string, Decoration> byName = All.ToDictionary(d => d.Name, StringComparer.Ordinal);

    /// <summary>The decoration of a saved name, or null for a name the game does not have.</summary>
    public static Decoration? Find(string? name) => name != null && byName.TryGetValue(name, out var d) ? d : null;

    public static IEnumerable<Decoration> OfKind(ItemType kind) => All.Where(d => d.Kind == kind);

    // --- pictures --------------------------------------------------------------------------------------------------

    private static readonly Dictionary<string, Sprite> sprites = new();
    private static float preparedScale;

    private static string File(string name) => "decoration/" + name + ".svg";

    /// <summary>Rasterises every decoration, placeholder and the delete button; safe on the loader's worker, done once per scale.</summary>
    public static void Prepare(float scale)
    {
        lock (sprites)
        {
            if (preparedScale == scale && sprites.Count > 0) return;
            sprites.Clear();
            foreach (var d in All) sprites[d.Picture] = SvgPicture.LoadSprite(File(d.Picture), scale, 100f * scale, Pivot(d.Kind));
            foreach (var kind in Enum.GetValues<ItemType>())
                sprites[PlaceholderPicture(kind)] = SvgPicture.LoadSprite(File(PlaceholderPicture(kind)), scale, 100f * scale, Pivot(kind));
            sprites[DeleteButtonPicture] = SvgPicture.LoadSprite(File(DeleteButtonPicture), scale, 100f * scale);
            preparedScale = scale;
        }
    }

    public static Sprite? Sprite(string picture)
    {
        lock (sprites)
        {
            if (sprites.Count == 0) Prepare(1f);
            return sprites.TryGetValue(picture, out var s) ? s : null;
        }
    }

    // --- building --------------------------------------------------------------------------------------------------

    /// <summary>A fresh decoration named after its template: its picture, and its delete button just in front of it.</summary>
    public static MapDecorateItem Build(Decoration d)
    {
        var go = new GameObject(d.Name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(d.Picture);
        renderer.SortingOrder = SortingOrder(d.Kind);

        var button = new GameObject("DeleteButton", go.Transform);
        var buttonRenderer = button.AddComponent<SpriteRenderer>();
        buttonRenderer.Sprite = Sprite(DeleteButtonPicture);
        buttonRenderer.SortingOrder = DeleteButtonOrder;
        button.AddComponent<CircleCollider2D>().Radius = DeleteButtonRadius;
        button.AddComponent<MapDecorateDeleteButon>();
        // Its top corner, nearer the camera than the slot, so a press there is the button's.
        var bounds = renderer.Sprite?.LocalBounds ?? new Rect(-0.5f, 0f, 1f, 1f);
        button.Transform.LocalPosition = new Vector3(bounds.X + bounds.Width - 0.15f, bounds.Y + bounds.Height - 0.1f, -0.1f);

        var item = go.AddComponent<MapDecorateItem>();
        item.itemType = d.Kind;
        item.deleteButton = button;
        item.moveSpeed = MoveSpeed;
        item.fadeOutSpeed = FadeOutSpeed;
        item.placementOffset = d.PlacementOffset;
        item.scaleOffset = d.ScaleOffset;
        return item;
    }

    /// <summary>
    /// A slot on the map: its placeholder picture and the box it is tapped in. Its decorations will be its only children.
    /// </summary>
    public static MapDecorateSlot CreateSlot(Transform? parent, int number)
    {
        var slot = Slots[number];
        var go = new GameObject("Slot" + number, parent);
        go.Transform.Position = slot.Position;
        go.Transform.LocalScale = new Vector3(slot.Scale, slot.Scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(PlaceholderPicture(slot.Kind));
        renderer.SortingOrder = SortingOrder(slot.Kind);
        var bounds = renderer.Sprite?.LocalBounds ?? new Rect(-0.5f, 0f, 1f, 1f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(bounds.Width, bounds.Height);
        box.Offset = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
        var component = go.AddComponent<MapDecorateSlot>();
        component.slotType = slot.Kind;
        return component;
    }

    /// <summary>
    /// Puts the saved layout into the slots (slot i takes the decoration saved under "item" + i), each decoration at
    /// rest in its place with the placeholder hidden. Names the game does not know, or of a kind the slot does not
    /// take, are skipped with a warning: the saved text only ever picks one of <see cref="All"/>.
    /// </summary>
    public static void Rebuild(IReadOnlyList<MapDecorateSlot> slots, bool withDeleteButtons)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            string saved = Wrenfolk.SavedData.GetString(MapDecorateManager.SavedKey(i), "") ?? "";
            if (saved.Length == 0) continue;
            var slot = slots[i];
            var decoration = Find(saved);
            if (decoration == null || decoration.Kind != slot.slotType)
            {
                Log.Warning($"MapDecorations: slot {i} ({slot.slotType}) keeps no decoration named '{saved}'; left empty");
                continue;
            }
            var item = Build(decoration);
            item.Transform.SetParent(slot.Transform, false);
            item.Transform.LocalPosition = item.placementOffset;
            item.Transform.LocalScale = item.scaleOffset;
            slot.HidePlaceholder();
            if (!withDeleteButtons) item.RemoveDeleteButton();
        }
    }
}
