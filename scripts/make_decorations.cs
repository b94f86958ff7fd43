// Writes the map decorations' pictures into assets/decoration/ (five sofas, carpets, stands and garlands, the
// dashed placeholder of each kind, the delete button, the side panel, its cells and the finish button) and the
// decorator's cart for the main map into assets/map/decorator_cart.svg. 100 px to the unit like the map; round
// shapes, outlines a shade darker than their fills, one highlight and one soft shadow each.
// Run from the repository root:  dotnet run scripts/make_decorations.cs
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// Stops before anything is written, because CreateDirectory below makes missing parents too and
// would quietly build a new assets tree under a wrong root.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "decoration");
// Does nothing if the folder is there. It makes only assets/decoration; the cart at the end goes
// into assets/map, which must exist by then, since File.WriteAllText makes no folders.
Directory.CreateDirectory(folder);

// Wraps the shapes in one SVG and overwrites any file at the path. Size and viewBox share w and h,
// so one drawing unit is one pixel. The group passes round caps and joins down to the shapes. Body
// and note go in unescaped: the body must be well-formed SVG, and the note must not hold a double
// hyphen, which XML forbids inside a comment.
void Write(string path, int w, int h, string note, string body) =>
    File.WriteAllText(path, $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- {note} Made by scripts/make_decorations.cs. -->
          <g stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);
// Takes a bare name and adds folder and extension. The cart calls Write directly because it
// belongs in another folder.
void Picture(string name, int w, int h, string note, string body) => Write(Path.Combine(folder, name + ".svg"), w, h, note, body);

const string Cocoa = "#7A4E3A";
// SVG paints in document order, so a shadow has to come first in a body or it would darken the
// shape standing on it.
string Shadow(double cx, double cy, double rx, double ry = 8) => $"""<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{Cocoa}" opacity="0.18"/>""";
// The path is an open curve, so it needs fill none: SVG would otherwise fill the area between the
// curve and its chord with black.
string Shine(string d, double width = 7) => $"""<path d="{d}" fill="none" stroke="#FFFFFF" stroke-width="{width}" opacity="0.55"/>""";

// --- sofas: 200 x 130, standing on the middle of their base ------------------------------------------------------
// Back, two arms, a seat cushion and short legs; the pattern goes over the back.
string Sofa(string fill, string line, string cushion, string cushionLine, string leg, string pattern) => $"""
        {Shadow(100, 122, 88)}
        <rect x="34" y="106" width="14" height="18" rx="6" fill="{leg}" stroke="{Dark(leg)}" stroke-width="3"/>
        <rect x="152" y="106" width="14" height="18" rx="6" fill="{leg}" stroke="{Dark(leg)}" stroke-width="3"/>
        <rect x="26" y="14" width="148" height="74" rx="30" fill="{fill}" stroke="{line}" stroke-width="4.5"/>
        {pattern}
        <rect x="32" y="72" width="136" height="36" rx="16" fill="{cushion}" stroke="{cushionLine}" stroke-width="4"/>
        <rect x="6" y="48" width="40" height="62" rx="18" fill="{fill}" stroke="{line}" stroke-width="4.5"/>
        <rect x="154" y="48" width="40" height="62" rx="18" fill="{fill}" stroke="{line}" stroke-width="4.5"/>
        <path d="M36 100 Q100 110 164 100" fill="none" stroke="{cushionLine}" stroke-width="3" opacity="0.5"/>
        {Shine("M44 28 Q70 20 100 22")}
        {Shine("M14 60 L14 78", 5)}
    """;

// A darker shade of a palette fill for its outline.
static string Dark(string hex)
{
    // Drops the # and reads the rest as one number, so the colour must be # and six hex digits.
    // The short form #FFF would be read as 0x000FFF, giving red 0, green 15 and blue 255.
    int v = Convert.ToInt32(hex[1..], 16);
    int r = (v >> 16) & 255, g = (v >> 8) & 255, b = v & 255;
    // Takes 80% of each channel and cuts off the fraction, so the result stays within 0 to 255. X2
    // pads to two digits, which keeps the text six digits long. For example #FFE66D is 255, 230,
    // 109, which becomes 204, 184, 87, or #CCB857.
    return $"#{(int)(r * 0.8):X2}{(int)(g * 0.8):X2}{(int)(b * 0.8):X2}";
}

// Each pair is a heart's centre. The path starts at the tip 10 below it, curves up to the notch 4
// above it and mirrors back, so the heart at (66, 44) has its tip at y 54 and its notch at y 40.
string Hearts(string fill) => string.Concat(new[] { (66, 44), (100, 36), (134, 44) }.Select(p =>
    $"""<path d="M{p.Item1} {p.Item2 + 10} C{p.Item1 - 14} {p.Item2} {p.Item1 - 8} {p.Item2 - 12} {p.Item1} {p.Item2 - 4} C{p.Item1 + 8} {p.Item2 - 12} {p.Item1 + 14} {p.Item2} {p.Item1} {p.Item2 + 10} Z" fill="{fill}" stroke="{Dark(fill)}" stroke-width="2.5"/>"""));
