using Engine;

namespace EndToEnd.Tests;

public sealed class HairScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-e2e-hair-" + Guid.NewGuid().ToString("N"));

    public HairScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_dolls_hair_is_drawn_in_her_colour_through_the_window()
    {
        // StarVela's lilac hair falls well below her chin on both sides of her neck.
        var shot = Path.Combine(folder, "vela.png");
        var run = DesktopProgram.RunUnderXvfb("--scene", "HairHead_StarVela", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        var picture = Texture.FromImage(File.ReadAllBytes(shot));
        var hair = DollHair.StyleOf("StarVela").Hair;

        // Hair-coloured pixels (the strands' pictures are light greys times her colour, so between a half and all of it).
        int hairy = 0, total = 0;
        foreach (int x in new[] { 500, 520, 540, 740, 760, 780 })
            for (int y = 330; y < 470; y += 4, total++)
                if (HairColoured(picture.GetPixel(x, y), hair)) hairy++;
        Assert.True(hairy > total * 0.8, $"{hairy} of {total} pixels beside her face are hair");

        // Her face is not covered: skin at its centre.
        var face = picture.GetPixel(640, 720 - 300);
        Assert.False(HairColoured(face, hair), $"hair over her face: {face}");
    }

    private static bool HairColoured(Color32 p, Color32 hair)
    {
        // A shade of the hair colour: each channel the same fraction (0.45–1.05) of the colour's.
        float k = (p.R + p.G + p.B) / (float)(hair.R + hair.G + hair.B);
        if (k < 0.45f || k > 1.05f) return false;
        return Math.Abs(p.R - hair.R * k) < 22 && Math.Abs(p.G - hair.G * k) < 22 && Math.Abs(p.B - hair.B * k) < 22;
    }
}
