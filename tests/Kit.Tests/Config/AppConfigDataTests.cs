/*
 * Pins how AppConfigData.Parse turns JSON text into records, and how
 * AppConfig.GenerateAppConfigXML derives its small XML extract from the same text. The tests share
 * no state: each parses its own text, either the shipped document or a short inline one, and
 * inspects the result. Together they hold three rules: absent keys take start values, unknown keys
 * are ignored, and a text of the wrong shape throws instead of giving a half-filled record.
 */
using System.Text.Json;
using Wrenfolk;

namespace Kit.Tests.Config;

public class AppConfigDataTests
{
    [Fact]
    public void TheShippedDocumentParsesWithEveryRecord()
    {
        // The values expected below are those of the shipped document, so a change to that
        // document has to be matched here.
        var data = AppConfigData.Parse(ConfigDocs.Shipped);

        Assert.Equal("com.wrenfolk.hairsalon", data.info!.bundle_id);
        Assert.Equal("4127", data.info.production_app_id);
        Assert.Equal("XX", data.info.country);

        var start = data.ads!.First(l => l.keyword == "start");
        Assert.Equal(1, start.location_id);
        // Sequence equality compares order as well as content, so the ads must keep the order they
        // have in the document.
        Assert.Equal(new[] { 17, 7 }, start.ad!.Select(a => a.ad_network_id));
        Assert.Contains(data.ads!, l => l.keyword == "movie_theater" && l.ad![0].type == "video");
        Assert.Contains(data.ads!.SelectMany(l => l.ad!), a => !a.enabled);

        Assert.Equal(new[] { 17, 7, 4, 3 }, data.ad_networks!.Select(n => n.ad_network_id));
        var pim = data.ad_networks![0];
        Assert.Equal("PimAds", pim.title);
        Assert.True(pim.settings!.enabled);
        Assert.Equal(8, pim.settings.max_rewarded_video_attempts);
        Assert.Equal(-1, pim.settings.max_banner_attempts);
        Assert.False(string.IsNullOrEmpty(pim.settings.key1_no_comp));

        var settings = data.settings!;
        Assert.True(settings.ads_enabled && settings.rewarded_ads_enabled && settings.interstitial_ads_enabled);
        Assert.Equal(2, settings.ab_tests!.tests!.Count);
        Assert.Equal("ALL", settings.ab_tests.enabled_countries);
        // This exact comparison holds only while percentage is a double; a float 0.2 widened to
        // double is about 0.200000003 and would fail.
        Assert.Equal(0.2, settings.ab_tests.tests[0].percentage);
        Assert.Equal(2, settings.ab_tests.tests[0].variants!.Count);
        Assert.Equal(new[] { 17, 7, 4, 3 }, settings.ad_priorities![0].ad_networks);
        var rates = settings.ad_rates_by_ad_network![0];
        Assert.Equal(17, rates.ad_service_id);
        Assert.Equal(0.006, rates.rates_by_country![0].@static);
        Assert.Equal(10f, settings.ad_reward_time);
        Assert.Equal(3, settings.pim_ads_queue_limit);
        Assert.True(settings.pim_ads_capping_campaign_capping_enabled);
        Assert.Equal("CN;RU", settings.ga_disabled_countries);
        Assert.False(string.IsNullOrEmpty(settings.soomla_app_key));
    }

    [Fact]
    public void AMinimalDocumentKeepsEveryStartValue()
    {
        var data = AppConfigData.Parse("{}");

        // Missing records are created empty, so readers never meet a missing info or settings.
        Assert.NotNull(data.info);
        Assert.Empty(data.ads!);
        Assert.Empty(data.ad_networks!);
        var settings = data.settings!;
        Assert.Equal(10f, settings.ad_reward_time);
        Assert.Equal(5f, settings.unscaled_delta_time_cap);
        Assert.Equal(1.0, settings.ga_track_amount);

        // Everything else starts at 0, false or none.
        var fresh = new AppConfigSettings();
        // GetFields returns the public fields, so a field added later is checked without touching
        // this test. One that starts at something other than zero, false or null must join the
        // skip list below and get its own assertion above.
        foreach (var field in typeof(AppConfigSettings).GetFields())
        {
            if (field.Name is "ad_reward_time" or "unscaled_delta_time_cap" or "ga_track_amount") continue;
            object? value = field.GetValue(fresh);
            // CreateInstance yields the boxed default of a value type, such as 0 or false;
            // reference types are compared with null.
            object? zero = field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
            Assert.True(Equals(value, zero), field.Name);
            // The parsed settings are checked as well as the fresh ones, since parsing an empty
            // document must not change a start value.
            Assert.True(Equals(field.GetValue(settings), zero), field.Name);
        }
    }

