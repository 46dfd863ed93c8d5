/*
 * Maps each engine texture to an uploaded copy together with the version and quality settings it
 * was made with. Get returns the copy while these still match and otherwise replaces it through
 * Upload, which shrinks the pixels with Halve before sending them. The caller sets TextureLimit
 * and Anisotropic before fetching and calls EndFrame once a frame, which moves the frame count
 * that the sweep of unused entries works by.
 */
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

using Raylib_cs;

/// <summary>
/// GPU copies of the engine's textures, re-uploaded when a texture changes or the quality's texture size does.
/// Textures are halved by box filtering once per step of the quality's texture limit; ones not drawn for a while
/// are let go.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Limit;
        public bool Anisotropic;
        public int LastUsed;
    }

    /// <summary>
    /// Keys are compared by identity, so two textures with equal pixels get an entry each.
    /// </summary>
    private readonly Dictionary<Rendering.Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>The current window's cache, used by <see cref="Draw2D"/>.</summary>
    public static TextureCache? Shared { get; set; }

    public int TextureLimit { get; set; }
    public bool Anisotropic { get; set; }

    public Texture2D Get(Rendering.Texture texture)
    {
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == texture.version && entry.Limit == TextureLimit && entry.Anisotropic == Anisotropic)
                return entry.Gpu;
            // The old copy is freed before its replacement is made, so a Texture2D kept from an
            // earlier Get may name a texture that is gone. Fetch it again for each use.
            Raylib.UnloadTexture(entry.Gpu);
        }
        else
        {
            entry = new Entry { LastUsed = frame };
            entries[texture] = entry;
        }
        entry.Gpu = Upload(texture, TextureLimit, Anisotropic);
        entry.Version = texture.version;
        entry.Limit = TextureLimit;
        entry.Anisotropic = Anisotropic;
        return entry.Gpu;
    }

    private static Texture2D Upload(Rendering.Texture texture, int limit, bool anisotropic)
    {
        int width = texture.width, height = texture.height;
        Color32[] pixels = texture.GetPixels().ToArray();
        // Stops as soon as either side reaches 1, whatever the limit: 512 by 2 with a limit of 3
        // is halved once, to 256 by 1.
        for (int step = 0; step < limit && width > 1 && height > 1; step++)
            pixels = Halve(pixels, ref width, ref height);
        Texture2D gpu;
        // The pixels need pinning only during the load, which copies them to the GPU. The image
        // points at managed memory, so it must not be passed to UnloadImage.
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear and anisotropic filtering read the smaller mipmap levels, so these are
        // generated first; point filtering uses the full level alone.
        if (texture.bilinear)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, anisotropic ? TextureFilter.Anisotropic8X : TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Averages blocks of 2 by 2, rounding down: 255, 255, 255 and 254 give 254. An odd side loses
    /// its last row or column, so a width of 5 becomes 2 and column 4 is not read. The clamped
    /// indices cover a side of 1, where the same pixel is counted twice.
    /// </summary>
    private static Color32[] Halve(Color32[] pixels, ref int width, ref int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var result = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        Color32 p = pixels[Math.Min(height - 1, y * 2 + dy) * width + Math.Min(width - 1, x * 2 + dx)];
                        r += p.r;
                        g += p.g;
                        b += p.b;
                        a += p.a;
                    }
                result[y * w + x] = new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), (byte)(a / 4));
            }
        width = w;
        height = h;
        return result;
    }

    /// <summary>
    /// The count moves on after the frame's fetches, so an entry used in the frame just ended is
    /// one behind when the sweep looks at it.
    /// </summary>
    public void EndFrame() => UnusedSweep.Run(entries, ++frame, static e => e.LastUsed, static e => Raylib.UnloadTexture(e.Gpu));

    public void Dispose()
    {
        // Clearing the entries afterwards keeps a second Dispose from unloading the same textures
        // again.
        foreach (Entry entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}
