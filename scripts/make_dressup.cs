// Writes the dress-up pictures into assets/dressup/: the dressing-room backdrop with its garland cord, the garland's
// bulb and its glow, the clothes panel with its tab plates and the five category icons, the clothes buttons' plates
// and the finish button. Run from the repository root:  dotnet run scripts/make_dressup.cs
using System.Globalization;
using System.Text;

// Builds each picture as SVG text, saves it, and ends with a README that describes the set. Write
// is called for one picture at a time with a body drawn around the pivot; it saves the file and
// adds a row to listing, so the README loop has to run after the last Write call. Icons and Room
// supply the larger bodies, Shapes.Heart is shared by a button and an icon, and computed
// coordinates go through Room.F. Room also holds the cord, bulb and rug positions, which the
// backdrop and the README both read, so picture and text agree.
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// This test has to come before the folder is made: CreateDirectory also creates missing parents,
// so a run from the wrong place would otherwise leave a new assets/dressup tree there instead of
// stopping.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "dressup");
// Does nothing when the folder exists. Files already in it stay, so a picture that is renamed or
// dropped from the script leaves its old SVG behind until someone deletes it.
Directory.CreateDirectory(folder);

// Each picture's size and use, for the folder's README.
var listing = new List<(string file, int w, int h, string pivot, string use)>();

// The body is drawn with (0, 0) at the pivot, because the group around it is moved by (px, py). A
// negative px or py means "take the middle", so 0 remains a real position: the lamp passes 22, 0
// to hang from its top edge. It uses folder and listing from the script above, so both must be set
// before the first call.
void Write(string file, int w, int h, string pivot, string use, string body, int px = -1, int py = -1)
{
    // Settle the pivot before it is used below: the README row, the SVG's comment and the
    // translate all need the final numbers. The halves are whole-number divisions, so an odd size
    // would put the pivot half a pixel off the true middle.
    px = px < 0 ? w / 2 : px;
    py = py < 0 ? h / 2 : py;
    listing.Add((file, w, h, $"({px}, {py}), {pivot}", use));
    // Replaces a file of the same name. The body goes in as it is, without escaping, so it must be
    // valid SVG markup. The blank line before the closing quotes gives the file its final line
    // break.
    File.WriteAllText(Path.Combine(folder, file), $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- Pivot: ({px}, {py}) of {w} x {h}, {pivot}. 100 px to the unit. Made by scripts/make_dressup.cs. -->
          <g transform="translate({px} {py})" stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);
}

// Room draws in layout pixels from the top-left, while Write puts (0, 0) at the middle. The inner
// translate(-640 -360) cancels Write's translate(640 360), so a point such as (420, 640) in Room
// lands on that same pixel. A change of the picture's size has to change this shift as well.
Write("backdrop.svg", 1280, 720, "the middle", "the dressing room behind everything; the clothes panel covers its plain right part",
    $"""
        <g transform="translate(-640 -360)">
        {Room.Draw()}
        </g>
    """);

// The bulb hangs from its cap: the pivot is the cap's top, which sits on the cord; the glass's middle is 36 px below.
Write("lamp.svg", 44, 60, "the top of the cap, where the bulb hangs on the cord", "one garland bulb", """
        <circle cx="0" cy="3" r="2.5" fill="none" stroke="#C9A863" stroke-width="2.5"/>
        <path d="M -15 34 C -15 22 -7 17 -6 13 L 6 13 C 7 17 15 22 15 34 C 15 45 8 55 0 56 C -8 55 -15 45 -15 34 Z" fill="#FFF1C6" stroke="#E6C983" stroke-width="3"/>
        <path d="M 13 32 C 13 44 8 51 1 53 C 6 47 9 40 9 32 Z" fill="#F9DC95" opacity="0.8" stroke="none"/>
        <ellipse cx="-7" cy="30" rx="3.5" ry="7" fill="#FFFFFF" opacity="0.85" stroke="none"/>
        <rect x="-8" y="5" width="16" height="11" rx="4" fill="#F3D58A" stroke="#C9A863" stroke-width="3"/>
    """, 22, 0);
// The gradient ends at radius 58 with opacity 0, exactly at the circle's edge, so the halo fades
// out with no visible rim. userSpaceOnUse makes its centre (0, 0) the pivot rather than a fraction
// of the circle's box.
Write("lamp_glow.svg", 120, 120, "the middle, on the bulb's glass", "the halo behind a lit bulb; its opacity makes the twinkle", """
        <defs>
          <radialGradient id="glow" cx="0" cy="0" r="58" gradientUnits="userSpaceOnUse">
            <stop offset="0" stop-color="#FFE9A6" stop-opacity="0.85"/>
            <stop offset="1" stop-color="#FFE9A6" stop-opacity="0"/>
          </radialGradient>
        </defs>
        <circle cx="0" cy="0" r="58" fill="url(#glow)" stroke="none"/>
    """);
