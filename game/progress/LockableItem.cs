using Engine;

/// <summary>
/// An item locked behind a rewarded ad or coins. Opening is remembered for good in the kit's saved data, per item or,
/// for clothes, per item and doll; the item is selected as soon as it opens.
/// </summary>
public class LockableItem : Component
{
    public enum LockType { none = 0, ads = 1, coins = 2 }

    public const string KeyPrefix = "unlock_";
    public const string UnlockSound = "UnlockItem";

    public LockType lockType = LockType.none;
    public int coinsToPay;
    public Sprite? spriteToDisplayWhenBuying;
    public GameObject? adLock;
    public GameObject? coinLock;

    /// <summary>The item may not be used yet.</summary>
    public bool locked;

    /// <summary>True: the flag is per item; false: per item and doll on stage.</summary>
    public bool shouldCheckIfUnlocked = true;

    /// <summary>The saved key of this item's flag.</summary>
    public string SavedKey => KeyPrefix + GameObject.Name + (shouldCheckIfUnlocked ? "" : Character.OnStageName());

    protected override void OnStart()
    {
        adLock = GetComponentInChildren<AdLock>()?.GameObject;
        coinLock = GetComponentInChildren<CoinLock>()?.GameObject;
        if (Wrenfolk.SavedData.GetInt(SavedKey, 0) == 1)
        {
            adLock?.SetActive(false);
            coinLock?.SetActive(false);
            locked = false;
        }
        else SetupLocks();
    }

    private void SetupLocks()
    {
        switch (lockType)
        {
            case LockType.ads:
                adLock?.SetActive(true);
                coinLock?.SetActive(false);
                locked = true;
                break;
            case LockType.coins:
                adLock?.SetActive(false);
                coinLock?.SetActive(true);
                coinLock?.GetComponent<CoinLock>()?.SetCoinAmount(coinsToPay);
                locked = true;
                break;
            default:
                adLock?.SetActive(false);
                coinLock?.SetActive(false);
                locked = false;
                break;
        }
    }

    /// <summary>Opens the item for good and selects it. The ad lock hides itself through its own animation.</summary>
    public void UnlockItem()
    {
        Wrenfolk.SavedData.SetInt(SavedKey, 1);
        SoundsController.Instance?.PlayOnce(UnlockSound, false);
        coinLock?.SetActive(false);
        locked = false;
        SelectItem();
        Wrenfolk.SavedData.Save();
    }

    /// <summary>Runs the item's own select action, as a tap on it would.</summary>
    public void SelectItem()
    {
        if (GetComponent<MakeupSelectButton>() is { } makeup) makeup.Clicked();
        else if (GetComponent<Sprinkle>() is { } sprinkle) sprinkle.Clicked();
        else if (GetComponent<DIYColorSelect>() is { } color) color.Clicked();
        else if (GetComponentInChildren<IMapDecorateItemCreator>() is { } decoration) decoration.MouseUp();
        else if (GetComponent<HairStylingTool>() is { } tool) tool.ToolSelected();
        else if (GetComponent<DressUpSelectButton>() is { } clothes) clothes.Clicked();
    }

    /// <summary>Sets the lock's kind, buy picture and price; only before the item's first frame, as the locks are not set up again.</summary>
    public void ChangeLockType(LockType type, Sprite? referenceSprite, int coins)
    {
        lockType = type;
        spriteToDisplayWhenBuying = referenceSprite;
        coinsToPay = coins;
    }

    public Sprite? GetDisplaySprite() => spriteToDisplayWhenBuying;
}
