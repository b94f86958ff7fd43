/*
 * Tests the online side of GameSnapshotController against FakeSnapshotService, which records
 * requests and can be given fixed answers through Overrides, keyed by path. A test normally logs
 * in first, because the session token from Login is what the other operations need.
 * CreateSnapshot, Load and RemoveSnapshot return before the server has answered, so tests run
 * frames until a message or event tells the outcome. Messages carry text for the user, while
 * Events and NotAuthenticated record failed transfers and missing logins. An upload goes through a
 * temporary local snapshot and a download through a work folder, so many tests end by checking
 * that neither is left.
 */
using Wrenfolk;
using Wrenfolk.SavedDataManager;
using Wrenfolk.SavedDataManager.Data;

namespace Kit.Tests.DevTools;

public class OnlineSnapshotTests : IDisposable
{
    private readonly SnapshotApp app = new();
    private readonly FakeSnapshotService service = new();

    public void Dispose()
    {
        service.Dispose();
        app.Dispose();
    }

    /// <summary>
    /// Uses the right password unless a test passes another to be refused. The answer is returned
    /// as received, so its status has to be checked; having one does not mean being logged in.
    /// </summary>
    private LoginResponse? Login(string password = FakeSnapshotService.Password) =>
        app.Await(GameSnapshotController.Authenticate(FakeSnapshotService.User, password));

    private IReadOnlyList<GameSnapshot> List() => app.Await(GameSnapshotController.GetSnapshots(SnapshotStorageType.Online));

    /// <summary>
    /// Builds a record without asking the service for its list, so a test can load or remove a name
    /// that the service need not have.
    /// </summary>
    private GameSnapshot Online(string name) => new(SnapshotStorageType.Online, DateTime.Now, name, service.FileUrl(name));

    /// <summary>Runs frames until the controller has said its last word of an operation.</summary>
    private void RunUntilMessage(string text) => app.RunUntil(() => app.MessageTexts.Contains(text));

