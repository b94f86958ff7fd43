/*
 * Drives the confirmation dialog with taps at screen points and with direct calls to Cancel and
 * Confirm. The constructor sets up a camera and a hidden dialog; Present then shows a question and
 * lets its opening animation finish, so that taps meet the card at full size. Answers are appended
 * to a shared list, whose content and order show which callbacks ran and how often. The last test
 * compares single pixels of a screenshot with the expected colours.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kit.Tests.Storage;

namespace Kit.Tests.Services;

/// <summary>The dialog on a 1280×720 screen: its buttons' middles are at (470, 240) and (810, 240).</summary>
public class ConfirmationDialogTests : IDisposable
{
    /// <summary>
    /// The backdrop point lies outside the card, near a corner of the screen.
    /// </summary>
    private static readonly Vector2 CancelButton = new(470, 240), ConfirmButton = new(810, 240), Backdrop = new(100, 650);

    private readonly HeadlessHost host = new();
    private readonly LogCapture logs = new();
    private readonly ConfirmationDialogPopup dialog;
    private readonly List<string> answers = new();

    public ConfirmationDialogTests()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#FFF6E9");
        dialog = ConfirmationDialogPopup.Create();
        host.RunFrames(1);
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    private bool Shown => dialog.GameObject.ActiveInHierarchy;

    private void Present(Action? cancel, Action? confirm)
    {
        dialog.Present("Delete this snapshot?", "Keep", "Delete", cancel, confirm);
        host.RunSeconds(0.4); // the card's pop
    }

    /// <summary>
    /// Builds a callback that records the answer when it runs, not when the question is presented.
    /// </summary>
    private Action Note(string answer) => () => answers.Add(answer);

    [Fact]
    public void It_is_hidden_until_presented_and_shows_the_texts()
    {
        Assert.False(Shown);
        Present(null, null);
        Assert.True(Shown);
        Assert.Equal(("Delete this snapshot?", "Keep", "Delete"), (dialog.label!.Content, dialog.cancel_label!.Content, dialog.confirm_label!.Content));
        Assert.Equal(Vector3.One, dialog.panel!.LocalScale);
    }

    [Theory]
    [InlineData(true, "confirmed")]
    [InlineData(false, "cancelled")]
    public void A_tap_on_a_button_runs_its_answer_once_and_hides_the_dialog(bool confirm, string expected)
    {
        Present(Note("cancelled"), Note("confirmed"));
        // A tap beside the card neither answers nor dismisses the question.
        host.Tap(Backdrop);
        Assert.True(Shown);
        host.Tap(confirm ? ConfirmButton : CancelButton);
        Assert.False(Shown);
        // The same point again, now with the dialog hidden: a second entry in the list would mean
        // that the answer ran twice.
        host.Tap(confirm ? ConfirmButton : CancelButton);
        Assert.Equal(new[] { expected }, answers);
    }

    [Fact]
    public void Each_button_forgets_only_its_own_answer_and_the_next_question_replaces_both()
    {
        Present(Note("cancel 1"), Note("confirm 1"));
        dialog.Cancel();
        // The second call finds its answer already used, while the confirm answer is still there
        // for the call after it.
        dialog.Cancel();
        dialog.Confirm();
        Assert.Equal(new[] { "cancel 1", "confirm 1" }, answers);

        Present(Note("cancel 2"), Note("confirm 2"));
        // Passing null replaces "cancel 2" too, so the tap on cancel only hides the dialog, and
        // the later Confirm runs "confirm 3" rather than "confirm 2".
        Present(null, Note("confirm 3"));
        host.Tap(CancelButton);
        Assert.False(Shown);
        dialog.Confirm();
        Assert.Equal(new[] { "cancel 1", "confirm 1", "confirm 3" }, answers);
    }

    [Fact]
    public void An_answer_may_ask_the_next_question()
    {
        // The answer calls Present while Confirm is still running. The dialog must hide and forget
        // the old answer before invoking it, or it would close the new question or lose its
        // callback.
        Present(null, () => dialog.Present("Really?", "No", "Yes", null, Note("really")));
        host.Tap(ConfirmButton);
        Assert.True(Shown);
        Assert.Equal("Really?", dialog.label!.Content);
        host.RunSeconds(0.4);
        host.Tap(ConfirmButton);
        Assert.Equal(new[] { "really" }, answers);
        Assert.False(Shown);
    }

    [Fact]
    public void Nothing_behind_the_dialog_takes_a_tap()
    {
        var behind = new GameObject("Behind").AddComponent<Canvas>();
        var rect = new GameObject("Button", behind.Transform).AddComponent<RectTransform>();
        // Anchors from zero to one stretch the button over its whole canvas, so it lies behind
        // both points tapped below.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.GameObject.AddComponent<Image>();
        int taps = 0;
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => taps++);

        Present(null, null);
        host.Tap(Backdrop);
        // This tap is taken by the confirm button and hides the dialog, so the next one on the
        // backdrop reaches the button behind.
        host.Tap(ConfirmButton);
        Assert.Equal(0, taps);
        host.Tap(Backdrop);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void It_draws_a_cream_card_with_coral_and_mint_buttons_over_a_dimmed_screen()
    {
        Present(null, null);
        var shot = Screenshot.Capture();
        if (Environment.GetEnvironmentVariable("SALON_SHOTS") is { Length: > 0 } folder)
            File.WriteAllBytes(Path.Combine(folder, "confirmation_dialog.png"), shot.EncodePng());

        AssertNear("#FFF6E9", shot.GetPixel(400, 480));        // the card beside its question badge
        AssertNear("#FF7E79", shot.GetPixel(585, 250));        // the cancel button right of its label
        AssertNear("#9EE6C3", shot.GetPixel(925, 250));        // the confirm button right of its label
        AssertNear("#FFB7C5", shot.GetPixel(610, 470));        // the badge
        var dimmed = shot.GetPixel((int)Backdrop.X, (int)Backdrop.Y);
        // The undimmed background has a red of 255, so the limits accept a dimming to between
        // about 47% and 78% of it.
        Assert.True(dimmed.R < 200 && dimmed.R > 120, $"backdrop {dimmed}");
        Assert.DoesNotContain(logs.Lines, l => l.Contains("Exception") || l.Contains("Error"));
    }

    private static void AssertNear(string hex, Color32 actual)
    {
        // The expected channels run from 0 to 1 and are scaled to bytes; a difference below 12 per
        // channel allows for blending and rounding.
        var expected = Color.FromHex(hex);
        Assert.True(Math.Abs(expected.R * 255 - actual.R) < 12 && Math.Abs(expected.G * 255 - actual.G) < 12 && Math.Abs(expected.B * 255 - actual.B) < 12,
            $"expected about {hex}, got {actual}");
    }
}
