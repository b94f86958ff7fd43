// Writes the photo studio's pictures into assets/photo/: five backdrops for the shoot, the viewfinder, shutter,
// arrows, effect buttons, the two cannons and their particles, the photo pop-up, the album with its pages, slot
// frames, tape corners and the newest photo's card, the doll badges of the doll-choice pop-up, and the wall frame
// that shows an album photo in the salon.
// Run from the repository root:  dotnet run scripts/make_photo.cs
using System.Globalization;
using System.Text;

// The first argument, when given, replaces the current directory as the root; every path read or
// written below hangs from it, so the script can also be started from elsewhere.
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// The check comes before anything is created, so a start in the wrong directory throws instead of
// leaving a new assets tree there. It looks only for assets itself: a missing doll head shows up
// much later, when the badges are drawn.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "photo");
// Does nothing when the folder exists, and empties nothing: pictures of the same name are
// overwritten, while the file of a picture dropped from this script stays until it is deleted by
// hand.
Directory.CreateDirectory(folder);
// Write adds one entry per picture and the README's table is built from them at the end, so the
// table's order is the order of the calls.
var listing = new List<(string file, int w, int h, string use)>();

// Wraps a body in a complete SVG whose group moves the origin to the picture's middle. Bodies
// therefore use coordinates from minus half to plus half the size, y downwards: 780 x 520 moves by
// (390, 260), so x runs from -390 to 390. The halves are integer divisions, so keep sizes even or
// the middle slips by half a pixel. The body goes in unescaped and must be valid SVG; the use text
// goes only to the README.
void Write(string file, int w, int h, string use, string body)
{
    listing.Add((file, w, h, use));
    // The group's round caps and joins are inherited by every stroke in the body that sets none of
    // its own. The body's trailing white space is trimmed so the closing tag follows on the next
    // line, and the blank line at the end of the template gives the file its final newline.
    File.WriteAllText(Path.Combine(folder, file), $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- Pivot: ({w / 2}, {h / 2}) of {w} x {h}, the middle. 100 px to the unit. Made by scripts/make_photo.cs. -->
          <g transform="translate({w / 2} {h / 2})" stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);
}

// Formats a coordinate with at most two decimals and a point, whatever the machine's language:
// 12.48 stays "12.48" and 8.0 becomes "8". A decimal comma would split one number into two in path
// data.
static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

// A fat round button: soft shadow, a fill with its darker outline, one highlight; the icon goes on top.
static string Button(double r, string fill, string line, string icon) => $"""
    <circle cx="0" cy="{F(r * 0.1)}" r="{F(r)}" fill="#7A4E3A" opacity="0.18" stroke="none"/>
    <circle cx="0" cy="0" r="{F(r)}" fill="{fill}" stroke="{line}" stroke-width="4"/>
    {icon}
    <ellipse cx="{F(-r * 0.4)}" cy="{F(-r * 0.58)}" rx="{F(r * 0.24)}" ry="{F(r * 0.11)}" fill="#FFFFFF" opacity="0.5" stroke="none"/>
""";

// Builds a five-pointed star as a closed path of ten corners about (cx, cy); r reaches the tips,
// and the outline adds half its width beyond them.
static string Star(double cx, double cy, double r, string fill, string line, double width = 3)
{
    var sb = new StringBuilder();
    for (int i = 0; i < 10; i++)
    {
        // Even corners are tips at r, odd ones notches at 0.48 r, 36 degrees apart. The start at
        // -90 degrees points up because y grows downwards. For Star(0, 2, 30) corner 0 is (0,
        // -28), and corner 1, at -54 degrees and radius 14.4, is (8.46, -9.65).
        double a = -Math.PI / 2 + i * Math.PI / 5, rr = i % 2 == 0 ? r : r * 0.48;
        sb.Append(i == 0 ? "M " : " L ").Append(F(cx + Math.Cos(a) * rr)).Append(' ').Append(F(cy + Math.Sin(a) * rr));
    }
    return $"""<path d="{sb} Z" fill="{fill}" stroke="{line}" stroke-width="{F(width)}"/>""";
}

