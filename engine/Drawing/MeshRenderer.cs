namespace Engine;

/// <summary>Draws a mesh with its vertex colours, through a material's texture and tint.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Null draws plain vertex colours with alpha blending.</summary>
    public Material? Material { get; set; }

    public override Rect Bounds => Mesh == null || Mesh.VertexCount == 0 ? Rect.Empty : Mesh.Bounds.TransformBounds(Transform.LocalToWorldMatrix);

    public override void AppendTo(DrawList list)
    {
        if (Mesh == null || Mesh.IndexCount == 0) return;
        var material = Material;
        if (material == null) list.AddMesh(Mesh, null, list.LocalToTarget(Transform), Color.White);
        else list.AddMesh(Mesh, material.MainTexture, list.LocalToTarget(Transform), material.Color, material.Blend, material.Tint);
    }
}
