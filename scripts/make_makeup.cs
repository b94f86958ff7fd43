// Writes the eye-makeup pictures into assets/makeup/: the twelve looks, each in four pictures (left and right eye,
// closed and open), their icons, the look buttons' frames, the remove tool, the panel with its tabs, the sparkle of
// the makeup particles and the vanity backdrop. Run from the repository root:  dotnet run scripts/make_makeup.cs
using System.Globalization;
using System.Text;

var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// Checked before the folder below is created, so a wrong root throws and leaves nothing behind.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "makeup");
Directory.CreateDirectory(folder);

// Writes one picture with the origin moved to the pivot, so bodies are drawn around (0, 0) and x
// runs from -w / 2 to w / 2 when the pivot is the middle. This is what lets an eye be mirrored or
// scaled about its own centre. The pivot text lands in an XML comment and must not hold two
// hyphens in a row.
void Write(string file, int w, int h, string pivot, string body, int px = -1, int py = -1)
{
    // A negative px or py stands for "not given" and becomes half the size, so a 110 x 140 picture
    // gets (55, 70). A pivot left of or above the canvas can't be asked for this way.
    px = px < 0 ? w / 2 : px;
    py = py < 0 ? h / 2 : py;
    File.WriteAllText(Path.Combine(folder, file), $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- Pivot: ({px}, {py}) of {w} x {h}, {pivot}. 100 px to the unit. Made by scripts/make_makeup.cs. -->
          <g transform="translate({px} {py})" stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);
}

// These names end up in the file names and are also read back in the loop: the start tells the
// side, the end tells whether the eye is open. A new slot has to follow the same pattern.
string[] slots = ["left_closed", "right_closed", "left_open", "right_open"];
// Gives each look four eye pictures and one icon: twelve looks make 48 + 12 = 60 files. The number
// in a file name is the look's place in Looks.All, from 00 to 11.
for (int n = 0; n < Looks.All.Length; n++)
{
    var look = Looks.All[n];
    foreach (var slot in slots)
    {
        bool right = slot.StartsWith("right"), open = slot.EndsWith("open");
        // Both sides start from the same left-eye drawing; only the state chooses between the two
        // methods.
        string body = open ? Eye.Open(look) : Eye.Closed(look);
        // Drawn for the left eye, the lashes at the outer corner on the left; the right eye is its mirror.
        if (right) body = $"<g transform=\"scale(-1 1)\">\n{body}\n</g>";
        Write($"look_{n:00}_{slot}.svg", 110, 140, "the eye's centre, as the eye-makeup slots of the dolls", body);
    }
    // The card runs from y = -54 to 50, so its middle is at -2, and the face group is moved there.
    // The scale applies before the move and shrinks the face's radius from 46 to about 38, inside
    // the card's half width of 52. The icon shows the closed left eye, where the whole lid is
    // painted.
    Write($"icon_{n:00}.svg", 120, 120, "the middle", $"""
            <rect x="-52" y="-50" width="104" height="104" rx="26" fill="#7A4E3A" opacity="0.18" stroke="none"/>
            <rect x="-52" y="-54" width="104" height="104" rx="26" fill="#FFF6E9" stroke="#E8D9C4" stroke-width="4"/>
            <g transform="translate(0 -2) scale(0.82)">
              <ellipse cx="0" cy="0" rx="46" ry="46" fill="#FFE4D2" stroke="#E0B9A2" stroke-width="4"/>
            {Eye.Closed(look)}
            </g>
        """);
}

// A fully transparent picture with the size and pivot of the look pictures, so it can take the
// place of one without shifting anything.
Write("empty.svg", 110, 140, "the eye's centre: no makeup", """
        <rect x="-55" y="-70" width="110" height="140" fill="#FFFFFF" opacity="0" stroke="none"/>
    """);
Write("button_normal.svg", 140, 140, "the middle", """
        <rect x="-60" y="-54" width="120" height="120" rx="30" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-60" y="-60" width="120" height="120" rx="30" fill="#FFFFFF" stroke="#F0DCC8" stroke-width="4"/>
    """);
