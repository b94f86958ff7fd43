/*
 * Builds SVG pictures by joining strings. For each Look, the top-level statements call the Draw
 * function of each Item; it leads to a method in Designs, which strings together fragments from
 * Shapes and wraps them in a Pic with a fixed size and pivot. Icon lays the same Pics out flat,
 * while Wardrobe turns its tables Items and Places into the game's list and the skeleton regions.
 * Those two are built from the first doll alone, so the dolls must agree on every frame, which
 * CheckShapes enforces. Drawing keeps no state, so pictures are simply drawn again where they are
 * needed. Preview reads the written files back and therefore runs last.
 */
#:project ../engine/Engine.csproj
// Writes the dolls' wardrobe: for each doll, in assets/clothes/<Doll>/, her pictures of every piece of clothing (one
// set of shapes, her two colours mixed with each piece's theme) and each piece's button icon; the list the game reads
// (assets/clothes/Clothes.json) and its README; and assets/dolls/DollClothes.json, the regions those pictures fill,
// one sub-skin per piece, included by all five dolls' skeletons.
// Run from the repository root:  dotnet run scripts/make_clothes.cs [--preview DIR]
// --preview also draws each doll wearing every piece, through the skeletal runtime, and every icon, as PNGs in DIR.
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using static Engine.SkeletonFile;

string root = Directory.GetCurrentDirectory();
string? previewDir = null;
// An argument that is not --preview with its folder is taken as the root, and the last such
// argument wins. The ++i steps over the preview folder, which would otherwise be read as the root
// on the next turn.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--preview" && i + 1 < args.Length) previewDir = Path.GetFullPath(args[++i]);
    else root = args[i];
}
var assets = Path.Combine(root, "assets");
// Checked before anything is created: CreateDirectory below would otherwise grow a new
// assets/clothes tree under a wrong root. The dolls folder must exist anyway, because
// DollClothes.json is written into it and WriteAllText does not make folders.
if (!Directory.Exists(Path.Combine(assets, "dolls"))) throw new DirectoryNotFoundException($"No assets/dolls folder under '{root}': run from the repository root");
var clothes = Path.Combine(assets, "clothes");

foreach (var look in Looks.All)
{
    var folder = Path.Combine(clothes, look.Name);
    // An existing folder is left as it is and files of the same name are overwritten. Nothing is
    // deleted, so the pictures of an item taken out of Wardrobe.Items stay on disk until they are
    // removed by hand.
    Directory.CreateDirectory(folder);
    foreach (var item in Wardrobe.Items)
    {
        // One drawing serves both the worn pictures and the icon, so a change in a design reaches
        // the button by itself.
        var pieces = item.Draw(look);
        foreach (var (piece, pic) in pieces.All)
            File.WriteAllText(Path.Combine(folder, item.File(piece)), pic.Svg($"{item.Id} {piece} of {look.Name}, {Wardrobe.Where(piece)}"));
        File.WriteAllText(Path.Combine(folder, item.IconFile), Icon.Of(item, pieces).Svg($"{item.Id} of {look.Name}"));
    }
}
// Throws when a doll's frames differ from the first doll's. That stops the run before the list and
// the regions are written, since both would describe the first doll only and stretch or misplace
// the other's pictures.
Wardrobe.CheckShapes();
File.WriteAllText(Path.Combine(clothes, "Clothes.json"), Wardrobe.ManifestJson());
File.WriteAllText(Path.Combine(assets, "dolls", "DollClothes.json"), Json.Compact(SkeletonJson.Write(Wardrobe.Regions())));
File.WriteAllText(Path.Combine(clothes, "README.md"), Readme.Text());
Console.WriteLine($"Clothes written to {clothes}");
if (previewDir != null)
{
    // Must stay after the writes above: the preview loads the clothes pictures from disk, and it
    // looks up each item's sub-skin in the dolls' skeleton data.
    Preview.Write(assets, previewDir);
    Console.WriteLine($"Previews written to {previewDir}");
}

// --- colours -------------------------------------------------------------------------------------------------------

/// <summary>A doll's signature colours, the same as make_dolls.cs gives her, and the motif of her own outfit.</summary>
sealed record Look(string Name, string A, string B, Emblem Emblem, Hem Hem)
{
    /// <summary>
    /// Outline and light shades are worked out from the two base colours on each read, so changing
    /// A or B carries through. ALight moves 35% of the way to white: #FF7E79, which is 255, 126,
    /// 121, becomes about 255, 171, 168.
    /// </summary>
    public string ALine => Colors.Line(A);
    public string BLine => Colors.Line(B);
    public string ALight => Colors.Mix(A, "#FFFFFF", 0.35);
    public string BLight => Colors.Mix(B, "#FFFFFF", 0.35);
}

/// <summary>
/// Picks the motif in Shirt01, where Star is the default arm, so a new value would silently be
/// drawn as a star. Shirt03 reads it too: Sun and Heart get cherries, the others a lemon.
/// </summary>
enum Emblem { Drop, Sun, Heart, Leaf, Star }

/// <summary>
/// Read by Skirt01, whose default arm draws Stars; a new value needs an arm of its own there.
/// </summary>
enum Hem { Waves, Dots, Scallops, Leaves, Stars }

static class Looks
{
    /// <summary>
    /// The first entry is the reference doll: the frames in the regions, the parts in the list and
    /// the sizes in the README come from her. A name is also a folder under clothes and dolls, the
    /// skeleton's file name and the end of the body skin's name, "Characters/" plus the name, so
    /// renaming one here means renaming those as well.
    /// </summary>
    public static readonly Look[] All =
    [
        new("MintaDew", A: "#9EE6C3", B: "#7FD8F0", Emblem.Drop, Hem.Waves),
        new("JollyNessa", A: "#FF7E79", B: "#FFE66D", Emblem.Sun, Hem.Dots),
        new("PlumeRosa", A: "#FFB7C5", B: "#D46AA8", Emblem.Heart, Hem.Scallops),
        new("FernLilo", A: "#7CCB6A", B: "#FFC98B", Emblem.Leaf, Hem.Leaves),
        new("StarVela", A: "#C7A6FF", B: "#8FB8FF", Emblem.Star, Hem.Stars),
    ];
}

static class Colors
{
    // The themes' own colours.
    public const string Ice = "#D6F2FF", Snow = "#FFFFFF", Night = "#2E3478", Violet = "#5A3F9E", StarGold = "#FFE66D",
        Gold = "#F7C948", Pink = "#FFD3E0", HeartRed = "#FF6F91", Berry = "#F25566", Leaf = "#5FC46E", Lemon = "#FFE45C",
        Cherry = "#E23E57", Stem = "#8A5A3C", Cream = "#FFF6E9";

    /// <summary>
    /// Designs pick these by position, for example r[5] down to r[2] for the tiers of Dress06, and
    /// some loops take the first four or five. Reordering or shortening the array recolours those
    /// pieces or breaks their indexing.
    /// </summary>
    public static readonly string[] Rainbow = ["#FF7E79", "#FFC98B", "#FFE66D", "#9EE6C3", "#8FB8FF", "#C7A6FF"];

    /// <summary>The outline of a fill: one shade darker; near-white fills get a cool grey-blue instead of plain grey.</summary>
    public static string Line(string fill)
    {
        // The three channels add up to at most 3. Cream, #FFF6E9, gives about 2.88 and takes the
        // grey-blue way; Pink, #FFD3E0, gives about 2.71 and is only darkened, to 72% of each
        // channel. White ends near 180, 195, 204 by the first way, where plain shading would leave
        // a neutral grey.
        var c = Color.FromHex(fill);
        return c.R + c.G + c.B > 2.75f ? Shade(Mix(fill, "#6FA8CF", 0.3), 0.85) : Shade(fill, 0.72);
    }

    /// <summary>
    /// Multiplies each channel by k, so a k below 1 darkens and keeps the hue. The result is cut to
    /// its first seven characters, the # and six digits, so that it can go into an SVG attribute
    /// and back into FromHex.
    /// </summary>
    public static string Shade(string hex, double k)
    {
        var c = Color.FromHex(hex);
        return new Color((float)(c.R * k), (float)(c.G * k), (float)(c.B * k)).ToHex()[..7];
    }

    /// <summary>
    /// The share t belongs to the second colour: 0 gives back the first, 1 the second, and 0.2
    /// keeps four fifths of the first.
    /// </summary>
    public static string Mix(string hex, string other, double t) => Color.Lerp(Color.FromHex(hex), Color.FromHex(other), (float)t).ToHex()[..7];
}

