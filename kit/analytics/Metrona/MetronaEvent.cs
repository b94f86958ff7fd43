using System.Globalization;
using System.Text;

namespace Wrenfolk.MetronaPackage;

/// <summary>The kit's own events and the game's custom events.</summary>
public enum EventType
{
    defaultEvent = 0,
    customEvent = 1,
}

/// <summary>What became of a tracked event, as its result callback hears it.</summary>
public enum SendResult
{
    /// <summary>The service accepted the request that carried the event.</summary>
    Success = 0,
    SuccessTrimmed = 1,
    FailedSessionTooLong = 2,
    FailedEventTypeDisabled = 3,
    FailedEventConfigDoesNotExist = 4,
    FailedEventDisabled = 5,
    FailedEventPercentage = 6,
    FailedEventTrackLimitsReached = 7,
    FailedThrottleLimitsReached = 8,
    FailedParameterCountExceeded = 9,

    /// <summary>The event passed the gate, but the service never accepted it (refused, or every try failed).</summary>
    FailedRequest = 10,
}

/// <summary>One event from tracking to sending, and its JSON record.</summary>
public class MetronaEvent
{
    public const string KEY_TIMESTAMP = "t";
    public const string KEY_INSTALL_TIMESTAMP = "it";
    public const string KEY_USER_ID = "uid";
    public const string KEY_SESSION_NUMBER = "sn";
    public const string KEY_APP_ID = "aid";
    public const string KEY_APP_VERSION_CODE = "av";
    public const string KEY_EVENT_NAME = "ev";
    public const string KEY_COUNTRY = "c";
    public const string KEY_PLATFORM = "p";
    public const string KEY_MAJOR_VERSION = "ppmaj";
    public const string KEY_MINOR_VERSION = "ppmin";
    public const string KEY_INSTALL_SOURCE_NAME = "istn";
    public const string KEY_INSTALL_SOURCE_MEDIUM = "istm";
    public const string KEY_INSTALL_SOURCE_SOURCE = "ists";
    public const string KEY_AB_TEST_ID = "abid";
    public const string KEY_AB_TEST_VARIANT_ID = "abv";
    public const string KEY_EVENT_PARAMETERS = "ep";
    public const string KEY_USER_PARAMETERS = "up";

    public const int STRING_BUILDER_LENGTH = 256;

    // Shared by every record: JSON is built on the main thread only.
    private static StringBuilder? stringBuilder;

    public string? timeStamp;
    public string? installTimeStamp;
    public float realtimeSinceStartup;
    public long userID;
    public string? sessionNumber;
    public string? appID;
    public int appVersionCode;
    public string? eventName;
    public string? country;
    public int platform;
    public int majorVersion;
    public int minorVersion;
    public string? installSourceName;
    public string? installSourceMedium;
    public string? installSourceSource;
    public int? abTestId;
    public int? abTestVariantId;
    public Dictionary<string, string?>? eventParameters;
    public Dictionary<string, string?>? userParameters;
    public EventType eventType;
    public Action<SendResult>? sendResultAction;

    /// <summary>How many requests carried the event without being accepted.</summary>
    internal int failedSends;

    public void SetInstallSourceData(InstallRefererData? _data)
    {
        installSourceName = _data?.name;
        installSourceMedium = _data?.medium;
        installSourceSource = _data?.source;
    }

    /// <summary>Calls the event's result callback, when it has one.</summary>
    public void InvokeResultAction(SendResult _result) => sendResultAction?.Invoke(_result);

    /// <summary>The record: members in a fixed order, missing ones left out, every scalar as a JSON string.</summary>
    public string ToJson()
    {
        var sb = stringBuilder ??= new StringBuilder(STRING_BUILDER_LENGTH);
        sb.Clear();
        sb.Append('{');
        bool first = true;
        AddKeyValuePair(sb, KEY_TIMESTAMP, timeStamp, ref first);
        AddKeyValuePair(sb, KEY_INSTALL_TIMESTAMP, installTimeStamp, ref first);
        AddKeyValuePair(sb, KEY_USER_ID, Decimal(userID), ref first);
        AddKeyValuePair(sb, KEY_SESSION_NUMBER, sessionNumber, ref first);
        AddKeyValuePair(sb, KEY_APP_ID, appID, ref first);
        AddKeyValuePair(sb, KEY_APP_VERSION_CODE, Decimal(appVersionCode), ref first);
        AddKeyValuePair(sb, KEY_EVENT_NAME, eventName, ref first);
        AddKeyValuePair(sb, KEY_COUNTRY, country, ref first);
        AddKeyValuePair(sb, KEY_PLATFORM, Decimal(platform), ref first);
        AddKeyValuePair(sb, KEY_MAJOR_VERSION, Decimal(majorVersion), ref first);
        AddKeyValuePair(sb, KEY_MINOR_VERSION, Decimal(minorVersion), ref first);
        AddKeyValuePair(sb, KEY_INSTALL_SOURCE_NAME, installSourceName, ref first);
        AddKeyValuePair(sb, KEY_INSTALL_SOURCE_MEDIUM, installSourceMedium, ref first);
        AddKeyValuePair(sb, KEY_INSTALL_SOURCE_SOURCE, installSourceSource, ref first);
        AddKeyValuePair(sb, KEY_AB_TEST_ID, abTestId is { } ab ? Decimal(ab) : null, ref first);
        AddKeyValuePair(sb, KEY_AB_TEST_VARIANT_ID, abTestVariantId is { } abv ? Decimal(abv) : null, ref first);
        AppendDictionary(sb, KEY_EVENT_PARAMETERS, eventParameters, ref first);
        AppendDictionary(sb, KEY_USER_PARAMETERS, userParameters, ref first);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Writes "key":"value" (with a comma unless it is the first member); a missing value writes nothing.</summary>
    public static void AddKeyValuePair(StringBuilder _sb, string _key, string? _value, ref bool _is_first)
    {
        if (_value == null) return;
        StartMember(_sb, _key, ref _is_first);
        AppendString(_sb, _value);
    }

    /// <summary>Writes the map as a nested object, its entries in insertion order by the same rule; a missing map writes nothing.</summary>
    public static void AppendDictionary(StringBuilder _sb, string _key, Dictionary<string, string?>? _map, ref bool _is_first)
    {
        if (_map == null) return;
        StartMember(_sb, _key, ref _is_first);
        _sb.Append('{');
        bool first = true;
        foreach (var pair in _map) AddKeyValuePair(_sb, pair.Key, pair.Value, ref first);
        _sb.Append('}');
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped.</summary>
    public static void AppendString(StringBuilder _sb, string _text)
    {
        _sb.Append('"');
        foreach (char c in _text)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                case '\b': _sb.Append("\\b"); break;
                case '\f': _sb.Append("\\f"); break;
                default:
                    if (c < ' ') _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }

    private static void StartMember(StringBuilder sb, string key, ref bool isFirst)
    {
        if (!isFirst) sb.Append(',');
        isFirst = false;
        AppendString(sb, key);
        sb.Append(':');
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
