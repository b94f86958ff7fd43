// Writes the gumball machine's pictures into assets/gumball/ (the candy corner, the machine's glass dome, body and
// handle, its glass balls, the coin inside a coin ball, the countdown plate, the ad button and the collection shelf)
// and the machine as it stands on the main map into assets/map/gumball_machine.svg. 100 px to the unit; round
// shapes, outlines a shade darker than their fills, one highlight and one soft shadow each.
// Run from the repository root:  dotnet run scripts/make_gumball.cs
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// Stops before anything is written when the chosen root, which is the first argument or else the
// current directory, holds no assets folder. A start from the wrong place therefore throws here
// instead of growing a stray assets tree there.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "gumball");
// Creates the folder when it is missing and leaves an existing one as it is; pictures of the same
// names are overwritten later, other files stay. Only this folder is made: the map picture at the
// end goes into assets/map, which has to exist already, or that write throws after the gumball
// pictures are done.
Directory.CreateDirectory(folder);

// Wraps a body in the SVG frame and writes it to a full path. Coordinates count from the canvas's
// top left corner, so a pivot is only told in the note and moves nothing. The group hands round
// caps and joins down to the shapes inside it. Note and body go in unescaped: the note must not
// hold two hyphens in a row, which XML forbids in a comment, and the body must be well-formed SVG.
// TrimEnd drops the body's last line break, and the blank line before the closing quotes ends the
// file with one.
void Write(string path, int w, int h, string note, string body) =>
    File.WriteAllText(path, $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- {note} Made by scripts/make_gumball.cs. -->
          <g stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);

// Takes a bare file name and puts it under the gumball folder. The map picture lies elsewhere, so
// it calls Write itself with a whole path.
void Picture(string file, int w, int h, string note, string body) => Write(Path.Combine(folder, file), w, h, note, body);

// A glass ball of radius r at (x, y): tinted glass, a shade darker outline, one highlight, one soft shadow.
string Glass(float x, float y, float r, string fill, string line, float opacity = 0.78f) => $"""
        <circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" opacity="{opacity}" stroke="{line}" stroke-width="{MathF.Max(3f, r / 9f):0.#}"/>
        <path d="M{x - r * 0.55f:0.#} {y + r * 0.45f:0.#} Q{x} {y + r * 0.95f:0.#} {x + r * 0.6f:0.#} {y + r * 0.4f:0.#}" fill="none" stroke="{line}" stroke-width="{MathF.Max(3f, r / 7f):0.#}" opacity="0.35"/>
        <ellipse cx="{x - r * 0.35f:0.#}" cy="{y - r * 0.4f:0.#}" rx="{r * 0.28f:0.#}" ry="{r * 0.18f:0.#}" transform="rotate(-35 {x - r * 0.35f:0.#} {y - r * 0.4f:0.#})" fill="#FFFFFF" opacity="0.75" stroke="none"/>
    """;

// --- the candy corner ---------------------------------------------------------------------------------------------
var stripes = string.Concat(Enumerable.Range(0, 17).Select(i => $"""
        <rect x="{i * 80}" y="0" width="40" height="560" fill="#FFEFF2"/>
    """));
