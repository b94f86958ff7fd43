/*
 * Runs the in-app browser with real page fetching switched on, against a small local server and
 * against addresses that cannot be reached. A test opens a page through the PimInAppBrowser facade
 * or the privacy policy controller, then calls Until, which runs frames until the worker's result
 * shows. Only then does it read the texts, title and buttons under InAppBrowserLibrary.PageObject.
 * The library's state is static, so DesktopRun must come before anything is opened.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Platform.InAppBrowser;
using Wrenfolk;
using Wrenfolk.IABrowser;

namespace Kit.Tests.Services;

/// <summary>The stand-in browser as the desktop program runs it: web pages fetched for real, here from 127.0.0.1 only.</summary>
public class DesktopBrowserTests
{
    /// <summary>Two small pages that link to each other, as a site's privacy pages do.</summary>
    private sealed class Pages : LocalHttpServer
    {
        protected override async Task Answer(HttpListenerContext context)
        {
            // AbsolutePath leaves out the query, so /more?x=1&y=2 is answered by the "/more" case.
            var html = context.Request.Url!.AbsolutePath switch
            {
                "/kids" => "<html><head><title>Kids</title><style>p{color:red}</style></head><body><h1>Privacy for families</h1>"
                    + "<p>We keep only what the game needs to remember your progress.</p>"
                    + "<p>Read <a href=\"/more?x=1&amp;y=2\">how we look after data</a> for the details.</p></body></html>",
                "/more" => "<html><body><h1>How we look after data</h1><p>Nothing leaves the tablet without a grown-up.</p></body></html>",
                _ => null,
            };
            context.Response.StatusCode = html == null ? 404 : 200;
            context.Response.ContentType = "text/html; charset=utf-8";
            var bytes = Encoding.UTF8.GetBytes(html ?? "<p>Not here</p>");
            await context.Response.OutputStream.WriteAsync(bytes);
            // Closing ends the response; without it the client would go on waiting for the rest of
            // the body.
            context.Response.Close();
        }
    }

    private static BrowserRun DesktopRun()
    {
        var run = new BrowserRun();
        // Without this switch a web address ends in the library's "no web engine" error, as the
        // tests in InAppBrowserTests expect.
        InAppBrowserLibrary.FetchesWebPages = true;
        return run;
    }

    /// <summary>Runs frames (the fetch runs on a worker) until the condition holds.</summary>
    private static void Until(BrowserRun run, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The deadline turns a page that never arrives into a failed test instead of an
            // endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the page did not come");
            Thread.Sleep(10);
            // Reports reach their handlers only when a frame runs, so sleeping alone would never
            // make the condition true.
            run.Host.RunFrames(1);
        }
        run.Deliver(2);
    }

    /// <summary>
    /// Gives an empty array while there is no page object, so Until can poll it from the first
    /// pass.
    /// </summary>
    private static string[] Texts() =>
        InAppBrowserLibrary.PageObject?.GetComponentsInChildren<Text>().Select(t => t.Content).ToArray() ?? [];

    /// <summary>
    /// Unlike Texts, this needs a page that is already there; call it only after Until.
    /// </summary>
    private static string Title() => InAppBrowserLibrary.PageObject!.Transform.Find("Bar/Title")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>A capture kept under $SALON_LOOK_DIR, for a person to look at.</summary>
    private static void Keep(BrowserRun run, string name)
    {
        // The capture is taken even when no folder is set, so drawing the page is exercised on
        // every run.
        var shot = run.Capture(name);
        var folder = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), shot.EncodePng());
    }

    private static void AssertBarWithClose()
    {
        var close = InAppBrowserLibrary.PageObject!.Transform.Find("Bar/Close");
        // A missing Close object ends as null here and fails the assertion, instead of throwing
        // before it.
        Assert.NotNull(close?.GameObject.GetComponent<Button>());
        Assert.NotEmpty(Title());
    }

    [Fact]
    public void The_privacy_policy_whose_site_cannot_be_reached_ends_in_the_shipped_offline_policy()
    {
        using var run = DesktopRun();
        PrivacyPolicyController.Show();
        // Both conditions are needed: the address tells that the offline page was chosen, the text
        // that it has been laid out.
        Until(run, () => InAppBrowserLibrary.CurrentUrl == InAppBrowserLibrary.AssetUrlPrefix + PrivacyPolicyController.OFFLINE_PAGE
            && Texts().Any(t => t.StartsWith("What the game keeps", StringComparison.Ordinal)));

        Assert.True(InAppBrowserLibrary.IsOpen);
        Assert.True(InAppBrowserLibrary.NavigationEnabled);
        Assert.Equal("Privacy Policy", Title());
        AssertBarWithClose();
        Assert.DoesNotContain(Texts(), t => t.Contains("ERR_", StringComparison.Ordinal));
        Keep(run, "offline_privacy_policy");

        // Its close button ends the showing: the policy can be shown again.
        run.Host.Tap(InAppBrowserLibrary.PageObject!.Transform.Find("Bar/Close")!.GameObject.GetComponent<RectTransform>()!.ScreenPosition);
        run.Deliver(2);
        Assert.False(InAppBrowserLibrary.IsOpen);
        // The controller's own flag must fall together with the browser, not just the visible
        // page.
        Assert.False(PrivacyPolicyController.state);
    }

    [Fact]
    public void A_page_that_loads_shows_its_text_and_its_links_lead_on_inside_the_view()
    {
        using var server = new Pages();
        using var run = DesktopRun();
        var options = DisplayOptions.GetDefaultOptions();
        // Navigation has to be asked for; a page opened without options keeps its links dead, as
        // the next test shows.
        options.navigation_enabled = true;
        PimInAppBrowser.instance.OpenURL(server.BaseUrl + "kids", options);
        Until(run, () => Texts().Contains("Privacy for families"));

        AssertBarWithClose();
        var texts = Texts();
        Assert.Contains("We keep only what the game needs to remember your progress.", texts);
        // Neither tags nor the content of the style element may end up as visible text.
        Assert.DoesNotContain(texts, t => t.Contains('<') || t.Contains("color:red"));
        Keep(run, "browser_loaded_page");

        // The Button tells the link's own text from any other text that holds the same words.
        var link = InAppBrowserLibrary.PageObject!.GetComponentsInChildren<Text>().Single(t => t.Content.Contains("how we look after data") && t.GetComponent<Button>() != null);
        run.Host.Tap(link.RectTransform.ScreenPosition);
        // The capital H sets the second page's heading apart from the link text on the first page,
        // which would otherwise satisfy the wait at once.
        Until(run, () => Texts().Contains("How we look after data"));
        // The page writes the address with &amp;, so this also checks that entities in a link are
        // decoded.
        Assert.Equal(server.BaseUrl + "more?x=1&y=2", InAppBrowserLibrary.CurrentUrl);
        Assert.Contains("Nothing leaves the tablet without a grown-up.", Texts());
    }

    [Fact]
    public void Links_of_a_page_that_may_not_navigate_read_as_text_and_lead_nowhere()
    {
        using var server = new Pages();
        using var run = DesktopRun();
        PimInAppBrowser.instance.OpenURL(server.BaseUrl + "kids");
        Until(run, () => Texts().Contains("Privacy for families"));

        // The bar's Close is a button too, so it is excluded by name to leave the page's one link.
        var link = InAppBrowserLibrary.PageObject!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name != "Close");
        Assert.False(link.Interactable);
        run.Host.Tap(link.GetComponent<RectTransform>()!.ScreenPosition);
        // Gives a wrongly followed link time to show before the address is compared.
        run.Deliver(3);
        Assert.Equal(server.BaseUrl + "kids", InAppBrowserLibrary.CurrentUrl);
    }

    public static TheoryData<string, string> Unreachable()
    {
        // Port 0 lets the system pick a free port. It is read while the listener runs and then
        // released, so that connecting to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // The top-level name .invalid is reserved and does not resolve, which gives the name error
        // without depending on a real site.
        return new()
        {
            { "https://privacy-pages.invalid/kids", "net::ERR_NAME_NOT_RESOLVED" },
            { $"http://127.0.0.1:{closedPort}/kids", "net::ERR_CONNECTION_REFUSED" },
        };
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_page_that_cannot_be_loaded_says_so_in_words_and_its_code_goes_only_to_the_code(string url, string error)
    {
        using var run = DesktopRun();
        var errors = new List<string>();
        PimInAppBrowser.BrowserFinishedLoadingWithErrorEvent += (_, e) => errors.Add(e);
        PimInAppBrowser.instance.OpenURL(url);
        Until(run, () => errors.Count > 0);

        // Comparing the whole list checks that the failure is reported once, not only that it is
        // reported.
        Assert.Equal([error], errors);
        Assert.True(InAppBrowserLibrary.IsOpen);     // it stays until the parent closes it
        AssertBarWithClose();
        Assert.Equal("This page could not be opened", Title());
        Assert.DoesNotContain(Texts(), t => t.Contains("net::", StringComparison.Ordinal) || t.Contains("ERR_", StringComparison.Ordinal));
    }
}