    /// <summary>
    /// Searches all levels for names left over from an operation. An upload's temporary snapshot is
    /// named with a GUID, and work folders start with "game_snapshots_".
    /// </summary>
    private string[] TempEntries() => Directory.GetFileSystemEntries(app.Data, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetFileName(p)!).Where(n => Guid.TryParse(n, out _) || n.StartsWith("game_snapshots_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void UploadListDownloadAndDeleteARealSnapshot()
    {
        SavedData.SetInt("coins", 300);
        app.Write("Data/Doll/PlumeRosa.json", "{\"hair\":\"long\"}");
        app.Write("cache/big.bin", "never uploaded");
        app.SaveStore();
        var login = Login();
        Assert.Equal(ResponseCodes.STATUS_SUCCESS, login!.status);
        Assert.True(GameSnapshotController.HasSessionToken());

        // The space and the "&" are there on purpose: unescaped, the "&" would cut the name short
        // in a query string. The last assert of the test expects "my%20snap%261".
        GameSnapshotController.CreateSnapshot("my snap&1", SnapshotStorageType.Online);
        RunUntilMessage("Successfully uploaded game snapshot to server.");

        Assert.Equal(new[] { "Creating 'my snap&1' snapshot...", "Successfully uploaded game snapshot to server." }, app.MessageTexts);
        Assert.Equal("my snap&1.zip", Assert.Single(service.UploadedFileNames));
        var uploaded = Archives.Read(service.Archive("my snap&1"));
        Assert.Equal("{\"hair\":\"long\"}", uploaded["Data/Doll/PlumeRosa.json"]);
        Assert.Contains("saved_data.json", uploaded.Keys);
        // The archive must follow the same exclusions as a local snapshot.
        Assert.DoesNotContain(uploaded.Keys, k => k.StartsWith("cache", StringComparison.Ordinal) || k.StartsWith("game_snapshots", StringComparison.Ordinal));
        // The temporary local snapshot went, and its record came with the deleted event.
        var temp = Assert.Single(app.Deleted);
        Assert.Equal(SnapshotStorageType.Local, temp.storage_type);
        // The temporary snapshot has a random name and not the one asked for, so an upload cannot
        // replace a local snapshot of the user's with the same name.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", temp.name);
        Assert.Empty(TempEntries());
        Assert.Empty(GameSnapshotController.GetLocalSnapshots());

        var listed = Assert.Single(List());
        Assert.Equal((SnapshotStorageType.Online, "my snap&1", service.FileUrl("my snap&1"), new DateTime(2024, 5, 18, 14, 5, 0)),
            (listed.storage_type, listed.name, listed.path, listed.creation_date));

        // Changed and saved so that the download has something to undo, both in the store and
        // among the files.
        SavedData.SetInt("coins", 1);
        File.Delete(app.At("Data/Doll/PlumeRosa.json"));
        app.SaveStore();
        // Emptied so that the exact list below holds the messages of the Load alone.
        app.Messages.Clear();
        GameSnapshotController.Load(listed);
        RunUntilMessage("Loaded 'my snap&1' snapshot");

        Assert.Equal(new[] { "Loading 'my snap&1' snapshot...", "Saved data resetted", "Loaded 'my snap&1' snapshot" }, app.MessageTexts);
        Assert.Equal(300, SavedData.GetInt("coins", 0));
        Assert.Equal("{\"hair\":\"long\"}", File.ReadAllText(app.At("Data/Doll/PlumeRosa.json")));
        Assert.Equal("never uploaded", File.ReadAllText(app.At("cache/big.bin")));

        app.Messages.Clear();
        app.Deleted.Clear();
        GameSnapshotController.RemoveSnapshot(listed);
        // A successful online removal has no closing message, so the deleted event is the sign
        // that it is done.
        app.RunUntil(() => app.Deleted.Count == 1);
        Assert.Equal(new[] { "Removing my snap&1 snapshot..." }, app.MessageTexts);
        Assert.Same(listed, app.Deleted[0]);
        Assert.Equal("my snap&1", Assert.Single(service.DeletedNames));
        Assert.Empty(List());

        // Every service request but the login and the download carried the token first and the bundle id after it.
        string token = service.Tokens.Single();
        // The filter leaves out the login, which has no token yet, and the download, which goes to
        // the file's own address.
        Assert.All(service.Requests.Where(r => !r.Contains("/login") && !r.Contains("/files/")),
            r => Assert.Contains("?" + token + "&bundle_id=" + Engine.App.BundleId, r));
        Assert.Contains(service.Requests, r => r.EndsWith("&file=my%20snap%261", StringComparison.Ordinal));
    }

    /// <summary>
    /// 252 is the shortest length refused: with ".zip" it makes 256, one above the usual 255. No
    /// frames are run before the asserts, so the refusal must come at once, before a temporary
    /// snapshot is made or a request is sent.
    /// </summary>
    [Theory]
    [InlineData(300)]
    [InlineData(252)]
    public void AnUploadUnderANameTooLongForItsArchiveIsRefusedWithTheNameWarning(int length)
    {
        Login();
        int sent = service.Requests.Count;

        GameSnapshotController.CreateSnapshot(new string('n', length), SnapshotStorageType.Online);

        var message = Assert.Single(app.Messages);
        Assert.Equal(("Invalid game snapshot name provided", GameSnapshotController.Message.Type.Warning), (message.text, message.type));
        Assert.Equal(sent, service.Requests.Count);
        Assert.Empty(TempEntries());
        Assert.Empty(GameSnapshotController.GetLocalSnapshots());
    }

    [Fact]
    public void WithoutALoginEveryOnlineOperationAsksForOne()
    {
        Assert.Empty(List());
        GameSnapshotController.CreateSnapshot("x", SnapshotStorageType.Online);
        GameSnapshotController.Load(Online("x"));
        GameSnapshotController.RemoveSnapshot(Online("x"));

        // One for the list, the upload, the download and the removal. They are counted without
        // running frames after the calls, so the token is checked before anything is sent or
        // written.
        Assert.Equal(4, app.NotAuthenticated.Count);
        Assert.All(app.NotAuthenticated, m => Assert.Equal(("Not authenticated", GameSnapshotController.Message.Type.Error), (m.text, m.type)));
        Assert.Empty(app.Messages);
        Assert.Empty(service.Requests);
        Assert.Empty(GameSnapshotController.GetLocalSnapshots());
    }

    [Fact]
    public void AFailedLoginClearsTheTokenAndNeitherPasswordNorTokenReachesTheLog()
    {
        Login();
        // Kept because the log is searched for it at the end, after the controller has dropped it.
        string token = service.Tokens.Single();
        Assert.Empty(List());

        var refused = Login("wrong password");
        Assert.Equal((ResponseCodes.STATUS_FAILED, null), (refused!.status, refused.SID));
        Assert.False(GameSnapshotController.HasSessionToken());
        Assert.Empty(List());
        // The List before the refused login still had a token and raised nothing; the one after it
        // raised this single event.
        Assert.Single(app.NotAuthenticated);

        service.Overrides["/saved_data_manager/login"] = new(500, "{\"status\":\"failed\"}");
        Login();
        // The first entry is from the List without a token, the second from the login answered
        // with 500.
        Assert.Equal(new[] { "unauthenticated", "failed" }, app.Events);

        // A session id in an answer that is not a success is no login.
        Login();
        service.Overrides["/saved_data_manager/login"] = new(200, "{\"status\":\"failed\",\"SID\":\"" + token + "\"}");
        // The caller still gets the answer with its session id, but the controller does not keep
        // it because the status is not a success.
        Assert.Equal(token, Login()!.SID);
        Assert.False(GameSnapshotController.HasSessionToken());

        // The password is searched for in its URL-escaped form too, since that is how it would
        // look in a logged form body or address.
        Assert.DoesNotContain(app.Logs.Lines, l => l.Contains(token) || l.Contains(FakeSnapshotService.Password)
            || l.Contains(Uri.EscapeDataString(FakeSnapshotService.Password)) || l.Contains("wrong password"));
    }

    /// <summary>
    /// Each row gives an empty list and differs in what is reported. A "failed" status gives a
    /// message, while an unknown status or an empty body gives nothing. With an error code the
    /// transfer is reported first and the body is still read, so a 500 with "unauthenticated"
    /// raises both events in that order.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":\"success\"}", new string[0], new string[0])]
    [InlineData(200, "{\"status\":\"failed\"}", new[] { "Failed retrieving snapshots from server" }, new string[0])]
    [InlineData(200, "{\"status\":\"maintenance\"}", new string[0], new string[0])]
    [InlineData(200, "", new string[0], new string[0])]
    [InlineData(500, "{\"status\":\"unauthenticated\"}", new string[0], new[] { "failed", "unauthenticated" })]
    [InlineData(503, "", new string[0], new[] { "failed" })]
    public void ListAnswers(int status, string body, string[] messages, string[] events)
    {
        Login();
        service.Overrides["/saved_data_manager/get"] = new(status, body);

        Assert.Empty(List());

        Assert.Equal(messages, app.MessageTexts);
        Assert.Equal(events, app.Events);
    }

    /// <summary>
    /// Of the four entries, "a" and "d" read as dates, while "b" has words for a date and "c" has
    /// none. "05/07/2024" must be 7 May under each culture, although French order would make it 5
    /// July. The two that do not read are logged and dropped without failing the rest.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void ListedDatesReadTheSameInEveryCultureAndAnEntryWhoseDateDoesNotReadIsLeftOut(string culture)
    {
        Login();
        service.Overrides["/saved_data_manager/get"] = new(200, "{\"status\":\"success\",\"files\":["
            + "{\"creation_date\":\"2024-05-18 14:05:00\",\"name\":\"a\",\"url\":\"ua\"},"
            + "{\"creation_date\":\"the day after\",\"name\":\"b\",\"url\":\"ub\"},"
            + "{\"name\":\"c\",\"url\":\"uc\"},"
            + "{\"creation_date\":\"05/07/2024 08:00:00\",\"name\":\"d\",\"url\":\"ud\"}]}");
        IReadOnlyList<GameSnapshot> listed;
        // The culture is switched just for the listing, so the asserts and the dates built in them
        // run under the normal one.
        using (new Kit.Tests.Storage.CultureScope(culture)) listed = List();

        Assert.Equal(new[] { ("a", new DateTime(2024, 5, 18, 14, 5, 0)), ("d", new DateTime(2024, 5, 7, 8, 0, 0)) },
            listed.Select(s => (s.name, s.creation_date)));
        Assert.Equal(2, app.Logs.Lines.Count(l => l.Contains("left out the listed snapshot")));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void AnUnreadableListFailsThePendingResult(string body)
    {
        Login();
        service.Overrides["/saved_data_manager/get"] = new(200, body);
        // The task is held here and not passed to the List helper, so the test can wait for it to
        // finish and then look at its fault.
        var pending = GameSnapshotController.GetSnapshots(SnapshotStorageType.Online);
        app.RunUntil(() => pending.IsCompleted);
        Assert.True(pending.IsFaulted);
        Assert.Empty(app.Messages);
    }

    /// <summary>
    /// Unlike the list, a removal answered with 500 reports the failed transfer alone, even when
    /// the body says "unauthenticated". A status it does not know gets a message here, where the
    /// list stays silent.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"status\":\"unauthenticated\"}", new string[0], new[] { "failed" }, false)]
    [InlineData(200, "{\"status\":\"failed\"}", new[] { "Failed deleting snapshot" }, new string[0], false)]
    [InlineData(200, "{\"status\":\"unauthenticated\"}", new string[0], new[] { "unauthenticated" }, false)]
    [InlineData(200, "{\"status\":\"busy\"}", new[] { "Unhandled response from server" }, new string[0], false)]
    [InlineData(200, "{\"status\":\"success\"}", new string[0], new string[0], true)]
    public void DeleteAnswers(int status, string body, string[] messages, string[] events, bool deleted)
    {
        Login();
        service.Overrides["/saved_data_manager/delete"] = new(status, body);

        GameSnapshotController.RemoveSnapshot(Online("a"));
        // The "Removing" line, then exactly one outcome.
        app.RunUntil(() => app.Messages.Count + app.Events.Count + app.Deleted.Count >= 2);

        Assert.Equal(new[] { "Removing a snapshot..." }.Concat(messages), app.MessageTexts);
        Assert.Equal(events, app.Events);
        Assert.Equal(deleted, app.Deleted.Count == 1);
    }

    /// <summary>
    /// The content type is compared exactly: a charset after it or capital letters are enough to
    /// refuse the file. JSON is treated apart, because the service uses it to say that it has no
    /// snapshot to give.
    /// </summary>
    [Theory]
    [InlineData("application/zip; charset=binary", "Unknown content-type for received file.")]
    [InlineData("Application/Zip", "Unknown content-type for received file.")]
    [InlineData("text/plain", "Unknown content-type for received file.")]
    [InlineData("application/json", "Server failed to return a snapshot.")]
    public void ADownloadThatIsNoArchiveChangesNothing(string contentType, string message)
    {
        SavedData.SetInt("coins", 9);
        app.Write("Data/a.json", "{}");
        app.SaveStore();
        Login();
        var before = app.DataTree();
        byte[] archive = Archives.Of(("saved_data.json", "{\"pairs\":[]}"));
        // The rows that are not JSON send a valid archive with an empty store. The type alone can
        // be the cause of the refusal, and a restore by mistake would lose the 9 coins.
        service.Overrides["/files/s"] = new(200, "{\"status\":\"failed\"}", contentType, Bytes: contentType == "application/json" ? null : archive);

        GameSnapshotController.Load(Online("s"));
        RunUntilMessage(message);

        Assert.Equal(GameSnapshotController.Message.Type.Error, app.Messages[^1].type);
        Assert.Equal(before, app.DataTree());
        Assert.Equal(9, SavedData.GetInt("coins", 0));
    }

    [Theory]
    [InlineData("https://snapshots.invalid/saved_data_manager/get", true)]
    [InlineData("http://127.0.0.1:8080/files/s", true)]
    [InlineData("http://snapshots.invalid/files/s", false)]
    [InlineData("http://localhost:8080/files/s", false)]
    [InlineData("http://127.0.0.1.example.invalid/files/s", false)]
    [InlineData("ftp://snapshots.invalid/files/s", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/files/s", false)]
    public void TheServiceIsReachedOverHttpsOrOnThisMachineOnly(string url, bool allowed) =>
        Assert.Equal(allowed, GameSnapshotController.IsServiceAddress(url));

    [Fact]
    public void ADownloadLinkOverPlainHttpIsAFailedTransferAndSendsNothing()
    {
        Login();
        int sent = service.Requests.Count;
        GameSnapshotController.Load(new GameSnapshot(SnapshotStorageType.Online, DateTime.Now, "s", "http://snapshots.invalid/files/s"));
        // An address that is not allowed is reported like a broken connection, through the
        // "failed" event and not a message.
        app.RunUntil(() => app.Events.Count == 1);
        Assert.Equal(new[] { "failed" }, app.Events);
        Assert.Equal(sent, service.Requests.Count);
    }

    [Fact]
    public void AnAnswerLongerThanTheCapIsAFailedTransferAndChangesNothing()
    {
        app.Write("Data/a.json", "{}");
        app.SaveStore();
        Login();
        var before = app.DataTree();
        byte[] archive = Archives.Of(("saved_data.json", "{\"pairs\":[]}"), ("Data/big.json", new string('x', 4096)));
        service.Overrides["/files/s"] = new(200, "", "application/zip", Bytes: archive);
        // One byte less than the archive's length, so the answer is too long by the smallest
        // amount possible. Together with the second half of the test this fixes the limit as
        // inclusive.
        GameSnapshotController.max_reply_bytes = archive.Length - 1;

        GameSnapshotController.Load(Online("s"));
        app.RunUntil(() => app.Events.Count == 1);
        Assert.Equal(new[] { "failed" }, app.Events);
        Assert.Equal(before, app.DataTree());

        // At the cap exactly, it is read.
        GameSnapshotController.max_reply_bytes = archive.Length;
        GameSnapshotController.Load(Online("s"));
        RunUntilMessage("Loaded 's' snapshot");
    }

    [Theory]
    [InlineData("{\"status\":\"unauthenticated\"}", null, true)]
    [InlineData("{\"status\":\"odd\"}", "Unhandled response from server.", false)]
    public void AJsonAnswerToADownload(string body, string? message, bool unauthenticated)
    {
        Login();
        service.Overrides["/files/s"] = new(200, body);
        GameSnapshotController.Load(Online("s"));
        // Done when the "Loading" line has been followed by a second message, or when the missing
        // login was reported, which goes to its own list and adds no message.
        app.RunUntil(() => app.Messages.Count == 2 || app.NotAuthenticated.Count == 1);

        // Skips the "Loading" line. SingleOrDefault gives null when no message follows, which
        // matches the null in the first row, and throws if there is more than one.
        Assert.Equal(message, app.Messages.Skip(1).Select(m => m.text).SingleOrDefault());
        Assert.Equal(unauthenticated, app.NotAuthenticated.Count == 1);
    }

    [Fact]
    public void AnEmptyArchiveIsAWarningAndChangesNothing()
    {
        app.Write("Data/a.json", "{}");
        Login();
        var before = app.DataTree();
        // The type is right but there are no bytes. That is told apart from a damaged archive,
        // which gives an error instead of a warning.
        service.Overrides["/files/s"] = new(200, "", "application/zip");

        GameSnapshotController.Load(Online("s"));
        RunUntilMessage("Server returned an empty file");

        Assert.Equal(GameSnapshotController.Message.Type.Warning, app.Messages[^1].type);
        Assert.Equal(before, app.DataTree());
    }

    /// <summary>
    /// Three ways to be bad. The first has the opening signature of a zip file but no archive
    /// behind it, the second has an entry that climbs out of its folder with "..", and the third
    /// holds the same path twice, so that it is unclear which text counts.
    /// </summary>
    public static TheoryData<string, byte[]> BadArchives => new()
    {
        { "corrupt", System.Text.Encoding.ASCII.GetBytes("PK\u0003\u0004 this is not really an archive") },
        { "escaping", Archives.Of(("saved_data.json", "{\"pairs\":[]}"), ("../escaped.txt", "out")) },
        { "twice", Archives.Of(("Data/a.json", "1"), ("Data/a.json", "2")) },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void ABadArchiveFailsBeforeTheDataIsTouched(string name, byte[] archive)
    {
        SavedData.SetInt("coins", 77);
        app.Write("Data/a.json", "{\"mine\":true}");
        app.SaveStore();
        Login();
        var before = app.DataTree();
        service.Store(name, archive);

        GameSnapshotController.Load(Online(name));
        RunUntilMessage("Failed to load '" + name + "'");

        Assert.Equal(GameSnapshotController.Message.Type.Error, app.Messages[^1].type);
        // The reset is the first step that touches the data, so its missing message shows that the
        // archive was checked before that.
        Assert.DoesNotContain("Saved data resetted", app.MessageTexts);
        Assert.Equal(before, app.DataTree());
        Assert.Equal("{\"mine\":true}", File.ReadAllText(app.At("Data/a.json")));
        Assert.Equal(77, SavedData.GetInt("coins", 0));
        // Looks beside the data folder, where an entry that climbed out could have landed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(app.Data)!, "escaped.txt")));
        Assert.Empty(TempEntries());
    }

    [Fact]
    public void AnArchiveThatUnpacksBeyondTheCapsFailsInItsWorkFolderAndLeavesNothingThere()
    {
        SavedData.SetInt("coins", 77);
        app.Write("Data/a.json", "{\"mine\":true}");
        app.SaveStore();
        Login();
        var before = app.DataTree();
        // Each entry fits the cap of one entry; together they pass the total.
        Wrenfolk.Utils.ZipUtils.max_entry_bytes = 3L * 1024 * 1024;
        // 8 MiB in total is 8388608 bytes, the number expected in the log below. The three files
        // of 3 MiB come to 9 MiB: two of them fit with 6 MiB, and the third goes over.
        Wrenfolk.Utils.ZipUtils.max_unpacked_bytes = 8L * 1024 * 1024;
        using var bomb = Kit.Tests.Utilities.ZipUtilsTests.Bomb(("saved_data.json", 100),
            ("Data/x/1.bin", 3L * 1024 * 1024), ("Data/x/2.bin", 3L * 1024 * 1024), ("Data/x/3.bin", 3L * 1024 * 1024));
        service.Store("bomb", bomb.ToArray());

        GameSnapshotController.Load(Online("bomb"));
        RunUntilMessage("Failed to load 'bomb'");

        Assert.DoesNotContain("Saved data resetted", app.MessageTexts);
        Assert.Equal(before, app.DataTree());
        Assert.Equal(77, SavedData.GetInt("coins", 0));
        Assert.Contains(app.Logs.Lines, l => l.Contains("The archive unpacks to more than 8388608 bytes"));
        Assert.Empty(TempEntries());
    }

    /// <summary>
    /// An entry name that ends in a slash is a folder. The second row makes a folder of a store
    /// file by putting a file below its name, and the last row does the reverse, with a file named
    /// like the folder that holds the records.
    /// </summary>
    [Theory]
    [InlineData("saved_data.json/", "")]
    [InlineData("saved_data_backup.json/inside.txt", "x")]
    [InlineData("Data/PlayerData/player.json/", "")]
    [InlineData("Data", "a file where the records' folder is")]
    public void AnArchiveThatPutsAFolderWhereARecordBelongsOrAFileWhereAFolderIsIsRefusedWhole(string entry, string text)
    {
        SavedData.SetInt("coins", 77);
        app.Write("Data/PlayerData/player.json", "{\"level\":3}");
        app.SaveStore();
        Login();
        var before = app.DataTree();
        // The odd entry sits between two ordinary ones. Refusing it alone would still let
        // notes.txt through, and the tree comparison would show that.
        service.Store("odd", Archives.Of(("notes.txt", "n"), (entry, text), ("saved_data_temp.json", "{\"pairs\":[]}")));

        GameSnapshotController.Load(Online("odd"));
        RunUntilMessage("Failed to load 'odd'");

        Assert.Equal(before, app.DataTree());
        Assert.Equal("{\"level\":3}", File.ReadAllText(app.At("Data/PlayerData/player.json")));
        Assert.Equal(77, SavedData.GetInt("coins", 0));
        // The store still writes its record where it belongs.
        SavedData.SetInt("coins", 78);
        app.SaveStore();
        // Would fail if a folder of that name had been put in the way of the store.
        Assert.True(File.Exists(app.At("saved_data.json")));
        Assert.Contains(app.Logs.Lines, l => l.Contains("refused"));
        Assert.Empty(TempEntries());
    }

    [Fact]
    public void AnArchiveCannotPlantFilesAmongTheSnapshotsOrTheCachedConfiguration()
    {
        Login();
        // A valid store goes along with two entries under excluded names. The restore succeeds
        // with 5 coins and leaves those two out, so they are ignored and do not make the archive
        // fail.
        service.Store("planted", Archives.Of(
            ("saved_data.json", "{\"pairs\":[{\"k\":\"coins\",\"v\":\"5\"}]}"),
            ("game_snapshots/fake/saved_data.json", "x"),
            ("app_config.json", "{\"planted\":true}")));

        GameSnapshotController.Load(Online("planted"));
        RunUntilMessage("Loaded 'planted' snapshot");

        Assert.Equal(5, SavedData.GetInt("coins", 0));
        Assert.False(Directory.Exists(app.At("game_snapshots/fake")));
        Assert.False(File.Exists(app.At("app_config.json")));
    }

    [Fact]
    public void AServiceThatHangsTimesOutAsAFailedTransferAndTheUploadCleansUp()
    {
        // Short, so that the two hanging requests end quickly. The login has to finish within it
        // as well.
        GameSnapshotController.request_timeout = TimeSpan.FromMilliseconds(300);
        Login();
        service.Overrides["/saved_data_manager/get"] = FakeSnapshotService.Hang();
        service.Overrides["/saved_data_manager/upload"] = FakeSnapshotService.Hang();

        Assert.Empty(List());
        Assert.Equal(new[] { "failed" }, app.Events);

        GameSnapshotController.CreateSnapshot("slow", SnapshotStorageType.Online);
        // Waits for the temporary snapshot to be deleted and not for the failed event, since the
        // checks below need the cleanup to be done.
        app.RunUntil(() => app.Deleted.Count == 1);

        // One for the list and one for the upload. Neither adds a message, so "Creating" stays the
        // last word shown to the user.
        Assert.Equal(new[] { "failed", "failed" }, app.Events);
        Assert.Equal(new[] { "Creating 'slow' snapshot..." }, app.MessageTexts);
        Assert.Contains(app.Logs.Lines, l => l.StartsWith("Failed communicating with server, error: ", StringComparison.Ordinal));
        Assert.Empty(TempEntries());
        Assert.Empty(GameSnapshotController.GetLocalSnapshots());
    }

    /// <summary>
    /// An error code outweighs a body that says success. An empty body counts as a failed upload,
    /// while one that is not JSON ends in the general error and writes its reason to the log.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"status\":\"success\"}", null, true)]
    [InlineData(200, "{\"status\":\"failed\"}", "Failed uploading to server", false)]
    [InlineData(200, "", "Failed uploading to server", false)]
    [InlineData(200, "<html>", "Failed creating snapshot. Check console for details.", false)]
    public void UploadAnswers(int status, string body, string? message, bool failedTransfer)
    {
        Login();
        service.Overrides["/saved_data_manager/upload"] = new(status, body);

        GameSnapshotController.CreateSnapshot("up", SnapshotStorageType.Online);
        // Each outcome deletes the temporary snapshot, so this works as the end signal for all
        // four rows.
        app.RunUntil(() => app.Deleted.Count == 1);

        Assert.Equal(message, app.Messages.Skip(1).Select(m => m.text).SingleOrDefault());
        Assert.Equal(failedTransfer ? new[] { "failed" } : Array.Empty<string>(), app.Events);
        if (message == "Failed creating snapshot. Check console for details.")
            Assert.Contains(app.Logs.Lines, l => l.StartsWith("Failed creating online snapshot 'up'. Message: ", StringComparison.Ordinal));
        Assert.Empty(TempEntries());
    }
}
