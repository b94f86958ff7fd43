using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>
/// The one font of the game (DejaVu Sans Bold, found through fontconfig) and the text layout both executors follow:
/// lines <see cref="LineSpacing"/> em apart, the block centred on the origin, each line aligned on x = 0.
/// </summary>
public static class Fonts
{
    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Distance between baselines, in em.</summary>
    public const float LineSpacing = 1.2f;

    private static readonly Lazy<string> path = new(FindDefaultFont);
    private static readonly Lazy<SKTypeface> typeface = new(LoadTypeface);
    private static readonly object measureLock = new();
    private static SKFont? measureFont;
    private static float ascent = -1f, descent;

    /// <summary>The font file: what fontconfig answers for "DejaVu Sans:bold", else the usual DejaVu path.</summary>
    public static string DefaultFontPath => path.Value;

    internal static SKTypeface Typeface => typeface.Value;

    /// <summary>Height above the baseline, in em.</summary>
    public static float Ascent { get { EnsureMetrics(); return ascent; } }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public static float Descent { get { EnsureMetrics(); return descent; } }

    /// <summary>Advance width of one line at an em size.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty) return 0f;
        lock (measureLock)
        {
            var font = MeasureFont();
            return font.MeasureText(line) * fontSize / font.Size;
        }
    }

    /// <summary>Width of the widest line and height of the block of lines.</summary>
    public static Vector2 MeasureBlock(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        int lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            width = MathF.Max(width, MeasureWidth(line, fontSize));
            lines++;
        }
        return new Vector2(width, lines * LineSpacing * fontSize);
    }

    public static int LineCount(ReadOnlySpan<char> text)
    {
        int lines = 0;
        foreach (var _ in text.EnumerateLines()) lines++;
        return lines;
    }

    /// <summary>Where a line of the given width starts on x, for the alignment.</summary>
    public static float LineStart(float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => -width,
        _ => -width / 2f,
    };

    /// <summary>The baseline of line <paramref name="line"/> of <paramref name="lineCount"/>, in em, y up from the block's centre.</summary>
    public static float Baseline(int line, int lineCount)
    {
        EnsureMetrics();
        float top = lineCount * LineSpacing / 2f - line * LineSpacing;
        // The glyph box (ascent + descent) sits in the middle of its line box.
        return top - (LineSpacing - (ascent + descent)) / 2f - ascent;
    }

    private static SKFont MeasureFont()
    {
        // Measured at a large size with linear metrics so widths scale exactly to any size.
        return measureFont ??= new SKFont(Typeface, 100f) { LinearMetrics = true, Subpixel = true };
    }

    private static void EnsureMetrics()
    {
        if (ascent >= 0f) return;
        lock (measureLock)
        {
            var font = MeasureFont();
            font.GetFontMetrics(out var m);
            descent = m.Descent / font.Size;
            ascent = -m.Ascent / font.Size;
        }
    }

    private static SKTypeface LoadTypeface()
    {
        var file = DefaultFontPath;
        var face = File.Exists(file) ? SKTypeface.FromFile(file) : null;
        if (face != null) return face;
        Log.Warning($"Fonts: could not load '{file}'; using Skia's default typeface");
        return SKTypeface.Default;
    }

    private static string FindDefaultFont()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("DejaVu Sans:bold");
            using var process = Process.Start(info);
            if (process != null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(5000);
                if (output.Length > 0 && File.Exists(output)) return output;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine; the usual location is the next best guess.
        }
        return FallbackPath;
    }
}