// Larger than the normal button, 128 against 120, on the same canvas. Its shadow ends at -58 + 128
// = 70, exactly the canvas's lower edge, so it has no room left to grow downwards.
Write("button_selected.svg", 140, 140, "the middle", """
        <rect x="-64" y="-58" width="128" height="128" rx="32" fill="#7A4E3A" opacity="0.2" stroke="none"/>
        <rect x="-64" y="-64" width="128" height="128" rx="32" fill="#FFE66D" stroke="#D46AA8" stroke-width="5"/>
        <ellipse cx="-30" cy="-40" rx="18" ry="9" fill="#FFFFFF" opacity="0.6" stroke="none"/>
    """);
// The sparkle is drawn with relative steps from (30, -34), so changing that one point moves it
// whole; its centre is at (34, -30).
Write("remove_tool.svg", 140, 140, "the middle", """
        <circle cx="0" cy="6" r="56" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="0" cy="0" r="56" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
        <ellipse cx="0" cy="4" rx="38" ry="30" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
        <path d="M -22 2 Q -10 -8 2 2 Q 14 12 24 2" fill="none" stroke="#C7A6FF" stroke-width="5"/>
        <path d="M 30 -34 l 4 -10 l 4 10 l 10 4 l -10 4 l -4 10 l -4 -10 l -10 -4 Z" fill="#FFE66D" stroke="#D8B93A" stroke-width="2.5"/>
        <ellipse cx="-24" cy="-30" rx="14" ry="7" fill="#FFFFFF" opacity="0.5" stroke="none"/>
    """);
// The tick is stroked twice along one path: first 14 wide in white, then 4 wide in green as its
// core. The two paths must stay equal, and the white one must come first or it would cover the
// core.
Write("finish_button.svg", 140, 140, "the middle", """
        <circle cx="0" cy="6" r="56" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="0" cy="0" r="56" fill="#9EE6C3" stroke="#6FBF98" stroke-width="4"/>
        <path d="M -24 0 L -6 18 L 26 -18" fill="none" stroke="#FFFFFF" stroke-width="14"/>
        <path d="M -24 0 L -6 18 L 26 -18" fill="none" stroke="#4E9C77" stroke-width="4" opacity="0.5"/>
        <ellipse cx="-22" cy="-32" rx="14" ry="7" fill="#FFFFFF" opacity="0.5" stroke="none"/>
    """);
Write("panel.svg", 1000, 200, "the middle", """
        <rect x="-490" y="-84" width="980" height="180" rx="40" fill="#7A4E3A" opacity="0.15" stroke="none"/>
        <rect x="-490" y="-92" width="980" height="180" rx="40" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="5"/>
        <rect x="-460" y="-70" width="300" height="22" rx="11" fill="#FFFFFF" opacity="0.7" stroke="none"/>
    """);
// Shares its canvas and middle line, y = 2, with tab_off.svg but is 8 px taller, 4 at either end,
// so switching the pictures makes the tab swell in place.
Write("tab_on.svg", 120, 100, "the middle", """
        <rect x="-54" y="-44" width="108" height="92" rx="28" fill="#FFB7C5" stroke="#D46AA8" stroke-width="4"/>
    """);
Write("tab_off.svg", 120, 100, "the middle", """
        <rect x="-54" y="-40" width="108" height="84" rx="26" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="4"/>
    """);
// The circles' centres are about 28 apart and their radii add up to 30, so they overlap slightly
// and the last one lies on top.
Write("tab_shadows.svg", 80, 80, "the middle", """
        <circle cx="-14" cy="-8" r="15" fill="#FF7E79" stroke="#C95F5B" stroke-width="3"/>
        <circle cx="14" cy="-8" r="15" fill="#7FD8F0" stroke="#5AAFC6" stroke-width="3"/>
        <circle cx="0" cy="16" r="15" fill="#C7A6FF" stroke="#9B7FD1" stroke-width="3"/>
    """);
