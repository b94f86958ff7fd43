using Engine;

/// <summary>The craft scene's count of the decoration stickers placed on the craft, and the depth of the one picked last.</summary>
public class DIYAccessoryCounter : Component
{
    /// <summary>Stickers are drawn above the craft; a nearer depth draws later.</summary>
    public const int StickerOrder = 40;

    public int maxAccessoryCount;
    public readonly List<AccessoryDecorateItem> accessories = new();

    /// <summary>The depth of the newest sticker: it only decreases, so a newer one always lies in front.</summary>
    public float currentHighestPos;

    /// <summary>True when the craft holds more stickers than its limit.</summary>
    public bool CheckIfMaxCountReached() => accessories.Count > maxAccessoryCount;

    /// <summary>A depth a little nearer the camera than the last one given.</summary>
    public float GetNewHighestPos()
    {
        currentHighestPos -= 0.001f;
        return currentHighestPos;
    }

    public void AddNewAccessory(AccessoryDecorateItem accessory) => accessories.Add(accessory);

    public void RemoveAccessory(AccessoryDecorateItem accessory) => accessories.Remove(accessory);

    /// <summary>The drawing order of a sticker at a depth: the engine sorts by order, so depth becomes order.</summary>
    public static int OrderAt(float depth) => StickerOrder + (int)MathF.Round(-depth * 1000f);
}
