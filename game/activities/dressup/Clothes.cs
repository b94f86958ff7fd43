using Engine;

/// <summary>
/// One piece of a doll's wardrobe: how it is locked, its icon, its daily themes, and the part pictures that dress the
/// doll. Putting it on adds its sub-skin (the places its parts go, in the skeleton's data) to her outfit skin, then
/// puts each part picture into the place of the same name. Each kind names its sub-skin and decides which places a
/// part fills.
/// </summary>
public abstract class Clothes
{
    public LockableItem.LockType lockType = LockableItem.LockType.none;
    public int coinCost;
    public List<ItemTheme.ItemThemes> themes = new();

    private Sprite? icon;
    private Func<Sprite?>? iconSource;
    private Sprite?[]? loadedParts;
    private Func<Sprite?[]>? partsSource;

    /// <summary>The button's icon, also the picture the buy pop-up shows; loaded when first asked for.</summary>
    public Sprite? referenceSprite
    {
        get
        {
            if (icon == null && iconSource != null) lock (this) icon ??= iconSource();
            return icon;
        }
        set => icon = value;
    }

    /// <summary>
    /// The part pictures; each one's name is the name of the place it fills. Loaded when first worn, so a doll's whole
    /// wardrobe costs nothing until she wears it.
    /// </summary>
    public Sprite?[] parts
    {
        get
        {
            if (loadedParts == null) lock (this) loadedParts ??= partsSource?.Invoke() ?? [];
            return loadedParts;
        }
        set => loadedParts = value;
    }

    /// <summary>Pictures are made on first use by these (a worker may ask first: loading is locked).</summary>
    public void LoadLater(Func<Sprite?> iconLoader, Func<Sprite?[]> partsLoader)
    {
        iconSource = iconLoader;
        partsSource = partsLoader;
    }

    /// <summary>The sub-skin folder of the kind, as the skeleton's data names it.</summary>
    public abstract string FolderName { get; }

    /// <summary>The piece's own name within its kind (its enumeration value).</summary>
    public abstract string ValueName { get; }

    /// <summary>The skin of the skeleton's data that holds the places of this piece's parts.</summary>
    public string SubSkinName => FolderName + ValueName;

    public virtual void AddToSkin(ref Skin skin, Skeleton skeleton, Material? sourceMaterial) { }

    public virtual void LoadCorrectParts(ref Skin skin, Skeleton skeleton, Material? sourceMaterial) { }

    public virtual void RemoveParts(ref Skin skin, Skeleton skeleton, Material? sourceMaterial) { }

    /// <summary>
    /// Puts the sub-skin's places into the skin, then the parts into them. A sub-skin the skeleton's data lacks is
    /// skipped with a warning, so one missing piece leaves the rest of her outfit on.
    /// </summary>
    protected void AddSubSkin(ref Skin skin, Skeleton skeleton, Material? sourceMaterial)
    {
        var sub = skeleton.Data.FindSkin(SubSkinName);
        if (sub == null)
        {
            Log.Warning($"Clothes: the skeleton '{skeleton.Data.Name}' has no skin '{SubSkinName}'");
            return;
        }
        skin.AddSkin(sub);
        LoadCorrectParts(ref skin, skeleton, sourceMaterial);
    }

    /// <summary>
    /// Puts the sprite into the skin's last place named <paramref name="name"/> (the sprite's own name when none),
    /// stretched over that place. Nothing happens when the skin has no such place.
    /// </summary>
    public void LoadPart(Sprite sprite, ref Skin skin, Skeleton skeleton, Material? sourceMaterial, string? name = null)
    {
        string target = name ?? sprite.Name;
        if (FindLast(skin, target) is not { } entry || entry.Attachment is not PictureAttachment place) return;
        skin.RemoveAttachment(entry.SlotIndex, target);
        skin.SetAttachment(entry.SlotIndex, target, place.FittedWith(sprite));
    }

    /// <summary>Takes the skin's last place named <paramref name="name"/> (the part's own name when none) out of the skin.</summary>
    public void RemovePart(Sprite part, ref Skin skin, Skeleton skeleton, Material? sourceMaterial, string? name = null)
    {
        string target = name ?? part.Name;
        if (FindLast(skin, target) is { } entry) skin.RemoveAttachment(entry.SlotIndex, target);
    }

    // When two slots hold a place of the same name, the one last in the skin's order is meant.
    private static SkinEntry? FindLast(Skin skin, string name)
    {
        SkinEntry? found = null;
        foreach (var entry in skin.Entries)
            if (entry.Name == name) found = entry;
        return found;
    }