// Two mirrored curves run from the bottom tip, 0.9 s below cy, to the notch, 0.35 s above it, and
// back. With cy = 2 and s = 24 the tip lies at y 23.6 and the notch at -6.4. The control points at
// 1.4 s only pull the curve, so each half is about 0.87 s wide: s is a scale, not a width.
static string Heart(double cx, double cy, double s, string fill, string line, double width = 3) =>
    $"""<path d="M {F(cx)} {F(cy + s * 0.9)} C {F(cx - s * 1.4)} {F(cy)} {F(cx - s * 0.9)} {F(cy - s * 1.0)} {F(cx)} {F(cy - s * 0.35)} C {F(cx + s * 0.9)} {F(cy - s * 1.0)} {F(cx + s * 1.4)} {F(cy)} {F(cx)} {F(cy + s * 0.9)} Z" fill="{fill}" stroke="{line}" stroke-width="{F(width)}"/>""";

// The opacity sits on the group, not on the shapes, so the overlapping circles fade as one and
// show no denser patches. All three circles end 40 s below cy and the bar at 41 s, which gives the
// cloud its flat base; it reaches 73 s to the left and 75 s to the right of cx.
static string Cloud(double cx, double cy, double s, string fill = "#FFFFFF") => $"""
    <g fill="{fill}" stroke="none" opacity="0.9">
      <circle cx="{F(cx)}" cy="{F(cy)}" r="{F(40 * s)}"/><circle cx="{F(cx + 45 * s)}" cy="{F(cy + 10 * s)}" r="{F(30 * s)}"/>
      <circle cx="{F(cx - 45 * s)}" cy="{F(cy + 12 * s)}" r="{F(28 * s)}"/><rect x="{F(cx - 70 * s)}" y="{F(cy + 5 * s)}" width="{F(140 * s)}" height="{F(36 * s)}" rx="{F(18 * s)}"/>
    </g>
""";

// --- the shoot's backdrops: 1600 x 900 (16 x 9 units), bright, the doll stands on the floor in the middle -----------

string Backdrop(string sky, string skyLow, string floor, string floorLine, string scenery) => $"""
    <rect x="-800" y="-450" width="1600" height="900" fill="{sky}"/>
    <rect x="-800" y="40" width="1600" height="200" fill="{skyLow}" opacity="0.8"/>
    {scenery}
    <path d="M -800 250 Q 0 200 800 250 L 800 450 L -800 450 Z" fill="{floor}" stroke="{floorLine}" stroke-width="5"/>
    <path d="M -800 300 Q 0 262 800 300" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.35"/>
    <ellipse cx="0" cy="300" rx="260" ry="34" fill="#7A4E3A" opacity="0.12"/>
""";

