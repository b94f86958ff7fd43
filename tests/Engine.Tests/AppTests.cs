/*
 * Checks the application layer: start-up hooks, the data folder, the build's identity, platform
 * switches, deep links and saving when the disk refuses. App, Runtime and Prefs are static, so the
 * tests share their state; making a new HeadlessHost resets it, which several tests do on purpose
 * to see what is cleared. Host and Logs come from the EngineTest base class.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>The only start-up hooks of this assembly; <see cref="AppTests"/> runs them.</summary>
internal static class StartupHooks
{
    /// <summary>
    /// Static and therefore kept between runs, so the test clears it before starting.
    /// </summary>
    public static readonly List<string> Ran = new();

    /// <summary>
    /// Order decides first and the name breaks ties: Alpha runs before Beta although it is declared
    /// after it. Private hooks are found too.
    /// </summary>
    [BeforeFirstScene(Order = 10)] private static void Late() => Ran.Add("late");
    [BeforeFirstScene] public static void Beta() => Ran.Add("beta");
    [BeforeFirstScene] public static void Alpha() => Ran.Add("alpha");
    [BeforeFirstScene(Order = -1)] internal static void Early() => Ran.Add("early");
    /// <summary>
    /// Its order puts it between Beta and Late, so Late in the expected list proves that a throwing
    /// hook is logged and does not stop those after it.
    /// </summary>
    [BeforeFirstScene(Order = 5)] public static void Broken() => throw new InvalidOperationException("hook boom");
    /// <summary>
    /// A hook that takes a parameter is not called, so "never" must not appear in the list.
    /// </summary>
    [BeforeFirstScene] public static void WithArgument(int _) => Ran.Add("never");
}

public class AppTests : EngineTest
{
    [Fact]
    public void Startup_hooks_run_in_order_before_the_first_scene()
    {
        StartupHooks.Ran.Clear();
        Host.WithScenes(new DelegateSceneBuilder("first", _ => StartupHooks.Ran.Add("scene")));
        Host.Start(null, typeof(StartupHooks).Assembly);
        Assert.Equal(new[] { "early", "alpha", "beta", "late", "scene" }, StartupHooks.Ran);
        Assert.True(Logs.Has(LogLevel.Exception, "hook boom"));
        // The app's assemblies stay listed for code that finds its participants by type, until the engine resets.
        Assert.Equal(new[] { typeof(StartupHooks).Assembly }, Runtime.StartupAssemblies);
        // A second host resets the engine, which empties the assembly list.
        using var fresh = new HeadlessHost();
        Assert.Empty(Runtime.StartupAssemblies);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_the_xdg_home()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails.
        var saved = (Environment.GetEnvironmentVariable(App.DataDirVariable), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable(App.DataDirVariable, "/tmp/from-env");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/from-option", App.ResolveDataPath(new[] { "game", "--frames", "3", "--data-dir", "/tmp/from-option" }));
            // A relative folder is made absolute against the current directory.
            Assert.Equal(Path.GetFullPath("relative/dir"), App.ResolveDataPath(new[] { "--data-dir", "relative/dir" }));
            Assert.Equal("/tmp/from-env", App.ResolveDataPath(new[] { "--data-dir" })); // an option without a value is none
            Assert.Equal("/tmp/from-env", App.ResolveDataPath(Array.Empty<string>()));

            // A variable holding only blanks counts as not set, so the search goes on to the XDG
            // folder.
            Environment.SetEnvironmentVariable(App.DataDirVariable, "  ");
            Assert.Equal(Path.Combine("/tmp/xdg", App.BundleId), App.ResolveDataPath(Array.Empty<string>()));

            // Null removes the variable, leaving the last choice, .local/share under the user's
            // home.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", App.BundleId), App.ResolveDataPath(Array.Empty<string>()));
        }
        finally
        {
            Environment.SetEnvironmentVariable(App.DataDirVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }

    [Fact]
    public void The_identity_comes_from_the_build()
    {
        // At least three lower-case words joined by dots.
        Assert.Matches(@"^[a-z]+(\.[a-z]+){2,}$", App.BundleId);
        Assert.NotEqual("com.wrenfolk.app", App.BundleId);
        Assert.Matches(@"^\d+\.\d+\.\d+$", App.Version);
        // This value would pass the pattern above, so it needs its own check.
        Assert.NotEqual("0.0.0", App.Version);
    }

    [Fact]
    public void Each_headless_host_has_its_own_data_folder_and_removes_it()
    {
        Assert.Equal(Host.DataPath, App.PersistentDataPath);
        // Declared outside the block because the folder is looked for after the host is disposed.
        string path;
        using (var other = new HeadlessHost())
        {
            path = other.DataPath;
            Assert.NotEqual(Host.DataPath, path);
            Assert.Equal(path, App.PersistentDataPath);
            // Saved preferences give the folder some content, so the removal has to work on a
            // folder that is not empty.
            Prefs.SetInt("x", 1);
            Prefs.Save();
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Reachability_and_the_platform_can_be_switched_for_tests()
    {
        App.PlatformName = "iPhone";
        App.IsEditor = true;
        App.ReachabilityOverride = InternetReachability.NotReachable;
        Assert.Equal(InternetReachability.NotReachable, App.Reachability);
        App.ReachabilityOverride = InternetReachability.ViaLocalArea;
        Assert.Equal(InternetReachability.ViaLocalArea, App.Reachability);
        // The new host clears the override and puts the platform name and editor flag back.
        using var fresh = new HeadlessHost();
        Assert.Null(App.ReachabilityOverride);
        Assert.Equal(("Desktop", false), (App.PlatformName, App.IsEditor));
    }

    [Fact]
    public void A_link_handed_to_the_app_reaches_its_listeners_on_the_main_thread()
    {
        var heard = new List<(string link, bool main)>();
        // Added first on purpose: its exception must be logged without keeping the link from the
        // listener after it.
        App.DeepLinkActivated += _ => throw new InvalidOperationException("listener boom");
        App.DeepLinkActivated += link => heard.Add((link, MainThread.IsMainThread));

        // Called on the main thread, the link is delivered before the call returns, with no frame
        // in between.
        App.ActivateDeepLink("salon://here/now");
        Assert.Equal(new[] { ("salon://here/now", true) }, heard);
        Assert.True(Logs.Has(LogLevel.Exception, "listener boom"));

        // From another thread the link waits for the next frame.
        var worker = new Thread(() => App.ActivateDeepLink("salon://later"));
        worker.Start();
        // Once joined, the worker has surely handed over its link, so a single entry in the list
        // means that it is waiting and not merely late.
        worker.Join();
        Assert.Single(heard);
        Host.RunFrames(1);
        Assert.Equal(("salon://later", true), heard[^1]);
        Assert.Equal("salon://later", App.AbsoluteUrl);

        using var fresh = new HeadlessHost();
        Assert.Equal("", App.AbsoluteUrl);
        App.ActivateDeepLink("salon://after");
        // The count stays at 2 because the new host also dropped the listeners.
        Assert.Equal(2, heard.Count);
    }

    [Theory]
    [InlineData("")]      // the folder's path is a file
    [InlineData("data")]  // its parent is a file
    public void A_data_folder_that_cannot_be_made_is_said_once_and_nothing_throws(string below)
    {
        string blocker = Path.Combine(Host.DataPath, "blocker");
        File.WriteAllText(blocker, "in the way");
        string broken = below == "" ? blocker : Path.Combine(blocker, below);
        App.PersistentDataPath = broken;

        // Repeated reads keep returning the path that was set, and must not add a warning each
        // time.
        for (int i = 0; i < 3; i++) Assert.Equal(broken, App.PersistentDataPath);
        Assert.False(App.CanSave);
        Prefs.SetInt("n", 1);
        Prefs.Save();
        Runtime.Quit();   // the quit path flushes the preferences once more
        Prefs.SetInt("n", 2);
        Prefs.Save();

        // The value set last is still served from memory although no save could succeed.
        Assert.Equal(2, Prefs.GetInt("n"));
        // Counts all warnings and worse from the reads, the saves and the quit together: exactly
        // one may come out of them.
        var said = Logs.AtLeast(LogLevel.Warning).ToList();
        Assert.True(said.Count == 1 && said[0].Contains("nothing can be saved"), string.Join("\n", said));
    }

    [Fact]
    public void A_data_folder_replaced_by_a_file_while_running_fails_its_writes_once_then_recovers()
    {
        Prefs.SetInt("n", 1);
        Prefs.Save();
        // Saves are written in the background; waiting here keeps a late write from bringing back
        // the folder deleted next.
        BackgroundWrites.Flush();
        // Looking the folder up does not make it again: only writers make what they need.
        Directory.Delete(Host.DataPath, true);
        Assert.Equal(Host.DataPath, App.PersistentDataPath);
        Assert.False(Directory.Exists(Host.DataPath));

        // A file now holds the folder's path, so the folder cannot be made again.
        File.WriteAllText(Host.DataPath, "in the way");
        for (int i = 2; i < 5; i++)
        {
            Prefs.SetInt("n", i);
            Prefs.Save();
        }
        Runtime.Quit();
        // Three saves and the quit all fail, yet the failure is reported once.
        Assert.Single(Logs.AtLeast(LogLevel.Warning), m => m.Contains("could not save"));

        // Once the disk allows, the next save writes what memory held.
        File.Delete(Host.DataPath);
        Prefs.Save();
        // Reload reads from disk again, so 4, the last value of the loop, proves that the save
        // after the recovery was written.
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("n"));
    }
}
