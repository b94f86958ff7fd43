using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The video driver SDL chose for the window, and whether anyone asked for a window nobody sees.</summary>
internal static class SdlVideo
{
    /// <summary>The SDL library MonoGame ships and the window runs on.</summary>
    public const string Library = "libSDL2-2.0.so.0";

    /// <summary>The environment variable that names the drivers SDL may try, comma-separated, in order.</summary>
    public const string DriverVariable = "SDL_VIDEODRIVER";

    // SDL falls back to these when no display answers. They show nothing, so a game that opened on one unasked
    // would run to its end unseen; a test or a screenshot asks for the offscreen one by name.
    private static readonly string[] Unseen = ["offscreen", "dummy"];

    [DllImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static extern IntPtr GetCurrentVideoDriver();

    [DllImport(Library, EntryPoint = "SDL_GetError")]
    private static extern IntPtr GetError();

    [DllImport(Library, EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetGlProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GlGetString(uint name);

    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>
    /// The OpenGL implementation the window draws through (vendor, renderer, version), read from its current context:
    /// pictures differ between a software rasteriser and a GPU's driver, so a run's log says which drew them.
    /// </summary>
    public static string GlDescription()
    {
        var address = GetGlProcAddress("glGetString");
        if (address == IntPtr.Zero) return "an OpenGL without glGetString";
        var getString = Marshal.GetDelegateForFunctionPointer<GlGetString>(address);
        string Read(uint name) => Marshal.PtrToStringUTF8(getString(name)) ?? "?";
        return $"{Read(GlRenderer)} by {Read(GlVendor)}, OpenGL {Read(GlVersion)}";
    }

    /// <summary>The driver SDL's video runs on; null when SDL could not start one.</summary>
    public static string? Current => Marshal.PtrToStringUTF8(GetCurrentVideoDriver());

    /// <summary>Null when the window can be shown as the user asked; else what to tell them. Call once MonoGame
    /// has started SDL (after the game is constructed).</summary>
    public static string? Refusal()
    {
        var current = Current;
        if (current == null)
            return $"SDL could not start a video driver ({Marshal.PtrToStringUTF8(GetError())}); {DriverVariable} is '{Environment.GetEnvironmentVariable(DriverVariable)}'.";
        if (!Unseen.Contains(current, StringComparer.OrdinalIgnoreCase)) return null;
        var asked = (Environment.GetEnvironmentVariable(DriverVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (asked.Contains(current, StringComparer.OrdinalIgnoreCase)) return null;
        return $"No display to open the window on ({Describe("DISPLAY")}, {Describe("WAYLAND_DISPLAY")}): SDL fell back to its {current} driver, "
            + $"where nobody would see the game. Run it on a desktop, under xvfb-run, or, to draw without a screen, with {DriverVariable}=offscreen.";
    }

    /// <summary>What to tell the user when MonoGame could not make a graphics device on the window.</summary>
    public static string WindowFailure(Exception e)
    {
        var current = Current;
        var told = $"Could not open the window on SDL's {current ?? "(no)"} video driver ({Marshal.PtrToStringUTF8(GetError())}): {e.Message}";
        // Mesa's EGL and its software renderer are what the offscreen driver draws with.
        return current == "offscreen" ? told + " The offscreen driver draws through EGL: install Mesa's libegl1, libegl-mesa0 and libgl1-mesa-dri." : told;
    }

    private static string Describe(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? $"{variable} {value} did not answer" : $"{variable} is not set";
}
