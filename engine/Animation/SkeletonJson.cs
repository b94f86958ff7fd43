using System.Numerics;
using System.Text.Json;
using static Engine.SkeletonFile;

namespace Engine;

/// <summary>
/// The skeleton file format: one JSON object of plain records (<see cref="SkeletonFile"/>). Lengths are in units,
/// angles in degrees counter-clockwise, y points up; picture pivots are in the picture's own pixels from its top-left
/// corner, as an SVG editor shows them; colours are "#RRGGBB" or "#RRGGBBAA"; a key's curve is a
/// <see cref="KeyInterpolation"/> name (linear when absent). <c>include</c> names files of the same form whose
/// animations and skins join this skeleton's, so skeletons of one shape share one set of animations and outfits.
/// </summary>
public static class SkeletonJson
{
    private static readonly Dictionary<(string path, float scale), SkeletonData> loaded = new();

    static SkeletonJson() => Runtime.ResetHooks += () =>
    {
        lock (loaded) loaded.Clear();
    };

    /// <summary>
    /// The skeleton of a shipped file (relative to <see cref="App.AssetsPath"/>), its pictures rasterised at
    /// <paramref name="rasterScale"/> times their size. Loaded once per file and scale: skeletons share the data.
    /// Safe on a worker thread.
    /// </summary>
    public static SkeletonData Load(string assetPath, float rasterScale = 1f)
    {
        if (rasterScale <= 0f) throw new ArgumentOutOfRangeException(nameof(rasterScale));
        lock (loaded)
        {
            if (loaded.TryGetValue((assetPath, rasterScale), out var data)) return data;
        }
        var built = Read(ReadFile(assetPath), rasterScale, assetPath);
        lock (loaded)
        {
            // Two threads may have read the same file; keep the first, so every caller shares one data.
            if (loaded.TryGetValue((assetPath, rasterScale), out var first)) return first;
            loaded[(assetPath, rasterScale)] = built;
        }
        return built;
    }

    /// <summary>Builds a skeleton from the file's records; pictures and included files are read from the shipped files.</summary>
    public static SkeletonData Read(SkeletonFile file, float rasterScale = 1f, string source = "skeleton")
    {
        try { return new Reader(file, rasterScale, source).Build(); }
        catch (ArgumentException e) { throw new FormatException($"{source}: {e.Message}", e); }
    }

    /// <summary>The records of a skeleton file's text; throws <see cref="FormatException"/> for text that is not one.</summary>
    public static SkeletonFile Parse(string json, string source = "skeleton")
    {
        SkeletonFile? file;
        try { file = JsonRecords.Deserialize<SkeletonFile>(json); }
        catch (JsonException e) { throw new FormatException($"{source} is not a skeleton file: {e.Message}", e); }
        return file ?? throw new FormatException($"{source} is empty");
    }

    /// <summary>The file's text, indented, for tools that write skeletons.</summary>
    public static string Write(SkeletonFile file) => JsonSerializer.Serialize(file, WriteOptions);

    private static readonly JsonSerializerOptions WriteOptions = new(JsonRecords.Options)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    private static SkeletonFile ReadFile(string assetPath)
    {
        var path = SvgPicture.AssetFile(assetPath);
        if (!File.Exists(path)) throw new FileNotFoundException($"No skeleton file at '{path}'", path);
        return Parse(File.ReadAllText(path), assetPath);
    }

    private sealed class Reader
    {
        private readonly SkeletonFile file;
        private readonly float rasterScale;
        private readonly string source;
        private readonly SkeletonBuilder builder;
        private readonly Dictionary<(string picture, Vector2 pivot), Sprite> sprites = new();
        private readonly Dictionary<string, Texture> textures = new();

        public Reader(SkeletonFile file, float rasterScale, string source)
        {
            this.file = file;
            this.rasterScale = rasterScale;
            this.source = source;
            builder = new SkeletonBuilder(string.IsNullOrEmpty(file.name) ? Path.GetFileNameWithoutExtension(source) : file.name);
        }

