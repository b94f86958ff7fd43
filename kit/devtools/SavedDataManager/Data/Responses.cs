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
    /// One online snapshot per listed file, in the reply's order. A date the current culture's parser cannot read
    /// throws, so a broken list fails as a whole rather than showing made-up dates.
    /// </summary>
    public List<GameSnapshot> GetGameSnapshots()
    {
        var snapshots = new List<GameSnapshot>();
        if (files == null) return snapshots;
        foreach (var file in files)
        {
            if (file == null) continue;
            var date = DateTime.Parse(file.creation_date ?? throw new FormatException("A listed snapshot has no creation date"), CultureInfo.CurrentCulture);
            snapshots.Add(new GameSnapshot(SnapshotStorageType.Online, date, file.name ?? "", file.url ?? ""));
        }
        return snapshots;
    }
}