// Each index gives one flag's path, and Concat joins the eleven into one piece of markup for the
// backdrop's body. Odd flags hang 4 px lower than even ones through (i % 2) * 4, added to every y
// of the path so that the shape itself stays the same.
var flags = string.Concat(Enumerable.Range(0, 11).Select(i =>
{
    // Fills and outlines pair by position, so both arrays need the same order and length, and that
    // length is the 6 in the i % 6 below. With eleven flags the colours start over at i = 6: that
    // flag, at x = 760, is pink like the first.
    string[] fills = ["#FFB7C5", "#FFE66D", "#9EE6C3", "#7FD8F0", "#C7A6FF", "#FFC98B"];
    string[] lines = ["#E8A0B0", "#E0C855", "#86CCAA", "#67BED6", "#AD8CE6", "#E6AF72"];
    // The flag's middle line. Flags are 68 px wide and 115 apart, which leaves gaps of 47; the
    // last stands at 70 + 10 * 115 = 1220 and ends at 1254, inside the 1280 px canvas.
    int x = 70 + i * 115;
    // The flag narrows from 68 px at the top to 8 at the foot, both edges bent a little downwards.
    // For i = 1 the middle is x = 185, the top corners are (151, 42) and (219, 42) and the foot
    // runs from x = 181 to 189 at y = 106.
    return $"""
        <path d="M{x - 34} {38 + (i % 2) * 4} Q{x} {58 + (i % 2) * 4} {x + 34} {38 + (i % 2) * 4} L{x + 4} {102 + (i % 2) * 4} Q{x} {106 + (i % 2) * 4} {x - 4} {102 + (i % 2) * 4} Z" fill="{fills[i % 6]}" stroke="{lines[i % 6]}" stroke-width="3.5" opacity="0.8"/>
    """;
}));
// Candy jars on the shelves behind, pale so the machine stands out.
string Jar(int x, int y, string candy) => $"""
        <rect x="{x - 34}" y="{y - 70}" width="68" height="78" rx="20" fill="#FFFFFF" opacity="0.6" stroke="#E9D7C8" stroke-width="3.5"/>
        <rect x="{x - 26}" y="{y - 84}" width="52" height="18" rx="8" fill="#F6D8C0" stroke="#E2BFA3" stroke-width="3"/>
        <circle cx="{x - 12}" cy="{y - 16}" r="11" fill="{candy}" opacity="0.55"/>
        <circle cx="{x + 12}" cy="{y - 14}" r="11" fill="{candy}" opacity="0.55"/>
        <circle cx="{x}" cy="{y - 34}" r="11" fill="{candy}" opacity="0.55"/>
        <path d="M{x - 22} {y - 58} L{x - 22} {y - 30}" stroke="#FFFFFF" stroke-width="6" opacity="0.8"/>
    """;
// Later shapes cover earlier ones, so the order runs from the wall to the front: stripes, string,
// flags, shelves, jars, counter. A jar's y is the top of its shelf, and its body reaches 8 px
// below that, over the shelf's front, so jars must follow the shelves. The shelves end at x = 340
// and start again at 940, which keeps the middle free for the machine. The counter's rounded edge,
// from y = 556 to 578, hides the seam where the stripes stop at 560.
Picture("backdrop.svg", 1280, 720, "The candy corner behind the machine: blush-striped wallpaper, bunting, shelves of candy jars and a peach counter. Pivot: the middle.", $"""
        <rect x="0" y="0" width="1280" height="720" fill="#FFF8F0"/>
        {stripes}
        <path d="M0 30 Q640 90 1280 30" fill="none" stroke="#E2BFA3" stroke-width="4"/>
        {flags}
        <rect x="40" y="236" width="300" height="18" rx="9" fill="#F6D8C0" stroke="#E2BFA3" stroke-width="3.5"/>
        <rect x="940" y="236" width="300" height="18" rx="9" fill="#F6D8C0" stroke="#E2BFA3" stroke-width="3.5"/>
        <rect x="940" y="420" width="300" height="18" rx="9" fill="#F6D8C0" stroke="#E2BFA3" stroke-width="3.5"/>
        {Jar(1000, 236, "#FF7E79")}{Jar(1100, 236, "#9EE6C3")}{Jar(1190, 236, "#C7A6FF")}
        {Jar(1010, 420, "#FFE66D")}{Jar(1120, 420, "#7FD8F0")}
        {Jar(110, 236, "#FFB7C5")}{Jar(250, 236, "#FFC98B")}
        <rect x="0" y="560" width="1280" height="160" fill="#FFE3C8"/>
        <rect x="0" y="556" width="1280" height="22" rx="11" fill="#FFD3AC" stroke="#E6B58A" stroke-width="4"/>
        <path d="M0 610 L1280 610" stroke="#F3CBA6" stroke-width="4" opacity="0.7"/>
        <path d="M0 668 L1280 668" stroke="#F3CBA6" stroke-width="4" opacity="0.7"/>
    """);