// Each entry's picture is already composed by Backdrop while this array is built. Backdrop paints
// the sky first, then the scenery, then the floor, whose edge curves from y 250 at the sides to
// 225 in the middle; hills and seas can thus end behind it without a visible base. The night's
// crescent moon is a yellow disc partly covered by a second one in the sky's own colour, so those
// two colours must change together.
var backdrops = new (string name, string use, string svg)[]
{
    ("backdrop_beach", "a sunny beach: sky, sea, sun, palm leaves, sand", Backdrop("#8FD8FF", "#7FD8F0", "#FFE2A8", "#E5BE7A", $"""
        <circle cx="430" cy="-230" r="110" fill="#FFE66D" stroke="#F0C94A" stroke-width="5"/>
        <circle cx="400" cy="-262" r="28" fill="#FFFFFF" opacity="0.5"/>
        {Cloud(-460, -300, 1.3)}{Cloud(120, -340, 0.9)}
        <path d="M -800 110 Q -400 80 0 110 T 800 110 L 800 260 L -800 260 Z" fill="#5CC6E8" stroke="#3FA8CC" stroke-width="5"/>
        <path d="M -700 160 q 30 -16 60 0 M -260 190 q 30 -16 60 0 M 330 170 q 30 -16 60 0 M 600 200 q 30 -16 60 0" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.7"/>
        <path d="M -640 260 Q -620 40 -560 -120" fill="none" stroke="#B9835E" stroke-width="26"/>
        <path d="M -560 -120 Q -680 -160 -760 -90 Q -660 -120 -560 -120 Q -520 -230 -420 -250 Q -500 -170 -560 -120 Q -430 -140 -380 -60 Q -480 -110 -560 -120 Z" fill="#9EE6C3" stroke="#6CC49B" stroke-width="5"/>
        <circle cx="520" cy="300" r="40" fill="#FF7E79" stroke="#D95E5A" stroke-width="4"/>
        <path d="M 480 300 Q 520 270 560 300" fill="none" stroke="#FFFFFF" stroke-width="10"/>
    """)),
    ("backdrop_stars", "a lilac starry night with a moon and twinkling stars", Backdrop("#B49BF0", "#C7A6FF", "#E9DBFF", "#B9A2E6", $"""
        <circle cx="-450" cy="-220" r="100" fill="#FFF6C9" stroke="#E8D98F" stroke-width="5"/>
        <circle cx="-410" cy="-250" r="100" fill="#B49BF0"/>
        {string.Concat(new[] { (-650, -330, 26), (-150, -300, 34), (100, -180, 22), (360, -320, 40), (600, -150, 28), (-300, -60, 20), (650, -360, 18), (220, -40, 16), (-700, -40, 18) }.Select(s => Star(s.Item1, s.Item2, s.Item3, "#FFE66D", "#E0BE3C")))}
        <path d="M -800 240 Q -600 120 -400 200 Q -200 90 0 190 Q 220 100 420 200 Q 620 120 800 210 L 800 260 L -800 260 Z" fill="#D9C4FF" stroke="#AE93E0" stroke-width="5"/>
    """)),
    ("backdrop_garden", "a flower garden under a rainbow", Backdrop("#CFEFFF", "#E9F9FF", "#A8E8B8", "#76C48C", $"""
        {string.Concat(new[] { ("#FF7E79", 520), ("#FFC98B", 480), ("#FFE66D", 440), ("#9EE6C3", 400), ("#8FB8FF", 360), ("#C7A6FF", 320) }.Select(b => $"""<path d="M {-b.Item2} 230 A {b.Item2} {b.Item2 * 0.95} 0 0 1 {b.Item2} 230" fill="none" stroke="{b.Item1}" stroke-width="40" opacity="0.9"/>"""))}
        {Cloud(-560, 200, 1.4)}{Cloud(560, 200, 1.4)}{Cloud(-200, -330, 0.8)}
        {string.Concat(Enumerable.Range(0, 9).Select(i => { double x = -720 + i * 180; string c = new[] { "#FFB7C5", "#FFE66D", "#C7A6FF" }[i % 3]; return $"""
            <path d="M {F(x)} 330 L {F(x)} 250" stroke="#6CC49B" stroke-width="8"/>
            <circle cx="{F(x - 16)}" cy="240" r="16" fill="{c}" stroke="#D98FA0" stroke-width="3"/><circle cx="{F(x + 16)}" cy="240" r="16" fill="{c}" stroke="#D98FA0" stroke-width="3"/>
            <circle cx="{F(x)}" cy="224" r="16" fill="{c}" stroke="#D98FA0" stroke-width="3"/><circle cx="{F(x)}" cy="256" r="16" fill="{c}" stroke="#D98FA0" stroke-width="3"/>
            <circle cx="{F(x)}" cy="240" r="11" fill="#FFC98B" stroke="#D89A5B" stroke-width="3"/>
        """; }))}
    """)),
    ("backdrop_candy", "a pink candy land with lollipops and gumdrop hills", Backdrop("#FFD3DE", "#FFE4EA", "#FFF1C9", "#E8CF86", $"""
        <path d="M -800 250 Q -600 60 -400 250 Z M -450 250 Q -250 20 -50 250 Z M 100 250 Q 300 40 500 250 Z M 420 250 Q 620 80 800 250 Z" fill="#FFB7C5" stroke="#E0879B" stroke-width="5"/>
        {string.Concat(new[] { (-560, "#FF7E79"), (-120, "#C7A6FF"), (280, "#7FD8F0"), (640, "#FFE66D") }.Select(l => $"""
            <rect x="{l.Item1 - 8}" y="-40" width="16" height="290" rx="8" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
            <circle cx="{l.Item1}" cy="-110" r="90" fill="{l.Item2}" stroke="#D46AA8" stroke-width="5"/>
            <path d="M {l.Item1} -110 m -60 0 a 60 60 0 1 1 60 60 a 40 40 0 1 1 -40 -40 a 20 20 0 1 1 20 20" fill="none" stroke="#FFFFFF" stroke-width="12" opacity="0.8"/>
        """))}
        {Cloud(-300, -340, 0.9, "#FFFFFF")}{Cloud(420, -360, 1.0, "#FFFFFF")}
    """)),
    ("backdrop_sea", "under the sea: aqua water, bubbles, seaweed, a starfish", Backdrop("#7FD8F0", "#9EE6E6", "#FFE2A8", "#E5BE7A", $"""
        <path d="M -800 -450 L 800 -450 L 800 -330 Q 400 -290 0 -330 T -800 -330 Z" fill="#BFF0FF" opacity="0.6"/>
        {string.Concat(new[] { (-650, -200, 30), (-600, -280, 18), (-200, -120, 22), (150, -300, 34), (520, -180, 26), (560, -260, 14), (320, -60, 16) }.Select(b => $"""
            <circle cx="{b.Item1}" cy="{b.Item2}" r="{b.Item3}" fill="#FFFFFF" fill-opacity="0.25" stroke="#FFFFFF" stroke-width="4"/>
            <circle cx="{F(b.Item1 - b.Item3 * 0.35)}" cy="{F(b.Item2 - b.Item3 * 0.35)}" r="{F(b.Item3 * 0.2)}" fill="#FFFFFF"/>
        """))}
        {string.Concat(new[] { -720, -460, 460, 700 }.Select(x => $"""<path d="M {x} 270 Q {x - 40} 160 {x} 60 Q {x + 40} -40 {x} -140" fill="none" stroke="#6CC49B" stroke-width="26"/>"""))}
        {Star(560, 330, 46, "#FF7E79", "#D95E5A", 4)}
        <ellipse cx="-560" cy="340" rx="60" ry="30" fill="#FFB7C5" stroke="#E0879B" stroke-width="4"/>
    """)),
};
// The name becomes the file name, and the shared prefix is put before each use text for the README
// only.
foreach (var (name, use, svg) in backdrops) Write(name + ".svg", 1600, 900, "a shoot backdrop, 16 x 9 units about the world origin: " + use, svg);