static class Num
{
    /// <summary>
    /// Numbers in the SVG text go through here to get a point as decimal sign whatever the
    /// machine's culture; a decimal comma would split one coordinate into two. Two decimals are
    /// kept and trailing zeros dropped, so 4.0 is written as 4.
    /// </summary>
    public static string F(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The pattern matches a bracket pair with no other bracket inside, so only the innermost objects
/// and arrays are joined and the levels around them keep their indentation. A part's object on four
/// lines becomes { "name": "top", "file": "dress01_top.svg" } on one. A bracket inside a string
/// value would keep its object from matching, which costs the layout but not the content.
/// </summary>
static class Json
{
    // Objects and number arrays without anything nested go on one line each.
    public static string Compact(string json) =>
        Regex.Replace(json, @"([\{\[])\s*\n([^{}\[\]]*?)\n\s*([\}\]])",
            m => m.Groups[1].Value + " " + Regex.Replace(m.Groups[2].Value.Trim(), @"\s*\n\s*", " ") + " " + m.Groups[3].Value);
}

// --- pictures ------------------------------------------------------------------------------------------------------

/// <summary>One picture, <paramref name="W"/> × <paramref name="H"/> pixels (100 to the unit), drawn around its pivot with y down.</summary>
sealed record Pic(int W, int H, int Px, int Py, string Body)
{
    /// <summary>
    /// The translate puts the pivot at (0, 0), so body coordinates left of it or above it are
    /// negative. The round caps and joins are set on the group and inherited by the shapes. The
    /// note lands in an XML comment and must therefore not contain two hyphens in a row.
    /// </summary>
    public string Svg(string note) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
          <!-- {note}. Pivot: ({Px}, {Py}) of {W} x {H}. 100 px to the unit. Made by scripts/make_clothes.cs. -->
          <g transform="translate({Px} {Py})" stroke-linecap="round" stroke-linejoin="round">
        {Body.TrimEnd()}
          </g>
        </svg>

        """;

    /// <summary>
    /// Compares size and pivot and leaves the drawing out: a region stores just these, so dolls may
    /// differ freely in what is drawn inside the frame.
    /// </summary>
    public bool SameFrame(Pic o) => (W, H, Px, Py) == (o.W, o.H, o.Px, o.Py);
}

/// <summary>
/// The pictures of one piece for one doll. A dress has a top, a skirt and sleeves (or none); a shirt a top and
/// sleeves; shoes a side (the shoe) and a front (what is worn over it); socks a sock. Long sleeves are one tube
/// picture worn on the upper arm and again on the forearm.
/// </summary>
sealed record Pieces(Pic? Top = null, Pic? Skirt = null, Pic? Sleeve = null, bool LongSleeves = false, Pic? Side = null, Pic? Front = null, Pic? Sock = null)
{
    /// <summary>
    /// Leaves out the pictures that are null and yields the rest in a fixed order, which is also
    /// the order of the README's table. The names are keys: Places refers to them in its Piece
    /// column, Wardrobe.Where describes them, and they form the end of the file names.
    /// </summary>
    public IEnumerable<(string piece, Pic pic)> All
    {
        get
        {
            if (Top != null) yield return ("top", Top);
            if (Skirt != null) yield return ("skirt", Skirt);
            if (Sleeve != null) yield return ("sleeve", Sleeve);
            if (Side != null) yield return ("side", Side);
            if (Front != null) yield return ("front", Front);
            if (Sock != null) yield return ("sock", Sock);
        }
    }

    /// <summary>
    /// When the piece is missing, FirstOrDefault returns the empty tuple, whose pic is null, so the
    /// caller gets null instead of an exception.
    /// </summary>
    public Pic? Of(string piece) => All.FirstOrDefault(p => p.piece == piece).pic;
}

/// <summary>
/// Item.Id and Item.Skin treat whatever is not one of the first four as socks. A new kind needs its
/// own arm in both, or its names would collide with those of the socks.
/// </summary>
enum Kind { Dress, Shirt, Skirt, Shoes, Socks }

/// <summary>One piece of the wardrobe: its kind and number, its daily theme and how it is drawn for a doll.</summary>
sealed record Item(Kind Kind, int Number, string Theme, string What, Func<Look, Pieces> Draw)
{
    /// <summary>
    /// Two digits with a leading zero: the first dress is dress01. Kind and number together must be
    /// unique in Items, because the file names, the icon and the sub-skin are all derived from
    /// this.
    /// </summary>
    public string Id => Kind switch { Kind.Dress => "dress", Kind.Shirt => "shirt", Kind.Skirt => "skirt", Kind.Shoes => "shoes", _ => "socks" } + Number.ToString("00");

    /// <summary>The sub-skin the game adds for this piece.</summary>
    public string Skin => Kind switch { Kind.Dress => "Dresses/", Kind.Shirt => "Shirt/", Kind.Skirt => "Skirt/", Kind.Shoes => "Shoes/", _ => "Socks/" } + Id;

    /// <summary>
    /// For example dress01_top.svg. The name is the same for every doll and her folder tells them
    /// apart, which lets the list name each file once.
    /// </summary>
    public string File(string piece) => $"{Id}_{piece}.svg";

    public string IconFile => $"icon_{Id}.svg";
}

/// <summary>
/// Where a piece's picture is worn: its slot, the region's name there and the part that fills it. The game fills
/// "sleeveLeftDown" from the part "sleeveLeft" (with "sleeveLeftUp"), and both regions of a shoe from one part,
/// so those regions name no part of their own. Right-hand regions mirror the left-hand picture.
/// </summary>
sealed record Place(string Piece, string Slot, string Region, string? Part, bool Mirror = false, bool LongOnly = false, float Y = 0f);

static class Wardrobe
{
    /// <summary>How far below the knee a sock's picture starts (its pivot is its own top middle), in units.</summary>
    public const float SockTop = 0.5f;

    /// <summary>
    /// One row per region a picture can fill. Regions() writes a region for each row that applies,
    /// while ManifestJson() passes over rows whose part is null. The region names must stay unique,
    /// because the preview finds a row by its region name alone. The bone and part table in the
    /// README text is written by hand, so a change here has to be repeated there.
    /// </summary>
    public static readonly Place[] Places =
    [
        new("top", "top", "top", "top"),
        new("skirt", "skirt", "skirt", "skirt"),
        new("sleeve", "sleeveLeft", "sleeveLeftUp", "sleeveLeft"),
        new("sleeve", "sleeveRight", "sleeveRight", "sleeveRight", Mirror: true),
        new("sleeve", "sleeveLeftDown", "sleeveLeftDown", null, LongOnly: true),
        new("sleeve", "sleeveRightDown", "sleeveRightDown", "sleeveRightDown", Mirror: true, LongOnly: true),
        new("side", "shoeLeft", "shoeLeftSide", "shoeSide"),
        new("side", "shoeRight", "shoeRightSide", null, Mirror: true),
        new("front", "shoeLeftFront", "shoeLeftFront", "shoeFront"),
        new("front", "shoeRightFront", "shoeRightFront", null, Mirror: true),
        new("sock", "sockLeft", "sockLeft", "sockLeft", Y: -SockTop),
        new("sock", "sockRight", "sockRight", "sockRight", Mirror: true, Y: -SockTop),
    ];

    /// <summary>
    /// This wording goes into the note of each written picture and into the README's table. The
    /// default arm speaks of the sock, so a new piece name without an arm would be described as
    /// one. SockTop is in units, hence the 100 that turns 0.5 into 50 px.
    /// </summary>
    public static string Where(string piece) => piece switch
    {
        "top" => "the waist, on the torso bone",
        "skirt" => "the hips bone, 5 px below the waist",
        "sleeve" => "the shoulder joint on the upper arm (and the elbow on the forearm for a long sleeve); mirrored for the right",
        "side" => "the ankle on the foot bone; the toe points left, mirrored for the right",
        "front" => "the ankle on the foot bone, worn over the shoe; mirrored for the right",
        _ => $"its own top middle, {Num.F(SockTop * 100)} px below the knee on the lower leg bone; mirrored for the right",
    };

    /// <summary>
    /// The order here is the order in Clothes.json, in the README and on the preview's icon sheet.
    /// The preview also counts on dresses, shirts and shoes 1 to 8, skirts 1 to 7 and socks 1 being
    /// present. The theme and the description feed only the README's table, so they must not
    /// contain a vertical bar, which would split the cell.
    /// </summary>
    public static readonly Item[] Items =
    [
        new(Kind.Dress, 1, "Sweet", "party dress with hearts", Designs.Dress01),
        new(Kind.Dress, 2, "Patterns", "polka-dot dress", Designs.Dress02),
        new(Kind.Dress, 3, "Frozen", "icy tulle dress with snowflakes, long sleeves", Designs.Dress03),
        new(Kind.Dress, 4, "Fruity", "strawberry dress", Designs.Dress04),
        new(Kind.Dress, 5, "Ribbons", "dress with bows", Designs.Dress05),
        new(Kind.Dress, 6, "Rainbow", "sleeveless dress with tiered rainbow ruffles", Designs.Dress06),
        new(Kind.Dress, 7, "Galaxy", "starry night dress, long sleeves", Designs.Dress07),
        new(Kind.Dress, 8, "Royal", "long princess gown with gold trim and gems", Designs.Dress08),
        new(Kind.Shirt, 1, "-", "her own top with her emblem and puff sleeves", Designs.Shirt01),
        new(Kind.Shirt, 2, "Sweet", "tee with a big heart", Designs.Shirt02),
        new(Kind.Shirt, 3, "Fruity", "tee with a lemon or cherries", Designs.Shirt03),
        new(Kind.Shirt, 4, "Frozen", "snowflake sweater, long sleeves", Designs.Shirt04),
        new(Kind.Shirt, 5, "Galaxy", "star tee", Designs.Shirt05),
        new(Kind.Shirt, 6, "Rainbow", "tee with a rainbow and a cloud", Designs.Shirt06),
        new(Kind.Shirt, 7, "Ribbons", "bow blouse", Designs.Shirt07),
        new(Kind.Shirt, 8, "Royal", "gold-trimmed jacket, long sleeves", Designs.Shirt08),
        new(Kind.Skirt, 1, "-", "her own skirt with her hem", Designs.Skirt01),
        new(Kind.Skirt, 2, "Sweet", "tutu with hearts", Designs.Skirt02),
        new(Kind.Skirt, 3, "Ribbons", "skirt with bows", Designs.Skirt03),
        new(Kind.Skirt, 4, "Frozen", "icy tulle skirt", Designs.Skirt04),
        new(Kind.Skirt, 5, "Fruity", "cherry skirt", Designs.Skirt05),
        new(Kind.Skirt, 6, "Rainbow", "rainbow ruffle skirt", Designs.Skirt06),
        new(Kind.Skirt, 7, "Galaxy", "long starry skirt", Designs.Skirt07),
        new(Kind.Shoes, 1, "-", "her own shoes with a strap", Designs.Shoes01),
        new(Kind.Shoes, 2, "Sweet", "mary-janes with hearts", Designs.Shoes02),
        new(Kind.Shoes, 3, "Ribbons", "ballet flats with bows", Designs.Shoes03),
        new(Kind.Shoes, 4, "Frozen", "fluffy boots", Designs.Shoes04),
        new(Kind.Shoes, 5, "Fruity", "strawberry sandals", Designs.Shoes05),
        new(Kind.Shoes, 6, "Rainbow", "rainbow sneakers", Designs.Shoes06),
        new(Kind.Shoes, 7, "Galaxy", "star boots", Designs.Shoes07),
        new(Kind.Shoes, 8, "Royal", "gold slippers with a gem", Designs.Shoes08),
        new(Kind.Socks, 1, "Patterns", "striped socks", Designs.Socks01),
    ];

    /// <summary>
    /// Keeps the rows whose picture exists, and the forearm rows only for long sleeves. Dress01
    /// with its puff sleeves gets four regions: top, skirt and two sleeves. Dress03 gets six, of
    /// which five name a part, because sleeveLeftDown is filled from the part sleeveLeft. A pair of
    /// shoes gets four regions and two parts.
    /// </summary>
    public static IEnumerable<Place> PlacesOf(Pieces pieces) =>
        Places.Where(p => pieces.Of(p.Piece) != null && (!p.LongOnly || pieces.LongSleeves));

    /// <summary>The regions are shared by all five dolls, so every doll's pictures of a piece must have one frame.</summary>
    public static void CheckShapes()
    {
        // Compares each further doll with the first one. Equal counts, plus every picture of the
        // other doll being found in the first with the same frame, mean that the two sets match,
        // since a name occurs once per set. The sleeve length is compared separately because no
        // frame shows it, yet it decides whether there are forearm regions.
        foreach (var item in Items)
        {
            var first = item.Draw(Looks.All[0]);
            foreach (var look in Looks.All.Skip(1))
            {
                var other = item.Draw(look);
                if (other.LongSleeves != first.LongSleeves || other.All.Count() != first.All.Count()
                    || other.All.Any(p => first.Of(p.piece) is not { } f || !f.SameFrame(p.pic)))
                    throw new InvalidOperationException($"{item.Id}: {look.Name}'s pictures are not the shapes of {Looks.All[0].Name}'s");
            }
        }
    }

    /// <summary>The list the game reads: each piece's sub-skin, icon and parts, the same for every doll.</summary>
    public static string ManifestJson()
    {
        // The writer buffers, so it is closed by the inner using block before the stream is read;
        // reading earlier could return cut-off JSON.
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("items");
            foreach (var item in Items)
            {
                json.WriteStartObject();
                json.WriteString("skin", item.Skin);
                json.WriteString("icon", item.IconFile);
                json.WriteStartArray("parts");
                // The first doll's drawing stands for all of them, which CheckShapes has
                // established by now. Rows without a part are dropped, so the shoes list shoeSide
                // and shoeFront once although each fills two regions.
                foreach (var p in PlacesOf(item.Draw(Looks.All[0])).Where(p => p.Part != null))
                {
                    json.WriteStartObject();
                    json.WriteString("name", p.Part);
                    json.WriteString("file", item.File(p.Piece));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Json.Compact(Encoding.UTF8.GetString(stream.ToArray())) + "\n";
    }

    /// <summary>The skins of regions, one per piece, sized and pivoted as the pictures that fill them.</summary>
    public static SkeletonFile Regions() => new()
    {
        name = "DollClothes",
        skins = Items.Select(item =>
        {
            // Width, height and pivot are copied from the pictures, so a region follows when a
            // design changes its frame, and the picture fills it without stretching.
            var pieces = item.Draw(Looks.All[0]);
            return new SkinRecord
            {
                name = item.Skin,
                attachments = PlacesOf(pieces).Select(p =>
                {
                    // Cannot be null, because PlacesOf has just kept only places whose picture
                    // exists. Size and pivot are in pixels, while y is in units: a sock sits 0.5
                    // below the knee. The scale of -1 flips the picture about its pivot, so a
                    // mirrored piece stays on its joint.
                    var pic = pieces.Of(p.Piece)!;
                    return new AttachmentRecord
                    {
                        slot = p.Slot, name = p.Region, type = "region", width = pic.W, height = pic.H, pivot = new Vector2(pic.Px, pic.Py),
                        y = p.Y, scaleX = p.Mirror ? -1f : 1f,
                    };
                }).ToArray(),
            };
        }).ToArray(),
    };
}

// --- icons ---------------------------------------------------------------------------------------------------------

/// <summary>A piece's button icon: the whole piece laid flat (a dress with both sleeves, a pair of shoes), about 160 px on its longer side.</summary>
sealed record Icon(List<(Pic pic, double x, double y, double angle, bool mirror)> Placed)
{
    /// <summary>
    /// Size is in the icon's own pixels. Margin is in the pieces' pixels and is added before
    /// scaling, so it shrinks along with a large piece.
    /// </summary>
    public const double Size = 160, Margin = 6;

    // The shoulders of the top, as the torso has them; the icon spreads the sleeves wider than her arms hang.
    private const double ShoulderX = 56, ShoulderY = -142, SleeveSpread = 24, ElbowDrop = 78;

    /// <summary>
    /// Positions are in the frame of the waist, with y down. The list is also the paint order:
    /// sleeves go in first so that the top covers their inner ends, and the skirt goes over the
    /// top's lower edge.
    /// </summary>
    public static Icon Of(Item item, Pieces p)
    {
        var placed = new List<(Pic, double, double, double, bool)>();
        if (p.Sleeve != null)
            foreach (var side in new[] { -1, 1 })
            {
                // With y down, a positive SVG angle turns clockwise, which swings a hanging sleeve
                // to the left. The left side (-1) therefore gets +24 and the right side -24, so
                // both spread outwards.
                double a = SleeveSpread * -side;
                if (p.LongSleeves)
                {
                    double r = a * Math.PI / 180;
                    // The forearm starts where the turned upper arm ends: the point 78 px straight
                    // below the shoulder, rotated by the same angle. For the left arm that is
                    // about (-87.7, -70.7), starting from (-56, -142). It is added before the
                    // upper arm, which is then painted over it.
                    placed.Add((p.Sleeve, ShoulderX * side - Math.Sin(r) * ElbowDrop, ShoulderY + Math.Cos(r) * ElbowDrop, a, side > 0));
                }
                placed.Add((p.Sleeve, ShoulderX * side, ShoulderY, a, side > 0));
            }
        if (p.Top != null) placed.Add((p.Top, 0, 0, 0, false));
        // The skirt's pivot is on the hips bone, 5 px below the waist that the top is measured
        // from, hence the 5.
        if (p.Skirt != null) placed.Add((p.Skirt, 0, 5, 0, false));
        if (p.Sock != null)
        {
            // A sock's frame is 48 px wide with its pivot in the middle, so at 26 px to each side
            // the two frames stand 4 px apart.
            placed.Add((p.Sock, -26, 0, 0, false));
            placed.Add((p.Sock, 26, 0, 0, true));
        }
        if (p.Side != null)
            foreach (var side in new[] { -1, 1 })
            {
                // The toe points left in the picture and the right shoe is mirrored, so the toes
                // point away from each other. What is worn over a shoe goes in straight after it
                // at the same spot; both share one frame, so they line up without an offset.
                placed.Add((p.Side, 36 * side, 0, 0, side > 0));
                if (p.Front != null) placed.Add((p.Front, 36 * side, 0, 0, side > 0));
            }
        return new Icon(placed);
    }

    /// <summary>
    /// SVG applies the list from right to left: mirror first, then turn, then move. Bounds()
    /// repeats that order in its own arithmetic, so a change here has to be made there too.
    /// </summary>
    private static string Transform(double x, double y, double angle, bool mirror) =>
        $"translate({Num.F(x)} {Num.F(y)}){(angle != 0 ? $" rotate({Num.F(angle)})" : "")}{(mirror ? " scale(-1 1)" : "")}";

    /// <summary>The pieces' frames around their placements: (left, top, width, height) in the pieces' pixels.</summary>
    public (double x, double y, double w, double h) Bounds()
    {
        // The extremes start reversed so that the first corner replaces them. At least one placed
        // picture is therefore needed; with none, the box would be meaningless.
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var (pic, x, y, angle, mirror) in Placed)
        {
            double r = angle * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
            // The four corners of the frame relative to the pivot. Using the frame instead of the
            // drawn shapes keeps the box the same for every doll, at the price of some empty space
            // around small drawings.
            foreach (var (fx, fy) in new[] { (-pic.Px, -pic.Py), (pic.W - pic.Px, -pic.Py), (-pic.Px, pic.H - pic.Py), (pic.W - pic.Px, pic.H - pic.Py) })
            {
                double lx = mirror ? -fx : fx;
                double wx = x + lx * c - fy * s, wy = y + lx * s + fy * c;
                minX = Math.Min(minX, wx); maxX = Math.Max(maxX, wx); minY = Math.Min(minY, wy); maxY = Math.Max(maxY, wy);
            }
        }
        // Skirt01 as an example: its 204 × 132 frame with pivot (102, 18), placed at (0, 5),
        // covers x from -102 to 102 and y from -13 to 119. With 6 px on each side the result is
        // (-108, -19, 216, 144).
        return (minX - Margin, minY - Margin, maxX - minX + 2 * Margin, maxY - minY + 2 * Margin);
    }

    /// <summary>The drawing, scaled to <paramref name="size"/> on its longer side; outlines stay at least 3 px thick.</summary>
    public string Body(double size, out double scale)
    {
        var (bx, by, bw, bh) = Bounds();
        // Skirt01's box of 216 × 144 gives a scale of 160 / 216, about 0.74.
        scale = size / Math.Max(bw, bh);
        // Below a scale of 0.75 the strokes are widened so that scale times thicken is 0.75, which
        // draws the usual 4 px outline at 3 px. For the long gown, dress08, the scale is about
        // 0.38 and its strokes are nearly doubled. Strokes that were thinner to begin with still
        // come out thinner than 3 px.
        double thicken = scale < 0.75 ? 0.75 / scale : 1;
        var sb = new StringBuilder();
        foreach (var (pic, x, y, angle, mirror) in Placed)
        {
            // Works on the finished text, so it finds a width only when it is written as a quoted
            // plain number in a stroke-width attribute. Shapes that are typed out by hand in
            // Designs must keep that form, or their outlines would stay thin in the icon.
            var body = Regex.Replace(pic.Body, "stroke-width=\"([0-9.]+)\"", m => $"stroke-width=\"{Num.F(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * thicken)}\"");
            // Subtracting the box's corner moves the whole arrangement so that it starts at (0,
            // 0).
            sb.Append($"    <g transform=\"{Transform(x - bx, y - by, angle, mirror)}\">\n{body.TrimEnd()}\n    </g>\n");
        }
        return $"  <g transform=\"scale({Num.F(scale)})\" stroke-linecap=\"round\" stroke-linejoin=\"round\">\n{sb}  </g>\n";
    }

    /// <summary>
    /// The longer side comes out as 160 and the other is rounded: Skirt01 becomes 160 × 107. It
    /// must use the same scale as Body does for Size, or the drawing would not fit the picture it
    /// is put in.
    /// </summary>
    public (int w, int h) PixelSize()
    {
        var (_, _, bw, bh) = Bounds();
        double scale = Size / Math.Max(bw, bh);
        return ((int)Math.Round(bw * scale), (int)Math.Round(bh * scale));
    }

    public string Svg(string note)
    {
        var (w, h) = PixelSize();
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
              <!-- The button icon of {note}. Made by scripts/make_clothes.cs. -->
            {Body(Size, out _).TrimEnd()}
            </svg>

            """;
    }
}

// --- shapes --------------------------------------------------------------------------------------------------------

/// <summary>Shapes and motifs the clothes are drawn from, all round and soft, each outlined one shade darker than its fill.</summary>
static class Shapes
{
    public const double Outline = 4;

