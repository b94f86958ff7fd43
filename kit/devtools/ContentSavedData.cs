using System.Collections;
using System.Globalization;
using Engine;
using Wrenfolk.SavedDataManager;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The console's "Saved Data" page: the snapshots of one storage kind, newest first by default, with saving under a
/// typed name, loading, deleting and resetting the saved data, and the snapshot controller's messages on one line. An
/// online page first asks for a login. Everything is carried out by <see cref="GameSnapshotController"/>.
/// </summary>
public class ContentSavedData : ConsolePage
{
    public enum SortByParameter { Name = 0, Date = 1 }
    public enum SortByOrder { ASC = 0, DSC = 1 }

    public const string TEXT_FAILED_COMMUNICATING = "Failed communicating with server.";

    /// <summary>How long an online save runs before the list is reloaded; the upload goes on meanwhile.</summary>
    public const float ONLINE_RELOAD_DELAY_SECONDS = 1f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public SnapshotStorageType storage_type;
    public Func<GameObject>? row_template;
    public ConfirmationDialogPopup? popup;
    public Text? info_text;
    public Transform? snapshots_group;
    public CreateSnapshotPopup? create_snapshot_popup;
    public LoginForm? login_screen;
    public Dropdown? sort_parameter_dropdown;
    public Dropdown? sort_order_dropdown;
    public Button? refresh_entries_button;

    public readonly List<SavedDataSnapshotEntry> entries = new();

    // Every reload and every hiding draws a new number; a list that arrives for an older one is dropped, so two
    // overlapping reloads never mix their rows, and rows are never made for a page that is no longer shown.
    private int reload_serial;
    private Routine? pending_reload;

    protected override void OnPageCreated()
    {
        entries.Clear();
        InitDropdown(sort_parameter_dropdown, Enum.GetNames<SortByParameter>(), (int)SortByParameter.Date);
        InitDropdown(sort_order_dropdown, Enum.GetNames<SortByOrder>(), (int)SortByOrder.DSC);
        if (storage_type != SnapshotStorageType.Online) return;
        login_screen?.Show();
        GameSnapshotController.FailedCommunicatingWithServerEvent += OnFailedCommunicating;
        // The form listens only while it shows; once it hid after a login, an expired session brings it back here.
        GameSnapshotController.NotAuthenticatedActionEvent += OnNotAuthenticated;
        if (login_screen != null) login_screen.LoggedInEvent += CreateSnapshotEntries;
    }

    protected override void OnPageDestroyed()
    {
        if (storage_type != SnapshotStorageType.Online) return;
        GameSnapshotController.FailedCommunicatingWithServerEvent -= OnFailedCommunicating;
        GameSnapshotController.NotAuthenticatedActionEvent -= OnNotAuthenticated;
    }

    protected override void OnShown()
    {
        sort_parameter_dropdown?.OnValueChanged.AddListener(OnSortByChanged);
        sort_order_dropdown?.OnValueChanged.AddListener(OnSortByChanged);
        if (create_snapshot_popup != null) create_snapshot_popup.ConfirmedEvent += OnSaveSnapshot;
        GameSnapshotController.MessageEvent += OnReceivedMessage;
        GameSnapshotController.OnSnapshotDeletedEvent += OnSnapshotDeleted;
        if (storage_type == SnapshotStorageType.Local || GameSnapshotController.HasSessionToken()) CreateSnapshotEntries();
    }

    protected override void OnHidden()
    {
        reload_serial++;
        StopRoutine(pending_reload);
        DestroySnapshotEntries();
        sort_parameter_dropdown?.OnValueChanged.RemoveListener(OnSortByChanged);
        sort_order_dropdown?.OnValueChanged.RemoveListener(OnSortByChanged);
        if (create_snapshot_popup != null) create_snapshot_popup.ConfirmedEvent -= OnSaveSnapshot;
        GameSnapshotController.MessageEvent -= OnReceivedMessage;
        GameSnapshotController.OnSnapshotDeletedEvent -= OnSnapshotDeleted;
    }

    private static void InitDropdown(Dropdown? _dropdown, string[] _options, int _value)
    {
        if (_dropdown == null) return;
        _dropdown.Options.Clear();
        _dropdown.Options.AddRange(_options);
        _dropdown.SetValueWithoutNotify(_value);
    }

    // --- the list --------------------------------------------------------------------------------------------------

