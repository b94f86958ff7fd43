using System.Collections.ObjectModel;
using System.Text.RegularExpressions;

namespace Wrenfolk.DeepLinking;

public static class UriExtensions
{
    // After "?" or "&": a name of word characters and dots (not starting with a dot), "=", a value of one or more
    // characters other than "?" and "&". A pair with nothing after "=" does not match at all.
    private static readonly Regex QueryPair = new(@"[?&](\w[\w.]*)=([^?&]+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// The name = value pairs of the link's path and query (not its fragment), values still percent-encoded; names
    /// compare as exact text. Throws <see cref="ArgumentException"/> when a name occurs twice: such a link is refused
    /// whole rather than have one of its values picked at random.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ParseQueryString(this Uri _uri)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match match in QueryPair.Matches(_uri.PathAndQuery))
        {
            string name = match.Groups[1].Value;
            if (!pairs.TryAdd(name, match.Groups[2].Value))
                throw new ArgumentException($"The query names '{name}' more than once", nameof(_uri));
        }
        return new ReadOnlyDictionary<string, string>(pairs);
    }
}
