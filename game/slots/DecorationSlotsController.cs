using Engine;

/// <summary>Slot pictures on the sprite renderers of its object's children, found by the slots' names.</summary>
public class DecorationSlotsController : SpriteVariationController
{
    /// <summary>Kept for the scenes that set it; no step reads it.</summary>
    public Material? sourceMaterial;
    public string[] defaultSlots = Array.Empty<string>();
    public string[] swapSounds = Array.Empty<string>();
    public bool initialized;

    protected override void OnStart()
    {
        Init();
        initialized = true;
    }

    /// <summary>Re-applies the stored values of the default slots.</summary>
    public override void ResetConfiguration()
    {
        foreach (var name in defaultSlots)
        {
            if (m_data != null && m_data.SlotExists(name)) ApplySlotSprite(name, m_data[name].data, true);
            else ApplySlotSprite(name, "", true);
        }
    }

    /// <summary>
    /// The slot child takes the picture at the path; when the path names a picture set, each of the slot's children
    /// takes the picture of the set's child of the same name. An empty value changes nothing.
    /// </summary>
    public override void ApplySlotSprite(string _slotName, string _slotValue, bool _skipSound)
    {
        if (string.IsNullOrEmpty(_slotValue)) return;
        var template = GetObjectByPath(_slotValue);
        var picture = GetSpriteByPath(_slotValue);
        var slot = FindChild(Transform, _slotName);
        if (slot == null) return;

        if (slot.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            if (initialized && swapSounds.Length > 0 && renderer.Sprite != picture && !_skipSound)
                PlaySwapSound(Array.IndexOf(defaultSlots, _slotName));
            renderer.Sprite = picture;
        }
        if (template == null) return;
        for (int i = 0; i < slot.ChildCount; i++)
        {
            var child = slot.GetChild(i);
            var source = FindChild(template.Transform, child.Name);
            if (source?.GameObject.GetComponent<SpriteRenderer>() is { } from && child.GameObject.GetComponent<SpriteRenderer>() is { } to)
                to.Sprite = from.Sprite;
        }
    }

    public void SetAnimation(string _animationName, bool _loop) { }

    // A slot of the default list sounds its own swap sound; other slots sound the first.
    private void PlaySwapSound(int slotIndex)
    {
        string sound = swapSounds[slotIndex >= 0 && slotIndex < swapSounds.Length ? slotIndex : 0];
        SoundsController.Instance?.PlayOnce(sound, true);
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        return null;
    }
}
