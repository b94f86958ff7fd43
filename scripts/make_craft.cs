// Writes the craft workshop's pictures into assets/craft/: the workshop backdrop, the three crafts (bow, ice cream,
// cake), each as a colouring part, its pin, four sprinkle patterns and a finished example for the choice screen,
// the choice pedestal, the side panel with its tabs, the colour, pattern and sticker buttons, the brush-size slider,
// twelve stickers, the treasure chest and the finish, check and home buttons.
// Run from the repository root:  dotnet run scripts/make_craft.cs
using System.Globalization;
using System.Text;

// The first argument, when given, replaces the current directory as the repository root. The
// picture and README paths below are built from it, so the script can be started elsewhere if the
// root is passed in.
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
// Checking for the assets folder before anything is created stops a run from the wrong directory
// with a clear error, instead of letting it grow a stray assets/craft tree there.
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "craft");
// Creating a folder that already exists does nothing, so the script can be run again and again.
// Files of the same name are overwritten, but a picture that is renamed or dropped from the script
// leaves its old file behind.
Directory.CreateDirectory(folder);

// Each picture's size and use, for the folder's README.
var listing = new List<(string file, int w, int h, string pivot, string use)>();

// Wraps a body of bare SVG elements in a complete file and records it for the README table. The
// group's translate puts the origin on the pivot, so bodies are drawn around (0, 0) with y growing
// downwards. The text goes in unescaped: a body must be valid SVG, the pivot text may not contain
// a double hyphen because it lands in an XML comment, and a vertical bar in the pivot or use text
// would split a README column.
void Write(string file, int w, int h, string pivot, string use, string body, int px = -1, int py = -1)
{
    // A negative pivot stands for "not given" and becomes the middle of the picture, while 0 is
    // kept as a real coordinate. The lid's call passes its own pair, (160, 128).
    px = px < 0 ? w / 2 : px;
    py = py < 0 ? h / 2 : py;
    listing.Add((file, w, h, $"({px}, {py}), {pivot}", use));
    // The raw string's indentation is measured from its closing quotes, so moving them changes the
    // white space in the written files. Trimming the end of the body keeps a trailing line break
    // from leaving an empty line before the group closes.
    File.WriteAllText(Path.Combine(folder, file), $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- Pivot: ({px}, {py}) of {w} x {h}, {pivot}. 100 px to the unit. Made by scripts/make_craft.cs. -->
          <g transform="translate({px} {py})" stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);
}

// Workshop.Draw works in layout pixels from the top-left corner, while Write moves the origin to
// (640, 360). The inner translate cancels that move, so a point such as (560, 528) ends up at
// (560, 528) in the file.
Write("backdrop.svg", 1280, 720, "the middle", "the workshop behind everything; the craft stands on the table at (560, 330), the right 300 px are kept calm for the panel",
    $"""
        <g transform="translate(-640 -360)">
        {Workshop.Draw()}
        </g>
    """);

// One pass per craft writes seven pictures: the colouring part, the pin, four sprinkle patterns
// and the choice example. The first six share the 380 x 380 frame and pivot, so they line up when
// laid on each other without any offsets.
foreach (var craft in Crafts.All)
{
    string n = craft.Name;
    // The second argument of Draw is a prefix for clip path ids, which must be unique within one
    // SVG. Here it yields b0, b1 and so on, one for each layer.
    Write($"{n}_base.svg", 380, 380, "the middle; all of the craft's pictures share this frame",
        $"the {craft.Title}'s colouring part: light fills and grey shading that the brush colour multiplies into",
        craft.Draw(Crafts.Paper, "b"));
    // The pin is a picture of its own because the brush colour is multiplied into the colouring
    // part; drawn together, the pin would take the paint too.
    Write($"{n}_pin.svg", 380, 380, "the middle, as the colouring part", $"the {craft.PinTitle}, drawn behind the colouring part and never coloured",
        craft.PinPlaced);
    // Pattern numbers run from 1 in file names and in Patterns.Draw, but Patterns.Names is indexed
    // from 0, hence p - 1. The pattern covers -190 to 190 both ways, the whole frame, and Clipped
    // then cuts it to the craft.
    for (int p = 1; p <= 4; p++)
        Write($"{n}_sprinkle_{p}.svg", 380, 380, "the middle, as the colouring part",
            $"sprinkle pattern {p} ({Patterns.Names[p - 1]}), only inside the {craft.Title}'s shape; finger strokes uncover it",
            craft.Clipped("s", Patterns.Draw(p, -190, -190, 380, 380)));
    // The example stacks its parts in the order the separate pictures use: pin, craft, pattern,
    // then stickers on top. At 0.64 the 380 px frame becomes 243.2 px, which leaves 8.4 px free on
    // each side of the 260 px picture. The prefixes c and cs keep the layers' clip ids (c0, c1 and
    // on) apart from the pattern's single clip.
    Write($"choice_{n}.svg", 260, 260, "the middle", $"the finished {craft.Title} as an example on the choice screen", $"""
            <g transform="scale(0.64)">
            {craft.PinPlaced}
            {craft.Draw(craft.Example, "c")}
            {craft.Clipped("cs", Patterns.Draw(craft.ExamplePattern, -190, -190, 380, 380))}
            {craft.ExampleStickers}
            </g>
        """);
}

// Later shapes cover earlier ones, so the floor shadow comes first, then the side wall, then the
// top disc that hides the wall's upper edge. The pivot is (140, 45), so the foot point (140, 30)
// is y = -15 here, close to the top disc's middle at -12.
Write("pedestal.svg", 280, 90, "the middle", "the round pastel pedestal a craft choice stands on; the craft's foot goes on (140, 30)", """
        <ellipse cx="0" cy="30" rx="134" ry="16" fill="#7A4E3A" opacity="0.16" stroke="none"/>
        <path d="M -126 -12 L -126 14 Q -126 38 0 38 Q 126 38 126 14 L 126 -12 Z" fill="#FFC9D5" stroke="#E497AE" stroke-width="4"/>
        <path d="M 70 30 Q 118 24 122 10 L 122 -6 Q 100 10 70 12 Z" fill="#EFA8BC" opacity="0.6" stroke="none"/>
        <ellipse cx="0" cy="-12" rx="126" ry="26" fill="#FFE3EA" stroke="#E497AE" stroke-width="4"/>
        <ellipse cx="0" cy="-12" rx="96" ry="16" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.7"/>
        <ellipse cx="-70" cy="-20" rx="22" ry="6" fill="#FFFFFF" opacity="0.7" stroke="none"/>
    """);
// The first rectangle is the shadow: the same size as the frame but 12 px lower, so it shows
// beneath it. The cream inner plate then leaves a 14 px wooden border on the left, right and top.
Write("panel.svg", 280, 600, "the middle", "the side panel: the tabs along its top, the buttons inside", """
        <rect x="-132" y="-282" width="264" height="584" rx="40" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-134" y="-294" width="268" height="584" rx="40" fill="#F3D7B6" stroke="#D9B48E" stroke-width="4"/>
        <rect x="-120" y="-280" width="240" height="556" rx="30" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="4"/>
        <path d="M -96 -258 L 20 -258" fill="none" stroke="#FFFFFF" stroke-width="14" opacity="0.7"/>
        <path d="M -116 190 Q -116 272 -80 272 L 80 272 Q 116 272 116 190 Q 80 256 0 256 Q -80 256 -116 190 Z" fill="#F6E6D3" opacity="0.8" stroke="none"/>
        <circle cx="-127" cy="-190" r="4" fill="#E3C29E" stroke="#C9A27A" stroke-width="2"/>
        <circle cx="-127" cy="180" r="4" fill="#E3C29E" stroke="#C9A27A" stroke-width="2"/>
    """);
// The chosen and the unchosen plate share one frame size and pivot, so one can replace the other
// in place. This one is 92 px wide against 86 and throws a deeper shadow, 6 px against 4, which
// makes it look raised.
Write("tab_on.svg", 100, 100, "the middle", "a panel tab's plate, chosen", """
        <rect x="-46" y="-40" width="92" height="90" rx="26" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-46" y="-46" width="92" height="90" rx="26" fill="#FFB7C5" stroke="#D46AA8" stroke-width="4"/>
        <ellipse cx="-20" cy="-32" rx="14" ry="6" fill="#FFFFFF" opacity="0.55" stroke="none"/>
    """);
Write("tab_off.svg", 100, 100, "the middle", "a panel tab's plate, not chosen", """
        <rect x="-43" y="-36" width="86" height="82" rx="24" fill="#7A4E3A" opacity="0.12" stroke="none"/>
        <rect x="-43" y="-40" width="86" height="82" rx="24" fill="#FFF6E9" stroke="#EBCFB9" stroke-width="4"/>
        <ellipse cx="-18" cy="-28" rx="12" ry="5" fill="#FFFFFF" opacity="0.7" stroke="none"/>
    """);
// The brush is drawn upright and turned 40 degrees as a group, so its parts keep simple
// coordinates. The paint stroke below lies outside that group and is not turned.
Write("tab_color.svg", 72, 72, "the middle", "the colouring tab's icon: a brush", """
        <g transform="rotate(40)">
          <rect x="-6" y="-6" width="12" height="40" rx="6" fill="#F1B37A" stroke="#C4864E" stroke-width="3"/>
          <path d="M 2 0 L 2 30" fill="none" stroke="#D9975D" stroke-width="3" opacity="0.7"/>
          <rect x="-8" y="-16" width="16" height="13" rx="4" fill="#DDE3EA" stroke="#A7B1BE" stroke-width="3"/>
          <path d="M -8 -17 C -10 -24 -6 -30 0 -34 C 6 -30 10 -24 8 -17 Z" fill="#D46AA8" stroke="#A9487F" stroke-width="3"/>
          <path d="M -3 -20 Q -4 -25 -1 -29" fill="none" stroke="#FFFFFF" stroke-width="2.5" opacity="0.7"/>
        </g>
        <path d="M -26 18 Q -18 8 -10 16 Q -4 22 4 18" fill="none" stroke="#FF7E79" stroke-width="5"/>
    """);
Write("tab_sprinkles.svg", 72, 72, "the middle", "the sprinkles tab's icon: a sprinkle shaker", $"""
        <rect x="-16" y="-12" width="32" height="38" rx="10" fill="#FFF6E9" stroke="#D9B48E" stroke-width="3"/>
        <path d="M 8 -6 L 8 20" fill="none" stroke="#EBCFB9" stroke-width="4"/>
        <path d="M -18 -12 Q -18 -28 0 -28 Q 18 -28 18 -12 Z" fill="#8FB8FF" stroke="#6C93D6" stroke-width="3"/>
        <circle cx="-6" cy="-21" r="1.8" fill="#6C93D6" stroke="none"/><circle cx="2" cy="-23" r="1.8" fill="#6C93D6" stroke="none"/><circle cx="9" cy="-19" r="1.8" fill="#6C93D6" stroke="none"/>
        <rect x="-9" y="0" width="4" height="9" rx="2" fill="#FF7E79" stroke="none" transform="rotate(30 -7 4)"/>
        <rect x="0" y="6" width="4" height="9" rx="2" fill="#9EE6C3" stroke="none" transform="rotate(-20 2 10)"/>
        <rect x="-6" y="14" width="4" height="9" rx="2" fill="#C7A6FF" stroke="none" transform="rotate(70 -4 18)"/>
        {Shapes.Dot(-22, -32, 3, "#FFE66D", "#D8B93A", 1.5)}{Shapes.Dot(24, -32, 3, "#FF7E79", "#C95F5B", 1.5)}{Shapes.Dot(26, -20, 2.5, "#9EE6C3", "#6FBF98", 1.5)}
    """);