// --- the shoot's interface -----------------------------------------------------------------------------------------

static string Corner(double x, double y, double sx, double sy) =>
    $"""<path d="M {F(x)} {F(y + sy * 70)} L {F(x)} {F(y + sy * 14)} Q {F(x)} {F(y)} {F(x + sx * 14)} {F(y)} L {F(x + sx * 70)} {F(y)}" fill="none" stroke="#FFFFFF" stroke-width="12"/>""";

// Corner's last two arguments, 1 or -1, choose which way its 70 px arms run from the corner point,
// so one shape serves all four. The shadow is the same four corners recoloured by text
// replacement, which works only while Corner spells its stroke exactly "#FFFFFF". The 12 px stroke
// centred on 384 and 254 reaches 390 and 260, the picture's edge. The 3 to 2 shape is that of the
// photo windows below, to the pixel: 440 x 293, 210 x 140, 176 x 117.
Write("viewfinder.svg", 780, 520, "the photo frame on the screen: four white corners, the middle clear", $"""
    <g opacity="0.25" transform="translate(0 4)">{Corner(-384, -254, 1, 1).Replace("#FFFFFF", "#7A4E3A")}{Corner(384, -254, -1, 1).Replace("#FFFFFF", "#7A4E3A")}{Corner(-384, 254, 1, -1).Replace("#FFFFFF", "#7A4E3A")}{Corner(384, 254, -1, -1).Replace("#FFFFFF", "#7A4E3A")}</g>
    {Corner(-384, -254, 1, 1)}{Corner(384, -254, -1, 1)}{Corner(-384, 254, 1, -1)}{Corner(384, 254, -1, -1)}
""");