    /// <summary>
    /// Each helper returns complete SVG elements that end in a line break, so pictures are built
    /// with plain +, and what is added later is painted on top. The outline is derived from the
    /// fill, and half of its width lies outside the path, which a frame has to leave room for.
    /// </summary>
    public static string Fill(string d, string fill, double stroke = Outline) =>
        $"    <path d=\"{d}\" fill=\"{fill}\" stroke=\"{Colors.Line(fill)}\" stroke-width=\"{Num.F(stroke)}\"/>\n";

    /// <summary>
    /// A bare line has no outline of its own. Where one is wanted, the same path is stroked twice,
    /// first wider and darker.
    /// </summary>
    public static string Stroke(string d, string color, double width) =>
        $"    <path d=\"{d}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"{Num.F(width)}\"/>\n";

    /// <summary>The one soft highlight of a piece.</summary>
    public static string Shine(string d, double opacity = 0.32) => $"    <path d=\"{d}\" fill=\"#FFFFFF\" opacity=\"{Num.F(opacity)}\" stroke=\"none\"/>\n";

    /// <summary>The one soft shadow of a piece, in its fill's outline colour.</summary>
    public static string Shadow(string d, string fill, double opacity = 0.2) =>
        $"    <path d=\"{d}\" fill=\"{Colors.Line(fill)}\" opacity=\"{Num.F(opacity)}\" stroke=\"none\"/>\n";

    public static string Circle(double x, double y, double r, string fill, double stroke = 2.5) =>
        $"    <circle cx=\"{Num.F(x)}\" cy=\"{Num.F(y)}\" r=\"{Num.F(r)}\" fill=\"{fill}\" stroke=\"{Colors.Line(fill)}\" stroke-width=\"{Num.F(stroke)}\"/>\n";

