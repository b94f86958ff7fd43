/*
 * Checks the debug console's static entry points when no console exists, and the order of the
 * callbacks a ConsolePage receives as it is shown, hidden and destroyed. The page test logs every
 * callback into one list, so a missing, repeated or misplaced call fails the single comparison at
 * the end.
 */
using Engine;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.Entry;

public class ConsoleEntryPointTests : IDisposable
{
    private readonly Install install = new();

    public void Dispose() => install.Dispose();

    [Fact]
    public void WithoutAConsoleTheEntryPointsDoNothing()
    {
        // The rest depends on this: with no instance, AddTab returns null without running its
        // factory, and the other calls simply return, even for a null version list.
        Assert.Null(DebugConsole.instance);
        Assert.False(DebugConsole.console_open);
        bool built = false, ran = false;
        Assert.Null(DebugConsole.AddTab("Page", () => { built = true; return new GameObject("Page"); }));
        DebugConsole.RemoveTab("Page");
        DebugConsole.AddCommand("help", "lists commands", _ => ran = true, true);
        DebugConsole.AddSDKVersion(new List<PackageVersion>());
        DebugConsole.AddSDKVersion(null);
        Assert.False(built);
        Assert.False(ran);
    }

    private sealed class Page : ConsolePage
    {
        public readonly List<string> Events = new();
        protected override void OnPageCreated() => Events.Add("created");
        protected override void OnFirstShown() => Events.Add("first shown");
        protected override void OnShown() => Events.Add("shown");
        protected override void OnHidden() => Events.Add("hidden");
        protected override void OnPageUpdate() => Events.Add("frame");
        protected override void OnPageDestroyed() => Events.Add("destroyed");
    }

    [Fact]
    public void APageWorksOnlyWhileVisible()
    {
        var page = new GameObject("Page").AddComponent<Page>();
        install.Host.RunFrames(2);
        page.SetVisible(true);
        install.Host.RunFrames(1);
        page.SetVisible(false);
        install.Host.RunFrames(2);
        // The second call repeats the current state and must not log another "shown".
        page.SetVisible(true);
        page.SetVisible(true);
        install.Host.RunFrames(1);
        // The page is destroyed while visible, and the log then ends in "destroyed" with no
        // "hidden" before it.
        EngineObject.DestroyImmediate(page.GameObject);

        Assert.Equal(new[] { "created", "first shown", "shown", "frame", "hidden", "shown", "frame", "destroyed" }, page.Events);
    }
}
