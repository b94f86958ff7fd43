using System.Numerics;

/// <summary>A doll's stickers on her hair or on her head: one slot per sticker, in the order they were placed.</summary>
[Serializable]
public class AccessoriesData
{
    /// <summary>A doll's two records are saved under her name followed by these.</summary>
    public const string HairKeySuffix = "_HairAccessories", HeadKeySuffix = "_HeadAccessories";

    /// <summary>The key of the record of the stickers on a doll's hair.</summary>
    public static string HairKey(string doll) => doll + HairKeySuffix;

    /// <summary>The key of the record of the stickers on a doll's head.</summary>
    public static string HeadKey(string doll) => doll + HeadKeySuffix;

    /// <summary>One sticker: its object name, where it sits under its anchor, and the hair point it hangs on (−1 on the head).</summary>
    [Serializable]
    public struct Accessory
    {
        public string acc_name;
        public Vector3 acc_position;
        public Vector3 acc_scale;
        public Vector3 acc_rotation;
        public int acc_sortingOrder;
        public int acc_hairPointIndex;

        public Accessory(string _name, Vector3 _position, Vector3 _scale, Vector3 _rotation, int _sortingOrder, int _index)
        {
            acc_name = _name;
            acc_position = _position;
            acc_scale = _scale;
            acc_rotation = _rotation;
            acc_sortingOrder = _sortingOrder;
            acc_hairPointIndex = _index;
        }

        public string Name { readonly get => acc_name; set => acc_name = value; }
        public Vector3 Position { readonly get => acc_position; set => acc_position = value; }
        public Vector3 Scale { readonly get => acc_scale; set => acc_scale = value; }
        public Vector3 Rotation { readonly get => acc_rotation; set => acc_rotation = value; }
        public int SortingOrder { readonly get => acc_sortingOrder; set => acc_sortingOrder = value; }
        public int HairPointIndex { readonly get => acc_hairPointIndex; set => acc_hairPointIndex = value; }
    }

    public List<Accessory>? m_slots = new();

    public int Count => m_slots?.Count ?? 0;

    /// <summary>The slot at a position; an all-empty slot outside the list.</summary>
    public Accessory this[int _index]
    {
        get => _index >= 0 && _index < Count ? m_slots![_index] : default;
        set => (m_slots ??= new())[_index] = value;
    }

    /// <summary>The slot of that name, or an all-empty one; writing sets the slots named like the value's own name.</summary>
    public Accessory this[string _name]
    {
        get => SlotExists(_name) ? Get(_name) : default;
        set => Set(value);
    }

    public bool SlotExists(string _name) => IndexOf(_name) >= 0;

    /// <summary>The first slot of that name, or an all-empty one.</summary>
    public Accessory Get(string _name)
    {
        int i = IndexOf(_name);
        return i >= 0 ? m_slots![i] : default;
    }

    public void Add(string _name, Vector3 _position, Vector3 _scale, Vector3 _rotation, int _sortingOrder, int _index) =>
        (m_slots ??= new()).Add(new Accessory(_name, _position, _scale, _rotation, _sortingOrder, _index));

    /// <summary>Changes every slot of that name (keeping the name), or adds one when there is none.</summary>
    public void Set(string _name, Vector3 _position, Vector3 _scale, Vector3 _rotation, int _sortingOrder, int _index)
    {
        if (!SlotExists(_name))
        {
            Add(_name, _position, _scale, _rotation, _sortingOrder, _index);
            return;
        }
        var slots = m_slots!;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].acc_name == _name) slots[i] = new Accessory(_name, _position, _scale, _rotation, _sortingOrder, _index);
    }

    public void Set(Accessory _slot) =>
        Set(_slot.acc_name, _slot.acc_position, _slot.acc_scale, _slot.acc_rotation, _slot.acc_sortingOrder, _slot.acc_hairPointIndex);

    /// <summary>Removes every slot of that name.</summary>
    public void Remove(string _name) => m_slots?.RemoveAll(s => s.acc_name == _name);

    /// <summary>Removes every slot; a record without a list gets an empty one, so it saves as an empty slot list.</summary>
    public void Clear()
    {
        if (m_slots == null) m_slots = new();
        else m_slots.Clear();
    }

    private int IndexOf(string name)
    {
        if (m_slots == null) return -1;
        for (int i = 0; i < m_slots.Count; i++)
            if (m_slots[i].acc_name == name) return i;
        return -1;
    }
}
