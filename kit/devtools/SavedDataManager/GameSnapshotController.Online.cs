using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Platform;
using Wrenfolk.SavedDataManager.Data;
using Wrenfolk.Utils;

namespace Wrenfolk.SavedDataManager;

// The snapshot service: login, upload, list, download and delete. Each request is started, then polled once per
// frame; every step after a wait runs on the main thread.
public static partial class GameSnapshotController
{
    private static readonly JsonSerializerOptions ReplyOptions = new() { IncludeFields = true };

    /// <summary>Logs in: a "success" reply's <c>SID</c> becomes the session token; any other reply ends the session.</summary>
    public static Task<LoginResponse?> Authenticate(string _username, string _password) => GetSessionToken(_username, _password);

    internal static async Task<LoginResponse?> GetSessionToken(string _username, string _password)
    {
        var request = Get(GET_SESSION_TOKEN_URL,
            ("login-username", Uri.EscapeDataString(_username)), ("login-password", Uri.EscapeDataString(_password)));
        await UntilDone(request);
        if (!request.IsSuccess)
        {
            Log.Error(request.Error!);
            RaiseFailedCommunicating();
        }
        var reply = ReadReply<LoginResponse>(request);
        if (reply != null) session_token = reply.status == ResponseCodes.STATUS_SUCCESS ? reply.SID : null;
        return reply;
    }

    /// <summary>Packs a temporary local snapshot and uploads it under the name.</summary>
    internal static async Task CreateSnapshotOnline(string _name)
    {
        if (!HasSessionToken())
        {
            RaiseNotAuthenticated();
            return;
        }
        if (!IsValidSnapshotName(_name))
        {
            // The name becomes the archive's file name.
            Log.Warning("GameSnapshotController::CreateSnapshotOnline Invalid game snapshot name provided: '" + _name + "'");
            RaiseMessage("Invalid game snapshot name provided", Message.Type.Warning);
            return;
        }
        RaiseMessage("Creating '" + _name + "' snapshot...", Message.Type.Info);

        string id = Guid.NewGuid().ToString();
        string temp_folder = Path.Combine(App.PersistentDataPath, id);
        string archive = Path.Combine(temp_folder, _name + ".zip");
        CreateSnapshotLocal(id);
        var temp_snapshot = GetLocalSnapshot(id);
        if (temp_snapshot == null)
        {
            RaiseMessage("Couldn't create local temp snapshot", Message.Type.Error);
            return;
        }

        bool folder_created = false;
        try
        {
            Directory.CreateDirectory(temp_folder);
            folder_created = true;
            if (!ZipUtils.Zip(temp_snapshot.path, archive, CompressionLevel.Optimal, false))
            {
                RaiseMessage("Failed zipping snapshot", Message.Type.Error);
                return;
            }
            byte[] bytes = File.ReadAllBytes(archive);
            string address = ServiceUrl(CREATE_SNAPSHOT_URL);
            var request = IsServiceAddress(address)
                ? WebRequest.PostFile(address, _name, _name + ".zip", CONTENT_TYPE_ZIP, bytes, request_timeout, max_reply_bytes)
                : RefusedAddress();
            await UntilDone(request);
            if (!request.IsSuccess)
            {
                Log.Error("Failed communicating with server, error: " + request.Error);
                RaiseFailedCommunicating();
                return;
            }
            var reply = ReadReply<UploadResponse>(request);
            if (reply?.status == ResponseCodes.STATUS_SUCCESS) RaiseMessage("Successfully uploaded game snapshot to server.", Message.Type.Success);
            else RaiseMessage("Failed uploading to server", Message.Type.Error);
        }
        catch (Exception e)
        {
            Log.Error("Failed creating online snapshot '" + _name + "'. Message: " + e.Message);
            RaiseMessage("Failed creating snapshot. Check console for details.", Message.Type.Error);
        }
        finally
        {
            if (folder_created) DeleteFolderQuietly(temp_folder);
            RemoveSnapshot(temp_snapshot);
        }
    }

    /// <summary>The service's snapshots of this app; empty without a login or on any refusal.</summary>
    internal static async Task<IReadOnlyList<GameSnapshot>> GetOnlineSnapshots()
    {
        if (!HasSessionToken())
        {
            RaiseNotAuthenticated();
            return Array.Empty<GameSnapshot>();
        }
        var request = Get(ServiceUrl(GET_SNAPSHOTS_URL));
        await UntilDone(request);
        if (!request.IsSuccess)
        {
            Log.Info(request.Error!);
            RaiseFailedCommunicating();
        }
        var reply = ReadReply<GetSnapshotsResponse>(request);
        if (reply == null) return Array.Empty<GameSnapshot>();
        switch (reply.status)
        {
            case ResponseCodes.STATUS_SUCCESS:
                return reply.GetGameSnapshots();
            case ResponseCodes.STATUS_FAILED:
                RaiseMessage("Failed retrieving snapshots from server", Message.Type.Error);
                return Array.Empty<GameSnapshot>();
            case ResponseCodes.STATUS_UNAUTHENTICATED:
                RaiseNotAuthenticated();
                return Array.Empty<GameSnapshot>();
            default:
                return Array.Empty<GameSnapshot>();
        }
    }