// Shared by three buttons and drawn about (0, 0), the middle of a button. The button for another
// photo finds the first rectangle by its exact text, so a change to that line must be repeated
// there.
const string CameraIcon = """
    <rect x="-40" y="-22" width="80" height="54" rx="12" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
    <rect x="-18" y="-34" width="36" height="16" rx="6" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
    <circle cx="0" cy="5" r="18" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
    <circle cx="-5" cy="0" r="5" fill="#FFFFFF"/>
""";
// The replacement only indents the icon's later lines in the written file. Button's shadow hangs a
// tenth of the radius lower, so a button needs 1.1 r within half the picture's size: here 88 of
// 90.
Write("shutter.svg", 180, 180, "the shutter button: a camera on a coral button", Button(80, "#FF7E79", "#D95E5A", CameraIcon.Replace("\n", "\n    ")));
Write("arrow_right.svg", 120, 120, "the next backdrop", Button(52, "#FFE66D", "#E0BE3C", """<path d="M -10 -22 L 14 0 L -10 22" fill="none" stroke="#7A4E3A" stroke-width="12"/>"""));
// Only the chevron is mirrored, by the signs of its x values; the disc's highlight stays at the
// upper left, as on the other buttons.
Write("arrow_left.svg", 120, 120, "the previous backdrop", Button(52, "#FFE66D", "#E0BE3C", """<path d="M 10 -22 L -14 0 L 10 22" fill="none" stroke="#7A4E3A" stroke-width="12"/>"""));

// The name goes into both the file name and the use text. A rotation without a centre turns about
// the button's middle, so it moves a confetti piece as well as tilting it: the first one's centre
// goes from (-17, -14.5) to about (-20.9, -7.8).
var effects = new (string name, string fill, string line, string icon)[]
{
    ("confetti", "#9EE6C3", "#6CC49B", """
        <rect x="-26" y="-20" width="18" height="11" rx="4" fill="#FF7E79" stroke="#D95E5A" stroke-width="3" transform="rotate(-20)"/>
        <rect x="6" y="-26" width="18" height="11" rx="4" fill="#FFE66D" stroke="#E0BE3C" stroke-width="3" transform="rotate(25)"/>
        <rect x="-14" y="8" width="18" height="11" rx="4" fill="#8FB8FF" stroke="#6C93D6" stroke-width="3" transform="rotate(10)"/>
        <rect x="12" y="10" width="18" height="11" rx="4" fill="#C7A6FF" stroke="#9F7FE0" stroke-width="3" transform="rotate(-35)"/>
    """),
    ("hearts", "#FFB7C5", "#E0879B", Heart(0, 2, 24, "#FF7E79", "#D95E5A", 4)),
    ("stars", "#8FB8FF", "#6C93D6", Star(0, 2, 30, "#FFE66D", "#E0BE3C", 4)),
    ("bubbles", "#7FD8F0", "#4FB5D3", """
        <circle cx="-10" cy="6" r="20" fill="#FFFFFF" fill-opacity="0.4" stroke="#FFFFFF" stroke-width="5"/>
        <circle cx="18" cy="-16" r="11" fill="#FFFFFF" fill-opacity="0.4" stroke="#FFFFFF" stroke-width="4"/>
        <circle cx="-16" cy="0" r="5" fill="#FFFFFF"/>
    """),
};
foreach (var (name, fill, line, icon) in effects)
    Write($"effect_{name}.svg", 120, 120, $"the effect button of the {name}", Button(50, fill, line, icon));

// The particles are white, tinted by their systems.
Write("particle_confetti.svg", 32, 20, "a confetti piece (white, tinted per system)", """<rect x="-14" y="-8" width="28" height="16" rx="4" fill="#FFFFFF"/>""");
Write("particle_heart.svg", 48, 48, "a heart (white, tinted per system)", Heart(0, 2, 18, "#FFFFFF", "#FFFFFF", 1));
// The centre is 2 px low because a star reaches less far down than up: its tips then span y from
// -20 to 19.8. Fill and outline are both white, so a tint colours them alike.
Write("particle_star.svg", 48, 48, "a star (white, tinted per system)", Star(0, 2, 22, "#FFFFFF", "#FFFFFF", 1));
// fill-opacity thins only the inside; a plain opacity would fade the ring too.
Write("particle_bubble.svg", 48, 48, "a bubble (white, tinted per system)", """
    <circle cx="0" cy="0" r="19" fill="#FFFFFF" fill-opacity="0.3" stroke="#FFFFFF" stroke-width="4"/>
    <circle cx="-7" cy="-7" r="4" fill="#FFFFFF"/>
""");

