using System.Collections.Concurrent;
using Engine;
using LockType = LockableItem.LockType;
using Themes = ItemTheme.ItemThemes;

/// <summary>
/// Every doll's clothes: the shipped list of pieces (each one's sub-skin, icon and part pictures, the same for all
/// dolls, drawn in each doll's own colours in her folder), with the locks and daily themes of each piece. A doll's
/// wardrobe is made once per raster scale and shared by every copy of her; pictures load when first worn or shown.
/// </summary>
public static class Wardrobe
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public const string ManifestPath = "clothes/Clothes.json";
    public static string Folder(string doll) => $"clothes/{doll}/";

    /// <summary>
    /// Locks and themes by piece, in wardrobe order. Each kind's first piece is open, and every daily theme is
    /// matched by open clothes, so a child can dress for the theme without paying first.
    /// </summary>
    public static readonly Dictionary<string, (LockType lockType, int coins, Themes[] themes)> Items = new()
    {
        ["Dresses/dress01"] = (LockType.none, 0, [Themes.Sweet]),
        ["Dresses/dress02"] = (LockType.none, 0, [Themes.Patterns]),
        ["Dresses/dress03"] = (LockType.none, 0, [Themes.Frozen]),
        ["Dresses/dress04"] = (LockType.ads, 0, [Themes.Fruity]),
        ["Dresses/dress05"] = (LockType.none, 0, [Themes.Ribbons]),
        ["Dresses/dress06"] = (LockType.coins, 30, [Themes.Rainbow]),
        ["Dresses/dress07"] = (LockType.ads, 0, [Themes.Galaxy]),
        ["Dresses/dress08"] = (LockType.coins, 50, [Themes.Royal]),
        ["Shirt/shirt01"] = (LockType.none, 0, []),
        ["Shirt/shirt02"] = (LockType.none, 0, [Themes.Sweet]),
        ["Shirt/shirt03"] = (LockType.none, 0, [Themes.Fruity]),
        ["Shirt/shirt04"] = (LockType.none, 0, [Themes.Frozen]),
        ["Shirt/shirt05"] = (LockType.none, 0, [Themes.Galaxy]),
        ["Shirt/shirt06"] = (LockType.ads, 0, [Themes.Rainbow]),
        ["Shirt/shirt07"] = (LockType.coins, 20, [Themes.Ribbons]),
        ["Shirt/shirt08"] = (LockType.coins, 35, [Themes.Royal]),
        ["Skirt/skirt01"] = (LockType.none, 0, []),
        ["Skirt/skirt02"] = (LockType.none, 0, [Themes.Sweet]),
        ["Skirt/skirt03"] = (LockType.none, 0, [Themes.Ribbons]),
        ["Skirt/skirt04"] = (LockType.ads, 0, [Themes.Frozen]),
        ["Skirt/skirt05"] = (LockType.none, 0, [Themes.Fruity]),
        ["Skirt/skirt06"] = (LockType.coins, 25, [Themes.Rainbow]),
        ["Skirt/skirt07"] = (LockType.ads, 0, [Themes.Galaxy]),
        ["Shoes/shoes01"] = (LockType.none, 0, []),
        ["Shoes/shoes02"] = (LockType.none, 0, [Themes.Sweet]),
        ["Shoes/shoes03"] = (LockType.none, 0, [Themes.Ribbons]),
        ["Shoes/shoes04"] = (LockType.none, 0, [Themes.Frozen]),
        ["Shoes/shoes05"] = (LockType.ads, 0, [Themes.Fruity]),
        ["Shoes/shoes06"] = (LockType.none, 0, [Themes.Rainbow]),
        ["Shoes/shoes07"] = (LockType.coins, 25, [Themes.Galaxy]),
        ["Shoes/shoes08"] = (LockType.none, 0, [Themes.Royal]),
        ["Socks/socks01"] = (LockType.none, 0, [Themes.Patterns]),
    };

    // --- the shipped list ------------------------------------------------------------------------------------------

    /// <summary>The list of pieces as shipped.</summary>
    public sealed class Manifest
    {
        public Item[] items = [];

        public sealed class Item
        {
            public string skin = "";
            public string icon = "";
            public Part[] parts = [];
        }

        public sealed class Part
        {
            public string name = "";
            public string file = "";
        }
    }

    /// <summary>A doll's clothes by kind, in their numbers' order.</summary>
    public sealed record Clothing(Clothes[] Dresses, Clothes[] Shirts, Clothes[] Shoes, Clothes[] Skirts, Clothes[] Socks);

    private static readonly ConcurrentDictionary<(string doll, float raster), Clothing> made = new();
    private static Manifest? manifest;

    static Wardrobe() => Runtime.ResetHooks += () =>
    {
        made.Clear();
        manifest = null;
    };

    /// <summary>The shipped list, read once; an empty one when it is missing (dolls then wear their base skin alone).</summary>
    public static Manifest List()
    {
        if (manifest != null) return manifest;
        var path = SvgPicture.AssetFile(ManifestPath);
        Manifest read;
        if (!File.Exists(path))
        {
            Log.Warning($"Wardrobe: no list of clothes at '{path}'");
            read = new Manifest();
        }
        else read = JsonRecords.Deserialize<Manifest>(File.ReadAllText(path)) ?? new Manifest();
        return manifest = read;
    }

    /// <summary>A doll's wardrobe, her part pictures rasterised at <paramref name="raster"/> times their size.</summary>
    public static Clothing Of(string doll, float raster = 1f) => made.GetOrAdd((doll, raster), key => Make(key.doll, key.raster));

    /// <summary>Puts a doll's wardrobe on her loader.</summary>
    public static void Fill(DressUpLoader loader, string doll, float raster)
    {
        var clothing = Of(doll, raster);
        loader.dresses = clothing.Dresses;
        loader.shirts = clothing.Shirts;
        loader.shoes = clothing.Shoes;
        loader.skirts = clothing.Skirts;
        loader.socks = clothing.Socks;
    }

    /// <summary>
    /// Loads, ahead of time and safe on a worker, the pictures of the outfit a doll has saved, so building her later
    /// rasterises nothing.
    /// </summary>
    public static void Prepare(string doll, float raster)
    {
        var clothing = Of(doll, raster);
        int Saved(string suffix, Clothes[] list)
        {
            int n = Math.Max(0, Wrenfolk.SavedData.GetInt(doll + suffix, 0));
            return n < list.Length ? n : 0;
        }
        bool withDress = Wrenfolk.SavedData.GetInt(doll + DressUpLoader.WithDressKey, 0) > 0;
        var worn = withDress
            ? new[] { (DressUpLoader.DressKey, clothing.Dresses) }
            : new[] { (DressUpLoader.ShirtKey, clothing.Shirts), (DressUpLoader.SkirtKey, clothing.Skirts) };
        foreach (var (key, list) in worn.Append((DressUpLoader.ShoesKey, clothing.Shoes)).Append((DressUpLoader.SocksKey, clothing.Socks)))
            if (list.Length > 0) _ = list[Saved(key, list)].parts;
    }

    private static Clothing Make(string doll, float raster)
    {
        var dresses = new List<Clothes>();
        var shirts = new List<Clothes>();
        var shoes = new List<Clothes>();
        var skirts = new List<Clothes>();
        var socks = new List<Clothes>();
        foreach (var item in List().items)
        {
            var clothes = Create(item.skin);
            if (clothes == null)
            {
                Log.Warning($"Wardrobe: '{item.skin}' is no kind of clothes");
                continue;
            }
            if (Items.TryGetValue(item.skin, out var info))
            {
                clothes.lockType = info.lockType;
                clothes.coinCost = info.coins;
                clothes.themes = info.themes.ToList();
            }
            var folder = Folder(doll);
            var icon = folder + item.icon;
            var parts = item.parts;
            clothes.LoadLater(() => LoadIcon(icon), () => Array.ConvertAll(parts, p => LoadPart(folder + p.file, p.name, raster)));
            var list = clothes switch
            {
                Dresses => dresses,
                Shirts => shirts,
                Shoes => shoes,
                Skirts => skirts,
                _ => socks,
            };
            list.Add(clothes);
        }
        return new Clothing([.. dresses], [.. shirts], [.. shoes], [.. skirts], [.. socks]);
    }

    /// <summary>The piece a sub-skin name stands for, or null.</summary>
    public static Clothes? Create(string skin)
    {
        int slash = skin.IndexOf('/');
        if (slash < 0) return null;
        string folder = skin[..(slash + 1)], value = skin[(slash + 1)..];
        return folder switch
        {
            Dresses.FOLDER_NAME when Enum.TryParse<Dresses.Dress>(value, out var v) => new Dresses { dress = v },
            Shirts.FOLDER_NAME when Enum.TryParse<Shirts.Shirt>(value, out var v) => new Shirts { shirt = v },
            Skirts.FOLDER_NAME when Enum.TryParse<Skirts.Skirt>(value, out var v) => new Skirts { _skirt = v },
            Shoes.FOLDER_NAME when Enum.TryParse<Shoes.Shoe>(value, out var v) => new Shoes { shoe = v },
            Socks.FOLDER_NAME when Enum.TryParse<Socks.Sock>(value, out var v) => new Socks { sock = v },
            _ => null,
        };
    }

    /// <summary>The icons are drawn at the interface's scale.</summary>
    public static float IconRaster => MathF.Max(1f, Screen.Height / 720f);

    private static Sprite? LoadIcon(string picture)
    {
        if (!File.Exists(SvgPicture.AssetFile(picture))) return Missing(picture);
        return SvgPicture.LoadSprite(picture, IconRaster);
    }

    // A part is stretched over its place, so its pivot and pixel size do not matter; its name is the place's.
    private static Sprite? LoadPart(string picture, string place, float raster)
    {
        if (!File.Exists(SvgPicture.AssetFile(picture))) return Missing(picture);
        var sprite = SvgPicture.LoadSprite(picture, raster);
        sprite.Name = place;
        return sprite;
    }

    private static Sprite? Missing(string picture)
    {
        Log.Warning($"Wardrobe: no picture '{picture}'");
        return null;
    }
}
