using Engine;

/// <summary>A clothes button in dress-up.</summary>
public class DressUpSelectButton : Component
{
    /// <summary>Puts its clothes on the doll; dress-up gives it its work.</summary>
    public virtual void Clicked() { }
}