    /// <summary>
    /// Unlike Circle it has no outline, which suits highlights and small dots; the opacity is
    /// written only when it is below 1.
    /// </summary>
    public static string Dot(double x, double y, double r, string fill, double opacity = 1) =>
        $"    <circle cx=\"{Num.F(x)}\" cy=\"{Num.F(y)}\" r=\"{Num.F(r)}\" fill=\"{fill}\"{(opacity < 1 ? $" opacity=\"{Num.F(opacity)}\"" : "")} stroke=\"none\"/>\n";

    public static string Rect(double x, double y, double w, double h, double rx, string fill, double stroke = 3) =>
        $"    <rect x=\"{Num.F(x)}\" y=\"{Num.F(y)}\" width=\"{Num.F(w)}\" height=\"{Num.F(h)}\" rx=\"{Num.F(rx)}\" fill=\"{fill}\" stroke=\"{Colors.Line(fill)}\" stroke-width=\"{Num.F(stroke)}\"/>\n";

    /// <summary>
    /// A path of absolute M, L, C, Q and Z commands drawn in unit size, scaled by (sx, sy) and moved to (x, y): its
    /// numbers are x, y pairs.
    /// </summary>
    public static string At(string unit, double x, double y, double sx, double sy)
    {
        // Counts the numbers found so far: even ones are scaled and moved as x, odd ones as y.
        // That is why arc, H and V commands cannot be used here, as their numbers do not come in
        // such pairs. "M -0.1 -0.05" at (10, 20) with size 4 becomes "M 9.6 19.8". Decimals need
        // their leading zero: in ".5" the pattern would see only the 5.
        int n = 0;
        return Regex.Replace(unit, @"-?\d+(\.\d+)?", m =>
        {
            double v = double.Parse(m.Value, CultureInfo.InvariantCulture);
            return Num.F(n++ % 2 == 0 ? x + v * sx : y + v * sy);
        });
    }

    public static string At(string unit, double x, double y, double s) => At(unit, x, y, s, s);

    // --- motifs: (x, y) is the middle, s about half the size ---

    public static string Heart(double x, double y, double s, string fill, double stroke = 2.5) =>
        Fill(At("M 0 1 C -1.5 0.1 -1.1 -1.1 -0.4 -1 C -0.15 -0.95 0 -0.7 0 -0.5 C 0 -0.7 0.15 -0.95 0.4 -1 C 1.1 -1.1 1.5 0.1 0 1 Z", x, y, s), fill, stroke)
        + Dot(x - s * 0.5, y - s * 0.45, s * 0.18, "#FFFFFF", 0.6);

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and the inner radius. The first
    /// points straight up, which is -90 degrees because y runs down. With centre (0, -86) and radii
    /// 22 and 10 the path starts at (0, -108) and goes on to about (5.88, -94.09).
    /// </summary>
    public static string StarPath(double cx, double cy, double outer, double inner)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            double r = i % 2 == 0 ? outer : inner;
            double a = -Math.PI / 2 + i * Math.PI / 5;
            sb.Append(i == 0 ? "M " : " L ").Append(Num.F(cx + r * Math.Cos(a))).Append(' ').Append(Num.F(cy + r * Math.Sin(a)));
        }
        return sb.Append(" Z").ToString();
    }

    public static string Star(double x, double y, double s, string fill, double stroke = 2.5) => Fill(StarPath(x, y, s, s * 0.48), fill, stroke);

    /// <summary>A snowflake: six arms with a little V on each, white with a darker rim so it reads on ice.</summary>
    public static string Snowflake(double x, double y, double r, string color, string rim, double width = 3.5)
    {
        var d = new StringBuilder();
        // Each arm is a line from the middle plus two short twigs. They start at 55% of the arm,
        // are 32% of r long and turn 0.75 radians, about 43 degrees, to either side. Their tips
        // end at about 78% of the arm's length, so r remains the reach of the flake, apart from
        // the stroke.
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3, c = Math.Cos(a), s = Math.Sin(a);
            double bx = x + c * r * 0.55, by = y + s * r * 0.55;
            d.Append($"M {Num.F(x)} {Num.F(y)} L {Num.F(x + c * r)} {Num.F(y + s * r)} ");
            foreach (var turn in new[] { 0.75, -0.75 })
            {
                double ta = a + turn;
                d.Append($"M {Num.F(bx)} {Num.F(by)} L {Num.F(bx + Math.Cos(ta) * r * 0.32)} {Num.F(by + Math.Sin(ta) * r * 0.32)} ");
            }
        }
        var path = d.ToString().TrimEnd();
        // The same path is drawn twice. The lower stroke is 2.5 px wider, so a rim of 1.25 px
        // shows on each side of the arms.
        return Stroke(path, rim, width + 2.5) + Stroke(path, color, width);
    }

    /// <summary>
    /// The seeds and leaves follow the size, but the outlines have a lower limit: at size 11 the
    /// fruit's outline is 2.42 px, at size 9 it would be 1.98 and is raised to 2. Without the
    /// limit, small berries would lose their edge.
    /// </summary>
    public static string Strawberry(double x, double y, double s) =>
        Fill(At("M 0 1 C -0.9 0.75 -1.05 -0.15 -0.8 -0.5 Q 0 -0.85 0.8 -0.5 C 1.05 -0.15 0.9 0.75 0 1 Z", x, y, s), Colors.Berry, Math.Max(2, s * 0.22))
        + Dot(x - s * 0.35, y - s * 0.05, s * 0.09, Colors.Lemon) + Dot(x + s * 0.3, y + s * 0.1, s * 0.09, Colors.Lemon) + Dot(x - s * 0.05, y + s * 0.45, s * 0.09, Colors.Lemon)
        + Fill(At("M -0.65 -0.55 Q -0.35 -0.95 0 -0.68 Q 0.35 -0.95 0.65 -0.55 Q 0.2 -0.38 0 -0.5 Q -0.2 -0.38 -0.65 -0.55 Z", x, y, s), Colors.Leaf, Math.Max(1.5, s * 0.14));

    /// <summary>
    /// The stems come first so that the fruits cover their lower ends. The fruits are not level:
    /// the right one hangs a tenth of the size lower and reaches 0.97 of the size to the right,
    /// before its outline.
    /// </summary>
    public static string Cherries(double x, double y, double s) =>
        Stroke(At("M -0.5 0.2 Q -0.3 -0.5 0.15 -0.95 M 0.55 0.3 Q 0.5 -0.4 0.15 -0.95", x, y, s), Colors.Stem, Math.Max(2, s * 0.14))
        + Fill(At("M 0.15 -0.95 Q 0.6 -1.25 0.95 -0.85 Q 0.5 -0.6 0.15 -0.95 Z", x, y, s), Colors.Leaf, Math.Max(1.5, s * 0.12))
        + Circle(x - s * 0.5, y + s * 0.5, s * 0.42, Colors.Cherry, Math.Max(2, s * 0.16)) + Circle(x + s * 0.55, y + s * 0.6, s * 0.42, Colors.Cherry, Math.Max(2, s * 0.16))
        + Dot(x - s * 0.62, y + s * 0.38, s * 0.12, "#FFFFFF", 0.7) + Dot(x + s * 0.43, y + s * 0.48, s * 0.12, "#FFFFFF", 0.7);

    /// <summary>
    /// The leaf is painted over the upper right of the fruit. The body reaches 1.1 times the size
    /// to each side, so a lemon is wider than its size suggests.
    /// </summary>
    public static string Lemon(double x, double y, double s) =>
        Fill(At("M -1.1 0 Q -1 -0.8 0 -0.75 Q 1 -0.8 1.1 0 Q 1 0.8 0 0.75 Q -1 0.8 -1.1 0 Z", x, y, s), Colors.Lemon, Math.Max(2, s * 0.14))
        + Fill(At("M 0.2 -0.72 Q 0.6 -1.2 1 -0.95 Q 0.6 -0.6 0.2 -0.72 Z", x, y, s), Colors.Leaf, Math.Max(1.5, s * 0.1))
        + Shine(At("M -0.7 -0.2 Q -0.5 -0.55 -0.1 -0.55 Q -0.45 -0.4 -0.7 -0.2 Z", x, y, s), 0.6);

    /// <summary>A bow with two loops, two tails and a round knot.</summary>
    public static string Bow(double x, double y, double s, string fill, double stroke = 2.5) =>
        Fill(At("M -0.12 0.1 L -0.5 0.85 L -0.25 0.8 L -0.12 1 Q 0.05 0.5 0 0.1 Z", x, y, s), fill, stroke)
        + Fill(At("M 0.12 0.1 L 0.5 0.85 L 0.25 0.8 L 0.12 1 Q -0.05 0.5 0 0.1 Z", x, y, s), fill, stroke)
        + Fill(At("M -0.1 -0.05 C -0.45 -0.75 -1.15 -0.55 -1.05 -0.05 C -1 0.4 -0.5 0.35 -0.1 0.12 Z", x, y, s), fill, stroke)
        + Fill(At("M 0.1 -0.05 C 0.45 -0.75 1.15 -0.55 1.05 -0.05 C 1 0.4 0.5 0.35 0.1 0.12 Z", x, y, s), fill, stroke)
        + Circle(x, y + s * 0.03, s * 0.24, fill, stroke)
        + Shine(At("M -0.8 -0.3 Q -0.6 -0.55 -0.35 -0.45 Q -0.6 -0.4 -0.8 -0.3 Z", x, y, s), 0.55);

    /// <summary>A round-cornered gem with a facet line and a glint.</summary>
    public static string Gem(double x, double y, double s, string fill, double stroke = 2.5) =>
        Fill(At("M 0 -1 L 0.85 -0.25 L 0 1 L -0.85 -0.25 Z", x, y, s), fill, stroke)
        + Stroke(At("M -0.85 -0.25 L 0.85 -0.25", x, y, s), Colors.Line(fill), Math.Max(1.5, stroke * 0.6))
        + Dot(x - s * 0.25, y - s * 0.45, s * 0.17, "#FFFFFF", 0.8);

    /// <summary>
    /// The ring is one whole ellipse painted over the disc and reaches 1.7 radii to each side
    /// before it is tilted. A planet of radius 12 therefore needs about 20 px of room sideways,
    /// plus the stroke.
    /// </summary>
    public static string Planet(double x, double y, double r, string fill, string ring) =>
        Circle(x, y, r, fill) +
        $"    <ellipse cx=\"{Num.F(x)}\" cy=\"{Num.F(y)}\" rx=\"{Num.F(r * 1.7)}\" ry=\"{Num.F(r * 0.45)}\" transform=\"rotate(-18 {Num.F(x)} {Num.F(y)})\" fill=\"none\" stroke=\"{ring}\" stroke-width=\"{Num.F(Math.Max(2.5, r * 0.3))}\"/>\n"
        + Dot(x - r * 0.35, y - r * 0.35, r * 0.25, "#FFFFFF", 0.5);

    /// <summary>A row of round scallops from (x0, y) leftwards to (x1, y), each bulging down by about its radius.</summary>
    public static string Scallops(double x0, double x1, double y, int n, double sag = 0)
    {
        // Returns only arc commands, so the path they are added to must already stand at about
        // (x0, y). Scallops(26, -26, 10, 3) has a step of 17.33 and a radius of 8.67, and ends its
        // arcs at x 8.67, -8.67 and -26. The sweep flag is fixed: drawn leftwards the arcs bulge
        // down, but drawn rightwards, as in Dress01's trim, they bulge up.
        double step = (x0 - x1) / n, r = Math.Abs(step) / 2;
        var sb = new StringBuilder();
        for (int i = 1; i <= n; i++)
        {
            // The sag is a parabola: nothing at the two ends and the full amount in the middle.
            // With four scallops the first one ends at three quarters of it. The default of 0
            // keeps the hem level.
            double t = (double)i / n, yy = y + sag * (1 - Math.Pow(2 * t - 1, 2));
            sb.Append($" A {Num.F(r)} {Num.F(r)} 0 0 1 {Num.F(x0 - step * i)} {Num.F(yy)}");
        }
        return sb.ToString();
    }

    // --- tops: the torso's frame, 136 × 176 around the waist (68, 160); the shoulders are at (±56, −142) ---

    public static Pic TopFrame(string body) => new(136, 176, 68, 160, body);

    /// <summary>The top's body, its neckline <paramref name="neck"/> deep (−126 a scoop, −138 a round neck).</summary>
    public static string TopPath(double neck = -126) =>
        $"M -47 10 C -49 -40 -56 -80 -58 -108 C -60 -134 -48 -148 -26 -152 Q 0 {Num.F(neck)} 26 -152 C 48 -148 60 -134 58 -108 C 56 -80 49 -40 47 10 Z";

    /// <summary>
    /// The neck value is a curve's control point, not the neckline itself, which reaches only
    /// halfway to it: -126 puts the lowest point at y -139, and -138 puts it at -145. The highlight
    /// and the shadow are already included, so motifs added by a caller lie above them and are not
    /// tinted.
    /// </summary>
    public static string Top(string fill, double neck = -126) =>
        Fill(TopPath(neck), fill)
        + Shine("M -40 -118 Q -30 -140 -14 -142 Q -26 -124 -28 -104 Z", 0.3)
        + Shadow("M -46 -14 Q 0 2 46 -14 L 47 10 L -47 10 Z", fill, 0.22);

    // --- skirts: around the hips bone, 5 px below the waist; the waistband at y −16 to 2 ---

    /// <summary>The frame of a skirt whose hem is <paramref name="halfWidth"/> to each side, <paramref name="hem"/> below the hips.</summary>
    public static Pic SkirtFrame(double halfWidth, double hem, string body) =>
        new((int)(2 * halfWidth + 20), (int)(hem + 30), (int)(halfWidth + 10), 18, body);

    /// <summary>An A-line skirt from the waist (±44) to a rounded hem ±w wide at depth h.</summary>
    public static string ALinePath(double w, double h)
    {
        // The control points lie 30% and 70% along the line from the waist (44, -10) to the hem
        // corner (w, h - 16), so the sides are straight. For w 92 and h 102 they are (58.4, 18.8)
        // and (77.6, 57.2). The bottom curve hangs 4 px below h in the middle, within the 12 px
        // that SkirtFrame leaves there.
        double c1x = 44 + (w - 44) * 0.3, c2x = 44 + (w - 44) * 0.7, c1y = -10 + 0.3 * (h - 6), c2y = -10 + 0.7 * (h - 6);
        return $"M -44 -10 Q 0 -14 44 -10 C {Num.F(c1x)} {Num.F(c1y)} {Num.F(c2x)} {Num.F(c2y)} {Num.F(w)} {Num.F(h - 16)} Q {Num.F(w + 5)} {Num.F(h - 1)} {Num.F(w - 12)} {Num.F(h)} "
            + $"Q 0 {Num.F(h + 8)} {Num.F(12 - w)} {Num.F(h)} Q {Num.F(-w - 5)} {Num.F(h - 1)} {Num.F(-w)} {Num.F(h - 16)} C {Num.F(-c2x)} {Num.F(c2y)} {Num.F(-c1x)} {Num.F(c1y)} -44 -10 Z";
    }

    public static string ALine(string fill, double w, double h)
    {
        // The highlight and the shadow were laid out on a skirt of 92 by 102 and are stretched to
        // the one asked for. At 140 by 220 the factors are about 1.52 and 2.16. Scaling is around
        // (0, 0), the hips, so they stay attached to the waist.
        double kx = w / 92, ky = h / 102;
        return Fill(ALinePath(w, h), fill)
            + Shine(At("M -30 0 C -44 30 -56 60 -66 90 L -52 92 C -44 62 -34 32 -22 2 Z", 0, 0, kx, ky), 0.25)
            + Shadow(At("M 30 0 C 44 30 56 60 66 90 L 80 92 C 72 64 58 30 44 -8 Z", 0, 0, kx, ky), fill, 0.18);
    }

    /// <summary>
    /// Covers y -16 to 2 and so hides the skirt's upper edge at about -10. It has to be added after
    /// the skirt, and a bow for the waist after it.
    /// </summary>
    public static string Waistband(string fill) => Rect(-47, -16, 94, 18, 8, fill, 3.5);

    /// <summary>One flared tier from ±top at y0 to a scalloped hem ±bottom at y1.</summary>
    public static string Tier(double top, double y0, double bottom, double y1, int scallops, string fill) =>
        Fill($"M {Num.F(-top)} {Num.F(y0)} Q 0 {Num.F(y0 - 4)} {Num.F(top)} {Num.F(y0)} Q {Num.F(bottom - 2)} {Num.F((y0 + y1) / 2)} {Num.F(bottom)} {Num.F(y1)}"
            + Scallops(bottom, -bottom, y1, scallops) + $" Q {Num.F(2 - bottom)} {Num.F((y0 + y1) / 2)} {Num.F(-top)} {Num.F(y0)} Z", fill, 3.5);

    // --- sleeves: around the shoulder joint, on the upper arm ---

    /// <summary>A puff sleeve with a cuff, 60 × 56 around (30, 22).</summary>
    public static Pic Puff(string fill, string cuff, string extra = "") => new(60, 56, 30, 22,
        Fill("M -24 14 C -30 -10 -16 -22 0 -22 C 16 -22 30 -10 24 14 Q 0 24 -24 14 Z", fill)
        + Fill("M -23 11 Q 0 21 23 11 L 22 20 Q 0 30 -22 20 Z", cuff, 3.5)
        + "    <ellipse cx=\"-8\" cy=\"-10\" rx=\"8\" ry=\"5\" fill=\"#FFFFFF\" opacity=\"0.35\" stroke=\"none\"/>\n"
        + Shadow("M 12 -16 Q 26 -6 22 10 Q 16 12 14 6 Q 16 -6 12 -16 Z", fill, 0.22) + extra);

    /// <summary>A short cap sleeve with a scalloped edge, 64 × 52 around (32, 22).</summary>
    public static Pic Cap(string fill, string extra = "") => new(64, 52, 32, 22,
        Fill("M -26 8 C -28 -12 -14 -22 0 -22 C 14 -22 28 -12 26 8" + Scallops(26, -26, 10, 3) + " Z", fill)
        + Shine("M -18 -6 Q -14 -16 -4 -18 Q -12 -10 -14 -2 Z", 0.35)
        + Shadow("M 12 -14 Q 24 -6 22 6 L 14 8 Q 16 -4 12 -14 Z", fill, 0.2) + extra);

    /// <summary>
    /// A long sleeve: a fabric tube, 52 × 112 around (26, 28), worn from the shoulder to the elbow and again from
    /// the elbow to the wrist. Its flat round top is as wide as its cuff, so it covers the upper one's cuff at the elbow.
    /// </summary>
    public static Pic Tube(string fill, string cuff, string extra = "") => new(52, 112, 26, 28,
        Fill("M -22 -14 Q -22 -26 -10 -26 L 10 -26 Q 22 -26 22 -14 L 22 70 Q 22 78 12 78 L -12 78 Q -22 78 -22 70 Z", fill)
        + Shine("M -14 -14 Q -14 -20 -8 -20 L -8 50 Q -14 50 -14 44 Z", 0.3)
        + Shadow("M 10 -18 Q 16 -18 16 -10 L 16 60 L 10 60 Z", fill, 0.2)
        + extra + Rect(-22, 62, 44, 18, 8, cuff, 3.5));

    // --- shoes: around the ankle, the toe to the left ---

    public static Pic ShoeFrame(string body) => new(66, 50, 34, 8, body);

    /// <summary>A boot's frame: the shaft rises 58 px up the shin.</summary>
    public static Pic BootFrame(string body) => new(70, 110, 34, 66, body);

    /// <summary>
    /// Coordinates are relative to the ankle and the sole ends at y 38. The shape runs from x -30
    /// to 24, inside ShoeFrame's -34 to 32, so that half of the 4 px outline still fits.
    /// </summary>
    public const string ShoePath = "M -30 26 C -30 10 -16 6 -2 8 C 14 9 24 14 24 26 C 24 36 12 38 -3 38 C -18 38 -30 36 -30 26 Z";

    /// <summary>A low shoe that leaves the top of the foot bare.</summary>
    public const string FlatPath = "M -30 28 C -30 18 -20 16 -12 18 Q -2 22 8 17 C 18 16 24 20 24 28 C 24 36 12 38 -3 38 C -18 38 -30 36 -30 28 Z";

    /// <summary>
    /// The foot ends at the same y 38 as the low shoes, so Sole fits both. The shaft goes up to
    /// -58, which is why boots have a taller frame with its pivot 66 px down.
    /// </summary>
    public const string BootPath = "M -17 -50 Q -17 -58 -9 -58 L 11 -58 Q 19 -58 19 -50 L 22 22 C 24 34 14 38 -3 38 C -18 38 -31 36 -31 26 C -31 12 -22 8 -17 4 Z";

    /// <summary>
    /// The highlight and the shadow are part of the shoe; the shadow stops at y 37, just inside the
    /// lower edge. A sole is added by the caller and covers that zone.
    /// </summary>
    public static string Shoe(string fill) =>
        Fill(ShoePath, fill) + "    <ellipse cx=\"-14\" cy=\"20\" rx=\"8\" ry=\"4\" fill=\"#FFFFFF\" opacity=\"0.4\" stroke=\"none\"/>\n"
        + Shadow("M -26 32 Q -4 38 20 32 Q 12 37 -3 37 Q -18 37 -26 32 Z", fill, 0.3);

    public static string Flat(string fill) =>
        Fill(FlatPath, fill) + Shine("M -24 26 Q -22 21 -14 22 Q -20 25 -24 26 Z", 0.5)
        + Shadow("M -26 33 Q -4 38 20 33 Q 12 37 -3 37 Q -18 37 -26 33 Z", fill, 0.3);

    public static string Boot(string fill) =>
        Fill(BootPath, fill) + Shine("M -11 -48 Q -11 -52 -7 -52 L -7 0 Q -11 0 -11 -4 Z", 0.35)
        + Shadow("M 12 -52 L 15 -52 L 17 20 Q 14 30 6 34 Q 12 22 12 -52 Z", fill, 0.25);

    /// <summary>A round sole along the bottom of a shoe.</summary>
    public static string Sole(string fill) => Fill("M -31 32 Q -31 29 -26 30 L 20 30 Q 25 29 25 33 Q 25 39 17 39 L -24 39 Q -31 39 -31 32 Z", fill, 3);

    // --- socks: from their own top middle down the shin; the ankle is 55 px down ---

    public static Pic SockFrame(string body) => new(48, 84, 24, 12, body);

    /// <summary>
    /// The sides are straight from y -4 to 60 at x ±18. Socks01 relies on this: its stripes are
    /// plain rectangles of exactly that width.
    /// </summary>
    public const string SockPath = "M -18 -4 Q -18 -8 -13 -8 L 13 -8 Q 18 -8 18 -4 L 18 60 Q 18 68 10 68 L -10 68 Q -18 68 -18 60 Z";
}

