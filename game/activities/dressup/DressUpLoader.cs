using Engine;

/// <summary>
/// A doll's outfit: either a dress, or a shirt with a skirt, and always shoes and socks. When the doll first becomes
/// active it reads her saved outfit and builds her skin from her base skin, her clothes and her eye makeup; dress-up
/// changes it piece by piece and saves it when the activity is done.
/// </summary>
public sealed class DressUpLoader : Component
{
    public enum ClothesType { dress = 0, shirt = 1, shoes = 2, skirts = 3, socks = 4 }

    public const string OutfitSkinName = "custom-girl";
    public const string BaseSkinFolder = "Characters/";

    // Saved keys: doll name + suffix.
    public const string DressKey = "_Dress", ShirtKey = "_Shirt", ShoesKey = "_Shoes", SkirtKey = "_Skirt", SocksKey = "_Socks", WithDressKey = "_WithDress";

    public Clothes[] dresses = [], shirts = [], shoes = [], skirts = [], socks = [];

    /// <summary>Template for the pictures put in; the engine draws every picture premultiplied, so it carries no switch.</summary>
    public Material? sourceMaterial;

    /// <summary>The outfit kind worn when the saved kind is negative.</summary>
    public bool defaultWithDress;

    public int currentDress, currentShirt, currentShoes, currentSkirt, currentSocks;
    public bool currentlyWithDress;

    private Skin? outfit;

    private string DollName => GameObject.Name;

    protected override void OnCreate()
    {
        LoadCloathes();
        FullDressUp();
    }

    /// <summary>Reads the six saved keys into the fields.</summary>
    public void LoadCloathes()
    {
        int withDress = Wrenfolk.SavedData.GetInt(DollName + WithDressKey, 0);
        currentlyWithDress = withDress < 0 ? defaultWithDress : withDress != 0;
        currentDress = LoadCloathesType(DollName + DressKey);
        currentShirt = LoadCloathesType(DollName + ShirtKey);
        currentShoes = LoadCloathesType(DollName + ShoesKey);
        currentSkirt = LoadCloathesType(DollName + SkirtKey);
        currentSocks = LoadCloathesType(DollName + SocksKey);
    }

    /// <summary>The stored number under the key (0 when none); a negative one reads as 0.</summary>
    public int LoadCloathesType(string saveName) => Math.Max(0, Wrenfolk.SavedData.GetInt(saveName, 0));

    /// <summary>Builds her whole skin and dresses her skeleton in it.</summary>
    public void FullDressUp()
    {
        if (Skeleton is not { } skeleton) return;
        outfit = new Skin(OutfitSkinName);
        BuildOutfit(outfit, skeleton);
        if (GetComponent<MakeupLoad>() is { } makeup) makeup.CheckToLoadMakeup(outfit, skeleton, sourceMaterial);
        Wear(outfit, skeleton);
        GetComponent<SkeletonRenderer>()?.Tracks?.Apply();
    }

    /// <summary>Puts clothes number <paramref name="number"/> of a kind on her.</summary>
    public void ChangeCloathes(ClothesType type, int number)
    {
        if (Skeleton is not { } skeleton) return;
        switch (type)
        {
            case ClothesType.dress:
                currentlyWithDress = true;
                currentDress = number;
                break;
            case ClothesType.shirt:
                currentlyWithDress = false;
                currentShirt = number;
                break;
            case ClothesType.skirts:
                currentlyWithDress = false;
                currentSkirt = number;
                break;
            case ClothesType.shoes:
                currentShoes = number;
                break;
            case ClothesType.socks:
                currentSocks = number;
                break;
            default:
                return;
        }
        // Built anew from the fields, so no place of what she wore before can stay on her; her eye makeup stays.
        outfit ??= skeleton.Skin ?? new Skin(OutfitSkinName);
        var makeup = KeptMakeup(outfit);
        outfit.Clear();
        BuildOutfit(outfit, skeleton);
        foreach (var entry in makeup) outfit.SetAttachment(entry.SlotIndex, entry.Name, entry.Attachment);
        Wear(outfit, skeleton);
    }

