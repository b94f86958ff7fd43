using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The photo album: its slots show the photos stored for them, the newest photo waits beside the pages while it is
/// not placed, and dragging it onto a slot puts it there and stores that slot at once.
/// </summary>
public class PhotoBook : Component
{
    public const string CurrentPhotoKey = "CurrentPhoto";
    public const string PlacementSound = "PhotoPlacement";

    /// <summary>The album slots; slot number = index.</summary>
    public RawImage[] images = [];
    /// <summary>The newest photo; its parent is the card that is dragged.</summary>
    public RawImage? currentPhoto;
    public bool draggingCurrentPhoto;

    /// <summary>The record key of a slot's photo.</summary>
    public static string SlotKey(int slot) => "Photo" + slot.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = false;
        LoadAllPhotos();
    }

    // Two fingers belong to the next scene again.
    protected override void OnDestroy() => Input.MultiTouchEnabled = true;

    public void LoadAllPhotos()
    {
        if (currentPhoto != null)
        {
            if (PlayerController.Instance is { photoTaken: true }) LoadTexture(CurrentPhotoKey, currentPhoto);
            else EmptyPhoto(currentPhoto);
        }
        for (int i = 0; i < images.Length; i++) LoadTexture(SlotKey(i), images[i]);
    }

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(0)) PointerDown();
        if (Input.GetButtonUp(0)) PointerUp();
    }

    private void PointerDown()
    {
        if (ScenesManagement.loaderIsShown || GameObject.FindFirst<TakeAPhotoPopUp>() != null) return;
        var card = currentPhoto?.Transform.Parent?.GameObject;
        if (card == null || !card.ActiveInHierarchy || !RectTransform.Of(card).ContainsScreenPoint(Input.PointerPosition)) return;
        if (card.GetComponent<DraggableObject>() is not { } drag) return;
        draggingCurrentPhoto = true;
        drag.StartedMovingThisObject();
    }

    // Only an album slot takes the photo; a release anywhere else lets it go home and keeps the drag's mark.
    private void PointerUp()
    {
        if (!draggingCurrentPhoto || currentPhoto == null) return;
        int slot = SlotUnder(Input.PointerPosition);
        if (slot < 0) return;
        PictureDragged(images[slot]);
        SaveSlot(slot);
        currentPhoto.Transform.Parent?.GameObject.SetActive(false);
        if (PlayerController.Instance is { } player) player.photoTaken = false;
        draggingCurrentPhoto = false;
        SoundsController.Instance?.PlayOnce(PlacementSound, false);
    }

    /// <summary>The album slot whose frame is under a screen point, or −1.</summary>
    public int SlotUnder(Vector2 screen)
    {
        for (int i = 0; i < images.Length; i++)
        {
            var frame = images[i].Transform.Parent?.GameObject;
            if (frame != null && frame.ActiveInHierarchy && RectTransform.Of(frame).ContainsScreenPoint(screen)) return i;
        }
        return -1;
    }

    /// <summary>The slot shows the current photo in its frame, with its corners and a sparkle; a photo there before is replaced.</summary>
    public void PictureDragged(RawImage targetImage)
    {
        targetImage.Texture = currentPhoto?.Texture;
        SetFrameShown(targetImage, true);
        targetImage.Color = Color.White;
        if (FirstChild<Image>(targetImage) is { } corners) corners.Enabled = true;
        FirstChild<ParticleSystem>(targetImage)?.Play();
    }

    /// <summary>Shows the photo stored under the key, or leaves the place empty when none is stored.</summary>
    public void LoadTexture(string path, RawImage photoPlace)
    {
        var picture = DataManager.LoadData<TextureData>(path)?.GetTexture();
        if (picture == null)
        {
            EmptyPhoto(photoPlace);
            return;
        }
        photoPlace.Texture = picture;
        photoPlace.Color = Color.White;
        SetFrameShown(photoPlace, true);
        if (FirstChild<Image>(photoPlace) is { } corners) corners.Enabled = true;
    }

    /// <summary>An empty place: its frame and the photo hidden; a place without corners goes altogether.</summary>
    public void EmptyPhoto(RawImage photoPlace)
    {
        SetFrameShown(photoPlace, false);
        photoPlace.Color = new Color(1f, 1f, 1f, 0f);
        if (FirstChild<Image>(photoPlace) is { } corners) corners.Enabled = false;
        else photoPlace.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>Stores every slot that shows a photo; empty slots write nothing.</summary>
    public void SaveAllPhotos()
    {
        for (int i = 0; i < images.Length; i++) SaveSlot(i);
    }

    private void SaveSlot(int slot)
    {
        if (images[slot].Texture is { } picture) PictureCapture.Save(SlotKey(slot), picture);
    }

    private static void SetFrameShown(RawImage photo, bool shown)
    {
        if (photo.Transform.Parent?.GameObject.GetComponent<Image>() is { } frame) frame.Enabled = shown;
    }

    private static T? FirstChild<T>(Component of) where T : Component
    {
        var t = of.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        return null;
    }
}

/// <summary>The album's newest photo, dragged by a finger; let go anywhere but a slot, it glides back beside the pages.</summary>
public class CurrentPhoto : DraggableObject
{
    private bool restKnown;

    public override void StartedMovingThisObject()
    {
        // It rests where the layout put it, which is known only once it has been on the screen.
        if (!restKnown) startingPos = Transform.Position;
        restKnown = true;
        base.StartedMovingThisObject();
    }
}

/// <summary>Picture frames in other scenes: frame i shows the album's photo i, and a frame without one is not there.</summary>
public class PhotoLoader : Component
{
    public SpriteRenderer[] photos = [];

    protected override void OnStart()
    {
        for (int i = 0; i < photos.Length; i++) LoadTexture(PhotoBook.SlotKey(i), photos[i]);
    }

    public void LoadTexture(string path, SpriteRenderer photoPlace)
    {
        var sprite = PictureCapture.LoadSprite(path);
        if (sprite != null) photoPlace.Sprite = sprite;
        else photoPlace.Transform.Parent?.GameObject.SetActive(false);
    }
}
