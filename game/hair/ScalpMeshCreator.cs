using System.Numerics;
using Engine;

/// <summary>
/// The scalp under the hair: a mesh made from the scalp sprite's own mesh, one colour per vertex, which the dye
/// paints. The sprite itself is hidden; the mesh shows it.
/// </summary>
public sealed class ScalpMeshCreator : Component
{
    /// <summary>Holds and draws the scalp mesh (scene content).</summary>
    public MeshRenderer? ScalpMesh;

    public Sprite? _sprite;

    protected override void OnEnable()
    {
        var spriteRenderer = GetComponent<SpriteRenderer>();
        _sprite = spriteRenderer?.Sprite;
        if (_sprite == null || ScalpMesh == null || spriteRenderer == null) return;
        var mesh = ScalpMesh.Mesh ??= new Mesh { Name = GameObject.Name };
        mesh.Clear();
        mesh.SetVertices(Vector2ToVector3(_sprite.Vertices.ToArray()));
        mesh.SetIndices(UshortToInt(_sprite.Triangles.ToArray()));
        mesh.SetUvs(_sprite.Uv);
        spriteRenderer.Color = new Color(0f, 0f, 0f, 0f);
        var white = new Color32[mesh.VertexCount];
        Array.Fill(white, new Color32(255, 255, 255, 255));
        HairBehaviourController.scalpColors = white;
        mesh.SetColors(white);
    }

    public static Vector3[] Vector2ToVector3(Vector2[] vertices2)
    {
        var result = new Vector3[vertices2.Length];
        for (int i = 0; i < vertices2.Length; i++) result[i] = new Vector3(vertices2[i], 0f);
        return result;
    }

    public static int[] UshortToInt(ushort[] trianglesUshort)
    {
        var result = new int[trianglesUshort.Length];
        for (int i = 0; i < trianglesUshort.Length; i++) result[i] = trianglesUshort[i];
        return result;
    }
}
