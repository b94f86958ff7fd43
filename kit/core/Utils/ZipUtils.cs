using System.IO.Compression;
using Engine;

namespace Wrenfolk.Utils;

/// <summary>
/// Packs a folder into a standard zip archive and unpacks one into a folder. Failures are logged as errors and
/// answered with false; nothing raises to the caller. What an extraction may write is capped, in total and per
/// entry, by the bytes really written: a small archive can otherwise unpack to any size.
/// </summary>
public static class ZipUtils
{
    private const int WriteBufferSize = 4096;

    public const long DEFAULT_MAX_UNPACKED_BYTES = 256L * 1024 * 1024;
    public const long DEFAULT_MAX_ENTRY_BYTES = 64L * 1024 * 1024;

    /// <summary>The most that one extraction may write, all entries together; settings.</summary>
    public static long max_unpacked_bytes = DEFAULT_MAX_UNPACKED_BYTES;

    /// <summary>The most that one entry may unpack to.</summary>
    public static long max_entry_bytes = DEFAULT_MAX_ENTRY_BYTES;

    static ZipUtils() => Runtime.ResetHooks += () => (max_unpacked_bytes, max_entry_bytes) = (DEFAULT_MAX_UNPACKED_BYTES, DEFAULT_MAX_ENTRY_BYTES);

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
    /// entries written before it stay, a file cut off half-way does not. An archive that unpacks to more than the
    /// caps stops there too, and then everything the extraction wrote goes. The stream stays open.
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

        var created = new List<string>();
        long total = 0;
        try
        {
            foreach (var entry in archive.Entries)
            {
                string path = Path.GetFullPath(Path.Combine(root, entry.FullName));
                if (!path.StartsWith(root, StringComparison.Ordinal))
                    throw new IOException($"The entry '{entry.FullName}' would be written outside the destination folder");

                if (Path.EndsInDirectorySeparator(path))
                {
                    CreateFolder(path, created);
                    continue;
                }
                CreateFolder(Path.GetDirectoryName(path)!, created);
                total += WriteEntry(entry, path, total, created);
                try { File.SetLastWriteTime(path, entry.LastWriteTime.LocalDateTime); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            }
        }
        catch (UnpackLimitException)
        {
            Remove(created);
            throw;
        }
    }

    /// <summary>
    /// Writes one entry's content and answers the bytes written. The bytes are counted as they come out of the
    /// decompressor, whatever the entry's header claims; past a cap nothing more is written.
    /// </summary>
    private static long WriteEntry(ZipArchiveEntry entry, string path, long totalBefore, List<string> created)
    {
        long written = 0;
        var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, WriteBufferSize);
        created.Add(path);
        try
        {
            using (output)
            using (var input = entry.Open())
            {
                var buffer = new byte[WriteBufferSize];
                int read;
                while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (written + read > max_entry_bytes)
                        throw new UnpackLimitException($"The entry '{entry.FullName}' unpacks to more than {max_entry_bytes} bytes");
                    if (totalBefore + written + read > max_unpacked_bytes)
                        throw new UnpackLimitException($"The archive unpacks to more than {max_unpacked_bytes} bytes");
                    output.Write(buffer, 0, read);
                    written += read;
                }
            }
        }
        catch
        {
            // A file cut off half-way would pass for the entry's content.
            created.Remove(path);
            TryDelete(path);
            throw;
        }
        return written;
    }

    /// <summary>Creates a folder with its parents, noting each one that did not exist yet.</summary>
    private static void CreateFolder(string path, List<string> created)
    {
        var missing = new Stack<string>();
        for (string? folder = Path.TrimEndingDirectorySeparator(path); folder != null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            missing.Push(folder);
        Directory.CreateDirectory(path);
        created.AddRange(missing);
    }

    /// <summary>Removes what an extraction made, newest first, so files go before their folders.</summary>
    private static void Remove(List<string> created)
    {
        for (int i = created.Count - 1; i >= 0; i--)
        {
            try
            {
                if (File.Exists(created[i])) File.Delete(created[i]);
                else if (Directory.Exists(created[i])) Directory.Delete(created[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("ZipUtils::Extract, could not remove " + created[i] + ": " + e.Message);
            }
        }
    }

    private sealed class UnpackLimitException(string message) : IOException(message);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}
