using Engine;

namespace Testing;

/// <summary>The data folder's files as a test checks them: every save asked for so far is on disk first.</summary>
public static class SavedFiles
{
    public static string ReadText(string path)
    {
        BackgroundWrites.Flush();
        return File.ReadAllText(path);
    }

    public static bool Exists(string path)
    {
        BackgroundWrites.Flush();
        return File.Exists(path);
    }

    /// <summary>Deletes the file once nothing pending can bring it back.</summary>
    public static void Delete(string path)
    {
        BackgroundWrites.Flush();
        File.Delete(path);
    }

    public static string[] List(string folder)
    {
        BackgroundWrites.Flush();
        return Directory.GetFiles(folder);
    }
}
