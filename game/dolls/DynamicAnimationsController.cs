using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The salon doll's animation life: a looping idle with a random variant every 7 to 15 s and a voice on each
/// return to idle, and single plays the salon requests (tool reactions, the hair reset, one sticker too many), after
/// which she goes back to idle. Requests are flags read on the next frame. Only the salon keeps it.
/// </summary>
public class DynamicAnimationsController : Component
{
    public const string SalonScene = "FreestyleHair";
    public const string IdleName = "Idle", RestingIdle = "Idle_01";
    public const int IdleVariantMin = 2, IdleVariantMax = 10;
    public const float IdleVariantMinSeconds = 7f, IdleVariantMaxSeconds = 15f;

    public SkeletonRenderer? characterAnimator;
    public string animationName = "";
    public int animationIndex = -1;
    public int animationMinIndex, animationMaxIndex;
    public bool playSingle;
    public bool playSingleRandom;
    public bool playLoop;
    public bool playFinished = true;
    public bool playingIdle;
    public int previousIndex;
    public Routine? currentCoroutine;
    public readonly List<AudioSource> idleSounds = new();
    public readonly List<AudioSource> thankYouSounds = new();

    protected override void OnCreate()
    {
        // The doll template serves every scene; her animation life is the salon's alone.
        if (SceneManager.ActiveScene.Name != SalonScene) DestroyImmediate(this);
    }

    protected override void OnStart()
    {
        characterAnimator = GetComponent<SkeletonRenderer>();
        if (characterAnimator?.Tracks is { } tracks) tracks.Completed += _ => playFinished = true;
    }

    protected override void OnUpdate()
    {
        if (playSingle) SinglePlay();
        else if (playSingleRandom && characterAnimator != null && characterAnimator.AnimationName != "")
        {
            DropTimer();
            RandomSinglePlay();
        }
        else if (playLoop)
        {
            DropTimer();
            LoopPlay();
        }
        else if (playFinished && !playingIdle)
        {
            DropTimer();
            Idle();
        }
        if (playLoop && Input.GetButtonUp(0)) playLoop = false;
    }

    /// <summary>One play of exactly that animation, from the next frame; she goes back to idle when it completes.</summary>
    public void Play(string _animationName)
    {
        animationName = _animationName;
        animationIndex = -1;
        playSingle = true;
    }

    /// <summary>A numbered animation, held while the finger is down (loop) or played once; only once the last has completed.</summary>
    public void Play(string _animationName, int _animationIndex, bool _loop)
    {
        animationName = _animationName;
        animationIndex = _animationIndex;
        if (!playFinished) return;
        if (_loop) playLoop = true;
        else playSingle = true;
    }

    /// <summary>A random numbered animation of the range (both ends included), unless one is still playing and not to be cut.</summary>
    public void Play(string _animationName, int _animationMinIndex, int _animationMaxIndex, bool _doNotWait)
    {
        animationName = _animationName;
        animationMinIndex = _animationMinIndex;
        animationMaxIndex = _animationMaxIndex;
        if (_doNotWait || playFinished) playSingleRandom = true;
    }

    /// <summary>The idle-variant timer: draws the next variant, waits, then asks for it once the last play is over.</summary>
    public IEnumerator PlayRandomAfterTime(string _animationName, int _animationMinIndex, int _animationMaxIndex, float _minTime, float _maxTime) =>
        (idleTimer is { IsRunning: true } ? new VariantTimer(this) : variantTimer ??= new VariantTimer(this))
            .Begin(_animationName, _animationMinIndex, _animationMaxIndex, _minTime, _maxTime);

    // The timer runs again every few seconds of idling: one routine handle and one set of steps serve every run.
    private Routine? idleTimer;
    private VariantTimer? variantTimer;

    private sealed class VariantTimer(DynamicAnimationsController doll) : RoutineSteps
    {
        private readonly WaitSeconds wait = new(0f);
        private string name = "";
        private int min, max, step;
        private float minTime, maxTime;

        public VariantTimer Begin(string name, int min, int max, float minTime, float maxTime)
        {
            (this.name, this.min, this.max, this.minTime, this.maxTime, step) = (name, min, max, minTime, maxTime, 0);
            return this;
        }