// --- the pieces ----------------------------------------------------------------------------------------------------

/// <summary>Every piece, drawn for one doll: the theme's colours with hers, so each wardrobe is plainly her own.</summary>
static class Designs
{
    private static string Mix(string a, string b, double t) => Colors.Mix(a, b, t);

    // The theme's own colours carry it, hers come in as the motifs and trims: a green or peach mixed into pastel
    // pink or ice blue turns them grey or beige.
    private static string Sweet(Look l) => Colors.Pink;

    /// <summary>
    /// Four fifths ice blue and one fifth her second colour. Plain ice is light enough to get the
    /// grey-blue outline of near-whites; with MintaDew's blue mixed in, the channels add up to
    /// about 2.69 and the outline is a darker shade of the mix instead. Dress03, Shirt04, Skirt04
    /// and Shoes04 share it.
    /// </summary>
    private static string Frozen(Look l) => Mix(Colors.Ice, l.B, 0.2);

    // --- dresses ---

    public static Pieces Dress01(Look l)
    {
        var pink = Sweet(l);
        var top = Shapes.Top(pink) + Shapes.Heart(0, -88, 17, l.B);
        // The order matters: the trim covers the lower edge of the skirt, the hearts lie on the
        // cloth, and the waistband covers the skirt's upper edge before the bow goes on top. The
        // trim's path runs left to right, so its scallops stand up into the skirt.
        var skirt = Shapes.ALine(pink, 96, 96)
            + Shapes.Fill("M -90 84" + Shapes.Scallops(-90, 90, 84, 8) + " L 92 92 Q 0 104 -92 92 Z", l.B, 3)
            + Shapes.Heart(-40, 30, 9, l.B) + Shapes.Heart(30, 22, 8, Colors.HeartRed) + Shapes.Heart(-62, 66, 8, Colors.HeartRed)
            + Shapes.Heart(4, 58, 10, l.B) + Shapes.Heart(60, 62, 9, l.B) + Shapes.Waistband(l.B) + Shapes.Bow(0, -7, 13, l.B);
        // The numbers given to SkirtFrame follow those given to ALine: 96 and 96 make a frame of
        // 212 × 126 with its pivot at (106, 18). If the skirt grows and the frame does not, its
        // edges are cut off.
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(96, 96, skirt), Sleeve: Shapes.Puff(pink, l.B, Shapes.Heart(0, -6, 6, l.B, 2)));
    }

    /// <summary>
    /// Fixed positions in the top's coordinates, all of them between the shoulders and the waist.
    /// Being the same on each run and for each doll, they keep the written files stable.
    /// </summary>
    private static readonly (double x, double y)[] TopDots = [(-34, -60), (30, -64), (-18, -30), (22, -26), (-40, -100), (40, -104), (4, -48), (-4, -90)];

    public static Pieces Dress02(Look l)
    {
        var dots = new StringBuilder();
        foreach (var (x, y) in TopDots) dots.Append(Shapes.Dot(x, y, 6, "#FFFFFF"));
        var top = Shapes.Top(l.B) + dots
            + Shapes.Fill("M -26 -151 Q -30 -126 -6 -128 Q 0 -134 6 -128 Q 30 -126 26 -151 Q 0 -126 -26 -151 Z", "#FFFFFF", 3);
        var skirtDots = new StringBuilder();
        foreach (var (x, y) in new[] { (-30, 14), (26, 20), (-52, 52), (0, 46), (52, 56), (-22, 82), (30, 86), (-74, 88), (76, 88), (0, 12) })
            skirtDots.Append(Shapes.Dot(x, y, 7, "#FFFFFF"));
        // The dots come after ALine, so the skirt's shadow does not grey them, and before the
        // waistband.
        var skirt = Shapes.ALine(l.B, 94, 100) + skirtDots + Shapes.Waistband(l.A);
        var sleeve = Shapes.Puff(l.B, l.A, Shapes.Dot(-6, -2, 4.5, "#FFFFFF") + Shapes.Dot(8, -12, 4, "#FFFFFF"));
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(94, 100, skirt), Sleeve: sleeve);
    }

    public static Pieces Dress03(Look l)
    {
        var ice = Frozen(l);
        var rim = Colors.Line(ice);
        var top = Shapes.Top(ice) + Shapes.Snowflake(0, -82, 20, Colors.Snow, rim);
        // Icy tulle: a see-through white layer over the ice skirt, with snowflakes between.
        var skirt = Shapes.ALine(ice, 100, 104)
            + Shapes.Snowflake(-44, 40, 12, Colors.Snow, rim, 3) + Shapes.Snowflake(40, 30, 10, Colors.Snow, rim, 3) + Shapes.Snowflake(0, 76, 13, Colors.Snow, rim, 3)
            + $"    <path d=\"M -44 -6 Q 0 -10 44 -6 C 66 20 90 50 104 80{Shapes.Scallops(104, -104, 84, 9)} C -90 50 -66 20 -44 -6 Z\" fill=\"#FFFFFF\" opacity=\"0.35\" stroke=\"#FFFFFF\" stroke-width=\"3\"/>\n"
            + Shapes.Waistband(l.A);
        var sleeve = Shapes.Tube(ice, Colors.Snow, Shapes.Snowflake(0, 22, 9, Colors.Snow, rim, 2.5));
        // The frame is wider than the skirt's own ±100 because the tulle reaches ±104 before its
        // stroke. LongSleeves is what makes PlacesOf add the forearm regions; a tube without it
        // would end at the elbow.
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(106, 104, skirt), Sleeve: sleeve, LongSleeves: true);
    }

    public static Pieces Dress04(Look l)
    {
        var cream = Mix(l.A, "#FFFFFF", 0.6);
        var top = Shapes.Top(cream) + Shapes.Strawberry(-20, -96, 11) + Shapes.Strawberry(22, -70, 11) + Shapes.Strawberry(-16, -44, 10);
        // The berries are placed clear of one another by hand; a strawberry reaches a little more
        // than its size downwards and sideways once its outline is counted. The hem band follows
        // them so that it stays unbroken, and the waistband closes the top edge.
        var skirt = Shapes.ALine(cream, 94, 100)
            + Shapes.Strawberry(-34, 24, 11) + Shapes.Strawberry(30, 34, 11) + Shapes.Strawberry(-58, 70, 11) + Shapes.Strawberry(4, 70, 12) + Shapes.Strawberry(62, 76, 10)
            + Shapes.Fill("M -92 90 Q 0 100 92 90 L 93 96 Q 0 108 -93 96 Z", l.B, 3) + Shapes.Waistband(Colors.Berry);
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(94, 100, skirt), Sleeve: Shapes.Cap(l.B));
    }

    public static Pieces Dress05(Look l)
    {
        var top = Shapes.Top(l.A) + Shapes.Bow(0, -130, 13, l.B);
        // The bow at the waist is the last element, because the waistband would cut through it.
        // The bows on the cloth use the lighter shade, and those along the hem the full colour of
        // the band they sit on.
        var skirt = Shapes.ALine(l.A, 96, 102)
            + Shapes.Fill("M -92 86 Q 0 98 92 86 L 94 96 Q 0 110 -94 96 Z", l.B, 3)
            + Shapes.Bow(-60, 72, 11, l.B) + Shapes.Bow(0, 80, 12, l.B) + Shapes.Bow(60, 72, 11, l.B) + Shapes.Bow(-28, 34, 9, l.BLight) + Shapes.Bow(30, 30, 9, l.BLight)
            + Shapes.Waistband(l.B) + Shapes.Bow(0, -7, 17, l.B);
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(96, 102, skirt), Sleeve: Shapes.Puff(l.A, l.B, Shapes.Bow(0, 18, 6, l.B, 2)));
    }

    public static Pieces Dress06(Look l)
    {
        var r = Colors.Rainbow;
        // A rainbow arc over the chest; tiers from her own colour down through the rainbow.
        var arc = new StringBuilder();
        // Each arc starts 6 px further in and has its control point 12 px lower. A curve reaches
        // halfway to that point, so the peaks are at y -86, -80, -74 and -68: 6 px apart, the
        // width of the stroke, and the bands touch without gaps. The white circles added next hide
        // the outer ends.
        for (int i = 0; i < 4; i++) arc.Append(Shapes.Stroke($"M {-34 + 6 * i} -54 Q 0 {-118 + 12 * i} {34 - 6 * i} -54", r[i], 6));
        var top = Shapes.Top(l.ALight) + arc + Shapes.Circle(-36, -54, 9, "#FFFFFF", 2.5) + Shapes.Circle(36, -54, 9, "#FFFFFF", 2.5);
        // The tiers are painted from the hem upwards, so each one's scallops overlap the top of
        // the tier below. The lowest scallops have a radius of about 11.6 and, with the stroke,
        // reach y 115.3 out of the 116 the frame has below the hips. A longer bottom tier needs a
        // taller frame.
        var skirt = Shapes.Tier(84, 60, 104, 102, 9, r[5]) + Shapes.Tier(72, 34, 96, 76, 8, r[4]) + Shapes.Tier(62, 12, 86, 50, 7, r[3])
            + Shapes.Tier(52, -8, 74, 26, 6, r[2]) + Shapes.Tier(44, -10, 60, 4, 5, l.A)
            + Shapes.Shine("M -40 0 Q -52 30 -62 58 L -54 58 Q -46 30 -34 2 Z", 0.3)
            + Shapes.Shadow("M 48 10 Q 66 50 86 92 L 96 92 Q 76 46 56 8 Z", r[4], 0.2) + Shapes.Waistband(l.A);
        // No sleeve is given, so PlacesOf finds no sleeve picture and the dress has only two
        // regions, top and skirt.
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(106, 104, skirt));
    }

    public static Pieces Dress07(Look l)
    {
        var night = Mix(Colors.Night, l.B, 0.2);
        var top = Shapes.Top(night) + Shapes.Star(0, -84, 18, Colors.StarGold) + Shapes.Star(-32, -112, 6, l.B, 2) + Shapes.Star(30, -52, 7, l.B, 2)
            + Shapes.Dot(-30, -64, 2.5, "#FFFFFF") + Shapes.Dot(32, -100, 2.5, "#FFFFFF");
        // Planet, stars and dots all follow the cloth, and the waistband comes last. The frame is
        // given 104 for the half width where the skirt has 98, so there is spare room at the
        // sides.
        var skirt = Shapes.ALine(night, 98, 104)
            + Shapes.Planet(-40, 50, 12, l.A, Colors.StarGold) + Shapes.Star(30, 24, 10, Colors.StarGold) + Shapes.Star(50, 70, 8, l.B) + Shapes.Star(-8, 82, 9, Colors.StarGold)
            + Shapes.Star(-66, 86, 6, l.B) + Shapes.Dot(-20, 18, 2.5, "#FFFFFF") + Shapes.Dot(8, 46, 3, "#FFFFFF") + Shapes.Dot(70, 40, 2.5, "#FFFFFF") + Shapes.Dot(-70, 40, 2.5, "#FFFFFF")
            + Shapes.Waistband(l.A);
        var sleeve = Shapes.Tube(night, l.A, Shapes.Star(0, 18, 7, Colors.StarGold, 2) + Shapes.Dot(-6, 44, 2.5, "#FFFFFF"));
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(104, 104, skirt), Sleeve: sleeve, LongSleeves: true);
    }

    public static Pieces Dress08(Look l)
    {
        var velvet = Colors.Shade(l.A, 0.9);
        var top = Shapes.Top(velvet) + Shapes.Stroke("M -26 -150 Q 0 -124 26 -150", Colors.Gold, 6)
            + Shapes.Gem(0, -100, 11, l.B) + Shapes.Gem(-22, -72, 6, Colors.Gold, 2) + Shapes.Gem(22, -72, 6, Colors.Gold, 2);
        // A long gown, to just above the ankles: her colour with an overskirt panel in her other colour.
        const double w = 140, h = 220;
        var gems = new StringBuilder();
        // The outer gems sit higher to follow the curved hem: y is 204 in the middle, 202 at ±50
        // and 200 at ±100.
        foreach (var x in new[] { -100, -50, 0, 50, 100 }) gems.Append(Shapes.Gem(x, 204 + Math.Abs(x) * -0.04, 8, l.B, 2.5));
        // Painted in layers: the gown, the lighter panel down its front, the gold band that covers
        // the panel's lower end, then the gems on the band. A gold shape of its own takes the
        // place of the usual waistband. The constants w and h feed both the skirt and its frame,
        // 300 × 250, so the two cannot drift apart.
        var skirt = Shapes.ALine(velvet, w, h)
            + Shapes.Fill("M -30 -8 Q 0 -10 30 -8 C 36 60 50 140 58 214 Q 0 226 -58 214 C -50 140 -36 60 -30 -8 Z", l.BLight, 3.5)
            + Shapes.Fill($"M {-w + 2} 196 Q 0 214 {w - 2} 196 L {w} 206 Q 0 228 {-w} 206 Z", Colors.Gold, 3)
            + gems + Shapes.Gem(0, 60, 9, Colors.Gold) + Shapes.Gem(0, 130, 9, Colors.Gold)
            + Shapes.Fill("M -48 -14 Q 0 -20 48 -14 L 48 4 Q 0 -2 -48 4 Z", Colors.Gold, 3);
        var sleeve = Shapes.Puff(velvet, Colors.Gold, Shapes.Gem(0, -4, 5, l.B, 2));
        return new(Top: Shapes.TopFrame(top), Skirt: Shapes.SkirtFrame(w, h, skirt), Sleeve: sleeve);
    }

    // --- shirts ---

    /// <summary>Her own top, as she has always worn it: her colour, her collar and her emblem.</summary>
    public static Pieces Shirt01(Look l)
    {
        // The switch binds tighter than the +, so the chosen motif is added to the finished top
        // and painted over it. The blank last line in each arm gives the text its final line
        // break, as the helpers in Shapes do. The elements are typed out here, so their stroke
        // widths must stay plain quoted numbers for the icon to thicken them.
        var body = Shapes.Top(l.A) + l.Emblem switch
        {
            // A collar and a dew drop.
            Emblem.Drop => $"""
                    <path d="M -26 -151 Q -30 -128 -4 -128 Q -2 -140 0 -132 Q 2 -140 4 -128 Q 30 -128 26 -151 Q 0 -126 -26 -151 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>
                    <path d="M 0 -106 C 8 -96 14 -88 14 -80 A 14 14 0 0 1 -14 -80 C -14 -88 -8 -96 0 -106 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>
                    <ellipse cx="-5" cy="-83" rx="3" ry="5" fill="#FFFFFF" opacity="0.7" stroke="none"/>

                """,
            // Polka dots and a little sun.
            Emblem.Sun => $"""
                    <g fill="{l.B}" stroke="none">
                      <circle cx="-34" cy="-60" r="6"/><circle cx="34" cy="-60" r="6"/><circle cx="-24" cy="-28" r="6"/><circle cx="26" cy="-30" r="6"/>
                      <circle cx="-40" cy="-100" r="5"/><circle cx="40" cy="-100" r="5"/><circle cx="0" cy="-40" r="5"/>
                    </g>
                    <g stroke="{l.BLine}" stroke-width="4"><path d="M 0 -108 L 0 -100 M 0 -68 L 0 -60 M -24 -84 L -16 -84 M 16 -84 L 24 -84 M -17 -101 L -11 -95 M 11 -73 L 17 -67 M 17 -101 L 11 -95 M -11 -73 L -17 -67"/></g>
                    <circle cx="0" cy="-84" r="12" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>

                """,
            Emblem.Heart => $"""
                    <path d="M -26 -151 Q 0 -126 26 -151 L 22 -140 Q 0 -118 -22 -140 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="3"/>
                    <path d="M 0 -66 C -30 -84 -22 -108 -8 -106 C -3 -105 0 -100 0 -96 C 0 -100 3 -105 8 -106 C 22 -108 30 -84 0 -66 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>
                    <ellipse cx="-9" cy="-96" rx="4" ry="3" fill="#FFFFFF" opacity="0.6" stroke="none"/>

                """,
            Emblem.Leaf => $"""
                    <path d="M -26 -151 Q 0 -126 26 -151" fill="none" stroke="{l.B}" stroke-width="6"/>
                    <path d="M -16 -66 C -20 -96 2 -110 22 -108 C 24 -86 10 -64 -16 -66 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>
                    <path d="M -12 -70 Q 2 -86 16 -102" fill="none" stroke="{l.BLine}" stroke-width="3"/>

                """,
            _ => $"""
                    <path d="M -26 -151 Q 0 -126 26 -151" fill="none" stroke="{l.B}" stroke-width="6"/>
                    <path d="{Shapes.StarPath(0, -86, 22, 10)}" fill="{l.B}" stroke="{l.BLine}" stroke-width="3.5"/>
                    <circle cx="-6" cy="-92" r="3" fill="#FFFFFF" opacity="0.7" stroke="none"/>

                """,
        };
        return new(Top: Shapes.TopFrame(body), Sleeve: Shapes.Puff(l.A, l.B));
    }

    public static Pieces Shirt02(Look l)
    {
        var pink = Sweet(l);
        // The neckline stroke follows the round neck and is added last, so it also hides the cut
        // edge of the cloth there. The value -138 has to go together with this stroke's curve;
        // with the deeper default neck it would float above the cloth.
        var top = Shapes.Top(pink, -138) + Shapes.Heart(0, -80, 26, l.B, 3.5) + Shapes.Heart(-34, -114, 6, Colors.HeartRed, 2) + Shapes.Heart(36, -40, 6, Colors.HeartRed, 2)
            + Shapes.Stroke("M -24 -150 Q 0 -136 24 -150", l.B, 5);
        return new(Top: Shapes.TopFrame(top), Sleeve: Shapes.Cap(pink, Shapes.Heart(2, -4, 5, l.B, 2)));
    }

    public static Pieces Shirt03(Look l)
    {
        // Cherries on a doll whose colours are warm and yellow already, a lemon on the others.
        bool cherries = l.Emblem is Emblem.Sun or Emblem.Heart;
        // Cherries go on a light tint of the first colour and the lemon on a light tint of the
        // second. Only the body text differs between the two variants. The frames are the same,
        // which is what CheckShapes asks for.
        var fill = cherries ? Mix(l.A, "#FFFFFF", 0.55) : Mix(l.B, "#FFFFFF", 0.45);
        var motif = cherries ? Shapes.Cherries(0, -78, 22) : Shapes.Lemon(0, -80, 24);
        var top = Shapes.Top(fill, -138) + motif + Shapes.Stroke("M -24 -150 Q 0 -136 24 -150", cherries ? Colors.Cherry : Colors.Lemon, 5)
            + Shapes.Dot(-34, -40, 4, cherries ? Colors.Cherry : Colors.Leaf) + Shapes.Dot(34, -36, 4, cherries ? Colors.Cherry : Colors.Leaf) + Shapes.Dot(-38, -110, 4, l.A);
        return new(Top: Shapes.TopFrame(top), Sleeve: Shapes.Cap(cherries ? l.B : l.A));
    }

    public static Pieces Shirt04(Look l)
    {
        var wool = Frozen(l);
        var rim = Colors.Line(wool);
        var ribs = new StringBuilder();
        // Nine short lines, from x -40 to 40. They run from y -4 to 8 and are added after the
        // white band at y -6 to 12, so they lie inside it; added earlier they would be hidden.
        for (int x = -40; x <= 40; x += 10) ribs.Append(Shapes.Stroke($"M {x} -4 L {x} 8", rim, 2));
        var top = Shapes.Top(wool, -138) + Shapes.Snowflake(0, -84, 24, Colors.Snow, rim, 4.5) + Shapes.Snowflake(-34, -44, 8, Colors.Snow, rim, 2.5) + Shapes.Snowflake(34, -116, 8, Colors.Snow, rim, 2.5)
            + Shapes.Stroke("M -24 -150 Q 0 -136 24 -150", Colors.Snow, 7) + Shapes.Rect(-49, -6, 98, 18, 8, Colors.Snow, 3) + ribs;
        var sleeve = Shapes.Tube(wool, Colors.Snow, Shapes.Snowflake(0, 20, 8, Colors.Snow, rim, 2.5));
        return new(Top: Shapes.TopFrame(top), Sleeve: sleeve, LongSleeves: true);
    }

    public static Pieces Shirt05(Look l)
    {
        var night = Mix(Colors.Violet, l.A, 0.25);
        // The big star is centred on the chest and small motifs fill the corners around it. The
        // stroke for the round neck comes last, as on the other tees.
        var top = Shapes.Top(night, -138) + Shapes.Star(0, -82, 26, Colors.StarGold, 3.5) + Shapes.Star(-34, -116, 7, l.B, 2) + Shapes.Star(34, -40, 8, l.B, 2)
            + Shapes.Dot(-30, -54, 3, "#FFFFFF") + Shapes.Dot(30, -110, 3, "#FFFFFF") + Shapes.Dot(-10, -30, 2.5, "#FFFFFF")
            + Shapes.Stroke("M -24 -150 Q 0 -136 24 -150", l.B, 5);
        return new(Top: Shapes.TopFrame(top), Sleeve: Shapes.Puff(night, l.B, Shapes.Dot(6, -8, 2.5, "#FFFFFF")));
    }

    public static Pieces Shirt06(Look l)
    {
        var r = Colors.Rainbow;
        var arc = new StringBuilder();
        // Five arcs built like those of Dress06, with peaks at y -94, -88, -82, -76 and -70. The
        // step of 6 px equals the stroke width, so changing one of them means changing the other.
        for (int i = 0; i < 5; i++) arc.Append(Shapes.Stroke($"M {-38 + 6 * i} -58 Q 0 {-130 + 12 * i} {38 - 6 * i} -58", r[i], 6));
        var cloud = "M -50 -50 Q -52 -64 -40 -64 Q -36 -74 -26 -68 Q -16 -68 -18 -56 Q -16 -46 -28 -46 L -42 -46 Q -52 -44 -50 -50 Z";
        // The second cloud is the first one mirrored: a horizontal scale of -1 turns the start
        // (-50, -50) into (50, -50). This works because the cloud's path holds only coordinate
        // pairs. Both clouds follow the arcs and hide their outer ends.
        var top = Shapes.Top(l.ALight, -138) + arc + Shapes.Fill(cloud, "#FFFFFF", 3) + Shapes.Fill(Shapes.At(cloud, 0, 0, -1, 1), "#FFFFFF", 3)
            + Shapes.Stroke("M -24 -150 Q 0 -136 24 -150", l.A, 5);
        var stripes = Shapes.Stroke("M -25 4 Q 0 12 25 4", r[0], 4) + Shapes.Stroke("M -22 -6 Q 0 2 22 -6", r[2], 4);
        return new(Top: Shapes.TopFrame(top), Sleeve: Shapes.Puff(l.ALight, l.B, stripes));
    }

    public static Pieces Shirt07(Look l)
    {
        var silk = Mix(l.A, "#FFFFFF", 0.55);
        // The bow sits at the deep default neckline, so no neck stroke is needed. The three
        // buttons run straight down from it.
        var top = Shapes.Top(silk) + Shapes.Bow(0, -126, 22, l.B, 3) + Shapes.Dot(0, -80, 4, l.B) + Shapes.Dot(0, -56, 4, l.B) + Shapes.Dot(0, -32, 4, l.B)
            + Shapes.Stroke("M -44 -14 Q 0 -2 44 -14", l.A, 5);
        return new(Top: Shapes.TopFrame(top), Sleeve: Shapes.Puff(silk, l.B, Shapes.Bow(0, 18, 6, l.A, 2)));
    }

    public static Pieces Shirt08(Look l)
    {
        var velvet = Colors.Shade(l.B, 0.85);
        var inner = Mix(l.A, "#FFFFFF", 0.5);
        // The light panel goes in before the gold edges, which hide its sides. The gold hem comes
        // after the edges and covers their lower ends at y 8, and the gem is painted last, at the
        // neck.
        var top = Shapes.Top(velvet, -138)
            + Shapes.Fill("M -18 -149 Q 0 -140 18 -149 L 8 -90 Q 0 -84 -8 -90 Z", inner, 3)
            + Shapes.Stroke("M -20 -150 L -8 -88 L -8 8 M 20 -150 L 8 -88 L 8 8", Colors.Gold, 5)
            + Shapes.Circle(-20, -64, 4.5, Colors.Gold, 2) + Shapes.Circle(-20, -40, 4.5, Colors.Gold, 2) + Shapes.Circle(-20, -16, 4.5, Colors.Gold, 2)
            + Shapes.Fill("M -47 0 Q 0 10 47 0 L 47 10 L -47 10 Z", Colors.Gold, 3) + Shapes.Gem(0, -110, 7, l.A);
        // Tube adds this gold line before its own cuff, so decorations close to the wrist would
        // disappear under the cuff. The one picture is worn twice, so the line appears at the
        // shoulder and again at the elbow.
        var sleeve = Shapes.Tube(velvet, Colors.Gold, Shapes.Stroke("M -20 -20 Q 0 -12 20 -20", Colors.Gold, 4));
        return new(Top: Shapes.TopFrame(top), Sleeve: sleeve, LongSleeves: true);
    }

    // --- skirts ---

    /// <summary>Her own skirt, as she has always worn it: her other colour with her hem.</summary>
    public static Pieces Skirt01(Look l)
    {
        // The switch is evaluated before the two +, so the result is skirt, hem motif, waistband,
        // in that paint order. Waves and Scallops cover the lower edge, while the others are loose
        // shapes on the cloth.
        var s = Shapes.ALine(l.B, 92, 102) + l.Hem switch
        {
            Hem.Waves => $"""
                    <path d="M -88 82 Q -74 72 -60 82 Q -46 92 -32 82 Q -18 72 -4 82 Q 10 92 24 82 Q 38 72 52 82 Q 66 92 80 82 L 88 84 L 92 96 Q 0 106 -92 96 Z" fill="{l.A}" stroke="{l.ALine}" stroke-width="3.5"/>

                """,
            Hem.Dots => $"""
                    <g fill="{l.A}" stroke="none">
                      <circle cx="-30" cy="20" r="7"/><circle cx="26" cy="26" r="7"/><circle cx="-52" cy="60" r="7"/><circle cx="0" cy="54" r="7"/><circle cx="54" cy="66" r="7"/>
                      <circle cx="-20" cy="88" r="6"/><circle cx="30" cy="92" r="6"/><circle cx="-70" cy="92" r="5"/><circle cx="72" cy="94" r="5"/>
                    </g>

                """,
            Hem.Scallops => $"""
                    <path d="M -90 90 A 12 12 0 0 0 -68 98 A 12 12 0 0 0 -46 101 A 12 12 0 0 0 -23 103 A 12 12 0 0 0 0 104 A 12 12 0 0 0 23 103 A 12 12 0 0 0 46 101 A 12 12 0 0 0 68 98 A 12 12 0 0 0 90 90 Q 0 118 -90 90 Z"
                          fill="{l.A}" stroke="{l.ALine}" stroke-width="3.5"/>

                """,
            Hem.Leaves => $"""
                    <g fill="{l.A}" stroke="{l.ALine}" stroke-width="2.5">
                      <path d="M -66 80 C -70 64 -60 56 -50 58 C -48 72 -56 80 -66 80 Z"/><path d="M -22 84 C -26 68 -16 60 -6 62 C -4 76 -12 84 -22 84 Z"/>
                      <path d="M 22 86 C 18 70 28 62 38 64 C 40 78 32 86 22 86 Z"/><path d="M 64 82 C 60 66 70 58 80 60 C 82 74 74 82 64 82 Z"/>
                      <path d="M -42 40 C -46 24 -36 16 -26 18 C -24 32 -32 40 -42 40 Z"/><path d="M 16 36 C 12 20 22 12 32 14 C 34 28 26 36 16 36 Z"/>
                    </g>

                """,
            _ => $"""
                    <g fill="{l.A}" stroke="{l.ALine}" stroke-width="2.5">
                      <path d="{Shapes.StarPath(-34, 30, 11, 5)}"/><path d="{Shapes.StarPath(30, 24, 10, 4.5)}"/><path d="{Shapes.StarPath(-58, 78, 11, 5)}"/>
                      <path d="{Shapes.StarPath(0, 70, 12, 5.5)}"/><path d="{Shapes.StarPath(58, 80, 11, 5)}"/>
                    </g>

                """,
        } + Shapes.Waistband(l.A);
        return new(Skirt: Shapes.SkirtFrame(92, 102, s));
    }

    public static Pieces Skirt02(Look l)
    {
        var pink = Sweet(l);
        var light = Mix(pink, "#FFFFFF", 0.45);
        // A tutu: two puffy layers of tulle, short and wide, hearts on the top layer.
        var s = Shapes.Fill("M -44 -10 Q 0 -14 44 -10 C 70 4 100 30 104 60" + Shapes.Scallops(104, -104, 62, 10) + " C -100 30 -70 4 -44 -10 Z", light, 3.5)
            + Shapes.Fill("M -44 -10 Q 0 -14 44 -10 C 64 4 88 24 92 46" + Shapes.Scallops(92, -92, 48, 9) + " C -88 24 -64 4 -44 -10 Z", pink, 3.5)
            + Shapes.Shine("M -36 0 Q -60 14 -74 36 L -64 38 Q -50 18 -30 4 Z", 0.35) + Shapes.Shadow("M 40 2 Q 70 16 84 40 L 74 42 Q 62 20 34 4 Z", pink, 0.2)
            + Shapes.Heart(-46, 24, 8, l.B) + Shapes.Heart(0, 30, 9, Colors.HeartRed) + Shapes.Heart(46, 22, 8, l.B) + Shapes.Heart(-78, 54, 6, Colors.HeartRed) + Shapes.Heart(78, 54, 6, Colors.HeartRed)
            + Shapes.Waistband(l.B);
        // The lower layer of tulle is the wider one: with its scallops of radius 10.4 it reaches
        // ±104 and about y 72. The frame of 244 × 106 is sized for it, not for the pink layer
        // above.
        return new(Skirt: Shapes.SkirtFrame(112, 76, s));
    }

    public static Pieces Skirt03(Look l)
    {
        var s = Shapes.ALine(l.B, 90, 96)
            + Shapes.Fill("M -86 80 Q 0 92 86 80 L 88 90 Q 0 104 -88 90 Z", l.A, 3)
            + Shapes.Bow(-54, 60, 12, l.A) + Shapes.Bow(0, 68, 13, l.A) + Shapes.Bow(54, 60, 12, l.A) + Shapes.Bow(-24, 22, 9, l.ALight) + Shapes.Bow(26, 22, 9, l.ALight)
            + Shapes.Waistband(l.A) + Shapes.Bow(30, -7, 10, l.A);
        return new(Skirt: Shapes.SkirtFrame(92, 96, s));
    }

    public static Pieces Skirt04(Look l)
    {
        var ice = Frozen(l);
        var rim = Colors.Line(ice);
        var s = Shapes.Fill("M -44 -10 Q 0 -14 44 -10 C 64 14 88 44 96 74" + Shapes.Scallops(96, -96, 78, 8) + " C -88 44 -64 14 -44 -10 Z", ice, 3.5)
            + Shapes.Snowflake(-40, 30, 11, Colors.Snow, rim, 3) + Shapes.Snowflake(36, 40, 12, Colors.Snow, rim, 3) + Shapes.Snowflake(-4, 62, 9, Colors.Snow, rim, 3)
            + $"    <path d=\"M -44 -6 Q 0 -10 44 -6 C 60 12 80 34 86 56{Shapes.Scallops(86, -86, 60, 7)} C -80 34 -60 12 -44 -6 Z\" fill=\"#FFFFFF\" opacity=\"0.38\" stroke=\"#FFFFFF\" stroke-width=\"3\"/>\n"
            + Shapes.Shine("M -32 0 Q -50 24 -60 50 L -52 52 Q -42 26 -26 2 Z", 0.3) + Shapes.Shadow("M 36 2 Q 62 30 74 62 L 84 62 Q 70 28 44 -4 Z", ice, 0.2)
            + Shapes.Waistband(l.B);
        // The frame is wider and deeper than the A-line skirts' of similar length, since the ice
        // layer's scallops have a radius of 12 and end at about y 90.
        return new(Skirt: Shapes.SkirtFrame(106, 90, s));
    }

    public static Pieces Skirt05(Look l)
    {
        var fill = Mix(l.A, "#FFFFFF", 0.4);
        // The cherry band and the waistband are added after the fruit, so a fruit that comes near
        // an edge slips under the trim.
        var s = Shapes.ALine(fill, 90, 96) + Shapes.Cherries(-40, 28, 13) + Shapes.Cherries(34, 36, 13) + Shapes.Cherries(-6, 68, 14)
            + Shapes.Cherries(-66, 72, 10) + Shapes.Cherries(64, 76, 10)
            + Shapes.Fill("M -86 84 Q 0 96 86 84 L 88 90 Q 0 104 -88 90 Z", Colors.Cherry, 3) + Shapes.Waistband(l.B);
        return new(Skirt: Shapes.SkirtFrame(92, 96, s));
    }

    public static Pieces Skirt06(Look l)
    {
        var r = Colors.Rainbow;
        // Painted from the hem upwards, like Dress06. The bottom scallops have a radius of 12.25,
        // so with the stroke they end at 94 + 12.25 + 1.75 = 108, exactly where the frame ends
        // below the hips. Lowering the hem or using fewer scallops needs a taller frame.
        var s = Shapes.Tier(80, 56, 98, 94, 8, r[4]) + Shapes.Tier(68, 30, 90, 70, 8, r[3]) + Shapes.Tier(58, 8, 80, 46, 7, r[2])
            + Shapes.Tier(48, -10, 68, 22, 6, r[0])
            + Shapes.Shine("M -36 -2 Q -48 26 -58 52 L -50 52 Q -42 26 -30 0 Z", 0.3) + Shapes.Shadow("M 44 8 Q 62 46 80 86 L 90 86 Q 72 42 52 6 Z", r[3], 0.2)
            + Shapes.Waistband(l.A);
        return new(Skirt: Shapes.SkirtFrame(100, 96, s));
    }

    public static Pieces Skirt07(Look l)
    {
        var night = Mix(Colors.Night, l.A, 0.22);
        // Shared by the skirt and its frame, which comes out as 240 × 226 with the pivot at (120,
        // 18). The motifs are placed by hand for this length and do not move when h changes.
        const double w = 110, h = 196;
        var s = Shapes.ALine(night, w, h)
            + Shapes.Planet(34, 64, 13, l.B, Colors.StarGold) + Shapes.Star(-36, 30, 10, Colors.StarGold) + Shapes.Star(-52, 120, 11, l.A) + Shapes.Star(40, 150, 12, Colors.StarGold)
            + Shapes.Star(-6, 174, 8, l.B) + Shapes.Star(-10, 84, 7, l.B) + Shapes.Star(76, 110, 7, l.A)
            + Shapes.Dot(14, 20, 2.5, "#FFFFFF") + Shapes.Dot(-30, 70, 3, "#FFFFFF") + Shapes.Dot(10, 120, 2.5, "#FFFFFF") + Shapes.Dot(-80, 160, 3, "#FFFFFF") + Shapes.Dot(70, 180, 2.5, "#FFFFFF")
            + Shapes.Waistband(l.B);
        return new(Skirt: Shapes.SkirtFrame(w, h, s));
    }

    // --- shoes ---

    /// <summary>Her own shoes, as she has always worn them: her colour, a strap with a button in her other colour.</summary>
    public static Pieces Shoes01(Look l) => new(
        Side: Shapes.ShoeFrame(Shapes.Shoe(l.A)),
        Front: Shapes.ShoeFrame(Shapes.Stroke("M -14 8 Q -2 2 12 10", l.ALine, 5) + Shapes.Circle(10, 13, 3.5, l.B, 2)));

    public static Pieces Shoes02(Look l)
    {
        var pink = Sweet(l);
        // Side and front use the same frame, so both regions can sit on the ankle without an
        // offset. The strap and heart belong to the front picture, which is worn over the shoe.
        return new(
            Side: Shapes.ShoeFrame(Shapes.Shoe(pink) + Shapes.Sole(l.B)),
            Front: Shapes.ShoeFrame(Shapes.Stroke("M -14 8 Q -2 2 12 10", Colors.Line(pink), 6) + Shapes.Heart(-14, 22, 6, l.B, 2)));
    }

    public static Pieces Shoes03(Look l) => new(
        Side: Shapes.ShoeFrame(Shapes.Flat(l.B)),
        Front: Shapes.ShoeFrame(Shapes.Bow(-16, 20, 8, l.A, 2)));

    public static Pieces Shoes04(Look l)
    {
        var ice = Frozen(l);
        var fluff = new StringBuilder();
        // The first entry is written with decimals so that the array's element type is a tuple of
        // doubles. The puffs are drawn after the white band and break up its straight outline.
        foreach (var (x, y, r) in new[] { (-16.0, -54.0, 9.0), (-4, -58, 9), (8, -58, 9), (18, -53, 8), (-20, -44, 7), (21, -44, 7) })
            fluff.Append(Shapes.Circle(x, y, r, Colors.Snow, 2.5));
        // The front holds only small motifs but still uses the tall boot frame, since a shoe frame
        // would place its pivot elsewhere in the picture and its region would no longer match the
        // boot's.
        return new(
            Side: Shapes.BootFrame(Shapes.Boot(ice) + Shapes.Sole(l.A) + Shapes.Rect(-20, -46, 42, 12, 6, Colors.Snow, 2.5) + fluff),
            Front: Shapes.BootFrame(Shapes.Stroke("M -18 -40 L -22 -24", Colors.Line(ice), 2.5) + Shapes.Circle(-22, -20, 6, l.A, 2.5)
                + Shapes.Snowflake(0, 8, 9, Colors.Snow, Colors.Line(ice), 2.5)));
    }

    public static Pieces Shoes05(Look l)
    {
        // A stroke has no outline, so the straps are drawn twice: 8 px in the darker shade, then 5
        // px in red, which leaves 1.5 px of rim on each side. The two path texts must stay
        // identical.
        var straps = Shapes.Stroke("M -24 30 Q -22 16 -10 14 M 2 30 Q 4 14 14 16 M -10 14 Q 2 10 14 16", Colors.Line(Colors.Berry), 8)
            + Shapes.Stroke("M -24 30 Q -22 16 -10 14 M 2 30 Q 4 14 14 16 M -10 14 Q 2 10 14 16", Colors.Berry, 5);
        return new(
            Side: Shapes.ShoeFrame(Shapes.Sole(l.A) + Shapes.Shine("M -24 33 Q -12 31 0 33 Q -12 35 -24 33 Z", 0.5) + straps),
            Front: Shapes.ShoeFrame(Shapes.Strawberry(-4, 14, 9)));
    }

    public static Pieces Shoes06(Look l)
    {
        var r = Colors.Rainbow;
        var stripes = Shapes.Stroke("M -6 22 Q 6 14 20 20", r[0], 4) + Shapes.Stroke("M -4 28 Q 8 20 22 26", r[2], 4) + Shapes.Stroke("M -2 33 Q 10 26 23 31", r[4], 4);
        // The stripes go on before the sole, which covers their lower ends, and the toe cap's
        // circle is painted last. The laces are in the front picture.
        return new(
            Side: Shapes.ShoeFrame(Shapes.Shoe(Colors.Cream) + stripes + Shapes.Sole(l.A) + Shapes.Circle(-24, 26, 4, r[5], 2)),
            Front: Shapes.ShoeFrame(Shapes.Stroke("M -16 14 L -6 10 M -18 19 L -6 15 M -6 10 L 0 6", l.A, 3.5) + Shapes.Circle(2, 6, 4, l.B, 2)));
    }

    public static Pieces Shoes07(Look l)
    {
        var night = Mix(Colors.Night, l.A, 0.25);
        // The band around the shaft covers the boot's upper edge at y -58. The large star is in
        // the front picture, high on the shaft.
        return new(
            Side: Shapes.BootFrame(Shapes.Boot(night) + Shapes.Sole(l.B) + Shapes.Rect(-19, -60, 40, 10, 5, l.B, 2.5)
                + Shapes.Dot(-8, -34, 2.5, "#FFFFFF") + Shapes.Dot(10, -16, 2, "#FFFFFF") + Shapes.Dot(-14, 18, 2, "#FFFFFF")),
            Front: Shapes.BootFrame(Shapes.Star(0, -22, 13, Colors.StarGold, 2.5) + Shapes.Star(-18, 22, 6, l.B, 2)));
    }

    public static Pieces Shoes08(Look l) => new(
        Side: Shapes.ShoeFrame(Shapes.Flat(Colors.Gold) + Shapes.Stroke("M -28 30 Q -4 36 22 30", l.A, 3)),
        Front: Shapes.ShoeFrame(Shapes.Gem(-16, 20, 8, l.B, 2.5) + Shapes.Dot(-2, 22, 2.5, "#FFFFFF")));

    // --- socks ---

    public static Pieces Socks01(Look l)
    {
        // The stripes lie on the straight part of the sock, so they need no clipping; the outline goes over them.
        var s = new StringBuilder($"    <path d=\"{Shapes.SockPath}\" fill=\"{l.A}\" stroke=\"none\"/>\n");
        // The stripes cover y 8 to 18, 28 to 38 and 48 to 58, all within the straight sides, and
        // reach both edges at x ±18.
        foreach (var y in new[] { 8, 28, 48 }) s.Append($"    <rect x=\"-18\" y=\"{y}\" width=\"36\" height=\"10\" fill=\"{l.B}\" stroke=\"none\"/>\n");
        // The outline is stroked separately, after the stripes, so that it covers their ends. The
        // cuff then hides the sock's upper edge, and the highlight and shadow tint cloth and
        // stripes alike.
        s.Append(Shapes.Stroke(Shapes.SockPath, l.ALine, 3.5))
            .Append(Shapes.Rect(-20, -10, 40, 16, 7, l.BLight, 3))
            .Append(Shapes.Shine("M -13 12 L -9 12 L -9 56 L -13 56 Z", 0.35))
            .Append(Shapes.Shadow("M 10 10 L 14 10 L 14 58 Q 12 62 10 60 Z", l.A, 0.25));
        return new(Sock: Shapes.SockFrame(s.ToString()));
    }
}