Write("tab_sparkles.svg", 80, 80, "the middle", $"""
        {Eye.Star(0, 0, 26, "#FFE66D", "#D8B93A")}
        {Eye.Star(-22, -20, 10, "#FFB7C5", "#D46AA8")}
        {Eye.Star(22, 20, 9, "#8FB8FF", "#6C93D6")}
    """);
Write("arrow.svg", 60, 80, "the middle", """
        <path d="M -12 -26 L 14 0 L -12 26" fill="none" stroke="#D46AA8" stroke-width="12"/>
    """);
// Radius 18 nearly fills the canvas: the outline is 18 / 7 = 2.57 wide, so the tips reach about
// 19.3 of the 20 available. Radius 19 would already be cut off.
Write("sparkle.svg", 40, 40, "the middle", $"""
        {Eye.Star(0, 0, 18, "#FFFFFF", "#FFE66D")}
    """);
// The pivot is the middle, so the wall starts at (-640, -360). The pale panel is translucent and
// lets the lower band show through from y = 120; the six bulbs stand in mirrored pairs outside its
// edges at x = -470 and 470.
Write("backdrop.svg", 1280, 720, "the middle", """
        <rect x="-640" y="-360" width="1280" height="720" fill="#FCEFF4" stroke="none"/>
        <rect x="-640" y="120" width="1280" height="240" fill="#F7E3EA" stroke="none"/>
        <rect x="-470" y="-330" width="940" height="600" rx="120" fill="#FFFFFF" opacity="0.55" stroke="#F3D3DE" stroke-width="6"/>
        <g fill="#FFF3C4" stroke="#F2DC8C" stroke-width="4">
          <circle cx="-520" cy="-260" r="26"/><circle cx="-540" cy="-120" r="26"/><circle cx="-540" cy="20" r="26"/>
          <circle cx="520" cy="-260" r="26"/><circle cx="540" cy="-120" r="26"/><circle cx="540" cy="20" r="26"/>
        </g>
    """);
Console.WriteLine($"Makeup written to {folder}");

/// <summary>A look: eye shadow (and a second shade over it), liner, lashes and an ornament.</summary>
sealed record Look(string Name, string Shadow, string Shade, string Liner, Lashes Lashes, Ornament Ornament);

/// <summary>
/// LashesOf names the first three and draws everything else as Doll, so a new member looks like
/// Doll until it gets a case there.
/// </summary>
enum Lashes { Short, Long, Flick, Doll }

/// <summary>
/// None, like a member without a case in OrnamentOf, adds nothing to the picture. Rainbow acts in
/// two places: Shadow swaps the eye shadow for bands, and OrnamentOf adds one star.
/// </summary>
enum Ornament { None, Sparkles, Stars, Hearts, Dots, Gems, Rainbow, Snow }

static class Looks
{
    /// <summary>
    /// The order is part of the output, because the index becomes the number in the file names:
    /// inserting a look in the middle renumbers those after it, while appending keeps the old
    /// numbers. Shadow colours need the form # and six hex digits, since Eye.Shade takes them
    /// apart.
    /// </summary>
    public static readonly Look[] All =
    [
        new("Coral", "#FF7E79", "#FFC98B", "#7A4E3A", Lashes.Short, Ornament.None),
        new("Aqua", "#7FD8F0", "#9EE6C3", "#2D6F93", Lashes.Flick, Ornament.None),
        new("Lilac", "#C7A6FF", "#FFB7C5", "#5B3E8F", Lashes.Long, Ornament.None),
        new("Butter", "#FFE66D", "#FFC98B", "#B2662E", Lashes.Short, Ornament.Dots),
        new("Mint", "#9EE6C3", "#FFE66D", "#2F7A57", Lashes.Doll, Ornament.None),
        new("Berry", "#D46AA8", "#FFB7C5", "#6E2A55", Lashes.Flick, Ornament.Hearts),
        new("Frost", "#BFE6FF", "#FFFFFF", "#3E7FB8", Lashes.Long, Ornament.Snow),
        new("Rainbow", "#FF7E79", "#7FD8F0", "#7A4E3A", Lashes.Doll, Ornament.Rainbow),
        new("Galaxy", "#5B4BB7", "#C7A6FF", "#2B1F5C", Lashes.Flick, Ornament.Stars),
        new("Peach", "#FFC98B", "#FF7E79", "#9A4F2A", Lashes.Short, Ornament.Sparkles),
        new("Sweet", "#FFB7C5", "#FFFFFF", "#B24A7A", Lashes.Long, Ornament.Hearts),
        new("Royal", "#9B6FE0", "#FFE66D", "#4A2C86", Lashes.Doll, Ornament.Gems),
    ];
}

