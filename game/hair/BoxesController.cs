using System.Collections;
using Engine;

/// <summary>
/// The salon's side panel of two boxes that take turns, the tool box and the sticker box: opening one closes the
/// other with their animations and a swap sound, rolls the opened box's list into view and picks its first tool
/// (or no tool). A switch locks further switches for a moment.
/// </summary>
public class BoxesController : Component
{
    public const float SwitchLockSeconds = 1.5f, AnimatorOffSeconds = 1.5f;
    public const float StartScrollSeconds = 0.75f, StartScrollWait = 0.1f, SwitchScrollSeconds = 1.5f, SwitchScrollWait = 0.8f;
    public const float StickerListStart = 0.4f;

    public Animator? boxesAnimator;
    public Animator? toolsBoxAnimator, accessoriesBoxAnimator;
    public Animator? coloringAnimator;
    public ScrollRect? toolsScrollRect, accessoriesScrollRect;
    public GameObject? toolsLight, accessoriesLight;
    public ActionsController? actionsController;
    public bool toolsOpened = true;
    public Routine? disableAnimatorCoroutine, scrollCoroutine;
    public bool canSwitchBoxes = true;

    protected override void OnStart()
    {
        MarkOpenTab(toolsOpened);
        SetPosition(toolsScrollRect, 0f);
        if (toolsScrollRect != null) scrollCoroutine = StartRoutine(Scroll(StartScrollSeconds, 1f, toolsScrollRect, StartScrollWait));
        SetPosition(accessoriesScrollRect, 0f);
    }

    protected override void OnUpdate()
    {
        // A touch ends any automatic scroll where it is.
        if (Input.GetButtonDown(0) && scrollCoroutine != null) StopRoutine(scrollCoroutine);
    }

    /// <summary>The tools tab: acts only while the sticker box is open.</summary>
    public void ShowTools() => SwitchBox(!toolsOpened, accessoriesBoxAnimator, toolsBoxAnimator, true, "ShowTools");

    /// <summary>The stickers tab: acts only while the tool box is open.</summary>
    public void ShowAccessories() => SwitchBox(toolsOpened, toolsBoxAnimator, accessoriesBoxAnimator, false, "ShowAccessories");

    public void SwitchBox(bool _toolsOpenedState, Animator? _boxToCloseAnimator, Animator? _boxToOpenAnimator, bool _toolsOpened, string _trigger)
    {
        if (!_toolsOpenedState || !canSwitchBoxes) return;
        StopRoutine(scrollCoroutine);
        if (_toolsOpened)
        {
            SetPosition(toolsScrollRect, 0f);
            actionsController?.ActivateTool(HairStylingTool.ToolType.Brush, null);
            coloringAnimator?.SetTrigger("Show");
            if (toolsScrollRect != null) scrollCoroutine = StartRoutine(Scroll(SwitchScrollSeconds, 1f, toolsScrollRect, SwitchScrollWait));
            MarkOpenTab(toolsOpen: true);
        }
        else
        {
            SetPosition(accessoriesScrollRect, StickerListStart);
            actionsController?.SetDisabled();
            coloringAnimator?.SetTrigger("Hide");
            if (accessoriesScrollRect != null) scrollCoroutine = StartRoutine(Scroll(SwitchScrollSeconds, 1f, accessoriesScrollRect, SwitchScrollWait));
            MarkOpenTab(toolsOpen: false);
        }
        StopRoutine(disableAnimatorCoroutine);
        SoundsController.Instance?.PlayOnce("BoxSwap", true);
        CloseBox(_boxToCloseAnimator, _toolsOpened);
        OpenBox(_boxToOpenAnimator, _toolsOpened);
        boxesAnimator?.SetTrigger(_trigger);
        canSwitchBoxes = false;
        StartRoutine(ResetCanSwitchBoxesIn(SwitchLockSeconds));
    }

    /// <summary>The glow sits behind the tab of the box that is open, so the child sees which box she is in.</summary>
    public void MarkOpenTab(bool toolsOpen)
    {
        toolsLight?.SetActive(toolsOpen);
        accessoriesLight?.SetActive(!toolsOpen);
    }

    public void CloseBox(Animator? _boxAnimator, bool _toolsOpened)
    {
        if (_boxAnimator != null)
        {
            _boxAnimator.Enabled = true;
            _boxAnimator.SetTrigger("Close");
        }
        toolsOpened = _toolsOpened;
    }

    public void OpenBox(Animator? _boxAnimator, bool _toolsOpened)
    {
        toolsOpened = _toolsOpened;
        if (_boxAnimator == null) return;
        _boxAnimator.Enabled = true;
        _boxAnimator.SetTrigger("Open");
        disableAnimatorCoroutine = StartRoutine(DisableAnimatorIn(AnimatorOffSeconds, _boxAnimator));
    }

    public IEnumerator DisableAnimatorIn(float _seconds, Animator _animator)
    {
        yield return new WaitSeconds(_seconds);
        if (_animator.IsAlive) _animator.Enabled = false;
    }

    public IEnumerator ResetCanSwitchBoxesIn(float _seconds)
    {
        yield return new WaitSeconds(_seconds);
        canSwitchBoxes = true;
    }

    /// <summary>Rolls a list from where it is (when the routine starts) to a destination, after a wait.</summary>
    public IEnumerator Scroll(float _timeToScroll, float _destination, ScrollRect _scrollRect, float waitTime)
    {
        float t = 0f;
        float start = _scrollRect.VerticalNormalizedPosition;
        yield return new WaitSeconds(waitTime);
        // One step a frame, each at the frame's end.
        yield return WaitEndOfFrame.Instance;
        while (t < _timeToScroll)
        {
            t += Time.DeltaTime;
            _scrollRect.VerticalNormalizedPosition = start + Math.Clamp(t / _timeToScroll, 0f, 1f) * (_destination - start);
            yield return WaitEndOfFrame.Instance;
        }
        _scrollRect.VerticalNormalizedPosition = _destination;
    }

    /// <summary>Holds both lists at the bottom for a while.</summary>
    public IEnumerator SetScrollRectDown(float _time)
    {
        float t = 0f;
        while (t < _time)
        {
            t += Time.DeltaTime;
            SetPosition(toolsScrollRect, 0f);
            SetPosition(accessoriesScrollRect, 0f);
            yield return null;
        }
    }

    private static void SetPosition(ScrollRect? list, float position)
    {
        if (list != null) list.VerticalNormalizedPosition = position;
    }
}