    /// <summary>The worn number of a kind, or −1 (the shirt and skirt while a dress is worn, and unknown kinds).</summary>
    public int GetCurrentClothes(ClothesType type) => type switch
    {
        ClothesType.dress => currentlyWithDress ? currentDress : -1,
        ClothesType.shirt => currentlyWithDress ? -1 : currentShirt,
        ClothesType.shoes => currentShoes,
        ClothesType.skirts => currentlyWithDress ? -1 : currentSkirt,
        ClothesType.socks => currentSocks,
        _ => -1,
    };

    /// <summary>The clothes of that kind and number, or null.</summary>
    public Clothes? GetClothes(ClothesType type, int clothesNumber)
    {
        var list = ListOf(type);
        return list != null && (uint)clothesNumber < (uint)list.Length ? list[clothesNumber] : null;
    }

    /// <summary>Writes the six keys and the store.</summary>
    public void SaveProgress()
    {
        Wrenfolk.SavedData.SetInt(DollName + DressKey, currentDress);
        Wrenfolk.SavedData.SetInt(DollName + ShirtKey, currentShirt);
        Wrenfolk.SavedData.SetInt(DollName + ShoesKey, currentShoes);
        Wrenfolk.SavedData.SetInt(DollName + SkirtKey, currentSkirt);
        Wrenfolk.SavedData.SetInt(DollName + SocksKey, currentSocks);
        Wrenfolk.SavedData.SetInt(DollName + WithDressKey, currentlyWithDress ? 1 : 0);
        Wrenfolk.SavedData.Save();
    }

    private Clothes[]? ListOf(ClothesType type) => type switch
    {
        ClothesType.dress => dresses,
        ClothesType.shirt => shirts,
        ClothesType.shoes => shoes,
        ClothesType.skirts => skirts,
        ClothesType.socks => socks,
        _ => null,
    };

    private Skeleton? Skeleton => GetComponent<SkeletonRenderer>()?.Skeleton;

    /// <summary>Her base skin, then her dress or her shirt and skirt, then her shoes and socks.</summary>
    private void BuildOutfit(Skin skin, Skeleton skeleton)
    {
        if (skeleton.Data.FindSkin(BaseSkinFolder + DollName) is { } body) skin.AddSkin(body);
        else Log.Warning($"DressUpLoader: the skeleton '{skeleton.Data.Name}' has no skin '{BaseSkinFolder + DollName}'");
        if (currentlyWithDress) Put(skin, skeleton, ClothesType.dress, ref currentDress);
        else
        {
            Put(skin, skeleton, ClothesType.shirt, ref currentShirt);
            Put(skin, skeleton, ClothesType.skirts, ref currentSkirt);
        }
        Put(skin, skeleton, ClothesType.shoes, ref currentShoes);
        Put(skin, skeleton, ClothesType.socks, ref currentSocks);
    }

    /// <summary>
    /// Adds the piece of that number; a number outside her list (a saved value from elsewhere, a shorter wardrobe)
    /// falls back to her first piece, so one bad value cannot undress her or break a scene.
    /// </summary>
    private void Put(Skin skin, Skeleton skeleton, ClothesType type, ref int number)
    {
        var clothes = GetClothes(type, number);
        if (clothes == null && number != 0 && GetClothes(type, 0) is { } first)
        {
            Log.Warning($"DressUpLoader: {DollName} has no {type} number {number}; she wears number 0");
            number = 0;
            clothes = first;
        }
        clothes?.AddToSkin(ref skin, skeleton, sourceMaterial);
    }

    private List<SkinEntry> KeptMakeup(Skin skin)
    {
        var names = GetComponent<MakeupLoad>()?.makeupSlotNames ?? [];
        var kept = new List<SkinEntry>();
        foreach (var entry in skin.Entries)
            if (Array.IndexOf(names, entry.Name) >= 0) kept.Add(entry);
        return kept;
    }

    private static void Wear(Skin skin, Skeleton skeleton)
    {
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
    }
}
