/*
 * Drives an InputField through simulated taps and typed text, and checks its text, focus, label,
 * placeholder and events. xUnit builds a new instance for each test, so the constructor gives each
 * one its own field and empty event lists. Input is queued first and acts when Host runs a frame,
 * which is why Type ends with one.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A 300×40 field in the middle of the screen (x 490–790, y 340–380) with a button below it.</summary>
public class InputFieldTests : UiTest
{
    private readonly InputField field;
    private readonly Text label;
    private readonly Text placeholder;
    private readonly List<string> ended = new();
    private readonly List<string> changed = new();

    public InputFieldTests()
    {
        var canvas = Overlay();
        var box = ImageAt(canvas, "Field", Vector2.Zero, new Vector2(300, 40));
        label = UIFactory.Stretched(box.Transform, "Text").GameObject.AddComponent<Text>();
        // Label and placeholder are stretched over the box, so they must not catch the pointer, or
        // a tap would land on them instead of the field's own image.
        label.RaycastTarget = false;
        placeholder = UIFactory.Stretched(box.Transform, "Placeholder").GameObject.AddComponent<Text>();
        placeholder.Content = "Type here";
        placeholder.RaycastTarget = false;
        field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);
        // Centred 200 below the middle, at (640, 160), which is where the press-elsewhere test
        // taps.
        ButtonAt(canvas, "Elsewhere", new Vector2(0, -200), new Vector2(100, 40));
        Host.RunFrames(1);
    }

    private void Type(string text)
    {
        Input.TypeText(text);
        Host.RunFrames(1);
    }

    [Fact]
    public void A_click_starts_editing_and_typing_goes_into_the_field_until_enter()
    {
        Type("ignored");
        Assert.Equal("", field.Text);

        Tap(new Vector2(640, 360));
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        // The backspace removes the second p: "helpp" becomes "help", then " me" follows, all
        // within one frame.
        Type("helpp\b me");
        Assert.Equal("help me", field.Text);
        Assert.StartsWith("help me", label.Content);
        Assert.Empty(ended);

        var submitted = new List<string>();
        // Notes the focus at the moment of the call, which proves that submitting is reported
        // before the editing ends.
        field.OnSubmit.AddListener(t => submitted.Add(t + (field.IsFocused ? " while editing" : "")));
        Type("\r");
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "help me while editing" }, submitted);
        Assert.Equal(new[] { "help me" }, ended);
        Assert.Equal("help me", label.Content);
        // One report per character even within a single frame: five for "helpp", one for the
        // backspace, three for " me". Enter adds none.
        Assert.Equal(new[] { "h", "he", "hel", "help", "helpp", "help", "help ", "help m", "help me" }, changed);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_editing_and_hiding_the_field_stops_it_silently()
    {
        field.ActivateInputField();
        Type("abc");
        // Writes to the same list as OnEndEdit, so a lone "abc" shows that pressing elsewhere ends
        // without submitting.
        field.OnSubmit.AddListener(t => ended.Add("submitted " + t));
        Tap(new Vector2(640, 160));
        Assert.Equal(new[] { "abc" }, ended);

        // A press in the frame the field is opened from code does not close it again.
        Host.TouchDown(new Vector2(100, 100));
        field.ActivateInputField();
        Host.RunFrames(1);
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.True(field.IsFocused);

        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.Single(ended);
    }

    [Fact]
    public void The_text_keeps_to_its_limit_and_the_placeholder_shows_while_empty()
    {
        field.CharacterLimit = 4;
        field.ActivateInputField();
        Type("abcdef\n");
        Assert.Equal("abcd", field.Text);
        Assert.False(placeholder.Enabled);
        // No frame is run from here on: setting Text or Masked must refresh label and placeholder
        // at once.
        field.Text = "";
        Assert.True(placeholder.Enabled);
        Assert.Equal("", label.Content);

        field.Masked = true;
        field.Text = "abc";
        Assert.Equal("***", label.Content);
        Assert.Equal("abc", field.Text);
        field.Masked = false;
        Assert.Equal("abc", label.Content);
    }
}
