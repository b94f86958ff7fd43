using System.Numerics;
using Engine;

/// <summary>
/// The map as a player sees it, drawn headless: set SALON_LOOK_DIR to a folder to get its pictures there (the start,
/// a doll's buttons, both ends of the map, the gate and the privacy panel, the stages of an unwrapping).
/// </summary>
public class MapLookTests : MapTest
{
    private readonly string? look = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");

    private void Shot(string name)
    {
        var shot = Screenshot.Capture();
        // Whatever the state, the map is drawn: the top-left corner shows the grown-ups' button, not the clear colour.
        Assert.NotEqual(shot.GetPixel(70, 650), shot.GetPixel(640, 700));
        if (!string.IsNullOrEmpty(look)) File.WriteAllBytes(Path.Combine(look, "map_" + name + ".png"), shot.EncodePng());
    }

    [Fact]
    public void The_map_with_its_dolls_buttons_ends_and_gate()
    {
        OpenMap(5);
        Seconds(2.5);
        Shot("start");
        var jolly = Doll("JollyNessa");
        var at = ScreenOf(Chest(jolly));
        Host.Tap(at);
        Seconds(1);
        Shot("buttons");
        Host.Tap(new Vector2(640f, 600f));
        Seconds(1);
        MapCamera.Transform.Position = new Vector3(-20f, 0f, -10f);
        Host.RunFrames(2);
        Shot("left");
        MapCamera.Transform.Position = new Vector3(20f, 0f, -10f);
        Host.RunFrames(2);
        Shot("right");
        MapCamera.Transform.Position = new Vector3(-9f, 0f, -10f);
        Host.RunFrames(2);
        Shot("middle_left");
        MapCamera.Transform.Position = new Vector3(9f, 0f, -10f);
        Host.RunFrames(2);
        Shot("middle_right");

        Host.Tap(new Vector2(70f, 650f));
        Seconds(0.5);
        Shot("gate");
        var gate = GameObject.FindFirst<ParentalGateController>()!;
        int right = gate.buttonTexts.FindIndex(t => t.Content == gate.correctAnswer);
        gate.unlockButtons[right].OnClick.Invoke();
        Seconds(0.5);
        Assert.True(gate.privacyPolicyPanel!.ActiveSelf);
        Shot("privacy");
    }

    [Fact]
    public void An_unwrapping_stage_by_stage()
    {
        OpenMap(0);
        foreach (var (name, seconds) in new[] { ("unwrap_gift", 1.2), ("unwrap_open", 1.3), ("unwrap_out", 0.6), ("unwrap_placed", 0.5), ("unwrap_done", 1.4) })
        {
            Seconds(seconds);
            Shot(name);
        }
    }
}
