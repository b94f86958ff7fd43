/*
 * Checks that a deep link sent to a headless app reaches the right controller method with the
 * right arguments, or none. A test builds controllers, hands them to a manager through
 * DeepLinkRun, sends links with App.ActivateDeepLink, then reads two records: the journal of route
 * calls and the router's messages in the debug log. Both records are static, so a test relies on
 * the DeepLinkRun constructor having emptied them. A launch address, or the assembly to search,
 * must be set before StartManager, because the manager acts on them as its object is switched on.
 */
using Engine;
using Kit.Tests.Storage;
using Wrenfolk.DeepLinking;
using Wrenfolk.Utils.Debug;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Services;

public class DeepLinkingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so every case starts with a new
    /// host, an empty journal and an empty log queue.
    /// </summary>
    private readonly DeepLinkRun run = new();
    private static List<string> Calls => RecordingController.Calls;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The order matters: LinkController and MoreLinksController both have a promo route, and the
    /// one handed over first answers it.
    /// </summary>
    private DeepLinkingManager StartWithLinkControllers() =>
        run.StartManager(DeepLinkRun.Config(), DeepLinkRun.Controller<LinkController>(), DeepLinkRun.Controller<MoreLinksController>(),
            DeepLinkRun.Controller<ShopController>());

    /// <summary>
    /// An expected value of null means that no route method may run.
    /// </summary>
    [Theory]
    [InlineData("wrenfolk://mylink/promo", "Promo()")]
    [InlineData("wrenfolk://mylink/promo/", "Promo()")]
    [InlineData("wrenfolk://mylink//promo", "Promo()")]
    [InlineData("wrenfolk://mylink/promo?x=1#fragment", "Promo()")]
    [InlineData("WRENFOLK://MyLink/promo", "Promo()")]                 // scheme and host are read in lower case
    [InlineData("wrenfolk://mylink/Promo", null)]                      // the path is not
    [InlineData("wrenfolk://mylink", "Home()")]                        // an empty path reaches the empty route
    [InlineData("wrenfolk://mylink/?name=x", "Home()")]
    [InlineData("wrenfolk://mylink/bonus", "Bonus()")]                 // a second controller of the same key
    [InlineData("shop://store/item?id=a7", "Item(a7)")]                // a controller of its own scheme
    [InlineData("wrenfolk://store/item?id=a7", null)]
    [InlineData("wrenfolk://mylink/iosonly", null)]                    // enabled for another platform only
    [InlineData("wrenfolk://mylink/off", null)]                        // a switched-off link
    [InlineData("wrenfolk://mylink/offplatform", null)]                // a switched-off platform
    [InlineData("wrenfolk://mylink/unrouted", null)]                   // accepted, but no route method
    [InlineData("wrenfolk://mylink/static", null)]                     // static methods are not routes
    [InlineData("wrenfolk://mylink/inherited", null)]                  // nor inherited ones
    [InlineData("wrenfolk://mylink:8080/promo", null)]                 // the port is part of the authority
    [InlineData("wrenfolk://other/promo", null)]
    [InlineData("not a link", null)]
    [InlineData("/promo", null)]
    public void A_link_reaches_the_route_it_names_or_nothing(string link, string? expected)
    {
        StartWithLinkControllers();
        App.ActivateDeepLink(link);
        // Comparing the whole journal also catches a link that runs two routes, such as Promo()
        // followed by PromoToo().
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Calls);
        // An unmatched link is dropped without a message; that holds for the null rows as well.
        Assert.Empty(DeepLinkRun.Messages());
    }

    [Fact]
    public void Controllers_of_one_key_share_a_route_list_in_registration_order_and_the_first_route_wins()
    {
        var manager = StartWithLinkControllers();
        // The lookup works with a newly made attribute because attributes compare by scheme and
        // authority, not by reference.
        var routes = manager.controller_routes[new DLControllerAttribute("mylink")];
        // Routes stand in declaration order, controller by controller. The private Promo is
        // listed, the static and inherited methods are not. IosOnly, Off and OffPlatform are
        // listed too: the link filter decides about links as they arrive, not about registration.
        Assert.Equal(new[] { "Promo", "Home", "IosOnly", "Off", "OffPlatform", "Boom", "Bind", "PromoToo", "Bonus" },
            routes.Select(r => r.method.Name));
        // Three controllers give two keys, since two of them share mylink and the third has the
        // shop scheme.
        Assert.Equal(2, manager.controller_routes.Count);

        App.ActivateDeepLink("wrenfolk://mylink/promo");
        Assert.Equal(new[] { "Promo()" }, Calls);
    }

    /// <summary>
    /// A parameter that the query leaves out gets its type's default. Decoding comes before the
    /// split at semicolons, so x%3By gives [x,y]. A plus sign stays a plus: Mia%20Rose%2B1+2 reads
    /// as "Mia Rose+1+2". An enum is accepted by name or by number, so colour=1 is Coral. Names
    /// must match whole, so the.name and name2 do not touch name.
    /// </summary>
    [Theory]
    [InlineData("count=5&tags=a;b;c", "count=5 tags=[a,b,c] name=none ids=none colour=Mint price=0 flag=False maybe=none")]
    [InlineData("tags=a;;b&name=&flag=true", "count=0 tags=[a,,b] name=none ids=none colour=Mint price=0 flag=True maybe=none")]
    [InlineData("name=Mia%20Rose%2B1+2&ids=4;2&maybe=7", "count=0 tags=none name=Mia Rose+1+2 ids=[4,2] colour=Mint price=0 flag=False maybe=7")]
    [InlineData("tags=x%3By&colour=Lilac&price=2.5", "count=0 tags=[x,y] name=none ids=none colour=Lilac price=2.5 flag=False maybe=none")]
    [InlineData("colour=1&unknown=9&count=-3", "count=-3 tags=none name=none ids=none colour=Coral price=0 flag=False maybe=none")]
    [InlineData("name=a.b&the.name=x&name2=y", "count=0 tags=none name=a.b ids=none colour=Mint price=0 flag=False maybe=none")]
    public void Query_values_are_decoded_and_bound_to_parameters_by_name(string query, string expected)
    {
        // The device's language must not change how a link reads.
        using var culture = new CultureScope("de-DE");
        StartWithLinkControllers();
        App.ActivateDeepLink("wrenfolk://mylink/bind?" + query);
        // Bind writes the price in the invariant culture, so the 2.5 row tests only the reading:
        // under German rules the dot separates groups and the value would come out as 25.
        Assert.Equal(new[] { $"Bind({expected})" }, Calls);
        Assert.Empty(DeepLinkRun.Messages());
    }

    /// <summary>
    /// The rows cover values a plain parse might let through: 7 is no member of Colour, Mint,Coral
    /// is a combination, and 1e300 is too large for a float. One bad element, as in 1;x;3, costs
    /// the whole array.
    /// </summary>
    [Theory]
    [InlineData("count=five", "count", "System.Int32")]
    [InlineData("count=99999999999", "count", "System.Int32")]
    [InlineData("ids=1;x;3", "ids", "System.Int32[]")]
    [InlineData("colour=mint", "colour", "Kit.Tests.Services.Colour")]
    [InlineData("colour=7", "colour", "Kit.Tests.Services.Colour")]
    [InlineData("colour=Mint,Coral", "colour", "Kit.Tests.Services.Colour")]
    [InlineData("price=NaN", "price", "System.Single")]
    [InlineData("price=1e300", "price", "System.Single")]
    [InlineData("flag=1", "flag", "System.Boolean")]
    [InlineData("maybe=%20", "maybe", "System.Nullable`1[[System.Int32")]
    public void A_value_that_does_not_convert_is_reported_and_left_out(string bad, string parameter, string type)
    {
        StartWithLinkControllers();
        // The good value follows the bad one, which shows that binding goes on after a failed
        // conversion.
        App.ActivateDeepLink("wrenfolk://mylink/bind?" + bad + "&name=ok");

        var messages = DeepLinkRun.Messages();
        var message = Assert.Single(messages);
        // Only the start is compared, because the full name of a nullable type goes on with
        // assembly details.
        Assert.StartsWith($"[DeepLinking] Error! Provided parameter {parameter} cannot be converted to {type}", message);
        Assert.Contains(". \nFull message: ", message);
        // The method still runs, with the other values bound.
        var call = Assert.Single(Calls);
        Assert.Contains("name=ok", call);
        // These are the defaults as Bind prints them; arrays, strings and the nullable int print
        // as none.
        string empty = parameter switch { "count" or "price" => "0", "colour" => "Mint", "flag" => "False", _ => "none" };
        // The closing space or bracket makes the match exact, so price=0.5 would not pass for
        // price=0.
        Assert.Matches($@"\b{parameter}={empty}[ )]", call);
    }

    [Fact]
    public void A_name_given_twice_refuses_the_whole_link()
    {
        StartWithLinkControllers();
        App.ActivateDeepLink("wrenfolk://mylink/bind?count=1&name=a&count=2");
        // The second link shows that the refused one left the router able to handle more.
        App.ActivateDeepLink("wrenfolk://mylink/bind?count=1");
        Assert.Equal(new[] { "Bind(count=1 tags=none name=none ids=none colour=Mint price=0 flag=False maybe=none)" }, Calls);
        // The refusal starts in the parser, which throws on a repeated name instead of keeping the
        // first or last value.
        Assert.Throws<ArgumentException>(() => new Uri("wrenfolk://mylink/bind?count=1&count=2").ParseQueryString());
    }

    [Fact]
    public void The_query_map_holds_raw_values_of_the_path_and_query()
    {
        var query = new Uri("wrenfolk://mylink/a&x=1/b?y=%26%3B&empty=&.dot=1&_z.q=3;4#f=9").ParseQueryString();
        // The pair x=1/b is found in the path, since an ampersand starts a pair there as well, and
        // its value ends at the question mark. Escapes stay undecoded. Left out are the pair
        // without a value, the name that starts with a dot, and the fragment.
        Assert.Equal(new Dictionary<string, string> { ["x"] = "1/b", ["y"] = "%26%3B", ["_z.q"] = "3;4" }, query);
    }

    [Fact]
    public void Registration_refuses_null_repeated_and_unmarked_controllers_with_a_message()
    {
        // Counted beforehand because DeepLinkRun does not empty this list, so earlier tests may
        // have added to it.
        int registered = ContentSDKDebugging.activated_debug_services.Count(s => s == SDKDebug.ServiceName.DeepLinking);
        var link = DeepLinkRun.Controller<LinkController>();
        var unmarked = DeepLinkRun.Controller<UnmarkedController>();
        var manager = run.StartManager(DeepLinkRun.Config(), link, link, unmarked);
        manager.RegisterController(null);
        // The unmarked controller is remembered although it was refused, so this second try
        // reports a repeat and not the missing attribute.
        manager.RegisterController(unmarked);

        Assert.Equal(new[]
        {
            "[DeepLinking] Warning! Deep link controller of type 'Kit.Tests.Services.LinkController' already registered",
            "[DeepLinking] Error! Cannot register controller. Class 'Kit.Tests.Services.UnmarkedController' is missing DLControllerAttribute",
            "[DeepLinking] Error! Cannot register a null controller",
            "[DeepLinking] Warning! Deep link controller of type 'Kit.Tests.Services.UnmarkedController' already registered",
        }, DeepLinkRun.Messages());
        // Seven is LinkController's own route count; registering it twice has not doubled the
        // list.
        Assert.Equal(7, manager.controller_routes[new DLControllerAttribute("mylink")].Count);
        Assert.Equal(registered + 1, ContentSDKDebugging.activated_debug_services.Count(s => s == SDKDebug.ServiceName.DeepLinking));

        App.ActivateDeepLink("wrenfolk://mylink/promo");
        Assert.Equal(new[] { "Promo()" }, Calls);
    }

    [Fact]
    public void The_launch_link_is_handled_at_start_and_later_links_as_they_come()
    {
        // Set before the manager starts, because the launch link is read then.
        App.AbsoluteUrl = "wrenfolk://mylink/promo";
        var manager = run.StartManager(DeepLinkRun.Config(), DeepLinkRun.Controller<LinkController>());
        Assert.Equal(new[] { "Promo()" }, Calls);
        Assert.Same(manager, DeepLinkingManager.instance);

        // A second router (a scene loaded again) removes itself and hears nothing.
        var second = run.StartManager(DeepLinkRun.Config(), DeepLinkRun.Controller<MoreLinksController>());
        Assert.False(second.IsAlive);
        Assert.Same(manager, DeepLinkingManager.instance);

        App.ActivateDeepLink("wrenfolk://mylink/");
        // The launch address still names promo when the second router starts, so a working second
        // router would have added PromoToo() here.
        Assert.Equal(new[] { "Promo()", "Home()" }, Calls);
    }

    [Fact]
    public void A_launch_link_whose_route_throws_leaves_the_router_working_across_scenes()
    {
        var logs = new LogCapture();
        run.Host.WithScenes(new DelegateSceneBuilder("first", _ => { }), new DelegateSceneBuilder("second", _ => { }));
        run.Host.Start("first");
        App.AbsoluteUrl = "wrenfolk://mylink/boom";
        var controller = DeepLinkRun.Controller<LinkController>();
        // Only the controller is carried over by hand. The manager gets no such call, yet must be
        // alive after the scene change.
        SceneManager.DontDestroyOnLoad(controller.GameObject);
        var manager = run.StartManager(DeepLinkRun.Config(), controller);
        Assert.Contains(logs.Lines, l => l.Contains("route boom"));

        SceneManager.LoadSceneNow("second");
        run.Host.RunFrames(2);
        Assert.True(manager.IsAlive);
        App.ActivateDeepLink("wrenfolk://mylink/boom");
        App.ActivateDeepLink("wrenfolk://mylink/promo");
        Assert.Equal(new[] { "Promo()" }, Calls);
        // One throw comes from the launch link and one from the link sent after the scene change.
        Assert.Equal(2, logs.Lines.Count(l => l.Contains("route boom")));
        logs.Dispose();
    }

    [Fact]
    public void Without_a_link_filter_no_link_is_accepted()
    {
        // The controller could serve promo, so the missing filter alone stops the link: no filter
        // means nothing is allowed.
        run.StartManager(null, DeepLinkRun.Controller<LinkController>());
        App.ActivateDeepLink("wrenfolk://mylink/promo");
        Assert.Empty(Calls);
    }

    [Fact]
    public void Marked_plain_classes_of_the_app_are_made_and_registered_at_start()
    {
        // Naming the assembly gives the router the classes to search; no controller is handed over
        // below.
        run.Host.Start(null, typeof(DeepLinkingTests).Assembly);
        var component = DeepLinkRun.Controller<FoundComponentController>();
        var manager = run.StartManager(DeepLinkRun.Config());

        App.ActivateDeepLink("wrenfolk://found/here?count=3");
        App.ActivateDeepLink("wrenfolk://found/component");
        // The exact list also shows that the abstract class was not constructed, as its
        // constructor would have written to the journal.
        Assert.Equal(new[] { "Found.Here(3)" }, Calls);

        // Registration after the start adds to the route list that FoundController already opened
        // for this key.
        manager.RegisterController(component);
        App.ActivateDeepLink("wrenfolk://found/component");
        Assert.Equal(new[] { "Found.Here(3)", "FoundComponent()" }, Calls);
    }

    [Fact]
    public void Controller_attributes_compare_by_exact_scheme_and_authority()
    {
        // Uri lowers the case of the host, while the attribute keeps its text as written; hence
        // MyLink matches here and differs two checks further down.
        Assert.Equal(new DLControllerAttribute("mylink"), new DLControllerAttribute(new Uri("wrenfolk://MyLink/x")));
        // Equal attributes need equal hash codes because they are the keys of controller_routes.
        Assert.Equal(new DLControllerAttribute("mylink").GetHashCode(), new DLControllerAttribute(new Uri("wrenfolk://mylink")).GetHashCode());
        Assert.NotEqual(new DLControllerAttribute("mylink"), new DLControllerAttribute("MyLink"));
        Assert.NotEqual(new DLControllerAttribute("mylink"), new DLControllerAttribute("mylink") { scheme = "shop" });
        Assert.Equal(new DLControllerAttribute(), new DLControllerAttribute(""));
        Assert.Equal("", new DLRouteAttribute().route);
    }
}