// Two stars on the same middle make the sticker look: a white one of radius 31 and a yellow one of
// radius 23 over it, which leaves a white paper edge around the colour.
Write("tab_stickers.svg", 72, 72, "the middle", "the stickers tab's icon: a star sticker", $"""
        {Shapes.Star(0, 2, 31, 14, "#FFFFFF", "#D9CFC4", 3)}
        {Shapes.Star(0, 2, 23, 10, "#FFE66D", "#D8B93A", 3)}
        <path d="M -7 -6 Q -4 -12 0 -14" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.8"/>
    """);

// The game tints these white pictures by multiplying: their fills stay a neutral near-white, so the highlight
// still shows lighter than the tinted fill and the shade darker.
Write("color_drop.svg", 84, 84, "the middle", "a colour button: a white paint blob the game tints to its colour", """
        <path d="M 0 -34 C 14 -34 20 -26 26 -22 C 36 -16 38 -4 34 6 C 38 14 36 28 24 32 C 14 36 8 30 0 34 C -10 38 -20 34 -26 28 C -36 20 -36 8 -32 0 C -38 -12 -30 -26 -18 -28 C -12 -32 -6 -34 0 -34 Z" fill="#EBEBEB" stroke="#8E7A70" stroke-width="4"/>
        <path d="M 30 4 C 34 14 30 26 22 28 C 14 31 8 26 0 29 C 12 20 26 16 30 4 Z" fill="#C6C6C6" stroke="none"/>
        <ellipse cx="-12" cy="-16" rx="10" ry="6" fill="#FFFFFF" transform="rotate(-30 -12 -16)" stroke="none"/>
        <circle cx="4" cy="-22" r="3" fill="#FFFFFF" stroke="none"/>
    """);
// The ring's white band runs from radius 40 to 50, outside the colour button's blob. The pink line
// is half as wide on the same circle, so 2.5 px of white stays on either side of it and the ring
// shows against both light and dark surroundings.
Write("color_ring.svg", 100, 100, "the middle, on a colour button's middle", "the ring around the chosen colour button", $"""
        <circle cx="0" cy="0" r="45" fill="none" stroke="#FFFFFF" stroke-width="10"/>
        <circle cx="0" cy="0" r="45" fill="none" stroke="#D46AA8" stroke-width="5"/>
        {Shapes.Star(34, -34, 11, 5, "#FFE66D", "#D8B93A", 2.5)}
    """);
// The pieces are clipped to a circle of radius 31 inside the plate's 38, so a piece near the edge
// is cut off before it reaches the rim. The clip id is the same in the four icons, which works
// because each icon is its own file.
for (int p = 1; p <= 4; p++)
    Write($"sprinkle_icon_{p}.svg", 84, 84, "the middle", $"pattern {p}'s button: {Patterns.Names[p - 1]} on a round plate", $"""
            <circle cx="0" cy="4" r="38" fill="#7A4E3A" opacity="0.16" stroke="none"/>
            <circle cx="0" cy="0" r="38" fill="#FFFFFF" stroke="#F0DCC8" stroke-width="4"/>
            <clipPath id="plate"><circle cx="0" cy="0" r="31"/></clipPath>
            <g clip-path="url(#plate)">
            {Patterns.Icon(p)}
            </g>
            <ellipse cx="-16" cy="-26" rx="10" ry="4" fill="#FFFFFF" opacity="0.8" stroke="none"/>
        """);
// The normal and the selected plate are the same 88 px square on the same pivot, so swapping them
// does not shift the icon that lies on top.
Write("button_normal.svg", 100, 100, "the middle", "a pattern or sticker button's plate, not chosen; the icon covers its middle 84 x 84", """
        <rect x="-44" y="-39" width="88" height="88" rx="24" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-44" y="-44" width="88" height="88" rx="24" fill="#FFFFFF" stroke="#F0DCC8" stroke-width="4"/>
        <path d="M -26 -34 L -6 -34" fill="none" stroke="#FFF6E9" stroke-width="7"/>
    """);
// The halo comes first and just fills the picture: its edge lies 47 px from the middle and half of
// its 6 px stroke adds 3, which makes 50. A wider halo would be cut off by the 100 px frame.
Write("button_selected.svg", 100, 100, "the middle", "a pattern or sticker button's plate, chosen; the icon covers its middle 84 x 84", $"""
        <rect x="-47" y="-47" width="94" height="94" rx="27" fill="none" stroke="#FF7E79" stroke-width="6" opacity="0.35"/>
        <rect x="-44" y="-39" width="88" height="88" rx="24" fill="#7A4E3A" opacity="0.2" stroke="none"/>
        <rect x="-44" y="-44" width="88" height="88" rx="24" fill="#FFF0A6" stroke="#D46AA8" stroke-width="5"/>
        <ellipse cx="-22" cy="-32" rx="13" ry="6" fill="#FFFFFF" opacity="0.6" stroke="none"/>
    """);
// The eraser is drawn level and turned by its group, while the sparkles stay upright outside it.
// The shadow circle reaches 4 + 38 = 42 px below the middle, the very edge of the 84 px picture,
// so it cannot drop any lower.
Write("eraser.svg", 84, 84, "the middle", "the button that wipes every pattern: an eraser on a round plate", $"""
        <circle cx="0" cy="4" r="38" fill="#7A4E3A" opacity="0.16" stroke="none"/>
        <circle cx="0" cy="0" r="38" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
        <g transform="rotate(-35)">
          <rect x="-24" y="-12" width="48" height="26" rx="8" fill="#FFB7C5" stroke="#D46AA8" stroke-width="3.5"/>
          <path d="M -4 -12 L 16 -12 Q 24 -12 24 -4 L 24 6 Q 24 14 16 14 L -4 14 Z" fill="#FFF6E9" stroke="#D46AA8" stroke-width="3.5"/>
          <path d="M -20 8 L 20 8" fill="none" stroke="#E58FB3" stroke-width="3" opacity="0.6"/>
          <path d="M -18 -6 L -8 -6" fill="none" stroke="#FFFFFF" stroke-width="3.5" opacity="0.8"/>
        </g>
        {Shapes.Sparkle(-20, 22, 7, "#FFFFFF", "#6C93D6")}{Shapes.Sparkle(22, -22, 6, "#FFFFFF", "#6C93D6")}
    """);
// The wedge shows the size range by its own shape: about 8 px high near the left end (-2 to 6) and
// 28 px near the right (-12 to 16). The shadow repeats the outline 6 px lower, so a change to one
// path has to be made in both.
Write("slider_track.svg", 220, 40, "the middle", "the brush-size slider's track, thin (small brush) on the left to thick on the right", """
        <path d="M -92 4 Q -100 4 -100 8 Q -100 12 -92 12 L 88 22 Q 102 22 102 8 Q 102 -6 88 -6 Z" fill="#7A4E3A" opacity="0.15" stroke="none"/>
        <path d="M -92 -2 Q -100 -2 -100 2 Q -100 6 -92 6 L 88 16 Q 102 16 102 2 Q 102 -12 88 -12 Z" fill="#FFF6E9" stroke="#D9B48E" stroke-width="4"/>
        <path d="M -84 0 L 84 -6" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.8"/>
        <path d="M 30 8 L 88 11 Q 96 11 97 4 Q 90 8 30 8 Z" fill="#EBCFB9" stroke="none"/>
    """);
// Equal red, green and blue in the fills let the tint set the hue alone. With a brush channel of
// 212, the fill EB (235) gives about 195, the shade C6 (198) about 165, and the white highlight
// keeps 212, so the three tones stay in order. The shadow and outline are tinted along with them.
Write("slider_handle.svg", 56, 56, "the middle", "the slider's handle, white: the game tints it to the brush colour", """
        <circle cx="0" cy="3" r="23" fill="#7A4E3A" opacity="0.2" stroke="none"/>
        <circle cx="0" cy="0" r="23" fill="#EBEBEB" stroke="#8E7A70" stroke-width="4"/>
        <path d="M 18 6 C 14 16 4 20 -6 19 C 6 14 14 8 18 6 Z" fill="#C6C6C6" stroke="none"/>
        <ellipse cx="-8" cy="-10" rx="8" ry="5" fill="#FFFFFF" transform="rotate(-30 -8 -10)" stroke="none"/>
    """);
// A sticker's number is its place in Stickers.All plus one, padded to two digits, so the first
// becomes sticker_01.svg. Inserting or reordering entries therefore renames files and changes
// which picture a number refers to.
for (int s = 0; s < Stickers.All.Length; s++)
    Write($"sticker_{s + 1:00}.svg", 100, 100, "the middle", $"sticker: {Stickers.All[s].name}", Stickers.All[s].body);

// The pivot is (160, 100), so the hinge point (160, 46) is y = -54 in the body's own coordinates.
// That lies within the dark strip, drawn from -68 to -52, which is what shows when the lid lifts.
Write("chest_body.svg", 320, 200, "the middle", "the treasure chest's box; the closed lid's hinge goes on its (160, 46), over the dark inside strip", Chest.Body);
// This pivot is given explicitly because the lid opens about its hinge, not its middle. With the
// origin at y = 128 of 140, the picture has 128 px above the hinge and 12 below it, and the lock
// tab hanging over the box has to fit in those 12.
Write("chest_lid.svg", 320, 140, "the lid's back hinge, the middle of its lower edge; put it on the box's (160, 46) and turn or squash the lid about it to open",
    "the treasure chest's lid", Chest.Lid, 160, 128);

// The tick is drawn twice along one path: a 13 px white stroke, then a 4 px half-clear green line
// down its middle. Both paths must be changed together.
Write("finish_button.svg", 120, 120, "the middle", "the round done button", """
        <circle cx="0" cy="5" r="50" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="0" cy="0" r="50" fill="#9EE6C3" stroke="#6FBF98" stroke-width="4"/>
        <path d="M -22 0 L -6 16 L 23 -16" fill="none" stroke="#FFFFFF" stroke-width="13"/>
        <path d="M -22 0 L -6 16 L 23 -16" fill="none" stroke="#4E9C77" stroke-width="4" opacity="0.5"/>
        <ellipse cx="-20" cy="-29" rx="12" ry="6" fill="#FFFFFF" opacity="0.5" stroke="none"/>
    """);
Write("checkmark.svg", 64, 64, "the middle", "the green check badge on the home button once a craft is chosen", """
        <circle cx="0" cy="3" r="27" fill="#7A4E3A" opacity="0.2" stroke="none"/>
        <circle cx="0" cy="0" r="27" fill="#FFFFFF" stroke="none"/>
        <circle cx="0" cy="0" r="23" fill="#6FCF97" stroke="#4E9C77" stroke-width="3.5"/>
        <path d="M -11 0 L -3 8 L 12 -8" fill="none" stroke="#FFFFFF" stroke-width="7"/>
        <ellipse cx="-9" cy="-13" rx="7" ry="3.5" fill="#FFFFFF" opacity="0.55" stroke="none"/>
    """);
