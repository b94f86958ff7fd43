/*
 * Drives the colouring surface, the makeup layer and two sprinkle layers with simulated touches in
 * a small scene built in code, and compares single pixels of their textures with known flat
 * colours. The constructor builds and starts that scene, keeping its components in fields; Stroke
 * or direct Host calls then move the finger, with frames run in between so the layers take in each
 * position. At reads a texture at a world point. Other tests cover saving and loading a painting,
 * reading a camera back, and the looping sounds that accompany a stroke.
 */
using System.Numerics;
using Engine;

public class PaintingSurfaceTests : GameTest
{
    // The main camera shows 7.2 units over 720 pixels: 100 screen pixels per world unit, origin at the centre.
    private static Vector2 Screen(float worldX, float worldY) => new(640f + worldX * 100f, 360f + worldY * 100f);

    /// <summary>
    /// These stay null until the scene builder has run inside the constructor, hence the
    /// null-forgiving marks in the tests.
    /// </summary>
    private DIYColoringController? coloring;
    private MakeupDrawLayer? makeup;
    private DIYDrawLayer? sprinkle;
    private DIYDrawLayer? wiper;

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts from unpainted surfaces and
    /// freshly set up layers.
    /// </summary>
    public PaintingSurfaceTests()
    {
        Host.WithScenes(new DelegateSceneBuilder("Paint", _ =>
        {
            SceneParts.CreateCamera(SceneParts.Ground);
            var sounds = GameSounds.CreateController();
            foreach (var sound in new[] { MakeupDrawLayer.ColoringSound, DIYDrawLayer.SprinklesSound, DIYColoringController.ColoringSound })
            {
                var source = new GameObject(sound, sounds.Transform).AddComponent<AudioSource>();
                // 80000 samples at 8000 Hz make ten silent seconds, and looping keeps a source
                // playing for as long as a test holds the finger down. The sources carry the
                // layers' sound names, by which Sound finds them later.
                source.Clip = AudioClip.Create(sound, new float[80000], 1, 8000);
                source.Loop = true;
                sounds.toolInActions.Add(source);
            }
            var paper = Picture("Paper", new Vector3(-2f, 0f, 0f), 200, new Color32(200, 200, 200));
            coloring = new GameObject("Coloring").AddComponent<DIYColoringController>();
            coloring.Setup(paper);
            var eye = Picture("Eye", new Vector3(2f, 0f, 0f), 100, new Color32(0, 0, 255));
            makeup = new GameObject("Makeup").AddComponent<MakeupDrawLayer>();
            // The renderer is in place before the setup call; a test later expects its material to
            // show the makeup result texture.
            makeup.finalEye = new GameObject("FinalEye").AddComponent<MeshRenderer>();
            makeup.SetupTextureAndCamera(eye.GameObject);
            // Both sprinkle layers lie at the same spot, so a single stroke reaches the two of
            // them. The paper and the eye sit well apart on either side, so their strokes touch
            // nothing else.
            sprinkle = Sprinkles("Hearts", new Vector3(0f, 2f, 0f), erasing: false);
            wiper = Sprinkles("Stars", new Vector3(0f, 2f, 0f), erasing: true);
        }));
        Host.Start("Paint");
        Host.RunFrames(1);
    }

