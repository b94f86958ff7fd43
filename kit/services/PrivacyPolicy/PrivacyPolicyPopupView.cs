using System.Numerics;
using Engine;

namespace Wrenfolk;

/// <summary>
/// The pop-up's scene content: a shade, a cream panel with the no-internet picture and a word, a fat try-again
/// button and a close button, each button with its pop and click. A scene places it where the policy could not be
/// reached; it keeps itself across scene changes until dismissed.
/// </summary>
public static class PrivacyPolicyPopupView
{
    public const int SortingOrder = 31000;
    public const string Message = "No internet";

    private static readonly Vector2 PanelSize = new(700f, 470f);
    private static readonly Vector2 PicturePosition = new(0f, 110f), PictureSize = new(220f, 180f);
    private static readonly Vector2 MessagePosition = new(0f, -20f), MessageSize = new(600f, 60f);
    private const float MessageFontSize = 44f;
    private static readonly Vector2 TryAgainPosition = new(0f, -140f), TryAgainSize = new(300f, 124f);
    private static readonly Vector2 RetryIconPosition = new(0f, 6f), RetryIconSize = new(76f, 76f);

    public static PrivacyPolicyPopupController Create()
    {
        var canvas = UIFactory.ScreenCanvas("PrivacyPolicyPopup", SortingOrder);
        var root = canvas.Transform;
        KitUI.Shade(root, PrivacyPolicyPopupController.BACKGROUND_NAME);
        var main = KitUI.Panel(root, PrivacyPolicyPopupController.MAIN_NAME, Vector2.Zero, PanelSize).Transform;
        KitUI.Icon(main, "NoInternet", "kit/icon_nowifi.svg", PicturePosition, PictureSize);
        KitUI.Label(main, "Message", Message, MessageFontSize, MessagePosition, MessageSize);

        var tryAgain = KitUI.FatButton(main, PrivacyPolicyPopupController.BTN_TRY_AGAIN_NAME, "mint", TryAgainPosition, TryAgainSize);
        KitUI.Icon(tryAgain.Transform, "Icon", "kit/icon_retry.svg", RetryIconPosition, RetryIconSize);
        KitUI.PopAndClick(tryAgain.GameObject);

        var close = KitUI.CloseButton(main, PrivacyPolicyPopupController.BTN_CLOSE_NAME);
        KitUI.PopAndClick(close.GameObject);

        return canvas.GameObject.AddComponent<PrivacyPolicyPopupController>();
    }
}