// --- preview -------------------------------------------------------------------------------------------------------

/// <summary>
/// Each doll in every piece, drawn by the skeletal runtime as the game dresses her: her body skin, each piece's
/// regions filled with her pictures. One picture of dresses and one of shirts with skirts per doll, and her icons.
/// </summary>
static class Preview
{
    /// <summary>
    /// The distance between neighbouring dolls in units. Eight of them stand from -9.1 to 9.1,
    /// which is what the wide screen in Write is for.
    /// </summary>
    private const float Spacing = 2.6f;

    public static void Write(string assets, string dir)
    {
        Directory.CreateDirectory(dir);
        Log.EchoToConsole = false;
        // Made before the scene objects and disposed of when Write ends. Its assets path is the
        // base for the relative "dolls/" and "clothes/" paths used below.
        using var host = new HeadlessHost(assetsPath: assets);
        Screen.Width = 2160;
        Screen.Height = 800;
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 3.75f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = new Color(0.96f, 0.94f, 1f);
        // The ! hides a possible null: a kind and number missing from Wardrobe.Items would fail
        // later, when Dress reads the item's skin.
        Item I(Kind k, int n) => Array.Find(Wardrobe.Items, i => i.Kind == k && i.Number == n)!;
        // The two sheets together show every item at least once. For shirts, the skirt number
        // wraps after 7, so shirt 8 goes with skirt 1, and the shoes count down, from 8 with shirt
        // 1 to 1 with shirt 8.
        var sheets = new (string name, Item[][] outfits)[]
        {
            ("dresses", [.. Enumerable.Range(1, 8).Select(n => new[] { I(Kind.Dress, n), I(Kind.Shoes, n), I(Kind.Socks, 1) })]),
            ("shirts", [.. Enumerable.Range(1, 8).Select(n => new[] { I(Kind.Shirt, n), I(Kind.Skirt, (n - 1) % 7 + 1), I(Kind.Shoes, 9 - n), I(Kind.Socks, 1) })]),
        };
        foreach (var look in Looks.All)
        {
            // Loaded once per look and shared by her dolls on both sheets; the outfit belongs to
            // each doll's own skeleton.
            var data = SkeletonJson.Load($"dolls/{look.Name}/{look.Name}.json");
            foreach (var (name, outfits) in sheets)
            {
                var dolls = new List<GameObject>();
                for (int i = 0; i < outfits.Length; i++)
                {
                    var doll = new GameObject(look.Name);
                    // Centres the row on x 0: with eight outfits, i runs from 3.5 places left of
                    // the middle to 3.5 places right of it.
                    doll.Transform.Position = new Vector3((i - (outfits.Length - 1) / 2f) * Spacing, 0, 0);
                    var renderer = doll.AddComponent<SkeletonRenderer>();
                    // The data goes in first, because the next line counts on the Skeleton being
                    // there. The skin, the setup pose and the world transforms follow, all before
                    // a frame is run.
                    renderer.Data = data;
                    renderer.Skeleton!.SetSkin(Dress(data, look, outfits[i]));
                    renderer.Skeleton.SetToSetupPose();
                    renderer.Skeleton.UpdateWorldTransforms();
                    dolls.Add(doll);
                }
                // One frame is run with the dolls in the scene before the picture is taken. They
                // are then destroyed at once, so that they do not appear in the next sheet.
                host.RunFrames(1);
                File.WriteAllBytes(Path.Combine(dir, $"{look.Name}_{name}.png"), Screenshot.Capture().EncodePng());
                foreach (var doll in dolls) EngineObject.DestroyImmediate(doll);
            }
            var icons = Path.Combine(dir, $"{look.Name}_icons.svg");
            // The sheet is written as SVG first because the loader is given a path. The PNG lands
            // beside it under the same name, and both files stay in the folder.
            File.WriteAllText(icons, IconSheet(look));
            File.WriteAllBytes(Path.ChangeExtension(icons, ".png"), SvgPicture.LoadTexture(icons).EncodePng());
        }
    }