// The use text counts from the top left, the body from the middle at (70, 90): the mouth is (0,
// -70) here and the turning point (0, 60). The turning point is not the picture's pivot, so
// whatever turns the cannon must allow for the 60 px, 0.6 units, between them.
Write("cannon.svg", 140, 180, "a party cannon, its mouth up at (70, 20); it turns about (70, 150)", """
    <ellipse cx="0" cy="74" rx="52" ry="12" fill="#7A4E3A" opacity="0.18"/>
    <path d="M -30 60 L -44 -62 Q -44 -72 -34 -72 L 34 -72 Q 44 -72 44 -62 L 30 60 Q 30 70 20 70 L -20 70 Q -30 70 -30 60 Z" fill="#C7A6FF" stroke="#9F7FE0" stroke-width="5"/>
    <path d="M -38 -20 L 38 -20 M -34 20 L 34 20" stroke="#FFE66D" stroke-width="12"/>
    <ellipse cx="0" cy="-72" rx="44" ry="12" fill="#8F6FCF" stroke="#7A5CB8" stroke-width="4"/>
    <ellipse cx="-22" cy="-40" rx="8" ry="22" fill="#FFFFFF" opacity="0.4"/>
""");

// The photo pop-up: an instant-photo card the photo sits in (its window 440 x 293 at (0, -30)).
Write("photo_card.svg", 520, 440, "the pop-up's card; the photo shows in its window, 440 x 293, 30 px above the middle", """
    <rect x="-250" y="-204" width="500" height="420" rx="34" fill="#7A4E3A" opacity="0.2"/>
    <rect x="-250" y="-214" width="500" height="420" rx="34" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="5"/>
    <rect x="-226" y="-182" width="452" height="305" rx="16" fill="#F3EDE6" stroke="#E2D6C8" stroke-width="4"/>
    <circle cx="-190" cy="165" r="12" fill="#FF7E79"/><circle cx="-156" cy="165" r="12" fill="#FFE66D"/><circle cx="-122" cy="165" r="12" fill="#9EE6C3"/>
""");
// The heart is appended after the book so that it lies on top of the left page.
Write("button_album.svg", 130, 130, "to the album: a book on a berry button", Button(56, "#D46AA8", "#B04F8A", """
    <path d="M -30 -22 Q -16 -30 0 -20 Q 16 -30 30 -22 L 30 24 Q 16 16 0 26 Q -16 16 -30 24 Z" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
    <path d="M 0 -20 L 0 26" stroke="#D9CFC4" stroke-width="4"/>
    """ + Heart(-14, -2, 7, "#FF7E79", "#D95E5A", 2)));
// Shrinks only the camera's body, from 80 x 54 to 64 x 44; its lens and top keep their size. If
// the searched text no longer occurs in CameraIcon, Replace changes nothing and raises no error.
Write("button_again.svg", 130, 130, "another photo: a camera on a mint button", Button(56, "#9EE6C3", "#6CC49B", CameraIcon.Replace("\n", "\n    ").Replace("-40\" y=\"-22\" width=\"80\" height=\"54", "-32\" y=\"-18\" width=\"64\" height=\"44")));
// The shutter's icon at full size on a smaller disc: the body's farthest corner, (40, 32), is 51
// px from the middle, still inside the radius of 56.
Write("button_dolls.svg", 130, 130, "the album's way to the shoot: a camera on a coral button", Button(56, "#FF7E79", "#D95E5A", CameraIcon.Replace("\n", "\n    ")));

// --- the album -----------------------------------------------------------------------------------------------------