// The roof is an open stroke drawn after the walls, so its 10 px line hides their open top ends.
// The door follows last, over the wall.
Write("home_button.svg", 120, 120, "the middle", "the round home button: back to the map", """
        <circle cx="0" cy="5" r="50" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <circle cx="0" cy="0" r="50" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
        <path d="M -20 -2 L -20 22 Q -20 26 -16 26 L 16 26 Q 20 26 20 22 L 20 -2" fill="#FFFFFF" stroke="#D9CFC4" stroke-width="4"/>
        <path d="M -30 0 L 0 -26 L 30 0" fill="none" stroke="#FF7E79" stroke-width="10"/>
        <rect x="-6" y="8" width="12" height="18" rx="5" fill="#FFC98B" stroke="#D89A5B" stroke-width="3"/>
        <ellipse cx="-20" cy="-29" rx="12" ry="6" fill="#FFFFFF" opacity="0.5" stroke="none"/>
    """);

// The blank line before the closing quotes matters: it ends the separator row with a line break,
// so the first table row starts on a line of its own.
var readme = new StringBuilder("""
    # Craft workshop

    Made by `dotnet run scripts/make_craft.cs` (run from the repository root); edit the script, not these files.
    Every picture is an SVG at 100 px to the unit, drawn for the 1280 x 720 layout; its pivot is written in a
    comment at its top and below.

    | picture | size (px) | pivot | use |
    |---|---|---|---|

    """);
// The rows follow the order of the Write calls. This has to come after the last of them, because a
// picture written later would be missing from the table.
foreach (var (file, w, h, pivot, use) in listing) readme.AppendLine($"| {file} | {w} x {h} | {pivot} | {use} |");
// The text opens with a blank line to end the Markdown table; without it the paragraph would be
// read as another row. The sticker numbers under the daily themes are typed by hand and must be
// updated when Stickers.All is reordered.
readme.AppendLine("""

    A craft's pictures stack in one 380 x 380 frame: the pin at the back, the colouring part over it, the sprinkle
    patterns over that. The colouring part is white and light grey with mid-tone outlines, so the brush colour
    multiplied into it keeps its shading and lines; each sprinkle pattern is transparent outside the colouring
    part's shape. The stickers' daily themes: Frozen 11, Fruity 05 and 06, Galaxy 04, Patterns 03, Rainbow 12,
    Ribbons 09, Royal 01 and 10, Sweet 03 and 07. Sticker 09 is a little bow, in place of a butterfly.
    """);
File.WriteAllText(Path.Combine(folder, "README.md"), readme.ToString());
Console.WriteLine($"Craft workshop written to {folder}");

/// <summary>
/// Helpers shared by the drawing classes. The ones ending in Path return bare path data, for clips
/// or for callers that add their own attributes; Heart, Star, Sparkle and Dot return finished
/// elements.
/// </summary>
static class Shapes
{
    /// <summary>
    /// Numbers in SVG need a point as decimal mark, so the invariant culture is required: on a
    /// machine set to decimal commas, plain formatting would break the paths. At most two decimals
    /// are kept and trailing zeros go, so 4.0 becomes 4 and 2/3 becomes 0.67.
    /// </summary>
    public static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Heart(double x, double y, double r, string fill, string line, double width) =>
        $"""<path d="{HeartPath(x, y, r)}" fill="{fill}" stroke="{line}" stroke-width="{F(width)}"/>""";

    /// <summary>
    /// Two mirrored curves run from the tip at y + r up to the notch at y - 0.5r and back. The
    /// control points lie 2r to the side, but the curve reaches only about 1.15r, so a heart with r
    /// = 36 is about 83 px wide before its outline.
    /// </summary>
    public static string HeartPath(double x, double y, double r) =>
        $"M {F(x)} {F(y + r)} C {F(x - 2 * r)} {F(y - 0.2 * r)} {F(x - r)} {F(y - 1.4 * r)} {F(x)} {F(y - 0.5 * r)} C {F(x + r)} {F(y - 1.4 * r)} {F(x + 2 * r)} {F(y - 0.2 * r)} {F(x)} {F(y + r)} Z";

