using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The shutter: a flash over the screen, the pop-up that shows the new photo, and the photo itself, captured through
/// the capture camera at the frame's size and stored as the current photo.
/// </summary>
public class TakePhoto : Component
{
    /// <summary>The frame's canvas size over this gives the photo's pixels.</summary>
    public const float FrameToPixels = 1.8f;
    public const string PopTrigger = "Pop";

    /// <summary>The photo frame on the screen; its size gives the photo's size.</summary>
    public RectTransform? pictureBorder;
    public PhotoShootSaveCamera? saveCamera;
    public Image? flash;
    /// <summary>Opacity the flash loses per second.</summary>
    public float flashSpeed = 2.5f;
    public RawImage? photoExample;
    public GameObject? popUp;

    /// <summary>The newest photo. Every shot is read into this one picture while its size holds, so shots leave nothing behind.</summary>
    public Texture? photo;

    /// <summary>The photo's size for a frame of that size, truncated to whole pixels.</summary>
    public static (int width, int height) PhotoSize(Vector2 frame) => ((int)(frame.X / FrameToPixels), (int)(frame.Y / FrameToPixels));

    /// <summary>Bound to the shutter button.</summary>
    public void TakePicture()
    {
        StartRoutine(Flash());
        if (popUp != null) PhotoPopUps.Show(popUp);
        SetupCamera();
        StartRoutine(SavePicture());
        if (PlayerController.Instance is { } player) player.photoTaken = true;
    }

    /// <summary>Gives the capture camera a target of the photo's size; the one it has serves again when it fits.</summary>
    public void SetupCamera()
    {
        var camera = saveCamera?.cam;
        if (camera == null || pictureBorder == null) return;
        var (w, h) = PhotoSize(pictureBorder.Size);
        if (camera.TargetTexture is { } target && target.Width == w && target.Height == h) return;
        camera.TargetTexture = new RenderTexture(w, h) { Name = PhotoBook.CurrentPhotoKey };
    }

    /// <summary>Captures the photo in this frame, shows it in the pop-up and stores it once the frame is over.</summary>
    public IEnumerator SavePicture()
    {
        var camera = saveCamera?.cam;
        if (camera?.TargetTexture is not { } target) yield break;
        camera.Render();
        if (photo == null || photo.Width != target.Width || photo.Height != target.Height)
            photo = new Texture(target.Width, target.Height) { Name = PhotoBook.CurrentPhotoKey };
        photo.SetPixels(target.Pixels);
        if (photoExample != null) photoExample.Texture = photo;
        yield return WaitEndOfFrame.Instance;
        PictureCapture.Save(PhotoBook.CurrentPhotoKey, photo);
    }

    /// <summary>The flash: full at once, then fading by <see cref="flashSpeed"/> a second until it hides.</summary>
    public IEnumerator Flash()
    {
        if (flash == null) yield break;
        flash.GameObject.SetActive(true);
        float a = 1f;
        while (true)
        {
            a -= flashSpeed * Time.DeltaTime;
            if (a <= 0f)
            {
                flash.GameObject.SetActive(false);
                yield return WaitEndOfFrame.Instance;
                yield break;
            }
            flash.Color = flash.Color.WithAlpha(a);
            yield return WaitEndOfFrame.Instance;
        }
    }
}