// Later shapes cover earlier ones, so the order runs shade, outer frame, cream inside, then
// highlights. The frame spans 196 px each side of the pivot and its 4 px outline adds 2, which
// makes 198 of the 200 available.
Write("panel.svg", 400, 600, "the middle", "the clothes panel: tabs along its top, the buttons' grid inside", """
        <rect x="-194" y="-282" width="388" height="584" rx="44" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-196" y="-294" width="392" height="584" rx="44" fill="#F3D7B6" stroke="#D9B48E" stroke-width="4"/>
        <rect x="-182" y="-280" width="364" height="556" rx="32" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="4"/>
        <path d="M -150 -256 L 40 -256" fill="none" stroke="#FFFFFF" stroke-width="16" opacity="0.7"/>
        <path d="M -178 180 Q -178 272 -110 272 L 110 272 Q 178 272 178 180 Q 120 256 0 256 Q -120 256 -178 180 Z" fill="#F6E6D3" opacity="0.8" stroke="none"/>
        <circle cx="-189" cy="-190" r="4" fill="#E3C29E" stroke="#C9A27A" stroke-width="2"/>
        <circle cx="-189" cy="180" r="4" fill="#E3C29E" stroke="#C9A27A" stroke-width="2"/>
    """);
// Same canvas and pivot as tab_off.svg, so one can replace the other without moving the tab. The
// chosen look comes from a larger plate (92 x 90 against 86 x 82), a shade that drops 6 px instead
// of 4, and the pink fill.
Write("tab_on.svg", 100, 100, "the middle", "a category tab's plate, chosen", """
        <rect x="-46" y="-40" width="92" height="90" rx="26" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-46" y="-46" width="92" height="90" rx="26" fill="#FFB7C5" stroke="#D46AA8" stroke-width="4"/>
        <ellipse cx="-20" cy="-32" rx="14" ry="6" fill="#FFFFFF" opacity="0.55" stroke="none"/>
    """);
Write("tab_off.svg", 100, 100, "the middle", "a category tab's plate, not chosen", """
        <rect x="-43" y="-36" width="86" height="82" rx="24" fill="#7A4E3A" opacity="0.12" stroke="none"/>
        <rect x="-43" y="-40" width="86" height="82" rx="24" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="4"/>
        <ellipse cx="-18" cy="-28" rx="12" ry="5" fill="#FFFFFF" opacity="0.7" stroke="none"/>
    """);
// The name becomes part of the file name, so "dresses" gives tab_dresses.svg, and renaming an
// entry renames its picture. The names "on" and "off" are taken: they would overwrite the two
// plates written above.
foreach (var (name, use, body) in Icons.All)
    Write($"tab_{name}.svg", 72, 72, "the middle", use, body);
// The plate's rectangle, 112 px square around the pivot, is repeated in button_selected.svg. Keep
// the two equal so that the button does not change size or jump when it is chosen.
Write("button_normal.svg", 130, 130, "the middle", "a clothes button's plate, not chosen; the piece's icon covers its middle 100 x 100", """
        <rect x="-56" y="-50" width="112" height="112" rx="28" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-56" y="-56" width="112" height="112" rx="28" fill="#FFFFFF" stroke="#F0DCC8" stroke-width="4"/>
        <path d="M -34 -44 L -6 -44" fill="none" stroke="#FFF6E9" stroke-width="8"/>
    """);
// The extra ring is 120 px square with an 8 px line, so it reaches 64 px from the pivot, just
// inside the 65 px half of the canvas. The heart sits on the top right corner and is painted last,
// over the plate's outline; it sticks out a little beyond the middle 100 x 100 that the icon
// covers.
Write("button_selected.svg", 130, 130, "the middle", "a clothes button's plate, chosen; the piece's icon covers its middle 100 x 100", $"""
        <rect x="-60" y="-60" width="120" height="120" rx="32" fill="none" stroke="#FF7E79" stroke-width="8" opacity="0.35"/>
        <rect x="-56" y="-50" width="112" height="112" rx="28" fill="#7A4E3A" opacity="0.2" stroke="none"/>
        <rect x="-56" y="-56" width="112" height="112" rx="28" fill="#FFF0A6" stroke="#D46AA8" stroke-width="5"/>
        <ellipse cx="-28" cy="-40" rx="16" ry="7" fill="#FFFFFF" opacity="0.6" stroke="none"/>
        {Shapes.Heart(44, -45, 10, "#FF7E79", "#D46AA8", 2.5)}
    """);