// Three strokes through the centre make six arms. One half and 0.87 are about the cosine and sine
// of 60 degrees, so the slanted arms come out as long as the level one and evenly spread.
string Snowflake(double x, double y, double r, string color) =>
    $"""<path d="M{x - r} {y} L{x + r} {y} M{x - r / 2} {y - r * 0.87} L{x + r / 2} {y + r * 0.87} M{x - r / 2} {y + r * 0.87} L{x + r / 2} {y - r * 0.87}" stroke="{color}" stroke-width="4"/>""";
string Star(double x, double y, double r, string fill)
{
    // Five tips and five notches alternate round the centre, so ten points close the outline.
    var pts = Enumerable.Range(0, 10).Select(i =>
    {
        // Starts at minus 90 degrees, which is straight up because y grows downwards in SVG, and
        // steps by 36 degrees. Even points lie at the full radius, odd ones at 0.48 of it, which
        // sets how sharp the tips look.
        double a = -Math.PI / 2 + i * Math.PI / 5, k = i % 2 == 0 ? r : r * 0.48;
        // Rounded to at most one decimal. For Star(75, 166, 14) the first point is 75 152 and the
        // second, at radius 6.72, is 78.9 160.6.
        return $"{x + k * Math.Cos(a):0.#} {y + k * Math.Sin(a):0.#}";
    });
    // The join puts a line command between points but not before the first, which gets the M; Z
    // then draws the last edge back to the start.
    return $"""<path d="M{string.Join(" L", pts)} Z" fill="{fill}" stroke="{Dark(fill)}" stroke-width="3"/>""";
}
// Reaches 22 to either side, 16 up and 12 down from (x, y). On the royal sofa, at (100, 40), it
// covers y 24 to 52 and so ends above the cushion, which starts at 72.
string Crown(double x, double y) =>
    $"""<path d="M{x - 20} {y + 12} L{x - 22} {y - 10} L{x - 10} {y} L{x} {y - 16} L{x + 10} {y} L{x + 22} {y - 10} L{x + 20} {y + 12} Z" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/><circle cx="{x}" cy="{y + 4}" r="4" fill="#D46AA8"/>""";
// Four lines across the middle cut the slice into eight segments. The slanted ones use 6 instead
// of 9 because 6 across and 6 down is about 8.5 long, close to the straight ones.
string Orange(double x, double y) =>
    $"""<circle cx="{x}" cy="{y}" r="13" fill="#FFE0A8" stroke="#E0A05A" stroke-width="3"/><path d="M{x - 9} {y} L{x + 9} {y} M{x} {y - 9} L{x} {y + 9} M{x - 6} {y - 6} L{x + 6} {y + 6} M{x - 6} {y + 6} L{x + 6} {y - 6}" stroke="#FFB35C" stroke-width="2.5"/>""";

// Sofa paints the pattern after the back but before the cushion and arms. Whatever falls below y
// 72 or outside x 46 to 154 is therefore partly covered, which limits where a pattern can go.
Picture("sofa_candy", 200, 130, "A blush sofa with berry hearts on its back. Pivot: the middle of its base.",
    Sofa("#FFB7C5", "#E08A9C", "#FFE1E7", "#E8B3BF", "#D46AA8", Hearts("#D46AA8")));
// The stripes stop at y 62, short of the cushion's top edge at 72.
Picture("sofa_mint", 200, 130, "A plain mint sofa with a butter cushion. Pivot: the middle of its base.",
    Sofa("#9EE6C3", "#6FC49E", "#FFE66D", "#D9B93F", "#C99E74", """<path d="M60 34 L60 62 M100 30 L100 62 M140 34 L140 62" stroke="#6FC49E" stroke-width="3" opacity="0.6"/>"""));
Picture("sofa_frost", 200, 130, "An ice-blue sofa with white snowflakes. Pivot: the middle of its base.",
    Sofa("#7FD8F0", "#52B3CF", "#E6F7FD", "#B9DDEA", "#8FB8FF", Snowflake(64, 44, 11, "#FFFFFF") + Snowflake(100, 36, 11, "#FFFFFF") + Snowflake(136, 44, 11, "#FFFFFF")));
// The two studs sit 42 px to either side of the crown's centre at x 100; move them together with
// it.
Picture("sofa_royal", 200, 130, "A lilac throne-sofa with a golden crown. Pivot: the middle of its base.",
    Sofa("#C7A6FF", "#9C7AD9", "#FFE66D", "#D9B93F", "#FFC98B", Crown(100, 40) + """<circle cx="58" cy="48" r="5" fill="#FFE66D" stroke="#D9B93F" stroke-width="2"/><circle cx="142" cy="48" r="5" fill="#FFE66D" stroke="#D9B93F" stroke-width="2"/>"""));