    /// <summary>A five-pointed star; the round joins of its outline soften the points.</summary>
    public static string StarPath(double x, double y, double r, double inner, double turn = 0)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners lie 36 degrees apart, even ones on the outer radius and odd ones on the
            // inner. Since y grows downwards, -90 degrees puts the first corner straight up and a
            // positive turn goes clockwise. With r = 12 and inner = 5.4 around the origin, the
            // first two corners are (0, -12) and about (3.17, -4.37).
            double a = (turn - 90 + i * 36) * Math.PI / 180, d = i % 2 == 0 ? r : inner;
            sb.Append(i == 0 ? "M " : " L ").Append(F(x + d * Math.Cos(a))).Append(' ').Append(F(y + d * Math.Sin(a)));
        }
        return sb.Append(" Z").ToString();
    }

    public static string Star(double x, double y, double r, double inner, string fill, string line, double width) =>
        $"""<path d="{StarPath(x, y, r, inner)}" fill="{fill}" stroke="{line}" stroke-width="{F(width)}"/>""";

    /// <summary>A four-pointed twinkle with round points.</summary>
    public static string Sparkle(double x, double y, double r, string fill, string line)
    {
        // Each side bends towards a control point at only 0.28r from the middle in x and y, which
        // pulls it inwards and leaves four slim points. A larger factor makes the twinkle fatter.
        double k = r * 0.28;
        // The outline is a sixth of the radius but not under 1.5 px, so small sparkles keep a
        // visible edge: r = 8 would give 1.33 and gets 1.5.
        return $"""<path d="M {F(x)} {F(y - r)} Q {F(x + k)} {F(y - k)} {F(x + r)} {F(y)} Q {F(x + k)} {F(y + k)} {F(x)} {F(y + r)} Q {F(x - k)} {F(y + k)} {F(x - r)} {F(y)} Q {F(x - k)} {F(y - k)} {F(x)} {F(y - r)} Z" fill="{fill}" stroke="{line}" stroke-width="{F(Math.Max(1.5, r / 6))}"/>""";
    }

    public static string Dot(double x, double y, double r, string fill, string line, double width) =>
        $"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(r)}" fill="{fill}" stroke="{line}" stroke-width="{F(width)}"/>""";

    /// <summary>The colour at 78 % brightness: the outline one shade darker than its fill.</summary>
    public static string Darker(string hex, double k = 0.78)
    {
        // Expects a hash sign and six hex digits. The channels are split, scaled and cut down to
        // whole numbers, then written as two digits each: #FF7E79 at 0.72 turns 255, 126, 121 into
        // 183, 90, 87, which is #B75A57. The factor must lie between 0 and 1, as a channel above
        // 255 would need a third digit and spoil the colour.
        int v = int.Parse(hex[1..], NumberStyles.HexNumber);
        int r = (v >> 16) & 255, g = (v >> 8) & 255, b = v & 255;
        return $"#{(int)(r * k):X2}{(int)(g * k):X2}{(int)(b * k):X2}";
    }
}

/// <summary>
/// A craft's colours: the fill of each of its layers and their outlines, the shade and the shine. The colouring
/// part uses near-white fills and mid-tone lines, the choice screen's example real colours.
/// </summary>
sealed record Paint(string[] Fills, string[] Lines, string Shade, double ShadeOpacity, string Detail);

/// <summary>A layer of a craft: shapes drawn as one silhouette (one outline around their union) in one fill.</summary>
sealed record Layer(string[] Shapes);

/// <summary>
/// One craft in its 380 x 380 frame (origin in the middle): its layers back to front, its shading and details
/// (drawn in the detail colour, with shade shapes clipped to the craft), and its pin.
/// </summary>
sealed record Craft(string Name, string Title, string PinTitle, string Place, Layer[] Layers, string[] Shades, string[] Shines, string[] Details, string Pin,
    Paint Example, int ExamplePattern, string ExampleStickers)
{
    /// <summary>
    /// The width of outline that stays visible outside a shape. Strokes are centred on the path, so
    /// Draw doubles this to 9 px and the fills then hide the inner 4.5.
    /// </summary>
    const double Outline = 4.5;

    /// <summary>
    /// Builds the craft in one paint, layer by layer from the back. The id is a prefix for the
    /// layers' clip paths and must differ from other ids in the same SVG. The same geometry serves
    /// the colouring part and the choice example, with the paint as the difference.
    /// </summary>
    public string Draw(Paint paint, string id)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Layers.Length; i++)
        {
            // A clip path holding several shapes lets through their union, so this one matches the
            // whole layer, for example both loops of the bow at once.
            sb.AppendLine($"""<clipPath id="{id}{i}">{string.Concat(Layers[i].Shapes.Select(d => $"""<path d="{d}"/>"""))}</clipPath>""");
            // The outline of a union: every shape stroked at twice the width first, then every fill over them.
            string fill = paint.Fills[i % paint.Fills.Length], line = paint.Lines[i % paint.Lines.Length];
            // Colours are picked by the layer's number, wrapping round when a paint has fewer than
            // the craft has layers. Paper has two fills, so the cake's five layers alternate
            // between them, while its single line colour serves them all.
            foreach (var d in Layers[i].Shapes)
                sb.AppendLine($"""<path d="{d}" fill="{line}" stroke="{line}" stroke-width="{Shapes.F(Outline * 2)}"/>""");
            // The fills need a loop of their own: filling each shape right after its stroke would
            // leave the next shape's outline running across it wherever two overlap, as the ice
            // cream's scoops and drips do.
            foreach (var d in Layers[i].Shapes)
                sb.AppendLine($"""<path d="{d}" fill="{fill}" stroke="none"/>""");
            // Shade, shine and detail strings start with their layer's number and a colon; the
            // filter matches that prefix and [2..] removes it, so layer numbers must stay a single
            // digit. Drawing them within the layer's turn lets the next layer cover them. Shades
            // are clipped to the layer, so their paths may run past its edge.
            foreach (var shade in Shades.Where(s => s.StartsWith($"{i}:")))
                sb.AppendLine($"""<path d="{shade[2..]}" fill="{paint.Shade}" opacity="{Shapes.F(paint.ShadeOpacity)}" stroke="none" clip-path="url(#{id}{i})"/>""");
            // Shines are not clipped, unlike the shades, so their paths have to lie inside the
            // layer as written. They are white in either paint.
            foreach (var shine in Shines.Where(s => s.StartsWith($"{i}:")))
                sb.AppendLine($"""<path d="{shine[2..]}" fill="#FFFFFF" opacity="0.75" stroke="none"/>""");
            // Details are open lines without a clip, drawn after the shade and shine so that
            // neither dulls them.
            foreach (var detail in Details.Where(s => s.StartsWith($"{i}:")))
                sb.AppendLine($"""<path d="{detail[2..]}" fill="none" stroke="{paint.Detail}" stroke-width="4"/>""");
        }
        return Placed(sb.ToString());
    }

    /// <summary>The pin, in the craft's frame.</summary>
    public string PinPlaced => Placed(Pin);

    /// <summary>Anything, cut to the craft's colouring part.</summary>
    public string Clipped(string id, string body) => Placed($"""
        {ClipPath(id)}
        <g clip-path="url(#{id})">
        {body}
        </g>
        """);

    /// <summary>
    /// The colouring part, the pin and the clipped patterns all go through here, which keeps them
    /// aligned when Place changes. An empty Place adds no group. Example stickers do not pass
    /// through it, so their positions are in the frame: the bow's knot has its middle at y = -3,
    /// Place lifts it to -33, and its sticker is given -34.
    /// </summary>
    string Placed(string body) => Place == "" ? body : $"""<g transform="{Place}">{body}</g>""";

    /// <summary>
    /// One clip for the union of every layer, where Draw makes one per layer. Clipping follows the
    /// paths and ignores strokes, so sprinkles stop at the edge of the fill and leave the craft's
    /// outer outline uncovered.
    /// </summary>
    string ClipPath(string id) =>
        $"""<clipPath id="{id}">{string.Concat(Layers.SelectMany(l => l.Shapes).Select(d => $"""<path d="{d}"/>"""))}</clipPath>""";
}

static class Crafts
{
    static string F(double v) => Shapes.F(v);

    /// <summary>The colouring-book look: near-white fills, soft grey shading, mid grey-cocoa lines.</summary>
    public static readonly Paint Paper = new(["#F7F4F1", "#EFEAE6"], ["#9C857A"], "#D8CEC8", 0.8, "#A8948A");

    /// <summary>
    /// Static fields are filled from top to bottom when the class is first used, and these calls
    /// read Stickers.All through Mini. Stickers depends on Shapes but not on Crafts, and it has to
    /// stay that way, or one class would see the other half filled.
    /// </summary>
    public static readonly Craft[] All = [Bow(), IceCream(), Cake()];

    /// <summary>
    /// A band along a top edge whose lower edge hangs in round drips: from x0 to x1, top at yTop, the lower edge
    /// at yBase, one drip (middle x, length) each.
    /// </summary>
    static string Drips(double x0, double x1, double yTop, double yBase, (double x, double len)[] drips, double width = 24)
    {
        // The lower corners get a radius of 14, or 60 % of the band's depth when that is less. A
        // band 38 deep would allow 22.8 and gets 14; one 20 deep would get 12.
        double round = Math.Min(14, (yBase - yTop) * 0.6);
        var sb = new StringBuilder($"M {F(x0)} {F(yTop)} L {F(x1)} {F(yTop)} Q {F(x1)} {F(yBase)} {F(x1 - round)} {F(yBase)}");
        // The path crosses the top from left to right and returns along the lower edge from right
        // to left, so the drips are taken by falling x. In the order given, the edge would run
        // back and forth over itself.
        foreach (var (x, len) in drips.OrderByDescending(d => d.x))
        {
            // Both control points sit at the full length, and such a curve reaches three quarters
            // of the way to them. A drip of length 40 on a base at y = 32 has its control points
            // at 72 and hangs down to 62. Lengths in the lists are thus a third longer than what
            // shows.
            double a = x + width / 2, b = x - width / 2, bottom = yBase + len;
            sb.Append($" L {F(a)} {F(yBase)} C {F(a)} {F(bottom)} {F(b)} {F(bottom)} {F(b)} {F(yBase)}");
        }
        return sb.Append($" L {F(x0 + round)} {F(yBase)} Q {F(x0)} {F(yBase)} {F(x0)} {F(yTop)} Z").ToString();
    }

    /// <summary>
    /// The circle is made of two half arcs because an SVG arc whose start and end coincide is not
    /// drawn at all. Path data, not a circle element, is needed since layers put their shapes
    /// inside path elements and clips.
    /// </summary>
    static string Circle(double x, double y, double r) =>
        $"M {F(x - r)} {F(y)} A {F(r)} {F(r)} 0 1 0 {F(x + r)} {F(y)} A {F(r)} {F(r)} 0 1 0 {F(x - r)} {F(y)} Z";

    static string Ellipse(double x, double y, double rx, double ry) =>
        $"M {F(x - rx)} {F(y)} A {F(rx)} {F(ry)} 0 1 0 {F(x + rx)} {F(y)} A {F(rx)} {F(ry)} 0 1 0 {F(x - rx)} {F(y)} Z";

    /// <summary>
    /// A rectangle with a quadratic curve at each corner. The radius may be at most half the
    /// shorter side, or the straight edges would run backwards; the icing boxes use just that half,
    /// 15 for a height of 30, and so get fully rounded ends.
    /// </summary>
    static string Box(double x, double y, double w, double h, double r) =>
        $"M {F(x + r)} {F(y)} L {F(x + w - r)} {F(y)} Q {F(x + w)} {F(y)} {F(x + w)} {F(y + r)} L {F(x + w)} {F(y + h - r)} Q {F(x + w)} {F(y + h)} {F(x + w - r)} {F(y + h)} L {F(x + r)} {F(y + h)} Q {F(x)} {F(y + h)} {F(x)} {F(y + h - r)} L {F(x)} {F(y + r)} Q {F(x)} {F(y)} {F(x + r)} {F(y)} Z";

    /// <summary>The mirror of a path about the vertical middle line (x negated).</summary>
    static string Mirror(string d)
    {
        // Works on tokens parted by one space each, so commands and numbers may not touch, and no
        // commas are allowed. "M -16 22 C -34 66" becomes "M 16 22 C 34 66".
        var parts = d.Split(' ');
        var result = new List<string>();
        bool isX = true;
        int arcIndex = -1;
        foreach (var p in parts)
        {
            // Each command letter starts a fresh run of numbers, beginning with an x. An arc also
            // starts its own counter, as its seven values are not plain x and y pairs.
            if (p.Length == 1 && char.IsLetter(p[0])) { result.Add(p); isX = true; arcIndex = p == "A" ? 0 : -1; continue; }
            if (arcIndex >= 0)
            {
                // rx ry rotation large sweep x y: the sweep flag turns over, only x is negated.
                int k = arcIndex++ % 7;
                // Counting from 0 within each group of seven, value 4 is the sweep flag and 5 the
                // x. Mirroring turns clockwise into anticlockwise, so the flag has to flip along
                // with x or the arc would bulge to the wrong side.
                result.Add(k == 4 ? (p == "1" ? "0" : "1") : k == 5 ? F(-double.Parse(p, CultureInfo.InvariantCulture)) : p);
                continue;
            }
            result.Add(isX ? F(-double.Parse(p, CultureInfo.InvariantCulture)) : p);
            isX = !isX;
        }
        return string.Join(' ', result);
    }

    /// <summary>
    /// A left-hand shape and its mirror image, to be used together as one layer so that they share
    /// one outline.
    /// </summary>
    static string[] Both(string d) => [d, Mirror(d)];

    /// <summary>
    /// Layer 0 is the two tails, 1 the two loops and 2 the knot, and the prefixes in the shades,
    /// shines and details refer to these numbers. Tails and loops are written for the left and
    /// mirrored by Both, but the shades and details list their two sides by hand, so a change to a
    /// loop also needs both of its shades checked.
    /// </summary>
    static Craft Bow()
    {
        const string tail = "M -16 22 C -34 66 -54 104 -80 142 L -50 140 L -32 166 C -18 124 -6 76 4 34 Z";
        const string loop = "M -22 -12 C -60 -96 -154 -134 -174 -62 C -188 -12 -170 50 -122 62 C -84 72 -46 42 -22 14 Z";
        const string knot = "M -10 -40 L 10 -40 Q 32 -40 32 -18 L 32 12 Q 32 34 10 34 L -10 34 Q -32 34 -32 12 L -32 -18 Q -32 -40 -10 -40 Z";
        // One fill and one line for each of the three layers, in layer order: tails, loops, knot.
        var example = new Paint(["#FFB7C5", "#FF9DB2", "#D46AA8"], ["#D46AA8", "#C4587F", "#A9487F"], "#B24A7A", 0.22, "#C4587F");
        return new Craft("bow", "bow", "hair clip", "translate(0 -30)",
            [new(Both(tail)), new(Both(loop)), new([knot])],
            Shades: [
                "0:M -6 40 C -14 80 -30 130 -40 150 L -30 166 C -18 124 -6 76 4 34 Z", "0:M 6 40 C 14 80 30 130 40 150 L 30 166 C 18 124 6 76 -4 34 Z",
                "1:M -174 -10 C -160 44 -116 66 -80 56 C -56 48 -38 32 -22 14 C -64 38 -130 36 -174 -10 Z",
                "1:M 174 -10 C 160 44 116 66 80 56 C 56 48 38 32 22 14 C 64 38 130 36 174 -10 Z",
                "2:M 32 -4 L 32 12 Q 32 34 10 34 L -10 34 Q -24 34 -30 24 Q 10 26 32 -4 Z",
            ],
            Shines: ["1:M -150 -78 C -146 -98 -124 -104 -108 -94 C -124 -92 -138 -84 -150 -78 Z", "1:M 132 -92 C 144 -96 154 -88 156 -78 C 148 -84 140 -88 132 -92 Z", "2:M -20 -30 Q -12 -34 -2 -32 Q -12 -26 -20 -30 Z"],
            Details: [
                "1:M -36 -4 C -74 -40 -118 -56 -148 -44", "1:M -36 8 C -72 24 -108 32 -140 24",
                "1:M 36 -4 C 74 -40 118 -56 148 -44", "1:M 36 8 C 72 24 108 32 140 24",
                "2:M -14 -26 Q -20 -4 -14 20", "2:M 14 -26 Q 20 -4 14 20",
                "0:M -40 120 L -48 132", "0:M 40 120 L 48 132",
            ],
            Pin: """
                <rect x="-17" y="-92" width="34" height="176" rx="17" fill="#DDE3EA" stroke="#A7B1BE" stroke-width="4.5"/>
                <path d="M 8 -76 L 8 70" fill="none" stroke="#C3CBD6" stroke-width="5"/>
                <path d="M -7 -80 L -7 -54" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.8"/>
                <circle cx="0" cy="-76" r="6" fill="#C3CBD6" stroke="#A7B1BE" stroke-width="3"/>
                """,
            example, 1, $"""
                {Stickers.Mini(3, 0, -34, 0.42)}
                """);
    }

    static Craft IceCream()
    {
        // Moves the whole drawing up by 14 px. The heights in the strings go through Y and the
        // shape calls add dy themselves, so a coordinate written without either would stay behind
        // when this changes.
        const double dy = -14;
        // For absolute heights only: Y(64) gives 50. The lowercase q segments in the details are
        // relative to their start point, so their offsets are left as plain numbers; shifting
        // those too would move them twice.
        string Y(double y) => F(y + dy);
        var lower = new[]
        {
            Circle(-56, 4 + dy, 66), Circle(56, 4 + dy, 66),
            Drips(-121, 121, 8 + dy, 46 + dy, [(-100, 24), (-62, 40), (-22, 22), (22, 44), (64, 26), (102, 34)]),
        };
        // The upper scoop is a second layer so that it gets a full outline of its own where it
        // rests on the lower ones. Its drips are narrower, 20 px instead of the default 24.
        var top = new[] { Circle(0, -82 + dy, 72), Drips(-44, 44, -50 + dy, -22 + dy, [(-30, 22), (2, 30), (32, 18)], 20) };
        var example = new Paint(["#FFB7C5", "#9EE6C3"], ["#D46AA8", "#6FBF98"], "#7A4E3A", 0.16, "#FFFFFF");
        // Place is empty, so these coordinates are already those of the frame. The cone's tip
        // reaches at most Y(202) = 188, just inside the frame's edge at 190, which leaves almost
        // no room to move the craft down.
        return new Craft("icecream", "ice cream", "waffle cone", "",
            [new(lower), new(top)],
            Shades: [
                $"0:M 40 {Y(64)} C 90 {Y(64)} 120 {Y(40)} 124 {Y(0)} C 124 {Y(40)} 100 {Y(52)} 40 {Y(64)} Z",
                $"0:M -110 {Y(20)} C -90 {Y(44)} -40 {Y(48)} 0 {Y(30)} C 40 {Y(48)} 90 {Y(44)} 124 {Y(14)} L 124 {Y(110)} L -124 {Y(110)} Z",
                $"1:M 70 {Y(-70)} C 64 {Y(-34)} 36 {Y(-20)} 0 {Y(-18)} L 70 {Y(-18)} Z",
                $"1:M -66 {Y(-40)} C -30 {Y(-30)} 30 {Y(-30)} 66 {Y(-42)} L 66 {Y(0)} L -66 {Y(0)} Z",
            ],
            Shines: [$"0:M -104 {Y(-14)} C -100 {Y(-38)} -82 {Y(-50)} -64 {Y(-48)} C -80 {Y(-40)} -94 {Y(-28)} -104 {Y(-14)} Z",
                $"1:M -50 {Y(-106)} C -44 {Y(-130)} -20 {Y(-146)} 4 {Y(-142)} C -18 {Y(-132)} -36 {Y(-122)} -50 {Y(-106)} Z"],
            Details: [
                $"0:M -104 {Y(14)} q 10 16 30 20", $"0:M 96 {Y(22)} q 14 -8 20 -24", $"0:M -16 {Y(-26)} q -10 14 -4 30",
                $"1:M 34 {Y(-44)} q 22 -6 30 -30", $"1:M -40 {Y(-128)} q 12 -14 30 -16",
            ],
            Pin: $"""
                <clipPath id="cone"><path d="M -98 {Y(30)} L 98 {Y(30)} L 14 {Y(186)} Q 0 {Y(202)} -14 {Y(186)} Z"/></clipPath>
                <path d="M -98 {Y(30)} L 98 {Y(30)} L 14 {Y(186)} Q 0 {Y(202)} -14 {Y(186)} Z" fill="#F6C27C" stroke="#C98B45" stroke-width="4.5"/>
                <g clip-path="url(#cone)" fill="none" stroke="#D99A52" stroke-width="4">
                  <path d="M -120 {Y(40)} L 40 {Y(200)} M -80 {Y(30)} L 80 {Y(190)} M -40 {Y(30)} L 100 {Y(170)} M 0 {Y(30)} L 110 {Y(140)} M 40 {Y(30)} L 120 {Y(110)}"/>
                  <path d="M 120 {Y(40)} L -40 {Y(200)} M 80 {Y(30)} L -80 {Y(190)} M 40 {Y(30)} L -100 {Y(170)} M 0 {Y(30)} L -110 {Y(140)} M -40 {Y(30)} L -120 {Y(110)}"/>
                  <path d="M 40 {Y(30)} L 98 {Y(30)} L 14 {Y(186)} Q 0 {Y(202)} 0 {Y(196)} Z" fill="#C98B45" opacity="0.22" stroke="none"/>
                </g>
                <path d="M -60 {Y(70)} L -30 {Y(130)}" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.5"/>
                """,
            example, 4, $"""
                {Stickers.Mini(5, 40, -150, 0.42)}
                """);
    }

    static Craft Cake()
    {
        // Shifts the cake down by 6 px before Place is applied. As in the ice cream, absolute
        // heights must use Y or add dy.
        const double dy = 6;
        string Y(double y) => F(y + dy);
        var bottomTier = new[] { Box(-150, 14 + dy, 300, 136, 30) };
        // Two shapes form one icing layer: the drips give the hanging edge and the rounded box
        // softens the square upper corners of the band. Both are 4 px wider than the tier on each
        // side, so the icing stands out over the cake.
        var bottomIcing = new[] { Drips(-154, 154, 8 + dy, 44 + dy, [(-128, 26), (-86, 42), (-40, 24), (6, 46), (52, 28), (96, 40), (134, 24)]), Box(-154, 6 + dy, 308, 30, 15) };
        var topTier = new[] { Box(-104, -90 + dy, 208, 110, 26) };
        var topIcing = new[] { Drips(-108, 108, -92 + dy, -60 + dy, [(-84, 22), (-44, 36), (0, 24), (44, 38), (86, 22)]), Box(-108, -96 + dy, 216, 28, 14) };
        // Three ellipses that shrink as they rise, plus a pointed tip, drawn as one silhouette.
        // The folds between them come from the details of layer 4, since the union's outline hides
        // the inner edges.
        var swirl = new[] { Ellipse(0, -104 + dy, 58, 20), Ellipse(0, -126 + dy, 44, 17), Ellipse(0, -146 + dy, 30, 14), $"M -14 {Y(-154)} Q -4 {Y(-170)} 0 {Y(-182)} Q 10 {Y(-168)} 14 {Y(-154)} Z" };
        var example = new Paint(["#FFC98B", "#FFFFFF", "#C7A6FF", "#FFB7C5", "#FFF6E9"], ["#D89A5B", "#D9CFC4", "#9B7FD1", "#D46AA8", "#D9B48E"], "#7A4E3A", 0.15, "#FFFFFF");
        // Place scales first and moves up by 6 px afterwards. This makes the stand fit: its foot
        // ends at 178 + 6 + 9 = 193, past the frame's 190, but lands at about 177 after scaling by
        // 0.95 and moving. The stickers skip this transform and use frame coordinates.
        return new Craft("cake", "cake", "cake stand", "translate(0 -6) scale(0.95)",
            [new(bottomTier), new(bottomIcing), new(topTier), new(topIcing), new(swirl)],
            Shades: [
                $"0:M 96 {Y(14)} L 150 {Y(14)} L 150 {Y(150)} L 96 {Y(150)} Q 118 {Y(80)} 96 {Y(14)} Z",
                $"2:M 62 {Y(-90)} L 104 {Y(-90)} L 104 {Y(20)} L 62 {Y(20)} Q 80 {Y(-30)} 62 {Y(-90)} Z",
                $"4:M 16 {Y(-90)} C 44 {Y(-92)} 58 {Y(-98)} 58 {Y(-104)} C 58 {Y(-92)} 40 {Y(-84)} 0 {Y(-84)} Z",
            ],
            Shines: [$"1:M -140 {Y(14)} Q -132 {Y(10)} -100 {Y(10)} Q -124 {Y(16)} -140 {Y(24)} Z", $"3:M -96 {Y(-86)} Q -88 {Y(-90)} -60 {Y(-90)} Q -82 {Y(-84)} -96 {Y(-78)} Z",
                $"4:M -34 {Y(-130)} Q -26 {Y(-140)} -10 {Y(-140)} Q -24 {Y(-134)} -34 {Y(-126)} Z"],
            Details: [
                $"0:M -136 {Y(108)} Q 0 {Y(116)} 136 {Y(108)}",
                $"2:M -90 {Y(-2)} Q 0 {Y(4)} 90 {Y(-2)}",
                $"4:M -40 {Y(-114)} Q 0 {Y(-106)} 40 {Y(-114)}", $"4:M -26 {Y(-136)} Q 0 {Y(-128)} 26 {Y(-136)}",
            ],
            Pin: $"""
                <ellipse cx="0" cy="{Y(178)}" rx="76" ry="9" fill="#BFE3EE" stroke="#8EC4D4" stroke-width="4.5"/>
                <path d="M -34 {Y(150)} L 34 {Y(150)} L 22 {Y(176)} L -22 {Y(176)} Z" fill="#D3EEF6" stroke="#8EC4D4" stroke-width="4.5"/>
                <ellipse cx="0" cy="{Y(150)}" rx="176" ry="20" fill="#E6F6FA" stroke="#8EC4D4" stroke-width="4.5"/>
                <path d="M 110 {Y(162)} Q 160 {Y(158)} 172 {Y(146)} Q 170 {Y(164)} 110 {Y(168)} Z" fill="#A9D3E0" opacity="0.6" stroke="none"/>
                <path d="M -160 {Y(144)} Q -150 {Y(138)} -130 {Y(136)}" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.8"/>
                """,
            example, 2, $"""
                {Stickers.Mini(4, 58, -40, 0.42)}
                {Stickers.Mini(2, -86, 86, 0.34)}
                """);
    }
}

/// <summary>The four sprinkle patterns, bright pieces edged in white and a darker line so they read over any paint.</summary>
static class Patterns
{
    /// <summary>
    /// Indexed by pattern number minus one and used in the README's descriptions. The order has to
    /// match the cases in Piece, which decide what is drawn.
    /// </summary>
    public static readonly string[] Names = ["polka dots", "little stars", "little hearts", "rainbow confetti"];
    static readonly string[] Colours = ["#FF7E79", "#FFE66D", "#9EE6C3", "#7FD8F0", "#C7A6FF", "#D46AA8", "#8FB8FF", "#FFC98B"];
    static string F(double v) => Shapes.F(v);

    /// <summary>Pattern n over a rectangle, on a staggered grid with a repeatable jitter.</summary>
    public static string Draw(int n, double x0, double y0, double w, double h)
    {
        var sb = new StringBuilder();
        // The seed depends on the pattern number alone, so a pattern has the same layout on all
        // three crafts and each shape cuts its own part out of it.
        var random = new Jitter(n * 7919);
        // Confetti strips are thin, so they are packed on a 30 px grid; the rounder pieces get 44
        // px.
        double step = n == 4 ? 30 : 44;
        int row = 0;
        // Odd rows shift by half a step and rows lie 0.87 of a step apart, close to half the
        // square root of 3, so neighbours are about equally far apart in all directions. With a
        // step of 44, a diagonal neighbour is 22 across and 38.28 down, about 44.2 px away.
        // Running one step past the right and lower edges keeps those borders filled.
        for (double y = y0 + step / 2; y < y0 + h + step; y += step * 0.87, row++)
            for (double x = x0 + (row % 2 == 0 ? 0 : step / 2); x < x0 + w + step; x += step)
            {
                // Each piece moves by up to 7 px each way. In the worst case two diagonal polka
                // dots still have middles about 25.5 px apart, while a dot with its edge is 24 px
                // across, so they do not touch. A larger jitter or a smaller step would use up
                // that gap.
                double px = x + random.Next(-7, 7), py = y + random.Next(-7, 7);
                string colour = Colours[random.Index(Colours.Length)];
                // Each piece takes four numbers in a fixed order: x, y, colour and turn. The turn
                // is drawn even for polka dots, which ignore it. Adding, dropping or reordering a
                // draw changes every piece after it.
                sb.AppendLine(Piece(n, px, py, colour, random.Next(0, 360), 1));
            }
        return sb.ToString();
    }

    /// <summary>The pattern's button picture: a few bigger pieces on a round plate.</summary>
    public static string Icon(int n)
    {
        (double x, double y, string colour)[] spots = n == 4
            ? [(-14, -12, "#FF7E79"), (12, -16, "#FFE66D"), (-18, 10, "#9EE6C3"), (4, 2, "#8FB8FF"), (20, 12, "#C7A6FF"), (-2, 22, "#FFC98B")]
            : [(-12, -13, "#FF7E79"), (13, -11, "#7FD8F0"), (0, 14, "#C7A6FF"), (-19, 8, "#FFE66D"), (20, 12, "#9EE6C3")];
        var sb = new StringBuilder();
        var random = new Jitter(n);
        // The places and colours are fixed by hand, and random numbers set just the turn. All
        // shapes but the confetti are enlarged by 1.12 to fill the plate.
        foreach (var (x, y, colour) in spots) sb.AppendLine(Piece(n, x, y, colour, random.Next(0, 360), n == 4 ? 1 : 1.12));
        return sb.ToString();
    }

    static string Piece(int n, double x, double y, string colour, double turn, double scale)
    {
        string line = Shapes.Darker(colour, 0.72);
        // Writes the shape twice by replacing its closing mark with colours: first with a 6 px
        // dark stroke, then with a 2.6 px white one on top. Outside the fill that gives 1.3 px of
        // white and then 1.7 px of dark line. The shape passed in must be a single self-closing
        // element without fill or stroke of its own.
        string Twice(string shape) => $"""{shape.Replace("/>", $" fill=\"{colour}\" stroke=\"{line}\" stroke-width=\"{F(6 * scale)}\"/>")}{shape.Replace("/>", $" fill=\"{colour}\" stroke=\"#FFFFFF\" stroke-width=\"{F(2.6 * scale)}\"/>")}""";
        // The turn from 0 to 360 is used as each shape allows. A star looks the same after 72
        // degrees, so the remainder is enough; a heart is held between -25 and 25 so that it stays
        // upright; confetti takes the full turn. Numbers other than 1 to 3 all draw confetti.
        return n switch
        {
            1 => Twice($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(9 * scale)}"/>"""),
            2 => Twice($"""<path d="{Shapes.StarPath(x, y, 12 * scale, 5.4 * scale, turn % 72)}"/>"""),
            3 => Twice($"""<path d="{Shapes.HeartPath(x, y + 1, 8.5 * scale)}" transform="rotate({F(turn % 50 - 25)} {F(x)} {F(y)})"/>"""),
            _ => Twice($"""<rect x="{F(x - 10 * scale)}" y="{F(y - 3.5 * scale)}" width="{F(20 * scale)}" height="{F(7 * scale)}" rx="{F(3.5 * scale)}" transform="rotate({F(turn)} {F(x)} {F(y)})"/>"""),
        };
    }
}

