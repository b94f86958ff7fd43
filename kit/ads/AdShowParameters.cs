namespace Wrenfolk;

/// <summary>Optional details of an ad request: set an in-game unit to have the ad drawn inside that scene object.</summary>
public class AdShowParameters
{
    public InGameAdUnit? in_game_ad_unit;
}
