using System.Collections;
using Engine;
using Wrenfolk;

/// <summary>
/// The salon's reset button: after a completed rewarded ad the doll's hair goes back to her default hairstyle and
/// every sticker falls off. Without an ad to show, the no-internet pop-up says why nothing happens.
/// </summary>
public class HairResetButton : Component
{
    public const float ResetDelaySeconds = 0.1f;

    /// <summary>The button's light effect (trigger "Reset").</summary>
    public Animator? resetLight;

    /// <summary>The button's press.</summary>
    public void ShowAd()
    {
        // Without a default to go back to, an ad would be watched for nothing and her stickers lost.
        if (GameObject.FindFirst<HairBehaviourController>() is { HasDefaultHairstyle: false })
        {
            Log.Warning($"HairResetButton: '{SelectedCharacter.Name}' has no default hairstyle; no reset to offer");
            return;
        }
        if (!AdServices.ShowAd(AdLocation.KEYWORD_MOVIE_THEATER, ConfirmAd, null))
            Resources.Instantiate(NoInternet.TemplateName);
        // The authoring tools have no ads: the reset goes ahead as if one had been watched.
        if (App.IsEditor) ConfirmAd(true);
    }

    /// <summary>The ad's answer: only a completed ad resets.</summary>
    public void ConfirmAd(bool completed)
    {
        if (!completed || !IsActiveAndEnabled) return;
        var doll = GameObject.FindFirst<Character>();
        if (doll != null) EngineEventTracker.instance?.ResetHair(doll.GameObject.Name);
        StartRoutine(ResetHair());
    }

    public IEnumerator ResetHair()
    {
        yield return new WaitSeconds(ResetDelaySeconds);
        GameObject.FindFirst<HairBehaviourController>()?.ResetHairstyle();
        resetLight?.SetTrigger("Reset");
        GameObject.FindFirst<AccessoriesController>()?.DropAllAccessories();
    }
}