Write("finish_button.svg", 120, 120, "the middle", "the round done button", """
        <circle cx="0" cy="5" r="50" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="0" cy="0" r="50" fill="#9EE6C3" stroke="#6FBF98" stroke-width="4"/>
        <path d="M -22 0 L -6 16 L 23 -16" fill="none" stroke="#FFFFFF" stroke-width="13"/>
        <path d="M -22 0 L -6 16 L 23 -16" fill="none" stroke="#4E9C77" stroke-width="4" opacity="0.5"/>
        <ellipse cx="-20" cy="-29" rx="12" ry="6" fill="#FFFFFF" opacity="0.5" stroke="none"/>
    """);

// The blank line before the closing quotes matters: it ends the table's header row with a line
// break, so that the first picture's row starts on a line of its own.
var readme = new StringBuilder("""
    # Dress-up

    Made by `dotnet run scripts/make_dressup.cs` (run from the repository root); edit the script, not these files.
    Every picture is an SVG at 100 px to the unit, drawn for the 1280 x 720 layout; its pivot is written in a
    comment at its top and below.

    | picture | size (px) | pivot | use |
    |---|---|---|---|

    """);
// Rows come out in the order of the Write calls, one for each picture. The texts go in unescaped,
// so a "|" in a pivot or use text would split its table cell.
foreach (var (file, w, h, pivot, use) in listing) readme.AppendLine($"| {file} | {w} x {h} | {pivot} | {use} |");
// Starts with an empty line, which ends the Markdown table. The coordinates are read from Room, so
// they follow any change to the drawing, and the plain width works out as 1280 - 840 = 440. The 36
// px for the glow is typed by hand and does not follow lamp.svg.
readme.AppendLine($"""

    The backdrop's cord runs from ({Room.F(Room.CordEnds[0].x)}, {Room.F(Room.CordEnds[0].y)}) to ({Room.F(Room.CordEnds[1].x)}, {Room.F(Room.CordEnds[1].y)}) and passes through the points where the bulbs hang
    (layout pixels from the top-left): {string.Join(", ", Room.Bulbs.Select(b => $"({Room.F(b.x)}, {Room.F(b.y)})"))}. Put a bulb's pivot
    on one of them and its glow 36 px below. The doll stands on the round rug at ({Room.F(Room.Rug.x)}, {Room.F(Room.Rug.y)}); the room's right
    {1280 - Room.PlainFrom} px are kept plain for the clothes panel.
    """);
File.WriteAllText(Path.Combine(folder, "README.md"), readme.ToString());
Console.WriteLine($"Dress-up written to {folder}");

static class Shapes
{
    /// <summary>
    /// Two mirrored curves: from the tip at y + r up the left side to the notch at y - 0.5r, then
    /// down the right side. The control points lie up to 2r out, but the curve bulges only about
    /// 1.15r to each side. For (44, -45) and r = 10 the tip is at (44, -35), the notch at (44,
    /// -50), and the width is about 23 px.
    /// </summary>
    public static string Heart(double x, double y, double r, string fill, string line, double width) =>
        $"""<path d="M {Room.F(x)} {Room.F(y + r)} C {Room.F(x - 2 * r)} {Room.F(y - 0.2 * r)} {Room.F(x - r)} {Room.F(y - 1.4 * r)} {Room.F(x)} {Room.F(y - 0.5 * r)} C {Room.F(x + r)} {Room.F(y - 1.4 * r)} {Room.F(x + 2 * r)} {Room.F(y - 0.2 * r)} {Room.F(x)} {Room.F(y + r)} Z" fill="{fill}" stroke="{line}" stroke-width="{Room.F(width)}"/>""";
}

