using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A string for a readout rewritten every frame: while the count of characters stays the same, the same string is
/// rewritten in place, so updating it allocates nothing. Whoever holds <see cref="Text"/> sees the new characters.
/// </summary>
public sealed class CharacterBuffer
{
    private string? buffer;

    /// <summary>The characters last set; the empty text before any.</summary>
    public string Text => buffer ?? "";

    /// <summary>Sets the characters and answers the string that holds them.</summary>
    public string Set(ReadOnlySpan<char> characters)
    {
        if (characters.Length == 0) return "";
        if (buffer == null || buffer.Length != characters.Length) buffer = new string(characters);
        // The buffer was made here, never interned nor handed out as a constant: safe to rewrite.
        else characters.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(buffer.AsSpan()), buffer.Length));
        return buffer;
    }
}
