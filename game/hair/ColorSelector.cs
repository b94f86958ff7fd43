using Engine;

/// <summary>A colour swatch: pressed, it marks itself as the chosen one and unmarks every other.</summary>
public class ColorSelector : Component, IPointerHandler2D
{
    /// <summary>The selection mark.</summary>
    public GameObject? color;

    void IPointerHandler2D.OnPointerDown()
    {
        foreach (var selector in GameObject.FindAll<ColorSelector>())
            if (selector.IsActiveAndEnabled) selector.DisableColor();
        color?.SetActive(true);
    }

    public void DisableColor() => color?.SetActive(false);
}
