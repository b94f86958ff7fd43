using Engine;

/// <summary>A makeup look's button in the eye-makeup activity.</summary>
public class MakeupSelectButton : Component
{
    /// <summary>Loads the button's look; the eye-makeup activity gives it its work.</summary>
    public virtual void Clicked() { }
}