    /// <summary>Her body skin with each piece's regions filled by her pictures, as the game fills them.</summary>
    private static Skin Dress(SkeletonData data, Look look, Item[] outfit)
    {
        // Starts from a new skin and copies the body into it, then adds the pieces, so the skins
        // in the shared data are not the ones being filled.
        var skin = new Skin("preview");
        skin.AddSkin(data.FindSkin("Characters/" + look.Name)!);
        foreach (var item in outfit)
        {
            // Fails here when the doll's skeleton does not carry the sub-skin, for instance
            // because it does not include the regions of DollClothes.json.
            var pieces = data.FindSkin(item.Skin) ?? throw new InvalidOperationException($"{look.Name} has no skin '{item.Skin}'");
            foreach (var entry in pieces.Entries)
            {
                // Leads from the region's name back to the picture that fills it. sleeveLeftUp and
                // sleeveLeftDown both give the piece "sleeve", so for dress03 both load
                // dress03_sleeve.svg.
                var place = Array.Find(Wardrobe.Places, p => p.Region == entry.Name)!;
                var sprite = SvgPicture.LoadSprite($"clothes/{look.Name}/{item.File(place.Piece)}");
                // Stored under the slot and name of the region it came from. The cast expects each
                // entry in a clothes skin to be a picture attachment, which holds for the "region"
                // type that Regions() writes.
                skin.SetAttachment(entry.SlotIndex, entry.Name, ((PictureAttachment)entry.Attachment).WithSprite(sprite));
            }
        }
        return skin;
    }

