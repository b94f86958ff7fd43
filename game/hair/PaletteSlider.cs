using Engine;

/// <summary>
/// The colour palette's panel, sliding in and out. A tap on its button toggles it; tool selection and dyeing only
/// move it out. A tap slide blocks further taps (and unforced slide-outs) until <see cref="ResetSlide"/>, which the
/// slide's animation calls when it ends; a forced slide-out ignores that block.
/// </summary>
public class PaletteSlider : Component
{
    public enum SliderState { Out = 0, In = 1 }

    public const string FlyInSound = "ColorPaletteFlyIn", FlyOutSound = "ColorPaletteFlyOut";

    public bool canSlide = true;
    public Animator? buttonAnimator;
    public string animSlideIn = "SlideIn", animSlideOut = "SlideOut";

    /// <summary>Where the palette is; it keeps its value across scenes.</summary>
    public static SliderState currentState = SliderState.Out;

    static PaletteSlider() => Runtime.ResetHooks += () => currentState = SliderState.Out;

    private Animator? Panel => GetComponent<Animator>();

    /// <summary>The palette button: in when out, out when in.</summary>
    public void SlidePalette()
    {
        if (!canSlide) return;
        canSlide = false;
        string sound;
        if (currentState == SliderState.In)
        {
            Panel?.SetTrigger(animSlideOut);
            sound = FlyOutSound;
            currentState = SliderState.Out;
        }
        else
        {
            Panel?.SetTrigger(animSlideIn);
            sound = FlyInSound;
            currentState = SliderState.In;
        }
        buttonAnimator?.SetTrigger("Tap");
        SoundsController.Instance?.PlayOnce(sound, false);
    }

    /// <summary>Moves the palette out if it is in: forced at once, else only when no tap slide runs.</summary>
    public void SlidePaletteOut(bool _force)
    {
        if (currentState != SliderState.In) return;
        if (!_force)
        {
            if (!canSlide) return;
            canSlide = false;
        }
        Panel?.SetTrigger(animSlideOut);
        currentState = SliderState.Out;
        SoundsController.Instance?.PlayOnce(FlyOutSound, false);
    }

    public void ResetSlide() => canSlide = true;
}
