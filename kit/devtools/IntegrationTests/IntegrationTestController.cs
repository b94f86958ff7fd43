using System.Text.Json;
using Engine;
using Wrenfolk.Utils;
using Wrenfolk.Utils.Debug.Console;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Wrenfolk;

/// <summary>
/// Runs the kit's self-tests while the app runs: 5 s after it starts, then again after 10, 20, 40 ... s until every
/// test's overall line is no failure, showing each report on the console's "Integration tests" page.
/// </summary>
public class IntegrationTestController : Component
{
    /// <summary>The shipped integration data, a text resource.</summary>
    public const string INTEGRATION_DATA_RESOURCE = "Wrenfolk/integration_tests";

    public List<IntegrationTest> integration_tests = new();
    public float timer = 5f;
    public float next_timer = 10f;
    public bool all_tests_passed;

    private static readonly JsonSerializerOptions DataOptions = new() { IncludeFields = true };

    private static ContentIntegrationTest? Page => DebugConsole.instance?.console?.content_integration_tests;

    /// <summary>The row key of the build-switch summary.</summary>
    private static readonly object SummaryKey = new();

    protected override void OnStart() => integration_tests = GetTests();

    /// <summary>The four built-in tests, then one per enabled entry of the data that names a test class.</summary>
    public List<IntegrationTest> GetTests()
    {
        string? text = Resources.LoadText(INTEGRATION_DATA_RESOURCE + ".json");
        if (text == null)
        {
            Log.Info("No test integration data file found!");
            return new List<IntegrationTest>();
        }
        IntegrationTestDataRoot data;
        string? unreadable = null;
        try { data = JsonSerializer.Deserialize<IntegrationTestDataRoot>(text, DataOptions) ?? new IntegrationTestDataRoot(); }
        catch (JsonException e)
        {
            // The built-in tests still run; the packages' tests the file names cannot, and that must not read as a pass.
            Log.Error("The test integration data could not be read: " + e.Message);
            data = new IntegrationTestDataRoot();
            unreadable = e.Message;
        }
        data.data ??= new List<IntegrationTestData>();

        var tests = new List<IntegrationTest>
        {
            new CompliantIntegrationTest { name = "Compliant Test", integration_data = data },
            new DefaultPackagesIntegrationTest { name = "Default Packages Test", integration_data = data },
            new AdvertisingIDIntegrationTest { name = "Advertising ID Test", integration_data = data },
            new AndroidApiLevelTest { name = "Android API Level Test", integration_data = data },
        };
        foreach (var entry in data.data)
        {
            if (entry == null || !entry.enabled || string.IsNullOrEmpty(entry.test_class)) continue;
            var type = BuildClasses.Find(entry.test_class);
            IntegrationTest test = type != null && typeof(IntegrationTest).IsAssignableFrom(type) && !type.IsAbstract
                ? (IntegrationTest)AppTypes.Make(type)
                : new IntegrationTest { name = entry.test_class, class_not_found = true };
            test.integration_data = data;
            tests.Add(test);
        }
        if (unreadable != null) tests.Add(new UnreadableDataTest(unreadable) { integration_data = data });
        return tests;
    }

    protected override void OnUpdate()
    {
        if (all_tests_passed) return;
        timer -= TimeUtils.capped_unscaled_delta_time;
        Page?.UpdateTimer(timer);
        if (timer >= 0f) return;
        RunTests();
    }

    private void RunTests()
    {
        all_tests_passed = true;
        timer = next_timer;
        next_timer *= 2f;

        var summary = new List<IntegrationTestResult> { new("Scripting Define Symbols", Result.Succeeded) };
        foreach (var test in integration_tests)
        {
            try
            {
                var report = test.TestIntegration();
                if (report[0].result == Result.Failed) all_tests_passed = false;
                Page?.UpdateTestResult(test, report);
                summary.AddRange(test.GetScriptingSymbolsResults());
            }
            catch (Exception e)
            {
                var report = new List<IntegrationTestResult>
                {
                    new(string.IsNullOrEmpty(test.name) ? "Failed test" : test.name, Result.Failed),
                    new(e.ToString(), Result.Failed),
                };
                Page?.UpdateTestResult(test, report);
                all_tests_passed = false;
            }
        }
        for (int i = 1; i < summary.Count; i++)
            if (summary[i].result == Result.Failed) summary[0].result = Result.Failed;
        Page?.UpdateTestResult(SummaryKey, summary);

        if (!all_tests_passed) return;
        timer = -1f;
        Page?.UpdateTimer(-1f);
    }
}

/// <summary>Stands for the package tests of an integration data file that could not be read: it always fails.</summary>
public sealed class UnreadableDataTest : IntegrationTest
{
    public const string NAME = "Integration data";

    private readonly string reason;

    public UnreadableDataTest(string _reason)
    {
        name = NAME;
        reason = _reason;
    }

    public override List<IntegrationTestResult> TestIntegration() => new()
    {
        new(NAME, Result.Failed),
        new("The test integration data could not be read, so its tests did not run: " + reason, Result.Failed),
    };
}