/// <summary>The five category icons, each a flat shape with its outline, one highlight and one shade.</summary>
static class Icons
{
    /// <summary>
    /// Each body is drawn around (0, 0) and has to stay within 36 px of it, because the icons are
    /// written as 72 x 72 pictures. In the socks icon the second sock is painted over the first
    /// where they overlap. The order here is the order of the README rows.
    /// </summary>
    public static readonly (string name, string use, string body)[] All =
    [
        ("dresses", "the dresses tab's icon", """
            <path d="M -9 -31 Q 0 -22 9 -31 Q 15 -26 14 -17 Q 13 -9 10 -5 L 26 22 Q 29 29 21 30 Q 0 34 -21 30 Q -29 29 -26 22 L -10 -5 Q -13 -9 -14 -17 Q -15 -26 -9 -31 Z" fill="#FF7E79" stroke="#C95F5B" stroke-width="3"/>
            <path d="M 8 -2 L 23 23 Q 25 28 19 29 Q 10 30 4 30 Q 12 16 8 -2 Z" fill="#E0625E" opacity="0.55" stroke="none"/>
            <path d="M -12 -7 Q 0 -3 12 -7 L 11 -1 Q 0 3 -11 -1 Z" fill="#FFE66D" stroke="#D8B93A" stroke-width="2.5"/>
            <ellipse cx="-12" cy="12" rx="4" ry="9" fill="#FFFFFF" opacity="0.55" transform="rotate(28 -12 12)" stroke="none"/>
        """),
        ("shirts", "the shirts tab's icon", $"""
            <path d="M -11 -28 Q 0 -20 11 -28 L 28 -19 Q 32 -17 31 -13 L 26 -3 Q 24 1 20 -1 L 16 -4 L 16 25 Q 16 30 11 30 L -11 30 Q -16 30 -16 25 L -16 -4 L -20 -1 Q -24 1 -26 -3 L -31 -13 Q -32 -17 -28 -19 Z" fill="#9EE6C3" stroke="#6FBF98" stroke-width="3"/>
            <path d="M 16 -4 L 16 25 Q 16 30 11 30 L 4 30 Q 11 14 9 -2 Z" fill="#7FCDA8" opacity="0.6" stroke="none"/>
            {Shapes.Heart(0, 4, 6, "#FF7E79", "#C95F5B", 2)}
            <ellipse cx="-9" cy="-12" rx="4" ry="7" fill="#FFFFFF" opacity="0.55" stroke="none"/>
        """),
        ("skirts", "the skirts tab's icon", """
            <path d="M -17 -14 L 17 -14 L 29 18 Q 31 25 24 26 Q 0 31 -24 26 Q -31 25 -29 18 Z" fill="#C7A6FF" stroke="#9B7FD1" stroke-width="3"/>
            <path d="M -6 -12 L -10 26 M 6 -12 L 10 26" fill="none" stroke="#9B7FD1" stroke-width="2.5" opacity="0.7"/>
            <path d="M 14 -12 L 26 18 Q 28 23 22 25 L 14 26 Q 19 8 14 -12 Z" fill="#AE8BEA" opacity="0.6" stroke="none"/>
            <rect x="-19" y="-25" width="38" height="12" rx="5" fill="#FFB7C5" stroke="#D46AA8" stroke-width="3"/>
            <ellipse cx="-15" cy="6" rx="3.5" ry="8" fill="#FFFFFF" opacity="0.55" transform="rotate(20 -15 6)" stroke="none"/>
        """),
        ("shoes", "the shoes tab's icon", """
            <path d="M -28 4 Q -29 -12 -18 -13 L -15 -13 Q -8 -2 4 -2 Q 10 -2 14 -4 Q 30 -5 31 10 Q 31 15 26 15 L -23 15 Q -28 15 -28 10 Z" fill="#8FB8FF" stroke="#6C93D6" stroke-width="3"/>
            <path d="M -14 -11 Q -8 -4 4 -4 Q 9 -4 12 -6 Q 0 -11 -14 -11 Z" fill="#5F84C4" opacity="0.7" stroke="none"/>
            <path d="M 22 0 Q 29 3 29 10 L 21 10 Q 23 4 22 0 Z" fill="#739DE6" opacity="0.6" stroke="none"/>
            <path d="M -28 12 L 31 12 L 31 14 Q 31 19 26 19 L -23 19 Q -28 19 -28 15 Z" fill="#FFF6E9" stroke="#D9CFC4" stroke-width="3"/>
            <path d="M -12 -10 Q -4 -24 6 -5" fill="none" stroke="#6C93D6" stroke-width="5"/>
            <circle cx="5" cy="-5" r="4" fill="#FFE66D" stroke="#D8B93A" stroke-width="2"/>
            <ellipse cx="-21" cy="-2" rx="3" ry="6" fill="#FFFFFF" opacity="0.55" stroke="none"/>
        """),
        ("socks", "the socks tab's icon", $"""
            {Sock(-13, -6, "#FFE66D", "#D8B93A", "#7FD8F0", "#5AAFC6")}
            {Sock(8, 4, "#FFE66D", "#D8B93A", "#FF7E79", "#C95F5B")}
        """),
    ];

