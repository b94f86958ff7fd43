using System.Numerics;
using Engine;

namespace Wrenfolk.IABrowser;

/// <summary>
/// A UI element that, while active, shows the browser's subview over its own screen rectangle, follows its layout
/// and hands the page's script callbacks to <see cref="OnJsValueReceived"/>. One element owns the subview at a time.
/// The margins are screen pixels, so the element belongs on a canvas drawn over the screen (an overlay).
/// </summary>
public sealed class UIWebView : Graphic
{
    /// <summary>x: left margin, y: bottom margin of the subview, in pixels.</summary>
    public Vector2 minCorner;

    /// <summary>x: right margin, y: top margin of the subview, in pixels.</summary>
    public Vector2 maxCorner;

    /// <summary>Receives the page's script callbacks while this element owns the subview.</summary>
    public Action<string>? OnJsValueReceived;

    public readonly Vector3[] worldCorner = new Vector3[4];

    /// <summary>The element that owns the subview, or null.</summary>
    public static UIWebView? currentInstance;

    private int sentTop, sentBottom, sentLeft, sentRight;

    static UIWebView() => Runtime.ResetHooks += () => currentInstance = null;

    public void SetLink(string _url) => PimInAppBrowser.instance.OpenSubviewUrl(_url);

    public void SetHtml(string _html) => PimInAppBrowser.instance.OpenSubviewHtml(_html);

    /// <summary>The margins from the screen's edges to the box around the element's corners.</summary>
    public void RecalculatePoints()
    {
        RectTransform.GetWorldCorners(worldCorner);
        float xMin = worldCorner[0].X, yMin = worldCorner[0].Y, xMax = xMin, yMax = yMin;
        for (int i = 1; i < 4; i++)
        {
            xMin = MathF.Min(xMin, worldCorner[i].X);
            yMin = MathF.Min(yMin, worldCorner[i].Y);
            xMax = MathF.Max(xMax, worldCorner[i].X);
            yMax = MathF.Max(yMax, worldCorner[i].Y);
        }
        minCorner = new Vector2(xMin, yMin);
        maxCorner = new Vector2(Screen.Width - xMin - (xMax - xMin), Screen.Height - yMin - (yMax - yMin));
    }

    public void BrowserJSCallbackEvent(string obj) => OnJsValueReceived?.Invoke(obj);

    // Toward zero, as an integer cast does.
    private int Top => (int)maxCorner.Y;
    private int Bottom => (int)minCorner.Y;
    private int Left => (int)minCorner.X;
    private int Right => (int)maxCorner.X;

    protected override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color) =>
        list.AddQuad(null, localToTarget, RectTransform.Rect, Rect.Unit, color);

    protected override void OnEnable()
    {
        if (currentInstance != null && currentInstance.IsAlive)
        {
            Log.Warning("Only one instance can be active at the time. Disabling latest...");
            GameObject.SetActive(false);
            return;
        }
        currentInstance = this;
        RecalculatePoints();
        Remember();
        PimInAppBrowser.instance.Show(Top, Bottom, Left, Right);
        PimInAppBrowser.BrowserJSCallbackEvent += BrowserJSCallbackEvent;
    }

    protected override void OnDisable()
    {
        if (currentInstance != this) return;
        PimInAppBrowser.BrowserJSCallbackEvent -= BrowserJSCallbackEvent;
        PimInAppBrowser.instance.Hide();
        currentInstance = null;
    }

    /// <summary>The subview follows the element: a changed layout or screen moves it to the new margins.</summary>
    protected override void OnLateUpdate()
    {
        if (currentInstance != this) return;
        RecalculatePoints();
        if (Top == sentTop && Bottom == sentBottom && Left == sentLeft && Right == sentRight) return;
        Remember();
        PimInAppBrowser.instance.Resize(Top, Bottom, Left, Right);
    }

    private void Remember() => (sentTop, sentBottom, sentLeft, sentRight) = (Top, Bottom, Left, Right);
}
