using System.Globalization;

namespace Wrenfolk.SavedDataManager.Data;

/// <summary>The statuses the snapshot service answers with; compared exactly.</summary>
public static class ResponseCodes
{
    public const string STATUS_SUCCESS = "success";
    public const string STATUS_FAILED = "failed";
    public const string STATUS_UNAUTHENTICATED = "unauthenticated";
}

public class BaseResponse
{
    public string? status;
}

public class LoginResponse : BaseResponse
{
    /// <summary>The session token.</summary>
    public string? SID;
}

public class UploadResponse : BaseResponse
{
}

public class GetSnapshotsResponse : BaseResponse
{
    public class File
    {
        public string? creation_date;
        public string? name;
        public string? url;
    }

    public List<File>? files;

    /// <summary>
    /// One online snapshot per listed file, in the reply's order. Dates are the service's, so they are read the same
    /// way on every device (invariant culture); a file whose date does not read is left out, with a warning, and the
    /// rest of the list still shows.
    /// </summary>
    public List<GameSnapshot> GetGameSnapshots()
    {
        var snapshots = new List<GameSnapshot>();
        if (files == null) return snapshots;
        foreach (var file in files)
        {
            if (file == null) continue;
            if (!DateTime.TryParse(file.creation_date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                Engine.Log.Warning("GameSnapshotController: left out the listed snapshot '" + file.name + "', its date '" + file.creation_date + "' does not read");
                continue;
            }
            snapshots.Add(new GameSnapshot(SnapshotStorageType.Online, date, file.name ?? "", file.url ?? ""));
        }
        return snapshots;
    }
}
