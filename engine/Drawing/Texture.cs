using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode { Bilinear, Point }

/// <summary>
/// A picture held as straight (not premultiplied) RGBA8 pixels in main memory. Pixel (0, 0) is the bottom-left one,
/// as in uv and screen coordinates, and the rows are stored bottom row first. Every change bumps
/// <see cref="Version"/>, so a GPU copy is refreshed only when the pixels really changed.
/// </summary>
public class Texture
{
    // Pinned, so the CPU executor can hand the pixels to Skia without copying them.
    private readonly Color32[] pixels;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        pixels = GC.AllocateArray<Color32>(width * height, pinned: true);
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, bottom row first; read-only: write through <see cref="EditPixels"/> or the setters.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    /// <summary>The pixels for writing in place (bottom row first); counts as a change.</summary>
    public Span<Color32> EditPixels()
    {
        Version++;
        return pixels;
    }

    /// <summary>Tells the texture its pixels changed behind its back (after writing a span kept from <see cref="EditPixels"/>).</summary>
    public void MarkChanged() => Version++;

    public Color32 GetPixel(int x, int y) => pixels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color32 color)
    {
        pixels[IndexOf(x, y)] = color;
        Version++;
    }

    /// <summary>Replaces every pixel (bottom row first).</summary>
    public void SetPixels(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}", nameof(source));
        source.CopyTo(pixels);
        Version++;
    }

    /// <summary>Replaces a block of pixels; <paramref name="source"/> holds its rows bottom first.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color32> source)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block {x},{y} {width}×{height} is outside {Width}×{Height}");
        if (source.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {source.Length}", nameof(source));
        for (int row = 0; row < height; row++)
            source.Slice(row * width, width).CopyTo(pixels.AsSpan((y + row) * Width + x, width));
        Version++;
    }

    public void Fill(Color32 color)
    {
        pixels.AsSpan().Fill(color);
        Version++;
    }

    // --- files -----------------------------------------------------------------------------------------------------

    /// <summary>Decodes a PNG or JPEG picture.</summary>
    public static Texture FromImage(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new FormatException("Not a picture this engine can read (PNG or JPEG expected)");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
            throw new FormatException($"The picture could not be decoded: {result}");
        var texture = new Texture(info.Width, info.Height);
        texture.CopyFromTopDown(bitmap.GetPixelSpan());
        return texture;
    }

    public static Texture FromFile(string path)
    {
        var texture = FromImage(File.ReadAllBytes(path));
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    /// <summary>The texture as a PNG file's bytes.</summary>
    public byte[] EncodePng()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        CopyToTopDown(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // --- for the executors -----------------------------------------------------------------------------------------

    /// <summary>Address of the pinned pixels.</summary>
    internal unsafe IntPtr PixelAddress => (IntPtr)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pixels));

    internal Color32[] PixelArray => pixels;

    /// <summary>Fills the texture from rows stored top row first (as image files and Skia keep them).</summary>
    internal void CopyFromTopDown(ReadOnlySpan<byte> rgba)
    {
        var src = MemoryMarshal.Cast<byte, Color32>(rgba);
        for (int row = 0; row < Height; row++)
            src.Slice((Height - 1 - row) * Width, Width).CopyTo(pixels.AsSpan(row * Width, Width));
        Version++;
    }

    /// <summary>Writes the pixels top row first.</summary>
    internal void CopyToTopDown(Span<byte> rgba)
    {
        var dst = MemoryMarshal.Cast<byte, Color32>(rgba);
        for (int row = 0; row < Height; row++)
            pixels.AsSpan(row * Width, Width).CopyTo(dst.Slice((Height - 1 - row) * Width, Width));
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel {x},{y} is outside {Width}×{Height}");
        return y * Width + x;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}

/// <summary>
/// A texture that cameras draw into. The CPU executor draws it; its pixels are then read back like any texture's.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height) { }

    /// <summary>The CPU executor's drawing surface for this texture, kept between frames.</summary>
    internal object? CpuSurface { get; set; }
}
