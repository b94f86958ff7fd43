/*
 * Tests that drive GameSnapshotController against a real data folder on disk: they create local
 * snapshots, change the data, restore, reset or remove, and compare what is left. Most tests write
 * files and store values through SnapshotApp, save the store so the values reach disk, take a
 * snapshot, change the same data, and then call Load or ResetSavedData. They check both sides of
 * the state, the files under app.Data and the values SavedData holds in memory, because a restore
 * has to keep the two in step. Failure tests record DataTree just before the Load and expect the
 * same tree after it, with no work folder left. The second class repeats a snapshot in a data
 * folder whose parent folders carry excluded names.
 */
using Engine;
using Engine.Hosting;
using Wrenfolk;
using Wrenfolk.SavedDataManager;

namespace Kit.Tests.DevTools;

public class LocalSnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so tests
    /// do not share this app object.
    /// </summary>
    private readonly SnapshotApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Joins the path without checking that it exists. Tests use it to look into a snapshot, to
    /// alter one by hand, and to name one that was not created.
    /// </summary>
    private string SnapshotFolder(string name) => Path.Combine(app.Data, "game_snapshots", name);

    /// <summary>
    /// GetLocalSnapshot answers null for a name it does not find. Turning that into a test failure
    /// with the name in it shows a snapshot that was not created right here, instead of as a null
    /// passed on to Load.
    /// </summary>
    private static GameSnapshot Snapshot(string name) => GameSnapshotController.GetLocalSnapshot(name) ?? throw new Xunit.Sdk.XunitException("no snapshot " + name);

    /// <summary>
    /// Names of the folders directly under the data folder that start with "game_snapshots_". The
    /// trailing underscore matters: "game_snapshots", which holds the finished snapshots, does not
    /// match. An empty result means that no half-done copy or swap was left behind.
    /// </summary>
    private string[] WorkFolders() => Directory.GetDirectories(app.Data).Select(Path.GetFileName).Where(n => n!.StartsWith("game_snapshots_", StringComparison.Ordinal)).ToArray()!;

    [Fact]
    public void ARestoredSnapshotIsWhatTheStoreReadsAfterItsReload()
    {
        SavedData.SetInt("coins", 120);
        SavedData.SetString("doll", "MintaDew");
        app.Write("Data/PlayerData/player.json", "{\"level\":3}");
        app.SaveStore();
        GameSnapshotController.CreateSnapshot("before", SnapshotStorageType.Local);
        // Kept so that the restore can be shown to raise the session number by exactly one.
        int session = SavedData.session_num;

        // The state is changed in each way a restore must undo: values overwritten, a key added, a
        // file overwritten and a file added. A restore that merely copied the snapshot over the
        // data would leave "only_after" or extra.json behind.
        SavedData.SetInt("coins", 5);
        SavedData.SetString("doll", "StarVela");
        SavedData.SetInt("only_after", 1);
        app.Write("Data/PlayerData/player.json", "{\"level\":9}");
        app.Write("Data/PlayerData/extra.json", "{}");
        // Saved without waiting: the queued write must not land on the restored files.
        SavedData.Save();
        GameSnapshotController.Load(Snapshot("before"));
        // Waiting here, after the Load, gives a late write its chance to do damage before the
        // asserts read the store and the files.
        SavedData.WaitForPendingSaves();

        Assert.Equal(120, SavedData.GetInt("coins", 0));
        Assert.Equal("MintaDew", SavedData.GetString("doll", null));
        Assert.False(SavedData.HasKey("only_after"));
        Assert.Equal("{\"level\":3}", File.ReadAllText(app.At("Data/PlayerData/player.json")));
        Assert.False(File.Exists(app.At("Data/PlayerData/extra.json")));
        Assert.True(SavedData.initialized);
        Assert.Equal(session + 1, SavedData.session_num);
        // The order shows how Load works: the current data is reset first, with its own message,
        // and the snapshot is put in place after that.
        Assert.Equal(new[] { "Saved data resetted", "Loaded 'before'" }, app.MessageTexts);
        Assert.All(app.Messages, m => Assert.Equal(GameSnapshotController.Message.Type.Success, m.type));
        Assert.Empty(WorkFolders());

        // The restored state is what the next start of the app reads.
        app.Host.RunSeconds(0.2);
        // Saving once more makes the restored store write its own files, so the second host below
        // starts from what the store wrote and not merely from the files the restore put there.
        SavedData.Save();
        SavedData.WaitForPendingSaves();
        using var next = new HeadlessHost(app.Data);
        SavedData.Init();
        Assert.Equal(120, SavedData.GetInt("coins", 0));
        Assert.False(SavedData.HasKey("only_after"));
    }

    [Fact]
    public void ASnapshotHoldsTheDataFilesOnlyAndARestoreLeavesTheRestAlone()
    {
        // One real data file, followed by a sample of what a snapshot must leave out: the cache
        // folder, the configuration, a no_backup folder below another folder, a plist file, and a
        // folder with nothing in it.
        app.Write("Data/Doll/MintaDew.json", "{}");
        app.Write("cache/image.png", "cached");
        app.Write("app_config.json", "{\"config\":1}");
        app.Write("nested/no_backup/key", "k");
        app.Write("GoogleService-Info.plist", "g");
        Directory.CreateDirectory(app.At("Empty/Deeper"));
        app.SaveStore();

        GameSnapshotController.CreateSnapshot("s1", SnapshotStorageType.Local);

        // Tree lists folders with a trailing slash, so this exact list also proves that neither
        // "nested/" nor "Empty/" was created in the snapshot. Names starting with "saved_data_",
        // such as the store's temp and backup files, are filtered out because this test does not
        // depend on whether they are there.
        Assert.Equal(new[] { "Data/", "Data/Doll/", "Data/Doll/MintaDew.json", "saved_data.json" },
            SnapshotApp.Tree(SnapshotFolder("s1")).Where(p => !p.StartsWith("saved_data_", StringComparison.Ordinal)).ToArray());

        // A second snapshot does not take in the first.
        GameSnapshotController.CreateSnapshot("s2", SnapshotStorageType.Local);
        Assert.DoesNotContain(SnapshotApp.Tree(SnapshotFolder("s2")), p => p.Contains("game_snapshots"));

        File.Delete(app.At("Data/Doll/MintaDew.json"));
        // The cached file is changed after the snapshot, so the later check tells an untouched
        // file from one that was deleted or put back to "cached".
        app.Write("cache/image.png", "cached again");
        GameSnapshotController.Load(Snapshot("s1"));

        Assert.True(File.Exists(app.At("Data/Doll/MintaDew.json")));
        Assert.Equal("cached again", File.ReadAllText(app.At("cache/image.png")));
        Assert.Equal("{\"config\":1}", File.ReadAllText(app.At("app_config.json")));
        Assert.Equal("k", File.ReadAllText(app.At("nested/no_backup/key")));
        Assert.True(File.Exists(app.At("GoogleService-Info.plist")));
        Assert.True(Directory.Exists(app.At("Empty/Deeper"))); // empty folders of the data folder stay
        // The snapshots lie inside the data folder themselves, so a restore that cleared the
        // folder without excluding them would delete the other snapshots.
        Assert.True(Directory.Exists(SnapshotFolder("s2")));
    }

    [Fact]
    public void TheRunningProgramsLinkInboxIsNoDataAndStaysThroughASaveAndARestore()
    {
        // The desktop program listens for links on a socket in the data folder; a socket cannot be copied.
        using var inbox = LinkInbox.Open(app.Data);
        Assert.NotNull(inbox);
        app.Write("Data/Doll/MintaDew.json", "{\"hair\":1}");
        app.SaveStore();

        GameSnapshotController.CreateSnapshot("with inbox", SnapshotStorageType.Local);

        Assert.Contains("Data/Doll/MintaDew.json", SnapshotApp.Tree(SnapshotFolder("with inbox")));
        Assert.DoesNotContain(SnapshotApp.Tree(SnapshotFolder("with inbox")), p => p.StartsWith("links", StringComparison.Ordinal));

        app.Write("Data/Doll/MintaDew.json", "{\"hair\":2}");
        GameSnapshotController.Load(Snapshot("with inbox"));

        Assert.Equal("{\"hair\":1}", File.ReadAllText(app.At("Data/Doll/MintaDew.json")));
        Assert.True(File.Exists(LinkInbox.PathFor(app.Data)));
        // A failed attempt to copy or delete the inbox could be caught and logged without failing
        // the calls above, so the log is checked as well.
        Assert.Empty(app.Logs.AtLeast(LogLevel.Exception));
    }

    [Fact]
    public void SavingUnderAnExistingNameReplacesTheSnapshotWhole()
    {
        // Each of the two snapshots has a file the other lacks. If the second were merged into the
        // first folder, old_only.txt would still be there.
        app.Write("old_only.txt", "old");
        GameSnapshotController.CreateSnapshot("same", SnapshotStorageType.Local);
        File.Delete(app.At("old_only.txt"));
        app.Write("new_only.txt", "new");

        GameSnapshotController.CreateSnapshot("same", SnapshotStorageType.Local);

        Assert.False(File.Exists(Path.Combine(SnapshotFolder("same"), "old_only.txt")));
        Assert.True(File.Exists(Path.Combine(SnapshotFolder("same"), "new_only.txt")));
        Assert.Single(GameSnapshotController.GetLocalSnapshots());
        Assert.Empty(WorkFolders());
    }

    /// <summary>
    /// A row with a star is shorthand that Repeated expands, so "a*300" becomes 300 letters. The
    /// limit counts bytes, not characters: "é" takes two bytes in UTF-8. The row with 252 letters
    /// is the first that fails for the archive's sake, since 252 + 4 for ".zip" is 256, one more
    /// than the 255 bytes common file systems allow for a name.
    /// </summary>
    [Theory]
    [InlineData("", "Empty game snapshot name provided")]
    [InlineData(".", "Invalid game snapshot name provided")]
    [InlineData("..", "Invalid game snapshot name provided")]
    [InlineData("../outside", "Invalid game snapshot name provided")]
    [InlineData("a/b", "Invalid game snapshot name provided")]
    [InlineData("a\\b", "Invalid game snapshot name provided")]
    [InlineData("/tmp/abs", "Invalid game snapshot name provided")]
    [InlineData("a*300", "Invalid game snapshot name provided")]
    [InlineData("é*200", "Invalid game snapshot name provided")] // 200 characters, 400 bytes
    [InlineData("a*252", "Invalid game snapshot name provided")] // an upload's archive adds ".zip" to the name
    public void ANameThatIsNoFolderNameChangesNothing(string name, string warning)
    {
        name = Repeated(name);
        app.Write("keep.txt", "k");
        GameSnapshotController.CreateSnapshot("existing", SnapshotStorageType.Local);
        // Taken after a valid snapshot exists, so the comparison also shows that the refused name
        // did not damage it.
        var before = SnapshotApp.Tree(app.Data);

        GameSnapshotController.CreateSnapshot(name, SnapshotStorageType.Local);

        Assert.Equal(before, SnapshotApp.Tree(app.Data));
        // A rooted name needs its own check, because Path.Combine drops the folder in front of it
        // and the snapshot would land outside the tree compared above.
        if (Path.IsPathRooted(name)) Assert.False(Directory.Exists(name));
        Assert.Contains(app.Logs.Lines, l => l.StartsWith("GameSnapshotController::CreateSnapshotLocal " + warning, StringComparison.Ordinal));
        // The lookup has to refuse the name too. A plain check for an existing folder would find
        // one for ".", as that is the snapshots folder itself.
        Assert.Null(GameSnapshotController.GetLocalSnapshot(name));
    }

    /// <summary>"x*n" stands for n times "x".</summary>
    private static string Repeated(string name) =>
        name.Split('*') is [var part, var count] ? string.Concat(Enumerable.Repeat(part, int.Parse(count))) : name;

    /// <summary>
    /// The accepted side of the same limit. 251 letters and ".zip" make exactly 255 bytes. 125
    /// times "é" is 250 bytes, 254 with the ending, and one more "é" would give 256.
    /// </summary>
    [Theory]
    [InlineData("a*251")]
    [InlineData("é*125")]
    public void TheLongestNameThatLeavesRoomForTheArchiveIsSaved(string name)
    {
        name = Repeated(name);
        GameSnapshotController.CreateSnapshot(name, SnapshotStorageType.Local);
        Assert.Equal(name, Assert.Single(GameSnapshotController.GetLocalSnapshots()).name);
    }

    [Fact]
    public void ADataFolderOfExcludedEntriesGivesAnEmptySnapshotThatStillLists()
    {
        // With the store's own files gone, the cached file written next is excluded and nothing is
        // left to copy. File.Delete does not complain about a file that is not there.
        foreach (var file in new[] { "saved_data.json", "saved_data_temp.json", "saved_data_backup.json" }) File.Delete(app.At(file));
        app.Write("cache/a.bin", "a");

        GameSnapshotController.CreateSnapshot("empty", SnapshotStorageType.Local);

        // GetFileSystemEntries throws for a missing folder, so this proves that the snapshot
        // folder exists as well as that it is empty.
        Assert.Empty(Directory.GetFileSystemEntries(SnapshotFolder("empty")));
        var listed = Assert.Single(GameSnapshotController.GetLocalSnapshots());
        Assert.Equal("empty", listed.name);
        Assert.Equal(SnapshotStorageType.Local, listed.storage_type);
        Assert.Equal(SnapshotFolder("empty"), listed.path);
        // The exact time of creation is not known to the test, so a minute either way is allowed.
        Assert.InRange(listed.creation_date, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
    }

    [Fact]
    public void ARecordThatIsNoSnapshotFolderIsNeitherRestoredNorDeleted()
    {
        // The random name keeps parallel runs apart. The finally block removes the folder even
        // when an assert fails.
        string outside = Path.Combine(Path.GetTempPath(), "salon-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        // A store file with no pairs in it. If the forged record were restored after all, "coins"
        // would no longer read 7.
        File.WriteAllText(Path.Combine(outside, "saved_data.json"), "{\"pairs\":[]}");
        try
        {
            SavedData.SetInt("coins", 7);
            app.SaveStore();
            // Records can be built by hand, so the path in one proves nothing. This one points to
            // a folder that exists but lies outside the snapshots folder; the next points to the
            // right place but to no folder.
            var forged = new GameSnapshot(SnapshotStorageType.Local, DateTime.Now, "forged", outside);
            var missing = new GameSnapshot(SnapshotStorageType.Local, DateTime.Now, "missing", SnapshotFolder("missing"));

            GameSnapshotController.Load(forged);
            GameSnapshotController.Load(missing);
            GameSnapshotController.RemoveSnapshot(forged);

            Assert.Equal(7, SavedData.GetInt("coins", 0));
            Assert.True(File.Exists(Path.Combine(outside, "saved_data.json")));
            // One message for each call, in call order. The refused restores are warnings, while
            // the refused removal is an error whose reason goes to the log.
            Assert.Equal(new[]
            {
                "Failed loading 'forged' snapshot. Path doesn't exist.",
                "Failed loading 'missing' snapshot. Path doesn't exist.",
                "Failed removing snapshot directory. Check console for details.",
            }, app.MessageTexts);
            Assert.Equal(new[] { GameSnapshotController.Message.Type.Warning, GameSnapshotController.Message.Type.Warning, GameSnapshotController.Message.Type.Error },
                app.Messages.Select(m => m.type));
            Assert.Contains(app.Logs.Lines, l => l.StartsWith("GameSnapshotController:RemoveSnapshot, Failed removing snapshot directory. Reason: ", StringComparison.Ordinal));
            // Listeners must not hear of a deletion that did not happen.
            Assert.Empty(app.Deleted);
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void ASwapThatFailsHalfWayPutsTheDataFolderBackAndKeepsTheStore()
    {
        // In the snapshot "notes" is a file. Further down the data folder gets a folder of that
        // name, which is what makes the swap fail.
        app.Write("notes", "a file in the snapshot");
        SavedData.SetInt("coins", 1);
        app.SaveStore();
        GameSnapshotController.CreateSnapshot("with_file", SnapshotStorageType.Local);

        // Now "notes" is a folder: the snapshot's file cannot take its place, after the other files have moved.
        File.Delete(app.At("notes"));
        app.Write("notes/today.txt", "current");
        app.Write("Data/record.json", "{\"current\":true}");
        SavedData.SetInt("coins", 2);
        app.SaveStore();
        // Recorded after the last change, so it describes the current data, not the state in the
        // snapshot.
        var before = app.DataTree();

        // ThrowsAny also accepts subclasses of IOException, where Throws would insist on the exact
        // type.
        Assert.ThrowsAny<IOException>(() => GameSnapshotController.Load(Snapshot("with_file")));

        Assert.Equal(before, app.DataTree());
        // Equal trees could still hide swapped contents, so the files that differ between snapshot
        // and current data are read too.
        Assert.Equal("current", File.ReadAllText(app.At("notes/today.txt")));
        Assert.Equal("{\"current\":true}", File.ReadAllText(app.At("Data/record.json")));
        Assert.True(SavedData.initialized);
        // The store has to hold the current 2, not the snapshot's 1, and still be usable after the
        // failed Load.
        Assert.Equal(2, SavedData.GetInt("coins", 0));
        // The reset message is of type Success as well, so this also rules out that a reset was
        // reported before the failure.
        Assert.DoesNotContain(app.Messages, m => m.type == GameSnapshotController.Message.Type.Success);
        Assert.Empty(WorkFolders());
    }

    [Fact]
    public void ASnapshotHoldingAFolderWhereARecordBelongsIsRefusedAndTheDataStays()
    {
        SavedData.SetInt("coins", 3);
        app.SaveStore();
        GameSnapshotController.CreateSnapshot("odd", SnapshotStorageType.Local);
        // The snapshot is altered by hand: its store file becomes a folder of the same name with a
        // file in it. Restoring that would leave the store a folder where it has to write its
        // file.
        File.Delete(Path.Combine(SnapshotFolder("odd"), "saved_data.json"));
        Directory.CreateDirectory(Path.Combine(SnapshotFolder("odd"), "saved_data.json"));
        File.WriteAllText(Path.Combine(SnapshotFolder("odd"), "saved_data.json", "inside.txt"), "x");
        var before = app.DataTree();

        Assert.ThrowsAny<IOException>(() => GameSnapshotController.Load(Snapshot("odd")));

        Assert.Equal(before, app.DataTree());
        Assert.True(File.Exists(app.At("saved_data.json")));
        Assert.Equal(3, SavedData.GetInt("coins", 0));
        Assert.Empty(WorkFolders());
    }

    [Fact]
    public void LinksOutOfTheDataFolderAreNeverFollowed()
    {
        string outside = Path.Combine(Path.GetTempPath(), "salon-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(outside, "folder"));
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not the app's");
        File.WriteAllText(Path.Combine(outside, "folder", "inner.json"), "not the app's either");
        try
        {
            app.Write("Data/Doll/a.json", "{}");
            // Three kinds of link: to a file, to a folder, and to a target that does not exist.
            // The last matters when writing, because a folder created through it would appear
            // outside.
            File.CreateSymbolicLink(app.At("Data/secret.json"), Path.Combine(outside, "secret.txt"));
            Directory.CreateSymbolicLink(app.At("Data/linked"), Path.Combine(outside, "folder"));
            Directory.CreateSymbolicLink(app.At("Data/dangling"), Path.Combine(outside, "not-yet"));
            app.SaveStore();

            GameSnapshotController.CreateSnapshot("s", SnapshotStorageType.Local);

            var tree = SnapshotApp.Tree(SnapshotFolder("s"));
            Assert.Contains("Data/Doll/a.json", tree);
            Assert.DoesNotContain(tree, p => p.Contains("secret") || p.Contains("linked") || p.Contains("dangling"));
            // Checks contents as well as names, in case a linked file was copied under another
            // name.
            Assert.DoesNotContain(Directory.GetFiles(SnapshotFolder("s"), "*", SearchOption.AllDirectories),
                f => File.ReadAllText(f).Contains("not the app's"));

            // A snapshot cannot write through the link either, and a reset leaves what it points at alone.
            Directory.CreateDirectory(Path.Combine(SnapshotFolder("s"), "Data", "linked", "sub"));
            File.WriteAllText(Path.Combine(SnapshotFolder("s"), "Data", "linked", "sub", "planted.json"), "planted");
            var before = app.DataTree();
            // The snapshot now has a real folder at Data/linked where the data folder has a link.
            // Moving planted.json there would write into the outside folder, so the Load must
            // fail.
            Assert.ThrowsAny<IOException>(() => GameSnapshotController.Load(Snapshot("s")));
            Assert.Equal(before, app.DataTree());
            // The first trap is removed so that the failure of the next Load can come from the
            // dangling link alone.
            Directory.Delete(Path.Combine(SnapshotFolder("s"), "Data", "linked"), true);
            Directory.CreateDirectory(Path.Combine(SnapshotFolder("s"), "Data", "dangling", "sub"));
            before = app.DataTree();
            Assert.ThrowsAny<IOException>(() => GameSnapshotController.Load(Snapshot("s")));
            Assert.Equal(before, app.DataTree());
            GameSnapshotController.ResetSavedData();

            // The exact list proves three things at once: nothing was planted in "folder", the
            // target "not-yet" was not created, and the reset did not delete through the links.
            Assert.Equal(new[] { "folder/", "folder/inner.json", "secret.txt" }, SnapshotApp.Tree(outside));
            Assert.Equal("not the app's", File.ReadAllText(Path.Combine(outside, "secret.txt")));
            Assert.Empty(WorkFolders());
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void ALinkInTheWayOfARestoredFileFailsTheSwapHalfWayAndPutsTheDataBack()
    {
        string outside = Path.Combine(Path.GetTempPath(), "salon-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "not the app's");
        try
        {
            app.Write("notes", "a file in the snapshot");
            app.Write("Data/record.json", "{\"old\":true}");
            SavedData.SetInt("coins", 1);
            app.SaveStore();
            GameSnapshotController.CreateSnapshot("with_file", SnapshotStorageType.Local);

            // Links are no data: this one stays through the restore, where the snapshot's file cannot take its place.
            File.Delete(app.At("notes"));
            // A link now stands where the snapshot has a plain file. Writing to "notes" without
            // care would overwrite the file outside, which the check of its text below would show.
            File.CreateSymbolicLink(app.At("notes"), outside);
            app.Write("Data/record.json", "{\"current\":true}");
            SavedData.SetInt("coins", 2);
            app.SaveStore();
            var before = app.DataTree();

            var failure = Assert.ThrowsAny<IOException>(() => GameSnapshotController.Load(Snapshot("with_file")));

            // This failure has to come from the swap itself. A message with "refused" would mean
            // that the snapshot was turned down beforehand, and putting the data back would go
            // untested.
            Assert.DoesNotContain("refused", failure.Message);
            Assert.Equal(before, app.DataTree());
            Assert.Equal("{\"current\":true}", File.ReadAllText(app.At("Data/record.json")));
            Assert.Equal(2, SavedData.GetInt("coins", 0));
            Assert.Equal("not the app's", File.ReadAllText(outside));
            Assert.Empty(WorkFolders());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void AResetDeletesTheDataFilesKeepsFoldersAndExcludedFilesAndLeavesTheStoreEmpty()
    {
        SavedData.SetInt("coins", 40);
        app.Write("Data/Doll/a.json", "{}");
        app.Write("cache/keep.bin", "k");
        app.Write("app_config.json", "{}");
        app.SaveStore();
        // Taken so that the reset can be shown to leave existing snapshots alone.
        GameSnapshotController.CreateSnapshot("kept", SnapshotStorageType.Local);

        GameSnapshotController.ResetSavedData();

        // The value in memory must go along with the files; 0 is the default passed in, not a
        // stored number.
        Assert.Equal(0, SavedData.GetInt("coins", 0));
        Assert.False(File.Exists(app.At("saved_data.json")));
        Assert.False(File.Exists(app.At("Data/Doll/a.json")));
        // The file in this folder is deleted but the folder stays.
        Assert.True(Directory.Exists(app.At("Data/Doll")));
        Assert.True(File.Exists(app.At("cache/keep.bin")));
        Assert.True(File.Exists(app.At("app_config.json")));
        Assert.True(Directory.Exists(SnapshotFolder("kept")));
        var message = Assert.Single(app.Messages);
        Assert.Equal(("Saved data resetted", GameSnapshotController.Message.Type.Success), (message.text, message.type));
    }

    [Fact]
    public void RemovingASnapshotDeletesItsFolderAndTellsTheListeners()
    {
        GameSnapshotController.CreateSnapshot("gone", SnapshotStorageType.Local);
        var snapshot = Snapshot("gone");

        GameSnapshotController.RemoveSnapshot(snapshot);

        Assert.False(Directory.Exists(SnapshotFolder("gone")));
        // The event hands over the very record passed to RemoveSnapshot, so a listener can find
        // its entry by reference.
        Assert.Same(snapshot, Assert.Single(app.Deleted));
        // Removing a local snapshot is told through the deleted event alone, without a message.
        Assert.Empty(app.Messages);
        Assert.Empty(app.Await(GameSnapshotController.GetSnapshots(SnapshotStorageType.Local)));
    }
}

/// <summary>A data folder that itself lies under folders whose names the exclusion list holds.</summary>
public class SnapshotDataFolderPlacementTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "salon-test-" + Guid.NewGuid().ToString("N"));
    private readonly SnapshotApp app;

    /// <summary>
    /// Built in the constructor because a field initializer cannot use another instance field such
    /// as root. The path deliberately runs through "cache" and "app_config", both names a snapshot
    /// leaves out.
    /// </summary>
    public SnapshotDataFolderPlacementTests() => app = new SnapshotApp(Path.Combine(root, "cache", "app_config", "data"));

    public void Dispose()
    {
        // The app goes first, while its folder still exists. Directory.Delete throws when root is
        // missing, so the app's own cleanup must leave root in place.
        app.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void ExclusionsAreMatchedInsideTheDataFolderOnly()
    {
        app.Write("Data/Doll/PlumeRosa.json", "{}");
        app.Write("cache/big.bin", "x");
        app.SaveStore();

        GameSnapshotController.CreateSnapshot("placed", SnapshotStorageType.Local);

        var tree = SnapshotApp.Tree(Path.Combine(app.Data, "game_snapshots", "placed"));
        // If exclusions were matched against the full path, the "cache" above the data folder
        // would exclude each file and the snapshot would be empty. The last check shows that a
        // cache folder inside the data folder is still left out.
        Assert.Contains("Data/Doll/PlumeRosa.json", tree);
        Assert.Contains("saved_data.json", tree);
        Assert.DoesNotContain(tree, p => p.StartsWith("cache/", StringComparison.Ordinal));
    }
}
