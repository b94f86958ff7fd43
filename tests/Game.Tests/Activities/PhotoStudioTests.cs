/*
 * Tests the photo shoot, the album and the salon's photo frames by opening the real scenes through
 * the base class and acting on them with simulated fingers, direct calls and button clicks.
 * Fingers, Lift and Reset drive the camera tests, while Drag, ScreenOf and TakeAShot serve the
 * album tests. Photos travel between scenes as saved data, so Stored reads them back from there,
 * and the album tests must take a shot before they open the album. Components are looked up again
 * on each use because opening a scene replaces them.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The photo studio: the two-finger camera of the shoot, the shutter's photo, the backdrops and the cannons; the album
/// taking the newest photo onto a slot and keeping it, the doll choice, and the album's photos framed in the salon.
/// </summary>
public sealed class PhotoStudioTests : ActivityTest
{
    /// <summary>
    /// The count of three dolls decides which entries of the doll choice are open in the last test.
    /// </summary>
    public PhotoStudioTests() : base("JollyNessa", money: 50, dolls: 3) { }

    public override void Dispose()
    {
        // Multi-touch is a global input setting, so it is switched back on after each test rather
        // than left as a scene set it.
        Input.MultiTouchEnabled = true;
        base.Dispose();
    }

    private static PhotoShootCameraController CameraControl => GameObject.FindFirst<PhotoShootCameraController>()!;
    private static Camera Main => Camera.Main!;
    /// <summary>
    /// The search includes inactive objects, so the capture camera is found even while its object
    /// is switched off.
    /// </summary>
    private static Camera Capture => GameObject.FindFirst<PhotoShootSaveCamera>(includeInactive: true)!.cam!;
    private static TakePhoto Shutter => GameObject.FindFirst<TakePhoto>()!;

    // --- the camera ------------------------------------------------------------------------------------------------

    /// <summary>A two-finger frame: where each finger of <paramref name="fingers"/> is (screen pixels).</summary>
    private void Fingers(params Vector2[] fingers)
    {
        // The array index is the finger's id. All fingers are placed before the single frame runs,
        // so the camera control sees them move together. No separate touch-down is needed: the
        // first move of an id puts that finger on the screen.
        for (int i = 0; i < fingers.Length; i++) host.TouchMove(fingers[i], i);
        host.RunFrames(1);
    }

    private void Lift(int count)
    {
        // Fingers are lifted by the same ids, 0 up to count - 1. The frames afterwards let the
        // control notice the release, so the next pair of fingers counts as a new gesture.
        for (int i = 0; i < count; i++) host.TouchUp(i);
        host.RunFrames(2);
    }

    private void Reset(float size)
    {
        // Only the main camera is set here. The capture camera stays where it was until a
        // two-finger frame makes it follow.
        Main.OrthographicSize = size;
        Main.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    [Fact]
    public void Two_fingers_pan_by_the_first_finger_and_zoom_on_a_change_over_ten_pixels_within_the_backdrop()
    {
        Open(PhotoshootScene.SceneName);
        var c = CameraControl;
        // Shakes of a landing backdrop would move the camera under the measurements.
        Main.GameObject.GetComponent<CameraShake>()!.Enabled = false;
        var a = new Vector2(500f, 360f);
        var b = new Vector2(800f, 360f);
        float k = c.moveSpeed;
        // Each case: the fingers' frames after both are down, and the camera's move (x, size change) after them.
        var cases = new (string name, float size, Vector2[][] frames, float dx, float dsize)[]
        {
            ("the first frame does not pan", 2.5f, [], 0f, 0f),
            ("the second pans by the first finger's 10 px", 2.5f, [[a + new Vector2(10f, 0f), b + new Vector2(10f, 0f)]], -10f * k * 2.5f, 0f),
            ("a distance change of exactly 10 px pans", 2.5f, [[a - new Vector2(10f, 0f), b]], 10f * k * 2.5f, 0f),
            ("10.5 px apart zooms in", 2.5f, [[a - new Vector2(10.5f, 0f), b]], 0f, -21f * Time.FixedDeltaTime * c.zoomSpeed),
            ("10.5 px together zooms out", 2.5f, [[a + new Vector2(10.5f, 0f), b]], 0f, 21f * Time.FixedDeltaTime * c.zoomSpeed),
            ("a wide spread stops at the closest zoom", 2.5f, [[a - new Vector2(300f, 0f), b + new Vector2(300f, 0f)]], 0f, c.zoomInAmount - 2.5f),
            ("a deep pinch stops at the widest zoom", 2.5f, [[a + new Vector2(140f, 0f), b - new Vector2(140f, 0f)]], 0f, c.zoomOutAmount - 2.5f),
        };
        foreach (var (name, size, frames, dx, dsize) in cases)
        {
            Reset(size);
            Fingers(a, b);
            // Without an earlier position for this gesture there is nothing to measure a move
            // from, so a jump here would mean that a stale finger position was used.
            Assert.True(Main.Transform.Position.X == 0f, name + ": the first two-finger frame moved the camera");
            foreach (var frame in frames) Fingers(frame);
            Assert.True(MathF.Abs(Main.Transform.Position.X - dx) < 1e-4f, $"{name}: camera x {Main.Transform.Position.X}, expected {dx}");
            Assert.True(MathF.Abs(Main.OrthographicSize - (size + dsize)) < 1e-4f, $"{name}: size {Main.OrthographicSize}, expected {size + dsize}");
            // The capture camera follows: a little higher, seeing less.
            Assert.Equal(Main.Transform.Position + PhotoShootSaveCamera.Lift, Capture.Transform.Position);
            Assert.Equal(Main.OrthographicSize / PhotoShootSaveCamera.SizeDivisor, Capture.OrthographicSize, 4);
            Lift(2);
        }

        // One finger or three: nothing moves, the capture camera included.
        foreach (int count in new[] { 1, 3 })
        {
            Reset(2.5f);
            // The capture camera still stands where the previous gesture left it, since Reset
            // moved only the main one. Finding it unchanged afterwards shows that it does not
            // follow without a two-finger gesture.
            var capture = (Capture.Transform.Position, Capture.OrthographicSize);
            var fingers = new[] { a, b, new Vector2(650f, 200f) }[..count];
            Fingers(fingers);
            // All fingers shift by the same 40 and 25 px, a move that would clearly pan if two
            // fingers were down.
            Fingers(fingers.Select(f => f + new Vector2(40f, 25f)).ToArray());
            Assert.Equal(new Vector3(0f, 0f, -10f), Main.Transform.Position);
            Assert.Equal(2.5f, Main.OrthographicSize);
            Assert.Equal(capture, (Capture.Transform.Position, Capture.OrthographicSize));
            Lift(count);
        }
    }

    [Fact]
    public void Zooming_out_at_the_edge_pulls_the_view_back_inside_the_backdrop_and_a_small_backdrop_keeps_it_centred()
    {
        Open(PhotoshootScene.SceneName);
        var c = CameraControl;
        Main.GameObject.GetComponent<CameraShake>()!.Enabled = false;
        // The bounds are read before the map is replaced further down, so they describe the
        // scene's own backdrop.
        var backdrop = c.map!.Bounds;
        // Closest zoom, dragged far to the left: the camera goes to the right edge.
        Reset(c.zoomInAmount);
        var a = new Vector2(500f, 360f);
        var b = new Vector2(800f, 360f);
        Fingers(a, b);
        // Both fingers move 15 px per frame and stay 300 px apart, so this only pans. After 30
        // frames they have gone 450 px to the left, to x 50 and 350.
        for (int i = 1; i <= 30; i++) Fingers(a - new Vector2(15f * i, 0f), b - new Vector2(15f * i, 0f));
        Assert.True(Main.Transform.Position.X > 0f);
        // Pinched all the way out, the view still ends at the backdrop's edge.
        for (int i = 1; i <= 10; i++) Fingers(a - new Vector2(450f - 15f * i, 0f), b - new Vector2(450f + 15f * i, 0f));
        // The pinch brought the fingers 30 px closer per frame, from x 50 and 350 until they met
        // at 200. Each step is over the 10 px threshold, so each one zooms. The widest view needs
        // more room than the closest one did, so the camera has to come back from the edge.
        Assert.Equal(c.zoomOutAmount, Main.OrthographicSize);
        var (min, size) = Main.ViewRect();
        Assert.True(min.X + size.X <= backdrop.XMax + 1e-3f, $"the view ends at {min.X + size.X}, past the backdrop's {backdrop.XMax}");
        Lift(2);

        // A backdrop smaller than the view: the limits are zero, and a pan leaves the camera on its middle.
        var small = new GameObject("SmallBackdrop").AddComponent<SpriteRenderer>();
        small.Sprite = new Sprite(new Texture(400, 300));
        c.map = small;
        Fingers(a, b);
        Fingers(a + new Vector2(30f, 20f), b + new Vector2(30f, 20f));
        // With a view larger than the backdrop the room to move would be negative, and a lower
        // limit above the upper one makes no valid range. The limits therefore stop at zero, which
        // pins the camera to the middle and logs no error.
        Assert.Equal((0f, 0f), (c.xClamp, c.yClamp));
        Assert.Equal(new Vector3(0f, 0f, -10f), Main.Transform.Position);
        Assert.Empty(logs.AtLeast(LogLevel.Error));
        Lift(2);
    }

    // --- the shutter -----------------------------------------------------------------------------------------------

    private static Texture? Stored(string key) => DataManager.LoadData<TextureData>(key)?.GetTexture();

    [Fact]
    public void A_shot_flashes_shows_and_stores_the_photo_at_the_frame_size_and_the_next_shot_replaces_it()
    {
        Open(PhotoshootScene.SceneName);
        var shutter = Shutter;
        // A 540 by 360 frame gives a 300 by 200 photo: both sides are divided by 1.8 and the 3 to
        // 2 shape is kept.
        shutter.pictureBorder!.SizeDelta = new Vector2(540f, 360f);
        var switcher = ChangeCanvas.Instance!;
        shutter.TakePicture();
        // The flash and the pop-up are there as soon as the call returns, while the stored photo
        // is checked only after two frames.
        Assert.True(shutter.flash!.GameObject.ActiveSelf);
        Assert.True(shutter.popUp!.ActiveSelf);
        host.RunFrames(2);
        var first = Stored(PhotoBook.CurrentPhotoKey)!;
        Assert.Equal((300, 200), (first.Width, first.Height));
        Assert.Same(shutter.photo, shutter.photoExample!.Texture);
        Assert.True(PlayerController.Instance!.photoTaken);
        host.RunSeconds(1);
        Assert.False(shutter.flash.GameObject.ActiveSelf);

        // Another backdrop, another shot: only the second is kept, read into the same picture and target.
        var target = Capture.TargetTexture;
        var picture = shutter.photo;
        shutter.popUp.SetActive(false);
        switcher.ChangeBackground(true);
        // The new backdrop needs time to land before the shot; otherwise the picture would show it
        // on its way.
        host.RunSeconds(1.5);
        shutter.TakePicture();
        host.RunFrames(2);
        var second = Stored(PhotoBook.CurrentPhotoKey)!;
        Assert.Same(target, Capture.TargetTexture);
        Assert.Same(picture, shutter.photo);
        Assert.Equal(shutter.photo!.Pixels.ToArray(), second.Pixels.ToArray());
        Assert.NotEqual(first.Pixels.ToArray(), second.Pixels.ToArray());
        // The shots wrote the current photo alone.
        Assert.Single(SavedFiles.List(Path.Combine(dataPath, "Data", "TextureData")));
    }

    [Fact]
    public void Each_doll_is_photographed_in_her_own_look_before_two_backdrops()
    {
        // When this variable names a folder, the photos are also written there as PNG files for
        // viewing. The folder must already exist, and when the variable is unset no file is
        // written.
        string? look = Environment.GetEnvironmentVariable(LookPictures.Variable);
        var middles = new List<Color32[]>();
        foreach (var doll in MainMapScene.UnlockOrder)
        {
            Open(PhotoshootScene.SceneName, doll);
            var switcher = ChangeCanvas.Instance!;
            var photos = new List<Texture>();
            foreach (int backdrop in new[] { 0, 2 })
            {
                // The backdrop is set by hand to skip the landing. The active object and
                // currentlyActive have to change together, as the switcher relies on the index to
                // know which one is showing.
                foreach (var b in switcher.backgrounds) b.SetActive(false);
                switcher.currentlyActive = backdrop;
                switcher.backgrounds[backdrop].SetActive(true);
                Shutter.TakePicture();
                host.RunFrames(3);
                var photo = Stored(PhotoBook.CurrentPhotoKey)!;
                photos.Add(photo);
                if (look != null) File.WriteAllBytes(Path.Combine(look, $"photo-{doll}-{PhotoshootScene.Backdrops[backdrop]}.png"), photo.EncodePng());
                // The pop-up is closed so that the next shot starts from the same state as the
                // first.
                Shutter.popUp!.SetActive(false);
            }
            Assert.NotEqual(photos[0].Pixels.ToArray(), photos[1].Pixels.ToArray());
            // Her middle column (face, outfit), the same before either backdrop where she covers it.
            var w = photos[0].Width;
            // Takes one column at half the width, over the middle third of the height: for a photo
            // 200 high that is rows 66 to 131. Only the first backdrop's photo is used, so
            // differences between dolls do not come from the backdrop.
            middles.Add(Enumerable.Range(photos[0].Height / 3, photos[0].Height / 3).Select(y => photos[0].GetPixel(w / 2, y)).ToArray());
        }
        // Each doll looks her own.
        Assert.Equal(middles.Count, middles.Select(m => string.Join(",", m)).Distinct().Count());
    }

    // --- backdrops and cannons -------------------------------------------------------------------------------------

    [Fact]
    public void The_backdrops_wrap_round_both_ways_and_a_switch_waits_for_the_last_to_land()
    {
        Open(PhotoshootScene.SceneName);
        var switcher = ChangeCanvas.Instance!;
        int n = switcher.backgrounds.Count;
        Assert.Single(switcher.backgrounds, b => b.ActiveSelf);
        // The cases cover the wrap at either end and a plain step each way: from the last going
        // right leads to 0, from 0 going left leads to the last.
        foreach (var (from, right, to) in new[] { (n - 1, true, 0), (0, false, n - 1), (1, true, 2), (2, false, 1) })
        {
            // Each case starts from a chosen backdrop, so the object left active by the previous
            // one is switched off before the index moves on.
            switcher.backgrounds[switcher.currentlyActive].SetActive(false);
            switcher.currentlyActive = from;
            switcher.backgrounds[from].SetActive(true);
            switcher.ChangeBackground(right);
            Assert.Equal(to, switcher.currentlyActive);
            // The index changes at once but canChange stays false until the backdrop has landed,
            // which is what makes the repeated call below do nothing.
            Assert.False(switcher.canChange);
            // A second switch before the landing does nothing.
            switcher.ChangeBackground(right);
            Assert.Equal(to, switcher.currentlyActive);
            host.RunSeconds(1);
            Assert.True(switcher.canChange);
            // Lists the indices of all active backdrops, so it fails both when the old one stays
            // visible and when the wrong one is shown.
            Assert.Equal([to], switcher.backgrounds.Select((b, i) => (b, i)).Where(p => p.b.ActiveSelf).Select(p => p.i));
        }
    }

    [Fact]
    public void A_cannon_shot_bursts_once_a_shot_during_the_burst_adds_none_and_stopping_lets_the_particles_fly_on()
    {
        Open(PhotoshootScene.SceneName);
        var cannon = Cannon.Instance!;
        var buttons = GameObject.FindAll<PhotoShootParticleButton>();
        // There is one button per effect, and the test relies on both arrays having the same
        // order: button 0 fires particles 0.
        Assert.Equal(cannon.particles.Length, buttons.Length);

        buttons[0].Clicked();
        // After 0.45 seconds the burst is under way; 0.4 seconds later it has ended, although a
        // second click came in between.
        host.RunSeconds(0.45);
        var confetti = cannon.particles[0];
        Assert.True(cannon.emitting && confetti.IsEmitting);
        float playTime = confetti.PlayTime;
        buttons[0].Clicked();
        host.RunSeconds(0.4);
        Assert.False(cannon.emitting);
        // A restart would have set the play time back, so a larger value means that the first
        // burst simply ran on.
        Assert.True(confetti.PlayTime > playTime, "the second shot started no new burst");
        // Particles outlive the emission, so the system counts as playing until the last of them
        // has died; three seconds are enough for that.
        host.RunSeconds(3);
        Assert.True(!confetti.IsPlaying, $"count {confetti.ParticleCount} emitting {confetti.IsEmitting} time {confetti.PlayTime}");

        // Up the other way, then cut short: the emission stops with its sisters, the particles out live on.
        buttons[1].Clicked();
        host.RunSeconds(0.45);
        var hearts = cannon.particles[1];
        Assert.True(cannon.emitting && hearts.IsEmitting);
        cannon.StopEmitting();
        Assert.False(cannon.emitting);
        Assert.False(hearts.IsEmitting);
        // The effect consists of several particle systems, and the stop has to reach the child
        // systems as well as the parent.
        Assert.All(hearts.GameObject.GetComponentsInChildren<ParticleSystem>(), s => Assert.False(s.IsEmitting));
        Assert.True(hearts.ParticleCount > 0);
        // Time passes beyond the point where the burst would have ended by itself, to show that
        // nothing from the cut-short shot switches the emission on again.
        host.RunSeconds(0.5);
        Assert.False(cannon.emitting);
    }

    // --- the album -------------------------------------------------------------------------------------------------

    private static PhotoBook Book => GameObject.FindFirst<PhotoBook>()!;

    private static Vector2 ScreenOf(GameObject ui)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle. World units
        // become pixels at 100 per unit around the screen centre (640, 360): a middle at (1, -2)
        // gives (740, 160).
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(ui).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        return new Vector2(640f, 360f) + new Vector2(middle.X, middle.Y) * 100f;
    }

    /// <summary>
    /// The card is the parent of the photo's image; it is the object that gets dragged and that
    /// disappears once the photo is placed.
    /// </summary>
    private static GameObject Card => Book.currentPhoto!.Transform.Parent!.GameObject;

    private void Drag(Vector2 from, Vector2 to)
    {
        host.TouchDown(from);
        host.RunFrames(1);
        for (int i = 1; i <= 8; i++)
        {
            // Eight equal steps make a real drag instead of a jump, and the last step lands
            // exactly on the target, so the finger is over it for a frame before the lift.
            host.TouchMove(Vector2.Lerp(from, to, i / 8f));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
    }

    private void TakeAShot()
    {
        Open(PhotoshootScene.SceneName);
        // Besides storing the current photo, the shot sets the player's photoTaken, which marks a
        // new photo as waiting for the album.
        Shutter.TakePicture();
        host.RunFrames(3);
    }

    [Fact]
    public void The_newest_photo_goes_onto_a_slot_only_and_is_kept_there_at_once_after_a_restart_too_and_framed_in_the_salon()
    {
        TakeAShot();
        var shot = Stored(PhotoBook.CurrentPhotoKey)!;
        Open(PhotoAlbumScene.SceneName);
        var book = Book;
        Assert.Equal(shot.Pixels.ToArray(), book.currentPhoto!.Texture!.Pixels.ToArray());
        Assert.True(Card.ActiveInHierarchy);
        // Empty slots are present but fully transparent, so alpha 0 means empty and 1 means filled
        // throughout this test.
        Assert.All(book.images, i => Assert.Equal(0f, i.Color.A));
        // Measured before any drag, as it serves both as the place the card must glide back to and
        // as the start of the second drag.
        var home = ScreenOf(Card);

        // Let go over the page beside the slots: not placed, it glides home and the drag stays marked.
        Drag(home, ScreenOf(book.images[0].Transform.Parent!.GameObject) + new Vector2(0f, 110f));
        Assert.True(book.draggingCurrentPhoto);
        Assert.True(Card.ActiveSelf);
        host.RunSeconds(1);
        Assert.True(Vector2.Distance(ScreenOf(Card), home) < 12f);
        // A missed drop must write nothing, not even for the slot nearest to where the card was
        // let go.
        Assert.False(SavedFiles.Exists(Path.Combine(dataPath, "Data", "TextureData", "Photo0.json")));

        // Onto slot 0: shown in its frame, stored at once, the card gone, the photo no longer new.
        Drag(home, ScreenOf(book.images[0].Transform.Parent!.GameObject));
        Assert.False(Card.ActiveSelf);
        Assert.False(book.draggingCurrentPhoto);
        Assert.False(PlayerController.Instance!.photoTaken);
        Assert.Equal(1f, book.images[0].Color.A);
        // The album's own save has not been called yet, so this file can only come from the drop
        // itself.
        Assert.Equal(shot.Pixels.ToArray(), Stored(PhotoBook.SlotKey(0))!.Pixels.ToArray());
        Assert.Null(Stored(PhotoBook.SlotKey(1)));

        // Leaving without the album's own save keeps it; after a restart the slot shows it and no new photo waits.
        Restart();
        Open(PhotoAlbumScene.SceneName);
        Assert.Equal(shot.Pixels.ToArray(), Book.images[0].Texture!.Pixels.ToArray());
        Assert.Equal(0f, Book.images[1].Color.A);
        Assert.False(Card.ActiveSelf);

        // The salon's wall shows photo 0 in its first frame; the second frame has none and is not there.
        Open(FreestyleHairScene.SceneName);
        var frames = GameObject.FindFirst<PhotoLoader>()!.photos;
        Assert.True(frames[0].GameObject.ActiveInHierarchy);
        Assert.Equal((shot.Width, shot.Height), (frames[0].Sprite!.Texture.Width, frames[0].Sprite!.Texture.Height));
        Assert.False(frames[1].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_photo_on_a_full_slot_replaces_it_and_the_album_save_writes_only_slots_with_photos()
    {
        TakeAShot();
        Open(PhotoAlbumScene.SceneName);
        // Slot 4 is used so that the save at the end also shows that the empty slots before it are
        // skipped.
        Drag(ScreenOf(Card), ScreenOf(Book.images[4].Transform.Parent!.GameObject));
        var first = Stored(PhotoBook.SlotKey(4))!;
        // Another shot (another pose and backdrop) onto the same slot.
        TakeAShot();
        // The helper's shot has the same backdrop as the first photo, so the backdrop is changed
        // and a further shot replaces it, making the two photos differ.
        ChangeCanvas.Instance!.ChangeBackground(true);
        host.RunSeconds(1.5);
        Shutter.TakePicture();
        host.RunFrames(3);
        var second = Stored(PhotoBook.CurrentPhotoKey)!;
        Open(PhotoAlbumScene.SceneName);
        Drag(ScreenOf(Card), ScreenOf(Book.images[4].Transform.Parent!.GameObject));
        Assert.Equal(second.Pixels.ToArray(), Stored(PhotoBook.SlotKey(4))!.Pixels.ToArray());
        Assert.NotEqual(first.Pixels.ToArray(), second.Pixels.ToArray());
        Book.SaveAllPhotos();
        // The names are sorted because the order of a file listing is not something to rely on.
        // Slots 0 to 3 must have produced no file.
        var files = SavedFiles.List(Path.Combine(dataPath, "Data", "TextureData")).Select(Path.GetFileName).Order();
        Assert.Equal(["CurrentPhoto.json", "Photo4.json"], files);
    }

    [Fact]
    public void The_doll_choice_opens_only_the_dolls_unwrapped_so_far()
    {
        Open(PhotoAlbumScene.SceneName);
        SalonPress("DollsButton");
        host.RunFrames(2);
        // Sorting by doll number gives a fixed order, which the next check ties to the unwrapping
        // order; only then do indices 2 and 3 stand for the last open and the first locked doll.
        var entries = GameObject.FindAll<CheckIfDollUnlocked>().OrderBy(e => e.dollNumber).ToArray();
        // Three dolls are out: the first three in unwrapping order are open.
        Assert.Equal(MainMapScene.UnlockOrder, entries.Select(e => e.GameObject.Name));
        Assert.Equal([true, true, true, false, false], entries.Select(e => e.dollUnlocked));
        Assert.Equal([true, true, true, false, false], entries.Select(e => e.GetComponent<Image>()!.Sprite == e.unlocked));
        // A locked doll's entry does nothing; an open one takes her to the shoot.
        entries[3].LoadDoll();
        // Waits long enough for a scene change to show itself, as checking straight after the call
        // would pass even if one had been started.
        host.RunSeconds(1.5);
        Assert.Equal(PhotoAlbumScene.SceneName, SceneManager.ActiveScene.Name);
        entries[2].LoadDoll();
        Assert.True(host.RunUntilScene(PhotoshootScene.SceneName));
        host.RunSeconds(0.5);
        // The shoot must open with the doll chosen here, so the character's name is compared with
        // the third in unwrapping order.
        Assert.Equal(MainMapScene.UnlockOrder[2], GameObject.FindFirst<Character>()!.GameObject.Name);
        Assert.NotNull(GameObject.FindFirst<PhotoshootAnimationChanger>());
    }

    /// <summary>
    /// Invokes the click handler directly, without a touch, so it does not show that the button can
    /// be reached on screen. Single throws unless exactly one button has the name.
    /// </summary>
    private static void SalonPress(string button) =>
        GameObject.FindAll<Button>().Single(b => b.GameObject.Name == button).OnClick.Invoke();
}
