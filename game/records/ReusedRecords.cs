using System.Buffers;
using System.Text.Json;
using Engine;

/// <summary>
/// A record saved over and over (the hairstyle autosave): the caller fills one of a few kept instances, which the
/// background writer renders from there, so a save costs the main thread only the copy into it and, once warm, no
/// new memory anywhere. An instance is filled again only after the writer is done reading it; while every kept one
/// is still on its way to the disk a new one joins them.
/// </summary>
public sealed class ReusedRecords<T> where T : class, new()
{
    private readonly List<Slot> slots = new();
    private Slot? taken;

    /// <summary>Instances kept so far (for tests).</summary>
    public int Count => slots.Count;

    /// <summary>An instance nothing reads any more, to be filled and then handed to <see cref="Save"/>.</summary>
    public T Take()
    {
        foreach (var slot in slots)
            if (Volatile.Read(ref slot.busy) == 0)
                return (taken = slot).Record;
        var added = new Slot();
        slots.Add(added);
        return (taken = added).Record;
    }

    /// <summary>Saves the instance last taken under the key; it stays readable (never changed) until it is taken again.</summary>
    public void Save(string key)
    {
        var slot = taken ?? throw new InvalidOperationException("Take an instance before saving it");
        taken = null;
        Volatile.Write(ref slot.busy, 1);
        DataManager.SaveReused(key, typeof(T), slot);
    }

    private sealed class Slot : BackgroundWrites.IReusedContent
    {
        public readonly T Record = new();
        public int busy;

        [ThreadStatic] private static Utf8JsonWriter? json;

        public void Render(IBufferWriter<byte> output)
        {
            if (json == null) json = new Utf8JsonWriter(output);
            else json.Reset(output);
            JsonSerializer.Serialize(json, Record, typeof(T), DataManager.JsonOptions);
            json.Flush();
        }

        public void Released() => Volatile.Write(ref busy, 0);
    }
}
