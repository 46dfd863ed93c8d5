using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>One font file: its metrics for layout, and rasterised glyphs on request.</summary>
internal sealed class FontFace
{
    private readonly byte[] data;

    private FontFace(string path, byte[] data, TrueTypeMetrics metrics)
    {
        Path = path;
        this.data = data;
        Metrics = metrics;
    }

    public string Path { get; }

    public TrueTypeMetrics Metrics { get; }

    public static FontFace? Load(string path)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            TrueTypeMetrics? metrics = TrueTypeMetrics.Read(bytes);
            return metrics is null ? null : new FontFace(path, bytes, metrics);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A rasterised glyph: coverage bytes (one per pixel) and its offset from the line's top-left at that size.</summary>
    public readonly record struct Bitmap(int codePoint, int width, int height, int offsetX, int offsetY, byte[] coverage);

    /// <summary>Rasterises the characters at a pixel size (the ascender-to-descender height).</summary>
    public unsafe List<Bitmap> Rasterize(IReadOnlyList<int> codePoints, int pixelSize)
    {
        var result = new List<Bitmap>(codePoints.Count);
        if (codePoints.Count == 0) return result;
        int[] points = codePoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = points)
            glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, pixelSize, wanted, points.Length, FontType.Default);
        if (glyphs is null) return result;
        try
        {
            for (int i = 0; i < points.Length; i++)
            {
                GlyphInfo glyph = glyphs[i];
                Image image = glyph.Image;
                int w = image.Width, h = image.Height;
                var coverage = new byte[Math.Max(0, w * h)];
                if (image.Data is not null && w > 0 && h > 0)
                    new ReadOnlySpan<byte>(image.Data, w * h).CopyTo(coverage);
                result.Add(new Bitmap(points[i], w, h, glyph.OffsetX, glyph.OffsetY, coverage));
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, points.Length);
        }
        return result;
    }
}
