namespace Wrenfolk;

/// <summary>The record of all remote settings.</summary>
public partial class AppConfigSettings
{
    /// <summary>Longest unscaled frame time, in seconds, that the kit's timers count.</summary>
    public float unscaled_delta_time_cap = 5f;
}