/// <summary>The makeup drawn around an eye of the dolls (eye white 30 × 36 around the centre, lid line below it when closed).</summary>
static class Eye
{
    /// <summary>
    /// At most two decimals, with a point whatever the system's culture: in SVG path data a comma
    /// separates numbers, so "2,88" would be read as two.
    /// </summary>
    static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Open: shadow in a crescent over the eye, liner on the upper lash line, lashes at the outer corner, the ornament above.</summary>
    public static string Open(Look l)
    {
        var sb = new StringBuilder();
        // The shadow comes first so that liner, lashes and ornament lie over it. Its lower edge
        // arches up to y = -42 and leaves the eye itself uncovered. The liner, 7 wide around y =
        // -40 at the middle, covers that edge.
        sb.AppendLine(Shadow(l, "M -40 -4 C -44 -52 -12 -64 4 -62 C 30 -60 46 -40 40 -8 C 34 -30 20 -42 0 -42 C -22 -42 -36 -28 -40 -4 Z",
            "M -34 -18 C -34 -44 -12 -54 0 -52 C 14 -52 24 -46 28 -38 C 16 -44 -20 -44 -34 -18 Z"));
        sb.AppendLine($"""<path d="M -33 -6 Q -27 -38 0 -40 Q 26 -39 33 -12" fill="none" stroke="{l.Liner}" stroke-width="7"/>""");
        sb.AppendLine(LashesOf(l, open: true));
        sb.AppendLine(OrnamentOf(l, open: true));
        return sb.ToString();
    }

    /// <summary>Closed: shadow over the whole lid above the lid line, liner along it, lashes hanging down.</summary>
    public static string Closed(Look l)
    {
        var sb = new StringBuilder();
        // Here the shadow's lower edge bulges down to y = 15 at the middle, since there is no open
        // eye to spare. The lid line reaches y = 14 there and is 6 wide, so it hides the edge.
        sb.AppendLine(Shadow(l, "M -42 4 Q 0 26 42 4 C 42 -36 20 -50 0 -50 C -20 -50 -42 -36 -42 4 Z",
            "M -34 -10 C -30 -36 -12 -44 0 -44 C 14 -44 28 -36 32 -22 C 12 -30 -14 -30 -34 -10 Z"));
        sb.AppendLine($"""<path d="M -30 4 Q 0 24 30 4" fill="none" stroke="{l.Liner}" stroke-width="6"/>""");
        sb.AppendLine(LashesOf(l, open: false));
        sb.AppendLine(OrnamentOf(l, open: false));
        return sb.ToString();
    }

