namespace Wrenfolk;

/// <summary>Values the maker's services give each app, fixed at build time.</summary>
public static class GeneratorConstants
{
    /// <summary>The app's id at the maker's services.</summary>
    public const string PRODUCTION_APP_ID = "4127";

    /// <summary>The app's id at the configuration service.</summary>
    public const string APP_ID = "4128";

    /// <summary>The maker's app-group identifier; nothing on this platform reads it.</summary>
    public const string SHARED_DATA_NAME = "group.com.wrenfolk.shared";

    /// <summary>The scheme of the app's deep links unless a controller or the link filter names another.</summary>
    public const string DEEP_LINK_SCHEME = "wrenfolk";
}
