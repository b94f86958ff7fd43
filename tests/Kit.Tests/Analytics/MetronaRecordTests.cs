/*
 * Pins down the text that the analytics client sends: the JSON of one MetronaEvent, the request
 * body that MetronaWrapper.GeneratePostParam wraps around a list of them, and the numeric version
 * code. Populated gives a fresh event on each call, so a test can blank or change members freely.
 * Records and bodies are compared as whole strings where layout counts, so a change in member
 * order, spacing or quoting fails here; where escaping counts, the output is parsed back with
 * JsonDocument.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Wrenfolk.MetronaPackage;

namespace Kit.Tests.Analytics;

/// <summary>The event record's JSON and the request body, byte for byte.</summary>
public class MetronaRecordTests
{
    /// <summary>
    /// The id has 19 digits, more than a double holds exactly, so writing it as a string matters to
    /// readers that turn JSON numbers into doubles. The null entry "e" is there to be left out of
    /// the output.
    /// </summary>
    private static MetronaEvent Populated() => new()
    {
        timeStamp = "1700",
        installTimeStamp = "1600000000000",
        userID = -9_000_000_000_000_000_001,
        sessionNumber = "3",
        appID = "4128",
        appVersionCode = 1002003,
        eventName = "ad_load",
        country = "LT",
        platform = 2,
        majorVersion = 2,
        minorVersion = 0,
        abTestId = 7,
        abTestVariantId = 1,
        eventParameters = new Dictionary<string, string?> { ["t"] = "400", ["e"] = null, ["s"] = "0" },
        userParameters = new Dictionary<string, string?> { ["m"] = "n" },
    };

    [Fact]
    public void TheRecordWritesItsMembersInOrderAsStringsAndLeavesOutWhatIsMissing()
    {
        Assert.Equal(
            "{\"t\":\"1700\",\"it\":\"1600000000000\",\"uid\":\"-9000000000000000001\",\"sn\":\"3\",\"aid\":\"4128\",\"av\":\"1002003\"," +
            "\"ev\":\"ad_load\",\"c\":\"LT\",\"p\":\"2\",\"ppmaj\":\"2\",\"ppmin\":\"0\",\"abid\":\"7\",\"abv\":\"1\"," +
            "\"ep\":{\"t\":\"400\",\"s\":\"0\"},\"up\":{\"m\":\"n\"}}",
            Populated().ToJson());

        // Without the A/B test, install source, parameters or install time: those members are simply absent.
        var bare = Populated();
        bare.abTestId = bare.abTestVariantId = null;
        bare.installTimeStamp = null;
        bare.eventParameters = null;
        Assert.Equal(
            "{\"t\":\"1700\",\"uid\":\"-9000000000000000001\",\"sn\":\"3\",\"aid\":\"4128\",\"av\":\"1002003\",\"ev\":\"ad_load\",\"c\":\"LT\"," +
            "\"p\":\"2\",\"ppmaj\":\"2\",\"ppmin\":\"0\",\"up\":{\"m\":\"n\"}}",
            bare.ToJson());
    }

    [Fact]
    public void AMapWhoseFirstEntryIsMissingStartsWithoutAComma()
    {
        var e = Populated();
        // A null entry is skipped along with its comma, so the comma must depend on what has been
        // written and not on the position in the map.
        e.eventParameters = new Dictionary<string, string?> { ["a"] = null, ["t"] = "5" };
        Assert.Contains("\"ep\":{\"t\":\"5\"}", e.ToJson());
        e.eventParameters = new Dictionary<string, string?>();
        Assert.Contains("\"ep\":{}", e.ToJson());
    }

    [Theory]
    [InlineData("line one\nline two")]
    [InlineData("she said \"hi\"")]
    [InlineData("back\\slash\ttab\r\u0001bell")]
    [InlineData("emoji 🙂 and ünïcödé")]
    public void TextsAreEscapedSoTheBodyStaysValidJson(string text)
    {
        var e = Populated();
        // The key holds a quote too, since keys need the same escaping as values.
        e.eventParameters = new Dictionary<string, string?> { ["e\"k"] = text };
        using var doc = JsonDocument.Parse(e.ToJson());
        Assert.Equal(text, doc.RootElement.GetProperty("ep").GetProperty("e\"k").GetString());
    }

    [Fact]
    public void TheBodyListsTheRecordsAfterTheSchemaWhenThereIsOne()
    {
        using var host = new HeadlessHost();
        var first = Populated();
        var second = Populated();
        second.eventName = "anr";
        second.eventParameters = null;

        MetronaWrapper.config = new MetronaConfig { value_schema = "" };
        string body = MetronaWrapper.GeneratePostParam(new[] { first });
        Assert.Equal("{\"records\": [{\"value\":" + first.ToJson() + "}]}", body);
        // The three braces close the "up" map, the record and the "value" wrapper, before the list
        // and the body end.
        Assert.EndsWith("}}}]}", body);

        // The schema is a downloaded text: a quote in it must not end its string.
        MetronaWrapper.config = new MetronaConfig { value_schema = "{\"type\":\"record\"}" };
        body = MetronaWrapper.GeneratePostParam(new[] { first, second });
        Assert.Equal("{\"value_schema\": \"{\\\"type\\\":\\\"record\\\"}\",\"records\": [{\"value\":" + first.ToJson() + "},{\"value\":" +
                     second.ToJson() + "}]}", body);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal("{\"type\":\"record\"}", doc.RootElement.GetProperty("value_schema").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("records").GetArrayLength());
    }

    /// <summary>
    /// Three parts give first * 1000000 + second * 1000 + third, so 1.20.300 is 1020300. A part
    /// counts by its leading digits: "10beta" is 10 and "beta" is 0. A very large first part such
    /// as 2000000 is taken as the whole code, whatever follows. Otherwise two or four parts give 0,
    /// and so does 3000.999999.1, whose sum of 3999999001 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1002003)]
    [InlineData("10.0.12", 10000012)]
    [InlineData("1.20.300", 1020300)]
    [InlineData("1.2", 0)]
    [InlineData("1.2.3.4", 0)]
    [InlineData("2000000.1", 2000000)]
    [InlineData("2000001.x.y", 2000001)]
    [InlineData("a.b.c", 0)]
    [InlineData("1.2.beta", 1002000)]
    [InlineData("1.2.3+ab12", 1002003)]
    [InlineData("1.2.3-rc1", 1002003)]
    [InlineData("2.10beta.7", 2010007)]
    [InlineData("2000001+x.y", 2000001)]
    [InlineData("3000.999999.1", 0)]
    [InlineData("", 0)]
    public void VersionCodesGiveEachPartThreePlacesByItsLeadingDigits(string version, int code)
    {
        using var host = new HeadlessHost();
        Assert.Equal(code, MetronaWrapper.GetVersionCode(version));
    }
}
