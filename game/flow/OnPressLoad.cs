using System.Numerics;
using Engine;

/// <summary>A world object (a sign on the map, say) that loads a scene when tapped without dragging the map.</summary>
public class OnPressLoad : Component, IPointerHandler2D
{
    public string sceneToLoad = "";
    public string soundToPlay = "";
    /// <summary>A release that moved less than this, in world units, counts as a tap.</summary>
    public float pressMovementThreshold = 4f;
    public Color pressedColor = new(1f, 1f, 1f, 1f);
    public ScenesManagement? scenesManagement;
    public bool pressed;
    public Vector2 startPos;

    protected override void OnStart() => scenesManagement = GameObject.Find("ScenesManagement")?.GetComponent<ScenesManagement>();

    void IPointerHandler2D.OnPointerDown()
    {
        if (GameManager.IsPointerOverUIObject()) return;
        if (GameObject.FindFirst<FadeBackground>() is { } fade && fade.GetComponent<SpriteRenderer>() is { } sprite && sprite.Color.A > 0.01f) return;
        if (GameObject.FindFirst<LevelUpController>() is { unwrapping: true }) return;
        ButtonPressed();
    }

    void IPointerHandler2D.OnPointerUp()
    {
        if (GameManager.IsPointerOverUIObject()) return;
        ButtonReleased();
    }

    public void ButtonPressed()
    {
        if (ScenesManagement.loaderIsShown) return;
        startPos = PressPoint();
        pressed = true;
        ChangeColor(pressedColor);
    }

    public void ButtonReleased()
    {
        SoundsController.Instance?.PlayOnce(soundToPlay, false);
        float moved = Vector2.Distance(startPos, PressPoint());
        ChangeColor(Color.White);
        if (moved < pressMovementThreshold && pressed) scenesManagement?.LoadAnySceneAsync(sceneToLoad);
        else pressed = false;
    }

    public void ChangeColor(Color changeTo)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = changeTo;
    }

    // The camera's x (a drag scrolls the map under the finger) and the pointer's world y.
    private static Vector2 PressPoint()
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        return new Vector2(camera.Transform.Position.X, camera.ScreenToWorldPoint(Input.PointerPosition).Y);
    }
}