        public SkeletonData Build()
        {
            if (file.pixelsPerUnit <= 0f) throw new ArgumentException($"pixelsPerUnit must be positive, not {file.pixelsPerUnit}");
            foreach (var b in file.bones ?? [])
                builder.AddBone(Required(b.name, "a bone's name"), b.parent, b.x, b.y, b.rotation, b.scaleX, b.scaleY);
            foreach (var s in file.slots ?? [])
            {
                var slot = builder.AddSlot(Required(s.name, "a slot's name"), Required(s.bone, $"slot '{s.name}''s bone"), s.attachment);
                if (s.color != null) slot.Color = ColorOf(s.color);
                if (s.blend != null) slot.Blend = EnumOf<BlendMode>(s.blend, $"slot '{s.name}''s blend");
            }
            foreach (var skin in file.skins ?? []) AddSkin(skin);
            if (file.startSkin != null)
            {
                if (!Array.Exists(file.skins ?? [], s => s.name == file.startSkin) && file.startSkin != SkeletonData.DefaultSkinName)
                    throw new ArgumentException($"the start skin '{file.startSkin}' is not one of the file's skins");
                builder.SetStartSkin(file.startSkin);
            }
            foreach (var a in file.animations ?? []) AddAnimation(a);
            // An included file adds its animations and its skins (attachments for this file's slots): shapes that
            // several skeletons share, like outfits made of regions.
            foreach (var include in file.include ?? [])
            {
                var shared = ReadFile(include);
                foreach (var skin in shared.skins ?? []) AddSkin(skin);
                foreach (var a in shared.animations ?? []) AddAnimation(a);
            }
            return builder.Build();
        }

        private void AddSkin(SkinRecord skin)
        {
            var skinName = Required(skin.name, "a skin's name");
            builder.Skin(skinName);
            foreach (var a in skin.attachments ?? []) AddAttachment(skinName, a);
        }

        private void AddAttachment(string skin, AttachmentRecord a)
        {
            var name = Required(a.name, "an attachment's name");
            var slot = Required(a.slot, $"attachment '{name}''s slot");
            switch (a.type ?? "sprite")
            {
                case "bounds":
                    var corners = a.polygon ?? [];
                    if (corners.Length % 2 != 0) throw new ArgumentException($"bounds '{name}': the polygon needs x, y pairs");
                    var polygon = new Vector2[corners.Length / 2];
                    for (int i = 0; i < polygon.Length; i++) polygon[i] = new Vector2(corners[2 * i], corners[2 * i + 1]);
                    builder.AddBounds(skin, slot, name, polygon);
                    return;
                case "region":
                    if (a.width < 0f || a.height < 0f) throw new ArgumentException($"region '{name}' has a negative size");
                    // Pivot and size in picture pixels, y down, as a picture made for the place would have them.
                    float ppu = file.pixelsPerUnit;
                    var region = new RegionAttachment(name, new Rect(-a.pivot.X / ppu, (a.pivot.Y - a.height) / ppu, a.width / ppu, a.height / ppu));
                    Place(region, a);
                    builder.Attach(skin, slot, name, region);
                    return;
                case "sprite":
                case "mesh":
                    var sprite = SpriteOf(Required(a.picture, $"attachment '{name}''s picture"), a.pivot, a.meshCell);
                    PictureAttachment picture = a.type == "mesh" ? MeshAttachment.FromSprite(name, sprite) : new SpriteAttachment(name, sprite);
                    Place(picture, a);
                    builder.Attach(skin, slot, name, picture);
                    return;
                default:
                    throw new ArgumentException($"attachment '{name}' has an unknown type '{a.type}' (sprite, mesh, region or bounds)");
            }
        }

        private static void Place(PictureAttachment picture, AttachmentRecord a)
        {
            picture.X = a.x;
            picture.Y = a.y;
            picture.Rotation = a.rotation;
            picture.ScaleX = a.scaleX;
            picture.ScaleY = a.scaleY;
            if (a.color != null) picture.Color = ColorOf(a.color);
        }

        private Sprite SpriteOf(string picture, Vector2 pivot, int meshCell)
        {
            if (sprites.TryGetValue((picture, pivot), out var sprite) && meshCell <= 0) return sprite;
            if (!textures.TryGetValue(picture, out var texture))
            {
                texture = picture.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                    ? SvgPicture.LoadTexture(picture, rasterScale)
                    : Texture.FromFile(SvgPicture.AssetFile(picture));
                textures[picture] = texture;
            }
            // The pivot is in the picture's own pixels from the top; a sprite's pivot is a fraction from the bottom.
            float scale = picture.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? rasterScale : 1f;
            var fraction = new Vector2(pivot.X * scale / texture.Width, 1f - pivot.Y * scale / texture.Height);
            sprite = new Sprite(texture, pivot: fraction, pixelsPerUnit: file.pixelsPerUnit * scale) { Name = texture.Name };
            if (meshCell > 0) sprite.SetGridGeometry(Math.Max(1, (int)MathF.Round(meshCell * scale)));
            else sprites[(picture, pivot)] = sprite;
            return sprite;
        }

