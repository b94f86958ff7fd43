/*
 * Shows one snapshot as a text row and puts a confirmation before loading or deleting it. Init
 * comes first: it stores the snapshot, takes the popup from the content page and writes the label.
 * Either click then passes a question to that popup, and GameSnapshotController runs only on
 * confirm.
 */
using System.Globalization;
using Engine;
using Wrenfolk.SavedDataManager;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>One row of the "Saved Data" page: a snapshot's date and name, with its load and delete buttons.</summary>
public class SavedDataSnapshotEntry : Component
{
    public const string TEXT_NO_SNAPSHOT = "Failed loading entry. Provided snapshot data is null.";

    public Text? label;
    public ContentSavedData? content;
    public GameSnapshot? snapshot;
    public ConfirmationDialogPopup? confirmation_popup;

    public SavedDataSnapshotEntry Init(ContentSavedData _content, GameSnapshot? _snapshot)
    {
        content = _content;
        snapshot = _snapshot;
        confirmation_popup = _content.GetPopup();
        UpdateUI();
        return this;
    }

    public void UpdateUI()
    {
        if (label != null) label.Content = snapshot == null ? TEXT_NO_SNAPSHOT : GetFormattedLabel(snapshot);
    }

    /// <summary>
    /// Invariant culture keeps the date text the same on every device; a name "/a/b/" shows as
    /// "a/b".
    /// </summary>
    public static string GetFormattedLabel(GameSnapshot _snapshot) =>
        _snapshot.creation_date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + _snapshot.name.Trim('/');

    public GameSnapshot? GetSnapshot() => snapshot;

    /// <summary>Loading replaces the game's saved data, so it is asked first, as deleting is.</summary>
    public void OnClickLoad()
    {
        if (snapshot == null) return;
        // The local keeps the action on the snapshot named in the question, even if Init rebinds
        // the row meanwhile.
        var chosen = snapshot;
        Ask("Load '" + chosen.name + "' snapshot? The saved data is replaced.", "Load", () => GameSnapshotController.Load(chosen));
    }

    public void OnClickDelete()
    {
        if (snapshot == null) return;
        var chosen = snapshot;
        Ask("Delete '" + chosen.name + "' snapshot?", "Delete", () => GameSnapshotController.RemoveSnapshot(chosen));
    }

    /// <summary>
    /// Without a popup the click does nothing; the null means cancelling only hides the dialog.
    /// </summary>
    private void Ask(string _question, string _confirm_label, Action _on_confirm) =>
        confirmation_popup?.Present(_question, "Cancel", _confirm_label, null, _on_confirm);
}
