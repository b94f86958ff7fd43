/*
 * Checks which platform folder a bundle is loaded from, both synchronously and through a task. The
 * constructor packs a "stickers" bundle for each of three folders into a temporary assets
 * directory and starts a host on it. Tests then set App.PlatformName and App.IsEditor, load the
 * bundle and read a text naming its folder. Background loads are awaited only after host.RunUntil
 * has run frames to their end.
 */
using System.IO.Compression;
using Engine;
using Engine.Hosting;
using Kit.Tests.Storage;
using Wrenfolk;
using Wrenfolk.Utils;

namespace Kit.Tests.Services;

/// <summary>Shipped files with one bundle per platform folder, each packed from a folder by the kit's zip utility.</summary>
public class AssetBundlesWrapperTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps runs from sharing files; Dispose deletes the directory.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "salon-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly LogCapture logs = new();

    public AssetBundlesWrapperTests()
    {
        foreach (var folder in new[] { "CustomPlatform", "iOS", "Editor" })
        {
            string source = Path.Combine(assets, "sources", folder);
            Directory.CreateDirectory(Path.Combine(source, "labels"));
            // The text names the folder, so reading it back shows which of the bundles was opened.
            File.WriteAllText(Path.Combine(source, "labels", "hello.txt"), "hello from " + folder);
            Directory.CreateDirectory(Path.Combine(assets, "AssetBundles", folder));
            Assert.True(ZipUtils.Zip(source, Path.Combine(assets, "AssetBundles", folder, "stickers"), CompressionLevel.Optimal, false));
        }
        host = new HeadlessHost(assetsPath: assets);
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        Directory.Delete(assets, true);
    }

    [Theory]
    [InlineData("Desktop", false, "CustomPlatform")]
    [InlineData("Android", false, "CustomPlatform")]
    [InlineData("iPhone", false, "iOS")]
    [InlineData("Desktop", true, "Editor")]
    public async Task A_bundle_comes_from_the_platform_folder_at_once_or_in_the_background(string platform, bool editor, string folder)
    {
        // The editor flag outranks the platform name: "Desktop" gives CustomPlatform, but Editor
        // once the flag is set.
        App.PlatformName = platform;
        App.IsEditor = editor;
        Assert.Equal("hello from " + folder, AssetBundlesWrapper.LoadAssetBundleSync("stickers")!.LoadText("labels/hello.txt"));

        var task = AssetBundlesWrapper.LoadAssetBundle("stickers");
        Assert.True(host.RunUntil(() => task.IsCompleted));
        Assert.Equal("hello from " + folder, (await task)!.LoadText("labels/hello.txt"));
    }

    [Fact]
    public async Task A_missing_bundle_or_an_unsupported_platform_gives_none()
    {
        Assert.Null(AssetBundlesWrapper.LoadAssetBundleSync("missing"));
        var missing = AssetBundlesWrapper.LoadAssetBundle("missing");
        Assert.True(host.RunUntil(() => missing.IsCompleted));
        Assert.Null(await missing);
        // A missing file on a supported platform must not be reported as an unsupported platform.
        Assert.DoesNotContain(logs.Lines, l => l.StartsWith("Platform not supported"));

        App.PlatformName = "WebGL";
        Assert.Null(AssetBundlesWrapper.LoadAssetBundleSync("stickers"));
        var unsupported = AssetBundlesWrapper.LoadAssetBundle("stickers");
        // No frame has run since the call, so an unsupported platform has to yield a finished task
        // at once.
        Assert.True(unsupported.IsCompleted);
        Assert.Null(await unsupported);
        // One message comes from the synchronous load and one from the task.
        Assert.Equal(2, logs.Count("Platform not supported: WebGL"));
    }
}
