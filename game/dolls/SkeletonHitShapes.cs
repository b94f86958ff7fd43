using System.Numerics;
using Engine;

/// <summary>Polygon colliders made from a skeleton's hit shapes in its setup pose, so a press on the picture finds its object.</summary>
public static class SkeletonHitShapes
{
    public static void AddColliders(GameObject go, SkeletonRenderer renderer, params string[] slotNames)
    {
        var skeleton = renderer.Skeleton;
        if (skeleton == null) return;
        skeleton.SetToSetupPose();
        foreach (var name in slotNames)
        {
            var slot = skeleton.FindSlot(name);
            if (slot?.Attachment is not BoundsAttachment shape) continue;
            var points = new Vector2[shape.Polygon.Length];
            for (int i = 0; i < points.Length; i++) points[i] = Vector2.Transform(shape.Polygon[i], slot.Bone.Matrix);
            go.AddComponent<PolygonCollider2D>().Points = points;
        }
    }
}