Picture("sofa_orange", 200, 130, "A peach sofa with orange slices. Pivot: the middle of its base.",
    Sofa("#FFC98B", "#E0A05A", "#FFF6E9", "#E6C9A6", "#C99E74", Orange(62, 44) + Orange(100, 38) + Orange(138, 44)));

// --- carpets: 200 x 70, lying round their middle --------------------------------------------------------------------
string Carpet(string fill, string line, string inner) => $"""
        <ellipse cx="100" cy="40" rx="94" ry="26" fill="{Cocoa}" opacity="0.12"/>
        <ellipse cx="100" cy="35" rx="94" ry="28" fill="{fill}" stroke="{line}" stroke-width="4.5"/>
        {inner}
        {Shine("M40 22 Q70 12 104 12", 6)}
    """;
// The rings must run from largest to smallest, since each one covers the middle of the one before.
// The carpet's own coral fill shows as the outermost stripe, so five ellipses give six colours.
Picture("carpet_rainbow", 200, 70, "An oval rainbow rug, its stripes ring inside ring. Pivot: its middle.", Carpet("#FF7E79", "#D9534F", """
        <ellipse cx="100" cy="35" rx="76" ry="22" fill="#FFC98B"/>
        <ellipse cx="100" cy="35" rx="60" ry="17" fill="#FFE66D"/>
        <ellipse cx="100" cy="35" rx="44" ry="12" fill="#9EE6C3"/>
        <ellipse cx="100" cy="35" rx="28" ry="8" fill="#8FB8FF"/>
        <ellipse cx="100" cy="35" rx="13" ry="4" fill="#C7A6FF"/>
    """));
// The round caps inherited from the group add 2 px to each end of a dash 4 px wide, so the 2 and
// 10 pattern shows as marks 6 px long with gaps of 6.
Picture("carpet_dots", 200, 70, "A sky-blue rug with white polka dots and a cream border. Pivot: its middle.", Carpet("#8FB8FF", "#5F8FDB",
    """<ellipse cx="100" cy="35" rx="80" ry="20" fill="none" stroke="#FFF6E9" stroke-width="4" stroke-dasharray="2 10"/>""" +
    string.Concat(new[] { (60, 30), (88, 40), (118, 28), (144, 40), (100, 22), (74, 44), (130, 46) }.Select(p => $"""<circle cx="{p.Item1}" cy="{p.Item2}" r="5" fill="#FFFFFF"/>"""))));
// Petal centres step by 60 degrees round an ellipse of 26 by 9, flattened so that the flower seems
// to lie on the floor. Petal 1, for example, is at (113, 42.8). The yellow middle is added last to
// cover the petals' inner ends.
Picture("carpet_flower", 200, 70, "A mint rug with a big blush flower in its middle. Pivot: its middle.", Carpet("#9EE6C3", "#6FC49E",
    string.Concat(Enumerable.Range(0, 6).Select(i => $"""<ellipse cx="{100 + 26 * Math.Cos(i * Math.PI / 3):0.#}" cy="{35 + 9 * Math.Sin(i * Math.PI / 3):0.#}" rx="16" ry="8" fill="#FFB7C5" stroke="#E08A9C" stroke-width="3"/>""")) +
    """<ellipse cx="100" cy="35" rx="12" ry="6" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/>"""));
Picture("carpet_stars", 200, 70, "A night-violet rug full of golden stars. Pivot: its middle.", Carpet("#7D6BC2", "#5B4B9A",
    Star(64, 32, 10, "#FFE66D") + Star(100, 42, 12, "#FFE66D") + Star(138, 30, 10, "#FFE66D") + """<circle cx="82" cy="22" r="3" fill="#FFFFFF"/><circle cx="122" cy="48" r="3" fill="#FFFFFF"/><circle cx="160" cy="38" r="2.5" fill="#FFFFFF"/>"""));
// The berry's lower edge is a quadratic curve, which reaches only halfway to its control point:
// from y - 4 with the control at y + 16, the bottom is at y + 6. The seeds at y + 1 and y + 4
// therefore lie inside it.
Picture("carpet_strawberry", 200, 70, "A coral rug shaped round a strawberry pattern, with leafy green edging. Pivot: its middle.", Carpet("#FF7E79", "#D9534F",
    """<ellipse cx="100" cy="35" rx="82" ry="20" fill="none" stroke="#9EE6C3" stroke-width="6"/>""" +
    string.Concat(new[] { (60, 36), (100, 30), (140, 36) }.Select(p => $"""<path d="M{p.Item1 - 10} {p.Item2 - 4} Q{p.Item1} {p.Item2 + 16} {p.Item1 + 10} {p.Item2 - 4} Z" fill="#FF5F6D" stroke="#D9534F" stroke-width="2.5"/><path d="M{p.Item1 - 8} {p.Item2 - 5} L{p.Item1} {p.Item2 - 10} L{p.Item1 + 8} {p.Item2 - 5}" fill="none" stroke="#6FC49E" stroke-width="3"/><circle cx="{p.Item1 - 3}" cy="{p.Item2 + 1}" r="1.5" fill="#FFF6E9"/><circle cx="{p.Item1 + 3}" cy="{p.Item2 + 4}" r="1.5" fill="#FFF6E9"/>"""))));