/// <summary>A small repeatable number source, so every run writes the same pictures.</summary>
sealed class Jitter(int seed)
{
    /// <summary>
    /// The multiplication spreads small neighbouring seeds far apart, wrapping around in 32 bits,
    /// and since the factor is odd, different seeds give different states. The added constant gives
    /// seed 0 a usable start, because a state of zero would stay zero for good.
    /// </summary>
    uint state = (uint)seed * 2654435761u + 12345u;

    uint NextRaw()
    {
        // A 32-bit xorshift step. Each line works on the result of the one before, so the order
        // and the shift sizes are part of the sequence, and changing them redraws all the
        // sprinkles and jars.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>
    /// Takes one number and maps it to 10000 even steps, with min included and max left out. From
    /// -7 to 7 that means steps of 0.0014.
    /// </summary>
    public double Next(double min, double max) => min + (max - min) * (NextRaw() % 10000) / 10000.0;

    /// <summary>
    /// Gives 0 to count - 1 and takes one number. The count must be above zero, since a remainder
    /// by zero throws.
    /// </summary>
    public int Index(int count) => (int)(NextRaw() % (uint)count);
}

/// <summary>The twelve stickers, each about 92 px across around its middle, outlined so it reads on any craft.</summary>
static class Stickers
{
    static string F(double v) => Shapes.F(v);