    /// <summary>
    /// Takes two outlines as path data: main for the whole shadow, shade for the second colour on
    /// top. Open and Closed pass their own shapes, so the colouring is decided here once for both.
    /// </summary>
    static string Shadow(Look l, string main, string shade)
    {
        // The bands overlap, -50 to -10, -14 to 16 and 14 to 54, so no gap shows between them. The
        // id "lid" has to be unique within one SVG; it is, because each picture draws a single
        // eye. The outline is stroked outside the clipped group, or its outer half would be cut
        // away.
        if (l.Ornament == Ornament.Rainbow)
        {
            // Three bands across the lid, clipped to the shadow's shape.
            return $"""
                <clipPath id="lid"><path d="{main}"/></clipPath>
                <g clip-path="url(#lid)" opacity="0.9">
                  <rect x="-50" y="-70" width="40" height="100" fill="#FF7E79"/>
                  <rect x="-14" y="-70" width="30" height="100" fill="#FFE66D"/>
                  <rect x="14" y="-70" width="40" height="100" fill="#7FD8F0"/>
                </g>
                <path d="{main}" fill="none" stroke="#C95F5B" stroke-width="3" opacity="0.5"/>
                """;
        }
        return $"""
            <path d="{main}" fill="{l.Shadow}" opacity="0.85" stroke="{Shade(l.Shadow)}" stroke-width="3"/>
            <path d="{shade}" fill="{l.Shade}" opacity="0.6" stroke="none"/>
            """;
    }

    /// <summary>
    /// Darkens a colour for the outline by taking 80 % of each channel, rounded down: "#FF7E79" is
    /// 255, 126, 121 and gives 204, 100, 96, so "#CC6460". The first character is skipped unread. A
    /// three-digit form such as "#FFF" would parse as a small number and give a wrong colour.
    /// </summary>
    static string Shade(string hex)
    {
        int v = int.Parse(hex[1..], NumberStyles.HexNumber);
        int r = (v >> 16) & 255, g = (v >> 8) & 255, b = v & 255;
        return $"#{(int)(r * 0.8):X2}{(int)(g * 0.8):X2}{(int)(b * 0.8):X2}";
    }

    /// <summary>
    /// The table holds each lash's root (x, y) and its reach (dx, dy) for the open eye. The closed
    /// eye reuses it: the stored y gives way to a height worked out from x, and the reach is turned
    /// downwards and shortened to 80 %.
    /// </summary>
    static string LashesOf(Look l, bool open)
    {
        // Lashes at the outer (left) corner: up and out on an open eye, down on a closed one.
        (double x, double y, double dx, double dy)[] lashes = l.Lashes switch
        {
            Lashes.Short => [(-30, -14, -8, -6), (-24, -26, -7, -9)],
            Lashes.Long => [(-31, -12, -12, -6), (-26, -24, -11, -12), (-16, -34, -6, -14)],
            Lashes.Flick => [(-33, -8, -16, -12)],
            _ => [(-31, -12, -11, -4), (-27, -24, -11, -11), (-18, -33, -7, -14), (-6, -38, -2, -14)],
        };
        var sb = new StringBuilder();
        foreach (var (x, y, dx, dy) in lashes)
        {
            // The closed eye's lid line runs from (-30, 4) down to (0, 14): lashes hang from it.
            double cx = open ? x : x + 4, cy = open ? y : 8 + (x + 30) * 0.3, ddy = open ? dy : -dy * 0.8;
            // The curve's control point lies at 40 % of the way across and 60 % of the way up or
            // down, which bends the lash outwards. The first Short lash, (-30, -14, -8, -6),
            // becomes "M -30 -14 q -3.2 -3.6 -8 -6" on the open eye and "M -26 8 q -3.2 2.88 -8
            // 4.8" on the closed one.
            sb.AppendLine($"""<path d="M {F(cx)} {F(cy)} q {F(dx * 0.4)} {F(ddy * 0.6)} {F(dx)} {F(ddy)}" fill="none" stroke="{l.Liner}" stroke-width="4.5"/>""");
        }
        return sb.ToString();
    }

