using System.Numerics;
using Engine;

/// <summary>
/// A map doll's activity buttons: a short tap on her shows them and glides the camera to her; a press anywhere but
/// on the interface hides them again. One doll's buttons at a time; none while a doll is unwrapped or a pop-up shows.
/// </summary>
public class DollButtons : Component, IPointerHandler2D
{
    /// <summary>Taps may show the buttons; off while she is being unwrapped.</summary>
    public bool canShow = true;
    /// <summary>The largest movement of a tap, world units.</summary>
    public float pressMovementThreshold = 4f;
    /// <summary>The longest duration of a tap, seconds.</summary>
    public float holdingTimeThreshold = 0.5f;

    /// <summary>How far she comes towards the viewer while her buttons show.</summary>
    public const float FocusDepth = 0.5f;
    /// <summary>Her sorting order while her buttons show: over the darkened map and the other dolls.</summary>
    public const int FocusSortingOrder = MainMapLayers.FocusedDoll;

    public bool showing;
    public Vector2 startPos;
    public float startHoldTime;
    public CameraMovement? mainCamera;
    public GameObject? buttons;

    private bool pressed;
    private int restingOrder;

    protected override void OnStart()
    {
        if (SceneManager.ActiveScene.Name != MainMapScene.SceneName)
        {
            Destroy(this);
            return;
        }
        buttons = GetComponentInChildren<DollButtonsPrefab>(includeInactive: true)?.GameObject;
        buttons?.SetActive(false);
    }

    void IPointerHandler2D.OnPointerDown()
    {
        // A press while another doll shows her buttons only hides them.
        pressed = CheckIfNotShowingOtherButtons();
        startHoldTime = Time.TimeSinceLevelLoad;
        startPos = PressPoint();
    }

    void IPointerHandler2D.OnPointerUp()
    {
        if (!pressed) return;
        pressed = false;
        if (showing || !canShow || !CheckIfNotShowingOtherButtons() || PopUpManager.IsPopUpShowing()) return;
        if (GameObject.FindFirst<LevelUpController>() is { unwrapping: true }) return;
        float moved = Vector2.Distance(startPos, PressPoint());
        bool quick = Time.TimeSinceLevelLoad - startHoldTime < holdingTimeThreshold;
        if (moved < pressMovementThreshold && quick && buttons != null && !buttons.ActiveSelf) ShowButtons(true);
    }

    protected override void OnUpdate()
    {
        if (!showing || !Input.GetButtonDown(0) || GameManager.IsPointerOverUIObject()) return;
        PlayButtonAnimation(false, true);
        if (FindCameraMovement() is { } camera)
        {
            camera.draggable = true;
            camera.scrollVelocity = 0f;
        }
    }

    public void ShowButtons(bool playSound)
    {
        if (FindCameraMovement() is { } camera)
        {
            camera.draggable = false;
            camera.scrollVelocity = 0f;
        }
        PlayButtonAnimation(true, playSound);
        MoveTowardsViewer(true);
    }

    public void PlayButtonAnimation(bool show, bool shouldPlaySounds)
    {
        if (buttons == null) return;
        var animator = buttons.GetComponent<Animator>();
        if (show)
        {
            buttons.SetActive(true);
            animator?.SetTrigger("Show");
            if (shouldPlaySounds)
            {
                SoundsController.Instance?.PlayOnce("ButtonsFlyIn", false);
                SoundsController.Instance?.PlayRandom("CharacterInteraction", false);
            }
            FindCameraMovement()?.MoveCameraTowardsObj(Transform.Position);
        }
        else
        {
            SoundsController.Instance?.PlayOnce("ButtonsFlyOut", false);
            animator?.SetTrigger("Hide");
        }
    }

    /// <summary>At the end of the hide: the buttons go and she steps back to her place.</summary>
    public void TurnOffButtons()
    {
        if (buttons == null || !buttons.ActiveSelf) return;
        buttons.SetActive(false);
        MoveTowardsViewer(false);
    }

    /// <summary>True when no other doll of the scene shows her buttons.</summary>
    public bool CheckIfNotShowingOtherButtons()
    {
        foreach (var other in GameObject.FindAll<DollButtons>())
            if (other != this && other.showing) return false;
        return true;
    }

    public CameraMovement? FindCameraMovement()
    {
        if (!Alive(mainCamera)) mainCamera = Camera.Main?.GetComponent<CameraMovement>();
        return Alive(mainCamera) ? mainCamera : null;
    }

    public bool GetShowing() => showing;

    public void SetShowing(bool set) => showing = set;

    // The engine draws by sorting order, not by depth: the step forward also lifts her over the darkened map.
    private void MoveTowardsViewer(bool forward)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z + (forward ? -FocusDepth : FocusDepth));
        if (GetComponent<SortingGroup>() is not { } group) return;
        if (forward)
        {
            restingOrder = group.SortingOrder;
            group.SortingOrder = FocusSortingOrder;
        }
        else group.SortingOrder = restingOrder;
    }

    private Vector2 PressPoint()
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        return new Vector2(camera.Transform.Position.X, camera.ScreenToWorldPoint(Input.PointerPosition).Y);
    }
}