// --- the machine --------------------------------------------------------------------------------------------------
// The dome's glass circle: centre (200, 240) of 400 x 440, radius 190 (the balls' room is 180); the knob on top.
Picture("dome_back.svg", 400, 440, "The back of the machine's glass dome, drawn behind the balls. Pivot: the circle's centre (200, 240).", """
        <circle cx="200" cy="240" r="190" fill="#EAF8FC" opacity="0.8"/>
        <path d="M52 330 Q200 450 348 330 Q200 410 52 330 Z" fill="#BFE7F3" opacity="0.45"/>
    """);
// Uses the same canvas and circle as dome_back.svg, so the two layers meet when placed on the same
// pivot; a change to the circle belongs in both. The rim has no fill, or it would hide the balls
// between the layers. The knob's collar is painted after the rim and covers its top at y = 240 -
// 190 = 50.
Picture("dome_front.svg", 400, 440, "The front of the glass dome, over the balls: its rim, one highlight, a soft reflection, the red knob on top. Pivot: the circle's centre (200, 240).", """
        <circle cx="200" cy="240" r="190" fill="none" stroke="#8CCFE3" stroke-width="5"/>
        <path d="M74 170 Q104 98 176 72" fill="none" stroke="#FFFFFF" stroke-width="16" opacity="0.7"/>
        <path d="M70 214 L68 236" fill="none" stroke="#FFFFFF" stroke-width="12" opacity="0.6"/>
        <path d="M332 300 Q320 350 282 384" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.4"/>
        <rect x="150" y="36" width="100" height="30" rx="14" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        <circle cx="200" cy="26" r="20" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        <circle cx="193" cy="19" r="6" fill="#FFFFFF" opacity="0.7" stroke="none"/>
    """);
// The body: 340 x 250, its middle at world (0, -2.35); the glass chute down its middle (its walls at x 106 and 234,
// the window at the bottom where the prize stops), the countdown plate's place at (65, 70), the handle's at (275, 70).
Picture("body.svg", 340, 250, "The machine's coral body under the dome: a butter collar, the glass chute down its middle ending in the prize window, a coin slot and four round feet. Pivot: the middle.", """
        <ellipse cx="170" cy="244" rx="150" ry="8" fill="#7A4E3A" opacity="0.15"/>
        <rect x="40" y="228" width="40" height="18" rx="9" fill="#D9534F"/>
        <rect x="260" y="228" width="40" height="18" rx="9" fill="#D9534F"/>
        <path d="M30 24 L310 24 Q326 24 322 44 L302 214 Q300 232 280 232 L60 232 Q40 232 38 214 L18 44 Q14 24 30 24 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="5"/>
        <path d="M48 200 Q170 222 292 200 L290 214 Q288 224 276 224 L64 224 Q52 224 50 214 Z" fill="#D9534F" opacity="0.35" stroke="none"/>
        <rect x="4" y="4" width="332" height="34" rx="16" fill="#FFE66D" stroke="#D9B93F" stroke-width="5"/>
        <path d="M30 14 L120 14" stroke="#FFFFFF" stroke-width="6" opacity="0.6"/>
        <rect x="98" y="30" width="144" height="200" rx="50" fill="#FFF6E9" stroke="#D9534F" stroke-width="4"/>
        <rect x="106" y="38" width="128" height="184" rx="44" fill="#EAF8FC" opacity="0.9" stroke="#8CCFE3" stroke-width="3"/>
        <path d="M124 64 L124 114" stroke="#FFFFFF" stroke-width="8" opacity="0.8"/>
        <path d="M58 60 Q48 60 48 70 L48 74" stroke="#FFFFFF" stroke-width="7" opacity="0.45"/>
        <rect x="250" y="140" width="50" height="14" rx="7" fill="#7A4E3A" opacity="0.55"/>
    """);
