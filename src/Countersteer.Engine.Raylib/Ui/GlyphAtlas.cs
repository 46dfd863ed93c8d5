using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// Glyphs of one face at one pixel size packed into textures: only the characters drawn so far, more rasterised
/// and added on demand, a new page when one is full.
/// </summary>
internal sealed class GlyphAtlas(FontFace face, int pixelSize) : IDisposable
{
    private const int PageSize = 1024;
    private const int Gap = 1;

    private readonly Dictionary<int, Entry> glyphs = new();
    private readonly List<Texture2D> pages = new();
    private int cursorX, cursorY, rowHeight;

    public readonly record struct Entry(int page, Rectangle source, int offsetX, int offsetY);

    public int PixelSize => pixelSize;

    public IReadOnlyList<Texture2D> Pages => pages;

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
        int w = Math.Min(bitmap.width, PageSize - 2 * Gap), h = Math.Min(bitmap.height, PageSize - 2 * Gap);
        if (pages.Count == 0) NewPage();
        if (cursorX + w + Gap > PageSize)
        {
            cursorX = Gap;
            cursorY += rowHeight + Gap;
            rowHeight = 0;
        }
        if (cursorY + h + Gap > PageSize) NewPage();
        var source = new Rectangle(cursorX, cursorY, w, h);
        if (w > 0 && h > 0) Upload(pages[^1], source, bitmap, w, h);
        glyphs[bitmap.codePoint] = new Entry(pages.Count - 1, source, bitmap.offsetX, bitmap.offsetY);
        cursorX += w + Gap;
        rowHeight = Math.Max(rowHeight, h);
    }

    private void NewPage()
    {
        Image blank = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        Texture2D texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
        Raylib_cs.Raylib.UnloadImage(blank);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pages.Add(texture);
        cursorX = Gap;
        cursorY = Gap;
        rowHeight = 0;
    }

    private static void Upload(Texture2D page, Rectangle source, FontFace.Bitmap bitmap, int w, int h)
    {
        // White pixels whose alpha is the glyph's coverage, so the vertex colour tints them.
        var pixels = new Raylib_cs.Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            pixels[y * w + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, bitmap.coverage[y * bitmap.width + x]);
        Raylib_cs.Raylib.UpdateTextureRec(page, source, pixels);
    }

    public void Dispose()
    {
        foreach (Texture2D page in pages) Raylib_cs.Raylib.UnloadTexture(page);
        pages.Clear();
        glyphs.Clear();
    }
}