    /// <summary>A sticker drawn small on a choice example, by its number from 1.</summary>
    public static string Mini(int number, double x, double y, double scale) =>
        $"""<g transform="translate({F(x)} {F(y)}) scale({F(scale * 1.6)})">{All[number - 1].body}</g>""";

    /// <summary>
    /// The order is part of the contract: place plus one is the number in the file names, in the
    /// calls to Mini and in the README's themes. Some bodies hold a clip path with a fixed id, so
    /// an SVG that contains two stickers, or one sticker twice, must not end up with the same id
    /// repeated.
    /// </summary>
    public static readonly (string name, string body)[] All =
    [
        ("a gem", """
            <path d="M -36 -12 L -18 -34 L 18 -34 L 36 -12 L 0 38 Z" fill="#7FD8F0" stroke="#4FA9C4" stroke-width="4.5"/>
            <path d="M -36 -12 L 36 -12 M -18 -34 L -8 -12 L 0 38 M 18 -34 L 8 -12 L 0 38" fill="none" stroke="#4FA9C4" stroke-width="2.5"/>
            <path d="M 8 -12 L 36 -12 L 0 38 Z" fill="#4FA9C4" opacity="0.35" stroke="none"/>
            <path d="M -22 -20 L -14 -28" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.85"/>
            """),
        ("a pearl", $"""
            <circle cx="0" cy="0" r="34" fill="#F8F1FB" stroke="#C9B2D8" stroke-width="4.5"/>
            <path d="M 30 8 C 24 28 2 38 -16 30 C 6 30 24 20 30 8 Z" fill="#E2CFEE" stroke="none"/>
            <ellipse cx="-12" cy="-14" rx="11" ry="7" fill="#FFFFFF" transform="rotate(-35 -12 -14)" stroke="none"/>
            {Shapes.Sparkle(24, -26, 8, "#FFFFFF", "#C9B2D8")}
            """),
        ("a polka-dot heart", $"""
            <clipPath id="heart"><path d="{Shapes.HeartPath(0, 0, 36)}"/></clipPath>
            {Shapes.Heart(0, 0, 36, "#FF7E79", "#D9534F", 4.5)}
            <g clip-path="url(#heart)" fill="#FFFFFF" stroke="none">
              <circle cx="-26" cy="-20" r="5"/><circle cx="0" cy="-8" r="5"/><circle cx="24" cy="-20" r="5"/>
              <circle cx="-14" cy="10" r="5"/><circle cx="14" cy="10" r="5"/><circle cx="0" cy="30" r="5"/>
            </g>
            <path d="M 18 20 C 28 10 34 0 34 -10" fill="none" stroke="#B23A36" stroke-width="5" opacity="0.3"/>
            <ellipse cx="-22" cy="-28" rx="7" ry="4" transform="rotate(-30 -22 -28)" fill="#FFFFFF" opacity="0.8" stroke="none"/>
            """),
        ("a star", $"""
            {Shapes.Star(0, 4, 42, 19, "#FFE66D", "#D8B93A", 4.5)}
            <path d="M 14 18 L 24 28 L 8 22 Z" fill="#E8C23C" opacity="0.5" stroke="none"/>
            <path d="M -10 -8 Q -6 -18 0 -24" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.85"/>
            {Shapes.Sparkle(34, -30, 8, "#FFFFFF", "#C7A6FF")}
            """),
        ("a cherry pair", """
            <path d="M -16 14 Q -10 -20 8 -36 M 18 18 Q 12 -12 8 -36" fill="none" stroke="#5FAF88" stroke-width="5"/>
            <path d="M 8 -36 Q 22 -44 34 -34 Q 22 -28 8 -36 Z" fill="#9EE6C3" stroke="#5FAF88" stroke-width="3.5"/>
            <circle cx="-18" cy="22" r="17" fill="#FF6F7A" stroke="#C94A57" stroke-width="4.5"/>
            <circle cx="20" cy="26" r="17" fill="#FF6F7A" stroke="#C94A57" stroke-width="4.5"/>
            <path d="M 32 28 Q 30 40 18 42 Q 28 36 32 28 Z" fill="#C94A57" opacity="0.4" stroke="none"/>
            <ellipse cx="-24" cy="16" rx="5" ry="3.5" fill="#FFFFFF" opacity="0.85" stroke="none"/>
            <ellipse cx="14" cy="20" rx="5" ry="3.5" fill="#FFFFFF" opacity="0.85" stroke="none"/>
            """),
        ("a strawberry", """
            <path d="M 0 40 C -22 34 -38 10 -36 -8 C -34 -24 -18 -26 0 -22 C 18 -26 34 -24 36 -8 C 38 10 22 34 0 40 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="4.5"/>
            <path d="M 30 4 C 26 20 14 32 2 36 C 14 26 24 16 30 4 Z" fill="#D9534F" opacity="0.35" stroke="none"/>
            <g fill="#FFE66D" stroke="none">
              <ellipse cx="-18" cy="-4" rx="2" ry="3"/><ellipse cx="0" cy="-6" rx="2" ry="3"/><ellipse cx="18" cy="-4" rx="2" ry="3"/>
              <ellipse cx="-10" cy="10" rx="2" ry="3"/><ellipse cx="10" cy="10" rx="2" ry="3"/><ellipse cx="0" cy="24" rx="2" ry="3"/>
            </g>
            <path d="M -24 -20 Q -12 -34 0 -24 Q 12 -34 24 -20 Q 10 -16 0 -14 Q -10 -16 -24 -20 Z" fill="#9EE6C3" stroke="#5FAF88" stroke-width="3.5"/>
            <path d="M 0 -24 Q 2 -34 8 -40" fill="none" stroke="#5FAF88" stroke-width="4.5"/>
            <ellipse cx="-20" cy="-10" rx="4" ry="6" fill="#FFFFFF" opacity="0.7" transform="rotate(25 -20 -10)" stroke="none"/>
            """),
        ("a wrapped candy", """
            <path d="M -20 0 L -42 -18 Q -46 0 -42 18 Z" fill="#FFE66D" stroke="#D8B93A" stroke-width="4"/>
            <path d="M 20 0 L 42 -18 Q 46 0 42 18 Z" fill="#FFE66D" stroke="#D8B93A" stroke-width="4"/>
            <clipPath id="sweet"><circle cx="0" cy="0" r="22"/></clipPath>
            <circle cx="0" cy="0" r="22" fill="#FFB7C5" stroke="#D46AA8" stroke-width="4.5"/>
            <g clip-path="url(#sweet)" fill="none" stroke="#FFFFFF" stroke-width="6">
              <path d="M -20 -20 L 4 24 M -2 -24 L 20 16"/>
            </g>
            <circle cx="0" cy="0" r="22" fill="none" stroke="#D46AA8" stroke-width="4.5"/>
            <ellipse cx="-9" cy="-11" rx="5" ry="3" fill="#FFFFFF" opacity="0.85" stroke="none"/>
            """),
        ("a flower", """
            <g fill="#FFB7C5" stroke="#D46AA8" stroke-width="4">
              <circle cx="0" cy="-22" r="17"/><circle cx="21" cy="-7" r="17"/><circle cx="13" cy="18" r="17"/><circle cx="-13" cy="18" r="17"/><circle cx="-21" cy="-7" r="17"/>
            </g>
            <g fill="#FFB7C5" stroke="none">
              <circle cx="0" cy="-22" r="14"/><circle cx="21" cy="-7" r="14"/><circle cx="13" cy="18" r="14"/><circle cx="-13" cy="18" r="14"/><circle cx="-21" cy="-7" r="14"/>
            </g>
            <circle cx="0" cy="0" r="13" fill="#FFE66D" stroke="#D8B93A" stroke-width="4"/>
            <ellipse cx="-22" cy="-12" rx="5" ry="3" fill="#FFFFFF" opacity="0.8" stroke="none"/>
            <path d="M 22 18 Q 20 28 10 30" fill="none" stroke="#D46AA8" stroke-width="3" opacity="0.4"/>
            """),
        ("a little bow", """
            <path d="M -6 6 L -20 38 L -8 34 L -2 42 L 6 10 Z" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
            <path d="M 6 6 L 20 38 L 8 34 L 2 42 L -6 10 Z" fill="#8FB8FF" stroke="#6C93D6" stroke-width="4"/>
            <path d="M 0 0 C -12 -18 -36 -32 -42 -16 C -46 -4 -42 16 -32 18 C -20 20 -10 10 0 0 Z" fill="#C7A6FF" stroke="#9B7FD1" stroke-width="4.5"/>
            <path d="M 0 0 C 12 -18 36 -32 42 -16 C 46 -4 42 16 32 18 C 20 20 10 10 0 0 Z" fill="#C7A6FF" stroke="#9B7FD1" stroke-width="4.5"/>
            <path d="M -40 4 C -36 16 -24 16 -10 8 C -22 10 -32 10 -40 4 Z" fill="#9B7FD1" opacity="0.4" stroke="none"/>
            <path d="M -34 -14 C -30 -20 -24 -20 -20 -16" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.8"/>
            <rect x="-9" y="-10" width="18" height="20" rx="7" fill="#FFB7C5" stroke="#D46AA8" stroke-width="4"/>
            """),
        ("a crown", """
            <g transform="scale(0.92)">
            <path d="M -38 24 L -42 -16 L -20 2 L 0 -28 L 20 2 L 42 -16 L 38 24 Z" fill="#FFE66D" stroke="#D8A93A" stroke-width="4.5"/>
            <rect x="-40" y="18" width="80" height="16" rx="7" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
            <path d="M 20 2 L 42 -16 L 38 24 L 24 24 Z" fill="#E8B93C" opacity="0.4" stroke="none"/>
            <circle cx="-42" cy="-18" r="6" fill="#FFB7C5" stroke="#D46AA8" stroke-width="3"/>
            <circle cx="0" cy="-30" r="6" fill="#7FD8F0" stroke="#4FA9C4" stroke-width="3"/>
            <circle cx="42" cy="-18" r="6" fill="#FFB7C5" stroke="#D46AA8" stroke-width="3"/>
            <path d="M -8 26 L 0 18 L 8 26 L 0 34 Z" fill="#C7A6FF" stroke="#9B7FD1" stroke-width="2.5"/>
            <path d="M -30 -2 L -28 12" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.8"/>
            </g>
            """),
        ("a snowflake", $"""
            <g fill="none" stroke="#6C93D6" stroke-width="13">{Snow()}</g>
            <g fill="none" stroke="#DDF1FF" stroke-width="6">{Snow()}</g>
            <circle cx="0" cy="0" r="8" fill="#FFFFFF" stroke="#6C93D6" stroke-width="3"/>
            """),
        ("a rainbow", """
            <g transform="translate(0 -4) scale(0.86)">
            <path d="M -40 22 A 40 40 0 0 1 40 22" fill="none" stroke="#C95F5B" stroke-width="14"/>
            <path d="M -40 22 A 40 40 0 0 1 40 22" fill="none" stroke="#FF7E79" stroke-width="9"/>
            <path d="M -30 22 A 30 30 0 0 1 30 22" fill="none" stroke="#FFE66D" stroke-width="9"/>
            <path d="M -20 22 A 20 20 0 0 1 20 22" fill="none" stroke="#7FD8F0" stroke-width="9"/>
            <path d="M -16 22 A 16 16 0 0 1 16 22" fill="none" stroke="#5AAFC6" stroke-width="2.5"/>
            <path d="M -26 22 A 26 26 0 0 1 26 22 M -36 22 A 36 36 0 0 1 36 22" fill="none" stroke="#FFFFFF" stroke-width="1.5" opacity="0.7"/>
            <g fill="#FFFFFF" stroke="#B9C9DA" stroke-width="4">
              <path d="M -52 30 Q -54 18 -44 18 Q -40 10 -30 16 Q -22 16 -22 26 Q -22 34 -30 34 L -46 34 Q -52 34 -52 30 Z"/>
              <path d="M 52 30 Q 54 18 44 18 Q 40 10 30 16 Q 22 16 22 26 Q 22 34 30 34 L 46 34 Q 52 34 52 30 Z"/>
            </g>
            </g>
            """),
    ];

