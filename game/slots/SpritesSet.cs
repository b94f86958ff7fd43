using Engine;

/// <summary>A keyed list of pictures with indices.</summary>
[Serializable]
public class SpritesSet
{
    [Serializable]
    public struct SpritesSetEntry
    {
        public Sprite? sprite;
        public int index;

        public SpritesSetEntry(Sprite? _sprite, int _index)
        {
            sprite = _sprite;
            index = _index;
        }
    }

    public string m_key = "";
    public List<SpritesSetEntry> m_entries = new();

    public string key => m_key;
    public List<SpritesSetEntry> entries => m_entries;

    /// <summary>The picture of the first entry of that index, or nothing.</summary>
    public Sprite? GetValue(int _id)
    {
        foreach (var entry in m_entries)
            if (entry.index == _id) return entry.sprite;
        return null;
    }
}
