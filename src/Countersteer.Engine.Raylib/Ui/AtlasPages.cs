using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// Texture pages the UI shares: glyphs of every face and size, small sprites, and a white block for plain colour.
/// Drawing from one page keeps a screen to a few GPU draw calls. Space is handed out in shelves; a full page
/// starts another.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    // 4 MB of texture a page: a busy screen's glyphs and sprites fill a few shelves of one (a 2048 page held
    // 16 MB, nearly all of it blank).
    public const int PageSize = 1024;
    private const int Gap = 2;

    private readonly List<Texture2D> pages = new();
    private int cursorX, cursorY, rowHeight;

    public IReadOnlyList<Texture2D> Pages => pages;

    /// <summary>Page 0 and a texture coordinate inside its white block: plain-colour triangles sample it.</summary>
    public (Texture2D page, System.Numerics.Vector2 uv) White
    {
        get
        {
            if (pages.Count == 0) NewPage();
            return (pages[0], new System.Numerics.Vector2(2f / PageSize, 2f / PageSize));
        }
    }

    /// <summary>A free rectangle of the given size, or false when it could never fit a page.</summary>
    public bool TryAllocate(int width, int height, out int page, out Rectangle rect)
    {
        page = -1;
        rect = default;
        if (width > PageSize - 2 * Gap || height > PageSize - 2 * Gap) return false;
        if (pages.Count == 0) NewPage();
        if (cursorX + width + Gap > PageSize)
        {
            cursorX = Gap;
            cursorY += rowHeight + Gap;
            rowHeight = 0;
        }
        if (cursorY + height + Gap > PageSize) NewPage();
        page = pages.Count - 1;
        rect = new Rectangle(cursorX, cursorY, width, height);
        cursorX += width + Gap;
        rowHeight = Math.Max(rowHeight, height);
        return true;
    }

    public void Upload(int page, Rectangle rect, Raylib_cs.Color[] pixels)
    {
        if (rect.Width > 0 && rect.Height > 0) Raylib_cs.Raylib.UpdateTextureRec(pages[page], rect, pixels);
    }

    private void NewPage()
    {
        Image blank = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        if (pages.Count == 0) Raylib_cs.Raylib.ImageDrawRectangle(ref blank, 0, 0, 4, 4, Raylib_cs.Color.White);
        Texture2D texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
        Raylib_cs.Raylib.UnloadImage(blank);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pages.Add(texture);
        // The white block takes the first corner of the first page.
        cursorX = pages.Count == 1 ? 4 + Gap : Gap;
        cursorY = Gap;
        rowHeight = pages.Count == 1 ? 4 : 0;
    }

    public void Dispose()
    {
        foreach (Texture2D page in pages) Raylib_cs.Raylib.UnloadTexture(page);
        pages.Clear();
    }
}
