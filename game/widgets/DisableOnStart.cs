using Engine;

/// <summary>Hides its object when the scene starts (objects built visible to be easy to edit).</summary>
public class DisableOnStart : Component
{
    protected override void OnStart() => GameObject.SetActive(false);
}
