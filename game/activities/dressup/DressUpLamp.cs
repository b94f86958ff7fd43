using Engine;

/// <summary>A bulb of the wardrobe's garland: its number sets where its twinkle starts, so the garland ripples.</summary>
public sealed class DressUpLamp : Component
{
    public const string NumberParameter = "LampNumber";

    public int lampNumber;

    protected override void OnStart() => GetComponent<Animator>()?.SetInteger(NumberParameter, lampNumber);
}
