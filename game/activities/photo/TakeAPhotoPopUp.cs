using Engine;

/// <summary>The album's pop-up of the dolls: an unlocked doll's entry takes her to the photo shoot.</summary>
public class TakeAPhotoPopUp : Component
{
    public void SetDollAndLoadPhotoshoot(string doll)
    {
        CharactersLoader.SetSelectedName(doll);
        ScenesManagement.Instance?.LoadAnySceneAsync(PhotoshootScene.SceneName);
    }
}

/// <summary>A doll's entry in the pop-up (its object is named after her): open once the player has unwrapped her.</summary>
public class CheckIfDollUnlocked : Component
{
    public bool dollUnlocked;
    public Sprite? notUnlocked, unlocked;
    /// <summary>Her place in the unlocking order, from 1.</summary>
    public int dollNumber;

    protected override void OnStart()
    {
        dollUnlocked = PlayerController.player.dollsUnlocked >= dollNumber;
        if (GetComponent<Image>() is { } image) image.Sprite = dollUnlocked ? unlocked : notUnlocked;
    }

    /// <summary>Bound to the entry's tap; a locked doll's entry does nothing.</summary>
    public void LoadDoll()
    {
        if (!dollUnlocked) return;
        var popUp = Transform.Parent?.GameObject.GetComponentInParent<TakeAPhotoPopUp>();
        popUp?.SetDollAndLoadPhotoshoot(GameObject.Name);
    }
}
