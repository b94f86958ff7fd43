using Engine;

/// <summary>
/// The coin offer pop-up: a fixed number of coins for watching a rewarded ad. It counts as showing while its object
/// is active.
/// </summary>
public class AdForGold : Component
{
    private static int showing;

    static AdForGold() => Runtime.ResetHooks += () => showing = 0;

    public static bool AnyShowing => showing > 0;

    /// <summary>Coins paid after a completed ad.</summary>
    public int amount;

    protected override void OnEnable() => showing++;
    protected override void OnDisable() => showing--;

    protected override void OnStart() => GameObject.SetActive(false);

    /// <summary>Bound to the watch button: asks for the rewarded ad, or says there is no connection.</summary>
    public void ShowAd()
    {
        if (!Wrenfolk.AdServices.ShowAd(Wrenfolk.AdLocation.KEYWORD_MOVIE_THEATER, ConfirmAdd, null))
            Resources.Instantiate(NoInternet.TemplateName);
    }

    /// <summary>The ad's end: coins and closing only for an ad watched to the end; otherwise the offer stays open.</summary>
    public void ConfirmAdd(bool completed)
    {
        if (!completed) return;
        var player = PlayerController.Instance;
        if (player != null) player.StartRoutine(player.PerformMoneyUpdate(1f, amount));
        else Log.Warning($"AdForGold.ConfirmAdd: no player object to pay {amount} coins to");
        GameObject.SetActive(false);
    }
}