    /// <summary>Asks for the list and, when it is still the newest asked for, replaces every row with it.</summary>
    public async void CreateSnapshotEntries()
    {
        int serial = ++reload_serial;
        IReadOnlyList<GameSnapshot> snapshots;
        try
        {
            snapshots = await GameSnapshotController.GetSnapshots(storage_type);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ContentSavedData.CreateSnapshotEntries");
            return;
        }
        if (serial != reload_serial || !IsAlive) return;
        DestroySnapshotEntries();
        if (snapshots_group == null || row_template == null) return;
        foreach (var snapshot in snapshots)
        {
            var row = row_template();
            row.Transform.SetParent(snapshots_group, false);
            row.SetActive(true);
            var entry = row.GetComponent<SavedDataSnapshotEntry>();
            if (entry != null) entries.Add(entry.Init(this, snapshot));
        }
        Sort();
    }

    public void DestroySnapshotEntries()
    {
        entries.Clear();
        if (snapshots_group == null) return;
        for (int i = snapshots_group.ChildCount - 1; i >= 0; i--) DestroyImmediate(snapshots_group.GetChild(i).GameObject);
    }

    /// <summary>Orders the rows by the two drop-downs, then moves each row object to its place in the list.</summary>
    public void Sort()
    {
        var by = (SortByParameter)(sort_parameter_dropdown?.Value ?? (int)SortByParameter.Date);
        var order = (SortByOrder)(sort_order_dropdown?.Value ?? (int)SortByOrder.DSC);
        var culture = CultureInfo.CurrentCulture.CompareInfo;
        Comparison<SavedDataSnapshotEntry> compare = by == SortByParameter.Name
            ? (a, b) => culture.Compare(a.GetSnapshot()?.name, b.GetSnapshot()?.name)
            : (a, b) => Nullable.Compare(a.GetSnapshot()?.creation_date, b.GetSnapshot()?.creation_date);
        entries.Sort(order == SortByOrder.ASC ? compare : (a, b) => compare(b, a));
        for (int i = 0; i < entries.Count; i++) entries[i].Transform.SetSiblingIndex(i);
    }

    public void OnSortByChanged(int _value) => Sort();

    // --- buttons ---------------------------------------------------------------------------------------------------

    public void OnSaveSnapshot(string _name)
    {
        ResetInfoText();
        GameSnapshotController.CreateSnapshot(_name.Trim(), storage_type);
        if (storage_type != SnapshotStorageType.Online)
        {
            CreateSnapshotEntries();
            return;
        }
        StopRoutine(pending_reload);
        pending_reload = StartRoutine(ReloadAfter(ONLINE_RELOAD_DELAY_SECONDS));
    }

    private IEnumerator ReloadAfter(float _seconds)
    {
        yield return new WaitRealSeconds(_seconds);
        pending_reload = null;
        CreateSnapshotEntries();
    }

    /// <summary>Resetting empties every data file of the game, so it is asked first.</summary>
    public void OnResetClicked()
    {
        ResetInfoText();
        popup?.Present("Reset all saved data?", "Cancel", "Reset", null, GameSnapshotController.ResetSavedData);
    }

    public void OnRefreshEntriesClicked()
    {
        ResetInfoText();
        CreateSnapshotEntries();
    }

    public ConfirmationDialogPopup? GetPopup() => popup;

    // --- messages --------------------------------------------------------------------------------------------------

    public void OnSnapshotDeleted(GameSnapshot _snapshot)
    {
        if (_snapshot.storage_type != storage_type) return;
        SetInfoText("Deleted '" + _snapshot.name + "' snapshot", Green);
        CreateSnapshotEntries();
    }

    public void OnReceivedMessage(GameSnapshotController.Message _message) => SetInfoText(_message.text, _message.GetTextColor());

    private void OnFailedCommunicating() => SetInfoText(TEXT_FAILED_COMMUNICATING, Red);

    private void OnNotAuthenticated(GameSnapshotController.Message _message)
    {
        if (login_screen != null && login_screen.IsAlive && !login_screen.GameObject.ActiveSelf) login_screen.Show(_message);
    }

    public void SetInfoText(string _text, Color _color)
    {
        if (info_text == null) return;
        info_text.Color = _color;
        info_text.Content = _text;
    }

    public void ResetInfoText()
    {
        if (info_text != null) info_text.Content = "";
    }
}
