namespace Wrenfolk;

public enum BannerSize { SMALL = 0, LARGE = 1, SMART = 2 }

public enum BannerPosition { TOP = 0, BOTTOM = 1 }

/// <summary>Load preferences handed to every adapter's load call.</summary>
public class AdPreferences
{
    public BannerSize banner_size { get; set; }

    public BannerPosition banner_position { get; set; }
}
