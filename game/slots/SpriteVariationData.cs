/// <summary>The values of a set of named picture slots: each slot name maps to the resource path of its picture.</summary>
[Serializable]
public class SpriteVariationData
{
    /// <summary>One slot: its name and the resource path of its picture (or empty).</summary>
    [Serializable]
    public struct VariationSlot
    {
        public string m_name;
        public string m_data;

        public VariationSlot(string _name, string _data)
        {
            m_name = _name;
            m_data = _data;
        }

        public string name { readonly get => m_name; set => m_name = value; }
        public string data { readonly get => m_data; set => m_data = value; }
    }

    /// <summary>In insertion order; names may repeat.</summary>
    public List<VariationSlot>? m_slots;

    public SpriteVariationData() { }

    public SpriteVariationData(List<VariationSlot> _slots) => m_slots = new List<VariationSlot>(_slots);

    public int Count => m_slots?.Count ?? 0;

    public bool SlotExists(string _name) => IndexOf(_name) >= 0;

    /// <summary>The first slot of that name, or an empty slot.</summary>
    public VariationSlot this[string _name]
    {
        get => Get(_name);
        set => Set(value);
    }

    /// <summary>The slot at that position, or an empty slot outside the list.</summary>
    public VariationSlot this[int _index]
    {
        get => m_slots != null && _index >= 0 && _index < m_slots.Count ? m_slots[_index] : default;
        set
        {
            if (m_slots == null || _index < 0 || _index >= m_slots.Count) throw new ArgumentOutOfRangeException(nameof(_index));
            m_slots[_index] = value;
        }
    }

    public VariationSlot Get(string _name)
    {
        int i = IndexOf(_name);
        return i >= 0 ? m_slots![i] : default;
    }

    /// <summary>Every slot of that name takes the value; a new name is appended.</summary>
    public void Set(string _name, string _data)
    {
        if (!SlotExists(_name))
        {
            Add(_name, _data);
            return;
        }
        for (int i = 0; i < m_slots!.Count; i++)
            if (m_slots[i].name == _name) m_slots[i] = new VariationSlot(_name, _data);
    }

    public void Set(VariationSlot _slot) => Set(_slot.name, _slot.data);

    /// <summary>Appends a slot, whether or not the name is already there.</summary>
    public void Add(string _name, string _data)
    {
        m_slots ??= new List<VariationSlot>();
        m_slots.Add(new VariationSlot(_name, _data));
    }

    private int IndexOf(string _name)
    {
        if (m_slots == null) return -1;
        for (int i = 0; i < m_slots.Count; i++)
            if (m_slots[i].name == _name) return i;
        return -1;
    }
}
