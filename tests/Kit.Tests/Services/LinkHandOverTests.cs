/*
 * Exercises the inbox through which a second start of the program passes a link to the one already
 * running. The constructor starts the deep link manager with recording controllers and opens the
 * inbox on the same data folder. A test then sends a link with TryHandOver, or raw bytes with
 * SendRaw, and steps frames with RunUntil until the routed call appears in the static
 * RecordingController.Calls. Acceptance and routing are separate steps: the sender has its answer
 * before any frame has run the route.
 */
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Kit.Tests.Services;

/// <summary>Links handed over by a later start of the program while the app runs, through the data folder's inbox.</summary>
public sealed class LinkHandOverTests : IDisposable
{
    private readonly DeepLinkRun run = new();
    private readonly LinkInbox inbox;
    private static List<string> Calls => RecordingController.Calls;

    public LinkHandOverTests()
    {
        run.StartManager(DeepLinkRun.Config(), DeepLinkRun.Controller<LinkController>(), DeepLinkRun.Controller<ShopController>());
        run.Host.RunFrames(2);
        // Open returns null when it can't take the inbox, for example while another holds it, so
        // setup stops here instead of failing later.
        inbox = LinkInbox.Open(run.Host.DataPath) ?? throw new InvalidOperationException("no inbox");
    }

    public void Dispose()
    {
        // One test has already disposed the inbox by now, so a second Dispose has to be harmless.
        inbox.Dispose();
        run.Dispose();
    }

    [Fact]
    public void A_link_handed_over_while_the_app_runs_reaches_its_route_on_the_main_thread_in_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        bool handedOver = false;
        // Sending from another thread gives the sender a different thread id from the main one.
        // Join blocks the main thread meanwhile, so the hand-over has to be accepted without a
        // frame running.
        var sender = new Thread(() => handedOver = LinkInbox.TryHandOver(run.Host.DataPath, "shop://store/item?id=b12"));
        sender.Start();
        sender.Join();
        Assert.True(handedOver);
        Assert.Empty(Calls);
        // No managed thread has the id -1, so the later comparison fails if the event is never
        // raised.
        int heardOn = -1;
        App.DeepLinkActivated += _ => heardOn = Environment.CurrentManagedThreadId;
        RunUntil(() => Calls.Count > 0);
        Assert.Equal(new[] { "Item(b12)" }, Calls);
        Assert.Equal(mainThread, heardOn);
        Assert.Equal("shop://store/item?id=b12", App.AbsoluteUrl);

        // And the next one too: the inbox keeps taking links.
        Assert.True(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"));
        RunUntil(() => Calls.Count > 1);
        Assert.Equal("Promo()", Calls[^1]);
    }

    /// <summary>
    /// The over-long case adds a 26-byte prefix to MaxLinkBytes letters, so it is 26 bytes above
    /// the cap. In the UTF-8 case, 0xC3 must be followed by a continuation byte, and 0x28 is not
    /// one.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "two links in one message", Encoding.UTF8.GetBytes("wrenfolk://mylink/promo\nshop://store/item?id=1") },
        { "a relative link", Encoding.UTF8.GetBytes("/promo") },
        { "not a link", Encoding.UTF8.GetBytes("hello there") },
        { "not UTF-8", new byte[] { 0x77, 0x3A, 0x2F, 0x2F, 0xC3, 0x28 } },
        { "longer than the cap", Encoding.UTF8.GetBytes("wrenfolk://mylink/promo?x=" + new string('a', LinkInbox.MaxLinkBytes)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_message_that_is_not_one_well_formed_link_is_refused_and_routes_nothing(string what, byte[] message)
    {
        // Raw bytes go straight to the socket, so the inbox itself has to refuse them. SendRaw
        // returns 0 when no answer comes, so silence can't pass for the refusal byte 'n'.
        Assert.Equal((byte)'n', SendRaw(message));
        // The inbox is still there for a good link after a bad one.
        Assert.True(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"), what);
        RunUntil(() => Calls.Count > 0);
        // The list must hold exactly the good link's call; a route run for the refused message
        // would add another.
        Assert.Equal(new[] { "Promo()" }, Calls);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Only_the_owner_can_reach_the_inbox_and_a_second_start_on_the_folder_does_not_take_it_over()
    {
        var path = LinkInbox.PathFor(run.Host.DataPath);
        // The folder's mode must be exactly owner read, write and execute, while the socket file
        // is only checked for group and other read or write bits.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite));
        // A second Open on a held folder returns null, and the hand-over below shows that the
        // first inbox still answers.
        Assert.Null(LinkInbox.Open(run.Host.DataPath));
        Assert.True(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"));

        // Closed, it leaves nothing to hand over to; a socket file left by a start that died is taken over.
        inbox.Dispose();
        Assert.False(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"));
        using (var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            stale.Bind(new UnixDomainSocketEndPoint(path));
        Assert.False(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"));
        using var next = LinkInbox.Open(run.Host.DataPath);
        Assert.NotNull(next);
        Assert.True(LinkInbox.TryHandOver(run.Host.DataPath, "wrenfolk://mylink/promo"));
    }

    [Theory]
    [InlineData("wrenfolk://mylink/promo", true)]
    [InlineData("shop://store/item?id=a%207", true)]
    [InlineData("wrenfolk://mylink/promo?x=1 2", false)]
    [InlineData("wrenfolk://mylink/\u0007", false)]
    [InlineData("promo", false)]
    [InlineData("", false)]
    public void A_link_goes_on_only_when_absolute_and_well_formed(string link, bool wellFormed) =>
        Assert.Equal(wellFormed, LinkInbox.IsWellFormedLink(link));

    /// <summary>Sends the bytes as one message to the inbox and returns its one-byte answer.</summary>
    private byte SendRaw(byte[] message)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Makes Receive throw after five seconds instead of hanging the test when no answer comes.
        socket.ReceiveTimeout = 5000;
        socket.Connect(new UnixDomainSocketEndPoint(LinkInbox.PathFor(run.Host.DataPath)));
        try
        {
            socket.Send(message);
            // Closes only the sending half: the inbox sees the end of the message, and the answer
            // can still come back on the same socket.
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException) { } // the inbox may answer and close before a too-long message is all sent
        var answer = new byte[1];
        // Receive returns 0 bytes when the other side closes without answering, and that becomes
        // the answer 0.
        return socket.Receive(answer) == 1 ? answer[0] : (byte)0;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds runs no frame. The limit is
    /// five seconds of real time, and the short sleep lets other threads work between frames.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "condition not reached");
            run.Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
