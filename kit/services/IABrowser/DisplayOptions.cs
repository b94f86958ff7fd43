namespace Wrenfolk.IABrowser;

/// <summary>How the full-screen browser behaves: whether the user may navigate, whether HTML input elements work.</summary>
public struct DisplayOptions
{
    public bool navigation_enabled;
    public bool input_html_tags_enabled;

    /// <summary>Both off.</summary>
    public static DisplayOptions GetDefaultOptions() => new() { navigation_enabled = false, input_html_tags_enabled = false };
}
