/*
 * Turns a few tables of colours, shapes, joints and poses into SVG pictures, skeleton JSON and a
 * README. The top-level statements walk the looks; for each one, Parts or GiftParts yields Part
 * records, which are written as pictures and read again by DollSkeleton or GiftSkeleton for their
 * pivots, so picture and skeleton agree. Anim gathers keys through chained calls, and Record turns
 * them into the animation data that DollAnimations and GiftSkeleton put into their files. Readme
 * builds its tables from these same sources. Pictures count in pixels with y down, skeletons in
 * units of 100 pixels with y up, so a number in one place often has its partner, divided by 100,
 * in another.
 */
#:project ../engine/Engine.csproj
// Writes the five dolls and their gift for the skeletal runtime into assets/dolls/: every part as an SVG (one set
// of shapes, each doll's own colours), a skeleton file per doll, the animations they share and the gift.
// Run from the repository root:  dotnet run scripts/make_dolls.cs
using System.Globalization;
using System.Text;
using Engine;
using static Engine.SkeletonFile;

// The first argument replaces the current directory as the root, so the script can also be started
// from elsewhere.
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
var dolls = Path.Combine(root, "assets", "dolls");
// The check comes before anything is created: CreateDirectory makes missing parents too, so a run
// from the wrong folder would otherwise leave a new assets tree there without a word.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
Directory.CreateDirectory(dolls);

// A look's name serves as its folder, its JSON file name and the end of its skin's name, so two
// looks with the same name would overwrite each other's files. Existing files are replaced, but a
// picture whose part has been renamed or dropped stays on disk until it is deleted by hand.
foreach (var look in Looks.All)
{
    var folder = Path.Combine(dolls, look.Name);
    Directory.CreateDirectory(folder);
    foreach (var part in Parts.Of(look)) part.WriteTo(folder);
    // DollSkeleton.Of calls Parts.Of again and takes the pivots from there, so the JSON matches
    // the pictures just written. Compact then folds the innermost brackets in one pass: its
    // pattern allows no bracket inside the match, so an object holding a list keeps its lines,
    // while a key spread over four lines becomes { "time": 0, "angle": 2 }.
    File.WriteAllText(Path.Combine(folder, look.Name + ".json"), Compact(SkeletonJson.Write(DollSkeleton.Of(look))));
}
// The animations are written once, next to the dolls' folders, because they name bones and slots
// but no pictures. Each doll's skeleton refers to this file by the path in its include list, so
// renaming it means changing DollSkeleton.Of too.
File.WriteAllText(Path.Combine(dolls, "DollAnimations.json"), Compact(SkeletonJson.Write(DollAnimations.All())));

var gift = Path.Combine(dolls, "Gift");
Directory.CreateDirectory(gift);
// The gift's pictures share one folder, so each file name begins with its look's name. Six looks
// give three pictures each, and Plain adds the sparkles and the confetti, which makes 20 files.
foreach (var look in Looks.All.Prepend(GiftParts.Plain))
    foreach (var part in GiftParts.Of(look)) part.WriteTo(gift);
File.WriteAllText(Path.Combine(gift, "Gift.json"), Compact(SkeletonJson.Write(GiftSkeleton.Build())));
// The README is generated as well, from the tables used above, so an edit made in it by hand is
// lost on the next run.
File.WriteAllText(Path.Combine(dolls, "README.md"), Readme.Text());
Console.WriteLine($"Dolls written to {dolls}");

// Objects and number arrays without anything nested go on one line each: a key, a bone, a pivot.
static string Compact(string json) =>
    System.Text.RegularExpressions.Regex.Replace(json, @"([\{\[])\s*\n([^{}\[\]]*?)\n\s*([\}\]])",
        m => m.Groups[1].Value + " " + System.Text.RegularExpressions.Regex.Replace(m.Groups[2].Value.Trim(), @"\s*\n\s*", " ") + " " + m.Groups[3].Value);

// --- the dolls' looks ----------------------------------------------------------------------------------------------

/// <summary>One doll's colours: skin, eyes, brows (her hair's colour, darker) and her outfit's two signature colours.</summary>
sealed record Look(string Name, string Skin, string Eye, string Brow, string A, string B, Emblem Emblem, Hem Hem)
{
    public string SkinShade => Colors.Shade(Skin, 0.9);
    /// <summary>
    /// A darker tone of the skin, at 78% of each channel, which the body parts use for their
    /// outlines, so a line belongs to its doll instead of being one black for all five.
    /// </summary>
    public string SkinLine => Colors.Shade(Skin, 0.78);
    public string ALine => Colors.Shade(A, 0.72);
    public string BLine => Colors.Shade(B, 0.72);
    /// <summary>
    /// The box's dots use this tone, 35% of the way from the first outfit colour to white. Like the
    /// other derived colours it is worked out on each read, so it takes no part in comparing two
    /// looks.
    /// </summary>
    public string ALight => Colors.Mix(A, "#FFFFFF", 0.35);
}

enum Emblem { Drop, Sun, Heart, Leaf, Star }

enum Hem { Waves, Dots, Scallops, Leaves, Stars }

static class Looks
{
    /// <summary>
    /// The order matters in one place: the README takes its table of parts from the first entry. A
    /// new look is picked up by the loops for pictures, skeletons and gift skins, but the prose in
    /// the README and in the comments speaks of five dolls and would need changing by hand.
    /// </summary>
    public static readonly Look[] All =
    [
        new("MintaDew", Skin: "#FFE4D2", Eye: "#2FA7A0", Brow: "#C9963F", A: "#9EE6C3", B: "#7FD8F0", Emblem.Drop, Hem.Waves),
        new("JollyNessa", Skin: "#F5C9A1", Eye: "#B8682A", Brow: "#A24A2E", A: "#FF7E79", B: "#FFE66D", Emblem.Sun, Hem.Dots),
        new("PlumeRosa", Skin: "#FFD8CC", Eye: "#4A7FD9", Brow: "#6B3B29", A: "#FFB7C5", B: "#D46AA8", Emblem.Heart, Hem.Scallops),
        new("FernLilo", Skin: "#A8694A", Eye: "#3E9B4F", Brow: "#3A261E", A: "#7CCB6A", B: "#FFC98B", Emblem.Leaf, Hem.Leaves),
        new("StarVela", Skin: "#DDA57C", Eye: "#8A5CD6", Brow: "#7F63B8", A: "#C7A6FF", B: "#8FB8FF", Emblem.Star, Hem.Stars),
    ];
}

static class Colors
{
    /// <summary>
    /// Colours that are the same on all five dolls: lashes and eye outlines, mouths and cheeks.
    /// What differs from doll to doll is in Look.
    /// </summary>
    public const string Cocoa = "#7A4E3A", Lip = "#E36F8A", LipLine = "#A8455C", MouthInside = "#8C2F45", Tongue = "#FF8FA3", Blush = "#FF7F97";

    /// <summary>
    /// Multiplies red, green and blue by k, so 1 keeps the colour and 0 gives black. The callers
    /// here pass 0.7 to 0.9; a factor above 1 could push a channel past its top value, as nothing
    /// here limits it.
    /// </summary>
    public static string Shade(string hex, double k) => Map(hex, v => v * k);

    /// <summary>
    /// Goes the fraction t of the way from the first colour to the second: 0 gives the first, 1 the
    /// second, and 0.35 about a third of the way.
    /// </summary>
    public static string Mix(string hex, string other, double t)
    {
        var a = Color.FromHex(hex);
        var b = Color.FromHex(other);
        return Color.Lerp(a, b, (float)t).ToHex()[..7];
    }

    private static string Map(string hex, Func<double, double> f)
    {
        var c = Color.FromHex(hex);
        // The first seven characters are "#RRGGBB", the form the SVG attributes use here; whatever
        // ToHex writes after them is cut off.
        return new Color((float)f(c.R), (float)f(c.G), (float)f(c.B)).ToHex()[..7];
    }
}

static class Num
{
    /// <summary>
    /// Numbers in SVG paths and in the README need a decimal point whatever the machine's language,
    /// and a comma would be read in a path as a separator between two numbers. Three decimals keep
    /// the files short: 2.399963 becomes "2.4".
    /// </summary>
    public static string F(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);
}

// --- parts ---------------------------------------------------------------------------------------------------------

