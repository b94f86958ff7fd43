using Engine;

/// <summary>Whether a scene change or a modal pop-up is under way, so touches on the world must wait.</summary>
public class PopUpManager : Component
{
    public static bool IsPopUpShowing()
    {
        // The map has pop-ups of its own that guard themselves; only the loader stops it.
        if (SceneManager.ActiveScene.Name == "_MainMap") return ScenesManagement.loaderIsShown;
        return ScenesManagement.loaderIsShown
            || AdForGold.AnyShowing
            || BuyItemPopUp.Instance is { } buy && buy.IsActive()
            || NoInternet.AnyShowing;
    }
}
