using Engine;

/// <summary>
/// One eye slot of the makeup scene: sets its layer up over its eye picture, brings back the doll's saved picture of
/// the slot, and at the finish saves what was painted under the doll's name and the slot's.
/// </summary>
public sealed class EyeMakeUpSave : Component
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public string slotName = "";
    public SpriteRenderer? closedEyeImage;
    public MakeupDrawLayer? drawLayer;

    // --- state -----------------------------------------------------------------------------------------------------
    public GameObject? doll;
    public int imageWidth, imageHeight;

    private bool loaded;

    protected override void OnStart() => Load();

    /// <summary>The first time: covers the eye picture with the layer and reveals the saved picture completely, at once.</summary>
    public void Load()
    {
        if (loaded || closedEyeImage?.Sprite is not { } eye || drawLayer == null) return;
        loaded = true;
        imageWidth = eye.Texture.Width;
        imageHeight = eye.Texture.Height;
        doll = GameObject.FindFirst<SkeletonRenderer>()?.GameObject;
        drawLayer.SetupTextureAndCamera(closedEyeImage.GameObject);
        closedEyeImage.Transform.Parent?.GameObject.SetActive(false);
        if (doll == null || MakeupLoad.LoadPicture(doll.Name, slotName) is not { } saved) return;
        closedEyeImage.Sprite = new Sprite(saved, null, new System.Numerics.Vector2(0.5f, 0.5f), PaintSurface.PixelsPerUnit);
        drawLayer.SetMainTex(saved);
        // The stamp lands with the saved picture under it: the layer composites what was stamped before any new
        // picture is set, so a look chosen on this very frame cannot paint over it.
        drawLayer.RevealFullImage();
    }

    /// <summary>Saves what the layer gathered as the doll's picture of this slot and returns it with the slot's name.</summary>
    public (Texture? picture, string slotName) ConvertToImage()
    {
        if (drawLayer?.Result is not { } result || doll == null) return (null, slotName);
        // The layer's result is the eye's makeup at the picture's own size: read directly, it needs no camera pass
        // that could also catch the doll's eye below it.
        var picture = new Texture(result.Width, result.Height) { Name = MakeupLoad.Key(doll.Name, slotName) };
        picture.SetPixels(result.Pixels);
        PictureCapture.Save(MakeupLoad.Key(doll.Name, slotName), picture);
        return (picture, slotName);
    }
}
