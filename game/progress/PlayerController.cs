using System.Collections;
using System.Numerics;
using Engine;

/// <summary>The player's progress record: coins, experience toward the next doll, dolls unwrapped so far.</summary>
[Serializable]
public class Player
{
    public int money;
    public int experience;
    public int dollsUnlocked;

    /// <summary>Copies every field into another record (the one a save hands to the writer).</summary>
    public void CopyTo(Player other) => (other.money, other.experience, other.dollsUnlocked) = (money, experience, dollsUnlocked);
}

/// <summary>
/// The persistent player object on the game's overlay canvas: holds the player record for the whole run, shows the
/// coin counter and the experience bar, counts coins up and down, fills the bar on a win screen and empties it when
/// a doll is unwrapped.
/// </summary>
public class PlayerController : Component
{
    public const string PlayerDataKey = "player_data";

    /// <summary>Each point of experience earned once every doll is out is paid as this many coins.</summary>
    public const int CoinsPerExperiencePoint = 5;

    private const float ExperienceFillSeconds = 0.5f;
    private const float CoinsForExperienceSeconds = 0.3f;
    private const float AdAfterExperienceSeconds = 0.5f;

    private static PlayerController? instance;

    static PlayerController() => Runtime.ResetHooks += () =>
    {
        instance = null;
        player = new Player();
    };

    /// <summary>The persistent player object; set by the first copy.</summary>
    public static PlayerController? Instance => Alive(instance) ? instance : null;

    /// <summary>The current record, shared by every user; replaced on each load.</summary>
    public static Player player = new();

    /// <summary>Experience has reached the next doll's threshold, or no doll is out yet; cleared only by <see cref="LevelUp"/>.</summary>
    public bool readyToLevelUp;

    /// <summary>A photo was taken and not yet placed in the album; never saved.</summary>
    public bool photoTaken;

    public Text? moneyText;

    /// <summary>The experience bar's filled image; the bar is its parent object.</summary>
    public Image? experienceFill;

    /// <summary>Entry i: experience needed to unwrap the next doll while i dolls are out.</summary>
    public int[] experienceNeededForDollUnlock = Array.Empty<int>();

