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

    /// <summary>What the subview reports for a page given as HTML text.</summary>
    public const string HTML_PAGE_URL = "about:blank";

    /// <summary>The address this element set in the subview, and whether that page is the one loaded now.</summary>
    private string? openedUrl;
    private bool openedPageShows;

    static UIWebView() => Runtime.ResetHooks += () => currentInstance = null;

    public void SetLink(string _url)
    {
        Opening(_url);
        PimInAppBrowser.instance.OpenSubviewUrl(_url);
    }

    public void SetHtml(string _html)
    {
        Opening(HTML_PAGE_URL);
        PimInAppBrowser.instance.OpenSubviewHtml(_html);
    }

    private void Opening(string url)
    {
        openedUrl = url;
        openedPageShows = false;
    }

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

    /// <summary>
    /// A script callback is the owner's only when it can come from the page this element opened: that page has loaded,
    /// nothing else has started loading since, and the full-screen browser (whose page would be the sender) is closed.
    /// </summary>
    public void BrowserJSCallbackEvent(string obj)
    {
        if (currentInstance != this || !openedPageShows || PimInAppBrowser.instance.IsInAppBrowserOpened()) return;
        OnJsValueReceived?.Invoke(obj);
    }

    private void OnPageStarted(string url)
    {
        // Loads of the full-screen browser are its own; the subview keeps its page meanwhile.
        if (url != openedUrl && !PimInAppBrowser.instance.IsInAppBrowserOpened()) openedPageShows = false;
    }

    private void OnPageFinished(string url)
    {
        if (url == openedUrl) openedPageShows = true;
        else if (!PimInAppBrowser.instance.IsInAppBrowserOpened()) openedPageShows = false;
    }

    // Toward zero, as an integer cast does.
    private int Top => (int)maxCorner.Y;
    private int Bottom => (int)minCorner.Y;
    private int Left => (int)minCorner.X;
    private int Right => (int)maxCorner.X;

    protected override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color) =>
        list.AddQuad(null, localToTarget, RectTransform.Rect, Rect.Unit, color);

    // Loads are followed for the element's whole life: a link set before it shows still counts once it shows.
    protected override void OnCreate()
    {
        base.OnCreate();
        PimInAppBrowser.BrowserStartedLoadingEvent += OnPageStarted;
        PimInAppBrowser.BrowserFinishedLoadingEvent += OnPageFinished;
    }

    protected override void OnDestroy()
    {
        PimInAppBrowser.BrowserStartedLoadingEvent -= OnPageStarted;
        PimInAppBrowser.BrowserFinishedLoadingEvent -= OnPageFinished;
        base.OnDestroy();
    }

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
