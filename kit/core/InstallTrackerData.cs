using System.Text.Json;
using Engine;

namespace Wrenfolk;

/// <summary>
/// One install tracker kept by the native tools library: the app that wrote it (source), the app it points to
/// (target), when, and the writer's label and referrer. Exchanged with the library as JSON with the members in the
/// order declared here.
/// </summary>
public class InstallTrackerData
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public long timestamp;
    public string? keyword;
    public string? source;
    public string? target;
    public string? referrer;

    public InstallTrackerData()
    {
        keyword = "";
        source = "";
        target = "";
        referrer = "";
    }

    /// <summary>A tracker written now by this app.</summary>
    public InstallTrackerData(string? _keyword, string? _target, string? _referrer)
    {
        timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        keyword = _keyword ?? "";
        source = SystemUtils.GetBundleID();
        target = _target ?? "";
        referrer = _referrer ?? "";
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Reads the library's JSON array of trackers; entries that are null are left out. The text comes from outside
    /// the kit: one that is not such an array is logged and gives none.
    /// </summary>
    public static List<InstallTrackerData>? ParseList(string? _json)
    {
        if (string.IsNullOrEmpty(_json)) return null;
        try
        {
            var list = JsonSerializer.Deserialize<List<InstallTrackerData?>>(_json, Json);
            return list?.Where(t => t != null).Select(t => t!).ToList();
        }
        catch (JsonException e)
        {
            Log.Warning("InstallTrackerData: the install-tracker list could not be read: " + e.Message);
            return null;
        }
    }
}
