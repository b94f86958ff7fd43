using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InputTests : EngineTest
{
    private static string Seen()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_touch_goes_through_its_phases_over_frames_with_deltas()
    {
        var start = new Vector2(100, 200);
        Host.TouchDown(start);
        Host.RunFrames(1);
        Assert.Equal(new Touch(0, start, Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Host.RunFrames(1);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Host.TouchMove(start + new Vector2(5, -3));
        Host.RunFrames(1);
        Assert.Equal(new Touch(0, start + new Vector2(5, -3), new Vector2(5, -3), TouchPhase.Moved), Input.GetTouch(0));
        Host.RunFrames(1);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition);
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(start + new Vector2(5, -3), Input.GetTouch(0).Position);
        Host.RunFrames(1);
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_cancelled_touch_ends_as_cancelled()
    {
        Host.TouchDown(new(1, 1), finger: 3);
        Host.RunFrames(1);
        Input.ReleaseFinger(3, cancelled: true);
        Host.RunFrames(1);
        Assert.Equal("3:Canceled", Seen());
        Host.TouchDown(new(1, 1), finger: 3); // the id can come back as a new touch
        Host.RunFrames(1);
        Assert.Equal("3:Began", Seen());
    }

    [Fact]
    public void Multi_touch_shows_every_finger()
    {
        Host.TouchDown(new(10, 10), finger: 0);
        Host.TouchDown(new(50, 50), finger: 1);
        Host.RunFrames(1);
        Assert.Equal("0:Began 1:Began", Seen());
        Host.TouchMove(new(60, 50), finger: 1);
        Host.RunFrames(1);
        Assert.Equal("0:Stationary 1:Moved", Seen());
        Host.TouchUp(0);
        Host.RunFrames(1);
        Assert.Equal("0:Ended 1:Stationary", Seen());
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_is_seen_for_its_whole_life()
    {
        Input.MultiTouchEnabled = false;
        Host.TouchDown(new(10, 10), finger: 0);
        Host.RunFrames(1);
        Host.TouchDown(new(50, 50), finger: 1);
        Host.RunFrames(1);
        Assert.Equal("0:Stationary", Seen());
        Host.TouchUp(0);
        Host.RunFrames(1);
        Assert.Equal("0:Ended", Seen());
        // The second finger went down while the first was seen: it stays unseen until it lifts.
        Host.RunFrames(1);
        Assert.Equal("", Seen());
        Host.TouchMove(new(55, 50), finger: 1);
        Host.RunFrames(1);
        Assert.Equal("", Seen());
        Host.TouchUp(1);
        Host.RunFrames(2);
        Host.TouchDown(new(70, 70), finger: 1);
        Host.RunFrames(1);
        Assert.Equal("1:Began", Seen());
    }

    [Fact]
    public void A_touch_is_the_primary_button_and_moves_the_pointer()
    {
        Host.TouchDown(new(30, 40));
        Host.RunFrames(1);
        Assert.True(Input.GetButtonDown(0));
        Assert.True(Input.GetButton(0));
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        Host.TouchMove(new(35, 40));
        Host.RunFrames(1);
        Assert.False(Input.GetButtonDown(0));
        Assert.True(Input.GetButton(0));
        Assert.Equal(new Vector2(35, 40), Input.PointerPosition);
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.True(Input.GetButtonUp(0));
        Assert.False(Input.GetButton(0));
        Host.RunFrames(1);
        Assert.False(Input.GetButtonUp(0));
        Assert.False(Input.GetButton(1));
        Assert.False(Input.GetButton(7));
    }

    [Fact]
    public void Lifting_the_first_of_two_fingers_does_not_press_the_button_again()
    {
        Host.TouchDown(new(10, 10), finger: 0);
        Host.TouchDown(new(50, 50), finger: 1);
        Host.RunFrames(1);
        Host.TouchUp(0);
        var presses = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Host.RunFrames(1);
            presses.Add($"{Input.GetButtonDown(0)}/{Input.GetButton(0)}/{Input.GetButtonUp(0)}");
        }
        Assert.Equal(new[] { "False/True/False", "False/True/False", "False/True/False" }, presses);
        Host.TouchUp(1);
        Host.RunFrames(1);
        Assert.True(Input.GetButtonUp(0));
    }

    [Fact]
    public void Mouse_buttons_hover_and_wheel()
    {
        Input.SetPointer(new(5, 6));
        Input.SetButton(1, true);
        Input.AddScroll(1);
        Input.AddScroll(0.5f);
        Host.RunFrames(1);
        Assert.Equal(new Vector2(5, 6), Input.PointerPosition);
        Assert.True(Input.GetButtonDown(1));
        Assert.Equal(1.5f, Input.ScrollDelta);
        Host.RunFrames(1);
        Assert.Equal(0f, Input.ScrollDelta);
        Assert.True(Input.GetButton(1));
        Input.SetButton(1, false);
        Host.RunFrames(1);
        Assert.True(Input.GetButtonUp(1));
    }

    [Fact]
    public void Tap_presses_and_releases_over_two_frames()
    {
        var downs = 0;
        var r = Recorder.On(new GameObject("r"), "r", Recorder.AllButEnd);
        r.OnUpdateDo = _ => { if (Input.GetButtonDown(0)) downs++; };
        Host.Tap(new(1, 2));
        Assert.Equal(1, downs);
        Assert.True(Input.GetButtonUp(0));
    }
}
