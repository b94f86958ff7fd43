using System.Text.Json;
using Engine;
using Wrenfolk;

/// <summary>
/// The install referrer's campaign, medium and source. Built from the referrer text, it is saved once it parsed,
/// and the saved record serves every later request.
/// </summary>
public class InstallRefererData
{
    public const string NAME_KEY = "utm_campaign";
    public const string MEDIUM_KEY = "utm_medium";
    public const string SOURCE_KEY = "utm_source";
    public const string SAVED_DATA_KEY = "install_referrer_json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The "utm_campaign" value.</summary>
    public string? name;
    /// <summary>The "utm_medium" value.</summary>
    public string? medium;
    /// <summary>The "utm_source" value.</summary>
    public string? source;

    public InstallRefererData() { }

    /// <summary>
    /// Parses the referrer text and saves the record. None leaves every member none and saves nothing. The whole text
    /// is percent-decoded before it is split at "&amp;", which also reads a referrer that arrives encoded as one value.
    /// </summary>
    /// <exception cref="FormatException">A piece without "=", or a key given twice.</exception>
    public InstallRefererData(string? _referrerData)
    {
        if (_referrerData == null) return;
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string piece in Uri.UnescapeDataString(_referrerData).Split('&'))
        {
            int equals = piece.IndexOf('=');
            if (equals < 0) throw new FormatException("Install referrer: a piece has no \"=\"");
            string key = piece.Substring(0, equals);
            int next = piece.IndexOf('=', equals + 1);
            string value = next < 0 ? piece.Substring(equals + 1) : piece.Substring(equals + 1, next - equals - 1);
            if (!pairs.TryAdd(key, value)) throw new FormatException("Install referrer: the key " + key + " is given twice");
        }
        name = pairs.GetValueOrDefault(NAME_KEY);
        medium = pairs.GetValueOrDefault(MEDIUM_KEY);
        source = pairs.GetValueOrDefault(SOURCE_KEY);
        SavedData.SetJSON(SAVED_DATA_KEY, JsonSerializer.Serialize(this, Json));
    }

    /// <summary>The saved record; a saved text that no longer reads as one counts as none, so the library is asked again.</summary>
    public static bool TryGetFromSavedData(out InstallRefererData? _result)
    {
        _result = null;
        if (!SavedData.HasKey(SAVED_DATA_KEY)) return false;
        string? json = SavedData.GetJSON(SAVED_DATA_KEY, null);
        try { _result = json == null ? null : JsonSerializer.Deserialize<InstallRefererData>(json, Json); }
        catch (JsonException)
        {
            Log.Warning("InstallRefererData: the saved install referrer could not be read; asking again");
        }
        return _result != null;
    }

    public override string ToString() => "Name: '" + name + "', medium: '" + medium + "', source: '" + source + "'";
}