// --- stands: 150 x 210, standing on the middle of their base --------------------------------------------------------
// A counter on wheels-less legs with a striped awning on two poles; what it sells sits on the counter.
string Stand(string awning, string awningLine, string stripe, string counter, string counterLine, string goods, string sign) => $"""
        {Shadow(75, 200, 66)}
        <rect x="20" y="60" width="9" height="90" rx="4.5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <rect x="121" y="60" width="9" height="90" rx="4.5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <path d="M8 62 Q8 26 40 26 L110 26 Q142 26 142 62 Z" fill="{awning}" stroke="{awningLine}" stroke-width="4.5"/>
        <path d="M52 28 L44 62 M98 28 L106 62" stroke="{stripe}" stroke-width="12" opacity="0.8"/>
        <path d="M10 62 Q27 80 44 62 Q61 80 78 62 Q95 80 112 62 Q129 80 140 62" fill="{stripe}" stroke="{awningLine}" stroke-width="3.5"/>
        {Shine("M30 40 Q50 32 74 32", 6)}
        {goods}
        <rect x="12" y="136" width="126" height="62" rx="18" fill="{counter}" stroke="{counterLine}" stroke-width="4.5"/>
        <path d="M24 150 L70 150" stroke="#FFFFFF" stroke-width="6" opacity="0.45"/>
        {sign}
    """;
// The cone comes first so that the ball hides its flat top. Its tip is 34 below the centre: at y
// 104 it ends at 138, just behind the counter's edge at 136, because Stand paints the goods before
// the counter.
string Scoop(double x, double y, string fill) => $"""<path d="M{x - 12} {y + 6} L{x} {y + 34} L{x + 12} {y + 6} Z" fill="#FFC98B" stroke="#E0A05A" stroke-width="3"/><circle cx="{x}" cy="{y}" r="13" fill="{fill}" stroke="{Dark(fill)}" stroke-width="3"/><circle cx="{x - 4}" cy="{y - 4}" r="3" fill="#FFFFFF" opacity="0.7"/>""";
// The fourth cone is passed as the sign, which Stand paints after the counter. Among the goods it
// would be hidden, as it lies wholly below y 136.
Picture("stand_icecream", 150, 210, "An ice-cream stand: aqua awning, three cones on a cream counter with a cone sign. Pivot: the middle of its base.",
    Stand("#7FD8F0", "#52B3CF", "#FFFFFF", "#FFF6E9", "#E6C9A6", Scoop(44, 104, "#FFB7C5") + Scoop(75, 98, "#9EE6C3") + Scoop(106, 104, "#C7A6FF"), Scoop(75, 158, "#FFE66D")));
// Only x can vary: the pot's bottom is fixed at y 136, the counter's top edge. The petals step by
// 1.2566 radians, a fifth of a turn, round (x, 92), and they follow the stem so as to cover its
// upper end.
string Pot(double x, string petal) => $"""<rect x="{x - 12}" y="114" width="24" height="22" rx="7" fill="#FF9F7A" stroke="#D9785A" stroke-width="3"/><path d="M{x} 114 L{x} 98" stroke="#6FC49E" stroke-width="3.5"/>""" +
    string.Concat(Enumerable.Range(0, 5).Select(i => $"""<circle cx="{x + 9 * Math.Cos(i * 1.2566):0.#}" cy="{92 + 9 * Math.Sin(i * 1.2566):0.#}" r="6" fill="{petal}" stroke="{Dark(petal)}" stroke-width="2"/>""")) + $"""<circle cx="{x}" cy="92" r="5" fill="#FFE66D"/>""";
Picture("stand_flowers", 150, 210, "A flower stand: blush awning, three pots of flowers on a mint counter. Pivot: the middle of its base.",
    Stand("#FFB7C5", "#E08A9C", "#FFF6E9", "#9EE6C3", "#6FC49E", Pot(44, "#FF7E79") + Pot(75, "#C7A6FF") + Pot(106, "#FFE66D"), """<path d="M62 166 C48 156 56 144 75 156 C94 144 102 156 88 166 L75 178 Z" fill="#FFB7C5" stroke="#E08A9C" stroke-width="3"/>"""));
