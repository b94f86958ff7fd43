/*
 * Follows the map's unwrapping of a newly earned doll, and the gift in which the next one waits.
 * LevelUpTests writes a player record, starts the map, and steps through the stages by the
 * durations that the game's own constants give, checking what is locked meanwhile and released at
 * the end. WaitingGiftTests taps and drags the waiting gift. The record must be written before the
 * scene starts, as it decides whether anything is unwrapped.
 */
using System.Numerics;
using Engine;

public class LevelUpTests : MapTest
{
    private static LevelUpController LevelUp => GameObject.FindFirst<LevelUpController>()!;

    /// <summary>
    /// Time from the map's start until the doll is handed back from her gift. Her move to her place
    /// and the pause before her idle come on top, so the tests add to this sum.
    /// </summary>
    private static float UnwrapSeconds => LevelUpController.BarEmptySeconds + GiftTemplates.ShakeSeconds + GiftTemplates.OpenSeconds + GiftTemplates.HandBackAfter;

    [Fact]
    public void A_new_game_unwraps_the_first_doll_out_of_her_gift_and_opens_her_buttons()
    {
        OpenMap(0);
        var place = DollTemplates.Placements["JollyNessa"];
        Assert.True(LevelUp.unwrapping);
        Assert.True(LevelUp.firstDoll);
        Assert.False(MapCamera.draggable);
        Assert.True(MapCamera.movingTowardsTarget);
        // The doll is counted on the first frame, long before she is out of her gift.
        Assert.Equal(1, PlayerController.player.dollsUnlocked);
        Assert.Null(GameObject.Find("WaitingGift_JollyNessa"));

        // Scene changes are refused meanwhile.
        ScenesManagement.Instance!.LoadAnySceneAsync("FreestyleHair");
        Seconds(LevelUpController.BarEmptySeconds + 0.1);
        Assert.False(ScenesManagement.Instance.sceneIsBeingLoaded);
        var gift = GameObject.Find(GiftTemplates.NameFor("JollyNessa"))!;
        Assert.Equal(place.MainMap + LevelUpController.GiftOffset, gift.Transform.Position);
        var doll = Doll("JollyNessa");
        // While inside, she hangs from the gift's slot and moves with it; later she must have no
        // parent, or she would go when the gift is destroyed.
        Assert.Equal(GiftTemplates.SlotName, doll.Transform.Parent!.Name);
        Assert.False(doll.GetComponent<DollButtons>()!.canShow);
        Assert.Equal("JollyNessa", SelectedCharacter.Name);
        Assert.Equal(place.MainMap.X, CameraX, 2);

        // With the 0.1 s above, this lands 0.7 s after the hand-back: she has reached her place,
        // but the closing pause still runs. The 1.1 s further down takes it past that pause.
        Seconds(UnwrapSeconds - LevelUpController.BarEmptySeconds + 0.6);
        Assert.False(EngineObject.Alive(gift));
        Assert.Null(doll.Transform.Parent);
        Assert.True(Vector3.Distance(place.MainMap, doll.Transform.LocalPosition) <= LevelUpController.Arrived);
        Assert.True(Vector3.Distance(new Vector3(place.MainMapScale, place.MainMapScale, 1f), doll.Transform.LocalScale) <= LevelUpController.Arrived);
        Assert.True(LevelUp.unwrapping);   // the pause before her idle

        Seconds(1.1);
        Assert.False(LevelUp.unwrapping);
        // Open buttons turn dragging off, so a map that cannot be dragged is right here as long as
        // they show.
        Assert.True(MapCamera.draggable || doll.GetComponent<DollButtons>()!.buttons!.ActiveSelf);
        Assert.True(doll.GetComponent<DollButtons>()!.canShow);
        Assert.True(doll.GetComponent<DollButtons>()!.buttons!.ActiveSelf);   // the first doll's open by themselves
        Assert.StartsWith("Idle_0", doll.GetComponent<SkeletonRenderer>()!.AnimationName);
        Assert.Contains(doll.GetComponent<DollButtons>()!, GameObject.FindFirst<FadeBackground>()!.dollButtons);
        // The next doll now waits as her gift at her place.
        Seconds(0.1);
        var waiting = GameObject.Find("Waiting" + GiftTemplates.NameFor("MintaDew"))!;
        Assert.Equal(DollTemplates.Placements["MintaDew"].MainMap, waiting.Transform.Position);
    }

