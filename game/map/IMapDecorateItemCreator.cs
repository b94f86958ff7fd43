/// <summary>An item of the map-decoration side panel; it carries a UI image whose sprite shows the item.</summary>
public interface IMapDecorateItemCreator
{
    /// <summary>Makes a copy of the item at the pointer and sends it to the nearest free slot of its kind.</summary>
    void MouseUp();
}