    private static string IconSheet(Look look)
    {
        const int cell = 190, columns = 8;
        // Rounds up: 32 items in 8 columns give (32 + 7) / 8 = 4 rows, and a 33rd would open a
        // fifth. The sheet is then 1520 × 760 px.
        int rows = (Wardrobe.Items.Length + columns - 1) / columns;
        var sb = new StringBuilder($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{cell * columns}\" height=\"{cell * rows}\" viewBox=\"0 0 {cell * columns} {cell * rows}\">\n");
        for (int i = 0; i < Wardrobe.Items.Length; i++)
        {
            var item = Wardrobe.Items[i];
            var icon = Icon.Of(item, item.Draw(look));
            var (w, h) = icon.PixelSize();
            // The whole-number division gives the row and the remainder the column: item 9 starts
            // at (190, 190).
            int cx = i % columns * cell, cy = i / columns * cell;
            sb.Append($"<rect x=\"{cx + 6}\" y=\"{cy + 6}\" width=\"{cell - 12}\" height=\"{cell - 12}\" rx=\"24\" fill=\"#FFF6E9\" stroke=\"#E8D8C4\" stroke-width=\"3\"/>\n");
            // Dividing by 2.0 keeps the half pixel: an icon 107 px high is moved down by 41.5. The
            // longer side of 160 leaves 15 px to the cell's edge, 9 of them inside the tile.
            sb.Append($"<g transform=\"translate({Num.F(cx + (cell - w) / 2.0)} {Num.F(cy + (cell - h) / 2.0)})\">\n{icon.Body(Icon.Size, out _)}</g>\n");
        }
        return sb.Append("</svg>\n").ToString();
    }
}

// --- the documentation ---------------------------------------------------------------------------------------------

static class Readme
{
    public static string Text()
    {
        // The tables of pieces, pictures and colours are generated from Items and Looks. The
        // surrounding text and the table of regions are written by hand and have to be kept in
        // step with Places.
        var sb = new StringBuilder();
        sb.AppendLine("""
            # Clothes

            Made by `dotnet run scripts/make_clothes.cs` (run from the repository root); edit the script, not these files.
            `dotnet run scripts/make_clothes.cs --preview DIR` also draws each doll in every piece, and her icons, as PNGs.

            Every doll has the same wardrobe in her own colours: `<Doll>/<item>_<piece>.svg` are the pictures worn on her,
            `<Doll>/icon_<item>.svg` each piece's button icon (the whole piece laid flat, 160 px on its longer side, no
            background). `Clothes.json` lists the pieces in the game's order, the same for every doll: each one's
            sub-skin, icon and parts (a part's name and the picture it is, relative to `<Doll>/`).

            The places the pictures fill are regions in `../dolls/DollClothes.json`, one sub-skin per piece, included by
            every doll's skeleton file. A region is the size and pivot of the picture that fills it, so nothing is
            stretched; the right-hand regions mirror the left-hand picture (scale x −1). Pictures are 100 px to the
            unit; the pivot is the picture's point placed on its bone (from the top-left, in the picture's pixels).

            ## Pieces

            | sub-skin | theme | what |
            |---|---|---|
            """);
        // These rows must follow the table's header line directly, since a blank line would end a
        // Markdown table. The text above therefore stops at the header, and the text below begins
        // with an empty line.
        foreach (var item in Wardrobe.Items) sb.AppendLine($"| {item.Skin} | {item.Theme} | {item.What} |");
        sb.AppendLine("""

            Item 01 of each kind is the doll's own outfit, as she has always worn it: shirt01, skirt01, shoes01 and socks01
            are what a doll with nothing saved wears.

            ## Regions and parts

            | region | slot | bone | filled by the part |
            |---|---|---|---|
            | top | top | torso | top |
            | skirt | skirt | hips | skirt |
            | sleeveLeftUp | sleeveLeft | upperArmLeft | sleeveLeft |
            | sleeveRight | sleeveRight | upperArmRight | sleeveRight |
            | sleeveLeftDown | sleeveLeftDown | lowerArmLeft | sleeveLeft (long sleeves only) |
            | sleeveRightDown | sleeveRightDown | lowerArmRight | sleeveRightDown (long sleeves only) |
            | shoeLeftSide, shoeRightSide | shoeLeft, shoeRight | footLeft, footRight | shoeSide |
            | shoeLeftFront, shoeRightFront | shoeLeftFront, shoeRightFront | footLeft, footRight | shoeFront |
            | sockLeft, sockRight | sockLeft, sockRight | lowerLegLeft, lowerLegRight | sockLeft, sockRight |

            A long sleeve is one tube picture, worn from the shoulder and again from the elbow; its flat round top covers
            the upper one's cuff at the elbow, and the hand covers its own cuff. The shoe's side is the shoe itself (sole
            and upper, the toe to the left), its front what is worn over it (a strap, a bow, a gem); boots rise up the
            shin. Socks are drawn before the feet and shoes, over the shin from mid-calf down.

            ## Pictures

            | piece | picture | size | pivot | where |
            |---|---|---|---|---|
            """);
        // Sizes and pivots are taken from the first doll. By the time this runs, CheckShapes has
        // made sure that they hold for the others.
        foreach (var item in Wardrobe.Items)
            foreach (var (piece, pic) in item.Draw(Looks.All[0]).All)
                sb.AppendLine($"| {item.Id} | {item.File(piece)} | {pic.W} × {pic.H} | ({pic.Px}, {pic.Py}) | {Wardrobe.Where(piece)} |");
        sb.AppendLine("""

            ## Colours

            Each doll's two colours, as the dolls' README gives them, are mixed with the theme's own: ice blue and white
            (Frozen), night blue and violet with gold stars (Galaxy), gold trim and gems (Royal), pastel pink and hearts
            (Sweet), strawberries, cherries and lemons (Fruity), the rainbow (Rainbow).

            | doll | colours |
            |---|---|
            """);
        foreach (var l in Looks.All) sb.AppendLine($"| {l.Name} | {l.A} and {l.B} |");
        return sb.ToString();
    }
}
