using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>The scripted input source, polled by the headless host as the desktop host polls it.</summary>
public sealed class ScriptedInputTests : EngineTest
{
    /// <summary>Records, frame by frame, whether finger 0 was down and where the pointer was, as components see them.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<(bool down, Vector2 pointer, string typed)> Frames = new();
        protected internal override void OnUpdate() => Frames.Add((Input.GetButton(0), Input.PointerPosition, Input.InputString));
    }

    private Watcher Watch()
    {
        Host.WithScenes(new DelegateSceneBuilder("Scripted", _ => new GameObject("Watcher").AddComponent<Watcher>()));
        Host.Start();
        return GameObject.FindFirst<Watcher>()!;
    }

    [Fact]
    public void A_tap_holds_the_finger_two_frames_at_its_window_pixel_and_a_touch_script_wins_over_it_while_it_lasts()
    {
        var watcher = Watch();
        Host.AddInputSource(new ScriptedInput { Touches = TouchScript.Parse("5,10,20,1\n6,30,40,1") }.Tap(100, 200, 1).Type("hi", 2));
        Host.RunFrames(9);
        var downs = watcher.Frames.Select(f => f.down).ToArray();
        // Frames 1-2 the tap, 5-6 the script, 7 the script's lift.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false, false }, downs);
        Assert.Equal(new Vector2(100, Screen.Height - 200), watcher.Frames[1].pointer);
        Assert.Equal(new Vector2(30, Screen.Height - 40), watcher.Frames[6].pointer);
        Assert.Equal("hi\n", watcher.Frames[2].typed);
    }
}
