using Engine;

/// <summary>The scene's pop-up that sells a locked item for coins; open while its first child is active.</summary>
public class BuyItemPopUp : Component
{
    private static BuyItemPopUp? instance;

    static BuyItemPopUp() => Runtime.ResetHooks += () => instance = null;

    /// <summary>The scene's pop-up, if it has one.</summary>
    public static BuyItemPopUp? Instance => Alive(instance) ? instance : null;

    protected override void OnCreate() => instance = this;

    public bool IsActive() => Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveSelf;
}
