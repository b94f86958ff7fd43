using System.Numerics;

namespace Engine;

/// <summary>One pointer (a finger, or the hovering mouse) as the UI sees it, handed to the pointer handlers.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id; <see cref="EventSystem.HoverPointerId"/> for the mouse hovering without a press.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), while the press counts.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drags of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once the press turned into a drag: its release is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    internal bool Active;
}

/// <summary>A UI graphic under a screen point.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public GameObject? GameObject => Graphic?.GameObject;
    public bool IsValid => Graphic != null;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Pointer input for the UI. Each frame, before the frame step, every touch (and the hovering mouse) is cast over
/// every canvas's ray-cast targets; the topmost hit's object, or the nearest object above it with a handler, gets
/// pointer down, up, click, enter, exit and drag events. A press that starts a drag of another object (a scroll
/// view under a button) is released from the pressed one, so it clicks nothing. Game code and the world's pointer
/// events ask <see cref="IsPointerOverUI()"/> first, so a touch on a button does not also act on the world.
/// </summary>
public static class EventSystem
{
    /// <summary>The pointer id of the mouse hovering with no button down.</summary>
    public const int HoverPointerId = -1;

    private const int MaxPointers = 11;

    private static readonly PointerEventData[] pointers = BuildPointers();
    private static readonly List<RaycastResult> hits = new();
    private static readonly Comparison<RaycastResult> topmostFirst = CompareTopmost;
    private static int hookedGeneration = -1, generation;

    static EventSystem()
    {
        Hook();
        Runtime.ResetHooks += () =>
        {
            generation++;
            foreach (var p in pointers) Clear(p);
            hits.Clear();
            DragThreshold = 10f;
            Hook();
        };
    }

    /// <summary>How far, in screen pixels, a press moves before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Makes sure the event system runs each frame (canvases call it when they first load).</summary>
    internal static void EnsureHooked() { }

    private static void Hook()
    {
        // A reset clears the runtime's events; hook again, once per runtime.
        if (hookedGeneration == generation) return;
        hookedGeneration = generation;
        Runtime.BeforeUpdate += Dispatch;
        Runtime.BeforeRender += Canvas.ForceUpdateCanvases;
    }

    // --- questions -------------------------------------------------------------------------------------------------

    /// <summary>True when the pointer (the first touch, else the mouse) is over a UI ray-cast target.</summary>
    public static bool IsPointerOverUI() => IsOverUI(Input.PointerPosition);

