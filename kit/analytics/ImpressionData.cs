namespace Wrenfolk;

/// <summary>The revenue record of one ad impression, filled by the ad network adapter and read by the trackers.</summary>
public class ImpressionData
{
    /// <summary>The network's id of the impression.</summary>
    public string? impression_id;

    /// <summary>The placement name the network reported.</summary>
    public string? ad_placement;

    /// <summary>The platform that served the ad.</summary>
    public string? ad_platform;

    /// <summary>The ad network that filled the impression (under mediation, the mediated one).</summary>
    public string? ad_source;

    public string? ad_unit_id;
    public string? ad_unit_name;
    public string? ad_format;

    /// <summary>ISO 4217 code of <see cref="value"/>.</summary>
    public string? currency;

    /// <summary>Revenue of this one impression in <see cref="currency"/>.</summary>
    public double value;
}
