/*
 * Checks how UIWebView elements share the one browser subview: where it is placed, which element
 * owns it, and which script callbacks reach that owner. Element builds a view on a canvas, and an
 * active view claims the subview as soon as the component is added. InAppBrowserLibrary records
 * the calls and state that the assertions read, and it also plays the page by sending callbacks.
 * Those callbacks and page loads arrive through run.Deliver, so each step is delivered before the
 * next one changes who owns or what is showing.
 */
using System.Numerics;
using Engine;
using Platform.InAppBrowser;
using Wrenfolk.IABrowser;

namespace Kit.Tests.Services;

public class UIWebViewTests
{
    /// <summary>A web view element on a plain overlay canvas (one canvas unit a pixel), from one corner to the other.</summary>
    private static UIWebView Element(Vector2 min, Vector2 max, bool active = true, string name = "WebView")
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // With the three reference vectors at zero, min is measured from the lower-left corner of
        // the screen, and the size is the difference between the two corners.
        var rt = UIFactory.Element(canvas.Transform, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, min, max - min);
        // Switching the object off before the component is added keeps the view from claiming the
        // subview until a test activates it.
        if (!active) rt.GameObject.SetActive(false);
        return rt.GameObject.AddComponent<UIWebView>();
    }

    /// <summary>
    /// Null means no subview is showing, which must not be confused with margins of zero, a subview
    /// that fills the screen. The order is top, bottom, left, right.
    /// </summary>
    private static (int, int, int, int)? Shown() => InAppBrowserLibrary.SubviewShown ? InAppBrowserLibrary.SubviewMargins : null;

    /// <summary>
    /// The element is measured from the bottom left, so top and right are subtracted from the
    /// screen size. In the second row top is 800 - 779.5 = 20.5, cut to 20, and right is 1000 -
    /// 989.5 = 10.5, cut to 10.
    /// </summary>
    [Theory]
    [InlineData(1000, 800, 0f, 0f, 500f, 400f, 400, 0, 0, 500)]     // the lower-left quarter
    [InlineData(1000, 800, 10.7f, 20.2f, 989.5f, 779.5f, 20, 20, 10, 10)] // fractions drop toward zero
    [InlineData(1280, 720, 100f, 50f, 1180f, 620f, 100, 50, 100, 100)]
    public void The_subview_takes_the_margins_from_the_screen_edges_to_the_element(
        int screenW, int screenH, float x0, float y0, float x1, float y1, int top, int bottom, int left, int right)
    {
        using var run = new BrowserRun();
        // The screen size has to be set first, because adding the element shows the subview at
        // once and no frame runs before the check.
        Screen.Width = screenW;
        Screen.Height = screenH;
        Element(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal((top, bottom, left, right), Shown());
    }

    [Fact]
    public void The_subview_follows_the_element_when_its_layout_changes()
    {
        using var run = new BrowserRun();
        var view = Element(new Vector2(0, 0), new Vector2(640, 360));
        // Frames without a layout change must not send a resize.
        run.Host.RunFrames(2);
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "resizeSubview");

        view.RectTransform.SizeDelta = new Vector2(1280, 720);
        // One frame is enough for the change to be noticed. The element now covers the run's 1280
        // by 720 screen, so all four margins drop to 0.
        run.Host.RunFrames(1);
        var resize = Assert.Single(InAppBrowserLibrary.Calls, c => c.Method == "resizeSubview");
        Assert.Equal([0, 0, 0, 0], resize.Arguments);
        Assert.Equal((0, 0, 0, 0), Shown());
    }

    [Fact]
    public void One_element_owns_the_subview_and_a_second_one_switches_itself_off()
    {
        using var run = new BrowserRun();
        var owner = Element(new Vector2(0, 0), new Vector2(500, 400), name: "Owner");
        var second = Element(new Vector2(600, 300), new Vector2(900, 700), name: "Second");

        Assert.Same(owner, UIWebView.currentInstance);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Single(run.Logs, l => l.level == LogLevel.Warning && l.message == "Only one instance can be active at the time. Disabling latest...");
        Assert.Single(InAppBrowserLibrary.Calls, c => c.Method == "showSubview");
        // The refused element switches itself off, and that must not hide the subview its owner is
        // still using.
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "hideSubview");
        // These are still the owner's margins: 720 - 400 = 320 at the top and 1280 - 500 = 780 at
        // the right.
        Assert.Equal((320, 0, 0, 780), Shown());

        // The owner going away hides the subview, keeping its cache, and frees it for the next element.
        owner.GameObject.SetActive(false);
        Assert.Equal([false], InAppBrowserLibrary.Calls.Single(c => c.Method == "hideSubview").Arguments);
        Assert.Null(UIWebView.currentInstance);
        // The second element gets another chance only by being activated again; it does not take
        // over by itself when the owner leaves. Its own margins then apply: 720 - 700 = 20 and
        // 1280 - 900 = 380.
        second.GameObject.SetActive(true);
        Assert.Same(second, UIWebView.currentInstance);
        Assert.Equal((20, 300, 600, 380), Shown());
    }

    [Fact]
    public void An_element_that_does_not_own_the_subview_leaves_it_alone_when_it_goes()
    {
        using var run = new BrowserRun();
        Element(new Vector2(0, 0), new Vector2(500, 400), name: "Owner");
        var idle = Element(new Vector2(0, 0), new Vector2(10, 10), active: false, name: "Idle");
        idle.GameObject.SetActive(true);   // refused: switches itself off again
        // Teardown has to compare the element with the current owner, or destroying this one would
        // hide a subview that belongs to another.
        EngineObject.DestroyImmediate(idle.GameObject);
        Assert.True(InAppBrowserLibrary.SubviewShown);
        Assert.DoesNotContain(InAppBrowserLibrary.Calls, c => c.Method == "hideSubview");
    }

    [Fact]
    public void Script_callbacks_reach_the_owner_only_while_it_owns_the_subview()
    {
        using var run = new BrowserRun();
        var view = Element(new Vector2(0, 0), new Vector2(500, 400));
        var owner = new List<string>();
        var others = new List<string>();
        view.OnJsValueReceived = owner.Add;
        // This event hears callbacks whoever owns the subview, so it proves that "later" was
        // really sent and was only kept from the former owner.
        PimInAppBrowser.BrowserJSCallbackEvent += others.Add;
        view.SetHtml("<button onclick=\"app.send('tap')\">tap</button>");
        Assert.Equal("<button onclick=\"app.send('tap')\">tap</button>", InAppBrowserLibrary.SubviewHtml);

        InAppBrowserLibrary.SendJSCallback("tap");
        // "tap" must arrive before the view is switched off, because ownership counts when the
        // callback is delivered.
        run.Deliver();
        view.GameObject.SetActive(false);
        InAppBrowserLibrary.SendJSCallback("later");
        run.Deliver();

        Assert.Equal(["tap"], owner);
        Assert.Equal(["tap", "later"], others);
    }

    [Fact]
    public void Script_callbacks_reach_the_owner_only_from_the_page_it_opened_while_that_page_shows()
    {
        using var run = new BrowserRun();
        // Answers any address with a loaded page, so the test needs no network.
        InAppBrowserLibrary.Network = _ => new PageAnswer.Loaded();
        var view = Element(new Vector2(0, 0), new Vector2(500, 400));
        var owner = new List<string>();
        view.OnJsValueReceived = owner.Add;

        // Before the element opened anything, nothing it hears is its page's.
        InAppBrowserLibrary.SendJSCallback("no page yet");
        // The element already owns the subview here, but ownership alone is not enough: it must
        // also have opened a page.
        run.Deliver();

        view.SetLink("https://kids.invalid/help");
        run.Deliver();
        InAppBrowserLibrary.SendJSCallback("help");
        run.Deliver();

        // The full-screen browser covers it: callbacks now come from that page.
        PimInAppBrowser.instance.OpenURL("https://elsewhere.invalid/");
        run.Deliver();
        InAppBrowserLibrary.SendJSCallback("full screen");
        run.Deliver();
        // Closing the full-screen browser uncovers the help page, and its callbacks count again
        // without a new SetLink.
        PimInAppBrowser.instance.CloseBrowser();
        run.Deliver();
        InAppBrowserLibrary.SendJSCallback("help again");
        run.Deliver();

        // The subview goes to another page.
        PimInAppBrowser.instance.OpenSubviewUrl("https://elsewhere.invalid/ad");
        run.Deliver();
        InAppBrowserLibrary.SendJSCallback("other page");
        run.Deliver();

        // Five callbacks were sent, and only the two sent while the element's own page was showing
        // got through.
        Assert.Equal(["help", "help again"], owner);
    }

    [Fact]
    public void A_link_set_on_the_element_loads_in_the_subview()
    {
        using var run = new BrowserRun();
        InAppBrowserLibrary.Network = _ => new PageAnswer.Loaded();
        var view = Element(new Vector2(0, 0), new Vector2(500, 400));
        var loaded = new List<string>();
        PimInAppBrowser.BrowserFinishedLoadingEvent += loaded.Add;
        view.SetLink("https://kids.invalid/help");
        run.Deliver();
        Assert.Equal("https://kids.invalid/help", InAppBrowserLibrary.SubviewUrl);
        Assert.Equal(["https://kids.invalid/help"], loaded);
        // A link set on the element must load inside the subview without opening the full-screen
        // browser.
        Assert.False(InAppBrowserLibrary.IsOpen);
    }
}
