/*
 * Backs the engine's clipboard with SDL's native calls: SalonGame.LoadContent installs what
 * TryCreate returns, and a null leaves the engine's own backend in place.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>The system clipboard through the SDL library the window already runs on.</summary>
internal sealed class SdlClipboard : IClipboardBackend
{
    private const string Library = SdlVideo.Library;

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardText(byte[] utf8);

    /// <summary>
    /// Returned as a raw pointer because SDL allocates the text and only SDL_free may release it;
    /// string marshalling would lose the pointer.
    /// </summary>
    [DllImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static extern IntPtr GetClipboardText();

    [DllImport(Library, EntryPoint = "SDL_free")]
    private static extern void Free(IntPtr memory);

    public string GetText()
    {
        var text = GetClipboardText();
        if (text == IntPtr.Zero) return "";
        try { return Marshal.PtrToStringUTF8(text) ?? ""; }
        finally { Free(text); }
    }

    public void SetText(string text)
    {
        // A byte array is marshalled as it stands, so the terminating zero C expects is added
        // here: "Hi" becomes 72, 105, 0.
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        if (SetClipboardText(utf8) != 0) throw new InvalidOperationException("SDL refused the clipboard text");
    }

    /// <summary>The SDL clipboard when its library answers, else none (the engine keeps the text in memory).</summary>
    public static IClipboardBackend? TryCreate()
    {
        try
        {
            var clipboard = new SdlClipboard();
            // Native imports bind on their first call, so this read, its text discarded, is what
            // makes a missing library throw here.
            clipboard.GetText();
            return clipboard;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("No system clipboard: " + e.Message);
            return null;
        }
    }
}
