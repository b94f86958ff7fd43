/*
 * Renders the console in each of its states and checks single pixels of the captured frame.
 * ConsoleRun builds and drives the console and supplies the screen points, and a new capture
 * follows each change because the earlier shot keeps the old picture.
 */
using System.Numerics;
using Engine;

namespace Kit.Tests.DevTools;

/// <summary>What the console puts on the screen in each of its states.</summary>
public class DrawingTests : IDisposable
{
    /// <summary>
    /// Compared exactly, so even a faint overlay at a sampled point fails the test.
    /// </summary>
    private static readonly Color32 Game = new(77, 128, 102);
    private readonly ConsoleRun run = new();

    public void Dispose() => run.Dispose();

    private static Color32 At(RenderTexture shot, Vector2 screen) => shot.GetPixel((int)screen.X, (int)screen.Y);

    private static void AssertDark(Color32 c) => Assert.True(c.R < 60 && c.G < 60 && c.B < 60, $"{c.R} {c.G} {c.B}");

    [Fact]
    public void HiddenItShowsNothingThenTheFieldAloneThenTheDarkWindowWithItsIndicator()
    {
        run.Build();
        var shot = Screenshot.Capture();
        Assert.Equal(Game, At(shot, ConsoleRun.Corner));
        Assert.Equal(Game, At(shot, ConsoleRun.FieldPoint));
        Assert.Equal(Game, At(shot, ConsoleRun.Elsewhere));

        run.Gesture();
        run.Host.RunFrames(1);
        shot = Screenshot.Capture();
        AssertDark(At(shot, ConsoleRun.FieldPoint + new Vector2(300, 0)));
        Assert.Equal(Game, At(shot, ConsoleRun.Elsewhere));

        run.Enter(ConsoleRun.Phrase);
        Log.Error("drawn failure");
        run.Window.ShowCustomTab(run.Logs.GameObject);
        run.Host.RunFrames(2);
        shot = Screenshot.Capture();
        AssertDark(At(shot, new Vector2(640, 200)));
        // The red indicator left of the "Tabs" button, the field at the bottom.
        var indicator = At(shot, new Vector2(1280 - 12 - 82 - 10, 720 - 12 - 18 - 10));
        // The sampled point works out to (1176, 680).
        Assert.True(indicator.R > 240 && indicator.G < 20 && indicator.B < 20, indicator.ToString());
        AssertDark(At(shot, ConsoleRun.FieldPoint + new Vector2(300, 0)));
        // Some light text in the list's rows.
        int light = 0;
        for (int x = 30; x < 600; x++)
            for (int y = 300; y < 600; y++)
                if (shot.GetPixel(x, y).R > 180) light++;
        // The loops visit 570 by 300 pixels, and more than 200 of them must be light, which an
        // empty dark window cannot reach.
        Assert.True(light > 200, light.ToString());
    }
}
