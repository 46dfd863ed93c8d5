namespace Countersteer.Engine.Raylib.Tests;

using Raylib_cs;

/// <summary>A saved screenshot read back as RGB pixels, with the statistics the window tests check.</summary>
public sealed unsafe class Picture
{
    private readonly Color32[] pixels;

    public Picture(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable picture");
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Width = image.Width;
        Height = image.Height;
        pixels = new ReadOnlySpan<Color32>(image.Data, Width * Height).ToArray();
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    public Color32 this[int x, int y] => pixels[y * Width + x];

    /// <summary>Mean red, green and blue (0..255) over a square around a point, clipped to the picture.</summary>
    public (float R, float G, float B) Mean(int centreX, int centreY, int half)
    {
        double r = 0, g = 0, b = 0;
        int count = 0;
        for (int y = Math.Max(0, centreY - half); y <= Math.Min(Height - 1, centreY + half); y++)
            for (int x = Math.Max(0, centreX - half); x <= Math.Min(Width - 1, centreX + half); x++)
            {
                Color32 p = this[x, y];
                r += p.r;
                g += p.g;
                b += p.b;
                count++;
            }
        return count == 0 ? (0, 0, 0) : ((float)(r / count), (float)(g / count), (float)(b / count));
    }

    /// <summary>Standard deviation of the brightness: near zero for a blank or flat picture.</summary>
    public double BrightnessSpread()
    {
        double sum = 0, squares = 0;
        foreach (Color32 p in pixels)
        {
            double luma = 0.2126 * p.r + 0.7152 * p.g + 0.0722 * p.b;
            sum += luma;
            squares += luma * luma;
        }
        double mean = sum / pixels.Length;
        return Math.Sqrt(Math.Max(0, squares / pixels.Length - mean * mean));
    }

    public int DistinctColors() => pixels.Select(p => p.r << 16 | p.g << 8 | p.b).Distinct().Count();
}
