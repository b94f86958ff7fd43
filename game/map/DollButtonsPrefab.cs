using Engine;

/// <summary>On a doll's buttons object: relays the show and hide animations' events to her <see cref="DollButtons"/>.</summary>
public class DollButtonsPrefab : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
    }

    public void Showing() => Owner()?.SetShowing(true);

    public void NotShowing() => Owner()?.SetShowing(false);

    public void DollButtonDisappear() => Owner()?.TurnOffButtons();

    private DollButtons? Owner() => GetComponentInParent<DollButtons>();
}
