using Engine;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The console's window and its default pages.</summary>
public class Console : Component
{
    public ContentAds? content_ads;
}
