using Engine;

/// <summary>The craft being decorated; the second sprite renderer on it and its children is the craft picture.</summary>
public class DIYAccessory : Component
{
}
