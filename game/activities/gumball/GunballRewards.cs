using System.Numerics;
using Engine;

/// <summary>
/// The panel that shows a won collection item: the item is moved onto it as an interface picture, the panel's
/// animator plays the collection's own show (a trigger named after the collection), whose end returns to the map.
/// </summary>
public class GunballRewards : Component
{
    /// <summary>Receives the won item.</summary>
    public GameObject? itemFolder;

    public bool finished;

    /// <summary>The item's world picture becomes an interface picture of the same sprite, in the middle of the folder.</summary>
    public void SetItemToFolder(GameObject item)
    {
        item.Transform.SetParent(itemFolder?.Transform, false);
        var world = item.GetComponent<SpriteRenderer>();
        var sprite = world?.Sprite;
        if (world != null) DestroyImmediate(world);
        RectTransform.Of(item);
        var image = item.AddComponent<Image>();
        image.Sprite = sprite;
        image.SetNativeSize();
        image.RaycastTarget = false;
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        // Its size in the ball was the world's; on the panel it shows at its picture's own size.
        item.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Bound to the end of the panel's show: the first call leaves for the map.</summary>
    public void FinishedRewarding()
    {
        if (finished) return;
        finished = true;
        ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
    }
}
