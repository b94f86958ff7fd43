using Engine;

/// <summary>A button of the game's privacy panel that shows the privacy policy (online, or the offline page).</summary>
public class PrivacyPolicy : Component
{
    public void OpenPP() => Wrenfolk.PrivacyPolicyController.Show();
}
