namespace Countersteer.Engine.Rendering;

/// <summary>
/// A picture made by code, kept readable. The window host uploads it again whenever <see cref="version"/> moves,
/// shrunk to the quality level's texture size.
/// </summary>
public sealed class Texture
{
    private readonly Color32[] pixels;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(255, 255, 255));
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Smooth (bilinear) sampling; off gives hard pixels, for pixel-art and masks.</summary>
    public bool bilinear { get; set; } = true;

    /// <summary>Tiles when texture coordinates leave 0..1; off clamps to the edge.</summary>
    public bool repeat { get; set; } = true;

    public int version { get; private set; }

    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color)
    {
        pixels[Index(x, y)] = color;
        version++;
    }

    /// <summary>Row by row from the top-left corner; the length must be width x height.</summary>
    public void SetPixels(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {colors.Length}", nameof(colors));
        colors.CopyTo(pixels);
        version++;
    }

    public ReadOnlySpan<Color32> GetPixels() => pixels;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}x{height}");
        return y * width + x;
    }
}
