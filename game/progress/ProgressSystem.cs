/*
 * Coins passed to AddCoins raise the counter at once, while their share of the bar waits in
 * fillAmountCollected until the main map loads. NewSceneLoaded then hands that share to
 * AddProgressToReward, which grows the bar frame by frame and sets rewardReady when it is full.
 * OnStart restores the coins and bar from the preferences, and OnQuit writes them back.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The older coin counter with a reward bar that grows on the main map, kept in the engine's preferences under
/// "Coins" and "Reward" (the bar's height as a fraction of the full one). Nothing else in the game feeds it.
/// </summary>
public class ProgressSystem : Component
{
    public const string CoinsKey = "Coins";
    public const string RewardKey = "Reward";

    public Text? coinAmountText;
    public GameObject? coinHolder;
    public GameObject? barHolder;

    /// <summary>The bar whose height grows; its width is kept.</summary>
    public RectTransform? bar;
    public Animator? animator;
    public float fillingSpeed = 1f;
    public float maxFillAmount = 100f;
    public int currentCoins;
    public float fillAmountCollected;
    public bool rewardReady;

    protected override void OnCreate()
    {
        // The search counts this object too, so more than one result means another copy already
        // exists.
        if (GameObject.FindAll<ProgressSystem>(includeInactive: true).Length > 1) Destroy(GameObject);
        else SceneManager.DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += NewSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= NewSceneLoaded;

    /// <summary>
    /// Without a bar this reads 0 and writes are dropped.
    /// </summary>
    private float Height
    {
        get => bar?.SizeDelta.Y ?? 0f;
        set
        {
            if (bar != null) bar.SizeDelta = new Vector2(bar.SizeDelta.X, value);
        }
    }

    protected override void OnStart()
    {
        currentCoins = Prefs.GetInt(CoinsKey, 0);
        if (coinAmountText != null) coinAmountText.Content = currentCoins.ToString();
        Height = Prefs.GetFloat(RewardKey, 0f) * maxFillAmount;
        rewardReady = Height / maxFillAmount >= 1f;
        coinHolder?.SetActive(false);
        barHolder?.SetActive(false);
        if (barHolder != null && Camera.Main is { } camera)
        {
            // The screen's right edge in world units; the bar stands half a unit inside it.
            float right = camera.ScreenToWorldPoint(new Vector2(camera.PixelWidth, 0f)).X;
            barHolder.Transform.Position = new Vector3(right - 0.5f, barHolder.Transform.Position.Y, -9f);
        }
    }

    public void NewSceneLoaded(Scene _scene)
    {
        if (_scene.Name == MainMapScene.SceneName)
        {
            barHolder?.SetActive(true);
            // The routine takes its own copy of the amount, so clearing the field next doesn't
            // shorten the fill.
            StartRoutine(AddProgressToReward(fillAmountCollected));
            fillAmountCollected = 0f;
        }
        else barHolder?.SetActive(false);
        Transform.Position = Vector3.Zero;
        coinHolder?.SetActive(true);
    }

    /// <summary>
    /// The amount is a fraction of the full bar: at speed 1 and a maximum of 100, 0.25 adds about
    /// 25 height in about 0.25 s, overshooting by up to a frame's step. Whatever is left once the
    /// bar is full is dropped.
    /// </summary>
    public IEnumerator AddProgressToReward(float amount)
    {
        animator?.SetBool("Filling", true);
        while (amount > 0f)
        {
            Height += Time.DeltaTime * fillingSpeed * maxFillAmount;
            amount -= Time.DeltaTime * fillingSpeed;
            if (Height / maxFillAmount >= 1f)
            {
                rewardReady = true;
                amount = 0f;
            }
            yield return null;
        }
        animator?.SetBool("Filling", false);
    }

    public void AddCoins(int amount)
    {
        currentCoins += amount;
        // A hundred coins are worth one full bar, so 25 coins add 0.25.
        fillAmountCollected += amount / 100f;
        if (coinAmountText != null) coinAmountText.Content = currentCoins.ToString();
    }

    public void ResetReward()
    {
        Height = 0f;
        rewardReady = false;
    }

    public void TryGettingReward() { }

    protected override void OnQuit()
    {
        // Stored as a fraction, which OnStart multiplies by maxFillAmount again; a zero maximum
        // would otherwise divide by zero.
        Prefs.SetFloat(RewardKey, maxFillAmount > 0f ? Height / maxFillAmount : 0f);
        Prefs.SetInt(CoinsKey, currentCoins);
    }
}
