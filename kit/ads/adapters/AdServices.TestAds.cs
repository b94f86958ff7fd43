namespace Wrenfolk;

// The switch to the test network: one test item per ad type, served by the test network.
public static partial class AdServices
{
    /// <summary>
    /// Puts the test network behind every configured location: fresh placements and one item per ad type, each held
    /// by every adapter in use and served by the test network. Old placements keep their old items until they are shown.
    /// </summary>
    public static void SetupTestAds()
    {
        unique_ads.Clear();
        var test = new TestAdsWrapper { title = "Test ads" };
        test.Init();
        ad_services.Add(test);

        ReadLocations();

        for (int i = 0; i < unique_ads.Count; i++)
            for (int j = unique_ads.Count - 1; j > i; j--)
                if (string.Equals(unique_ads[j].type, unique_ads[i].type, StringComparison.Ordinal)) unique_ads.RemoveAt(j);

        for (int a = 0; a < ad_services.Count; a++)
        {
            var adapter = ad_services[a];
            for (int i = 0; i < unique_ads.Count; i++)
            {
                unique_ads[i].SetAdService(adapter);
                adapter.ads.Add(unique_ads[i]);
            }
        }
    }
}
