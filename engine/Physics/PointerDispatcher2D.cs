namespace Engine;

/// <summary>
/// Each frame, before the frame step, maps the primary pointer through the main camera to the topmost collider under
/// it (triggers included, on the camera's layers) and tells that object's <see cref="IPointerHandler2D"/> components.
/// Over a UI ray-cast target the pointer is over no collider: a press there is the interface's, and a press that
/// began on the world and ends over the interface is released without a click.
/// </summary>
internal static class PointerDispatcher2D
{
    private enum PointerEvent { Down, Up, Click, Enter, Exit, Over }

    private static readonly List<Collider2D> hits = new();
    private static Collider2D? hovered, pressed;

    internal static void Clear()
    {
        hits.Clear();
        hovered = pressed = null;
    }

    internal static void Dispatch()
    {
        var top = TopmostUnderPointer();

        if (top != hovered)
        {
            var left = hovered;
            hovered = top;
            if (left != null && left.IsAlive) Send(left, PointerEvent.Exit);
            if (top != null) Send(top, PointerEvent.Enter);
        }
        if (top != null && Input.GetButtonDown(0))
        {
            pressed = top;
            Send(top, PointerEvent.Down);
        }
        if (top != null) Send(top, PointerEvent.Over);
        if (pressed != null && Input.GetButtonUp(0))
        {
            var released = pressed;
            pressed = null;
            if (released.IsAlive)
            {
                Send(released, PointerEvent.Up);
                if (released == top) Send(released, PointerEvent.Click);
            }
        }
    }

    private static Collider2D? TopmostUnderPointer()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        // The interface is in front of the world: a pointer over a button is not over what lies behind it.
        if (EventSystem.IsPointerOverUI()) return null;
        var world = camera.ScreenToWorldPoint(Input.PointerPosition);
        Physics2D.OverlapPoint(world, hits, camera.CullingMask);
        Collider2D? best = null;
        float bestDepth = float.PositiveInfinity;
        var view = camera.Transform;
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            // Distance in front of the camera, which looks along its local +z.
            float depth = view.InverseTransformPointUnscaled(c.Transform.Position).Z;
            if (best == null || depth < bestDepth || (depth == bestDepth && c.EnableOrder > best.EnableOrder))
            {
                best = c;
                bestDepth = depth;
            }
        }
        hits.Clear();
        return best;
    }

    private static void Send(Collider2D collider, PointerEvent e)
    {
        var go = collider.GameObject;
        if (!go.IsAlive) return;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not IPointerHandler2D handler || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case PointerEvent.Down: handler.OnPointerDown(); break;
                    case PointerEvent.Up: handler.OnPointerUp(); break;
                    case PointerEvent.Click: handler.OnPointerClick(); break;
                    case PointerEvent.Enter: handler.OnPointerEnter(); break;
                    case PointerEvent.Exit: handler.OnPointerExit(); break;
                    case PointerEvent.Over: handler.OnPointerOver(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnPointer{e}"); }
        }
    }
}
