using System.Numerics;
using Engine;

/// <summary>
/// Swaps the pictures of named slots of its object. Keeps the slot values in a <see cref="SpriteVariationData"/>
/// record, saves it through <see cref="DataManager"/> and resolves resource paths to pictures; the variants put the
/// pictures where they belong.
/// </summary>
public class SpriteVariationController : Component
{
    public string dataKey = "SpriteSlots";

    /// <summary>Kept for the scenes that set it; no step reads it.</summary>
    public bool applyOnStart = true;

    public SpriteVariationData? m_data;

    /// <summary>A clear 1 × 1 picture, pivot at its lower-left corner: what a missing picture shows.</summary>
    protected Sprite? m_spriteEmpty;

    public Sprite? EmptySprite => m_spriteEmpty;

    public void Init()
    {
        m_data ??= new SpriteVariationData(new List<SpriteVariationData.VariationSlot>());
        var texture = new Texture(1, 1) { Name = "SpriteEmpty" };
        texture.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        m_spriteEmpty = new Sprite(texture, pivot: Vector2.Zero) { Name = "SpriteEmpty" };
    }

    /// <summary>The saved record is written, never read back: slot values come from the scene.</summary>
    public void LoadData() { }

    /// <summary>Shows every slot's picture, or empties them all.</summary>
    public virtual void ApplyData(bool _empty)
    {
        if (m_data == null) return;
        for (int i = 0; i < m_data.Count; i++)
        {
            var slot = m_data[i];
            ApplySlotSprite(slot.name, _empty ? "" : slot.data, true);
        }
    }

    public virtual void ResetConfiguration() { }

    /// <summary>Stores a slot's value and saves the record; the picture shown is not changed.</summary>
    public virtual void ApplySlotData(string _slotName, string _slotValue)
    {
        if (m_data == null) return;
        m_data.Set(_slotName, _slotValue);
        DataManager.SaveData(dataKey, m_data);
    }

    public virtual void ApplySlotSprite(string _slotName, string _slotValue, bool _skipSound) =>
        ApplySlotSprite(_slotName, ValidateSprite(GetSpriteByPath(_slotValue)), _skipSound);

    public virtual void ApplySlotSprite(string _slotName, Sprite? _sprite, bool _skipSound) { }

    /// <summary>The object tree stored among the named resources at that path (a picture set's template), or nothing.</summary>
    public GameObject? GetObjectByPath(string? _path) =>
        string.IsNullOrEmpty(_path) ? null : Resources.Load<GameObject>(_path);

    /// <summary>
    /// The picture at that path: a named picture, or the picture of a named object's sprite renderer. A path that
    /// names nothing gives the clear picture; an empty path gives nothing.
    /// </summary>
    public Sprite? GetSpriteByPath(string? _path)
    {
        if (string.IsNullOrEmpty(_path)) return null;
        if (Resources.Load<Sprite>(_path) is { } sprite) return sprite;
        if (GetObjectByPath(_path) is { } template) return template.GetComponent<SpriteRenderer>()?.Sprite;
        return m_spriteEmpty;
    }

    public Sprite? ValidateSprite(Sprite? _sprite) => _sprite ?? m_spriteEmpty;
}
