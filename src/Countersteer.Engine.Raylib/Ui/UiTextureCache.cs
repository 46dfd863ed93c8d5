using System.Numerics;
using Countersteer.Engine.Ui;
using Raylib_cs;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// GPU copies of UI textures, uploaded again when a texture's version moves on. Small smooth textures go into the
/// shared pages (with their edge pixels repeated around them, so smooth sampling does not bleed); others get a
/// texture of their own.
/// </summary>
internal sealed class UiTextureCache(AtlasPages pages) : IDisposable
{
    private const int SharedLimit = 256;

    /// <summary>Where a texture lives: its page or own texture, and the part of it that holds the pixels (0..1).</summary>
    public readonly record struct Placement(Texture2D texture, Vector2 uvMin, Vector2 uvSize);

    private sealed class Entry
    {
        public Placement placement;
        public int version;
        public int page = -1;
        public Rectangle rect;
    }

    private readonly Dictionary<UiTexture, Entry> uploaded = new(ReferenceEqualityComparer.Instance);

    public Placement Get(UiTexture source)
    {
        if (uploaded.TryGetValue(source, out Entry? entry))
        {
            if (entry.version != source.version) Refresh(source, entry);
            return entry.placement;
        }
        entry = new Entry();
        bool shared = source.filter && source.width <= SharedLimit && source.height <= SharedLimit
            && pages.TryAllocate(source.width + 2, source.height + 2, out entry.page, out entry.rect);
        if (!shared) entry.page = -1;
        uploaded[source] = entry;
        if (shared)
        {
            float size = AtlasPages.PageSize;
            entry.placement = new Placement(pages.Pages[entry.page], new Vector2(entry.rect.X + 1, entry.rect.Y + 1) / size,
                new Vector2(source.width, source.height) / size);
        }
        else
        {
            entry.placement = new Placement(OwnTexture(source), Vector2.Zero, Vector2.One);
        }
        Refresh(source, entry);
        return entry.placement;
    }

    private void Refresh(UiTexture source, Entry entry)
    {
        entry.version = source.version;
        if (entry.page < 0)
        {
            Raylib_cs.Raylib.UpdateTexture(entry.placement.texture, Convert(source.pixels));
            return;
        }
        pages.Upload(entry.page, entry.rect, Extruded(source));
    }

    private static unsafe Texture2D OwnTexture(UiTexture source)
    {
        Texture2D texture;
        fixed (Color32* pixels = source.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, source.filter ? TextureFilter.Bilinear : TextureFilter.Point);
        return texture;
    }

    /// <summary>The pixels with a one-pixel frame copied from their edges.</summary>
    private static Raylib_cs.Color[] Extruded(UiTexture source)
    {
        int w = source.width + 2, h = source.height + 2;
        var pixels = new Raylib_cs.Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            Color32 c = source.GetPixel(Math.Clamp(x - 1, 0, source.width - 1), Math.Clamp(y - 1, 0, source.height - 1));
            pixels[y * w + x] = new Raylib_cs.Color(c.r, c.g, c.b, c.a);
        }
        return pixels;
    }

    private static Raylib_cs.Color[] Convert(Color32[] source) =>
        Array.ConvertAll(source, c => new Raylib_cs.Color(c.r, c.g, c.b, c.a));

    public void Dispose()
    {
        foreach (Entry entry in uploaded.Values)
            if (entry.page < 0) Raylib_cs.Raylib.UnloadTexture(entry.placement.texture);
        uploaded.Clear();
    }
}
