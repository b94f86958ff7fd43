using System.Globalization;
using System.Numerics;
using Engine;

namespace Wrenfolk.PerformanceMonitor;

/// <summary>
/// The drawing the frame-time readouts share: on an overlay canvas, one bar per frame (the frame time as its height)
/// written into one of two pictures that scroll through a mask near the bottom-left corner; over everything, an
/// immediate frame-rate label in the top-left corner counted over a set time. Writes pixels and characters in place:
/// a frame allocates nothing.
/// </summary>
public sealed class FrameTimeBars
{
    private static readonly Color32 Bar = new(0, 255, 0, 255);

    /// <summary>Bars per picture: the pictures' width (their height is twice that).</summary>
    public readonly int columns;

    /// <summary>The frame time of a full-height bar.</summary>
    public readonly float maxDeltaTime;
    public readonly Color32 background;
    public readonly Texture texture1;
    public readonly Texture texture2;
    public readonly RawImage rawImage1;
    public readonly RawImage rawImage2;
    public readonly RectTransform mask;

    /// <summary>The frame-rate label's look; its size follows the screen's height.</summary>
    public readonly GuiStyle labelStyle = new() { Alignment = TextAnchor.UpperLeft, WordWrap = false, TextColor = new Color(0f, 0f, 0.5f, 1f) };

    public Texture currentTexture;

    /// <summary>The next column to draw.</summary>
    public int msCount;

    /// <summary>The last frame rate counted, its frames and time so far, and the readings per second.</summary>
    public float fps;
    public int frameCount;
    public float deltaTime;
    public float fpsUpdateRate = 1f;

    private readonly char[] labelCharacters = new char[64];
    private readonly CharacterBuffer labelText = new();
    private float shownFps = float.NaN;

    public FrameTimeBars(Transform _canvas, int _columns, float _maxDeltaTime, Color _background, string _picture_name)
    {
        columns = _columns;
        maxDeltaTime = _maxDeltaTime;
        background = _background;
        int width = Screen.Width, height = Screen.Height;

        mask = UIFactory.Element(_canvas, "Mask", Vector2.Zero, Vector2.Zero, new Vector2(0.5f),
            new Vector2(0.025f * width + columns / 2, 0.025f * height + columns / 4), new Vector2(columns, 2 * columns));
        mask.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        mask.GameObject.AddComponent<Mask>();
        texture1 = NewPicture(_picture_name);
        texture2 = NewPicture(_picture_name);
        rawImage1 = Picture(texture1, 0f);
        rawImage2 = Picture(texture2, columns);
        currentTexture = texture2;
        ShowFps();
    }

    /// <summary>The frame-rate text as last read.</summary>
    public string LabelText => labelText.Text;

    /// <summary>The frame-rate label for this frame: the screen's width, a fiftieth of its height, from the top-left corner.</summary>
    public void DrawLabel()
    {
        int height = Screen.Height;
        labelStyle.FontSize = 2 * height / 30;
        Gui.Label(new Rect(0f, 0f, Screen.Width, height / 50), labelText.Text, labelStyle);
    }

    /// <summary>Counts a frame; once the time summed passes one reading's, the frame rate is read and shown.</summary>
    public void CountFrame(float _frame_seconds)
    {
        frameCount++;
        deltaTime += _frame_seconds;
        float period = 1f / fpsUpdateRate;
        if (deltaTime <= period) return;
        fps = frameCount / deltaTime;
        frameCount = 0;
        deltaTime -= period;
        ShowFps();
    }

    /// <summary>Column <see cref="msCount"/>: the background in every row, the bar from the bottom row up to the frame time's height.</summary>
    public void DrawColumn(float _frame_seconds)
    {
        var texture = currentTexture;
        int w = texture.Width, h = texture.Height;
        int bar = (int)(_frame_seconds * h / maxDeltaTime);
        var pixels = texture.EditPixels();
        for (int y = 0, i = msCount; y < h; y++, i += w) pixels[i] = y <= bar ? Bar : background;
        if (++msCount < columns) return;
        msCount = 0;
        currentTexture = currentTexture == texture1 ? texture2 : texture1;
    }

    /// <summary>Both pictures one unit to the left; one that has gone by comes back on the right.</summary>
    public void Scroll()
    {
        Scroll(rawImage1);
        Scroll(rawImage2);
    }

    private void Scroll(RawImage image)
    {
        var rt = image.RectTransform;
        var p = rt.AnchoredPosition;
        p.X -= 1f;
        rt.AnchoredPosition = p.X <= -columns ? new Vector2(columns, 0f) : p;
    }

    /// <summary>"{0:0.0} fps", written into the label's own characters.</summary>
    private void ShowFps()
    {
        if (fps == shownFps) return;
        shownFps = fps;
        var span = labelCharacters.AsSpan();
        if (!fps.TryFormat(span, out int n, "0.0", CultureInfo.CurrentCulture)) n = 0;
        " fps".AsSpan().CopyTo(span[n..]);
        labelText.Set(span[..(n + 4)]);
    }

    private Texture NewPicture(string name)
    {
        var texture = new Texture(columns, 2 * columns) { Filter = FilterMode.Point, Name = name };
        texture.Fill(background);
        return texture;
    }

    private RawImage Picture(Texture texture, float x)
    {
        var rt = UIFactory.Centered(mask.Transform, "RawImage", new Vector2(x, 0f), Vector2.Zero);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        image.SetNativeSize();
        return image;
    }
}

/// <summary>A component that shows <see cref="FrameTimeBars"/> once it has built them; their state, read through it.</summary>
public abstract class FrameTimeReadout : Component
{
    protected FrameTimeBars? bars;

    /// <summary>The next column to draw.</summary>
    public int msCount => bars?.msCount ?? 0;
    public float fps => bars?.fps ?? 0f;

    /// <summary>Time summed for the next frame-rate reading, and its frames.</summary>
    public float deltaTime => bars?.deltaTime ?? 0f;
    public int frameCount => bars?.frameCount ?? 0;
    public Texture? texture1 => bars?.texture1;
    public Texture? texture2 => bars?.texture2;
    public Texture? currentTexture => bars?.currentTexture;
    public RawImage? rawImage1 => bars?.rawImage1;
    public RawImage? rawImage2 => bars?.rawImage2;
}