// The glass ends at 108 + 28 = 136, so it stands on the counter's edge. The straw starts at the
// rim and leans out to the right.
string Glass(double x) => $"""<rect x="{x - 11}" y="108" width="22" height="28" rx="6" fill="#FFF3B8" stroke="#D9B93F" stroke-width="3"/><path d="M{x - 8} 116 L{x + 8} 116" stroke="#FFFFFF" stroke-width="3" opacity="0.7"/><path d="M{x + 4} 108 L{x + 10} 94" stroke="#FF7E79" stroke-width="3"/>""";
// The jug also stands at y 136. The glasses at 36 and 114 cover x 25 to 47 and 103 to 125, which
// leaves the middle to the jug and its handle.
Picture("stand_lemonade", 150, 210, "A lemonade stand: butter awning, a jug and glasses on a peach counter with a lemon sign. Pivot: the middle of its base.",
    Stand("#FFE66D", "#D9B93F", "#FFFFFF", "#FFC98B", "#E0A05A",
        """<path d="M62 136 L64 98 Q75 90 86 98 L88 136 Z" fill="#FFF3B8" stroke="#D9B93F" stroke-width="3"/><path d="M86 104 Q98 110 88 124" fill="none" stroke="#D9B93F" stroke-width="3"/>""" + Glass(36) + Glass(114),
        """<ellipse cx="75" cy="167" rx="20" ry="14" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/><path d="M64 162 Q75 156 86 162" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.7"/>"""));
// Each string runs from under its balloon to the fixed point (75, 134), just above the counter, so
// the balloons look tied together wherever x and y put them. That point ties this helper to the
// stand's 150 px width. The string is painted first so that balloon and knot cover its top.
string Balloon(double x, double y, string fill) => $"""<path d="M{x} {y + 20} Q{x - 6} {y + 50} 75 134" fill="none" stroke="{Cocoa}" stroke-width="2" opacity="0.6"/><ellipse cx="{x}" cy="{y}" rx="16" ry="20" fill="{fill}" stroke="{Dark(fill)}" stroke-width="3"/><path d="M{x - 3} {y + 20} L{x + 3} {y + 20} L{x} {y + 25} Z" fill="{fill}" stroke="{Dark(fill)}" stroke-width="2"/><ellipse cx="{x - 6}" cy="{y - 7}" rx="4" ry="6" fill="#FFFFFF" opacity="0.6"/>""";
// Neighbouring balloons overlap, so their order decides which is in front: the first ends at x 56
// and the second starts at 46. They also hang over the awning's scallops, as goods are painted
// after it.
Picture("stand_balloons", 150, 210, "A balloon stand: a bunch of rainbow balloons tied over a lilac counter. Pivot: the middle of its base.",
    Stand("#C7A6FF", "#9C7AD9", "#FFF6E9", "#C7A6FF", "#9C7AD9",
        Balloon(40, 98, "#FF7E79") + Balloon(62, 84, "#FFE66D") + Balloon(88, 84, "#9EE6C3") + Balloon(110, 98, "#8FB8FF"),
        """<ellipse cx="75" cy="166" rx="13" ry="16" fill="#FFB7C5" stroke="#E08A9C" stroke-width="3"/>"""));
// A negative angle turns anticlockwise in SVG, so the wide right end points up. The tripod stays
// outside the turned group to stand upright, and its feet at y 138 go behind the counter.
Picture("stand_telescope", 150, 210, "A stargazing stand: a night-violet awning with stars and a telescope on a sky counter. Pivot: the middle of its base.",
    Stand("#7D6BC2", "#5B4B9A", "#C7A6FF", "#8FB8FF", "#5F8FDB",
        """<g transform="rotate(-28 75 118)"><rect x="42" y="106" width="70" height="22" rx="10" fill="#FFE66D" stroke="#D9B93F" stroke-width="3.5"/><rect x="108" y="102" width="14" height="30" rx="6" fill="#FFC98B" stroke="#E0A05A" stroke-width="3"/></g><path d="M75 124 L60 138 M75 124 L90 138" stroke="#C99E74" stroke-width="4"/>""" + Star(34, 96, 8, "#FFE66D") + Star(118, 86, 7, "#FFE66D"),
        Star(75, 166, 14, "#FFE66D")));

// --- garlands: 200 x 80, hanging from the ends of their rope at its top corners ------------------------------------
// The rope sags from (4, 4) to (196, 4) through (100, 36); each charm hangs at its point on the rope.
(double x, double y) Rope(double t) => (4 + 192 * t, 4 + 4 * 32 * t * (1 - t));
// Draws the rope, then the charms over it, then the end knots. The curve here and the formula in
// Rope describe the same line: with its control point at y 68 the sag is 128 * t * (1 - t), or 32
// at the middle. Change one without the other and the charms leave the rope.
string Garland(Func<double, double, int, string> charm, int count = 7) =>
    """<path d="M4 4 Q100 68 196 4" fill="none" stroke="#C99E74" stroke-width="3.5"/>""" +
    string.Concat(Enumerable.Range(0, count).Select(i =>
    {
        // Adding 0.5 puts each charm in the middle of its share of the rope, so none lands on an
        // end. With seven, the first is at about (17.7, 12.5) and the fourth at (100, 36), the
        // lowest point.
        var (x, y) = Rope((i + 0.5) / count);
        // The point is passed unrounded, so a charm adds its own offsets before it rounds.
        return charm(x, y, i);
    })) + """<circle cx="4" cy="4" r="4" fill="#C99E74"/><circle cx="196" cy="4" r="4" fill="#C99E74"/>""";
