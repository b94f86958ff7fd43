using System.Diagnostics;
using Engine;

namespace Platform;

/// <summary>
/// Hands a web address to the computer's own browser. Off unless a host sets <see cref="Launcher"/> (the desktop
/// program does; tests never do), and even then only for an absolute http or https address, and only shortly after
/// the person at the computer pressed something: a page must never open by itself.
/// </summary>
public static class SystemBrowser
{
    /// <summary>How long after a real press or click an address may still be handed on (a button's animation plays first).</summary>
    public const double UserActionSeconds = 2.0;

    private static long lastUserAction;

    // A new engine (a test's host) starts with no launcher, so a page can never leave a test for a real browser.
    static SystemBrowser() => Runtime.ResetHooks += () =>
    {
        Launcher = null;
        Interlocked.Exchange(ref lastUserAction, 0);
    };

    /// <summary>What starts the system browser with an address already checked; null keeps every address in the app.</summary>
    public static Action<string>? Launcher { get; set; }

    /// <summary>The host calls this on each real press or click of the person at the computer (never for injected input).</summary>
    public static void NoteUserAction() => Interlocked.Exchange(ref lastUserAction, Stopwatch.GetTimestamp());

    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>Opens the address in the system browser when allowed; false (and nothing started) otherwise.</summary>
    public static bool TryOpen(string url)
    {
        var launcher = Launcher;
        if (launcher == null) return false;
        if (!IsWebAddress(url))
        {
            Log.Warning($"SystemBrowser: refused to open an address that is not http or https: {url}");
            return false;
        }
        long last = Interlocked.Read(ref lastUserAction);
        if (last == 0 || Stopwatch.GetElapsedTime(last).TotalSeconds > UserActionSeconds)
        {
            Log.Warning("SystemBrowser: refused to open a page that no press asked for");
            return false;
        }
        try
        {
            launcher(new Uri(url).AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"SystemBrowser: could not start the system browser: {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's launcher: xdg-open with the address as its one argument (no shell in between).</summary>
    public static void XdgOpen(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}
