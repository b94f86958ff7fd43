using System.Numerics;
using Engine;

/// <summary>A handle that carries its whole item (its parent) when dragged.</summary>
public class HairDecorateItemTop : DraggableObject
{
    // Where the handle sits on its item; the item is moved to keep it there, so a handle off the item's origin
    // does not push its item further every frame.
    private Vector3 restLocal;

    protected override void OnCreate()
    {
        base.OnCreate();
        restLocal = Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        FollowPointer();
        if (Transform.Parent is not { } parent) return;
        var handle = Transform.Position;
        parent.Position += handle - parent.TransformPoint(restLocal);
        Transform.LocalPosition = restLocal;
    }
}
