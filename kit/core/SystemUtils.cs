using System.Globalization;
using Engine;
using Platform;

namespace Wrenfolk;

/// <summary>Bundle id, version codes, tolerant date parsing, nullable conversions and the device language code.</summary>
public static class SystemUtils
{
    public static int MAX_DATE_DIFF_SECONDS = 604800;

    /// <summary>The culture that last parsed a date; tried before the full walk.</summary>
    public static CultureInfo? current_culture;

    private const string VERSION_PARSE_ERROR = "SystemUtils.ConvertVersionStringToCode(string version) - string parameter couldn't be converted into an int";
    private const string VERSION_OVERFLOW_ERROR = "SystemUtils.ConvertVersionStringToCode(string version) - CHECKED and CAUGHT: ";

    /// <summary>The given id, or the app's id from the build, without a leading "air.".</summary>
    public static string GetBundleID(string? _bundle_id = null)
    {
        string id = _bundle_id ?? App.BundleId;
        return id.StartsWith("air.", StringComparison.Ordinal) ? id.Substring(4) : id;
    }

    /// <summary>"1.2.3" gives 1002003: each dotted part is three more decimal digits. −1 on a bad part or overflow.</summary>
    public static int ConvertVersionStringToCode(string version)
    {
        string[] parts = (version ?? "").Split('.');
        int code = 0;
        foreach (string part in parts)
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.CurrentCulture, out int value))
            {
                Log.Error(VERSION_PARSE_ERROR);
                return -1;
            }
            try
            {
                code = checked(code * 1000 + value);
            }
            catch (OverflowException e)
            {
                Log.Error(VERSION_OVERFLOW_ERROR + e.Message);
                return -1;
            }
        }
        return code;
    }

    /// <summary>1002003 gives "1_2_3".</summary>
    public static string ConvertVersionCodeToString(int code)
    {
        int major = code / 1000000;
        int minor = code / 1000 - code / 1000000 * 1000;
        int patch = code % 1000;
        return major.ToString(CultureInfo.InvariantCulture) + "_" + minor.ToString(CultureInfo.InvariantCulture) + "_" + patch.ToString(CultureInfo.InvariantCulture);
    }

    public static DateTime DateTimeParse(string _date_string) => DateTimeParse(_date_string, DateTime.Now);

    /// <summary>Parses a date in the device culture, then the culture that worked last, then any culture; the default otherwise.</summary>
    public static DateTime DateTimeParse(string _date_string, DateTime _default_date_time)
    {
        if (TryParseDate(_date_string, CultureInfo.CurrentCulture, out var date)) return GetValidatedDate(date, _default_date_time);
        if (current_culture != null && TryParseDate(_date_string, current_culture, out date)) return GetValidatedDate(date, _default_date_time);
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            if (TryParseDate(_date_string, culture, out date))
            {
                current_culture = culture;
                return GetValidatedDate(date, _default_date_time);
            }
        }
        return _default_date_time;
    }

    /// <summary>
    /// Accepts dates in the past or less than seven days ahead; a date further ahead may have day and month swapped,
    /// so the earlier of it and its swapped form is tried; the default otherwise.
    /// </summary>
    public static DateTime GetValidatedDate(DateTime _date_to_validate, DateTime _default_date_time)
    {
        DateTime now = DateTime.Now;
        if ((_date_to_validate - now).TotalSeconds < MAX_DATE_DIFF_SECONDS) return _date_to_validate;
        try
        {
            var d = _date_to_validate;
            var alternative = new DateTime(d.Year, d.Day, d.Month, d.Hour, d.Minute, d.Second, 0, d.Kind);
            var earlier = alternative < d ? alternative : d;
            return (earlier - now).TotalSeconds < MAX_DATE_DIFF_SECONDS ? earlier : _default_date_time;
        }
        catch (ArgumentException e)
        {
            Log.Info("GetValidatedDate failed to retrieve alternative date with error: " + e.Message);
            return _default_date_time;
        }
    }

    /// <summary>The two-letter code of the device language; "en" for languages outside the table.</summary>
    public static string GetSystemLanguageISOCode() => LanguageCode(DeviceLanguage.Current);

    internal static string LanguageCode(SystemLanguage language)
    {
        int index = (int)language;
        return index >= 0 && index < LANGUAGE_CODES.Length ? LANGUAGE_CODES[index] : "en";
    }

    private static readonly string[] LANGUAGE_CODES =
    {
        "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he",
        "hu", "is", "id", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru", "sr", "sk", "sl", "es", "sv",
        "th", "tr", "uk", "vi",
    };

    public static string ConvertDoubleNullableToString(double? _value) =>
        _value.HasValue ? _value.Value.ToString("R", CultureInfo.CurrentCulture) : "";

    public static double ConvertDoubleNullableToDouble(double? _value) => _value ?? 0;

    public static string ConvertIntegerNullableToString(int? _value) =>
        _value.HasValue ? _value.Value.ToString(CultureInfo.InvariantCulture) : "";

    public static int ConvertIntegerNullableToInteger(int? _value) => _value ?? 0;

    private static bool TryParseDate(string text, CultureInfo culture, out DateTime date)
    {
        try
        {
            date = DateTime.Parse(text, culture);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Info("DateTime parse failed with error: " + e.Message);
            date = default;
            return false;
        }
    }
}