    // One sock, its cuff at the top and its toe to the right, placed by the cuff's middle.
    static string Sock(double x, double y, string fill, string line, string stripe, string stripeLine) => $"""
        <g transform="translate({Room.F(x)} {Room.F(y)})">
          <path d="M -8 -24 L 8 -24 L 8 4 L 16 9 Q 24 13 21 20 Q 18 26 10 23 L -3 16 Q -8 13 -8 6 Z" fill="{fill}" stroke="{line}" stroke-width="3"/>
          <path d="M 12 10 Q 22 13 20 19 Q 17 24 11 21 Q 15 16 12 10 Z" fill="#FFB7C5" stroke="none"/>
          <rect x="-9" y="-26" width="18" height="9" rx="4" fill="{stripe}" stroke="{stripeLine}" stroke-width="2.5"/>
          <ellipse cx="-4" cy="-5" rx="2.5" ry="6" fill="#FFFFFF" opacity="0.55" stroke="none"/>
        </g>
        """;
}

/// <summary>
/// The dressing room in layout pixels from the top-left: washed-out colours, so the doll and her clothes stand out.
/// </summary>
static class Room
{
    /// <summary>
    /// Gives at most two decimals and drops trailing zeros: 110 gives "110" and 48.6667 gives
    /// "48.67". The invariant culture keeps the decimal sign a point. On a machine set to a decimal
    /// comma, plain interpolation would write "48,67", which an SVG path reads as two numbers. Pass
    /// any computed double through here before it goes into markup.
    /// </summary>
    public static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// PlainFrom is an x and FloorTop a y. The wall, its pattern, the skirting board and the long
    /// floor lines follow them, but the furniture and the floor boards' joints have fixed numbers
    /// and must be moved by hand.
    /// </summary>
    public const int PlainFrom = 840, FloorTop = 560;
    /// <summary>Where the scene hangs the bulbs; the cord is drawn through them.</summary>
    public static readonly (double x, double y)[] Bulbs = [(110, 62), (225, 84), (340, 70), (455, 86), (570, 68), (685, 84), (790, 64)];
    /// <summary>
    /// Left end first, then right: Cord starts at the first and finishes at the second, and the
    /// README reads them by index. The right end at 822 leaves its pin clear of the plain wall at
    /// 840.
    /// </summary>
    public static readonly (double x, double y)[] CordEnds = [(60, 46), (822, 48)];
    /// <summary>
    /// The middle of the stage's top face. Stage measures its shapes from this point and the README
    /// quotes it, so moving the doll's place takes only this one change; the mirror and the pouf
    /// stay where they are.
    /// </summary>
    public static readonly (double x, double y) Rug = (420, 640);

