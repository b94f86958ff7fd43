using Engine;

/// <summary>A handle that carries its whole item (its parent) when dragged.</summary>
public class HairDecorateItemTop : DraggableObject
{
    protected override void OnUpdate()
    {
        FollowPointer();
        if (Transform.Parent is { } parent) parent.Position = Transform.Position;
    }
}
