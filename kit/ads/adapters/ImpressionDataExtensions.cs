using Platform.Ads.IronSource;

namespace Wrenfolk.IronSourceMediation.Extensions;

/// <summary>Turns the mediation SDK's impression report into the kit's revenue record.</summary>
public static class ImpressionDataExtensions
{
    /// <summary>Fills an empty record from the SDK's data and returns it; revenue in US dollars, 0 when the SDK gives none.</summary>
    public static ImpressionData Init(this ImpressionData impression_data, IronSourceImpressionData ironsource_impression_data)
    {
        impression_data.impression_id = ironsource_impression_data.auctionId;
        impression_data.ad_placement = ironsource_impression_data.placement;
        impression_data.ad_platform = "IronSource";
        impression_data.ad_source = ironsource_impression_data.adNetwork;
        impression_data.ad_unit_id = ironsource_impression_data.instanceId;
        impression_data.ad_unit_name = ironsource_impression_data.instanceName;
        impression_data.ad_format = ironsource_impression_data.adUnit;
        impression_data.currency = "USD";
        impression_data.value = ironsource_impression_data.revenue ?? 0;
        return impression_data;
    }
}
