namespace Wrenfolk.Utils;

public static class PlatformUtils
{
    /// <summary>The platform name the kit's services use in their requests and keys; the argument is not consulted.</summary>
    public static string GetCurrentPlatformName(string _default_value) => "android";
}
