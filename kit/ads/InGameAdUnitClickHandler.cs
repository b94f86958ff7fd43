using Engine;

namespace Wrenfolk;

/// <summary>
/// Turns taps on an in-scene ad surface into the unit's interact event: a release over its collider (mesh and sprite
/// units) or a click on its UI graphic (UI units). The unit's click switch turns the handler, its collider and its
/// graphic's ray casts on and off together.
/// </summary>
public class InGameAdUnitClickHandler : Component, IPointerHandler2D, IPointerClickHandler
{
    private InGameAdUnit? _ad_unit;
    private Collider2D? _collider;
    private Graphic? _graphic;

#pragma warning disable CS0414 // kept with the unit's state; nothing reads them
    private bool _raycast_hit_on_mouse_down;
    private bool _raycast_hit_on_mouse_up;
#pragma warning restore CS0414

    public InGameAdUnit? AdUnit => _ad_unit;

    protected override void OnCreate()
    {
        _ad_unit = GameObject.GetComponentInParent<InGameAdUnit>();
        if (_ad_unit == null)
        {
            Enabled = false;
            return;
        }
        OnHandleClickStateChanged(_ad_unit, _ad_unit.HandleClick);
        _ad_unit.HandleClickStateChangedEvent += OnHandleClickStateChanged;
        if (_ad_unit.AdRenderType == InGameAdUnit.RenderType.UI) _graphic = GameObject.GetComponent<Graphic>();
        else _collider = GameObject.GetComponent<Collider2D>();
    }

    protected override void OnDestroy()
    {
        if (_ad_unit != null) _ad_unit.HandleClickStateChangedEvent -= OnHandleClickStateChanged;
    }

    public void OnHandleClickStateChanged(InGameAdUnit _unit, bool _value)
    {
        Enabled = _value;
        if (_collider != null) _collider.Enabled = _value;
        if (_graphic != null) _graphic.RaycastTarget = _value;
    }

    void IPointerHandler2D.OnPointerDown() => _raycast_hit_on_mouse_down = true;

    void IPointerHandler2D.OnPointerClick()
    {
        _raycast_hit_on_mouse_up = true;
        OnClick();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnClick();

    public void OnClick()
    {
        if (!Enabled || _ad_unit == null || !_ad_unit.IsAlive) return;
        if (_ad_unit.InteractableUnit && _ad_unit.HasInteractListeners) _ad_unit.Interact();
    }
}
