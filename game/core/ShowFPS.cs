/*
 * Measures unscaled frame times and turns them into an averaged rate and a graph one pixel wide
 * per frame. A scene's component either creates the persistent overlay or finds one already there,
 * and then destroys itself. The overlay's component is set up by AddComponents, which must run
 * before its OnStart. From then on OnUpdate averages, draws one column into the current texture
 * and moves both images one unit left. The two textures take turns, sharing msCount as the write
 * position.
 */
using System.Numerics;
using Engine;

/// <summary>
/// An on-screen frame-rate readout with a scrolling graph of frame times, one overlay for the whole run however
/// many scenes carry a <see cref="ShowFPS"/>.
/// </summary>
public class ShowFPS : Component
{
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>The frame time, in seconds, that fills the graph's height.</summary>
    public float maxDeltaTime = 0.1f;
    /// <summary>Readings per second.</summary>
    public float fpsUpdateRate = 1f;
    /// <summary>
    /// Graph width in pixels and columns per texture. The literal 300s in AddComponents and Scroll
    /// equal this default, and the two halves join without a gap only while they match.
    /// </summary>
    public int maxMsCount = 300;
    public int msCount;
    public float fps;
    public float deltaTime;
    public int frameCount;
    public Texture? texture1, texture2, currentTexture;
    public Color32 backgroundColor;
    public GameObject? canvas;
    public RawImage? rawImage1, rawImage2;
    public GameObject? rectMask2D;
    public bool created;
    private Text? label;
    /// <summary>
    /// Starts at a value no reading can have, so the first update writes the label even though fps
    /// is still 0.
    /// </summary>
    private float shownFps = -1f;

    protected override void OnStart()
    {
        // True only on the overlay's component, which would otherwise go on to destroy itself.
        if (created) return;
        // The search counts this copy too, so 1 means no overlay exists yet.
        if (GameObject.FindAll<ShowFPS>(includeInactive: true).Length == 1)
        {
            var overlay = new GameObject("ShowFpsCanvas");
            overlay.AddComponent<Canvas>().SortingOrder = short.MaxValue;
            SceneManager.DontDestroyOnLoad(overlay);
            overlay.AddComponent<ShowFPS>().AddComponents(overlay);
        }
        // The scene's own copy does no per-frame work.
        Destroy(this);
    }

    /// <summary>Makes the object the readout's overlay and builds the graph on it.</summary>
    public void AddComponents(GameObject canvas)
    {
        this.canvas = canvas;
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Taken from the screen as it is now, so layout units equal pixels at this size.
        scaler.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

        rectMask2D = new GameObject("Mask", canvas.Transform);
        var maskRect = RectTransform.Of(rectMask2D);
        maskRect.AnchorMin = maskRect.AnchorMax = Vector2.Zero;
        maskRect.AnchoredPosition = new Vector2(0.025f * Screen.Width + 0.5f * maxMsCount, 0.025f * Screen.Height + maxMsCount / 4);
        maskRect.SizeDelta = new Vector2(maxMsCount, 2 * maxMsCount);
        rectMask2D.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        rectMask2D.AddComponent<Mask>();

        // Must be set before the textures are made, since they are filled with it.
        backgroundColor = new Color(0f, 0f, 0f, 0.2f);
        texture1 = NewGraphTexture();
        texture2 = NewGraphTexture();
        rawImage1 = NewGraphImage(texture1, 0f);
        rawImage2 = NewGraphImage(texture2, 300f);
        // Drawing starts in the image waiting just right of the mask, so each new column scrolls
        // in at the right edge.
        currentTexture = texture2;

        var labelObject = new GameObject("Label", canvas.Transform);
        var labelRect = RectTransform.Of(labelObject);
        labelRect.AnchorMin = labelRect.AnchorMax = labelRect.Pivot = new Vector2(0f, 1f);
        labelRect.SizeDelta = new Vector2(Screen.Width, Screen.Height / 50);
        label = labelObject.AddComponent<Text>();
        label.Alignment = TextAnchor.UpperLeft;
        label.FontSize = 2 * Screen.Height / 30;
        label.Color = TextColor;
        label.WordWrap = false;
        label.RaycastTarget = false;
        created = true;
    }

    private Texture NewGraphTexture()
    {
        var texture = new Texture(maxMsCount, 2 * maxMsCount) { Filter = FilterMode.Point, Name = "FrameTimes" };
        texture.Fill(backgroundColor);
        return texture;
    }

    private RawImage NewGraphImage(Texture texture, float x)
    {
        var go = new GameObject("RawImage", rectMask2D!.Transform);
        var image = go.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        image.SetNativeSize();
        image.RectTransform.AnchoredPosition = new Vector2(x, 0f);
        return image;
    }

    protected override void OnUpdate()
    {
        if (!created || currentTexture == null) return;
        float dt = Time.UnscaledDeltaTime;
        frameCount++;
        deltaTime += dt;
        if (deltaTime > 1f / fpsUpdateRate)
        {
            fps = frameCount / deltaTime;
            frameCount = 0;
            // Carries the excess into the next period: at the default rate, 31 frames lasting 1.02
            // s read 30.4 and leave 0.02 s.
            deltaTime -= 1f / fpsUpdateRate;
        }

        DrawColumn(dt);
        Scroll(rawImage1!);
        Scroll(rawImage2!);

        if (label != null && fps != shownFps)
        {
            shownFps = fps;
            label.Content = $"{fps:0.0} fps";
        }
    }

    /// <summary>
    /// Rewrites a full column, which also erases what the texture held there from its last turn.
    /// With the defaults, 0.0167 s of 600 rows per 0.1 s gives h = 100.
    /// </summary>
    private void DrawColumn(float frameSeconds)
    {
        var texture = currentTexture!;
        int height = texture.Height;
        // A frame longer than the graph's scale fills the column; it must not write past the texture.
        int h = Math.Clamp((int)(frameSeconds * height / maxDeltaTime), 0, height - 1);
        var pixels = texture.EditPixels();
        for (int row = 0; row < height; row++)
            pixels[row * texture.Width + msCount] = row <= h ? Green : backgroundColor;
        if (++msCount >= maxMsCount)
        {
            msCount = 0;
            currentTexture = currentTexture == texture1 ? texture2 : texture1;
        }
    }

    /// <summary>
    /// An image about to reach -300 jumps to 300, just as the other arrives at 0 and DrawColumn
    /// switches to the texture that jumped.
    /// </summary>
    private static void Scroll(RawImage image)
    {
        var rect = image.RectTransform;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = p.X - 1f <= -300f ? new Vector2(300f, 0f) : new Vector2(p.X - 1f, p.Y);
    }
}
