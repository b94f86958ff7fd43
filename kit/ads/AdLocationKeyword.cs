namespace Wrenfolk;

/// <summary>The keyword of an ad location; two keywords name the same location when their texts are equal (ordinal).</summary>
public sealed class AdLocationKeyword : IEquatable<AdLocationKeyword>
{
    public AdLocationKeyword(string _keyword) => keyword = _keyword;

    public string keyword { get; }

    public string getKeyword() => keyword;

    public bool Equals(AdLocationKeyword? other) => other != null && string.Equals(keyword, other.keyword, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as AdLocationKeyword);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(keyword);

    public override string ToString() => keyword;
}
