using Engine;

/// <summary>
/// The chest finished crafts go into: it comes in, takes the craft with its patterns and stickers, and closes; with
/// no craft chosen, the way out goes straight back to the map.
/// </summary>
public sealed class DIYFinishedController : Component
{
    public const string Sound = "GoToChest";

    public GameObject? itemSpot;

    public void ShowBox()
    {
        if (GameObject.FindFirst<DIYAccessory>() == null)
        {
            LoadMainMap();
            return;
        }
        GetComponent<Animator>()?.SetTrigger("Show");
        SoundsController.Instance?.PlayOnce(Sound, false);
    }

    /// <summary>The craft, its layers and its stickers travel on inside the chest.</summary>
    public void AssignItem()
    {
        if (itemSpot == null) return;
        var spot = itemSpot.Transform;
        // The craft's own surfaces: the one switched off by another tab is found through the craft.
        if (GameObject.FindFirst<DIYAccessory>() is { } craft)
        {
            craft.coloringController?.Transform.SetParent(spot, worldPositionStays: true);
            craft.Transform.SetParent(spot, worldPositionStays: true);
            foreach (var layer in craft.drawLayers) layer?.Transform.SetParent(spot, worldPositionStays: true);
        }
        foreach (var sticker in GameObject.FindAll<AccessoryDecorateItem>()) sticker.Transform.SetParent(spot, worldPositionStays: true);
    }

    public void LoadMainMap() => ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
}
