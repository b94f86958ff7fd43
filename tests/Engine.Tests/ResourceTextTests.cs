/*
 * Checks that Resources.LoadText reads from the host's assets folder, gives null for an unknown
 * name, and prefers text registered under the same name.
 */
using Engine;
using Engine.Hosting;

public class ResourceTextTests
{
    [Fact]
    public void ShippedTextComesFromRegisteredAssetThenAssetsFolder()
    {
        string assets = Path.Combine(Path.GetTempPath(), "salon-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            // Scoped to the try block, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(assetsPath: assets);
            File.WriteAllText(Path.Combine(assets, "note.txt"), "from file");

            Assert.Equal("from file", Resources.LoadText("note.txt"));
            Assert.Null(Resources.LoadText("missing.txt"));

            Resources.Add("note.txt", "registered");
            Assert.Equal("registered", Resources.LoadText("note.txt"));
        }
        finally { Directory.Delete(assets, true); }
    }
}
