using Engine;

/// <summary>
/// The machine's handle: one free pull every 15 minutes, counted down on the machine while it waits, and an extra
/// pull for a rewarded ad watched to the end. The pull an ad buys is saved as a due wait, so leaving the scene before
/// using it does not lose it.
/// </summary>
public class MachineHandle : Component
{
    public const string PulsateTrigger = "Pulsate";

    /// <summary>Local time of the last pull.</summary>
    public DateTime lastSpin;

    /// <summary>A pull is available.</summary>
    public bool freeSpin;

    /// <summary>The countdown's two fields, both under one countdown object (the parent of <see cref="minutesTimer"/>).</summary>
    public Text? minutesTimer, secondsTimer;

    private GameObject? Countdown => minutesTimer?.Transform.Parent?.GameObject;

    protected override void OnStart()
    {
        var saved = SpinClock.Saved();
        if (saved is { } time) lastSpin = time;
        else
        {
            // The very first visit has a pull.
            Countdown?.SetActive(false);
            freeSpin = true;
            lastSpin = SpinClock.Now() - SpinClock.Wait;
        }
        Tick();
    }

    protected override void OnUpdate() => Tick();

    private void Tick()
    {
        var now = SpinClock.Now();
        var elapsed = now - lastSpin;
        if (elapsed < TimeSpan.Zero)
        {
            // The clock was set back past the last pull: the wait starts again from now rather than counting from
            // the future.
            lastSpin = now;
            SpinClock.Save(now);
            elapsed = TimeSpan.Zero;
        }
        if (elapsed >= SpinClock.Wait)
        {
            freeSpin = true;
            Countdown?.SetActive(false);
            GetComponentInParent<Animator>()?.SetTrigger(PulsateTrigger);
        }
        Span<char> digits = stackalloc char[12];
        if (minutesTimer != null && (14 - (int)elapsed.TotalMinutes).TryFormat(digits, out int m)) minutesTimer.SetCharacters(digits[..m]);
        if (secondsTimer != null && (59 - elapsed.Seconds).TryFormat(digits, out int s, "00")) secondsTimer.SetCharacters(digits[..s]);
    }

    /// <summary>Takes the available pull, if there is one, and starts the wait for the next.</summary>
    public bool TryToPull()
    {
        if (!freeSpin) return false;
        freeSpin = false;
        lastSpin = SpinClock.Now();
        SpinClock.Save(lastSpin);
        // A pulse asked for in the frame before the pull would otherwise start once the pull is over.
        GetComponentInParent<Animator>()?.ResetTrigger(PulsateTrigger);
        Countdown?.SetActive(true);
        return true;
    }

    /// <summary>Bound to the machine's ad button: the game stops while the rewarded ad is asked for and shown.</summary>
    public void ShowAdForSpin()
    {
        Time.TimeScale = 0f;
        if (Wrenfolk.AdServices.ShowAd(Wrenfolk.AdLocation.KEYWORD_MOVIE_THEATER, ConfirmAdd, null)) return;
        Time.TimeScale = 1f;
        Resources.Instantiate(NoInternet.TemplateName);
    }

    /// <summary>The rewarded ad's end: a pull only for an ad watched to the end.</summary>
    public void ConfirmAdd(bool completed)
    {
        Time.TimeScale = 1f;
        if (!completed) return;
        EngineEventTracker.instance?.SpinGunball();
        freeSpin = true;
        Countdown?.SetActive(false);
        // Saved as due, so the pull is still there after leaving the scene; a pull already due keeps its older time.
        var due = SpinClock.Now() - SpinClock.Wait;
        if (lastSpin > due)
        {
            lastSpin = due;
            SpinClock.Save(due);
        }
    }
}