    public override string ToString() => SubSkinName;
}

/// <summary>
/// A kind of clothes that is worn: its sub-skin goes into the outfit, and each part fills (or, taken off, leaves) the
/// places this kind gives it.
/// </summary>
public abstract class WornClothes : Clothes
{
    /// <summary>The places a part fills, in order; null is the part's own name.</summary>
    protected abstract IEnumerable<string?> PlacesOf(Sprite part);

    public override void AddToSkin(ref Skin skin, Skeleton skeleton, Material? sourceMaterial) => AddSubSkin(ref skin, skeleton, sourceMaterial);

    public override void LoadCorrectParts(ref Skin skin, Skeleton skeleton, Material? sourceMaterial)
    {
        foreach (var part in parts)
            if (part != null)
                foreach (var place in PlacesOf(part)) LoadPart(part, ref skin, skeleton, sourceMaterial, place);
    }

    public override void RemoveParts(ref Skin skin, Skeleton skeleton, Material? sourceMaterial)
    {
        foreach (var part in parts)
            if (part != null)
                foreach (var place in PlacesOf(part)) RemovePart(part, ref skin, skeleton, sourceMaterial, place);
    }
}

/// <summary>Dresses and shirts: the left sleeve's picture also fills her upper and lower sleeve places.</summary>
public abstract class SleevedClothes : WornClothes
{
    public const string LeftSleeve = "sleeveLeft";

    /// <summary>The left sleeve's two places, in the order this kind fills them.</summary>
    protected abstract string[] LeftSleevePlaces { get; }

    protected override IEnumerable<string?> PlacesOf(Sprite part) =>
        part.Name == LeftSleeve ? [.. LeftSleevePlaces, null] : [null];
}

public sealed class Dresses : SleevedClothes
{
    public const string FOLDER_NAME = "Dresses/";

    public enum Dress { dress01, dress02, dress03, dress04, dress05, dress06, dress07, dress08 }

    public Dress dress;

    public override string FolderName => FOLDER_NAME;
    public override string ValueName => dress.ToString();
    protected override string[] LeftSleevePlaces => ["sleeveLeftDown", "sleeveLeftUp"];
}

public sealed class Shirts : SleevedClothes
{
    public const string FOLDER_NAME = "Shirt/";

    public enum Shirt { shirt01, shirt02, shirt03, shirt04, shirt05, shirt06, shirt07, shirt08 }

    public Shirt shirt;

    public override string FolderName => FOLDER_NAME;
    public override string ValueName => shirt.ToString();
    protected override string[] LeftSleevePlaces => ["sleeveLeftUp", "sleeveLeftDown"];
}

public sealed class Skirts : WornClothes
{
    public const string FOLDER_NAME = "Skirt/";

    public enum Skirt { skirt01, skirt02, skirt03, skirt04, skirt05, skirt06, skirt07 }

    public Skirt _skirt;

    public override string FolderName => FOLDER_NAME;
    public override string ValueName => _skirt.ToString();
    protected override IEnumerable<string?> PlacesOf(Sprite part) => [null];
}

public sealed class Shoes : WornClothes
{
    public const string FOLDER_NAME = "Shoes/";

    public enum Shoe { shoes01, shoes02, shoes03, shoes04, shoes05, shoes06, shoes07, shoes08 }

    public Shoe shoe;

    /// <summary>A pair is drawn from two pictures, each filling its place on both feet; other parts are not used.</summary>
    public static readonly Dictionary<string, string[]> Places = new()
    {
        ["shoeFront"] = ["shoeLeftFront", "shoeRightFront"],
        ["shoeSide"] = ["shoeLeftSide", "shoeLeftSideOut", "shoeRightSideOut", "shoeRightSide"],
    };

    public override string FolderName => FOLDER_NAME;
    public override string ValueName => shoe.ToString();
    protected override IEnumerable<string?> PlacesOf(Sprite part) => Places.TryGetValue(part.Name, out var places) ? places : [];
}

public sealed class Socks : WornClothes
{
    public const string FOLDER_NAME = "Socks/";

    public enum Sock { socks01 }

    public Sock sock;

    public override string FolderName => FOLDER_NAME;
    public override string ValueName => sock.ToString();
    protected override IEnumerable<string?> PlacesOf(Sprite part) => [null, part.Name == "sockRight" ? "sockRightOut" : "sockLeftOut"];
}
