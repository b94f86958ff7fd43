using Engine;

namespace Wrenfolk.SavedDataManager;

/// <summary>
/// Puts a staged set of data files in place of the data folder's, all or nothing. The current data files are moved
/// aside (renames inside the data folder), the saved-data store is cleared, and the staged files are moved in; if any
/// move fails, what came in goes and what went aside comes back, and the store reloads the data it had. Files of
/// the staged set that are not data (snapshots, cached configuration, caches) are left out, so an archive can never
/// put anything there. A set that would change what kind of entry a path is, where that breaks later saves, is
/// refused before anything moves.
/// </summary>
internal static class DataFolderSwap
{
    /// <summary>Swaps the staged files in. The store is cleared but not reloaded; the caller reloads it.</summary>
    public static void Restore(string _staging)
    {
        string data = App.PersistentDataPath;
        var stagedFolders = new List<string>();
        var stagedFiles = new List<string>();
        foreach (string entry in GameSnapshotController.GetSnapshotFiles(_staging))
        {
            string relative = Path.GetRelativePath(_staging, entry);
            if (!GameSnapshotController.IsDataPath(Path.Combine(data, relative))) continue;
            (Directory.Exists(entry) ? stagedFolders : stagedFiles).Add(relative);
        }
        RefuseMisplacedEntries(data, stagedFolders, stagedFiles);

        // A write still queued would land in the middle of the swap, or on top of the restored files.
        SavedData.WaitForPendingSaves();
        FileWrapper.WaitForPendingOperations();

        string aside = GameSnapshotController.NewWorkFolder("aside");
        var movedOut = new List<string>();
        var movedIn = new List<string>();
        bool cleared = false;
        try
        {
            foreach (string entry in GameSnapshotController.GetCachedFiles())
            {
                if (!File.Exists(entry)) continue;
                string relative = Path.GetRelativePath(data, entry);
                MoveFile(entry, Path.Combine(aside, relative));
                movedOut.Add(relative);
            }

            // The store's own files are aside now, so clearing it only empties its memory and the preferences.
            SavedData.Clear();
            cleared = true;

            foreach (string relative in stagedFolders) Directory.CreateDirectory(Path.Combine(data, relative));
            foreach (string relative in stagedFiles)
            {
                MoveFile(Path.Combine(_staging, relative), Path.Combine(data, relative));
                movedIn.Add(relative);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool whole = PutBack(data, aside, movedIn, movedOut);
            // The store forgot its data with the clear; it reads it back from the files that came back.
            if (cleared) SavedData.Init();
            if (!whole)
            {
                // What could not be put back is still aside: never delete the only copy.
                Log.Error("GameSnapshotController: the data folder could not be put back whole; the rest of it is in " + aside);
                throw;
            }
            GameSnapshotController.DeleteFolderQuietly(aside);
            throw;
        }
        GameSnapshotController.DeleteFolderQuietly(aside);
    }

    /// <summary>
    /// Files go only where files belong. Every record of the store and of the game is a ".json" file, so a folder of
    /// such a name would keep its record from ever being written again; the data folder's folders stay through a
    /// restore, so a file cannot take a folder's place; and its links stay too, so nothing may be written through one.
    /// </summary>
    private static void RefuseMisplacedEntries(string data, List<string> stagedFolders, List<string> stagedFiles)
    {
        foreach (string relative in stagedFolders.Concat(stagedFiles))
            for (string? parent = Path.GetDirectoryName(relative); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            {
                if (GameSnapshotController.IsLink(Path.Combine(data, parent)))
                    throw new IOException("Restore refused: '" + relative + "' lies behind the link '" + parent + "'");
            }
        foreach (string relative in stagedFolders)
            if (relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                throw new IOException("Restore refused: '" + relative + "' is a folder where a record file belongs");
        foreach (string relative in stagedFiles)
            if (Directory.Exists(Path.Combine(data, relative)))
                throw new IOException("Restore refused: '" + relative + "' is a file where the data folder has a folder");
    }

    /// <summary>Undoes a swap that failed part-way; false when some file could not be put back.</summary>
    private static bool PutBack(string data, string aside, List<string> movedIn, List<string> movedOut)
    {
        bool whole = true;
        foreach (string relative in movedIn)
        {
            try { File.Delete(Path.Combine(data, relative)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { whole = false; Log.Error("GameSnapshotController: " + e.Message); }
        }
        foreach (string relative in movedOut)
        {
            try { MoveFile(Path.Combine(aside, relative), Path.Combine(data, relative)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { whole = false; Log.Error("GameSnapshotController: " + e.Message); }
        }
        return whole;
    }

    private static void MoveFile(string source, string destination)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        File.Move(source, destination, overwrite: false);
    }
}
