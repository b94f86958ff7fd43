using System.Numerics;
using Engine;

/// <summary>
/// The decoration scene's conductor: routes a press on the map to the slot under it (or closes the lists on empty
/// map), closes the lists when the map is dragged away, and saves and loads the layout, one text per slot.
/// </summary>
public class MapDecorateManager : Component
{
    /// <summary>The kind of a slot and of the decorations it takes.</summary>
    public enum ItemType { sofa = 0, carpet = 1, stand = 2, gerland = 3 }

    /// <summary>A map drag longer than this after a press closes the lists.</summary>
    public const float CameraMoveCloseDistance = 4f;

    // --- scene data ------------------------------------------------------------------------------------------------
    /// <summary>The slots of the saved layout, in slot-number order.</summary>
    public List<MapDecorateSlot> mapDecorateSlots = new();

    // --- state -----------------------------------------------------------------------------------------------------
    public List<MapDecorateCategory> decorateCategories = new();
    public bool checkForCameraMovement;
    public Vector2 cameraMovementStart;
    public CameraMovement? mainCamera;

    /// <summary>The saved key of slot <paramref name="number"/>'s decoration.</summary>
    public static string SavedKey(int number) => "item" + number;

    protected override void OnStart()
    {
        Load();
        decorateCategories.Clear();
        decorateCategories.AddRange(GameObject.FindAll<MapDecorateCategory>(includeInactive: true));
        mainCamera = Camera.Main?.GetComponent<CameraMovement>();
    }

    protected override void OnUpdate()
    {
        RoutePress();
        WatchCamera();
    }

    private void RoutePress()
    {
        if (!Input.GetButtonDown(0) || GameManager.IsPointerOverUIObject() || ScenesManagement.loaderIsShown) return;
        var camera = Camera.Main;
        if (camera == null) return;
        // With an orthographic camera the ray through the pointer is a point test; the frontmost collider wins,
        // so a press on a delete button is the button's alone.
        var hit = Physics2D.OverlapPoint(camera.ScreenToWorldPoint(Input.PointerPosition));
        if (hit == null) TurnOffAllCategories();
        else hit.GetComponent<MapDecorateSlot>()?.MousePressedOver();
        checkForCameraMovement = true;
        cameraMovementStart = CameraPosition();
    }

    private void WatchCamera()
    {
        if (mainCamera == null) return;
        // A glide toward a tapped slot is ours, not the child dragging the map away.
        if (mainCamera.movingTowardsTarget)
        {
            checkForCameraMovement = false;
            return;
        }
        if (checkForCameraMovement && Vector2.Distance(CameraPosition(), cameraMovementStart) > CameraMoveCloseDistance)
        {
            TurnOffAllCategories();
            checkForCameraMovement = false;
        }
    }

    private Vector2 CameraPosition()
    {
        var p = (mainCamera != null ? mainCamera.Transform : Camera.Main?.Transform)?.Position ?? Vector3.Zero;
        return new Vector2(p.X, p.Y);
    }

    public void TurnOffAllCategories()
    {
        foreach (var category in decorateCategories)
            if (category.IsAlive) category.TurnOffCategoryScrollView();
    }

    /// <summary>
    /// Stores the layout: for each slot the name of the decoration that stays in it, or "" for none. A decoration
    /// still fading out (replaced or deleted) is on its way out and is not saved.
    /// </summary>
    public void Save()
    {
        for (int i = 0; i < mapDecorateSlots.Count; i++)
            Wrenfolk.SavedData.SetString(SavedKey(i), mapDecorateSlots[i].Kept()?.Name ?? "");
        Wrenfolk.SavedData.Save();
    }

    /// <summary>Brings back the saved layout, with delete buttons.</summary>
    public void Load() => MapDecorations.Rebuild(mapDecorateSlots, withDeleteButtons: true);
}
