using Engine;

namespace EndToEnd.Tests;

/// <summary>Looking into the program's screenshots.</summary>
internal static class Pixels
{
    /// <summary>
    /// Matching pixels in a region given in window pixels from the top left (textures count rows from the bottom),
    /// every <paramref name="step"/>-th pixel in both directions.
    /// </summary>
    public static int Count(Texture picture, Func<Color32, bool> match, int x0, int y0, int x1, int y1, int step = 1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
                if (match(picture.GetPixel(x, picture.Height - 1 - y))) n++;
        return n;
    }
}
