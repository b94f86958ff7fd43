using System.Numerics;
using Engine;

/// <summary>
/// One sprinkle pattern of a craft: shows its picture where its mask was painted. The layer of the chosen pattern
/// draws into its mask; the same strokes wipe the masks of the others (<see cref="isErasing"/>).
/// </summary>
public sealed class DIYDrawLayer : PaintSurface
{
    public const string SprinklesSound = "SprinklesInAction";
    private static readonly Color32 MaskInk = new(255, 255, 255, 255);

    public GameObject? referenceSprite;
    public float eraseSize = 60f;
    public float textureSize = 128f;
    public bool isActive;

    /// <summary>This layer wipes its mask instead of drawing into it.</summary>
    public bool isErasing = true;

    /// <summary>The sprinkle picture.</summary>
    public Texture? texture;

    private bool firstActivation = true;

    /// <summary>Where the pattern shows: painted strokes accumulate in it.</summary>
    public RenderTexture? Mask { get; private set; }

    /// <summary>The pattern through its mask: what the layer's quad shows.</summary>
    public Texture? Shown { get; private set; }

    public Vector2 lastMousePos { get => last; set => last = value; }

    /// <summary>Switches the layer, and with it whether its strokes reach the mask.</summary>
    public void SetIsActive(bool set) => isActive = set;

    /// <summary>Starts the sprinkle sound when the pointer lies over the quad and the layer draws.</summary>
    public void CheckIfDrawing()
    {
        if (!isErasing && PointerOverQuad()) SoundsController.Instance?.PlayWithFadeIn(SprinklesSound);
    }

    /// <summary>Wipes the whole mask: one oversized erase stamp over the layer.</summary>
    public void RevealFullImage() => StampAtCentre(20f * eraseSize, MaskInk, StampMode.Erase);

    /// <summary>Covers the reference object's sprite (sized by the reference's parent's scale) with a new, empty mask.</summary>
    public void SetupTextureAndCamera(GameObject newReferenceSprite)
    {
        RevealFullImage();
        referenceSprite = newReferenceSprite;
        var sprite = newReferenceSprite.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"'{newReferenceSprite.Name}' has no sprite to paint over");
        texture = PictureOf(sprite);
        var reference = newReferenceSprite.Transform;
        var quad = PlaceQuad(reference, new Vector3(0f, 0f, -0.1f), new Vector2(texture.Width, texture.Height), ParentScale(reference));
        // A new mask starts empty, whatever the reveal stamp covered at the layer's old place.
        Mask = new RenderTexture(texture.Width, texture.Height) { Name = "SprinkleMask" };
        Shown = new Texture(texture.Width, texture.Height) { Name = "SprinkleShown" };
        Canvas = new PaintCanvas(Mask);
        newReferenceSprite.SetActive(false);
        quad.Material = new Material(quad.Material ?? new Material()) { MainTexture = Shown };
    }

    internal static Vector2 ParentScale(Transform reference) =>
        reference.Parent is { } parent ? new Vector2(parent.LocalScale.X, parent.LocalScale.Y) : Vector2.One;

    protected override void OnStart()
    {
        if (firstActivation) StartRoutine(FirstActivation());
    }

    // Switched on for a moment when first active, then left to the craft workshop.
    private System.Collections.IEnumerator FirstActivation()
    {
        firstActivation = false;
        SetIsActive(true);
        yield return new WaitSeconds(0.1f);
        SetIsActive(false);
    }

    protected override void OnUpdate()
    {
        if (isActive && StepPointer(eraseSize, MaskInk, isErasing ? StampMode.Erase : StampMode.Paint)) CheckIfDrawing();
        if (Input.GetButtonUp(0)) SoundsController.Instance?.StopWithFadeOut(SprinklesSound);
        if (Canvas == null || texture == null || Shown == null) return;
        var touched = Canvas.Flush();
        if (!touched.IsEmpty) PaintComposite.ThroughMask(texture, Canvas.Target, Shown, touched);
    }
}
