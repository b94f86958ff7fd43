// Writes the craft shop's pictures for the main map into assets/map/: the shop itself (craft_house.svg), the frame
// its window shows each saved craft in (craft_frame.svg) and the bow its sign shows before she has made one
// (craft_sign_bow.svg). Drawn like the salon's house beside it: 100 px to the unit, round shapes, outlines a shade
// darker than their fills, one highlight and one soft shadow each.
// Run from the repository root:  dotnet run scripts/make_craft_house.cs
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
if (!Directory.Exists(Path.Combine(root, "assets"))) throw new DirectoryNotFoundException($"No assets folder under '{root}': run from the repository root");
var folder = Path.Combine(root, "assets", "map");
Directory.CreateDirectory(folder);

void Write(string file, int w, int h, string note, string body) =>
    File.WriteAllText(Path.Combine(folder, file), $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <!-- {note} Made by scripts/make_craft_house.cs. -->
          <g stroke-linecap="round" stroke-linejoin="round">
        {body.TrimEnd()}
          </g>
        </svg>

        """);

// A ribbon roll seen from the side: two wooden flanges, the wound ribbon between them, its end hanging down.
string Roll(int x, int y, string fill, string line) => $"""
        <path d="M{x + 8} {y + 26} Q{x + 14} {y + 44} {x + 4} {y + 56} Q{x + 16} {y + 50} {x + 22} {y + 58} Q{x + 22} {y + 42} {x + 18} {y + 26} Z" fill="{fill}" stroke="{line}" stroke-width="3"/>
        <rect x="{x - 18}" y="{y}" width="36" height="28" rx="9" fill="{fill}" stroke="{line}" stroke-width="3.5"/>
        <path d="M{x - 10} {y + 8} L{x + 6} {y + 8}" stroke="#FFFFFF" stroke-width="4" opacity="0.5"/>
        <rect x="{x - 24}" y="{y - 4}" width="9" height="36" rx="4.5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <rect x="{x + 15}" y="{y - 4}" width="9" height="36" rx="4.5" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
    """;

// A bow: two loops, two tails and a knot, centred on (0, 0), about 300 px across.
const string Bow = """
        <path d="M-22 18 L-70 118 L-40 108 L-26 134 L4 24 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="6"/>
        <path d="M22 18 L70 118 L40 108 L26 134 L-4 24 Z" fill="#FF7E79" stroke="#D9534F" stroke-width="6"/>
        <path d="M-20 -4 Q-90 -92 -138 -50 Q-166 -4 -134 44 Q-92 86 -20 14 Z" fill="#FFB7C5" stroke="#E08A9C" stroke-width="6"/>
        <path d="M20 -4 Q90 -92 138 -50 Q166 -4 134 44 Q92 86 20 14 Z" fill="#FFB7C5" stroke="#E08A9C" stroke-width="6"/>
        <path d="M-40 8 Q-96 -40 -118 -12 Q-104 24 -40 8 Z" fill="#E08A9C" opacity="0.45" stroke="none"/>
        <path d="M40 8 Q96 -40 118 -12 Q104 24 40 8 Z" fill="#E08A9C" opacity="0.45" stroke="none"/>
        <path d="M-112 -48 Q-92 -66 -70 -52" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.6"/>
        <path d="M70 -52 Q92 -66 112 -48" fill="none" stroke="#FFFFFF" stroke-width="9" opacity="0.6"/>
        <rect x="-28" y="-26" width="56" height="52" rx="20" fill="#FF7E79" stroke="#D9534F" stroke-width="6"/>
        <path d="M-14 -14 L4 -14" stroke="#FFFFFF" stroke-width="7" opacity="0.6"/>
        <circle cx="-96" cy="-6" r="7" fill="#FFFFFF" opacity="0.8" stroke="none"/>
        <circle cx="96" cy="-6" r="7" fill="#FFFFFF" opacity="0.8" stroke="none"/>
        <circle cx="-74" cy="20" r="5" fill="#FFFFFF" opacity="0.8" stroke="none"/>
        <circle cx="74" cy="20" r="5" fill="#FFFFFF" opacity="0.8" stroke="none"/>
    """;

// The shop, 360 x 440, standing on the middle of its base. Its display window is (54, 214) to (250, 326), the
// shelf inside it at y 308, the sign's plate a circle at (180, 62) of radius 56: the game puts the saved crafts
// and the sign's bow there.
Write("craft_house.svg", 360, 440, "The craft shop on the map: a mint shop with a lilac awning, a display window for her crafts, ribbon rolls on the counter and a round sign that holds a bow, a paintbrush peeking out behind it. Pivot: the middle of its base.", $"""
        <ellipse cx="180" cy="428" rx="160" ry="12" fill="#7A4E3A" opacity="0.15"/>
        <rect x="34" y="160" width="292" height="266" rx="28" fill="#E3F7EC" stroke="#A9D9BF" stroke-width="5"/>
        <path d="M40 390 Q40 420 64 420 L296 420 Q320 420 320 390 Q180 414 40 390 Z" fill="#A9D9BF" opacity="0.35"/>
        <path d="M20 176 Q20 112 80 112 L280 112 Q340 112 340 176 Z" fill="#C7A6FF" stroke="#9C7AD9" stroke-width="5"/>
        <path d="M100 114 L88 174 M180 112 L180 174 M260 114 L272 174" stroke="#E6DBFF" stroke-width="14" opacity="0.7"/>
        <path d="M62 132 Q120 118 180 120" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.35"/>
        <path d="M26 174 Q52 206 78 174 Q104 206 130 174 Q156 206 182 174 Q208 206 234 174 Q260 206 286 174 Q312 206 334 174" fill="#FFE66D" stroke="#D9B93F" stroke-width="4"/>
        <g transform="translate(222 86) rotate(38)">
          <rect x="-8" y="-76" width="16" height="62" rx="8" fill="#F1C99B" stroke="#C99E74" stroke-width="3.5"/>
          <rect x="-10" y="-18" width="20" height="16" rx="5" fill="#DDE3EA" stroke="#A7B1BE" stroke-width="3.5"/>
          <path d="M-10 -2 C-13 12 -6 24 0 30 C6 24 13 12 10 -2 Z" fill="#8FB8FF" stroke="#5F8FDB" stroke-width="3.5"/>
          <path d="M-4 4 Q-5 12 -1 18" fill="none" stroke="#FFFFFF" stroke-width="3" opacity="0.7"/>
        </g>
        <circle cx="180" cy="62" r="56" fill="#FFF6E9" stroke="#FF7E79" stroke-width="6"/>
        <path d="M144 34 Q158 20 176 18" fill="none" stroke="#FFFFFF" stroke-width="7" opacity="0.8"/>
        <rect x="54" y="214" width="196" height="112" rx="20" fill="#E6F7FD" stroke="#B9DDEA" stroke-width="5"/>
        <path d="M72 230 L104 230" stroke="#FFFFFF" stroke-width="8" opacity="0.85"/>
        <path d="M220 238 L232 226" stroke="#FFFFFF" stroke-width="6" opacity="0.7"/>
        <rect x="62" y="304" width="180" height="12" rx="6" fill="#F1C99B" stroke="#C99E74" stroke-width="3"/>
        <rect x="264" y="236" width="52" height="190" rx="22" fill="#FFB7C5" stroke="#E08A9C" stroke-width="5"/>
        <circle cx="290" cy="272" r="13" fill="#E6F7FD" stroke="#E08A9C" stroke-width="3.5"/>
        <circle cx="304" cy="340" r="6" fill="#FFF6E9" stroke="#E08A9C" stroke-width="3"/>
        <rect x="56" y="362" width="192" height="50" rx="16" fill="#FFC98B" stroke="#E0A05A" stroke-width="4"/>
        <path d="M70 372 L120 372" stroke="#FFFFFF" stroke-width="6" opacity="0.45"/>
        {Roll(92, 334, "#FF7E79", "#D9534F")}
        {Roll(152, 334, "#8FB8FF", "#5F8FDB")}
        {Roll(212, 334, "#9EE6C3", "#6FC49E")}
    """);

// A frame for one craft in the window: a round cream mat in a soft lilac frame, with a little shadow under it.
Write("craft_frame.svg", 220, 220, "A frame for one saved craft in the craft shop's window; the craft is drawn over its middle. Pivot: its middle.", """
        <rect x="12" y="16" width="200" height="200" rx="34" fill="#7A4E3A" opacity="0.18"/>
        <rect x="8" y="8" width="204" height="200" rx="34" fill="#E6DBFF" stroke="#9C7AD9" stroke-width="5"/>
        <rect x="22" y="22" width="176" height="172" rx="26" fill="#FFF6E9" stroke="#D8C6F5" stroke-width="4"/>
        <path d="M40 36 L86 36" stroke="#FFFFFF" stroke-width="8" opacity="0.9"/>
    """);

// The sign's bow before she has made her own: drawn in the same 380 px frame as a saved bow, so either fits the sign.
Write("craft_sign_bow.svg", 380, 380, "The craft shop sign's bow, shown until she has made her own; the same 380 x 380 frame as a saved bow. Pivot: its middle.", $"""
        <g transform="translate(190 190)">
        {Bow}
        </g>
    """);
