using System.Numerics;
using Engine;

/// <summary>Craft colouring: tinted strokes painted over a paper picture, in the colour and size the player picks.</summary>
public sealed class DIYColoringController : PaintSurface
{
    public const string ColoringSound = "ColoringInAction";

    /// <summary>The scene's colouring surface, set when it is created.</summary>
    public static DIYColoringController? instance;

    static DIYColoringController() => Runtime.ResetHooks += () => instance = null;

    /// <summary>Stamp diameter in pixels (the size slider writes it).</summary>
    public float drawSize = 60f;
    public float drawTextureSize = 128f;
    public Color drawColor = new(1f, 1f, 1f, 1f);
    public bool setup;

    private Texture? paper;

    /// <summary>The painted colour, opaque white where nothing was painted.</summary>
    public RenderTexture? rt;

    /// <summary>Paper × colour: what the quad shows.</summary>
    public Texture? Shown { get; private set; }

    public Vector2 lastDrawPos { get => last; set => last = value; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // A scene change must not leave callers reaching a destroyed surface.
        if (instance == this) instance = null;
    }

    public void ChangeDrawColor(Color color) => drawColor = color;
    public void ChangeDrawSize(float newDrawSize) => drawSize = newDrawSize;

    /// <summary>Switches the drawing camera: while off, strokes leave no paint.</summary>
    public void SetCamera(bool set) => StampsLand = set;

    /// <summary>Starts the colouring sound when the pointer lies over the quad.</summary>
    public void CheckIfDrawing()
    {
        if (PointerOverQuad()) SoundsController.Instance?.PlayWithFadeIn(ColoringSound);
    }

    /// <summary>Covers the reference sprite once; later calls keep the first texture and its paint.</summary>
    public void Setup(SpriteRenderer referenceSprite)
    {
        if (setup) return;
        paper = PictureOf(referenceSprite);
        var reference = referenceSprite.Transform;
        var quad = PlaceQuad(reference, new Vector3(0f, 0f, -0.1f), new Vector2(paper.Width, paper.Height), DIYDrawLayer.ParentScale(reference));
        rt = new RenderTexture(paper.Width, paper.Height) { Name = "ColoringPaint" };
        Canvas = new PaintCanvas(rt);
        Canvas.Clear(new Color32(255, 255, 255, 255));
        Shown = new Texture(paper.Width, paper.Height) { Name = "ColoringShown" };
        quad.Material = new Material(quad.Material ?? new Material()) { MainTexture = Shown };
        setup = true;
        Composite();
    }

    protected override void OnUpdate()
    {
        if (setup && StepPointer(drawSize, drawColor, StampMode.Paint)) CheckIfDrawing();
        if (Input.GetButtonUp(0)) SoundsController.Instance?.StopWithFadeOut(ColoringSound);
        Composite();
    }

    private void Composite()
    {
        if (Canvas == null || paper == null || Shown == null) return;
        var touched = Canvas.Flush();
        if (!touched.IsEmpty) PaintComposite.PaperAndColor(paper, Canvas.Target, Shown, touched);
    }
}
