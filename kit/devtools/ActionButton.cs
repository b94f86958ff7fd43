using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The invisible target of the console's opening gesture: each press of the primary pointer inside its rectangle
/// counts one, a press anywhere else starts the count again. It takes no touches from the game underneath.
/// </summary>
public class ActionButton : Component
{
    static ActionButton() => Runtime.ResetHooks += Reset;

    /// <summary>Presses counted so far.</summary>
    public static int actions_couted;

    public static void Reset() => actions_couted = 0;

    private RectTransform? rt;

    protected override void OnCreate() => rt = RectTransform.Of(GameObject);

    protected override void OnStart() => Reset();

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetButtonDown(0) || rt == null) return;
        if (rt.ContainsScreenPoint(Engine.Input.PointerPosition)) actions_couted++;
        else actions_couted = 0;
    }
}

/// <summary>The holder of the console's text field.</summary>
public class Input : Component
{
    public void SetActive(bool _active) => GameObject.SetActive(_active);
}

/// <summary>Gives a console button a size that fits a portrait screen.</summary>
public class ButtonResize : Component
{
    public static readonly System.Numerics.Vector2 PORTRAIT_SIZE = new(125f, 40f);

    public RectTransform? rt;

    protected override void OnEnable()
    {
        rt ??= GetComponent<RectTransform>();
        if (rt != null && Screen.Width < Screen.Height) rt.SizeDelta = PORTRAIT_SIZE;
    }
}