// Wheel, grip and hub share the centre (50, 50), which is also the canvas's middle, so the wheel
// turns without wobbling. The grip runs from 14 to 86 across and from 41 to 59 down; a part that
// is moved or added needs the same centre to keep its balance.
Picture("handle.svg", 100, 100, "The machine's handle: a butter wheel with a cocoa hub and a peach grip; it turns about its middle. Pivot: the middle.", """
        <circle cx="50" cy="53" r="42" fill="#7A4E3A" opacity="0.15" stroke="none"/>
        <circle cx="50" cy="50" r="42" fill="#FFE66D" stroke="#D9B93F" stroke-width="4.5"/>
        <rect x="14" y="41" width="72" height="18" rx="9" fill="#FFC98B" stroke="#E6AF72" stroke-width="3.5"/>
        <circle cx="50" cy="50" r="12" fill="#C98E6E" stroke="#7A4E3A" stroke-width="3.5"/>
        <path d="M28 26 Q38 16 54 14" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.6"/>
    """);
// The canvas is taller than the plate to leave room for the shadow 4 px below it. The plate itself
// runs from y = 5 to 65, so its own middle is at 35, while the pivot, the canvas's middle, is at
// 37.
Picture("plate.svg", 150, 74, "The countdown's plate on the machine's body: cream with a soft shadow. Pivot: the middle.", """
        <rect x="5" y="9" width="140" height="62" rx="22" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="5" y="5" width="140" height="60" rx="22" fill="#FFF6E9" stroke="#E2BFA3" stroke-width="4"/>
        <path d="M22 18 L60 18" stroke="#FFFFFF" stroke-width="6" opacity="0.8"/>
    """);

// --- balls and what they hold -------------------------------------------------------------------------------------
// 80 x 80, the glass's radius 35 (the collider's 0.35).
foreach (var (name, fill, line, note) in new[]
{
    ("ball_coin.svg", "#FFE66D", "#D9B93F", "a coin ball: butter glass"),
    ("ball_stickers.svg", "#FFB7C5", "#E08A9C", "the salon stickers' ball: blush glass"),
    ("ball_crafts.svg", "#9EE6C3", "#6FC39C", "the craft stickers' ball: mint glass"),
    ("ball_looks.svg", "#C7A6FF", "#9C7AD9", "the eye makeup looks' ball: lilac glass"),
})
    Picture(name, 80, 80, $"A glass ball of the machine, {note}; what it holds shows through. Pivot: the middle.", Glass(40, 40, 35, fill, line, 0.62f));
// With its outline the coin is 2 * (23 + 2) = 50 px across, which fits inside the 70 px glass of a
// ball. The star's path alternates five outer points with five inner ones, starting at the top.
Picture("coin.svg", 56, 56, "The coin inside a coin ball: a golden coin with a star. Pivot: the middle.", """
        <circle cx="28" cy="30" r="23" fill="#7A4E3A" opacity="0.15" stroke="none"/>
        <circle cx="28" cy="28" r="23" fill="#FFD45C" stroke="#D9A93F" stroke-width="4"/>
        <path d="M28 14 L32 24 L42 24 L34 31 L37 41 L28 35 L19 41 L22 31 L14 24 L24 24 Z" fill="#FFF1B0" stroke="#D9A93F" stroke-width="3"/>
        <path d="M14 18 Q18 10 26 8" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.7"/>
    """);

// --- interface ----------------------------------------------------------------------------------------------------
Picture("ad_button.svg", 160, 160, "The extra-pull button: a mint button with a little screen playing, and a butter gumball beside it. Pivot: the middle.", $"""
        <circle cx="80" cy="86" r="72" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="80" cy="80" r="72" fill="#9EE6C3" stroke="#6FC39C" stroke-width="5"/>
        <path d="M34 52 Q50 26 84 20" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.55"/>
        <rect x="30" y="50" width="84" height="62" rx="16" fill="#FFF6E9" stroke="#7A4E3A" stroke-width="4"/>
        <path d="M62 66 L62 96 L88 81 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        {Glass(118, 108, 22, "#FFE66D", "#D9B93F", 0.95f)}
    """);
