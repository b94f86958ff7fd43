using Engine;

namespace Wrenfolk;

/// <summary>
/// A surface inside the scene (a UI element, a mesh or a sprite) on which an ad can be drawn. While enabled it is
/// registered with the orchestrator and asks for an ad at "in_game"; an adapter that draws into it marks it showing.
/// </summary>
public class InGameAdUnit : Component
{
    public enum RenderType { UI = 0, Mesh = 1, Sprite = 2 }

    public enum Ratio { Box = 0, Portrait = 1, Landscape = 2, WideLandscape = 3 }

    public enum State { Disabled = 0, Enabled = 1, ShowingAd = 2 }

    /// <summary>Raised when the player interacts with the unit.</summary>
    public event Action<InGameAdUnit>? InteractEvent;

    /// <summary>Raised when <see cref="HandleClick"/> changes.</summary>
    public event Action<InGameAdUnit, bool>? HandleClickStateChangedEvent;

    /// <summary>What the surface shows while no ad is drawn.</summary>
    public GameObject? Placeholder { get; set; }

    public RenderType AdRenderType { get; set; }

    public Ratio AdRatio { get; set; }

    /// <summary>Whether interactions raise <see cref="InteractEvent"/>.</summary>
    public bool InteractableUnit { get; set; } = true;

    /// <summary>Hide the placeholder's drawing when created.</summary>
    public bool deactivatePlaceholderRendererOnAwake = true;

    private bool handleClick = true;
    private AdService? _activeService;
    private State _state = State.Disabled;

    public State CurrentState => _state;

    /// <summary>The adapter drawing into the unit, if any.</summary>
    public AdService? ActiveService => _activeService;

    /// <summary>Whether the click handler listens.</summary>
    public bool HandleClick
    {
        get => handleClick;
        set
        {
            if (handleClick == value) return;
            handleClick = value;
            HandleClickStateChangedEvent?.Invoke(this, value);
        }
    }

    /// <summary>Whether anyone listens to the unit's interactions.</summary>
    public bool HasInteractListeners => InteractEvent != null;

    protected override void OnCreate()
    {
        if (deactivatePlaceholderRendererOnAwake) DeactivatePlaceholderRenderer();
    }

    protected override void OnEnable()
    {
        AdServices.AddInGameAdUnit(this);
        _state = State.Enabled;
        Show();
    }

    protected override void OnDisable()
    {
        AdServices.RemoveInGameAdUnit(this);
        _activeService = null;
        _state = State.Disabled;
    }

    /// <summary>Switches off the placeholder's renderer and UI graphic, each if present.</summary>
    public void DeactivatePlaceholderRenderer()
    {
        if (Placeholder == null || !Placeholder.IsAlive) return;
        var renderer = Placeholder.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = false;
        var graphic = Placeholder.GetComponent<Graphic>();
        if (graphic != null) graphic.Enabled = false;
    }

    /// <summary>Asks for an ad drawn into this unit; false while one shows or when no adapter takes it.</summary>
    public bool Show()
    {
        if (_state == State.ShowingAd) return false;
        return AdServices.ShowAd(AdLocation.KEYWORD_IN_GAME, null, new AdShowParameters { in_game_ad_unit = this });
    }

    public void Reset()
    {
        _activeService = null;
        _state = State.Disabled;
    }

    /// <summary>An adapter starts drawing into the unit; only while it is enabled and idle.</summary>
    public void SetShowing(AdService _service)
    {
        if (_state != State.Enabled) return;
        _activeService = _service;
        _state = State.ShowingAd;
    }

    public void Interact()
    {
        if (InteractableUnit && InteractEvent != null) InteractEvent(this);
    }
}
