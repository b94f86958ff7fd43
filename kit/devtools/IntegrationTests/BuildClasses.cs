namespace Wrenfolk;

/// <summary>
/// Which classes the build contains, by full name. The outside SDKs are stood in for by the platform's classes of
/// the same short names; their own full names are answered by those.
/// </summary>
internal static class BuildClasses
{
    private static readonly Dictionary<string, string> StandIns = new(StringComparer.Ordinal)
    {
        ["Firebase.Analytics.FirebaseAnalytics"] = "Platform.Analytics.FirebaseAnalytics",
        ["KidozSDK.Kidoz"] = "Platform.Ads.Kidoz.Kidoz",
        ["SingularSDK"] = "Platform.Analytics.SingularSDK",
        ["ISAdQualityConfig"] = "Platform.AdQuality.ISAdQualityConfig",
        ["tv.superawesome.sdk.publisher.AwesomeAds"] = "Platform.Ads.SuperAwesome.AwesomeAds",
    };

    public static bool Contains(string _full_name) => Find(_full_name) != null;

    /// <summary>The class of that full name among the loaded code, or none.</summary>
    public static Type? Find(string _full_name)
    {
        if (string.IsNullOrEmpty(_full_name)) return null;
        string name = StandIns.TryGetValue(_full_name, out var standIn) ? standIn : _full_name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var type = assembly.GetType(name, throwOnError: false);
            if (type != null) return type;
        }
        return null;
    }
}