    /// <summary>
    /// Returns the six arms as paths without colour or width, which they take from the group around
    /// them. The sticker uses them twice, 13 px blue and then 6 px pale, leaving a 3.5 px blue
    /// edge.
    /// </summary>
    static string Snow()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart, starting straight up. The helper below turns a distance
            // along the arm and one to its side into x and y: for the first arm c = 1 and s = 0,
            // so a point 38 along lies at (0, -38).
            double a = i * Math.PI / 3, c = Math.Cos(a), s = Math.Sin(a);
            (double x, double y) P(double along, double side) => (along * s + side * c, -along * c + side * s);
            // The arm runs from the middle to its tip, and a V crosses it with its corner 24 px
            // out and its ends at 34 px out and 10 px to each side, so the V opens outwards.
            var tip = P(38, 0); var b = P(24, 0); var l = P(34, -10); var r = P(34, 10);
            sb.Append($"""<path d="M 0 0 L {F(tip.x)} {F(tip.y)} M {F(l.x)} {F(l.y)} L {F(b.x)} {F(b.y)} L {F(r.x)} {F(r.y)}"/>""");
        }
        return sb.ToString();
    }
}

/// <summary>The treasure chest for finished crafts: warm wood, gold trim, a heart lock; the lid apart.</summary>
static class Chest
{
    /// <summary>
    /// A static field and not a constant, because the heart is made by a method call. The gold rim
    /// follows the dark inside strip and covers its lower edge, and the lock plate comes after the
    /// rim so that it overlaps it.
    /// </summary>
    public static readonly string Body = $"""
        <ellipse cx="0" cy="84" rx="150" ry="12" fill="#7A4E3A" opacity="0.18" stroke="none"/>
        <rect x="-144" y="-74" width="288" height="156" rx="26" fill="#E8A973" stroke="#B97A4A" stroke-width="4.5"/>
        <path d="M -132 -68 L 132 -68 Q 140 -68 140 -60 L 140 -52 L -140 -52 L -140 -60 Q -140 -68 -132 -68 Z" fill="#9A6238" stroke="none"/>
        <path d="M -140 10 L 140 10 M -140 46 L 140 46" fill="none" stroke="#D08D57" stroke-width="4"/>
        <path d="M 96 -50 L 140 -50 L 140 56 Q 140 78 118 78 L 96 78 Q 110 10 96 -50 Z" fill="#B97A4A" opacity="0.3" stroke="none"/>
        <rect x="-126" y="-52" width="22" height="130" rx="8" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <rect x="104" y="-52" width="22" height="130" rx="8" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <rect x="-144" y="-56" width="288" height="16" rx="8" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <path d="M -120 -36 L -120 0" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.6"/>
        <rect x="-30" y="-44" width="60" height="56" rx="16" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        {Shapes.Heart(0, -14, 16, "#FF7E79", "#C95F5B", 3.5)}
        <circle cx="0" cy="-16" r="3.5" fill="#9A3F3C" stroke="none"/>
        <path d="M 0 -14 L 0 -6" fill="none" stroke="#9A3F3C" stroke-width="3"/>
        <path d="M -20 -36 L -8 -36" fill="none" stroke="#FFFFFF" stroke-width="3.5" opacity="0.7"/>
        """;

    /// <summary>
    /// The hinge is the origin, so the lid rises into negative y. The outer group squashes it to
    /// 0.93 and lifts it by 10, which puts the top at about -120 and the lock tab's end at about
    /// 8.6, inside the 128 px above and 12 px below the pivot.
    /// </summary>
    public const string Lid = """
        <g transform="translate(0 -10) scale(1 0.93)">
        <path d="M -150 -4 C -150 -92 -100 -118 0 -118 C 100 -118 150 -92 150 -4 L 150 2 Q 150 10 142 10 L -142 10 Q -150 10 -150 2 Z" fill="#E8A973" stroke="#B97A4A" stroke-width="4.5"/>
        <path d="M -140 -30 C -110 -40 110 -40 140 -30" fill="none" stroke="#D08D57" stroke-width="4"/>
        <path d="M 100 -108 C 136 -94 146 -60 146 -4 L 146 6 L 108 6 C 112 -40 110 -80 100 -108 Z" fill="#B97A4A" opacity="0.3" stroke="none"/>
        <path d="M -126 -72 C -120 -92 -112 -98 -104 -102 L -104 8 L -126 8 Z" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <path d="M 126 -72 C 120 -92 112 -98 104 -102 L 104 8 L 126 8 Z" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <rect x="-150" y="-8" width="300" height="18" rx="9" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <path d="M -18 -6 L 18 -6 L 18 10 Q 18 20 8 20 L -8 20 Q -18 20 -18 10 Z" fill="#FFD45E" stroke="#D8A93A" stroke-width="4"/>
        <ellipse cx="-60" cy="-90" rx="40" ry="9" fill="#FFFFFF" opacity="0.4" transform="rotate(-10 -60 -90)" stroke="none"/>
        </g>
        """;
}

/// <summary>
/// The workshop in layout pixels from the top-left, in washed-out colours so that the craft and the buttons stand
/// out: a window, shelves with ribbon rolls and jars of buttons and sprinkles, a big wooden table along the bottom.
/// </summary>
static class Workshop
{
    static string F(double v) => Shapes.F(v);

    /// <summary>
    /// Where the panel's 300 px strip begins and where the wall meets the table. The wall, its
    /// stripes and the table top follow these, but the shelves, the boards' heights, the patch and
    /// the odds and ends use fixed numbers and have to be moved by hand.
    /// </summary>
    public const int PanelFrom = 980, TableTop = 500;