        public override bool MoveNext()
        {
            if (step++ == 0)
            {
                doll.animationIndex = doll.Draw(min, max);
                Current = wait.For(Rng.Range(minTime, maxTime));
                return true;
            }
            doll.animationName = name;
            if (doll.playFinished) doll.playSingle = true;
            doll.currentCoroutine = null;
            return false;
        }
    }

    // Names are asked for on every frame a looped play is held; each is made once.
    private static readonly Dictionary<(string, int), string> numberedNames = new();

    /// <summary>A base name and a number of at least two digits: Idle and 2 give "Idle_02".</summary>
    public static string Numbered(string name, int index)
    {
        if (!numberedNames.TryGetValue((name, index), out var numbered))
            numberedNames[(name, index)] = numbered = name + "_" + index.ToString("00", CultureInfo.InvariantCulture);
        return numbered;
    }

    // --- plays -----------------------------------------------------------------------------------------------------

    private void SinglePlay()
    {
        playFinished = playingIdle = false;
        if (characterAnimator != null)
        {
            if (animationIndex == -1) characterAnimator.Play(animationName, loop: false);
            else characterAnimator.Play(Numbered(animationName, animationIndex));
        }
        playSingle = false;
    }

    private void RandomSinglePlay()
    {
        playFinished = playingIdle = false;
        animationIndex = Draw(animationMinIndex, animationMaxIndex);
        characterAnimator!.Play(Numbered(animationName, animationIndex));
        string current = characterAnimator.AnimationName;
        if (current.StartsWith("ThankYou", StringComparison.Ordinal))
        {
            CollectAllThankYouSounds();
            PlayThankYouSound(current);
        }
        playSingleRandom = false;
    }

    private void LoopPlay()
    {
        playFinished = playingIdle = false;
        characterAnimator?.Play(Numbered(animationName, animationIndex));
    }

    private void Idle()
    {
        playingIdle = true;
        if (characterAnimator != null)
        {
            characterAnimator.Loop = true;
            characterAnimator.Play(RestingIdle);
        }
        if (currentCoroutine != null) return;
        SoundsController.Instance?.PlayRandom(IdleName, false);
        currentCoroutine = idleTimer = RestartRoutine(idleTimer, PlayRandomAfterTime(IdleName, IdleVariantMin, IdleVariantMax, IdleVariantMinSeconds, IdleVariantMaxSeconds));
    }

    private void DropTimer()
    {
        if (currentCoroutine == null) return;
        StopRoutine(currentCoroutine);
        currentCoroutine = null;
    }

    /// <summary>A number of the range, never the last one drawn unless the range holds only one.</summary>
    private int Draw(int min, int max)
    {
        int n = Rng.Range(min, max + 1);
        while (max > min && n == previousIndex) n = Rng.Range(min, max + 1);
        previousIndex = n;
        return n;
    }

    // --- voices ----------------------------------------------------------------------------------------------------

    public void CollectAllIdleSounds() => Collect(idleSounds, "Idle");

    public void CollectAllThankYouSounds() => Collect(thankYouSounds, "ThankYou");

    public void PlayThankYouSound(string _audioSourceName)
    {
        foreach (var source in thankYouSounds)
        {
            if (!source.GameObject.Name.StartsWith(_audioSourceName, StringComparison.Ordinal)) continue;
            if (ThankYouSoundsArePlaying()) return;
            source.Volume = 1f;
            source.Play();
            return;
        }
    }

    public bool ThankYouSoundsArePlaying()
    {
        foreach (var source in thankYouSounds)
            if (source.IsPlaying) return true;
        return false;
    }

    public void PlayRandomIdleSound(string _soundName)
    {
        var matching = idleSounds.FindAll(s => s.GameObject.Name.StartsWith(_soundName, StringComparison.Ordinal));
        if (matching.Count == 0) return;
        var pick = matching[Rng.Range(0, matching.Count)];
        if (!pick.IsPlaying) pick.Play();
    }

    private void Collect(List<AudioSource> list, string part)
    {
        list.Clear();
        foreach (var source in GameObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
            if (source.GameObject.Name.Contains(part, StringComparison.Ordinal)) list.Add(source);
    }
}
