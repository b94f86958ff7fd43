/*
 * Follows the end of an activity, from the win panel or the direct return to the map through the
 * ad that comes before loading, and the separate pop-up that offers coins for an ad. OpenActivity
 * builds the scene's parts and fills the fields; each test then lets time pass, opens a pop-up and
 * drives its ad through a FakeAdNetwork. Results are read from the live player and, where saving
 * matters, from the saved record. WriteRecord has to come before OpenActivity, so that the player
 * starts from those values.
 */
using System.Numerics;
using Engine;
using Wrenfolk;

public class WinAndOfferTests : ProgressTest
{
    private WinAnimation? win;
    private AdForGold? offer;
    private SkeletonRenderer? doll;

    /// <summary>
    /// The fields are filled by the callback while the scene opens, so they are usable only after
    /// this returns. Without a doll the callback stops early and doll stays null. The scale of 2 is
    /// passed in either case, but the panel test expects it on the doll only with customScale.
    /// </summary>
    private void OpenActivity(bool customScale = false, bool withDoll = true, int offerAmount = 50)
    {
        Extras["Salon"] = () =>
        {
            Parts.CreatePlayer();
            win = Parts.CreateWinPanel(customScale, new Vector3(2f, 2f, 1f));
            offer = Parts.CreateCoinOffer(offerAmount);
            new GameObject("DollAnimationController").AddComponent<DollAnimationController>();
            if (!withDoll) return;
            var go = new GameObject("PlumeRosa");
            go.AddComponent<Character>().freestylePosition = new Vector3(0f, 40f, 0f);
            go.AddComponent<SortingGroup>();
            doll = go.AddComponent<SkeletonRenderer>();
            doll.Data = SkeletonJson.Load("dolls/PlumeRosa/PlumeRosa.json");
            doll.Loop = true;
            doll.Play("Idle_01");
        };
        Open("Salon");
        Host.RunFrames(1);
    }

    [Fact]
    public void Both_pop_ups_start_hidden()
    {
        OpenActivity();
        Assert.False(win!.GameObject.ActiveSelf);
        Assert.False(offer!.GameObject.ActiveSelf);
        Assert.False(PopUpManager.IsPopUpShowing());
    }

    [Fact]
    public void A_visit_too_short_for_a_point_goes_straight_back_to_the_map_without_a_panel_or_a_theme_reward()
    {
        OpenActivity();
        // Nine seconds earn no point, whereas the 25 seconds in the outro test earn two.
        Host.RunSeconds(9);
        win!.ShowWinAnimation();
        Assert.False(win.GameObject.ActiveSelf);
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.True(Host.RunUntilScene("_MainMap"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_takes_the_doll_into_its_anchor_with_a_thank_you_or_her_tool_pose(bool customScale)
    {
        OpenActivity(customScale);
        Host.RunSeconds(12);
        win!.ShowWinAnimation();
        Assert.True(win.GameObject.ActiveSelf);
        var anchor = win.Transform.Find("Content/" + WinAnimation.CharacterAnchorName)!;
        Assert.Same(anchor, doll!.Transform.Parent);
        // The doll's place inside the anchor is the freestylePosition set on her Character, here
        // 40 units up.
        Assert.Equal(new Vector3(0f, 40f, 0f), doll.Transform.LocalPosition);
        var group = doll.GetComponent<SortingGroup>()!;
        Assert.Equal(("UI", 4), (group.SortingLayerName, group.SortingOrder));
        if (customScale)
        {
            Assert.Equal("Tool_02", doll.AnimationName);
            Assert.Equal(new Vector3(2f, 2f, 1f), doll.Transform.LocalScale);
        }
        else Assert.Matches("^ThankYou_0[1-4]$", doll.AnimationName);
    }

    [Fact]
    public void Without_a_doll_or_an_anchor_the_panel_still_runs_its_course()
    {
        OpenActivity(withDoll: false);
        Host.RunSeconds(12);
        win!.ShowWinAnimation();
        Assert.True(win.GameObject.ActiveSelf);
        Assert.False(Logged(LogLevel.Error, ""));
    }

    [Fact]
    public void The_button_plays_the_outro_whose_end_fills_the_bar_and_the_ad_then_leads_to_the_map()
    {
        // The player starts with 1 experience and the 25-second visit adds 2, which gives the 3
        // checked below. If the second press counted too, the total would be higher.
        WriteRecord(0, 1, 1);
        OpenActivity();
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_BRANCH_START_END);
        Host.RunSeconds(25);
        win!.ShowWinAnimation();
        Host.RunSeconds(0.6);
        win.ExpPressed();
        win.ExpPressed();   // a second press changes nothing
        Host.RunSeconds(0.55);
        // The experience arrives during the outro, before the ad is shown, so it does not depend
        // on the ad.
        Assert.Equal(3, PlayerController.player.experience);
        Host.RunSeconds(1.1);
        Assert.Equal(1, network.Shows);
        Assert.False(ScenesManagement.loaderIsShown);   // the map waits for the ad's end
        // An ad closed early still leads to the map, unlike the coin offer, which requires a
        // completed one.
        network.Close(completed: false);
        Host.RunFrames(2);
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.True(Host.RunUntilScene("_MainMap"));
        Assert.Equal(3, SavedRecord().experience);
    }

    [Fact]
    public void A_refused_ad_after_the_win_loads_the_map_at_once()
    {
        OpenActivity();
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_BRANCH_START_END);
        network.Accepts = false;
        win!.ShowAdBeforeLoading();
        Assert.True(ScenesManagement.loaderIsShown);
        Assert.Equal(0, network.Shows);
        // The finished callback must be cleared after a refusal, or a later ad could call it and
        // load the map again.
        Assert.Null(AdServices.m_onAdFinishedCallback);
    }

    /// <summary>
    /// With 10 coins saved and an offer of 50, a completed ad gives 60 and closes the offer. An ad
    /// closed early leaves 10 and keeps the offer open for another try.
    /// </summary>
    [Theory]
    [InlineData(true, 60, false)]
    [InlineData(false, 10, true)]
    public void The_coin_offer_pays_only_for_an_ad_watched_to_the_end(bool completed, int money, bool stillOpen)
    {
        WriteRecord(10, 0, 1);
        OpenActivity();
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_MOVIE_THEATER);
        offer!.GameObject.SetActive(true);
        Host.RunFrames(1);
        Assert.True(PopUpManager.IsPopUpShowing());
        offer.ShowAd();
        Assert.Equal(1, network.Shows);
        // Nothing is paid while the ad is still showing; the outcome is decided when it closes.
        Assert.Equal(10, PlayerController.player.money);
        network.Close(completed);
        Host.RunSeconds(1.2);
        Assert.Equal(money, PlayerController.player.money);
        Assert.Equal(money, SavedRecord().money);
        Assert.Equal(stillOpen, offer.GameObject.ActiveSelf);
        Assert.Equal(money.ToString(), PlayerController.Instance!.moneyText!.Content);
    }

    [Fact]
    public void A_refused_coin_offer_ad_says_there_is_no_connection_and_pays_nothing()
    {
        WriteRecord(10, 0, 1);
        OpenActivity();
        offer!.GameObject.SetActive(true);
        offer.ShowAd();   // the orchestrator is off: refused
        Host.RunSeconds(1.2);
        Assert.True(NoInternet.AnyShowing);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(10, PlayerController.player.money);
        // The existence check comes first so that a missing record is not read; a record that is
        // there must still hold 10 coins.
        Assert.False(SavedFiles.Exists(RecordPath) && SavedRecord().money != 10);
    }
}