    /// <summary>
    /// SVG paints in document order, so the calls run from back to front: wall, floor, skirting
    /// board, furniture, cord. Moving a line here changes what covers what.
    /// </summary>
    public static string Draw()
    {
        var sb = new StringBuilder();
        // Wall: soft blush stripes on cream; the right part is a plain wall beyond a soft corner.
        sb.AppendLine($"""<rect x="0" y="0" width="1280" height="{FloorTop}" fill="#FDF1EA" stroke="none"/>""");
        // Stripes 30 px wide with gaps of 34. The last starts at 20 + 12 * 64 = 788 and ends at
        // 818, short of the corner at 840; a new step or width needs that sum checked again.
        for (int x = 20; x < PlainFrom - 20; x += 64)
            sb.AppendLine($"""<rect x="{x}" y="0" width="30" height="{FloorTop}" fill="#F9E3E4" stroke="none"/>""");
        // The dots run down the middle of the gaps between stripes: the first gap goes from 50 to
        // 84, so x starts at 67. Odd columns start half a step lower, at 162 instead of 130, which
        // staggers the rows. The y limit keeps the dots above the skirting board, the lowest being
        // at 514.
        for (int x = 67, column = 0; x < PlainFrom - 20; x += 64, column++)
            for (int y = 130 + column % 2 * 32; y < FloorTop - 20; y += 64)
                sb.AppendLine($"""<circle cx="{x}" cy="{y}" r="3.5" fill="#F7DEE0" stroke="none"/>""");
        sb.AppendLine($"""<rect x="{PlainFrom}" y="0" width="{1280 - PlainFrom}" height="{FloorTop}" fill="#FBEBE3" stroke="none"/>""");
        sb.AppendLine($"""<path d="M {PlainFrom} 0 L {PlainFrom} {FloorTop}" fill="none" stroke="#F1D9CE" stroke-width="4"/>""");

        // Floor: pale boards, a skirting board along the wall.
        sb.AppendLine($"""<rect x="0" y="{FloorTop}" width="1280" height="{720 - FloorTop}" fill="#F1DCC4" stroke="none"/>""");
        // These two lines split the floor into three rows of boards: 560 to 606, 606 to 660 and
        // 660 to 720. They stop at PlainFrom, so the floor under the clothes panel stays plain.
        foreach (var y in new[] { 606, 660 })
            sb.AppendLine($"""<path d="M 0 {y} L {PlainFrom} {y}" fill="none" stroke="#E6CBAE" stroke-width="3"/>""");
        // Each entry is one joint between boards: its x, then the top and bottom of its row. The
        // rows' edges repeat the y values above, so change them together. The line is cut 4 px
        // short at both ends, so (330, 606, 660) is drawn from 610 to 656 and its round caps do
        // not touch the long lines.
        foreach (var (x, y0, y1) in new[] { (150, 560, 606), (520, 560, 606), (330, 606, 660), (720, 606, 660), (90, 660, 720), (610, 660, 720) })
            sb.AppendLine($"""<path d="M {x} {y0 + 4} L {x} {y1 - 4}" fill="none" stroke="#E6CBAE" stroke-width="3"/>""");
        // Covers the seam between wall and floor, from 546 to 564. It starts 10 px left of the
        // picture and ends 10 px past its right side, so the rounded ends and their outline are
        // cut off and the board seems to run on. The furniture is drawn after it and stands in
        // front.
        sb.AppendLine($"""<rect x="-10" y="{FloorTop - 14}" width="1300" height="18" rx="6" fill="#FBF3EC" stroke="#EAD5C4" stroke-width="3"/>""");

        // The clothes rail inside is drawn at y = 222 and Hanging repeats that number for its
        // hooks, so the two must move together. The hat boxes stand on the wardrobe's top edge at
        // 176.
        sb.AppendLine(Wardrobe());
        sb.AppendLine(Mirror());
        sb.AppendLine(Pouf());
        // The stage's side is painted before its top, so that the top's ellipse hides the side's
        // straight upper edge.
        sb.AppendLine(Stage());
        // Comes last so that no furniture can cover the cord.
        sb.AppendLine(Cord());
        return sb.ToString();
    }

    // Open wardrobe at the left-back: the doors swung out, a rail of clothes inside, hat boxes on top.
    static string Wardrobe() => $"""
        <ellipse cx="170" cy="566" rx="150" ry="12" fill="#7A4E3A" opacity="0.08" stroke="none"/>
        <path d="M 54 190 L 18 176 Q 10 174 10 182 L 10 540 Q 10 548 18 550 L 54 560 Z" fill="#EFDCC6" stroke="#DCC1A4" stroke-width="4"/>
        <path d="M 286 190 L 322 176 Q 330 174 330 182 L 330 540 Q 330 548 322 550 L 286 560 Z" fill="#EFDCC6" stroke="#DCC1A4" stroke-width="4"/>
        <circle cx="24" cy="366" r="4" fill="#E3C9A8" stroke="#CDAF8C" stroke-width="2"/>
        <circle cx="316" cy="366" r="4" fill="#E3C9A8" stroke="#CDAF8C" stroke-width="2"/>
        <rect x="50" y="176" width="240" height="390" rx="24" fill="#F4E3D0" stroke="#DCC1A4" stroke-width="4"/>
        <rect x="66" y="194" width="208" height="296" rx="16" fill="#EDD9C6" stroke="#DCC1A4" stroke-width="3"/>
        <path d="M 72 222 L 268 222" fill="none" stroke="#D2B89C" stroke-width="5"/>
        {Hanging(100, "#F8D3D8", "#E8B9C1")}
        {Hanging(150, "#D3EEDF", "#B5D9C6")}
        {Hanging(200, "#E2D5F7", "#C8B8E8")}
        {Hanging(246, "#FBEBC0", "#E8D39A")}
        <rect x="86" y="468" width="64" height="18" rx="8" fill="#DCEFF6" stroke="#BED9E4" stroke-width="3"/>
        <rect x="90" y="452" width="56" height="17" rx="8" fill="#FBE1E6" stroke="#E8B9C4" stroke-width="3"/>
        <rect x="180" y="468" width="70" height="18" rx="8" fill="#FBEDC4" stroke="#E6D19A" stroke-width="3"/>
        <rect x="66" y="504" width="208" height="48" rx="14" fill="#F7EADB" stroke="#DCC1A4" stroke-width="3"/>
        <path d="M 150 528 L 190 528" fill="none" stroke="#D2B89C" stroke-width="5"/>
        <path d="M 66 204 L 66 480" fill="none" stroke="#E3CCB5" stroke-width="8" opacity="0.8"/>
        <path d="M 60 186 L 200 186" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.5"/>
        {HatBox(110, 176, 46, 34, "#F9DDE2", "#E8BAC4", "#C9E7F2")}
        {HatBox(200, 176, 36, 26, "#D9EFE4", "#B7D8C7", "#F9DDE2")}
        {HatBox(204, 150, 28, 20, "#FBEDC4", "#E6D19A", "#E2D5F7")}
        """;

