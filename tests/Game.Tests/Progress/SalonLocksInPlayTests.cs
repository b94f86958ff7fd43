/*
 * Plays the salon's locks through the registered game scenes, with real taps on the locks and
 * pop-ups. Each test writes a player record, starts the scene, tries an unlock that must fail and
 * then one that must succeed. It ends by restarting on the same data folder to see that the unlock
 * was kept. The installation owns both the running host and that folder, so the helpers go through
 * it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Wrenfolk;
using ToolType = HairStylingTool.ToolType;

/// <summary>
/// The salon's locked tools as a player meets them in the real scene: paid with coins, bought with a rewarded ad,
/// and still open in the next run of the game.
/// </summary>
public sealed class SalonLocksInPlayTests : IDisposable
{
    private readonly Installation install;

    public SalonLocksInPlayTests()
    {
        Log.EchoToConsole = false;
        install = new Installation(data => new HeadlessHost(data, frameSeconds: 1f / 60f), "salon-locks-");
    }

    /// <summary>
    /// Read from the installation on each use, because a restart replaces the host and a kept
    /// reference would still point to the engine of the earlier run.
    /// </summary>
    private HeadlessHost host => install.Host;
    private string data => install.DataPath;

    public void Dispose() => install.Dispose();

    private void OpenSalon(int money)
    {
        // The record must be on disk before the scene starts, since the player's money is taken
        // from it.
        PlayerRecord.Write(data, money, 0, 1);
        Start();
    }

    private void Start()
    {
        // Scenes are registered and startup hooks run before the host opens the scene. This is
        // repeated after each restart, as the new engine begins without them.
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        host.Start(FreestyleHairScene.SceneName);
        host.RunSeconds(1);
    }

    private void Restart()
    {
        install.Restart();
        Start();
    }

    private static LockableItem Tool(ToolType type) => GameObject.Find(SalonItems.ToolItemName(type))!.GetComponent<LockableItem>()!;

    private void Tap(GameObject target)
    {
        host.Tap(RectTransform.Of(target).ScreenPosition);
        host.RunFrames(2);
    }

    private static GameObject Named(Component root, string name) => root.Transform.FindDeep(name)!.GameObject;

    [Fact]
    public void A_coin_locked_tool_opens_the_coin_offer_when_coins_are_short_and_is_bought_for_good_when_they_are_not()
    {
        OpenSalon(money: 30);
        var braider = Tool(ToolType.Braider);
        // The case needs a price above the 30 coins held; a cheaper braider would open the buy
        // pop-up instead.
        Assert.True(braider.locked && braider.coinsToPay > 30);
        // It sits low in the list: scrolled into view first, as a child would.
        braider.GetComponentInParent<ScrollRect>()!.VerticalNormalizedPosition = 0f;
        host.RunFrames(2);
        Tap(braider.coinLock!);
        var offer = GameObject.FindFirst<AdForGold>(includeInactive: true)!;
        var buy = GameObject.FindFirst<BuyItemPopUp>(includeInactive: true)!;
        Assert.True(offer.GameObject.ActiveSelf, "too few coins: the coin offer opens");
        Assert.False(buy.IsActive());
        Tap(Named(offer, "CloseButton"));
        Assert.False(offer.GameObject.ActiveSelf);

        var twister = Tool(ToolType.Twister);
        // The twister must cost at most the same 30 coins. Its price is read before buying and
        // used for the money left, in this run and the next.
        int price = twister.coinsToPay;
        Tap(twister.coinLock!);
        Assert.True(buy.IsActive());
        host.RunSeconds(0.5);
        Tap(Named(buy, "ConfirmButton"));
        Assert.False(twister.locked);
        Assert.Equal(30 - price, PlayerController.player.money);
        // Opened, it is selected at once, as if tapped.
        Assert.NotEqual(ActionsController.BrushName, ActionsController.toolName);
        // The money changes at once, but the number on screen is checked only after 1.5 s, when
        // the counter has caught up.
        host.RunSeconds(1.5);
        Assert.Equal((30 - price).ToString(), PlayerController.Instance!.moneyText!.Content);

        Restart();
        Assert.False(Tool(ToolType.Twister).locked);
        Assert.True(Tool(ToolType.Braider).locked);
        Assert.Equal(30 - price, PlayerController.player.money);
    }

    [Fact]
    public void An_ad_locked_tool_opens_only_after_its_rewarded_ad_was_watched_to_the_end()
    {
        // With no coins at all, only the ad can open the tool.
        OpenSalon(money: 0);
        var network = FakeAdNetwork.Install(AdLocation.KEYWORD_MOVIE_THEATER);
        var crimper = Tool(ToolType.Crimper);
        Assert.True(crimper.locked);

        Tap(crimper.adLock!);
        Assert.Equal(1, network.Shows);
        Assert.Equal(0f, Time.TimeScale);
        // Closing only sets the network's result and state. The ticker's updates in the following
        // frames pass it on, which is why time is run before the lock is checked.
        network.Close(completed: false);
        host.RunSeconds(0.5);
        Assert.True(crimper.locked, "an aborted ad opens nothing");
        Assert.Equal(1f, Time.TimeScale);

        Tap(crimper.adLock!);
        // The count includes the aborted showing, so 2 proves that the tool could ask for an ad
        // again.
        Assert.Equal(2, network.Shows);
        network.Close(completed: true);
        host.RunSeconds(0.5);
        Assert.False(crimper.locked);
        Assert.False(crimper.adLock!.ActiveSelf);

        Restart();
        Assert.False(Tool(ToolType.Crimper).locked);
    }
}
