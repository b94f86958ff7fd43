namespace EndToEnd.Tests;

/// <summary>A new folder under the temporary folder for one test's files, deleted with everything in it afterwards.</summary>
internal sealed class TestFolder : IDisposable
{
    private readonly string root;

    public TestFolder(string prefix)
    {
        root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
    }

    /// <summary>The path of a file or folder in this folder.</summary>
    public string this[string name] => Path.Combine(root, name);

    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
