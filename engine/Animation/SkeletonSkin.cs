namespace Engine;

/// <summary>One entry of a skin: under the slot of that index, the name a slot or key asks for, and what it gets.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);

/// <summary>
/// A set of attachments by slot and name: the same slot and name give another picture in another skin (another
/// doll's colours, another outfit). A skeleton looks a name up in the skin it wears, then in its data's default skin.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int slot, string name), Attachment> attachments = new();
    // Insertion order, so listings are stable; replaced entries keep their place.
    private readonly List<(int slot, string name)> order = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => order.Count;

    /// <summary>Sets (or replaces) the attachment under a slot and name.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentNullException.ThrowIfNull(attachment);
        var key = (slotIndex, name);
        if (!attachments.ContainsKey(key)) order.Add(key);
        attachments[key] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name)
    {
        var key = (slotIndex, name);
        if (!attachments.Remove(key)) return false;
        order.Remove(key);
        return true;
    }

    /// <summary>Copies every entry of another skin into this one; entries of the same slot and name are replaced.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var key in other.order) SetAttachment(key.slot, key.name, other.attachments[key]);
    }

    /// <summary>The entries in the order they were first set.</summary>
    public IEnumerable<SkinEntry> Entries
    {
        get
        {
            foreach (var key in order) yield return new SkinEntry(key.slot, key.name, attachments[key]);
        }
    }

    public void Clear()
    {
        attachments.Clear();
        order.Clear();
    }

    public override string ToString() => $"Skin '{Name}' ({Count} attachments)";
}