// Six slots, three a page; the page art marks each empty place with a dashed frame.
var slotPlaces = new (int x, int y)[] { (-460, -150), (-268, -10), (-460, 130), (-40, -150), (170, -10), (-40, 130) };
// The dashed frames and their hearts both come from slotPlaces, whose points count from the
// middle: (-460, -150) is pixel (180, 210) from the top left. Whatever lays photos on this page
// must use the same six points. The pages mirror each other about the spine at x -150, and the
// slots are drawn last, over the paper.
Write("album.svg", 1280, 720, "the album scene: a table, the open album left of the middle (two pages), dashed places for the six slots, room at the right for the newest photo", $"""
    <rect x="-640" y="-360" width="1280" height="720" fill="#FBEFE4"/>
    {string.Concat(Enumerable.Range(0, 9).Select(i => $"""<rect x="{-640 + i * 150}" y="-360" width="75" height="720" fill="#FFFFFF" opacity="0.35"/>"""))}
    <rect x="-600" y="-280" width="900" height="580" rx="40" fill="#7A4E3A" opacity="0.18"/>
    <rect x="-600" y="-290" width="900" height="580" rx="40" fill="#D46AA8" stroke="#B04F8A" stroke-width="5"/>
    <path d="M -572 -260 Q -370 -280 -158 -252 L -158 262 Q -370 240 -572 260 Z" fill="#FFF6E9" stroke="#E6D3BF" stroke-width="4"/>
    <path d="M 272 -260 Q 70 -280 -142 -252 L -142 262 Q 70 240 272 260 Z" fill="#FFF6E9" stroke="#E6D3BF" stroke-width="4"/>
    <path d="M -150 -252 L -150 262" stroke="#B04F8A" stroke-width="8"/>
    <rect x="350" y="-110" width="250" height="300" rx="30" fill="#FFFFFF" opacity="0.45"/>
    {string.Concat(slotPlaces.Select(p => $"""<rect x="{p.x - 92}" y="{p.y - 64}" width="184" height="128" rx="16" fill="#F3E6D8" stroke="#E0C8B2" stroke-width="4" stroke-dasharray="14 12"/>"""))}
    {string.Concat(slotPlaces.Select(p => Heart(p.x, p.y, 14, "#FFD3DE", "#F0B5C3", 3)))}
    {Star(-530, -220, 16, "#FFE66D", "#E0BE3C")}{Star(235, 225, 16, "#FFE66D", "#E0BE3C")}
""");
// At 192 x 136 the card is a little larger than the 184 x 128 dashed place, so set on the same
// point it hides the dashes. A photo 176 wide leaves a border of 8 px at each side.
Write("slot_frame.svg", 200, 144, "a filled slot's frame; the photo shows inside, 176 x 117", """
    <rect x="-96" y="-66" width="192" height="136" rx="14" fill="#7A4E3A" opacity="0.2"/>
    <rect x="-96" y="-70" width="192" height="136" rx="14" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
""");
// Has the frame's size and pivot, so both line up on one point, and is a picture of its own so
// that it can lie above the photo. Each strip turns about its own centre, such as (-104 + 28, -74
// + 11) = (-76, -63); if a strip is moved, its rotation centre must move with it.
Write("slot_tape.svg", 200, 144, "washi tape over two corners of a filled slot", """
    <rect x="-104" y="-74" width="56" height="22" rx="6" fill="#FFB7C5" stroke="#E0879B" stroke-width="3" opacity="0.9" transform="rotate(-30 -76 -63)"/>
    <rect x="48" y="48" width="56" height="22" rx="6" fill="#9EE6C3" stroke="#6CC49B" stroke-width="3" opacity="0.9" transform="rotate(-30 76 59)"/>
""");
// With its middle 14 px up, the photo spans y from -84 to 56 on a card from -102 to 98: 18 px
// remain above it, 42 below and 15 at each side.
Write("new_photo_card.svg", 250, 210, "the newest photo's card beside the album; the photo shows 210 x 140, 14 px above the middle", """
    <rect x="-120" y="-96" width="240" height="200" rx="22" fill="#7A4E3A" opacity="0.2"/>
    <rect x="-120" y="-102" width="240" height="200" rx="22" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
    """ + Star(96, -84, 22, "#FFE66D", "#E0BE3C", 4));
// The pale inner field is 880 wide, room for five badges of 170 side by side, 850 in all.
Write("popup_panel.svg", 960, 420, "the doll-choice pop-up's panel", """
    <rect x="-470" y="-190" width="940" height="390" rx="44" fill="#7A4E3A" opacity="0.2"/>
    <rect x="-470" y="-200" width="940" height="390" rx="44" fill="#FFF6E9" stroke="#E6D3BF" stroke-width="5"/>
    <rect x="-440" y="-172" width="880" height="334" rx="32" fill="#FFFFFF" opacity="0.6"/>
""");
Write("button_close.svg", 100, 100, "closes a pop-up", Button(42, "#FFB7C5", "#E0879B", """<path d="M -13 -13 L 13 13 M 13 -13 L -13 13" stroke="#FFFFFF" stroke-width="10"/>"""));