    static string OrnamentOf(Look l, bool open)
    {
        // The ornaments' base height: higher on the open eye, whose shadow lies above the eye,
        // lower on the closed lid. The cases shift from it by a few units. Open, the second of the
        // Stars reaches -58 - 6 = -64, still inside the canvas, which ends at -70.
        double y = open ? -50 : -34;
        return l.Ornament switch
        {
            Ornament.Sparkles => Star(-18, y, 7, "#FFFFFF", "#FFE66D") + Star(14, y - 6, 5, "#FFFFFF", "#FFE66D") + Star(30, y + 10, 4, "#FFFFFF", "#FFE66D"),
            Ornament.Stars => Star(-16, y, 8, "#FFE66D", "#D8B93A") + Star(12, y - 8, 6, "#FFFFFF", "#C7A6FF") + Star(30, y + 8, 5, "#FFE66D", "#D8B93A"),
            Ornament.Hearts => Heart(-14, y + 2, 7, "#FF7E79") + Heart(16, y - 4, 6, "#FFFFFF"),
            Ornament.Dots => Dot(-20, y + 4, 4, "#FF7E79") + Dot(-4, y - 4, 4, "#FFFFFF") + Dot(12, y, 4, "#FF7E79") + Dot(26, y + 8, 3.5, "#FFFFFF"),
            Ornament.Gems => Gem(-14, y, 6, "#7FD8F0") + Gem(4, y - 6, 7, "#FFB7C5") + Gem(22, y + 2, 6, "#9EE6C3"),
            Ornament.Snow => Star(-16, y, 7, "#FFFFFF", "#8FB8FF") + Star(10, y - 6, 6, "#FFFFFF", "#8FB8FF") + Dot(28, y + 8, 3, "#FFFFFF"),
            Ornament.Rainbow => Star(24, y - 4, 6, "#FFFFFF", "#FFE66D"),
            _ => "",
        };
    }

    /// <summary>A four-pointed twinkle with round points.</summary>
    public static string Star(double x, double y, double r, string fill, string line)
    {
        // Sets how slim the star is: the curves between the tips are pulled to points only 0.28 r
        // from the centre on each axis, and a smaller factor gives thinner arms.
        double k = r * 0.28;
        // The outline is a seventh of the radius but at least 1.5, which holds for radii up to
        // 10.5; 26 gives 3.71. The line break is added because OrnamentOf joins its shapes without
        // any separator.
        return $"""<path d="M {F(x)} {F(y - r)} Q {F(x + k)} {F(y - k)} {F(x + r)} {F(y)} Q {F(x + k)} {F(y + k)} {F(x)} {F(y + r)} Q {F(x - k)} {F(y + k)} {F(x - r)} {F(y)} Q {F(x - k)} {F(y - k)} {F(x)} {F(y - r)} Z" fill="{fill}" stroke="{line}" stroke-width="{F(Math.Max(1.5, r / 7))}"/>""" + "\n";
    }

    /// <summary>
    /// Starts at the foot, r below y, and draws two mirrored curves that meet in the notch, half of
    /// r above y. The points 2 r to the sides only pull the curves, so the heart is narrower than 4
    /// r.
    /// </summary>
    static string Heart(double x, double y, double r, string fill) =>
        $"""<path d="M {F(x)} {F(y + r)} C {F(x - 2 * r)} {F(y - 0.2 * r)} {F(x - r)} {F(y - 1.4 * r)} {F(x)} {F(y - 0.5 * r)} C {F(x + r)} {F(y - 1.4 * r)} {F(x + 2 * r)} {F(y - 0.2 * r)} {F(x)} {F(y + r)} Z" fill="{fill}" stroke="#B24A7A" stroke-width="1.8"/>""" + "\n";

    static string Dot(double x, double y, double r, string fill) =>
        $"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(r)}" fill="{fill}" stroke="#B2662E" stroke-width="1.5"/>""" + "\n";

    /// <summary>
    /// A square standing on its corner, where r is the distance from the centre to a corner: radius
    /// 7 makes a gem 14 wide and 14 high before its outline.
    /// </summary>
    static string Gem(double x, double y, double r, string fill) =>
        $"""<path d="M {F(x)} {F(y - r)} L {F(x + r)} {F(y)} L {F(x)} {F(y + r)} L {F(x - r)} {F(y)} Z" fill="{fill}" stroke="#4A2C86" stroke-width="1.8"/>""" + "\n";
}
