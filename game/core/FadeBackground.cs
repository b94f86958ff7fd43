using Engine;

/// <summary>The sprite that darkens the main map while a doll shows her activity buttons.</summary>
public class FadeBackground : Component
{
}
