using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Coins in a ball: opened, it sends a coin star worth <see cref="coinAmount"/> to the coin counter, fades while the
/// star flies, and a second after the last star has landed the visit returns to the map.
/// </summary>
public class CoinReward : BallReward
{
    public const float FadePerSecond = 1.5f, SecondsBeforeLeaving = 1f;

    public int coinAmount;
    public SpriteRenderer? sprite;
    public float colorAlpha = 1f;

    public override void GiveReward()
    {
        sprite = GetComponent<SpriteRenderer>();
        SoundsController.Instance?.PlayOnce(CoinsGatheringController.StarPopOutSound, false);
        var spawner = CoinsGatheringController.Instance;
        if (spawner?.star != null)
        {
            var star = spawner.star();
            star.Transform.SetParent(spawner.starsParent ?? spawner.starsCanvas?.Transform, false);
            // Born where the coins are; kept on its canvas's plane, in front of its camera.
            var at = Transform.Position;
            star.Transform.Position = new Vector3(at.X, at.Y, star.Transform.Position.Z);
            if (star.GetComponent<Star>() is { } paying) paying.amountToGive = coinAmount;
        }
        else Log.Warning($"CoinReward: no coin star spawner to pay {coinAmount} coins through");
        StartRoutine(FadeAndLeave());
    }

    private IEnumerator FadeAndLeave()
    {
        // The star appears this frame; its flight ends when it removes itself.
        yield return null;
        while (GameObject.FindFirst<Star>() != null)
        {
            colorAlpha -= FadePerSecond * Time.DeltaTime;
            if (sprite != null) sprite.Color = new Color(1f, 1f, 1f, colorAlpha);
            yield return null;
        }
        yield return new WaitSeconds(SecondsBeforeLeaving);
        ScenesManagement.Instance?.LoadAnySceneAsync(MainMapScene.SceneName);
    }
}
