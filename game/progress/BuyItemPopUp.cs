using System.Numerics;
using Engine;

/// <summary>The scene's pop-up that sells a locked item for coins; open while its first child is active.</summary>
public class BuyItemPopUp : Component
{
    /// <summary>The box the item's picture is fitted into, keeping its shape.</summary>
    public static readonly Vector2 PictureBox = new(400f, 350f);

    private static BuyItemPopUp? instance;

    static BuyItemPopUp() => Runtime.ResetHooks += () => instance = null;

    /// <summary>The scene's pop-up, if it has one.</summary>
    public static BuyItemPopUp? Instance => Alive(instance) ? instance : null;

    /// <summary>Shown together when the pop-up opens, hidden together when it closes.</summary>
    public List<GameObject> turnOnObj = new();
    public Text? displayPrice;
    public Image? displayImage;
    public LockableItem? lockableItem;
    public int amount;

    protected override void OnCreate() => instance = this;

    public bool IsActive() => Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>Opens the pop-up for an item at a price.</summary>
    public void DisplayItem(LockableItem item, Sprite? itemImage, int itemPrice)
    {
        foreach (var go in turnOnObj) go.SetActive(true);
        lockableItem = item;
        amount = itemPrice;
        if (displayPrice != null) displayPrice.Content = itemPrice.ToString();
        if (itemImage != null) DisplaySprite(itemImage);
        GetComponent<Animator>()?.SetTrigger("Show");
    }

    /// <summary>Shows the item's picture fitted into 400 × 350, keeping its shape.</summary>
    public void DisplaySprite(Sprite itemImage)
    {
        if (displayImage == null) return;
        float w = itemImage.Texture.Width, h = itemImage.Texture.Height;
        float a = h / PictureBox.Y, b = w / PictureBox.X;
        displayImage.RectTransform.SizeDelta = a > b ? new Vector2(w / a, PictureBox.Y) : new Vector2(PictureBox.X, h / b);
        displayImage.Sprite = itemImage;
    }

    /// <summary>Bound to the confirm button: pays, opens the item and closes.</summary>
    public void ItemBought()
    {
        // A second press while the pop-up closes, or a price the coins no longer cover, must not pay again or into debt.
        var item = lockableItem;
        var player = PlayerController.Instance;
        if (item == null || player == null || !player.CheckIfCanPay(amount)) return;
        lockableItem = null;
        EngineEventTracker.instance?.BoughtItem(Lock.PurchaseText(item.GameObject.Name, "coins"));
        player.Pay(amount);
        item.UnlockItem();
        GetComponent<Animator>()?.SetTrigger("Hide");
    }

    public void TurnOffPopUp()
    {
        foreach (var go in turnOnObj) go.SetActive(false);
    }

    /// <summary>The painting surfaces draw again once the pop-up is gone.</summary>
    public void ActivateDrawing()
    {
        foreach (var layer in GameObject.FindAll<MakeupDrawLayer>()) layer.SetCanDraw(true);
        foreach (var coloring in GameObject.FindAll<DIYColoringController>()) coloring.SetCanDraw(true);
        foreach (var layer in GameObject.FindAll<DIYDrawLayer>()) layer.SetCanDraw(true);
    }
}
