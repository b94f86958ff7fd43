namespace Wrenfolk;

/// <summary>The remote app configuration service.</summary>
public static partial class AppConfig
{
    /// <summary>The parsed settings; none until a configuration has been applied.</summary>
    public static AppConfigSettings? settings;
}
