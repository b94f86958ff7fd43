using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// A finger played from a script: lines of "frame,x,y,down" (window pixels from the top left; down 1 or 0), in
/// rising frame order, each setting the finger from that frame on. Blank lines and lines starting with '#' are
/// skipped. The script stands in for the mouse from its first frame until the frame after its last line.
/// </summary>
public sealed class TouchScript
{
    public readonly record struct Step(int Frame, int X, int Y, bool Down);

    private readonly Step[] steps;

    private TouchScript(Step[] steps) => this.steps = steps;

    public IReadOnlyList<Step> Steps => steps;

    /// <summary>Throws <see cref="ArgumentException"/> with the line at fault.</summary>
    public static TouchScript Parse(string text)
    {
        var list = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(',');
            if (parts.Length != 4 || !Whole(parts[0], out int frame) || !Whole(parts[1], out int x) || !Whole(parts[2], out int y)
                || parts[3].Trim() is not ("0" or "1"))
                throw new ArgumentException($"--touch-script line {n + 1}: expected frame,x,y,down in whole numbers (down 0 or 1), not '{line}'");
            if (list.Count > 0 && frame < list[^1].Frame)
                throw new ArgumentException($"--touch-script line {n + 1}: frame {frame} comes before frame {list[^1].Frame}");
            list.Add(new Step(frame, x, y, parts[3].Trim() == "1"));
        }
        if (list.Count == 0) throw new ArgumentException("--touch-script: the script holds no touches");
        return new TouchScript(list.ToArray());
    }

    private static bool Whole(string s, out int value) => int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>The finger at a frame: the last step at or before it, or null outside the script's frames.</summary>
    public Step? At(int frame)
    {
        if (frame < steps[0].Frame || frame > steps[^1].Frame + 1) return null;
        Step current = steps[0];
        for (int i = 0; i < steps.Length && steps[i].Frame <= frame; i++) current = steps[i];
        // The frame after the last line lifts a finger the script left down.
        if (frame > steps[^1].Frame) return current with { Down = false };
        return current;
    }
}
