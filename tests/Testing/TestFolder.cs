namespace Testing;

/// <summary>A folder for one test's files, deleted with everything in it afterwards.</summary>
public sealed class TestFolder : IDisposable
{
    /// <summary>A new folder under the temporary folder, its name the prefix and a fresh id.</summary>
    public TestFolder(string prefix = "salon-test-")
        : this(System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")), adopted: false) { }

    private TestFolder(string path, bool adopted)
    {
        Path = path;
        Directory.CreateDirectory(Path);
    }

    /// <summary>Takes over a folder at a given path (made if missing), to delete it afterwards all the same.</summary>
    public static TestFolder At(string path) => new(path, adopted: true);

    public string Path { get; }

    /// <summary>The path of a file or folder in this folder.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
