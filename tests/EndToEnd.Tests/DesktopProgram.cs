using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>
/// Starts the built desktop program and collects what it printed. A run with a display draws through SDL's
/// offscreen driver (Mesa's EGL, no X server), or under xvfb-run when <see cref="DisplayVariable"/> is "xvfb" or the
/// offscreen driver cannot open the window here.
/// </summary>
internal static class DesktopProgram
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(90);

    /// <summary>The environment variable that picks how a run gets its display: "offscreen" (the default) or "xvfb".</summary>
    public const string DisplayVariable = "SALON_E2E_DISPLAY";

    /// <summary>The program's exit code when it could not open its window.</summary>
    public const int NoWindowExitCode = 3;

    public sealed record Result(int ExitCode, string Output);

    private enum Display { Offscreen, Xvfb }

    // Set once the offscreen driver failed here, so later runs go straight to xvfb-run.
    private static bool offscreenFailed;

    /// <summary>The program's own build output of this configuration, else the copy beside the tests.</summary>
    public static string FindDll()
    {
        var configuration = typeof(DesktopProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var here = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Salon.slnx"))) continue;
            var candidate = Path.Combine(dir.FullName, "desktop", "bin", configuration, "net10.0", "Desktop.dll");
            if (File.Exists(candidate) && File.Exists(Path.ChangeExtension(candidate, ".runtimeconfig.json"))) return candidate;
            break;
        }
        var beside = Path.Combine(here, "Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        throw new FileNotFoundException($"The desktop program is not built (looked under desktop/bin/{configuration} and in {here})");
    }

    /// <summary>Runs the program with a 1280×720 display nobody sees and OpenAL Soft's null sound device.</summary>
    public static Result RunWithDisplay(params string[] args) => RunShown(args, null);

    /// <summary>Runs the program with a display and the sound device OpenAL Soft's configuration file names (a wave
    /// writer, say, that records what was played).</summary>
    public static Result RunWithDisplayAndSound(string openAlConfig, params string[] args) => RunShown(args, openAlConfig);

    /// <summary>The same as <see cref="RunWithDisplay"/>, by its first name: the display is the one this class picks,
    /// offscreen unless asked for Xvfb.</summary>
    public static Result RunUnderXvfb(params string[] args) => RunWithDisplay(args);

    /// <summary>The same as <see cref="RunWithDisplayAndSound"/>, by its first name.</summary>
    public static Result RunUnderXvfbWithSound(string openAlConfig, params string[] args) => RunWithDisplayAndSound(openAlConfig, args);

    private static Result RunShown(string[] args, string? openAlConfig)
    {
        var display = ChosenDisplay();
        var result = Run(Shown(display, args), openAlConfig);
        // The offscreen driver needs Mesa's EGL; where it could not open the window, a virtual X server may.
        if (display == Display.Offscreen && result.ExitCode == NoWindowExitCode && !DisplayAsked() && FindOnPath("xvfb-run") != null)
        {
            offscreenFailed = true;
            return Run(Shown(Display.Xvfb, args), openAlConfig);
        }
        return result;
    }

    private static bool DisplayAsked() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DisplayVariable));

    private static Display ChosenDisplay() => Environment.GetEnvironmentVariable(DisplayVariable) switch
    {
        null or "" => offscreenFailed ? Display.Xvfb : Display.Offscreen,
        "offscreen" => Display.Offscreen,
        "xvfb" => Display.Xvfb,
        var other => throw new InvalidOperationException($"{DisplayVariable} is '{other}'; it takes 'offscreen' or 'xvfb'"),
    };

    private static ProcessStartInfo Shown(Display display, string[] args)
    {
        ProcessStartInfo info;
        if (display == Display.Offscreen)
        {
            info = Program(args);
            WithoutDisplay(info);
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            return info;
        }
        var xvfbRun = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is not installed, so the desktop program cannot get an X display: install it with 'bash scripts/setup.sh' (or run without " + DisplayVariable + " for the offscreen driver)");
        info = new ProcessStartInfo(xvfbRun);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotnetHost(), "exec", FindDll() }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        WithoutDisplay(info);
        return info;
    }

    /// <summary>Runs the program without a display (for what it does before, or instead of, opening its window).</summary>
    public static Result RunPlain(params string[] args)
    {
        var info = Program(args);
        WithoutDisplay(info);
        return Run(info);
    }

    private static ProcessStartInfo Program(string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(FindDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    // Whatever display the test runner has stays out of the program's way: it gets only the one a run gives it.
    private static void WithoutDisplay(ProcessStartInfo info)
    {
        foreach (var variable in new[] { "SDL_VIDEODRIVER", "DISPLAY", "WAYLAND_DISPLAY" }) info.Environment.Remove(variable);
    }

    private static Result Run(ProcessStartInfo info, string? openAlConfig = null)
    {
        using var running = Start(info, openAlConfig);
        if (!running.Process.WaitForExit(TimeLimit))
            throw new TimeoutException($"The desktop program did not finish within {TimeLimit.TotalSeconds} s. Output:\n{running.Output}");
        running.Process.WaitForExit(); // drains the output readers
        return new Result(running.Process.ExitCode, running.Output);
    }

    /// <summary>
    /// Starts the program with the display this class picks and leaves it running, for a test that talks to it while
    /// it runs; disposing it ends a run still going.
    /// </summary>
    public static Running StartWithDisplay(params string[] args) => Start(Shown(ChosenDisplay(), args), null);

    private static Running Start(ProcessStartInfo info, string? openAlConfig)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // The pictures are checked pixel by pixel: Mesa's software rasteriser draws them the same on every machine,
        // where a GPU a machine happens to have would draw them its own way.
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (openAlConfig == null)
            // OpenAL Soft's null device: sound code runs for real without a sound card.
            info.Environment["ALSOFT_DRIVERS"] = "null";
        else
        {
            info.Environment["ALSOFT_CONF"] = openAlConfig;
            info.Environment.Remove("ALSOFT_DRIVERS");
        }
        return new Running(info);
    }

    /// <summary>A run of the program and what it printed so far.</summary>
    public sealed class Running : IDisposable
    {
        private readonly StringBuilder output = new();

        internal Running(ProcessStartInfo info)
        {
            Process = new Process { StartInfo = info };
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        /// <summary>
        /// Asks the program to quit as closing its window does (SIGTERM, which SDL turns into a quit request) and waits
        /// for it to end; false when it did not end in time. Under xvfb-run only the game is asked, not the X server.
        /// </summary>
        public bool Close(TimeSpan limit)
        {
            if (Process.HasExited) return true;
            var game = Descendants(Process.Id).Append(Process.Id)
                .FirstOrDefault(pid => ReadProc(pid, "cmdline").Contains(Path.GetFileName(FindDll()), StringComparison.Ordinal));
            if (game == 0) return false;
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.ToString()])) kill.WaitForExit();
            bool ended = Process.WaitForExit(limit);
            if (ended) Process.WaitForExit(); // drains the output readers
            return ended;
        }

        private static IEnumerable<int> Descendants(int pid)
        {
            foreach (var child in ReadProc(pid, $"task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            {
                yield return child;
                foreach (var further in Descendants(child)) yield return further;
            }
        }

        private static string ReadProc(int pid, string file)
        {
            try { return File.ReadAllText($"/proc/{pid}/{file}"); }
            catch (IOException) { return ""; }
            catch (UnauthorizedAccessException) { return ""; }
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }

    /// <summary>The dotnet host that runs these tests (the SDK names it), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = Path.Combine(dir, name);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
