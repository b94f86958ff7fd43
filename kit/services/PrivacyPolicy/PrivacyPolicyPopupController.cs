using Engine;

namespace Wrenfolk;

/// <summary>
/// The small pop-up offered when the policy cannot be reached: try again shows the policy, close (or a tap beside the
/// panel) dismisses it. Each button plays its pop and click first and acts when the pop is over.
/// </summary>
public sealed class PrivacyPolicyPopupController : Component
{
    public const string BACKGROUND_NAME = "PrivacyPolicyPopupBackground";
    public const string MAIN_NAME = "PrivacyPolicyPopupMain";
    public const string BTN_CLOSE_NAME = "PrivacyPolicyPopupBtnClose";
    public const string BTN_TRY_AGAIN_NAME = "PrivacyPolicyPopupBtnTryAgain";

    public GameObject? background;
    public GameObject? main;
    public GameObject? btn_close;
    public GameObject? btn_try_again;

    protected override void OnStart()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
        background = FindChild(BACKGROUND_NAME);
        main = FindChild(MAIN_NAME);
        btn_close = FindChild(BTN_CLOSE_NAME);
        btn_try_again = FindChild(BTN_TRY_AGAIN_NAME);
        Wire(background, OnBackgroundClicked);
        Wire(main, OnMainClicked);
        Wire(btn_close, OnCloseClicked, OnCloseAnimEnd);
        Wire(btn_try_again, OnTryAgainClicked, OnTryAgainAnimEnd);
    }

    public void OnBackgroundClicked() => Destroy(GameObject);

    /// <summary>A tap on the panel itself is absorbed.</summary>
    public void OnMainClicked() { }

    public void OnCloseClicked() => Play(btn_close);

    public void OnTryAgainClicked() => Play(btn_try_again);

    public void OnTryAgainAnimEnd()
    {
        PrivacyPolicyController.Show();
        Destroy(GameObject);
    }

    public void OnCloseAnimEnd() => Destroy(GameObject);

    private static void Play(GameObject? button)
    {
        if (button == null || !button.IsAlive) return;
        button.GetComponent<Animator>()?.Play(KitUI.PressState);
        button.GetComponent<AudioSource>()?.Play();
    }

    private static void Wire(GameObject? target, Action onClick, Action? onAnimEnd = null)
    {
        if (target == null) return;
        var callbacks = target.AddComponent<PrivacyPolicyCallbacks>();
        callbacks.action_callback = onClick;
        callbacks.anim_completed_callback = onAnimEnd;
    }

    /// <summary>The first object of that name below the pop-up, at any depth.</summary>
    private GameObject? FindChild(string name) => Find(Transform, name);

    private static GameObject? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            var found = Find(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
