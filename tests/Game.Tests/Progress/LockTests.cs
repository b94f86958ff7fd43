/*
 * These tests drive locked items from a closed lock to a paid or ad-watched unlock, and check what
 * is saved, shown and reported along the way. A test writes the player's record first if coins
 * matter, then calls OpenScene, whose scene builder creates the player, the coin offer and the buy
 * pop-up. After that, Item builds a lockable picture wired to that offer, so OpenScene has to come
 * before it. The test then acts through the lock or the pop-up and compares the saved unlock
 * entry, the item's flags and the tracked events. The last tests follow the events on into the
 * analytics service and its consent step.
 */
using System.Numerics;
using Engine;
using Wrenfolk;

public class LockTests : ProgressTest
{
    /// <summary>
    /// Both fields are filled by the scene builder in OpenScene and stay null until a scene has
    /// opened, which is why the tests read them with a null-forgiving mark.
    /// </summary>
    private AdForGold? offer;
    private BuyItemPopUp? buy;

    /// <summary>A sprinkle button that counts its selections.</summary>
    private sealed class CountingSprinkle : Sprinkle
    {
        public int Selected;
        public override void Clicked() => Selected++;
    }

    /// <summary>
    /// Counts clicks on the clothes kind of select button. With a separate counter for each kind, a
    /// test can tell which of two select actions on one object the item called.
    /// </summary>
    private sealed class CountingClothes : DressUpSelectButton
    {
        public int Clicks;
        public override void Clicked() => Clicks++;
    }

    /// <summary>
    /// Registers the builder under the scene's name before opening it, since opening is what runs
    /// the builder. The scene name matters beyond loading: purchases are reported under it as the
    /// parameter key.
    /// </summary>
    private void OpenScene(string scene = "Salon", string? doll = null)
    {
        Extras[scene] = () =>
        {
            Parts.CreatePlayer();
            offer = Parts.CreateCoinOffer(50);
            buy = Parts.CreateBuyPopUp();
            // The object's name is what counts here, because a per-doll item puts it into its save
            // key and its report.
            if (doll != null) new GameObject(doll).AddComponent<Character>();
        };
        Open(scene);
    }

    /// <summary>
    /// Builds a 170 by 170 picture with locks and runs one frame, so the item has read its saved
    /// state and shown its lock by the time it is returned. Saved values must therefore be written
    /// before this call. The object's name becomes part of the save key: "Crown" is stored as
    /// unlock_Crown.
    /// </summary>
    private LockableItem Item(string name, LockableItem.LockType type, int coins = 0, bool perDoll = false, Action<GameObject>? before = null)
    {
        var canvas = GameUi.CreateCameraCanvas("Items", 2);
        var image = GameUi.AddImage(canvas.Transform, name, Parts.ThemeSprite("Royal"), Vector2.Zero, raycastTarget: true);
        image.RectTransform.SizeDelta = new Vector2(170f, 170f);
        // Select components are added ahead of the locks, so they are already on the object when
        // the item is created and runs its first frame.
        before?.Invoke(image.GameObject);
        var item = Parts.AddLocks(image.GameObject, type, coins, Parts.ThemeSprite("Royal"), offer, perDoll);
        Host.RunFrames(1);
        return item;
    }