    /// <summary>
    /// Downloads the snapshot's archive and puts it in place of the data files. The archive is unpacked into a work
    /// folder first: a corrupt or hostile archive fails there, with the data folder and the store untouched.
    /// </summary>
    internal static async Task LoadOnline(GameSnapshot _snapshot)
    {
        if (!HasSessionToken())
        {
            RaiseNotAuthenticated();
            return;
        }
        RaiseMessage("Loading '" + _snapshot.name + "' snapshot...", Message.Type.Info);
        var request = Get(_snapshot.path);
        await UntilDone(request);
        if (!request.IsSuccess)
        {
            RaiseFailedCommunicating();
            return;
        }

        switch (request.ContentType)
        {
            case CONTENT_TYPE_JSON:
                var reply = ReadReply<BaseResponse>(request) ?? throw new JsonException("The server's answer is empty");
                if (reply.status == ResponseCodes.STATUS_UNAUTHENTICATED) RaiseNotAuthenticated();
                else if (reply.status == ResponseCodes.STATUS_FAILED) RaiseMessage("Server failed to return a snapshot.", Message.Type.Error);
                else RaiseMessage("Unhandled response from server.", Message.Type.Error);
                return;
            case CONTENT_TYPE_ZIP:
                break;
            default:
                RaiseMessage("Unknown content-type for received file.", Message.Type.Error);
                return;
        }

        if (request.Bytes.Length == 0)
        {
            RaiseMessage("Server returned an empty file", Message.Type.Warning);
            return;
        }

        string staging = NewWorkFolder("staging");
        bool restored = false;
        try
        {
            using (var stream = new MemoryStream(request.Bytes, writable: false))
                restored = ZipUtils.Extract(stream, staging);
            if (restored) DataFolderSwap.Restore(staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSnapshotController: restoring '" + _snapshot.name + "' failed, the data was kept: " + e.Message);
            restored = false;
        }
        finally
        {
            DeleteFolderQuietly(staging);
        }

        if (!restored)
        {
            RaiseMessage("Failed to load '" + _snapshot.name + "'", Message.Type.Error);
            return;
        }
        RaiseMessage("Saved data resetted", Message.Type.Success);
        SavedData.Init();
        RaiseMessage("Loaded '" + _snapshot.name + "' snapshot", Message.Type.Success);
    }

    internal static async Task RemoveSnapshotOnline(GameSnapshot _snapshot)
    {
        if (!HasSessionToken())
        {
            RaiseNotAuthenticated();
            return;
        }
        RaiseMessage("Removing " + _snapshot.name + " snapshot...", Message.Type.Info);
        var request = Get(ServiceUrl(DELETE_SNAPSHOTS_URL) + "&file=" + Uri.EscapeDataString(_snapshot.name));
        await UntilDone(request);
        if (!request.IsSuccess)
        {
            Log.Error(request.Error!);
            RaiseFailedCommunicating();
            return;
        }
        var reply = ReadReply<BaseResponse>(request) ?? throw new JsonException("The server's answer is empty");
        switch (reply.status)
        {
            case ResponseCodes.STATUS_SUCCESS:
                SafeEvents.Raise(OnSnapshotDeletedEvent, _snapshot, "GameSnapshotController.OnSnapshotDeletedEvent");
                break;
            case ResponseCodes.STATUS_FAILED:
                RaiseMessage("Failed deleting snapshot", Message.Type.Error);
                break;
            case ResponseCodes.STATUS_UNAUTHENTICATED:
                RaiseNotAuthenticated();
                break;
            default:
                RaiseMessage("Unhandled response from server", Message.Type.Error);
                break;
        }
    }

    // --- helpers ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// The service is reached over https only: the token, the login and the player's data travel in these requests.
    /// Plain http is allowed to 127.0.0.1 alone, where nothing crosses a network.
    /// </summary>
    internal static bool IsServiceAddress(string? _url) =>
        Uri.TryCreate(_url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1"));

    /// <summary>A GET to the service, or a failed transfer for an address it refuses.</summary>
    private static WebRequest Get(string url, params (string name, string value)[] headers) =>
        IsServiceAddress(url) ? WebRequest.Get(url, request_timeout, max_reply_bytes, headers) : RefusedAddress();

    private static WebRequest RefusedAddress() => WebRequest.Failed("Refused: the snapshot service is reached over https only");

    /// <summary>A service address with the session token as the first query item and the bundle id after it.</summary>
    private static string ServiceUrl(string address) => address + "?" + session_token + "&bundle_id=" + App.BundleId;

    /// <summary>The body as a reply record: none for an empty body; a body that is not a JSON object throws.</summary>
    private static T? ReadReply<T>(WebRequest request) where T : class
    {
        if (request.Bytes.Length == 0) return null;
        return JsonSerializer.Deserialize<T>(request.Bytes, ReplyOptions) ?? throw new JsonException("The server's answer is not a JSON object");
    }

    private static async Task UntilDone(WebRequest request)
    {
        while (!request.IsDone) await default(NextFrame);
    }

    private static void RaiseFailedCommunicating() =>
        SafeEvents.Raise(FailedCommunicatingWithServerEvent, "GameSnapshotController.FailedCommunicatingWithServerEvent");

    private static void RaiseNotAuthenticated() =>
        SafeEvents.Raise(NotAuthenticatedActionEvent, not_authenticated_message, "GameSnapshotController.NotAuthenticatedActionEvent");

    /// <summary>An operation that reports only through the events: what escapes it goes to the log as unhandled.</summary>
    private static void Detach(Task operation, string context)
    {
        if (operation.IsCompleted)
        {
            if (operation.IsFaulted) Log.Exception(operation.Exception!.GetBaseException(), context);
            return;
        }
        operation.ContinueWith(t => Log.Exception(t.Exception!.GetBaseException(), context),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>Awaiting it resumes on the main thread in the next frame.</summary>
    private readonly struct NextFrame : INotifyCompletion
    {
        public NextFrame GetAwaiter() => this;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => MainThread.Post(continuation);
        public void GetResult() { }
    }
}
