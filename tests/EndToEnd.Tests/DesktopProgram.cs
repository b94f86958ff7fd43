using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>Starts the built desktop program (under Xvfb when it needs a display) and collects what it printed.</summary>
internal static class DesktopProgram
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output);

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

    /// <summary>Runs the program with a virtual 1280×720 display and no sound device.</summary>
    public static Result RunUnderXvfb(params string[] args) => Run(UnderXvfb(args));

    /// <summary>Runs the program with a virtual display and the sound device OpenAL Soft's configuration file names
    /// (a wave writer, say, that records what was played).</summary>
    public static Result RunUnderXvfbWithSound(string openAlConfig, params string[] args) =>
        Run(UnderXvfb(args), openAlConfig);

    private static ProcessStartInfo UnderXvfb(string[] args)
    {
        var xvfbRun = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is not installed, so the desktop program cannot get a display: install it with 'apt-get install -y xvfb' (CI does)");
        var info = new ProcessStartInfo(xvfbRun);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotnetHost(), "exec", FindDll() }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Runs the program without a display (for what it does before opening its window).</summary>
    public static Result RunPlain(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(FindDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        return Run(info);
    }

    private static Result Run(ProcessStartInfo info, string? openAlConfig = null)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        if (openAlConfig == null)
            // OpenAL Soft's null device: sound code runs for real without a sound card.
            info.Environment["ALSOFT_DRIVERS"] = "null";
        else
        {
            info.Environment["ALSOFT_CONF"] = openAlConfig;
            info.Environment.Remove("ALSOFT_DRIVERS");
        }
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The desktop program did not finish within {TimeLimit.TotalSeconds} s. Output:\n{output}");
        }
        process.WaitForExit(); // drains the output readers
        lock (output) return new Result(process.ExitCode, output.ToString());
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