    /// <summary>True when the touch of that finger, this frame, is over a UI ray-cast target; false without such a touch.</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == fingerId) return IsOverUI(touch.Position);
        }
        return false;
    }

    /// <summary>True when a screen point is over a UI ray-cast target.</summary>
    public static bool IsOverUI(Vector2 screen)
    {
        RaycastAll(screen, hits);
        bool over = hits.Count > 0;
        hits.Clear();
        return over;
    }

    /// <summary>Fills <paramref name="results"/> with the ray-cast targets under a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = Canvas.AllEnabled;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            try { canvas.RaycastInto(screen, results); }
            catch (Exception e) { Log.Exception(e, "EventSystem.RaycastAll"); }
        }
        if (results.Count > 1) results.Sort(topmostFirst);
    }

    /// <summary>The topmost ray-cast target's object under a screen point, or null.</summary>
    public static GameObject? ObjectUnder(Vector2 screen)
    {
        RaycastAll(screen, hits);
        var top = hits.Count > 0 ? hits[0].GameObject : null;
        hits.Clear();
        return top;
    }

    private static int CompareTopmost(RaycastResult a, RaycastResult b)
    {
        var ca = a.Canvas;
        var cb = b.Canvas;
        if (ca != cb)
        {
            float da = ca.RaycastCameraDepth, db = cb.RaycastCameraDepth;
            if (da != db) return da > db ? -1 : 1;
            int la = SortingLayers.OrderOf(ca.SortingLayerId), lb = SortingLayers.OrderOf(cb.SortingLayerId);
            if (la != lb) return la > lb ? -1 : 1;
            if (ca.SortingOrder != cb.SortingOrder) return ca.SortingOrder > cb.SortingOrder ? -1 : 1;
            return cb.Serial.CompareTo(ca.Serial);
        }
        return b.Depth.CompareTo(a.Depth);
    }

    // --- dispatch --------------------------------------------------------------------------------------------------

    internal static void Dispatch()
    {
        int touches = Input.TouchCount;
        // The mouse hovering with no press (the desktop's highlight); a touch takes over from it, leaving first, so
        // what the touch enters stays entered.
        var hover = pointers[MaxPointers - 1];
        if (hover.Active && (touches > 0 || Input.HoverPosition == null))
        {
            MoveOver(hover, null);
            hover.Active = false;
        }
        // Fingers seen before that have no touch now (input was reset under them) are let go.
        foreach (var p in pointers)
        {
            if (!p.Active || p.PointerId == HoverPointerId) continue;
            bool present = false;
            for (int i = 0; i < touches && !present; i++) present = Input.GetTouch(i).FingerId == p.PointerId;
            if (!present) Release(p, cancelled: true);
        }
        for (int i = 0; i < touches; i++)
        {
            var touch = Input.GetTouch(i);
            var p = PointerFor(touch.FingerId);
            if (p == null) continue;
            Process(p, touch);
        }

        if (touches == 0 && Input.HoverPosition is { } at)
        {
            hover.Active = true;
            hover.Delta = at - hover.Position;
            hover.Position = at;
            hover.PointerCurrentRaycast = Cast(at);
            MoveOver(hover, hover.PointerCurrentRaycast.GameObject);
        }
    }

    private static void Process(PointerEventData p, Touch touch)
    {
        p.Delta = touch.DeltaPosition;
        p.Position = touch.Position;
        p.PointerCurrentRaycast = Cast(touch.Position);
        var over = p.PointerCurrentRaycast.GameObject;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                p.Active = true;
                Press(p, over);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!p.Active)
                {
                    // A finger that was down before the UI started watching: treat it as pressed now.
                    p.Active = true;
                    Press(p, over);
                    break;
                }
                MoveOver(p, over);
                Drag(p);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!p.Active) break;
                MoveOver(p, over);
                Drag(p);
                Release(p, touch.Phase == TouchPhase.Canceled);
                break;
        }
    }

    private static RaycastResult Cast(Vector2 screen)
    {
        RaycastAll(screen, hits);
        var top = hits.Count > 0 ? hits[0] : default;
        hits.Clear();
        return top;
    }

    private static void Press(PointerEventData p, GameObject? over)
    {
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.IsDragging = false;
        MoveOver(p, over);
        var pressed = Execute<IPointerDownHandler>(over, p);
        pressed ??= HandlerOf<IPointerClickHandler>(over);
        p.PointerPress = pressed;
        p.PointerDrag = HandlerOf<IDragHandler>(over);
    }

    private static void Drag(PointerEventData p)
    {
        var target = p.PointerDrag;
        if (target == null || !target.IsAlive) return;
        if (!p.IsDragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            p.IsDragging = true;
            Execute<IBeginDragHandler>(target, p, bubble: false);
            // A drag of another object (a list under a button) ends the press: no click on release.
            if (p.PointerPress != null && p.PointerPress != target)
            {
                Execute<IPointerUpHandler>(p.PointerPress, p, bubble: false);
                p.PointerPress = null;
            }
            p.EligibleForClick = false;
        }
        if (p.Delta != Vector2.Zero) Execute<IDragHandler>(target, p, bubble: false);
    }

    private static void Release(PointerEventData p, bool cancelled)
    {
        var pressed = p.PointerPress;
        var over = p.PointerEnter;
        if (pressed != null)
        {
            Execute<IPointerUpHandler>(pressed, p, bubble: false);
            if (!cancelled && p.EligibleForClick && pressed == HandlerOf<IPointerClickHandler>(over))
                Execute<IPointerClickHandler>(pressed, p, bubble: false);
        }
        if (p.IsDragging && p.PointerDrag != null) Execute<IEndDragHandler>(p.PointerDrag, p, bubble: false);
        // A finger that lifts is no longer over anything.
        MoveOver(p, null);
        Clear(p);
    }

    /// <summary>Exits the objects the pointer left and enters the ones it came over, parents included.</summary>
    private static void MoveOver(PointerEventData p, GameObject? over)
    {
        var old = p.PointerEnter;
        if (old == over) return;
        p.PointerEnter = over;
        for (var t = old?.Transform; t != null; t = t.Parent)
        {
            if (over != null && over.Transform.IsChildOf(t)) break;
            if (t.GameObject.IsAlive) Execute<IPointerExitHandler>(t.GameObject, p, bubble: false);
        }
        for (var t = over?.Transform; t != null; t = t.Parent)
        {
            if (old != null && old.IsAlive && old.Transform.IsChildOf(t)) break;
            Execute<IPointerEnterHandler>(t.GameObject, p, bubble: false);
        }
    }

    private static void Clear(PointerEventData p)
    {
        p.Active = false;
        p.PointerPress = p.PointerDrag = p.PointerEnter = null;
        p.IsDragging = false;
        p.EligibleForClick = false;
        p.PointerCurrentRaycast = default;
        p.Delta = Vector2.Zero;
    }

    private static PointerEventData? PointerFor(int fingerId)
    {
        PointerEventData? free = null;
        for (int i = 0; i < MaxPointers - 1; i++)
        {
            var p = pointers[i];
            if (p.Active && p.PointerId == fingerId) return p;
            if (!p.Active && free == null) free = p;
        }
        if (free != null) free.PointerId = fingerId;
        return free;
    }

    private static PointerEventData[] BuildPointers()
    {
        var all = new PointerEventData[MaxPointers];
        for (int i = 0; i < MaxPointers; i++) all[i] = new PointerEventData(i == MaxPointers - 1 ? HoverPointerId : i);
        return all;
    }

    // --- handlers --------------------------------------------------------------------------------------------------

    /// <summary>The nearest object, from <paramref name="start"/> up, with an enabled handler of the kind.</summary>
    public static GameObject? HandlerOf<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
                if (go.GetComponentAt(i) is T && go.GetComponentAt(i).IsActiveAndEnabled) return go;
        }
        return null;
    }

    /// <summary>
    /// Sends an event to every enabled handler of the kind on the object (or, bubbling, on the nearest object above
    /// it that has one); returns the object that handled it.
    /// </summary>
    private static GameObject? Execute<T>(GameObject? start, PointerEventData e, bool bubble = true) where T : class
    {
        for (var t = start?.Transform; t != null; t = bubble ? t.Parent : null)
        {
            var go = t.GameObject;
            if (!go.IsAlive || !go.ActiveInHierarchy) { if (!bubble) return null; continue; }
            bool handled = false;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                handled = true;
                try { Call(handler, e); }
                catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{typeof(T).Name}"); }
            }
            if (handled) return go;
        }
        return null;
    }

    private static void Call<T>(T handler, PointerEventData e)
    {
        switch (handler)
        {
            case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(e); break;
            case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(e); break;
            case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(e); break;
            case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(e); break;
            case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(e); break;
            case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(e); break;
            case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(e); break;
            case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(e); break;
        }
    }
}
