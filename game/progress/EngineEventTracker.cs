using Engine;

/// <summary>
/// Sends the game's analytics events to the engine vendor's analytics service through the kit's wrapper, which holds
/// them until its consent check is over; one tracker per scene.
/// </summary>
public class EngineEventTracker : Component
{
    private static EngineEventTracker? current;

    static EngineEventTracker() => Runtime.ResetHooks += () => current = null;

    /// <summary>The tracker object, set when it is created; null when the scene has none, and then nothing is sent.</summary>
    public static EngineEventTracker? instance => Alive(current) ? current : null;

    protected override void OnCreate() => current = this;

    /// <summary>"item bought": the scene's name with what was bought and how.</summary>
    public void BoughtItem(string itemBought) => Send("item bought", SceneManager.ActiveScene.Name, itemBought);

    /// <summary>"hair reset", with the doll whose hair went back to her default.</summary>
    public void ResetHair(string doll) => Send("hair reset", "Doll", doll);

    /// <summary>"Gunball": the gumball machine's extra pull after an ad.</summary>
    public void SpinGunball() => Send("Gunball", "Spin", "ad");

    private static void Send(string name, string key, string value) =>
        _ = Wrenfolk.EngineAnalyticsWrapper.instance.TrackCustomEvent(name, new Dictionary<string, object> { [key] = value });
}