// The flags use a charm's index directly here, so there must be at least as many colours as flags;
// an eighth flag would throw.
string[] Rainbow = ["#FF7E79", "#FFC98B", "#FFE66D", "#9EE6C3", "#7FD8F0", "#8FB8FF", "#C7A6FF"];
// Seven charms stand about 27 px apart, which leaves a small gap between pennants 22 px wide. They
// start 1 px above the rope's line so that no gap shows there.
Picture("garland_flags", 200, 80, "Bunting: seven rainbow pennants on a rope. Pivot: the middle of its top edge, between the rope's ends.",
    Garland((x, y, i) => $"""<path d="M{x - 11:0.#} {y - 1:0.#} L{x + 11:0.#} {y - 1:0.#} L{x:0.#} {y + 28:0.#} Z" fill="{Rainbow[i]}" stroke="{Dark(Rainbow[i])}" stroke-width="3"/><path d="M{x - 5:0.#} {y + 4:0.#} L{x - 1:0.#} {y + 12:0.#}" stroke="#FFFFFF" stroke-width="2.5" opacity="0.6"/>"""));
// The tip hangs 30 px below the rope, so the middle heart reaches y 66 of the picture's 80. A
// longer thread or larger heart has to fit in what is left.
Picture("garland_hearts", 200, 80, "A string of blush and berry hearts. Pivot: the middle of its top edge, between the rope's ends.",
    Garland((x, y, i) =>
    {
        // With an odd number of charms, alternating by index gives both ends the same colour.
        string f = i % 2 == 0 ? "#FFB7C5" : "#D46AA8";
        return $"""<path d="M{x:0.#} {y:0.#} L{x:0.#} {y + 6:0.#}" stroke="#C99E74" stroke-width="2"/><path d="M{x:0.#} {y + 30:0.#} C{x - 16:0.#} {y + 20:0.#} {x - 12:0.#} {y + 4:0.#} {x:0.#} {y + 12:0.#} C{x + 12:0.#} {y + 4:0.#} {x + 16:0.#} {y + 20:0.#} {x:0.#} {y + 30:0.#} Z" fill="{f}" stroke="{Dark(f)}" stroke-width="3"/>""";
    }));
// Odd stars hang 6 px lower. Thread and star move by the same amount: the thread ends at y + 8 or
// y + 14, which is where the top tip of a star of radius 12 centred at y + 20 or y + 26 lies.
Picture("garland_stars", 200, 80, "Golden and white stars hanging from a rope. Pivot: the middle of its top edge, between the rope's ends.",
    Garland((x, y, i) => $"""<path d="M{x:0.#} {y:0.#} L{x:0.#} {y + 8 + 6 * (i % 2):0.#}" stroke="#C99E74" stroke-width="2"/>""" + Star(x, y + 20 + 6 * (i % 2), 12, i % 2 == 0 ? "#FFE66D" : "#FFF6E9")));
// Six bows instead of the default seven, passed as the last argument: they stand 32 px apart,
// exactly a bow's width, while seven would overlap.
Picture("garland_bows", 200, 80, "Little ribbon bows in coral and sky along a rope. Pivot: the middle of its top edge, between the rope's ends.",
    Garland((x, y, i) =>
    {
        string f = i % 2 == 0 ? "#FF7E79" : "#8FB8FF";
        // The two loops meet in a point at y + 8 and the tails start near it, so the knot is
        // painted last to cover the join.
        return $"""<path d="M{x:0.#} {y + 8:0.#} L{x - 16:0.#} {y:0.#} L{x - 16:0.#} {y + 18:0.#} Z M{x:0.#} {y + 8:0.#} L{x + 16:0.#} {y:0.#} L{x + 16:0.#} {y + 18:0.#} Z" fill="{f}" stroke="{Dark(f)}" stroke-width="3"/><path d="M{x - 3:0.#} {y + 10:0.#} L{x - 7:0.#} {y + 24:0.#} M{x + 3:0.#} {y + 10:0.#} L{x + 7:0.#} {y + 24:0.#}" stroke="{Dark(f)}" stroke-width="3.5"/><circle cx="{x:0.#}" cy="{y + 8:0.#}" r="5" fill="{f}" stroke="{Dark(f)}" stroke-width="2.5"/>""";
    }, 6));
