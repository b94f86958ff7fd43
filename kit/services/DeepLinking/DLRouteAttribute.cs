namespace Wrenfolk.DeepLinking;

/// <summary>Marks a controller's route method with the path it answers; leading and trailing "/" do not count.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DLRouteAttribute : Attribute
{
    public string route;

    public DLRouteAttribute(string? _route = null) => route = _route ?? "";
}