    [Fact]
    public void A_later_unwrapping_leaves_her_buttons_shut_and_she_answers_taps_only_at_the_end()
    {
        // The threshold is indexed by the dolls already owned, so entry 1 is what a player with
        // one doll needs for the second. Reaching it exactly is enough, and the points are spent:
        // experience is 0 afterwards.
        WriteRecord(1, experience: ProgressParts.ExperienceNeededForDollUnlock[1]);
        // Started directly, because OpenMap would write the record again with no experience and
        // nothing would be unwrapped.
        Host.Start(MainMapScene.SceneName);
        Host.RunFrames(1);
        Assert.True(LevelUp.unwrapping);
        Assert.False(LevelUp.firstDoll);
        Assert.Equal(0, PlayerController.player.experience);
        Seconds(UnwrapSeconds + 2);
        var minta = Doll("MintaDew");
        Assert.False(LevelUp.unwrapping);
        Assert.False(minta.GetComponent<DollButtons>()!.buttons!.ActiveSelf);
        Assert.True(minta.GetComponent<DollButtons>()!.canShow);
        Assert.True(MapCamera.draggable);
        Assert.Equal(2, GameObject.FindAll<Character>().Length);
    }

    /// <summary>
    /// With two dolls the third waits in her gift; with all five unlocked no doll is left to wait,
    /// so null stands for no gift at all.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "WaitingGift_PlumeRosa")]
    [InlineData(5, 0, null)]
    public void Without_a_level_up_nothing_is_unwrapped_and_the_next_doll_waits_as_her_gift(int dolls, int experience, string? waiting)
    {
        WriteRecord(dolls, experience);
        Host.Start(MainMapScene.SceneName);
        Host.RunFrames(2);
        Assert.False(LevelUp.unwrapping);
        Assert.Equal(dolls, GameObject.FindAll<Character>().Length);
        // Gifts are found by their AnimationChanger and compared as a whole list, so a second gift
        // or a wrong name fails as well.
        var gifts = GameObject.FindAll<AnimationChanger>().Select(g => g.GameObject.Name).ToArray();
        Assert.Equal(waiting == null ? [] : new[] { waiting }, gifts);
    }
}

public class WaitingGiftTests : MapTest
{
    [Fact]
    public void A_tap_on_the_waiting_gift_wiggles_it_and_a_drag_that_starts_on_it_does_not()
    {
        OpenMap(1);
        Seconds(3);
        MapCamera.scrollVelocity = 0f;
        var gift = GameObject.Find("Waiting" + GiftTemplates.NameFor("MintaDew"))!;
        var body = gift.GetComponent<SkeletonRenderer>()!;
        // Brings the gift into the middle of the view; the screen point must be worked out after
        // this, as it depends on where the camera stands.
        MapCamera.Transform.Position = new Vector3(gift.Transform.Position.X, 0f, -10f);
        Host.RunFrames(1);
        var at = ScreenOf(gift.Transform.Position + new Vector3(0f, 0.4f, 0f));
        Host.Tap(at);
        Assert.Equal(GiftTemplates.ShakeAnimation, body.AnimationName);
        // The wiggle has to end by itself and return to idle, which also gives the drag below a
        // clean start: a shake still playing would look like a new one.
        Seconds(NextDollGift.ShakeSeconds + 0.1);
        Assert.Equal(GiftTemplates.IdleAnimation, body.AnimationName);

        Host.TouchDown(at);
        Host.RunFrames(1);
        for (int i = 1; i <= 5; i++)
        {
            // Ends 200 pixels, 2 units, to the left. The map follows the finger, so the release
            // can still fall on the gift, and the distance has to tell it from a tap. The gift is
            // stricter than a doll, for whom 3 units still count as a tap.
            Host.TouchMove(at + new Vector2(-40f * i, 0f));
            Host.RunFrames(1);
        }
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.Equal(GiftTemplates.IdleAnimation, body.AnimationName);
    }
}