// Even places get a flake on a disc, odd ones an icicle, so seven charms begin and end with a
// flake. The icicle's control point is at y + 34, but the curve turns back at y + 17.
Picture("garland_snow", 200, 80, "Snowflakes and icicle drops in white and aqua along a rope. Pivot: the middle of its top edge, between the rope's ends.",
    Garland((x, y, i) => i % 2 == 0
        ? $"""<circle cx="{x:0.#}" cy="{y + 16:0.#}" r="13" fill="#E6F7FD" stroke="#B9DDEA" stroke-width="3"/>""" + Snowflake(x, y + 16, 9, "#7FD8F0")
        : $"""<path d="M{x - 7:0.#} {y:0.#} Q{x:0.#} {y + 34:0.#} {x + 7:0.#} {y:0.#} Z" fill="#7FD8F0" stroke="#52B3CF" stroke-width="3"/>"""));

// --- placeholders: the footprint of each kind, dashed and soft, with a "+" in a round badge ---------------------------
string Plus(double x, double y) => $"""
        <circle cx="{x}" cy="{y}" r="22" fill="#FFFFFF" stroke="#D46AA8" stroke-width="4"/>
        <path d="M{x - 10} {y} L{x + 10} {y} M{x} {y - 10} L{x} {y + 10}" stroke="#D46AA8" stroke-width="6"/>
    """;
// A run of attributes to paste inside a tag. An element that uses it must not set any of them
// again, since XML does not allow the same attribute twice.
const string Dashed = """fill="#FFF6E9" fill-opacity="0.55" stroke="#D46AA8" stroke-opacity="0.8" stroke-width="4" stroke-dasharray="12 9" """;
// The badge sits at the outline's centre: 14 + 108 / 2 = 68. Plus takes its centre as arguments
// and does not follow the rectangle, so move both together; the stand's placeholder works the same
// way.
Picture("placeholder_sofa", 200, 130, "Where a sofa can go: a dashed sofa-sized outline with a plus. Pivot: the middle of its base.",
    $"""<rect x="8" y="14" width="184" height="108" rx="30" {Dashed}/>{Plus(100, 68)}""");
// The badge, 22 px in radius, just fits inside the oval's half height of 28.
Picture("placeholder_carpet", 200, 70, "Where a carpet can go: a dashed oval with a plus. Pivot: its middle.",
    $"""<ellipse cx="100" cy="35" rx="92" ry="28" {Dashed}/>{Plus(100, 35)}""");
Picture("placeholder_stand", 150, 210, "Where a stand can go: a dashed stand-sized outline with a plus. Pivot: the middle of its base.",
    $"""<rect x="10" y="26" width="130" height="172" rx="28" {Dashed}/>{Plus(75, 112)}""");
// Repeats the curve from Garland so that the dashes lie where a real rope will hang; keep the two
// alike. The rope spells out its own stroke instead of using Dashed, whose cream fill would close
// the curve into a solid shape.
Picture("placeholder_gerland", 200, 80, "Where a garland can go: a dashed rope between the tie points, with a plus under it. Pivot: the middle of its top edge.",
    $"""<path d="M4 4 Q100 68 196 4" fill="none" stroke="#D46AA8" stroke-opacity="0.8" stroke-width="4" stroke-dasharray="12 9"/><rect x="10" y="4" width="180" height="72" rx="24" fill="#FFF6E9" fill-opacity="0.45" stroke="none"/><circle cx="4" cy="4" r="4" fill="#D46AA8"/><circle cx="196" cy="4" r="4" fill="#D46AA8"/>{Plus(100, 50)}""");

// --- the interface ---------------------------------------------------------------------------------------------------
Picture("delete_button", 90, 90, "The delete button on a placed decoration: a coral disc with a white cross.", $"""
        <circle cx="45" cy="49" r="36" fill="{Cocoa}" opacity="0.2"/>
        <circle cx="45" cy="44" r="36" fill="#FF7E79" stroke="#D9534F" stroke-width="5"/>
        <path d="M32 31 L58 57 M58 31 L32 57" stroke="#FFFFFF" stroke-width="9"/>
        {Shine("M24 30 Q30 18 44 16", 6)}
    """);
// The shadow has the card's height but lies 10 px lower, so it shows as a strip along the bottom
// and ends at y 494, inside the 500 px picture.
Picture("panel", 300, 500, "The side panel behind a list of decorations: a cream card with a peach rim.", $"""
        <rect x="10" y="16" width="280" height="478" rx="36" fill="{Cocoa}" opacity="0.18"/>
        <rect x="8" y="6" width="284" height="478" rx="36" fill="#FFF6E9" stroke="#FFC98B" stroke-width="5"/>
        <rect x="20" y="18" width="260" height="454" rx="28" fill="none" stroke="#FFE3BE" stroke-width="3"/>
        {Shine("M40 24 Q90 16 150 18", 8)}
    """);
Picture("cell", 120, 120, "A list cell: a white rounded tile with a blush rim.", $"""
        <rect x="8" y="12" width="104" height="104" rx="24" fill="{Cocoa}" opacity="0.15"/>
        <rect x="6" y="6" width="108" height="104" rx="24" fill="#FFFFFF" stroke="#FFB7C5" stroke-width="4"/>
        {Shine("M22 18 L50 18", 5)}
    """);
