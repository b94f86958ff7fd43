using Engine;

/// <summary>The main map's decoration slots: every time the map starts they show the saved layout, without delete buttons.</summary>
public class MainMapBackground : Component
{
    /// <summary>The main map's slots, in the decoration scene's slot-number order.</summary>
    public List<MapDecorateSlot> mapDecorateSlots = new();

    protected override void OnStart() => MapDecorations.Rebuild(mapDecorateSlots, withDeleteButtons: false);

    /// <summary>The slots under a "MainMapBackground" object of their own.</summary>
    public static MainMapBackground Create()
    {
        var go = new GameObject("MainMapBackground");
        var background = go.AddComponent<MainMapBackground>();
        for (int i = 0; i < MapDecorations.Slots.Length; i++) background.mapDecorateSlots.Add(MapDecorations.CreateSlot(go.Transform, i));
        return background;
    }
}
