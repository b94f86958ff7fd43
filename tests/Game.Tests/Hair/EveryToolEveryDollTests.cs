using System.Numerics;
using Engine;
using Engine.Hosting;

/// <summary>
/// Every tool on every doll in the real salon: one stroke across her hair, and what it changed. Set SALON_LOOK_DIR
/// to a folder to get each case's pictures before and after there.
/// </summary>
public sealed class EveryToolEveryDollTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);
    private readonly string? look = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");

    public EveryToolEveryDollTests() => Log.EchoToConsole = false;

    public void Dispose() => host.Dispose();

    private static Vector2 ScreenOf(Vector3 world) => new(640f + world.X * 100f, 360f + world.Y * 100f);

    public static TheoryData<string, HairStylingTool.ToolType> Cases()
    {
        var data = new TheoryData<string, HairStylingTool.ToolType>();
        foreach (var style in DollHair.Styles)
            foreach (var tool in Enum.GetValues<HairStylingTool.ToolType>())
                data.Add(style.Doll, tool);
        return data;
    }

    // Mean world distance her hair points moved: while the brush or the dryer is held, and after a cut or a regrowth.
    private const float LeastMotion = 0.12f, LeastCut = 0.2f, LeastRegrowth = 0.03f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_tool_visibly_changes_each_doll_s_hair(string doll, HairStylingTool.ToolType tool)
    {
        GameBoot.RegisterScenes();
        Runtime.RunStartupHooks(GameBoot.StartupAssemblies);
        SelectedCharacter.Name = doll;
        host.Start(FreestyleHairScene.SceneName);
        host.RunSeconds(2.5);
        CoinsGatheringController.Instance?.GameObject.SetActive(false);   // no stars over the pictures
        var head = HairStats.head!.Position;
        if (tool == HairStylingTool.ToolType.Regrow) Stroke(HairStylingTool.ToolType.Scissors, head, -1.2f);   // her hair cut first

        var points = HairStats.activePointsRb.Select(p => p.Transform).ToArray();
        var before = points.Select(p => p.Position).ToArray();
        var textures = HairStats.hairCreators.Select(h => (h.chosenTextureType, h.meshRenderer!.Material!.MainTexture)).ToArray();
        Shot(doll, tool, "before");
        var held = Stroke(tool, head, -0.4f);
        host.RunSeconds(2);
        Shot(doll, tool, "after");
        float Moved(Vector3[] now) => now.Zip(before, Vector3.Distance).Average();
        var shown = HairStats.hairCreators.Select(h => (h.chosenTextureType, h.meshRenderer!.Material!.MainTexture)).ToArray();
        int retextured = shown.Zip(textures, (a, b) => a.MainTexture != b.MainTexture && a.chosenTextureType != b.chosenTextureType ? 1 : 0).Sum();

        switch (tool)
        {
            case HairStylingTool.ToolType.Brush or HairStylingTool.ToolType.Dryer:
                Assert.True(Moved(held) > LeastMotion, $"her hair moved {Moved(held):F3} on average under the {tool}");
                break;
            case HairStylingTool.ToolType.Scissors:
                Assert.True(Moved(points.Select(p => p.Position).ToArray()) > LeastCut, "the cut shortened her hair");
                break;
            case HairStylingTool.ToolType.Regrow:
                Assert.True(Moved(points.Select(p => p.Position).ToArray()) > LeastRegrowth, "her cut hair grew back");
                break;
            default:
                Assert.True(retextured >= HairStats.hairCreators.Count / 3, $"{retextured} of {HairStats.hairCreators.Count} strands took a new picture");
                if (tool == HairStylingTool.ToolType.Elastics) AssertRings();
                break;
        }
    }

    /// <summary>One stroke of a tool from her left to her right, at a height from her head's middle; her hair points as the stroke ends.</summary>
    private Vector3[] Stroke(HairStylingTool.ToolType tool, Vector3 head, float height)
    {
        var actions = GameObject.FindFirst<ActionsController>()!;
        actions.ActivateTool(tool, null);   // past any lock
        actions.SetToolInfo(GameObject.FindAll<HairStylingTool>().Single(t => t.tool == tool).GameObject);
        host.RunFrames(2);
        var from = ScreenOf(head + new Vector3(-2.2f, height, 0f));
        var to = ScreenOf(head + new Vector3(2.2f, height, 0f));
        host.TouchDown(from);
        host.RunFrames(1);
        for (int i = 1; i <= 40; i++)
        {
            host.TouchMove(from + (to - from) * (i / 40f));
            host.RunFrames(1);
        }
        var held = HairStats.activePointsRb.Select(p => p.Transform.Position).ToArray();
        host.TouchUp();
        host.RunFrames(2);
        return held;
    }

    // The elastics' rings are drawn in their own colours, whatever the colour of her hair.
    private static void AssertRings()
    {
        var strand = HairStats.hairCreators.First(h => h.chosenTextureType == StrandTextures.Elastics && h.maxPointsCount > 8);
        var shown = strand.mesh!.Colors.ToArray();
        Assert.Contains(shown, c => StrandTextures.RingColours.Contains(c));
        Assert.DoesNotContain(strand.colors!, c => StrandTextures.RingColours.Contains(c));   // her paint is her own
    }

    private void Shot(string doll, HairStylingTool.ToolType tool, string when)
    {
        if (string.IsNullOrEmpty(look)) return;
        Directory.CreateDirectory(look);
        File.WriteAllBytes(Path.Combine(look, $"{doll}_{tool}_{when}.png"), Screenshot.Capture().EncodePng());
    }
}
