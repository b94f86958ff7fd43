/*
 * Checks when a press on a doll counts as a tap that shows her buttons, and what follows on the
 * map: the camera glides to her and stops taking drags, she comes forward, and the map darkens
 * until a press elsewhere undoes it all. The tests open the real map through OpenSettled, press
 * with Tap, then let time pass before they look at the finished state. The last test drives
 * FadeBackground alone, on a sprite of its own, to pin its timing.
 */
using System.Numerics;
using Engine;

public class DollButtonsTests : MapTest
{
    /// <summary>
    /// Presses for one frame, spreads movePixels evenly over holdFrames more, then lets go and runs
    /// the release frame. The screen point is worked out once, so a camera that moves during the
    /// press does not carry the finger along. A holdFrames of 0 would skip the movement altogether.
    /// </summary>
    private void Tap(Vector3 world, int holdFrames = 1, float movePixels = 0f)
    {
        var at = ScreenOf(world);
        Host.TouchDown(at);
        Host.RunFrames(1);
        for (int i = 1; i <= holdFrames; i++)
        {
            Host.TouchMove(at + new Vector2(movePixels * i / holdFrames, 0f));
            Host.RunFrames(1);
        }
        Host.TouchUp();
        Host.RunFrames(1);
    }

    private static GameObject Buttons(GameObject doll) => doll.GetComponent<DollButtons>()!.buttons!;

    private void OpenSettled(int dolls)
    {
        OpenMap(dolls);
        Seconds(3);   // the opening scroll has eased in
        // Any velocity left over would coast on and shift the dolls under the finger.
        MapCamera.scrollVelocity = 0f;
    }

    [Fact]
    public void A_tap_on_a_doll_shows_her_buttons_glides_to_her_darkens_the_map_and_a_press_elsewhere_hides_them()
    {
        OpenSettled(2);
        var minta = Doll("MintaDew");
        var buttons = minta.GetComponent<DollButtons>()!;
        // Read before the tap, since showing the buttons changes her depth and hiding them must
        // bring back exactly this value.
        float z = minta.Transform.LocalPosition.Z;
        Assert.False(Buttons(minta).ActiveSelf);

        Tap(Chest(minta));
        Assert.True(Buttons(minta).ActiveSelf);
        Assert.False(MapCamera.draggable);
        Assert.True(MapCamera.movingTowardsTarget);
        Assert.Equal(z - DollButtons.FocusDepth, minta.Transform.LocalPosition.Z);
        Assert.Equal(MainMapLayers.FocusedDoll, minta.GetComponent<SortingGroup>()!.SortingOrder);
        // Only activities the game has are offered: the salon, the makeup and the photo shoot.
        Assert.True(Buttons(minta).Transform.Find("Pop/FreestyleButton")!.GameObject.ActiveSelf);
        Assert.True(Buttons(minta).Transform.Find("Pop/MakeupButton")!.GameObject.ActiveSelf);
        Assert.True(Buttons(minta).Transform.Find("Pop/PhotoshootButton")!.GameObject.ActiveSelf);

        // Gives the glide, the buttons and the darkening time to finish; the checks above hold as
        // soon as the finger is up.
        Seconds(1);
        Assert.True(buttons.showing);
        Assert.Equal(minta.Transform.Position.X, CameraX, 3);
        var fade = GameObject.Find("FadeBackground")!.GetComponent<SpriteRenderer>()!;
        Assert.True(fade.Color.A > 0.3f);

        // A press on the map (not on the interface) sends them away.
        Tap(new Vector3(CameraX - 5f, 2.5f, 0f));
        Seconds(1);
        Assert.False(Buttons(minta).ActiveSelf);
        Assert.False(buttons.showing);
        Assert.True(MapCamera.draggable);
        Assert.Equal(z, minta.Transform.LocalPosition.Z);
        Assert.Equal(DollTemplates.SortingOrder, minta.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.True(fade.Color.A <= 0.01f);
    }

    /// <summary>
    /// The cases bracket the limits without pinning them: the distance limit lies between 3 and 5
    /// units, and 36 frames is already too long. The 5-unit press lasts only about a tenth of a
    /// second, so its movement is what rules it out.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, true)]
    [InlineData(2, 300f, true)]      // the map moved 3 units under her: still a tap
    [InlineData(6, 500f, false)]     // 5 units: a drag
    [InlineData(36, 0f, false)]      // 0.6 s: a hold
    public void Only_a_short_still_press_is_a_tap(int holdFrames, float movePixels, bool shows)
    {
        OpenSettled(2);
        var jolly = Doll("JollyNessa");
        Tap(Chest(jolly), holdFrames, movePixels);
        Assert.Equal(shows, Buttons(jolly).ActiveSelf);
    }

    [Fact]
    public void While_one_doll_shows_her_buttons_a_tap_on_another_only_hides_them()
    {
        OpenSettled(2);
        var jolly = Doll("JollyNessa");
        var minta = Doll("MintaDew");
        Tap(Chest(jolly));
        Seconds(1);
        Tap(Chest(minta));
        // Checked at once and again a second later, so that buttons opening late, after the first
        // doll's have gone, would fail too.
        Assert.False(Buttons(minta).ActiveSelf);
        Seconds(1);
        Assert.False(Buttons(jolly).ActiveSelf);
        Assert.False(Buttons(minta).ActiveSelf);
    }

    [Theory]
    [InlineData("unwrapping")]
    [InlineData("loader")]
    [InlineData("unwrapped now")]
    public void No_buttons_while_a_doll_is_unwrapped_or_the_loader_shows(string blocker)
    {
        OpenSettled(2);
        var jolly = Doll("JollyNessa");
        // One blocker is set per case, after the map has settled, so each has to stop the tap by
        // itself.
        switch (blocker)
        {
            case "unwrapping": GameObject.FindFirst<LevelUpController>()!.unwrapping = true; break;
            case "loader": ScenesManagement.loaderIsShown = true; break;
            case "unwrapped now": jolly.GetComponent<DollButtons>()!.canShow = false; break;
        }
        Tap(Chest(jolly));
        Assert.False(Buttons(jolly).ActiveSelf);
    }

    [Fact]
    public void The_darkening_reaches_its_colour_in_1_over_its_speed_and_fades_back_at_the_same_rate()
    {
        var sprite = new GameObject("Fade").AddComponent<SpriteRenderer>();
        var fade = sprite.GameObject.AddComponent<FadeBackground>();
        fade.fadeSpeed = 2f;
        fade.forceAppear = true;   // the showing flag set by hand, as a doll's buttons would
        Host.RunFrames(1);
        fade.appearing = true;
        // A speed of 2 means half a second to the full alpha of 0.5, so 0.25 s, 15 frames, gives
        // half of it, 0.25.
        Seconds(0.25);
        Assert.Equal(0.25f, sprite.Color.A, 2);
        Seconds(0.25);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), sprite.Color);
        fade.appearing = false;
        Seconds(0.25);
        Assert.Equal(0.25f, sprite.Color.A, 2);
        // Needs 15 frames and gets 18; the spare ones absorb rounding, and the exact 0 below shows
        // that alpha stops there.
        Seconds(0.3);
        Assert.Equal(0f, sprite.Color.A);
    }
}
