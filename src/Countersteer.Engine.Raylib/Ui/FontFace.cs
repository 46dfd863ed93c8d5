using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// One font file: its metrics for layout, and rasterised glyphs on request. The file is held only from the first
/// glyph on: layout needs just the metrics, and a Japanese face (6 MB) is seldom drawn.
/// </summary>
internal sealed class FontFace
{
    private byte[]? data;
    private bool unreadable;

    private FontFace(string path, TrueTypeMetrics metrics)
    {
        Path = path;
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
            return metrics is null ? null : new FontFace(path, metrics);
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
        if (codePoints.Count == 0 || FileData() is not { } bytes) return result;
        int[] points = codePoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* file = bytes)
        fixed (int* wanted = points)
            glyphs = Raylib_cs.Raylib.LoadFontData(file, bytes.Length, pixelSize, wanted, points.Length, FontType.Default);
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

    // Read once, on the first glyph; a file gone since start-up leaves its glyphs undrawn, with one warning.
    private byte[]? FileData()
    {
        if (data is not null || unreadable) return data;
        try
        {
            data = File.ReadAllBytes(Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Warning($"UI fonts: {Path} can no longer be read ({exception.Message}); its characters are not drawn");
        }
        return data;
    }
}
