using Engine;

namespace Wrenfolk;

/// <summary>Holds a canvas's safe-area rectangle and the screen orientation it was laid out for; it does nothing itself.</summary>
public class CanvasHelper : Component
{
    public Rect safeAreaRect;
    public ScreenOrientation orientation;
}
