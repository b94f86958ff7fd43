using System.Numerics;
using Engine;

/// <summary>
/// A cell of a decoration list: tapped (or unlocked), a new copy of its decoration starts under the finger and flies
/// into the selected slot of its kind.
/// </summary>
public class MapDecorateItemCreator : Component, IMapDecorateItemCreator
{
    public const string Sound = "ItemClickSidePanel";

    /// <summary>The decoration this cell makes.</summary>
    public MapDecorations.Decoration? itemPrefab;

    public void AssignItemPrefab(MapDecorations.Decoration template) => itemPrefab = template;

    public void MouseUp()
    {
        var camera = Camera.Main;
        if (itemPrefab == null || camera == null) return;
        // With no slot of its kind selected there is nowhere to go: make nothing rather than a stray decoration.
        if (!AnySelectedSlot(itemPrefab.Kind)) return;
        var item = MapDecorations.Build(itemPrefab);
        var at = camera.ScreenToWorldPoint(Input.PointerPosition);
        item.Transform.Position = new Vector3(at.X, at.Y, camera.Transform.Position.Z + 10f);
        item.AssignMoveTarget();
        if (GetComponentInParent<ScrollRect>() is { } list) list.Enabled = true;
        GameObject.FindFirst<SoundsPlayer>()?.PlayOnce(Sound);
    }

    private static bool AnySelectedSlot(MapDecorateManager.ItemType kind)
    {
        foreach (var slot in GameObject.FindAll<MapDecorateSlot>())
            if (slot.active && slot.slotType == kind) return true;
        return false;
    }
}
