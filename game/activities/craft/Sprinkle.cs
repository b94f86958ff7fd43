using Engine;

/// <summary>A sprinkle pattern's button in the craft workshop.</summary>
public class Sprinkle : Component
{
    /// <summary>Makes its pattern the one that draws; the craft workshop gives it its work.</summary>
    public virtual void Clicked() { }
}
