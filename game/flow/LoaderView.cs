using System.Numerics;
using Engine;

/// <summary>
/// What the loader's animation drives: the bar follows the animator's "Progress", the curtain and its pieces fade
/// and pop together, and the scissors snip. The loader's sound starts as it shows.
/// </summary>
public class LoaderView : Component
{
    public const string LoaderSound = "LoaderScissorsLoop";

    public Animator? animator;
    public RectTransform? fill;
    public Image? fillImage;
    public float fillMinWidth = 32f;
    public float fillMaxWidth = 590f;
    public RectTransform? middle;
    public Transform? bladeLeft, bladeRight;
    /// <summary>Every picture of the loader, faded together.</summary>
    public List<Graphic> graphics = new();

    protected override void OnEndOfFrame()
    {
        if (animator == null || fill == null) return;
        float p = Math.Clamp(animator.GetFloat("Progress"), 0f, 1f);
        fill.SizeDelta = new Vector2(fillMinWidth + (fillMaxWidth - fillMinWidth) * p, fill.SizeDelta.Y);
        if (fillImage != null) fillImage.Enabled = p > 0.001f;
    }

    public void SetAlpha(float alpha)
    {
        for (int i = 0; i < graphics.Count; i++) graphics[i].Color = graphics[i].Color.WithAlpha(alpha);
    }

    public void SetPop(float scale)
    {
        if (middle != null) middle.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void SetSnip(float angle)
    {
        if (bladeLeft != null) bladeLeft.LocalAngle = angle;
        if (bladeRight != null) bladeRight.LocalAngle = -angle;
    }

    public void PlayLoaderSound() => GameObject.FindFirst<SoundsPlayer>()?.PlayOnceLoader(LoaderSound);
}
