using System.Numerics;
using Engine;

/// <summary>
/// The small button on a placed decoration: it keeps one size whatever the slot's and decoration's scales, and a tap
/// fades the decoration out and brings the slot's placeholder back.
/// </summary>
public class MapDecorateDeleteButon : Component, IPointerHandler2D
{
    public const string Sound = "ItemRemove";
    /// <summary>The button's size in the world, as a scale of its picture.</summary>
    public const float WorldScale = 0.5f;

    protected override void OnStart()
    {
        var decoration = Transform.Parent;
        var slot = decoration?.Parent;
        float s = WorldScale / Scale(slot) / Scale(decoration);
        Transform.LocalScale = new Vector3(s, s, s);
    }

    private static float Scale(Transform? t) => t == null || t.LocalScale.X == 0f ? 1f : t.LocalScale.X;

    // A click, not a press: a drag of the map that happens to start on the button deletes nothing.
    void IPointerHandler2D.OnPointerClick()
    {
        if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
        Pressed();
    }

    public void Pressed()
    {
        var item = GetComponentInParent<MapDecorateItem>();
        if (item == null || item.IsFadingOut) return;
        item.Transform.Parent?.GameObject.GetComponent<MapDecorateSlot>()?.Fade(true);
        item.StartFadeOut();
        SoundsController.Instance?.PlayOnce(Sound, false);
    }
}
