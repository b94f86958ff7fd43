/*
 * Plays the painting harness scene through synthetic touches and checks pixels in three places:
 * the colouring texture, the makeup layer's result and a screenshot of the finished frame. Screen
 * maps world points to touch pixels and At maps them to texture pixels, so strokes and checks
 * share one set of world coordinates. Each touch is followed by at least one frame, which is when
 * the layers take it in.
 */
using System.Numerics;
using Engine;

public class PaintingHarnessTests : GameTest
{
    private static Vector2 Screen(Vector3 world, float dx, float dy) => new(640f + (world.X + dx) * 100f, 360f + (world.Y + dy) * 100f);

    [Fact]
    public void Harness_paints_colours_on_paper_and_the_flower_only_inside_its_shape()
    {
        GameBoot.RegisterScenes();
        Host.Start(PaintingHarnessScene.SceneName);
        Host.RunFrames(2);
        var paper = PaintingHarnessScene.PaperPosition;
        for (int stroke = 0; stroke < 3; stroke++)
        {
            // The strokes start at heights 1.2, 0.1 and -1.0 above the paper's middle; the first
            // two are sampled again below.
            float y = 1.2f - stroke * 1.1f;
            Host.TouchDown(Screen(paper, -1.5f, y));
            Host.RunFrames(1);
            for (int i = 1; i <= 12; i++)
            {
                Host.TouchMove(Screen(paper, -1.5f + i * 0.25f, y + 0.3f * MathF.Sin(i)));
                Host.RunFrames(1);
            }
            Host.TouchUp();
            Host.RunFrames(1);
        }
        // One stroke straight across the flower's box: corners stay clear, the petals take the paint.
        var flower = PaintingHarnessScene.FlowerPosition;
        Host.TouchDown(Screen(flower, -1.2f, 0f));
        Host.RunFrames(1);
        for (int i = 1; i <= 12; i++)
        {
            // At i = 6 the finger is at x 0 and y 0.9 * sin 3, about 0.13, so the stroke passes
            // close to the flower's middle, which is checked below.
            Host.TouchMove(Screen(flower, -1.2f + i * 0.2f, 0.9f * MathF.Sin(i * 0.5f)));
            Host.RunFrames(1);
        }
        Host.TouchUp();
        Host.RunFrames(2);

        var coloring = DIYColoringController.instance!;
        // Both points are touch-down points, so the sine wobble cannot move the paint off them.
        // Different expected colours show that the colour changes from one stroke to the next.
        Assert.Equal((Color32)PaintingHarnessScene.Colors[0], At(coloring.rt!, coloring, paper.X - 1.5f, paper.Y + 1.2f));
        Assert.Equal((Color32)PaintingHarnessScene.Colors[1], At(coloring.rt!, coloring, paper.X - 1.5f, paper.Y + 0.1f));
        var layer = GameObject.FindFirst<MakeupDrawLayer>()!;
        var result = layer.Result!;
        Assert.Equal(0, result.GetPixel(2, 2).A);
        Assert.Equal(new Color32(250, 200, 40, 255), At(result, layer, flower.X, flower.Y));
        Assert.Equal(0, At(result, layer, flower.X, flower.Y + 1f).A);   // not stroked

        var shot = Screenshot.Capture();
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "painting-harness.png"), shot.EncodePng());
        var probe = Screen(paper, -1.5f, 1.25f);   // between the ruled lines
        var onScreen = shot.GetPixel((int)probe.X, (int)probe.Y);
        // The screen shows paint multiplied by the paper's tint of 255, 252, 240, not the raw
        // paint colour.
        Assert.Equal((Color32)(PaintingHarnessScene.Colors[0] * new Color(1f, 252f / 255f, 240f / 255f)), onScreen);
    }

    private static Color32 At(Texture t, PaintSurface s, float worldX, float worldY)
    {
        var px = s.ToPixels(new Vector2(worldX, worldY));
        return t.GetPixel((int)px.X, (int)px.Y);
    }
}