    private static SpriteRenderer Picture(string name, Vector3 at, int size, Color32 color)
    {
        // One flat opaque colour per picture makes the expected value of a painted pixel known
        // wherever it is sampled.
        var texture = new Texture(size, size);
        texture.Fill(color);
        var o = new GameObject(name);
        o.Transform.Position = at;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture);
        return sprite;
    }

    private static DIYDrawLayer Sprinkles(string name, Vector3 at, bool erasing)
    {
        var layer = new GameObject(name + "Layer").AddComponent<DIYDrawLayer>();
        layer.isErasing = erasing;
        layer.SetupTextureAndCamera(Picture(name, at, 100, new Color32(255, 0, 0)).GameObject);
        return layer;
    }

    private void Stroke(params Vector2[] world)
    {
        // The first point is the press, so at least one point is required; an empty list would
        // fail on the index. A single point gives a press and a lift with no move. Every point
        // gets its own frame, because positions set within the same frame would not be seen
        // separately.
        Host.TouchDown(Screen(world[0].X, world[0].Y));
        Host.RunFrames(1);
        foreach (var p in world.Skip(1))
        {
            Host.TouchMove(Screen(p.X, p.Y));
            Host.RunFrames(1);
        }
        Host.TouchUp();
        Host.RunFrames(1);
    }

    private static Color32 At(Texture t, PaintSurface s, float worldX, float worldY)
    {
        // The cast drops the fraction, so the pixel containing the point is read. The point has to
        // lie on the surface for the sample to mean anything.
        var px = s.ToPixels(new Vector2(worldX, worldY));
        return t.GetPixel((int)px.X, (int)px.Y);
    }

    [Fact]
    public void Colouring_starts_white_then_paints_circles_bridged_by_bars_between_frames()
    {
        var rt = coloring!.rt!;
        Assert.All(new[] { (-2.5f, 0f), (-1.5f, 0f) }, p => Assert.Equal(new Color32(255, 255, 255, 255), At(rt, coloring, p.Item1, p.Item2)));
        coloring.ChangeDrawColor(new Color(1f, 0f, 0f));
        // The brush reaches 0.1 from its centre, while x -2.2 is 0.4 from both samples, so only
        // the bar joining them can paint it.
        coloring.ChangeDrawSize(20f);   // 0.2 units across: far less than the 0.8 gap between the samples
        Stroke(new Vector2(-2.6f, 0f), new Vector2(-1.8f, 0f));
        var red = new Color32(255, 0, 0, 255);
        foreach (float x in new[] { -2.6f, -2.2f, -1.8f }) Assert.Equal(red, At(rt, coloring, x, 0f));
        // This point is 0.2 above the stroke, twice the brush's reach, so the bar must be no wider
        // than the circles.
        Assert.Equal(new Color32(255, 255, 255, 255), At(rt, coloring, -2.2f, 0.2f));
        // The quad shows paper × colour.
        Assert.Equal(new Color32(200, 0, 0, 255), At(coloring.Shown!, coloring, -2.2f, 0f));
    }

    [Fact]
    public void First_sample_stamps_a_circle_only_and_a_resting_finger_adds_nothing()
    {
        coloring!.ChangeDrawColor(new Color(0f, 0f, 0f));
        coloring.ChangeDrawSize(20f);
        Host.TouchDown(Screen(-2f, 0f));
        Host.RunFrames(1);
        // Comparing the texture's version catches a repeated stamp that would leave the pixels
        // looking the same, such as black painted over black.
        int version = coloring.rt!.Version;
        Assert.Equal(new Color32(0, 0, 0, 255), At(coloring.rt, coloring, -2f, 0f));
        // The point is 0.15 from the press, outside the 0.1 reach of the circle. A bar drawn from
        // some earlier position would be likely to show up here.
        Assert.Equal(255, At(coloring.rt, coloring, -2.15f, 0f).R);
        Host.RunFrames(3);
        Assert.Equal(version, coloring.rt.Version);
        Host.TouchUp();
        Host.RunFrames(1);
        // A new press within 0.01 units of where the last stroke ended paints nothing until it moves away.
        coloring.ChangeDrawColor(new Color(0f, 1f, 0f));
        // The press is 0.005 units from the last sample, under the 0.01 limit, so the old black
        // must survive although the colour is now green.
        Host.TouchDown(Screen(-2.005f, 0f));
        Host.RunFrames(2);
        Assert.Equal(new Color32(0, 0, 0, 255), At(coloring.rt, coloring, -2f, 0f));
        Host.TouchMove(Screen(-1.9f, 0f));
        Host.RunFrames(1);
        Assert.Equal(new Color32(0, 255, 0, 255), At(coloring.rt, coloring, -1.9f, 0f));
        Host.TouchUp();
        Host.RunFrames(1);
    }

    [Fact]
    public void With_the_drawing_camera_off_a_stroke_advances_but_leaves_no_paint()
    {
        coloring!.ChangeDrawColor(new Color(0f, 0f, 0f));
        // Switching the camera off stops the paint but not the tracking: the last finger position
        // keeps being updated on each frame.
        coloring.SetCamera(false);
        Host.TouchDown(Screen(-2.5f, 0f));
        Host.RunFrames(1);
        Host.TouchMove(Screen(-2.2f, 0f));
        Host.RunFrames(1);
        Assert.Equal(255, At(coloring.rt!, coloring, -2.5f, 0f).R);
        coloring.SetCamera(true);
        Host.TouchMove(Screen(-1.9f, 0f));
        // The unseen stroke got from -2.5 to -2.2, so the first visible bar runs from -2.2 to
        // -1.9. The point -2.05 is its middle and must be black, while -2.5 must still be white.
        Host.RunFrames(1);
        // The bar starts where the unseen stroke had got to, not at its start.
        Assert.Equal(0, At(coloring.rt!, coloring, -2.05f, 0f).R);
        Assert.Equal(255, At(coloring.rt!, coloring, -2.5f, 0f).R);
        Host.TouchUp();
        Host.RunFrames(1);
    }

    [Fact]
    public void Colouring_setup_twice_keeps_the_first_texture_and_its_paint()
    {
        coloring!.ChangeDrawColor(new Color(0f, 0f, 1f));
        Stroke(new Vector2(-2f, 0f));
        var first = coloring.rt;
        var other = Picture("Other", new Vector3(0f, -2f, 0f), 50, new Color32(9, 9, 9));
        // A second setup with a different picture must not replace the texture, or the player's
        // paint would be lost.
        coloring.Setup(other);
        Assert.Same(first, coloring.rt);
        Assert.Equal(new Color32(0, 0, 255, 255), At(coloring.rt!, coloring, -2f, 0f));
    }

    [Fact]
    public void Makeup_result_keeps_strokes_through_a_picture_swap_and_setup_again_clears_it()
    {
        Stroke(new Vector2(1.8f, 0f), new Vector2(2.2f, 0f));
        // The extra frames let the last stamps pass from the layer into the result. After them the
        // layer itself is transparent again, as checked below, while the result keeps the stroke.
        Host.RunFrames(2);
        var result = makeup!.Result!;
        Assert.Equal(new Color32(0, 0, 255, 255), At(result, makeup, 2f, 0f));
        Assert.Equal(0, At(result, makeup, 2f, 0.4f).A);
        Assert.Equal(0, At(makeup.Shown!, makeup, 2f, 0f).A);   // the layer shows only the frame's stamps
        Assert.Same(result, makeup.finalEye!.Material!.MainTexture);

        var green = new Texture(100, 100);
        green.Fill(new Color32(0, 255, 0));
        // Swapping the picture changes what later stamps copy and leaves the accumulated result
        // alone, so one texture ends up holding both blue and green strokes.
        makeup.SetMainTex(green);
        Stroke(new Vector2(2f, 0.3f));
        Assert.Equal(new Color32(0, 255, 0, 255), At(result, makeup, 2f, 0.3f));
        Assert.Equal(new Color32(0, 0, 255, 255), At(result, makeup, 1.8f, 0f));

        // Running setup on the same sprite starts over with a new result object. Its pixels are
        // transparent white, 255, 255, 255, 0, while the mask is cleared to all zeros, so the two
        // need different expected values.
        makeup.SetupTextureAndCamera(makeup.referenceSprite!);
        Assert.NotSame(result, makeup.Result);
        Assert.All(makeup.Result!.Pixels.ToArray(), p => Assert.Equal(new Color32(255, 255, 255, 0), p));
        Assert.All(makeup.Mask!.Pixels.ToArray(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Makeup_reveal_shows_the_whole_picture_in_the_result()
    {
        makeup!.RevealFullImage();
        // The reveal reaches the result when a frame runs, not during the call itself.
        Host.RunFrames(1);
        Assert.All(makeup.Result!.Pixels.ToArray(), p => Assert.Equal(new Color32(0, 0, 255, 255), p));
    }

    [Fact]
    public void Sprinkles_show_where_drawn_and_the_same_stroke_wipes_the_other_pattern()
    {
        Host.RunSeconds(0.2);   // the first-activation blink is over: both layers inert
        Stroke(new Vector2(0f, 2f));
        // An inactive layer must ignore the touch, so the mask stays empty even directly under the
        // finger.
        Assert.Equal(0, At(sprinkle!.Mask!, sprinkle, 0f, 2f).A);

        wiper!.SetIsActive(true);
        wiper.RevealFullImage();
        Host.RunFrames(1);
        sprinkle.SetIsActive(true);
        sprinkle.isErasing = false;
        Stroke(new Vector2(-0.2f, 2f), new Vector2(0.2f, 2f));
        Assert.Equal(255, At(sprinkle.Mask!, sprinkle, 0f, 2f).A);
        Assert.Equal(new Color32(255, 0, 0, 255), At(sprinkle.Shown!, sprinkle, 0f, 2f));
        // The point is 0.4 above the stroke, beyond the brush, so the pattern stays hidden there.
        Assert.Equal(0, At(sprinkle.Shown!, sprinkle, 0f, 2.4f).A);

        // Roles swap: the hearts are wiped along a stroke.
        sprinkle.isErasing = true;
        // The wiping stroke crosses the drawn one at (0, 2). The point (0.4, 2) lies 0.2 past the
        // end of the drawn stroke, within the brush's reach, but 0.4 from the wiping stroke, so it
        // must keep its mask.
        Stroke(new Vector2(0f, 1.9f), new Vector2(0f, 2.1f));
        Assert.Equal(0, At(sprinkle.Mask!, sprinkle, 0f, 2f).A);
        Assert.Equal(255, At(sprinkle.Mask!, sprinkle, 0.4f, 2f).A);
    }

    [Fact]
    public void A_press_while_a_pop_up_shows_paints_nothing_for_the_whole_press()
    {
        // The flag is static and outlives the scene, so the finally block must clear it even when
        // an assertion fails, or later tests would start with painting blocked.
        ScenesManagement.loaderIsShown = true;
        try
        {
            coloring!.ChangeDrawColor(new Color(0f, 0f, 0f));
            Host.TouchDown(Screen(-2f, 0f));
            Host.RunFrames(1);
            // The pop-up goes away while the finger is still down. The refusal belongs to the
            // press, so canDraw stays false and the next move paints nothing.
            ScenesManagement.loaderIsShown = false;
            Host.TouchMove(Screen(-1.5f, 0f));
            Host.RunFrames(1);
            Assert.False(coloring.canDraw);
            Assert.Equal(255, At(coloring.rt!, coloring, -1.5f, 0f).R);
            // Permission given in the middle of a press takes effect at once: the very next move
            // paints without a new touch-down.
            coloring.SetCanDraw(true);   // as the buy pop-up does when it closes
            Host.TouchMove(Screen(-1.4f, 0f));
            Host.RunFrames(1);
            Assert.Equal(0, At(coloring.rt!, coloring, -1.4f, 0f).R);
            Host.TouchUp();
            Host.RunFrames(1);
        }
        finally { ScenesManagement.loaderIsShown = false; }
    }

    [Fact]
    public void A_painting_saves_and_loads_through_its_picture_record()
    {
        coloring!.ChangeDrawColor(new Color(0f, 0.5f, 1f));
        Stroke(new Vector2(-2f, 0f));
        // What gets saved is the shown picture, paper times paint, rather than the bare paint
        // texture, so the loaded pixels are compared with Shown.
        PictureCapture.Save("BowDIY", coloring.Shown!);
        Assert.True(SavedFiles.Exists(Path.Combine(App.PersistentDataPath, "Data", "TextureData", "BowDIY.json")));
        var sprite = PictureCapture.LoadSprite("BowDIY")!;
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(coloring.Shown!.Pixels.ToArray(), sprite.Texture.Pixels.ToArray());
        Assert.Null(PictureCapture.LoadSprite("CakeDIY"));
        // A record that exists but holds no picture has to load as null, just like the missing
        // CakeDIY record above.
        DataManager.SaveData("IceCreamDIY", new TextureData());
        Assert.Null(PictureCapture.LoadSprite("IceCreamDIY"));
    }

    [Fact]
    public void Capture_reads_back_what_the_camera_sees_at_the_craft_size()
    {
        // The size is in pixels at 100 per unit: 3.005 units come to 300.5, which must give 300
        // and not 301.
        Assert.Equal((300, 200), PictureCapture.CraftSize(new Rect(0f, 0f, 3.005f, 2f)));
        var camera = PictureCapture.CreateCamera("CraftCamera", new Vector2(2f, 0f), 20f, 0.5f, 100, 100);
        var picture = PictureCapture.Read(camera, render: true);
        Assert.Equal(100, picture.Width);
        // Read hands back a texture of its own rather than the camera's render target.
        Assert.NotSame(camera.TargetTexture, picture);
    }

    /// <summary>
    /// First throws when no source has the name, so a missing sound fails the test at this point.
    /// </summary>
    private static AudioSource Sound(string name) => SoundsController.Instance!.toolInActions.First(s => s.Name == name);

    [Fact]
    public void Painting_sounds_start_over_their_surface_and_fade_out_on_any_lift()
    {
        Host.TouchDown(Screen(2f, 0f));   // on the makeup layer
        Host.RunFrames(2);
        Assert.True(Sound(MakeupDrawLayer.ColoringSound).IsPlaying);
        Assert.True(makeup!.drawingSoundPlayed);
        Assert.True(makeup.CheckIfDrawing());
        // Switching the layer off stops it from counting as drawing, but its sound is already
        // running. The lift must still end that sound, although the finger is by then far from the
        // layer.
        makeup.SetIsActive(false);
        Host.TouchMove(Screen(4f, 3f));
        Host.RunFrames(1);
        Assert.False(makeup.CheckIfDrawing());
        Host.TouchUp();   // over nothing, with the layer switched off
        // The sound fades rather than stopping dead, so the check waits 0.7 seconds for the fade
        // to finish.
        Host.RunSeconds(0.7);
        Assert.False(Sound(MakeupDrawLayer.ColoringSound).IsPlaying);
        Assert.False(makeup.drawingSoundPlayed);
        Assert.False(Sound(DIYColoringController.ColoringSound).IsPlaying);

        // A drawing sprinkle layer sounds under the finger; an erasing one stays silent.
        Host.RunSeconds(0.2);
        // At first only the erasing layer is active under the finger, which isolates its silence.
        // The drawing layer joins during the same press, and the next move is enough to start the
        // sound.
        wiper!.SetIsActive(true);
        Host.TouchDown(Screen(0f, 2f));
        Host.RunFrames(2);
        Assert.False(Sound(DIYDrawLayer.SprinklesSound).IsPlaying);
        sprinkle!.SetIsActive(true);
        sprinkle.isErasing = false;
        Host.TouchMove(Screen(0.1f, 2f));
        Host.RunFrames(2);
        Assert.True(Sound(DIYDrawLayer.SprinklesSound).IsPlaying);
        Host.TouchUp();
        Host.RunSeconds(0.7);
        Assert.False(Sound(DIYDrawLayer.SprinklesSound).IsPlaying);

        Host.TouchDown(Screen(-2f, 0f));   // the colouring paper
        Host.RunFrames(2);
        Assert.True(Sound(DIYColoringController.ColoringSound).IsPlaying);
        Host.TouchUp();
        Host.RunFrames(1);
    }
}
