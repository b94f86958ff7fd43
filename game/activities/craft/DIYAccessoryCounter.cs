using Engine;

/// <summary>The craft scene's count of the decoration stickers placed on the craft, and the depth of the one picked last.</summary>
public class DIYAccessoryCounter : Component
{
    public int maxAccessoryCount;
    public readonly List<AccessoryDecorateItem> accessories = new();
    public float currentHighestPos;

    /// <summary>True when the craft holds more stickers than its limit.</summary>
    public bool CheckIfMaxCountReached() => accessories.Count > maxAccessoryCount;

    /// <summary>A depth a little nearer the camera than the last one given.</summary>
    public float GetNewHighestPos()
    {
        currentHighestPos -= 0.001f;
        return currentHighestPos;
    }

    public void RemoveAccessory(AccessoryDecorateItem accessory) => accessories.Remove(accessory);
}
