namespace Wrenfolk;

/// <summary>One line of a self-test's report.</summary>
public class IntegrationTestResult
{
    public enum Result
    {
        Succeeded = 0,
        Warning = 1,
        Failed = 2,
    }

    public string text;
    public Result result;

    public IntegrationTestResult(string _text, Result _result)
    {
        text = _text;
        result = _result;
    }

    public override string ToString() => result + ": " + text;
}

/// <summary>The shipped list of the build's packages and extra self-tests.</summary>
public class IntegrationTestDataRoot
{
    public List<IntegrationTestData> data = new();
}

/// <summary>One entry: a package or setting the tests look up, and a test class to run.</summary>
public class IntegrationTestData
{
    public string argument = "";
    public string test_class = "";
    public bool enabled;
}