    [Fact]
    public void MissingNestedKeysTakeTheirStartValues()
    {
        // Two depths of absence are covered: network 7 has no settings object at all, while
        // network 4 has one with only two of its keys.
        var data = AppConfigData.Parse(
            "{\"ad_networks\":[{\"ad_network_id\":7},{\"ad_network_id\":4,\"settings\":{\"enabled\":true,\"max_panel_attempts\":2}}]," +
            "\"settings\":{\"ad_rates_by_ad_network\":[{\"rates_by_country\":[{\"country\":\"US\",\"video\":0.5}]}]}}");

        var bare = data.ad_networks![0].settings!;
        // The settings record is created even though its key is absent, and each attempt limit in
        // it starts at -1, not 0.
        Assert.Equal(new[] { -1, -1, -1, -1, -1, -1 }, new[] { bare.max_interstitial_attempts, bare.max_interstitial_video_attempts,
            bare.max_rewarded_video_attempts, bare.max_panel_attempts, bare.max_banner_attempts, bare.max_in_game_attempts });
        var partial = data.ad_networks[1].settings!;
        Assert.True(partial.enabled);
        Assert.Equal(2, partial.max_panel_attempts);
        Assert.Equal(-1, partial.max_interstitial_attempts);

        var rate = data.settings!.ad_rates_by_ad_network![0];
        Assert.Equal(-1, rate.ad_service_id);
        Assert.Equal(0.5, rate.rates_by_country![0].video);
    }

    [Fact]
    public void UnknownKeysAreIgnoredAtEveryLevel()
    {
        // Unknown keys sit at the root and inside info, settings, a test and an ad entry. Their
        // values range over numbers, strings, booleans, an object and null, so skipping must work
        // for nested values too.
        var data = AppConfigData.Parse(
            "{\"version\":3,\"extra\":{\"a\":[1,2]},\"info\":{\"title\":\"t\",\"colour\":\"red\"}," +
            "\"settings\":{\"ads_enabled\":true,\"future_switch\":true,\"ab_tests\":{\"tests\":[{\"test_id\":5,\"weight\":9}]}}," +
            "\"ads\":[{\"keyword\":\"start\",\"ad\":[{\"ad_id\":3,\"size\":\"big\"}],\"note\":null}]}");

        Assert.Equal("t", data.info!.title);
        Assert.True(data.settings!.ads_enabled);
        Assert.Equal(5, data.settings.ab_tests!.tests![0].test_id);
        // A list missing inside a test stays null, unlike ads and ad_networks, which come back
        // empty; readers of variants have to check for null.
        Assert.Null(data.settings.ab_tests.tests[0].variants);
        Assert.Equal(3, data.ads![0].ad![0].ad_id);
    }

    /// <summary>
    /// The rows cover a list as root, a null root, a text cut off midway, a string where a boolean
    /// belongs and an object where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"info\":")]
    [InlineData("{\"settings\":{\"ads_enabled\":\"yes\"}}")]
    [InlineData("{\"ads\":{\"keyword\":\"start\"}}")]
    public void MalformedDocumentsDoNotParse(string text)
    {
        // Assert.Throws accepts exactly JsonException, so a derived type fails the test as surely
        // as no exception at all.
        Assert.Throws<JsonException>(() => AppConfigData.Parse(text));
    }

    [Fact]
    public void TheXmlExtractCarriesTheProductionAppIdEscaped()
    {
        Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?><data><settings><production_app_id>41&lt;27</production_app_id></settings></data>",
            AppConfig.GenerateAppConfigXML("{\"info\":{\"production_app_id\":\"41<27\"}}"));
        // A text that does not parse gives an empty string here instead of an exception, unlike
        // Parse.
        Assert.Equal("", AppConfig.GenerateAppConfigXML("{ broken"));
    }
}
