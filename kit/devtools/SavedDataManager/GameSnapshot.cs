namespace Wrenfolk.SavedDataManager;

/// <summary>Where a snapshot is kept.</summary>
public enum SnapshotStorageType
{
    Local = 0,
    Online = 1,
}

/// <summary>One saved state of the whole data folder; a plain record owned by whoever holds it.</summary>
public class GameSnapshot
{
    public SnapshotStorageType storage_type;

    /// <summary>Local: the creation time of its folder (local time); online: the service's date.</summary>
    public DateTime creation_date;

    /// <summary>The folder name, or the name the service gives.</summary>
    public string name = "";

    /// <summary>Local: the full path of its folder; online: the download link the service gives.</summary>
    public string path = "";

    public GameSnapshot() { }

    public GameSnapshot(SnapshotStorageType _storage_type, DateTime _creation_date, string _name, string _path)
    {
        storage_type = _storage_type;
        creation_date = _creation_date;
        name = _name;
        path = _path;
    }
}
