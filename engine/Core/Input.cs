using System.Numerics;

namespace Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Which way up the device is held; auto-rotation follows the device.</summary>
public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The screen the game is drawn on, in pixels.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static float Dpi { get; set; } = 96f;
}

/// <summary>
/// Pointer and touch input as seen this frame. Hosts feed raw finger states with <see cref="SetFinger"/> and
/// <see cref="ReleaseFinger"/>; phases and deltas are worked out when the frame begins.
/// </summary>
public static class Input
{
    private const int MaxFingers = 10;

    private struct Finger
    {
        public bool Down, WasDown, Cancelled;
        /// <summary>Went down while multi-touch was off and another finger was seen: unseen until it lifts.</summary>
        public bool Hidden;
        public Vector2 Position, LastPosition;
        public int Id;
    }

    private static readonly Finger[] fingers = new Finger[MaxFingers];
    private static readonly Touch[] touches = new Touch[MaxFingers];
    private static int touchCount;
    private static readonly bool[] buttons = new bool[3], buttonsLast = new bool[3], buttonsNow = new bool[3];
    private static Vector2 pendingScroll;
    private static readonly System.Text.StringBuilder pendingText = new();
    private static string inputString = "";

    /// <summary>Off: only the first finger is seen, as on a device with multi-touch switched off.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Touches this frame, including those that ended this frame.</summary>
    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index) =>
        index >= 0 && index < touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Where the pointer (the first finger, or the mouse) is, in screen pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>
    /// The characters typed on the keyboard since the last frame, in order: '\b' is a backspace and '\n' the Enter key;
    /// empty when nothing was typed.
    /// </summary>
    public static string InputString => inputString;

    /// <summary>True in the frame the button went down (0 the primary pointer, 1 right, 2 middle).</summary>
    public static bool GetButtonDown(int button = 0) => Valid(button) && buttonsNow[button] && !buttonsLast[button];

    /// <summary>True while the button is held.</summary>
    public static bool GetButton(int button = 0) => Valid(button) && buttonsNow[button];

    /// <summary>True in the frame the button was released.</summary>
    public static bool GetButtonUp(int button = 0) => Valid(button) && !buttonsNow[button] && buttonsLast[button];

    // --- feeding (hosts and tests) ---------------------------------------------------------------------------------

    /// <summary>Puts a finger down (or moves it) at a screen position; fingers also hold button 0.</summary>
    public static void SetFinger(int fingerId, Vector2 position)
    {
        int slot = SlotOf(fingerId, allocate: true);
        if (slot < 0) return;
        fingers[slot].Id = fingerId;
        fingers[slot].Down = true;
        fingers[slot].Position = position;
    }

    /// <summary>Lifts a finger; its touch ends in the next frame.</summary>
    public static void ReleaseFinger(int fingerId, bool cancelled = false)
    {
        int slot = SlotOf(fingerId, allocate: false);
        if (slot < 0) return;
        fingers[slot].Down = false;
        fingers[slot].Cancelled = cancelled;
    }

    /// <summary>Sets a mouse button's raw state (button 0 is also finger 0).</summary>
    public static void SetButton(int button, bool down)
    {
        if (Valid(button)) buttons[button] = down;
    }

    /// <summary>Moves the pointer without pressing (mouse hover).</summary>
    public static void SetPointer(Vector2 position) => hoverPosition = position;

    public static void AddScroll(float delta) => pendingScroll.Y += delta;

    /// <summary>Types a character (a host's keyboard); it shows in <see cref="InputString"/> of the next frame.</summary>
    public static void TypeCharacter(char c)
    {
        if (c == '\r') c = '\n';
        lock (pendingText) pendingText.Append(c);
    }

    /// <summary>Types every character of a text, as <see cref="TypeCharacter"/> does.</summary>
    public static void TypeText(string text)
    {
        foreach (char c in text) TypeCharacter(c);
    }

    private static Vector2? hoverPosition;

    /// <summary>Where the mouse was last moved to by <see cref="SetPointer"/>; null where nothing hovers (touch screens, tests).</summary>
    internal static Vector2? HoverPosition => hoverPosition;

    internal static void Reset()
    {
        Array.Clear(fingers);
        Array.Clear(touches);
        Array.Clear(buttons);
        Array.Clear(buttonsLast);
        Array.Clear(buttonsNow);
        touchCount = 0;
        pendingScroll = default;
        lock (pendingText) pendingText.Clear();
        inputString = "";
        hoverPosition = null;
        PointerPosition = default;
        ScrollDelta = 0;
        MultiTouchEnabled = true;
    }

    internal static void BeginFrame()
    {
        touchCount = 0;
        // With multi-touch off, the one seen finger keeps the place for its whole life.
        bool seenBefore = false;
        if (!MultiTouchEnabled)
            for (int i = 0; i < MaxFingers; i++)
                if (fingers[i].WasDown && !fingers[i].Hidden) seenBefore = true;
        bool anyHeld = false;
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var f = ref fingers[i];
            if (!f.Down && !f.WasDown) continue;
            TouchPhase phase;
            if (f.Down && !f.WasDown)
            {
                phase = TouchPhase.Began;
                f.LastPosition = f.Position;
                f.Hidden = !MultiTouchEnabled && (seenBefore || touchCount > 0);
            }
            else if (!f.Down) phase = f.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = f.Position != f.LastPosition ? TouchPhase.Moved : TouchPhase.Stationary;

            if (!f.Hidden && (MultiTouchEnabled || touchCount == 0))
            {
                touches[touchCount++] = new Touch(f.Id, f.Position, f.Position - f.LastPosition, phase);
                if (f.Down) anyHeld = true;
            }
            f.LastPosition = f.Position;
            f.WasDown = f.Down;
            if (!f.Down) f = default;
        }

        Array.Copy(buttonsNow, buttonsLast, buttonsNow.Length);
        Array.Copy(buttons, buttonsNow, buttons.Length);
        // Touches act as the primary button, as on a phone: held while any seen finger is down, so lifting one of
        // two fingers is not a release and a second press.
        if (anyHeld) buttonsNow[0] = true;
        if (touchCount > 0) PointerPosition = touches[0].Position;
        else if (hoverPosition is { } h) PointerPosition = h;
        ScrollDelta = pendingScroll.Y;
        pendingScroll = default;
        lock (pendingText)
        {
            // No new string in a frame without typing.
            inputString = pendingText.Length == 0 ? "" : pendingText.ToString();
            pendingText.Clear();
        }
    }

    private static int SlotOf(int fingerId, bool allocate)
    {
        for (int i = 0; i < MaxFingers; i++)
            if ((fingers[i].Down || fingers[i].WasDown) && fingers[i].Id == fingerId) return i;
        if (!allocate) return -1;
        for (int i = 0; i < MaxFingers; i++)
            if (!fingers[i].Down && !fingers[i].WasDown) return i;
        return -1;
    }

    private static bool Valid(int button) => button >= 0 && button < 3;
}
