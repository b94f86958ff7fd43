using System.Net;
using System.Text.RegularExpressions;

namespace Platform.InAppBrowser;

/// <summary>What the stand-in's page shows of a document: a title and its text blocks, without markup or scripts.</summary>
internal sealed partial class PageText
{
    public enum Kind { Heading, Subheading, Paragraph, Item, Note, Link }

    /// <summary>A run of text; a link's carries the absolute address it goes to.</summary>
    public readonly record struct Block(Kind Kind, string Text, string? Href = null);

    private PageText(string title, IReadOnlyList<Block> blocks, string address, bool isError)
    {
        Title = title;
        Blocks = blocks;
        Address = address;
        IsError = isError;
    }

    public string Title { get; }
    public IReadOnlyList<Block> Blocks { get; }
    public string Address { get; }
    public bool IsError { get; }

    /// <summary>
    /// Headings, paragraphs and list items in document order, each followed by the links in it; the first top
    /// heading (else the title) titles the page.
    /// </summary>
    public static PageText FromHtml(string html, string address)
    {
        var title = Clean(TitleTag().Match(html).Groups[1].Value);
        var body = Hidden().Replace(html, " ");
        var blocks = new List<Block>();
        foreach (Match m in BlockTag().Matches(body))
        {
            var text = Clean(m.Groups[2].Value);
            if (text.Length == 0) continue;
            var kind = m.Groups[1].Value.ToLowerInvariant() switch
            {
                "h1" => Kind.Heading,
                "h2" or "h3" => Kind.Subheading,
                "li" => Kind.Item,
                _ => Kind.Paragraph,
            };
            blocks.Add(new Block(kind, text));
            foreach (Match a in Anchor().Matches(m.Groups[2].Value))
            {
                var href = Resolve(address, WebUtility.HtmlDecode(a.Groups[2].Value));
                var label = Clean(a.Groups[3].Value);
                if (href != null) blocks.Add(new Block(Kind.Link, label.Length > 0 ? label : href, href));
            }
        }
        if (blocks.Count == 0)
        {
            var all = Clean(body);
            if (all.Length > 0) blocks.Add(new Block(Kind.Paragraph, all));
        }
        int heading = blocks.FindIndex(b => b.Kind == Kind.Heading);
        if (heading >= 0)
        {
            title = blocks[heading].Text;
            blocks.RemoveAt(heading);
        }
        return new PageText(title, blocks, address, isError: false);
    }

    /// <summary>A web page this stand-in cannot draw: its address, so the person knows what was asked for.</summary>
    public static PageText ForAddress(string address)
    {
        var host = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : address;
        return new PageText(host, [new Block(Kind.Paragraph, "This page is on the web:"), new Block(Kind.Note, address)], address, isError: false);
    }

    /// <summary>
    /// A page that did not load, told in words a parent reads: the library's error code is for the code, not for
    /// the screen.
    /// </summary>
    public static PageText ForError(string address)
    {
        var host = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Host.Length > 0 ? uri.Host : null;
        return new("This page could not be opened",
        [
            new Block(Kind.Paragraph, host != null ? $"The page on {host} could not be reached just now." : "This page could not be reached."),
            new Block(Kind.Paragraph, "Please check the internet connection and try again later."),
        ], address, isError: true);
    }

    /// <summary>While a web page is on its way.</summary>
    public static PageText ForLoading(string address)
    {
        var host = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : address;
        return new PageText(host, [new Block(Kind.Paragraph, "Loading…")], address, isError: false);
    }

    /// <summary>A link's absolute web or shipped-file address; null for any other kind (scripts, mail, app links).</summary>
    private static string? Resolve(string page, string href)
    {
        if (href.Length == 0 || href.StartsWith('#')) return null;
        if (!Uri.TryCreate(page, UriKind.Absolute, out var baseUri)) return null;
        if (!Uri.TryCreate(baseUri, href, out var target)) return null;
        var text = target.AbsoluteUri;
        return SystemBrowser.IsWebAddress(text) || text.StartsWith(InAppBrowserLibrary.AssetUrlPrefix, StringComparison.Ordinal) ? text : null;
    }

    /// <summary>Inner markup to plain text: tags dropped, entities decoded, white space folded.</summary>
    private static string Clean(string markup)
    {
        var text = WebUtility.HtmlDecode(AnyTag().Replace(markup, " "));
        return Spaces().Replace(text, " ").Trim();
    }

    [GeneratedRegex(@"<title\b[^>]*>(.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex(@"<!--.*?-->|<(head|script|style)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"<(h1|h2|h3|p|li)\b[^>]*>(.*?)</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex BlockTag();

    [GeneratedRegex(@"<a\b[^>]*?\bhref\s*=\s*(""|')(.*?)\1[^>]*>(.*?)</a\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Anchor();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex AnyTag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