    /// <summary>
    /// Paints from back to front: wall, window and bunting, shelves with their goods, table, then
    /// loose items. Shelf goods come after their shelf, so a hanging ribbon end falls in front of
    /// the board.
    /// </summary>
    public static string Draw()
    {
        var sb = new StringBuilder();
        // Wall: pale butter with soft vertical stripes; the panel's strip stays plain.
        sb.AppendLine($"""<rect x="0" y="0" width="1280" height="{TableTop}" fill="#FDF4E6" stroke="none"/>""");
        // Stripes start at 30 and repeat after 70 px. The last begins at 940 and ends at 966, so
        // the wall behind the panel stays plain.
        for (int x = 30; x < PanelFrom - 20; x += 70)
            sb.AppendLine($"""<rect x="{x}" y="0" width="26" height="{TableTop}" fill="#FAEDDC" stroke="none"/>""");
        sb.AppendLine($"""<rect x="{PanelFrom}" y="0" width="{1280 - PanelFrom}" height="{TableTop}" fill="#FBF0E2" stroke="none"/>""");
        sb.AppendLine(Window(70, 46, 250, 210));
        sb.AppendLine(Bunting());
        // The calls for a shelf and its goods share one y, the top of the board. They are not
        // linked in any other way, so moving a shelf means changing that number in each of its
        // calls.
        sb.AppendLine(Shelf(40, 330, 300));
        sb.AppendLine(Ribbons(60, 330));
        sb.AppendLine(Jar(224, 330, 46, 62, "#F9D6DC", "buttons"));
        sb.AppendLine(Jar(290, 330, 38, 48, "#DCEFF6", "sprinkles"));
        sb.AppendLine(Shelf(770, 210, 190));
        sb.AppendLine(Jar(800, 210, 42, 56, "#E6DCF7", "sprinkles"));
        sb.AppendLine(Jar(860, 210, 40, 70, "#FBEDC6", "buttons"));
        // One roll alone fits here: it reaches x = 954 and the shelf ends at 960, so a second roll
        // 44 px further on would hang in the air.
        sb.AppendLine(Ribbons(910, 210, 1));
        sb.AppendLine(Shelf(770, 380, 190));
        sb.AppendLine(Jar(790, 380, 44, 52, "#D9EFE4", "buttons"));
        sb.AppendLine(Ribbons(850, 380, 3));
        // The table: a pale wooden top with its front edge, boards and a soft patch where the craft stands.
        sb.AppendLine($"""<rect x="-10" y="{TableTop}" width="1300" height="{720 - TableTop}" fill="#EFD6B8" stroke="none"/>""");
        // The rounded edge spans y = 484 to 518, covering the straight seam between wall and table
        // at 500, so it has to be drawn after both.
        sb.AppendLine($"""<rect x="-10" y="{TableTop - 16}" width="1300" height="34" rx="14" fill="#F5E2C9" stroke="#E2C4A0" stroke-width="4"/>""");
        sb.AppendLine($"""<path d="M 20 {TableTop - 6} L 700 {TableTop - 6}" fill="none" stroke="#FFFFFF" stroke-width="5" opacity="0.5"/>""");
        foreach (var (x0, y, x1) in new[] { (0, 580, 420), (520, 580, PanelFrom), (140, 650, 760), (0, 700, 260), (380, 700, PanelFrom) })
            sb.AppendLine($"""<path d="M {x0} {y} L {x1} {y}" fill="none" stroke="#E5C8A5" stroke-width="3"/>""");
        // The patch lies under the craft's place at (560, 330): a 380 px frame centred there ends
        // at y = 520, and this ellipse spans 506 to 550, so the craft seems to rest on the table.
        sb.AppendLine($"""<ellipse cx="560" cy="528" rx="210" ry="22" fill="#E3C4A0" opacity="0.6" stroke="none"/>""");
        // Crafting odds and ends on the table, away from the craft and the panel.
        sb.AppendLine($"""
            <g transform="translate(130 610) rotate(-12)">
              <rect x="-60" y="-9" width="120" height="18" rx="9" fill="#F7DDE3" stroke="#E5BFC9" stroke-width="3"/>
              <path d="M 60 0 L 76 0" fill="none" stroke="#E5BFC9" stroke-width="6"/>
            </g>
            <g transform="translate(860 620)">
              <circle cx="0" cy="0" r="16" fill="#DCEFF6" stroke="#BED9E4" stroke-width="3"/>
              <circle cx="-4" cy="-4" r="2.5" fill="#BED9E4" stroke="none"/><circle cx="4" cy="-4" r="2.5" fill="#BED9E4" stroke="none"/>
              <circle cx="-4" cy="4" r="2.5" fill="#BED9E4" stroke="none"/><circle cx="4" cy="4" r="2.5" fill="#BED9E4" stroke="none"/>
              <circle cx="40" cy="14" r="12" fill="#FBEDC6" stroke="#E8D5A0" stroke-width="3"/>
            </g>
            """);
        return sb.ToString();
    }

    /// <summary>
    /// The rectangle given is the glass; the frame, curtains and sill reach beyond it by up to 24
    /// px at the sides and below. The bars are drawn over the sun and cloud, and the curtains over
    /// the bars, so the view seems to lie outside.
    /// </summary>
    static string Window(double x, double y, double w, double h) => $"""
        <rect x="{F(x - 10)}" y="{F(y - 10)}" width="{F(w + 20)}" height="{F(h + 20)}" rx="30" fill="#F6E6D2" stroke="#E2CBB0" stroke-width="4"/>
        <rect x="{F(x)}" y="{F(y)}" width="{F(w)}" height="{F(h)}" rx="22" fill="#E4F2FA" stroke="#CFE2EE" stroke-width="4"/>
        <circle cx="{F(x + w * 0.72)}" cy="{F(y + h * 0.3)}" r="24" fill="#FFF5CF" stroke="none"/>
        <path d="M {F(x + 30)} {F(y + h * 0.62)} Q {F(x + 44)} {F(y + h * 0.5)} {F(x + 62)} {F(y + h * 0.58)} Q {F(x + 80)} {F(y + h * 0.52)} {F(x + 88)} {F(y + h * 0.64)} Z" fill="#FFFFFF" stroke="none"/>
        <path d="M {F(x + w / 2)} {F(y)} L {F(x + w / 2)} {F(y + h)} M {F(x)} {F(y + h / 2)} L {F(x + w)} {F(y + h / 2)}" fill="none" stroke="#F6E6D2" stroke-width="10"/>
        <path d="M {F(x - 16)} {F(y - 14)} Q {F(x + 30)} {F(y + 60)} {F(x + 10)} {F(y + h + 14)} L {F(x - 20)} {F(y + h + 14)} Z" fill="#F9DDE2" stroke="#EBC3CB" stroke-width="3"/>
        <path d="M {F(x + w + 16)} {F(y - 14)} Q {F(x + w - 30)} {F(y + 60)} {F(x + w - 10)} {F(y + h + 14)} L {F(x + w + 20)} {F(y + h + 14)} Z" fill="#F9DDE2" stroke="#EBC3CB" stroke-width="3"/>
        <rect x="{F(x - 24)}" y="{F(y + h + 8)}" width="{F(w + 48)}" height="16" rx="8" fill="#F6E6D2" stroke="#E2CBB0" stroke-width="3"/>
        """;

    // Little pennants above the craft, in washed colours.
    static string Bunting()
    {
        var sb = new StringBuilder("""<path d="M 360 40 Q 560 100 760 40" fill="none" stroke="#E2CBB0" stroke-width="3"/>""");
        string[] colours = ["#F9DDE2", "#FBEDC6", "#D9EFE4", "#DCEFF6", "#E6DCF7"];
        for (int i = 0; i < 9; i++)
        {
            // Follows the string's own curve so that the pennants hang from it. For end heights of
            // 40 and a control point at 100, the curve is 40 + 120t(1 - t), and x runs evenly from
            // 360 to 760. The fifth pennant has t = 0.5 and sits at (560, 70). A change to the
            // string's path must be worked into these numbers too.
            double t = (i + 0.5) / 9, x = 360 + 400 * t, y = 40 + 120 * t * (1 - t);
            sb.Append($"""<path d="M {F(x - 14)} {F(y)} L {F(x + 14)} {F(y)} L {F(x)} {F(y + 26)} Z" fill="{colours[i % colours.Length]}" stroke="#E2CBB0" stroke-width="3"/>""");
        }
        return sb.ToString();
    }

    static string Shelf(double x, double y, double w) => $"""
        <rect x="{F(x)}" y="{F(y)}" width="{F(w)}" height="16" rx="7" fill="#F2DDC2" stroke="#DDBF9C" stroke-width="3"/>
        <path d="M {F(x + 20)} {F(y + 16)} L {F(x + 30)} {F(y + 34)} M {F(x + w - 20)} {F(y + 16)} L {F(x + w - 30)} {F(y + 34)}" fill="none" stroke="#DDBF9C" stroke-width="5"/>
        """;

    // Ribbon rolls standing on a shelf whose top is at y.
    static string Ribbons(double x, double y, int count = 3)
    {
        string[] colours = ["#F9D6DC", "#DCEFF6", "#FBEDC6", "#E6DCF7", "#D9EFE4"];
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // Rolls have radius 20 and a 3 px line, so a middle 21 px above the shelf makes them
            // rest on it. At 44 px apart, a narrow gap stays between two outlines.
            double cx = x + 24 + i * 44, cy = y - 21;
            // Adding the count shifts the starting colour, so groups of different size begin
            // differently: three rolls start at index 3 and a single one takes index 1. The
            // remainder wraps round the five colours.
            string c = colours[(i + count) % colours.Length], line = Shapes.Darker(c, 0.9);
            sb.Append($"""
                <circle cx="{F(cx)}" cy="{F(cy)}" r="20" fill="{c}" stroke="{line}" stroke-width="3"/>
                <circle cx="{F(cx)}" cy="{F(cy)}" r="7" fill="#FDF4E6" stroke="{line}" stroke-width="3"/>
                """);
            // The first roll alone gets a loose end, from the bottom of the roll to 50 px below
            // the shelf's top.
            if (i == 0) sb.Append($"""<path d="M {F(cx + 4)} {F(cy + 20)} Q {F(cx + 14)} {F(y + 28)} {F(cx - 8)} {F(y + 50)}" fill="none" stroke="{c}" stroke-width="8"/>""");
        }
        return sb.ToString();
    }

    // A glass jar on a shelf whose top is at y, holding buttons or sprinkles.
    static string Jar(double x, double y, double w, double h, string lid, string holds)
    {
        var sb = new StringBuilder($"""
            <rect x="{F(x)}" y="{F(y - h)}" width="{F(w)}" height="{F(h)}" rx="12" fill="#F4F8FA" stroke="#D6E2E8" stroke-width="3"/>
            """);
        // The jar's x is the seed, so jars at different places get different mixes that stay the
        // same on each run. Moving a jar sideways reshuffles its contents.
        var random = new Jitter((int)x);
        string[] colours = ["#F6C7CE", "#CDE8DA", "#F8E6B0", "#D6E8F2", "#E0D4F2"];
        // Rows are stacked from 10 px above the shelf, 9 px apart, up to 60 % of the jar's height.
        // For the 62 px jar on the shelf at 330, the limit is 292.8 and rows lie at 320, 311, 302
        // and 293.
        for (double by = y - 10; by > y - h * 0.6; by -= 9)
            for (double bx = x + 9; bx < x + w - 6; bx += 10)
            {
                string c = colours[random.Index(colours.Length)];
                // Buttons get a sideways nudge of up to 1 px and sprinkles a turn of up to 180
                // degrees, one random number either way. Any text other than "buttons" gives
                // sprinkles, so a misspelt value raises no error.
                sb.Append(holds == "buttons"
                    ? $"""<circle cx="{F(bx + random.Next(-1, 1))}" cy="{F(by)}" r="4.5" fill="{c}" stroke="none"/>"""
                    : $"""<rect x="{F(bx - 4)}" y="{F(by - 1.5)}" width="8" height="3" rx="1.5" fill="{c}" stroke="none" transform="rotate({F(random.Next(0, 180))} {F(bx)} {F(by)})"/>""");
            }
        // The lid comes last and reaches 4 px down over the glass, hiding the jar's rounded top.
        // It is 3 px wider on each side and sits 10 px above the height given, which counts when
        // placing a jar beneath something.
        sb.Append($"""
            <rect x="{F(x - 3)}" y="{F(y - h - 10)}" width="{F(w + 6)}" height="14" rx="6" fill="{lid}" stroke="{Shapes.Darker(lid, 0.9)}" stroke-width="3"/>
            <path d="M {F(x + 7)} {F(y - h + 12)} L {F(x + 7)} {F(y - h * 0.5)}" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.8"/>
            """);
        return sb.ToString();
    }
}
