using Platform;

namespace Desktop;

/// <summary>
/// Where the maker's services are, for a desktop run: read from a small settings file named on the command line and
/// from environment variables (which win). Nothing set leaves every address on a host that never resolves, so the
/// game contacts no one unasked.
/// </summary>
internal static class ServiceSettings
{
    public const string Option = "--services";

    /// <summary>Each setting: its name in the file, its environment variable, whether it ends in "/", and where it goes.</summary>
    private static readonly (string Name, string Variable, bool Slash, Action<string> Apply)[] Settings =
    [
        ("config_mirror_1", "SALON_CONFIG_MIRROR_1", true, v => ServiceHosts.ConfigMirror1 = v),
        ("config_mirror_2", "SALON_CONFIG_MIRROR_2", true, v => ServiceHosts.ConfigMirror2 = v),
        ("analytics_api", "SALON_ANALYTICS_API", false, v => ServiceHosts.AnalyticsApi = v),
        ("event_api", "SALON_EVENT_API", false, v => ServiceHosts.EventApi = v),
        ("snapshot_service", "SALON_SNAPSHOT_SERVICE", false, v => ServiceHosts.SnapshotService = v),
    ];

    /// <summary>One line per setting for the help: its file name and its variable.</summary>
    public static IEnumerable<string> Described() =>
        Settings.Select(s => $"  {s.Name,-18} or {s.Variable}");

    /// <summary>
    /// Reads the file's "name = address" lines ("#" starts a comment), then the variables, and checks every address;
    /// throws <see cref="ArgumentException"/> with a plain message before anything is applied.
    /// </summary>
    public static IReadOnlyList<(string Name, string Address)> Read(string? file, Func<string, string?> variable)
    {
        var found = new Dictionary<string, string>();
        if (file != null)
        {
            string[] lines;
            try { lines = File.ReadAllLines(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"{Option}: cannot read '{file}': {e.Message}");
            }
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i].Split('#')[0].Trim();
                if (line.Length == 0) continue;
                int eq = line.IndexOf('=');
                string name = eq < 0 ? line : line[..eq].Trim();
                if (eq < 0 || !Settings.Any(s => s.Name == name))
                    throw new ArgumentException($"{Option}: line {i + 1} of '{file}' is not one of 'NAME = ADDRESS' with NAME one of {string.Join(", ", Settings.Select(s => s.Name))}");
                found[name] = line[(eq + 1)..].Trim();
            }
        }
        foreach (var s in Settings)
            if (variable(s.Variable) is { Length: > 0 } value) found[s.Name] = value.Trim();

        var result = new List<(string, string)>();
        foreach (var s in Settings)
        {
            if (!found.TryGetValue(s.Name, out var address)) continue;
            if (!SystemBrowser.IsWebAddress(address) || new Uri(address).Query.Length > 0)
                throw new ArgumentException($"{s.Name} needs an http or https address without a query, not '{address}'");
            address = address.TrimEnd('/');
            result.Add((s.Name, s.Slash ? address + "/" : address));
        }
        return result;
    }

    public static void Apply(IReadOnlyList<(string Name, string Address)> addresses)
    {
        foreach (var (name, address) in addresses) Settings.First(s => s.Name == name).Apply(address);
    }
}
