/*
 * Checks the helpers that convert versions, dates, numbers and language codes, and those that
 * limit frame times. Many results depend on the culture, so tests set one with CultureScope and
 * expect the same answer whatever it is. LogCapture counts failure lines, which tells a first-try
 * parse from a walk through many cultures. Some helpers keep static state, such as the culture
 * that last parsed, so the order of calls within a test matters.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Platform;
using Wrenfolk;
using Wrenfolk.Utils;

namespace Kit.Tests.Storage;

public class UtilitiesTests
{
    [Theory]
    [InlineData("1.2", 1002)]
    [InlineData("1.2.3", 1002003)]
    [InlineData("1.2.3.4", 1002003004)]
    [InlineData("2.10", 2010)]
    [InlineData("7", 7)]
    [InlineData("", -1)]
    [InlineData("1.2.x", -1)]
    [InlineData("1..2", -1)]
    [InlineData("3000000.0.0", -1)]
    [InlineData("2.147.483.648", -1)]
    public void VersionTextToCode(string version, int code)
    {
        using var log = new LogCapture();
        Assert.Equal(code, SystemUtils.ConvertVersionStringToCode(version));
        int parseErrors = log.Count("SystemUtils.ConvertVersionStringToCode(string version) - string parameter couldn't be converted into an int");
        int overflows = log.Count("SystemUtils.ConvertVersionStringToCode(string version) - CHECKED and CAUGHT: ");
        // A refused version logs exactly one line, from either the parse or the overflow check; an
        // accepted one logs none.
        Assert.Equal(code == -1 ? 1 : 0, parseErrors + overflows);
        Assert.Equal(version.Split('.')[0].Length > 3 && code == -1 || version == "2.147.483.648" ? 1 : 0, overflows);
    }

    /// <summary>
    /// The code splits back into three groups of a thousand, with zeros in front where needed:
    /// 2010, which 2.10 gives, comes back as 0_2_10.
    /// </summary>
    [Theory]
    [InlineData(1002003, "1_2_3")]
    [InlineData(2010, "0_2_10")]
    [InlineData(1004002, "1_4_2")]
    [InlineData(0, "0_0_0")]
    public void VersionCodeToText(int code, string text) => Assert.Equal(text, SystemUtils.ConvertVersionCodeToString(code));

    /// <summary>
    /// Only a leading "air." is cut; the same letters further in stay.
    /// </summary>
    [Theory]
    [InlineData("air.x.y", "x.y")]
    [InlineData("x.air.y", "x.air.y")]
    [InlineData(null, "com.wrenfolk.hairsalon")]
    public void BundleId(string? given, string expected) => Assert.Equal(expected, SystemUtils.GetBundleID(given));

    [Fact]
    public void DatesTooFarAheadAreSwappedOrRefused()
    {
        var fallback = new DateTime(2000, 1, 1);
        DateTime now = DateTime.Now;
        // Six days ahead is accepted and the search below starts at eight, so the test keeps clear
        // of the limit between them.
        var sixDays = now.AddDays(6);
        Assert.Equal(sixDays, SystemUtils.GetValidatedDate(sixDays, fallback));
        var past = now.AddYears(-3);
        Assert.Equal(past, SystemUtils.GetValidatedDate(past, fallback));

        // The day must be able to serve as a month, and the swapped date must be near or past. Run
        // on 1 June, the first match is 1 July, which swaps to 7 January of the same year.
        var swappable = FindAhead(d => d.Day <= 12 && Swap(d) < now.AddDays(6));
        Assert.Equal(Swap(swappable), SystemUtils.GetValidatedDate(swappable, fallback));

        // Here the swap gives a real but still distant date, so the fallback is due. Days equal to
        // their month are left out because swapping would not change them.
        var swappedStillAhead = FindAhead(d => d.Day <= 12 && d.Day != d.Month && Swap(d) > now.AddDays(8));
        Assert.Equal(fallback, SystemUtils.GetValidatedDate(swappedStillAhead, fallback));

        using var log = new LogCapture();
        // A day above 12 cannot become a month, so the swap itself fails and is logged once.
        var notSwappable = FindAhead(d => d.Day > 12);
        Assert.Equal(fallback, SystemUtils.GetValidatedDate(notSwappable, fallback));
        Assert.Equal(1, log.Count("GetValidatedDate failed to retrieve alternative date with error: "));
    }

    [Fact]
    public void DatesParseInAnyCulture()
    {
        using var scope = new CultureScope("en-US");
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(new DateTime(2024, 3, 5, 14, 30, 0), SystemUtils.DateTimeParse("2024-03-05 14:30:00", fallback));
        // en-US cannot read the German month, so other cultures are tried; the one that fits stays
        // in current_culture for the next German date.
        Assert.Equal(new DateTime(2024, 3, 5), SystemUtils.DateTimeParse("5. März 2024", fallback));
        Assert.NotNull(SystemUtils.current_culture);

        using var log = new LogCapture();
        Assert.Equal(new DateTime(2023, 7, 9), SystemUtils.DateTimeParse("9. Juli 2023", fallback));
        Assert.Equal(1, log.Count("DateTime parse failed with error: ")); // the remembered culture parses it at once
    }

    /// <summary>
    /// A lone comma is a decimal mark even under en-US, where it normally groups digits. With both
    /// marks present the later one is the decimal, so 1,234.5 and 1.234,5 are equal. Unreadable and
    /// empty text give the default, 99.
    /// </summary>
    [Theory]
    [InlineData("0,5", 0.5)]
    [InlineData("0.5", 0.5)]
    [InlineData("2,5", 2.5)]
    [InlineData("-1,25", -1.25)]
    [InlineData(" 7 ", 7.0)]
    [InlineData("1e3", 1000.0)]
    [InlineData("-3.25E+12", -3.25e12)]
    [InlineData("1,234.5", 1234.5)]
    [InlineData("1.234,5", 1234.5)]
    [InlineData("abc", 99.0)]
    [InlineData("", 99.0)]
    public void ParseDoubleAcceptsCommaAndPoint(string text, double expected)
    {
        // en-US and de-DE use point and comma the opposite way round, and sv-SE groups with a
        // space, so no row can pass by the device culture alone.
        foreach (string culture in new[] { "en-US", "de-DE", "sv-SE" })
        {
            using var scope = new CultureScope(culture);
            Assert.Equal(expected, MathUtils.ParseDouble(text, 99));
        }
    }

    [Fact]
    public void ParseFailuresLogOneLineAndGiveTheDefault()
    {
        using var log = new LogCapture();
        Assert.Equal(7, MathUtils.ParseDouble("abc", 7));
        Assert.Equal(1, log.Count("ParseDouble parse failed with error: "));
        Assert.Equal(3f, MathUtils.ParseFloat("x", 3f));
        Assert.Equal(1, log.Count("ParseFloat parse failed with error: "));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void ACultureWalkRemembersTheCultureThatParsed()
    {
        using var scope = new CultureScope("en-US");
        // Cleared so that the next call has to find the culture itself and not use one left by an
        // earlier parse.
        MathUtils.culture_info = null;
        Assert.Equal(1234.5, MathUtils.ParseDouble("1.234,5", 0));
        Assert.NotNull(MathUtils.culture_info);

        using var log = new LogCapture();
        Assert.Equal(2500.25, MathUtils.ParseDouble("2.500,25", 0));
        Assert.Single(log.Lines); // the device culture fails, the remembered one parses

        Assert.Equal(5, MathUtils.ParseDouble("1.2,3.x", 5)); // no culture parses it: one line per culture tried
        // The exact number depends on the cultures the runtime knows, hence a lower bound.
        Assert.True(log.Count("ParseDouble parse failed with error: ") > 100);
    }

    /// <summary>
    /// NaN gives the default just as unreadable text does, but Infinity is kept.
    /// </summary>
    [Theory]
    [InlineData("1,5", 1.5f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("NaN", 1f)]
    [InlineData("Infinity", float.PositiveInfinity)]
    [InlineData("bad", 1f)]
    public void ParseFloatTable(string text, float expected)
    {
        using var scope = new CultureScope("fi-FI");
        Assert.Equal(expected, MathUtils.ParseFloat(text, 1f));
    }

    [Fact]
    public void LanguageTable()
    {
        // The position in this array is the enum's number, so the two must stay in the same order.
        string[] codes =
        {
            "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he",
            "hu", "is", "id", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru", "sr", "sk", "sl", "es", "sv",
            "th", "tr", "uk", "vi", "en", "en", "en", "en",
        };
        for (int i = 0; i < codes.Length; i++) Assert.Equal(codes[i], SystemUtils.LanguageCode((SystemLanguage)i));
        // Catches a language added to the enum, which the loop alone would not reach.
        Assert.Equal(codes.Length, Enum.GetValues<SystemLanguage>().Length);
    }

    /// <summary>
    /// The region is dropped and nb becomes no. A culture without a match falls back to en, and so
    /// does zh-Hans, though plain zh is known.
    /// </summary>
    [Theory]
    [InlineData("sv-SE", "sv")]
    [InlineData("nb-NO", "no")]
    [InlineData("de-AT", "de")]
    [InlineData("zh", "zh")]
    [InlineData("zh-Hans", "en")]
    [InlineData("hi-IN", "en")]
    [InlineData("sw-KE", "en")]
    public void DeviceLanguageCode(string culture, string code)
    {
        var previous = App.SystemCulture;
        try
        {
            App.SystemCulture = new CultureInfo(culture);
            Assert.Equal(code, SystemUtils.GetSystemLanguageISOCode());
        }
        finally { App.SystemCulture = previous; }
    }

    [Fact]
    public void NullableConversions()
    {
        // German culture shows that the double is written with the current decimal mark. Null
        // becomes empty text, or 0 where a number is returned.
        using var scope = new CultureScope("de-DE");
        Assert.Equal("", SystemUtils.ConvertDoubleNullableToString(null));
        Assert.Equal("0,1", SystemUtils.ConvertDoubleNullableToString(0.1));
        Assert.Equal(0, SystemUtils.ConvertDoubleNullableToDouble(null));
        Assert.Equal("", SystemUtils.ConvertIntegerNullableToString(null));
        Assert.Equal("-4", SystemUtils.ConvertIntegerNullableToString(-4));
        Assert.Equal(0, SystemUtils.ConvertIntegerNullableToInteger(null));
        Assert.Equal("android", PlatformUtils.GetCurrentPlatformName("desktop"));
    }

    [Fact]
    public void FrameTimesAreClamped()
    {
        using var host = new HeadlessHost();
        try
        {
            host.RunFrame(12);
            Assert.Equal(TimeUtils.DEFAULT_UNSCALED_DELTA_TIME_CAP, TimeUtils.unscaled_delta_time);
            Assert.Equal(Time.MaximumDeltaTime, TimeUtils.capped_unscaled_delta_time);
            // The cap is read at the call: the same twelve-second frame now gives 2.
            AppConfig.settings = new AppConfigSettings { unscaled_delta_time_cap = 2 };
            Assert.Equal(2f, TimeUtils.GetUnscaledDeltaTime());
            // A frame of no length gives the smallest positive float, so the delta is above zero.
            host.RunFrame(0);
            Assert.Equal(float.Epsilon, TimeUtils.unscaled_delta_time);
            Assert.Equal(float.Epsilon, TimeUtils.capped_unscaled_delta_time);
            host.RunFrame(0.1);
            Assert.Equal(0.1f, TimeUtils.unscaled_delta_time);
        }
        finally { AppConfig.settings = null; }
    }

    /// <summary>
    /// Throws when the day is above 12, so conditions must test d.Day &lt;= 12 before calling this.
    /// </summary>
    private static DateTime Swap(DateTime d) => new(d.Year, d.Day, d.Month, d.Hour, d.Minute, d.Second);

    /// <summary>The first whole day, eight to 400 days ahead, that meets the condition.</summary>
    private static DateTime FindAhead(Func<DateTime, bool> condition)
    {
        // The span is longer than a year, so each month comes up whatever today is.
        for (int days = 8; days < 400; days++)
        {
            var d = DateTime.Today.AddDays(days);
            if (condition(d)) return d;
        }
        throw new InvalidOperationException("no such date");
    }
}
