using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Input played from a script, by frame: taps, typed text and a finger from a touch script, at window pixels from the
/// top left (the engine's screen has its origin at the bottom left). While a tap or the touch script lasts it holds
/// the pointer, so a source after it (the mouse) is left out.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>Frames a tap holds the finger down before it lets go, on the frame after.</summary>
    public const int TapFrames = 2;

    private readonly List<(int x, int y, int frame)> taps = new();
    private readonly List<(string text, int frame)> typing = new();

    /// <summary>The mouse pressed at a window pixel on a frame and released <see cref="TapFrames"/> frames later.</summary>
    public ScriptedInput Tap(int x, int y, int frame)
    {
        taps.Add((x, y, frame));
        return this;
    }

    /// <summary>A text typed on a frame, followed by Enter.</summary>
    public ScriptedInput Type(string text, int frame)
    {
        typing.Add((text, frame));
        return this;
    }

    /// <summary>A finger played from a touch script; it wins over the taps while it lasts.</summary>
    public TouchScript? Touches { get; set; }

    public bool Feed(int frame)
    {
        foreach (var (text, on) in typing)
            if (frame == on) Input.TypeText(text + "\n");
        if (Touches?.At(frame) is { } step)
        {
            Press(step.X, step.Y, step.Down);
            return true;
        }
        foreach (var (x, y, at) in taps)
        {
            if (frame < at || frame > at + TapFrames) continue;
            Press(x, y, frame < at + TapFrames);
            return true;
        }
        return false;
    }

    // A scripted finger stands in for the mouse: the pointer follows it too.
    private static void Press(int x, int y, bool down)
    {
        var point = new Vector2(x, Screen.Height - y);
        Input.SetPointer(point);
        if (down) Input.SetFinger(0, point);
        else Input.ReleaseFinger(0);
    }
}
