namespace Wrenfolk.DeepLinking;

/// <summary>
/// Marks a deep-link controller: the scheme and authority of the links its route methods answer. Two controllers
/// with equal attributes share one route list; the attributes compare as exact, case-sensitive text.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DLControllerAttribute : Attribute
{
    public string scheme = GeneratorConstants.DEEP_LINK_SCHEME;
    public string authority;

    public DLControllerAttribute(string? _authority = null) => authority = _authority ?? "";

    /// <summary>The scheme and authority of a parsed link, as the key of its route list.</summary>
    public DLControllerAttribute(Uri _link) : this(_link.Authority) => scheme = _link.Scheme;

    public override bool Equals(object? obj) =>
        obj is DLControllerAttribute other && string.Equals(scheme, other.scheme, StringComparison.Ordinal)
        && string.Equals(authority, other.authority, StringComparison.Ordinal);

    public override int GetHashCode() => unchecked((scheme?.GetHashCode() ?? 0) + (authority?.GetHashCode() ?? 0));
}