// The grooves are 76 px wide and start every 88 px, at 24, 112 and 200, which leaves 12 px between
// them and 16 px to the card's edge on either side. They begin at y = 92, so the top of the card
// stays free above them.
Picture("shelf.svg", 300, 440, "The collection shelf at the left: a cream card with three soft grooves, one for each collection. Pivot: the middle.", """
        <rect x="8" y="16" width="284" height="418" rx="32" fill="#7A4E3A" opacity="0.16" stroke="none"/>
        <rect x="8" y="8" width="284" height="418" rx="32" fill="#FFF6E9" stroke="#E2BFA3" stroke-width="5"/>
        <rect x="24" y="92" width="76" height="318" rx="26" fill="#FBE9DA"/>
        <rect x="112" y="92" width="76" height="318" rx="26" fill="#FBE9DA"/>
        <rect x="200" y="92" width="76" height="318" rx="26" fill="#FBE9DA"/>
        <path d="M30 26 L120 26" stroke="#FFFFFF" stroke-width="7" opacity="0.9"/>
    """);

// --- on the map ---------------------------------------------------------------------------------------------------
var mapBalls = string.Concat(new (float x, float y, string fill, string line)[]
{
    (78, 150, "#FF7E79", "#D9534F"), (118, 158, "#FFE66D", "#D9B93F"), (158, 152, "#9EE6C3", "#6FC39C"), (98, 118, "#C7A6FF", "#9C7AD9"),
    (140, 120, "#7FD8F0", "#67BED6"), (62, 116, "#FFB7C5", "#E08A9C"), (176, 116, "#FFC98B", "#E6AF72"), (120, 86, "#FFB7C5", "#E08A9C"),
}.Select(b => Glass(b.x, b.y, 19, b.fill, b.line, 1f)));
// The balls go between the dome's fill and its rim, so the rim and highlight lie over them. They
// are opaque, with opacity 1, and at radius 19 their outline falls back to Glass's minimum of 3
// px, as 19 / 9 is only 2.1. The outermost ball ends about 77 px from the dome's centre, well
// inside its 98. The butter collar comes after dome and stand because it hides where they meet,
// around y = 222 to 226. The knob's outline touches the canvas top and the shadow its bottom, so
// neither can grow without a taller canvas.
Write(Path.Combine(root, "assets", "map", "gumball_machine.svg"), 240, 330,
    "The gumball machine on the map: a glass dome full of bright balls on a coral stand with a butter collar, a handle and a prize chute. Pivot: the middle of its base.", $"""
        <ellipse cx="120" cy="320" rx="100" ry="10" fill="#7A4E3A" opacity="0.15"/>
        <circle cx="120" cy="124" r="98" fill="#EAF8FC" opacity="0.9"/>
        {mapBalls}
        <circle cx="120" cy="124" r="98" fill="none" stroke="#8CCFE3" stroke-width="5"/>
        <path d="M52 84 Q70 46 110 34" fill="none" stroke="#FFFFFF" stroke-width="10" opacity="0.75"/>
        <rect x="92" y="14" width="56" height="20" rx="10" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        <circle cx="120" cy="12" r="10" fill="#FF7E79" stroke="#D9534F" stroke-width="4"/>
        <path d="M44 226 L196 226 Q210 226 208 240 L196 302 Q194 314 180 314 L60 314 Q46 314 44 302 L32 240 Q30 226 44 226 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="5"/>
        <path d="M48 292 Q120 306 192 292 L190 302 Q188 310 178 310 L62 310 Q52 310 50 302 Z" fill="#D9534F" opacity="0.35" stroke="none"/>
        <rect x="24" y="206" width="192" height="28" rx="14" fill="#FFE66D" stroke="#D9B93F" stroke-width="5"/>
        <path d="M40 214 L100 214" stroke="#FFFFFF" stroke-width="5" opacity="0.6"/>
        <rect x="96" y="246" width="48" height="52" rx="18" fill="#FFF6E9" stroke="#D9534F" stroke-width="4"/>
        <circle cx="120" cy="278" r="12" fill="#C7A6FF" stroke="#9C7AD9" stroke-width="3"/>
        <circle cx="176" cy="262" r="20" fill="#FFE66D" stroke="#D9B93F" stroke-width="4"/>
        <rect x="160" y="256" width="32" height="12" rx="6" fill="#FFC98B" stroke="#E6AF72" stroke-width="3"/>
    """);

// Reached only when each write above has succeeded, since an exception ends the script first; the
// pictures written before such a failure stay on disk.
Console.WriteLine($"Wrote the gumball machine's pictures to {folder} and assets/map/gumball_machine.svg");
