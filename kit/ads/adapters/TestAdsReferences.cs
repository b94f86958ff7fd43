using Engine;

/// <summary>The texts of a test ad's overlay: where the ad was asked for and which type it is.</summary>
public class TestAdsReferences : Component
{
    public Text? textAdLocationName;
    public Text? textAdTypeName;
}
