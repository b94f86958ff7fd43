/*
 * Turns number text into double or float and gives the caller's default when the text can't be
 * read. Both public parsers hand their own parse function to one shared routine, which picks the
 * culture by the separators present. Text holding both separators is tried against several
 * cultures, and the one found by the walk is kept in a static field for later calls.
 */
using System.Globalization;
using Engine;

namespace Wrenfolk;

/// <summary>Number parsers that accept a decimal comma as well as a decimal point.</summary>
public static class MathUtils
{
    /// <summary>The culture that last parsed a number holding both separators; tried before the full walk.</summary>
    public static CultureInfo? culture_info;

    private const NumberStyles CULTURE_STYLES = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// A text that reads as NaN is returned as NaN here, not as the default.
    /// </summary>
    public static double ParseDouble(string _double_string, double _default_val) =>
        Parse(_double_string, _default_val, "ParseDouble parse failed with error: ", static (s, st, c) => double.Parse(s, st, c));

    /// <summary>As <see cref="ParseDouble"/> in single precision; NaN gives the default, infinities are kept.</summary>
    public static float ParseFloat(string _float_string, float _default_val)
    {
        float value = Parse(_float_string, _default_val, "ParseFloat parse failed with error: ", static (s, st, c) => float.Parse(s, st, c));
        return float.IsNaN(value) ? _default_val : value;
    }

    private static T Parse<T>(string? text, T fallback, string errorPrefix, Func<string, NumberStyles, CultureInfo, T> parse)
    {
        // Checked first because the Contains calls below would throw on null, outside any catch.
        if (text == null)
        {
            Log.Info(errorPrefix + "the text is absent");
            return fallback;
        }
        if (text.Contains('.') && text.Contains(','))
        {
            if (TryParse(text, CULTURE_STYLES, CultureInfo.CurrentCulture, errorPrefix, parse, out T value)) return value;
            // With a current culture of en-US, "1.234,56" fails above, and a remembered de-DE
            // reads it here as 1234.56.
            if (culture_info != null && TryParse(text, CULTURE_STYLES, culture_info, errorPrefix, parse, out value)) return value;
            // The first culture that accepts the text wins; each one that refuses it logs a line.
            foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
            {
                if (TryParse(text, CULTURE_STYLES, culture, errorPrefix, parse, out value))
                {
                    culture_info = culture;
                    return value;
                }
            }
            return fallback;
        }
        // A lone comma counts as the decimal sign, so "1,234" gives 1.234, while "1,234,567"
        // becomes "1.234.567" and gives the default.
        return TryParse(text.Replace(',', '.'), NumberStyles.Any, CultureInfo.InvariantCulture, errorPrefix, parse, out T result) ? result : fallback;
    }

    private static bool TryParse<T>(string text, NumberStyles styles, CultureInfo culture, string errorPrefix,
        Func<string, NumberStyles, CultureInfo, T> parse, out T value)
    {
        try
        {
            value = parse(text, styles, culture);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Info(errorPrefix + e.Message);
            value = default!;
            return false;
        }
    }
}