    // A hanger on the rail with a little dress.
    static string Hanging(double x, string fill, string line) => $"""
        <path d="M {F(x)} 222 q 0 -8 5 -8 M {F(x - 16)} 236 L {F(x)} 226 L {F(x + 16)} 236" fill="none" stroke="#CDB396" stroke-width="3"/>
        <path d="M {F(x - 10)} 234 Q {F(x)} 242 {F(x + 10)} 234 L {F(x + 12)} 262 L {F(x + 24)} 320 Q {F(x + 25)} 328 {F(x + 17)} 328 L {F(x - 17)} 328 Q {F(x - 25)} 328 {F(x - 24)} 320 L {F(x - 12)} 262 Z" fill="{fill}" stroke="{line}" stroke-width="3"/>
        """;

    /// <summary>
    /// The sides stop at bottom - 6 and the base curve's control point is at bottom + 6, so the
    /// curve's lowest point falls exactly on bottom. That lets boxes stack: one standing on 176
    /// with h = 26 carries the next at 150. Draw the lower box first, so the upper one covers its
    /// lid. The lid is 3 px wider than the box on each side, and h has to be more than 6 or the
    /// sides turn over.
    /// </summary>
    static string HatBox(double x, double bottom, double rx, double h, string fill, string line, string ribbon) => $"""
        <path d="M {F(x - rx)} {F(bottom - h)} L {F(x - rx)} {F(bottom - 6)} Q {F(x)} {F(bottom + 6)} {F(x + rx)} {F(bottom - 6)} L {F(x + rx)} {F(bottom - h)} Z" fill="{fill}" stroke="{line}" stroke-width="3"/>
        <path d="M {F(x - rx + 1)} {F(bottom - h * 0.45)} Q {F(x)} {F(bottom - h * 0.45 + 10)} {F(x + rx - 1)} {F(bottom - h * 0.45)}" fill="none" stroke="{ribbon}" stroke-width="5"/>
        <ellipse cx="{F(x)}" cy="{F(bottom - h)}" rx="{F(rx + 3)}" ry="{F(rx * 0.22)}" fill="{fill}" stroke="{line}" stroke-width="3"/>
        """;

    // A tall oval mirror on its stand, between the stage and the panel.
    static string Mirror() => """
        <ellipse cx="700" cy="588" rx="96" ry="10" fill="#7A4E3A" opacity="0.08" stroke="none"/>
        <path d="M 616 360 L 616 584 M 784 360 L 784 584" fill="none" stroke="#E4CBA8" stroke-width="12"/>
        <path d="M 596 586 L 636 586 M 764 586 L 804 586" fill="none" stroke="#DCC1A0" stroke-width="10"/>
        <ellipse cx="700" cy="360" rx="82" ry="168" fill="#F6E7C7" stroke="#E0C89A" stroke-width="5"/>
        <ellipse cx="700" cy="360" rx="66" ry="152" fill="#EEF6F6" stroke="#E0C89A" stroke-width="3"/>
        <path d="M 728 250 Q 760 330 744 440 Q 730 480 700 500 Q 740 440 740 360 Q 740 290 728 250 Z" fill="#DDEBEE" stroke="none"/>
        <path d="M 662 276 L 690 236 M 658 318 L 704 252" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.8"/>
        <circle cx="616" cy="360" r="8" fill="#F1DCB6" stroke="#D8BD8E" stroke-width="3"/>
        <circle cx="784" cy="360" r="8" fill="#F1DCB6" stroke="#D8BD8E" stroke-width="3"/>
        """;

