using Engine;

namespace Wrenfolk;

/// <summary>Runs a callback when its object is clicked, and another when the object's animation ends.</summary>
public sealed class PrivacyPolicyCallbacks : Component, IPointerClickHandler
{
    public Action? action_callback;
    public Action? anim_completed_callback;
    public Animator? anim;
    public bool anim_prev_state;

    protected override void OnStart() => anim = GetComponent<Animator>();

    public void OnPointerClick(PointerEventData e) => action_callback?.Invoke();

    /// <summary>For an event at the end of the object's animation.</summary>
    public void OnAnimationEnd() => anim_completed_callback?.Invoke();

    protected override void OnUpdate()
    {
        if (anim == null || !anim.IsAlive) return;
        bool playing = KitUI.IsPlaying(anim);
        if (anim_prev_state && !playing) anim_completed_callback?.Invoke();
        anim_prev_state = playing;
    }
}
