using Engine;

/// <summary>A keyed list of scene objects with indices, one of which is shown at a time.</summary>
[Serializable]
public class GameObjectsSet
{
    [Serializable]
    public struct ObjectSetEntry
    {
        public GameObject? gameObject;
        public int index;

        public ObjectSetEntry(GameObject? _gameObject, int _index)
        {
            gameObject = _gameObject;
            index = _index;
        }
    }

    public string m_key = "";
    public List<ObjectSetEntry> m_entries = new();

    public string key => m_key;
    public List<ObjectSetEntry> parts => m_entries;

    /// <summary>Shows the entry with the greatest index from 0 up to <paramref name="_index"/> (the first on a tie) and hides the others.</summary>
    public void SetByIndex(int _index)
    {
        int chosen = -1;
        for (int i = 0; i < m_entries.Count; i++)
        {
            int index = m_entries[i].index;
            if (index < 0 || index > _index) continue;
            if (chosen < 0 || index > m_entries[chosen].index) chosen = i;
        }
        foreach (var entry in m_entries)
            if (entry.gameObject != null) entry.gameObject.SetActive(false);
        if (chosen >= 0) m_entries[chosen].gameObject?.SetActive(true);
    }

    public void SetActive(bool _active)
    {
        foreach (var entry in m_entries)
            if (entry.gameObject != null) entry.gameObject.SetActive(_active);
    }
}
