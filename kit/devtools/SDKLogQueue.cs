using System.Collections;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The debug log's waiting records, newest first (index 0). Records go in at the front and the log page takes them
/// from the back, both in constant time: a growable ring buffer. A full queue lets its oldest record go for a new one.
/// </summary>
public sealed class SDKLogQueue : IReadOnlyList<SDKLog>
{
    private SDKLog?[] items = new SDKLog?[64];
    private int head;
    private int count;

    public SDKLogQueue(int _limit = int.MaxValue) => Limit = Math.Max(1, _limit);

    /// <summary>Most records held.</summary>
    public int Limit { get; }

    public int Count => count;

    /// <summary>0 is the newest record, Count − 1 the oldest.</summary>
    public SDKLog this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(head + index) % items.Length]!;
        }
    }

    public void AddFirst(SDKLog record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (count >= Limit) RemoveLast();
        if (count == items.Length) Grow();
        head = (head - 1 + items.Length) % items.Length;
        items[head] = record;
        count++;
    }

    /// <summary>Removes and returns the oldest record.</summary>
    public SDKLog RemoveLast()
    {
        if (count == 0) throw new InvalidOperationException("The log queue is empty.");
        int index = (head + count - 1) % items.Length;
        var record = items[index]!;
        items[index] = null;
        count--;
        return record;
    }

    public IEnumerator<SDKLog> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Grow()
    {
        var bigger = new SDKLog?[items.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = items[(head + i) % items.Length];
        items = bigger;
        head = 0;
    }
}
