using System.Numerics;
using Engine;

/// <summary>
/// A painted eye area: shows a makeup picture where the finger passes, and gathers what was shown into a result
/// picture that keeps every stroke, also after the makeup picture is swapped for another.
/// </summary>
public sealed class MakeupDrawLayer : PaintSurface
{
    public const string ColoringSound = "MakeupColoring";
    private static readonly Color32 MaskInk = new(255, 255, 255, 255);

    /// <summary>The quad that shows the result picture.</summary>
    public MeshRenderer? finalEye;
    public GameObject? referenceSprite;

    /// <summary>Stamp diameter in pixels.</summary>
    public float eraseSize = 60f;

    /// <summary>Stamp template width in pixels; the reveal stamp is sized by eraseSize over it.</summary>
    public float textureSize = 128f;

    public bool isActive;
    public bool drawingSoundPlayed;

    /// <summary>The reference sprite's picture.</summary>
    public Texture? texture;

    private Texture? mainTex;
    private PixelRect lastStamped;

    /// <summary>Holds only the stamps of the current frame.</summary>
    public RenderTexture? Mask { get; private set; }

    /// <summary>Everything ever shown through the mask.</summary>
    public RenderTexture? Result { get; private set; }

    /// <summary>The makeup picture through the current mask: what the layer's own quad shows.</summary>
    public Texture? Shown { get; private set; }

    public Vector2 lastToolPos { get => last; set => last = value; }

    public void SetIsActive(bool set) => isActive = set;

    /// <summary>Covers the reference object (which must carry a sprite) with fresh, cleared textures.</summary>
    public void SetupTextureAndCamera(GameObject newReferenceSprite)
    {
        referenceSprite = newReferenceSprite;
        var sprite = newReferenceSprite.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"'{newReferenceSprite.Name}' has no sprite to paint over");
        texture = PictureOf(sprite);
        int w = texture.Width, h = texture.Height;
        var reference = newReferenceSprite.Transform;
        var scale = new Vector2(reference.LocalScale.X, reference.LocalScale.Y);
        var quad = PlaceQuad(reference, Vector3.Zero, new Vector2(w, h), scale);
        if (finalEye != null)
        {
            finalEye.Transform.LocalPosition = Transform.LocalPosition;
            finalEye.Transform.LocalRotation = Transform.LocalRotation;
            finalEye.Transform.LocalScale = Transform.LocalScale;
            finalEye.Mesh ??= UnitQuad();
        }

        Mask = new RenderTexture(w, h) { Name = "MakeupMask", Filter = FilterMode.Point };
        Result = new RenderTexture(w, h) { Name = "MakeupResult" };
        Result.Fill(new Color32(255, 255, 255, 0));
        Shown = new Texture(w, h) { Name = "MakeupShown" };
        Canvas = new PaintCanvas(Mask);
        lastStamped = default;

        newReferenceSprite.SetActive(false);
        mainTex = texture;
        quad.Material = new Material(quad.Material ?? new Material()) { MainTexture = Shown };
        if (finalEye != null) finalEye.Material = new Material(finalEye.Material ?? new Material()) { MainTexture = Result };
        isActive = true;
    }

    /// <summary>
    /// Swaps the picture shown through the mask; strokes already made keep their colours, also those stamped this
    /// frame and not yet gathered (a full reveal among them), which are gathered with the picture they were made under.
    /// </summary>
    public void SetMainTex(Texture newTexture)
    {
        Composite();
        mainTex = newTexture;
    }

    /// <summary>Shows the whole picture once: one oversized stamp over the layer.</summary>
    public void RevealFullImage() => StampAtCentre(10f * eraseSize, MaskInk, StampMode.Paint);

    /// <summary>The pointer lies over the layer's quad and not over the user interface.</summary>
    public bool CheckIfDrawing() => PointerOverQuad() && !GameManager.IsPointerOverUIObject();

    protected override void OnUpdate()
    {
        if (isActive)
        {
            if (Input.GetButtonDown(0) && CheckIfDrawing())
            {
                SoundsController.Instance?.PlayWithFadeIn(ColoringSound);
                drawingSoundPlayed = true;
            }
            if (StepPointer(eraseSize, MaskInk, StampMode.Paint) && !drawingSoundPlayed && CheckIfDrawing())
            {
                SoundsController.Instance?.PlayWithFadeIn(ColoringSound);
                drawingSoundPlayed = true;
            }
        }
        if (Input.GetButtonUp(0))
        {
            SoundsController.Instance?.StopWithFadeOut(ColoringSound);
            drawingSoundPlayed = false;
        }
        Composite();
    }

    // What a frame stamped goes into the result once and shows on the layer for that frame only; the mask is then
    // wiped again, so it never holds more than one frame of stamps.
    private void Composite()
    {
        if (Canvas == null || Mask == null || Result == null || Shown == null || mainTex == null) return;
        var stamped = Canvas.TakeDirty();
        var area = PixelRect.Union(lastStamped, stamped);
        lastStamped = stamped;
        if (area.IsEmpty) return;
        if (!stamped.IsEmpty) PaintComposite.OverThroughMask(mainTex, Mask, Result, stamped);
        PaintComposite.ThroughMask(mainTex, Mask, Shown, area);
        if (!stamped.IsEmpty) Canvas.Clear(stamped, default);
        Canvas.Flush();
    }
}