/// <summary>
/// One SVG part: <paramref name="Width"/> × <paramref name="Height"/> pixels (100 to the unit), drawn around its
/// pivot (PivotX, PivotY) with y down, as SVG counts.
/// </summary>
sealed record Part(string File, int Width, int Height, int PivotX, int PivotY, string Pivot, string Body)
{
    /// <summary>
    /// Wraps the body in a group moved to the pivot, so a body is drawn as if its joint were at (0,
    /// 0) and needs no knowledge of the picture's size. Changing the pivot therefore moves the
    /// drawing inside its frame, while the joint stays on the bone.
    /// </summary>
    public void WriteTo(string folder)
    {
        // The Pivot text goes into an XML comment, where two hyphens in a row are not allowed, so
        // a description has to do without them. Trimming the body's end drops the line break the
        // confetti finishes with, which would otherwise leave an empty line.
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{Width}" height="{Height}" viewBox="0 0 {Width} {Height}">
              <!-- Pivot: ({PivotX}, {PivotY}) of {Width} x {Height}, {Pivot}. 100 px to the unit. Made by scripts/make_dolls.cs. -->
              <g transform="translate({PivotX} {PivotY})" stroke-linecap="round" stroke-linejoin="round">
            {Body.TrimEnd()}
              </g>
            </svg>

            """;
        // Inside this record the bare name File means the property with the picture's file name,
        // so the class that writes files needs its full name here.
        System.IO.File.WriteAllText(Path.Combine(folder, File), svg);
    }
}

static class Parts
{
    /// <summary>
    /// A ready-made attribute, put into shapes as it stands. A stroke is centred on its path, so
    /// half of these 4 px lie outside the shape, and a picture's frame needs room for them.
    /// </summary>
    public const string Outline = "stroke-width=\"4\"";

    /// <summary>
    /// A rounded limb from its joint (0, 0) straight down to <paramref name="length"/>, <paramref name="width"/> wide.
    /// The joint's end has no outline, so the limb flows out of the one above it, which it is drawn over.
    /// </summary>
    private static string Limb(Look l, int width, int length, string fill, string line)
    {
        // The division drops a remainder, so widths should be even for the two sides to match. The
        // callers use 34, 30 and 28, giving radii of 17, 15 and 14.
        int r = width / 2, bottom = length;
        // Three layers: the filled shape, its outline, and a faint strip of shade near the right
        // edge. The fill starts r above the joint and ends r below the length, so each end is a
        // half circle round a joint and no gap opens when the limb bends. The outline goes down
        // the left side, round the bottom and up the right, and leaves out the top. For the thigh,
        // the fill runs from -17 to 122 around joints at 0 and 105.
        return $"""
                <rect x="{-r}" y="{-r}" width="{width}" height="{length + width}" rx="{r}" fill="{fill}" stroke="none"/>
                <path d="M {-r} 0 L {-r} {bottom} A {r} {r} 0 0 0 {r} {bottom} L {r} 0" fill="none" stroke="{line}" {Outline}/>
                <rect x="{r - 9}" y="{-r + 8}" width="5" height="{length + width - 16}" rx="2.5" fill="{line}" opacity="0.22" stroke="none"/>
            """;
    }

    /// <summary>
    /// Yields a doll's pictures in a fixed set of sizes and pivots; the look changes the colours
    /// and nothing else. DollSkeleton looks the parts up by file name and puts them in a
    /// dictionary, so a file name may occur once. The order here doesn't decide what covers what:
    /// that is the order of DollSkeleton.Slots.
    /// </summary>
    public static IEnumerable<Part> Of(Look l)
    {
        // The length of 105 px is the distance to the next joint, which the bone table repeats as
        // -1.05 for the lower leg. Change both together, or the knee comes apart.
        yield return new Part("upper_leg.svg", 42, 144, 21, 21, "the hip joint; the thigh hangs down 105 px to the knee", Limb(l, 34, 105, l.Skin, l.SkinLine));
        yield return new Part("lower_leg.svg", 40, 142, 20, 20, "the knee; the shin hangs down 105 px to the ankle", Limb(l, 30, 105, l.Skin, l.SkinLine));
        // The ellipse's lowest point is 22 + 14 = 36 px below the ankle. The ankle's bone stands
        // at 2.55 - 0.12 - 1.05 - 1.02 = 0.36 units, so the sole rests on the ground at y = 0. A
        // change of leg length or foot height has to keep that sum.
        yield return new Part("foot.svg", 60, 48, 32, 8, "the ankle; the foot points out to the left (mirrored for the right)", $"""
                <ellipse cx="-4" cy="22" rx="24" ry="14" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
            """);
        // The neck is longer than what shows of it. The head's bone is 20 px above the neck's base
        // while the neck rises 46 px, so its top 26 px lie behind the head, and the torso, drawn
        // later, covers its foot. That hides the joints when the head turns. The darker patch is
        // the shadow under the chin.
        yield return new Part("neck.svg", 48, 70, 24, 50, "the neck's base on the shoulders; it reaches 46 px up under the chin", $"""
                <rect x="-20" y="-46" width="40" height="60" rx="14" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
                <path d="M -18 -26 Q 0 -12 18 -26 L 18 -40 L -18 -40 Z" fill="{l.SkinLine}" opacity="0.3" stroke="none"/>
            """);
        // The shoulder points named in the text are the positions of the upper arms' bones,
        // (±0.56, 1.42), so a change of the outline at the shoulders should be checked against
        // those two rows. The shape goes on for 16 px below the waist, which keeps it overlapping
        // whatever sits at the hips.
        yield return new Part("torso.svg", 128, 190, 64, 168, "the waist; the chest rises 162 px to the neck, the shoulders are at (±56, −142)", $"""
                <path d="M -44 16 L -44 0 C -46 -40 -53 -80 -55 -108 C -57 -132 -46 -146 -24 -150 Q -18 -160 -14 -162 L 14 -162 Q 18 -160 24 -150 C 46 -146 57 -132 55 -108 C 53 -80 46 -40 44 0 L 44 16 Z"
                      fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
            """);
        // The pivot is the head's middle, but the head turns about the chin: the skeleton lifts
        // this picture by 1.32 units, the ellipse's vertical radius, above the bone "head". The
        // frame is wider than the ellipse because the ears stand out to 151 px on each side,
        // before their outline.
        yield return new Part("head.svg", 316, 274, 158, 136, "the head's centre (bone \"face\" and bone \"scalp\"); the head is an ellipse of radii 128 × 132 around it, bald on top for the hair", Head(l));
        yield return new Part("cheeks.svg", 220, 40, 110, 20, "the middle between the cheeks, 52 px below the face's centre", $"""
                <ellipse cx="-84" cy="0" rx="25" ry="14" fill="{Colors.Blush}" stroke="none"/>
                <ellipse cx="84" cy="0" rx="25" ry="14" fill="{Colors.Blush}" stroke="none"/>
            """);
        // The two short strokes on the left are the lashes, whose tips reach about 43 px from the
        // centre. The closed lids are sized to cover them, so longer lashes here need a larger
        // circle there.
        yield return new Part("eye_white.svg", 84, 90, 42, 45, "the eye's centre; lashes at the outer corner, on the left (mirrored for the right eye)", $"""
                <ellipse cx="0" cy="0" rx="30" ry="36" fill="#FFFFFF" stroke="{Colors.Cocoa}" stroke-width="3.5"/>
                <path d="M -29 -8 Q -24 -34 0 -36 Q 24 -35 30 -12" fill="none" stroke="{Colors.Cocoa}" stroke-width="6"/>
                <path d="M -27 -18 L -36 -24 M -30 -9 L -38 -11" fill="none" stroke="{Colors.Cocoa}" stroke-width="4.5"/>
            """);
        // Drawn from back to front: the coloured disc, a lighter crescent low in it, the pupil and
        // two highlights. The larger highlight sits up to the right, and this is why the skeleton
        // uses the picture unmirrored for both eyes.
        yield return new Part("iris.svg", 52, 52, 26, 26, "the iris's centre, on the eye bone (\"eyeLeft\", \"eyeRight\")", $"""
                <circle cx="0" cy="0" r="22" fill="{l.Eye}" stroke="{Colors.Shade(l.Eye, 0.7)}" stroke-width="3"/>
                <path d="M -15 8 Q 0 21 15 8 Q 0 15 -15 8 Z" fill="{Colors.Mix(l.Eye, "#FFFFFF", 0.35)}" stroke="none"/>
                <circle cx="0" cy="1" r="11" fill="#33211B" stroke="none"/>
                <circle cx="7" cy="-8" r="7.5" fill="#FFFFFF" stroke="none"/>
                <circle cx="-7" cy="9" r="3.5" fill="#FFFFFF" stroke="none"/>
            """);
        yield return new Part("eyelid_half.svg", 96, 54, 48, 50, "the eye's centre; the lid covers the upper half (lashes on the left, mirrored for the right)", $"""
                <path d="M -46 2 A 46 46 0 0 1 46 2 Z" fill="{l.Skin}" stroke="none"/>
                <path d="M -31 2 Q 0 9 31 2" fill="none" stroke="{Colors.Cocoa}" stroke-width="5"/>
                <path d="M -29 3 L -39 -2" fill="none" stroke="{Colors.Cocoa}" stroke-width="4.5"/>
            """);
        // The skin-coloured disc has a radius of 46 px, enough to hide the eye white (30 × 36),
        // the iris and the open eye's lashes beneath it. The closed eye's own line and lashes are
        // then drawn on top. The lid for a laugh works the same way with an upward curve.
        yield return new Part("eyelid_closed.svg", 96, 96, 48, 48, "the eye's centre; a closed eye (lashes on the left, mirrored for the right)", $"""
                <circle cx="0" cy="0" r="46" fill="{l.Skin}" stroke="none"/>
                <path d="M -28 4 Q 0 22 28 4" fill="none" stroke="{Colors.Cocoa}" stroke-width="5"/>
                <path d="M -26 8 L -37 6 M -20 13 L -28 19" fill="none" stroke="{Colors.Cocoa}" stroke-width="4.5"/>
            """);
        yield return new Part("eyelid_happy.svg", 96, 96, 48, 48, "the eye's centre; an eye closed in a laugh", $"""
                <circle cx="0" cy="0" r="46" fill="{l.Skin}" stroke="none"/>
                <path d="M -25 10 Q 0 -18 25 10" fill="none" stroke="{Colors.Cocoa}" stroke-width="6"/>
            """);
        // A rectangle with no opacity, so the slot has a picture of the right size and pivot while
        // showing nothing. Its frame of 110 × 140 px is the area a saved look fills, as the README
        // tells those who use it.
        yield return new Part("eye_makeup.svg", 110, 140, 55, 70, "the eye's centre; bare (no makeup): the eye-makeup slots show a saved look in its place", """
                <rect x="-55" y="-70" width="110" height="140" fill="#FFFFFF" opacity="0" stroke="none"/>
            """);
        yield return new Part("brow.svg", 64, 28, 32, 14, "the brow's middle; the outer end on the left (mirrored for the right)", $"""
                <path d="M -23 5 Q -3 -9 23 -1" fill="none" stroke="{l.Brow}" stroke-width="7.5"/>
            """);
        yield return new Part("nose.svg", 28, 20, 14, 8, "the tip of the nose", $"""
                <path d="M -8 0 Q 0 8 8 0" fill="none" stroke="{l.SkinLine}" stroke-width="4.5"/>
            """);
        // The mouths come from a method of their own, but end up in the same list, where the
        // skeleton finds them by file name.
        foreach (var mouth in Mouths()) yield return mouth;
        // The arm follows the legs' rule: 78 px here and 70 px for the forearm come back in the
        // bone table as -0.78 and -0.70, the places of the elbow and the wrist.
        yield return new Part("upper_arm.svg", 38, 116, 19, 19, "the shoulder; the arm hangs down 78 px to the elbow", Limb(l, 30, 78, l.Skin, l.SkinLine));
        yield return new Part("lower_arm.svg", 36, 106, 18, 18, "the elbow; the forearm hangs down 70 px to the wrist", Limb(l, 28, 70, l.Skin, l.SkinLine));
        // The thumb is drawn before the palm, so the palm's edge covers its root and the two look
        // joined. Mirroring the picture for the other hand brings the thumb to the body's side
        // there as well.
        yield return new Part("hand.svg", 62, 56, 29, 6, "the wrist; the thumb is on the right, towards the body, of the left hand (mirrored for the right hand)", $"""
                <ellipse cx="16" cy="12" rx="9" ry="12" transform="rotate(-28 16 12)" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
                <ellipse cx="0" cy="21" rx="19" ry="21" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
                <path d="M -8 32 Q 0 36 8 32" fill="none" stroke="{l.SkinLine}" stroke-width="3" opacity="0.7"/>
            """);
    }

    /// <summary>
    /// The order of the layers counts: ears first, so the face covers their inner halves; then the
    /// face's fill, the shade along the jaw, and the outline after the shade so that the shade
    /// can't dull it. The jaw's shape runs out to ±130 and down to 140, past the ellipse, and the
    /// clip path cuts it to the face. Last comes a soft highlight on the forehead.
    /// </summary>
    private static string Head(Look l) => $"""
            <defs><clipPath id="face"><ellipse cx="0" cy="0" rx="128" ry="132"/></clipPath></defs>
            <circle cx="-124" cy="14" r="27" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
            <circle cx="124" cy="14" r="27" fill="{l.Skin}" stroke="{l.SkinLine}" {Outline}/>
            <path d="M -128 2 Q -138 14 -126 28" fill="none" stroke="{l.SkinLine}" stroke-width="4"/>
            <path d="M 128 2 Q 138 14 126 28" fill="none" stroke="{l.SkinLine}" stroke-width="4"/>
            <ellipse cx="0" cy="0" rx="128" ry="132" fill="{l.Skin}" stroke="none"/>
            <g clip-path="url(#face)">
              <path d="M -130 40 Q 0 150 130 40 L 130 140 L -130 140 Z" fill="{l.SkinLine}" opacity="0.16" stroke="none"/>
            </g>
            <ellipse cx="0" cy="0" rx="128" ry="132" fill="none" stroke="{l.SkinLine}" stroke-width="4.5"/>
            <ellipse cx="-58" cy="-70" rx="42" ry="22" transform="rotate(-24 -58 -70)" fill="#FFFFFF" opacity="0.28" stroke="none"/>
        """;

    /// <summary>
    /// Each shape has its own frame but the same reference point, the mouth's middle, so the
    /// skeleton can place them all at one position and a change of mouth during an animation
    /// doesn't make it jump.
    /// </summary>
    private static IEnumerable<Part> Mouths()
    {
        yield return new Part("mouth_smile.svg", 68, 40, 34, 14, "the mouth's middle: a closed smile", $"""
                <path d="M -26 -4 Q 0 22 26 -4 Q 0 9 -26 -4 Z" fill="{Colors.Lip}" stroke="{Colors.LipLine}" stroke-width="4.5"/>
            """);
        yield return new Part("mouth_open_smile.svg", 72, 52, 36, 12, "the mouth's middle: a laughing open smile", $"""
                <path d="M -28 -6 Q 0 -1 28 -6 Q 25 30 0 32 Q -25 30 -28 -6 Z" fill="{Colors.MouthInside}" stroke="{Colors.LipLine}" stroke-width="4.5"/>
                <path d="M -23 -3 Q 0 1 23 -3 L 21 5 Q 0 9 -21 5 Z" fill="#FFFFFF" stroke="none"/>
                <path d="M -13 25 Q 0 14 13 25 Q 0 32 -13 25 Z" fill="{Colors.Tongue}" stroke="none"/>
            """);
        yield return new Part("mouth_o.svg", 40, 46, 20, 23, "the mouth's middle: a round \"o\"", $"""
                <ellipse cx="0" cy="0" rx="12" ry="15" fill="{Colors.MouthInside}" stroke="{Colors.LipLine}" stroke-width="4.5"/>
                <ellipse cx="0" cy="7" rx="6" ry="4" fill="{Colors.Tongue}" stroke="none"/>
            """);
        yield return new Part("mouth_pout.svg", 40, 36, 20, 16, "the mouth's middle: pursed lips", $"""
                <path d="M -13 1 Q -15 -9 -4 -8 Q 0 -11 4 -8 Q 15 -9 13 1 Q 11 12 0 12 Q -11 12 -13 1 Z" fill="{Colors.Lip}" stroke="{Colors.LipLine}" stroke-width="4"/>
                <path d="M -8 1 Q 0 4 8 1" fill="none" stroke="{Colors.LipLine}" stroke-width="3"/>
            """);
    }
}

// --- the doll's skeleton -------------------------------------------------------------------------------------------

/// <summary>
/// The doll's bones and slots, in units (100 px) with y up and the origin on the ground between her feet. "Left"
/// is the viewer's left (negative x); right-hand parts are the left-hand pictures mirrored.
/// </summary>
static class DollSkeleton
{
    /// <summary>
    /// How far, in degrees, each arm stands away from the body at rest. The bone table uses it as
    /// the setup rotation, negative on the left and positive on the right, and Anim.Arm subtracts
    /// it again, so poses can be written as angles from hanging straight down.
    /// </summary>
    public const float ArmOut = 10f;

    /// <summary>
    /// Each position is an offset from the parent's joint, not from the ground. The limbs' offsets
    /// repeat lengths drawn in Parts, and the eyes' ±0.47 and -0.14 return in EyeMakeupSlots and in
    /// the calls for eye whites and lids in Of, so these need changing together. Animations and the
    /// README find bones by the names given here.
    /// </summary>
    public static readonly (string name, string? parent, float x, float y, float rotation)[] Bones =
    [
        ("root", null, 0, 0, 0),
        ("hips", "root", 0, 2.55f, 0),
        ("torso", "hips", 0, 0.05f, 0),
        ("neck", "torso", 0, 1.58f, 0),
        ("head", "neck", 0, 0.2f, 0),
        ("face", "head", 0, 1.32f, 0),
        ("scalp", "head", 0, 1.32f, 0),
        ("eyeLeft", "face", -0.47f, -0.14f, 0),
        ("eyeRight", "face", 0.47f, -0.14f, 0),
        ("browLeft", "face", -0.47f, 0.38f, 0),
        ("browRight", "face", 0.47f, 0.38f, 0),
        ("upperArmLeft", "torso", -0.56f, 1.42f, -ArmOut),
        ("lowerArmLeft", "upperArmLeft", 0, -0.78f, 0),
        ("handLeft", "lowerArmLeft", 0, -0.70f, 0),
        ("upperArmRight", "torso", 0.56f, 1.42f, ArmOut),
        ("lowerArmRight", "upperArmRight", 0, -0.78f, 0),
        ("handRight", "lowerArmRight", 0, -0.70f, 0),
        ("upperLegLeft", "hips", -0.27f, -0.12f, 0),
        ("lowerLegLeft", "upperLegLeft", 0, -1.05f, 0),
        ("footLeft", "lowerLegLeft", 0, -1.02f, 0),
        ("upperLegRight", "hips", 0.27f, -0.12f, 0),
        ("lowerLegRight", "upperLegRight", 0, -1.05f, 0),
        ("footRight", "lowerLegRight", 0, -1.02f, 0),
    ];

    /// <summary>Slots back to front: (slot, bone, setup attachment).</summary>
    public static readonly (string slot, string bone, string? attachment)[] Slots =
    [
        ("upperLegLeft", "upperLegLeft", "upperLeg"), ("upperLegRight", "upperLegRight", "upperLeg"),
        ("lowerLegLeft", "lowerLegLeft", "lowerLeg"), ("lowerLegRight", "lowerLegRight", "lowerLeg"),
        ("sockLeft", "lowerLegLeft", "sockLeft"), ("sockRight", "lowerLegRight", "sockRight"),
        ("footLeft", "footLeft", "foot"), ("footRight", "footRight", "foot"),
        ("shoeLeft", "footLeft", "shoeLeftSide"), ("shoeRight", "footRight", "shoeRightSide"),
        ("shoeLeftFront", "footLeft", "shoeLeftFront"), ("shoeRightFront", "footRight", "shoeRightFront"),
        ("neck", "neck", "neck"), ("torso", "torso", "torso"), ("top", "torso", "top"), ("skirt", "hips", "skirt"),
        ("head", "head", "head"),
        ("eyeWhiteLeft", "face", "eyeWhite"), ("eyeWhiteRight", "face", "eyeWhite"),
        ("irisLeft", "eyeLeft", "iris"), ("irisRight", "eyeRight", "iris"),
        ("eyelidLeft", "face", null), ("eyelidRight", "face", null),
        ("eyeMakeupLeftOpen", "face", "eyeMakeupLeftOpen"), ("eyeMakeupRightOpen", "face", "eyeMakeupRightOpen"),
        ("eyeMakeupLeftClosed", "face", null), ("eyeMakeupRightClosed", "face", null),
        ("cheeks", "face", "cheeks"),
        ("browLeft", "browLeft", "brow"), ("browRight", "browRight", "brow"),
        ("nose", "face", "nose"), ("mouth", "face", "smile"),
        ("upperArmLeft", "upperArmLeft", "upperArm"), ("sleeveLeft", "upperArmLeft", "sleeveLeftUp"),
        ("lowerArmLeft", "lowerArmLeft", "lowerArm"), ("sleeveLeftDown", "lowerArmLeft", "sleeveLeftDown"), ("handLeft", "handLeft", "hand"),
        ("upperArmRight", "upperArmRight", "upperArm"), ("sleeveRight", "upperArmRight", "sleeveRight"),
        ("lowerArmRight", "lowerArmRight", "lowerArm"), ("sleeveRightDown", "lowerArmRight", "sleeveRightDown"), ("handRight", "handRight", "hand"),
        ("headBounds", "head", "head"), ("bodyBounds", "root", "body"),
    ];

    /// <summary>The four eye-makeup slots and their eye's x: left and right, open and closed.</summary>
    public static readonly (string slot, float x)[] EyeMakeupSlots =
        [("eyeMakeupLeftOpen", -0.47f), ("eyeMakeupRightOpen", 0.47f), ("eyeMakeupLeftClosed", -0.47f), ("eyeMakeupRightClosed", 0.47f)];

    /// <summary>
    /// The name has to match the file Parts.Of yields for the bare eye makeup, since Of looks the
    /// part up by it.
    /// </summary>
    public const string EyeMakeupFile = "eye_makeup.svg";

    /// <summary>The cheeks picture is full pink; its slot's alpha is the blush, keyed up when she is pleased.</summary>
    public const string CheeksColor = "#FFFFFF70";

    /// <summary>
    /// Used both for the skin's own record and for the skin she starts in, so the two can't drift
    /// apart.
    /// </summary>
    public static string SkinOf(Look l) => "Characters/" + l.Name;

    /// <summary>The clothes' regions, one sub-skin per piece, shared by all five (written by scripts/make_clothes.cs).</summary>
    public const string ClothesFile = "dolls/DollClothes.json";

    /// <summary>
    /// Builds one doll's file from the shared tables: the same bones and slots for each look, and
    /// pictures from her own folder. The body's pictures go into a skin of her own and the two tap
    /// shapes into the default one. Clothes and animations are not copied in but named as includes.
    /// </summary>
    public static SkeletonFile Of(Look l)
    {
        string P(string file) => $"dolls/{l.Name}/{file}";
        // Held by file name so each attachment can take its pivot from the part that was drawn. A
        // file name that no part has stops the script with an exception instead of writing a
        // skeleton that points at a missing picture.
        var parts = Parts.Of(l).ToDictionary(p => p.File);
        // Here x and y are units from the slot's bone with y up, while the pivot stays in pixels
        // of the picture with y down. Mirroring is a scale of -1 in x, which flips the picture
        // about its pivot, so the joint stays where it is.
        AttachmentRecord Sprite(string slot, string name, string file, float x = 0, float y = 0, bool mirror = false)
        {
            var part = parts[file];
            return new AttachmentRecord
            {
                slot = slot, name = name, picture = P(file), pivot = new System.Numerics.Vector2(part.PivotX, part.PivotY),
                x = x, y = y, scaleX = mirror ? -1f : 1f,
            };
        }
        // Makes a left and a right attachment from one picture: x is the distance from the middle,
        // taken as negative on the left, and the right one is mirrored. Pair("eyeWhite", ...,
        // 0.47, -0.14) gives eyeWhiteLeft at (-0.47, -0.14) and eyeWhiteRight at (0.47, -0.14).
        IEnumerable<AttachmentRecord> Pair(string slot, string name, string file, float x = 0, float y = 0)
        {
            yield return Sprite(slot + "Left", name, file, -x, y);
            yield return Sprite(slot + "Right", name, file, x, y, mirror: true);
        }

        var body = new List<AttachmentRecord>();
        // Limbs need no offset, because their bones already sit on the joints where the pictures
        // have their pivots. Offsets appear below where a slot hangs on a shared bone, such as the
        // face.
        body.AddRange(Pair("upperLeg", "upperLeg", "upper_leg.svg"));
        body.AddRange(Pair("lowerLeg", "lowerLeg", "lower_leg.svg"));
        body.AddRange(Pair("foot", "foot", "foot.svg"));
        body.Add(Sprite("neck", "neck", "neck.svg"));
        body.Add(Sprite("torso", "torso", "torso.svg"));
        // The bone is at the chin, so the picture goes up by the head's radius of 1.32. The bones
        // "face" and "scalp" have the same offset and so lie in the picture's middle.
        body.Add(Sprite("head", "head", "head.svg", 0, 1.32f));
        body.Add(Sprite("cheeks", "cheeks", "cheeks.svg", 0, -0.52f));
        // The eye whites hang on the face and the irises on eye bones at the same spot. Moving an
        // eye bone therefore slides the iris across the white, which stays in place.
        body.AddRange(Pair("eyeWhite", "eyeWhite", "eye_white.svg", 0.47f, -0.14f));
        // The iris is not mirrored, so both catch the light from the same side.
        body.Add(Sprite("irisLeft", "iris", "iris.svg", 0, -0.03f));
        body.Add(Sprite("irisRight", "iris", "iris.svg", 0, -0.03f));
        // The three lids share one slot per eye and differ by name, so one at most is shown at a
        // time. The slots start with none, which means open eyes.
        body.AddRange(Pair("eyelid", "eyelidHalf", "eyelid_half.svg", 0.47f, -0.14f));
        body.AddRange(Pair("eyelid", "eyelidClosed", "eyelid_closed.svg", 0.47f, -0.14f));
        body.AddRange(Pair("eyelid", "eyelidHappy", "eyelid_happy.svg", 0.47f, -0.14f));
        // The eye makeup: each slot's attachment is named after the slot and shows the bare picture until a look is
        // saved into it. Never mirrored: a saved right eye is painted as it is seen.
        foreach (var (slot, x) in EyeMakeupSlots) body.Add(Sprite(slot, slot, EyeMakeupFile, x, -0.14f));
        body.AddRange(Pair("brow", "brow", "brow.svg"));
        body.Add(Sprite("nose", "nose", "nose.svg", 0, -0.42f));
        // The four mouths also share one slot and one position; an animation picks one by the name
        // in this list.
        foreach (var (name, file) in Mouths) body.Add(Sprite("mouth", name, file, 0, -0.74f));
        body.AddRange(Pair("upperArm", "upperArm", "upper_arm.svg"));
        body.AddRange(Pair("lowerArm", "lowerArm", "lower_arm.svg"));
        body.AddRange(Pair("hand", "hand", "hand.svg"));
        // The hit shapes stay in "default", so taps find her whatever skin she wears; her clothes are regions of
        // the shared wardrobe (DollClothes.json), filled with her own pictures when she is dressed.
        var bounds = new List<AttachmentRecord>
        {
            new() { slot = "headBounds", name = "head", type = "bounds", polygon = Octagon(0, 1.32f, 1.45f) },
            new() { slot = "bodyBounds", name = "body", type = "bounds", polygon = [-0.8f, 0, 0.8f, 0, 0.95f, 2.6f, 0.8f, 4.3f, -0.8f, 4.3f, -0.95f, 2.6f] },
        };

        // The slots' records are made from the table in its order, back to front. Only the cheeks
        // get a colour of their own, the faint resting blush; the others are left without one.
        // Clothes slots name attachments that aren't among the body's, since they come from the
        // included clothes file.
        return new SkeletonFile
        {
            name = l.Name,
            startSkin = SkinOf(l),
            include = ["dolls/DollAnimations.json", ClothesFile],
            bones = Bones.Select(b => new BoneRecord { name = b.name, parent = b.parent, x = b.x, y = b.y, rotation = b.rotation }).ToArray(),
            slots = Slots.Select(s => new SlotRecord { name = s.slot, bone = s.bone, attachment = s.attachment, color = s.slot == "cheeks" ? CheeksColor : null }).ToArray(),
            skins =
            [
                new SkinRecord { name = SkeletonData.DefaultSkinName, attachments = bounds.ToArray() },
                new SkinRecord { name = SkinOf(l), attachments = body.ToArray() },
            ],
        };
    }

    /// <summary>
    /// The names on the left are what Anim.Mouth and the slot's setup use. Nothing here checks
    /// them, so a mouth renamed in this list has to be renamed in the animations as well.
    /// </summary>
    public static readonly (string name, string file)[] Mouths =
        [("smile", "mouth_smile.svg"), ("openSmile", "mouth_open_smile.svg"), ("o", "mouth_o.svg"), ("pout", "mouth_pout.svg")];

    /// <summary>
    /// Returns eight corners as x, y pairs, 16 numbers in all, going anticlockwise with y up. The
    /// radius reaches to the corners, not to the sides: with 1.45 the sides are 1.45 × cos 22.5° =
    /// 1.34 from the centre, just outside the head's 1.32.
    /// </summary>
    public static float[] Octagon(float cx, float cy, float r)
    {
        var corners = new float[16];
        for (int i = 0; i < 8; i++)
        {
            // The start at 22.5° gives flat sides at the top, bottom, left and right. For a centre
            // of (0, 1.32) and a radius of 1.45 the first corner is (1.34, 1.875).
            double a = Math.PI / 8 + i * Math.PI / 4;
            corners[2 * i] = (float)Math.Round(cx + r * Math.Cos(a), 3);
            corners[2 * i + 1] = (float)Math.Round(cy + r * Math.Sin(a), 3);
        }
        return corners;
    }
}

// --- animations ----------------------------------------------------------------------------------------------------

/// <summary>Keys of one animation, written the way a pose is thought of.</summary>
sealed class Anim(string name, float duration)
{
    private readonly Dictionary<string, BoneTimelineRecord> bones = new();
    private readonly Dictionary<string, SlotTimelineRecord> slots = new();
    /// <summary>
    /// Keys are kept per channel and per bone or slot, in the order in which the calls add them;
    /// nothing sorts or merges them. A second call for the same channel and bone goes on after the
    /// first, so Breathe and Hops, which both scale the torso, don't belong in one animation.
    /// </summary>
    private readonly Dictionary<string, List<AngleKeyRecord>> rotate = new();
    private readonly Dictionary<string, List<VectorKeyRecord>> translate = new(), scale = new();
    private readonly Dictionary<string, List<NameKeyRecord>> show = new();
    private readonly Dictionary<string, List<ColorKeyRecord>> tint = new();

    public string Name => name;
    public float Duration => duration;

    /// <summary>
    /// Names of easing curves as they are written into the file. Rot, Move, Scale and Tint use the
    /// first one unless Rot or Move is given another.
    /// </summary>
    public const string Ease = "EaseInOut", Out = "EaseOut", In = "EaseIn";

    public Anim Rot(string bone, params (float t, float angle)[] keys) => Rot(bone, Ease, keys);

    /// <summary>
    /// Angles are degrees to add to the bone's setup rotation, so 0 is the setup pose. The curve is
    /// stored on each key of this call.
    /// </summary>
    public Anim Rot(string bone, string? curve, params (float t, float angle)[] keys)
    {
        foreach (var (t, a) in keys) List(rotate, bone).Add(new AngleKeyRecord { time = t, angle = a, curve = curve });
        return this;
    }

    public Anim Move(string bone, params (float t, float x, float y)[] keys) => Move(bone, Ease, keys);

    public Anim Move(string bone, string? curve, params (float t, float x, float y)[] keys)
    {
        foreach (var (t, x, y) in keys) List(translate, bone).Add(new VectorKeyRecord { time = t, x = x, y = y, curve = curve });
        return this;
    }

    public Anim Scale(string bone, params (float t, float x, float y)[] keys)
    {
        foreach (var (t, x, y) in keys) List(scale, bone).Add(new VectorKeyRecord { time = t, x = x, y = y, curve = Ease });
        return this;
    }

    /// <summary>
    /// Names switch at their time and have no curve, as there is nothing between two pictures. A
    /// null name empties the slot.
    /// </summary>
    public Anim Show(string slot, params (float t, string? name)[] keys)
    {
        foreach (var (t, n) in keys) List(show, slot).Add(new NameKeyRecord { time = t, name = n });
        return this;
    }

    public Anim Tint(string slot, params (float t, string color)[] keys)
    {
        foreach (var (t, c) in keys) List(tint, slot).Add(new ColorKeyRecord { time = t, color = c, curve = Ease });
        return this;
    }

    // --- doll words ---

    /// <summary>
    /// Both arms at key times: out = degrees away from the body (0 hangs down, 90 points sideways, 180 up), bend =
    /// degrees the forearm folds towards the body; the right arm mirrors the left.
    /// </summary>
    public Anim ArmLeft(params (float t, float @out, float bend)[] keys) => Arm("Left", -1, keys);

    /// <summary>
    /// The same numbers as for the left arm give its mirror image here, because the sign passed on
    /// is the opposite one.
    /// </summary>
    public Anim ArmRight(params (float t, float @out, float bend)[] keys) => Arm("Right", 1, keys);

    public Anim Arms(params (float t, float @out, float bend)[] keys) => ArmLeft(keys).ArmRight(keys);

    private Anim Arm(string side, int sign, (float t, float @out, float bend)[] keys)
    {
        foreach (var (t, o, b) in keys)
        {
            // The pose counts from hanging down, the key from the setup pose, so the resting angle
            // of 10 is taken off first. Out 150 with bend 20 gives -140 and 20 for the left arm,
            // 140 and -20 for the right. At rest the left arm's product would be a negative zero;
            // adding 0 turns it into a plain 0, so no "-0" gets into the file.
            List(rotate, "upperArm" + side).Add(new AngleKeyRecord { time = t, angle = sign * (o - DollSkeleton.ArmOut) + 0f, curve = Ease });
            List(rotate, "lowerArm" + side).Add(new AngleKeyRecord { time = t, angle = -sign * b + 0f, curve = Ease });
        }
        return this;
    }

    /// <summary>A blink starting at each time: half, closed, half, open in 0.16 s.</summary>
    public Anim Blinks(params float[] times)
    {
        // The first key opens the eyes at time 0, so they don't depend on what played before.
        // Blinks(2.1) then gives half at 2.1, closed at 2.15, half at 2.21 and open at 2.26. The
        // start times are expected in rising order, at least 0.16 s apart, with the last early
        // enough to finish before the animation ends.
        var keys = new List<(float, string?)> { (0f, null) };
        foreach (var t in times) keys.AddRange([(t, "eyelidHalf"), (t + 0.05f, "eyelidClosed"), (t + 0.11f, "eyelidHalf"), (t + 0.16f, null)]);
        return Eyes(keys.ToArray());
    }

    /// <summary>
    /// Both eyes get the same keys. For a wink, call Lid once for each side.
    /// </summary>
    public Anim Eyes(params (float t, string? lid)[] keys) => Lid("Left", keys).Lid("Right", keys);

    /// <summary>One eyelid; the eye's makeup follows it: the open eye's while it is open, the closed eye's while it is shut.</summary>
    public Anim Lid(string side, params (float t, string? lid)[] keys)
    {
        // The lid's keys are translated into keys for the two makeup slots at the same times. No
        // lid shows the open eye's makeup, "eyelidClosed" and "eyelidHappy" show the closed eye's,
        // and "eyelidHalf" empties both. A new lid that shuts the eye has to be added to the test
        // in the last statement, or its makeup stays away.
        Show("eyelid" + side, keys);
        Show("eyeMakeup" + side + "Open", keys.Select(k => (k.t, k.lid == null ? "eyeMakeup" + side + "Open" : null)).ToArray());
        return Show("eyeMakeup" + side + "Closed", keys.Select(k => (k.t, k.lid is "eyelidClosed" or "eyelidHappy" ? "eyeMakeup" + side + "Closed" : null)).ToArray());
    }

    public Anim Mouth(params (float t, string shape)[] keys) => Show("mouth", keys.Select(k => (k.t, (string?)k.shape)).ToArray());

    /// <summary>The eyes look: both eye bones move by (x, y), the face a little less (the head seems to turn).</summary>
    public Anim Look(params (float t, float x, float y)[] keys) =>
        Move("eyeLeft", keys).Move("eyeRight", keys).Move("face", keys.Select(k => (k.t, k.x * 0.4f, k.y * 0.4f)).ToArray());

    /// <summary>Both brows up (positive) or down.</summary>
    public Anim Brows(params (float t, float up)[] keys)
    {
        // The brows move straight up or down in units, so 0.05 is 5 px. Slanting them, as for a
        // frown, is done by turning the same bones with Rot.
        var moves = keys.Select(k => (k.t, 0f, k.up)).ToArray();
        return Move("browLeft", moves).Move("browRight", moves);
    }

    /// <summary>Breathing: the chest rises a little on each breath.</summary>
    public Anim Breathe(float depth = 0.02f, int breaths = 1)
    {
        // Each breath adds a start and a peak; its end is the start of the next one, or the last
        // key at the full duration. With 3.2 s and two breaths the keys fall at 0, 0.8, 1.6, 2.4
        // and 3.2. Beginning and ending at scale 1 lets the loop close without a jump.
        var keys = new List<(float, float, float)>();
        for (int i = 0; i < breaths; i++)
        {
            float start = duration * i / breaths, half = duration / breaths / 2f;
            keys.Add((start, 1f, 1f));
            // The chest widens by 40% of what it gains in height: a depth of 0.02 gives a scale of
            // 1.008 across and 1.02 up.
            keys.Add((start + half, 1f + depth * 0.4f, 1f + depth));
        }
        keys.Add((duration, 1f, 1f));
        return Scale("torso", keys.ToArray());
    }

    /// <summary>
    /// Keeps the tint white and writes the alpha as two hex digits, so the picture's pink doesn't
    /// change, only its strength. An alpha of 0.44 becomes 112, which is "70", the same as the
    /// cheeks' resting colour; keys of 0.44 thus begin and end at rest. Values belong between 0 and
    /// 1, since more than 1 would give a third digit.
    /// </summary>
    public Anim Blush(params (float t, float alpha)[] keys) =>
        Tint("cheeks", keys.Select(k => (k.t, "#FFFFFF" + ((int)Math.Round(k.alpha * 255)).ToString("X2"))).ToArray());

    /// <summary>Hops: the whole doll goes up by height at each time's middle and lands at its end.</summary>
    public Anim Hops(float height, params (float start, float end)[] hops)
    {
        // The root carries the jump and the torso the squash. A hop from 0.1 to 0.5 with height
        // 0.12 puts the root at 0, 0.12 and 0 at the times 0.1, 0.3 and 0.5. The extra key at time
        // 0 keeps her on the ground until the first hop starts.
        var keys = new List<(float, float, float)> { (0f, 0f, 0f) };
        var squash = new List<(float, float, float)> { (0f, 1f, 1f) };
        foreach (var (s, e) in hops)
        {
            keys.Add((s, 0f, 0f));
            keys.Add(((s + e) / 2f, 0f, height));
            keys.Add((e, 0f, 0f));
            // Pressed down just after the start, stretched on the way up, normal on landing,
            // pressed down again and back to normal 0.16 s later. The stretch has its key 0.16 s
            // after the start, so a hop has to last longer than that.
            squash.AddRange([(s, 1f, 1f), (s + 0.06f, 1.03f, 0.95f), (s + 0.16f, 0.98f, 1.03f), (e, 1f, 1f), (e + 0.06f, 1.04f, 0.95f), (e + 0.16f, 1f, 1f)]);
        }
        keys.Add((duration, 0f, 0f));
        squash.Add((duration, 1f, 1f));
        // A landing close to the end would leave squash keys beyond the animation's duration, so
        // those are dropped; the key at the duration itself stays and brings the torso back to
        // scale 1.
        return Move("root", keys.ToArray()).Scale("torso", squash.Where(k => k.Item1 <= duration).ToArray());
    }

    /// <summary>
    /// Joins the names from the separate channels, so a bone that both moves and turns gets one
    /// record with both lists. A channel without keys becomes null rather than an empty list. The
    /// record is a copy made at this moment: keys added to the Anim later don't reach it.
    /// </summary>
    public AnimationRecord Record() => new()
    {
        name = name,
        duration = duration,
        bones = rotate.Keys.Concat(translate.Keys).Concat(scale.Keys).Distinct().Select(b => new BoneTimelineRecord
        {
            bone = b,
            rotate = rotate.GetValueOrDefault(b)?.ToArray(),
            translate = translate.GetValueOrDefault(b)?.ToArray(),
            scale = scale.GetValueOrDefault(b)?.ToArray(),
        }).ToArray(),
        slots = show.Keys.Concat(tint.Keys).Distinct().Select(s => new SlotTimelineRecord
        {
            slot = s,
            attachment = show.GetValueOrDefault(s)?.ToArray(),
            color = tint.GetValueOrDefault(s)?.ToArray(),
        }).ToArray(),
    };

    /// <summary>
    /// Finds the list of keys for a bone or slot and makes it on first use, so a name appears in
    /// the output only once something has been asked of it.
    /// </summary>
    private static List<T> List<T>(Dictionary<string, List<T>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        return list;
    }
}

/// <summary>
/// The dolls' animations, shared by all five skeletons. Loops start and end in the same pose; single plays start
/// and end near the setup pose, so whatever comes next follows on smoothly.
/// </summary>
static class DollAnimations
{
    // Poses of both arms.
    private const float HipOut = 30f, HipBend = 67f;

    /// <summary>
    /// A skeleton file with nothing in it but animations: the bones and slots they name are those
    /// of the doll that includes it. A bone or slot renamed in DollSkeleton has to be renamed here
    /// too.
    /// </summary>
    public static SkeletonFile All() => new() { name = "DollAnimations", animations = Build().Select(a => a.Record()).ToArray() };

    public static IEnumerable<Anim> Build()
    {
        // A short name for the resting angle, so (t, Out, 0) means "arm as in the setup pose": Arm
        // takes the same 10 off again and the key becomes 0. It is a number and has nothing to do
        // with Anim.Out, which names a curve.
        const float Out = DollSkeleton.ArmOut;

        // Idle_01: breathing, a gentle sway of the head, a blink.
        yield return new Anim("Idle_01", 3.2f).Breathe(breaths: 2)
            .Rot("head", (0, 0), (0.8f, 2), (1.6f, 0), (2.4f, -2), (3.2f, 0))
            .Arms((0, Out, 0), (0.8f, Out + 3, 4), (1.6f, Out, 0), (2.4f, Out + 3, 4), (3.2f, Out, 0))
            .Blinks(2.1f).Mouth((0, "smile"));

        // Idle_02: looks to one side, then the other.
        yield return new Anim("Idle_02", 3.6f).Breathe()
            .Look((0, 0, 0), (0.45f, -0.07f, 0.01f), (1.4f, -0.07f, 0.01f), (1.85f, 0.07f, 0.01f), (2.8f, 0.07f, 0.01f), (3.25f, 0, 0), (3.6f, 0, 0))
            .Rot("head", (0, 0), (0.45f, 3), (1.4f, 3), (1.85f, -3), (2.8f, -3), (3.25f, 0), (3.6f, 0))
            .Blinks(1.55f).Mouth((0, "smile"), (0.6f, "o"), (1.2f, "smile"));

        // Idle_03: two happy little bounces.
        yield return new Anim("Idle_03", 2.0f).Hops(0.12f, (0.1f, 0.5f), (0.55f, 0.95f))
            .Arms((0, Out, 0), (0.3f, Out + 20, 15), (0.75f, Out + 20, 15), (1.2f, Out, 0), (2.0f, Out, 0))
            .Brows((0, 0), (0.2f, 0.05f), (1.2f, 0), (2.0f, 0))
            .Mouth((0, "smile"), (0.1f, "openSmile"), (1.3f, "smile")).Blinks(1.6f);

        // Idle_04: waves with her right hand.
        yield return new Anim("Idle_04", 2.6f)
            .ArmRight((0, Out, 0), (0.4f, 150, 20), (0.7f, 150, -15), (1.0f, 150, 25), (1.3f, 150, -15), (1.6f, 150, 25), (1.9f, 150, 10), (2.3f, Out, 0), (2.6f, Out, 0))
            .Rot("head", (0, 0), (0.4f, -4), (1.9f, -4), (2.3f, 0), (2.6f, 0))
            .Rot("torso", (0, 0), (0.4f, -2), (1.9f, -2), (2.3f, 0), (2.6f, 0))
            .Mouth((0, "smile"), (0.3f, "openSmile"), (2.0f, "smile")).Blinks(2.3f);

        // Idle_05: tilts her head one way and the other, curious.
        yield return new Anim("Idle_05", 3.0f).Breathe()
            .Rot("head", (0, 0), (0.6f, 8), (1.2f, 8), (1.5f, 0), (2.1f, -8), (2.6f, -8), (3.0f, 0))
            .Look((0, 0, 0), (0.6f, -0.03f, 0.04f), (1.5f, 0, 0), (2.1f, 0.03f, 0.04f), (3.0f, 0, 0))
            .Brows((0, 0), (0.6f, 0.06f), (1.2f, 0.06f), (1.5f, 0), (2.1f, 0.06f), (2.6f, 0.06f), (3.0f, 0))
            .Mouth((0, "smile"), (0.5f, "o"), (1.3f, "smile"), (2.0f, "o"), (2.7f, "smile")).Blinks(1.4f);

        // Idle_06: a little dance from side to side.
        yield return new Anim("Idle_06", 2.4f)
            .Rot("torso", (0, 0), (0.6f, 5), (1.2f, 0), (1.8f, -5), (2.4f, 0))
            .Rot("head", (0, 0), (0.6f, -3), (1.2f, 0), (1.8f, 3), (2.4f, 0))
            .Move("hips", (0, 0, 0), (0.6f, -0.06f, 0.02f), (1.2f, 0, 0), (1.8f, 0.06f, 0.02f), (2.4f, 0, 0))
            .Arms((0, Out + 15, 20), (0.6f, Out + 30, 35), (1.2f, Out + 15, 20), (1.8f, Out + 30, 35), (2.4f, Out + 15, 20))
            .Eyes((0, null), (0.5f, "eyelidHappy"), (1.9f, null))
            .Mouth((0, "smile"), (0.3f, "openSmile"), (2.1f, "smile"));

        // Idle_07: stretches both arms up and yawns.
        yield return new Anim("Idle_07", 3.2f)
            .Arms((0, Out, 0), (0.7f, 165, 10), (1.9f, 170, 5), (2.6f, Out, 0), (3.2f, Out, 0))
            .Scale("torso", (0, 1, 1), (0.7f, 0.98f, 1.05f), (1.9f, 0.98f, 1.05f), (2.6f, 1, 1), (3.2f, 1, 1))
            .Move("root", (0, 0, 0), (0.7f, 0, 0.08f), (1.9f, 0, 0.08f), (2.6f, 0, 0), (3.2f, 0, 0))
            .Eyes((0, null), (0.6f, "eyelidHalf"), (0.7f, "eyelidClosed"), (2.0f, "eyelidHalf"), (2.2f, null))
            .Brows((0, 0), (0.7f, 0.06f), (1.9f, 0.06f), (2.4f, 0))
            .Mouth((0, "smile"), (0.6f, "o"), (2.1f, "smile"));

        // Idle_08: hands together in front, rocking on her toes.
        yield return new Anim("Idle_08", 3.0f).Breathe()
            .Arms((0, Out, 0), (0.5f, 15, 78), (2.5f, 15, 78), (3.0f, Out, 0))
            .Move("root", (0, 0, 0), (0.75f, 0, 0.06f), (1.25f, 0, 0), (1.75f, 0, 0.06f), (2.25f, 0, 0), (3.0f, 0, 0))
            .Rot("head", (0, 0), (0.75f, 4), (1.75f, -4), (2.5f, 0), (3.0f, 0))
            .Blinks(1.3f).Mouth((0, "smile"));

        // Idle_09: giggles, shoulders shaking.
        yield return new Anim("Idle_09", 2.0f)
            .Move("torso", (0, 0, 0), (0.2f, 0, 0.03f), (0.35f, 0, 0), (0.5f, 0, 0.03f), (0.65f, 0, 0), (0.8f, 0, 0.03f), (0.95f, 0, 0), (1.1f, 0, 0.03f), (1.25f, 0, 0), (2.0f, 0, 0))
            .Rot("head", (0, 0), (0.3f, 4), (0.6f, -2), (0.9f, 4), (1.2f, -2), (1.6f, 0), (2.0f, 0))
            .Arms((0, Out, 0), (0.3f, 18, 60), (1.3f, 18, 60), (1.8f, Out, 0), (2.0f, Out, 0))
            .Eyes((0, null), (0.15f, "eyelidHappy"), (1.5f, null))
            .Mouth((0, "smile"), (0.15f, "openSmile"), (1.5f, "smile"))
            .Blush((0, 0.44f), (0.3f, 0.85f), (1.4f, 0.85f), (2.0f, 0.44f));

        // Idle_10: claps her hands.
        yield return new Anim("Idle_10", 2.2f)
            .Arms((0, Out, 0), (0.3f, 22, 100), (0.45f, 22, 122), (0.6f, 22, 100), (0.75f, 22, 122), (0.9f, 22, 100), (1.05f, 22, 122), (1.2f, 22, 100), (1.35f, 22, 122), (1.8f, Out, 0), (2.2f, Out, 0))
            .Hops(0.06f, (0.4f, 0.7f), (1.0f, 1.3f))
            .Brows((0, 0), (0.3f, 0.05f), (1.5f, 0.05f), (1.9f, 0))
            .Mouth((0, "smile"), (0.25f, "openSmile"), (1.7f, "smile")).Blinks(1.9f);

        // Makeup_01: still for the eye make-up, eyes open: breathing only.
        yield return new Anim("Makeup_01", 3.0f).Breathe(0.012f)
            .Rot("head", (0, 0), (1.5f, 1), (3.0f, 0)).Eyes((0, null)).Mouth((0, "smile"));

        // Makeup_02: still, eyes closed, for make-up on the lids.
        yield return new Anim("Makeup_02", 3.0f).Breathe(0.012f)
            .Rot("head", (0, 0), (1.5f, -1), (3.0f, 0)).Eyes((0, "eyelidClosed")).Mouth((0, "smile"));

        // Photo poses: each starts in its pose and holds it with a gentle bob.
        yield return Pose("Pose_01").ArmLeft((0, HipOut, HipBend), (2, HipOut, HipBend))
            .ArmRight((0, 150, 20), (0.5f, 150, -10), (1.0f, 150, 20), (1.5f, 150, -10), (2, 150, 20))
            .Rot("head", (0, -5), (1, -6), (2, -5)).Rot("torso", (0, 3), (2, 3)).Move("hips", (0, -0.05f, 0), (2, -0.05f, 0))
            .Mouth((0, "openSmile")).Blinks(1.4f);
        // Both arms are up and swing 5° outward and back. The brows, lids and mouth have a single
        // key at 0, since they don't change during the pose.
        yield return Pose("Pose_02").Arms((0, 145, 15), (1, 150, 5), (2, 145, 15))
            .Brows((0, 0.06f)).Rot("head", (0, 0), (1, 2), (2, 0))
            .Eyes((0, "eyelidHappy")).Mouth((0, "openSmile"));
        // Out 15 with bend 78 brings the forearms across the front of the body, the same arms as
        // in Idle_08. The look of 0.05 to the right moves the irises by that much and the face by
        // 0.4 of it, 0.02.
        yield return Pose("Pose_03").Arms((0, 15, 78), (2, 15, 78))
            .Rot("head", (0, 8), (1, 9), (2, 8)).Look((0, 0.05f, 0.01f), (2, 0.05f, 0.01f))
            .Rot("upperLegRight", (0, 8), (2, 8)).Mouth((0, "smile")).Blinks(1.1f);
        // A wink: the left eye gets an open key and the right one the laughing lid. Setting each
        // side by itself also shows the open eye's makeup on the left and the closed eye's on the
        // right.
        yield return Pose("Pose_04").ArmLeft((0, HipOut, HipBend), (2, HipOut, HipBend)).ArmRight((0, 95, 0), (1, 97, -5), (2, 95, 0))
            .Rot("head", (0, -4), (2, -4)).Lid("Left", (0, null)).Lid("Right", (0, "eyelidHappy"))
            .Mouth((0, "openSmile")).Brows((0, 0.03f));
        // Both hands on the hips. At 30° out, the elbow is at x = 0.56 + 0.78 × sin 30° = 0.95
        // from the middle. The forearm, folded by 67°, leans 37° back towards the body and brings
        // the wrist to 0.95 - 0.70 × sin 37° = 0.53, about 0.19 above the waist. A change of arm
        // length calls for new values of HipOut and HipBend.
        yield return Pose("Pose_05").Arms((0, HipOut, HipBend), (2, HipOut, HipBend))
            .Rot("upperLegLeft", (0, -6), (2, -6)).Rot("upperLegRight", (0, 6), (2, 6))
            .Rot("head", (0, 3), (1, 2), (2, 3)).Brows((0, 0.04f)).Mouth((0, "smile")).Blinks(0.8f);

        // Thank-yous: pleased, after the player's work.
        yield return new Anim("ThankYou_01", 2.0f)
            .Arms((0, Out, 0), (0.25f, 24, 100), (0.4f, 24, 124), (0.55f, 24, 100), (0.7f, 24, 124), (0.85f, 24, 100), (1.0f, 24, 124), (1.15f, 24, 100), (1.6f, Out, 0), (2.0f, Out, 0))
            .Hops(0.14f, (0.2f, 0.6f), (0.7f, 1.1f))
            .Eyes((0, null), (0.15f, "eyelidHappy"), (1.5f, null)).Mouth((0, "smile"), (0.1f, "openSmile"), (1.6f, "smile"))
            .Blush((0, 0.44f), (0.3f, 0.8f), (1.4f, 0.8f), (2.0f, 0.44f));
        // A bow seen from the front, where nothing can tip forward: the whole doll sinks by 0.07,
        // the head is pressed to 97% of its height and the face slides down it by 0.06. The
        // negative bend turns the forearms away from the body.
        yield return new Anim("ThankYou_02", 2.2f)
            .Arms((0, Out, 0), (0.4f, 28, -12), (1.6f, 28, -12), (2.0f, Out, 0), (2.2f, Out, 0))
            .Move("root", (0, 0, 0), (0.6f, 0, -0.07f), (1.3f, 0, -0.07f), (1.8f, 0, 0), (2.2f, 0, 0))
            .Scale("head", (0, 1, 1), (0.6f, 1, 0.97f), (1.3f, 1, 0.97f), (1.8f, 1, 1), (2.2f, 1, 1))
            .Move("face", (0, 0, 0), (0.6f, 0, -0.06f), (1.3f, 0, -0.06f), (1.8f, 0, 0), (2.2f, 0, 0))
            .Rot("head", (0, 0), (0.6f, 5), (1.3f, 5), (1.8f, 0), (2.2f, 0))
            .Eyes((0, null), (0.5f, "eyelidClosed"), (1.5f, null)).Mouth((0, "smile"));
        // The jump is keyed by hand because Hops gives each hop one height: here she crouches by
        // 0.05, jumps 0.6 and follows with a small hop of 0.15. The torso's squash and the legs,
        // spread by 10° at the top, are timed to the same landing at 0.9.
        yield return new Anim("ThankYou_03", 1.8f)
            .Move("root", (0, 0, 0), (0.2f, 0, -0.05f), (0.55f, 0, 0.6f), (0.9f, 0, 0), (1.1f, 0, 0.15f), (1.3f, 0, 0), (1.8f, 0, 0))
            .Scale("torso", (0, 1, 1), (0.2f, 1.04f, 0.94f), (0.4f, 0.97f, 1.04f), (0.9f, 1.04f, 0.95f), (1.05f, 1, 1), (1.8f, 1, 1))
            .Arms((0, Out, 0), (0.2f, Out + 10, 10), (0.5f, 160, 10), (1.0f, 150, 20), (1.4f, Out, 0), (1.8f, Out, 0))
            .Rot("upperLegLeft", (0, 0), (0.55f, -10), (0.9f, 0)).Rot("upperLegRight", (0, 0), (0.55f, 10), (0.9f, 0))
            .Eyes((0, null), (0.4f, "eyelidHappy"), (1.3f, null)).Mouth((0, "smile"), (0.3f, "openSmile"), (1.4f, "smile"))
            .Brows((0, 0), (0.5f, 0.06f), (1.3f, 0));
        // Torso and head lean the same way at the same times. The head hangs on the torso through
        // the neck, so its angle is added: at 0.6 s it leans 4 + 6 = 10° from upright.
        yield return new Anim("ThankYou_04", 2.4f)
            .Arms((0, Out, 0), (0.4f, 20, 110), (2.0f, 20, 110), (2.4f, Out, 0))
            .Rot("torso", (0, 0), (0.6f, 4), (1.2f, -4), (1.8f, 4), (2.2f, 0), (2.4f, 0))
            .Rot("head", (0, 0), (0.6f, 6), (1.2f, -6), (1.8f, 6), (2.2f, 0), (2.4f, 0))
            .Eyes((0, null), (0.3f, "eyelidHappy"), (2.1f, null)).Mouth((0, "smile"))
            .Blush((0, 0.44f), (0.4f, 0.9f), (2.0f, 0.9f), (2.4f, 0.44f));

        // Tool_02: a cheer with both fists.
        yield return new Anim("Tool_02", 1.6f)
            .Arms((0, Out, 0), (0.2f, 40, 110), (0.4f, 50, 140), (0.6f, 40, 110), (0.8f, 50, 140), (1.0f, 40, 110), (1.35f, Out, 0), (1.6f, Out, 0))
            .Hops(0.1f, (0.15f, 0.45f), (0.55f, 0.85f))
            .Brows((0, 0), (0.2f, 0.07f), (1.1f, 0.07f), (1.4f, 0)).Mouth((0, "smile"), (0.1f, "openSmile"), (1.3f, "smile"));

        // DefaultHairstyle: surprise at her hair coming back, then delight.
        yield return new Anim("DefaultHairstyle", 2.0f)
            .Arms((0, Out, 0), (0.25f, 35, 60), (0.6f, 35, 60), (0.9f, 25, 110), (1.5f, 25, 110), (1.85f, Out, 0), (2.0f, Out, 0))
            .Brows((0, 0), (0.2f, 0.1f), (0.6f, 0.1f), (0.8f, 0.04f), (1.6f, 0.04f), (1.9f, 0))
            .Rot("head", (0, 0), (0.8f, 0), (0.95f, 6), (1.1f, -6), (1.25f, 6), (1.4f, -6), (1.6f, 0), (2.0f, 0))
            .Move("root", (0, 0, 0), (0.15f, 0, 0.12f), (0.3f, 0, 0), (2.0f, 0, 0))
            .Eyes((0, null), (0.75f, "eyelidHappy"), (1.7f, null))
            .Mouth((0, "o"), (0.7f, "openSmile"), (1.7f, "smile"))
            .Blush((0, 0.44f), (0.9f, 0.8f), (1.6f, 0.8f), (2.0f, 0.44f));

        // MakeupNo: "no more!", head shaking, hands on hips, pouting.
        yield return new Anim("MakeupNo", 1.6f)
            .Arms((0, Out, 0), (0.25f, HipOut, HipBend), (1.3f, HipOut, HipBend), (1.6f, Out, 0))
            .Rot("head", (0, 0), (0.2f, 7), (0.4f, -7), (0.6f, 7), (0.8f, -7), (1.0f, 5), (1.2f, 0), (1.6f, 0))
            .Rot("browLeft", (0, 0), (0.2f, -14), (1.3f, -14), (1.5f, 0)).Rot("browRight", (0, 0), (0.2f, 14), (1.3f, 14), (1.5f, 0))
            .Brows((0, 0), (0.2f, -0.03f), (1.3f, -0.03f), (1.5f, 0))
            .Mouth((0, "pout"), (1.4f, "smile"));

        // Blink: for a track of its own, over whatever else plays.
        yield return new Anim("Blink", 0.2f).Blinks(0.02f);

        // Unwrapped: out of the gift, both arms waving, bouncing.
        yield return new Anim("Unwrapped", 1.6f)
            .ArmLeft((0, 150, 10), (0.4f, 160, -10), (0.8f, 150, 10), (1.2f, 160, -10), (1.6f, 150, 10))
            .ArmRight((0, 160, -10), (0.4f, 150, 10), (0.8f, 160, -10), (1.2f, 150, 10), (1.6f, 160, -10))
            .Move("root", (0, 0, 0), (0.4f, 0, 0.08f), (0.8f, 0, 0), (1.2f, 0, 0.08f), (1.6f, 0, 0))
            .Rot("head", (0, 3), (0.8f, -3), (1.6f, 3))
            .Eyes((0, "eyelidHappy")).Brows((0, 0.05f)).Mouth((0, "openSmile")).Blush((0, 0.7f));
    }

    /// <summary>
    /// The frame for the photo poses: 2 s long with one shallow breath that ends where it began.
    /// The callers add keys at 0 and mostly at 2 as well, with equal values, so a pose can be held
    /// by looping it.
    /// </summary>
    private static Anim Pose(string name) => new Anim(name, 2.0f).Breathe(0.015f);
}

// --- the gift ------------------------------------------------------------------------------------------------------

/// <summary>The gift a new doll comes out of, in her colours: box, lid and bow; sparkles and confetti are shared.</summary>
static class GiftParts
{
    /// <summary>The gift's own colours, for the default skin.</summary>
    public static readonly Look Plain = new("Gift", "#FFFFFF", "#000000", "#000000", A: "#FFE66D", B: "#FF7E79", Emblem.Star, Hem.Stars);

    /// <summary>
    /// Yields the box, lid and bow in the look's colours, and the two shared pictures for Plain
    /// alone. The look's name is part of the first three file names, and GiftSkeleton rebuilds the
    /// same names to find them.
    /// </summary>
    public static IEnumerable<Part> Of(Look l)
    {
        // The pivot is the middle of the bottom edge, so the box squashes and tilts from the
        // ground it stands on. Its height of 160 px is the lid bone's 1.6 in GiftSkeleton.
        yield return new Part($"{l.Name}_box.svg", 320, 172, 160, 166, "the middle of the box's bottom edge (bone \"box\")", $"""
                <rect x="-150" y="-160" width="300" height="160" rx="24" fill="{l.A}" stroke="{l.ALine}" stroke-width="5"/>
                <g fill="{l.ALight}" stroke="none"><circle cx="-100" cy="-112" r="10"/><circle cx="-62" cy="-50" r="8"/><circle cx="84" cy="-120" r="9"/><circle cx="110" cy="-56" r="10"/><circle cx="56" cy="-30" r="7"/></g>
                <rect x="-24" y="-160" width="48" height="160" fill="{l.B}" stroke="{l.BLine}" stroke-width="4"/>
                <path d="M -136 -146 Q -136 -150 -128 -150 L -60 -150 Q -100 -120 -130 -40 Q -136 -60 -136 -146 Z" fill="#FFFFFF" opacity="0.25" stroke="none"/>
                <path d="M 150 -40 L 150 -24 Q 150 0 126 0 L -126 0 Q -150 0 -150 -24 L -150 -40 Q 0 -10 150 -40 Z" fill="{l.ALine}" opacity="0.25" stroke="none"/>
            """);
        // The lid reaches 2 px below its bone, over the box's upper edge, so no line of background
        // shows between them, and it stands out 18 px beyond the box on each side. Its ribbon is
        // centred like the box's, so the two read as one band.
        yield return new Part($"{l.Name}_lid.svg", 352, 60, 176, 54, "the middle of the lid's bottom edge (bone \"lid\")", $"""
                <rect x="-168" y="-48" width="336" height="50" rx="18" fill="{l.A}" stroke="{l.ALine}" stroke-width="5"/>
                <rect x="-26" y="-48" width="52" height="50" fill="{l.B}" stroke="{l.BLine}" stroke-width="4"/>
                <rect x="-150" y="-40" width="110" height="10" rx="5" fill="#FFFFFF" opacity="0.35" stroke="none"/>
            """);
        // Loops and tails come first and the knot last, covering the place where they meet. The
        // tails hang 42 px down from the bow's bone, which sits 0.42 above the lid's bottom edge,
        // so they end at that edge.
        yield return new Part($"{l.Name}_bow.svg", 240, 140, 120, 96, "the knot's bottom, on the lid (bone \"bow\")", $"""
                <path d="M -8 -20 C -40 -90 -110 -70 -96 -30 C -88 -6 -40 -6 -8 -14 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="5"/>
                <path d="M 8 -20 C 40 -90 110 -70 96 -30 C 88 -6 40 -6 8 -14 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="5"/>
                <path d="M -10 -8 L -44 36 L -26 40 L -16 28 L -10 42 Q 0 20 -2 -6 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="4"/>
                <path d="M 10 -8 L 44 36 L 26 40 L 16 28 L 10 42 Q 0 20 2 -6 Z" fill="{l.B}" stroke="{l.BLine}" stroke-width="4"/>
                <path d="M -70 -56 Q -52 -66 -34 -50" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.4"/>
                <circle cx="0" cy="-16" r="20" fill="{l.B}" stroke="{l.BLine}" stroke-width="5"/>
                <circle cx="-6" cy="-22" r="6" fill="#FFFFFF" opacity="0.45" stroke="none"/>
            """);
        // Looks are records and compare by value, so this holds for any look equal to Plain. The
        // shared pictures are written and listed once that way, not once for each doll.
        if (l != Plain) yield break;
        yield return new Part("sparkles.svg", 440, 300, 220, 150, "the gift's middle (bone \"shine\")", $"""
                <g fill="#FFFFFF" stroke="#FFE66D" stroke-width="3">
                  <path d="{Sparkle(-180, -90, 26)}"/><path d="{Sparkle(170, -110, 20)}"/><path d="{Sparkle(190, 60, 24)}"/>
                  <path d="{Sparkle(-196, 80, 18)}"/><path d="{Sparkle(0, -130, 16)}"/>
                </g>
            """);
        yield return new Part("confetti.svg", 420, 420, 210, 210, "the burst's middle (bone \"burst\")", Confetti());
    }

    /// <summary>
    /// A star with four points, drawn from the top clockwise and back. Each side is a curve pulled
    /// in to a control point 0.18 r from the centre on both axes, which makes the points thin; a
    /// larger factor makes a fuller star. Sparkle(0, -130, 16) begins at (0, -146) and bends by
    /// (2.88, -132.88) to (16, -130).
    /// </summary>
    private static string Sparkle(double x, double y, double r) =>
        $"M {Num.F(x)} {Num.F(y - r)} Q {Num.F(x + r * 0.18)} {Num.F(y - r * 0.18)} {Num.F(x + r)} {Num.F(y)} Q {Num.F(x + r * 0.18)} {Num.F(y + r * 0.18)} {Num.F(x)} {Num.F(y + r)} " +
        $"Q {Num.F(x - r * 0.18)} {Num.F(y + r * 0.18)} {Num.F(x - r)} {Num.F(y)} Q {Num.F(x - r * 0.18)} {Num.F(y - r * 0.18)} {Num.F(x)} {Num.F(y - r)} Z";

    private static string Confetti()
    {
        string[] palette = ["#FFB7C5", "#FF7E79", "#FFC98B", "#FFE66D", "#9EE6C3", "#7FD8F0", "#8FB8FF", "#C7A6FF", "#D46AA8"];
        var sb = new StringBuilder();
        // The places come from the counter alone, with no random numbers, so each run writes the
        // same picture and the file doesn't change without cause.
        for (int i = 0; i < 27; i++)
        {
            // Each piece turns about 137.5° on from the last, so neighbours in the list land far
            // apart. The radius steps by 37 and wraps at 140, which spreads the 27 pieces between
            // 60 and 195, the largest at i = 15 (555 mod 140 = 135). With a piece's own size
            // added, that stays inside the frame, whose edge is 210 from the middle.
            double a = i * 2.399963, r = 60 + (i * 37 % 140);
            double x = r * Math.Cos(a), y = r * Math.Sin(a);
            var c = palette[i % palette.Length];
            // Each third piece is a dot, the others are strips turned about their own middle. Nine
            // colours go round three times over the 27 pieces; as 9 is a multiple of 3, the dots
            // take the first, fourth and seventh colour only.
            sb.Append(i % 3 == 0
                ? $"    <circle cx=\"{Num.F(x)}\" cy=\"{Num.F(y)}\" r=\"9\" fill=\"{c}\" stroke=\"{Colors.Shade(c, 0.75)}\" stroke-width=\"2\"/>\n"
                : $"    <rect x=\"{Num.F(x - 10)}\" y=\"{Num.F(y - 5)}\" width=\"20\" height=\"10\" rx=\"4\" transform=\"rotate({i * 47 % 180} {Num.F(x)} {Num.F(y)})\" fill=\"{c}\" stroke=\"{Colors.Shade(c, 0.75)}\" stroke-width=\"2\"/>\n");
        }
        return sb.ToString();
    }
}

/// <summary>
/// The gift's skeleton: a box whose lid (with the bow) flies off when it opens, and the bone "doll" that lifts the
/// new doll out of it, growing from a quarter of her size. One skin per doll, named after her.
/// </summary>
static class GiftSkeleton
{
    /// <summary>
    /// The gift has its animations in its own file, unlike the dolls. The skins share the
    /// attachment names "box", "lid" and "bow", so one set of slots and animations serves them all,
    /// and choosing a skin changes the pictures.
    /// </summary>
    public static SkeletonFile Build()
    {
        AttachmentRecord Sprite(string slot, string name, Part part) => new()
        {
            slot = slot, name = name, picture = "dolls/Gift/" + part.File, pivot = new System.Numerics.Vector2(part.PivotX, part.PivotY),
        };
        // The skin's name is passed separately because Plain's skin is called by the default
        // skin's name, not by the look's own.
        SkinRecord SkinOf(Look l, string name)
        {
            var parts = GiftParts.Of(l).ToDictionary(p => p.File);
            var list = new List<AttachmentRecord>
            {
                Sprite("box", "box", parts[$"{l.Name}_box.svg"]), Sprite("lid", "lid", parts[$"{l.Name}_lid.svg"]), Sprite("bow", "bow", parts[$"{l.Name}_bow.svg"]),
            };
            // The sparkles, the confetti and the tap shape go into the default skin alone, as with
            // the dolls' tap shapes, so they are there whichever doll's colours are worn. The
            // polygon is a little wider than the box and goes up to 2.1, the top of the closed
            // lid.
            if (l == GiftParts.Plain)
            {
                list.Add(Sprite("sparkles", "sparkles", parts["sparkles.svg"]));
                list.Add(Sprite("confetti", "confetti", parts["confetti.svg"]));
                list.Add(new AttachmentRecord { slot = "bounds", name = "gift", type = "bounds", polygon = [-1.6f, 0, 1.6f, 0, 1.7f, 2.1f, -1.7f, 2.1f] });
            }
            return new SkinRecord { name = name, attachments = list.ToArray() };
        }
        // The offsets follow the drawings: the lid's bone is at the box's top (160 px), the bow's
        // 42 px above that. The bone "doll" starts inside the box at 0.4 and a quarter of full
        // size; Open scales it by 4, so 0.25 × 4 = 1, and moves it by 1.2, to 1.6, the box's top.
        // The confetti's slot starts empty, so nothing shows until Open fills it.
        return new SkeletonFile
        {
            name = "Gift",
            bones =
            [
                new BoneRecord { name = "root" },
                new BoneRecord { name = "box", parent = "root" },
                new BoneRecord { name = "lid", parent = "box", y = 1.6f },
                new BoneRecord { name = "bow", parent = "lid", y = 0.42f },
                new BoneRecord { name = "doll", parent = "box", y = 0.4f, scaleX = 0.25f, scaleY = 0.25f },
                new BoneRecord { name = "shine", parent = "root", y = 1.1f },
                new BoneRecord { name = "burst", parent = "root", y = 1.8f },
            ],
            slots =
            [
                new SlotRecord { name = "box", bone = "box", attachment = "box" },
                new SlotRecord { name = "lid", bone = "lid", attachment = "lid" },
                new SlotRecord { name = "bow", bone = "bow", attachment = "bow" },
                new SlotRecord { name = "confetti", bone = "burst" },
                new SlotRecord { name = "sparkles", bone = "shine", attachment = "sparkles" },
                new SlotRecord { name = "bounds", bone = "root", attachment = "gift" },
            ],
            skins = [SkinOf(GiftParts.Plain, SkeletonData.DefaultSkinName), .. Looks.All.Select(l => SkinOf(l, l.Name))],
            animations = Animations().Select(a => a.Record()).ToArray(),
        };
    }

    /// <summary>
    /// Opened takes over where Open ends: lid, bow and confetti gone, the doll's bone at scale 4
    /// and raised by 1.2. If Open's last keys change, Opened needs the same values, or the doll
    /// jumps when one follows the other.
    /// </summary>
    private static IEnumerable<Anim> Animations()
    {
        // White leaves a picture's colours as they are. Two more digits set the alpha: "40" is
        // about a quarter and "00" invisible, while the colour by itself is opaque.
        const string Shine = "#FFFFFF";
        // Idle: closed, breathing a little, the bow wiggling, sparkles twinkling.
        yield return new Anim("Idle", 1.6f)
            .Scale("box", (0, 1, 1), (0.4f, 1.03f, 0.97f), (0.8f, 1, 1), (1.2f, 1.03f, 0.97f), (1.6f, 1, 1))
            .Rot("bow", (0, 0), (0.4f, 6), (0.8f, 0), (1.2f, -6), (1.6f, 0))
            .Tint("sparkles", (0, Shine + "40"), (0.8f, Shine), (1.6f, Shine + "40"));
        // Shake: something inside wants out.
        yield return new Anim("Shake", 0.6f)
            .Rot("box", (0, 0), (0.15f, 4), (0.3f, -4), (0.45f, 4), (0.6f, 0))
            .Move("lid", (0, 0, 0), (0.15f, 0, 0.1f), (0.3f, 0, 0), (0.45f, 0, 0.1f), (0.6f, 0, 0))
            .Rot("bow", (0, 0), (0.15f, -8), (0.3f, 8), (0.45f, -8), (0.6f, 0))
            .Tint("sparkles", (0, Shine), (0.6f, Shine));
        // Open: squash, the lid flies off, confetti bursts and the doll rises out, growing to her full size.
        yield return new Anim("Open", 1.4f)
            .Scale("box", (0, 1, 1), (0.25f, 1.12f, 0.85f), (0.45f, 0.95f, 1.08f), (0.7f, 1, 1))
            .Move("lid", Anim.Out, (0, 0, 0), (0.3f, 0, 0), (0.8f, 0.8f, 3f), (1.2f, 1.6f, 4.5f))
            .Rot("lid", (0, 0), (0.3f, 0), (1.2f, -35))
            .Tint("lid", (0, Shine), (0.8f, Shine), (1.2f, Shine + "00")).Tint("bow", (0, Shine), (0.8f, Shine), (1.2f, Shine + "00"))
            .Show("lid", (0, "lid"), (1.2f, null)).Show("bow", (0, "bow"), (1.2f, null))
            .Show("confetti", (0, null), (0.35f, "confetti"), (1.35f, null))
            .Scale("burst", (0, 0.2f, 0.2f), (0.35f, 0.2f, 0.2f), (0.9f, 1.4f, 1.4f))
            .Tint("confetti", (0, Shine), (0.6f, Shine), (1.3f, Shine + "00"))
            .Scale("doll", (0, 1, 1), (0.35f, 1, 1), (0.9f, 4, 4))
            .Move("doll", Anim.Out, (0, 0, 0), (0.35f, 0, 0), (0.9f, 0, 1.2f))
            .Tint("sparkles", (0, Shine), (1.4f, Shine));
        // Opened: the open box, its doll standing on it, until the doll goes to her place.
        yield return new Anim("Opened", 1.6f)
            .Scale("box", (0, 1, 1), (0.8f, 1.02f, 0.98f), (1.6f, 1, 1))
            .Show("lid", (0, null)).Show("bow", (0, null)).Show("confetti", (0, null))
            .Scale("doll", (0, 4, 4)).Move("doll", (0, 0, 1.2f))
            .Tint("sparkles", (0, Shine + "40"), (0.8f, Shine), (1.6f, Shine + "40"));
    }
}

// --- the documentation ---------------------------------------------------------------------------------------------

static class Readme
{
    /// <summary>
    /// Joins fixed prose with tables made from the data, so names, sizes, pivots and durations
    /// follow the code. The prose does not: it describes slots, attachments and the purpose of
    /// animations in words, and has to be edited when those change.
    /// </summary>
    public static string Text()
    {
        var sb = new StringBuilder();
        sb.AppendLine("""
            # Dolls

            Made by `dotnet run scripts/make_dolls.cs` (run from the repository root); edit the script, not these files.
            One set of shapes, each doll in her own colours. Every picture is an SVG at 100 px to the unit whose pivot
            is written in a comment at its top and below: the pivot is the picture's point placed on its bone.

            | doll | skin | eyes | outfit | emblem |
            |---|---|---|---|---|
            """);
        foreach (var l in Looks.All) sb.AppendLine($"| {l.Name} | {l.Skin} | {l.Eye} | {l.A} and {l.B} | {l.Emblem} |");
        sb.AppendLine("""

            ## Skeleton

            `<Name>/<Name>.json`: units of 100 px, y up, the origin on the ground between her feet, about 7.1 units tall,
            the head 2.64 of them. "Left" is the viewer's left (negative x); the right-hand parts are the left-hand
            pictures mirrored (scale x −1). Animations key offsets from the setup pose and are shared by all five
            dolls (`DollAnimations.json`, included by each doll's file).

            | bone | parent | setup position | note |
            |---|---|---|---|
            """);
        // Remarks by bone name. A bone without one, such as an arm's or a leg's, gets an empty
        // cell, and a remark for a name that no bone has is never printed.
        var notes = new Dictionary<string, string>
        {
            ["root"] = "on the ground; hops move it",
            ["hips"] = "the skirt",
            ["torso"] = "the waist: torso and top turn and breathe about it",
            ["neck"] = "the neck's base",
            ["head"] = "the chin: the head turns about it",
            ["face"] = "the head's centre: face parts; moves a little when she looks aside",
            ["scalp"] = "the head's centre: **the hair's root** (see below)",
            ["eyeLeft"] = "the left iris; a scene object may drive it to look at a finger",
            ["eyeRight"] = "the right iris",
        };
        // The rotation is added only where there is one, which is on the two upper arms: the left
        // one reads (-0.56, 1.42), -10°.
        foreach (var b in DollSkeleton.Bones)
            sb.AppendLine($"| {b.name} | {b.parent ?? "—"} | ({Num.F(b.x)}, {Num.F(b.y)}){(b.rotation != 0 ? $", {Num.F(b.rotation)}°" : "")} | {notes.GetValueOrDefault(b.name, "")} |");
        sb.AppendLine("""

            Slots, back to front: legs, socks ("sockLeft", "sockRight" on the lower legs), feet, shoes ("shoeLeft",
            "shoeRight", then "shoeLeftFront", "shoeRightFront" for what is worn over them), neck, torso, top, skirt,
            head, eye whites, irises, eyelids, the four eye-makeup slots, cheeks, brows, nose, mouth, then each arm
            (upper arm, "sleeveLeft"/"sleeveRight", forearm, "sleeveLeftDown"/"sleeveRightDown", hand), and two hit
            shapes ("headBounds", "bodyBounds") for taps. The skin "Characters/<Name>" (worn from the start) holds her
            body, every picture above; "default" holds only the two hit shapes. Her clothes are not in her folder: each
            doll's file includes `DollClothes.json`, one sub-skin of regions per piece of clothing ("Dresses/dress01",
            "Shirt/shirt01", ...), which the game fills with the pictures of her own wardrobe (`assets/clothes/`, see
            its README). The clothes slots' setup attachments are the regions' names ("top", "skirt", "sleeveLeftUp",
            "sleeveRight", "sleeveLeftDown", "sleeveRightDown", "shoeLeftSide", "shoeRightSide", "shoeLeftFront",
            "shoeRightFront", "sockLeft", "sockRight"), so a slot shows whatever region the worn piece has there and
            nothing where it has none.

            Face attachments: "eyelidLeft"/"eyelidRight" show nothing (eyes open), "eyelidHalf", "eyelidClosed" or
            "eyelidHappy"; "mouth" shows "smile", "openSmile", "o" or "pout". The cheeks' slot alpha is the blush.
            The eye-makeup slots "eyeMakeupLeftOpen", "eyeMakeupRightOpen", "eyeMakeupLeftClosed" and
            "eyeMakeupRightClosed" each show the attachment of their own name, the bare `eye_makeup.svg` (110 × 140,
            centred on the eye, never mirrored) until a saved look replaces it; the animations show the open eye's
            while her eyelid is open and the closed eye's while it is closed or laughing, and neither while half shut.

            ## Hair

            The head is bald: hair is drawn by the hair's own renderers over it. Its root is the bone **"scalp"**, at
            the head's centre: (0, 1.32) in the bone "head", (0, SCALP_Y) in the doll at rest. The head is an ellipse of
            radii 1.28 × 1.32 units around it, the same frame as a 300 × 380 head picture pivoted at (150, 150). Hang
            the hair's object on a `BoneLink` following "scalp" (rotation on) and it nods and sways with her head; sort
            back hair below the doll's skeleton renderer and front hair and scalp above it.

            ## Parts

            | picture | size | pivot | where |
            |---|---|---|---|
            """);
        // Any doll would do here, since sizes, pivots and descriptions don't depend on the look,
        // so the first one speaks for all.
        foreach (var p in Parts.Of(Looks.All[0]))
            sb.AppendLine($"| {p.File} | {p.Width} × {p.Height} | ({p.PivotX}, {p.PivotY}) | {p.Pivot} |");
        sb.AppendLine("""

            ## Animations

            """);
        foreach (var a in DollAnimations.Build()) sb.Append($"`{a.Name}` ({Num.F(a.Duration)} s), ");
        // Takes off the comma and space after the last animation; the text that follows begins
        // with the full stop that closes the list. This counts on there being at least one
        // animation, or it would cut into the text before.
        sb.Length -= 2;
        sb.AppendLine("""
            .

            Idle_01 loops as the resting idle, Idle_02 to Idle_10 are variants, Makeup_01 (eyes open) and Makeup_02
            (eyes closed) hold still for make-up, Pose_01 to Pose_05 are photo poses, ThankYou_01 to ThankYou_04 and
            Tool_02 are pleased reactions, DefaultHairstyle is her surprise at her first hairstyle coming back, MakeupNo
            refuses one sticker too many, Blink is a blink alone (for a second track), Unwrapped cheers out of the gift.

            ## Gift

            `Gift/Gift.json`: a box with a lid and a bow, one skin per doll named after her (her two colours; the
            default skin is butter and coral). Animations: `Idle` (closed, looping), `Shake` (looping), `Open` (once:
            the lid flies off, confetti bursts, the bone "doll" rises from inside the box to its top and grows from a
            quarter to full size) and `Opened` (the open box, looping). Put the doll on a `BoneLink` following "doll"
            with `FollowScale` on, sorted behind the gift, so she is hidden in the box until she rises out of it.
            """);
        // The height is put in at the end, in place of a word in the text, so the README's figure
        // follows the bone table when the body's proportions change.
        return sb.ToString().Replace("SCALP_Y", Num.F(ScalpHeight()));
    }

    /// <summary>The scalp bone's height above the ground at rest: the bones' y offsets from the root up.</summary>
    private static double ScalpHeight()
    {
        double y = 0;
        // Climbs from the scalp to the root, whose parent is null, and adds each bone's y: 1.32 +
        // 0.2 + 1.58 + 0.05 + 2.55 + 0 = 5.7. A plain sum is enough because none of these bones is
        // rotated at rest; a setup rotation on one of them would call for real transforms.
        for (string? bone = "scalp"; bone != null;)
        {
            // A name that isn't in the table gives an empty entry with y 0 and no parent, so the
            // climb would stop there without an error and the height come out too small.
            var b = Array.Find(DollSkeleton.Bones, x => x.name == bone);
            y += b.y;
            bone = b.parent;
        }
        return y;
    }
}
