/*
 * Checks the reward stars from request to payment: the arc they follow, the spawner's cool-down,
 * the fade, the flight to the coin counter, the payment and the reuse of landed stars. Most tests
 * open a scene with a player, place the pointer, run a frame so that the new position is seen, and
 * ask the spawner for a star. They then step through its life in exact frames, so the waiting
 * times are tied to the star's own delay and flight time. The arc test alone needs no scene.
 */
using System.Numerics;
using Engine;

public class StarTests : ProgressTest
{
    /// <summary>
    /// Looked up on each use, because the instance exists only after a scene with a player has been
    /// opened.
    /// </summary>
    private CoinsGatheringController Spawner => CoinsGatheringController.Instance!;
    private static Star[] Stars => GameObject.FindAll<Star>();

    /// <summary>
    /// The interval is the spawner's cool-down in seconds. The builder must be set before the scene
    /// opens, since opening runs it.
    /// </summary>
    private void OpenWithStars(string scene = "Salon", float interval = 1f)
    {
        Extras[scene] = () => Parts.CreatePlayer(interval);
        Open(scene);
    }

    /// <summary>
    /// The expected points follow y = straight line ± 4 · height · t · (1 − t), with minus when
    /// reversed. Height 2 at t 0.5 gives 2, and height 500 at t 0.25 gives 375. At t 1.5 the same
    /// term gives −6, while x stays at the end's 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, float, bool, Vector2> Arcs => new()
    {
        { Vector2.Zero, new Vector2(10f, 0f), 2f, 0.5f, false, new Vector2(5f, 2f) },
        { Vector2.Zero, new Vector2(10f, 0f), 2f, 0.5f, true, new Vector2(5f, -2f) },
        { Vector2.Zero, new Vector2(10f, 0f), 2f, 1.5f, false, new Vector2(10f, -6f) },   // x held at the end, arc term not
        { new Vector2(2f, 4f), new Vector2(6f, 0f), 1f, 0f, false, new Vector2(2f, 4f) },
        { new Vector2(2f, 4f), new Vector2(6f, 0f), 1f, 1f, true, new Vector2(6f, 0f) },
        { new Vector2(0f, 0f), new Vector2(0f, 0f), 500f, 0.25f, false, new Vector2(0f, 375f) },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void The_arc_runs_straight_between_its_ends_with_a_parabola_above_or_below(Vector2 start, Vector2 end, float height, float t, bool reversed, Vector2 expected)
    {
        var p = Star.Parabola(start, end, height, t, reversed);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
    }

    [Fact]
    public void A_request_during_the_cool_down_is_dropped_without_a_sound()
    {
        OpenWithStars(interval: 1f);
        Input.SetPointer(new Vector2(900f, 500f));
        Host.RunFrames(1);
        Spawner.InstantiateStars(5);
        Assert.Single(Stars);
        Assert.True(Played(CoinsGatheringController.StarPopOutSound));
        // The canvas has its origin in the middle of the 1280 by 720 screen, so the pointer at
        // (900, 500) becomes (260, 140).
        Assert.Equal(new Vector3(260f, 140f, 0f), Stars[0].Transform.LocalPosition);   // under the pointer
        Assert.Equal(5, Stars[0].amountToGive);
        // The first star's sound is stopped by hand; otherwise it could still be playing and hide
        // whether the dropped request made one.
        GameObject.Find(CoinsGatheringController.StarPopOutSound)!.GetComponent<AudioSource>()!.Stop();
        Host.RunSeconds(0.2);
        Spawner.InstantiateStars(5);
        Assert.Single(Stars);
        Assert.False(Played(CoinsGatheringController.StarPopOutSound));
        // Together with the earlier 0.2 s this makes 1.05 s, just past the cool-down of 1 s.
        Host.RunSeconds(0.85);
        Spawner.InstantiateStars(3);
        // An accepted request closes the spawner again at once, so the new cool-down has begun.
        Assert.False(Spawner.canGiveStar);
        Assert.Contains(Stars, s => s.amountToGive == 3);
    }

    [Fact]
    public void No_star_comes_in_the_default_hairstyle_scene()
    {
        OpenWithStars("DefaultHairstyle");
        Spawner.InstantiateStars(5);
        Assert.Empty(Stars);
        // A request refused because of the scene must not start a cool-down.
        Assert.True(Spawner.canGiveStar);
    }

    [Fact]
    public void A_star_pays_its_coins_when_it_lands_a_second_after_its_first_frame_and_a_tap_changes_nothing()
    {
        WriteRecord(0, 0, 1);
        OpenWithStars();
        Spawner.InstantiateStars(5);
        var star = Stars[0];
        Host.RunFrames(1);   // its first frame
        Assert.Equal(new Vector3(0.85f, 0.85f, 0f), star.Transform.LocalScale);
        Host.RunFrames(2);
        Assert.True(star.collected);
        star.CollectCoin();   // the automatic flight has started already
        // Landing is caught between two checks: about 1.03 s after the first frame nothing is
        // paid, and by about 1.11 s the coins are there. Calling the collect method again must
        // neither shorten the flight nor pay twice.
        Host.RunSeconds(1.0);
        Assert.True(star.IsAlive);
        Assert.Equal(0, PlayerController.player.money);
        Host.RunSeconds(0.05 + 2 * Frame);
        Assert.False(star.GameObject.ActiveSelf);   // put away for the next star
        Assert.True(Played(Star.CollectedSound));
        Assert.Equal(5, PlayerController.player.money);
        // The payment reaches the saved record as well as the player in memory. The counter's text
        // is checked later because it needs time to count up.
        Assert.Equal(5, SavedRecord().money);
        Host.RunSeconds(1.1);
        Assert.Equal("5", PlayerController.Instance!.moneyText!.Content);
    }

    [Fact]
    public void A_star_fades_in_and_lands_on_the_coin_counter_s_point()
    {
        OpenWithStars();
        Input.SetPointer(new Vector2(1100f, 100f));
        Host.RunFrames(1);
        Spawner.InstantiateStars(5);
        var star = Stars[0];
        var target = GameObject.Find(Star.TargetName)!.Transform;
        Host.RunFrames(1);
        Color32 first = star.image!.Color;
        Host.RunSeconds(0.3);
        Color32 later = star.image.Color;
        Assert.True(later.A > first.A);
        // This stops about 1.02 s after the first frame, when the star has reached its target but
        // has not yet been put away.
        Host.RunSeconds(0.72);
        Assert.True(Vector2.Distance(new Vector2(star.Transform.Position.X, star.Transform.Position.Y), new Vector2(target.Position.X, target.Position.Y)) < 0.05f);
        // Alpha is on a scale of 0 to 255, so the star is still partly transparent when it
        // arrives.
        Assert.InRange(((Color32)star.image.Color).A, 140, 160);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flight_bows_upward_unless_the_star_is_reversed(bool reversed)
    {
        OpenWithStars();
        Input.SetPointer(new Vector2(200f, 360f));
        Host.RunFrames(1);
        Spawner.InstantiateStars(5);
        var star = Stars[0];
        // The direction has to be set before the flight starts, so it is done before the star's
        // first frame.
        if (reversed) star.ReverseParabola();
        Host.RunFrames(1);
        var start = star.Transform.Position;
        var end = GameObject.Find(Star.TargetName)!.Transform.Position;
        // About half of the one-second flight, after the short wait of 0.05 s, where the bow is
        // widest.
        Host.RunSeconds(0.05 + 0.5 + Frame);
        var mid = star.Transform.Position;
        // Height of the straight line at the star's present x, so the star need not be exactly
        // halfway. From (0, 0) to (10, 4), an x of 5 gives 2. The two ends must differ in x.
        float line = start.Y + (end.Y - start.Y) * ((mid.X - start.X) / (end.X - start.X));
        if (reversed) Assert.True(mid.Y < line - 1f);
        else Assert.True(mid.Y > line + 1f);
    }

    [Fact]
    public void In_the_salon_a_star_drops_first_and_the_stars_canvas_comes_forward_when_it_lands()
    {
        OpenWithStars("FreestyleHair");
        Input.SetPointer(new Vector2(640f, 600f));
        Host.RunFrames(1);
        Spawner.InstantiateStars(5);
        var star = Stars[0];
        Host.RunFrames(1);
        Assert.Same(Spawner, star.coinsGatheringController);
        // The left limit is in canvas units: −1280 / 11 is about −116.4.
        Assert.Equal(-1280f / 11f, star.minX, 3);
        // The lower limit is a world height, 0.8 above the camera's bottom edge, divided by the
        // canvas scale to give canvas units.
        Assert.Equal((0.8f - SceneParts.CameraSize) / GameObject.Find("StarsCanvas")!.Transform.LocalScale.X, star.minY, 2);
        // Checked before landing, so that the 99 found afterwards is known to come from the
        // landing.
        Assert.NotEqual(99, Spawner.starsCanvas!.SortingOrder);
        Host.RunSeconds(1.2);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.Equal(99, Spawner.starsCanvas.SortingOrder);
        Assert.Equal(5, PlayerController.player.money);
    }

    [Fact]
    public void A_landed_star_flies_again_as_a_new_one_in_front_of_those_still_flying()
    {
        // The cool-down of 0.5 s is shorter than a flight, which lets a second star start while
        // the first is in the air.
        OpenWithStars("FreestyleHair", interval: 0.5f);
        Input.SetPointer(new Vector2(640f, 600f));
        Host.RunFrames(1);
        // Two stars made, the first landed while the second flies: the third is the first one again.
        Spawner.InstantiateStars(5);
        var first = Stars[0];
        // Reversed on purpose, so that the later check can show that reuse clears the flag.
        first.ReverseParabola();
        Host.RunSeconds(0.6);
        Spawner.InstantiateStars(5);
        var second = Stars.Single(s => s != first);
        // The first star is now 1.2 s old and has landed, while the second is 0.6 s old and still
        // flying.
        Host.RunSeconds(0.6);
        Assert.False(first.GameObject.ActiveSelf);
        Spawner.InstantiateStars(7);
        Assert.Same(first, Stars.Single(s => s != second));
        Assert.Equal(7, first.amountToGive);
        Assert.False(first.collected);
        Assert.False(first.reversedParabola);
        // A reused star starts fully transparent, as its fade begins with its first frame.
        Assert.Equal(0, ((Color32)first.image!.Color).A);
        Assert.Same(first.Transform, first.Transform.Parent!.GetChild(first.Transform.Parent.ChildCount - 1));

        // Its first frame and its flight are a new star's: it drops, waits, flies and pays.
        var born = first.Transform.LocalPosition;
        Host.RunFrames(1);
        Assert.True(((Color32)first.image.Color).A > 0);
        Assert.NotEqual(born, first.Transform.LocalPosition);
        // Read after the first landing has been paid. What follows is 7 for the reused star and 5
        // for the second, which lands in the same stretch of time.
        int before = PlayerController.player.money;
        Host.RunSeconds(1.2);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(before + 7 + 5, PlayerController.player.money);
    }

    [Fact]
    public void A_second_spawner_in_a_scene_removes_itself()
    {
        OpenWithStars();
        var first = Spawner;
        var second = new GameObject("Another").AddComponent<CoinsGatheringController>();
        // The spare spawner is gone after one frame, and the shared instance must still be the
        // first one.
        Host.RunFrames(1);
        Assert.False(second.IsAlive);
        Assert.Same(first, CoinsGatheringController.Instance);
    }

    [Fact]
    public void Painting_makeup_gives_a_star_at_most_every_interval_of_the_feeder()
    {
        OpenWithStars("Makeup", interval: 1f);
        var eye = new GameObject("Eye").AddComponent<SpriteRenderer>();
        eye.Sprite = new Sprite(new Texture(300, 300));
        var layer = new GameObject("EyeLayer").AddComponent<MakeupDrawLayer>();
        layer.finalEye = new GameObject("FinalEye").AddComponent<MeshRenderer>();
        layer.SetupTextureAndCamera(eye.GameObject);
        var feeder = new GameObject("GatherCoins").AddComponent<GatherCoins>();
        feeder.amountToGive = 2;
        // The feeder's 3 s is longer than the spawner's cool-down of 1 s, so the feeder sets the
        // pace.
        feeder.timeIntervalToGive = 3f;
        int spawned = 0;
        Host.RunFrames(1);
        Host.TouchDown(new Vector2(640f, 360f));
        // 64 frames a second for 7 s, which leaves room for gifts at 0, 3 and 6 s but not at 9 s.
        for (int i = 0; i < 64 * 7; i++)
        {
            // The pointer moves every eighth frame, through offsets 0, 8, 16, 24 and 32, so the
            // stroke keeps going.
            if (i % 8 == 0) Host.TouchMove(new Vector2(640f + i % 40, 360f));
            // The count is compared across a single frame, so stars that landed earlier do not
            // hide a new one.
            int before = Stars.Length;
            Host.RunFrames(1);
            if (Stars.Length > before) spawned++;
        }
        Host.TouchUp();
        // At once, after 3 s and after 6 s.
        Assert.Equal(3, spawned);
    }
}
