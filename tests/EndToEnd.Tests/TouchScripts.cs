namespace EndToEnd.Tests;

/// <summary>Lines of a touch script (frame,x,y,down in window pixels from the top left) for a tap and a stroke, and its file.</summary>
public static class TouchScripts
{
    /// <summary>Down on a frame, up two frames later.</summary>
    public static IEnumerable<string> Tap(int frame, int x, int y) => [$"{frame},{x},{y},1", $"{frame + 2},{x},{y},0"];

    /// <summary>A finger drawn in a straight line over the frames, lifted on the frame after.</summary>
    public static IEnumerable<string> Stroke(int from, int to, int x0, int y0, int x1, int y1)
    {
        for (int f = from; f <= to; f++)
        {
            float t = (f - from) / (float)(to - from);
            yield return $"{f},{(int)(x0 + (x1 - x0) * t)},{(int)(y0 + (y1 - y0) * t)},1";
        }
        yield return $"{to + 1},{x1},{y1},0";
    }

    /// <summary>Writes the lines to a script file in the folder and gives its path.</summary>
    public static string Write(string folder, string name, IEnumerable<string> lines)
    {
        var file = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(file, lines);
        return file;
    }
}