    private Animator? animator;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this) Destroy(GameObject);
        else
        {
            instance = this;
            SceneManager.DontDestroyOnLoad(GameObject);
        }
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        SceneManager.SceneLoaded += FindCamera;
        LoadPlayerData();
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= FindCamera;

    /// <summary>True once every doll is out: the bar is gone and experience is paid as coins.</summary>
    public bool AllDollsUnlocked => player.dollsUnlocked >= experienceNeededForDollUnlock.Length;

    private int Threshold => experienceNeededForDollUnlock[player.dollsUnlocked];

    // --- the record ------------------------------------------------------------------------------------------------

    /// <summary>Reloads the record and brings the counter and the bar up to date.</summary>
    public void LoadPlayerData()
    {
        player = DataManager.LoadData<Player>(PlayerDataKey) ?? new Player();
        Sanitise(player);
        if (moneyText != null) moneyText.Content = player.money.ToString();
        if (AllDollsUnlocked)
        {
            HideBar();
            return;
        }
        float fill = (float)player.experience / Threshold;
        if (experienceFill != null) experienceFill.FillAmount = fill;
        if (fill >= 1f || player.dollsUnlocked == 0) readyToLevelUp = true;
    }

    // A hand-edited or damaged record must not break every start nor open with a debt: values no play can reach are
    // taken back to the nearest that can, and the bar treats a count past the last doll as "every doll is out".
    private static void Sanitise(Player record)
    {
        if (record.money < 0 || record.experience < 0 || record.dollsUnlocked < 0)
            Log.Warning($"PlayerController: the player record held a negative value (money {record.money}, experience {record.experience}, dolls {record.dollsUnlocked}); read as 0");
        record.money = Math.Max(0, record.money);
        record.experience = Math.Max(0, record.experience);
        record.dollsUnlocked = Math.Max(0, record.dollsUnlocked);
    }

    /// <summary>Writes the shared record; uses nothing of the object it is called on.</summary>
    public void SavePlayerData()
    {
        // Coins are saved as each star lands: a copy into a kept record costs the frame nothing to collect.
        player.CopyTo(records.Take());
        records.Save(PlayerDataKey);
    }

    private static readonly ReusedRecords<Player> records = new();

    /// <summary>Every scene but the maker's intro gives the overlay its main camera.</summary>
    public void FindCamera(Scene _scene)
    {
        if (_scene.Name == WrenfolkIntroScene.SceneName) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    // --- coins -----------------------------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="amount"/> coins (negative to pay), saves at once, and counts the counter there over the time.</summary>
    public IEnumerator PerformMoneyUpdate(float _timeToUpdate, int amount)
    {
        var count = BeginCount(_timeToUpdate, amount);
        while (StepCount(ref count)) yield return WaitEndOfFrame.Instance;
    }

    /// <summary>
    /// The same as running <see cref="PerformMoneyUpdate"/> on this object, stepped by the object itself at each end
    /// of frame, so a coin star's payment allocates no routine.
    /// </summary>
    public void CountMoney(int amount, float seconds)
    {
        var count = BeginCount(seconds, amount);
        if (StepCount(ref count)) counts.Add(count);
    }

    // The counts begun by CountMoney, stepped in the order they began, as their routines would be.
    private readonly List<MoneyCount> counts = new();

    private struct MoneyCount
    {
        public float From, Time, Duration;
    }

    private MoneyCount BeginCount(float seconds, int amount)
    {
        var count = new MoneyCount { From = player.money, Duration = seconds };
        player.money += amount;
        SavePlayerData();
        return count;
    }

    // One frame of a count; false, with the total shown, once it is over (its end is checked before it moves).
    private bool StepCount(ref MoneyCount count)
    {
        if (count.Time >= count.Duration)
        {
            ShowMoney(player.money);
            return false;
        }
        count.Time += Time.DeltaTime;
        // The total is read again every frame, so overlapping updates all count toward the latest one.
        int shown = (int)(count.From + (player.money - count.From) * Math.Clamp(count.Time / count.Duration, 0f, 1f));
        if (moneyText != null && (!int.TryParse(moneyText.Content, out int onScreen) || onScreen != shown)) ShowMoney(shown);
        return true;
    }

    private void ShowMoney(int coins)
    {
        if (moneyText == null) return;
        Span<char> digits = stackalloc char[11];
        coins.TryFormat(digits, out int length);
        moneyText.SetCharacters(digits[..length]);
    }

    protected override void OnEndOfFrame()
    {
        for (int i = 0; i < counts.Count; i++)
        {
            var count = counts[i];
            if (StepCount(ref count)) counts[i] = count;
            else counts.RemoveAt(i--);
        }
    }

    public bool CheckIfCanPay(int amount) => player.money >= amount;

    /// <summary>Takes the coins over 1 s; refused, with nothing taken, when the player cannot pay them.</summary>
    public void Pay(int amount)
    {
        if (!CheckIfCanPay(amount))
        {
            Log.Warning($"PlayerController.Pay: {amount} coins asked with {player.money} owned; nothing paid");
            return;
        }
        (Instance ?? this).StartRoutine(PerformMoneyUpdate(1f, -amount));
    }

    // --- experience ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds the experience of a win screen and fills the bar over 0.5 s (or, once every doll is out, pays it as
    /// coins), then asks the scene's win panel for its ad.
    /// </summary>
    public IEnumerator PerformExperienceUpdate(int amount)
    {
        if (AllDollsUnlocked)
        {
            (Instance ?? this).StartRoutine(PerformMoneyUpdate(CoinsForExperienceSeconds, amount * CoinsPerExperiencePoint));
        }
        else
        {
            animator?.SetTrigger("ExpCollected");
            float threshold = Threshold;
            float prev = player.experience;
            player.experience += amount;
            if (player.experience / Threshold >= 1) readyToLevelUp = true;
            // Saved now: the app may be closed during the ad that follows, before the loader saves.
            SavePlayerData();
            float t = 0f;
            do
            {
                t += Time.DeltaTime;
                if (experienceFill != null)
                    experienceFill.FillAmount = prev / threshold + Math.Clamp(2f * t, 0f, 1f) * (player.experience / threshold - prev / threshold);
                yield return WaitEndOfFrame.Instance;
            }
            while (t < ExperienceFillSeconds);
        }
        yield return new WaitSeconds(AdAfterExperienceSeconds);
        var win = GameObject.FindFirst<WinAnimation>(includeInactive: true);
        if (win == null) Log.Warning("PlayerController.PerformExperienceUpdate: no win panel in the scene to ask for its ad");
        win?.ShowAdBeforeLoading();
    }

    /// <summary>Unwraps the next doll in the record and empties the bar over the time; the main map's level-up starts it.</summary>
    public IEnumerator LevelUp(float _timeToUpdate)
    {
        readyToLevelUp = false;
        player.experience = 0;
        player.dollsUnlocked += 1;
        // Saved now, or a run closed before the next coin or scene change would unwrap the same doll again.
        SavePlayerData();
        animator?.SetTrigger("ExpFull");
        float t = 0f;
        while (t < _timeToUpdate)
        {
            t += Time.DeltaTime;
            if (experienceFill != null) experienceFill.FillAmount = 1f - Math.Clamp(t / _timeToUpdate, 0f, 1f);
            yield return WaitEndOfFrame.Instance;
        }
        if (experienceFill != null) experienceFill.FillAmount = 0f;
        GameObject.FindFirst<LevelUpController>()?.StartUnwraping();
        if (AllDollsUnlocked) HideBar();
    }

    public bool CheckIfFirstDoll() => player.dollsUnlocked == 0;

    /// <summary>Ends the bar's sparkles.</summary>
    public void TurnOffSprinkles() => animator?.SetTrigger("ExpEmpty");

    // Once every doll is out the bar goes for good and the coin counter takes the middle of its row.
    private void HideBar()
    {
        experienceFill?.Transform.Parent?.GameObject.SetActive(false);
        var holder = moneyText?.Transform.Parent;
        if (holder == null) return;
        // A UI holder not laid out yet would take its anchored place back over the move: lay it out first.
        _ = holder.GameObject.GetComponent<RectTransform>()?.Rect;
        holder.LocalPosition = new Vector3(0f, holder.LocalPosition.Y, holder.LocalPosition.Z);
    }
}
