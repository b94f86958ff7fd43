using System.Net;
using System.Text.RegularExpressions;

namespace Platform.InAppBrowser;

/// <summary>What the stand-in's page shows of a document: a title and its text blocks, without markup or scripts.</summary>
internal sealed partial class PageText
{
    public enum Kind { Heading, Subheading, Paragraph, Item, Note }

    public readonly record struct Block(Kind Kind, string Text);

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

    /// <summary>Headings, paragraphs and list items in document order; the first top heading (else the title) titles the page.</summary>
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

    public static PageText ForError(string address, string error) =>
        new("This page can't be shown here", [new Block(Kind.Note, address), new Block(Kind.Note, error)], address, isError: true);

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

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex AnyTag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
