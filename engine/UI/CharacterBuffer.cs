using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A string for a readout rewritten every frame: each count of characters has one string of its own, rewritten in
/// place whenever a text of that length is set again, so a readout whose length goes to and fro ("4.9", "4.95")
/// allocates only the first time it meets each length. Whoever holds <see cref="Text"/> sees the new characters.
/// </summary>
public sealed class CharacterBuffer
{
    private string?[] byLength = [];
    private string? buffer;

    /// <summary>The characters last set; the empty text before any.</summary>
    public string Text => buffer ?? "";

    /// <summary>Sets the characters and answers the string that holds them.</summary>
    public string Set(ReadOnlySpan<char> characters)
    {
        int n = characters.Length;
        if (n == 0) return buffer = "";
        if (n >= byLength.Length) Array.Resize(ref byLength, Math.Max(n + 1, byLength.Length * 2));
        ref string? own = ref byLength[n];
        if (own == null) own = new string(characters);
        // Made here, never interned nor handed out as a constant: safe to rewrite.
        else characters.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(own.AsSpan()), n));
        return buffer = own;
    }
}
