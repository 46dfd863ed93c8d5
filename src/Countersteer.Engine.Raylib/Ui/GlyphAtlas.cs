using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// The glyphs of one face at one pixel size: only the characters drawn so far, more rasterised and added to the
/// shared pages on demand.
/// </summary>
internal sealed class GlyphAtlas(FontFace face, int pixelSize, AtlasPages pages)
{
    private readonly Dictionary<int, Entry> glyphs = new();

    public readonly record struct Entry(int page, Rectangle source, int offsetX, int offsetY);

    public int PixelSize => pixelSize;

    public int GlyphCount => glyphs.Count;

    public bool TryGet(int codePoint, out Entry entry) => glyphs.TryGetValue(codePoint, out entry);

    /// <summary>Rasterises and uploads every listed character not yet in the atlas.</summary>
    public void Ensure(IEnumerable<int> codePoints)
    {
        List<int> missing = codePoints.Where(cp => !glyphs.ContainsKey(cp)).Distinct().ToList();
        if (missing.Count == 0) return;
        foreach (FontFace.Bitmap bitmap in face.Rasterize(missing, pixelSize)) Add(bitmap);
    }

    private void Add(FontFace.Bitmap bitmap)
    {
        if (!pages.TryAllocate(bitmap.width, bitmap.height, out int page, out Rectangle source))
        {
            glyphs[bitmap.codePoint] = default;
            return;
        }
        // White pixels whose alpha is the glyph's coverage, so the vertex colour tints them.
        var pixels = new Raylib_cs.Color[bitmap.width * bitmap.height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, bitmap.coverage[i]);
        pages.Upload(page, source, pixels);
        glyphs[bitmap.codePoint] = new Entry(page, source, bitmap.offsetX, bitmap.offsetY);
    }
}
