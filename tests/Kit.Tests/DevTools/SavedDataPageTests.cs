/*
 * Drives the saved data page of the debug console through its buttons, rows, pop-ups and
 * drop-downs, with files in the run's data folder or a fake snapshot service. OpenPage builds and
 * unlocks the console and shows the page, which stores locally unless a FakeSnapshotService was
 * created first, as OpenOnlinePage does. The helpers press a control and run frames, and the tests
 * then compare rows, messages, saved values and files on disk. Online answers take an unknown
 * number of frames, so those tests wait on a condition instead.
 */
using System.Numerics;
using Engine;
using Wrenfolk;
using Wrenfolk.SavedDataManager;
using Wrenfolk.Utils.Debug.Console;

namespace Kit.Tests.DevTools;

/// <summary>The console's "Saved Data" page, driven through its buttons on a fixture data folder.</summary>
public class SavedDataPageTests : IDisposable
{
    private readonly ConsoleRun run = new();
    /// <summary>
    /// Null in the local tests; its existence when the page opens is what switches the page to
    /// online storage.
    /// </summary>
    private FakeSnapshotService? service;

    public void Dispose()
    {
        run.Dispose();
        service?.Dispose();
    }

    /// <summary>Places the console (online when a service is up), unlocks it and shows the page.</summary>
    private ContentSavedData OpenPage()
    {
        new GameObject("FileWrapper").AddComponent<FileWrapper>();
        run.Build();
        run.Unlock();
        return run.Open(run.Window.content_saved_data!);
    }

    private ConfirmationDialogPopup Dialog(ContentSavedData page) => page.GetPopup()!;

    /// <summary>
    /// Reads the names from the row objects in the group, not from page.entries, so the result has
    /// the order seen on the screen. Children without an entry component are skipped, and so are
    /// entries that are no longer alive but still attached.
    /// </summary>
    private static List<string> RowNames(ContentSavedData page)
    {
        var names = new List<string>();
        var group = page.snapshots_group!;
        for (int i = 0; i < group.ChildCount; i++)
            if (group.GetChild(i).GameObject.GetComponent<SavedDataSnapshotEntry>() is { } e && e.IsAlive) names.Add(e.GetSnapshot()!.name);
        return names;
    }

    /// <summary>
    /// Types the name as given, spaces included, and confirms with a tap. The name must be a valid
    /// one, since the confirm button is not interactable otherwise.
    /// </summary>
    private void SaveThroughPopup(ContentSavedData page, string name)
    {
        run.TapButton(page.GameObject, "Save Snapshot");
        var popup = page.create_snapshot_popup!;
        Assert.True(popup.GameObject.ActiveSelf);
        popup.input_field!.Text = name;
        run.Host.Tap(ConsoleRun.Centre(RectTransform.Of(popup.confirm_button!.GameObject)));
        run.Host.RunFrames(1);
    }

    private void TapRowButton(ContentSavedData page, string name, string label)
    {
        // First throws when no entry has that name, so a missing row fails the test here. The
        // label is then looked up inside this row only, because rows share the same button labels.
        var row = page.entries.First(e => e.GetSnapshot()!.name == name);
        run.TapButton(row.GameObject, label);
    }

