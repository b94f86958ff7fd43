/*
 * Checks that an asset bundle reads back what was put into a zip archive on disk. Tests of good
 * bundles have MakeBundle write the archive into a temporary folder, load it directly or through a
 * background request, and compare names, contents and warnings. Cleanup lets the engine base class
 * finish first and then deletes the folder with everything in it.
 */
using System.IO.Compression;
using System.Text;

namespace Engine.Tests;

public class AssetBundleTests : EngineTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-bundle-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID in the name gives each test a folder
    /// of its own.
    /// </summary>
    public AssetBundleTests() => Directory.CreateDirectory(folder);

    /// <summary>A bundle with a text, a 3×2 picture, a folder entry and a second entry of the text's name.</summary>
    private string MakeBundle()
    {
        var picture = new Texture(3, 2);
        picture.Fill(new Color32(255, 126, 121));
        string path = Path.Combine(folder, "ui");
        // Disposed as the method returns, which is when the zip's directory is written; a caller
        // therefore gets the path of a finished archive.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        Write(zip, "texts/hello.txt", Encoding.UTF8.GetBytes("Hallo, wörld"));
        zip.CreateEntry("empty/");
        Write(zip, "pictures/dot.png", picture.EncodePng());
        Write(zip, "texts/hello.txt", Encoding.UTF8.GetBytes("shadowed"));
        return path;
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        // The stream must close before the next entry is created, because an archive in Create
        // mode allows one open entry at a time.
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(bytes);
    }

    [Fact]
    public void A_bundle_lists_its_assets_and_unpacks_them_by_name()
    {
        var bundle = AssetBundle.LoadFromFile(MakeBundle())!;
        Assert.Equal("ui", bundle.Name);
        // The folder entry is left out and the repeated name is listed once; the next assertion
        // shows that the first entry wins over "shadowed".
        Assert.Equal(new[] { "texts/hello.txt", "pictures/dot.png" }, bundle.AssetNames);
        Assert.Equal("Hallo, wörld", bundle.LoadText("texts/hello.txt"));
        var dot = bundle.LoadTexture("pictures/dot.png")!;
        Assert.Equal(("dot", 3, 2), (dot.Name, dot.Width, dot.Height));
        Assert.Equal(new Color32(255, 126, 121), dot.GetPixel(2, 1));

        Assert.Null(bundle.LoadBytes("empty/"));
        Assert.Null(bundle.LoadBytes("Texts/hello.txt"));
        Assert.Null(bundle.LoadTexture("texts/hello.txt"));
        Assert.True(Logs.Has(LogLevel.Warning, "is not a picture"));

        bundle.Unload();
        Assert.Null(bundle.LoadText("texts/hello.txt"));
        // A texture already unpacked stays usable after the unload, while new loads from the
        // bundle give null.
        Assert.Equal(3, dot.Width);
    }

    [Fact]
    public void A_missing_or_damaged_file_loads_no_bundle()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(folder, "missing")));
        string damaged = Path.Combine(folder, "damaged");
        File.WriteAllText(damaged, "not a zip archive at all");
        Assert.Null(AssetBundle.LoadFromFile(damaged));
        Assert.Equal(2, Logs.Messages.Count(m => m.level == LogLevel.Warning && m.message.StartsWith("AssetBundle: cannot load")));
    }

    [Fact]
    public void A_background_load_reports_done_with_its_bundle()
    {
        var request = AssetBundle.LoadFromFileAsync(MakeBundle());
        Assert.True(Host.RunUntil(() => request.IsDone));
        Assert.Equal("Hallo, wörld", request.AssetBundle!.LoadText("texts/hello.txt"));

        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(folder, "missing"));
        Assert.True(Host.RunUntil(() => missing.IsDone));
        Assert.Null(missing.AssetBundle);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }
}
