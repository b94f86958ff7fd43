using Engine;

namespace Wrenfolk;

/// <summary>Marks the intro scene.</summary>
public class IntroSceneController : Component
{
}
