using Engine;

/// <summary>
/// The player's taps on the machine, one visit's sequence: pull the handle (when a pull is available), bring the
/// prize forward once it has fallen out, open it. A refused tap changes nothing and plays nothing.
/// </summary>
public class PlayerInputInLoterryMachine : Component
{
    public enum State { dropBall = 0, showBall = 1, openBall = 2, finished = 3 }

    public const string PullSound = "Pull", ClickSound = "Click", OpenSound = "Open";
    public const string PullTrigger = "Pull";

    public Collider2D? ballShakerExit;
    public Animator? handle;
    public State state = State.dropBall;
    public Ball? choosenBall;

    /// <summary>The handle whose pull is spent; found in the scene when not set.</summary>
    public MachineHandle? machineHandle;

    /// <summary>Seconds after the pull, and between stirs, until the balls are stirred while none has fallen out.</summary>
    public float stirSeconds = 1.5f;

    private float sinceStir;

    protected override void OnUpdate()
    {
        StirWhileWaiting();
        if (!Input.GetButtonDown(0) || GameManager.IsPointerOverUIObject()) return;
        if (ScenesManagement.loaderIsShown || PopUpManager.IsPopUpShowing()) return;
        Tap();
    }

    /// <summary>One press on the machine, as the table of states has it.</summary>
    public void Tap()
    {
        switch (state)
        {
            case State.dropBall:
                var pulled = machineHandle ?? GameObject.FindFirst<MachineHandle>();
                if (pulled == null || !pulled.TryToPull()) return;
                if (ballShakerExit != null) ballShakerExit.Enabled = false;
                handle?.SetTrigger(PullTrigger);
                Next(State.showBall, PullSound);
                break;
            case State.showBall:
                choosenBall = Array.Find(GameObject.FindAll<Ball>(), b => b.ballChoosen);
                if (choosenBall == null) return;
                choosenBall.ShowBall();
                Next(State.openBall, ClickSound);
                break;
            case State.openBall:
                choosenBall?.GetComponent<Animator>()?.SetTrigger(Ball.OpenTrigger);
                Next(State.finished, OpenSound);
                break;
        }
    }

    // Balls can wedge over the open exit; a stir now and then frees them, so every pull ends in a prize.
    private void StirWhileWaiting()
    {
        if (state != State.showBall || stirSeconds <= 0f) return;
        sinceStir += Time.DeltaTime;
        if (sinceStir < stirSeconds) return;
        sinceStir = 0f;
        var balls = GameObject.FindAll<Ball>();
        if (Array.Exists(balls, b => b.ballChoosen)) return;
        foreach (var ball in balls) ball.SetUp();
    }

    private void Next(State next, string sound)
    {
        state = next;
        SoundsController.Instance?.PlayOnce(sound, false);
    }
}
