using System.Numerics;
using Engine;

/// <summary>The photo studio's pop-ups: a screen canvas whose soft veil takes every touch below it, and the pop that brings its card in.</summary>
public static class PhotoPopUps
{
    private static readonly Color VeilColor = Color.FromHex("#5A3A2C").WithAlpha(0.35f);

    /// <summary>A pop-up canvas, switched off, with its veil; <paramref name="card"/> pops in on the "Pop" trigger.</summary>
    public static Canvas Create(string name, int sortingOrder, Func<Transform, Transform> card)
    {
        var canvas = GameUi.CreateOverlay(name, sortingOrder);
        var veil = new GameObject("Veil", canvas.Transform);
        RectTransform.Of(veil).StretchToParent();
        var image = veil.AddComponent<Image>();
        image.Color = VeilColor;
        image.RaycastTarget = true;
        var t = card(canvas.Transform);
        // From small, overshooting a little, then settling.
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.AddParameter(TakePhoto.PopTrigger, AnimatorParameterType.Trigger);
        var rest = animator.AddState("Rest", 0.1f, loop: true);
        var pop = animator.AddState(TakePhoto.PopTrigger, 0.4f);
        pop.Track((float s) => t.LocalScale = new Vector3(s, s, 1f), KeyInterpolation.EaseOut).Key(0f, 0.3f).Key(0.25f, 1.1f).Key(0.4f, 1f);
        animator.AddAnyStateTransition(pop).OnTrigger(TakePhoto.PopTrigger);
        pop.To(rest).AfterExitTime();
        animator.DefaultState = rest;
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    /// <summary>Shows a pop-up made by <see cref="Create"/> with its pop.</summary>
    public static void Show(GameObject popUp)
    {
        popUp.SetActive(true);
        popUp.GetComponent<Animator>()?.SetTrigger(TakePhoto.PopTrigger);
    }
}