    /// <summary>
    /// A lock that was never created counts as not showing. ActiveSelf reads the object's own
    /// switch and ignores inactive parents.
    /// </summary>
    private static bool Shows(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>
    /// The saved values other than "1" ("2", "0" and "yes") pin down that the check is for exactly
    /// 1, not for any entry or any non-zero number. A type of none is open without a saved value.
    /// </summary>
    public static TheoryData<LockableItem.LockType, string?, bool, bool, bool> Flags => new()
    {
        // lock type, saved value, then: locked, ad lock shows, coin lock shows
        { LockableItem.LockType.ads, null, true, true, false },
        { LockableItem.LockType.coins, null, true, false, true },
        { LockableItem.LockType.coins, "1", false, false, false },
        { LockableItem.LockType.ads, "1", false, false, false },
        { LockableItem.LockType.coins, "2", true, false, true },
        { LockableItem.LockType.ads, "0", true, true, false },
        { LockableItem.LockType.ads, "yes", true, true, false },
        { LockableItem.LockType.none, null, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Only_a_saved_1_opens_an_item_and_a_closed_one_shows_its_own_lock(LockableItem.LockType type, string? saved, bool locked, bool adShows, bool coinShows)
    {
        OpenScene();
        SavedData.Init();
        // The value goes in before the item exists, because the item decides whether it is locked
        // during the frame that Item runs.
        if (saved != null) SavedData.SetString("unlock_Crown", saved);
        var item = Item("Crown", type, 20);
        Assert.Equal((locked, adShows, coinShows), (item.locked, Shows(item.adLock), Shows(item.coinLock)));
        // The coin lock's label has to carry the price handed to Item, here 20.
        if (coinShows) Assert.Equal("20", item.coinLock!.GetComponent<CoinLock>()!.text!.Content);
    }

    /// <summary>
    /// Follows one purchase from lock to saved unlock: 25 coins less the price of 20 leaves 5. The
    /// lock's own button opens the pop-up, and ItemBought is the step after which payment, unlock,
    /// sound, selection and report are all checked.
    /// </summary>
    [Fact]
    public void Paying_in_the_buy_pop_up_opens_the_item_for_good_selects_it_and_reports_the_purchase()
    {
        WriteRecord(25, 0, 1);
        OpenScene();
        CountingSprinkle? sprinkle = null;
        var item = Item("Crown", LockableItem.LockType.coins, 20, before: go => sprinkle = go.AddComponent<CountingSprinkle>());
        item.coinLock!.GetComponent<CoinLock>()!.TryToPayCoins();
        Assert.True(buy!.IsActive());
        Assert.True(PopUpManager.IsPopUpShowing());
        Assert.Equal("20", buy.displayPrice!.Content);
        Assert.Same(item, buy.lockableItem);

        buy.ItemBought();
        Assert.Equal(5, SavedRecord().money);
        Assert.Equal(1, SavedData.GetInt("unlock_Crown", 0));
        Assert.True(Played(LockableItem.UnlockSound));
        Assert.False(item.locked);
        Assert.False(Shows(item.coinLock));
        Assert.Equal(1, sprinkle!.Selected);
        var bought = Assert.Single(Events());
        Assert.Equal("item bought", bought.name);
        // The report holds one entry: the scene name as key, and the item name followed by the way
        // it was paid for as value.
        Assert.Equal(new Dictionary<string, string> { ["Salon"] = "Crown coins" }, bought.parameters);

        // A second press while the pop-up closes neither pays again nor reports twice.
        buy.ItemBought();
        // Long enough for the closing animation to end and for a second payment, had one started,
        // to show up in the total.
        Host.RunSeconds(1.2);
        Assert.Equal(5, PlayerController.player.money);
        Assert.Single(Events());
        Assert.Equal(1, sprinkle.Selected);
        Assert.False(buy.IsActive());

        // The next visit finds it open.
        SavedData.WaitForPendingSaves();
        // The new item shares the name Crown, so it looks up the same unlock_Crown entry and must
        // come up open without paying.
        var again = Item("Crown", LockableItem.LockType.coins, 20);
        Assert.False(again.locked);
    }

    /// <summary>
    /// With 15 coins against a price of 20, the lock leads to the coin offer in place of the buy
    /// pop-up. The record, the unlock entry and the lock all have to stay untouched.
    /// </summary>
    [Fact]
    public void Without_the_coins_the_coin_offer_opens_and_nothing_is_saved()
    {
        WriteRecord(15, 0, 1);
        OpenScene();
        var item = Item("Crown", LockableItem.LockType.coins, 20);
        item.coinLock!.GetComponent<CoinLock>()!.TryToPayCoins();
        Assert.False(buy!.IsActive());
        Assert.True(offer!.GameObject.ActiveSelf);
        // The offer's animator needs frames to move into its Showing state after the object is
        // switched on.
        Host.RunFrames(2);
        Assert.Equal("Showing", offer.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(SavedData.HasKey("unlock_Crown"));
        Assert.Equal(15, PlayerController.player.money);
        Assert.True(item.locked);
    }

    /// <summary>
    /// A per-doll item saves under its own name followed by the doll's, so Dress3 on PlumeRosa
    /// becomes unlock_Dress3PlumeRosa. The plain unlock_Dress3 must stay absent, or the dress would
    /// count as bought without regard to the doll.
    /// </summary>
    [Fact]
    public void Clothes_open_for_the_doll_on_stage_only()
    {
        WriteRecord(100, 0, 1);
        OpenScene("DressUp", doll: "PlumeRosa");
        CountingClothes? clothes = null;
        var item = Item("Dress3", LockableItem.LockType.coins, 30, perDoll: true, before: go => clothes = go.AddComponent<CountingClothes>());
        item.coinLock!.GetComponent<CoinLock>()!.TryToPayCoins();
        buy!.ItemBought();
        Assert.Equal(1, SavedData.GetInt("unlock_Dress3PlumeRosa", 0));
        Assert.False(SavedData.HasKey("unlock_Dress3"));
        Assert.Equal(1, clothes!.Clicks);
        Assert.Equal(new Dictionary<string, string> { ["DressUp"] = "PlumeRosa Dress3 coins" }, Assert.Single(Events()).parameters);

        // Renaming the doll object puts another doll on stage. The same dress then looks for a
        // different key, finds no saved 1 and is locked again.
        GameObject.Find("PlumeRosa")!.Name = "StarVela";
        Assert.True(Item("Dress3", LockableItem.LockType.coins, 30, perDoll: true).locked);
    }

    /// <summary>
    /// Runs the three ways an ad request can end. A completed ad unlocks, saves and reports; an
    /// aborted or refused one leaves the item locked with nothing saved or tracked. In each case
    /// the clock has to be running again at the end.
    /// </summary>
    [Theory]
    [InlineData("completed")]
    [InlineData("aborted")]
    [InlineData("refused")]
    public void An_ad_lock_opens_only_after_an_ad_watched_to_the_end_with_the_clock_stopped_meanwhile(string outcome)
    {
        OpenScene();
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_MOVIE_THEATER);
        // Set before ShowAd, because a refusal has to be in place when the request is made. A
        // refused request shows the no-internet notice and leaves the time scale at 1.
        network.Accepts = outcome != "refused";
        var item = Item("Bow", LockableItem.LockType.ads);
        var adLock = item.adLock!.GetComponent<AdLock>()!;
        adLock.ShowAd();
        if (outcome == "refused")
        {
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(NoInternet.AnyShowing);
        }
        else
        {
            Assert.Equal(0f, Time.TimeScale);
            // Half a second passes with the ad still open, to show that merely starting an ad does
            // not unlock the item.
            Host.RunSeconds(0.5);
            Assert.True(item.locked);
            // The argument says whether the ad was watched to its end, so true stands for the
            // completed case and false for the aborted one.
            network.Close(outcome == "completed");
            Host.RunFrames(2);
            Assert.Equal(1f, Time.TimeScale);
        }
        bool opened = outcome == "completed";
        Assert.Equal(!opened, item.locked);
        Assert.Equal(opened ? 1 : 0, SavedData.GetInt("unlock_Bow", 0));
        if (opened) Assert.Equal(("item bought", "Bow ad"), (Events()[0].name, Events()[0].parameters["Salon"]));
        else Assert.Empty(Events());
        Host.RunSeconds(0.5);
        Assert.Equal(!opened, Shows(item.adLock));   // it hides itself through its own animation
    }

    /// <summary>
    /// The kind of component decides, not the order of adding: the clothes button is added first,
    /// yet SelectItem calls the sprinkle. The clothes button gets its turn once the sprinkle is
    /// gone.
    /// </summary>
    [Fact]
    public void The_item_s_select_action_is_the_first_its_object_has()
    {
        OpenScene();
        CountingSprinkle? sprinkle = null;
        CountingClothes? clothes = null;
        var item = Item("Hearts", LockableItem.LockType.none, before: go =>
        {
            clothes = go.AddComponent<CountingClothes>();
            sprinkle = go.AddComponent<CountingSprinkle>();
        });
        item.SelectItem();
        Assert.Equal((1, 0), (sprinkle!.Selected, clothes!.Clicks));
        EngineObject.Destroy(sprinkle);
        // Destroy takes effect with the frame, so one has to run before the item can be expected
        // to pass over the sprinkle.
        Host.RunFrames(1);
        item.SelectItem();
        Assert.Equal(1, clothes.Clicks);
    }

    [Fact]
    public void A_lock_type_changed_before_the_item_s_first_frame_is_the_one_it_shows()
    {
        OpenScene();
        var late = Item("Skirt2", LockableItem.LockType.ads);
        late.ChangeLockType(LockableItem.LockType.coins, null, 40);   // too late: the locks stay as they were
        Assert.True(Shows(late.adLock));
        // The price field does take the new value, even though the ad lock stays on show.
        Assert.Equal(40, late.coinsToPay);

        var canvas = GameUi.CreateCameraCanvas("More", 2);
        var image = GameUi.AddImage(canvas.Transform, "Skirt3", null, Vector2.Zero, raycastTarget: true);
        // Built by hand because Item runs a frame before returning, and this change has to arrive
        // ahead of that first frame.
        var early = Parts.AddLocks(image.GameObject, LockableItem.LockType.none, 0, null, offer);
        early.ChangeLockType(LockableItem.LockType.coins, Parts.ThemeSprite("Sweet"), 35);
        Host.RunFrames(1);
        Assert.True(Shows(early.coinLock));
        Assert.Equal("35", early.coinLock!.GetComponent<CoinLock>()!.text!.Content);
        // The picture passed with the type change replaces the null one given at creation, and it
        // must be the very same sprite object.
        Assert.Same(Parts.ThemeSprite("Sweet"), early.GetDisplaySprite());
    }

    /// <summary>
    /// The three sources have different sizes (item 170 by 150, cell 140 by 120, extender 200 by
    /// 90), so the measured size tells which one the lock followed.
    /// </summary>
    [Theory]
    [InlineData("item")]
    [InlineData("grid")]
    [InlineData("extender")]
    public void A_lock_covers_its_item_s_rectangle_a_grid_cell_or_the_bounds_extender(string fitTo)
    {
        OpenScene();
        var canvas = GameUi.CreateCameraCanvas("Items", 2);
        var holder = GameUi.AddRect(canvas.Transform, "Holder", Vector2.Zero, new Vector2(600f, 600f));
        if (fitTo == "grid") holder.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(140f, 120f);
        var image = GameUi.AddImage(holder.Transform, "Crown", Parts.ThemeSprite("Royal"), Vector2.Zero, raycastTarget: true);
        image.RectTransform.SizeDelta = new Vector2(170f, 150f);
        if (fitTo == "extender")
        {
            // The extender is a child recognised by its name. Its offset and tilt are set as well,
            // because the lock has to copy position and angle along with size.
            var extender = GameUi.AddRect(image.Transform, Lock.BoundsExtenderName, new Vector2(10f, -20f), new Vector2(200f, 90f));
            extender.Transform.LocalAngle = 15f;
        }
        var item = Parts.AddLocks(image.GameObject, LockableItem.LockType.coins, 20, null, offer);
        // No frame has run yet, so if the item has not filled in coinLock, the lock is fetched by
        // its child name.
        var coinLock = item.coinLock ?? image.Transform.Find("CoinLock")!.GameObject;
        Host.RunFrames(2);
        var size = RectTransform.Of(coinLock).Rect.Size;
        switch (fitTo)
        {
            case "item": Assert.Equal(new Vector2(170f, 150f), size); break;
            case "grid": Assert.Equal(new Vector2(140f, 120f), size); break;
            case "extender":
                Assert.Equal(new Vector2(200f, 90f), size);
                Assert.Equal(new Vector3(10f, -20f, 0f), coinLock.Transform.LocalPosition);
                Assert.Equal(15f, coinLock.Transform.LocalAngle, 3);
                break;
        }
    }

    /// <summary>
    /// The picture is scaled by the smaller of 400/width and 350/height, which keeps its
    /// proportions. For 800 by 350 that is 0.5, giving 400 by 175; for 100 by 100 it is 3.5, so
    /// small pictures are enlarged to 350 by 350.
    /// </summary>
    [Theory]
    [InlineData(800, 350, 400f, 175f)]
    [InlineData(200, 700, 100f, 350f)]
    [InlineData(400, 350, 400f, 350f)]
    [InlineData(100, 100, 350f, 350f)]
    public void The_buy_pop_up_fits_the_item_s_picture_into_400_by_350(int width, int height, float w, float h)
    {
        OpenScene();
        buy!.DisplaySprite(new Sprite(new Texture(width, height)));
        var size = buy.displayImage!.RectTransform.SizeDelta;
        Assert.Equal(w, size.X, 3);
        Assert.Equal(h, size.Y, 3);
    }

    [Fact]
    public void Closing_the_buy_pop_up_lets_the_painting_surfaces_draw_again()
    {
        OpenScene();
        var eye = new GameObject("Eye").AddComponent<SpriteRenderer>();
        eye.Sprite = new Sprite(new Texture(100, 100));
        var layer = new GameObject("EyeLayer").AddComponent<MakeupDrawLayer>();
        // Drawing is switched off by hand, so canDraw being true at the end means something on the
        // pop-up's way turned it back on.
        layer.SetCanDraw(false);
        var item = Item("Crown", LockableItem.LockType.coins, 20);
        buy!.DisplayItem(item, null, 20);
        // Lets the opening animation finish first, so that the Hide trigger closes a pop-up that
        // is fully open.
        Host.RunSeconds(0.5);
        buy.GetComponent<Animator>()!.SetTrigger("Hide");
        Host.RunSeconds(0.5);
        Assert.False(buy.IsActive());
        Assert.True(layer.canDraw);
    }

    /// <summary>
    /// Columns are the tracker method, its argument, the event name and the expected JSON.
    /// SpinGunball takes no argument, so its second column goes unread.
    /// </summary>
    public static TheoryData<string, string, string, string> Trackings => new()
    {
        { "BoughtItem", "Bow ad", "item bought", "{\"Salon\":\"Bow ad\"}" },
        { "ResetHair", "MintaDew", "hair reset", "{\"Doll\":\"MintaDew\"}" },
        { "SpinGunball", "", "Gunball", "{\"Spin\":\"ad\"}" },
    };

    [Theory]
    [MemberData(nameof(Trackings))]
    public void The_game_s_events_go_to_the_engine_vendor_s_analytics_by_name_with_their_one_entry(string call, string argument, string name, string json)
    {
        OpenScene();
        var tracker = EngineEventTracker.instance!;
        // The theory data holds plain strings, so the method name is mapped to the real call here.
        // A new row with another name needs its own case, or nothing is sent and the wait below
        // fails.
        switch (call)
        {
            case "BoughtItem": tracker.BoughtItem(argument); break;
            case "ResetHair": tracker.ResetHair(argument); break;
            case "SpinGunball": tracker.SpinGunball(); break;
        }
        // Sent through the kit's wrapper, which first settles the required consents.
        Assert.True(Host.RunUntilGiving(() => Platform.Analytics.EngineAnalyticsService.Events.Count > 0));
        var sent = Assert.Single(Platform.Analytics.EngineAnalyticsService.Events);
        Assert.Equal((name, json), (sent.Name, sent.ParametersJson));
    }

    [Fact]
    public void The_game_s_events_wait_for_the_kit_s_consent_check()
    {
        // Set before the scene opens, so the requirement is already there whenever the consent
        // check runs.
        Platform.Analytics.EngineAnalyticsService.RequiredConsents = ["PIPL"];
        OpenScene();
        EngineEventTracker.instance!.BoughtItem("Crown coins");
        Assert.True(Host.RunUntilGiving(() => Platform.Analytics.EngineAnalyticsService.Events.Count > 0));
        // The opt-out was given before anything was sent.
        Assert.Equal(("PIPL", false), Assert.Single(Platform.Analytics.EngineAnalyticsService.OptIns));
    }

    /// <summary>
    /// Reporting is optional to a purchase: with the tracker gone, ItemBought still has to unlock
    /// the item and must not fail.
    /// </summary>
    [Fact]
    public void Without_a_tracker_the_purchase_goes_on_unreported()
    {
        WriteRecord(25, 0, 1);
        OpenScene();
        // Removed immediately and not at the end of a frame, so no tracker is left when the item
        // is built and bought.
        EngineObject.DestroyImmediate(EngineEventTracker.instance!.GameObject);
        var item = Item("Crown", LockableItem.LockType.coins, 20);
        buy!.DisplayItem(item, null, 20);
        buy.ItemBought();
        Assert.False(item.locked);
        Assert.Empty(Events());
    }
}
