using System.Numerics;
using Engine;

/// <summary>
/// What the finger-painting surfaces share: the quad that covers a picture, the stroke step that stamps a disc at
/// every sampled pointer position and a bar bridging the gap from the previous one, and the press guard against
/// pop-ups. Stamps go straight into a texture's pixels; the texture is marked changed once per frame.
/// </summary>
public abstract class PaintSurface : Component
{
    /// <summary>World units per stamp pixel: pictures are sized at 100 pixels per unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>A pointer closer than this to the last stamp (world units) places nothing.</summary>
    public const float MinStep = 1f / PixelsPerUnit;

    /// <summary>Strokes are accepted; a press sets it to whether no pop-up shows.</summary>
    public bool canDraw = true;

    /// <summary>A stroke is in progress.</summary>
    public bool wasDrawing;

    /// <summary>The world position of the last stamp.</summary>
    protected Vector2 last;

    /// <summary>Stamps reach the texture; when off, strokes still advance but leave nothing (the camera is off).</summary>
    protected bool StampsLand { get; set; } = true;

    /// <summary>The texture the strokes stamp into, or null before set-up.</summary>
    protected PaintCanvas? Canvas { get; set; }

    /// <summary>The quad the surface shows itself on.</summary>
    public MeshRenderer? meshRend;

    public void SetCanDraw(bool set) => canDraw = set;

    /// <summary>Sets <see cref="canDraw"/> from the pop-up test.</summary>
    public void CheckIfCanDraw() => canDraw = !PopUpManager.IsPopUpShowing();

    /// <summary>The pointer in the world, as the main camera sees it (x and y only).</summary>
    public static Vector2 PointerWorld()
    {
        var camera = Camera.Main;
        return camera == null ? Input.PointerPosition : camera.ScreenToWorldPoint(Input.PointerPosition);
    }

    /// <summary>The pointer lies over this surface's quad.</summary>
    public bool PointerOverQuad() => meshRend != null && meshRend.Bounds.Contains(PointerWorld());

    /// <summary>
    /// The stroke step at world point <paramref name="p"/>: a disc of <paramref name="size"/> stamp pixels, and from
    /// the second sample of a stroke a bar back to the last one. Nothing when p is within <see cref="MinStep"/> of
    /// the last stamp, which is compared before a new stroke resets it.
    /// </summary>
    public void Draw(Vector2 p, float size, Color32 color, StampMode mode)
    {
        if (Canvas == null) return;
        if (Vector2.Distance(p, last) * PixelsPerUnit <= 1f) return;
        if (!wasDrawing) last = p;
        if (!StampsLand)
        {
            last = p;
            wasDrawing = true;
            return;
        }
        float diameter = size / PixelsPerUnit * PixelsPerWorldUnit();
        var at = ToPixels(p);
        Canvas.Circle(at, diameter, color, mode);
        if (wasDrawing) Canvas.Bar(ToPixels(last), at, diameter, color, mode);
        last = p;
        wasDrawing = true;
    }

    /// <summary>One disc of <paramref name="size"/> stamp pixels at the surface's centre.</summary>
    protected void StampAtCentre(float size, Color32 color, StampMode mode)
    {
        if (Canvas == null) return;
        Canvas.Circle(ToPixels(new Vector2(Transform.Position.X, Transform.Position.Y)), size / PixelsPerUnit * PixelsPerWorldUnit(), color, mode);
    }

    /// <summary>A world point as a position in the canvas's pixels (the quad spans −0.5..0.5 locally).</summary>
    public Vector2 ToPixels(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var target = Canvas!.Target;
        return new Vector2((local.X + 0.5f) * target.Width, (local.Y + 0.5f) * target.Height);
    }

    private float PixelsPerWorldUnit()
    {
        float height = MathF.Abs(Transform.LossyScale.Y);
        return height <= 0f ? 0f : Canvas!.Target.Height / height;
    }

    /// <summary>Covers the picture's place: a unit quad on this object, sized to the picture at 100 pixels per unit.</summary>
    protected MeshRenderer PlaceQuad(Transform reference, Vector3 offset, Vector2 pictureSize, Vector2 scale)
    {
        Transform.LocalPosition = reference.Position + offset;
        Transform.LocalRotation = reference.LocalRotation;
        Transform.LocalScale = new Vector3(pictureSize.X / PixelsPerUnit * scale.X, pictureSize.Y / PixelsPerUnit * scale.Y, 1f);
        meshRend ??= GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        meshRend.Mesh ??= UnitQuad();
        return meshRend;
    }

    /// <summary>A quad from −0.5 to 0.5 with uv 0..1.</summary>
    public static Mesh UnitQuad()
    {
        var mesh = new Mesh { Name = "PaintQuad" };
        mesh.Resize(4, 6);
        mesh.Vertices[0] = new Vector3(-0.5f, -0.5f, 0f);
        mesh.Vertices[1] = new Vector3(0.5f, -0.5f, 0f);
        mesh.Vertices[2] = new Vector3(0.5f, 0.5f, 0f);
        mesh.Vertices[3] = new Vector3(-0.5f, 0.5f, 0f);
        mesh.Uvs[0] = new Vector2(0f, 0f);
        mesh.Uvs[1] = new Vector2(1f, 0f);
        mesh.Uvs[2] = new Vector2(1f, 1f);
        mesh.Uvs[3] = new Vector2(0f, 1f);
        int[] triangles = [0, 1, 2, 0, 2, 3];
        triangles.CopyTo(mesh.Indices);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The picture a sprite renderer shows, as a texture of its own size.</summary>
    protected static Texture PictureOf(SpriteRenderer sprite) =>
        sprite.Sprite?.Texture ?? throw new InvalidOperationException($"'{sprite.GameObject.Name}' shows no picture to paint over");

    /// <summary>
    /// The press and hold logic shared by the surfaces: on press, the pop-up guard; while held and allowed, the
    /// stroke; else the stroke ends. Gives whether a stroke step ran this frame.
    /// </summary>
    protected bool StepPointer(float size, Color32 color, StampMode mode)
    {
        if (Input.GetButtonDown(0)) CheckIfCanDraw();
        if (Input.GetButton(0) && canDraw)
        {
            Draw(PointerWorld(), size, color, mode);
            return true;
        }
        wasDrawing = false;
        return false;
    }
}
