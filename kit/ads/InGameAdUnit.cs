using Engine;

namespace Wrenfolk;

/// <summary>A scene object that shows an ad inside the game world.</summary>
public class InGameAdUnit : Component
{
}
