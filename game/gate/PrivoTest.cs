using Engine;

/// <summary>A button of the game's privacy panel that opens a page in the in-app browser, when the device is online.</summary>
public class PrivoTest : Component
{
    public string pageToOpen = "";

    public void OpenURL()
    {
        if (App.Reachability == InternetReachability.NotReachable) return;
        Wrenfolk.IABrowser.PimInAppBrowser.instance.OpenURL(pageToOpen);
    }
}