    /// <summary>
    /// The body's flat upper edge at 622 is hidden by the seat's ellipse, which is painted over it.
    /// The numbers are fixed layout pixels.
    /// </summary>
    static string Pouf() => """
        <ellipse cx="150" cy="672" rx="78" ry="12" fill="#7A4E3A" opacity="0.1" stroke="none"/>
        <path d="M 82 622 Q 78 664 100 670 Q 150 682 200 670 Q 222 664 218 622 Z" fill="#CFEBDD" stroke="#B3D6C4" stroke-width="4"/>
        <ellipse cx="150" cy="620" rx="70" ry="22" fill="#DDF2E7" stroke="#B3D6C4" stroke-width="4"/>
        <circle cx="150" cy="620" r="4" fill="#B3D6C4" stroke="none"/>
        <path d="M 196 632 Q 208 650 200 664" fill="none" stroke="#BEDDCD" stroke-width="6" opacity="0.8"/>
        <ellipse cx="124" cy="612" rx="20" ry="6" fill="#FFFFFF" opacity="0.5" stroke="none"/>
        """;

    // The low round stage the doll stands on.
    static string Stage() => $"""
        <ellipse cx="{F(Rug.x)}" cy="{F(Rug.y + 20)}" rx="168" ry="20" fill="#7A4E3A" opacity="0.1" stroke="none"/>
        <path d="M {F(Rug.x - 156)} {F(Rug.y)} L {F(Rug.x - 156)} {F(Rug.y + 12)} Q {F(Rug.x)} {F(Rug.y + 58)} {F(Rug.x + 156)} {F(Rug.y + 12)} L {F(Rug.x + 156)} {F(Rug.y)} Z" fill="#F1C9D2" stroke="#E2AEBB" stroke-width="4"/>
        <ellipse cx="{F(Rug.x)}" cy="{F(Rug.y)}" rx="156" ry="36" fill="#FBE1E6" stroke="#E8B9C4" stroke-width="4"/>
        <ellipse cx="{F(Rug.x)}" cy="{F(Rug.y)}" rx="124" ry="26" fill="none" stroke="#F5CCD5" stroke-width="4"/>
        <ellipse cx="{F(Rug.x - 60)}" cy="{F(Rug.y - 14)}" rx="40" ry="7" fill="#FFFFFF" opacity="0.55" stroke="none"/>
        """;

    // The garland's cord: a smooth curve through the bulbs' places (Catmull-Rom as cubic Béziers), pinned at both ends.
    static string Cord()
    {
        // The two ends and the seven bulbs make nine points, which must run from left to right; a
        // bulb out of order in Bulbs would make the cord double back.
        var p = new List<(double x, double y)> { CordEnds[0] };
        p.AddRange(Bulbs);
        p.Add(CordEnds[1]);
        var d = new StringBuilder($"M {F(p[0].x)} {F(p[0].y)}");
        // One curve for each pair of neighbours, so nine points give eight curves. Each starts
        // where the last one stopped.
        for (int i = 0; i < p.Count - 1; i++)
        {
            // The curve runs from b to c; a and e are the points on either side and only set its
            // slope. At the ends of the cord there is no such neighbour, so the index is clamped
            // and the end point stands in for it.
            var a = p[Math.Max(i - 1, 0)]; var b = p[i]; var c = p[i + 1]; var e = p[Math.Min(i + 2, p.Count - 1)];
            // The slope at a point is taken from its two neighbours, and a sixth of their distance
            // places the control point. For the first curve b is (60, 46), c is (110, 62) and e is
            // (225, 84), which gives controls (68.33, 48.67) and (82.5, 55.67). The next curve
            // leaves (110, 62) towards (137.5, 68.33), the same step onward, so the cord has no
            // kink at a bulb.
            d.Append($" C {F(b.x + (c.x - a.x) / 6)} {F(b.y + (c.y - a.y) / 6)} {F(c.x - (e.x - b.x) / 6)} {F(c.y - (e.y - b.y) / 6)} {F(c.x)} {F(c.y)}");
        }
        var pins = string.Concat(CordEnds.Select(q => $"""<circle cx="{F(q.x)}" cy="{F(q.y)}" r="7" fill="#F3D58A" stroke="#C9A863" stroke-width="3"/>"""));
        // The pins follow the path so that they cover the cord's two ends.
        return $"""
            <path d="{d}" fill="none" stroke="#C39F84" stroke-width="5"/>
            {pins}
            """;
    }
}
