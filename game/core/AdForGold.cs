using Engine;

/// <summary>The coin offer pop-up: coins for watching a rewarded ad. It counts as showing while its object is active.</summary>
public class AdForGold : Component
{
    private static int showing;

    static AdForGold() => Runtime.ResetHooks += () => showing = 0;

    public static bool AnyShowing => showing > 0;

    protected override void OnEnable() => showing++;
    protected override void OnDisable() => showing--;
}
