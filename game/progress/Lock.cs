using System.Numerics;
using Engine;

/// <summary>
/// A lock overlay on a lockable item: a UI rectangle with the lock picture as its first child, fitted on its first
/// frame over the item's clickable area.
/// </summary>
public class Lock : Component
{
    public const string BoundsExtenderName = "BoundsExtender";

    /// <summary>The sibling that marks a clickable area other than the item's rectangle, when there is one.</summary>
    public Transform? boundsExtender;

    protected override void OnStart() => Fit();

    protected void Fit()
    {
        var rect = RectTransform.Of(GameObject);
        boundsExtender = Transform.Parent?.Find(BoundsExtenderName);
        if (boundsExtender != null)
        {
            SetSize(rect, RectTransform.Of(boundsExtender.GameObject).Rect.Size);
            var picture = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            // Laid out at the new size first, so the moves below are taken from where things now stand.
            _ = picture?.GameObject.GetComponent<RectTransform>()?.Rect;
            var pictureAt = picture?.Position ?? Vector3.Zero;
            Transform.LocalPosition = boundsExtender.LocalPosition;
            if (picture != null) picture.Position = pictureAt;
            Transform.Rotation = boundsExtender.Rotation;
            return;
        }
        var grid = Transform.Parent?.GameObject.GetComponentInParent<GridLayoutGroup>();
        if (grid != null)
        {
            SetSize(rect, grid.CellSize);
            Transform.Rotation = Transform.Parent!.Rotation;
            return;
        }
        var item = GetComponentInParent<LockableItem>();
        if (item != null)
        {
            var itemRect = RectTransform.Of(item.GameObject);
            SetSize(rect, itemRect.Rect.Size);
            Transform.Rotation = itemRect.Transform.Rotation;
        }
    }

    private static void SetSize(RectTransform rect, Vector2 size)
    {
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>The item this lock guards.</summary>
    protected LockableItem? Item => GetComponentInParent<LockableItem>();

    /// <summary>
    /// The text of an "item bought" event: the item's name and how it was paid, led in dress-up by the doll's name,
    /// since clothes open per doll.
    /// </summary>
    public static string PurchaseText(string itemName, string paidWith) =>
        SceneManager.ActiveScene.Name == "DressUp"
            ? Character.OnStageName() + " " + itemName + " " + paidWith
            : itemName + " " + paidWith;
}

/// <summary>The lock of an item that opens after a rewarded ad watched to the end.</summary>
public class AdLock : Lock
{
    /// <summary>Bound to the lock's button: asks for the rewarded ad with the game's clock stopped.</summary>
    public void ShowAd()
    {
        GameObject.FindFirst<AccessoriesController>()?.DestroyIfPicked();
        Time.TimeScale = 0f;
        if (!Wrenfolk.AdServices.ShowAd(Wrenfolk.AdLocation.KEYWORD_MOVIE_THEATER, ConfirmAdd, null))
        {
            ConfirmAdd(false);
            Resources.Instantiate(NoInternet.TemplateName);
        }
    }

    /// <summary>The ad's end: the clock runs again, and only an ad watched to the end opens the item.</summary>
    public void ConfirmAdd(bool completed)
    {
        Time.TimeScale = 1f;
        if (!completed) return;
        string item = Transform.Parent?.Name ?? GameObject.Name;
        EngineEventTracker.instance?.BoughtItem(PurchaseText(item, "ad"));
        GetComponent<Animator>()?.SetTrigger("Hide");
        Item?.UnlockItem();
    }

    /// <summary>Bound to the end of the lock's hide animation.</summary>
    public void TurnOffAddLock() => GameObject.SetActive(false);
}

/// <summary>The lock of an item sold for coins: the buy pop-up when the player can pay, the coin offer when not.</summary>
public class CoinLock : Lock
{
    public Text? text;

    /// <summary>The coin offer pop-up; best set in the scene, as the search finds it only while it is still active.</summary>
    public GameObject? popUp;

    public int amount;

    protected override void OnStart()
    {
        base.OnStart();
        popUp ??= GameObject.FindFirst<AdForGold>()?.GameObject;
    }

    public void SetCoinAmount(int amount)
    {
        this.amount = amount;
        if (text != null) text.Content = amount.ToString();
    }

    /// <summary>Bound to the lock's button.</summary>
    public void TryToPayCoins()
    {
        var item = Item;
        if (PlayerController.Instance is { } player && player.CheckIfCanPay(amount))
        {
            if (item != null) BuyItemPopUp.Instance?.DisplayItem(item, item.spriteToDisplayWhenBuying, amount);
            return;
        }
        if (popUp == null) return;
        popUp.SetActive(true);
        popUp.GetComponent<Animator>()?.SetTrigger("Show");
    }
}
