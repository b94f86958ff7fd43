using Engine;

/// <summary>On the gift of a doll being unwrapped: called by the gift's own timeline at set moments.</summary>
public class AnimationChanger : Component
{
    /// <summary>The gift's skeleton: its box, lid and ribbon.</summary>
    public SkeletonRenderer? hairStrand;
    /// <summary>The gift's slot that holds the doll.</summary>
    public GameObject? characterFolder;

    public void ChangeHairStrandAnimation(string animation) => hairStrand?.Play(animation, loop: true);

    /// <summary>The doll in the gift starts a looping animation.</summary>
    public void TurnLoopingDollAnimation(string animation)
    {
        if (characterFolder == null) return;
        characterFolder.GetComponentInChildren<SkeletonRenderer>()?.Play(animation, loop: true);
    }

    /// <summary>Hands the doll back to the unwrapping sequence.</summary>
    public void PlaceCharacter() => GameObject.FindFirst<LevelUpController>()?.PlaceCharacter();

    public GameObject? GetCharacterFolder() => characterFolder;
}