        private void AddAnimation(AnimationRecord record)
        {
            var name = Required(record.name, "an animation's name");
            var animation = builder.AddAnimation(name, record.duration);
            foreach (var b in record.bones ?? [])
            {
                var bone = Required(b.bone, $"animation '{name}': a bone timeline's bone");
                if (b.rotate is { Length: > 0 })
                {
                    var t = animation.Rotate(bone);
                    foreach (var k in b.rotate) t.Key(k.time, k.angle, CurveOf(k.curve));
                }
                if (b.translate is { Length: > 0 })
                {
                    var t = animation.Translate(bone);
                    foreach (var k in b.translate) t.Key(k.time, new Vector2(k.x, k.y), CurveOf(k.curve));
                }
                if (b.scale is { Length: > 0 })
                {
                    var t = animation.Scale(bone);
                    foreach (var k in b.scale) t.Key(k.time, new Vector2(k.x, k.y), CurveOf(k.curve));
                }
            }
            foreach (var s in record.slots ?? [])
            {
                var slot = Required(s.slot, $"animation '{name}': a slot timeline's slot");
                if (s.attachment is { Length: > 0 })
                {
                    var t = animation.Attachment(slot);
                    foreach (var k in s.attachment) t.Key(k.time, k.name);
                }
                if (s.color is { Length: > 0 })
                {
                    var t = animation.Color(slot);
                    foreach (var k in s.color) t.Key(k.time, ColorOf(k.color), CurveOf(k.curve));
                }
            }
        }

        private static string Required(string? value, string what) =>
            string.IsNullOrEmpty(value) ? throw new ArgumentException($"{what} is missing") : value;

        private static Color ColorOf(string text) =>
            Color.TryParseHex(text, out var c) ? c : throw new ArgumentException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

        private static KeyInterpolation CurveOf(string? text) =>
            text == null ? KeyInterpolation.Linear : EnumOf<KeyInterpolation>(text, "a key's curve");

        private static T EnumOf<T>(string text, string what) where T : struct, Enum =>
            Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v)
                ? v
                : throw new ArgumentException($"{what} '{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}

// --- the file's records ----------------------------------------------------------------------------------------------

/// <summary>A whole skeleton file.</summary>
public sealed class SkeletonFile
{
    public string? name;

    /// <summary>Picture pixels per unit of length (at raster scale 1).</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The skin a new skeleton wears over the default skin.</summary>
    public string? startSkin;

    /// <summary>Shipped files whose animations and skins join this skeleton's (their skins name this file's slots).</summary>
    public string[]? include;

    /// <summary>Parents before their children.</summary>
    public BoneRecord[]? bones;

    /// <summary>In draw order, back to front.</summary>
    public SlotRecord[]? slots;

    public SkinRecord[]? skins;
    public AnimationRecord[]? animations;

    public sealed class BoneRecord
    {
        public string? name;
        public string? parent;
        public float x, y, rotation;
        public float scaleX = 1f, scaleY = 1f;
    }

    public sealed class SlotRecord
    {
        public string? name;
        public string? bone;

        /// <summary>What the slot shows at setup.</summary>
        public string? attachment;

        public string? color;

        /// <summary>A <see cref="BlendMode"/> name.</summary>
        public string? blend;
    }

    public sealed class SkinRecord
    {
        public string? name;
        public AttachmentRecord[]? attachments;
    }

    public sealed class AttachmentRecord
    {
        public string? slot;
        public string? name;

        /// <summary>"sprite" (the default), "mesh", "region" (a place a picture is put in later) or "bounds".</summary>
        public string? type;

        /// <summary>A shipped SVG or PNG file.</summary>
        public string? picture;

        /// <summary>The picture's point placed at (x, y) of the bone: its own pixels from the top-left corner.</summary>
        public Vector2 pivot;

        /// <summary>A region's size in picture pixels.</summary>
        public float width, height;

        public float x, y, rotation;
        public float scaleX = 1f, scaleY = 1f;
        public string? color;

        /// <summary>A mesh: 0 is the picture's quad; more follows its outline in square cells of that many picture pixels.</summary>
        public int meshCell;

        /// <summary>Bounds: x, y pairs in the bone's space.</summary>
        public float[]? polygon;
    }

    public sealed class AnimationRecord
    {
        public string? name;

        /// <summary>Seconds of one pass; the last key's time when absent.</summary>
        public float? duration;

        public BoneTimelineRecord[]? bones;
        public SlotTimelineRecord[]? slots;
    }

    public sealed class BoneTimelineRecord
    {
        public string? bone;
        public AngleKeyRecord[]? rotate;
        public VectorKeyRecord[]? translate;
        public VectorKeyRecord[]? scale;
    }

    public sealed class SlotTimelineRecord
    {
        public string? slot;
        public NameKeyRecord[]? attachment;
        public ColorKeyRecord[]? color;
    }

    public sealed class AngleKeyRecord
    {
        public float time, angle;
        public string? curve;
    }

    public sealed class VectorKeyRecord
    {
        public float time, x, y;
        public string? curve;
    }

    public sealed class NameKeyRecord
    {
        public float time;

        /// <summary>Null empties the slot.</summary>
        public string? name;
    }

    public sealed class ColorKeyRecord
    {
        public float time;
        public string color = "#FFFFFFFF";
        public string? curve;
    }
}
