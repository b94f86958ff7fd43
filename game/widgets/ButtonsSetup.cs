using Engine;

/// <summary>The four activity buttons of a map doll: each loads its activity with that doll selected.</summary>
public class ButtonsSetup : Component
{
    public Button? freestyleButton;
    public Button? makeupButton;
    public Button? photoshootButton;
    public Button? dressUpButton;

    protected override void OnStart()
    {
        Wire(freestyleButton, "FreestyleHair");
        Wire(makeupButton, "Makeup");
        Wire(photoshootButton, "Photoshoot");
        Wire(dressUpButton, "DressUp");
    }

    private void Wire(Button? button, string scene)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        // The change itself starts on a later frame, so the doll is selected before the next scene loads.
        button.OnClick.AddListener(() => ScenesManagement.Instance?.LoadAnySceneAsync(scene));
        button.OnClick.AddListener(() => CharactersLoader.SetSelectedName(Transform.Parent?.Name ?? ""));
        button.OnClick.AddListener(() => SoundsController.Instance?.PlayOnce("ActionButtonsClick", false));
    }
}
