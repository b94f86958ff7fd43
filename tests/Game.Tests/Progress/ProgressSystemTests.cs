/*
 * Checks a coin and reward bar that stores its state in preferences. The test seeds the
 * preferences first, then the opened scene's builder makes the bar, which reads them. After that
 * it adds coins, moves to the map, lets the bar fill and quits, as quitting is the step before the
 * stored values are read back.
 */
using System.Numerics;
using Engine;

public class ProgressSystemTests : ProgressTest
{
    private ProgressSystem? bar;

    private void OpenWithBar(string scene)
    {
        Extras[scene] = () =>
        {
            var go = new GameObject("ProgressSystem");
            // The object stays inactive while its fields are filled in, so the bar first wakes
            // with its holders, text and speed all set.
            go.SetActive(false);
            bar = go.AddComponent<ProgressSystem>();
            bar.coinHolder = new GameObject("Coins", go.Transform);
            bar.coinAmountText = bar.coinHolder.AddComponent<Text>();
            bar.barHolder = new GameObject("BarHolder", go.Transform);
            bar.bar = RectTransform.Of(new GameObject("Bar", bar.barHolder.Transform));
            bar.bar.SizeDelta = new Vector2(30f, 0f);
            bar.fillingSpeed = 0.5f;
            go.SetActive(true);
        };
        Open(scene);
    }

    [Fact]
    public void The_older_coin_bar_keeps_its_coins_and_reward_in_the_preferences_and_grows_on_the_map()
    {
        Prefs.SetInt(ProgressSystem.CoinsKey, 30);
        Prefs.SetFloat(ProgressSystem.RewardKey, 0.5f);
        OpenWithBar("Salon");
        Assert.Equal("30", bar!.coinAmountText!.Content);
        // The height is 100 times the reward: 0.5 gives 50. The width keeps the 30 set by the
        // builder.
        Assert.Equal(50f, bar.bar!.SizeDelta.Y, 3);
        Assert.Equal(30f, bar.bar.SizeDelta.X);
        Assert.False(bar.rewardReady);
        // Its scene-loaded step came first in this scene, so its first frame leaves both holders hidden.
        Assert.False(bar.coinHolder!.ActiveSelf);
        Assert.False(bar.barHolder!.ActiveSelf);

        bar.AddCoins(80);
        Assert.Equal("110", bar.coinAmountText.Content);
        // No builder is set for the map, so the bar checked next is the same object, carried over
        // the load.
        SceneManager.LoadScene("_MainMap");
        Host.RunFrames(2);
        Assert.True(bar.barHolder.ActiveSelf);
        Assert.True(bar.coinHolder.ActiveSelf);
        // At 0.5 a second the reward needs 1 s to go from 0.5 to 1. One frame adds under 0.008, so
        // an overshoot stays below 1.01.
        Host.RunSeconds(1.1);
        Assert.True(bar.rewardReady);
        Assert.InRange(bar.bar.SizeDelta.Y, 100f, 101f);

        Host.Quit();
        Assert.Equal(110, Prefs.GetInt(ProgressSystem.CoinsKey, 0));
        Assert.InRange(Prefs.GetFloat(ProgressSystem.RewardKey, 0f), 1f, 1.01f);
    }
}
