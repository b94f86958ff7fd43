using Engine;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Wrenfolk;

/// <summary>
/// A self-test of one kit package: whether the build holds its classes and build switches, whether the configuration
/// has its settings and whether it started. Its report is an overall line and one line per check.
/// </summary>
public class IntegrationTest
{
    public string name = "";

    /// <summary>Stands for a class named in the integration data that the build does not contain.</summary>
    public bool class_not_found;

    /// <summary>The package's build switches that this build defines (filled by the switch check).</summary>
    public List<string> scripting_define_symbols = new();

    /// <summary>The build switches the package needs.</summary>
    public List<string> needed_scripting_symbols = new();

    /// <summary>Lines listed under the configuration line.</summary>
    public List<string> network_ids = new();
    public IntegrationTestDataRoot integration_data = new();

    public virtual List<IntegrationTestResult> TestIntegration()
    {
        network_ids.Clear();
        var report = new List<IntegrationTestResult> { new(name, Result.Succeeded) };
        if (class_not_found)
        {
            report.Add(new IntegrationTestResult("Could not find test class", Result.Failed));
            report[0].result = Result.Failed;
            return report;
        }

        bool ok = AddLine(report, CheckIfPackagesWereAdded(), "Packages were added", "Packages were not added");
        ok &= AddLine(report, CheckIfScriptingSymbolsWereAdded(), "Scripting symbols were added", "Scripting symbols were not added");
        // The check fills the list its line shows.
        var configs = CheckIfConfigsWereLoaded();
        ok &= AddLine(report, configs, "Configs were loaded" + Listed("\nNetwork Ids:"), "Configs were not loaded" + Listed("\nInfo:"));
        bool started = AddLine(report, CheckIfPackagesInitialised(), "Packages were initialised", "Packages were not initialised");
        report[0].result = ok && started ? Result.Succeeded : Result.Failed;
        return report;
    }

    public virtual Result CheckIfPackagesWereAdded() => Result.Succeeded;

    public virtual Result CheckIfScriptingSymbolsWereAdded() => Result.Succeeded;

    public virtual Result CheckIfConfigsWereLoaded() => Result.Succeeded;

    public virtual Result CheckIfPackagesInitialised() => Result.Succeeded;

    /// <summary>One line per needed build switch: whether this build defines it.</summary>
    public List<IntegrationTestResult> GetScriptingSymbolsResults()
    {
        var lines = new List<IntegrationTestResult>(needed_scripting_symbols.Count);
        foreach (string symbol in needed_scripting_symbols)
            lines.Add(new IntegrationTestResult(symbol, scripting_define_symbols.Contains(symbol) ? Result.Succeeded : Result.Failed));
        return lines;
    }

    // --- what the checks share -------------------------------------------------------------------------------------

    /// <summary>The first entry of the integration data with that argument, or none.</summary>
    protected IntegrationTestData? FirstEntry(string _argument) =>
        integration_data.data.FirstOrDefault(d => d != null && d.argument == _argument);

    /// <summary>On when the first entry with the argument is enabled.</summary>
    protected bool IsOn(string _argument) => FirstEntry(_argument)?.enabled ?? false;

    /// <summary>On when any entry with the argument is enabled.</summary>
    protected bool IsAnyOn(string _argument) => integration_data.data.Any(d => d != null && d.argument == _argument && d.enabled);

    /// <summary>Succeeded when the build holds every class; with <paramref name="_stop_at_missing"/> the first missing one is logged.</summary>
    protected static Result Classes(bool _stop_at_missing, params string[] _full_names)
    {
        foreach (string full_name in _full_names)
        {
            if (BuildClasses.Contains(full_name)) continue;
            if (_stop_at_missing) Log.Info(full_name);
            return Result.Failed;
        }
        return Result.Succeeded;
    }

    /// <summary>Succeeded when the orchestrator holds an ad of that service and the service is enabled.</summary>
    protected static Result AdServiceEnabled(int _service_id) =>
        AdServices.unique_ads.Any(a => a.ad_service is { } s && s.service_id == _service_id && s.state == AdService.STATE_ENABLED)
            ? Result.Succeeded : Result.Failed;

    /// <summary>
    /// Succeeded when the configuration lists the network with settings that pass <paramref name="_usable"/>; the listed
    /// keys' values that are set then go into <see cref="network_ids"/>, in order.
    /// </summary>
    protected Result NetworkConfigured(int _network_id, Func<AppConfigAdNetworkSettings, bool> _usable,
        params Func<AppConfigAdNetworkSettings, string?>[] _listed)
    {
        var network = AppConfig.ad_networks?.FirstOrDefault(n => n != null && n.ad_network_id == _network_id && n.settings != null && _usable(n.settings));
        if (network == null) return Result.Failed;
        foreach (var key in _listed)
            if (key(network.settings!) is { Length: > 0 } value) network_ids.Add(value);
        return Result.Succeeded;
    }

    /// <summary>For packages whose switches this build defines, all of them: the defined list is the needed one.</summary>
    protected Result DefineNeededSymbols()
    {
        scripting_define_symbols.Clear();
        scripting_define_symbols.AddRange(needed_scripting_symbols);
        return Result.Succeeded;
    }

    protected static Result Flag(bool _set) => _set ? Result.Succeeded : Result.Failed;

    /// <summary>The line of a check (none for a warning); false when it failed.</summary>
    private static bool AddLine(List<IntegrationTestResult> report, Result result, string succeeded, string failed)
    {
        if (result == Result.Failed) report.Add(new IntegrationTestResult(failed, Result.Failed));
        else if (result == Result.Succeeded) report.Add(new IntegrationTestResult(succeeded, Result.Succeeded));
        return result != Result.Failed;
    }

    private string Listed(string _heading)
    {
        if (network_ids.Count == 0) return "";
        return _heading + string.Concat(network_ids.Select(static id => "\n" + id));
    }
}
