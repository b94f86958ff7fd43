using System.Numerics;
using Engine;
using SkiaSharp;

namespace Engine.Tests.Drawing;

public class TextureAndMeshTests
{
    public static TheoryData<string, Action<Texture>> Changes => new()
    {
        { "SetPixel", t => t.SetPixel(1, 1, new Color32(1, 2, 3)) },
        { "SetPixels", t => t.SetPixels(new Color32[16]) },
        { "SetPixels block", t => t.SetPixels(1, 1, 2, 2, new Color32[4]) },
        { "Fill", t => t.Fill(new Color32(9, 9, 9)) },
        { "EditPixels", t => t.EditPixels()[0] = new Color32(7, 7, 7) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_bumps_the_version(string name, Action<Texture> change)
    {
        var t = new Texture(4, 4);
        int before = t.Version;
        change(t);
        Assert.True(t.Version > before, name);
    }

    [Fact]
    public void Pixel_access_is_bottom_left_based_and_checked()
    {
        var t = new Texture(3, 2);
        t.SetPixels(0, 1, 3, 1, new[] { new Color32(1, 0, 0), new Color32(2, 0, 0), new Color32(3, 0, 0) });
        Assert.Equal(new Color32(3, 0, 0), t.GetPixel(2, 1));
        Assert.Equal(new Color32(3, 0, 0), t.Pixels[5]); // the top row comes second
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels(2, 0, 2, 1, new Color32[2]));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color32[5]));
    }

    [Fact]
    public void Jpeg_pictures_decode_too()
    {
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(new SKColor(200, 40, 40));
        using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        var t = Texture.FromImage(jpeg.ToArray());
        Assert.Equal((8, 8), (t.Width, t.Height));
        var p = t.GetPixel(4, 4);
        Assert.InRange(p.R, 190, 210);
        Assert.InRange(p.G, 30, 50);
    }

    [Fact]
    public void Mesh_grows_in_place_keeps_its_data_and_reports_bounds()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(-1, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 3, 0) });
        mesh.SetIndices(new[] { 0, 1, 2 });
        Assert.Equal(new Color32(255, 255, 255), mesh.Colors[2]); // new vertices are white
        Assert.Equal(new Rect(-1, 0, 3, 3), mesh.Bounds);

        mesh.Colors[0] = new Color32(1, 2, 3);
        mesh.Resize(4, 6);
        Assert.Equal(new Color32(1, 2, 3), mesh.Colors[0]);
        Assert.Equal(new Vector3(2, 0, 0), mesh.Vertices[1]);
        Assert.Throws<ArgumentException>(() => mesh.Resize(4, 5));
        Assert.Throws<ArgumentException>(() => mesh.SetUvs(new Vector2[3]));

        // Rewriting a mesh of the same size, as a per-frame mesh does, allocates nothing.
        var positions = new Vector3[4];
        int version = mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mesh.Resize(4, 6);
            mesh.SetVertices(positions);
            mesh.Vertices[0] = new Vector3(i, 0, 0);
            mesh.MarkChanged();
            _ = mesh.Bounds;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(mesh.Version > version);
        Assert.Equal(99f, mesh.Bounds.XMax);
    }
}
