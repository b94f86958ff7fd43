using Engine;

/// <summary>A trigger zone over the face: the decoration items lying inside it.</summary>
public class NoHairDecorate : Component, ITriggerListener2D
{
    public readonly List<GameObject> itemsOnFace = new();

    public List<GameObject> GetItemsOnFace() => itemsOnFace;

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<AccessoryDecorateItem>() != null) itemsOnFace.Add(other.GameObject);
    }

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<AccessoryDecorateItem>() != null) itemsOnFace.Remove(other.GameObject);
    }
}
