namespace Wrenfolk;

/// <summary>One install tracker: which app sent the player here, and when.</summary>
public class InstallTrackerData
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public long timestamp;
    public string? keyword;
    public string? source;
    public string? target;
    public string? referrer;
}
