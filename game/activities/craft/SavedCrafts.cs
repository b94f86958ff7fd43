using Engine;

/// <summary>
/// The crafts the player finished in the workshop, as their saved pictures: one place that names their records and
/// loads them for every scene that shows them (the map's shop, the salon's stickers).
/// </summary>
public static class SavedCrafts
{
    /// <summary>The crafts in their order (bow, ice cream, cake): the workshop names each craft object so.</summary>
    public static readonly string[] Crafts = ["Bow", "IceCream", "Cake"];

    /// <summary>The record a craft's picture is saved under: the craft's name followed by "DIY".</summary>
    public static string KeyOf(string craft) => craft + "DIY";

    public static string KeyOf(ChangeDIYSprite.DIYType type) => KeyOf(Crafts[(int)type]);

    /// <summary>The saved picture under the record's key (whole, centre pivot, 100 px to the unit), or null when none is saved.</summary>
    public static Sprite? Load(string key)
    {
        var sprite = PictureCapture.LoadSprite(key);
        if (sprite != null) sprite.Name = key;
        return sprite;
    }

    /// <summary>Every craft with a saved picture, in craft order.</summary>
    public static List<(string key, Sprite picture)> LoadAll()
    {
        var saved = new List<(string, Sprite)>();
        foreach (var craft in Crafts)
            if (Load(KeyOf(craft)) is { } picture) saved.Add((KeyOf(craft), picture));
        return saved;
    }
}
