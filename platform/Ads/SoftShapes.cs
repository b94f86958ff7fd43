using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>
/// Round, soft UI shapes drawn in code: rounded boxes (nine-sliced, so one small texture serves every size) and
/// discs, each with a darker outline and smooth edges. Made once per look and kept.
/// </summary>
public static class SoftShapes
{
    private static readonly Dictionary<(int w, int h, int r, Color32 fill, Color32 outline, int line), Sprite> made = new();

    /// <summary>A rounded box to use as a sliced image: the corners keep <paramref name="_radius"/> pixels at any size.</summary>
    public static Sprite RoundedBox(int _radius, Color _fill, Color _outline, int _outline_width)
    {
        int size = _radius * 2 + 4;
        var sprite = Shape(size, size, _radius, _fill, _outline, _outline_width);
        sprite.Border = new Vector4(_radius + 2);
        return sprite;
    }

    /// <summary>A disc of the given diameter in pixels.</summary>
    public static Sprite Disc(int _diameter, Color _fill, Color _outline, int _outline_width) =>
        Shape(_diameter, _diameter, _diameter / 2, _fill, _outline, _outline_width);

    private static Sprite Shape(int width, int height, int radius, Color fill, Color outline, int line)
    {
        var key = (width, height, radius, (Color32)fill, (Color32)outline, line);
        lock (made)
        {
            if (made.TryGetValue(key, out var known)) return known;
            var texture = new Texture(width, height) { Name = "SoftShape" };
            var pixels = texture.EditPixels();
            var half = new Vector2(width / 2f, height / 2f);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Signed distance from the box's edge (negative inside); a pixel's cover fades over one pixel.
                    var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(radius));
                    float d = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    float inner = Math.Clamp(-d - line + 0.5f, 0f, 1f);
                    var c = Color.Lerp(outline, fill, inner);
                    pixels[y * width + x] = c with { A = c.A * cover };
                }
            var sprite = new Sprite(texture);
            made[key] = sprite;
            return sprite;
        }
    }
}

/// <summary>
/// The soft look's palette and building blocks for full-screen UI made in code: a screen canvas that covers the game,
/// centred elements, rounded boxes, round buttons and labels.
/// </summary>
public static class SoftUI
{
    public const float ButtonSize = 88f;

    public static readonly Color Cream = Color.FromHex("#FFF6E9");
    public static readonly Color CreamLine = Color.FromHex("#EBD9C0");
    public static readonly Color Sky = Color.FromHex("#8FB8FF");
    public static readonly Color SkyLine = Color.FromHex("#7098E0");
    public static readonly Color Coral = Color.FromHex("#FF7E79");
    public static readonly Color CoralLine = Color.FromHex("#DE5F5A");
    public static readonly Color Butter = Color.FromHex("#FFE66D");
    public static readonly Color ButterLine = Color.FromHex("#DEC54E");
    public static readonly Color Mint = Color.FromHex("#9EE6C3");
    public static readonly Color MintLine = Color.FromHex("#7FC6A4");
    public static readonly Color Lilac = Color.FromHex("#C7A6FF");
    public static readonly Color LilacLine = Color.FromHex("#A887E0");
    public static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    public static readonly Color Shadow = Cocoa.WithAlpha(0.2f);

    /// <summary>A screen canvas over everything, scaled from 1280×720, with a backdrop that takes every touch meant for the game below.</summary>
    public static GameObject Screen(string _name, int _sorting_order, Color _backdrop)
    {
        var root = UIFactory.ScreenCanvas(_name, _sorting_order).GameObject;
        UIFactory.Stretched(root.Transform, "Backdrop").GameObject.AddComponent<Image>().Color = _backdrop;
        return root;
    }

    /// <summary>A card with its soft drop shadow; returns the card.</summary>
    public static Image Card(Transform _parent, Vector2 _size)
    {
        Box(_parent, "Shadow", _size, new Vector2(0f, -12f), 40, Shadow, Shadow, 0).RaycastTarget = false;
        return Box(_parent, "Card", _size, Vector2.Zero, 40, Cream, CreamLine, 4);
    }

    public static Image Box(Transform _parent, string _name, Vector2 _size, Vector2 _position, int _radius, Color _fill, Color _line, int _width)
    {
        var image = UIFactory.Centered(_parent, _name, _position, _size).GameObject.AddComponent<Image>();
        image.Sprite = SoftShapes.RoundedBox(_radius, _fill, _line, _width);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static Image Round(Transform _parent, string _name, Vector2 _position, Color _fill, Color _line)
    {
        var image = UIFactory.Centered(_parent, _name, _position, new Vector2(ButtonSize)).GameObject.AddComponent<Image>();
        image.Sprite = SoftShapes.Disc((int)ButtonSize, _fill, _line, 4);
        return image;
    }

    /// <summary>A button on the image, running the action on a click.</summary>
    public static Button Button(Image _image, Action _on_click)
    {
        var button = _image.GameObject.AddComponent<Button>();
        button.TargetGraphic = _image;
        button.OnClick.AddListener(_on_click);
        return button;
    }

    /// <summary>A label filling its parent, in the look's bold type; it takes no touches.</summary>
    public static Text Label(Transform _parent, string _content, float _pixels, Color _color, Color? _outline)
    {
        var text = UIFactory.Stretched(_parent, "Label").GameObject.AddComponent<Text>();
        text.Content = _content;
        text.FontSize = _pixels;
        text.Color = _color;
        text.OutlineColor = _outline;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }
}
