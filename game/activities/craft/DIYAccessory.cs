using System.Numerics;
using Engine;

/// <summary>
/// A craft base of the workshop (its object named "Bow", "IceCream" or "Cake"): the part that is coloured, its pin,
/// its sprinkle patterns with their painting layers, and the camera that captures the finished craft into the
/// picture record named after it. The second sprite renderer on it and its children is the craft picture.
/// </summary>
public class DIYAccessory : Component
{

    /// <summary>The render layer of everything that belongs in the finished picture.</summary>
    public const int CraftLayer = 10;

    /// <summary>How far behind the craft the capture camera stands.</summary>
    public const float CaptureDistance = 20f;

    public GameObject[] sprinkles = [];
    public DIYDrawLayer[] drawLayers = [];
    public DIYColoringController? coloringController;
    public Camera? saveCamera;
    public SpriteRenderer? coloringPart;
    public GameObject? pin;

    /// <summary>The record key of the finished craft.</summary>
    public string SaveKey => SavedCrafts.KeyOf(GameObject.Name);

    protected override void OnStart()
    {
        if (GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
    }

    /// <summary>Each pattern's layer covers its pattern picture, which it then shows through its mask.</summary>
    public void SetupSprinkles()
    {
        for (int i = 0; i < drawLayers.Length && i < sprinkles.Length; i++)
        {
            var layer = drawLayers[i];
            if (layer == null || sprinkles[i] == null) continue;
            layer.SetupTextureAndCamera(sprinkles[i]);
            layer.GameObject.Layer = CraftLayer;
        }
    }

    /// <summary>Switches the brush on over the colouring part (set up once; later calls only switch it on).</summary>
    public void SetupColoring()
    {
        if (coloringController == null || coloringPart == null) return;
        coloringController.Enabled = true;
        coloringController.SetCamera(true);
        coloringController.Setup(coloringPart);
        coloringController.GameObject.Layer = CraftLayer;
    }

    /// <summary>Pattern <paramref name="sprinkleNumber"/> draws under the finger and every other one wipes; −1 wipes them all.</summary>
    public void ActivateSprinkle(int sprinkleNumber)
    {
        foreach (var layer in drawLayers) if (layer != null) layer.isErasing = true;
        if (sprinkleNumber >= 0 && sprinkleNumber < drawLayers.Length && drawLayers[sprinkleNumber] != null)
            drawLayers[sprinkleNumber].isErasing = false;
    }

    /// <summary>
    /// Captures the craft as it looks now (its colours, pin, patterns and the stickers kept on it) at 100 pixels per
    /// unit and saves it under <see cref="SaveKey"/>, replacing the earlier one.
    /// </summary>
    public void Save()
    {
        if (!GameObject.ActiveInHierarchy || coloringController?.meshRend is not { } quad || saveCamera == null) return;
        var bounds = quad.Bounds;
        if (pin?.GetComponent<SpriteRenderer>() is { } pinPicture) bounds = Union(bounds, pinPicture.Bounds);
        foreach (var sticker in GameObject.FindAll<AccessoryDecorateItem>())
            if (sticker.shouldSave && sticker.GetComponent<SpriteRenderer>() is { } picture) bounds = Union(bounds, picture.Bounds);
        var (width, height) = PictureCapture.CraftSize(bounds);
        if (width <= 0 || height <= 0) return;
        saveCamera.TargetTexture = new RenderTexture(width, height) { Name = SaveKey };
        saveCamera.Transform.Position = new Vector3(bounds.Center, -CaptureDistance);
        saveCamera.OrthographicSize = bounds.Height / 2f;
        PictureCapture.Save(SaveKey, PictureCapture.Read(saveCamera, render: true));
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax)));
}
