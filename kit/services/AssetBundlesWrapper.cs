using Engine;

namespace Wrenfolk;

/// <summary>
/// Loads an asset bundle shipped among the app's files under "AssetBundles/", from the running platform's folder,
/// at once or without blocking.
/// </summary>
public static class AssetBundlesWrapper
{
    private const int PollMilliseconds = 100;

    /// <summary>The bundle, or null when the platform has no bundles or the file does not load.</summary>
    public static AssetBundle? LoadAssetBundleSync(string _name) =>
        BundlePath(_name) is { } path ? AssetBundle.LoadFromFile(path) : null;

    /// <summary>Loads on a worker and checks every 100 ms; completes with the bundle or null.</summary>
    public static async Task<AssetBundle?> LoadAssetBundle(string _name)
    {
        if (BundlePath(_name) is not { } path) return null;
        var request = AssetBundle.LoadFromFileAsync(path);
        while (!request.IsDone) await Task.Delay(PollMilliseconds);
        return request.AssetBundle;
    }

    private static string? BundlePath(string name)
    {
        string? folder = PlatformFolder();
        if (folder == null)
        {
            Log.Warning(string.Format("Platform not supported: {0}", App.PlatformName));
            return null;
        }
        return Path.Combine(App.AssetsPath, "AssetBundles/" + folder + "/") + name;
    }

    // The desktop build stands in for the Android one, as everywhere in the kit.
    private static string? PlatformFolder() => App.IsEditor ? "Editor" : App.PlatformName switch
    {
        "Android" or "Desktop" => "CustomPlatform",
        "iPhone" => "iOS",
        _ => null,
    };
}
