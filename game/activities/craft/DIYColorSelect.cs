using Engine;

/// <summary>A colour's button in the craft workshop's colouring.</summary>
public class DIYColorSelect : Component
{
    /// <summary>Makes its colour the brush's; the craft workshop gives it its work.</summary>
    public virtual void Clicked() { }
}
