namespace Wrenfolk.DeepLinking;

/// <summary>
/// The app's deep-link set-up: the link filter it declares to the platform and, per platform, the links the router
/// accepts. Made with the build (scene data); the router reads only <see cref="platform_deep_link_data"/>.
/// </summary>
public class DeepLinkConfigObject
{
    public string scheme = GeneratorConstants.DEEP_LINK_SCHEME;
    public string authority = "mylink";
    public List<PlatformDeepLinkData> platform_deep_link_data = new();
}

/// <summary>The links one platform accepts; <see cref="platform"/> as the kit's platform name gives it ("android").</summary>
public class PlatformDeepLinkData
{
    public bool enabled;
    public string platform = "";
    public List<DeepLinkData> deep_links = new();
}

/// <summary>One accepted link: scheme, authority and route.</summary>
public class DeepLinkData
{
    public bool enabled;
    public string scheme = "";
    public string authority = "";
    public string route = "";

    /// <summary>
    /// True when the parsed link has this scheme and authority (exact text) and this route, leading and trailing "/"
    /// not counted on either side.
    /// </summary>
    public bool Equals(Uri _link) =>
        string.Equals(scheme, _link.Scheme, StringComparison.Ordinal)
        && string.Equals(authority, _link.Authority, StringComparison.Ordinal)
        && string.Equals(route.Trim('/'), _link.AbsolutePath.Trim('/'), StringComparison.Ordinal);
}