    /// <summary>
    /// Fails at once if no dialog is up, so an action that skipped its question cannot pass. The
    /// extra frame lets the page settle after the answer.
    /// </summary>
    private void TapDialog(ContentSavedData page, bool confirm)
    {
        var dialog = Dialog(page);
        Assert.True(dialog.GameObject.ActiveSelf, "the dialog did not ask");
        if (confirm) dialog.Confirm(); else dialog.Cancel();
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// Saves a screenshot only when SALON_LOOK_DIR names a folder; otherwise it does nothing, and
    /// no assertion depends on it.
    /// </summary>
    private void KeepPicture(string name)
    {
        var keep = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        Screenshot.Save(Path.Combine(keep, name));
    }

    [Fact]
    public void LocalSaveLoadDeleteAndResetRoundTripsAskBeforeReplacingTheData()
    {
        // Two kinds of data are in play, a value in SavedData and a plain file in the data folder,
        // and a snapshot has to carry both.
        SavedData.SetInt("coins", 120);
        File.WriteAllText(Path.Combine(run.DataPath, "doll.json"), "{\"hair\":\"braids\"}");
        SavedData.Save();
        // Save can still be pending when it returns, so the test waits for it before a snapshot is
        // taken of the folder.
        SavedData.WaitForPendingSaves();
        var page = OpenPage();
        Assert.Equal(SnapshotStorageType.Local, page.storage_type);
        Assert.Empty(RowNames(page));

        SaveThroughPopup(page, "  before shop  ");
        Assert.Equal(new[] { "before shop" }, RowNames(page));
        // The label is the creation time, a space and the name with its outer spaces trimmed.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d before shop$", page.entries[0].label!.Content);
        Assert.False(page.create_snapshot_popup!.GameObject.ActiveSelf);
        run.Host.RunFrames(2);
        KeepPicture("saved_data_page.png");

        // Changes both kinds of data, so a load that restored only one of them would be caught.
        SavedData.SetInt("coins", 3);
        File.Delete(Path.Combine(run.DataPath, "doll.json"));
        SavedData.Save();
        SavedData.WaitForPendingSaves();

        // Load asks first; cancelling leaves the changed game as it is.
        TapRowButton(page, "before shop", "Load");
        // The dialog is open now and nothing may have been loaded yet: 3 is the changed value, 120
        // the one in the snapshot.
        Assert.Equal(3, SavedData.GetInt("coins", 0));
        TapDialog(page, confirm: false);
        Assert.Equal(3, SavedData.GetInt("coins", 0));
        TapRowButton(page, "before shop", "Load");
        TapDialog(page, confirm: true);
        Assert.Equal(120, SavedData.GetInt("coins", 0));
        Assert.Equal("{\"hair\":\"braids\"}", File.ReadAllText(Path.Combine(run.DataPath, "doll.json")));
        Assert.Equal("Loaded 'before shop'", page.info_text!.Content);

        // Reset asks too.
        run.TapButton(page.GameObject, "Reset Data");
        // Still the loaded 120, because the reset waits for the answer. Once confirmed, GetInt
        // falls back to its default of 0.
        Assert.Equal(120, SavedData.GetInt("coins", 0));
        TapDialog(page, confirm: true);
        Assert.Equal(0, SavedData.GetInt("coins", 0));
        Assert.False(File.Exists(Path.Combine(run.DataPath, "doll.json")));
        Assert.Equal("Saved data resetted", page.info_text.Content);

        TapRowButton(page, "before shop", "Delete");
        Assert.Equal("Delete 'before shop' snapshot?", Dialog(page).label!.Content);
        TapDialog(page, confirm: true);
        Assert.Empty(RowNames(page));
        Assert.Equal(("Deleted 'before shop' snapshot", new Color(0f, 1f, 0f, 1f)), (page.info_text.Content, page.info_text.Color));
        Assert.False(Directory.Exists(Path.Combine(GameSnapshotController.snapshots_folder_path, "before shop")));
    }

    /// <summary>
    /// Days 2, 1 and 3 for apple, banana and cherry differ from alphabetical order both ways, so no
    /// two of the four settings give the same result.
    /// </summary>
    [Theory]
    [InlineData(ContentSavedData.SortByParameter.Date, ContentSavedData.SortByOrder.DSC, "cherry,apple,banana")]
    [InlineData(ContentSavedData.SortByParameter.Date, ContentSavedData.SortByOrder.ASC, "banana,apple,cherry")]
    [InlineData(ContentSavedData.SortByParameter.Name, ContentSavedData.SortByOrder.ASC, "apple,banana,cherry")]
    [InlineData(ContentSavedData.SortByParameter.Name, ContentSavedData.SortByOrder.DSC, "cherry,banana,apple")]
    public void RowsFollowTheDropDownsAtOnce(ContentSavedData.SortByParameter by, ContentSavedData.SortByOrder order, string expected)
    {
        var page = OpenPage();
        Assert.Equal(("Date", "DSC"), (page.sort_parameter_dropdown!.Caption!.Content, page.sort_order_dropdown!.Caption!.Content));
        // Rows are made from the template by hand, so each gets a chosen date. They go into both
        // the group and the entries list, which sorting has to keep in step.
        foreach (var (name, day) in new[] { ("apple", 2), ("banana", 1), ("cherry", 3) })
        {
            var row = page.row_template!();
            row.Transform.SetParent(page.snapshots_group, false);
            row.SetActive(true);
            page.entries.Add(row.GetComponent<SavedDataSnapshotEntry>()!.Init(page, new GameSnapshot(SnapshotStorageType.Local, new DateTime(2024, 3, day), name, "")));
        }
        page.Sort();
        Assert.Equal("cherry,apple,banana", string.Join(",", RowNames(page)));

        // A drop-down press steps to its next option and re-orders the rows.
        if (page.sort_parameter_dropdown.Value != (int)by) run.Host.Tap(ConsoleRun.Centre(RectTransform.Of(page.sort_parameter_dropdown.GameObject)));
        // An enum value is also the index of its option. One press is enough to reach the other
        // setting, and none is made when the drop-down already stands on the wanted one.
        if (page.sort_order_dropdown.Value != (int)order) run.Host.Tap(ConsoleRun.Centre(RectTransform.Of(page.sort_order_dropdown.GameObject)));
        Assert.Equal(expected, string.Join(",", RowNames(page)));
        Assert.Equal(expected, string.Join(",", page.entries.Select(e => e.GetSnapshot()!.name)));
    }

    /// <summary>
    /// Blank names, a null character and either kind of slash are refused, while spaces around a
    /// name are accepted. The rule is checked on its own and then through the confirm button, which
    /// follows the text at once, with no frame in between.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("a\0b", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData(" level 3 ", true)]
    [InlineData("..", true)]
    public void TheNamePopUpTakesOnlyANameThatCanBeAFolder(string name, bool valid)
    {
        Assert.Equal(valid, CreateSnapshotPopup.ValidateInput(name));
        var page = OpenPage();
        run.TapButton(page.GameObject, "Save Snapshot");
        var popup = page.create_snapshot_popup!;
        Assert.False(popup.confirm_button!.Interactable);
        popup.input_field!.Text = name;
        Assert.Equal(valid, popup.confirm_button.Interactable);
    }

    /// <summary>
    /// The service is created before the page opens, and the assertion confirms that the page has
    /// picked it up.
    /// </summary>
    private ContentSavedData OpenOnlinePage()
    {
        service = new FakeSnapshotService();
        var page = OpenPage();
        Assert.Equal(SnapshotStorageType.Online, page.storage_type);
        return page;
    }

    private void LogIn(LoginForm form, string user, string password)
    {
        form.username_input!.Text = user;
        form.password_input!.Text = password;
        run.Host.Tap(ConsoleRun.Centre(RectTransform.Of(form.login_button!.GameObject)));
        // Waits for any text but the interim one, so it ends on success and on failure alike; the
        // callers check which it was.
        Assert.True(run.Host.RunUntil(() => form.info_message!.Content != "Authenticating...", 10));
    }

    /// <summary>
    /// The last column tells whether the form empties its fields: a blank name or password is
    /// refused with the input kept, while credentials that fail authentication clear both.
    /// </summary>
    [Theory]
    [InlineData("", "secret", "Username/password cannot be empty.", false)]
    [InlineData(FakeSnapshotService.User, "   ", "Username/password cannot be empty.", false)]
    [InlineData(FakeSnapshotService.User, "wrong password", "Authentication failed.", true)]
    public void AFailedLoginSaysWhyAndKeepsTheFormUp(string user, string password, string message, bool emptied)
    {
        var page = OpenOnlinePage();
        var form = page.login_screen!;
        Assert.True(form.GameObject.ActiveInHierarchy);
        form.password_input!.Text = password;
        // The field shows one asterisk per character, spaces included, while Text keeps the real
        // input.
        Assert.Equal(new string('*', password.Length), form.password_input.TextComponent!.Content);
        KeepPicture("saved_data_login.png");

        LogIn(form, user, password);
        Assert.Equal((message, new Color(1f, 0f, 0f, 1f)), (form.info_message!.Content, form.info_message.Color));
        Assert.Equal(emptied, form.username_input!.Text.Length == 0 && form.password_input.Text.Length == 0);
        // A successful login hides the form only after a short delay, so some time must pass
        // before its presence proves anything.
        run.Host.RunSeconds(1);
        Assert.True(form.GameObject.ActiveSelf);
        Assert.False(GameSnapshotController.HasSessionToken());
        Assert.Empty(RowNames(page));
    }

    [Fact]
    public void ALoginListsTheServiceAndAnExpiredSessionBringsTheFormBack()
    {
        var page = OpenOnlinePage();
        // Stored before the login, so the list loaded after it has exactly one row to wait for.
        service!.Store("morning", Archives.Of(("saved_data.json", "{}")));
        var form = page.login_screen!;
        LogIn(form, FakeSnapshotService.User, FakeSnapshotService.Password);
        Assert.Equal(("Authenticated successfully.", new Color(0f, 1f, 0f, 1f)), (form.info_message!.Content, form.info_message.Color));
        Assert.True(run.Host.RunUntil(() => RowNames(page).Count == 1, 10));
        run.Host.RunSeconds(0.6);
        Assert.False(form.GameObject.ActiveSelf);
        Assert.Equal("", form.username_input!.Text);

        // The service forgets the session: the next reload must offer the login again, not just an empty list.
        service.Tokens.Clear();
        run.TapButton(page.GameObject, "Refresh");
        Assert.True(run.Host.RunUntil(() => form.GameObject.ActiveSelf, 10), "the login form did not come back");
        Assert.Equal(("Not authenticated", new Color(1f, 0f, 0f, 1f)), (form.info_message.Content, form.info_message.Color));
    }

    [Fact]
    public void OnlyTheNewestOfOverlappingReloadsFillsTheList()
    {
        var page = OpenOnlinePage();
        LogIn(page.login_screen!, FakeSnapshotService.User, FakeSnapshotService.Password);
        // Lets the login and the loading that follows it settle first; otherwise a late request of
        // theirs could be taken for the one counted below.
        Assert.True(run.Host.RunUntil(() => !page.login_screen!.GameObject.ActiveSelf && RowNames(page).Count == 0, 10));
        run.Host.RunFrames(5);
        int before = service!.Requests.Count;
        const string path = "/saved_data_manager/get";
        // The first reload gets an answer held back for 700 ms. The loop further down runs frames
        // for 1.5 s by the clock, not by a frame count, which leaves this answer time to arrive.
        service.Overrides[path] = new FakeSnapshotService.Reply(200,
            "{\"status\":\"success\",\"files\":[{\"creation_date\":\"2024-01-01 10:00:00\",\"name\":\"stale\",\"url\":\"x\"}]}", DelayMs: 700);
        run.TapButton(page.GameObject, "Refresh");
        // The reply may be swapped only after the first request has reached the service, or both
        // presses could get the fast answer.
        Assert.True(run.Host.RunUntil(() => service.Requests.Count > before, 10));
        service.Overrides[path] = new FakeSnapshotService.Reply(200,
            "{\"status\":\"success\",\"files\":[{\"creation_date\":\"2024-01-02 10:00:00\",\"name\":\"new a\",\"url\":\"x\"},{\"creation_date\":\"2024-01-03 10:00:00\",\"name\":\"new b\",\"url\":\"x\"}]}");
        run.TapButton(page.GameObject, "Refresh");
        Assert.True(run.Host.RunUntil(() => RowNames(page).Count == 2, 10));

        // The slow answer to the first press arrives afterwards and changes nothing.
        for (var until = DateTime.UtcNow.AddSeconds(1.5); DateTime.UtcNow < until; Thread.Sleep(20)) run.Host.RunFrames(1);
        // The default order puts the later creation date first, and no row is named stale. The
        // count of entries also rules out one that was added without being shown.
        Assert.Equal(new[] { "new b", "new a" }, RowNames(page));
        Assert.Equal(2, page.entries.Count);
    }
}
