/*
 * Checks in the salon scene that a locked sticker cannot be dragged from the tray, how an ad or
 * coins open it, and when a placed sticker counts for the day's theme. A tap on an icon starts the
 * unlocking, while a drag yields the placed sticker, or null if the lock held. Saved state and the
 * day have to be set before the salon opens.
 */
using Engine;
using Wrenfolk;

public class LockedStickerTests : SalonItemsTest
{
    /// <summary>
    /// The same drag runs before and after the ad, so the lock alone explains the different
    /// results. The lock opens only once the network reports the ad as completed, and half a second
    /// is left for that to take effect.
    /// </summary>
    [Fact]
    public void An_ad_locked_sticker_stays_in_the_tray_until_its_ad_is_watched_and_then_comes_off_it()
    {
        OpenSalon();
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_MOVIE_THEATER);
        var item = Holder("StickerHeartBlush").GetComponent<LockableItem>()!;
        Assert.True(item.locked);
        Assert.True(Shows(item.adLock));

        Assert.Null(Drag("StickerHeartBlush", HeadCentre()));
        Assert.Empty(Controller.chosenAccessories);
        Assert.Equal(0, network.Shows);   // a drag off the lock is no tap on it

        TapIcon("StickerHeartBlush");
        Assert.Equal(1, network.Shows);
        network.Close(completed: true);
        Host.RunSeconds(0.5);
        Assert.False(item.locked);
        Assert.False(Shows(item.adLock));
        Assert.Equal(("item bought", "StickerHeartBlush ad"), (Events()[0].name, Events()[0].parameters["FreestyleHair"]));

        var sticker = Drag("StickerHeartBlush", HeadCentre())!;
        Assert.Same(HairStats.head, sticker.Transform.Parent);
        Assert.StartsWith("StickerHeartBlush_", sticker.Name);
    }

    /// <summary>
    /// The price is 20. The first tap finds too little money and brings up the offer; with 45 coins
    /// the second tap opens the purchase instead, and 45 − 20 leaves 25.
    /// </summary>
    [Fact]
    public void A_coin_locked_sticker_asks_for_the_coin_offer_when_short_is_bought_when_not_and_stays_bought_in_the_next_run()
    {
        WriteRecord(10, 0, 1);
        OpenSalon();
        var item = Holder("StickerBowSky").GetComponent<LockableItem>()!;
        Assert.True(Shows(item.coinLock));
        Assert.Equal("20", item.coinLock!.GetComponent<CoinLock>()!.text!.Content);

        TapIcon("StickerBowSky");
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.False(Buy.IsActive());
        // Put away by hand, so that the next tap starts with neither window open.
        Offer.GameObject.SetActive(false);

        PlayerController.player.money = 45;
        TapIcon("StickerBowSky");
        Assert.True(Buy.IsActive());
        Assert.Equal("20", Buy.displayPrice!.Content);
        Assert.Same(Icon("StickerBowSky").GameObject.GetComponent<SpriteRenderer>()!.Sprite, Buy.displayImage!.Sprite);
        Host.Tap(RectTransform.Of(Buy.Transform.FindDeep("ConfirmButton")!.GameObject).ScreenPosition);
        Assert.False(item.locked);
        Assert.Equal(25, PlayerController.player.money);
        Assert.Null(Drag("StickerDaisy", HeadCentre()));   // the other coin lock is still closed

        // The bought lock, the remaining 25 coins and the still locked daisy must come back from
        // what was stored, as the restart builds the salon anew.
        Restart();
        Assert.False(Holder("StickerBowSky").GetComponent<LockableItem>()!.locked);
        Assert.False(Shows(Holder("StickerBowSky").GetComponent<LockableItem>()!.coinLock));
        Assert.True(Holder("StickerDaisy").GetComponent<LockableItem>()!.locked);
        Assert.Equal(25, PlayerController.player.money);
        Assert.NotNull(Drag("StickerBowSky", HeadCentre()));
        Assert.Single(Controller.chosenAccessories);
    }

    /// <summary>
    /// Counting needs both a matching sticker and a revealed theme, so each zero case breaks just
    /// one of them. The sticker lands on the head in every case: the theme affects the count, never
    /// the placing.
    /// </summary>
    [Theory]
    [InlineData("Galaxy", "StickerStar", 1)]
    [InlineData("Galaxy", "StickerHeart", 0)]    // a sweet sticker on a galaxy day
    [InlineData(null, "StickerStar", 0)]         // the theme not revealed yet
    public void A_sticker_put_on_counts_for_the_theme_only_when_it_matches_the_revealed_theme(string? revealed, string sticker, int counted)
    {
        OpenSalon(day: 2, revealed: revealed);   // the 2nd picks the galaxy theme
        Assert.Equal("Galaxy", Themes.currentTheme!.GameObject.Name);
        Assert.Equal(revealed != null, Themes.currentTheme.themeRevealed);
        var placed = Drag(sticker, HeadCentre())!;
        Assert.Same(HairStats.head, placed.Transform.Parent);
        Assert.Equal(counted, Themes.currentItemsMatching());
        // The list holds the theme component of the tray's holder, not one from the copy placed on
        // the head.
        if (counted > 0) Assert.Same(Holder(sticker).GetComponent<ItemWithTheme>(), Themes.currentItemsMatchingTheme[0]);
    }
}
