/*
 * Checks how a referrer text becomes a record and when the library is asked for it. Constructing
 * InstallRefererData from a text parses it and also saves it; PimTools answers a request from that
 * saved record and turns to the library only when none can be read. The constructor opens saved
 * data before anything else, because parsing writes to it. Place then puts the tools object on the
 * device, and Requests tells a saved answer from a fetched one.
 */
using Kit.Tests.Storage;
using Platform.NativeTools;
using Wrenfolk;

namespace Kit.Tests.Native;

/// <summary>The install referrer: parsed once from the library's answer, then served from saved data.</summary>
public sealed class InstallReferrerTests : IDisposable
{
    private readonly ToolsDevice device = new();
    private readonly List<InstallRefererData> heard = new();

    public InstallReferrerTests() => SavedData.Init();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Counts the recorded library calls of the present run; after a restart it begins at zero
    /// again.
    /// </summary>
    private int Requests => NativeToolsLibrary.CallNames.Count(m => m == "requestInstallReferer");

    /// <summary>
    /// Columns are text, campaign, medium and source. Percent escapes are decoded before the text
    /// is split, so an escaped "=" or "&amp;" separates as a plain one does. A plus sign stays a
    /// plus, a second "=" ends the value ("a=b=c" gives "a"), an empty value stays empty, and a
    /// missing one is null.
    /// </summary>
    [Theory]
    [InlineData("utm_source=a&utm_medium=b", null, "b", "a")]
    [InlineData("utm_campaign=spring&utm_medium=cpc&utm_source=web", "spring", "cpc", "web")]
    [InlineData("utm_source%3Da%26utm_medium%3Db", null, "b", "a")]
    [InlineData("utm_source=a+b&utm_medium=", null, "", "a+b")]
    [InlineData("utm_source=a=b=c", null, null, "a")]
    [InlineData("gclid=x&utm_campaign=%E2%9C%82", "✂", null, null)]
    [InlineData("other=1", null, null, null)]
    public void AReferrerTextGivesItsThreeMembersAndIsSaved(string text, string? name, string? medium, string? source)
    {
        var record = new InstallRefererData(text);
        Assert.Equal((name, medium, source), (record.name, record.medium, record.source));

        Assert.True(InstallRefererData.TryGetFromSavedData(out var saved));
        Assert.Equal((name, medium, source), (saved!.name, saved.medium, saved.source));
        Assert.StartsWith("{\"name\":", SavedData.GetJSON(InstallRefererData.SAVED_DATA_KEY, null));
    }

    /// <summary>
    /// The first row decodes to "utm_source=a&amp;b", whose part "b" has no "=". The others repeat
    /// a key, are empty, lack an "=", or end in an empty part. An exception leaves nothing saved.
    /// </summary>
    [Theory]
    [InlineData("utm_source=a%26b")]
    [InlineData("utm_source=a&utm_source=b")]
    [InlineData("")]
    [InlineData("organic")]
    [InlineData("utm_source=a&")]
    public void AReferrerThatDoesNotParseIsNotSaved(string text)
    {
        Assert.Throws<FormatException>(() => new InstallRefererData(text));
        Assert.False(SavedData.HasKey(InstallRefererData.SAVED_DATA_KEY));
    }

    [Fact]
    public void NoReferrerLeavesEveryMemberNoneAndSavesNothing()
    {
        // Null means that there is no referrer and is accepted, while the empty text above counts
        // as malformed and throws.
        var record = new InstallRefererData(null);
        Assert.Equal("Name: '', medium: '', source: ''", record.ToString());
        Assert.False(SavedData.HasKey(InstallRefererData.SAVED_DATA_KEY));
    }

    [Fact]
    public void TheLibrarysAnswerIsSavedAndServesEveryLaterRequestAtOnceAlsoInLaterRuns()
    {
        NativeToolsLibrary.InstallReferrer = "utm_source=a&utm_medium=b";
        var tools = device.Place();
        PimTools.onReceivedInstallReferer += heard.Add;
        tools.RequestInstallReferer();
        Assert.Empty(heard);
        Assert.True(device.RunUntil(() => heard.Count == 1));
        Assert.Equal("Name: '', medium: 'b', source: 'a'", heard[0].ToString());

        // No frame runs before the check: the saved record is handed out inside the call, and the
        // library's count stays at one.
        tools.RequestInstallReferer();
        Assert.Equal(2, heard.Count);
        Assert.Equal(1, Requests);

        device.Restart();
        // The new run opens saved data again, and the record written in the first run is read from
        // there without a library call.
        SavedData.Init();
        tools = device.Place();
        var later = new List<InstallRefererData>();
        PimTools.onReceivedInstallReferer += later.Add;
        tools.RequestInstallReferer();
        Assert.Equal("a", Assert.Single(later).source);
        Assert.Equal(0, Requests);
    }

    [Fact]
    public void AnAnswerThatDoesNotParseReachesNoHandlerAndTheNextRequestAsksAgain()
    {
        using var log = new LogCapture();
        NativeToolsLibrary.InstallReferrer = "utm_source=a&utm_source=b";
        var tools = device.Place();
        PimTools.onReceivedInstallReferer += heard.Add;
        tools.RequestInstallReferer();
        // The frames let the bad answer arrive and be refused, so the empty list below does not
        // merely mean that it is still on its way.
        device.Pump(2);
        Assert.Empty(heard);
        Assert.False(SavedData.HasKey(InstallRefererData.SAVED_DATA_KEY));
        Assert.Equal(1, log.Count("PimTools: the install referrer could not be parsed"));

        NativeToolsLibrary.InstallReferrer = "utm_source=fixed";
        // Nothing was saved, so this request goes to the library again, which makes two calls in
        // all.
        tools.RequestInstallReferer();
        Assert.True(device.RunUntil(() => heard.Count == 1));
        Assert.Equal(2, Requests);
    }

    /// <summary>
    /// The rows are broken JSON, a member of the wrong type, and valid JSON that holds no record.
    /// Each counts as nothing saved, and the fetched answer then replaces it.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("{\"name\":5}")]
    [InlineData("null")]
    public void ASavedRecordThatNoLongerReadsIsAskedForAgain(string saved)
    {
        SavedData.SetString(InstallRefererData.SAVED_DATA_KEY, saved);
        NativeToolsLibrary.InstallReferrer = "utm_source=a";
        var tools = device.Place();
        PimTools.onReceivedInstallReferer += heard.Add;
        tools.RequestInstallReferer();
        Assert.Empty(heard);
        Assert.True(device.RunUntil(() => heard.Count == 1));
        Assert.Equal(1, Requests);
        Assert.True(InstallRefererData.TryGetFromSavedData(out var record));
        Assert.Equal("a", record!.source);
    }
}