// The doll badges: her head on her signature colour; a locked one is a lilac-grey lock.
var dolls = new (string name, string fill, string line)[]
{
    ("JollyNessa", "#FFE66D", "#E0BE3C"), ("MintaDew", "#9EE6C3", "#6CC49B"), ("PlumeRosa", "#FFB7C5", "#E0879B"),
    ("FernLilo", "#FFC98B", "#D89A5B"), ("StarVela", "#C7A6FF", "#9F7FE0"),
};
// Each name must match a file assets/dolls/<name>_head.svg. A missing one throws here, with the
// earlier pictures already written and the README not yet renewed.
foreach (var (name, fill, line) in dolls)
{
    var head = File.ReadAllText(Path.Combine(root, "assets", "dolls", name + "_head.svg"));
    // Keeps the head's drawing without its own svg element, from the first group up to the last
    // closing tag. Anything the head file defines before its first group is left out, and a file
    // with no group gives -1, so the slice below throws.
    int from = head.IndexOf("<g", StringComparison.Ordinal), to = head.LastIndexOf("</svg>", StringComparison.Ordinal);
    // Scaled by 0.4 and then moved by (-60, -56), the head's own point (150, 140) lands on the
    // badge's middle: 150 x 0.4 = 60 and 140 x 0.4 = 56. A head drawn about another point needs
    // another shift.
    Write($"doll_{name}.svg", 170, 170, $"{name}'s entry in the doll-choice pop-up", $"""
        <circle cx="0" cy="7" r="74" fill="#7A4E3A" opacity="0.18"/>
        <circle cx="0" cy="0" r="74" fill="{fill}" stroke="{line}" stroke-width="5"/>
        <g transform="translate(-60 -56) scale(0.4)">{head[from..to]}</g>
        <ellipse cx="-30" cy="-46" rx="16" ry="8" fill="#FFFFFF" opacity="0.45"/>
    """);
}
// Uses the same size, disc and shadow as the doll badges, so either can stand in the same place.
// The shackle is drawn before the lock's body, which hides its lower ends.
Write("doll_locked.svg", 170, 170, "a doll not unwrapped yet in the doll-choice pop-up", """
    <circle cx="0" cy="7" r="74" fill="#7A4E3A" opacity="0.18"/>
    <circle cx="0" cy="0" r="74" fill="#E4DDF0" stroke="#BDB2CF" stroke-width="5"/>
    <path d="M -20 -6 L -20 -22 Q -20 -44 0 -44 Q 20 -44 20 -22 L 20 -6" fill="none" stroke="#9D90B3" stroke-width="10"/>
    <rect x="-34" y="-8" width="68" height="54" rx="14" fill="#B9ABD1" stroke="#9D90B3" stroke-width="5"/>
    <circle cx="0" cy="16" r="8" fill="#FFFFFF"/>
""");

// The frame that shows an album photo on another scene's wall; the photo fits 176 x 117 inside.
Write("wall_frame.svg", 220, 170, "a wooden wall frame for an album photo in the salon; the photo shows 176 x 117, 6 px below the middle", """
    <path d="M -40 -70 L 0 -84 L 40 -70" fill="none" stroke="#B9835E" stroke-width="4"/>
    <circle cx="0" cy="-84" r="6" fill="#D89A5B" stroke="#B9835E" stroke-width="3"/>
    <rect x="-104" y="-70" width="208" height="152" rx="18" fill="#7A4E3A" opacity="0.18"/>
    <rect x="-104" y="-76" width="208" height="152" rx="18" fill="#FFC98B" stroke="#D89A5B" stroke-width="5"/>
    <rect x="-92" y="-62" width="184" height="126" rx="10" fill="#FFF6E9" stroke="#E6D3BF" stroke-width="3"/>
""");

// The blank last line ends the table's separator row with a newline, so the first picture's row
// starts on a line of its own.
var readme = new StringBuilder("""
    # Photo studio

    Made by `dotnet run scripts/make_photo.cs` (run from the repository root); edit the script, not these files.
    Every picture is an SVG at 100 px to the unit, its pivot in the middle.

    | picture | size (px) | use |
    |---|---|---|

    """);
// Must stay after the last call of Write, or later pictures would be missing from the table. A use
// text must not contain an upright bar, which would split its cell.
foreach (var (file, w, h, use) in listing) readme.Append($"| {file} | {w} x {h} | {use} |\n");
File.WriteAllText(Path.Combine(folder, "README.md"), readme.ToString());
Console.WriteLine($"Wrote {listing.Count} pictures to {folder}");