// The shadow is the same disc moved down 8 px. It ends at y 116, so a larger radius or offset
// would soon be cut off by the 120 px edge.
Picture("finish_button", 120, 120, "The finish button: a mint disc with a white check.", $"""
        <circle cx="60" cy="66" r="50" fill="{Cocoa}" opacity="0.2"/>
        <circle cx="60" cy="58" r="50" fill="#9EE6C3" stroke="#6FC49E" stroke-width="5"/>
        <path d="M36 60 L54 78 L86 42" fill="none" stroke="#FFFFFF" stroke-width="12"/>
        {Shine("M30 36 Q40 20 58 18", 7)}
    """);

// --- the decorator's cart on the main map: 260 x 300, standing on the middle of its base ----------------------------
Write(Path.Combine(root, "assets", "map", "decorator_cart.svg"), 260, 300,
    "The decorator's cart on the map: a wooden cart with a mint-striped awning, paint buckets, a rolled rug and a brush, and a round sign with a paint bucket. Pivot: the middle of its base.", $"""
        {Shadow(130, 290, 112, 9)}
        <rect x="40" y="112" width="10" height="120" rx="5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <rect x="210" y="112" width="10" height="120" rx="5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <path d="M22 118 Q22 78 62 78 L198 78 Q238 78 238 118 Z" fill="#9EE6C3" stroke="#6FC49E" stroke-width="5"/>
        <path d="M86 80 L76 118 M130 78 L130 118 M174 80 L184 118" stroke="#FFFFFF" stroke-width="14" opacity="0.75"/>
        <path d="M24 118 Q44 138 64 118 Q84 138 104 118 Q124 138 144 118 Q164 138 184 118 Q204 138 224 118 Q232 128 236 118" fill="#FFFFFF" stroke="#6FC49E" stroke-width="3.5"/>
        {Shine("M50 92 Q80 84 116 84", 7)}
        <g transform="translate(96 150) rotate(-12)"><rect x="-10" y="-44" width="14" height="60" rx="7" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/><path d="M-12 12 Q-3 44 6 12 Z" fill="#D46AA8" stroke="#B5548C" stroke-width="3"/></g>
        <rect x="150" y="150" width="72" height="30" rx="15" fill="#C7A6FF" stroke="#9C7AD9" stroke-width="4"/>
        <circle cx="216" cy="165" r="11" fill="#E6DBFF" stroke="#9C7AD9" stroke-width="3"/>
        <path d="M62 164 L66 200 L106 200 L110 164 Z" fill="#8FB8FF" stroke="#5F8FDB" stroke-width="4"/>
        <path d="M60 164 Q86 150 112 164" fill="#FFE66D" stroke="#D9B93F" stroke-width="3.5"/>
        <path d="M118 170 L121 200 L149 200 L152 170 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        <path d="M116 170 Q135 160 154 170" fill="#9EE6C3" stroke="#6FC49E" stroke-width="3.5"/>
        <rect x="24" y="196" width="212" height="64" rx="20" fill="#FFC98B" stroke="#E0A05A" stroke-width="5"/>
        <path d="M40 210 L110 210" stroke="#FFFFFF" stroke-width="7" opacity="0.45"/>
        <path d="M52 228 L208 228" stroke="#E0A05A" stroke-width="3" opacity="0.6"/>
        <circle cx="70" cy="262" r="24" fill="#FFB7C5" stroke="#E08A9C" stroke-width="5"/>
        <circle cx="70" cy="262" r="7" fill="#FFF6E9" stroke="#E08A9C" stroke-width="3"/>
        <circle cx="190" cy="262" r="24" fill="#FFB7C5" stroke="#E08A9C" stroke-width="5"/>
        <circle cx="190" cy="262" r="7" fill="#FFF6E9" stroke="#E08A9C" stroke-width="3"/>
        <path d="M130 78 L130 64" stroke="#C99E74" stroke-width="5"/>
        <circle cx="130" cy="40" r="34" fill="#FFF6E9" stroke="#7FD8F0" stroke-width="5"/>
        <path d="M112 34 L116 58 L144 58 L148 34 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="3.5"/>
        <path d="M110 34 Q130 22 150 34" fill="#FFE66D" stroke="#D9B93F" stroke-width="3"/>
        <path d="M146 36 Q156 40 152 50" fill="none" stroke="#FFE66D" stroke-width="4"/>
        {Star(104, 20, 6, "#FFE66D")}{Star(158, 22, 5, "#C7A6FF")}
        {Shine("M108 16 Q118 8 130 8", 5)}
    """);
// Reached only when every picture has been written. A failed write ends the run earlier and leaves
// the files already written in place.
Console.WriteLine("Wrote the decorations into " + folder);
