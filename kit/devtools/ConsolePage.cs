using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// Base of every console page. The console tells a page when it is shown and hidden; a hidden page does no per-frame
/// work, so whatever a page refreshes each frame is refreshed only while it is on screen.
/// </summary>
public abstract class ConsolePage : Component
{
    private bool visible;
    private bool shownBefore;

    /// <summary>True while the page is the selected one and the window is open.</summary>
    public bool IsVisible => visible;

    /// <summary>Once, when the console makes the page from its template.</summary>
    protected virtual void OnPageCreated() { }

    /// <summary>Once, the first time the page becomes visible, before its first per-frame step.</summary>
    protected virtual void OnFirstShown() { }

    /// <summary>Each time the page becomes visible, the first time included.</summary>
    protected virtual void OnShown() { }

    protected virtual void OnHidden() { }

    /// <summary>Every frame while the page is visible.</summary>
    protected virtual void OnPageUpdate() { }

    /// <summary>When the console removes the page.</summary>
    protected virtual void OnPageDestroyed() { }

    /// <summary>The console calls this when the page's selection or the window's open state changes.</summary>
    public void SetVisible(bool _visible)
    {
        if (visible == _visible) return;
        visible = _visible;
        if (!visible)
        {
            OnHidden();
            return;
        }
        if (!shownBefore)
        {
            shownBefore = true;
            OnFirstShown();
        }
        OnShown();
    }

    protected sealed override void OnCreate() => OnPageCreated();

    protected sealed override void OnUpdate()
    {
        if (visible) OnPageUpdate();
    }

    protected sealed override void OnDestroy() => OnPageDestroyed();
}
