/*
 * Builds the album scene in two steps that share one sprite dictionary. Prepare loads the pictures
 * and readies the sounds; Build runs Prepare itself if that has not happened, then sets up the
 * camera, backdrop, sound flow, canvas and pop-up. The photo book gets its slots and its newest
 * photo from two helpers that return the photo images, not the frames around them. Taps reach the
 * rest of the game through button closures, which first check what is on screen where a tap could
 * come at a bad moment.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The photo album: six slots on its two pages show the stored photos, the newest photo waits on its card at the right
/// until it is dragged onto a slot, and the camera button opens the pop-up of the dolls, whose unlocked ones go to the
/// photo shoot. The way out ends through the win panel.
/// </summary>
public sealed class PhotoAlbumScene : SceneBuilder
{
    public const string SceneName = "PhotoAlbum";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#FBEFE4");

    /// <summary>The slots' middles on the pages, in canvas units from the middle of the 1280 × 720 layout (y up).</summary>
    public static readonly Vector2[] Slots = [new(-460f, 150f), new(-268f, 10f), new(-460f, -130f), new(-40f, 150f), new(170f, -10f), new(-40f, -130f)];
    /// <summary>
    /// The photo areas here and on the card keep about the 3:2 shape of the shoot's 780 × 520
    /// viewfinder: 176 × 117 and 210 × 140. Change width and height together, or photos look
    /// stretched.
    /// </summary>
    private static readonly Vector2 SlotSize = new(200f, 144f), SlotPhotoSize = new(176f, 117f), SlotPhotoPosition = new(0f, 2f);
    private static readonly Vector2 CardPosition = new(475f, -40f), CardSize = new(250f, 210f), CardPhotoSize = new(210f, 140f), CardPhotoPosition = new(0f, 14f);
    /// <summary>Units a second the newest photo glides home at when let go beside the slots.</summary>
    public const float ReturnSpeed = 14f;

    /// <summary>
    /// Offsets from the top corners the buttons are pinned to, with y up, so -84 goes down. A 120
    /// unit button centred 84 units in leaves 84 - 60 = 24 units to each edge.
    /// </summary>
    private static readonly Vector2 HomePosition = new(84f, -84f), DollsPosition = new(-84f, -84f);
    private const float CornerSize = 120f;
    /// <summary>
    /// The close button's middle is measured from the panel's middle. Its right edge lies at 440 +
    /// 48 = 488, 8 units past the panel's half width of 480, and its top likewise passes 210 by 8,
    /// so it sits over the corner.
    /// </summary>
    private static readonly Vector2 PanelSize = new(960f, 420f), EntriesPosition = new(0f, -10f), ClosePosition = new(440f, 170f);
    private const float EntrySize = 160f, EntryGap = 176f, CloseSize = 96f;

    private const int CanvasOrder = 2, PopUpOrder = 50;

    /// <summary>
    /// The groups are picked by functions, not stored lists, because this table is static and
    /// exists before any controller is handed in. Prepare and Build pass the same table on.
    /// </summary>
    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.UI, PhotoBook.PlacementSound, null, false),
        (s => s.UI, "Pop", null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
        .. ProgressParts.Sounds,
    ];

    private readonly SceneParts parts = new();
    private readonly ProgressParts progress = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public override string Name => SceneName;

    /// <summary>
    /// Each name in the unlock order needs its own photo/doll_ picture, so a doll added there needs
    /// a file here too.
    /// </summary>
    private static IEnumerable<string> Pictures() =>
        new[] { "photo/slot_frame.svg", "photo/slot_tape.svg", "photo/new_photo_card.svg", "photo/popup_panel.svg", "photo/button_close.svg",
                "photo/button_dolls.svg", "photo/doll_locked.svg", "craft/home_button.svg" }
            .Concat(MainMapScene.UnlockOrder.Select(d => $"photo/doll_{d}.svg"));

    public override void Prepare()
    {
        // Interface pictures are rasterised for the real screen height: 1080 pixels give 1.5,
        // while 600 stay at 1 and never drop below the layout's size.
        float scale = MathF.Max(1f, Screen.Height / 720f);
        // Preparing twice is harmless: the lock lets one caller fill the dictionary at a time, and
        // the next skips every name already in it.
        lock (sprites)
        {
            if (!sprites.ContainsKey("photo/album.svg")) sprites["photo/album.svg"] = SvgPicture.LoadSprite("photo/album.svg");
            foreach (var name in Pictures())
                if (!sprites.ContainsKey(name)) sprites[name] = SvgPicture.LoadSprite(name, scale);
        }
        parts.Prepare(progress, Sounds);
    }

    /// <summary>
    /// Gives null for a name that was not loaded, so a misspelt name shows up as a missing picture
    /// and not as an exception here.
    /// </summary>
    private Sprite? S(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    public override void Build(Scene scene)
    {
        // The album page stands for the whole set: if it is missing, nothing has been prepared
        // yet.
        if (!sprites.ContainsKey("photo/album.svg")) Prepare();
        SceneParts.CreateCamera(Ground);
        var backdrop = new GameObject("Album").AddComponent<SpriteRenderer>();
        backdrop.Sprite = S("photo/album.svg");
        backdrop.SortingOrder = -100;

        parts.CreateFlow(Sounds);
        var activity = progress.CreateActivity();

        var canvas = GameUi.CreateCameraCanvas("AlbumCanvas", CanvasOrder);
        var book = new GameObject("PhotoBook", canvas.Transform).AddComponent<PhotoBook>();
        RectTransform.Of(book.GameObject).StretchToParent();
        // The array keeps the order of Slots, so image i belongs to position i and to the object
        // named Slot i. Reordering Slots changes which image index sits where.
        book.images = Slots.Select((p, i) => AddSlot(book.Transform, i, p)).ToArray();
        book.currentPhoto = AddCurrentPhoto(book.Transform);

        var popUp = BuildDollChoice();
        var left = FreestyleHairScene.Pinned(canvas.Transform, "HomeCorner", new Vector2(0f, 1f), Vector2.Zero);
        SalonUi.Pop(SalonUi.AddButton(left.Transform, "HomeButton", S("craft/home_button.svg"), HomePosition, CornerSize, () =>
        {
            // Ignored while a scene loads, a pop-up is open or the win panel is already up, so a
            // second tap cannot start the ending again.
            if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing() || activity.Win.GameObject.ActiveSelf) return;
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            // Saved before the win panel starts, as that panel leads out of the scene.
            book.SaveAllPhotos();
            activity.Win.ShowWinAnimation();
        }).GameObject, "Tap");
        var right = FreestyleHairScene.Pinned(canvas.Transform, "DollsCorner", new Vector2(1f, 1f), Vector2.Zero);
        SalonUi.Pop(SalonUi.AddButton(right.Transform, "DollsButton", S("photo/button_dolls.svg"), DollsPosition, CornerSize, () =>
        {
            // The pop-up must not open over a photo that is still under the finger.
            if (ScenesManagement.loaderIsShown || book.draggingCurrentPhoto) return;
            SoundsController.Instance?.PlayOnce("Pop", false);
            PhotoPopUps.Show(popUp);
        }).GameObject, "Tap");
    }

    /// <summary>A slot: its frame (shown once it holds a photo), the photo, the tape over its corners, a sparkle for a placement.</summary>
    private RawImage AddSlot(Transform book, int index, Vector2 position)
    {
        var frame = GameUi.AddImage(book, "Slot" + index, S("photo/slot_frame.svg"), position);
        frame.RectTransform.SizeDelta = SlotSize;
        var photo = new GameObject("Photo", frame.Transform).AddComponent<RawImage>();
        photo.RectTransform.SizeDelta = SlotPhotoSize;
        photo.RectTransform.AnchoredPosition = SlotPhotoPosition;
        photo.RaycastTarget = false;
        // The tape is a child of the photo, which sits 2 units above the frame's middle; the
        // negated offset puts the tape back on that middle, where its equal size covers the frame
        // exactly.
        var tape = GameUi.AddImage(photo.Transform, "Tape", S("photo/slot_tape.svg"), -SlotPhotoPosition);
        tape.RectTransform.SizeDelta = SlotSize;
        var sparkle = new GameObject("Sparkle", photo.Transform).AddComponent<ParticleSystem>();
        sparkle.StartColor = Color.FromHex("#FFE66D");
        sparkle.Burst = 16;
        // With no steady emission, the particles come only from the burst of 16.
        sparkle.EmissionRate = 0f;
        sparkle.Duration = 0.2f;
        sparkle.StartLifetime = 0.5f;
        sparkle.StartLifetimeMax = 0.8f;
        sparkle.StartSpeed = 1.2f;
        sparkle.StartSpeedMax = 2.2f;
        sparkle.StartSize = 0.12f;
        sparkle.StartSizeMax = 0.22f;
        sparkle.ShapeRadius = 0.6f;
        sparkle.EndAlphaFactor = 0f;
        // One above the canvas, so it shows over the photos yet stays below the pop-up at 50.
        sparkle.SortingOrder = CanvasOrder + 1;
        return photo;
    }

    /// <summary>The newest photo on its card beside the pages; the card is what a finger drags.</summary>
    private RawImage AddCurrentPhoto(Transform book)
    {
        var card = GameUi.AddImage(book, "NewPhoto", S("photo/new_photo_card.svg"), CardPosition);
        card.RectTransform.SizeDelta = CardSize;
        card.GameObject.AddComponent<CurrentPhoto>().returnSpeed = ReturnSpeed;
        var photo = new GameObject("Photo", card.Transform).AddComponent<RawImage>();
        photo.RectTransform.SizeDelta = CardPhotoSize;
        photo.RectTransform.AnchoredPosition = CardPhotoPosition;
        // Touches pass through the photo to the card, which carries the drag component.
        photo.RaycastTarget = false;
        return photo;
    }

    /// <summary>The pop-up of the dolls in unlocking order, each entry open once she is unwrapped.</summary>
    private GameObject BuildDollChoice() => PhotoPopUps.Create("TakeAPhotoPopUp", PopUpOrder, parent =>
    {
        parent.GameObject.AddComponent<TakeAPhotoPopUp>();
        var panel = GameUi.AddImage(parent, "Panel", S("photo/popup_panel.svg"), Vector2.Zero, raycastTarget: true);
        panel.RectTransform.SizeDelta = PanelSize;
        var entries = new GameObject("Dolls", panel.Transform);
        RectTransform.Of(entries).AnchoredPosition = EntriesPosition;
        var order = MainMapScene.UnlockOrder;
        for (int i = 0; i < order.Length; i++)
        {
            // Declared ahead of the button because its closure uses both variables; they are
            // filled in before any tap can run it.
            CheckIfDollUnlocked? entry = null;
            Button? button = null;
            button = SalonUi.AddButton(entries.Transform, order[i], S("photo/doll_locked.svg"),
                new Vector2((i - (order.Length - 1) / 2f) * EntryGap, 0f), EntrySize, () =>
                {
                    SoundsController.Instance?.PlayOnce("GeneralClick", false);
                    button!.GetComponent<Animator>()?.SetTrigger("Tap");
                    entry!.LoadDoll();
                });
            entry = button.GameObject.AddComponent<CheckIfDollUnlocked>();
            // Doll numbers count from 1 in unlocking order, unlike the loop's index.
            entry.dollNumber = i + 1;
            entry.unlocked = S($"photo/doll_{order[i]}.svg");
            entry.notUnlocked = S("photo/doll_locked.svg");
            SalonUi.Pop(button.GameObject, "Tap");
        }
        SalonUi.Pop(SalonUi.AddButton(panel.Transform, "CloseButton", S("photo/button_close.svg"), ClosePosition, CloseSize, () =>
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", false);
            // Only hidden, not destroyed, so the dolls button can show the same pop-up again.
            parent.GameObject.SetActive(false);
        }).GameObject, "Tap");
        return panel.Transform;
    }).GameObject;
}
