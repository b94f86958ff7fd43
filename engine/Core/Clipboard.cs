namespace Engine;

/// <summary>Where the clipboard's text is kept: the system's clipboard on a host that has one.</summary>
public interface IClipboardBackend
{
    string GetText();
    void SetText(string text);
}

/// <summary>
/// The system clipboard's text. A host with a real clipboard sets <see cref="Backend"/>; otherwise (headless runs,
/// tests) the text is kept in memory for the run.
/// </summary>
public static class Clipboard
{
    private sealed class MemoryClipboard : IClipboardBackend
    {
        private string text = "";
        public string GetText() => text;
        public void SetText(string value) => text = value;
    }

    private static readonly MemoryClipboard memory = new();
    private static IClipboardBackend backend = memory;

    // A fresh engine starts with an empty in-memory clipboard, unless its host gives a real one.
    static Clipboard() => Runtime.ResetHooks += () => memory.SetText("");

    public static IClipboardBackend Backend
    {
        get => backend;
        set => backend = value ?? memory;
    }

    /// <summary>The text on the clipboard; a backend that fails reads as empty and takes nothing.</summary>
    public static string Text
    {
        get
        {
            try { return backend.GetText() ?? ""; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("Clipboard could not be read: " + e.Message);
                return "";
            }
        }
        set
        {
            try { backend.SetText(value ?? ""); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("Clipboard could not be written: " + e.Message);
            }
        }
    }
}
