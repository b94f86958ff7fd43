using System.IO.Compression;
using Engine;

namespace Wrenfolk.Utils;

/// <summary>
/// Packs a folder into a standard zip archive and unpacks one into a folder. Failures are logged as errors and
/// answered with false; nothing raises to the caller.
/// </summary>
public static class ZipUtils
{
    private const int WriteBufferSize = 4096;

    /// <summary>
    /// Writes a new archive at the destination with every file below the source folder, named by its path relative
    /// to the folder ("/" between names, the folder's own name in front with <paramref name="_include_base_directory"/>);
    /// an empty folder gets an entry of its own. The destination must not exist yet.
    /// </summary>
    public static bool Zip(string _source_folder_path, string _destination_zip_path, CompressionLevel _compression_level, bool _include_base_directory)
    {
        bool destinationExisted = File.Exists(_destination_zip_path) || Directory.Exists(_destination_zip_path);
        try
        {
            ZipFile.CreateFromDirectory(_source_folder_path, _destination_zip_path, _compression_level, _include_base_directory);
            return true;
        }
        catch (Exception e)
        {
            // A half-written archive would pass for a good one later and block the next try at this path.
            if (!destinationExisted) TryDelete(_destination_zip_path);
            Log.Error("ZipUtils::Zip, Failed zipping folder with message: " + e.Message);
            return false;
        }
    }

    /// <summary>Unpacks the archive file into the folder (see <see cref="Extract(Stream, string)"/> for the rules).</summary>
    public static bool Extract(string _archive_path, string _destination_folder)
    {
        try
        {
            using var stream = File.OpenRead(_archive_path);
            ExtractEntries(stream, _destination_folder);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("ZipUtils::Extract, Failed unzipping archive with message: " + e.Message + ", Stack: " + e.StackTrace);
            return false;
        }
    }

    /// <summary>
    /// Unpacks an archive read from the stream into the folder, entries in archive order, creating folders as needed
    /// and never overwriting a file; each file keeps its entry's modification time. An entry that would land outside
    /// the folder (a ".." step, an absolute name) stops the extraction with a failure, and so does any other fault;
    /// entries written before it stay. The stream stays open.
    /// </summary>
    public static bool Extract(Stream _stream, string _destination_folder)
    {
        try
        {
            ExtractEntries(_stream, _destination_folder);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("ZipUtils::Extract, Failed unzipping archive with message: " + e.Message);
            return false;
        }
    }

    private static void ExtractEntries(Stream stream, string destination)
    {
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        string root = Path.GetFullPath(Directory.CreateDirectory(destination).FullName);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;

        foreach (var entry in archive.Entries)
        {
            string path = Path.GetFullPath(Path.Combine(root, entry.FullName));
            if (!path.StartsWith(root, StringComparison.Ordinal))
                throw new IOException($"The entry '{entry.FullName}' would be written outside the destination folder");

            if (Path.EndsInDirectorySeparator(path))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, WriteBufferSize))
            using (var input = entry.Open())
                input.CopyTo(output, WriteBufferSize);
            try { File.SetLastWriteTime(path, entry.LastWriteTime.LocalDateTime); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}
